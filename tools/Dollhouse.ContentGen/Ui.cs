/*
 * Draws the interface sprites in code, as vector shapes on a SkiaSharp canvas with the shared Ink
 * helpers. Most sprites come from Kit, which yields them one by one under fixed names; CellFrame,
 * TabIcon and Pictogram are not part of that sequence and are called on their own with the
 * caller's state or art. Each drawing is a callback that Ink.Draw runs on a canvas of the stated
 * pixel size, so coordinates are absolute and must be reworked when a size changes. An int array
 * after the callback gives the slice borders, which have to cover the rounded corners so that only
 * the middle stretches. The palette fields are the only shared state and are never reassigned.
 */
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>Interface art: cell frames, tab icons, buttons, panels, badges, stars, rays, titles.</summary>
public static class Ui
{
    static SKPoint P(float x, float y) => new(x, y);
    /// <summary>
    /// DeepPink marks the selected state in CellFrame and TabIcon and also colours btn_pink,
    /// bar_fill, the colour ring and several icons, so a change to it reaches well beyond one
    /// sprite.
    /// </summary>
    public static readonly SKColor Pink = Ink.Hex("F7A8C4"), DeepPink = Ink.Hex("F26B8A"), Lilac = Ink.Hex("C9B6F2"), Cream = Ink.Hex("FFF7FA");

    /// <summary>
    /// The border must stay larger than the frame's inset plus its corner radius, 6 + 34 = 40, or
    /// the corners would be stretched. With 44 on each side, 180 - 88 = 92 pixels are left as the
    /// middle.
    /// </summary>
    public const int CellSize = 180, CellBorder = 44;
    /// <summary>The ground of an item cell.</summary>
    public static readonly SKColor CellGround = Ink.Hex("F3ECF8");

    /// <summary>
    /// Both states share size, inset and borders, so one can replace the other without the cell
    /// shifting. Selection shows in three ways: a pinker ground, a thicker and darker outline, and
    /// a star in the top right corner.
    /// </summary>
    public static SpriteArt CellFrame(string name, bool selected) => Ink.Draw(name, CellSize, CellSize, c =>
    {
        using var back = Ink.RoundRect(6, 6, CellSize - 12, CellSize - 12, 34);
        // a tinted ground, so that white and pale items read on it
        Ink.Shape(c, back, selected ? Ink.Hex("FFE6F0") : CellGround, selected ? 8 : 5, selected ? DeepPink : Ink.Hex("E0D4EC"), 0.1f);
        if (selected)
        {
            using var st = Ink.Star(CellSize - 30, 30, 18);
            Ink.Shape(c, st, Ink.Hex("FFE28A"), 3);
        }
    }, new[] { CellBorder, CellBorder, CellBorder, CellBorder });

    /// <summary>A tab icon: a picture of the category's own art on a round badge.</summary>
    public static SpriteArt TabIcon(string name, SKBitmap art, bool selected)
    {
        // The art is only read here and is not disposed, so it stays the caller's to release; it
        // must remain alive until the callback has run.
        return Ink.Draw(name, 120, 120, c =>
        {
            using var disc = Ink.Ellipse(60, 60, 54, 54);
            Ink.Shape(c, disc, selected ? DeepPink : Ink.Hex("FFF0F6"), 4, selected ? Ink.Dark(DeepPink, 0.2f) : Pink, 0.3f);
            // The offset of 18 centres an 84 pixel thumbnail on the 120 pixel badge: (120 - 84) /
            // 2 = 18. Change the two numbers together. Only the fitted copy is released here.
            using var fit = DressArt.FitThumb(art, 84, 2);
            c.DrawBitmap(fit, 18, 18);
        });
    }

    /// <summary>
    /// Runs the caller's drawing on a new bitmap and returns the bare bitmap, without a name or
    /// borders; it has the type that TabIcon takes as its art. The canvas is disposed on return, so
    /// the callback must not keep it, while the bitmap passes to the caller to dispose.
    /// </summary>
    public static SKBitmap Pictogram(Action<SKCanvas> draw, int w = 200, int h = 200)
    {
        var bmp = Ink.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        draw(c);
        return bmp;
    }

