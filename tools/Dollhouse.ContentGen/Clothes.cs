/*
 * Paints the wearable and carried items onto a canvas that shares the figure's coordinates, so an
 * item lines up with the body without being moved afterwards. Each category has a method that
 * takes a style number and a colour, and a constant beside it that tells how many styles there
 * are. The garments build one outline from body shapes such as Torso, Arms and Legs, paint it,
 * mostly through Cloth, and then lay collars, buttons and bands on top. The phase argument of
 * Head, Wings and Held shifts the moving parts for animation. No state is kept between calls; the
 * order of painting inside a method does the layering, and stacking one item over another is left
 * to the caller.
 */
using SkiaSharp;
using static Dollhouse.ContentGen.Figure;

namespace Dollhouse.ContentGen;

/// <summary>Clothing and accessories, each drawn on the full figure so that it follows the body.</summary>
public static class Clothes
{
    /// <summary>
    /// Picks a trim that stands out from the garment: a channel sum above 600 counts as pale and
    /// gets pink, anything else gets white. White (765) gets pink; (200, 200, 200) sums to exactly
    /// 600 and still gets white.
    /// </summary>
    static SKColor Trim(SKColor c) => c.Red + c.Green + c.Blue > 600 ? new SKColor(246, 160, 190) : SKColors.White;

