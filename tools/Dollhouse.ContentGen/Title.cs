/*
 * Draws title lettering, the start picture, promotion icons and banners, and contact icons, each
 * as a SpriteArt made by Ink.Draw from a canvas size and a drawing callback. Within a callback
 * later calls paint over earlier ones, so their order is the layering from back to front.
 * StartPicture and PromoBanner build on finished pictures, so the title, the doll and the icon
 * have to be drawn before them. Icons choose their motif by exact name and fall back to a letter
 * for names they don't know. PromoIcon and PromoBanner derive their colour from the title name by
 * the same calculation, which keeps the two matched.
 */
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>Title art in a Chinese and a non-Chinese variant, start pictures, promotion and social icons.</summary>
public static class Title
{
    static SKPoint P(float x, float y) => new(x, y);

    // "娃娃屋" drawn as rounded brush strokes on a 100 x 100 grid per character, so no CJK font is needed
    static readonly float[][][] Wa =
    {
        new[] { new float[] { 22, 8, 12, 46, 36, 80 } },
        new[] { new float[] { 34, 30, 26, 60, 6, 86 } },
        new[] { new float[] { 4, 50, 40, 42 } },
        new[] { new float[] { 52, 22, 88, 22 } }, new[] { new float[] { 70, 8, 70, 40 } }, new[] { new float[] { 48, 40, 92, 40 } },
        new[] { new float[] { 52, 62, 88, 62 } }, new[] { new float[] { 70, 48, 70, 88 } }, new[] { new float[] { 46, 88, 94, 88 } },
    };

    /// <summary>
    /// Each innermost array is one polyline of x, y pairs, so its length must be even; the first
    /// stroke here has four points. Chinese uses this glyph for the third character and Wa for the
    /// first two.
    /// </summary>
    static readonly float[][][] Wu =
    {
        new[] { new float[] { 14, 10, 86, 10, 86, 28, 14, 28 } },
        new[] { new float[] { 14, 10, 14, 56, 8, 80, 2, 94 } },
        new[] { new float[] { 30, 40, 84, 40 } },
        new[] { new float[] { 58, 40, 40, 58, 82, 56 } },
        new[] { new float[] { 72, 48, 84, 60 } },
        new[] { new float[] { 36, 70, 82, 70 } }, new[] { new float[] { 58, 58, 58, 90 } }, new[] { new float[] { 26, 90, 94, 90 } },
    };

    /// <summary>
    /// Scales grid units by size / 100 and shifts them: with x 90 and size 230, a grid x of 50
    /// lands at 205. The caller owns the returned path.
    /// </summary>
    static SKPath Strokes(float[][][] glyph, float x, float y, float size)
    {
        var p = new SKPath();
        foreach (var stroke in glyph)
            foreach (var pts in stroke)
            {
                p.MoveTo(x + pts[0] * size / 100, y + pts[1] * size / 100);
                for (int i = 2; i < pts.Length; i += 2) p.LineTo(x + pts[i] * size / 100, y + pts[i + 1] * size / 100);
            }
        return p;
    }

    /// <summary>
    /// Strokes the same path three times, widest first, so each layer leaves a rim of the one
    /// below. For width 30 the strokes are 56, 40 and 30 wide, which shows 8 pixels of white and 5
    /// of dark edge on each side.
    /// </summary>
    static void Outlined(SKCanvas c, SKPath strokes, float width, SKColor fill)
    {
        using var outer = Ink.StrokePaint(SKColors.White, width + 26);
        c.DrawPath(strokes, outer);
        using var edge = Ink.StrokePaint(Ink.Dark(fill, 0.35f), width + 10);
        c.DrawPath(strokes, edge);
        using var body = Ink.StrokePaint(fill, width);
        var b = strokes.Bounds;
        // The gradient spans the bounds of the bare lines, without their stroke width. Clamp
        // carries the end colours on into the parts that stick out above and below.
        body.Shader = SKShader.CreateLinearGradient(P(0, b.Top), P(0, b.Bottom), new[] { Ink.Light(fill, 0.45f), fill }, null, SKShaderTileMode.Clamp);
        c.DrawPath(strokes, body);
    }

