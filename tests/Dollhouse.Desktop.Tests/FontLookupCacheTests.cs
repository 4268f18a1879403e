/*
 * Checks that font lookups are kept from one start to the next. The constructor lays out a temp
 * folder with a dated fontconfig cache file and two empty font files, and Start asks three
 * questions through fresh objects over that same folder. Tools answers in place of fontconfig and
 * notes each command in ran, so an empty list means the answers came from the cache. Tests clear
 * ran between starts, then re-date or delete a file to see what is asked again.
 */
using Dollhouse.Desktop.Text;
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Tests;

/// <summary>Font lookups kept between starts, in a cache folder and a fontconfig stand-in made here.</summary>
public sealed class FontLookupCacheTests : IDisposable
{
    readonly DirectoryInfo tmp = Directory.CreateTempSubdirectory();
    readonly string cacheFolder, fcCache, latin, cjk;
    readonly List<string> ran = new();

    public FontLookupCacheTests()
    {
        // Not created here: the first start has to make both levels before it can save.
        cacheFolder = Path.Combine(tmp.FullName, "cache", "dollhouse");
        fcCache = Directory.CreateDirectory(Path.Combine(tmp.FullName, "fontconfig")).FullName;
        File.WriteAllText(Path.Combine(fcCache, "abc-le64.cache-9"), "");
        // A fixed write time keeps the two starts alike until a test moves it on purpose.
        File.SetLastWriteTimeUtc(Path.Combine(fcCache, "abc-le64.cache-9"), new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        latin = Path.Combine(tmp.FullName, "DejaVuSans.ttf");
        cjk = Path.Combine(tmp.FullName, "NotoSansCJK.ttc");
        File.WriteAllText(latin, "");
        File.WriteAllText(cjk, "");
    }

    public void Dispose() => tmp.Delete(true);

    string? Tools(string[] argv)
    {
        ran.Add(argv[0] + " " + argv[^1]);
        // The charset arm must stay first, since a switch takes the first match and the plain
        // fc-match arm would answer with the Latin font.
        return argv[0] switch
        {
            "fc-match" when argv[^1].StartsWith(":charset=", StringComparison.Ordinal) => null,
            "fc-match" => latin,
            "fc-list" => $"{cjk}: Noto Sans CJK SC\n",
            _ => null,
        };
    }

    /// <summary>One start: a fresh cache object over the same folder, as a new process has.</summary>
    (string? latin, string? cjk, string? fallback) Start()
    {
        var d = new FontDiscovery(new MemoryLog(), Tools, new FontLookupCache(cacheFolder, [fcCache], new MemoryLog()));
        // The order of these calls is the order of commands that the first test expects.
        return (d.LatinFont(), d.CjkFont(), d.FallbackFor(0x1F600));
    }

    [Fact]
    public void A_second_start_answers_from_the_cache_without_running_fontconfig()
    {
        var first = Start();
        Assert.Equal((latin, cjk, (string?)null), first);
        Assert.Equal(["fc-match DejaVu Sans:style=Book", "fc-list family", "fc-match :charset=1f600"], ran);
        Assert.True(File.Exists(Path.Combine(cacheFolder, FontLookupCache.FileName)));

        ran.Clear();
        Assert.Equal(first, Start());
        // The null fallback was kept too: "no font" counts as an answer and isn't asked again.
        Assert.Empty(ran);
    }

    [Fact]
    public void A_change_in_fontconfig_cache_asks_again()
    {
        Start();
        ran.Clear();
        File.SetLastWriteTimeUtc(Path.Combine(fcCache, "abc-le64.cache-9"), new DateTime(2031, 6, 1, 0, 0, 0, DateTimeKind.Utc));
        Start();
        // A newer fontconfig file drops all three answers, not just one.
        Assert.Equal(3, ran.Count);
    }

    [Fact]
    public void A_kept_font_file_that_is_gone_is_asked_for_again()
    {
        Start();
        ran.Clear();
        File.Delete(cjk);
        var again = Start();
        // Only the answer whose file is gone is asked again; the Latin font and the null fallback
        // still come from the cache.
        Assert.Equal(["fc-list family"], ran);
        Assert.Null(again.cjk); // fc-list names a file that no longer exists
    }

    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("{\"Stamp\":1}")]
    public void An_unreadable_cache_file_is_asked_past(string content)
    {
        Directory.CreateDirectory(cacheFolder);
        File.WriteAllText(Path.Combine(cacheFolder, FontLookupCache.FileName), content);
        Assert.Equal((latin, cjk, (string?)null), Start());
        Assert.Equal(3, ran.Count);
    }
}
