/*
 * Provides the raster drawing toolkit, built on SkiaSharp, and the hash that turns an item id into
 * repeatable choices. Ink.Draw allocates a transparent bitmap, lets a callback paint on it and
 * wraps the result in a SpriteArt. The path helpers return new SKPath objects that the caller must
 * dispose; Shape, Sheen and Pattern paint such a path and leave it alive. Pick derives indices and
 * fractions from Hash, so one id gives the same colours on each run.
 */
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>A drawn sprite at its logical size, before trimming and packing.</summary>
public sealed class SpriteArt
{
    public string Name { get; }
    /// <summary>
    /// Stored as given, not copied; this class has no Dispose, so whoever holds the sprite decides
    /// when the bitmap is released.
    /// </summary>
    public SKBitmap Bitmap { get; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    /// <summary>9-slice borders in logical pixels (left, bottom, right, top), or null.</summary>
    public int[]? Border { get; init; }

    public SpriteArt(string name, SKBitmap bitmap)
    {
        Name = name;
        Bitmap = bitmap;
    }
}

/// <summary>Drawing helpers of the house style: soft gradients, rounded outlines, pastel colours.</summary>
public static class Ink
{
    public static SKBitmap NewBitmap(int w, int h)
    {
        // Skia's raster canvas blends in premultiplied alpha, so the bitmap is created in that
        // form and then erased to a known transparent start.
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    public static SpriteArt Draw(string name, int w, int h, Action<SKCanvas> draw, int[]? border = null)
    {
        var bmp = NewBitmap(w, h);
        // The canvas is disposed before the bitmap is handed on, so no drawing is pending when the
        // sprite is returned.
        using (var c = new SKCanvas(bmp)) draw(c);
        return new SpriteArt(name, bmp) { Border = border };
    }

    public static SKColor Hex(string hex)
    {
        hex = hex.TrimStart('#');
        // The leading # is already gone here, so "#F7A8C4" and "F7A8C4" both pass, while short
        // forms and eight-digit colours with alpha are rejected.
        if (hex.Length != 6 || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new InvalidDataException($"'{hex}' is not a RRGGBB colour");
        // Each cast keeps the low byte: F7A8C4 gives red F7 (247), green A8 (168) and blue C4
        // (196). Alpha is left at opaque.
        return new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Blends each channel linearly, alpha included, and truncates: 200 to 255 at t = 0.5 gives
    /// 227. Keep t within 0 to 1, because values beyond it can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The target takes the alpha of c, so lightening or darkening a translucent colour leaves its
    /// transparency unchanged.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(40, 20, 40, c.Alpha), t);

    public static SKPaint FillPaint(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Fills a shape with a gentle top-light gradient and a darker rounded outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, float outline = 4f, SKColor? outlineColor = null, float gloss = 0.22f)
    {
        // Bounds covers the control points of curves too, so for a heart the gradient can span
        // slightly more than the visible shape.
        var b = path.Bounds;
        using (var p = FillPaint(color))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                new[] { Light(color, gloss), color, Dark(color, 0.08f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }
        // The stroke is centred on the path, so an outline of 4 reaches 2 units beyond the shape;
        // leave room for that at picture edges. Zero skips the outline.
        if (outline > 0)
        {
            using var s = StrokePaint(outlineColor ?? Dark(color, 0.38f), outline);
            c.DrawPath(path, s);
        }
    }

    /// <summary>A soft white sheen in the upper left of a shape.</summary>
    public static void Sheen(SKCanvas c, SKPath path, float alpha = 0.35f)
    {
        var b = path.Bounds;
        // Save and Restore bracket the clip; without the Restore, later drawing on this canvas
        // would stay confined to this path.
        c.Save();
        c.ClipPath(path, antialias: true);
        using var p = FillPaint(SKColors.White.WithAlpha((byte)(255 * alpha)));
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(b.Left + b.Width * 0.32f, b.Top + b.Height * 0.22f),
            Math.Max(b.Width, b.Height) * 0.45f,
            new[] { SKColors.White.WithAlpha((byte)(255 * alpha)), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        c.DrawRect(b, p);
        c.Restore();
    }

    /// <summary>
    /// Needs at least one point, since pts[0] is read unconditionally; a single point yields no
    /// segment.
    /// </summary>
    public static void Line(SKCanvas c, SKColor color, float w, params SKPoint[] pts)
    {
        using var path = new SKPath();
        path.MoveTo(pts[0]);
        for (int i = 1; i < pts.Length; i++) path.LineTo(pts[i]);
        using var s = StrokePaint(color, w);
        c.DrawPath(path, s);
    }

    public static void Curve(SKCanvas c, SKColor color, float w, SKPoint a, SKPoint ctrl, SKPoint b)
    {
        using var path = new SKPath();
        path.MoveTo(a);
        path.QuadTo(ctrl, b);
        using var s = StrokePaint(color, w);
        c.DrawPath(path, s);
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>
    /// The parameter inner is a fraction of r and rot is in radians. The returned path has its
    /// corner rounding baked in, so it can be clipped or merged like any other.
    /// </summary>
    public static SKPath Star(float cx, float cy, float r, float inner = 0.5f, int points = 5, float rot = 0)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts straight up, as y grows downwards, and alternates outer and inner vertices.
            // Five points give ten vertices 36 degrees apart; with r = 100 and inner = 0.5 the
            // radii go 100, 50, 100 and so on.
            double a = -Math.PI / 2 + rot + i * Math.PI / points;
            float rr = i % 2 == 0 ? r : r * inner;
            var pt = new SKPoint(cx + (float)Math.Cos(a) * rr, cy + (float)Math.Sin(a) * rr);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        // round the star's corners a little
        using var eff = SKPathEffect.CreateCorner(r * 0.12f);
        // A path effect normally acts only while painting; GetFillPath turns its result into real
        // geometry, after which the sharp path is no longer needed.
        using var paint = new SKPaint { PathEffect = eff, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(p, rounded);
        p.Dispose();
        return rounded;
    }

    public static SKPath Heart(float cx, float cy, float s)
    {
        // Two mirrored curves run from the tip at cy + 0.9s to the notch at cy - 0.35s. So s is a
        // size factor, not the height.
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 0.95f, cx, cy - s * 0.35f);
        p.CubicTo(cx + s * 0.9f, cy - s * 0.95f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = new SKPath();
        // Each side uses the centre as its control point, which pulls the edges inwards and leaves
        // four thin arms.
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx, cy, cx + r, cy);
        p.QuadTo(cx, cy, cx, cy + r);
        p.QuadTo(cx, cy, cx - r, cy);
        p.QuadTo(cx, cy, cx, cy - r);
        p.Close();
        using var f = FillPaint(color);
        c.DrawPath(p, f);
        using var glow = FillPaint(SKColors.White.WithAlpha(200));
        c.DrawCircle(cx, cy, r * 0.18f, glow);
    }

    public static SKPath Union(params SKPath[] parts)
    {
        // Starts from a copy, so the result is a new path and the inputs are neither changed nor
        // disposed. At least one part is required.
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            // Op returns null when it fails; the shape gathered so far is then kept without that
            // part, and the reference check stops it from being disposed.
            var next = acc.Op(parts[i], SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// Both fallbacks also return a new path, so callers can dispose the result without touching a
    /// or b. A failed difference keeps a whole; a failed intersection is empty.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>Fills a pattern inside a shape: 0 plain, 1 dots, 2 stripes, 3 checks, 4 hearts, 5 stars, 6 flowers.</summary>
    public static void Pattern(SKCanvas c, SKPath path, int kind, SKColor color, float scale = 1f)
    {
        if (kind == 0) return;
        var b = path.Bounds;
        c.Save();
        // The loops below run up to or past the edges of the bounds, and this clip trims them to
        // the shape.
        c.ClipPath(path, antialias: true);
        using var f = FillPaint(color);
        float step = 34 * scale;
        switch (kind)
        {
            case 1:
                // Odd rows shift by half a step: at scale 1 the step is 34, so the second row
                // starts 17 units further right.
                for (float y = b.Top; y < b.Bottom + step; y += step)
                    for (float x = b.Left; x < b.Right + step; x += step)
                        c.DrawCircle(x + ((int)((y - b.Top) / step) % 2) * step / 2, y, 5.5f * scale, f);
                break;
            case 2:
                // Each stripe rises at 45 degrees over the full height, so the first must start
                // one height left of the shape to cover its upper left corner.
                using (var s = StrokePaint(color, 9 * scale))
                    for (float x = b.Left - b.Height; x < b.Right; x += step)
                        c.DrawLine(x, b.Bottom, x + b.Height, b.Top, s);
                break;
            case 3:
                // Rows and columns overlap at 60 percent of the colour's alpha, so crossings look
                // denser: for an opaque colour, 1 - 0.4 * 0.4 = 0.84.
                f.Color = color.WithAlpha((byte)(color.Alpha * 0.6f));
                for (float y = b.Top; y < b.Bottom; y += step)
                    c.DrawRect(b.Left, y, b.Width, step / 2, f);
                for (float x = b.Left; x < b.Right; x += step)
                    c.DrawRect(x, b.Top, step / 2, b.Height, f);
                break;
            case 4:
                for (float y = b.Top + 10; y < b.Bottom + step; y += step * 1.2f)
                    for (float x = b.Left; x < b.Right + step; x += step * 1.2f)
                        using (var h = Heart(x + ((int)((y - b.Top) / step) % 2) * step * 0.6f, y, 8 * scale)) c.DrawPath(h, f);
                break;
            case 5:
                for (float y = b.Top + 10; y < b.Bottom + step; y += step * 1.2f)
                    for (float x = b.Left; x < b.Right + step; x += step * 1.2f)
                        using (var st = Star(x + ((int)((y - b.Top) / step) % 2) * step * 0.6f, y, 9 * scale)) c.DrawPath(st, f);
                break;
            case 6:
                for (float y = b.Top + 10; y < b.Bottom + step; y += step * 1.4f)
                    for (float x = b.Left; x < b.Right + step; x += step * 1.4f)
                    {
                        float fx = x + ((int)((y - b.Top) / step) % 2) * step * 0.7f;
                        // Five petals sit 72 degrees apart at 6 * scale from the centre; the
                        // middle is a fixed yellow, whatever colour was passed.
                        for (int k = 0; k < 5; k++)
                        {
                            double a = k * Math.PI * 2 / 5;
                            c.DrawCircle(fx + (float)Math.Cos(a) * 6 * scale, y + (float)Math.Sin(a) * 6 * scale, 4.5f * scale, f);
                        }
                        using var mid = FillPaint(new SKColor(255, 236, 150));
                        c.DrawCircle(fx, y, 3.5f * scale, mid);
                    }
                break;
        }
        c.Restore();
    }
}

/// <summary>Deterministic choices from an item id.</summary>
public static class Pick
{
    /// <summary>
    /// The salt gives one id several unrelated values. Changing a constant here changes the colours
    /// and positions of existing items.
    /// </summary>
    public static uint Hash(int id, int salt = 0)
    {
        unchecked
        {
            // Multiplication wraps on purpose, also for negative ids. Id 0 with salt 0 stays 0
            // through all the steps below.
            uint h = (uint)id * 2654435761u ^ (uint)salt * 2246822519u;
            h ^= h >> 15; h *= 2246822519u; h ^= h >> 13; h *= 3266489917u; h ^= h >> 16;
            return h;
        }
    }

    /// <summary>
    /// The remainder is taken while still unsigned, so the result lies in 0 to count - 1; count
    /// must be positive.
    /// </summary>
    public static int Of(int id, int salt, int count) => (int)(Hash(id, salt) % (uint)count);
    /// <summary>
    /// Keeps 24 bits, which a float holds exactly, so the result is at least 0 and stays below 1.
    /// </summary>
    public static float Unit(int id, int salt) => (Hash(id, salt) & 0xFFFFFF) / (float)0x1000000;

    /// <summary>Pastels with a few strong accents.</summary>
    public static readonly SKColor[] Palette =
    {
        Ink.Hex("F7A8C4"), Ink.Hex("A8D8F7"), Ink.Hex("C9B6F2"), Ink.Hex("FFD59E"), Ink.Hex("B8E6C1"),
        Ink.Hex("FFB3A7"), Ink.Hex("F9E79F"), Ink.Hex("9ED9D4"), Ink.Hex("E8A0D8"), Ink.Hex("FFFFFF"),
        Ink.Hex("F26B8A"), Ink.Hex("6FA8DC"), Ink.Hex("8E7CC3"), Ink.Hex("3F3D56"), Ink.Hex("F4C2A1"),
    };

    public static SKColor Color(int id, int salt = 7) => Palette[Of(id, salt, Palette.Length)];
    /// <summary>
    /// Starts from the index Color uses with its default salt and moves on 3 to 7 places, so it
    /// differs from that colour. Index 13 with a pick of 4 gives 20 % 15 = 5.
    /// </summary>
    public static SKColor Accent(int id) => Palette[(Of(id, 7, Palette.Length) + 3 + Of(id, 9, 5)) % Palette.Length];
}