    /// <summary>
    /// The shared finish for a garment: fill, pattern, sheen, then the edge once more. It covers
    /// the whole outline, so collars, buttons and bands have to be painted after this call or they
    /// vanish under it. The path is only read here and stays the caller's to dispose.
    /// </summary>
    static void Cloth(SKCanvas c, SKPath p, SKColor col, int pattern)
    {
        Ink.Shape(c, p, col, 4);
        Ink.Pattern(c, p, pattern, Ink.Light(col, 0.55f).WithAlpha(200));
        Ink.Sheen(c, p, 0.18f);
        // redraw the outline over the pattern
        using var s = Ink.StrokePaint(Ink.Dark(col, 0.38f), 4);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// toY is a height on the canvas, not a sleeve length; callers pass points such as ShoulderY +
    /// 58 for short sleeves or HandY - 22 for long ones.
    /// </summary>
    static SKPath Sleeves(float grow, float toY) => Arms(grow, toY);

    /// <summary>
    /// The puffs are centred 4 pixels inside the shoulder ends, so they overlap the torso and melt
    /// into it when the caller unites them.
    /// </summary>
    static SKPath PuffSleeves()
    {
        return Ink.Union(Ink.Ellipse(CX - ShoulderHalf + 4, ShoulderY + 20, 32, 28), Ink.Ellipse(CX + ShoulderHalf - 4, ShoulderY + 20, 32, 28));
    }

    /// <summary>
    /// Buttons run downwards from y0, which is the centre of the first one. Starting at ShoulderY +
    /// 70 with n = 3 and step 34 they sit at +70, +104 and +138. With n = 1 the step has no effect,
    /// and n = 0 draws nothing.
    /// </summary>
    static void Buttons(SKCanvas c, float x, float y0, int n, float step, SKColor col)
    {
        for (int i = 0; i < n; i++)
        {
            using var b = Ink.Ellipse(x, y0 + i * step, 6, 6);
            Ink.Shape(c, b, col, 2.5f);
        }
    }

    /// <summary>
    /// The sailor collar is one V-shaped band: its inner edge dips to ShoulderY + 50 and its outer
    /// edge to ShoulderY + 80, so it is 30 pixels deep at the centre. The plain collar is two
    /// mirrored flaps kept in one path, so both are painted by the single Shape call at the end.
    /// </summary>
    static void Collar(SKCanvas c, SKColor col, bool sailor)
    {
        using var p = new SKPath();
        if (sailor)
        {
            p.MoveTo(CX - 50, ShoulderY - 8);
            p.LineTo(CX, ShoulderY + 50);
            p.LineTo(CX + 50, ShoulderY - 8);
            p.LineTo(CX + 66, ShoulderY + 30);
            p.LineTo(CX, ShoulderY + 80);
            p.LineTo(CX - 66, ShoulderY + 30);
            p.Close();
        }
        else
        {
            p.MoveTo(CX, ShoulderY + 2);
            p.QuadTo(CX - 30, ShoulderY - 12, CX - 44, ShoulderY - 4);
            p.QuadTo(CX - 44, ShoulderY + 26, CX - 6, ShoulderY + 24);
            p.Close();
            p.MoveTo(CX, ShoulderY + 2);
            p.QuadTo(CX + 30, ShoulderY - 12, CX + 44, ShoulderY - 4);
            p.QuadTo(CX + 44, ShoulderY + 26, CX + 6, ShoulderY + 24);
            p.Close();
        }
        Ink.Shape(c, p, col, 3);
    }

    /// <summary>
    /// Styles are numbered from 0 up to one less than this count. The last one is caught by the
    /// fallback arm of the switch, so adding a style means giving it an explicit arm as well as
    /// raising the number.
    /// </summary>
    public const int TopStyles = 6;

    public static void Top(SKCanvas c, int style, SKColor col, int pattern)
    {
        // Style 4 is the cropped top: its body stops 20 pixels above the waist instead of near the
        // hip.
        using var body = Torso(3, style == 4 ? WaistY - 20 : HipY - 6);
        // The body is united with its sleeves before painting, so no seam line is drawn at the
        // armhole. Style 1 goes the other way: intersecting with a box that starts at ShoulderY +
        // 6 slices the shoulders off flat, and its straps are added as strokes further down. The
        // result is made inside a switch and is disposed by hand at the end of the method.
        SKPath shape = style switch
        {
            0 => Ink.Union(body, Sleeves(5, ShoulderY + 58)),
            1 => Ink.Intersect(body, Ink.RoundRect(CX - 90, ShoulderY + 6, 180, 200, 0)),
            2 => Ink.Union(body, PuffSleeves()),
            3 => Ink.Union(body, Sleeves(5, HandY - 22)),
            4 => Ink.Union(body, Sleeves(5, ShoulderY + 40)),
            _ => Ink.Union(body, Sleeves(5, ShoulderY + 100)),
        };
        Cloth(c, shape, col, pattern);
        if (style == 1)
        {
            using var s = Ink.StrokePaint(Ink.Dark(col, 0.2f), 6);
            // The straps start 4 pixels below the cut edge at ShoulderY + 6, so they join the
            // fabric, and lean outwards over the shoulder.
            c.DrawLine(CX - 34, ShoulderY + 10, CX - 40, ShoulderY - 8, s);
            c.DrawLine(CX + 34, ShoulderY + 10, CX + 40, ShoulderY - 8, s);
        }
        if (style == 2) Collar(c, Trim(col), false);
        if (style == 5) Collar(c, new SKColor(90, 120, 200), true);
        if (style == 3)
        {
            // Clipping the band to the body makes its ends follow the sides of the jumper, where a
            // plain rectangle would stick out past them.
            using var band = Ink.Intersect(body, Ink.RoundRect(CX - 90, HipY - 24, 180, 30, 0));
            Ink.Shape(c, band, Ink.Dark(col, 0.1f), 3);
        }
        if (style == 0)
        {
            using var heart = Ink.Heart(CX, ShoulderY + 62, 18);
            // The heart's colour is derived from the garment's own, so the same top gets the same
            // heart on each run. The index falls in 10 to 14: red 246 and blue 190 give 436 % 5 +
            // 10 = 11. The palette therefore needs at least 15 entries.
            Ink.Shape(c, heart, Pick.Palette[(col.Red + col.Blue) % 5 + 10], 3);
        }
        shape.Dispose();
    }

    public const int CoatStyles = 6;

    public static void Coat(SKCanvas c, int style, SKColor col, int pattern)
    {
        // The hem height depends on the style: 1 reaches past the knee, 3 ends just under the hip,
        // 4 is cut near the waist and the rest hang 34 pixels below the hip.
        float bottom = style switch { 1 => KneeY + 10, 3 => HipY + 10, 4 => WaistY + 14, _ => HipY + 34 };
        // The first argument is 9 here against 3 for tops and dresses, which leaves the coat room
        // to cover what is worn beneath it.
        using var torso = Torso(9, HipY + 40);
        // The box starts 10 pixels above the hip, overlapping the torso, and its height is chosen
        // so that it ends exactly at bottom: HipY - 10 plus bottom - HipY + 10.
        using var below = Ink.RoundRect(CX - HipHalf - 16, HipY - 10, (HipHalf + 16) * 2, bottom - HipY + 10, 20);
        // Made in one of two branches, so it cannot be a using declaration; the Dispose at the end
        // of the method releases it.
        SKPath shape;
        if (style == 3)
        {
            // cape
            shape = new SKPath();
            shape.MoveTo(CX - 40, ShoulderY - 16);
            shape.CubicTo(CX - 110, ShoulderY, CX - 140, HipY - 40, CX - 130, HipY + 20);
            shape.QuadTo(CX, HipY + 50, CX + 130, HipY + 20);
            shape.CubicTo(CX + 140, HipY - 40, CX + 110, ShoulderY, CX + 40, ShoulderY - 16);
            shape.Close();
        }
        else
        {
            using var trunk = Ink.Union(torso, below);
            // The torso is asked for down to HipY + 40, below the hem of several styles, so the
            // trunk is trimmed at bottom. Sleeves are joined after the trim; doing it earlier
            // would let a short hem cut off the forearms as well.
            var clipped = Ink.Intersect(trunk, Ink.RoundRect(0, 0, W, bottom, 0));
            shape = Ink.Union(clipped, Sleeves(8, HandY - 18));
            clipped.Dispose();
        }
        // the open front shows what is worn under the coat
        using var opening = Ink.Poly(P(CX, ShoulderY + 6), P(CX + 26, bottom + 2), P(CX - 26, bottom + 2));
        // Styles 2 and 5 stay closed at the front. They take a copy rather than shape itself,
        // because open and shape are disposed separately.
        using var open = style == 2 || style == 5 ? new SKPath(shape) : Ink.Minus(shape, opening);
        Cloth(c, open, col, style == 5 ? 0 : pattern);
        if (style == 5)
        {
            // fluffy trim
            using var f = Ink.FillPaint(SKColors.White);
            using var s = Ink.StrokePaint(new SKColor(220, 214, 224), 3);
            for (int i = 0; i < 9; i++)
            {
                // Nine puffs have eight gaps between them, hence the division by 8. The first
                // centre is at ShoulderY + 6 and the last at bottom - 4, so the row fits whatever
                // hem the style has. Each puff is filled and then ringed before the next, which
                // makes the lower one overlap the upper.
                float y = ShoulderY + 6 + i * (bottom - ShoulderY - 10) / 8f;
                c.DrawCircle(CX, y, 13, f);
                c.DrawCircle(CX, y, 13, s);
            }
            // The cuffs sit around HandY - 26, just above the sleeve ends at HandY - 18, and hide
            // that edge.
            c.DrawCircle(HandLX + 4, HandY - 26, 16, f);
            c.DrawCircle(HandRX - 4, HandY - 26, 16, f);
        }
        else if (style == 2)
        {
            // hoodie: hood behind the neck, pocket and strings
            using var pocket = Ink.RoundRect(CX - 40, HipY - 30, 80, 40, 14);
            Ink.Shape(c, pocket, Ink.Dark(col, 0.08f), 3);
            using var s = Ink.StrokePaint(SKColors.White, 4);
            c.DrawLine(CX - 12, ShoulderY + 4, CX - 14, ShoulderY + 50, s);
            c.DrawLine(CX + 12, ShoulderY + 4, CX + 14, ShoulderY + 50, s);
        }
        else
        {
            // lapels
            using var lapel = new SKPath();
            // Both lapels are contours of one path, mirrored about CX and starting 8 pixels from
            // it, so they frame the opening. Styles 0, 1, 3 and 4 come through this branch, the
            // cape included.
            lapel.MoveTo(CX - 8, ShoulderY + 4);
            lapel.LineTo(CX - 46, ShoulderY - 6);
            lapel.LineTo(CX - 30, ShoulderY + 50);
            lapel.Close();
            lapel.MoveTo(CX + 8, ShoulderY + 4);
            lapel.LineTo(CX + 46, ShoulderY - 6);
            lapel.LineTo(CX + 30, ShoulderY + 50);
            lapel.Close();
            Ink.Shape(c, lapel, Ink.Light(col, 0.2f), 3);
            // One column of buttons, 36 pixels to one side of the centre, which keeps it off the
            // gap in the front; the gap is at most 26 pixels wide on that side.
            Buttons(c, CX - 36, ShoulderY + 70, 3, 34, Ink.Dark(col, 0.25f));
        }
        if (style == 1)
        {
            // Style 1 came through the lapel branch above, so the belt is painted over the
            // finished front and bridges the opening.
            using var belt = Ink.RoundRect(CX - 70, WaistY - 6, 140, 18, 6);
            Ink.Shape(c, belt, Ink.Dark(col, 0.3f), 3);
        }
        shape.Dispose();
    }

    public const int PantsStyles = 6;

    public static void Pants(SKCanvas c, int style, SKColor col, int pattern)
    {
        // toY is where the legs end: styles 1 and 5 stop on the thigh, 3 stops below the knee and
        // the rest reach almost to the ankle. grow widens the legs, most of all for style 5.
        float toY = style switch { 1 => HipY + 50, 3 => KneeY + 40, 5 => HipY + 60, _ => AnkleY - 6 };
        float grow = style switch { 4 => 6, 5 => 12, _ => 5 };
        using var top = Torso(4, HipY + 10);
        // The band is the part of the torso from 8 pixels above the waist downwards. The torso
        // runs to HipY + 10 and the legs begin at HipY - 30, so the 40 pixels they share let the
        // union close over the hips without a seam.
        using var band = Ink.Intersect(top, Ink.RoundRect(0, WaistY - 8, W, 200, 0));
        using var legs = Legs(HipY - 30, toY, grow);
        using var shape = Ink.Union(band, legs);
        // A separate copy, because style 4 swaps this variable for a new path while shape remains
        // owned by its using.
        SKPath final = new(shape);
        if (style == 4)
        {
            // flares
            using var flare = Ink.Union(Ink.Poly(P(LegX(true, KneeY) - 20, KneeY), P(LegX(true, KneeY) + 18, KneeY), P(LegX(true, toY) + 24, toY), P(LegX(true, toY) - 34, toY)),
                Ink.Poly(P(LegX(false, KneeY) - 18, KneeY), P(LegX(false, KneeY) + 20, KneeY), P(LegX(false, toY) + 34, toY), P(LegX(false, toY) - 24, toY)));
            // The union has to be built before the old path is disposed, since it reads from it;
            // then the variable takes over the new one.
            var u = Ink.Union(final, flare); final.Dispose(); final = u;
        }
        Cloth(c, final, col, pattern);
        using var s = Ink.StrokePaint(Ink.Dark(col, 0.3f), 3);
        c.DrawLine(CX, WaistY + 10, CX, HipY + 10, s);
        // The waistband is cut from the same torso as the trousers, so its ends match their sides.
        // It comes after the centre seam and cloth, which keeps it on top of both.
        using var waist = Ink.Intersect(top, Ink.RoundRect(0, WaistY - 8, W, 18, 0));
        Ink.Shape(c, waist, Ink.Dark(col, 0.12f), 3);
        if (style == 5)
        {
            using var cuff = Ink.FillPaint(SKColors.White);
            // The cuff lies inside the last 8 pixels of the leg and is centred on the leg's
            // position at that height, not on the figure's.
            c.DrawRect(new SKRect(LegX(true, toY) - 40, toY - 8, LegX(true, toY) + 40, toY), cuff);
        }
        final.Dispose();
    }

    public const int SkirtStyles = 6;

    /// <summary>
    /// Builds the closed outline in one circuit: along the waist to the right, down the right side,
    /// back along the hem to the left, and up again. waist and hem are canvas heights, and flare is
    /// how far the hem sticks out beyond the hip on each side. Dress borrows this too, so a change
    /// here alters both. The caller disposes the result.
    /// </summary>
    public static SKPath SkirtPath(int style, float waist, float hem, float flare)
    {
        var p = new SKPath();
        float wl = CX - WaistHalf - 4, wr = CX + WaistHalf + 4;
        float hl = CX - HipHalf - flare, hr = CX + HipHalf + flare;
        p.MoveTo(wl, waist);
        p.LineTo(wr, waist);
        if (style == 3)
        {
            // The straight cut: sides run nearly down and draw in by 4 pixels at each end of a
            // flat hem.
            p.CubicTo(wr + 12, waist + 40, hr, hem - 60, hr - 4, hem);
            p.LineTo(hl + 4, hem);
            p.CubicTo(hl, hem - 60, wl - 12, waist + 40, wl, waist);
        }
        else
        {
            p.CubicTo(wr + 10, waist + 30, hr - 10, hem - 50, hr, hem);
            // The number of bumps in the hem: 8 sharp pleats for style 1, 10 deep ruffles for
            // style 2 and 5 soft waves for the others.
            int waves = style == 1 ? 8 : style == 2 ? 10 : 5;
            for (int i = 0; i < waves; i++)
            {
                // x0 and x1 split the hem into equal pieces from right to left. The first starts
                // at hr and the last ends at hl, which is where the closing curve picks up. A
                // quadratic curve reaches half as far as its control point, so an offset of 14
                // dips 7 pixels and 22 dips 11, while the pleats go down the full 8. The skirt
                // therefore extends a little below hem.
                float x0 = hr - (hr - hl) * i / waves, x1 = hr - (hr - hl) * (i + 1) / waves;
                if (style == 1) { p.LineTo((x0 + x1) / 2, hem + 8); p.LineTo(x1, hem); }
                else p.QuadTo((x0 + x1) / 2, hem + (style == 2 ? 22 : 14), x1, hem);
            }
            p.CubicTo(hl + 10, hem - 50, wl - 10, waist + 30, wl, waist);
        }
        p.Close();
        return p;
    }

    public static void Skirt(SKCanvas c, int style, SKColor col, int pattern)
    {
        // These hems are fixed canvas heights, unlike the joint-based ones used for coats and
        // trousers, so they do not move if the figure's joints do.
        float hem = style switch { 0 => 700, 1 => 690, 2 => 680, 3 => 720, 4 => 740, _ => 690 };
        float flare = style switch { 2 => 90, 3 => 4, 4 => 64, 5 => 50, _ => 46 };
        if (style == 2 || style == 4)
        {
            // layered tiers
            int tiers = 3;
            for (int t = tiers - 1; t >= 0; t--)
            {
                using var tier = SkirtPath(style, WaistY - 4, hem - t * (hem - WaistY) / (tiers + 0.6f), flare - t * 12);
                var tc = t % 2 == 0 ? col : Ink.Light(col, 0.3f);
                Ink.Shape(c, tier, tc, 4);
                if (style == 2) Ink.Pattern(c, tier, 1, SKColors.White.WithAlpha(160), 0.6f);
            }
        }
        else
        {
            using var p = SkirtPath(style, WaistY - 4, hem, flare);
            Cloth(c, p, col, pattern);
            if (style == 1)
            {
                using var s = Ink.StrokePaint(Ink.Dark(col, 0.25f), 3);
                // Seven pleat lines fan out from 12 pixels apart at the waist to 22 at the hem, so
                // the outermost pair goes from 36 to 66 pixels off the centre. They stop 4 pixels
                // short of the hem.
                for (int i = -3; i <= 3; i++) c.DrawLine(CX + i * 12, WaistY + 20, CX + i * 22, hem - 4, s);
            }
            if (style == 5)
            {
                // The ribbon is inset 6 pixels from the hem's ends; the same 6 comes off both
                // sides, hence the doubled width. It lies between hem - 22 and hem - 4, clear of
                // the waves below.
                using var band = Ink.RoundRect(CX - HipHalf - flare + 6, hem - 22, (HipHalf + flare - 6) * 2, 18, 9);
                Ink.Shape(c, band, Trim(col), 3);
            }
        }
        // Painted last because it has to hide the skirt's top edge at WaistY - 4. It covers WaistY
        // - 10 to WaistY + 8 and sticks out 2 pixels past the skirt on each side.
        using var wb = Ink.RoundRect(CX - WaistHalf - 6, WaistY - 10, (WaistHalf + 6) * 2, 18, 8);
        Ink.Shape(c, wb, Ink.Dark(col, 0.12f), 3);
    }

    /// <summary>
    /// Styles 0 to 5 are named in the tests below; style 6 adds the bib and otherwise takes the
    /// fallback hem and flare, with no sleeves.
    /// </summary>
    public const int DressStyles = 7;

    public static void Dress(SKCanvas c, int style, SKColor col, int pattern)
    {
        // Style 1 is floor length with the widest flare, and 5 is long but narrow. Style 4 and the
        // rest use fixed canvas heights, as Skirt does.
        float hem = style switch { 1 => AnkleY + 6, 5 => KneeY + 70, 4 => 740, _ => 700 };
        float flare = style switch { 1 => 130, 5 => 18, 4 => 70, _ => 54 };
        using var bodice = Torso(3, WaistY + 10);
        // Style 0 loses its shoulders to a flat cut and gets straps later. The others take a copy
        // of the bodice, so that both variables can be disposed independently.
        using var cut = style == 0 ? Ink.Intersect(bodice, Ink.RoundRect(CX - 90, ShoulderY + 8, 180, 200, 0)) : new SKPath(bodice);
        // Dress styles are translated into the skirt shapes of SkirtPath: 5 becomes the straight
        // one (3), 4 the ruffled one (2) and the rest the plain wavy one (0). The skirt starts at
        // WaistY - 6 and the bodice ends at WaistY + 10, and that overlap is what fuses them into
        // one outline.
        using var skirt = SkirtPath(style == 5 ? 3 : style == 4 ? 2 : 0, WaistY - 6, hem, flare);
        SKPath shape = Ink.Union(cut, skirt);
        // Styles 1 and 3 get puffs, 2 and 5 short sleeves, and 0, 4 and 6 none. The new union is
        // made first and the old path released afterwards, so shape is valid at each step and is
        // disposed once at the end.
        if (style == 3 || style == 1) { var u = Ink.Union(shape, PuffSleeves()); shape.Dispose(); shape = u; }
        if (style == 2 || style == 5) { var u = Ink.Union(shape, Sleeves(5, ShoulderY + 60)); shape.Dispose(); shape = u; }
        Cloth(c, shape, col, pattern);
        if (style == 0)
        {
            using var s = Ink.StrokePaint(Ink.Dark(col, 0.2f), 6);
            c.DrawLine(CX - 34, ShoulderY + 10, CX - 40, ShoulderY - 8, s);
            c.DrawLine(CX + 34, ShoulderY + 10, CX + 40, ShoulderY - 8, s);
        }
        if (style == 2) Collar(c, new SKColor(80, 110, 190), true);
        if (style == 3) Collar(c, Trim(col), false);
        if (style == 1 || style == 4)
        {
            // The sash covers the waist, where bodice and skirt meet. It comes before the bow,
            // which sits over it 40 pixels to one side.
            using var sash = Ink.RoundRect(CX - WaistHalf - 6, WaistY - 12, (WaistHalf + 6) * 2, 20, 10);
            Ink.Shape(c, sash, Trim(col), 3);
            using var bow = Hair.Bow(CX + 40, WaistY - 2, 22);
            Ink.Shape(c, bow, Trim(col), 3);
        }
        if (style == 5)
        {
            // high collar and frog buttons
            using var col2 = Ink.RoundRect(CX - 24, NeckTop + 24, 48, 34, 10);
            Ink.Shape(c, col2, col, 3);
            // The three fastenings sit at ShoulderY + 16, + 42 and + 68, offset 22 pixels from the
            // centre like a side-closing front.
            Buttons(c, CX + 22, ShoulderY + 16, 3, 26, new SKColor(250, 210, 120));
        }
        if (style == 6)
        {
            // pinafore bib with buttons over a light bodice
            using var bib = Ink.RoundRect(CX - 34, ShoulderY + 18, 68, 90, 12);
            Ink.Shape(c, bib, Ink.Light(col, 0.3f), 3);
            Buttons(c, CX - 20, ShoulderY + 30, 1, 0, SKColors.White);
            Buttons(c, CX + 20, ShoulderY + 30, 1, 0, SKColors.White);
        }
        // The band is cut out of the dress itself, so it follows the wavy edge. The box starts 16
        // pixels above hem and is 40 tall, leaving 24 below, more than the deepest ruffle's 11. It
        // has to be taken before shape is disposed.
        using var hemBand = Ink.Intersect(shape, Ink.RoundRect(0, hem - 16, W, 40, 0));
        using (var f = Ink.FillPaint(Ink.Light(col, 0.45f).WithAlpha(200))) c.DrawPath(hemBand, f);
        shape.Dispose();
    }

    public const int SockStyles = 5;

    public static void Socks(SKCanvas c, int style, SKColor col, int pattern)
    {
        // from is the top of the sock: 1 is an ankle sock, 0 and 3 end at the knee, 2 is on the
        // thigh and 4 goes above the hip joint as tights.
        float from = style switch { 0 => KneeY - 10, 1 => AnkleY - 36, 2 => HipY + 50, 3 => KneeY - 6, _ => HipY - 20 };
        using var legs = Legs(from, AnkleY, 2.5f);
        using var feet = Ink.Union(Foot(true, 2), Foot(false, 2));
        // Legs and feet are joined first, so no outline cuts across the ankle.
        using var shape = Ink.Union(legs, feet);
        Ink.Shape(c, shape, col, 3.5f);
        // Style 3 is striped whatever pattern was asked for, and pattern 2 stripes any style. In
        // the other branch patterns 1 and 4 pass through unchanged, and any other number becomes
        // 0.
        if (style == 3 || pattern == 2)
        {
            c.Save();
            // The bars are drawn across the full canvas and the clip trims them to the sock. The
            // surrounding Save and Restore are needed because a clip can only be narrowed; left in
            // place, it would cut off what is drawn next.
            c.ClipPath(shape, antialias: true);
            using var f = Ink.FillPaint(Ink.Light(col, 0.6f));
            // Bars are 11 pixels high every 24, leaving 13 of the base colour between them. The
            // loop runs 40 pixels past the ankle so that the foot is striped too.
            for (float y = from + 8; y < AnkleY + 40; y += 24) c.DrawRect(new SKRect(0, y, W, y + 11), f);
            c.Restore();
        }
        else Ink.Pattern(c, shape, pattern == 1 ? 1 : pattern == 4 ? 4 : 0, Ink.Light(col, 0.6f), 0.7f);
        // The cuff is the top 14 pixels of the sock itself, so it has the leg's width at that
        // height.
        using var top = Ink.Intersect(shape, Ink.RoundRect(0, from, W, 14, 0));
        Ink.Shape(c, top, style == 1 ? SKColors.White : Ink.Dark(col, 0.12f), 3);
        if (style == 1)
        {
            using var frill = Ink.FillPaint(SKColors.White);
            using var s = Ink.StrokePaint(new SKColor(220, 210, 225), 2.5f);
            for (int side = 0; side < 2; side++)
                for (int i = -2; i <= 2; i++)
                {
                    // Five discs per leg sit 9 pixels apart, from -18 to +18 around the leg's
                    // centre at the sock top. Their radius of 7 makes neighbours overlap into a
                    // frill.
                    float x = LegX(side == 0, from) + i * 9;
                    c.DrawCircle(x, from + 2, 7, frill);
                    c.DrawCircle(x, from + 2, 7, s);
                }
        }
    }

    public const int ShoeStyles = 6;

    public static void Shoes(SKCanvas c, int style, SKColor col, int pattern)
    {
        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            // The foot points outwards, so its centre is 6 pixels further out than the ankle.
            // Details on the foot use fx, while those on the leg ask LegX again.
            float fx = LegX(left, AnkleY) + (left ? -6 : 6);
            // The height of the boot shaft, which matters to styles 2 and 5; the low shoes do not
            // read it.
            float top = style switch { 2 => KneeY + 20, 5 => KneeY + 30, _ => AnkleY - 4 };
            using var foot = Foot(left, 5);
            SKPath shoe;
            if (style == 2 || style == 5)
            {
                // The shaft runs 10 pixels below the ankle into the foot, so the union gives one
                // boot without a line at the ankle. Style 5 passes a larger last argument than
                // style 2, 8 against 5.
                using var shaft = Leg(left, top, AnkleY + 10, style == 5 ? 8 : 5);
                shoe = Ink.Union(foot, shaft);
            }
            else shoe = new SKPath(foot);
            Ink.Shape(c, shoe, col, 4);
            Ink.Sheen(c, shoe, 0.3f);
            // The sole comes after the shoe and before the details, lying over the bottom edge at
            // AnkleY + 30 to AnkleY + 39.
            using var sole = Ink.RoundRect(fx - 30, AnkleY + 30, 60, 9, 4);
            Ink.Shape(c, sole, Ink.Dark(col, 0.3f), 2.5f);
            switch (style)
            {
                case 0:
                    {
                        using var strap = Ink.StrokePaint(Ink.Dark(col, 0.2f), 6);
                        c.DrawLine(fx - 22, AnkleY + 8, fx + 22, AnkleY + 8, strap);
                        // The sign flips with the side, which puts the button on the outer end of
                        // the strap on both feet.
                        using var btn = Ink.Ellipse(fx + (left ? -16 : 16), AnkleY + 8, 5, 5);
                        Ink.Shape(c, btn, new SKColor(255, 230, 150), 2);
                        break;
                    }
                case 1:
                    {
                        using var toe = Ink.Ellipse(fx, AnkleY + 28, 24, 9);
                        Ink.Shape(c, toe, SKColors.White, 2.5f);
                        using var lace = Ink.StrokePaint(SKColors.White, 3);
                        c.DrawLine(fx - 8, AnkleY + 8, fx + 8, AnkleY + 12, lace);
                        c.DrawLine(fx - 8, AnkleY + 16, fx + 8, AnkleY + 20, lace);
                        break;
                    }
                case 3:
                    {
                        using var strap = Ink.StrokePaint(Ink.Dark(col, 0.15f), 5);
                        c.DrawLine(fx - 16, AnkleY + 2, fx + 16, AnkleY + 24, strap);
                        c.DrawLine(fx + 16, AnkleY + 2, fx - 16, AnkleY + 24, strap);
                        break;
                    }
                case 4:
                    {
                        using var rib = Ink.StrokePaint(Ink.Dark(col, 0.1f), 4);
                        // Three slanted ribbons climb the leg, 22 pixels apart, each rising 10
                        // from left to right. They lie above the shoe, the highest ending at
                        // AnkleY - 62, so they are painted straight over whatever the leg is
                        // wearing.
                        for (int k = 0; k < 3; k++) c.DrawLine(LegX(left, AnkleY) - 16, AnkleY - 8 - k * 22, LegX(left, AnkleY) + 16, AnkleY - 18 - k * 22, rib);
                        using var bow = Hair.Bow(fx, AnkleY + 10, 11);
                        Ink.Shape(c, bow, Ink.Light(col, 0.3f), 2);
                        break;
                    }
                default:
                    {
                        // Styles 2 and 5 arrive here. The cuff straddles the top edge of the
                        // shaft, from 6 pixels above to 12 below, and is centred on the leg at
                        // that height because the leg's x changes with y.
                        using var cuff = Ink.RoundRect(LegX(left, top) - 30, top - 6, 60, 18, 8);
                        Ink.Shape(c, cuff, style == 5 ? SKColors.White : Ink.Light(col, 0.25f), 3);
                        break;
                    }
            }
            shoe.Dispose();
        }
    }

