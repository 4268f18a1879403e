/*
 * Paints the dice board's artwork with SkiaSharp and works out where the numbered cells sit on the
 * track. Sprites yields the named images one after another, handing Ink.Draw a size and a callback
 * that paints them; CellArt wraps the square tiles so that they share one shadow, rim and sheen.
 * The small painters take a centre and a radius or scale, so the same heart, gift or portal serves
 * both as a cell icon and as a larger sprite. CellPosition stands apart from the drawing and is
 * plain arithmetic on the cell number. Nothing is kept between calls, but within a painter the
 * order of the calls decides what covers what.
 */
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>The dice board: cells, token, dice faces, portal, energy, power, gift, rays.</summary>
public static class Board
{
    /// <summary>
    /// FaceStep is the distance between the left edges of neighbouring faces in dice_strip: 171 -
    /// 150 leaves 21 empty pixels, so one face does not bleed into the next. Code that scrolls or
    /// slices the strip has to step by this same value.
    /// </summary>
    public const int Cell = 160, Face = 150, FaceStep = 171;
    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// Sizes are fractions of s, and (cx, cy) is an anchor above the middle of the box, not its
    /// centre. With s = 100 at (100, 110), the box covers x 20 to 180 and y 80 to 190, while the
    /// lid is wider at x 8 to 192. The lid reaches 0.07 s below the box's top edge and is painted
    /// later, so no gap shows.
    /// </summary>
    public static void GiftBox(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        using var box = Ink.RoundRect(cx - s * 0.8f, cy - s * 0.3f, s * 1.6f, s * 1.1f, s * 0.12f);
        Ink.Shape(c, box, col, 5);
        using var lid = Ink.RoundRect(cx - s * 0.92f, cy - s * 0.55f, s * 1.84f, s * 0.32f, s * 0.1f);
        Ink.Shape(c, lid, Ink.Light(col, 0.15f), 5);
        // Joining the two strips first gives the cross a single outline; shaped separately, one
        // strip's edge would run across the other.
        using var ribbon = Ink.Union(Ink.RoundRect(cx - s * 0.14f, cy - s * 0.55f, s * 0.28f, s * 1.35f, 4), Ink.RoundRect(cx - s * 0.8f, cy + s * 0.1f, s * 1.6f, s * 0.22f, 4));
        Ink.Shape(c, ribbon, Ink.Hex("FFE28A"), 4);
        using var bow = Hair.Bow(cx, cy - s * 0.6f, s * 0.36f);
        Ink.Shape(c, bow, Ink.Hex("FFE28A"), 4);
    }

