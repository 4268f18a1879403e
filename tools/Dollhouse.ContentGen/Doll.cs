/*
 * Paints the doll's body and facial features straight onto a canvas that the caller supplies, in
 * the fixed coordinates of Figure, so the separately drawn layers line up when stacked. The
 * methods share no changing state and can be called in any order, but later strokes cover earlier
 * ones, so the order of steps inside each method matters. Eyes, Brows and Mouth take a style
 * number that chooses the geometry. DressArt reduces its numbers modulo the style counts declared
 * here, so a count has to grow together with the branches that draw the new style.
 */
using SkiaSharp;
using static Dollhouse.ContentGen.Figure;

namespace Dollhouse.ContentGen;

/// <summary>Body, eyes, brows and mouths of the doll.</summary>
public static class Doll
{
    static readonly SKColor Cheek = new(255, 130, 150, 90);

    /// <summary>
    /// Paints from back to front: limbs, torso with arms, underwear, chin shadow, ears, head, then
    /// the small face details. Eyes, brows and mouth are not part of it, because they are items of
    /// their own.
    /// </summary>
    public static void Body(SKCanvas c, SKColor skin)
    {
        var outline = Ink.Dark(skin, 0.32f);
        using var legs = Legs(HipY - 20, AnkleY);
        using var feet = Ink.Union(Foot(true), Foot(false));
        using var arms = Arms();
        using var hands = Ink.Union(Hand(true), Hand(false));
        using var torso = Torso();
        using var neck = Neck();
        using var head = Head();
        using var earL = Ear(true);
        using var earR = Ear(false);
        // Legs and feet are merged before they are painted, so one outline runs round both and no
        // seam shows at the ankles. The torso, neck, arms and hands are merged for the same
        // reason.
        using var limbs = Ink.Union(legs, feet);
        Ink.Shape(c, limbs, skin, 4, outline, 0.12f);
        using var upper = Ink.Union(torso, neck, arms, hands);
        Ink.Shape(c, upper, skin, 4, outline, 0.12f);
        // simple white underwear so the doll is ready for any outfit
        using var camiTop = Torso(1, WaistY + 8);
        // The overlap of the torso with a rectangle cuts a straight neckline 8 pixels below
        // ShoulderY, while the sides keep following the body.
        using var cami = Ink.Intersect(camiTop, Ink.RoundRect(CX - 80, ShoulderY + 8, 160, 120, 0));
        Ink.Shape(c, cami, new SKColor(250, 248, 252), 3, new SKColor(205, 200, 215));
        using var shortsTorso = Torso(1);
        using var shortsBand = Ink.Intersect(shortsTorso, Ink.RoundRect(CX - 80, WaistY + 16, 160, 120, 0));
        using var shorts = Ink.Union(shortsBand, Legs(HipY - 8, HipY + 26, 1));
        Ink.Shape(c, shorts, new SKColor(250, 248, 252), 3, new SKColor(205, 200, 215));
        // neck shadow under the chin
        using (var sh = Ink.FillPaint(Ink.Dark(skin, 0.12f).WithAlpha(120)))
            c.DrawOval(new SKRect(CX - 24, ChinY - 10, CX + 24, ChinY + 14), sh);
        Ink.Shape(c, earL, skin, 4, outline, 0.1f);
        Ink.Shape(c, earR, skin, 4, outline, 0.1f);
        // The head comes after the ears and the chin shadow, so it hides the parts of them that
        // lie under it.
        Ink.Shape(c, head, skin, 4, outline, 0.16f);
        Ink.Sheen(c, head, 0.18f);
        using (var blush = Ink.FillPaint(Cheek))
        {
            // The blur softens the rim of the blush ovals. It is set on this paint only and does
            // not reach the nose or the knees.
            blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawOval(new SKRect(CX - EyeDX - 40, 368, CX - EyeDX + 18, 394), blush);
            c.DrawOval(new SKRect(CX + EyeDX - 18, 368, CX + EyeDX + 40, 394), blush);
        }
        using (var nose = Ink.FillPaint(Ink.Dark(skin, 0.2f)))
            c.DrawOval(new SKRect(CX - 4, 366, CX + 4, 371), nose);
        // knees and belly button, lightly
        using (var s = Ink.StrokePaint(Ink.Dark(skin, 0.2f), 2.5f))
        {
            // Angles run clockwise from the right-hand side, so a start of 20 with a sweep of 140
            // draws just the lower curve of the oval, from 20 to 160 degrees.
            c.DrawArc(new SKRect(LegX(true, KneeY) - 8, KneeY - 6, LegX(true, KneeY) + 8, KneeY + 6), 20, 140, false, s);
            c.DrawArc(new SKRect(LegX(false, KneeY) - 8, KneeY - 6, LegX(false, KneeY) + 8, KneeY + 6), 20, 140, false, s);
        }
    }