    /// <summary>
    /// Styles 0, 1, 7 and 8 are glasses that share one branch, and 5 is the fallback. There is no
    /// pattern argument, as nothing here is cloth.
    /// </summary>
    public const int FaceStyles = 9;

    public static void Face(SKCanvas c, int style, SKColor col)
    {
        switch (style)
        {
            case 0:
            case 1:
            case 7:
            case 8:
                {
                    using var frame = Ink.StrokePaint(style == 0 ? Ink.Dark(col, 0.4f) : Ink.Dark(col, 0.2f), 6);
                    // The lens alpha sets how much of the eyes shows through: 60 for clear
                    // glasses, 225 for the dark ones of style 7 and 200 for the tinted hearts and
                    // stars.
                    using var lens = Ink.FillPaint(style == 0 ? new SKColor(255, 255, 255, 60) : style == 7 ? new SKColor(50, 40, 70, 225) : Ink.Dark(col, 0.1f).WithAlpha(200));
                    // s takes the values -1 and +1, so one set of offsets places both sides as
                    // mirror images. The same loop is used throughout this class.
                    for (int s = -1; s <= 1; s += 2)
                    {
                        using var glass = style switch
                        {
                            0 => Ink.Ellipse(CX + s * EyeDX, EyeY, 46, 44),
                            7 => Ink.RoundRect(CX + s * EyeDX - 48, EyeY - 34, 96, 68, 28),
                            8 => Ink.Star(CX + s * EyeDX, EyeY, 56, 0.6f),
                            _ => Ink.Heart(CX + s * EyeDX, EyeY - 6, 46),
                        };
                        c.DrawPath(glass, lens);
                        c.DrawPath(glass, frame);
                    }
                    // The bridge spans 16 pixels either side of the centre and is drawn once,
                    // after both lenses, so that neither covers it.
                    c.DrawLine(CX - 16, EyeY - 8, CX + 16, EyeY - 8, frame);
                    using var glint = Ink.StrokePaint(SKColors.White.WithAlpha(200), 5);
                    // The glints are shifted the same way on both lenses instead of being
                    // mirrored, so the light seems to come from one side.
                    c.DrawLine(CX - EyeDX - 20, EyeY - 14, CX - EyeDX - 8, EyeY - 26, glint);
                    c.DrawLine(CX + EyeDX - 20, EyeY - 14, CX + EyeDX - 8, EyeY - 26, glint);
                    break;
                }
            case 2:
                for (int s = -1; s <= 1; s += 2)
                {
                    // The cheek decorations use fixed heights such as 384, while their x comes
                    // from EyeDX. If the face moves vertically, these numbers have to be changed
                    // by hand.
                    using var st = Ink.Star(CX + s * (EyeDX + 24), 384, 16);
                    Ink.Shape(c, st, col, 3);
                }
                break;
            case 3:
                for (int s = -1; s <= 1; s += 2)
                {
                    using var h = Ink.Heart(CX + s * (EyeDX + 16), 384, 14);
                    Ink.Shape(c, h, new SKColor(255, 120, 150), 2.5f);
                }
                break;
            case 4:
                {
                    using var nose = Ink.Ellipse(CX, 368, 11, 8);
                    Ink.Shape(c, nose, new SKColor(250, 140, 160), 2.5f);
                    using var w = Ink.StrokePaint(new SKColor(120, 90, 100), 3);
                    // The whiskers fan out because the inner ends are 10 pixels apart and the
                    // outer ends 16. For k = -1 the line goes from y 366 to 354, for k = 0 from
                    // 376 to 370, and for k = 1 it stays level at 386.
                    for (int s = -1; s <= 1; s += 2)
                        for (int k = -1; k <= 1; k++)
                            c.DrawLine(CX + s * 60, 376 + k * 10, CX + s * 108, 370 + k * 16, w);
                    break;
                }
            case 6:
                {
                    using var dot = Ink.FillPaint(new SKColor(200, 120, 90, 170));
                    // The remainders scatter five dots without a table. Relative to the first, k =
                    // 1 to 4 land at (14, 4), (28, 0), (0, 16) and (14, 12), mirrored on the other
                    // cheek.
                    for (int s = -1; s <= 1; s += 2)
                        for (int k = 0; k < 5; k++)
                            c.DrawCircle(CX + s * (EyeDX + 4 + (k % 3) * 14), 372 + (k / 3) * 12 + (k % 2) * 4, 3.5f, dot);
                    break;
                }
            default:
                {
                    // little painted flowers on one cheek
                    for (int k = 0; k < 3; k++)
                    {
                        // The three flowers are 16 pixels apart, the middle one 14 lower. Each has
                        // five petals 72 degrees apart, with the yellow centre painted over the
                        // place where they meet.
                        float fx = CX + EyeDX + 10 + k * 16, fy = 378 + (k % 2) * 14;
                        using var f = Ink.FillPaint(col);
                        for (int q = 0; q < 5; q++)
                        {
                            double a = q * Math.PI * 2 / 5;
                            c.DrawCircle(fx + (float)Math.Cos(a) * 6, fy + (float)Math.Sin(a) * 6, 4.5f, f);
                        }
                        using var m = Ink.FillPaint(new SKColor(255, 230, 140));
                        c.DrawCircle(fx, fy, 3.5f, m);
                    }
                    break;
                }
        }
    }

