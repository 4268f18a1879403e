using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// One-line captions whose text comes from the text table: a language with long words gets a
/// smaller font instead of running past its button.
/// </summary>
public static class LabelFit
{
    /// <summary>Smallest share of the chosen font size a caption shrinks to.</summary>
    public const float MinScale = 0.55f;

    /// <summary>
    /// Writes <paramref name="text"/> at <paramref name="fontSize"/>, or at the largest whole size
    /// (not below <see cref="MinScale"/> of it) at which the text fits the label's width on one line.
    /// </summary>
    public static void SetText(Label label, string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(label);
        lock (StyleSizes)
        {
            if (!StyleSizes.TryGetValue(label, out var style) || style.Size < fontSize) StyleSizes.AddOrUpdate(label, new StyleSize(fontSize));
        }
        label.Text = text;
        label.FontSize = fontSize;
        float width = label.Rect.Width;
        if (width <= 0) return;
        float need = label.PreferredWidth;
        if (need <= width) return;
        float min = MathF.Max(1f, MathF.Ceiling(fontSize * MinScale));
        // text widths grow about linearly with the size; real fonts round, so step down after the guess
        float size = MathF.Max(min, MathF.Floor(fontSize * width / need));
        label.FontSize = size;
        while (size > min && label.PreferredWidth > width)
            label.FontSize = --size;
    }

    sealed record StyleSize(float Size);
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, StyleSize> StyleSizes = new();

    /// <summary>The largest size a caption was asked to take (its style's size), or null for a label never fitted here.</summary>
    public static float? StyleSizeOf(Label label) =>
        StyleSizes.TryGetValue(label, out var style) ? style.Size : null;

    /// <summary>Whether the label's text fits its width on one line at its current size.</summary>
    public static bool Fits(Label label) => label.PreferredWidth <= label.Rect.Width + 0.5f;
}
