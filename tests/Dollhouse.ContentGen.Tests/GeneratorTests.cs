/*
 * Exercises the art generator from whole runs down to its packer and file output. The full run
 * reads the repository's tables, while MiniTables writes a small consistent set that a test can
 * break in one place before Mini builds a generator on it. The packer tests feed Pack synthetic
 * bitmaps from Blob and read the placements back from the atlas index. Tests that write to disk
 * take a fresh temporary folder and delete it in a finally block, so a failed assertion still
 * cleans up.
 */
using Dollhouse.Platform.Resources;
using SkiaSharp;

namespace Dollhouse.ContentGen.Tests;

public class GeneratorTests
{
    [Fact]
    public void Two_runs_give_the_same_bytes()
    {
        var dir = Paths.TempDir();
        try
        {
            var options = new GeneratorOptions { ResourcesRoot = Paths.Resources, OutputRoot = dir, Music = false, ContactSheets = false };
            int first = new Generator(options).Run();
            // Guards the comparison below: if the first run wrote nothing, a second result of 0
            // would prove nothing.
            Assert.True(first > 0);
            // the second run compares every file it makes with the first run's bytes and rewrites none
            int second = new Generator(options).Run();
            Assert.Equal(0, second);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Writes a minimal, consistent table set; <paramref name="edit"/> can break one line.</summary>
    static string MiniTables(Func<string, string, string>? edit = null)
    {
        // The caller owns this folder and must delete it.
        var root = Paths.TempDir();
        void Table(string name, params string[] rows)
        {
            var text = "[\n" + string.Join(",\n", rows) + "\n]";
            // The edit gets the table's name and its whole JSON text, and is called once per
            // table, so it has to return the text unchanged for tables it does not target.
            if (edit != null) text = edit(name, text);
            Directory.CreateDirectory(Path.Combine(root, "Table"));
            File.WriteAllText(Path.Combine(root, "Table", name + ".json"), text);
        }
        // The ids are tied to the tables below: 200 is the DeleteID of FrontHair, 101 is the
        // DefaultBodyID, and the slot 18 of item 1601 equals handSmall, which is what earns it a
        // "line" sprite. Changing one of these means changing its partner.
        Table("deploy_dressup",
            """{"ID":101,"BigEquipTypeID":1,"SmallEquipType":1,"layerIndex01":5,"colorId":1,"style":"body"}""",
            """{"ID":200,"BigEquipTypeID":2,"SmallEquipType":2,"layerIndex01":22,"style":"delete"}""",
            """{"ID":201,"BigEquipTypeID":2,"SmallEquipType":2,"layerIndex01":22,"style":"bangs"}""",
            """{"ID":1601,"BigEquipTypeID":16,"SmallEquipType":18,"layerIndex01":20,"style":"handbag","aminType":2,"num_frames":3}""");
        Table("filepath",
            """{"ID":1,"path":"Body","DeleteID":101,"picName":"tab_body"}""",
            """{"ID":2,"path":"FrontHair","DeleteID":200,"picName":"tab_fronthair"}""",
            """{"ID":16,"path":"Bag","DeleteID":0,"picName":"tab_bag"}""");
        Table("roomfilepath", """{"ID":1,"path":"Body","picName":"roomtab_body"}""", """{"ID":3,"path":"Decorate","picName":"roomtab_decorate"}""");
        Table("deploy_room", """{"ID":3001,"categoryId":3,"style":"sofa"}""");
        Table("total_color", """{"ID":1,"type":1,"colorLabel":"FCE3D2"}""", """{"ID":11,"type":0,"colorLabel":"6B4226"}""");
        // Both ids must exist in deploy_dressup above, since the book's picture is drawn from
        // them.
        Table("deploy_book", """{"ID":1,"isSuit":0,"group":{"suitId":[201,1601]}}""");
        Table("deploy_shopsuit", """{"ID":1,"group":{"suitId":[1]}}""");
        Table("sieve_map", """{"ID":1,"latticeId":6}""", """{"ID":2,"latticeId":7}""");
        Table("global", """{"stringID":"handSmall","param1":"18"}""", """{"stringID":"DefaultBodyID","param1":"101"}""");
        return root;
    }

    /// <summary>
    /// The output folder lies inside the table root, so deleting the root removes both.
    /// </summary>
    static Generator Mini(string root) => new(new GeneratorOptions { ResourcesRoot = root, OutputRoot = Path.Combine(root, "out"), Music = false, ContactSheets = false });

    [Fact]
    public void Mini_tables_draw_every_sprite_they_imply()
    {
        var root = MiniTables();
        try
        {
            var g = Mini(root);
            g.Draw();
            // The plain id stands for the first frame, so num_frames 3 adds only _1 and _2. The
            // comparison is ordered, and ordinal order puts "_" before "l".
            Assert.Equal(new[] { "1601", "1601_1", "1601_2", "1601line" }, g.Atlases[Generator.DressImg + "Bag"].Select(s => s.Name));
            // Front hair gets a "light" sprite, but the delete cell 200 does not.
            Assert.Equal(new[] { "200", "201", "201light" }, g.Atlases[Generator.DressImg + "FrontHair"].Select(s => s.Name));
            // the delete cell's full image is empty; its thumbnail is not
            var del = g.Atlases[Generator.DressImg + "FrontHair"][0].Bitmap;
            Assert.True(Packer.OpaqueBounds(del).IsEmpty);
            Assert.False(Packer.OpaqueBounds(g.Atlases[Generator.DressThumb + "FrontHair"][0].Bitmap).IsEmpty);
            Assert.Contains(g.Atlases[Generator.RoomCommon], s => s.Name == "roomtab_decorateselect");
            Assert.Contains(g.Atlases[Generator.Book], s => s.Name == "1");
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// Each case swaps one value for another that has no art or no matching row; the last argument
    /// is the text the error must contain. Colour 9, for example, is missing from total_color, so
    /// the message has to name dress row 101, which uses it.
    /// </summary>
    [Theory]
    [InlineData("deploy_dressup", "\"style\":\"bangs\"", "\"style\":\"mohawk\"", "201")]
    [InlineData("deploy_dressup", "\"colorId\":1", "\"colorId\":9", "101")]
    [InlineData("deploy_dressup", "\"BigEquipTypeID\":16", "\"BigEquipTypeID\":40", "40")]
    [InlineData("deploy_room", "\"style\":\"sofa\"", "\"style\":\"spaceship\"", "3001")]
    [InlineData("deploy_room", "\"categoryId\":3", "\"categoryId\":9", "9")]
    public void Row_without_art_fails_naming_the_sprite(string table, string from, string to, string named)
    {
        var root = MiniTables((name, text) => name == table ? text.Replace(from, to) : text);
        try
        {
            var e = Assert.ThrowsAny<Exception>(() => Mini(root).Draw());
            // Draw may throw the error directly or wrapped in an AggregateException, possibly
            // nested, so both forms are reduced to one inner exception before its type is checked.
            var inner = e is AggregateException ag ? ag.Flatten().InnerExceptions[0] : e;
            Assert.IsType<InvalidDataException>(inner);
            Assert.Contains(named, inner.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Tables_with_cr_lf_and_trailing_commas_read()
    {
        // Rows here are separated by a comma and CR LF. An array holding nothing but a line break
        // must give zero rows instead of an error.
        var rows = TableReader.Parse("[\r\n{\"ID\":1,\"path\":\"A\"},\r\n{\"ID\":2,\"path\":\"B\"}\r\n]", "t");
        Assert.Equal(new[] { "A", "B" }, rows.Select(r => r.Str("path")));
        Assert.Empty(TableReader.Parse("[\n]", "t"));
    }

    /// <summary>
    /// Fills only the given rectangle, right and bottom edges excluded. Red marks the sprite, while
    /// green and blue vary with x and y, so a shifted or swapped copy shows up in a pixel
    /// comparison. The byte casts wrap: x = 37 gives 259, stored as 3.
    /// </summary>
    static SKBitmap Blob(int w, int h, SKRectI opaque, byte shade)
    {
        var bmp = Ink.NewBitmap(w, h);
        for (int y = opaque.Top; y < opaque.Bottom; y++)
            for (int x = opaque.Left; x < opaque.Right; x++)
                bmp.SetPixel(x, y, new SKColor(shade, (byte)(x * 7), (byte)(y * 5), 255));
        return bmp;
    }

    /// <summary>
    /// The cases cover a picture with clear margins, one that is opaque to its edges, and a single
    /// pixel in the last corner.
    /// </summary>
    [Theory]
    [InlineData(560, 960, 100, 200, 80, 120)]
    [InlineData(64, 64, 0, 0, 64, 64)]
    [InlineData(300, 40, 299, 39, 1, 1)]
    public void Packed_sprites_keep_logical_size_and_pixels(int w, int h, int ox, int oy, int ow, int oh)
    {
        var rect = new SKRectI(ox, oy, ox + ow, oy + oh);
        var sprites = new List<SpriteArt> { new("a", Blob(w, h, rect, 10)), new("b", Blob(200, 200, new SKRectI(5, 5, 50, 60), 200)) };
        var atlas = Packer.Pack("Atlas/Test/sample", sprites);
        Assert.Equal("sample", atlas.Name);
        var info = atlas.Index.Sprites.Single(s => s.Name == "a");
        // Width and Height keep the size before trimming, the offsets say where the opaque part
        // sat in it, and W and H are the trimmed size. For the first case that is 560 by 960,
        // offset 100, 200, trimmed to 80 by 120.
        Assert.Equal((w, h, ox, oy, ow, oh), (info.Width, info.Height, info.OffsetX, info.OffsetY, info.W, info.H));
        using var page = SKBitmap.Decode(atlas.Pages[atlas.Index.Pages[info.Page].File]);
        // Reads source pixels at the offset and page pixels at the packed position, which proves
        // that the two sets of coordinates describe the same picture.
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
                Assert.Equal(sprites[0].Bitmap.GetPixel(ox + x, oy + y), page.GetPixel(info.X + x, info.Y + y));
        // the bundle round-trips through the reader the game uses
        var bundle = BundleFile.FromBytes(atlas.BundleBytes());
        Assert.Equal(atlas.Index.ToJson(), bundle.Index.ToJson());
    }

    [Theory]
    [InlineData(Packer.MaxPage)]
    [InlineData(Packer.SparsePage)]
    [InlineData(256)]
    public void Sprites_never_overlap_on_a_page_and_pages_keep_their_side(int side)
    {
        // Widths run from 40 to 276 and heights stay within 30 to 229, so the sprites differ in
        // shape yet fit their 300 pixel bitmaps.
        var sprites = Enumerable.Range(0, 60).Select(i => new SpriteArt($"s{i:D2}", Blob(300, 300, new SKRectI(0, 0, 40 + i * 4, 30 + (i * 37) % 200), 1))).ToList();
        // larger than the small pages: alone on a page of its own size
        sprites.Add(new SpriteArt("wide", Blob(1500, 320, new SKRectI(0, 0, 1500, 320), 2)));
        var atlas = Packer.Pack("Atlas/Test/many", sprites, side);
        var wide = atlas.Index.Sprites.Single(s => s.Name == "wide");
        Assert.Single(atlas.Index.Sprites, s => s.Page == wide.Page);
        // a sprite larger than a small page (or the side) is alone on its page; other pages keep to the side
        int small = Math.Min(side, Packer.SparsePage);
        // Four pixels are added to each side before the comparison. With a side of 256, s53 is 252
        // wide and just fits at 256, while s54 is 256 wide, comes to 260 and must be alone.
        foreach (var sprite in atlas.Index.Sprites.Where(s => s.W + 4 > small || s.H + 4 > small))
            Assert.Single(atlas.Index.Sprites, s => s.Page == sprite.Page);
        foreach (var (page, i) in atlas.Index.Pages.Select((p, i) => (p, i)))
            if (page.Width > side || page.Height > side)
                Assert.Single(atlas.Index.Sprites, s => s.Page == i);
        Assert.Equal(sprites.Count, atlas.Index.Sprites.Count);
        foreach (var group in atlas.Index.Sprites.GroupBy(s => s.Page))
        {
            var list = group.ToList();
            // Positions are comparable only within a page, hence the grouping. Starting j after i
            // checks each pair once and never a sprite against itself.
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    var a = new SKRectI(list[i].X, list[i].Y, list[i].X + list[i].W, list[i].Y + list[i].H);
                    var b = new SKRectI(list[j].X, list[j].Y, list[j].X + list[j].W, list[j].Y + list[j].H);
                    Assert.False(a.IntersectsWith(b), $"{list[i].Name} overlaps {list[j].Name}");
                }
        }
    }

    [Fact]
    public void Frames_of_one_picture_share_a_page()
    {
        // ordinal order would put "1_blink" after "12_blink", pages away from "1"
        var names = Enumerable.Range(1, 12).SelectMany(i => new[] { $"{i}", $"{i}_blink" });
        var sprites = names.Select(n => new SpriteArt(n, Blob(300, 400, new SKRectI(0, 0, 300, 400), 3))).ToList();
        var atlas = Packer.Pack("Atlas/Test/covers", sprites, Packer.SparsePage);
        // Without a second page the check below would pass trivially.
        Assert.True(atlas.Index.Pages.Count > 1);
        foreach (int i in Enumerable.Range(1, 12))
            Assert.Equal(atlas.Index.Sprites.Single(s => s.Name == $"{i}").Page, atlas.Index.Sprites.Single(s => s.Name == $"{i}_blink").Page);
    }

    [Fact]
    public void Two_sprites_with_one_name_are_refused()
    {
        var sprites = new List<SpriteArt> { new("x", Ink.NewBitmap(4, 4)), new("x", Ink.NewBitmap(4, 4)) };
        var e = Assert.Throws<InvalidDataException>(() => Packer.Pack("Atlas/Test/dup", sprites));
        // The message must quote the repeated name, so whoever runs the generator can find the
        // sprite.
        Assert.Contains("'x'", e.Message);
    }

    [Fact]
    public void Output_rewrites_only_changed_files_and_prunes_stale_ones()
    {
        var root = Paths.TempDir();
        try
        {
            var first = new Output(root);
            first.Write("Resources/a.bin", new byte[] { 1, 2 });
            first.Write("Resources/old.bin", new byte[] { 9 });
            // A new Output starts with its own counts and its own record of written paths. Prune
            // removes what this instance did not write, so old.bin goes although the first
            // instance wrote it, and a.bin stays although its bytes were left untouched.
            var second = new Output(root);
            second.Write("Resources/a.bin", new byte[] { 1, 2 });
            Assert.Equal((0, 1), (second.Written, second.Unchanged));
            Assert.Equal(1, second.Prune("Resources"));
            Assert.False(File.Exists(Path.Combine(root, "Resources", "old.bin")));
            // A path that climbs out of the root is refused with an exception.
            Assert.Throws<ArgumentException>(() => second.Write("../escape.bin", new byte[] { 0 }));
        }
        finally { Directory.Delete(root, true); }
    }
}
