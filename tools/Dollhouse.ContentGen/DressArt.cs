/*
 * Turns one dress row into its sprites: Image for the full picture and its animation frames, Light
 * for the hair shine, Line for the hand outline and Thumb for the framed thumbnail. All start from
 * StyleOf or the row's slot and category, and DrawItem hands the drawing to Doll, Hair or Clothes.
 * The constructor numbers the rows once, so the tables must be filled before it runs. Choices that
 * a row leaves open are taken from its id, so the same row gets the same look in every sprite.
 * Returned bitmaps are new and belong to the caller.
 */
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>Draws every sprite a dress row implies: full image, thumbnail, hand outline, highlight, frames.</summary>
public sealed class DressArt
{
    /// <summary>
    /// Side of the square shared by ordinary and delete thumbnails, so both kinds come out equally
    /// large.
    /// </summary>
    public const int ThumbSize = 160;
    /// <summary>
    /// Thumb multiplies the hair picture by this colour: white areas take exactly this tint and
    /// grey ones a darker shade of it.
    /// </summary>
    public static readonly SKColor ThumbHairTint = Ink.Hex("C98B5A");
    /// <summary>
    /// Used for eyes whose row has no six-digit colour. The entry is chosen by item id, so
    /// reordering or extending the list recolours existing items.
    /// </summary>
    static readonly SKColor[] Irises = { Ink.Hex("7A4E3A"), Ink.Hex("4F8FD8"), Ink.Hex("58A868"), Ink.Hex("B05AC8"), Ink.Hex("E0607E"), Ink.Hex("D89A3A"), Ink.Hex("3A3550"), Ink.Hex("40B0B0") };
    static readonly SKColor[] BrowColors = { Ink.Hex("6B4430"), Ink.Hex("8A5A3C"), Ink.Hex("3E2E2A"), Ink.Hex("B07A50"), Ink.Hex("5A4048") };

    readonly ContentTables tables;
    /// <summary>
    /// Position of each item among the usable rows of its category, by item id. It is filled in the
    /// constructor and only read afterwards.
    /// </summary>
    readonly Dictionary<int, int> variant = new();

