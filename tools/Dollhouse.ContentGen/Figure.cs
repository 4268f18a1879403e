/*
 * Builds the doll's body outlines as Skia paths in one fixed pixel space, with y growing
 * downwards. The constants fix the landmarks and the path methods hang their curves on them, so
 * moving a landmark reshapes the parts that use it. Limbs are built one side at a time, and Legs
 * and Arms join the two sides. A positive grow pushes an outline outwards, so the same shape can
 * serve as body or as a layer around it. Nothing is stored between calls.
 */
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>
/// The doll's shared geometry. Every dress layer is a full-figure image of
/// <see cref="W"/> x <see cref="H"/> with its pivot at the centre, so layers stack at native size.
/// </summary>
public static class Figure
{
    public const int W = 560, H = 960;
    /// <summary>
    /// Half of W. Left and right parts mirror around it, so it has to change together with W.
    /// </summary>
    public const float CX = 280;

    // head
    public const float HeadTop = 130, HeadCY = 290, HeadRX = 150, ChinY = 432;
    public const float EyeY = 330, EyeDX = 62, BrowY = 262, MouthY = 392;
    // torso
    public const float NeckTop = 410, ShoulderY = 470, WaistY = 566, HipY = 612;
    /// <summary>
    /// Half widths are measured from CX: the shoulders run from 218 to 342.
    /// </summary>
    public const float ShoulderHalf = 62, WaistHalf = 46, HipHalf = 56;
    // limbs
    public const float HandY = 646, HandLX = 186, HandRX = 374, HandR = 20;
    public const float KneeY = 752, AnkleY = 872, LegGap = 6;

    public static SKPoint P(float x, float y) => new(x, y);

    public static SKPath Head()
    {
        var p = new SKPath();
        p.MoveTo(CX, HeadTop);
        // Control points level with the crown and chin, and upright at the sides, keep the joins
        // smooth. The heights 200, 292 and 370 are literal and don't follow HeadTop or ChinY.
        p.CubicTo(CX + 95, HeadTop, CX + HeadRX, 200, CX + HeadRX, 292);
        p.CubicTo(CX + HeadRX, 370, CX + 92, ChinY, CX, ChinY);
        p.CubicTo(CX - 92, ChinY, CX - HeadRX, 370, CX - HeadRX, 292);
        p.CubicTo(CX - HeadRX, 200, CX - 95, HeadTop, CX, HeadTop);
        p.Close();
        return p;
    }

    public static SKPath Ear(bool left)
    {
        // Left means the smaller x. The centre lies 4 inside the head's edge, so the ear overlaps
        // the head.
        float x = left ? CX - HeadRX + 4 : CX + HeadRX - 4;
        return Ink.Ellipse(x, 316, 20, 28);
    }

    /// <summary>
    /// Runs from 410 to 486, overlapping both the chin (432) and the torso's top edge (460) so no
    /// gap shows.
    /// </summary>
    public static SKPath Neck() => Ink.RoundRect(CX - 22, NeckTop, 44, ShoulderY - NeckTop + 16, 12);

    /// <summary>Torso from the shoulders to the hips, following the body's curve.</summary>
    public static SKPath Torso(float grow = 0, float bottom = HipY)
    {
        float g = grow;
        var p = new SKPath();
        p.MoveTo(CX - 18, ShoulderY - 10 - g);
        p.LineTo(CX + 18, ShoulderY - 10 - g);
        p.CubicTo(CX + 40, ShoulderY - 8 - g, CX + ShoulderHalf + g, ShoulderY - 4 - g, CX + ShoulderHalf + g, ShoulderY + 22);
        p.CubicTo(CX + ShoulderHalf + g - 4, ShoulderY + 60, CX + WaistHalf + g, WaistY - 26, CX + WaistHalf + g, WaistY);
        // The hem stops at 652 at the lowest: a bottom of 700 gives 652. Small values aren't
        // limited, and one above the control height 588 makes the sides double back.
        float hb = Math.Min(bottom, HipY + 40);
        p.CubicTo(CX + WaistHalf + g, WaistY + 20, CX + HipHalf + g, HipY - 24, CX + HipHalf + g, hb);
        p.LineTo(CX - HipHalf - g, hb);
        p.CubicTo(CX - HipHalf - g, HipY - 24, CX - WaistHalf - g, WaistY + 20, CX - WaistHalf - g, WaistY);
        p.CubicTo(CX - WaistHalf - g, WaistY - 26, CX - ShoulderHalf - g + 4, ShoulderY + 60, CX - ShoulderHalf - g, ShoulderY + 22);
        p.CubicTo(CX - ShoulderHalf - g, ShoulderY - 4 - g, CX - 40, ShoulderY - 8 - g, CX - 18, ShoulderY - 10 - g);
        p.Close();
        return p;
    }

