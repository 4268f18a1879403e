using System.Globalization;
using System.Numerics;
using System.Text;

namespace Dollhouse.Desktop.Text;

/// <summary>
/// A laid-out glyph: its face and id, the character it starts (and where that is in the text),
/// its pen position in text units (x right, on its line) and its advance.
/// </summary>
public readonly record struct LaidGlyph(FontFace Face, ushort Glyph, int Codepoint, float X, int Line, int Index = 0, float Advance = 0);

public sealed class LaidText
{
    public List<LaidGlyph> Glyphs { get; } = new();
    public List<float> LineWidths { get; } = new();
    public float LineHeight { get; init; }
    public float Ascent { get; init; }
    public Vector2 Size => new(LineWidths.Count == 0 ? 0 : LineWidths.Max(), LineWidths.Count * LineHeight);

    /// <summary>Where a caret before the character at <paramref name="index"/> (of the text) stands: its line and x.</summary>
    public (int Line, float X) CaretAt(int index)
    {
        (int, float) after = (0, 0);
        foreach (var g in Glyphs)
        {
            if (g.Index >= index) return (g.Line, g.X);
            after = (g.Line, g.X + g.Advance);
        }
        return after;
    }
}

/// <summary>
/// Lays out a string: lines break at '\n' and, with a wrap width, at spaces, between CJK
/// characters and around emoji, never inside a character as a reader sees it (an emoji
/// sequence, a flag, a letter with its accents). Emoji sequences are shaped into the emoji
/// font's one glyph. A short wrapped text that would leave one or two characters alone on its
/// last line is laid out narrower, so that the lines even out.
/// </summary>
public static class TextLayout
{
    public static float LineHeightEm(FontSet fonts)
    {
        var p = fonts.Primary;
        return p == null ? 1.2f : p.Ascent + p.Descent + p.Leading;
    }

    public static LaidText Layout(FontSet fonts, string text, float fontSize, float wrapWidth)
    {
        var laid = LayoutOnce(fonts, text, fontSize, wrapWidth, out int lastLineChars);
        int lines = laid.LineWidths.Count;
        if (wrapWidth <= 0 || lines < 2 || lines > 3 || lastLineChars > 2 || text.Contains('\n')) return laid;
        // the narrowest wrap that keeps the number of lines moves words down onto the last line
        float lo = laid.Size.X * (lines - 1) / lines, hi = wrapWidth;
        LaidText best = laid;
        for (int i = 0; i < 10 && hi - lo > 0.5f; i++)
        {
            float mid = (lo + hi) / 2;
            var trial = LayoutOnce(fonts, text, fontSize, mid, out _);
            if (trial.LineWidths.Count == lines) { best = trial; hi = mid; }
            else lo = mid;
        }
        return best;
    }

    readonly record struct Piece(FontFace Face, ushort Glyph, int Cp, float W, int Index, bool Starts);