    /// <summary>Shape keywords of the dress rows and the drawing style each one selects.</summary>
    static readonly Dictionary<(int cat, string style), int> Styles = new()
    {
        [(2, "bangs")] = 0,
        [(2, "side_swept")] = 1,
        [(2, "curtain")] = 5,
        [(2, "pixie")] = 3,
        [(2, "wavy_bangs")] = 4,
        [(2, "center_part")] = 2,
        [(2, "fringe_long")] = 6,
        [(2, "bob_front")] = 8,
        [(2, "curly_front")] = 4,
        [(2, "twin_bangs")] = 2,
        [(2, "ahoge")] = 7,
        [(2, "spiky")] = 3,
        [(3, "long_straight")] = 0,
        [(3, "twin_tails")] = 2,
        [(3, "ponytail")] = 3,
        [(3, "bob")] = 1,
        [(3, "braids")] = 2,
        [(3, "bun")] = 6,
        [(3, "wavy_long")] = 4,
        [(3, "curly")] = 5,
        [(3, "short")] = 1,
        [(3, "side_ponytail")] = 3,
        [(3, "double_buns")] = 6,
        [(3, "princess_long")] = 0,
        [(3, "layered")] = 7,
        [(4, "round")] = 0,
        [(4, "sparkle")] = 1,
        [(4, "sleepy")] = 2,
        [(4, "cat")] = 3,
        [(4, "happy_closed")] = 4,
        [(4, "star")] = 5,
        [(4, "wink")] = 6,
        [(4, "big_lash")] = 7,
        [(4, "heart")] = 8,
        [(4, "droopy")] = 7,
        [(5, "soft")] = 0,
        [(5, "straight")] = 1,
        [(5, "worried")] = 2,
        [(5, "thick")] = 3,
        [(5, "arched")] = 4,
        [(5, "angry")] = 6,
        [(5, "short")] = 5,
        [(6, "smile")] = 0,
        [(6, "open_smile")] = 1,
        [(6, "cat")] = 2,
        [(6, "surprised")] = 3,
        [(6, "tongue")] = 4,
        [(6, "grin")] = 5,
        [(6, "pout")] = 6,
        [(6, "smirk")] = 7,
        [(6, "talk")] = 100,
        [(7, "tshirt")] = 0,
        [(7, "tank")] = 1,
        [(7, "blouse")] = 2,
        [(7, "sweater")] = 3,
        [(7, "crop")] = 4,
        [(7, "sailor")] = 5,
        [(7, "hoodie")] = 3,
        [(7, "striped_tee")] = 0,
        [(7, "vest")] = 1,
        [(7, "shirt_tie")] = 2,
        [(8, "jacket")] = 0,
        [(8, "trench")] = 1,
        [(8, "raincoat")] = 2,
        [(8, "cape")] = 3,
        [(8, "denim")] = 4,
        [(8, "puffer")] = 5,
        [(8, "cardigan")] = 0,
        [(8, "blazer")] = 0,
        [(9, "jeans")] = 0,
        [(9, "shorts")] = 1,
        [(9, "overalls")] = 0,
        [(9, "leggings")] = 0,
        [(9, "cargo")] = 0,
        [(9, "wide")] = 4,
        [(9, "capri")] = 3,
        [(9, "joggers")] = 0,
        [(9, "bloomers")] = 5,
        [(10, "a_line")] = 0,
        [(10, "pleated")] = 1,
        [(10, "tutu")] = 2,
        [(10, "pencil")] = 3,
        [(10, "ruffle")] = 4,
        [(10, "bubble")] = 5,
        [(10, "denim_mini")] = 0,
        [(10, "long_flowy")] = 0,
        [(10, "tiered")] = 4,
        [(10, "plaid")] = 1,
        [(11, "sundress")] = 0,
        [(11, "princess")] = 1,
        [(11, "sailor_dress")] = 2,
        [(11, "party")] = 3,
        [(11, "maxi")] = 4,
        [(11, "kimono")] = 5,
        [(11, "pinafore")] = 6,
        [(11, "polka")] = 0,
        [(11, "lolita")] = 4,
        [(11, "ballet")] = 3,
        [(11, "evening")] = 1,
        [(11, "shirt_dress")] = 5,
        [(12, "knee_high")] = 0,
        [(12, "ankle")] = 1,
        [(12, "frilly")] = 1,
        [(12, "thigh_high")] = 2,
        [(12, "striped")] = 3,
        [(12, "tights")] = 4,
        [(12, "polka")] = 0,
        [(13, "mary_jane")] = 0,
        [(13, "sneakers")] = 1,
        [(13, "boots")] = 2,
        [(13, "sandals")] = 3,
        [(13, "ballet_flats")] = 4,
        [(13, "rain_boots")] = 5,
        [(13, "heels")] = 0,
        [(13, "slippers")] = 4,
        [(13, "loafers")] = 0,
        [(13, "platform")] = 1,
        [(14, "round_glasses")] = 0,
        [(14, "heart_glasses")] = 1,
        [(14, "star_sticker")] = 2,
        [(14, "blush")] = 3,
        [(14, "whiskers")] = 4,
        [(14, "flowers")] = 5,
        [(14, "freckles")] = 6,
        [(14, "sunglasses")] = 7,
        [(14, "star_glasses")] = 8,
        [(15, "bow")] = 0,
        [(15, "beret")] = 1,
        [(15, "crown")] = 2,
        [(15, "cat_ears")] = 3,
        [(15, "flower")] = 4,
        [(15, "bunny_ears")] = 5,
        [(15, "witch_hat")] = 6,
        [(15, "sun_hat")] = 7,
        [(15, "star_clip")] = 8,
        [(15, "headband")] = 9,
        [(16, "satchel")] = 0,
        [(16, "backpack")] = 1,
        [(16, "bunny_backpack")] = 3,
        [(16, "pouch")] = 2,
        [(16, "handbag")] = 0,
        [(16, "wand")] = 1,
        [(16, "bouquet")] = 2,
        [(16, "ice_cream")] = 3,
        [(16, "balloon")] = 4,
        [(16, "teddy")] = 5,
        [(16, "basket")] = 6,
        [(16, "lollipop")] = 7,
        [(17, "angel")] = 0,
        [(17, "fairy")] = 1,
        [(17, "butterfly")] = 2,
        [(17, "bat")] = 3,
        [(17, "ribbon")] = 4,
        [(17, "bird")] = 5,
        [(17, "star")] = 6,
        [(18, "pendant")] = 0,
        [(18, "bow_tie")] = 1,
        [(18, "scarf")] = 2,
        [(18, "pearls")] = 3,
        [(18, "choker")] = 4,
        [(18, "ruff")] = 5,
        [(18, "bandana")] = 6,
    };

