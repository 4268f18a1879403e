/*
 * Checks font discovery, text layout and the glyph atlas with the fonts installed on the machine.
 * FontSet picks a face for each character, TextLayout places glyphs and reports line widths, and
 * GlyphAtlas draws glyphs onto pages. Discovered sets sit in static Lazy fields, so a class
 * searches once for each set it shares. Tests that need CJK or emoji fonts skip where these are
 * missing, but fail when the CI variable is "true", so a broken setup there can't pass unnoticed.
 * Fake font queries cover the cases where nothing is found.
 */
using Dollhouse.Desktop.Text;
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Tests;

/// <summary>Layout with the machine's Latin font (DejaVu is on every machine the game runs on).</summary>
public class TextLayoutTests
{
    static readonly Lazy<FontSet> Fonts = new(() => FontSet.Discover(new MemoryLog()));

    [Fact]
    public void The_latin_font_is_found_and_named_in_the_log()
    {
        var log = new MemoryLog();
        var set = FontSet.Discover(log);
        Assert.NotNull(set.Primary);
        Assert.True(log.Contains("fonts: "), string.Join("\n", log.Lines));
        // Relies on the fonts line being the first thing discovery logs.
        Assert.Contains(set.Primary!.Family, log.Lines[0]);
    }

    [Fact]
    public void Width_grows_with_the_text_and_scales_with_the_size()
    {
        var m = new FontTextMetrics(Fonts.Value);
        var a = m.Measure("Dress", null, 40, 0);
        var b = m.Measure("Dress up", null, 40, 0);
        var c = m.Measure("Dress up", null, 80, 0);
        Assert.True(a.X > 0 && b.X > a.X);
        // Doubling the size from 40 to 80 doubles the width, to two decimals.
        Assert.Equal(b.X * 2, c.X, 2);
        Assert.Equal(m.LineHeight(null, 40), a.Y, 3);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_every_line_within_the_width()
    {
        var fonts = Fonts.Value;
        // A wrap width of 0 means no wrapping, which gives the natural width that the next call
        // cuts by a quarter.
        var one = TextLayout.Layout(fonts, "Blue ribbon dress", 40, 0);
        var wrapped = TextLayout.Layout(fonts, "Blue ribbon dress", 40, one.Size.X * 0.75f);
        Assert.Single(one.LineWidths);
        Assert.Equal(2, wrapped.LineWidths.Count);
        // The extra 0.01 allows for rounding in summed glyph widths.
        Assert.All(wrapped.LineWidths, w => Assert.True(w <= one.Size.X * 0.75f + 0.01f));
        // the second line starts with a letter, not the space it broke at
        var firstOfLine2 = wrapped.Glyphs.First(g => g.Line == 1);
        Assert.Equal('d', (char)firstOfLine2.Codepoint);
        // X is counted from the start of the glyph's own line, so the space at the break must not
        // push it along.
        Assert.Equal(0, firstOfLine2.X);
    }

    [Fact]
    public void A_word_that_fits_only_without_the_space_before_it_moves_whole_to_the_next_line()
    {
        var fonts = Fonts.Value;
        // the line is exactly as wide as "lead your" less the space: the word may not be cut
        float width = TextLayout.Layout(fonts, "leadyour", 40, 0).Size.X + 1;
        var laid = TextLayout.Layout(fonts, "lead your idol", 40, width);
        // Rebuilds each line from its glyphs. Trim is needed because a space at the break may
        // still be among them.
        var lines = laid.Glyphs.GroupBy(g => g.Line).Select(l => string.Concat(l.Select(g => (char)g.Codepoint)).Trim()).ToList();
        Assert.Equal("lead", lines[0]);
        // A cut word would leave a piece such as "you" or "r", which is not in the list.
        Assert.All(lines.SelectMany(l => l.Split(' ')), w => Assert.Contains(w, new[] { "lead", "your", "idol" }));
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_its_letters()
    {
        // No space to break at, so the layout has to fall back to breaking inside the word to stay
        // within 100.
        var laid = TextLayout.Layout(Fonts.Value, "Supercalifragilistic", 40, 100);
        Assert.True(laid.LineWidths.Count > 1);
        Assert.All(laid.LineWidths, w => Assert.True(w <= 100.01f));
    }

    [Fact]
    public void Newlines_start_lines_and_empty_text_has_one_empty_line()
    {
        // The newline at the end opens a line of its own: "a", "b" and an empty one.
        Assert.Equal(3, TextLayout.Layout(Fonts.Value, "a\nb\n", 20, 0).LineWidths.Count);
        var empty = TextLayout.Layout(Fonts.Value, "", 20, 0);
        Assert.Single(empty.LineWidths);
        Assert.Equal(0, empty.Size.X);
    }

    /// <summary>Skips a test that lays out CJK text where no CJK font is installed; CI installs one, so there it fails.</summary>
    static void NeedCjkFont(FontSet fonts, char probe)
    {
        // Two things must hold: a face is found, and that face really has the character.
        if (fonts.FaceFor(probe)?.Has(probe) == true) return;
        // The assertion has to come before the skip, or a CI run without the font would be skipped
        // instead of failing.
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "a CJK font is required on CI (fonts-noto-cjk)");
        Skip.If(true, "no CJK font on this machine");
    }

    [SkippableFact]
    public void Cjk_text_breaks_between_characters()
    {
        var fonts = Fonts.Value;
        NeedCjkFont(fonts, '换');
        var one = TextLayout.Layout(fonts, "碎花连衣裙水手服", 40, 0);
        // Eight characters of equal width give four to a line; the extra 1 absorbs rounding.
        var wrapped = TextLayout.Layout(fonts, "碎花连衣裙水手服", 40, one.Size.X / 2 + 1);
        Assert.Equal(2, wrapped.LineWidths.Count);
    }

    // (text, width in characters of the first: where the first line must end)
    [SkippableTheory]
    [InlineData("アンロック", 3, "アン")]       // not before the small ッ
    [InlineData("アンロック", 4, "アン")]        // "ク" alone on the last line is avoided
    [InlineData("ケーキパーティー", 4, "ケーキ")]  // not before the long-vowel mark
    [InlineData("遊ぼう。またね", 3, "遊ぼ")]      // the full stop stays with its word
    [InlineData("あ「かわいい」", 2, "あ")]       // an opening bracket goes with what follows
    public void Japanese_never_breaks_before_small_kana_long_vowels_or_closing_marks(string text, int width, string firstLine)
    {
        var fonts = Fonts.Value;
        NeedCjkFont(fonts, 'ア');
        // One full-width character serves as the unit, so the cases can give their widths in
        // characters whatever font is installed.
        float em = TextLayout.Layout(fonts, "ア", 40, 0).Size.X;
        // With width 4, アンロッ fits but leaves ク alone. Breaking one earlier would start a line with
        // the small ッ, so the break goes back to アン and ロック stays whole.
        var laid = TextLayout.Layout(fonts, text, 40, em * width + 1);
        var line1 = string.Concat(laid.Glyphs.Where(g => g.Line == 0).Select(g => char.ConvertFromUtf32(g.Codepoint)));
        Assert.Equal(firstLine, line1);
    }

    [Fact]
    public void A_named_font_is_drawn_with_the_found_faces_and_says_so_once()
    {
        var log = new MemoryLog();
        // No discovery is passed, so the set has just the one face given by its path.
        var set = new FontSet(log, null, new[] { Fonts.Value.Primary!.Path });
        Assert.Same(set, set.For("Matrix/Fonts/HYE0GJM"));
        Assert.Same(set, set.For("Matrix/Fonts/HYE0GJM"));
        Assert.Same(set, set.For(null));
        // Three calls leave one line: the repeated name is not logged again, and null names no
        // font to report.
        var line = Assert.Single(log.Lines);
        Assert.Contains("'Matrix/Fonts/HYE0GJM' is drawn with " + set.Primary!.Family, line);
    }

    /// <summary>
    /// A query that finds nothing and counts the lookups made for a character. The default code
    /// point of -1 marks a lookup by family or language, which is not counted.
    /// </summary>
    sealed class NoFonts : IFontQuery
    {
        public int CharacterLookups;
        public FontFile? Match(string? family, string? language = null, int codepoint = -1)
        {
            if (codepoint >= 0) CharacterLookups++;
            return null;
        }
    }

    [Fact]
    public void A_character_no_font_has_is_not_drawn_and_is_looked_up_once()
    {
        var query = new NoFonts();
        var primary = Fonts.Value.Primary!;
        // The primary face comes from its path, so text can still be laid out while the query is
        // asked about characters that face lacks.
        var set = new FontSet(new MemoryLog(), new FontDiscovery(new MemoryLog(), query), new[] { primary.Path });
        Assert.Null(set.FaceFor(0xE000)); // private use: no font has it
        Assert.Null(set.FaceFor(0xE000));
        // A failed lookup is remembered as well; otherwise each new layout of the text would ask
        // fontconfig again.
        Assert.Equal(1, query.CharacterLookups);
        var laid = TextLayout.Layout(set, "a\uE000b", 40, 0);
        Assert.Equal("ab", string.Concat(laid.Glyphs.Select(g => (char)g.Codepoint)));
        Assert.DoesNotContain(laid.Glyphs, g => g.Glyph == 0); // no box
    }

    [Fact]
    public void Glyphs_are_rasterised_once_and_packed_on_a_page()
    {
        using var atlas = new GlyphAtlas();
        var face = Fonts.Value.Primary!;
        var (g, _) = face.Glyph('A');
        var a = atlas.Get(face, g, 32);
        var again = atlas.Get(face, g, 32);
        var bigger = atlas.Get(face, g, 64);
        // The repeated request gives back an equal slot.
        Assert.Equal(a, again);
        // The size is part of the key: one glyph at 32 and 64 makes two entries.
        Assert.Equal(2, atlas.GlyphCount);
        Assert.True(bigger.Height > a.Height);
        Assert.True(a.OffsetY < 0); // a capital hangs above the baseline
        // some coverage landed in the slot
        var page = atlas.Pages[a.Page];
        // Pixels are four bytes with alpha last. The break leaves just the inner loop, so the
        // outer one tests the flag too.
        bool any = false;
        for (int y = a.Y; y < a.Y + a.Height && !any; y++)
            for (int x = a.X; x < a.X + a.Width; x++)
                if (page.Pixels[(y * GlyphAtlas.PageSize + x) * 4 + 3] > 128) { any = true; break; }
        Assert.True(any);
        // Page -1 means there is nothing to draw, and callers must check it before indexing Pages.
        Assert.Equal(-1, atlas.Get(face, face.Glyph(' ').glyph, 32).Page); // a space has no bitmap
    }

    [Fact]
    public void An_atlas_past_its_pages_starts_afresh_on_one_page()
    {
        using var atlas = new GlyphAtlas();
        var face = Fonts.Value.Primary!;
        // Sizes climb from 100 to 256 and then go on from 1. Each new size takes a new slot, and
        // the loop depends on the pages overflowing before the sizes repeat, since a repeated size
        // adds nothing.
        var (g, _) = face.Glyph('W');
        // the same glyph at ever new sizes, as a label growing under a tween would ask
        for (int size = 100; !atlas.Overfull; size = size % 256 + 1)
            atlas.Get(face, g, size == 0 ? 1 : size);
        // The limit is noticed after the fact: one page beyond MaxPages exists by the time
        // Overfull is true.
        Assert.Equal(GlyphAtlas.MaxPages + 1, atlas.Pages.Count);
        atlas.Reset();
        Assert.Single(atlas.Pages);
        Assert.Equal(0, atlas.GlyphCount);
        // IndexOfAnyExcept gives -1 when each byte is zero, so no old glyph shows through on the
        // page that is kept.
        Assert.True(atlas.Pages[0].Pixels.AsSpan().IndexOfAnyExcept((byte)0) < 0);
        Assert.Equal((0, GlyphAtlas.PageSize), atlas.Pages[0].TakeDirtyRows()); // uploaded whole
        // The first glyph after a reset must be drawn again, as its old slot is gone.
        var again = atlas.Get(face, g, 32);
        Assert.Equal(0, again.Page);
        Assert.Equal(1, atlas.GlyphCount);
    }
}

public class FontDiscoveryTests
{
    /// <summary>
    /// Stricter than asking for any CJK font, because the test compares against Noto family names.
    /// </summary>
    static void NeedNotoCjk(FontFile? file)
    {
        if (file != null && file.Family.StartsWith("Noto Sans CJK", StringComparison.Ordinal)) return;
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "Noto CJK is required on CI (fonts-noto-cjk)");
        Skip.If(true, "no Noto CJK font on this machine");
    }

