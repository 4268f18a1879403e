using System.Collections.Concurrent;
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>Options of one generator run.</summary>
public sealed class GeneratorOptions
{
    /// <summary>The shipped resources (tables) the art is drawn from.</summary>
    public required string ResourcesRoot { get; init; }
    /// <summary>Where the generated content goes.</summary>
    public required string OutputRoot { get; init; }
    public bool ContactSheets { get; init; } = true;
    public bool Music { get; init; } = true;
    public Action<string>? Log { get; init; }
}

/// <summary>A book picture's outfit: its items (ascending) and hair colour.</summary>
public sealed record BookOutfit(int Book, IReadOnlyList<int> Items, string Hair);

/// <summary>Draws every sprite the tables imply and writes all storage forms.</summary>
public sealed class Generator
{
    public const string DressThumb = "Atlas/Sources/Dress/thumb/", DressImg = "Atlas/Sources/Dress/img/";
    public const string RoomThumb = "Atlas/Sources/Background/thumb/", RoomImg = "Atlas/Sources/Background/img/";
    public const string DressCommon = "Atlas/Static/dresscommon", RoomCommon = "Atlas/Static/roomcommon";
    public const string UiCommon = "Atlas/Static/uicommon", DiceCommon = "Atlas/Static/dicecommon";
    public const string Book = "Atlas/Sources/Suit/book";
    public const string PromoGoogle = "Matrix/UI/UIAtalsGoogle", PromoIos = "Matrix/UI/UIAtalsIos";
    public const string EditorRoot = "Project/Assets/Vestara/GameAssets/DynamiceUI/";
    public const string MusicPath = "Resources/Audio/bgm.wav";

    readonly GeneratorOptions options;
    readonly ContentTables tables;
    readonly DressArt dress;
    readonly SKTypeface font;
    public SKTypeface Font => font;
    public DressArt Dress => dress;

    /// <summary>Atlas path to its sprites, filled by the drawing step.</summary>
    public SortedDictionary<string, List<SpriteArt>> Atlases { get; } = new(StringComparer.Ordinal);
    /// <summary>Single-sprite files (relative to the output root) and the sprite each holds.</summary>
    public SortedDictionary<string, SpriteArt> Singles { get; } = new(StringComparer.Ordinal);
    public ContentTables Tables => tables;

    public Generator(GeneratorOptions options)
    {
        this.options = options;
        tables = ContentTables.Load(options.ResourcesRoot);
        dress = new DressArt(tables);
        font = LoadFont();
    }

    /// <summary>The Latin display font, taken through fontconfig; DejaVu is on every machine we build on.</summary>
    static SKTypeface LoadFont()
    {
        var tf = SKFontManager.Default.MatchFamily("DejaVu Sans", SKFontStyle.Bold);
        if (tf == null || !tf.FamilyName.StartsWith("DejaVu", StringComparison.Ordinal))
            throw new InvalidOperationException("the DejaVu Sans font is not installed; the generator draws its Latin text with it");
        return tf;
    }

    void Add(string atlas, SpriteArt art)
    {
        lock (Atlases)
        {
            if (!Atlases.TryGetValue(atlas, out var list)) Atlases[atlas] = list = new List<SpriteArt>();
            list.Add(art);
        }
    }

    void Single(string file, SpriteArt art)
    {
        lock (Singles)
        {
            if (!Singles.TryAdd(file, art)) throw new InvalidDataException($"two sprites want the file '{file}'");
        }
    }

