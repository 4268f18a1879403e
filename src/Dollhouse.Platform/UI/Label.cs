using System.Numerics;

namespace Dollhouse.Platform.UI;

/// <summary>The nine alignments of text (and of layout group children).</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text label drawn in the node's rectangle. Sizes come from the <see cref="ITextMetrics"/>
/// service of the engine (<see cref="FixedTextMetrics"/> when none is installed), so headless
/// layout is deterministic and the desktop uses its real fonts.
/// </summary>
public sealed class Label : Graphic
{
    static readonly FixedTextMetrics FallbackMetrics = new();
    string text = "";

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            NodeOrNull?.Engine.MarkLayoutDirty();
        }
    }

    public string? Font { get; set; }
    public float FontSize { get; set; } = 14;
    public float LineSpacing { get; set; } = 1f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    ITextMetrics Metrics => NodeOrNull?.Engine.Services.TryGet<ITextMetrics>() ?? FallbackMetrics;

    /// <summary>Width the text needs on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth => GetPreferredWidth(text);

    /// <summary>Height the text needs, wrapped at the node's width when wrapping is on.</summary>
    public float PreferredHeight => GetPreferredHeight(text);

    /// <summary>Width another string would need in this label's font and size.</summary>
    public float GetPreferredWidth(string value) => Metrics.Measure(value ?? "", Font, FontSize, 0).X;

    public float GetPreferredHeight(string value)
    {
        float wrap = HorizontalOverflow == HorizontalWrapMode.Wrap && NodeOrNull != null ? Rect.Width : 0;
        var size = Metrics.Measure(value ?? "", Font, FontSize, wrap);
        int lines = Math.Max(1, (int)MathF.Round(size.Y / Metrics.LineHeight(Font, FontSize)));
        // extra line spacing adds between lines only
        return size.Y + (LineSpacing - 1f) * Metrics.LineHeight(Font, FontSize) * (lines - 1);
    }

    public override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);
}