    /// <summary>
    /// Style 7, the wide-brimmed hat, is the fallback arm.
    /// </summary>
    public const int HeadStyles = 10;

    /// <summary>
    /// phase moves just the animal ears of styles 3 and 5; the other headwear is drawn the same for
    /// any phase.
    /// </summary>
    public static void Head(SKCanvas c, int style, SKColor col, float phase)
    {
        switch (style)
        {
            case 0:
                {
                    using var bow = Hair.Bow(CX + 96, 150, 50);
                    Ink.Shape(c, bow, col, 4);
                    Ink.Sheen(c, bow, 0.3f);
                    break;
                }
            case 1:
                {
                    using var beret = Ink.Ellipse(CX - 10, 128, 170, 56);
                    Ink.Shape(c, beret, col, 4);
                    Ink.Pattern(c, beret, 0, col);
                    // The stem spans y 62 to 82 and the beret begins at y 72, so the two overlap
                    // by 10 pixels and do not come apart.
                    using var stem = Ink.RoundRect(CX - 18, 62, 16, 20, 6);
                    Ink.Shape(c, stem, Ink.Dark(col, 0.2f), 3);
                    break;
                }
            case 2:
                {
                    using var crown = new SKPath();
                    crown.MoveTo(CX - 80, 140);
                    crown.LineTo(CX - 90, 80);
                    crown.LineTo(CX - 45, 112);
                    crown.LineTo(CX, 60);
                    crown.LineTo(CX + 45, 112);
                    crown.LineTo(CX + 90, 80);
                    crown.LineTo(CX + 80, 140);
                    crown.Close();
                    // The crown is a fixed gold, and the chosen colour goes to the gem alone.
                    Ink.Shape(c, crown, new SKColor(255, 214, 110), 4);
                    Ink.Sheen(c, crown, 0.4f);
                    using var gem = Ink.Heart(CX, 110, 16);
                    Ink.Shape(c, gem, col, 3);
                    break;
                }
            case 3:
            case 5:
                {
                    bool bunny = style == 5;
                    for (int s = -1; s <= 1; s += 2)
                    {
                        c.Save();
                        // The ear turns about a point near its base, so the tip swings while the
                        // root stays put. The resting tilt is 10 degrees for the rabbit and 18 for
                        // the other pair, plus 8 times phase: at phase 1 that is 18 and 26. The
                        // factor s tilts both outwards.
                        c.RotateDegrees(s * (bunny ? 10 : 18) + s * phase * 8, CX + s * 100, 150);
                        using var ear = bunny ? Ink.Ellipse(CX + s * 90, 60, 28, 80) : Ink.Poly(P(CX + s * 60, 150), P(CX + s * 120, 40), P(CX + s * 150, 160));
                        using var rounded = new SKPath();
                        // Rounding is baked into the path, which softens the sharp triangle before
                        // it is outlined.
                        using (var pe = SKPathEffect.CreateCorner(18))
                        using (var pp = new SKPaint { PathEffect = pe }) pp.GetFillPath(ear, rounded);
                        Ink.Shape(c, rounded, col, 4);
                        using var inner = bunny ? Ink.Ellipse(CX + s * 90, 66, 14, 58) : Ink.Poly(P(CX + s * 78, 138), P(CX + s * 118, 70), P(CX + s * 136, 146));
                        Ink.Shape(c, inner, new SKColor(255, 190, 205), 0);
                        // Undoes this ear's rotation; without it the second ear would be turned
                        // from the first one's position.
                        c.Restore();
                    }
                    using var band = new SKPath();
                    // The arc starts at 200 degrees and sweeps 140, ending at 340, so it is
                    // symmetric about the top of the head at 270. It is drawn after the ears and
                    // covers their roots.
                    band.AddArc(new SKRect(CX - 160, 110, CX + 160, 330), 200, 140);
                    using var bs = Ink.StrokePaint(Ink.Dark(col, 0.15f), 12);
                    c.DrawPath(band, bs);
                    break;
                }
            case 4:
                {
                    for (int i = 0; i < 7; i++)
                    {
                        // Seven flowers are spread from 1.1 to 1.9 times pi. The sine is negative
                        // there and y grows downwards, so they arch over the head; the middle one,
                        // i = 3, is at angle 1.5 pi, which is (CX, 120).
                        double a = Math.PI * (1.1 + 0.8 * i / 6.0);
                        float fx = CX + (float)Math.Cos(a) * 160, fy = 250 + (float)Math.Sin(a) * 130;
                        // Stepping by 3 within 9 entries gives a repeating trio of colours. With
                        // red = 246 the indices run 3, 6, 0, 3 and so on.
                        var fc = Pick.Palette[(i * 3 + col.Red) % 9];
                        for (int q = 0; q < 5; q++)
                        {
                            // Adding i turns each flower by another radian, so the petals do not
                            // all point the same way.
                            double b = q * Math.PI * 2 / 5 + i;
                            using var petal = Ink.Ellipse(fx + (float)Math.Cos(b) * 12, fy + (float)Math.Sin(b) * 12, 11, 11);
                            Ink.Shape(c, petal, fc, 2.5f);
                        }
                        using var mid = Ink.Ellipse(fx, fy, 8, 8);
                        Ink.Shape(c, mid, new SKColor(255, 220, 120), 2);
                    }
                    break;
                }
            case 6:
                {
                    using var brim = Ink.Ellipse(CX, 150, 200, 40);
                    Ink.Shape(c, brim, col, 4);
                    using var cone = new SKPath();
                    cone.MoveTo(CX - 100, 148);
                    // The tip works out at y = 20 and lies 40 pixels to the side of the centre,
                    // which makes the hat lean. The cone comes after the brim so that it stands on
                    // it.
                    cone.QuadTo(CX - 40, 60, CX + 40, -10 + 30);
                    cone.QuadTo(CX + 20, 80, CX + 100, 148);
                    cone.Close();
                    Ink.Shape(c, cone, col, 4);
                    using var band = Ink.RoundRect(CX - 96, 120, 192, 22, 8);
                    Ink.Shape(c, band, new SKColor(255, 200, 120), 3);
                    using var st = Ink.Star(CX + 40, 80, 16);
                    Ink.Shape(c, st, new SKColor(255, 230, 120), 2.5f);
                    break;
                }
            case 8:
                {
                    using var st = Ink.Star(CX + 118, 190, 30, 0.5f, 5, 0.2f);
                    Ink.Shape(c, st, col, 4);
                    Ink.Sheen(c, st, 0.5f);
                    using var st2 = Ink.Star(CX + 148, 236, 16, 0.5f, 5, -0.3f);
                    Ink.Shape(c, st2, Ink.Light(col, 0.3f), 3);
                    break;
                }
            case 9:
                {
                    using var band = new SKPath();
                    band.AddArc(new SKRect(CX - 158, 104, CX + 158, 340), 195, 150);
                    using var bs = Ink.StrokePaint(Ink.Dark(col, 0.3f), 20);
                    c.DrawPath(band, bs);
                    // The same arc is stroked twice with one paint. 20 wide in the dark shade and
                    // then 13 wide in the main colour leaves a 3.5 pixel rim along each edge. The
                    // wide stroke must go first.
                    bs.Color = col; bs.StrokeWidth = 13;
                    c.DrawPath(band, bs);
                    using var bow = Hair.Bow(CX - 100, 150, 26);
                    Ink.Shape(c, bow, col, 3);
                    break;
                }
            default:
                {
                    using var brim = Ink.Ellipse(CX, 170, 230, 50);
                    Ink.Shape(c, brim, col, 4);
                    using var dome = Ink.Ellipse(CX, 130, 130, 70);
                    Ink.Shape(c, dome, col, 4);
                    // The hat band is a slice of the dome between y 150 and 180, so it bends in
                    // with the dome's sides.
                    using var band = Ink.Intersect(dome, Ink.RoundRect(0, 150, W, 30, 0));
                    Ink.Shape(c, band, new SKColor(250, 150, 180), 3);
                    using var flower = Ink.Heart(CX + 110, 158, 18);
                    Ink.Shape(c, flower, new SKColor(255, 120, 150), 3);
                    break;
                }
        }
    }