    /// <summary>Draws every sprite. Work is spread over threads; each sprite depends only on its row.</summary>
    public void Draw()
    {
        foreach (var p in tables.DressPaths) { Atlases[DressThumb + p.Path] = new(); Atlases[DressImg + p.Path] = new(); }
        foreach (var p in tables.RoomPaths) { Atlases[RoomThumb + p.Path] = new(); Atlases[RoomImg + p.Path] = new(); }
        foreach (var folder in WordFolders) { Atlases[RoomThumb + folder] = new(); Atlases[RoomImg + folder] = new(); }
        foreach (var a in new[] { DressCommon, RoomCommon, UiCommon, DiceCommon, Book, PromoGoogle, PromoIos }) Atlases[a] = new();

        var jobs = new List<Action>();
        foreach (var d in tables.Dress) jobs.Add(() => DrawDress(d));
        foreach (var r in tables.Rooms) jobs.Add(() => DrawRoom(r));
        foreach (var r in tables.Rooms.Where(r => r.Category == WordCategory))
            foreach (var language in StickerLanguages) jobs.Add(() => DrawWord(r, language));
        foreach (var b in tables.Books.Where(b => b.Kind != 2)) jobs.Add(() => DrawBook(b));
        foreach (var p in tables.DressPaths) jobs.Add(() => DrawDressTab(p));
        foreach (var p in tables.RoomPaths) jobs.Add(() => DrawRoomTab(p));
        jobs.Add(() =>
        {
            Common(DressCommon, Ui.CellFrame("dressItemSelect", true));
            Common(DressCommon, Ui.CellFrame("dressItemUnSelect", false));
            Common(DressCommon, Full(BlinkSprite, ClosedEyes()));
        });
        jobs.Add(() => { foreach (var s in Ui.Kit(font)) Common(UiCommon, s); });
        jobs.Add(() => { foreach (var s in Board.Sprites(font)) Common(DiceCommon, s); });
        jobs.Add(DrawTitles);
        var promo = new SortedSet<string>(tables.PromoIcons, StringComparer.Ordinal);
        foreach (var name in promo)
            jobs.Add(() =>
            {
                var icon = Title.PromoIcon(name, font);
                Add(PromoGoogle, icon);
                Add(PromoIos, Title.PromoIcon(name, font));
                Add(PromoGoogle, Title.PromoBanner(name, icon));
            });
        foreach (var name in tables.ContactIcons) jobs.Add(() => Single($"Resources/Sprite/{name}.png", Title.ContactIcon(name, font)));
        Parallel.ForEach(jobs, j => j());
        // the drawing order above varies between runs; everything downstream sorts by name
        foreach (var list in Atlases.Values) list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
    }

    void Common(string atlas, SpriteArt art)
    {
        Add(atlas, art);
        string folder = atlas["Atlas/".Length..];
        Single($"Resources/UI/{folder}/{art.Name}.png", art);
        if (atlas is DressCommon or RoomCommon) Single($"{EditorRoot}{folder}/{art.Name}.png", art);
    }

    static SpriteArt Full(string name, SKBitmap bmp) => new(name, bmp);

    void DrawDress(DressItem d)
    {
        string path = tables.DressPath(d.Category);
        var img = dress.Image(d);
        var thumb = dress.Thumb(d, img);
        string id = d.Id.ToString();
        Sprite(DressThumb + path, $"Resources/UI/Sources/Dress/{path}/thumb/{id}.png", $"{EditorRoot}Sources/Dress/{path}/thumb/{id}.png", Full(id, thumb));
        Sprite(DressImg + path, $"Resources/UI/Sources/Dress/{path}/img/{id}.png", $"{EditorRoot}Sources/Dress/{path}/img/{id}.png", Full(id, img));
        if (dress.Line(d) is { } line)
            Sprite(DressImg + path, $"Resources/UI/Sources/Dress/{path}/img/{id}line.png", $"{EditorRoot}Sources/Dress/{path}/img/{id}line.png", Full(id + "line", line));
        if (dress.Light(d) is { } light)
            Sprite(DressImg + path, $"Resources/UI/Sources/Dress/{path}/img/{id}light.png", $"{EditorRoot}Sources/Dress/{path}/img/{id}light.png", Full(id + "light", light));
        int k = 1;
        foreach (var frame in DressArt.ExtraFrames(d))
        {
            var bmp = dress.Image(d, k++);
            Sprite(DressImg + path, null, $"{EditorRoot}Sources/Dress/{path}/img/{frame}.png", Full(frame, bmp));
        }
    }

    void Sprite(string atlas, string? single, string? editor, SpriteArt art)
    {
        Add(atlas, art);
        if (single != null) Single(single, art);
        if (editor != null) Single(editor, art);
    }

