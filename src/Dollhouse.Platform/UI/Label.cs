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
/// <para>
/// The rectangle is the text's box: a text that does not fit it (wrapped when wrapping is on,
/// one line per paragraph otherwise) is drawn smaller, down to <see cref="MinFitScale"/> of its
/// size, and only then cut between words (or characters, where a word does not fit) with an
/// ellipsis. <see cref="Shown"/> is what is drawn.
/// </para>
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
            if (NodeOrNull is { } n) n.Engine.MarkLayoutDirty(n);
        }
    }

    string? fontValue;
    public string? Font { get => fontValue; set => SetLayoutField(ref fontValue, value); }
    float fontSizeValue = 14;
    public float FontSize { get => fontSizeValue; set => SetLayoutField(ref fontSizeValue, value); }
    float lineSpacingValue = 1f;
    public float LineSpacing { get => lineSpacingValue; set => SetLayoutField(ref lineSpacingValue, value); }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    HorizontalWrapMode horizontalOverflowValue = HorizontalWrapMode.Wrap;
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflowValue; set => SetLayoutField(ref horizontalOverflowValue, value); }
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

    /// <summary>Smallest share of <see cref="FontSize"/> a text is drawn at to fit its box before it is cut.</summary>
    public const float MinFitScale = 0.7f;
    public const string Ellipsis = "\u2026";

    /// <summary>Whether the text is kept inside the rectangle (on by default).</summary>
    public bool FitToBox { get; set; } = true;

    /// <summary>Where the caret is drawn (an index into <see cref="Text"/>); -1: no caret.</summary>
    public int CaretIndex { get; set; } = -1;
    /// <summary>Unscaled engine time of the caret's last move; it blinks from then on.</summary>
    public double CaretMovedAt { get; set; }
    /// <summary>The caret is seen in this frame: shown half of every second, starting at its last move.</summary>
    public bool CaretVisible(double now) => CaretIndex >= 0 && CaretPhase(now) < 0.5;

    /// <summary>Seconds from <paramref name="now"/> until the caret next shows or hides.</summary>
    public double SecondsToCaretTurn(double now)
    {
        double phase = CaretPhase(now);
        return (phase < 0.5 ? 0.5 : 1.0) - phase;
    }

    /// <summary>Where in its one-second blink the caret is, from 0 (just moved, shown) to 1.</summary>
    double CaretPhase(double now) => ((now - CaretMovedAt) % 1.0 + 1.0) % 1.0;

    /// <summary>The size of the text as drawn (<see cref="Shown"/>), wrapped at the node's width when wrapping is on.</summary>
    public Vector2 ShownSize
    {
        get
        {
            var shown = Shown;
            float wrap = HorizontalOverflow == HorizontalWrapMode.Wrap && NodeOrNull != null ? Rect.Width : 0;
            return TextFit.Need(shown.Text, shown.FontSize, new TextFit.Box(wrap, float.PositiveInfinity, wrap > 0, LineSpacing), Metrics, Font);
        }
    }

    /// <summary>
    /// The index in <see cref="Text"/> nearest to a point in the node's local space, between
    /// whole characters, for a text drawn whole on one line; the end of the text otherwise.
    /// </summary>
    public int IndexAt(Vector2 local)
    {
        var shown = Shown;
        var metrics = Metrics;
        if (shown.Cut || text.Length == 0 || NodeOrNull == null) return text.Length;
        float lineHeight = metrics.LineHeight(Font, shown.FontSize);
        var size = metrics.Measure(text, Font, shown.FontSize, 0);
        if (size.Y > lineHeight * 1.5f || HorizontalOverflow == HorizontalWrapMode.Wrap && size.X > Rect.Width + 0.5f) return text.Length;
        var r = Rect.LocalRect;
        int col = (int)Alignment % 3;
        float start = col switch { 0 => r.X, 1 => r.X + (r.Width - size.X) / 2, _ => r.XMax - size.X };
        float x = local.X - start;
        int best = 0;
        float bestDistance = MathF.Abs(x);
        foreach (var end in TextFit.Boundaries(text))
        {
            float d = MathF.Abs(x - metrics.Measure(text[..end], Font, shown.FontSize, 0).X);
            if (d < bestDistance) { best = end; bestDistance = d; }
        }
        return best;
    }

    /// <summary>Whether another text fits this label's box at the smallest size it may be drawn at.</summary>
    public bool FitsAtSmallest(string value)
    {
        float w = NodeOrNull != null ? Rect.Width : 0, h = NodeOrNull != null ? Rect.Height : 0;
        if (w <= 1 || h <= 1) return true;
        var box = new TextFit.Box(w, VerticalOverflow == VerticalWrapMode.Truncate ? h : float.PositiveInfinity, HorizontalOverflow == HorizontalWrapMode.Wrap, LineSpacing);
        return TextFit.Fits(value ?? "", MathF.Max(1f, FontSize * (FitToBox ? MinFitScale : 1f)), box, Metrics, Font);
    }

    (string text, float size, float w, float h, ITextMetrics? metrics, float spacing, bool wrap, string? font, bool fit, VerticalWrapMode vertical, FittedText fitted) fitCache;

    /// <summary>The text as drawn: the whole text at its size when it fits, else smaller, else cut.</summary>
    public FittedText Shown
    {
        get
        {
            var metrics = Metrics;
            float w = NodeOrNull != null ? Rect.Width : 0, h = NodeOrNull != null ? Rect.Height : 0;
            bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
            var c = fitCache;
            if (c.fitted.Text != null && ReferenceEquals(c.text, text) && c.size == FontSize && c.w == w && c.h == h
                && ReferenceEquals(c.metrics, metrics) && c.spacing == LineSpacing && c.wrap == wrap
                && c.font == Font && c.fit == FitToBox && c.vertical == VerticalOverflow)
                return c.fitted;
            var fitted = FitToBox && w > 1 && h > 1
                ? TextFit.Fit(text, FontSize, new TextFit.Box(w, VerticalOverflow == VerticalWrapMode.Truncate ? h : float.PositiveInfinity, wrap, LineSpacing), metrics, Font)
                : new FittedText(text, FontSize, false);
            fitCache = (text, FontSize, w, h, metrics, LineSpacing, wrap, Font, FitToBox, VerticalOverflow, fitted);
            return fitted;
        }
    }
}

