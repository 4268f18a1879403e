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

/// <summary>
/// Lays out a string: lines break at '\n' and, with a wrap width, at spaces or between CJK
/// characters. A small kana, a long-vowel mark or closing punctuation never starts a line and an
/// opening bracket never ends one: they stay with the character beside them.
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
        var primary = fonts.Primary;
        var result = new LaidText
        {
            LineHeight = LineHeightEm(fonts) * fontSize,
            Ascent = (primary?.Ascent ?? 0.9f) * fontSize,
        };
        int line = 0;
        float x = 0, trailingSpace = 0;
        var word = new List<(FontFace face, ushort glyph, int cp, float w)>();
        // the open word ends in a CJK character a line may break after
        bool breakAfterWord = false;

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
            if (wrapWidth > 0 && x > 0 && x - trailingSpace + w > wrapWidth + 0.01f) EndLine();
            for (int i = 0; i < word.Count; i++)
            {
                var g = word[i];
                // a word longer than a whole line breaks between its characters, where the rules allow
                if (wrapWidth > 0 && x > 0 && x + g.w > wrapWidth + 0.01f && !IsNoLineStart(g.cp)
                    && (i == 0 || !IsNoLineEnd(word[i - 1].cp))) EndLine();
                Place(g);
            }
            trailingSpace = 0;
            word.Clear();
            breakAfterWord = false;
        }

        foreach (var rune in (text ?? "").EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\n') { FlushWord(); EndLine(); continue; }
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
            else if (IsCjk(cp) || IsNoLineStart(cp))
            {
                if (!IsNoLineStart(cp) && word.Count > 0 && !IsNoLineEnd(word[^1].cp)) FlushWord();
                word.Add(g);
                breakAfterWord = !IsNoLineEnd(cp);
            }
            else
            {
                if (breakAfterWord) FlushWord();
                word.Add(g);
            }
        }
        FlushWord();
        result.LineWidths.Add(x - trailingSpace);
        return result;
    }

    /// <summary>Characters a line must not start with: small kana, the long-vowel mark, closing and stop punctuation.</summary>
    public static bool IsNoLineStart(int cp) => cp switch
    {
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ' => true,
        'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' => true,
        >= 0x31F0 and <= 0x31FF => true, // katakana phonetic extensions (small ㇰ..ㇿ)
        'ー' or '〜' or '～' or '・' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '々' => true,
        '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '…' or '‥' => true,
        '）' or '」' or '』' or '】' or '〕' or '〉' or '》' or '〙' or '〗' or '］' or '｝' => true,
        'ｧ' or 'ｨ' or 'ｩ' or 'ｪ' or 'ｫ' or 'ｬ' or 'ｭ' or 'ｮ' or 'ｯ' or 'ｰ' or '｡' or '､' or '｣' => true,
        _ => false,
    };

    /// <summary>Characters a line must not end with: opening brackets.</summary>
    public static bool IsNoLineEnd(int cp) => cp is '（' or '「' or '『' or '【' or '〔' or '〈' or '《' or '〘' or '〖' or '［' or '｛' or '｢';

    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}

/// <summary>Text metrics from the real fonts (the same layout the renderer draws).</summary>
public sealed class FontTextMetrics(FontSet fonts) : Dollhouse.Platform.UI.ITextMetrics
{
    public FontSet Fonts { get; } = fonts;
    public float LineHeight(string? font, float fontSize) => TextLayout.LineHeightEm(Fonts) * fontSize;
    public Vector2 Measure(string text, string? font, float fontSize, float wrapWidth) =>
        TextLayout.Layout(Fonts, text, fontSize, wrapWidth).Size;
}