    /// <summary>
    /// Both title variants share this size, and StartPicture uses the width to centre whichever one
    /// it is given.
    /// </summary>
    public const int TitleW = 900, TitleH = 340;

    public static SpriteArt Chinese(string name) => Ink.Draw(name, TitleW, TitleH, c =>
    {
        float size = 230, y = 50;
        var cols = new[] { Ink.Hex("F26B8A"), Ink.Hex("8E7CC3"), Ink.Hex("6FB7E8") };
        for (int i = 0; i < 3; i++)
        {
            // The characters start at x 90, 340 and 590, so the last cell ends at 820 of 900 and
            // leaves room for the outline. The middle one sits 12 pixels higher.
            using var p = Strokes(i < 2 ? Wa : Wu, 90 + i * 250, y + (i == 1 ? -12 : 0), size);
            Outlined(c, p, 30, cols[i]);
        }
        Hearts(c);
    });

    public static SpriteArt Latin(string name, SKTypeface font) => Ink.Draw(name, TitleW, TitleH, c =>
    {
        const string text = "Dollhouse";
        // Measures the word at size 170 so the real font can be scaled by the ratio of available
        // to measured width. At a measured width of 1000 the factor is 780 / 1000 and the size
        // 132.6; a word that already fits keeps 170.
        using var probe = new SKFont(font, 170);
        // fit the word, with its white outline, inside the picture
        using var f = new SKFont(font, 170 * Math.Min(1f, (TitleW - 120) / probe.MeasureText(text)));
        float w = f.MeasureText(text);
        float x = (TitleW - w) / 2;
        // One colour for each of the nine letters; a longer text needs more entries, or the index
        // runs past the end.
        var cols = new[] { "F26B8A", "FF9FB8", "8E7CC3", "6FB7E8", "7CCB7A", "FFB23F", "F26B8A", "8E7CC3", "6FB7E8" };
        for (int i = 0; i < text.Length; i++)
        {
            string ch = text[i].ToString();
            float cw = f.MeasureText(ch);
            // Baselines alternate between 222 and 238 for a bouncing look. Each letter is
            // completed before the next, so the white outline of one can cover the right edge of
            // its neighbour.
            using var path = f.GetTextPath(ch, P(x, 230 + (i % 2 == 0 ? -8 : 8)));
            using var outer = Ink.StrokePaint(SKColors.White, 30);
            c.DrawPath(path, outer);
            var col = Ink.Hex(cols[i]);
            using var edge = Ink.StrokePaint(Ink.Dark(col, 0.35f), 12);
            c.DrawPath(path, edge);
            Ink.Shape(c, path, col, 0, null, 0.45f);
            x += cw;
        }
        Hearts(c);
    });

    /// <summary>
    /// The positions are fixed for the 900 x 340 title canvas, so they have to move if TitleW or
    /// TitleH changes.
    /// </summary>
    static void Hearts(SKCanvas c)
    {
        using var h = Ink.Heart(60, 60, 30); Ink.Shape(c, h, Ink.Hex("FF8FB1"), 4);
        Ink.Sparkle(c, 850, 70, 34, Ink.Hex("FFE28A"));
        Ink.Sparkle(c, 820, 290, 22, Ink.Hex("FFE28A"));
        using var st = Ink.Star(70, 280, 26); Ink.Shape(c, st, Ink.Hex("FFE28A"), 4);
    }