    /// <summary>The lucky box opened: the lid tipped off to the left, light spilling from inside.</summary>
    public static void GiftOpen(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        using (var glow = Ink.FillPaint(SKColors.White))
        {
            // The gradient has the same radius as the circle it fills, so the glow has faded to
            // zero alpha by the rim and leaves no visible edge.
            glow.Shader = SKShader.CreateRadialGradient(P(cx, cy - s * 0.35f), s * 1.1f,
                new[] { Ink.Hex("FFF6C8").WithAlpha(230), Ink.Hex("FFF6C8").WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy - s * 0.35f, s * 1.1f, glow);
        }
        // The dark interior goes down before the box, whose front hides all but the top 0.12 s of
        // it. At s = 110 that leaves a slit about 13 pixels high.
        using var inside = Ink.RoundRect(cx - s * 0.74f, cy - s * 0.42f, s * 1.48f, s * 0.3f, s * 0.1f);
        Ink.Shape(c, inside, Ink.Dark(col, 0.45f), 5);
        using var box = Ink.RoundRect(cx - s * 0.8f, cy - s * 0.3f, s * 1.6f, s * 1.1f, s * 0.12f);
        Ink.Shape(c, box, col, 5);
        using var ribbon = Ink.Union(Ink.RoundRect(cx - s * 0.14f, cy - s * 0.3f, s * 0.28f, s * 1.1f, 4), Ink.RoundRect(cx - s * 0.8f, cy + s * 0.1f, s * 1.6f, s * 0.22f, 4));
        Ink.Shape(c, ribbon, Ink.Hex("FFE28A"), 4);
        c.Save();
        // A negative angle turns anticlockwise on a canvas whose y grows downwards. Lid, band and
        // bow are given in untilted coordinates with a shared centre at cx - 0.38 s, so they tip
        // as one piece; move one and the others must follow. The Restore below has to come before
        // the sparkles, or they would swing round too.
        c.RotateDegrees(-28, cx - s * 0.9f, cy - s * 0.62f);
        using var lid = Ink.RoundRect(cx - s * 1.3f, cy - s * 0.95f, s * 1.84f, s * 0.32f, s * 0.1f);
        Ink.Shape(c, lid, Ink.Light(col, 0.15f), 5);
        using var band = Ink.RoundRect(cx - s * 0.52f, cy - s * 0.95f, s * 0.28f, s * 0.32f, 4);
        Ink.Shape(c, band, Ink.Hex("FFE28A"), 4);
        using var bow = Hair.Bow(cx - s * 0.38f, cy - s * 1.0f, s * 0.36f);
        Ink.Shape(c, bow, Ink.Hex("FFE28A"), 4);
        c.Restore();
        Ink.Sparkle(c, cx + s * 0.55f, cy - s * 0.8f, s * 0.18f, Ink.Hex("FFE28A"));
        Ink.Sparkle(c, cx - s * 0.05f, cy - s * 1.05f, s * 0.13f, Ink.Hex("FFE28A"));
    }

    public static void Energy(SKCanvas c, float cx, float cy, float r)
    {
        using var heart = Ink.Heart(cx, cy, r);
        Ink.Shape(c, heart, Ink.Hex("F26B8A"), r * 0.1f);
        Ink.Sheen(c, heart, 0.55f);
    }

    public static void Bolt(SKCanvas c, float cx, float cy, float r)
    {
        using var bolt = Ink.Poly(P(cx + r * 0.2f, cy - r), P(cx - r * 0.6f, cy + r * 0.15f), P(cx - r * 0.02f, cy + r * 0.15f),
            P(cx - r * 0.25f, cy + r), P(cx + r * 0.6f, cy - r * 0.2f), P(cx + r * 0.05f, cy - r * 0.2f));
        // GetFillPath bakes the corner effect into real geometry, so the outline and fill made
        // from it are both rounded. The radius follows the size: r = 42 gives corners of 4.2
        // pixels.
        using var rounded = new SKPath();
        using (var pe = SKPathEffect.CreateCorner(r * 0.1f)) using (var pp = new SKPaint { PathEffect = pe }) pp.GetFillPath(bolt, rounded);
        Ink.Shape(c, rounded, Ink.Hex("FFD166"), r * 0.1f);
    }

    /// <summary>
    /// The icon callback runs last, on top of the sheen, so it can cover anything beneath it. The
    /// tile spans y 6 to 144 and the shadow y 18 to 156, which leaves a 12 pixel lip showing below
    /// the tile.
    /// </summary>
    static SpriteArt CellArt(string name, SKColor col, Action<SKCanvas> icon) => Ink.Draw(name, Cell, Cell, c =>
    {
        using var shadow = Ink.RoundRect(10, 18, Cell - 20, Cell - 22, 34);
        using (var sp = Ink.FillPaint(Ink.Dark(col, 0.35f).WithAlpha(120))) c.DrawPath(shadow, sp);
        using var tile = Ink.RoundRect(8, 6, Cell - 16, Cell - 22, 34);
        Ink.Shape(c, tile, col, 5, SKColors.White);
        Ink.Sheen(c, tile, 0.35f);
        icon(c);
    });

    static void Label(SKCanvas c, SKTypeface font, string text, float cx, float cy, float size, SKColor col)
    {
        using var f = new SKFont(font, size);
        float w = f.MeasureText(text);
        // Text is placed by its left end and baseline, so half the measured width is taken off x,
        // and y drops by 0.36 of the size to centre the glyphs by eye: 12.24 pixels at size 34.
        using var path = f.GetTextPath(text, P(cx - w / 2, cy + size * 0.36f));
        // The stroke is centred on the glyph edge, so half of it falls outside: at size 34 it is
        // 8.5 wide and shows as a 4.25 pixel rim. The fill must come second to cover the inner
        // half.
        using var o = Ink.StrokePaint(SKColors.White, size * 0.25f);
        c.DrawPath(path, o);
        using var fill = Ink.FillPaint(col);
        c.DrawPath(path, fill);
    }

    /// <summary>
    /// This is an iterator, so nothing is drawn until the result is enumerated, and a second
    /// enumeration draws everything again. The font is held by the callbacks and must stay alive
    /// until the caller has finished.
    /// </summary>
    public static IEnumerable<SpriteArt> Sprites(SKTypeface font)
    {
        float m = Cell / 2f;
        // the start cell's word is a label over it, in the player's language
        yield return CellArt("cell_start", Ink.Hex("8FD98A"), _ => { });
        yield return CellArt("cell_end", Ink.Hex("C9B6F2"), c => { using var st = Ink.Star(m, m - 8, 52); Ink.Shape(c, st, Ink.Hex("FFE28A"), 4); });
        yield return CellArt("cell_power1", Ink.Hex("FFD6E4"), c => { Energy(c, m, m - 12, 36); Label(c, font, "+1", m + 30, m + 34, 34, Ink.Hex("E05A7E")); });
        yield return CellArt("cell_power3", Ink.Hex("FFC2D6"), c => { Energy(c, m - 14, m - 16, 28); Energy(c, m + 16, m - 4, 28); Label(c, font, "+3", m + 30, m + 36, 34, Ink.Hex("E05A7E")); });
        yield return CellArt("cell_power10", Ink.Hex("FFB3C9"), c => { GiftBox(c, m, m - 6, 42, Ink.Hex("F26B8A")); Label(c, font, "+10", m + 26, m + 38, 30, Ink.Hex("C23A62")); });
        yield return CellArt("cell_dress", Ink.Hex("A8D8F7"), c =>
        {
            using var dress = Clothes_Dress(m, m - 8, 0.5f);
            Ink.Shape(c, dress, Ink.Hex("F7A8C4"), 4);
        });
        yield return CellArt("cell_tp", Ink.Hex("9ED9D4"), c => Portal(c, m, m - 8, 44));
        yield return Ink.Draw("portal", 200, 200, c => Portal(c, 100, 100, 90));
        yield return Ink.Draw("token", 140, 190, Token);
        for (int k = 1; k <= 6; k++)
        {
            // A for loop has one k shared by its passes. The copy gives each callback its own
            // number, so the face stays right however late the callback runs.
            int face = k;
            yield return Ink.Draw($"dice_{k}", Face, Face, c => DiceFace(c, 0, face));
        }
        // The strip is 171 * 5 + 150 = 1005 pixels wide; face 6 starts at 855 and ends exactly at
        // the right edge.
        yield return Ink.Draw("dice_strip", FaceStep * 5 + Face, Face, c => { for (int k = 1; k <= 6; k++) DiceFace(c, (k - 1) * FaceStep, k); });
        yield return Ink.Draw("energy", 96, 96, c => Energy(c, 48, 50, 40));
        yield return Ink.Draw("power", 96, 96, c => Bolt(c, 48, 48, 42));
        yield return Ink.Draw("gift", 200, 200, c => GiftBox(c, 100, 110, 100, Ink.Hex("F26B8A")));
        // The anchor sits right of the canvas middle (190 of 340) because the lid tips out to the
        // left; its far corner lands near x = 35.
        yield return Ink.Draw("lucky_box_open", 340, 320, c => GiftOpen(c, 190, 196, 110, Ink.Hex("8E7CC3")));
        yield return Ink.Draw("star", 96, 96, c => { using var st = Ink.Star(48, 50, 44); Ink.Shape(c, st, Ink.Hex("FFE28A"), 4); Ink.Sheen(c, st, 0.5f); });
        yield return Ink.Draw("hand", 120, 140, c =>
        {
            using var hand = Ink.Union(Ink.RoundRect(40, 10, 34, 90, 17), Ink.RoundRect(20, 60, 86, 70, 30));
            Ink.Shape(c, hand, Ink.Hex("FFFFFF"), 5, Ink.Hex("9C90A8"));
        });
        yield return Ink.Draw("board_bg", Room.BgW, Room.BgH, BoardBackground);
    }

    /// <summary>
    /// The caller owns the returned path and must dispose it. At s = 0.5 the factor s * 2 is 1, so
    /// the numbers are pixels: 60 wide at the top, 40 at the waist, 90 at the hem. The corner
    /// radius of 10 does not scale with s.
    /// </summary>
    static SKPath Clothes_Dress(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx - 30 * s * 2, cy - 40 * s * 2);
        p.LineTo(cx + 30 * s * 2, cy - 40 * s * 2);
        p.LineTo(cx + 20 * s * 2, cy - 10 * s * 2);
        p.LineTo(cx + 45 * s * 2, cy + 40 * s * 2);
        p.LineTo(cx - 45 * s * 2, cy + 40 * s * 2);
        p.LineTo(cx - 20 * s * 2, cy - 10 * s * 2);
        p.Close();
        var r = new SKPath();
        using (var pe = SKPathEffect.CreateCorner(10)) using (var pp = new SKPaint { PathEffect = pe }) pp.GetFillPath(p, r);
        p.Dispose();
        return r;
    }

