/*
 * Builds hair shapes as vector paths and paints them in two layers for front and back: a neutral
 * layer meant for tinting, and a highlight layer that keeps its own colours. FrontPath and
 * BackPath turn a style number and an id into one closed outline; the style picks the shape and
 * the id varies lengths. Front and Back fill that outline through Paint and then add Strands,
 * while FrontLight and BackLight rebuild it from the same two values to clip their gloss. Both
 * layers line up only if they get the same style and id. No state is kept between calls, and
 * whoever asks for a path must dispose it.
 */
using SkiaSharp;
using static Dollhouse.ContentGen.Figure;

namespace Dollhouse.ContentGen;

/// <summary>
/// Front and back hair in light neutral tones (the game tints them with the hair colour)
/// and their untinted highlight images.
/// </summary>
public static class Hair
{
    /// <summary>
    /// Paint runs its gradient from white through Base to Shade. Strands reuses Shade, so changing
    /// it alters both the lower hair and the strand lines.
    /// </summary>
    public static readonly SKColor Base = new(248, 243, 238);
    public static readonly SKColor Shade = new(222, 212, 204);
    public static readonly SKColor Outline = new(170, 156, 148);

    /// <summary>
    /// Styles count from 0, so the front accepts 0 to 8 and the back 0 to 7. Style 7 gets its
    /// measurements from the default arms, and so would a number outside the range, without an
    /// exception. A new style needs its own arms as well as a higher count.
    /// </summary>
    public const int FrontStyles = 9;
    public const int BackStyles = 8;

    /// <summary>
    /// Fills first and strokes second, so the outline stays on top. The stroke is centred on the
    /// edge: about 2.25 of its 4.5 width falls outside the path.
    /// </summary>
    static void Paint(SKCanvas c, SKPath hair)
    {
        var b = hair.Bounds;
        using (var p = Ink.FillPaint(Base))
        {
            // The shader replaces the paint's colour. It spans the path's own bounds, so short and
            // long hair both run from white at the top to Shade at the bottom. Bounds also counts
            // curve control points and can reach past the visible edge.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                new[] { SKColors.White, Base, Shade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(hair, p);
        }
        using var s = Ink.StrokePaint(Outline, 4.5f);
        c.DrawPath(hair, s);
    }

    static void Strands(SKCanvas c, SKPath clip, IEnumerable<(SKPoint a, SKPoint ctrl, SKPoint b)> strands)
    {
        // Save and Restore keep the clip from affecting whatever is drawn on this canvas next.
        // Because of the clip, callers may pass strands that run past the hair.
        c.Save();
        c.ClipPath(clip, antialias: true);
        using var s = Ink.StrokePaint(Shade.WithAlpha(230), 3.5f);
        foreach (var (a, ctrl, b) in strands)
        {
            using var p = new SKPath();
            p.MoveTo(a);
            p.QuadTo(ctrl, b);
            c.DrawPath(p, s);
        }
        c.Restore();
    }