    static LaidText LayoutOnce(FontSet fonts, string text, float fontSize, float wrapWidth, out int lastLineChars)
    {
        text ??= "";
        var primary = fonts.Primary;
        var result = new LaidText
        {
            LineHeight = LineHeightEm(fonts) * fontSize,
            Ascent = (primary?.Ascent ?? 0.9f) * fontSize,
        };
        int line = 0, charsOnLine = 0;
        float x = 0, trailingSpace = 0;
        var word = new List<Piece>();

        void EndLine()
        {
            result.LineWidths.Add(x - trailingSpace);
            line++;
            x = 0;
            trailingSpace = 0;
            charsOnLine = 0;
        }

        void Place(Piece g)
        {
            result.Glyphs.Add(new LaidGlyph(g.Face, g.Glyph, g.Cp, x, line, g.Index, g.W));
            x += g.W;
        }

        void FlushWord()
        {
            if (word.Count == 0) return;
            float w = 0;
            foreach (var g in word) w += g.W;
            // the space before the word stays on the line, so it counts
            if (wrapWidth > 0 && x > 0 && x + w > wrapWidth + 0.01f) EndLine();
            for (int i = 0; i < word.Count; i++)
            {
                var g = word[i];
                if (g.Starts)
                {
                    // a word longer than a whole line breaks between its characters
                    float cw = g.W;
                    for (int j = i + 1; j < word.Count && !word[j].Starts; j++) cw += word[j].W;
                    if (wrapWidth > 0 && x > 0 && x + cw > wrapWidth + 0.01f) EndLine();
                    charsOnLine++;
                }
                Place(g);
            }
            trailingSpace = 0;
            word.Clear();
        }

        var pieces = new List<Piece>(4);
        // a line may break after a CJK character or an emoji, unless the next one may not start a line
        bool breakAfter = false, heldOpen = false;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var cluster = (string)e.Current;
            int index = e.ElementIndex;
            Rune.DecodeFromUtf16(cluster, out var first, out _);
            int cp = first.Value;
            if (cluster.Contains('\n')) { FlushWord(); EndLine(); breakAfter = heldOpen = false; continue; }
            if (cp == '\r') continue;
            if (cp == '\t' || Rune.IsWhiteSpace(first))
            {
                FlushWord();
                var face = fonts.FaceFor(' ');
                breakAfter = heldOpen = false;
                if (face == null) continue;
                if (wrapWidth > 0 && x == 0 && line > 0) continue; // no space at the start of a wrapped line
                var (glyph, adv) = face.Glyph(' ');
                var g = new Piece(face, glyph, cp, adv * fontSize, index, true);
                Place(g);
                trailingSpace += g.W;
                continue;
            }
            pieces.Clear();
            Shape(fonts, cluster, cp, fontSize, index, pieces);
            if (pieces.Count == 0) continue; // no font has it: nothing is drawn
            bool wide = IsCjk(cp) || IsEmoji(cp);
            if ((wide || breakAfter) && !NoBreakBefore(cp) && !heldOpen) FlushWord();
            word.AddRange(pieces);
            breakAfter = wide;
            heldOpen = NoBreakAfter(cp);
        }
        FlushWord();
        result.LineWidths.Add(x - trailingSpace);
        lastLineChars = charsOnLine;
        return result;
    }

    /// <summary>The glyphs of one character as a reader sees it; none when no font has it.</summary>
    static void Shape(FontSet fonts, string cluster, int cp, float fontSize, int index, List<Piece> into)
    {
        var emoji = fonts.Emoji;
        // a sequence: a pictograph with modifiers or joiners, a flag, or a symbol or keycap asked to look like emoji
        bool sequence = cluster.Length > char.ConvertFromUtf32(cp).Length
            && (IsEmoji(cp) || IsEmojiSequenceStart(cp) && (cluster.Contains('\uFE0F') || cluster.Contains('\u20E3') || cluster.Contains('\u200D')));
        if (emoji != null && sequence && emoji.Has(cp))
        {
            foreach (var (glyph, advance) in emoji.ShapeCluster(cluster))
                into.Add(new Piece(emoji, glyph, cp, advance * fontSize, index, into.Count == 0));
            if (into.Count > 0) return;
        }
        FontFace? baseFace = null;
        foreach (var rune in cluster.EnumerateRunes())
        {
            int c = rune.Value;
            if (IsInvisible(c)) continue;
            FontFace? face = baseFace != null && baseFace.Has(c) ? baseFace : fonts.FaceFor(c);
            if (face == null) continue;
            baseFace ??= face;
            var (glyph, adv) = face.Glyph(c);
            into.Add(new Piece(face, glyph, c, adv * fontSize, index, into.Count == 0));
        }
    }

    /// <summary>Joiners, variation selectors and tags: they shape a sequence and draw nothing themselves.</summary>
    public static bool IsInvisible(int cp) =>
        cp is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or >= 0xFE00 and <= 0xFE0F or >= 0xE0000 and <= 0xE007F or >= 0xE0100 and <= 0xE01EF
        || cp < 0x20 || cp is >= 0x7F and < 0xA0;

    /// <summary>Pictographs drawn from the emoji font (symbols a text font may also have are left to it).</summary>
    public static bool IsEmoji(int cp) =>
        cp is >= 0x1F000 and <= 0x1FAFF or >= 0x1F1E6 and <= 0x1F1FF;

    static bool IsEmojiSequenceStart(int cp) =>
        IsEmoji(cp) || cp is >= 0x2600 and <= 0x27BF or >= 0x2300 and <= 0x23FF or >= 0x2B00 and <= 0x2BFF or 0x00A9 or 0x00AE or 0x203C or 0x2049
        or >= 0x30 and <= 0x39 or 0x23 or 0x2A;

    // small kana, the long-vowel and iteration marks, closing brackets and punctuation
    const string NoStart = "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿーゝゞヽヾ々〻"
        + "、。，．・：；？！‼⁇⁈⁉）〕］｝〉》」』】〙〗〟’”｠»ヿ‐゠–〜～!?),.:;]}%";
    const string NoEnd = "（〔［｛〈《「『【〘〖〝‘“｟«([{";

    /// <summary>Characters that may not begin a line (Japanese and Chinese line-breaking rules).</summary>
    public static bool NoBreakBefore(int cp) => cp <= 0xFFFF && NoStart.Contains((char)cp);

    /// <summary>Characters that may not end a line.</summary>
    public static bool NoBreakAfter(int cp) => cp <= 0xFFFF && NoEnd.Contains((char)cp);

    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}

/// <summary>Text metrics from the real fonts (the same layout the renderer draws).</summary>
public sealed class FontTextMetrics(FontSet fonts) : Dollhouse.Platform.UI.ITextMetrics
{
    public FontSet Fonts { get; } = fonts;
    public float LineHeight(string? font, float fontSize) => TextLayout.LineHeightEm(Fonts) * fontSize;
    public Vector2 Measure(string text, string? font, float fontSize, float wrapWidth) =>
        TextLayout.Layout(Fonts.For(font), text, fontSize, wrapWidth).Size;
}
