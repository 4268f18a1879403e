/*
 * Paints seven shapes into one bitmap in memory, encodes that bitmap as a PNG and cuts it into
 * named sprites that share a single texture. Build works in two passes: each painting step records
 * its pixel rectangle and slice border in a dictionary, and once the page is encoded a loop turns
 * each entry into a sprite. The rectangles are laid out by hand, so a new shape needs a free place
 * inside the page. The two paints are shared by all the shapes, and what one step sets on them
 * carries over to the next.
 */
using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using SkiaSharp;

namespace Dollhouse.Desktop.Demo;

/// <summary>A small sprite atlas painted in code, drawn by the renderer benchmark.</summary>
public static class DemoArt
{
    /// <summary>
    /// Width and height of the page in pixels. The shapes reach only to x 476 and y 298, so the
    /// lower part is free for more.
    /// </summary>
    public const int PageSize = 512;

    /// <summary>Paints the page and returns its sprites by name.</summary>
    public static Dictionary<string, Sprite> Build()
    {
        // Filled while painting, because a sprite needs the texture and that exists only after the
        // page is encoded. Neighbouring rectangles stay at least 4 pixels apart (the panel ends at
        // x 96, the dress starts at 100), which keeps filtered edges from picking up the next
        // shape.
        var regions = new Dictionary<string, (SKRectI rect, Vector4 border)>();
        using var bitmap = new SKBitmap(new SKImageInfo(PageSize, PageSize, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };

            // rounded panel for slicing: 96x96, corners of 28
            var panel = new SKRectI(0, 0, 96, 96);
            fill.Color = SKColors.White;
            canvas.DrawRoundRect(new SKRect(2, 2, 94, 94), 26, 26, fill);
            // The outline starts at 2 and has a radius of 26, so its curves end at 28. A border of
            // 32 holds them whole and leaves a plain middle of 96 - 2 * 32 = 32 pixels to stretch.
            regions["panel"] = (panel, new Vector4(32, 32, 32, 32));

            // dress
            var dress = new SKRectI(100, 0, 228, 160);
            using (var path = new SKPath())
            {
                // The outline mirrors around x 164 (150 and 178, 106 and 222), the same x the
                // gradient and the button use.
                path.MoveTo(150, 8); path.LineTo(178, 8); path.LineTo(186, 40); path.LineTo(176, 62);
                path.LineTo(222, 152); path.LineTo(106, 152); path.LineTo(152, 62); path.LineTo(142, 40); path.Close();
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(164, 8), new SKPoint(164, 152),
                    new[] { new SKColor(255, 120, 170), new SKColor(200, 60, 140) }, SKShaderTileMode.Clamp);
                canvas.DrawPath(path, fill);
                // A shader takes precedence over the paint's colour, so without this reset the
                // button and the later fills would show the dress gradient.
                fill.Shader = null;
                stroke.Color = new SKColor(120, 30, 80);
                canvas.DrawPath(path, stroke);
                fill.Color = new SKColor(255, 230, 120);
                canvas.DrawCircle(164, 70, 6, fill);
            }
            regions["dress"] = (dress, Vector4.Zero);

            // heart
            var heart = new SKRectI(232, 0, 352, 112);
            using (var path = new SKPath())
            {
                path.MoveTo(292, 104);
                path.CubicTo(236, 66, 236, 22, 266, 14);
                path.CubicTo(280, 10, 290, 20, 292, 30);
                path.CubicTo(294, 20, 304, 10, 318, 14);
                path.CubicTo(348, 22, 348, 66, 292, 104);
                path.Close();
                fill.Color = new SKColor(240, 70, 100);
                canvas.DrawPath(path, fill);
                // Half transparent white, so the red beneath shows through the highlight.
                fill.Color = new SKColor(255, 255, 255, 150);
                canvas.DrawOval(new SKRect(258, 26, 276, 40), fill);
            }
            regions["heart"] = (heart, Vector4.Zero);

            // star
            var star = new SKRectI(356, 0, 476, 116);
            using (var path = new SKPath())
            {
                // Ten corners 36 degrees apart, alternating between radius 56 (tips) and 24
                // (notches). Corner 0 is at -90 degrees, which is up since y grows downwards:
                // (416, 4). Corner 1, at -54 degrees, falls near (430, 41).
                for (int i = 0; i < 10; i++)
                {
                    double a = -Math.PI / 2 + i * Math.PI / 5;
                    float rr = i % 2 == 0 ? 56 : 24;
                    var p = new SKPoint(416 + (float)Math.Cos(a) * rr, 60 + (float)Math.Sin(a) * rr);
                    if (i == 0) path.MoveTo(p); else path.LineTo(p);
                }
                path.Close();
                fill.Color = new SKColor(255, 200, 60);
                canvas.DrawPath(path, fill);
                stroke.Color = new SKColor(200, 130, 20);
                canvas.DrawPath(path, stroke);
            }
            regions["star"] = (star, Vector4.Zero);

            // crown
            var crown = new SKRectI(0, 170, 140, 270);
            using (var path = new SKPath())
            {
                path.MoveTo(10, 260); path.LineTo(10, 190); path.LineTo(40, 220); path.LineTo(70, 176);
                path.LineTo(100, 220); path.LineTo(130, 190); path.LineTo(130, 260); path.Close();
                fill.Color = new SKColor(250, 210, 80);
                canvas.DrawPath(path, fill);
                fill.Color = new SKColor(90, 170, 230);
                canvas.DrawCircle(70, 236, 10, fill);
                fill.Color = new SKColor(230, 80, 120);
                canvas.DrawCircle(36, 240, 7, fill);
                canvas.DrawCircle(104, 240, 7, fill);
            }
            regions["crown"] = (crown, Vector4.Zero);

            // ring for the radial fill
            var ring = new SKRectI(150, 170, 278, 298);
            // The stroke straddles the circle, so the ring covers radii 43 to 61 and keeps 3
            // pixels of margin in its 128 pixel square. The width stays at 18 for anything stroked
            // after this.
            stroke.StrokeWidth = 18;
            stroke.Color = SKColors.White;
            canvas.DrawCircle(214, 234, 52, stroke);
            regions["ring"] = (ring, Vector4.Zero);

            // checker tile
            var checker = new SKRectI(290, 170, 354, 234);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    // Cells of 16 pixels fill the 64 pixel square to its edges, without a margin.
                    // An even x + y gives white, so (0, 0) is white and (1, 0) is blue.
                    fill.Color = (x + y) % 2 == 0 ? new SKColor(255, 255, 255) : new SKColor(210, 225, 255);
                    canvas.DrawRect(new SKRect(290 + x * 16, 170 + y * 16, 306 + x * 16, 186 + y * 16), fill);
                }
            regions["checker"] = (checker, Vector4.Zero);
        }

        // Taken after the canvas is disposed, so all the drawing is in the bitmap by now.
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The bytes are copied into a managed array, so the texture does not depend on the encoded
        // data, which is disposed on return.
        var texture = new Texture("DemoAtlas", PageSize, PageSize, data.ToArray());
        var sprites = new Dictionary<string, Sprite>();
        foreach (var (name, (rect, border)) in regions)
        {
            var size = new Vector2(rect.Width, rect.Height);
            // The size is that of the rectangle in pixels, 128 by 160 for the dress. The rectangle
            // keeps the canvas's coordinates, with y counted from the top.
            sprites[name] = new Sprite(name, texture, new RectF(rect.Left, rect.Top, rect.Width, rect.Height), size, Vector2.Zero, new Vector2(0.5f, 0.5f), border);
        }
        return sprites;
    }
}
