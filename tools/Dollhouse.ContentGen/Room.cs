/*
 * Paints the sprites of the room scene: full backgrounds, decorations, speech bubbles and word
 * stickers. Background, Decoration, Bubble and Word each take a RoomItem, pass a callback to
 * Ink.Draw and return a SpriteArt named after the row's id. The first three choose their art by
 * the Style string and throw InvalidDataException when there is none. Within a picture the
 * statement order is the depth order, because later shapes cover earlier ones. Scattered details
 * take their positions from Pick, so a rebuild repeats them. The shared mutable state is the
 * FallbackFaces cache, which is used under a lock.
 */
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>Room backgrounds, decorations, speech bubbles and word stickers.</summary>
public static class Room
{
    /// <summary>
    /// The scenes below place their props with literal coordinates chosen for this size, so
    /// changing these constants would not move or resize windows, suns or houses.
    /// </summary>
    public const int BgW = 1080, BgH = 1920;
    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// Paints a vertical blend: both gradient points share x = 0, so the colour depends on y alone.
    /// The shader supplies the colours in place of the paint's own.
    /// </summary>
    static void Gradient(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var p = Ink.FillPaint(top);
        p.Shader = SKShader.CreateLinearGradient(P(0, r.Top), P(0, r.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    /// <summary>
    /// Merges four ellipses before filling, so a translucent cloud shows no darker patches where
    /// they overlap. At s = 1 it reaches from x - 94 to x + 98 and from y - 58 to y + 40.
    /// </summary>
    static void Cloud(SKCanvas c, float x, float y, float s, byte alpha = 240)
    {
        using var cl = Ink.Union(Ink.Ellipse(x, y, 60 * s, 36 * s), Ink.Ellipse(x - 50 * s, y + 12 * s, 44 * s, 28 * s),
            Ink.Ellipse(x + 52 * s, y + 10 * s, 46 * s, 30 * s), Ink.Ellipse(x + 10 * s, y - 26 * s, 40 * s, 32 * s));
        Ink.Shape(c, cl, SKColors.White.WithAlpha(alpha), 0);
    }

    /// <summary>
    /// Paints back to front in one of three ways: indoor rooms, the night sky, or outdoor scenes in
    /// the default branch, which also rejects unknown styles.
    /// </summary>
    public static SpriteArt Background(RoomItem r) => Ink.Draw(r.Id.ToString(), BgW, BgH, c =>
    {
        var full = new SKRect(0, 0, BgW, BgH);
        // The line where wall meets floor indoors. Changing it does not move the props, whose
        // positions are literals.
        float floorY = 1250;
        switch (r.Style)
        {
            case "bedroom":
            case "classroom":
            case "cafe":
            case "bakery":
            case "castle":
                {
                    // Castle has no arm of its own and uses the last one, so a style added to the
                    // case labels above without an arm here would silently get castle colours.
                    var (wall, floor) = r.Style switch
                    {
                        "bedroom" => (Ink.Hex("FBD9E6"), Ink.Hex("E7B99A")),
                        "classroom" => (Ink.Hex("DDEFD8"), Ink.Hex("D9B88F")),
                        "cafe" => (Ink.Hex("F6E3C8"), Ink.Hex("B98B66")),
                        "bakery" => (Ink.Hex("FFE9F0"), Ink.Hex("F3CFA0")),
                        _ => (Ink.Hex("E4DCF7"), Ink.Hex("C7B9E8")),
                    };
                    Gradient(c, new SKRect(0, 0, BgW, floorY), Ink.Light(wall, 0.3f), wall);
                    // Bedroom gets hearts, bakery dots, castle stars, and classroom and cafe
                    // stripes. At scale 2.2 the pattern step is 34 * 2.2 = 74.8 pixels.
                    Ink.Pattern(c, PathOf(new SKRect(0, 0, BgW, floorY)), r.Style == "bedroom" ? 4 : r.Style == "bakery" ? 1 : r.Style == "castle" ? 5 : 2, Ink.Light(wall, 0.5f), 2.2f);
                    Gradient(c, new SKRect(0, floorY, BgW, BgH), floor, Ink.Dark(floor, 0.15f));
                    using var board = Ink.StrokePaint(Ink.Dark(floor, 0.12f), 4);
                    // Draws six board lines, at y = 1330, 1440 and so on to 1880; the next, at
                    // 1990, would be below the picture.
                    for (float y = floorY + 80; y < BgH; y += 110) c.DrawLine(0, y, BgW, y, board);
                    // Runs 10 pixels past both sides so its rounded ends fall outside the picture,
                    // and covers y 1226 to 1256, which hides the seam between wall and floor at
                    // 1250.
                    using var skirting = Ink.RoundRect(-10, floorY - 24, BgW + 20, 30, 6);
                    Ink.Shape(c, skirting, SKColors.White, 4, Ink.Dark(wall, 0.2f));
                    // a window or a board on the wall
                    if (r.Style == "classroom")
                    {
                        using var chalk = Ink.RoundRect(190, 360, 700, 420, 24);
                        // The 14-pixel outline in a wood colour serves as the board's frame, so no
                        // separate frame shape is needed.
                        Ink.Shape(c, chalk, Ink.Hex("4F7F64"), 14, Ink.Hex("B98B66"), 0.05f);
                        using var t = Ink.StrokePaint(SKColors.White.WithAlpha(200), 8);
                        c.DrawLine(260, 460, 520, 460, t); c.DrawLine(260, 540, 640, 540, t);
                        using var st = Ink.Star(760, 480, 50); Ink.Shape(c, st, Ink.Hex("FFE28A"), 4);
                    }
                    else
                    {
                        // The castle's corner radius of 210 is half the width of 420, which turns
                        // the top and bottom into half circles; other rooms get slightly rounded
                        // corners.
                        using var win = Ink.RoundRect(330, 300, 420, 520, r.Style == "castle" ? 210 : 40);
                        using var sky = Ink.FillPaint(Ink.Hex("BFE6FF"));
                        c.DrawPath(win, sky);
                        // The clip keeps the clouds inside the pane. It must be undone before the
                        // frame is drawn, or the outer half of the frame's stroke would be cut
                        // off.
                        c.Save(); c.ClipPath(win, antialias: true); Cloud(c, 470, 480, 1.1f); Cloud(c, 640, 640, 0.8f); c.Restore();
                        using var frame = Ink.StrokePaint(SKColors.White, 22);
                        c.DrawPath(win, frame);
                        // The bars cross at the middle of the pane: 330 + 420 / 2 = 540 and 300 +
                        // 520 / 2 = 560.
                        c.DrawLine(540, 300, 540, 820, frame);
                        c.DrawLine(330, 560, 750, 560, frame);
                        using var curtain = Ink.StrokePaint(Ink.Dark(wall, 0.05f), 1);
                        // The sign s mirrors one curtain to both sides of x = 540. For s = 1 its
                        // top runs from 720 to 830 and it narrows to a point at (810, 880).
                        for (int s = -1; s <= 1; s += 2)
                        {
                            using var cp = new SKPath();
                            float x = 540 + s * 250;
                            cp.MoveTo(540 + s * 180, 270); cp.LineTo(x + s * 40, 270);
                            cp.QuadTo(x + s * 50, 600, x + s * 20, 880); cp.QuadTo(x - s * 30, 600, 540 + s * 180, 270);
                            Ink.Shape(c, cp, r.Style == "cafe" ? Ink.Hex("E88F8F") : Ink.Hex("F7A8C4"), 5);
                        }
                    }
                    if (r.Style == "cafe" || r.Style == "bakery")
                    {
                        // Drawn after the skirting, which it hides by reaching down to y = 1260.
                        // The 20 pixels beyond each side keep the rounded ends out of sight.
                        using var counter = Ink.RoundRect(-20, 1000, BgW + 40, 260, 30);
                        Ink.Shape(c, counter, r.Style == "cafe" ? Ink.Hex("A8775A") : Ink.Hex("FFFFFF"), 6);
                        // The stripes follow the fill, which would otherwise cover them; they also
                        // lie over the inner half of the outline.
                        Ink.Pattern(c, counter, 2, Ink.Hex("F7A8C4").WithAlpha(160), 2);
                    }
                    if (r.Style == "castle")
                        for (int k = 0; k < 2; k++)
                        {
                            // The columns span x 60 to 160 and 920 to 1020, so both leave a margin
                            // of 60, and they end on the floor line at 1250.
                            using var col = Ink.RoundRect(60 + k * 860, 150, 100, 1100, 30);
                            Ink.Shape(c, col, Ink.Hex("F4EFFF"), 6);
                        }
                    break;
                }
            case "night_sky":
                {
                    Gradient(c, full, Ink.Hex("2F3A73"), Ink.Hex("8E7CC3"));
                    // Salts 1, 2 and 3 give each star an independent x, y and size, with arms from
                    // 8 to just under 26 pixels. Centres stay above y = 1400, the top of the hill
                    // drawn later.
                    for (int i = 0; i < 60; i++)
                        Ink.Sparkle(c, Pick.Unit(i, 1) * BgW, Pick.Unit(i, 2) * 1400, 8 + Pick.Unit(i, 3) * 18, SKColors.White.WithAlpha(220));
                    // Cutting away a slightly smaller circle, shifted 60 right and 50 up, leaves a
                    // crescent that is thick at the lower left.
                    using var moon = Ink.Minus(Ink.Ellipse(800, 360, 140, 140), Ink.Ellipse(860, 310, 130, 130));
                    Ink.Shape(c, moon, Ink.Hex("FFF1B0"), 0);
                    // Centred near the lower edge, so only the upper arc of the ellipse shows,
                    // starting at y = 1400.
                    using var hill = Ink.Ellipse(540, 1900, 900, 500);
                    Ink.Shape(c, hill, Ink.Hex("5B4E9A"), 0);
                    break;
                }
            // The palette switch comes before the drawing, so an unknown style throws here with
            // nothing painted. A new outdoor style needs an arm in it; props are added by the
            // style checks further down.
            default:
                {
                    // outdoor scenes: sky, ground and a few props
                    var (skyTop, skyBottom, ground) = r.Style switch
                    {
                        "beach" => (Ink.Hex("8FD3F4"), Ink.Hex("DFF6FF"), Ink.Hex("F8E3B0")),
                        "snowy" => (Ink.Hex("BFD9F2"), Ink.Hex("F0F6FF"), Ink.Hex("FFFFFF")),
                        "park" => (Ink.Hex("A8DCF7"), Ink.Hex("E8F7FF"), Ink.Hex("A6DE8E")),
                        "garden" => (Ink.Hex("B4E4FA"), Ink.Hex("FFF4F8"), Ink.Hex("9BD98A")),
                        _ => throw new InvalidDataException($"sprite '{r.Id}': no art for background style '{r.Style}'"),
                    };
                    // Fills the whole picture, not just the part above the ground, because the
                    // ground's upper edge is curved and would otherwise leave gaps.
                    Gradient(c, full, skyTop, skyBottom);
                    using var sun = Ink.Ellipse(850, 280, 110, 110);
                    Ink.Shape(c, sun, Ink.Hex("FFE28A"), 0);
                    Cloud(c, 260, 330, 1.6f); Cloud(c, 700, 560, 1.1f);
                    if (r.Style == "beach")
                    {
                        using var sea = Ink.RoundRect(-20, 900, BgW + 40, 420, 0);
                        Gradient(c, new SKRect(0, 900, BgW, 1320), Ink.Hex("5BC0E8"), Ink.Hex("9EE3F5"));
                        using var foam = Ink.StrokePaint(SKColors.White, 10);
                        for (int k = 0; k < 6; k++) c.DrawArc(new SKRect(k * 200 - 40, 1280, k * 200 + 160, 1360), 180, 180, false, foam);
                    }
                    using var g = new SKPath();
                    // The upper edge is a shallow hill. The curve does not touch its control
                    // point: halfway across it lies at 0.25 * 1250 + 0.5 * 1150 + 0.25 * 1260 =
                    // 1202.5. The other points close the shape along the picture's edges.
                    g.MoveTo(0, 1250); g.QuadTo(540, 1150, BgW, 1260); g.LineTo(BgW, BgH); g.LineTo(0, BgH); g.Close();
                    Ink.Shape(c, g, ground, 0);
                    if (r.Style == "garden" || r.Style == "park")
                    {
                        for (int i = 0; i < 24; i++)
                        {
                            // The y range of 1300 to 1860 starts below the lowest point of the
                            // ground's edge, 1260, so the flowers stand on grass and not in the
                            // sky.
                            float x = Pick.Unit(i, 5) * BgW, y = 1300 + Pick.Unit(i, 6) * 560;
                            // Cycles through the first nine palette entries, stopping before the
                            // white at index 9. Reordering Pick.Palette therefore changes these
                            // flowers as well.
                            var fc = Pick.Palette[i % 9];
                            for (int q = 0; q < 5; q++)
                            {
                                double a = q * Math.PI * 2 / 5;
                                using var pe = Ink.Ellipse(x + (float)Math.Cos(a) * 14, y + (float)Math.Sin(a) * 14, 12, 12);
                                Ink.Shape(c, pe, fc, 0);
                            }
                            using var m = Ink.Ellipse(x, y, 8, 8); Ink.Shape(c, m, Ink.Hex("FFE28A"), 0);
                        }
                        if (r.Style == "park")
                            for (int k = 0; k < 2; k++)
                            {
                                // The trunks start at x = 120 and 860 and reach down to y = 1260,
                                // past the ground's edge; the crown, drawn afterwards, hides their
                                // tops.
                                using var trunk = Ink.RoundRect(120 + k * 740, 800, 60, 460, 20);
                                Ink.Shape(c, trunk, Ink.Hex("B98B66"), 5);
                                using var crown = Ink.Union(Ink.Ellipse(150 + k * 740, 720, 170, 150), Ink.Ellipse(60 + k * 740, 820, 110, 90), Ink.Ellipse(250 + k * 740, 820, 110, 90));
                                Ink.Shape(c, crown, Ink.Hex("7CCB7A"), 5);
                            }
                    }
                    if (r.Style == "snowy")
                    {
                        for (int k = 0; k < 3; k++)
                        {
                            // Three houses stand 340 pixels apart, at x = 80, 420 and 760, and
                            // take the strong colours at palette indices 10, 11 and 12.
                            using var house = Ink.RoundRect(80 + k * 340, 960, 240, 240, 20);
                            Ink.Shape(c, house, Pick.Palette[k + 10], 5);
                            // The roof overhangs the walls by 20 pixels on each side and its base
                            // at 980 lies below the wall top at 960, so no gap shows between them.
                            using var roof = Ink.Poly(P(60 + k * 340, 980), P(200 + k * 340, 840), P(340 + k * 340, 980));
                            Ink.Shape(c, roof, SKColors.White, 5, Ink.Hex("A8C4E0"));
                        }
                        using var flake = Ink.FillPaint(SKColors.White);
                        // The flakes come last so that they fall in front of the houses. Salts 7,
                        // 8 and 9 set x, y and a radius from 6 to just under 14.
                        for (int i = 0; i < 80; i++) c.DrawCircle(Pick.Unit(i, 7) * BgW, Pick.Unit(i, 8) * 1300, 6 + Pick.Unit(i, 9) * 8, flake);
                    }
                    break;
                }
        }
    });

    /// <summary>
    /// Wraps a rectangle as a path because Ink.Pattern clips to a path. The caller receives
    /// ownership of it.
    /// </summary>
    static SKPath PathOf(SKRect r) { var p = new SKPath(); p.AddRect(r); return p; }

    /// <summary>
    /// The side of the drawing grid that the decoration coordinates refer to, not the size of the
    /// finished picture; Decoration applies the room scale.
    /// </summary>
    public const int DecoSize = 420;

    /// <summary>
    /// How large each decoration stands in the room, against a doll about 720 units tall: every
    /// style is drawn on the same 420-unit grid and its picture is this many times that size, so
    /// a bed, a sofa and the doll look like one room. Pictures grow about their centre, where
    /// the element's anchor is, so a saved room keeps its items where they were.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, float> RoomScale = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["bed"] = 2.4f,
        ["sofa"] = 2.2f,
        ["armchair"] = 1.9f,
        ["table"] = 1.5f,
        ["lamp"] = 2.1f,
        ["bookshelf"] = 2.2f,
        ["piano"] = 2.0f,
        ["rug"] = 2.2f,
        ["window"] = 1.7f,
        ["mirror"] = 1.6f,
        ["easel"] = 1.5f,
        ["tree"] = 2.4f,
        ["plant_pot"] = 1.4f,
        ["balloon_bunch"] = 1.5f,
        ["rainbow"] = 1.8f,
        ["cloud"] = 1.3f,
        ["cactus"] = 1.0f,
        ["star_lamp"] = 1.0f,
        ["dog"] = 0.9f,
        ["teddy_bear"] = 0.85f,
        ["toy_train"] = 0.9f,
        ["cat"] = 0.75f,
        ["moon_pillow"] = 0.8f,
        ["gift_box"] = 0.8f,
        ["flower_vase"] = 0.7f,
        ["fish_bowl"] = 0.7f,
        ["clock"] = 0.7f,
        ["bunny"] = 0.6f,
        ["cake"] = 0.6f,
        ["teapot"] = 0.45f,
        ["ice_cream"] = 0.45f,
        ["cupcake"] = 0.4f,
    };

    /// <summary>The room scale of a decoration style.</summary>
    public static float ScaleOf(RoomItem r) =>
        RoomScale.TryGetValue(r.Style, out var k) ? k : throw new InvalidDataException($"sprite '{r.Id}': decoration style '{r.Style}' has no room scale");

    /// <summary>
    /// A new decoration style needs both an entry in RoomScale and a case in DrawDecoration. The
    /// lookup runs first, so a missing scale is reported before a bitmap is allocated.
    /// </summary>
    public static SpriteArt Decoration(RoomItem r)
    {
        float k = ScaleOf(r);
        // A bed gives 420 * 2.4 = 1008 pixels and a teapot 420 * 0.45 = 189. Rounding keeps a tiny
        // float error from costing a pixel, as a plain cast could.
        int side = (int)MathF.Round(DecoSize * k);
        return Ink.Draw(r.Id.ToString(), side, side, c =>
        {
            // Derived from the rounded side rather than from k, so the 420-unit grid fills the
            // bitmap exactly. Shapes are drawn at the final size, so outlines grow with the scale
            // and edges stay sharp.
            c.Scale(side / (float)DecoSize);
            DrawDecoration(c, r);
        });
    }

    /// <summary>
    /// Draws one decoration in grid units from 0 to 420, relying on the caller to have scaled the
    /// canvas. Shapes are painted back to front, so reordering statements changes what hides what.
    /// </summary>
    static void DrawDecoration(SKCanvas c, RoomItem r)
    {
        float m = DecoSize / 2f;
        // Depends on the id alone, so two rows of one style can differ in colour. Styles such as
        // sofa, lamp and gift_box use it; many others have fixed colours.
        var col = Pick.Color(r.Id);
        switch (r.Style)
        {
            case "bed":
                {
                    using var frame = Ink.RoundRect(40, 200, 340, 160, 30); Ink.Shape(c, frame, Ink.Hex("F4C2A1"), 5);
                    using var head = Ink.RoundRect(40, 90, 80, 270, 40); Ink.Shape(c, head, Ink.Hex("F4C2A1"), 5);
                    using var blanket = Ink.RoundRect(110, 180, 280, 110, 40); Ink.Shape(c, blanket, Ink.Hex("F7A8C4"), 5);
                    Ink.Pattern(c, blanket, 4, SKColors.White.WithAlpha(200));
                    // Comes after the blanket because the two overlap, and the pillow has to lie
                    // on top.
                    using var pillow = Ink.RoundRect(100, 150, 100, 60, 30); Ink.Shape(c, pillow, SKColors.White, 4);
                    break;
                }
            case "sofa":
            case "armchair":
                {
                    // Both seats share one drawing and differ in width, centred on m = 210: a sofa
                    // starts at x = 30 and an armchair at x = 95.
                    float w = r.Style == "sofa" ? 360 : 230, x = m - w / 2;
                    using var back = Ink.RoundRect(x + 20, 120, w - 40, 170, 50); Ink.Shape(c, back, col, 5);
                    using var seat = Ink.RoundRect(x + 20, 240, w - 40, 90, 30); Ink.Shape(c, seat, Ink.Light(col, 0.2f), 5);
                    // The arms overlap the ends of the back and the seat by 40 units, so they have
                    // to be drawn after both.
                    using var arms = Ink.Union(Ink.RoundRect(x, 200, 60, 150, 30), Ink.RoundRect(x + w - 60, 200, 60, 150, 30)); Ink.Shape(c, arms, col, 5);
                    using var legs = Ink.Union(Ink.RoundRect(x + 20, 345, 20, 30, 6), Ink.RoundRect(x + w - 40, 345, 20, 30, 6)); Ink.Shape(c, legs, Ink.Hex("B98B66"), 4);
                    break;
                }
            case "table":
                {
                    using var top = Ink.Ellipse(m, 180, 170, 46); Ink.Shape(c, top, Ink.Hex("F4C2A1"), 5);
                    using var leg = Ink.RoundRect(m - 18, 200, 36, 160, 10); Ink.Shape(c, leg, Ink.Hex("D9A07A"), 5);
                    using var foot = Ink.Ellipse(m, 365, 90, 20); Ink.Shape(c, foot, Ink.Hex("D9A07A"), 5);
                    // The cloth is drawn last and is 40 units narrower than the table top on each
                    // side, which leaves a rim of wood visible.
                    using var cloth = Ink.Ellipse(m, 172, 130, 30); Ink.Shape(c, cloth, Ink.Hex("FFFFFF"), 3); Ink.Pattern(c, cloth, 1, Ink.Hex("F7A8C4"), 0.7f);
                    break;
                }
            case "lamp":
            case "star_lamp":
                {
                    using var pole = Ink.RoundRect(m - 8, 150, 16, 220, 8); Ink.Shape(c, pole, Ink.Hex("E0D6F0"), 4);
                    using var foot = Ink.Ellipse(m, 375, 70, 18); Ink.Shape(c, foot, Ink.Hex("C9B6F2"), 4);
                    // Star and shade both reach below y = 150, where the pole starts, so drawing
                    // them after the pole hides its upper end.
                    if (r.Style == "star_lamp") { using var st = Ink.Star(m, 110, 100, 0.5f); Ink.Shape(c, st, Ink.Hex("FFE28A"), 5); Ink.Sheen(c, st, 0.5f); }
                    else { using var shade = Ink.Poly(P(m - 90, 190), P(m + 90, 190), P(m + 50, 60), P(m - 50, 60)); Ink.Shape(c, shade, col, 5); Ink.Pattern(c, shade, 1, SKColors.White.WithAlpha(180)); }
                    break;
                }
            case "bookshelf":
                {
                    using var sh = Ink.RoundRect(80, 40, 260, 350, 20); Ink.Shape(c, sh, Ink.Hex("D9A07A"), 5);
                    for (int row = 0; row < 3; row++)
                        for (int b = 0; b < 6; b++)
                        {
                            // Books in a row share their top edge and vary in length: b % 3 gives
                            // heights of 94, 84 and 74. The last one ends at x = 312, inside the
                            // shelf's edge at 340.
                            using var book = Ink.RoundRect(104 + b * 36, 64 + row * 110, 28, 84 - (b % 3) * 10 + 10, 5);
                            // Moving on two colours per row keeps equal colours from standing
                            // directly above each other.
                            Ink.Shape(c, book, Pick.Palette[(b + row * 2) % 12], 3);
                        }
                    break;
                }
            case "plant_pot":
            case "cactus":
            case "flower_vase":
            case "tree":
                {
                    // The shape is built here but painted after the plant, so the pot covers the
                    // lower ends of stems and leaves. The tree branch never paints it.
                    using var pot = Ink.Poly(P(m - 70, 270), P(m + 70, 270), P(m + 50, 390), P(m - 50, 390));
                    if (r.Style == "tree")
                    {
                        using var trunk = Ink.RoundRect(m - 24, 200, 48, 190, 16); Ink.Shape(c, trunk, Ink.Hex("B98B66"), 5);
                        using var crown = Ink.Union(Ink.Ellipse(m, 140, 150, 110), Ink.Ellipse(m - 110, 200, 80, 60), Ink.Ellipse(m + 110, 200, 80, 60));
                        Ink.Shape(c, crown, Ink.Hex("8FD98A"), 5);
                        for (int i = 0; i < 5; i++) { using var ap = Ink.Ellipse(m - 100 + i * 50, 130 + (i % 2) * 60, 14, 14); Ink.Shape(c, ap, Ink.Hex("F26B8A"), 3); }
                        // Leaves the whole switch section, so the tree skips the pot and the sheen
                        // below.
                        break;
                    }
                    if (r.Style == "cactus")
                    {
                        // Upright arms and short horizontal connectors are merged with the body,
                        // so a single outline runs around the cactus with no lines at the joints.
                        using var cac = Ink.Union(Ink.RoundRect(m - 40, 60, 80, 230, 40), Ink.RoundRect(m - 110, 130, 50, 100, 25), Ink.RoundRect(m + 60, 110, 50, 100, 25), Ink.RoundRect(m - 110, 200, 100, 30, 15), Ink.RoundRect(m + 10, 180, 100, 30, 15));
                        Ink.Shape(c, cac, Ink.Hex("8FD98A"), 5);
                        using var fl = Ink.Heart(m, 60, 20); Ink.Shape(c, fl, Ink.Hex("F7A8C4"), 3);
                    }
                    else if (r.Style == "flower_vase")
                    {
                        using var stem = Ink.StrokePaint(Ink.Hex("7CCB7A"), 6);
                        for (int i = 0; i < 5; i++)
                        {
                            // Spreads five flowers from x = 120 to 300, alternating between y = 90
                            // and 130. Their stems meet at (210, 280), just below the rim at 270,
                            // where the pot covers them.
                            float fx = m - 90 + i * 45, fy = 90 + (i % 2) * 40;
                            c.DrawLine(m, 280, fx, fy, stem);
                            for (int q = 0; q < 5; q++) { double a = q * Math.PI * 2 / 5; using var pe = Ink.Ellipse(fx + (float)Math.Cos(a) * 18, fy + (float)Math.Sin(a) * 18, 16, 16); Ink.Shape(c, pe, Pick.Palette[i], 3); }
                            using var mid = Ink.Ellipse(fx, fy, 10, 10); Ink.Shape(c, mid, Ink.Hex("FFE28A"), 2);
                        }
                    }
                    else
                    {
                        for (int i = 0; i < 7; i++)
                        {
                            // Turns the canvas about the middle of the pot's rim, from -60 to 60
                            // degrees in steps of 20. Each leaf's lower end lies on that pivot, so
                            // the seven fan out from one point.
                            c.Save(); c.RotateDegrees(-60 + i * 20, m, 270);
                            using var leaf = Ink.Ellipse(m, 170, 34, 100); Ink.Shape(c, leaf, i % 2 == 0 ? Ink.Hex("7CCB7A") : Ink.Hex("A6DE8E"), 4);
                            // Without this Restore the rotations would add up from leaf to leaf
                            // and tilt the pot as well.
                            c.Restore();
                        }
                    }
                    Ink.Shape(c, pot, r.Style == "flower_vase" ? Ink.Hex("A8D8F7") : Ink.Hex("F4A582"), 5);
                    Ink.Sheen(c, pot, 0.4f);
                    break;
                }
            case "teddy_bear":
            case "cat":
            case "dog":
            case "bunny":
                {
                    var fur = r.Style switch { "teddy_bear" => Ink.Hex("D9A07A"), "cat" => Ink.Hex("FFD59E"), "dog" => Ink.Hex("F4E3D0"), _ => Ink.Hex("FFFFFF") };
                    // Ears of bunny, cat and bear are drawn before the head, which covers their
                    // roots. The dog's come after it, so they hang over the sides of the face.
                    if (r.Style == "bunny") { using var ears = Ink.Union(Ink.Ellipse(m - 40, 70, 26, 70), Ink.Ellipse(m + 40, 70, 26, 70)); Ink.Shape(c, ears, fur, 5, Ink.Hex("C9B6C8")); }
                    if (r.Style == "cat") { using var ears = Ink.Union(Ink.Poly(P(m - 100, 130), P(m - 80, 40), P(m - 30, 100)), Ink.Poly(P(m + 100, 130), P(m + 80, 40), P(m + 30, 100))); Ink.Shape(c, ears, fur, 5); }
                    if (r.Style == "teddy_bear") { using var ears = Ink.Union(Ink.Ellipse(m - 80, 80, 36, 36), Ink.Ellipse(m + 80, 80, 36, 36)); Ink.Shape(c, ears, fur, 5); }
                    // White and very pale fur gets an explicit outline colour; for the others null
                    // lets Ink.Shape derive a darker shade from the fur itself.
                    using var body = Ink.Ellipse(m, 300, 110, 90); Ink.Shape(c, body, fur, 5, r.Style == "bunny" || r.Style == "dog" ? Ink.Hex("C9B6C8") : null);
                    using var head = Ink.Ellipse(m, 160, 110, 95); Ink.Shape(c, head, fur, 5, r.Style == "bunny" || r.Style == "dog" ? Ink.Hex("C9B6C8") : null);
                    if (r.Style == "dog") { using var ears = Ink.Union(Ink.Ellipse(m - 100, 170, 30, 60), Ink.Ellipse(m + 100, 170, 30, 60)); Ink.Shape(c, ears, Ink.Hex("C9A27E"), 5); }
                    using var eye = Ink.FillPaint(Ink.Hex("3F3D56"));
                    c.DrawOval(new SKRect(m - 52, 140, m - 28, 170), eye); c.DrawOval(new SKRect(m + 28, 140, m + 52, 170), eye);
                    // Both highlights sit 4 units left of their eye's centre, so the light seems
                    // to come from one side; mirroring them would break that.
                    using var hl = Ink.FillPaint(SKColors.White); c.DrawCircle(m - 44, 148, 5, hl); c.DrawCircle(m + 36, 148, 5, hl);
                    using var nose = Ink.Ellipse(m, 184, 10, 7); Ink.Shape(c, nose, Ink.Hex("F26B8A"), 2);
                    using var blush = Ink.FillPaint(new SKColor(255, 140, 160, 110)); c.DrawOval(new SKRect(m - 86, 178, m - 50, 198), blush); c.DrawOval(new SKRect(m + 50, 178, m + 86, 198), blush);
                    // The bow uses the colour picked from the id, so two animals of the same style
                    // can still be told apart.
                    using var bow = Hair.Bow(m, 240, 26); Ink.Shape(c, bow, col, 4);
                    break;
                }
            case "fish_bowl":
                {
                    using var bowl = Ink.Ellipse(m, 230, 150, 140); Ink.Shape(c, bowl, Ink.Hex("CDEFFF").WithAlpha(220), 5, Ink.Hex("7FB8D8"));
                    // Cutting a rectangle that starts at y = 160 with the bowl gives water with a
                    // level surface that follows the glass below. The fish is drawn afterwards so
                    // the water does not tint it.
                    using var water = Ink.Intersect(bowl, Ink.RoundRect(0, 160, DecoSize, 300, 0)); Ink.Shape(c, water, Ink.Hex("8FD3F4").WithAlpha(200), 0);
                    using var fish = Ink.Union(Ink.Ellipse(m, 250, 50, 32), Ink.Poly(P(m + 40, 250), P(m + 90, 220), P(m + 90, 280))); Ink.Shape(c, fish, Ink.Hex("FFA94D"), 4);
                    using var e = Ink.FillPaint(Ink.Hex("3F3D56")); c.DrawCircle(m - 22, 244, 6, e);
                    break;
                }
            case "cake":
            case "cupcake":
                {
                    if (r.Style == "cake")
                    {
                        using var plate = Ink.Ellipse(m, 360, 170, 30); Ink.Shape(c, plate, SKColors.White, 4, Ink.Hex("C9C0D8"));
                        using var low = Ink.RoundRect(m - 140, 230, 280, 130, 30); Ink.Shape(c, low, Ink.Hex("FFF4E8"), 5);
                        // The tiers are stacked upwards: this one ends at 240, 10 units below the
                        // top of the lower tier, so no gap opens between their rounded corners.
                        using var up = Ink.RoundRect(m - 100, 130, 200, 110, 30); Ink.Shape(c, up, Ink.Hex("F7A8C4"), 5);
                        for (int i = 0; i < 5; i++) { using var st = Ink.Heart(m - 80 + i * 40, 120, 16); Ink.Shape(c, st, Ink.Hex("E8344E"), 3); }
                        using var candle = Ink.RoundRect(m - 8, 50, 16, 70, 6); Ink.Shape(c, candle, Ink.Hex("A8D8F7"), 3);
                        using var flame = Ink.Ellipse(m, 38, 10, 16); Ink.Shape(c, flame, Ink.Hex("FFD166"), 2);
                    }
                    else
                    {
                        using var cup = Ink.Poly(P(m - 100, 220), P(m + 100, 220), P(m + 70, 370), P(m - 70, 370)); Ink.Shape(c, cup, Ink.Hex("A8D8F7"), 5); Ink.Pattern(c, cup, 2, SKColors.White.WithAlpha(150));
                        // The three layers of cream form one outline, and the lowest reaches y =
                        // 250, covering the cup's rim at 220.
                        using var cream = Ink.Union(Ink.Ellipse(m, 200, 120, 50), Ink.Ellipse(m, 150, 90, 50), Ink.Ellipse(m, 100, 50, 40)); Ink.Shape(c, cream, Ink.Hex("FCD3E1"), 5);
                        using var cherry = Ink.Ellipse(m, 60, 20, 20); Ink.Shape(c, cherry, Ink.Hex("E8344E"), 3);
                    }
                    break;
                }
            case "teapot":
                {
                    using var pot = Ink.Ellipse(m, 250, 130, 110); Ink.Shape(c, pot, Ink.Hex("FFFFFF"), 5, Ink.Hex("B8AFCB"));
                    Ink.Pattern(c, pot, 6, Ink.Hex("F7A8C4"));
                    using var spout = Ink.Poly(P(m + 110, 250), P(m + 190, 170), P(m + 200, 180), P(m + 120, 300)); Ink.Shape(c, spout, Ink.Hex("FFFFFF"), 5, Ink.Hex("B8AFCB"));
                    // Angles run clockwise from the right because y grows downwards, so 90 with a
                    // sweep of 180 goes from the bottom through the left side to the top.
                    using var handle = Ink.StrokePaint(Ink.Hex("B8AFCB"), 16); c.DrawArc(new SKRect(m - 190, 180, m - 90, 310), 90, 180, false, handle);
                    using var lid = Ink.Ellipse(m, 145, 60, 24); Ink.Shape(c, lid, Ink.Hex("F7A8C4"), 4);
                    break;
                }
            case "ice_cream":
                {
                    using var cone = Ink.Poly(P(m - 70, 210), P(m + 70, 210), P(m, 400)); Ink.Shape(c, cone, Ink.Hex("F0BE78"), 5); Ink.Pattern(c, cone, 3, Ink.Hex("D69F5F"), 1);
                    // This scoop reaches down to y = 260 and hides the flat top of the cone at
                    // 210; the second scoop then overlaps this one.
                    using var s1 = Ink.Ellipse(m, 190, 90, 70); Ink.Shape(c, s1, Ink.Hex("F7A8C4"), 5);
                    using var s2 = Ink.Ellipse(m, 110, 70, 60); Ink.Shape(c, s2, Ink.Hex("B8E6C1"), 5);
                    break;
                }
            case "balloon_bunch":
                {
                    using var str = Ink.StrokePaint(Ink.Hex("9C90A8"), 3);
                    for (int i = 0; i < 3; i++)
                    {
                        // The balloons hang at x = 120, 210 and 300, the middle one 50 units
                        // lower. Each string ends just inside its balloon, which is painted over
                        // that end.
                        float bx = m - 90 + i * 90, by = 110 + (i % 2) * 50;
                        c.DrawLine(m, 400, bx, by + 70, str);
                        // The palette index works out as 10, 12 and 5 for i = 0, 1 and 2; the
                        // subtraction of 9 keeps the last one, otherwise 14, on a different
                        // colour.
                        using var b = Ink.Ellipse(bx, by, 62, 74); Ink.Shape(c, b, Pick.Palette[i * 2 + 10 - (i == 2 ? 9 : 0)], 5); Ink.Sheen(c, b, 0.5f);
                    }
                    break;
                }
            case "rug":
                {
                    using var rug = Ink.Ellipse(m, 260, 200, 110); Ink.Shape(c, rug, Ink.Hex("C9B6F2"), 5);
                    using var inner = Ink.Ellipse(m, 260, 150, 76); Ink.Shape(c, inner, Ink.Hex("F7D6F0"), 4);
                    // Clipped to the inner oval, so the outer ring of the rug stays plain.
                    Ink.Pattern(c, inner, 5, Ink.Hex("C9B6F2"));
                    break;
                }
            case "window":
            case "mirror":
                {
                    // This one path fills the pane, clips what is seen in it and carries the
                    // frame, so the three line up for either style.
                    using var glass = r.Style == "mirror" ? Ink.Ellipse(m, 200, 130, 180) : Ink.RoundRect(70, 50, 280, 320, 30);
                    using var sky = Ink.FillPaint(r.Style == "mirror" ? Ink.Hex("E4F4FF") : Ink.Hex("BFE6FF")); c.DrawPath(glass, sky);
                    c.Save(); c.ClipPath(glass, antialias: true);
                    if (r.Style == "window") Cloud(c, m, 180, 1f);
                    else { using var shine = Ink.StrokePaint(SKColors.White, 20); c.DrawLine(m - 60, 120, m - 10, 60, shine); }
                    c.Restore();
                    using var frame = Ink.StrokePaint(r.Style == "mirror" ? Ink.Hex("F0C96A") : SKColors.White, 20); c.DrawPath(glass, frame);
                    // A thin line on the same path runs along the middle of the wide frame. The
                    // window bars are drawn later and cover it where they meet.
                    using var fo = Ink.StrokePaint(Ink.Hex("C9B6C8"), 3); c.DrawPath(glass, fo);
                    if (r.Style == "window") { c.DrawLine(m, 50, m, 370, frame); c.DrawLine(70, 210, 350, 210, frame); }
                    break;
                }
            case "clock":
                {
                    // The 14-unit outline acts as the clock's rim. It reaches inwards to a radius
                    // of 143, so the dots at 118 with a radius of 8 stay clear of it.
                    using var face = Ink.Ellipse(m, m, 150, 150); Ink.Shape(c, face, Ink.Hex("FFFFFF"), 14, Ink.Hex("F7A8C4"));
                    using var tick = Ink.FillPaint(Ink.Hex("C9B6F2"));
                    for (int i = 0; i < 12; i++) { double a = i * Math.PI / 6; c.DrawCircle(m + (float)Math.Cos(a) * 118, m + (float)Math.Sin(a) * 118, 8, tick); }
                    // The hands are 90 and about 63 units long, and both start at the centre of
                    // the face.
                    using var hand = Ink.StrokePaint(Ink.Hex("3F3D56"), 10); c.DrawLine(m, m, m, m - 90, hand); c.DrawLine(m, m, m + 60, m + 20, hand);
                    break;
                }
            case "piano":
                {
                    using var bodyP = Ink.RoundRect(40, 80, 340, 220, 30); Ink.Shape(c, bodyP, Ink.Hex("3F3D56"), 5, Ink.Hex("222033"));
                    using var keys = Ink.RoundRect(60, 220, 300, 60, 8); Ink.Shape(c, keys, SKColors.White, 3, Ink.Hex("9C90A8"));
                    using var blk = Ink.FillPaint(Ink.Hex("3F3D56"));
                    // Skipping each third position leaves six black keys in pairs, starting at x =
                    // 80, 112, 176, 208, 272 and 304.
                    for (int i = 0; i < 9; i++) if (i % 3 != 2) c.DrawRect(new SKRect(80 + i * 32, 220, 96 + i * 32, 252), blk);
                    using var legs = Ink.Union(Ink.RoundRect(60, 300, 24, 90, 8), Ink.RoundRect(336, 300, 24, 90, 8)); Ink.Shape(c, legs, Ink.Hex("3F3D56"), 4, Ink.Hex("222033"));
                    break;
                }
            case "easel":
                {
                    using var leg = Ink.StrokePaint(Ink.Hex("C98F66"), 16); c.DrawLine(m - 110, 400, m, 40, leg); c.DrawLine(m + 110, 400, m, 40, leg);
                    using var canvasR = Ink.RoundRect(m - 120, 90, 240, 200, 10); Ink.Shape(c, canvasR, SKColors.White, 5, Ink.Hex("C9B6C8"));
                    using var rb = Ink.StrokePaint(Ink.Hex("F26B8A"), 14);
                    var rainbow = new[] { "F26B8A", "FFB86B", "FFE28A", "8FD98A", "6FA8DC" };
                    // Each arc is inset by 14 units, the same as the stroke width, so the bands
                    // touch without gaps. All share the centre (210, 240); change the inset and
                    // the width together.
                    for (int i = 0; i < 5; i++) { rb.Color = Ink.Hex(rainbow[i]); c.DrawArc(new SKRect(m - 90 + i * 14, 150 + i * 14, m + 90 - i * 14, 330 - i * 14), 180, 180, false, rb); }
                    break;
                }
            case "toy_train":
                {
                    for (int k = 0; k < 2; k++)
                    {
                        // The two cars span x 40 to 200 and 230 to 390. Their wheels, centred at y
                        // = 310, overlap the lower edge at 300, so they are drawn afterwards.
                        using var car = Ink.RoundRect(40 + k * 190, 170, 160, 130, 24); Ink.Shape(c, car, k == 0 ? Ink.Hex("F26B8A") : Ink.Hex("6FA8DC"), 5);
                        for (int w = 0; w < 2; w++) { using var wh = Ink.Ellipse(80 + k * 190 + w * 80, 310, 30, 30); Ink.Shape(c, wh, Ink.Hex("3F3D56"), 4); }
                    }
                    using var chimney = Ink.RoundRect(70, 100, 40, 80, 10); Ink.Shape(c, chimney, Ink.Hex("FFE28A"), 4);
                    Cloud(c, 110, 60, 0.5f);
                    break;
                }
            case "gift_box":
                Board.GiftBox(c, m, 230, 150, col);
                break;
            case "moon_pillow":
                {
                    // Works like the moon of the night sky: the circle cut out is shifted 90 right
                    // and 60 up, leaving the thick part at the lower left, where the face goes.
                    using var moon = Ink.Minus(Ink.Ellipse(m, m, 170, 170), Ink.Ellipse(m + 90, m - 60, 150, 150));
                    Ink.Shape(c, moon, Ink.Hex("FFE9A0"), 6);
                    using var e = Ink.StrokePaint(Ink.Hex("3F3D56"), 6); c.DrawArc(new SKRect(m - 110, m - 10, m - 70, m + 20), 20, 140, false, e);
                    break;
                }
            case "rainbow":
                {
                    var bands = new[] { "F26B8A", "FFB86B", "FFE28A", "8FD98A", "6FA8DC", "C9B6F2" };
                    using var bp = Ink.StrokePaint(SKColors.White, 26);
                    // The inset of 24 is less than the stroke width of 26, so neighbouring bands
                    // overlap by 2 units and no background shows through. The half circles all end
                    // at y = 250.
                    for (int i = 0; i < bands.Length; i++) { bp.Color = Ink.Hex(bands[i]); c.DrawArc(new SKRect(40 + i * 24, 80 + i * 24, 380 - i * 24, 420 - i * 24), 180, 180, false, bp); }
                    // Fully opaque and drawn last, so the clouds cover the feet of the outer
                    // bands.
                    Cloud(c, 80, 260, 0.7f, 255); Cloud(c, 340, 260, 0.7f, 255);
                    break;
                }
            case "cloud":
                Cloud(c, m, m, 2.2f, 255);
                using (var e = Ink.StrokePaint(Ink.Hex("3F3D56"), 6)) { c.DrawArc(new SKRect(m - 50, m - 10, m - 20, m + 12), 200, 140, false, e); c.DrawArc(new SKRect(m + 20, m - 10, m + 50, m + 12), 200, 140, false, e); }
                break;
            // Decoration checks RoomScale first, so on that route this is reached by a style that
            // has a scale but no drawing here.
            default:
                throw new InvalidDataException($"sprite '{r.Id}': no art for decoration style '{r.Style}'");
        }
    }

    /// <summary>
    /// The bodies are drawn in the upper part of this area; the space below is for the tail, whose
    /// tip is at y = 300, or for the dots of a cloud bubble.
    /// </summary>
    public const int BubbleW = 460, BubbleH = 320;
    /// <summary>Width of a speech bubble's outline.</summary>
    public const float BubbleStroke = 7;

    /// <summary>The body of a speech bubble (without its tail), in the picture's pixels; null for an unknown style.</summary>
    public static SKPath? BubbleBody(string style) => style switch
    {
        "round" => Ink.Ellipse(230, 140, 210, 120),
        "cloud" => Ink.Union(Ink.Ellipse(230, 140, 180, 100), Ink.Ellipse(110, 150, 90, 80), Ink.Ellipse(350, 150, 90, 80), Ink.Ellipse(180, 70, 90, 60), Ink.Ellipse(300, 80, 80, 60)),
        "heart" => Ink.Heart(230, 160, 150),
        "star" => Ink.Star(230, 160, 170, 0.72f, 7),
        "rect" => Ink.RoundRect(20, 20, 420, 230, 40),
        "shout" => Ink.Star(230, 140, 200, 0.8f, 12),
        _ => null,
    };

    public static SpriteArt Bubble(RoomItem r) => Ink.Draw(r.Id.ToString(), BubbleW, BubbleH, c =>
    {
        var col = Pick.Color(r.Id);
        using var tail = Ink.Poly(P(120, 230), P(190, 240), P(90, 300));
        // Each call to BubbleBody builds a new path that this method must dispose. Its null for an
        // unknown style becomes an error here that names the row.
        SKPath body = BubbleBody(r.Style) ?? throw new InvalidDataException($"sprite '{r.Id}': no art for speech bubble style '{r.Style}'");
        // Merging the tail with the body avoids an outline between them. A cloud has no tail but
        // is still copied, so that shape and body are separate objects and can each be disposed.
        using var shape = r.Style == "cloud" ? new SKPath(body) : Ink.Union(body, tail);
        if (r.Style == "cloud") { using var d1 = Ink.Ellipse(110, 270, 20, 16); Ink.Shape(c, d1, SKColors.White, 5, Ink.Dark(col, 0.2f)); using var d2 = Ink.Ellipse(70, 300, 12, 10); Ink.Shape(c, d2, SKColors.White, 5, Ink.Dark(col, 0.2f)); }
        Ink.Shape(c, shape, SKColors.White, BubbleStroke, Ink.Dark(col, 0.15f), 0);
        using var inner = Ink.FillPaint(Ink.Light(col, 0.75f));
        // Tints the bubble from y = 200 downwards. The clip follows the middle of the outline, so
        // the tint also covers the outline's inner half there.
        c.Save(); c.ClipPath(shape, antialias: true); c.DrawRect(new SKRect(0, 200, BubbleW, BubbleH), inner); c.Restore();
        // Draws the outline again in the same colour and width to restore the half that the tint
        // has just covered.
        using var s = Ink.StrokePaint(Ink.Dark(col, 0.15f), BubbleStroke); c.DrawPath(shape, s);
        body.Dispose();
    });

    /// <summary>
    /// A word sticker. Words the Latin font cannot write (Chinese, Japanese) are drawn with the
    /// face fontconfig offers for them; on a machine without one the row's own text is drawn.
    /// </summary>
    public static SpriteArt Word(RoomItem r, string word, SKTypeface font, string? locale = null)
    {
        // An empty word falls back to the row's own text, and only when both are empty does the
        // row fail.
        string text = word.Length > 0 ? word : r.Text.Length > 0 ? r.Text : throw new InvalidDataException($"sprite '{r.Id}': word sticker has no text");
        var face = FaceFor(text, font, locale);
        // No face can write the word, so the sticker shows the row's text in the given font; that
        // text is not checked for missing glyphs.
        if (face == null) { text = r.Text; face = font; }
        using var f = new SKFont(face, 110);
        float w = f.MeasureText(text);
        // Leaves 45 pixels on each side for the wide outline. A text measuring 300.5 gives
        // ceil(390.5) = 391, and drawing then starts at (391 - 300.5) / 2 = 45.25.
        int width = (int)Math.Ceiling(w + 90), height = 200;
        // Picks one of the palette entries 10 to 13, which are stronger than the pastels before
        // them. Reordering the palette would change the stickers' colours.
        var col = Pick.Palette[10 + Pick.Of(r.Id, 3, 4)];
        return Ink.Draw(r.Id.ToString(), width, height, c =>
        {
            using var blob = SKTextBlob.Create(text, f);
            // The text becomes an outline with its baseline at y = 140, so that the same letters
            // can be stroked twice and then filled.
            using var path = f.GetTextPath(text, new SKPoint((width - w) / 2, 140));
            // The strokes go from widest to narrowest. White reaches 18 pixels beyond the letters
            // and the dark stroke 7, so an 11-pixel white border stays visible around the dark
            // edge.
            using var outer = Ink.StrokePaint(SKColors.White, 36);
            c.DrawPath(path, outer);
            using var shadow = Ink.StrokePaint(Ink.Dark(col, 0.3f), 14);
            c.DrawPath(path, shadow);
            Ink.Shape(c, path, col, 0, null, 0.45f);
            // This sparkle follows the right edge, so it moves with the length of the text; the
            // other stays at the lower left.
            Ink.Sparkle(c, width - 30, 40, 22, Ink.Hex("FFE28A"));
            Ink.Sparkle(c, 28, 160, 16, Ink.Hex("FFE28A"));
        });
    }

    /// <summary>
    /// Keyed by character and locale, because one Han character may need a different regional face
    /// in each language. A null result is stored too, so a failed search is not repeated. The faces
    /// are kept for later calls, so a caller must not dispose one.
    /// </summary>
    static readonly Dictionary<(int, string?), SKTypeface?> FallbackFaces = new();

    /// <summary>The CJK families by locale, the language's own form first.</summary>
    static string[] CjkFamilies(string? locale) => locale switch
    {
        "zh-CN" => ["Noto Sans CJK SC", "Noto Sans CJK TC", "Noto Sans CJK JP"],
        "zh-TW" => ["Noto Sans CJK TC", "Noto Sans CJK SC", "Noto Sans CJK JP"],
        _ => ["Noto Sans CJK JP", "Noto Sans CJK SC", "Noto Sans CJK TC"],
    };

    /// <summary>
    /// A bold face of the language's CJK family that has the character. Looked up by family name:
    /// the font manager here scans the font folders and cannot match by character.
    /// </summary>
    static SKTypeface? CjkFace(string? locale, int character)
    {
        foreach (var family in CjkFamilies(locale))
        {
            // The name is compared because a font manager may answer with a substitute family, and
            // the glyph is checked because a family may lack the character.
            var face = SKFontManager.Default.MatchFamily(family, SKFontStyle.Bold);
            if (face != null && face.FamilyName == family && face.ContainsGlyph(character)) return face;
        }
        // A last attempt that lets the font manager choose by character, with the locale as a hint
        // when there is one. It can still return null.
        return SKFontManager.Default.MatchCharacter(null, SKFontStyle.Bold, locale == null ? null : new[] { locale }, character);
    }

    /// <summary>The Latin font when it has every character of the text, else a bold face that has them, or null.</summary>
    static SKTypeface? FaceFor(string text, SKTypeface font, string? locale)
    {
        // Walks runes rather than chars, so a character stored as a surrogate pair is tested as
        // one. Whitespace is skipped because it needs no visible glyph.
        var missing = text.EnumerateRunes().FirstOrDefault(rune => !System.Text.Rune.IsWhiteSpace(rune) && !font.ContainsGlyph(rune.Value));
        // FirstOrDefault returns a rune of value 0 when nothing is missing, and then the given
        // font can write the whole text.
        if (missing.Value == 0) return font;
        SKTypeface? face;
        // Lookup and insertion happen under one lock, since a Dictionary must not be read while
        // another thread writes to it.
        lock (FallbackFaces)
        {
            if (!FallbackFaces.TryGetValue((missing.Value, locale), out face))
                FallbackFaces[(missing.Value, locale)] = face = CjkFace(locale, missing.Value);
        }
        // The face was chosen for the first missing character only, so the whole text is checked,
        // including letters the given font already had. For "Hi猫" the face found for 猫 must also
        // contain H and i; otherwise null makes Word use the row's text.
        return face != null && text.EnumerateRunes().All(rune => System.Text.Rune.IsWhiteSpace(rune) || face.ContainsGlyph(rune.Value)) ? face : null;
    }
}
