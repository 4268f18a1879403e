using System.Numerics;

namespace Dollhouse.Platform.UI;

/// <summary>
/// Measures text for layout. Headless: <see cref="FixedTextMetrics"/>; desktop: the real fonts.
/// </summary>
public interface ITextMetrics
{
    /// <summary>
    /// Size of <paramref name="text"/> at <paramref name="fontSize"/> units; when
    /// <paramref name="wrapWidth"/> is positive, lines wrap at that width.
    /// </summary>
    Vector2 Measure(string text, string? font, float fontSize, float wrapWidth);
    /// <summary>Height of one line.</summary>
    float LineHeight(string? font, float fontSize);
}

/// <summary>Deterministic metrics: every character is 0.6 em wide (CJK 1 em), lines 1.2 em high.</summary>
public sealed class FixedTextMetrics : ITextMetrics
{
    public float LineHeight(string? font, float fontSize) => fontSize * 1.2f;

    public static float CharWidth(char c, float fontSize) => (c >= 0x2E80 ? 1f : 0.6f) * fontSize;

    public Vector2 Measure(string text, string? font, float fontSize, float wrapWidth)
    {
        float lineHeight = LineHeight(font, fontSize);
        float maxWidth = 0, width = 0;
        int lines = 1;
        foreach (var c in text ?? "")
        {
            if (c == '\n') { maxWidth = MathF.Max(maxWidth, width); width = 0; lines++; continue; }
            float w = CharWidth(c, fontSize);
            if (wrapWidth > 0 && width > 0 && width + w > wrapWidth) { maxWidth = MathF.Max(maxWidth, width); width = 0; lines++; }
            width += w;
        }
        maxWidth = MathF.Max(maxWidth, width);
        return new Vector2(maxWidth, lines * lineHeight);
    }
}