    /// <summary>The front hair outline: crown, fringe and side locks.</summary>
    public static SKPath FrontPath(int style, int id)
    {
        // These three tables set the number of fringe points, the height they hang to and the
        // length of the side locks. Y grows downwards, so a larger fringeY means a longer fringe.
        int tips = style switch { 0 => 7, 1 => 5, 2 => 6, 3 => 9, 4 => 8, 5 => 4, 6 => 6, 8 => 5, _ => 7 };
        float fringeY = style switch { 0 => 262, 1 => 250, 2 => 238, 3 => 268, 4 => 254, 5 => 246, 6 => 258, 8 => 266, _ => 252 };
        float lockLen = style switch { 0 => 120, 1 => 70, 2 => 150, 3 => 20, 4 => 90, 5 => 175, 6 => 200, 8 => 96, _ => 60 };
        // how far the side locks stand out from the face
        float o = style switch { 3 => -8, 4 => 14, 6 => 6, 8 => 22, _ => 0 };
        // The id lengthens the locks in steps of 14, so dolls with the same style can still
        // differ.
        lockLen += Pick.Of(id, 3, 3) * 14;
        var p = new SKPath();
        float top = HeadTop - 26;
        // The outline runs from the left temple over the crown to the right temple, down and up
        // the right lock, along the fringe from right to left, then round the left lock. Each
        // piece starts where the last one ended, so reordering them would tangle the shape.
        p.MoveTo(CX - 166 - o, 330);
        p.CubicTo(CX - 182 - o, 180, CX - 100, top, CX, top);
        p.CubicTo(CX + 100, top, CX + 182 + o, 180, CX + 166 + o, 330);
        // right lock
        p.CubicTo(CX + 168 + o * 1.4f, 340 + lockLen * 0.6f, CX + 160 + o, 330 + lockLen, CX + 146, 350 + lockLen);
        p.CubicTo(CX + 142, 320 + lockLen * 0.6f, CX + 134, 300, CX + 124, 272);
        // fringe from right to left, optionally swept
        float left = CX - 126, right = CX + 126;
        float sweep = style == 1 ? -40 : style == 6 ? 30 : 0;
        if (style == 5)
        {
            // centre parting: two soft swoops from the part down to the temples
            p.CubicTo(CX + 104, 262, CX + 52, 214, CX + 6, 206);
            p.LineTo(CX - 6, 206);
            p.CubicTo(CX - 52, 214, CX - 104, 262, CX - 124, 290);
            // With no tips the loop below adds nothing, and the left lock continues straight from
            // the end of the parting.
            tips = 0;
        }
        for (int i = tips - 1; i >= 0; i--)
        {
            // Splits the 252 units between the temples evenly. With 7 tips each is 36 wide: the
            // first runs from CX + 126 to CX + 90 and the last ends at CX - 126.
            float xa = right - (right - left) * (tips - 1 - i) / tips;
            float xb = right - (right - left) * (tips - i) / tips;
            float xm = (xa + xb) / 2 + sweep * 0.3f;
            // Style 2 lifts the tips near the middle: its 6 tips are centred at 21, 63 and 105
            // either side of CX, so the inner two rise from 238 to 204. Styles 1 and 6 slope the
            // fringe instead, style 1 hanging lower on the left and style 6 lower on the right.
            float dip = fringeY + (style == 2 && Math.Abs(xm - CX) < 30 ? -34 : 0)
                        + (style == 1 ? (xm - CX) * -0.15f : 0) + (style == 6 ? (xm - CX) * 0.12f : 0);
            // The notch between two tips. A straight tip ends at dip + 8 and its notch at dip -
            // 30, so the points are 38 deep.
            float rise = dip - 30 - (style == 4 ? 6 : 0);
            if (style == 4)
            {
                // curly: round scallops
                p.QuadTo(xa, dip + 10, xm, dip + 6);
                p.QuadTo(xb, dip + 10, xb, rise);
            }
            else if (style == 5)
            {
                // centre parting with long curtain sides
                float cy = 170 + Math.Abs(xm - CX) * 0.6f;
                p.QuadTo(xm + (xa - xm) * 0.2f, cy + 40, xm, cy + 60);
                p.QuadTo(xb + (xm - xb) * 0.4f, cy + 20, xb, cy);
            }
            else
            {
                p.QuadTo(xa - (xa - xm) * 0.1f, dip - 6, xm - sweep * 0.1f, dip + 8);
                p.QuadTo(xm - (xm - xb) * 0.4f, dip - 10, xb, rise);
            }
        }
        // left lock
        p.CubicTo(CX - 134, 300, CX - 142, 320 + lockLen * 0.6f, CX - 146, 350 + lockLen);
        // Ends exactly on the starting point, so Close adds no visible edge. Changing the first
        // MoveTo means changing this too.
        p.CubicTo(CX - 160 - o, 330 + lockLen, CX - 168 - o * 1.4f, 340 + lockLen * 0.6f, CX - 166 - o, 330);
        p.Close();
        if (style == 7)
        {
            // a little ahoge on top
            using var tuft = new SKPath();
            tuft.MoveTo(CX + 4, top + 6);
            tuft.CubicTo(CX + 10, top - 50, CX + 60, top - 56, CX + 50, top - 20);
            tuft.CubicTo(CX + 40, top - 36, CX + 18, top - 30, CX + 18, top + 8);
            tuft.Close();
            // The tuft starts and ends just below the crown line, so the union gives one outline
            // with no seam. The union is a separate path, so the old one is disposed here.
            var u = Ink.Union(p, tuft);
            p.Dispose();
            return u;
        }
        return p;
    }