    /// <summary>
    /// Style 4, the choker with a star, is the fallback arm.
    /// </summary>
    public const int NeckStyles = 7;

    public static void Neck(SKCanvas c, int style, SKColor col)
    {
        switch (style)
        {
            case 0:
                {
                    using var chain = Ink.StrokePaint(new SKColor(230, 190, 90), 3);
                    // Angles run clockwise from the right, so 20 plus a sweep of 140 gives the
                    // lower part of the circle, symmetric about straight down. It bottoms out at
                    // ShoulderY + 40, and the heart is centred 10 pixels below that.
                    c.DrawArc(new SKRect(CX - 40, ShoulderY - 40, CX + 40, ShoulderY + 40), 20, 140, false, chain);
                    using var h = Ink.Heart(CX, ShoulderY + 50, 14);
                    Ink.Shape(c, h, col, 3);
                    break;
                }
            case 1:
                {
                    using var bow = Hair.Bow(CX, ShoulderY, 30);
                    Ink.Shape(c, bow, col, 3.5f);
                    break;
                }
            case 2:
                {
                    using var scarf = Ink.RoundRect(CX - 56, ShoulderY - 24, 112, 36, 18);
                    Ink.Shape(c, scarf, col, 4);
                    // The hanging end is painted after the wrap and starts inside it, so it seems
                    // to come out over the top.
                    using var tail = Ink.RoundRect(CX + 12, ShoulderY, 34, 90, 12);
                    Ink.Shape(c, tail, col, 4);
                    Ink.Pattern(c, tail, 2, Ink.Light(col, 0.5f));
                    break;
                }
            case 3:
                {
                    for (int i = 0; i <= 10; i++)
                    {
                        // Eleven pearls cover 0.1 to 0.9 times pi, where the sine is positive, so
                        // the string sags: the middle one, i = 5, is lowest at ShoulderY + 26. The
                        // ends stop short of level.
                        double a = Math.PI * (0.1 + 0.8 * i / 10.0);
                        using var pearl = Ink.Ellipse(CX + (float)Math.Cos(a) * 42, ShoulderY - 8 + (float)Math.Sin(a) * 34, 6.5f, 6.5f);
                        Ink.Shape(c, pearl, new SKColor(250, 246, 250), 2);
                    }
                    break;
                }
            case 5:
                {
                    for (int i = 0; i < 9; i++)
                    {
                        double a = Math.PI * (1.0 * i / 8.0);
                        // Subtracting the cosine makes the ruffles go from left to right: i = 0 is
                        // at CX - 52 and i = 8 at CX + 52. Each one overlaps its left neighbour,
                        // giving a pleated look.
                        using var ruff = Ink.Ellipse(CX - (float)Math.Cos(a) * 52, ShoulderY - 6 + (float)Math.Sin(a) * 16, 17, 14);
                        Ink.Shape(c, ruff, i % 2 == 0 ? SKColors.White : Ink.Light(col, 0.6f), 3, new SKColor(200, 190, 210));
                    }
                    break;
                }
            case 6:
                {
                    using var tri = Ink.Poly(P(CX - 58, ShoulderY - 18), P(CX + 58, ShoulderY - 18), P(CX, ShoulderY + 50));
                    using var r = new SKPath();
                    using (var pe = SKPathEffect.CreateCorner(14)) using (var pp = new SKPaint { PathEffect = pe }) pp.GetFillPath(tri, r);
                    Ink.Shape(c, r, col, 4);
                    Ink.Pattern(c, r, 1, SKColors.White.WithAlpha(200), 0.7f);
                    break;
                }
            default:
                {
                    using var band = Ink.RoundRect(CX - 24, NeckTop + 34, 48, 12, 6);
                    Ink.Shape(c, band, Ink.Dark(col, 0.2f), 3);
                    using var charm = Ink.Star(CX, NeckTop + 60, 12);
                    Ink.Shape(c, charm, col, 2.5f);
                    break;
                }
        }
    }