/// <summary>A label's text as drawn: the string (maybe cut, with an ellipsis), its size, and whether it was cut.</summary>
public readonly record struct FittedText(string Text, float FontSize, bool Cut);

/// <summary>
/// Fits a text into a box: the size is lowered by halving steps down to a floor, then the text
/// is cut by halving too, so that a long text costs a few dozen measurements, not one per character.
/// </summary>
public static class TextFit
{
    /// <summary>A text box: width, height (infinite: no limit), whether lines wrap at the width, line spacing.</summary>
    public readonly record struct Box(float Width, float Height, bool Wrap, float LineSpacing = 1f);

    /// <summary>More characters than any box shows.</summary>
    public const int MaxShown = 4096;

    /// <summary>The size a text needs in a box's font (lines wrapped at the box's width when it wraps).</summary>
    public static Vector2 Need(string text, float fontSize, Box box, ITextMetrics metrics, string? font)
    {
        var size = metrics.Measure(text, font, fontSize, box.Wrap ? box.Width : 0);
        if (box.LineSpacing != 1f)
        {
            float line = metrics.LineHeight(font, fontSize);
            int lines = Math.Max(1, (int)MathF.Round(size.Y / line));
            size.Y += (box.LineSpacing - 1f) * line * (lines - 1);
        }
        return size;
    }

    public static bool Fits(string text, float fontSize, Box box, ITextMetrics metrics, string? font)
    {
        var need = Need(text, fontSize, box, metrics, font);
        return need.X <= box.Width + 0.5f && need.Y <= box.Height + 0.5f;
    }

    public static FittedText Fit(string text, float fontSize, Box box, ITextMetrics metrics, string? font, float minScale = Label.MinFitScale)
    {
        text ??= "";
        float min = MathF.Max(1f, fontSize * minScale);
        // no label's box shows thousands of characters: such a text is cut without measuring it whole
        if (text.Length > MaxShown) return new FittedText(Cut(text, min, box, metrics, font), min, true);
        if (text.Length == 0 || Fits(text, fontSize, box, metrics, font)) return new FittedText(text, fontSize, false);
        if (Fits(text, min, box, metrics, font))
        {
            // the largest size (to a quarter unit) that fits
            float lo = min, hi = fontSize;
            while (hi - lo > 0.25f)
            {
                float mid = (lo + hi) / 2;
                if (Fits(text, mid, box, metrics, font)) lo = mid; else hi = mid;
            }
            return new FittedText(text, lo, false);
        }
        return new FittedText(Cut(text, min, box, metrics, font), min, true);
    }

    /// <summary>The longest start of the text, ended at a word (or character) boundary, that fits with an ellipsis.</summary>
    public static string Cut(string text, float fontSize, Box box, ITextMetrics metrics, string? font)
    {
        var bounds = Boundaries(text, MaxShown);
        // bounds[i]: end of the i-th text element; the longest prefix that fits, by halving
        int lo = 0, hi = bounds.Count; // prefix of lo elements fits (0 always counts), hi does not
        // a box holds a few hundred characters at most: double up to what does not fit first,
        // so that a huge text costs as much as what shows
        for (int probe = 16; probe < hi; probe *= 2)
        {
            if (!Fits(Prefix(text, bounds, probe), fontSize, box, metrics, font)) { hi = probe; break; }
            lo = probe;
        }
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Fits(Prefix(text, bounds, mid), fontSize, box, metrics, font)) lo = mid; else hi = mid;
        }
        if (lo == 0) return Fits(Label.Ellipsis, fontSize, box, metrics, font) ? Label.Ellipsis : "";
        int end = bounds[lo - 1];
        // back to the end of a word when one ends in the last third of what fits
        int space = -1;
        for (int i = end; i > 0 && i > end * 2 / 3; i--)
        {
            if (i < text.Length && char.IsWhiteSpace(text[i]) && !char.IsWhiteSpace(text[i - 1])) { space = i; break; }
        }
        bool midWord = end < text.Length && !char.IsWhiteSpace(text[end]) && !char.IsWhiteSpace(text[end - 1])
                       && !IsWideChar(text[end - 1]) && !IsWideChar(text[end]);
        if (midWord && space > 0) end = space;
        return text[..end].TrimEnd() + Label.Ellipsis;
    }

    static string Prefix(string text, List<int> bounds, int count) => text[..bounds[count - 1]].TrimEnd() + Label.Ellipsis;

    static bool IsWideChar(char c) => c >= 0x2E80;

    /// <summary>The end index of each text element (a character as a reader sees it).</summary>
    public static List<int> Boundaries(string text, int max = int.MaxValue)
    {
        var list = new List<int>();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (list.Count < max && e.MoveNext()) list.Add(e.ElementIndex + ((string)e.Current).Length);
        return list;
    }
}
