/*
 * Compares the files the build placed beside the executable with what the repository's tables say
 * should exist. Most tests walk table rows, derive atlas paths and sprite names from them, and
 * hand these to AssertSprite, which reads the atlas through the cached Bundle. Others compare the
 * built-in atlases with their bundles or look for loose files on disk. IconTests checks the
 * desktop icons by decoding them.
 */
using Dollhouse.Platform.Resources;

namespace Dollhouse.ContentGen.Tests;

/// <summary>Checks the content the build put beside the executable against what the tables imply.</summary>
public class ShippedContentTests
{
    static readonly ContentTables Tables = ContentTables.Load(Paths.Resources);
    static readonly Dictionary<string, BundleFile> Bundles = new();

    /// <summary>
    /// Reads each bundle from disk once and keeps it for the tests that follow. The lock covers
    /// lookup and load together, since a plain Dictionary must not be changed by two threads at
    /// once. A missing file fails the assertion before anything is cached, so later callers get the
    /// same clear message.
    /// </summary>
    static BundleFile Bundle(string atlasPath)
    {
        lock (Bundles)
        {
            if (!Bundles.TryGetValue(atlasPath, out var b))
            {
                // Bundle files have lower-case paths, whereas the cache key and the atlas name
                // inside the bundle keep their case.
                var file = Paths.Beside(Path.Combine("StreamingAssets", atlasPath.ToLowerInvariant()));
                Assert.True(File.Exists(file), $"bundle file for '{atlasPath}' is missing beside the executable");
                b = BundleFile.FromBytes(File.ReadAllBytes(file));
                Bundles[atlasPath] = b;
            }
            return b;
        }
    }

    static void AssertSprite(string atlasPath, string name)
    {
        var b = Bundle(atlasPath);
        // The atlas name is the part after the last slash. Without a slash LastIndexOf gives -1,
        // so the slice starts at 0 and takes the whole path.
        Assert.Equal(atlasPath[(atlasPath.LastIndexOf('/') + 1)..], b.AtlasName);
        Assert.True(b.Index.Sprites.Any(s => s.Name == name), $"atlas '{atlasPath}' lacks sprite '{name}'");
    }

    [Fact]
    public void Every_dress_row_has_its_sprites()
    {
        int hand = Tables.HandSlot;
        foreach (var d in Tables.Dress)
        {
            string path = Tables.DressPath(d.Category), id = d.Id.ToString();
            AssertSprite(Generator.DressThumb + path, id);
            AssertSprite(Generator.DressImg + path, id);
            if (d.Slot == hand) AssertSprite(Generator.DressImg + path, id + "line");
            // Categories 2 and 3 need a "light" sprite beside the plain one, except for their
            // delete cells.
            if (d.Category is 2 or 3 && !Tables.DeleteIds.Contains(d.Id)) AssertSprite(Generator.DressImg + path, id + "light");
            if (d.AnimType != 0)
                for (int k = 1; k < d.Frames; k++) AssertSprite(Generator.DressImg + path, $"{id}_{k}");
        }
    }

    [Fact]
    public void Full_figure_layers_share_one_logical_size_and_pivot()
    {
        foreach (var p in Tables.DressPaths)
            foreach (var s in Bundle(Generator.DressImg + p.Path).Index.Sprites)
            {
                // Layers are stacked by their logical canvas, so one differing size or pivot would
                // shift that item against the body.
                Assert.Equal((Figure.W, Figure.H), (s.Width, s.Height));
                Assert.Equal((0.5f, 0.5f), (s.PivotX, s.PivotY));
                // The trimmed part must end inside the canvas and at 1 or beyond, so even a delete
                // cell with an empty picture needs a packed area of some size.
                Assert.InRange(s.OffsetX + s.W, 1, s.Width);
                Assert.InRange(s.OffsetY + s.H, 1, s.Height);
            }
    }

    [Fact]
    public void Category_common_sprites_exist()
    {
        AssertSprite(Generator.DressCommon, "dressItemSelect");
        AssertSprite(Generator.DressCommon, "dressItemUnSelect");
        foreach (var p in Tables.DressPaths)
        {
            // A DeleteId of 0 means the category has no delete cell, so no thumbnail is looked up.
            AssertSprite(Generator.DressCommon, p.PicName);
            // the delete cell named by the category is an ordinary row with its own thumbnail
            if (p.DeleteId != 0) AssertSprite(Generator.DressThumb + Tables.DressPath(p.Id), p.DeleteId.ToString());
        }
        foreach (var p in Tables.RoomPaths)
        {
            AssertSprite(Generator.RoomCommon, p.PicName);
            // Room tabs come in two states, the plain picture and one with "select" appended.
            AssertSprite(Generator.RoomCommon, p.PicName + "select");
        }
    }