    public static void Front(SKCanvas c, int style, int id)
    {
        using var hair = FrontPath(style, id);
        Paint(c, hair);
        var strands = new List<(SKPoint, SKPoint, SKPoint)>();
        // Seven strands fan out from near the crown's centre. For i = 3 the strand starts at CX +
        // 24, bends by CX + 126 and ends at CX + 120.
        for (int i = -3; i <= 3; i++)
        {
            float x = CX + i * 36;
            strands.Add((P(CX + i * 8, HeadTop - 10), P(x + i * 6, 190), P(x + i * 4, 250)));
        }
        // One strand for each side lock. It reaches down to 400, and the clip shortens it on
        // styles with shorter locks.
        strands.Add((P(CX + 150, 260), P(CX + 160, 330), P(CX + 150, 400)));
        strands.Add((P(CX - 150, 260), P(CX - 160, 330), P(CX - 150, 400)));
        Strands(c, hair, strands);
    }

    /// <summary>A glossy halo band across the crown, clipped to the hair.</summary>
    public static void FrontLight(SKCanvas c, int style, int id)
    {
        using var hair = FrontPath(style, id);
        c.Save();
        c.ClipPath(hair, antialias: true);
        using var band = new SKPath();
        float y = 176;
        band.MoveTo(CX - 140, y + 30);
        // The upper edge, in seven steps of 40 from CX - 140 to CX + 140. The Math.Abs term lowers
        // the ends so the band follows the head: the first step ends at 194, the middle one at
        // 168.
        for (int i = 0; i < 7; i++)
        {
            float x0 = CX - 140 + i * 40;
            band.QuadTo(x0 + 20, y - 14 - (i % 2) * 4, x0 + 40, y + (i == 3 ? -8 : 0) + Math.Abs(i - 3) * 6);
        }
        band.LineTo(CX + 140, y + 44);
        // The lower edge runs back from right to left with the same bend, so the band keeps a
        // similar thickness and closes where it began.
        for (int i = 6; i >= 0; i--)
        {
            float x0 = CX - 140 + i * 40;
            band.QuadTo(x0 + 20, y + 30, x0, y + 22 + Math.Abs(i - 3) * 6);
        }
        band.Close();
        using var paint = Ink.FillPaint(SKColors.White.WithAlpha(135));
        c.DrawPath(band, paint);
        using var dot = Ink.FillPaint(SKColors.White.WithAlpha(220));
        c.DrawOval(new SKRect(CX - 104, 200, CX - 86, 226), dot);
        // The clip is lifted before the star is drawn, so the hair's outline cannot cut it.
        c.Restore();
        if (style == 3 || style == 6)
        {
            // a little clip in the fringe, in colour: the highlight is never tinted
            var col = Pick.Color(id, 21);
            using var star = Ink.Star(CX + 92, 220, 20, 0.5f);
            Ink.Shape(c, star, col, 3);
        }
    }

