using System.Numerics;
using System.Text;

namespace Dollhouse.Desktop.Text;

/// <summary>A laid-out glyph: its face and id, and its pen position in text units (x right, baseline y down from the top).</summary>
public readonly record struct LaidGlyph(FontFace Face, ushort Glyph, int Codepoint, float X, int Line);

public sealed class LaidText
{
    public List<LaidGlyph> Glyphs { get; } = new();
    public List<float> LineWidths { get; } = new();
    public float LineHeight { get; init; }
    public float Ascent { get; init; }
    public Vector2 Size => new(LineWidths.Count == 0 ? 0 : LineWidths.Max(), LineWidths.Count * LineHeight);
}

/// <summary>Lays out a string: lines break at '\n' and, with a wrap width, at spaces or between CJK characters.</summary>
public static class TextLayout
{
    public static float LineHeightEm(FontSet fonts)
    {
        var p = fonts.Primary;
        return p == null ? 1.2f : p.Ascent + p.Descent + p.Leading;
    }

    public static LaidText Layout(FontSet fonts, string text, float fontSize, float wrapWidth)
    {
        var primary = fonts.Primary;
        var result = new LaidText
        {
            LineHeight = LineHeightEm(fonts) * fontSize,
            Ascent = (primary?.Ascent ?? 0.9f) * fontSize,
        };
        int line = 0;
        float x = 0, trailingSpace = 0;
        var word = new List<(FontFace face, ushort glyph, int cp, float w)>();

        void EndLine()
        {
            result.LineWidths.Add(x - trailingSpace);
            line++;
            x = 0;
            trailingSpace = 0;
        }

        void Place((FontFace face, ushort glyph, int cp, float w) g)
        {
            result.Glyphs.Add(new LaidGlyph(g.face, g.glyph, g.cp, x, line));
            x += g.w;
        }

        void FlushWord()
        {
            if (word.Count == 0) return;
            float w = 0;
            foreach (var g in word) w += g.w;
            // the space before the word stays on the line, so it counts
            if (wrapWidth > 0 && x > 0 && x + w > wrapWidth + 0.01f) EndLine();
            foreach (var g in word)
            {
                // a word longer than a whole line breaks between its characters
                if (wrapWidth > 0 && x > 0 && x + g.w > wrapWidth + 0.01f) EndLine();
                Place(g);
            }
            trailingSpace = 0;
            word.Clear();
        }

        // a line may break after a CJK character, unless the next one may not start a line
        bool breakAfter = false, heldOpen = false;
        foreach (var rune in (text ?? "").EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\n') { FlushWord(); EndLine(); breakAfter = heldOpen = false; continue; }
            var face = fonts.FaceFor(cp == '\t' ? ' ' : cp);
            if (face == null) continue;
            var (glyph, adv) = face.Glyph(cp == '\t' ? ' ' : cp);
            var g = (face, glyph, cp, adv * fontSize);
            if (Rune.IsWhiteSpace(rune))
            {
                FlushWord();
                if (wrapWidth > 0 && x == 0 && line > 0) continue; // no space at the start of a wrapped line
                Place(g);
                trailingSpace += g.Item4;
            }
            else
            {
                bool cjk = IsCjk(cp);
                if ((cjk || breakAfter) && !NoBreakBefore(cp) && !heldOpen) FlushWord();
                word.Add(g);
                breakAfter = cjk;
                heldOpen = NoBreakAfter(cp);
                continue;
            }
            breakAfter = false;
            heldOpen = false;
        }
        FlushWord();
        result.LineWidths.Add(x - trailingSpace);
        return result;
    }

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