    // 直 and 骨 are drawn differently in Chinese and Japanese: each language gets its own face of the collection
    [SkippableFact]
    public void The_CJK_face_follows_the_language_of_the_game()
    {
        var d = new FontDiscovery(new MemoryLog());
        NeedNotoCjk(d.CjkFont("ja"));
        var faces = new Dictionary<string, FontFace>();
        foreach (var (language, family) in new[] { ("zh-Hans", "Noto Sans CJK SC"), ("zh-Hant", "Noto Sans CJK TC"), ("ja", "Noto Sans CJK JP") })
        {
            // The same discovery serves three languages in turn, so an answer found for one must
            // not be handed out for the next.
            var set = FontSet.Discover(new MemoryLog(), d, language);
            var face = set.FaceFor('直')!;
            Assert.Equal(family, face.Family);
            faces[language] = face;
        }
        Assert.NotEqual(faces["zh-Hans"].FaceIndex, faces["ja"].FaceIndex);
        // Different glyph numbers for 骨 show that the choice of face changes what is drawn, not
        // just the family name.
        Assert.NotEqual(faces["zh-Hans"].Glyph('骨').glyph, faces["ja"].Glyph('骨').glyph);
    }

    [Fact]
    public void Without_fontconfig_answers_there_is_no_font_and_one_log_line()
    {
        var log = new MemoryLog();
        var d = new FontDiscovery(log, new TextLayoutTests_NoAnswers());
        Assert.Null(d.LatinFont());
        Assert.Null(d.CjkFont("ja"));
        // Two failed lookups share one log line, so a machine without fontconfig doesn't fill the
        // log.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Gives no answer to any question, as if fontconfig were absent.
    /// </summary>
    sealed class TextLayoutTests_NoAnswers : IFontQuery
    {
        public FontFile? Match(string? family, string? language = null, int codepoint = -1) => null;
    }
}

/// <summary>Emoji, lone last characters and fitted labels with the machine's real fonts.</summary>
public class TextFitWithRealFontsTests
{
    /// <summary>
    /// The sets are kept apart because the language given to discovery decides which CJK face is
    /// used.
    /// </summary>
    static readonly Lazy<FontSet> Zh = new(() => FontSet.Discover(new MemoryLog(), language: "zh-Hans"));
    static readonly Lazy<FontSet> Ja = new(() => FontSet.Discover(new MemoryLog(), language: "ja"));