    /// <summary>
    /// Each style joins its own shape to a shared crown, and the result is a new path that the
    /// caller disposes. The shapes overlap the crown or start at its widest points, CX - 176 and CX
    /// + 176 at 292, so the union leaves no gap.
    /// </summary>
    public static SKPath BackPath(int style, int id)
    {
        using var crown = Ink.Ellipse(CX, 292, 176, 172);
        // Extra length from the id. The bob uses only 0.3 of it, so 30 lowers its hem by 9, while
        // the short tails of style 6 and the fluffy style 5 ignore it.
        float len = Pick.Of(id, 5, 3) * 30;
        switch (style)
        {
            case 0: // long straight
                {
                    var p = new SKPath();
                    p.MoveTo(CX - 176, 292);
                    p.LineTo(CX - 182, 700 + len);
                    // Six scallops, each about 60.7 wide, make the hem from CX - 182 to CX + 182.
                    // Every second one ends 10 higher, which makes it uneven.
                    for (int i = 0; i < 6; i++)
                    {
                        float x0 = CX - 182 + i * 364f / 6, x1 = x0 + 364f / 6;
                        p.QuadTo((x0 + x1) / 2, 740 + len, x1, 700 + len - (i % 2) * 10);
                    }
                    p.LineTo(CX + 176, 292);
                    p.Close();
                    var u = Ink.Union(crown, p); p.Dispose(); return u;
                }
            case 1: // bob
                {
                    var p = new SKPath();
                    p.MoveTo(CX - 176, 292);
                    p.CubicTo(CX - 190, 400, CX - 180, 470 + len * 0.3f, CX - 140, 478 + len * 0.3f);
                    p.LineTo(CX + 140, 478 + len * 0.3f);
                    p.CubicTo(CX + 180, 470 + len * 0.3f, CX + 190, 400, CX + 176, 292);
                    p.Close();
                    var u = Ink.Union(crown, p); p.Dispose(); return u;
                }
            case 2: // twin tails
            case 6: // twin buns with short tails
                {
                    // A copy, because the loop disposes acc after each union, while crown is
                    // released by its own using.
                    var acc = new SKPath(crown);
                    // Multiplying the horizontal offsets by side mirrors one tail onto the other.
                    for (int side = -1; side <= 1; side += 2)
                    {
                        using var tail = new SKPath();
                        float sx = CX + side * 170;
                        float endY = style == 2 ? 700 + len : 520;
                        tail.MoveTo(sx, 230);
                        tail.CubicTo(sx + side * 110, 270, sx + side * 90, endY - 160, sx + side * 40, endY);
                        tail.CubicTo(sx + side * 20, endY - 60, sx - side * 10, 420, sx - side * 30, 300);
                        tail.Close();
                        var next = Ink.Union(acc, tail); acc.Dispose(); acc = next;
                        // Covers the root of the tail, where it leaves the crown. BackLight
                        // centres its bow on the same x, so the two must move together.
                        using var bunch = Ink.Ellipse(sx + side * 6, 240, 40, 36);
                        next = Ink.Union(acc, bunch); acc.Dispose(); acc = next;
                        if (style == 6)
                        {
                            using var bun = Ink.Ellipse(CX + side * 120, 130, 56, 54);
                            next = Ink.Union(acc, bun); acc.Dispose(); acc = next;
                        }
                    }
                    return acc;
                }
            case 3: // ponytail swinging to one side
                {
                    using var tail = new SKPath();
                    tail.MoveTo(CX + 120, 170);
                    tail.CubicTo(CX + 270, 160, CX + 250, 480, CX + 190, 640 + len);
                    tail.CubicTo(CX + 200, 480, CX + 170, 330, CX + 110, 280);
                    tail.Close();
                    var u = Ink.Union(crown, tail);
                    return u;
                }
            case 4: // long waves
                {
                    var p = new SKPath();
                    p.MoveTo(CX - 176, 292);
                    float bottom = 780 + len;
                    // Left side downwards, then the hem, then the right side upwards. Each loop
                    // begins where the previous one stopped, and the alternating offsets make the
                    // waves.
                    for (int i = 0; i < 5; i++)
                    {
                        float y0 = 292 + (bottom - 292) * i / 5f, y1 = 292 + (bottom - 292) * (i + 1) / 5f;
                        p.QuadTo(CX - 206 - (i % 2) * 18, (y0 + y1) / 2, CX - 188 + (i % 2) * 12, y1);
                    }
                    for (int i = 0; i < 5; i++)
                    {
                        float x0 = CX - 188 + i * 376f / 5, x1 = x0 + 376f / 5;
                        p.QuadTo((x0 + x1) / 2, bottom + 36, x1, bottom - (i % 2) * 12);
                    }
                    for (int i = 4; i >= 0; i--)
                    {
                        float y0 = 292 + (bottom - 292) * (i + 1) / 5f, y1 = 292 + (bottom - 292) * i / 5f;
                        // The last step, i = 0, must land on CX + 176 to meet the crown. The
                        // alternating term alone would put it at CX + 188.
                        p.QuadTo(CX + 206 + (i % 2) * 18, (y0 + y1) / 2, CX + 176 + (i == 0 ? 0 : 12 - (i % 2) * 12), y1);
                    }
                    p.Close();
                    var u = Ink.Union(crown, p); p.Dispose(); return u;
                }
            case 5: // short and fluffy
                {
                    var acc = new SKPath(crown);
                    for (int i = 0; i < 7; i++)
                    {
                        // The angle goes from 0.05 to 0.95 of a half turn. Sine is positive there
                        // and y grows downwards, so the puffs line the lower edge; the middle one
                        // sits at CX, 450.
                        double a = Math.PI * (0.05 + 0.9 * i / 6.0);
                        using var puff = Ink.Ellipse(CX + (float)Math.Cos(a) * 170, 330 + (float)Math.Sin(a) * 120, 44, 40);
                        var next = Ink.Union(acc, puff); acc.Dispose(); acc = next;
                    }
                    return acc;
                }
            default: // medium layered
                {
                    var p = new SKPath();
                    p.MoveTo(CX - 176, 292);
                    p.CubicTo(CX - 196, 420, CX - 190, 540, CX - 150, 590 + len);
                    p.LineTo(CX - 100, 560 + len);
                    p.LineTo(CX - 40, 600 + len);
                    p.LineTo(CX + 40, 560 + len);
                    p.LineTo(CX + 100, 600 + len);
                    p.LineTo(CX + 150, 590 + len);
                    p.CubicTo(CX + 190, 540, CX + 196, 420, CX + 176, 292);
                    p.Close();
                    var u = Ink.Union(crown, p); p.Dispose(); return u;
                }
        }
    }

