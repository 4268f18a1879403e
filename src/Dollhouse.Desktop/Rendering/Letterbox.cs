namespace Dollhouse.Desktop.Rendering;

/// <summary>An integer rectangle in framebuffer pixels, y down from the top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

public static class Letterbox
{
    /// <summary>
    /// The largest rectangle of the canvas's aspect ratio that fits the framebuffer, centred;
    /// the rest are bars.
    /// </summary>
    public static PixelRect Fit(int canvasWidth, int canvasHeight, int frameWidth, int frameHeight)
    {
        if (canvasWidth <= 0 || canvasHeight <= 0 || frameWidth <= 0 || frameHeight <= 0) return new PixelRect(0, 0, Math.Max(frameWidth, 1), Math.Max(frameHeight, 1));
        double aspect = (double)canvasWidth / canvasHeight;
        int w = frameWidth, h = (int)Math.Round(frameWidth / aspect);
        if (h > frameHeight) { h = frameHeight; w = (int)Math.Round(frameHeight * aspect); }
        w = Math.Clamp(w, 1, frameWidth);
        h = Math.Clamp(h, 1, frameHeight);
        return new PixelRect((frameWidth - w) / 2, (frameHeight - h) / 2, w, h);
    }

    /// <summary>The tallest canvas shape the screens are laid out for (a tall phone, 9:19.5).</summary>
    public const double TallestAspect = 9.0 / 19.5;
    /// <summary>The widest portrait canvas shape the screens are laid out for (a tablet, 3:4).</summary>
    public const double WidestAspect = 3.0 / 4.0;
    /// <summary>Wider than this (4:3) the screens lay out for landscape and the canvas fills the window.</summary>
    public const double NarrowestLandscape = 4.0 / 3.0;
    /// <summary>The widest landscape canvas (12:5, beyond the common ultra-wide monitors).</summary>
    public const double WidestLandscape = 12.0 / 5.0;

    /// <summary>
    /// The canvas for a framebuffer of any shape: the whole framebuffer while its shape lies between
    /// a tall phone and a tablet, or is landscape (wider than 4:3) up to 12:5; a near-square window
    /// between the two shapes gets a centred 3:4 canvas, a taller one a 9:19.5 canvas and a wider
    /// one a 12:5 canvas, the rest being the backdrop.
    /// </summary>
    public static PixelRect Shape(int frameWidth, int frameHeight)
    {
        if (frameWidth <= 0 || frameHeight <= 0) return new PixelRect(0, 0, Math.Max(frameWidth, 1), Math.Max(frameHeight, 1));
        double aspect = (double)frameWidth / frameHeight;
        if (aspect > WidestLandscape) return Fit(12, 5, frameWidth, frameHeight);
        if (aspect > NarrowestLandscape) return new PixelRect(0, 0, frameWidth, frameHeight);
        if (aspect > WidestAspect) return Fit(3, 4, frameWidth, frameHeight);
        if (aspect < TallestAspect) return Fit(9 * 2, 39, frameWidth, frameHeight);
        return new PixelRect(0, 0, frameWidth, frameHeight);
    }
}
