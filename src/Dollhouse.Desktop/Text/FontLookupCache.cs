using System.Text.Json;
using System.Text.Json.Serialization;
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Text;

/// <summary>
/// Answers of fontconfig's tools kept in a file of the user's cache folder, so that a start
/// does not run them again. The answers stand while fontconfig's own caches are unchanged:
/// they are dropped when the newest write time among those caches (and fontconfig's settings)
/// differs from the one they were made under.
/// </summary>
public sealed class FontLookupCache
{
    public const string FileName = "fonts.json";
    readonly string file;
    readonly IReadOnlyList<string> fontconfigPaths;
    readonly ILog log;
    CacheFile? data;

    /// <param name="folder">Where <see cref="FileName"/> is kept.</param>
    /// <param name="fontconfigPaths">Fontconfig's cache folders and settings whose write times date the answers.</param>
    public FontLookupCache(string folder, IReadOnlyList<string> fontconfigPaths, ILog log)
    {
        file = Path.Combine(folder, FileName);
        this.fontconfigPaths = fontconfigPaths;
        this.log = log;
    }

    /// <summary>The cache of this user: $XDG_CACHE_HOME/dollhouse (default ~/.cache/dollhouse), dated by fontconfig's caches.</summary>
    public static FontLookupCache ForUser(ILog log)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var cacheHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return new FontLookupCache(Path.Combine(cacheHome, "dollhouse"),
            [Path.Combine(cacheHome, "fontconfig"), "/var/cache/fontconfig", "/etc/fonts", "/etc/fonts/conf.d"], log);
    }

    /// <summary>The newest write time among fontconfig's caches (the folders and the files in them), in ticks; 0 when none exist.</summary>
    public long FontconfigStamp()
    {
        long newest = 0;
        foreach (var path in fontconfigPaths)
        {
            try
            {
                if (File.Exists(path)) newest = Math.Max(newest, File.GetLastWriteTimeUtc(path).Ticks);
                if (!Directory.Exists(path)) continue;
                newest = Math.Max(newest, Directory.GetLastWriteTimeUtc(path).Ticks);
                foreach (var f in Directory.EnumerateFiles(path))
                    newest = Math.Max(newest, File.GetLastWriteTimeUtc(f).Ticks);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return newest;
    }

    CacheFile Data()
    {
        if (data != null) return data;
        long stamp = FontconfigStamp();
        try
        {
            if (File.Exists(file))
            {
                var read = JsonSerializer.Deserialize(File.ReadAllBytes(file), FontCacheJson.Default.CacheFile);
                if (read != null && read.Stamp == stamp && read.Answers != null) return data = read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
        return data = new CacheFile { Stamp = stamp, Answers = new Dictionary<string, string>() };
    }

    /// <summary>A kept answer ("" for a question fontconfig had no answer to).</summary>
    public bool TryGet(string question, out string answer) => Data().Answers!.TryGetValue(question, out answer!);

    /// <summary>Keeps an answer and writes the file (replacing it whole).</summary>
    public void Set(string question, string? answer)
    {
        var d = Data();
        d.Answers![question] = answer ?? "";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + ".tmp";
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(d, FontCacheJson.Default.CacheFile));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"font lookups not kept: {e.Message}");
        }
    }

    internal sealed class CacheFile
    {
        public long Stamp { get; set; }
        public Dictionary<string, string>? Answers { get; set; }
    }
}

[JsonSerializable(typeof(FontLookupCache.CacheFile))]
internal sealed partial class FontCacheJson : JsonSerializerContext;