    void DrawRoom(RoomItem r)
    {
        string path = tables.RoomPath(r.Category);
        SpriteArt img = r.Category switch
        {
            2 => Room.Background(r),
            3 => Room.Decoration(r),
            4 => Room.Bubble(r),
            5 => Room.Word(r, WordOf(r, ContentTables.BaseLanguage), font),
            _ => throw new InvalidDataException($"sprite '{r.Id}': no art for room category {r.Category}"),
        };
        var thumb = r.Category == 2
            ? new SpriteArt(img.Name, BackgroundThumb(img.Bitmap))
            : new SpriteArt(img.Name, DressArt.FitThumb(img.Bitmap, DressArt.ThumbSize, 10));
        RoomSprites(path, r.Id, thumb, img);
    }

    /// <summary>A room item's thumbnail and picture: each into its atlas of the folder, as a single file and into the editor's tree.</summary>
    void RoomSprites(string path, int id, SpriteArt thumb, SpriteArt img)
    {
        Sprite(RoomThumb + path, $"Resources/UI/Sources/Background/{path}/thumb/{id}.png", $"{EditorRoot}Sources/Background/{path}/thumb/{id}.png", thumb);
        Sprite(RoomImg + path, $"Resources/UI/Sources/Background/{path}/img/{id}.png", $"{EditorRoot}Sources/Background/{path}/img/{id}.png", img);
    }

    const int WordCategory = 5;

    /// <summary>Languages with stickers of their own: every text table but the base language's, whose stickers are the category's.</summary>
    IEnumerable<string> StickerLanguages => tables.Texts.Keys.Where(l => l != ContentTables.BaseLanguage);

    /// <summary>The word category's folder for a language: "Word_German" beside "Word".</summary>
    public string WordFolder(string language) => tables.RoomPath(WordCategory) + "_" + language;

    IEnumerable<string> WordFolders => tables.RoomPaths.Any(p => p.Id == WordCategory) ? StickerLanguages.Select(WordFolder) : Enumerable.Empty<string>();

    /// <summary>The word of a sticker in a language's text table, or the row's own text when the table lacks it.</summary>
    public string WordOf(RoomItem r, string language) =>
        r.TextId != 0 && tables.Texts.TryGetValue(language, out var texts) && texts.TryGetValue(r.TextId, out var t) && t.Length > 0 ? t : r.Text;

    static string? Locale(string language) => language switch
    {
        "ChineseSimplified" => "zh-CN",
        "ChineseTraditional" => "zh-TW",
        "Japanese" => "ja",
        _ => null,
    };

    void DrawWord(RoomItem r, string language)
    {
        string path = WordFolder(language);
        var img = Room.Word(r, WordOf(r, language), font, Locale(language));
        RoomSprites(path, r.Id, new SpriteArt(img.Name, DressArt.FitThumb(img.Bitmap, DressArt.ThumbSize, 10)), img);
    }