    /// <summary>
    /// Style 4, the ribbon wings, is the fallback arm.
    /// </summary>
    public const int WingStyles = 7;

    public static void Wings(SKCanvas c, int style, SKColor col, float phase)
    {
        // wings beat by squashing towards the spine
        float flap = 1f - 0.18f * phase;
        for (int s = -1; s <= 1; s += 2)
        {
            c.Save();
            // Moving the spine to the origin, scaling and moving back keeps the spine fixed while
            // the rest closes in on it. At a factor of 0.82, a point 200 pixels out ends up 164
            // out; heights do not change. Save and Restore wrap each side, since otherwise the
            // second wing would be squeezed twice, to about 0.67.
            c.Translate(CX, ShoulderY + 40);
            c.Scale(flap, 1);
            c.Translate(-CX, -(ShoulderY + 40));
            using var p = new SKPath();
            // The wing root, 20 pixels from the spine. The shapes below multiply their x offsets
            // by s, so one description serves both sides.
            float bx = CX + s * 20, by = ShoulderY + 30;
            switch (style)
            {
                case 5: // little bird wings in colour
                    // Three feathers, each 26 pixels further out and lower than the last and 8
                    // shorter in half-length. They turn about their own centres by -24, -4 and 16
                    // degrees, mirrored for the other side.
                    for (int k = 0; k < 3; k++)
                    {
                        using var f = Ink.Ellipse(bx + s * (60 + k * 26), by - 20 + k * 26, 56 - k * 8, 26);
                        c.Save();
                        c.RotateDegrees(s * (-24 + k * 20), bx + s * (60 + k * 26), by - 20 + k * 26);
                        Ink.Shape(c, f, k % 2 == 0 ? col : Ink.Light(col, 0.35f), 3.5f);
                        c.Restore();
                    }
                    break;
                case 6: // star wings
                    {
                        using var st = Ink.Star(bx + s * 110, by - 40, 90, 0.55f, 5, s * 0.3f);
                        // The slightly transparent large star goes first, and the small one is
                        // laid over it lower down.
                        Ink.Shape(c, st, col.WithAlpha(230), 4);
                        Ink.Sheen(c, st, 0.4f);
                        using var st2 = Ink.Star(bx + s * 80, by + 70, 44, 0.55f, 5, -s * 0.2f);
                        Ink.Shape(c, st2, Ink.Light(col, 0.3f), 3.5f);
                        break;
                    }
                case 0: // angel feathers
                    // Four feathers from the top down, with half-lengths 70, 62, 54 and 46 and
                    // angles -30, -12, 6 and 24. Later ones overlap earlier ones. The colours are
                    // fixed whites, so the chosen colour has no effect on this style.
                    for (int k = 0; k < 4; k++)
                    {
                        using var f = Ink.Ellipse(bx + s * (70 + k * 30), by - 40 + k * 30, 70 - k * 8, 34);
                        c.Save();
                        c.RotateDegrees(s * (-30 + k * 18), bx + s * (70 + k * 30), by - 40 + k * 30);
                        Ink.Shape(c, f, k % 2 == 0 ? SKColors.White : new SKColor(244, 240, 252), 3.5f, new SKColor(190, 185, 210));
                        c.Restore();
                    }
                    break;
                case 1: // fairy
                case 2: // butterfly
                    {
                        using var upper = Ink.Ellipse(bx + s * 100, by - 70, 90, 70);
                        using var lower = Ink.Ellipse(bx + s * 76, by + 70, 62, 56);
                        // Styles 1 and 2 share the same two ellipses. Style 1 is see-through at
                        // alpha 170, while style 2 is solid and gets a spot and a pattern. The
                        // lower part is painted first so that the upper one lies over it.
                        var alpha = style == 1 ? (byte)170 : (byte)255;
                        Ink.Shape(c, lower, (style == 1 ? Ink.Light(col, 0.4f) : Ink.Light(col, 0.1f)).WithAlpha(alpha), 4);
                        Ink.Shape(c, upper, col.WithAlpha(alpha), 4);
                        if (style == 2)
                        {
                            using var spot = Ink.Ellipse(bx + s * 120, by - 80, 26, 22);
                            Ink.Shape(c, spot, SKColors.White, 3);
                            Ink.Pattern(c, upper, 1, Ink.Dark(col, 0.2f), 0.8f);
                        }
                        else Ink.Sparkle(c, bx + s * 110, by - 80, 16, SKColors.White);
                        break;
                    }
                case 3: // bat
                    {
                        // The outline runs along the top to the tip and returns in scallops. The
                        // closing line down the root is 80 pixels long, from by + 40 to by - 40.
                        p.MoveTo(bx, by - 40);
                        p.QuadTo(bx + s * 90, by - 130, bx + s * 200, by - 90);
                        p.QuadTo(bx + s * 180, by - 30, bx + s * 200, by + 10);
                        p.QuadTo(bx + s * 150, by - 10, bx + s * 130, by + 40);
                        p.QuadTo(bx + s * 100, by + 10, bx + s * 70, by + 60);
                        p.QuadTo(bx + s * 40, by + 20, bx, by + 40);
                        p.Close();
                        Ink.Shape(c, p, col, 4);
                        break;
                    }
                default: // ribbon wings
                    {
                        // Two loops leave the root and come back to it, meeting at the outer point
                        // (150, 10) from the root, so the shape closes without a straight edge.
                        p.MoveTo(bx, by);
                        p.CubicTo(bx + s * 80, by - 160, bx + s * 220, by - 60, bx + s * 150, by + 10);
                        p.CubicTo(bx + s * 220, by + 80, bx + s * 100, by + 150, bx, by);
                        p.Close();
                        Ink.Shape(c, p, col, 4);
                        Ink.Pattern(c, p, 4, Ink.Light(col, 0.5f));
                        break;
                    }
            }
            c.Restore();
        }
    }