    /// <summary>
    /// Takes the probe as an int, since emoji lie beyond what one char can hold. The package name
    /// goes into the message so the reader knows what to install.
    /// </summary>
    static void Need(FontSet fonts, int probe, string package)
    {
        if (fonts.FaceFor(probe)?.Has(probe) == true) return;
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", $"{package} is required on CI");
        Skip.If(true, $"no font for U+{probe:X} on this machine ({package})");
    }

    /// <summary>
    /// Slices the source text from each line's first glyph to that of the next line. Joining glyph
    /// characters would not do, as one glyph can stand for several chars. A line without glyphs
    /// does not appear in the result.
    /// </summary>
    static List<string> Lines(LaidText laid, string text)
    {
        var starts = laid.Glyphs.GroupBy(g => g.Line).Select(l => l.First().Index).ToList();
        var lines = new List<string>();
        for (int i = 0; i < starts.Count; i++)
            lines.Add(text[starts[i]..(i + 1 < starts.Count ? starts[i + 1] : text.Length)].Trim());
        return lines;
    }

    // (font, text, wrap width in ems): a short prompt whose last line would hold one or two characters
    [SkippableTheory]
    [InlineData("zh", "喜欢娃娃屋吗？点星星给我们评分吧！", 15.5f)] // the rating prompt: not "吧！" alone
    [InlineData("ja", "評価ありがとう！プレゼントだよ：", 14.5f)]   // the reward title: not "よ：" alone
    [InlineData("zh", "快来给我们评分吧！", 7.5f)]
    public void A_short_wrapped_text_leaves_no_lone_characters_on_its_last_line(string font, string text, float ems)
    {
        var fonts = font == "zh" ? Zh.Value : Ja.Value;
        Need(fonts, text[0], "fonts-noto-cjk");
        float em = TextLayout.Layout(fonts, "中", 40, 0).Size.X;
        // The first text has 17 characters and 15 fit in 15.5 ems, so a plain wrap would leave the
        // last two alone. The break has to come earlier.
        var laid = TextLayout.Layout(fonts, text, 40, em * ems);
        var lines = Lines(laid, text);
        Assert.Equal(2, lines.Count);
        // Length counts chars, which here equals characters, as these texts have none outside the
        // basic plane.
        Assert.True(lines[^1].Length > 2, string.Join(" | ", lines));
        Assert.All(laid.LineWidths, w => Assert.True(w <= em * ems + 0.01f));
    }