    public static void Portal(SKCanvas c, float cx, float cy, float r)
    {
        // Rings shrink by 0.22 of r and go from largest to smallest, since a later, larger one
        // would hide those before it. For r = 90 the half-widths are 90, 70.2, 50.4 and 30.6.
        for (int i = 0; i < 4; i++)
        {
            using var ring = Ink.Ellipse(cx, cy, r * (1 - i * 0.22f), r * (1 - i * 0.22f) * 0.9f);
            Ink.Shape(c, ring, i % 2 == 0 ? Ink.Hex("8E7CC3") : Ink.Hex("C9B6F2"), i == 0 ? 4 : 0);
        }
        using var swirl = Ink.StrokePaint(SKColors.White.WithAlpha(200), r * 0.08f);
        for (int k = 0; k < 3; k++) c.DrawArc(new SKRect(cx - r * 0.7f, cy - r * 0.6f, cx + r * 0.7f, cy + r * 0.6f), k * 120, 70, false, swirl);
        Ink.Sparkle(c, cx + r * 0.7f, cy - r * 0.7f, r * 0.3f, Ink.Hex("FFE28A"));
    }

    static void Token(SKCanvas c)
    {
        using var shadow = Ink.FillPaint(new SKColor(80, 40, 80, 60));
        c.DrawOval(new SKRect(25, 165, 115, 185), shadow);
        using var body = Ink.Poly(P(40, 170), P(100, 170), P(86, 100), P(54, 100));
        using var rb = new SKPath();
        using (var pe = SKPathEffect.CreateCorner(14)) using (var pp = new SKPaint { PathEffect = pe }) pp.GetFillPath(body, rb);
        Ink.Shape(c, rb, Ink.Hex("F7A8C4"), 5);
        using var head = Ink.Ellipse(70, 70, 50, 48);
        Ink.Shape(c, head, Ink.Hex("FFE3D3"), 5, Ink.Hex("C99A8A"));
        // The hair ellipse is cut off flat at y = 64, which keeps it clear of the eyes that start
        // at y = 70.
        using var hair = Ink.Intersect(Ink.Ellipse(70, 62, 56, 52), Ink.RoundRect(0, 0, 140, 64, 0));
        Ink.Shape(c, hair, Ink.Hex("C98B5A"), 5);
        using var eye = Ink.FillPaint(Ink.Hex("3F3D56"));
        c.DrawOval(new SKRect(48, 70, 60, 86), eye); c.DrawOval(new SKRect(80, 70, 92, 86), eye);
        using var blush = Ink.FillPaint(new SKColor(255, 130, 150, 120));
        c.DrawOval(new SKRect(36, 88, 54, 98), blush); c.DrawOval(new SKRect(86, 88, 104, 98), blush);
        using var bow = Hair.Bow(100, 28, 18);
        Ink.Shape(c, bow, Ink.Hex("F26B8A"), 3);
    }