    /// <summary>Pattern keywords hidden in some style names.</summary>
    static int PatternOf(DressItem d) => d.Style switch
    {
        "striped_tee" or "striped" => 2,
        "polka" => 1,
        "plaid" => 3,
        "denim_mini" or "denim" or "jeans" => 0,
        _ => Pick.Of(d.Id, 11, 9) switch { 1 => 1, 3 => 4, 4 => 5, 5 => 6, _ => 0 },
    };

    public DressArt(ContentTables tables)
    {
        this.tables = tables;
        var counters = new Dictionary<int, int>();
        var deletes = tables.DeleteIds;
        foreach (var d in tables.Dress)
        {
            // Delete rows get no number and use none up: for a normal, a delete and another normal
            // row in one category, the two normal ones get 0 and 1.
            if (deletes.Contains(d.Id)) continue;
            counters.TryGetValue(d.Category, out var n);
            variant[d.Id] = n;
            counters[d.Category] = n + 1;
        }
    }

    /// <summary>The drawing style of a row: from its shape keyword, else from its place in the category.</summary>
    public int StyleOf(DressItem d)
    {
        // Without a shape keyword the place in the category decides, and an id that was never
        // numbered counts as 0. The result may exceed the number of drawings, so callers reduce it
        // modulo the style count.
        if (d.Style.Length == 0 || d.Style == "body") return variant.GetValueOrDefault(d.Id);
        // The category is part of the key because keywords repeat: "cat" is style 3 for eyes but 2
        // for mouths. A keyword missing from the table stops the run with an exception instead of
        // drawing something else.
        if (Styles.TryGetValue((d.Category, d.Style), out var s)) return s;
        throw new InvalidDataException($"sprite '{d.Id}': no art for style '{d.Style}' of dress category {d.Category}");
    }

    public bool IsHand(DressItem d) => d.Slot == tables.HandSlot;
    public static bool IsHair(DressItem d) => d.Category is 2 or 3;

    /// <summary>Frame names after frame 0 (which is the item id, the full image itself).</summary>
    public static IEnumerable<string> ExtraFrames(DressItem d)
    {
        // Still items have no further frames. An animated item 12 with 4 frames yields 12_1, 12_2
        // and 12_3, whose suffix is the frame number that Image expects.
        if (d.AnimType == 0) yield break;
        for (int k = 1; k < d.Frames; k++) yield return $"{d.Id}_{k}";
    }

