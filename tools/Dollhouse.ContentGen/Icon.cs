using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>
/// The game's icon: the doll of the start picture, head and shoulders, on a rounded pink tile with
/// the start picture's rays. Drawn once large and scaled down to each size the desktop asks for.
/// </summary>
public static class Icon
{
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };
    const int Master = 512;

    /// <summary>The file of one size below the output root, in the icon theme's layout.</summary>
    public static string File(int size) => Dollhouse.Platform.Services.AppIdentity.IconFile(size);

    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>The large drawing every size is scaled from.</summary>
    public static SKBitmap Draw(SKBitmap doll)
    {
        var bmp = Ink.NewBitmap(Master, Master);
        using var c = new SKCanvas(bmp);
        const float inset = 16, side = Master - 2 * inset;
        using var tile = Ink.RoundRect(inset, inset, side, side, side * 0.22f);
        c.Save();
        c.ClipPath(tile, antialias: true);
        using (var p = Ink.FillPaint(SKColors.White))
        {
            p.Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, Master), new[] { Ink.Hex("FFC9DE"), Ink.Hex("FFF0F6"), Ink.Hex("E2D6FA") }, null, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, Master, Master), p);
        }
        using (var rays = Ink.FillPaint(SKColors.White.WithAlpha(110)))
            for (int i = 0; i < 12; i++)
            {
                double a0 = i * Math.PI / 6, a1 = a0 + Math.PI / 14;
                using var ray = Ink.Poly(P(256, 300), P(256 + (float)Math.Cos(a0) * 600, 300 + (float)Math.Sin(a0) * 600), P(256 + (float)Math.Cos(a1) * 600, 300 + (float)Math.Sin(a1) * 600));
                c.DrawPath(ray, rays);
            }
        using (var h = Ink.Heart(96, 104, 34)) Ink.Shape(c, h, Ink.Hex("FF9FC0"), 0);
        Ink.Sparkle(c, 420, 96, 28, Ink.Hex("FFE28A"));
        // head and shoulders of the figure: the bow at the top, the chin a little below the middle
        var crop = new SKRect(Figure.CX - 235, 80, Figure.CX + 235, 550);
        using (var image = SKImage.FromBitmap(doll))
            c.DrawImage(image, crop, new SKRect(28, 44, Master - 28, Master - 28 + 44), new SKSamplingOptions(SKCubicResampler.Mitchell));
        c.Restore();
        using var rim = Ink.StrokePaint(SKColors.White, 14);
        c.DrawPath(tile, rim);
        using var edge = Ink.StrokePaint(Ink.Hex("E57FA5"), 4);
        c.DrawPath(tile, edge);
        return bmp;
    }

    /// <summary>The icon at one size, scaled from the large drawing.</summary>
    public static SpriteArt At(SKBitmap master, int size) => Ink.Draw($"icon_{size}", size, size, c =>
    {
        using var image = SKImage.FromBitmap(master);
        c.DrawImage(image, new SKRect(0, 0, master.Width, master.Height), new SKRect(0, 0, size, size),
            size >= 64 ? new SKSamplingOptions(SKCubicResampler.Mitchell) : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    });
}