    [SkippableFact]
    public void Emoji_sequences_are_one_glyph_from_the_emoji_font_and_never_split_over_lines()
    {
        var fonts = Zh.Value;
        Need(fonts, 0x1F380, "fonts-noto-color-emoji");
        // Each is one symbol made of several chars: the family is four emoji and three joiners, 11
        // chars in all, the flag and the thumb are 4 each and the ribbon is 2.
        const string family = "👨‍👩‍👧‍👦", flag = "🇫🇷", thumb = "👍🏽", ribbon = "🎀";
        foreach (var e in new[] { family, flag, thumb, ribbon })
        {
            var laid = TextLayout.Layout(fonts, e, 40, 0);
            var g = Assert.Single(laid.Glyphs);
            Assert.True(g.Face.IsColour, e);
            // Glyph 0 is the font's missing-character box.
            Assert.NotEqual(0, g.Glyph);
        }
        // a line just too narrow for two families breaks between them, not inside one
        float one = TextLayout.Layout(fonts, family, 40, 0).Size.X;
        // Room for one and a half families puts one on each line. The glyph indexes are then 0, 11
        // and 22, the start of each sequence in the string.
        var two = TextLayout.Layout(fonts, family + family + family, 40, one * 1.5f);
        Assert.Equal(3, two.LineWidths.Count);
        Assert.Equal(new[] { 0, family.Length, family.Length * 2 }, two.Glyphs.Select(g => g.Index));
    }