    static SKBitmap BackgroundThumb(SKBitmap bg)
    {
        int s = DressArt.ThumbSize;
        var t = Ink.NewBitmap(s, s);
        using var c = new SKCanvas(t);
        using var clip = Ink.RoundRect(4, 4, s - 8, s - 8, 26);
        c.ClipPath(clip, antialias: true);
        using var image = SKImage.FromBitmap(bg);
        float side = bg.Width;
        var src = new SKRect(0, (bg.Height - side) / 2 + 120, side, (bg.Height + side) / 2 + 120);
        c.DrawImage(image, src, new SKRect(0, 0, s, s), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return t;
    }

    static bool IsPale(string hex)
    {
        if (hex.Length != 6 || !SKColor.TryParse(hex, out var c)) return false;
        return Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 215;
    }

    void DrawDressTab(CategoryPath p)
    {
        // the tab shows the category's first real item, drawn in a fixed sample colour; an item
        // that is nearly white would vanish on the white badge, so a coloured one is preferred
        var candidates = tables.Dress.Where(d => d.Category == p.Id && !tables.DeleteIds.Contains(d.Id) && (p.Id == 1 || d.Id != p.DeleteId)).ToList();
        var sample = candidates.FirstOrDefault(d => !IsPale(d.Color)) ?? candidates.FirstOrDefault();
        SKBitmap art;
        if (sample == null) art = Ui.Pictogram(c => { using var h = Ink.Heart(100, 100, 70); Ink.Shape(c, h, Ui.Pink, 5); });
        else
        {
            var img = dress.Image(sample);
            art = Ink.NewBitmap(img.Width, img.Height);
            using var c = new SKCanvas(art);
            using var tint = new SKPaint { ColorFilter = DressArt.IsHair(sample) ? SKColorFilter.CreateBlendMode(DressArt.ThumbHairTint, SKBlendMode.Modulate) : null };
            c.DrawBitmap(img, 0, 0, tint);
            if (p.Id == 1)
            {
                // the body tab is the doll's face
                art.Dispose();
                art = Ink.NewBitmap(Figure.W, 460);
                using var fc = new SKCanvas(art);
                fc.DrawBitmap(img, 0, 0);
                Doll.Eyes(fc, 0, Ink.Hex("7A4E3A"));
                Doll.Mouth(fc, 0, Ink.Hex("F07890"));
            }
        }
        if (p.PicName.Length == 0) throw new InvalidDataException($"dress category {p.Id} has no tab icon name (picName)");
        Common(DressCommon, Ui.TabIcon(p.PicName, art, false));
    }

    void DrawRoomTab(CategoryPath p)
    {
        if (p.PicName.Length == 0) throw new InvalidDataException($"room category {p.Id} has no tab icon name (picName)");
        SKBitmap art = p.Id switch
        {
            1 => Ui.Pictogram(c => { c.Scale(200f / Figure.W); Doll.Body(c, Ink.Hex("FFE3D3")); Doll.Eyes(c, 0, Ink.Hex("7A4E3A")); Doll.Mouth(c, 0, Ink.Hex("F07890")); }, 200, 160),
            2 => Ui.Pictogram(c =>
            {
                using var f = Ink.RoundRect(20, 30, 160, 140, 20); Ink.Shape(c, f, Ink.Hex("A8D8F7"), 8, SKColors.White);
                using var hill = Ink.Ellipse(100, 170, 90, 50); c.Save(); c.ClipPath(f); Ink.Shape(c, hill, Ink.Hex("8FD98A"), 0); c.Restore();
                using var sun = Ink.Ellipse(140, 70, 18, 18); Ink.Shape(c, sun, Ink.Hex("FFE28A"), 0);
            }),
            3 => Ui.Pictogram(c => { using var flower = Ink.Heart(100, 100, 70); Ink.Shape(c, flower, Ink.Hex("F7A8C4"), 5); Ink.Sparkle(c, 150, 50, 26, Ink.Hex("FFE28A")); }),
            4 => Ui.Pictogram(c => { using var b = Ink.Union(Ink.Ellipse(100, 90, 80, 60), Ink.Poly(new SKPoint(60, 130), new SKPoint(50, 180), new SKPoint(100, 140))); Ink.Shape(c, b, SKColors.White, 6, Ink.Hex("8E7CC3")); }),
            5 => Ui.Pictogram(c =>
            {
                using var f = new SKFont(font, 110);
                using var path = f.GetTextPath("Aa", new SKPoint(100 - f.MeasureText("Aa") / 2, 140));
                using var o = Ink.StrokePaint(SKColors.White, 20); c.DrawPath(path, o);
                Ink.Shape(c, path, Ink.Hex("F26B8A"), 0);
            }),
            _ => Ui.Pictogram(c => { using var h = Ink.Star(100, 100, 70); Ink.Shape(c, h, Ui.Lilac, 5); }),
        };
        Common(RoomCommon, Ui.TabIcon(p.PicName, art, false));
        Common(RoomCommon, Ui.TabIcon(p.PicName + "select", art, true));
    }

    /// <summary>The doll wearing a list of items, stacked by drawing layer with tints and sublayers.</summary>
    /// <summary>The dress common sprite of both eyes shut; a book picture's blink frame is its id and this suffix.</summary>
    public const string BlinkSprite = "eye_blink", BlinkSuffix = "_blink";

    static SKBitmap ClosedEyes()
    {
        var bmp = Ink.NewBitmap(Figure.W, Figure.H);
        using var c = new SKCanvas(bmp);
        Doll.ClosedEyes(c);
        return bmp;
    }

    /// <summary>The doll wearing a list of items; with <paramref name="blink"/> her eyes are shut.</summary>
    public SKBitmap Compose(IEnumerable<int> items, string hairColor, bool blink)
    {
        if (!blink) return Compose(items, hairColor);
        var rows = tables.Dress.ToDictionary(d => d.Id);
        var open = items.ToList();
        var eyes = open.Where(id => rows.TryGetValue(id, out var d) && d.Category == 4).ToList();
        if (eyes.Count == 0) return Compose(open, hairColor);
        // the shut eyes go where the eyes were, under everything drawn above the eye layer
        int eyeLayer = rows[eyes[0]].Layer;
        using var below = Compose(open.Where(id => !rows.TryGetValue(id, out var d) || d.Layer < eyeLayer), hairColor);
        using var above = ComposeLayers(open.Where(id => rows.TryGetValue(id, out var d) && d.Layer > eyeLayer && d.Category != 1), hairColor, bodyless: true);
        var bmp = below.Copy();
        using var c = new SKCanvas(bmp);
        using var shut = ClosedEyes();
        c.DrawBitmap(shut, 0, 0);
        c.DrawBitmap(above, 0, 0);
        return bmp;
    }

    public SKBitmap Compose(IEnumerable<int> items, string hairColor) => ComposeLayers(items, hairColor, bodyless: false);

    SKBitmap ComposeLayers(IEnumerable<int> items, string hairColor, bool bodyless)
    {
        var rows = tables.Dress.ToDictionary(d => d.Id);
        var worn = new List<DressItem>();
        foreach (var id in items)
        {
            if (!rows.TryGetValue(id, out var d)) throw new InvalidDataException($"item {id} is not in Table/deploy_dressup");
            worn.Add(d);
        }
        if (!bodyless && !worn.Any(d => d.Category == 1) && rows.TryGetValue(tables.GlobalInt("DefaultBodyID", 0), out var body)) worn.Add(body);
        var skin = worn.Where(d => d.Category == 1).Select(d => tables.Colors.GetValueOrDefault(d.ColorId, "FFE3D3")).FirstOrDefault() ?? "FFE3D3";
        var bmp = Ink.NewBitmap(Figure.W, Figure.H);
        using var c = new SKCanvas(bmp);
        foreach (var d in worn.OrderBy(d => d.Layer).ThenBy(d => d.Id))
        {
            using var img = dress.Image(d);
            using var hair = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Ink.Hex(hairColor), SKBlendMode.Modulate) };
            c.DrawBitmap(img, 0, 0, DressArt.IsHair(d) ? hair : null);
            using var light = dress.Light(d);
            if (light != null) c.DrawBitmap(light, 0, 0);
            using var line = dress.Line(d);
            using var hand = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Ink.Hex(skin), SKBlendMode.Modulate) };
            if (line != null) c.DrawBitmap(line, 0, 0, hand);
        }
        return bmp;
    }

    /// <summary>
    /// What trying a book's outfit on dresses the doll in, as the dress screen does it: the default
    /// body unless the book brings one, the default face and hair in every slot the book leaves
    /// free, then the book's items; the hair in the default colour (a new outfit chooses none).
    /// </summary>
    public BookOutfit TryOn(BookEntry b)
    {
        var rows = tables.Dress.ToDictionary(d => d.Id);
        var slots = b.Items.Where(rows.ContainsKey).Select(id => rows[id].Slot).ToHashSet();
        var items = new List<int>();
        int body = tables.GlobalInt("DefaultBodyID", 0);
        if (rows.ContainsKey(body) && !b.Items.Any(id => rows.TryGetValue(id, out var r) && r.Category == 1)) items.Add(body);
        if (tables.Global.TryGetValue("DefaultDressIDs", out var defaults) && defaults.Trim().Length > 0)
            foreach (var part in defaults.Split('#'))
                if (int.TryParse(part, out int id) && rows.TryGetValue(id, out var r) && r.Category != 1 && !slots.Contains(r.Slot))
                    items.Add(id);
        items.AddRange(b.Items);
        return new BookOutfit(b.Id, items.Order().ToList(), DefaultHairColor());
    }

    /// <summary>
    /// For each item of an outfit, the share of its own opaque pixels that still show once every
    /// item is stacked by drawing layer (as <see cref="Compose"/> stacks them). 0 is an item wholly
    /// covered; items that draw nothing (delete cells) are left out.
    /// </summary>
    public Dictionary<int, double> VisibleShares(IEnumerable<int> items)
    {
        var rows = tables.Dress.ToDictionary(d => d.Id);
        var worn = items.Select(id => rows.TryGetValue(id, out var d) ? d : throw new InvalidDataException($"item {id} is not in Table/deploy_dressup")).ToList();
        var owner = new int[Figure.W * Figure.H];
        var own = new Dictionary<int, int>();
        foreach (var d in worn.OrderBy(d => d.Layer).ThenBy(d => d.Id))
        {
            using var img = dress.Image(d);
            var pixels = img.Pixels;
            int count = 0;
            for (int i = 0; i < pixels.Length && i < owner.Length; i++)
                if (pixels[i].Alpha > 127) { owner[i] = d.Id; count++; }
            if (count > 0) own[d.Id] = count;
        }
        var shown = new Dictionary<int, int>();
        foreach (var id in owner) if (id != 0) shown[id] = shown.GetValueOrDefault(id) + 1;
        return own.ToDictionary(kv => kv.Key, kv => shown.GetValueOrDefault(kv.Key) / (double)kv.Value);
    }

    /// <summary>The hair colour a new outfit shows: the global default, else the first hair swatch.</summary>
    public string DefaultHairColor()
    {
        if (tables.Global.TryGetValue("DefaultHairColor", out var hex) && hex.Length == 6 && hex.All(char.IsAsciiHexDigit))
            return hex.ToUpperInvariant();
        foreach (var id in tables.HairSwatches)
            if (tables.Colors.TryGetValue(id, out var c)) return c.ToUpperInvariant();
        return "FFFFFF";
    }

    /// <summary>Where the outfits the book pictures show are listed, for the tests to hold the try-on to.</summary>
    public const string BookOutfitsPath = "contact/book_outfits.json";

    void DrawBook(BookEntry b)
    {
        var outfit = TryOn(b);
        Sprite(Book, $"Resources/UI/Sources/Suit/book/{b.Id}.png", $"{EditorRoot}Sources/Suit/book/{b.Id}.png", BookPicture(b, outfit, false));
        // the frame the home screen shows while the doll blinks
        Sprite(Book, null, null, BookPicture(b, outfit, true));
    }

    SpriteArt BookPicture(BookEntry b, BookOutfit outfit, bool blink)
    {
        using var doll = Compose(outfit.Items, outfit.Hair, blink);
        // the open doll frames both pictures, so the blink frame lines up with it
        using var framing = blink ? Compose(outfit.Items, outfit.Hair) : null;
        var box = Packer.OpaqueBounds(framing ?? doll);
        return Ink.Draw(b.Id.ToString() + (blink ? BlinkSuffix : ""), 300, 400, c =>
        {
            using var card = Ink.RoundRect(6, 6, 288, 388, 40);
            var bg = Pick.Palette[Pick.Of(b.Id, 13, 9)];
            Ink.Shape(c, card, Ink.Light(bg, 0.55f), 6, SKColors.White, 0.2f);
            Ink.Pattern(c, card, 1, SKColors.White.WithAlpha(140), 1.2f);
            float scale = Math.Min(260f / box.Width, 370f / box.Height);
            float w = box.Width * scale, h = box.Height * scale;
            using var image = SKImage.FromBitmap(doll);
            c.DrawImage(image, new SKRect(box.Left, box.Top, box.Right, box.Bottom), new SKRect(150 - w / 2, 395 - h - 8, 150 + w / 2, 395 - 8), new SKSamplingOptions(SKCubicResampler.Mitchell));
        });
    }

    void DrawTitles()
    {
        var cn = Title.Chinese("title_cn");
        var en = Title.Latin("title_en", font);
        var first = tables.Books.Where(b => b.Kind == 0).OrderBy(b => b.Id).FirstOrDefault();
        var look = first == null ? new BookOutfit(0, Array.Empty<int>(), DefaultHairColor()) : TryOn(first);
        using var doll = Compose(look.Items, look.Hair);
        foreach (var art in new[] { cn, en, Title.StartPicture("start_cn", cn, doll), Title.StartPicture("start_en", en, doll) })
        {
            Add(UiCommon, art);
            Single($"Resources/UI/Start/{art.Name}.png", art);
        }
        // the desktop's icon of the game is the same doll
        using var icon = Icon.Draw(doll);
        foreach (var size in Icon.Sizes) Single(Icon.File(size), Icon.At(icon, size));
    }

    /// <summary>
    /// The page side an atlas is packed with: small pages for the clothes, the stickers, the book
    /// covers and the other games' pictures, which screens draw a few at a time; the screens' own
    /// atlases as they come.
    /// </summary>
    public static int PageSide(string atlasPath) =>
        atlasPath.StartsWith(DressImg, StringComparison.Ordinal) || atlasPath.StartsWith(RoomImg, StringComparison.Ordinal)
        || atlasPath is Book or PromoGoogle or PromoIos
            ? Packer.SparsePage : Packer.MaxPage;

    /// <summary>Runs everything and writes the outputs; returns the number of files rewritten.</summary>
    public int Run()
    {
        var log = options.Log ?? (_ => { });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Draw();
        log($"drew {Atlases.Values.Sum(a => a.Count)} atlas sprites in {Atlases.Count} atlases ({watch.ElapsedMilliseconds} ms)");
        var output = new Output(options.OutputRoot);
        var packed = new ConcurrentBag<PackedAtlas>();
        Parallel.ForEach(Atlases, kv => packed.Add(Packer.Pack(kv.Key, kv.Value, PageSide(kv.Key))));
        foreach (var atlas in packed.OrderBy(a => a.Path, StringComparer.Ordinal))
        {
            string dir = atlas.Path[..(atlas.Path.LastIndexOf('/') + 1)];
            output.Write($"Resources/{atlas.Path}.atlas.json", System.Text.Encoding.UTF8.GetBytes(atlas.Index.ToJson()));
            foreach (var (file, png) in atlas.Pages) output.Write($"Resources/{dir}{file}", png);
            if (atlas.Path.StartsWith("Atlas/", StringComparison.Ordinal))
                output.Write($"StreamingAssets/{atlas.Path.ToLowerInvariant()}", atlas.BundleBytes());
        }
        log($"packed atlases ({watch.ElapsedMilliseconds} ms)");
        var singles = Singles.ToList();
        var pngs = new byte[singles.Count][];
        var encoded = new ConcurrentDictionary<SpriteArt, byte[]>(ReferenceEqualityComparer.Instance);
        Parallel.For(0, singles.Count, i => pngs[i] = encoded.GetOrAdd(singles[i].Value, a => Packer.Png(a.Bitmap)));
        for (int i = 0; i < singles.Count; i++)
        {
            output.Write(singles[i].Key, pngs[i]);
            // sliced sprites carry their borders in a sidecar beside the picture
            var art = singles[i].Value;
            if (art.Border is { } border && singles[i].Key.StartsWith("Resources/", StringComparison.Ordinal))
                output.Write(singles[i].Key[..^4] + ".sprite.json", System.Text.Encoding.UTF8.GetBytes(
                    System.Text.Json.JsonSerializer.Serialize(new { pivotX = art.PivotX, pivotY = art.PivotY, border })));
        }
        log($"wrote single sprites ({watch.ElapsedMilliseconds} ms)");
        if (options.Music)
        {
            output.Write(MusicPath, Dollhouse.Music.MusicGenerator.GenerateWav());
            foreach (var name in Dollhouse.Music.SoundEffects.Names)
                output.Write($"Resources/Audio/sfx_{name}.wav", Dollhouse.Music.SoundEffects.GenerateWav(name));
        }
        var outfits = tables.Books.Where(b => b.Kind != 2).OrderBy(b => b.Id).Select(TryOn).ToList();
        output.Write(BookOutfitsPath, System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(outfits, new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        if (options.ContactSheets) foreach (var (name, sheet) in ContactSheets.Build(this)) output.Write($"contact/{name}.png", sheet);
        int pruned = output.Prune("Resources", "StreamingAssets", "Project", "contact", "Icons");
        log($"{output.Written} files written, {output.Unchanged} unchanged, {pruned} stale removed ({watch.ElapsedMilliseconds} ms)");
        return output.Written;
    }
}