    public static SpriteArt StartPicture(string name, SpriteArt title, SKBitmap doll) => Ink.Draw(name, Room.BgW, Room.BgH, c =>
    {
        using var p = Ink.FillPaint(SKColors.White);
        p.Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, Room.BgH), new[] { Ink.Hex("FFD9E8"), Ink.Hex("FFF4F8"), Ink.Hex("E6DDFB") }, null, SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, Room.BgW, Room.BgH), p);
        using var rays = Ink.FillPaint(SKColors.White.WithAlpha(90));
        for (int i = 0; i < 16; i++)
        {
            // Sixteen rays start 22.5 degrees apart and are 10 degrees wide, leaving gaps of 12.5.
            // Their length of 1400 is measured from the centre at 540, 1100.
            double a0 = i * Math.PI / 8, a1 = a0 + Math.PI / 18;
            using var ray = Ink.Poly(P(540, 1100), P(540 + (float)Math.Cos(a0) * 1400, 1100 + (float)Math.Sin(a0) * 1400), P(540 + (float)Math.Cos(a1) * 1400, 1100 + (float)Math.Sin(a1) * 1400));
            c.DrawPath(ray, rays);
        }
        for (int i = 0; i < 30; i++)
        {
            // Multiplying by the canvas size relies on Pick.Unit giving a fraction from 0 to 1.
            // Position and size each pass their own second number, so they don't reuse one value.
            float x = Pick.Unit(i, 71) * Room.BgW, y = Pick.Unit(i, 72) * Room.BgH;
            if (i % 2 == 0) { using var h = Ink.Heart(x, y, 14 + Pick.Unit(i, 73) * 14); Ink.Shape(c, h, Ink.Hex("FFC2D6").WithAlpha(200), 0); }
            else Ink.Sparkle(c, x, y, 14 + Pick.Unit(i, 74) * 16, Ink.Hex("FFF1B0"));
        }
        using var stage = Ink.Ellipse(540, 1720, 380, 70);
        Ink.Shape(c, stage, Ink.Hex("F7C6DA"), 0);
        // The doll is drawn at one and a half times Figure's size, centred on x 540. Its bottom
        // edge at 1760 falls within the stage ellipse, which reaches from 1650 to 1790, so the
        // doll stands on it.
        c.DrawBitmap(doll, new SKRect(540 - Figure.W * 0.75f, 1760 - Figure.H * 1.5f, 540 + Figure.W * 0.75f, 1760));
        c.DrawBitmap(title.Bitmap, (Room.BgW - TitleW) / 2f, 60);
    });

    /// <summary>
    /// The cases compare whole names with case, so a differently cased name gets the letter. The
    /// font is used only by that default case.
    /// </summary>
    public static SpriteArt PromoIcon(string name, SKTypeface font) => Ink.Draw(name, 180, 180, c =>
    {
        // Folds the name into one number, starting at 17: "AB" gives (17 * 31 + 65) * 31 + 66 =
        // 18418, and an empty name stays 17. Unlike string.GetHashCode, the fold gives the same
        // number in every run, so it doesn't shift a title's colour.
        int h = (int)(Pick.Hash(name.Aggregate(17, (a, ch) => a * 31 + ch)) % 1000);
        // The palette must hold at least nine entries; any beyond those are not used here.
        var bg = Pick.Palette[h % 9];
        using var tile = Ink.RoundRect(6, 6, 168, 168, 42);
        Ink.Shape(c, tile, bg, 6, SKColors.White, 0.35f);
        float m = 90;
        switch (name)
        {
            case "PetSalon":
                using (var pad = Ink.Ellipse(m, m + 20, 34, 28)) Ink.Shape(c, pad, Ink.Hex("8A5A3C"), 4);
                // The toes are centred at x 48, 76, 104 and 132, with the middle two raised by 14
                // to form an arch over the pad.
                for (int i = 0; i < 4; i++) { using var toe = Ink.Ellipse(m - 42 + i * 28, m - 24 - (i is 1 or 2 ? 14 : 0), 14, 16); Ink.Shape(c, toe, Ink.Hex("8A5A3C"), 4); }
                break;
            case "CakeParty":
                using (var cake = Ink.RoundRect(m - 50, m - 10, 100, 60, 16)) Ink.Shape(c, cake, Ink.Hex("FFF4E8"), 4);
                using (var top = Ink.RoundRect(m - 50, m - 20, 100, 26, 12)) Ink.Shape(c, top, Ink.Hex("F26B8A"), 4);
                using (var cherry = Ink.Ellipse(m, m - 34, 12, 12)) Ink.Shape(c, cherry, Ink.Hex("E8344E"), 3);
                break;
            case "FairyGarden":
                // Five petals sit 72 degrees apart at radius 30. The centre disc comes after them
                // to cover the place where they meet.
                for (int q = 0; q < 5; q++) { double a = q * Math.PI * 2 / 5; using var pe = Ink.Ellipse(m + (float)Math.Cos(a) * 30, m + (float)Math.Sin(a) * 30, 24, 24); Ink.Shape(c, pe, Ink.Hex("F7A8C4"), 4); }
                using (var mid = Ink.Ellipse(m, m, 18, 18)) Ink.Shape(c, mid, Ink.Hex("FFE28A"), 3);
                Ink.Sparkle(c, 140, 40, 18, SKColors.White);
                break;
            case "StarIdol":
                using (var st = Ink.Star(m, m, 62)) { Ink.Shape(c, st, Ink.Hex("FFE28A"), 5); Ink.Sheen(c, st, 0.5f); }
                break;
            case "MermaidBay":
                using (var tail = Ink.Poly(P(m - 14, 40), P(m + 14, 40), P(m + 10, 110), P(m + 50, 140), P(m, 124), P(m - 50, 140), P(m - 10, 110)))
                { Ink.Shape(c, tail, Ink.Hex("58C4C0"), 5); Ink.Pattern(c, tail, 1, Ink.Hex("B8F0EC"), 0.6f); }
                break;
            case "CandyTown":
                using (var candy = Ink.Ellipse(m, m, 36, 28)) { Ink.Shape(c, candy, Ink.Hex("F26B8A"), 5); Ink.Pattern(c, candy, 2, SKColors.White.WithAlpha(200), 0.7f); }
                using (var w1 = Ink.Poly(P(m - 34, m), P(m - 70, m - 26), P(m - 70, m + 26))) Ink.Shape(c, w1, Ink.Hex("F26B8A"), 4);
                using (var w2 = Ink.Poly(P(m + 34, m), P(m + 70, m - 26), P(m + 70, m + 26))) Ink.Shape(c, w2, Ink.Hex("F26B8A"), 4);
                break;
            case "Dollhouse":
                using (var house = Ink.RoundRect(m - 46, m - 6, 92, 66, 10)) Ink.Shape(c, house, SKColors.White, 4);
                // The roof's base at y 90 lies below the top of the walls at 84, so drawing it
                // second hides their upper edge.
                using (var roof = Ink.Poly(P(m - 62, m), P(m, m - 56), P(m + 62, m))) Ink.Shape(c, roof, Ink.Hex("F26B8A"), 4);
                using (var heart = Ink.Heart(m, m + 26, 16)) Ink.Shape(c, heart, Ink.Hex("F26B8A"), 3);
                break;
            case "SpaceBakery":
                using (var rocket = Ink.RoundRect(m - 22, m - 60, 44, 110, 22)) Ink.Shape(c, rocket, SKColors.White, 4);
                using (var window = Ink.Ellipse(m, m - 20, 12, 12)) Ink.Shape(c, window, Ink.Hex("6FB7E8"), 3);
                using (var flame = Ink.Ellipse(m, m + 62, 14, 20)) Ink.Shape(c, flame, Ink.Hex("FFB23F"), 3);
                break;
            case "PonyRanch":
                using (var shoe = new SKPath())
                {
                    // Angles run clockwise from the right because y points down. The arc goes from
                    // 140 to 400 degrees, that is 40, which leaves a 100 degree opening centred at
                    // the bottom.
                    shoe.AddArc(new SKRect(m - 50, m - 50, m + 50, m + 50), 140, 260);
                    // The 14 wide stroke on top of this 26 wide one leaves a 6 pixel darker rim on
                    // both sides.
                    using var s = Ink.StrokePaint(Ink.Hex("C9A27E"), 26); c.DrawPath(shoe, s);
                    using var s2 = Ink.StrokePaint(Ink.Hex("FFE28A"), 14); c.DrawPath(shoe, s2);
                }
                break;
            case "PuzzleZoo":
                using (var piece = Ink.Union(Ink.RoundRect(m - 44, m - 34, 88, 84, 14), Ink.Ellipse(m, m - 40, 18, 18), Ink.Ellipse(m + 50, m + 8, 18, 18)))
                    Ink.Shape(c, piece, Ink.Hex("7CCB7A"), 5);
                break;
            default:
                {
                    using var f = new SKFont(font, 96);
                    // Keeps the letter's case as it is in the name, and avoids slicing an empty
                    // name by using "?".
                    string letter = name.Length > 0 ? name[..1] : "?";
                    float w = f.MeasureText(letter);
                    using var path = f.GetTextPath(letter, P(m - w / 2, m + 34));
                    using var o = Ink.StrokePaint(Ink.Dark(bg, 0.4f), 10); c.DrawPath(path, o);
                    using var fill = Ink.FillPaint(SKColors.White); c.DrawPath(path, fill);
                    break;
                }
        }
    });

    public const int BannerW = 760, BannerH = 400;

    /// <summary>
    /// The header picture of a title's detail view, "&lt;title&gt;_banner": a soft sky in the title's
    /// colour with hills, floating hearts and sparkles, and the title's icon large in the middle.
    /// </summary>
    public static SpriteArt PromoBanner(string name, SpriteArt icon) => Ink.Draw(name + "_banner", BannerW, BannerH, c =>
    {
        // Repeats PromoIcon's calculation on the plain title, without "_banner". Change both
        // together, or a banner and its icon will differ in colour.
        int h = (int)(Pick.Hash(name.Aggregate(17, (a, ch) => a * 31 + ch)) % 1000);
        var bg = Pick.Palette[h % 9];
        using var frame = Ink.RoundRect(4, 4, BannerW - 8, BannerH - 8, 48);
        // From here to Restore everything is clipped to the rounded frame, so sky, rays and hills
        // can be drawn past the edges.
        c.Save();
        c.ClipPath(frame, antialias: true);
        using (var sky = Ink.FillPaint(SKColors.White))
        {
            sky.Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, BannerH), new[] { Ink.Light(bg, 0.78f), Ink.Light(bg, 0.35f) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, BannerW, BannerH), sky);
        }
        using (var rays = Ink.FillPaint(SKColors.White.WithAlpha(70)))
            for (int i = 0; i < 12; i++)
            {
                double a0 = i * Math.PI / 6, a1 = a0 + Math.PI / 14;
                using var ray = Ink.Poly(P(BannerW / 2f, 200), P(BannerW / 2f + (float)Math.Cos(a0) * 900, 200 + (float)Math.Sin(a0) * 900), P(BannerW / 2f + (float)Math.Cos(a1) * 900, 200 + (float)Math.Sin(a1) * 900));
                c.DrawPath(ray, rays);
            }
        // Both hills are ellipses centred below the picture, so only their tops show: this one
        // peaks at y 290, the nearer one at 310.
        using (var far = Ink.Ellipse(180, BannerH + 40, 320, 150)) Ink.Shape(c, far, Ink.Light(bg, 0.55f), 0, null, 0);
        using (var near = Ink.Ellipse(600, BannerH + 60, 340, 150)) Ink.Shape(c, near, Ink.Light(bg, 0.2f), 0, null, 0);
        for (int i = 0; i < 14; i++)
        {
            // Adding h makes the layout depend on the title, while the sizes below depend on i
            // alone.
            float x = 30 + Pick.Unit(h + i, 41) * (BannerW - 60), y = 24 + Pick.Unit(h + i, 42) * 240;
            // Keeps the middle free for the icon: anything with x between 210 and 550 and y below
            // the 60 line is dropped, so a banner may show fewer than 14 decorations.
            if (Math.Abs(x - BannerW / 2f) < 170 && y > 60) continue;
            if (i % 3 == 0) { using var heart = Ink.Heart(x, y, 10 + Pick.Unit(i, 43) * 10); Ink.Shape(c, heart, SKColors.White.WithAlpha(210), 0, null, 0); }
            else Ink.Sparkle(c, x, y, 9 + Pick.Unit(i, 44) * 12, Ink.Hex("FFF1B0"));
        }
        using (var glow = Ink.FillPaint(SKColors.White.WithAlpha(150)))
        {
            // Fades to full transparency at radius 190, the same as the circle's, so the glow has
            // no visible rim.
            glow.Shader = SKShader.CreateRadialGradient(P(BannerW / 2f, 200), 190, new[] { SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(BannerW / 2f, 200, 190, glow);
        }
        using (var shadow = Ink.FillPaint(Ink.Dark(bg, 0.5f).WithAlpha(60)))
            c.DrawOval(new SKRect(BannerW / 2f - 120, 340, BannerW / 2f + 120, 372), shadow);
        using var image = SKImage.FromBitmap(icon.Bitmap);
        // Stretches the icon to 280 x 280 whatever its own size; one from PromoIcon grows from
        // 180, hence the cubic resampler to keep the enlargement smooth.
        c.DrawImage(image, new SKRect(BannerW / 2f - 140, 50, BannerW / 2f + 140, 330), new SKSamplingOptions(SKCubicResampler.Mitchell));
        c.Restore();
        // Drawn after Restore because the stroke is centred on the clip's edge: inside the clip
        // its outer 4 pixels would be cut off.
        using var edge = Ink.StrokePaint(SKColors.White, 8);
        c.DrawPath(frame, edge);
    });

    public static SpriteArt ContactIcon(string name, SKTypeface font) => Ink.Draw(name, 96, 96, c =>
    {
        // The switch only selects a disc colour and a drawing action. The action has to wait until
        // the disc is painted, or the disc would cover the symbol. The cast on the first arm fixes
        // the delegate type for the lambdas.
        var (col, draw) = name switch
        {
            "social_video" => (Ink.Hex("F0506E"), (Action)(() => { using var t = Ink.Poly(P(38, 30), P(38, 66), P(68, 48)); using var f = Ink.FillPaint(SKColors.White); c.DrawPath(t, f); })),
            "social_photo" => (Ink.Hex("B070D8"), () => { using var s = Ink.StrokePaint(SKColors.White, 6); using var b = Ink.RoundRect(26, 26, 44, 44, 12); c.DrawPath(b, s); c.DrawCircle(48, 48, 10, s); }),
            "social_chat" => (Ink.Hex("58C46C"), () => { using var b = Ink.Union(Ink.Ellipse(48, 44, 26, 20), Ink.Poly(P(34, 56), P(30, 72), P(48, 60))); using var f = Ink.FillPaint(SKColors.White); c.DrawPath(b, f); }),
            "social_mail" => (Ink.Hex("6FB7E8"), () => { using var s = Ink.StrokePaint(SKColors.White, 5); using var b = Ink.RoundRect(24, 32, 48, 34, 6); c.DrawPath(b, s); c.DrawLine(26, 34, 48, 52, s); c.DrawLine(70, 34, 48, 52, s); }),
            "social_web" => (Ink.Hex("FFB23F"), () => { using var s = Ink.StrokePaint(SKColors.White, 5); c.DrawCircle(48, 48, 24, s); c.DrawOval(new SKRect(38, 24, 58, 72), s); c.DrawLine(24, 48, 72, 48, s); }),
            _ => (Ink.Hex("8E7CC3"), () =>
            {
                // Unlike PromoIcon, the fallback letter is put in upper case, so "forum" shows
                // "F"; an empty name shows "?".
                using var f = new SKFont(font, 50);
                string letter = name.Length > 0 ? name[..1].ToUpperInvariant() : "?";
                using var path = f.GetTextPath(letter, P(48 - f.MeasureText(letter) / 2, 66));
                using var fill = Ink.FillPaint(SKColors.White); c.DrawPath(path, fill);
            }
            ),
        };
        // A radius of 44 on the 96 pixel canvas leaves 4 pixels all round for the white outline.
        using var d = Ink.Ellipse(48, 48, 44, 44);
        Ink.Shape(c, d, col, 4, SKColors.White, 0.3f);
        draw();
    });
}