    /// <summary>
    /// x is the left edge of the face, which lets one routine serve both single dice and the strip.
    /// Pips lie on a grid of -1, 0 and 1 times 36 around the centre: x = 171 with k = 2 puts them
    /// at (210, 39) and (282, 111). Any k outside 1 to 5 gets the six-pip layout.
    /// </summary>
    public static void DiceFace(SKCanvas c, float x, int k)
    {
        using var die = Ink.RoundRect(x + 6, 6, Face - 12, Face - 12, 32);
        Ink.Shape(c, die, SKColors.White, 5, Ink.Hex("C9B6F2"), 0);
        using var pip = Ink.FillPaint(k == 1 ? Ink.Hex("F26B8A") : Ink.Hex("6F5BA8"));
        float cx = x + Face / 2f, cy = Face / 2f, d = 36;
        var pts = k switch
        {
            1 => new[] { (0, 0) },
            2 => new[] { (-1, -1), (1, 1) },
            3 => new[] { (-1, -1), (0, 0), (1, 1) },
            4 => new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) },
            5 => new[] { (-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1) },
            _ => new[] { (-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1) },
        };
        foreach (var (px, py) in pts) c.DrawCircle(cx + px * d, cy + py * d, k == 1 ? 20 : 13, pip);
    }

    static void BoardBackground(SKCanvas c)
    {
        using var p = Ink.FillPaint(SKColors.White);
        p.Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, Room.BgH), new[] { Ink.Hex("FFE9F3"), Ink.Hex("E4F4FF"), Ink.Hex("E9FBE6") }, null, SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, Room.BgW, Room.BgH), p);
        for (int i = 0; i < 40; i++)
        {
            // The second argument differs between x and y so that the two do not share one
            // fraction, which would string the shapes along a diagonal. The remainder of i then
            // deals out 14 hearts, 13 stars and 13 dots.
            float x = Pick.Unit(i, 31) * Room.BgW, y = Pick.Unit(i, 32) * Room.BgH;
            if (i % 3 == 0) { using var h = Ink.Heart(x, y, 14); Ink.Shape(c, h, Ink.Hex("FFD6E4"), 0); }
            else if (i % 3 == 1) { using var s = Ink.Star(x, y, 16); Ink.Shape(c, s, Ink.Hex("FFF1B0"), 0); }
            else { using var o = Ink.Ellipse(x, y, 10, 10); Ink.Shape(c, o, Ink.Hex("D6ECFF"), 0); }
        }
    }

    /// <summary>Where cell n sits on the winding track (centre, in board pixels).</summary>
    public static SKPoint CellPosition(int n, int count)
    {
        // Cells are numbered from 1, six to a row, and rows climb from the bottom. Odd rows are
        // mirrored so the path doubles back: cell 6 is at x = 940, and cell 7 (row 1, column 0
        // turned into 5) is also at x = 940, 200 pixels higher. Cell 8 then goes left to x = 780.
        const int perRow = 6;
        int row = (n - 1) / perRow, col = (n - 1) % perRow;
        if (row % 2 == 1) col = perRow - 1 - col;
        return new SKPoint(140 + col * 160, Room.BgH - 260 - row * 200);
    }
}