    [SkippableFact]
    public void A_colour_emoji_keeps_its_colours_in_the_glyph_atlas()
    {
        var fonts = Zh.Value;
        Need(fonts, 0x1F380, "fonts-noto-color-emoji");
        using var atlas = new GlyphAtlas();
        var g = TextLayout.Layout(fonts, "🎀", 40, 0).Glyphs[0];
        // The glyph number means something only within its own face, so both are taken from the
        // same laid-out glyph.
        var slot = atlas.Get(g.Face, g.Glyph, 40);
        Assert.True(slot.Colour);
        var page = atlas.Pages[slot.Page];
        // Looks for one nearly opaque texel whose green is below 160. A glyph stored as plain
        // white with its shape in alpha would have green at 255 and fail.
        bool coloured = false;
        for (int y = slot.Y; y < slot.Y + slot.Height && !coloured; y++)
            for (int x = slot.X; x < slot.X + slot.Width; x++)
            {
                int i = (y * GlyphAtlas.PageSize + x) * 4;
                if (page.Pixels[i + 3] > 200 && page.Pixels[i + 1] < 160) { coloured = true; break; } // not white
            }
        Assert.True(coloured);
    }
}

/// <summary>
/// Checks which face a symbol gets when both a text font and the emoji font might draw it. U+FE0F
/// after a character asks for the emoji look; without it the text face is kept.
/// </summary>
public class EmojiPresentationTests
{
    static readonly Lazy<FontSet> Fonts = new(() => FontSet.Discover(new MemoryLog(), language: "ja"));

    // (text, drawn in colour): a heart asked to look like emoji and a keycap come from the emoji font; the bare heart and an accented letter do not
    [SkippableTheory]
    [InlineData("\u2764\uFE0F", true)]
    [InlineData("1\uFE0F\u20E3", true)]
    [InlineData("\u2764", false)]
    [InlineData("e\u0301", false)]
    public void Symbols_take_the_emoji_face_only_when_asked_to(string text, bool colour)
    {
        var fonts = Fonts.Value;
        // Asks for the emoji face itself, not for a probe character, because a text font may well
        // have the heart and would hide that the emoji font is missing.
        if (fonts.Emoji == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "fonts-noto-color-emoji is required on CI");
            Skip.If(true, "no emoji font on this machine");
        }
        var laid = TextLayout.Layout(fonts, text, 40, 0);
        Assert.NotEmpty(laid.Glyphs);
        Assert.Equal(colour, laid.Glyphs[0].Face.IsColour);
        // Marks such as U+FE0F and U+20E3 must be absorbed or drawn, not left over as
        // missing-character boxes.
        Assert.DoesNotContain(laid.Glyphs, g => g.Glyph == 0);
    }
}