    /// <summary>Eye styles: 0 round, 1 sparkly, 2 sleepy, 3 cat, 4 happy closed, 5 star, 6 wink, 7 doe.</summary>
    public const int EyeStyles = 9;

    /// <summary>Both eyes shut for a blink: a soft lid line curving down with a lash at the outer corner.</summary>
    public static void ClosedEyes(SKCanvas c)
    {
        using var s = Ink.StrokePaint(new SKColor(70, 45, 60), 7);
        using var lash = Ink.StrokePaint(new SKColor(70, 45, 60), 5);
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -1 : 1;
            float ex = CX + sx * EyeDX;
            using var lid = new SKPath();
            lid.MoveTo(ex - 32, EyeY + 6);
            // The control point pulls the curve down but is not on it: with ends at EyeY + 6 and
            // control at EyeY + 24, the lid is lowest at EyeY + 15.
            lid.QuadTo(ex, EyeY + 24, ex + 32, EyeY + 6);
            c.DrawPath(lid, s);
            c.DrawLine(ex + sx * 30, EyeY + 7, ex + sx * 40, EyeY - 2, lash);
        }
    }

    /// <summary>
    /// Draws each eye from back to front: white, iris, pupil, highlights, then lashes. Besides the
    /// listed styles, 8 is also handled and puts a heart in place of the round main highlight.
    /// Numbers without a branch of their own come out as the round eye.
    /// </summary>
    public static void Eyes(SKCanvas c, int style, SKColor iris)
    {
        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            float ex = CX + (left ? -EyeDX : EyeDX);
            // Style 4 closes both eyes and style 6 only the one on the right of the picture. The
            // early continue comes before the canvas Save, so Save and Restore stay paired.
            if (style == 4 || (style == 6 && !left))
            {
                // closed, smiling eye
                using var s = Ink.StrokePaint(new SKColor(70, 45, 60), 7);
                using var arc = new SKPath();
                arc.MoveTo(ex - 28, EyeY + 4);
                arc.QuadTo(ex, EyeY - 26, ex + 28, EyeY + 4);
                c.DrawPath(arc, s);
                continue;
            }
            // Half width and half height, which nearly all later offsets are fractions of: 35 x 43
            // normally, 38 wide for style 7, 36 high for style 2 and 34 x 34 for style 3.
            float rx = style == 7 ? 38 : 35, ry = style == 2 ? 36 : 43;
            if (style == 3) { rx = 34; ry = 34; }
            var white = new SKRect(ex - rx, EyeY - ry, ex + rx, EyeY + ry);
            c.Save();
            // For the sleepy eye everything above 0.3 of the half height is cut away, which is 36
            // * 0.3 = 10.8 pixels above EyeY. The clip lasts until Restore, so it trims the lashes
            // too.
            if (style == 2) c.ClipRect(new SKRect(ex - rx - 20, EyeY - ry * 0.3f, ex + rx + 20, EyeY + ry + 10));
            using (var w = Ink.FillPaint(SKColors.White)) c.DrawOval(white, w);
            // iris with a soft vertical gradient
            var irect = new SKRect(ex - rx * 0.82f, EyeY - ry * 0.86f, ex + rx * 0.82f, EyeY + ry * 0.95f);
            if (style == 3) irect = new SKRect(ex - rx * 0.7f, EyeY - ry * 0.9f, ex + rx * 0.7f, EyeY + ry * 0.9f);
            using (var ip = Ink.FillPaint(iris))
            {
                // The gradient is placed in canvas coordinates, so each eye needs its own shader.
                // It runs from a dark top through the plain iris colour at 55 percent to a light
                // bottom.
                ip.Shader = SKShader.CreateLinearGradient(new SKPoint(ex, irect.Top), new SKPoint(ex, irect.Bottom),
                    new[] { Ink.Dark(iris, 0.45f), iris, Ink.Light(iris, 0.45f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
                c.DrawOval(irect, ip);
            }
            using (var pp = Ink.FillPaint(Ink.Dark(iris, 0.75f)))
            {
                // The cat pupil is a slit with a fixed width of 10 pixels, while the ordinary one
                // scales with the eye.
                if (style == 3) c.DrawOval(new SKRect(ex - 5, EyeY - ry * 0.7f, ex + 5, EyeY + ry * 0.7f), pp);
                else c.DrawOval(new SKRect(ex - rx * 0.36f, EyeY - ry * 0.3f, ex + rx * 0.36f, EyeY + ry * 0.42f), pp);
            }
            using (var hl = Ink.FillPaint(SKColors.White))
            {
                if (style == 8)
                {
                    using var hh = Ink.Heart(ex - rx * 0.22f, EyeY - ry * 0.22f, rx * 0.34f);
                    c.DrawPath(hh, hl);
                    c.DrawCircle(ex + rx * 0.35f, EyeY + ry * 0.4f, rx * 0.12f, hl);
                }
                else if (style == 5)
                {
                    using var st = Ink.Star(ex - rx * 0.25f, EyeY - ry * 0.2f, rx * 0.42f, 0.45f);
                    c.DrawPath(st, hl);
                }
                else
                {
                    // These offsets are not mirrored between the eyes, so both catch the light at
                    // the upper left.
                    c.DrawOval(new SKRect(ex - rx * 0.55f, EyeY - ry * 0.6f, ex - rx * 0.05f, EyeY - ry * 0.1f), hl);
                    c.DrawCircle(ex + rx * 0.35f, EyeY + ry * 0.4f, rx * 0.14f, hl);
                }
                // Style 1 adds to the ordinary highlights from the branch above, whereas styles 5
                // and 8 replace them.
                if (style == 1)
                {
                    c.DrawCircle(ex + rx * 0.3f, EyeY - ry * 0.45f, rx * 0.12f, hl);
                    Ink.Sparkle(c, ex - rx * 0.1f, EyeY + ry * 0.2f, rx * 0.28f, SKColors.White.WithAlpha(220));
                }
            }
            // upper lash line, lower lid
            using (var lash = Ink.StrokePaint(new SKColor(60, 38, 55), style == 2 ? 8 : 7))
            {
                using var top = new SKPath();
                float lidY = style == 2 ? EyeY - ry * 0.25f : EyeY - ry * 0.82f;
                top.MoveTo(ex - rx - 6, EyeY - ry * 0.2f);
                // Both control points sit above the lid. For the round eye they are about 50
                // pixels over EyeY, and the curve itself peaks near 41, close to the top of the
                // white at 43.
                top.CubicTo(ex - rx * 0.6f, lidY - ry * 0.35f, ex + rx * 0.6f, lidY - ry * 0.35f, ex + rx + 8, EyeY - ry * 0.35f);
                c.DrawPath(top, lash);
                // lashes flick out to the side
                float sx = left ? -1 : 1;
                float ox = ex + sx * (rx + 4);
                c.DrawLine(ox, EyeY - ry * 0.3f, ox + sx * 12, EyeY - ry * 0.55f, lash);
                if (style == 7 || style == 1) c.DrawLine(ox - sx * 4, EyeY - ry * 0.55f, ox + sx * 6, EyeY - ry * 0.85f, lash);
                // The same paint is now thinned and faded for the lower lid, so every upper lash
                // has to be drawn before this point.
                lash.StrokeWidth = 3;
                lash.Color = new SKColor(120, 80, 100, 160);
                c.DrawArc(new SKRect(ex - rx * 0.7f, EyeY + ry * 0.6f, ex + rx * 0.7f, EyeY + ry * 1.05f), 30, 120, false, lash);
            }
            if (style == 2)
            {
                using var lash2 = Ink.StrokePaint(new SKColor(60, 38, 55), 7);
                // The straight lid lies exactly on the edge of the clip set above, so only the
                // lower half of its stroke is visible.
                c.DrawLine(ex - rx - 2, EyeY - ry * 0.3f, ex + rx + 2, EyeY - ry * 0.3f, lash2);
            }
            c.Restore();
        }
    }

    /// <summary>Brow styles: 0 soft arch, 1 straight, 2 worried, 3 thick, 4 raised, 5 short round.</summary>
    public const int BrowStyles = 7;

    /// <summary>
    /// Each brow is a single curve from an inner to an outer end, with the height of both ends and
    /// of the control point chosen by style. Style 6 is handled beyond the listed ones and drops
    /// the inner end while lifting the outer.
    /// </summary>
    public static void Brows(SKCanvas c, int style, SKColor color)
    {
        for (int side = 0; side < 2; side++)
        {
            float s = side == 0 ? -1 : 1;
            float bx = CX + s * EyeDX;
            float w = style == 5 ? 14 : 28;
            // Multiplying by s mirrors the brow: on the left s is -1, so inner becomes bx + w, the
            // end nearer the nose.
            float inner = bx - s * w, outer = bx + s * w;
            float y = BrowY;
            // Smaller values are higher on the canvas. Style 2 lifts the inner end by 8 and lowers
            // the outer by 6, and style 6 slants the opposite way.
            float innerY = style switch { 2 => y - 8, 4 => y - 6, 6 => y + 10, _ => y + 2 };
            float outerY = style switch { 2 => y + 6, 1 => y + 2, 6 => y - 8, _ => y + 4 };
            // This is the height of the control point, and the curve passes only part of the way
            // to it: style 0 has ends at y + 2 and y + 4 with control y - 10, so its middle lies
            // at y - 3.5.
            float mid = style switch { 0 => y - 10, 4 => y - 14, 1 => y, 2 => y - 2, 3 => y - 8, _ => y - 6 };
            using var paint = Ink.StrokePaint(color, style == 3 ? 11 : style == 5 ? 10 : 7);
            using var p = new SKPath();
            p.MoveTo(inner, innerY);
            p.QuadTo(bx, mid, outer, outerY);
            c.DrawPath(p, paint);
        }
    }

    /// <summary>Mouth styles: 0 small smile, 1 open smile, 2 cat, 3 o, 4 tongue, 5 grin, 6 pout, 7 smirk.</summary>
    public const int MouthStyles = 8;

    /// <summary>
    /// Only style 6 uses the lip colour. The open shapes share the stroke paint made here, while
    /// the filled ones go through Ink.Shape with the same line colour.
    /// </summary>
    public static void Mouth(SKCanvas c, int style, SKColor lip)
    {
        float y = MouthY;
        var line = new SKColor(150, 70, 80);
        using var s = Ink.StrokePaint(line, 4.5f);
        switch (style)
        {
            case 0:
                c.DrawArc(new SKRect(CX - 16, y - 14, CX + 16, y + 6), 20, 140, false, s);
                break;
            case 1:
            case 4:
                {
                    using var m = new SKPath();
                    m.MoveTo(CX - 20, y - 4);
                    m.QuadTo(CX, y - 1, CX + 20, y - 4);
                    m.QuadTo(CX + 16, y + 20, CX, y + 20);
                    m.QuadTo(CX - 16, y + 20, CX - 20, y - 4);
                    m.Close();
                    Ink.Shape(c, m, new SKColor(200, 70, 90), 3.5f, line, 0);
                    using var tongue = Ink.FillPaint(style == 4 ? new SKColor(255, 130, 150) : new SKColor(255, 150, 160));
                    c.Save();
                    // Keeps the tongue inside the mouth: its oval reaches y + 26, but the mouth
                    // ends at y + 20.
                    c.ClipPath(m, antialias: true);
                    c.DrawOval(new SKRect(CX - 12, y + 8, CX + 12, y + 26), tongue);
                    c.Restore();
                    if (style == 4)
                    {
                        // Drawn after Restore, when the clip is gone, so that this part of the
                        // tongue can hang out over the lower edge.
                        using var t = Ink.Ellipse(CX + 6, y + 22, 9, 10);
                        Ink.Shape(c, t, new SKColor(255, 130, 150), 3, line, 0.1f);
                    }
                    break;
                }
            case 2:
                {
                    using var m = new SKPath();
                    m.MoveTo(CX - 20, y - 6);
                    m.QuadTo(CX - 10, y + 8, CX, y - 2);
                    m.QuadTo(CX + 10, y + 8, CX + 20, y - 6);
                    c.DrawPath(m, s);
                    break;
                }
            case 3:
                {
                    using var m = Ink.Ellipse(CX, y + 2, 9, 11);
                    Ink.Shape(c, m, new SKColor(200, 80, 100), 3.5f, line, 0);
                    break;
                }
            case 5:
                {
                    using var m = new SKPath();
                    m.MoveTo(CX - 24, y - 6);
                    m.QuadTo(CX, y + 2, CX + 24, y - 6);
                    // Both curves share their end points, and only the control heights differ. The
                    // middle of the upper edge lies at y - 2 and that of the lower at y + 9, which
                    // leaves a band of teeth 11 pixels high.
                    m.QuadTo(CX, y + 24, CX - 24, y - 6);
                    m.Close();
                    Ink.Shape(c, m, SKColors.White, 3.5f, line, 0);
                    break;
                }
            case 6:
                {
                    using var m = Ink.Ellipse(CX, y + 2, 10, 7);
                    Ink.Shape(c, m, lip, 3f, line, 0.3f);
                    using var mid = Ink.StrokePaint(line, 2.5f);
                    c.DrawLine(CX - 7, y + 2, CX + 7, y + 2, mid);
                    break;
                }
            // Takes style 7 and any number without a case, so an unknown style still gives a
            // mouth, here a line rising to the right.
            default:
                {
                    using var m = new SKPath();
                    m.MoveTo(CX - 14, y + 2);
                    m.QuadTo(CX + 4, y + 8, CX + 18, y - 8);
                    c.DrawPath(m, s);
                    break;
                }
        }
    }
}