    [Fact]
    public void Every_room_row_and_book_has_its_sprites()
    {
        foreach (var r in Tables.Rooms)
        {
            AssertSprite(Generator.RoomThumb + Tables.RoomPath(r.Category), r.Id.ToString());
            AssertSprite(Generator.RoomImg + Tables.RoomPath(r.Category), r.Id.ToString());
        }
        // Only books of kind 0 are required to have a picture in the book atlas.
        foreach (var b in Tables.Books.Where(b => b.Kind == 0)) AssertSprite(Generator.Book, b.Id.ToString());
    }

    [Fact]
    public void Built_in_atlas_matches_its_bundle()
    {
        // Three atlases serve as samples. The copy under Resources must have the same index as the
        // bundle and the same page bytes, so the game shows the same art whichever one it loads.
        foreach (var atlas in new[] { Generator.DressCommon, Generator.Book, Generator.DressImg + Tables.DressPath(2) })
        {
            var json = File.ReadAllText(Paths.Beside($"Resources/{atlas}.atlas.json"));
            var index = AtlasIndex.FromJson(json);
            Assert.Equal(Bundle(atlas).Index.ToJson(), index.ToJson());
            // Page files lie in the same folder as the index, which names them by file name alone.
            var dir = Path.GetDirectoryName(Paths.Beside($"Resources/{atlas}"))!;
            foreach (var page in index.Pages)
                Assert.Equal(Bundle(atlas).Pages[page.File], File.ReadAllBytes(Path.Combine(dir, page.File)));
        }
    }

    [Fact]
    public void Single_and_loose_sprite_layouts_exist()
    {
        // Any real front hair will do as a sample; delete cells are skipped because they have no
        // "light" picture.
        var d = Tables.Dress.First(x => x.Category == 2 && !Tables.DeleteIds.Contains(x.Id));
        string path = Tables.DressPath(2);
        Assert.True(File.Exists(Paths.Beside($"Resources/UI/Sources/Dress/{path}/thumb/{d.Id}.png")));
        Assert.True(File.Exists(Paths.Beside($"Resources/UI/Sources/Dress/{path}/img/{d.Id}light.png")));
        Assert.True(File.Exists(Paths.Beside("Resources/UI/Static/dresscommon/dressItemSelect.png")));
        // a sliced single sprite keeps its borders in its sidecar
        var sidecar = File.ReadAllText(Paths.Beside("Resources/UI/Static/dresscommon/dressItemSelect.sprite.json"));
        // Matches the raw text, so the sidecar has to be written without spaces inside the border
        // list.
        Assert.Contains("\"border\":[44,44,44,44]", sidecar);
        // The editor's loose sprites are looked up in the content folder's generated output, not
        // beside the executable.
        var loose = Path.Combine(Paths.ContentDir, "generated", Generator.EditorRoot, $"Sources/Dress/{path}/img/{d.Id}.png");
        Assert.True(File.Exists(loose), loose);
        Assert.True(File.Exists(Paths.Beside("Resources/UI/Start/start_cn.png")));
        Assert.True(File.Exists(Paths.Beside("Resources/UI/Start/start_en.png")));
        Assert.True(File.Exists(Paths.Beside("Resources/Audio/bgm.wav")));
        // the shipped tables are merged into the same resource root
        Assert.True(File.Exists(Paths.Beside("Resources/Table/deploy_dressup.json")));
    }

    [Fact]
    public void Promotion_and_welcome_icons_exist()
    {
        var atlas = AtlasIndex.FromJson(File.ReadAllText(Paths.Beside($"Resources/{Generator.PromoGoogle}.atlas.json")));
        foreach (var name in Tables.PromoIcons) Assert.Contains(atlas.Sprites, s => s.Name == name);
        foreach (var icon in Tables.ContactIcons) Assert.True(File.Exists(Paths.Beside($"Resources/Sprite/{icon}.png")), icon);
    }
}

public class IconTests
{
    [Fact]
    public void The_desktop_icon_is_the_doll_on_a_rounded_tile_at_every_size_the_desktop_asks_for()
    {
        foreach (var size in Icon.Sizes)
        {
            var file = Paths.Beside(Icon.File(size));
            Assert.True(File.Exists(file), $"no icon of {size} pixels beside the executable");
            using var bmp = SkiaSharp.SKBitmap.Decode(file);
            Assert.Equal((size, size), (bmp.Width, bmp.Height));
            // the tile's rounded corners leave the corner pixels clear, its middle is opaque
            Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
            Assert.Equal(0, bmp.GetPixel(size - 1, size - 1).Alpha);
            Assert.Equal(255, bmp.GetPixel(size / 2, size / 2).Alpha);
            // Smaller icons are exempt because they may not have enough pixels: 22 by 22 gives
            // only 484, fewer than the 500 colours asked for, while 64 by 64 gives 4096.
            if (size >= 64)
            {
                var colours = new HashSet<uint>();
                foreach (var c in bmp.Pixels) colours.Add((uint)c);
                Assert.True(colours.Count > 500, $"the {size} pixel icon has only {colours.Count} colours: it looks flat");
            }
        }
    }
}