    /// <summary>An arm from shoulder to wrist; <paramref name="toY"/> cuts it short for sleeves.</summary>
    public static SKPath Arm(bool left, float grow = 0, float toY = HandY - 12)
    {
        float s = left ? -1 : 1;
        float sx = CX + s * (ShoulderHalf - 12), sy = ShoulderY + 4;
        float hx = left ? HandLX : HandRX;
        // Share of the shoulder-to-wrist line to draw: a toY of 554 gives (554 - 474) / 160 = 0.5.
        // Values past the wrist count as 1. toY must be greater than 474, because at 0 the arm has
        // no length and the division by len below has no direction to give.
        float t = Math.Clamp((toY - sy) / (HandY - 12 - sy), 0, 1);
        float ex = sx + (hx - sx) * t, ey = sy + (HandY - 12 - sy) * t;
        // The taper follows the cut: with no grow the end is 12 at the wrist and 14.5 halfway up.
        float w0 = 17 + grow, w1 = 12 + grow * 0.8f + (1 - t) * 5;
        // direction perpendicular to the arm
        float dx = ex - sx, dy = ey - sy, len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len, ny = dx / len;
        var p = new SKPath();
        p.MoveTo(sx + nx * w0, sy + ny * w0 - 6);
        p.LineTo(ex + nx * w1, ey + ny * w1);
        p.ArcTo(new SKRect(ex - w1, ey - w1, ex + w1, ey + w1), MathF.Atan2(ny, nx) * 180 / MathF.PI, 180, false);
        p.LineTo(sx - nx * w0, sy - ny * w0 - 6);
        p.ArcTo(new SKRect(sx - w0, sy - w0 - 6, sx + w0, sy + w0 - 6), MathF.Atan2(-ny, -nx) * 180 / MathF.PI, 180, false);
        p.Close();
        return p;
    }

    public static SKPath Hand(bool left)
    {
        float x = left ? HandLX : HandRX;
        var p = new SKPath();
        p.AddOval(new SKRect(x - HandR, HandY - HandR - 2, x + HandR, HandY + HandR));
        // thumb
        float tx = left ? x + 14 : x - 14;
        p.AddOval(new SKRect(tx - 8, HandY - 22, tx + 8, HandY - 4));
        return p;
    }

    public static float LegX(bool left, float y)
    {
        float s = left ? -1 : 1;
        float t = Math.Clamp((y - HipY) / (AnkleY - HipY), 0, 1);
        // The leg's centre line moves from 30 off CX at the hip to 28 at the ankle, and stays put
        // beyond them.
        return CX + s * (LegGap + 24 - t * 2);
    }

    public static float LegHalf(float y)
    {
        float t = Math.Clamp((y - HipY) / (AnkleY - HipY), 0, 1);
        // thigh to calf to ankle
        return 26 - t * 9 + MathF.Sin(t * MathF.PI * 1.6f) * 2.5f;
    }

    /// <summary>One leg between two heights, outline following thigh, knee and calf.</summary>
    public static SKPath Leg(bool left, float fromY, float toY, float grow = 0)
    {
        var p = new SKPath();
        const int n = 12;
        for (int i = 0; i <= n; i++)
        {
            float y = fromY + (toY - fromY) * i / n;
            var pt = new SKPoint(LegX(left, y) - LegHalf(y) - grow, y);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        float bx = LegX(left, toY), bh = LegHalf(toY) + grow;
        // The closing curve dips a quarter of bh below toY, so the leg ends slightly lower than
        // asked.
        p.QuadTo(bx, toY + bh * 0.5f, bx + bh, toY);
        for (int i = n; i >= 0; i--)
        {
            float y = fromY + (toY - fromY) * i / n;
            p.LineTo(LegX(left, y) + LegHalf(y) + grow, y);
        }
        p.Close();
        return p;
    }

    public static SKPath Foot(bool left, float grow = 0)
    {
        float x = LegX(left, AnkleY) + (left ? -6 : 6);
        return Ink.Ellipse(x, AnkleY + 20, 25 + grow, 16 + grow);
    }

    /// <summary>
    /// At the hip the inner edges are 4 from CX, so a grow above 4 makes the legs overlap there and
    /// the union merges them.
    /// </summary>
    public static SKPath Legs(float fromY, float toY, float grow = 0) =>
        Ink.Union(Leg(true, fromY, toY, grow), Leg(false, fromY, toY, grow));

    /// <summary>
    /// The default toY is the wrist height Arm computes with; change them together.
    /// </summary>
    public static SKPath Arms(float grow = 0, float toY = HandY - 12) =>
        Ink.Union(Arm(true, grow, toY), Arm(false, grow, toY));
}