    /// <summary>
    /// Styles 1 and 3 are the backpack and 2, the belt pouch, is the fallback arm.
    /// </summary>
    public const int BagStyles = 4;

    /// <summary>Bags worn on the body (not held).</summary>
    public static void Bag(SKCanvas c, int style, SKColor col)
    {
        using var strap = Ink.StrokePaint(Ink.Dark(col, 0.25f), 7);
        switch (style)
        {
            case 0: // cross-body
                {
                    c.DrawLine(CX - 48, ShoulderY - 2, CX + 60, HipY - 30, strap);
                    using var bag = Ink.RoundRect(CX + 40, HipY - 50, 70, 56, 18);
                    Ink.Shape(c, bag, col, 4);
                    using var flap = Ink.RoundRect(CX + 40, HipY - 50, 70, 24, 12);
                    Ink.Shape(c, flap, Ink.Dark(col, 0.1f), 3);
                    using var h = Ink.Heart(CX + 75, HipY - 28, 8);
                    Ink.Shape(c, h, SKColors.White, 2);
                    break;
                }
            case 1: // backpack worn behind the body, peeking out at the sides
            case 3:
                {
                    // Style 3 is the same backpack with ears. They come first, and as they reach
                    // down to ShoulderY - 6 while the pack starts at ShoulderY - 30, the pack
                    // hides their lower 24 pixels.
                    if (style == 3)
                        for (int s = -1; s <= 1; s += 2)
                        {
                            using var ear = Ink.Ellipse(CX + s * 46, ShoulderY - 50, 18, 44);
                            Ink.Shape(c, ear, col, 4);
                            using var inner = Ink.Ellipse(CX + s * 46, ShoulderY - 46, 8, 30);
                            Ink.Shape(c, inner, new SKColor(255, 200, 210), 0);
                        }
                    using var loop = Ink.StrokePaint(Ink.Dark(col, 0.25f), 8);
                    // Start 180 with sweep 180 draws the upper half of the ellipse, a carrying
                    // loop whose ends meet the pack painted next.
                    c.DrawArc(new SKRect(CX - 30, ShoulderY - 60, CX + 30, ShoulderY - 10), 180, 180, false, loop);
                    using var pack = Ink.RoundRect(CX - 100, ShoulderY - 30, 200, 170, 50);
                    Ink.Shape(c, pack, col, 4);
                    Ink.Sheen(c, pack, 0.25f);
                    using var pocket = Ink.RoundRect(CX - 60, ShoulderY + 60, 120, 70, 24);
                    Ink.Shape(c, pocket, Ink.Light(col, 0.25f), 3.5f);
                    using var heart = Ink.Heart(CX, ShoulderY + 92, 14);
                    Ink.Shape(c, heart, SKColors.White, 2.5f);
                    break;
                }
            default: // belt pouch
                {
                    using var belt = Ink.RoundRect(CX - 60, WaistY - 4, 120, 14, 7);
                    Ink.Shape(c, belt, Ink.Dark(col, 0.25f), 3);
                    // The pouch is painted over the belt and hangs from it on one side, covering x
                    // from CX - 80 to CX - 34.
                    using var pouch = Ink.RoundRect(CX - 80, WaistY, 46, 44, 14);
                    Ink.Shape(c, pouch, col, 4);
                    break;
                }
        }
    }

    /// <summary>
    /// Style 5, the teddy bear, is the fallback arm.
    /// </summary>
    public const int HeldStyles = 8;