    static float Phase(DressItem d, int k)
    {
        // Still or single-frame items stay at 0, which also keeps the divisions below away from
        // zero.
        if (d.AnimType == 0 || d.Frames <= 1) return 0;
        // Type 2 runs straight from 0 to 1, so 5 frames give 0, 0.25, 0.5, 0.75 and 1. Other types
        // swing up and back, so 4 frames give 0, 0.5, 1 and 0.5, and the loop closes without a
        // jump.
        return d.AnimType == 2 ? k / (float)(d.Frames - 1) : 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * k / d.Frames);
    }

    public SKBitmap Image(DressItem d, int frame = 0)
    {
        var bmp = Ink.NewBitmap(Figure.W, Figure.H);
        // A delete entry keeps the full canvas size but gets nothing drawn on it.
        if (tables.DeleteIds.Contains(d.Id)) return bmp;
        using var c = new SKCanvas(bmp);
        DrawItem(c, d, Phase(d, frame));
        // mouths and brows move by themselves; everything else twinkles
        if (d.AnimType != 0 && d.Category is not (5 or 6)) Twinkles(c, d, frame);
        return bmp;
    }

    /// <summary>
    /// Resolves style, colour and pattern first, then dispatches by category. The phase matters
    /// only to the drawings that move: held items, the talking mouth, headwear and wings.
    /// </summary>
    void DrawItem(SKCanvas c, DressItem d, float phase)
    {
        int v = StyleOf(d);
        // Hair ignores its colour column here, because its picture is meant to be tinted later.
        // Other rows without a six-digit colour get one derived from the id.
        var col = d.Color.Length == 6 && !IsHair(d) ? Ink.Hex(d.Color) : Pick.Color(d.Id);
        int pattern = PatternOf(d);
        // Has to come before the switch, because category 16 mixes two numberings: "backpack" and
        // "wand" are both 1, and the slot alone decides whether that means a Bag or a Held
        // drawing.
        if (IsHand(d) && d.Category != 1) { Clothes.Held(c, v % Clothes.HeldStyles, col, phase); return; }
        switch (d.Category)
        {
            case 1:
                // There is no fallback skin, so a body row whose colour id is missing from the
                // colour table ends in an exception that names both.
                if (!tables.Colors.TryGetValue(d.ColorId, out var skin))
                    throw new InvalidDataException($"sprite '{d.Id}' (body) needs colour {d.ColorId}, which Table/total_color lacks");
                Doll.Body(c, Ink.Hex(skin));
                break;
            case 2: Hair.Front(c, v % Hair.FrontStyles, d.Id); break;
            case 3: Hair.Back(c, v % Hair.BackStyles, d.Id); break;
            case 4: Doll.Eyes(c, v % Doll.EyeStyles, d.Color.Length == 6 ? Ink.Hex(d.Color) : Irises[Pick.Of(d.Id, 2, Irises.Length)]); break;
            case 5: Doll.Brows(c, v % Doll.BrowStyles, d.Color.Length == 6 ? Ink.Hex(d.Color) : BrowColors[Pick.Of(d.Id, 2, BrowColors.Length)]); break;
            // Style 100 marks the talking mouth, which switches from the small smile to the open
            // one at phase 0.5. It must be tested before the modulo, since 100 % 8 would give 4,
            // the tongue.
            case 6: Doll.Mouth(c, v == 100 ? (phase < 0.5f ? 0 : 1) : v % Doll.MouthStyles, new SKColor(240, 120, 140)); break;
            case 7: Clothes.Top(c, v % Clothes.TopStyles, col, pattern); break;
            case 8: Clothes.Coat(c, v % Clothes.CoatStyles, col, pattern); break;
            case 9: Clothes.Pants(c, v % Clothes.PantsStyles, col, pattern); break;
            case 10: Clothes.Skirt(c, v % Clothes.SkirtStyles, col, pattern); break;
            case 11: Clothes.Dress(c, v % Clothes.DressStyles, col, pattern); break;
            case 12: Clothes.Socks(c, v % Clothes.SockStyles, col, pattern); break;
            case 13: Clothes.Shoes(c, v % Clothes.ShoeStyles, col, pattern); break;
            case 14: Clothes.Face(c, v % Clothes.FaceStyles, col); break;
            case 15: Clothes.Head(c, v % Clothes.HeadStyles, col, phase); break;
            case 16: Clothes.Bag(c, v % Clothes.BagStyles, col); break;
            case 17: Clothes.Wings(c, v % Clothes.WingStyles, col, phase); break;
            case 18: Clothes.Neck(c, v % Clothes.NeckStyles, col); break;
            default:
                throw new InvalidDataException($"sprite '{d.Id}': no art for dress category {d.Category}");
        }
    }

    /// <summary>Sparkles that come and go around an animated item.</summary>
    void Twinkles(SKCanvas c, DressItem d, int frame)
    {
        // The item is drawn again at phase 0 just to measure it. The bounds are then the same for
        // every frame, so the sparkles keep their places while the item moves.
        using var probe = Ink.NewBitmap(Figure.W, Figure.H);
        using (var pc = new SKCanvas(probe)) DrawItem(pc, d, 0);
        var b = Packer.OpaqueBounds(probe);
        if (b.IsEmpty) return;
        // At least 1, because n is the divisor of the modulo and the division below.
        int n = Math.Max(1, d.Frames);
        for (int i = 0; i < 5; i++)
        {
            // The position depends on the id and the sparkle index but not on the frame.
            float x = b.Left + b.Width * Pick.Unit(d.Id, 40 + i), y = b.Top + b.Height * Pick.Unit(d.Id, 60 + i);
            // Spreads the five sparkles evenly over the loop: with 10 frames, sparkle 1 starts 2
            // frames ahead, at t = 0.2. The modulo wraps it round, so the last frame leads back
            // into the first.
            float t = ((frame + i * n / 5f) % n) / n;
            // The radius swells from 6 at the ends of the cycle to 22 in its middle, and is about
            // 15 at t = 0.2.
            float r = 6 + 16 * MathF.Sin(t * MathF.PI);
            Ink.Sparkle(c, x, y, r, new SKColor(255, 250, 210, 235));
        }
    }

    /// <summary>
    /// The shine is a layer of its own so that tinting the hair does not colour it. It uses the
    /// same style number and id as Image, which keeps the two in step, and is null for anything but
    /// usable hair.
    /// </summary>
    public SKBitmap? Light(DressItem d)
    {
        if (!IsHair(d) || tables.DeleteIds.Contains(d.Id)) return null;
        var bmp = Ink.NewBitmap(Figure.W, Figure.H);
        using var c = new SKCanvas(bmp);
        int v = StyleOf(d);
        if (d.Category == 2) Hair.FrontLight(c, v % Hair.FrontStyles, d.Id);
        else Hair.BackLight(c, v % Hair.BackStyles, d.Id);
        return bmp;
    }

    /// <summary>
    /// Null for items outside the hand slot. The drawing takes nothing from the row except that
    /// check.
    /// </summary>
    public SKBitmap? Line(DressItem d)
    {
        if (!IsHand(d)) return null;
        var bmp = Ink.NewBitmap(Figure.W, Figure.H);
        using var c = new SKCanvas(bmp);
        Clothes.HandLine(c);
        return bmp;
    }

    /// <summary>
    /// Expects the full-size picture from Image and leaves its disposal to the caller. The layers
    /// are put together at full size first, then cropped, scaled and outlined.
    /// </summary>
    public SKBitmap Thumb(DressItem d, SKBitmap img)
    {
        if (tables.DeleteIds.Contains(d.Id)) return DeleteThumb();
        using var view = Ink.NewBitmap(Figure.W, Figure.H);
        using (var c = new SKCanvas(view))
        {
            if (IsHair(d))
            {
                using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(ThumbHairTint, SKBlendMode.Modulate) };
                c.DrawBitmap(img, 0, 0, tint);
                using var light = Light(d);
                // Laid on without the tint paint, so the shine keeps its own colours over the
                // tinted hair.
                if (light != null) c.DrawBitmap(light, 0, 0);
            }
            else if (d.Category == 1)
            {
                // a body thumbnail shows the doll from the head to the waist
                c.ClipRect(new SKRect(0, 0, Figure.W, Figure.HipY + 30));
                // The clip set just before removes the legs, and FitThumb measures only what is
                // left, so the upper body fills more of the thumbnail.
                c.DrawBitmap(img, 0, 0);
            }
            else c.DrawBitmap(img, 0, 0);
            if (IsHand(d))
            {
                // Line cannot return null here, because the hand check has just passed. The hand
                // goes on after the item so that it lies over the thing it holds.
                using var line = Line(d)!;
                using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Ink.Hex("FFE3D3"), SKBlendMode.Modulate) };
                c.DrawBitmap(line, 0, 0, tint);
            }
        }
        // Padding of 10 leaves at most 140 pixels for the picture and enough margin for the
        // outline. Outlining after scaling gives the ring the same width on large and small items.
        using var fitted = FitThumb(view, ThumbSize, 10);
        return Outlined(fitted, ThumbOutlineWidth, ThumbOutline);
    }

    /// <summary>The soft outline round every item thumbnail, so that pale items read on any ground.</summary>
    public static readonly SKColor ThumbOutline = new(150, 120, 175, 200);
    /// <summary>
    /// Must stay below the padding that Thumb passes to FitThumb, or the ring is cut off at the
    /// edge of the thumbnail.
    /// </summary>
    public const float ThumbOutlineWidth = 3f;

    /// <summary>A copy of a picture with a solid outline of <paramref name="width"/> pixels round its opaque part.</summary>
    public static SKBitmap Outlined(SKBitmap src, float width, SKColor color)
    {
        // The copy is no larger than the source, so the source needs a transparent margin of at
        // least the outline width.
        var result = Ink.NewBitmap(src.Width, src.Height);
        using var c = new SKCanvas(result);
        using var ring = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn),
            ImageFilter = SKImageFilter.CreateDilate(width, width),
        };
        // The filters paint the silhouette in the outline colour and widen it on all sides.
        // Drawing the picture over it afterwards leaves only the widened rim in view.
        c.DrawBitmap(src, 0, 0, ring);
        c.DrawBitmap(src, 0, 0);
        return result;
    }

    /// <summary>Crops the opaque part of an image and scales it to fit a square.</summary>
    public static SKBitmap FitThumb(SKBitmap src, int size, int pad)
    {
        var b = Packer.OpaqueBounds(src);
        var thumb = Ink.NewBitmap(size, size);
        // An empty picture gives a blank square, and the return avoids dividing by a zero width or
        // height.
        if (b.IsEmpty) return thumb;
        // A 280 x 100 part in a square of 160 with padding 10 gets min(0.5, 1.4) = 0.5 and becomes
        // 140 x 50.
        float scale = Math.Min((size - 2f * pad) / b.Width, (size - 2f * pad) / b.Height);
        // Limits enlargement so that tiny items do not fill the square: a 20 x 20 part is drawn at
        // 32 x 32 instead of 140 x 140.
        scale = Math.Min(scale, 1.6f);
        float w = b.Width * scale, h = b.Height * scale;
        var dst = new SKRect((size - w) / 2, (size - h) / 2, (size + w) / 2, (size + h) / 2);
        using var c = new SKCanvas(thumb);
        using var paint = new SKPaint { IsAntialias = true };
        using var image = SKImage.FromBitmap(src);
        c.DrawImage(image, new SKRect(b.Left, b.Top, b.Right, b.Bottom), dst, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        return thumb;
    }

    public static SKBitmap DeleteThumb()
    {
        var bmp = Ink.NewBitmap(ThumbSize, ThumbSize);
        using var c = new SKCanvas(bmp);
        float m = ThumbSize / 2f;
        using var ring = Ink.StrokePaint(new SKColor(240, 150, 175), 12);
        c.DrawCircle(m, m, 46, ring);
        // The bar rises from lower left to upper right. Its ends are 32 * 1.414, about 45 pixels,
        // from the centre, so they meet the ring of radius 46.
        c.DrawLine(m - 32, m + 32, m + 32, m - 32, ring);
        return bmp;
    }
}
