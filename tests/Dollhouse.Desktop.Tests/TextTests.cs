using Dollhouse.Desktop.Text;
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Tests;

/// <summary>Layout with the machine's Latin font (DejaVu is on every machine the game runs on).</summary>
public class TextLayoutTests
{
    static readonly Lazy<FontSet> Fonts = new(() => FontSet.Discover(new MemoryLog()));

    [Fact]
    public void TheLatinFontIsFoundAndNamedInTheLog()
    {
        var log = new MemoryLog();
        var set = FontSet.Discover(log);
        Assert.NotNull(set.Primary);
        Assert.True(log.Contains("fonts: "), string.Join("\n", log.Lines));
        Assert.Contains(set.Primary!.Family, log.Lines[0]);
    }

    [Fact]
    public void WidthGrowsWithTheTextAndScalesWithTheSize()
    {
        var m = new FontTextMetrics(Fonts.Value);
        var a = m.Measure("Dress", null, 40, 0);
        var b = m.Measure("Dress up", null, 40, 0);
        var c = m.Measure("Dress up", null, 80, 0);
        Assert.True(a.X > 0 && b.X > a.X);
        Assert.Equal(b.X * 2, c.X, 2);
        Assert.Equal(m.LineHeight(null, 40), a.Y, 3);
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndKeepsEveryLineWithinTheWidth()
    {
        var fonts = Fonts.Value;
        var one = TextLayout.Layout(fonts, "Blue ribbon dress", 40, 0);
        var wrapped = TextLayout.Layout(fonts, "Blue ribbon dress", 40, one.Size.X * 0.75f);
        Assert.Single(one.LineWidths);
        Assert.Equal(2, wrapped.LineWidths.Count);
        Assert.All(wrapped.LineWidths, w => Assert.True(w <= one.Size.X * 0.75f + 0.01f));
        // the second line starts with a letter, not the space it broke at
        var firstOfLine2 = wrapped.Glyphs.First(g => g.Line == 1);
        Assert.Equal('d', (char)firstOfLine2.Codepoint);
        Assert.Equal(0, firstOfLine2.X);
    }

    [Fact]
    public void AWordLongerThanTheLineBreaksBetweenItsLetters()
    {
        var laid = TextLayout.Layout(Fonts.Value, "Supercalifragilistic", 40, 100);
        Assert.True(laid.LineWidths.Count > 1);
        Assert.All(laid.LineWidths, w => Assert.True(w <= 100.01f));
    }

    [Fact]
    public void NewlinesStartLinesAndEmptyTextHasOneEmptyLine()
    {
        Assert.Equal(3, TextLayout.Layout(Fonts.Value, "a\nb\n", 20, 0).LineWidths.Count);
        var empty = TextLayout.Layout(Fonts.Value, "", 20, 0);
        Assert.Single(empty.LineWidths);
        Assert.Equal(0, empty.Size.X);
    }

    [Fact]
    public void CjkTextBreaksBetweenCharacters()
    {
        var fonts = Fonts.Value;
        if (fonts.FaceFor('换')?.Has('换') != true) return; // no CJK font on this machine: nothing to lay out
        var one = TextLayout.Layout(fonts, "碎花连衣裙水手服", 40, 0);
        var wrapped = TextLayout.Layout(fonts, "碎花连衣裙水手服", 40, one.Size.X / 2 + 1);
        Assert.Equal(2, wrapped.LineWidths.Count);
    }

    /// <summary>The characters of each line, in order.</summary>
    static List<string> Lines(LaidText laid) =>
        laid.Glyphs.GroupBy(g => g.Line).OrderBy(l => l.Key)
            .Select(l => string.Concat(l.Select(g => char.ConvertFromUtf32(g.Codepoint)))).ToList();

    [Theory]
    [InlineData("アンロックしてね")]
    [InlineData("ブックをアンロックしよう！")]
    [InlineData("ショートカットでジャンプ")]
    [InlineData("スーパーキュート")]
    [InlineData("「ドレス」をチェック、ゲット。")]
    [InlineData("ちょっとまってね")]
    public void JapaneseNeverStartsALineWithASmallKanaALongVowelOrClosingPunctuation(string text)
    {
        // the rule holds whichever face draws the kana (without a Japanese font the fallback's blank glyph)
        var fonts = Fonts.Value;
        float full = TextLayout.Layout(fonts, text, 40, 0).Size.X;
        float step = full / text.Length;
        for (float width = step * 0.9f; width < full; width += step / 3)
        {
            var lines = Lines(TextLayout.Layout(fonts, text, 40, width));
            Assert.Equal(text, string.Concat(lines));
            for (int i = 1; i < lines.Count; i++)
                Assert.False(TextLayout.IsNoLineStart(lines[i][0]),
                    $"width {width:0}: line {i + 1} starts with '{lines[i][0]}' in [{string.Join(" / ", lines)}]");
            for (int i = 0; i < lines.Count - 1; i++)
                Assert.False(TextLayout.IsNoLineEnd(lines[i][^1]), $"width {width:0}: line {i + 1} ends with an opening bracket");
        }
    }

    [Fact]
    public void TheClusterBeforeASmallKanaMovesDownWhole()
    {
        // "アンロ" / "ック" was the old break; now "アン" / "ロック" or later
        var fonts = Fonts.Value;
        float w = TextLayout.Layout(fonts, "アンロ", 40, 0).Size.X + 1;
        var lines = Lines(TextLayout.Layout(fonts, "アンロック", 40, w));
        Assert.Equal(new[] { "アン", "ロック" }, lines);
    }

    [Fact]
    public void LatinAfterKanaStillBreaksAtTheBoundary()
    {
        var fonts = Fonts.Value;
        float w = TextLayout.Layout(fonts, "ドレス", 40, 0).Size.X + 1;
        Assert.Equal(new[] { "ドレス", "OK" }, Lines(TextLayout.Layout(fonts, "ドレスOK", 40, w)));
    }

    [Fact]
    public void ACharacterNoFontHasFallsBackToThePrimaryFaceAndIsLookedUpOnce()
    {
        var lookups = 0;
        var discovery = new FontDiscovery(new MemoryLog(), argv =>
        {
            if (argv[0] == "fc-match" && argv[^1].StartsWith(":charset=")) lookups++;
            return null;
        });
        var primary = Fonts.Value.Primary!;
        var set = new FontSet(new MemoryLog(), discovery, new[] { primary.Path });
        Assert.Same(set.Primary, set.FaceFor(0xE000)); // private use: no font has it
        Assert.Same(set.Primary, set.FaceFor(0xE000));
        Assert.Equal(1, lookups);
    }

    [Fact]
    public void GlyphsAreRasterisedOnceAndPackedOnAPage()
    {
        using var atlas = new GlyphAtlas();
        var face = Fonts.Value.Primary!;
        var (g, _) = face.Glyph('A');
        var a = atlas.Get(face, g, 32);
        var again = atlas.Get(face, g, 32);
        var bigger = atlas.Get(face, g, 64);
        Assert.Equal(a, again);
        Assert.Equal(2, atlas.GlyphCount);
        Assert.True(bigger.Height > a.Height);
        Assert.True(a.OffsetY < 0); // a capital hangs above the baseline
        // some coverage landed in the slot
        var page = atlas.Pages[a.Page];
        bool any = false;
        for (int y = a.Y; y < a.Y + a.Height && !any; y++)
            for (int x = a.X; x < a.X + a.Width; x++)
                if (page.Pixels[(y * GlyphAtlas.PageSize + x) * 4 + 3] > 128) { any = true; break; }
        Assert.True(any);
        Assert.Equal(-1, atlas.Get(face, face.Glyph(' ').glyph, 32).Page); // a space has no bitmap
    }
}

public class FontDiscoveryTests
{
    [Fact]
    public void CjkPrefersNotoOverOtherInstalledFonts()
    {
        var tmp = Directory.CreateTempSubdirectory();
        try
        {
            var droid = Path.Combine(tmp.FullName, "droid.ttf");
            var noto = Path.Combine(tmp.FullName, "noto.ttc");
            File.WriteAllText(droid, "");
            File.WriteAllText(noto, "");
            var d = new FontDiscovery(new MemoryLog(), argv => argv[0] == "fc-list"
                ? $"{droid}: Droid Sans Fallback\n{noto}: Noto Sans CJK SC,Noto Sans CJK SC Regular\n"
                : null);
            Assert.Equal(noto, d.CjkFont());
        }
        finally { tmp.Delete(true); }
    }

    [Fact]
    public void WithoutFontconfigThereIsNoFontAndOneLogLine()
    {
        var log = new MemoryLog();
        var d = new FontDiscovery(log, _ => null);
        Assert.Null(d.LatinFont());
        Assert.Null(d.CjkFont());
        Assert.Single(log.Lines);
    }
}