    public static void Back(SKCanvas c, int style, int id)
    {
        using var hair = BackPath(style, id);
        Paint(c, hair);
        var b = hair.Bounds;
        var strands = new List<(SKPoint, SKPoint, SKPoint)>();
        for (int i = 0; i < 6; i++)
        {
            // Spreads six strands from 12% to 88% of the width, away from the outer edges. Where a
            // strand crosses open space, such as between twin tails, the clip removes it.
            float x = b.Left + b.Width * (0.12f + 0.76f * i / 5);
            strands.Add((P(x, 330), P(x + (x < CX ? -10 : 10), (330 + b.Bottom) / 2), P(x, b.Bottom - 30)));
        }
        Strands(c, hair, strands);
    }

    public static void BackLight(SKCanvas c, int style, int id)
    {
        using var hair = BackPath(style, id);
        var b = hair.Bounds;
        c.Save();
        c.ClipPath(hair, antialias: true);
        using var paint = Ink.StrokePaint(SKColors.White.WithAlpha(80), 16);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = CX + side * 150;
            using var p = new SKPath();
            p.MoveTo(x, 380);
            // The gloss stops at 540 on long hair and 40 above the bottom on short hair. A bob
            // with no extra length has its bottom at 478, so its gloss ends at 438.
            p.QuadTo(x + side * 10, 460, x, Math.Min(b.Bottom - 40, 540));
            c.DrawPath(p, paint);
        }
        c.Restore();
        // Only these styles have tied hair. The ties come after Restore so that they can stick out
        // past the hair.
        if (style == 2 || style == 6 || style == 3)
        {
            // hair ties keep their own colour
            var col = Pick.Color(id, 23);
            if (style == 3)
            {
                using var tie = Ink.Ellipse(CX + 132, 200, 18, 22);
                Ink.Shape(c, tie, col, 3);
            }
            else
                for (int side = -1; side <= 1; side += 2)
                {
                    using var bow = Bow(CX + side * 176, 236, 26);
                    Ink.Shape(c, bow, col, 3);
                }
        }
    }

    /// <summary>
    /// Builds two mirrored loops that meet at the centre, scaled by s. With s = 26 the loop ends
    /// lie 33.8 either side of cx. The caller disposes the path.
    /// </summary>
    public static SKPath Bow(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy);
        p.CubicTo(cx - s * 0.6f, cy - s * 1.2f, cx - s * 1.6f, cy - s * 0.6f, cx - s * 1.3f, cy + s * 0.2f);
        p.CubicTo(cx - s * 1.1f, cy + s * 0.9f, cx - s * 0.4f, cy + s * 0.5f, cx, cy);
        p.CubicTo(cx + s * 0.4f, cy + s * 0.5f, cx + s * 1.1f, cy + s * 0.9f, cx + s * 1.3f, cy + s * 0.2f);
        p.CubicTo(cx + s * 1.6f, cy - s * 0.6f, cx + s * 0.6f, cy - s * 1.2f, cx, cy);
        p.Close();
        // The knot is a contour of its own, not merged into the loops, so a stroke traces its full
        // edge across them.
        p.AddOval(new SKRect(cx - s * 0.32f, cy - s * 0.3f, cx + s * 0.32f, cy + s * 0.3f));
        return p;
    }
}
