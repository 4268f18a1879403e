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
}