    /// <summary>Items held in the hand; the hand itself is the separate outline image.</summary>
    public static void Held(SKCanvas c, int style, SKColor col, float phase)
    {
        // Everything below is placed relative to this point. y grows downwards, so phase 1 lifts
        // the item by 6 pixels.
        float hx = HandLX, hy = HandY + phase * -6;
        switch (style)
        {
            case 0: // handbag
                {
                    using var handle = Ink.StrokePaint(Ink.Dark(col, 0.3f), 7);
                    // The upper half of an ellipse whose middle is at hy + 15. The bag starts at
                    // hy + 14 and is painted next, so it covers the handle's ends.
                    c.DrawArc(new SKRect(hx - 24, hy - 10, hx + 24, hy + 40), 180, 180, false, handle);
                    using var bag = Ink.RoundRect(hx - 44, hy + 14, 88, 70, 20);
                    Ink.Shape(c, bag, col, 4);
                    Ink.Pattern(c, bag, 1, Ink.Light(col, 0.5f), 0.8f);
                    using var bow = Hair.Bow(hx, hy + 34, 14);
                    Ink.Shape(c, bow, SKColors.White, 2.5f);
                    break;
                }
            case 1: // magic wand
                {
                    using var stick = Ink.StrokePaint(new SKColor(255, 255, 255), 9);
                    c.DrawLine(hx + 4, hy + 30, hx - 26, hy - 110, stick);
                    using var so = Ink.StrokePaint(new SKColor(200, 180, 210), 2);
                    // The star is drawn over the end of the stick, and its radius grows from 34 to
                    // 38 as phase goes from 0 to 1, which makes the wand pulse.
                    using var st = Ink.Star(hx - 30, hy - 130, 34 + phase * 4, 0.48f);
                    Ink.Shape(c, st, col, 4);
                    Ink.Sheen(c, st, 0.5f);
                    break;
                }
            case 2: // bouquet
                {
                    using var paper = Ink.Poly(P(hx - 50, hy - 70), P(hx + 50, hy - 70), P(hx + 6, hy + 50), P(hx - 6, hy + 50));
                    Ink.Shape(c, paper, Ink.Light(col, 0.5f), 4);
                    for (int i = 0; i < 5; i++)
                    {
                        // Five flowers 20 pixels apart, every other one 18 higher, overlapping the
                        // top of the paper.
                        float fx = hx - 40 + i * 20, fy = hy - 80 - (i % 2) * 18;
                        using var fl = Ink.Ellipse(fx, fy, 18, 18);
                        // Takes five neighbouring palette entries, wrapping at 9. Green = 160
                        // starts at 7, giving 7, 8, 0, 1, 2.
                        Ink.Shape(c, fl, Pick.Palette[(i + col.Green) % 9], 3);
                        using var m = Ink.FillPaint(new SKColor(255, 230, 140));
                        c.DrawCircle(fx, fy, 5, m);
                    }
                    break;
                }
            case 3: // ice cream
                {
                    using var cone = Ink.Poly(P(hx - 26, hy - 30), P(hx + 26, hy - 30), P(hx, hy + 50));
                    Ink.Shape(c, cone, new SKColor(240, 190, 120), 4);
                    Ink.Pattern(c, cone, 3, new SKColor(215, 160, 95), 0.5f);
                    // Cone, scoops and cherry are painted from the bottom up, so each rests on the
                    // one before. The chosen colour is used for the lower scoop and, lightened,
                    // for the upper; the rest is fixed.
                    using var scoop = Ink.Ellipse(hx, hy - 50, 34, 30);
                    Ink.Shape(c, scoop, col, 4);
                    using var scoop2 = Ink.Ellipse(hx, hy - 90, 28, 26);
                    Ink.Shape(c, scoop2, Ink.Light(col, 0.5f), 4);
                    using var cherry = Ink.Ellipse(hx + 4, hy - 120, 9, 9);
                    Ink.Shape(c, cherry, new SKColor(230, 60, 80), 3);
                    break;
                }
            case 4: // balloon
                {
                    using var str = Ink.StrokePaint(new SKColor(150, 140, 160), 2.5f);
                    c.DrawLine(hx, hy, hx - 70, hy - 200, str);
                    // The balloon's own shift is 10 times phase downwards, against the 6 upwards
                    // already in hy. At phase 1 it sinks by 4 pixels in all while the hand end of
                    // the string rises by 6.
                    using var b = Ink.Heart(hx - 80, hy - 260 + phase * 10, 62);
                    Ink.Shape(c, b, col, 4);
                    Ink.Sheen(c, b, 0.5f);
                    break;
                }
            case 6: // basket of fruit
                {
                    using var handle = Ink.StrokePaint(new SKColor(190, 140, 90), 8);
                    c.DrawArc(new SKRect(hx - 40, hy - 10, hx + 40, hy + 70), 180, 180, false, handle);
                    for (int i = 0; i < 3; i++)
                    {
                        // The fruit is painted before the basket. It spans hy + 16 to hy + 44 and
                        // the basket begins at hy + 34, so the lowest 10 pixels disappear behind
                        // the rim.
                        using var fruit = Ink.Ellipse(hx - 24 + i * 24, hy + 30, 14, 14);
                        Ink.Shape(c, fruit, i == 1 ? new SKColor(250, 200, 80) : new SKColor(240, 90, 100), 3);
                    }
                    using var basket = Ink.RoundRect(hx - 50, hy + 34, 100, 56, 18);
                    Ink.Shape(c, basket, new SKColor(230, 180, 120), 4);
                    Ink.Pattern(c, basket, 3, new SKColor(205, 150, 95), 0.5f);
                    using var ribbon = Hair.Bow(hx + 36, hy + 40, 12);
                    Ink.Shape(c, ribbon, col, 2.5f);
                    break;
                }
            case 7: // lollipop
                {
                    using var stick = Ink.StrokePaint(SKColors.White, 9);
                    c.DrawLine(hx, hy + 24, hx, hy - 90, stick);
                    using var candy = Ink.Ellipse(hx, hy - 130, 48, 48);
                    Ink.Shape(c, candy, col, 4);
                    c.Save();
                    c.ClipPath(candy, antialias: true);
                    using var swirl = Ink.StrokePaint(SKColors.White.WithAlpha(220), 9);
                    // Three arcs around the candy's centre with radii 14, 28 and 42, each starting
                    // 90 degrees after the last and sweeping 220, suggest a spiral. The Restore
                    // that follows lifts the clip so that later drawing is not confined to the
                    // candy.
                    for (int k = 0; k < 3; k++) c.DrawArc(new SKRect(hx - 14 - k * 14, hy - 144 - k * 14, hx + 14 + k * 14, hy - 116 + k * 14), k * 90, 220, false, swirl);
                    c.Restore();
                    break;
                }
            default: // teddy bear
                {
                    using var body = Ink.Ellipse(hx, hy + 30, 38, 44);
                    using var head = Ink.Ellipse(hx, hy - 30, 34, 30);
                    // Both ears are one path and go down first; the body and then the head are
                    // painted over them, so the head overlaps its neighbours. Fur and eyes are
                    // fixed, and the bow alone takes the chosen colour.
                    using var ears = Ink.Union(Ink.Ellipse(hx - 26, hy - 56, 12, 12), Ink.Ellipse(hx + 26, hy - 56, 12, 12));
                    var fur = new SKColor(220, 170, 120);
                    Ink.Shape(c, ears, fur, 3.5f);
                    Ink.Shape(c, body, fur, 3.5f);
                    Ink.Shape(c, head, fur, 3.5f);
                    using var eye = Ink.FillPaint(new SKColor(60, 40, 40));
                    c.DrawCircle(hx - 11, hy - 32, 4, eye);
                    c.DrawCircle(hx + 11, hy - 32, 4, eye);
                    using var bow = Hair.Bow(hx, hy - 4, 14);
                    Ink.Shape(c, bow, col, 2.5f);
                    break;
                }
        }
    }

    /// <summary>The hand drawn over a held item, white so that the game's body-colour tint shows through.</summary>
    public static void HandLine(SKCanvas c)
    {
        // Takes no style or colour, so one image can serve for any held item. It has to be laid
        // over the result of Held for the fingers to appear in front.
        using var hand = Hand(true);
        Ink.Shape(c, hand, new SKColor(255, 255, 255), 4, new SKColor(170, 160, 165), 0);
        using var s = Ink.StrokePaint(new SKColor(190, 180, 185), 2.5f);
        // Three short finger lines start 12 and 3 pixels before HandLX and 6 after it, and each
        // slants 2 pixels sideways over its 10 pixel drop.
        for (int k = 0; k < 3; k++) c.DrawLine(HandLX - 12 + k * 9, HandY + 4, HandLX - 10 + k * 9, HandY + 14, s);
    }
}