    public static SpriteArt Button(string name, SKColor col) => Ink.Draw(name, 200, 110, c =>
    {
        // The shadow goes down first and the face covers most of it. It ends at y = 104 and the
        // face at y = 94, so a 10 pixel lip of the darkened colour shows below, which gives the
        // button its depth.
        using var shadow = Ink.RoundRect(6, 14, 188, 90, 45);
        using (var sp = Ink.FillPaint(Ink.Dark(col, 0.3f))) c.DrawPath(shadow, sp);
        // A radius of half the height, 44 of 88, makes the ends full half circles. They finish at
        // x = 6 + 44 = 50, which is why the side borders are 50.
        using var face = Ink.RoundRect(6, 6, 188, 88, 44);
        Ink.Shape(c, face, col, 5, SKColors.White, 0.35f);
        // The highlight runs from x = 30 to 170, so its rounded ends lie inside the 50 pixel
        // borders and only its straight part falls in the middle that stretches.
        using var gloss = Ink.RoundRect(30, 14, 140, 22, 11);
        using (var g = Ink.FillPaint(SKColors.White.WithAlpha(110))) c.DrawPath(gloss, g);
    }, new[] { 50, 50, 50, 50 });

    /// <summary>
    /// This is an iterator: nothing is drawn until the result is enumerated, and a second
    /// enumeration draws everything again. The typeface is used only for badge_new, but it must
    /// stay alive until the enumeration has passed that sprite.
    /// </summary>
    public static IEnumerable<SpriteArt> Kit(SKTypeface font)
    {
        yield return Button("btn_pink", DeepPink);
        yield return Button("btn_blue", Ink.Hex("6FB7E8"));
        yield return Button("btn_green", Ink.Hex("7CCB7A"));
        yield return Button("btn_yellow", Ink.Hex("FFC94D"));
        yield return Button("btn_grey", Ink.Hex("C8C2D0"));
        yield return Ink.Draw("panel", 240, 240, c =>
        {
            using var p = Ink.RoundRect(8, 8, 224, 224, 56);
            Ink.Shape(c, p, Cream, 8, Pink, 0.05f);
            // The dashed line's corners end at 24 + 44 = 68, inside the 80 pixel borders, so they
            // keep their shape along with those of the outer edge.
            using var inner = Ink.RoundRect(24, 24, 192, 192, 44);
            using var s = Ink.StrokePaint(Ink.Hex("FCE0EC"), 4);
            // The dash repeats every 24 pixels, 14 drawn and 10 skipped. The effect has to be on
            // the paint before DrawPath, which reads the paint's settings at the call.
            using (var dash = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0)) { s.PathEffect = dash; c.DrawPath(inner, s); }
        }, new[] { 80, 80, 80, 80 });
        // Borders of 50 all round would use up the whole height of 100. The pair of 48 leaves 4
        // rows as the middle, while 50 still covers the corners, which end at 6 + 44.
        yield return Ink.Draw("panel_header", 240, 100, c =>
        {
            using var p = Ink.RoundRect(6, 6, 228, 88, 44);
            Ink.Shape(c, p, Pink, 6, SKColors.White, 0.3f);
        }, new[] { 50, 48, 50, 48 });
        // The caps end at 3 + 19 = 22, the border width. Two borders fill the full height of 44,
        // so the bar has a middle only along its length, 120 - 44 = 76 pixels.
        yield return Ink.Draw("bar_bg", 120, 44, c => { using var p = Ink.RoundRect(3, 3, 114, 38, 19); Ink.Shape(c, p, Ink.Hex("EDE6F2"), 4, Ink.Hex("D4C8E0"), 0); }, new[] { 22, 22, 22, 22 });
        // Uses the same pill as bar_bg, so the fill lies exactly over the track when both are
        // shown at the same size. Keep the two shapes in step.
        yield return Ink.Draw("bar_fill", 120, 44, c => { using var p = Ink.RoundRect(3, 3, 114, 38, 19); Ink.Shape(c, p, DeepPink, 0, null, 0.4f); }, new[] { 22, 22, 22, 22 });
        yield return Ink.Draw("badge", 64, 64, c => { using var p = Ink.Ellipse(32, 32, 28, 28); Ink.Shape(c, p, Ink.Hex("F0506E"), 5, SKColors.White, 0.3f); });
        yield return Ink.Draw("badge_new", 110, 56, c =>
        {
            using var p = Ink.RoundRect(4, 4, 102, 48, 24);
            Ink.Shape(c, p, Ink.Hex("F0506E"), 4, SKColors.White, 0.3f);
            using var f = new SKFont(font, 30);
            // The word is measured so that it can be centred on x = 55, half the sprite's width: a
            // width of 60 would start it at 25. The 39 is the text's baseline, not its top. The
            // word becomes part of the picture, so this badge has no slice borders.
            float w = f.MeasureText("NEW");
            using var tp = f.GetTextPath("NEW", P(55 - w / 2, 39));
            using var fill = Ink.FillPaint(SKColors.White);
            c.DrawPath(tp, fill);
        });
        // the same pill without a word, sliced, for marks whose word comes from the text tables
        yield return Ink.Draw("badge_pill", 110, 56, c =>
        {
            // Keep this shape and colour the same as badge_new so that the two kinds of mark
            // match. Borders of 27 leave a middle 56 wide and 2 high, so it is meant to grow
            // sideways.
            using var p = Ink.RoundRect(4, 4, 102, 48, 24);
            Ink.Shape(c, p, Ink.Hex("F0506E"), 4, SKColors.White, 0.3f);
        }, new[] { 27, 27, 27, 27 });
        yield return Ink.Draw("badge_ad", 64, 64, c =>
        {
            using var p = Ink.RoundRect(4, 8, 56, 48, 12);
            Ink.Shape(c, p, Ink.Hex("FFB23F"), 4, SKColors.White, 0.3f);
            // The triangle's centre of mass is at x = (25 + 25 + 44) / 3, about 31, so it looks
            // centred on the 64 pixel badge although its box sits further right.
            using var tri = Ink.Poly(P(25, 20), P(25, 44), P(44, 32));
            using var fill = Ink.FillPaint(SKColors.White);
            c.DrawPath(tri, fill);
        });
        yield return Ink.Draw("anim_mark", 56, 56, c => { Ink.Sparkle(c, 28, 28, 26, Ink.Hex("FFC94D")); });
        // star_full and star_empty share one centre and radius, so swapping them changes the
        // colour without moving the star.
        yield return Ink.Draw("star_full", 96, 96, c => { using var st = Ink.Star(48, 50, 44); Ink.Shape(c, st, Ink.Hex("FFD84D"), 5, Ink.Hex("E0A030")); Ink.Sheen(c, st, 0.5f); });
        yield return Ink.Draw("star_empty", 96, 96, c => { using var st = Ink.Star(48, 50, 44); Ink.Shape(c, st, Ink.Hex("E9E2EE"), 5, Ink.Hex("C9BFD6"), 0); });
        yield return Ink.Draw("heart", 96, 96, c => { using var h = Ink.Heart(48, 50, 40); Ink.Shape(c, h, DeepPink, 5); Ink.Sheen(c, h, 0.5f); });
        yield return Ink.Draw("light_rays", 512, 512, Rays);
        yield return Ink.Draw("glow", 256, 256, c =>
        {
            using var p = Ink.FillPaint(SKColors.White);
            // The gradient reaches zero alpha at 128, the circle's own radius, so the glow fades
            // out with no visible rim. The shader supplies the colours in place of the paint's
            // white.
            p.Shader = SKShader.CreateRadialGradient(P(128, 128), 128, new[] { new SKColor(255, 250, 220, 230), new SKColor(255, 230, 240, 0) }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(128, 128, 128, p);
        });
        yield return Ink.Draw("icon_close", 96, 96, c =>
        {
            // The round icons from here to icon_book repeat this disc: centre 48, radius 42, which
            // leaves 6 pixels to the edge for the outline. Keep it the same in all of them so that
            // they line up in a row.
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, DeepPink, 5, SKColors.White, 0.3f);
            using var x = Ink.StrokePaint(SKColors.White, 10); c.DrawLine(32, 32, 64, 64, x); c.DrawLine(64, 32, 32, 64, x);
        });
        yield return Ink.Draw("icon_back", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("6FB7E8"), 5, SKColors.White, 0.3f);
            using var a = Ink.StrokePaint(SKColors.White, 10); c.DrawLine(56, 28, 36, 48, a); c.DrawLine(36, 48, 56, 68, a);
        });
        yield return Ink.Draw("icon_home", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("7CCB7A"), 5, SKColors.White, 0.3f);
            using var h = Ink.Poly(P(48, 24), P(72, 46), P(66, 46), P(66, 70), P(30, 70), P(30, 46), P(24, 46));
            using var f = Ink.FillPaint(SKColors.White); c.DrawPath(h, f);
        });
        // the room: a sofa under a window
        yield return Ink.Draw("icon_room", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("7CCB7A"), 5, SKColors.White, 0.3f);
            using var f = Ink.FillPaint(SKColors.White);
            using var window = Ink.RoundRect(36, 18, 24, 20, 4); c.DrawPath(window, f);
            // The bars use the disc's green, so they read as gaps in the white window. They must
            // be drawn after it, and this colour and the seam's below must follow any change to
            // the disc.
            using var bar = Ink.StrokePaint(Ink.Hex("7CCB7A"), 3); c.DrawLine(48, 19, 48, 37, bar); c.DrawLine(37, 28, 59, 28, bar);
            // The back reaches y = 60 and the seat starts at 56. The overlap, like that of the
            // arms with the seat, merges the white pieces into one sofa without gaps.
            using var back = Ink.RoundRect(28, 44, 40, 16, 6); c.DrawPath(back, f);
            using var seat = Ink.RoundRect(22, 56, 52, 14, 6); c.DrawPath(seat, f);
            using var armL = Ink.RoundRect(18, 48, 12, 22, 6); c.DrawPath(armL, f);
            using var armR = Ink.RoundRect(66, 48, 12, 22, 6); c.DrawPath(armR, f);
            using var legs = Ink.StrokePaint(SKColors.White, 4); c.DrawLine(26, 70, 26, 76, legs); c.DrawLine(70, 70, 70, 76, legs);
            using var seam = Ink.StrokePaint(Ink.Hex("7CCB7A"), 2.5f); c.DrawLine(48, 58, 48, 68, seam);
        });
        // contact: a letter with a heart seal
        yield return Ink.Draw("icon_contact", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("6FB7E8"), 5, SKColors.White, 0.3f);
            using var env = Ink.RoundRect(22, 30, 52, 36, 6); using var f = Ink.FillPaint(SKColors.White); c.DrawPath(env, f);
            using var flap = Ink.StrokePaint(Ink.Hex("6FB7E8"), 4); c.DrawLine(25, 33, 48, 52, flap); c.DrawLine(48, 52, 71, 33, flap);
            // Drawn last so that the seal covers the point at (48, 52) where the two flap lines
            // meet.
            using var h = Ink.Heart(48, 54, 8); using var hp = Ink.FillPaint(DeepPink); c.DrawPath(h, hp);
        });
        yield return Ink.Draw("icon_camera", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("FFB23F"), 5, SKColors.White, 0.3f);
            using var b = Ink.RoundRect(24, 34, 48, 34, 8); using var f = Ink.FillPaint(SKColors.White); c.DrawPath(b, f);
            // The lens repeats the disc's orange to look like a hole in the white body, so the two
            // colours must change together.
            using var l = Ink.FillPaint(Ink.Hex("FFB23F")); c.DrawCircle(48, 51, 10, l);
        });
        yield return Ink.Draw("icon_share", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("8E7CC3"), 5, SKColors.White, 0.3f);
            using var f = Ink.FillPaint(SKColors.White); using var s = Ink.StrokePaint(SKColors.White, 5);
            c.DrawLine(34, 48, 62, 32, s); c.DrawLine(34, 48, 62, 64, s);
            c.DrawCircle(34, 48, 9, f); c.DrawCircle(62, 32, 9, f); c.DrawCircle(62, 64, 9, f);
        });
        yield return Ink.Draw("icon_save", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("7CCB7A"), 5, SKColors.White, 0.3f);
            using var tick = Ink.StrokePaint(SKColors.White, 10); c.DrawLine(30, 50, 44, 64, tick); c.DrawLine(44, 64, 68, 34, tick);
        });
        // the edit button of a saved character in the room: a pencil
        yield return Ink.Draw("icon_edit", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("8E7CC3"), 5, SKColors.White, 0.3f);
            using var body = Ink.Poly(P(60, 24), P(72, 36), P(40, 68), P(28, 56));
            using var f = Ink.FillPaint(SKColors.White); c.DrawPath(body, f);
            // The tip shares the edge from (28, 56) to (40, 68) with the body, so the pencil has
            // no gap. The band below runs parallel to that edge; move the body and all three need
            // new coordinates.
            using var tip = Ink.Poly(P(28, 56), P(40, 68), P(24, 72));
            using var t = Ink.FillPaint(Ink.Hex("FFD84D")); c.DrawPath(tip, t);
            using var band = Ink.StrokePaint(Ink.Hex("8E7CC3"), 3); c.DrawLine(54, 30, 66, 42, band);
        });
        // the room's collapse toggle: an arrow pointing down (turned over when the controls are hidden)
        yield return Ink.Draw("icon_fold", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("6FB7E8"), 5, SKColors.White, 0.3f);
            using var a = Ink.StrokePaint(SKColors.White, 9); c.DrawLine(48, 26, 48, 66, a); c.DrawLine(32, 52, 48, 68, a); c.DrawLine(64, 52, 48, 68, a);
        });
        yield return Ink.Draw("icon_music", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, Ink.Hex("6FB7E8"), 5, SKColors.White, 0.3f);
            using var f = Ink.FillPaint(SKColors.White); using var s = Ink.StrokePaint(SKColors.White, 6);
            c.DrawLine(58, 26, 58, 60, s); c.DrawLine(58, 26, 70, 34, s); c.DrawOval(new SKRect(36, 54, 60, 72), f);
        });
        yield return Ink.Draw("icon_book", 96, 96, c =>
        {
            using var d = Ink.Ellipse(48, 48, 42, 42); Ink.Shape(c, d, DeepPink, 5, SKColors.White, 0.3f);
            using var b = Ink.RoundRect(28, 26, 40, 46, 6); using var f = Ink.FillPaint(SKColors.White); c.DrawPath(b, f);
            using var h = Ink.Heart(48, 48, 9); using var hp = Ink.FillPaint(DeepPink); c.DrawPath(h, hp);
        });
        // DiceFace draws at Board.Face size, so the canvas is scaled first to fit 96 pixels; a
        // face of 192 would give 0.5. The float literal keeps the division from being cut to a
        // whole number.
        yield return Ink.Draw("icon_dice", 96, 96, c => { c.Scale(96f / Board.Face); Board.DiceFace(c, 0, 5); });
        yield return Ink.Draw("icon_delete", 120, 120, c =>
        {
            using var d = Ink.Ellipse(60, 60, 52, 52); Ink.Shape(c, d, Ink.Hex("F0506E"), 5, SKColors.White, 0.3f);
            using var can = Ink.RoundRect(40, 46, 40, 44, 8); using var f = Ink.FillPaint(SKColors.White); c.DrawPath(can, f);
            using var lid = Ink.RoundRect(34, 34, 52, 8, 4); c.DrawPath(lid, f);
        });
        yield return Ink.Draw("icon_add", 160, 160, c =>
        {
            using var d = Ink.RoundRect(8, 8, 144, 144, 36); Ink.Shape(c, d, Ink.Hex("FFF0F6"), 6, Pink, 0.1f);
            using var plus = Ink.StrokePaint(DeepPink, 16); c.DrawLine(80, 48, 80, 112, plus); c.DrawLine(48, 80, 112, 80, plus);
        });
        yield return Ink.Draw("tab_bg", 140, 140, c => { using var p = Ink.RoundRect(6, 6, 128, 128, 36); Ink.Shape(c, p, Ink.Hex("FFE0EC"), 5, Pink, 0.2f); }, new[] { 40, 40, 40, 40 });
        yield return Ink.Draw("particle_heart", 48, 48, c => { using var h = Ink.Heart(24, 25, 20); Ink.Shape(c, h, Ink.Hex("FF8FB1"), 0, null, 0.5f); });
        yield return Ink.Draw("particle_star", 48, 48, c => Ink.Sparkle(c, 24, 24, 22, Ink.Hex("FFE28A")));
        yield return Ink.Draw("particle_ring", 96, 96, c => { using var s = Ink.StrokePaint(SKColors.White.WithAlpha(220), 6); c.DrawCircle(48, 48, 40, s); });
        yield return Ink.Draw("hint_hand", 120, 140, c =>
        {
            // Finger and palm overlap and are joined into one path before drawing, so the outline
            // runs round the whole hand and not across the place where they meet.
            using var hand = Ink.Union(Ink.RoundRect(40, 10, 34, 90, 17), Ink.RoundRect(20, 60, 86, 70, 30));
            Ink.Shape(c, hand, Ink.Hex("FFFFFF"), 5, Ink.Hex("9C90A8"));
        });
        yield return Ink.Draw("card_back", 240, 320, c =>
        {
            using var p = Ink.RoundRect(8, 8, 224, 304, 30); Ink.Shape(c, p, Lilac, 6, SKColors.White, 0.2f);
            // The order matters: the pattern goes over the filled card, and the heart comes after
            // it so that it stays clear of the pattern.
            Ink.Pattern(c, p, 5, Ink.Light(Lilac, 0.5f));
            using var q = Ink.Heart(120, 165, 46); Ink.Shape(c, q, DeepPink, 5);
        });
        // Has the same size, inset and corner radius as card_back, so a card keeps its outline
        // when it is turned over.
        yield return Ink.Draw("card_front", 240, 320, c => { using var p = Ink.RoundRect(8, 8, 224, 304, 30); Ink.Shape(c, p, Cream, 6, Pink, 0.05f); });
        yield return Ink.Draw("lucky_box", 260, 260, c => Board.GiftBox(c, 130, 140, 120, Ink.Hex("8E7CC3")));
        // A plain fill keeps the colour's alpha of 200, so what lies behind shows through. The
        // borders equal 4 + 41, the end of the caps, and take up the full height, so only the
        // width has a middle.
        yield return Ink.Draw("toast_bg", 200, 90, c => { using var p = Ink.RoundRect(4, 4, 192, 82, 41); using var f = Ink.FillPaint(new SKColor(60, 40, 70, 200)); c.DrawPath(p, f); }, new[] { 45, 45, 45, 45 });
        yield return Ink.Draw("input_bg", 200, 90, c => { using var p = Ink.RoundRect(4, 4, 192, 82, 24); Ink.Shape(c, p, SKColors.White, 4, Ink.Hex("E0D4EA"), 0); }, new[] { 30, 30, 30, 30 });
        yield return Ink.Draw("slider_handle", 64, 64, c => { using var d = Ink.Ellipse(32, 32, 26, 26); Ink.Shape(c, d, SKColors.White, 5, DeepPink, 0.1f); });
        // The ring's inner edge is at 42 - 3.5 = 38.5, outside the swatch's radius of 36, so it
        // can surround a color_swatch drawn at the same size and centre.
        yield return Ink.Draw("color_ring", 96, 96, c => { using var s = Ink.StrokePaint(DeepPink, 7); c.DrawCircle(48, 48, 42, s); });
        yield return Ink.Draw("color_swatch", 96, 96, c => { using var d = Ink.Ellipse(48, 48, 36, 36); Ink.Shape(c, d, SKColors.White, 4, Ink.Hex("D6CCE0"), 0.2f); });
        // Clear fills every pixel with opaque white, leaving no softened edges, so the sprite
        // stays solid when stretched.
        yield return Ink.Draw("white", 8, 8, c => c.Clear(SKColors.White), new[] { 3, 3, 3, 3 });
    }

    static void Rays(SKCanvas c)
    {
        using var p = Ink.FillPaint(SKColors.White);
        // One gradient centred on the canvas serves all the rays, so brightness depends only on
        // the distance from the middle, falling to zero alpha at 256. Clamp keeps it at zero
        // beyond that.
        p.Shader = SKShader.CreateRadialGradient(P(256, 256), 256, new[] { new SKColor(255, 244, 190, 230), new SKColor(255, 230, 240, 0) }, null, SKShaderTileMode.Clamp);
        for (int i = 0; i < 12; i++)
        {
            // Rays start every 30 degrees and are about 12.9 degrees wide, leaving gaps of about
            // 17.1. For i = 3 the first edge is at 90 degrees, which points straight down because
            // y grows downwards.
            double a0 = i * Math.PI / 6, a1 = a0 + Math.PI / 14;
            // The length of 260 pushes each triangle's flat outer side past the fade: its nearest
            // point is about 258 from the centre, beyond the 256 where the alpha is zero, so no
            // cut edge shows.
            using var ray = Ink.Poly(P(256, 256), P(256 + (float)Math.Cos(a0) * 260, 256 + (float)Math.Sin(a0) * 260), P(256 + (float)Math.Cos(a1) * 260, 256 + (float)Math.Sin(a1) * 260));
            c.DrawPath(ray, p);
        }
    }
}
