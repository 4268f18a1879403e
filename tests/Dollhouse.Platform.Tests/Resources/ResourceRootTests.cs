/*
 * Checks how resources are found in a list of folders, read by kind, cached and released. Tests
 * write files into two temporary folders, build a root over them with Root(), and load by a path
 * without extension. The requested type decides which file is meant. A missing resource gives null
 * and one log line, while a malformed one throws a FormatException naming its file. The later
 * tests follow the lifetime of sprites, atlases and their pages, where it matters who still holds
 * a reference.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Platform.Tests.Resources;

public sealed class ResourceRootTests : IDisposable
{
    readonly TempFolder first = new(), second = new();
    readonly MemoryLog log = new();

    public void Dispose() { first.Dispose(); second.Dispose(); }

    /// <summary>
    /// The order of the folders is the order of the search, first before second. A test that
    /// depends on the cache must keep one root in a variable.
    /// </summary>
    ResourceRoot Root() => TestRoots.Make(log, first, second);

    /// <summary>
    /// The root's name differs from the file names used below, so RootName is seen to come from the
    /// content and not from the path.
    /// </summary>
    const string EmptyTemplate = """{ "version": 1, "root": { "name": "Panel" } }""";

    /// <summary>
    /// The larger sizes need more than one byte, 1080 = 4 * 256 + 56, so a wrong byte order would
    /// show; unequal sides reveal a swap of width and height.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1080, 1920)]
    [InlineData(4096, 3)]
    public void Png_size_comes_from_the_header(int w, int h)
    {
        Assert.True(PngInfo.TryReadSize(TestPng.Make(w, h), out int rw, out int rh));
        Assert.Equal((w, h), (rw, rh));
    }

    [Fact]
    public void Non_png_bytes_are_refused()
    {
        Assert.False(PngInfo.TryReadSize("GIF89a not a png at all"u8, out _, out _));
        // A PNG keeps its width in bytes 16 to 19 and its height in bytes 20 to 23, so a cut at 20
        // loses the height.
        Assert.False(PngInfo.TryReadSize(TestPng.Make(4, 4).AsSpan(0, 20), out _, out _));
        var zero = TestPng.Make(4, 4);
        // Byte 19 is the lowest byte of the width. For a width of 4 the other three are 0 already,
        // so clearing it makes the whole width 0.
        zero[19] = 0; // width 0
        Assert.False(PngInfo.TryReadSize(zero, out _, out _));
    }

    [Fact]
    public void Each_kind_loads_from_its_own_extension()
    {
        first.Write("Panel/Home.tpl.json", EmptyTemplate)
             .Write("Table/global.json", "[1]")
             .Write("Notes/readme.txt", "hello")
             .Write("UI/star.png", TestPng.Make(32, 16))
             .Write("Sound/bgm.ogg", [1, 2, 3])
             .Write("Sound/tap.wav", [4])
             .Write("Font/main.ttf", [9]);
        var root = Root();
        Assert.Equal("Panel", root.Load<Template>("Panel/Home")!.RootName);
        Assert.Equal("[1]", root.Load<TextAsset>("Table/global")!.Text);
        Assert.Equal("hello", root.LoadText("Notes/readme"));
        var star = root.Load<Sprite>("UI/star")!;
        Assert.Equal(new Vector2(32, 16), star.Size);
        Assert.Equal("star", star.Name);
        var bgm = root.Load<AudioClip>("Sound/bgm")!;
        // a clip of a file knows its size and first bytes; the backend may stream it from the file
        Assert.Equal(3L, bgm.Length);
        Assert.Equal(new byte[] { 1, 2, 3 }, bgm.Head.ToArray());
        // Path.Combine gives the separator of the platform the test runs on.
        Assert.EndsWith(Path.Combine("Sound", "bgm.ogg"), bgm.FilePath);
        Assert.Equal(new byte[] { 1, 2, 3 }, bgm.Data);
        Assert.Equal(new byte[] { 4 }, root.Load<AudioClip>("Sound/tap")!.Data);
        Assert.Equal(new byte[] { 9 }, root.Load<FontAsset>("Font/main")!.Data);
        // Lookups that succeed must leave no line, also where a kind has several extensions, such
        // as ogg and wav.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Audio_is_read_on_first_use()
    {
        first.Write("Sound/bgm.wav", [1, 2, 3]).Write("Sound/gone.wav", [5]);
        var root = Root();
        var bgm = root.Load<AudioClip>("Sound/bgm")!;
        Assert.False(bgm.IsRead);
        // The file is replaced after Load, so the new bytes in Data prove that they were read on
        // first use and not at load time.
        first.Write("Sound/bgm.wav", [7, 8]);
        Assert.Equal(new byte[] { 7, 8 }, bgm.Data);
        Assert.True(bgm.IsRead);
        Assert.Empty(log.Lines);

        // a file gone before its first use plays as nothing, with one line naming the clip
        var gone = root.Load<AudioClip>("Sound/gone")!;
        File.Delete(Path.Combine(first.Root, "Sound", "gone.wav"));
        Assert.Empty(gone.Data);
        // The second reading must also give nothing, but without a second log line.
        Assert.Empty(gone.Data);
        Assert.Single(log.Lines, l => l.StartsWith("W audio clip 'Sound/gone' could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Untyped_load_prefers_templates_then_atlases_then_text_then_sprites()
    {
        // Two files share the path A/x and two share B/y. An untyped load has to choose between
        // them, while asking for a Sprite still reaches the png beside the json.
        first.Write("A/x.tpl.json", EmptyTemplate).Write("A/x.json", "{}")
             .Write("B/y.json", "{}").Write("B/y.png", TestPng.Make(2, 2))
             .Write("C/z.png", TestPng.Make(2, 2));
        var root = Root();
        Assert.IsType<Template>(root.Load("A/x"));
        Assert.IsType<TextAsset>(root.Load("B/y"));
        Assert.IsType<Sprite>(root.Load<Sprite>("B/y"));
        Assert.IsType<Sprite>(root.Load("C/z"));
    }

    [Fact]
    public void Earlier_folders_win_and_later_ones_fill_in()
    {
        // Table/a is in both folders and Table/b in the second alone, which separates overriding
        // from filling in.
        first.Write("Table/a.json", "first");
        second.Write("Table/a.json", "second").Write("Table/b.json", "only second");
        var root = Root();
        Assert.Equal("first", root.LoadText("Table/a"));
        Assert.Equal("only second", root.LoadText("Table/b"));
    }

    [Theory]
    [InlineData(typeof(Template))]
    [InlineData(typeof(TextAsset))]
    [InlineData(typeof(Sprite))]
    [InlineData(typeof(SpriteAtlas))]
    [InlineData(typeof(AudioClip))]
    [InlineData(typeof(FontAsset))]
    [InlineData(typeof(object))]
    public void A_missing_resource_is_null_with_one_log_line(Type type)
    {
        var root = Root();
        // The type is known at run time only, so the generic Load is picked by reflection; the
        // filter sets the untyped Load aside.
        var load = typeof(ResourceRoot).GetMethods().Single(m => m.Name == "Load" && m.IsGenericMethod).MakeGenericMethod(type);
        Assert.Null(load.Invoke(root, ["Nothing/here"]));
        // One line is the rule for object too, although that type is not tied to a single kind of
        // file.
        Assert.Single(log.Lines);
        Assert.Contains("Nothing/here", log.Lines[0]);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("C:/x")]
    [InlineData("")]
    public void Paths_that_leave_the_root_find_nothing(string path)
    {
        Directory.CreateDirectory(Path.Combine(first.Root, "a"));
        // The file really exists beside the root, so null for "../outside" means the path was
        // refused and not that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(first.Root)!, "outside.json"), "secret");
        try
        {
            Assert.Null(Root().Load<TextAsset>(path));
        }
        finally { File.Delete(Path.Combine(Path.GetDirectoryName(first.Root)!, "outside.json")); }
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/../../x")]
    [InlineData("/abs")]
    public void Disk_folder_refuses_paths_that_leave_it(string path)
    {
        // Asking for the full path throws, while asking whether the file exists answers false;
        // callers of the two must expect different behaviour.
        Assert.Throws<ArgumentException>(() => first.Folder.FullPath(path));
        Assert.False(first.Folder.FileExists(path));
    }

    [Fact]
    public void Text_assets_drop_the_byte_order_mark()
    {
        // EF BB BF is the UTF-8 byte order mark. Left in, it would stand before the bracket as an
        // extra character and break the comparison.
        first.Write("Table/bom.json", [0xEF, 0xBB, 0xBF, (byte)'[', (byte)']']);
        Assert.Equal("[]", ((ITextAssets)Root()).LoadText("Table/bom"));
    }

    [Fact]
    public void Loads_are_cached()
    {
        first.Write("UI/a.png", TestPng.Make(2, 2));
        var root = Root();
        Assert.Same(root.Load<Sprite>("UI/a"), root.Load<Sprite>("UI/a"));
    }

    [Fact]
    public void Releasing_unused_assets_keeps_what_is_held_and_drops_the_rest()
    {
        first.Write("UI/held.png", TestPng.Make(2, 2)).Write("UI/loose.png", TestPng.Make(2, 2));
        var root = Root();
        var held = root.Load<Sprite>("UI/held");
        // Loading in a method of its own leaves no local here that could keep the sprite alive
        // through the collection.
        LoadAndDrop(root, "UI/loose");
        root.ReleaseUnusedAssets();
        // the runtime's own next collection takes what nothing holds
        GC.Collect();
        Assert.False(root.IsCached("UI/loose", ResourceKind.Sprite));
        // The held sprite must come back as the same object; a second copy would mean two textures
        // for one file.
        Assert.Same(held, root.Load<Sprite>("UI/held"));
        var again = root.Load<Sprite>("UI/loose");
        Assert.NotNull(again);
        // Without this the runtime may count held as dead after its last use, and collect it too
        // early.
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Inlining would move the reference into the caller's frame, where it could outlive the call
    /// and make the release test fail at random.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void LoadAndDrop(ResourceRoot root, string path) => Assert.NotNull(root.Load<Sprite>(path));

    [Fact]
    public void A_sidecar_sets_pivot_and_borders()
    {
        first.Write("UI/frame.png", TestPng.Make(64, 32))
             .Write("UI/frame.sprite.json", """{ "pivotX": 0, "pivotY": 1, "border": [4, 5, 6, 7] }""");
        var s = Root().Load<Sprite>("UI/frame")!;
        Assert.Equal(new Vector2(0, 1), s.Pivot);
        Assert.Equal(new Vector4(4, 5, 6, 7), s.Border);
        // The sidecar gives no region, so the sprite covers the whole 64 x 32 picture.
        Assert.Equal(new RectF(0, 0, 64, 32), s.Region);
    }

    /// <summary>
    /// The second case is valid JSON with two border values where four are needed, so the content
    /// is checked as well as the syntax.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "border": [1, 2] }""")]
    public void A_malformed_sidecar_names_its_file(string sidecar)
    {
        first.Write("UI/bad.png", TestPng.Make(4, 4)).Write("UI/bad.sprite.json", sidecar);
        var e = Assert.Throws<FormatException>(() => Root().Load<Sprite>("UI/bad"));
        Assert.Contains("UI/bad.sprite.json", e.Message);
    }

    [Fact]
    public void A_png_that_is_not_a_png_names_its_file()
    {
        first.Write("UI/fake.png", "text");
        var e = Assert.Throws<FormatException>(() => Root().Load<Sprite>("UI/fake"));
        Assert.Contains("UI/fake.png", e.Message);
    }

    /// <summary>
    /// Sprite 2001 is trimmed by 4 on the left and right, 4 + 120 + 4 = 128, and by 10 at the top
    /// and bottom, 10 + 140 + 10 = 160. The index is built anew at each call, so a test may change
    /// its copy.
    /// </summary>
    static AtlasIndex TrimmedIndex() => new()
    {
        Name = "thumb_hair",
        Pages = [new AtlasPageInfo { File = "thumb_hair_0.png", Width = 256, Height = 256 }],
        Sprites =
        [
            new AtlasSpriteInfo { Name = "2001", Page = 0, X = 2, Y = 2, W = 120, H = 140, Width = 128, Height = 160, OffsetX = 4, OffsetY = 10 },
            new AtlasSpriteInfo { Name = "frame", Page = 0, X = 130, Y = 2, W = 20, H = 20, Width = 20, Height = 20, Border = [3, 3, 3, 3] },
        ],
    };

    [Fact]
    public void Atlas_sprites_keep_their_logical_size_when_trimmed()
    {
        first.Write("Atlas/thumb_hair.atlas.json", TrimmedIndex().ToJson())
             .Write("Atlas/thumb_hair_0.png", TestPng.Make(256, 256));
        var root = Root();
        var atlas = root.Load<SpriteAtlas>("Atlas/thumb_hair")!;
        var s = atlas.GetSprite("2001")!;
        // Size is the logical size layout works with; Region is the smaller part really on the
        // page.
        Assert.Equal(new Vector2(128, 160), s.Size);
        Assert.Equal(new RectF(2, 2, 120, 140), s.Region);
        // 10 from the top, 140 high, in 160: 10 from the bottom
        Assert.Equal(new Vector2(4, 10), s.TrimOffset);
        Assert.Equal(new Vector4(3, 3, 3, 3), atlas.GetSprite("frame")!.Border);
        // LoadSprite goes through the cached atlas, so it gives the very sprite the atlas handed
        // out.
        Assert.Same(s, root.LoadSprite("Atlas/thumb_hair", "2001"));
        Assert.Null(atlas.GetSprite("9999"));
    }

    [Fact]
    public void An_atlas_read_again_while_a_sprite_of_it_is_held_takes_the_same_page()
    {
        // only a sprite is held, not the atlas: loading the atlas again must not make a second page
        first.Write("Atlas/thumb_hair.atlas.json", TrimmedIndex().ToJson())
             .Write("Atlas/thumb_hair_0.png", TestPng.Make(256, 256));
        var root = Root();
        var sprite = SpriteOf(root);
        root.ReleaseUnusedAssets();
        var again = root.Load<SpriteAtlas>("Atlas/thumb_hair")!;
        // The held sprite keeps its texture alive, and the new atlas must find and share it.
        Assert.Same(sprite.Texture, again.Pages[0]);
        Assert.Same(sprite.Texture, again.GetSprite("2001")!.Texture);
        // an unloaded page is not taken again
        again.Unload();
        // Forget drops the cached atlas, so that the next Load has to build one and decide again
        // about the page.
        root.Forget("Atlas/thumb_hair", ResourceKind.Atlas);
        var third = root.Load<SpriteAtlas>("Atlas/thumb_hair")!;
        Assert.NotSame(sprite.Texture, third.Pages[0]);
        Assert.True(third.GetSprite("2001")!.IsValid);
    }

    /// <summary>
    /// Stands in for a drawing backend: it records page names in the order they are announced and
    /// reports no work waiting.
    /// </summary>
    sealed class PrefetchLog : ITexturePrefetch
    {
        public readonly List<string> Pages = new();
        public void Prefetch(Texture page) => Pages.Add(page.Name);
        public int Pending => 0;
    }

    [Fact]
    public void Only_the_pages_of_sprites_taken_from_an_atlas_are_told_to_the_backend()
    {
        // two pages; only the sprite on the second is taken, so only that page is decoded ahead,
        // also when the backend arrives after the atlas was read
        var index = TrimmedIndex();
        index.Pages = [.. index.Pages, new AtlasPageInfo { File = "thumb_hair_1.png", Width = 64, Height = 64 }];
        index.Sprites = [.. index.Sprites, new AtlasSpriteInfo { Name = "far", Page = 1, X = 0, Y = 0, W = 8, H = 8, Width = 8, Height = 8 }];
        first.Write("Atlas/thumb_hair.atlas.json", index.ToJson())
             .Write("Atlas/thumb_hair_0.png", TestPng.Make(256, 256))
             .Write("Atlas/thumb_hair_1.png", TestPng.Make(64, 64));
        var root = Root();
        var atlas = root.Load<SpriteAtlas>("Atlas/thumb_hair")!;
        atlas.GetSprite("2001"); // nobody listens, nothing kept
        var prefetch = new PrefetchLog();
        root.Prefetch = prefetch;
        // The page of 2001 was taken while KeepEarlyPages was off, so it is not announced
        // afterwards.
        Assert.Empty(prefetch.Pages);
        atlas.GetSprite("far");
        // An unknown name gives no sprite, so there is no page to announce.
        atlas.GetSprite("9999");
        Assert.Equal(["Atlas/thumb_hair_1.png"], prefetch.Pages);
        Assert.True(atlas.Contains("2001"));
        Assert.Single(prefetch.Pages); // asking whether it holds a sprite takes none

        // a backend on its way is told, once it listens, of the pages taken before
        var early = Root();
        // Must be set before sprites are taken, because pages are remembered from then on.
        early.KeepEarlyPages = true;
        var again = early.Load<SpriteAtlas>("Atlas/thumb_hair")!;
        again.GetSprite("2001");
        // Taking the sprite twice must still announce its page once.
        again.GetSprite("2001");
        var late = new PrefetchLog();
        // Setting the backend hands over the remembered pages and turns KeepEarlyPages off again.
        early.Prefetch = late;
        Assert.Equal(["Atlas/thumb_hair_0.png"], late.Pages);
        Assert.False(early.KeepEarlyPages);
    }

    /// <summary>
    /// Returns the sprite alone. Kept from inlining, it leaves no reference to the atlas in the
    /// caller, which the test of the shared page depends on.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Sprite SpriteOf(ResourceRoot root) => root.LoadSprite("Atlas/thumb_hair", "2001")!;

    [Fact]
    public void A_missing_atlas_sprite_is_null_with_one_log_line()
    {
        first.Write("Atlas/thumb_hair.atlas.json", TrimmedIndex().ToJson())
             .Write("Atlas/thumb_hair_0.png", TestPng.Make(256, 256));
        Assert.Null(Root().LoadSprite("Atlas/thumb_hair", "9999"));
        // The atlas itself is found, so the one line is about the sprite.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void An_atlas_without_its_page_names_the_atlas_and_the_page()
    {
        first.Write("Atlas/thumb_hair.atlas.json", TrimmedIndex().ToJson());
        // The missing page is noticed when the atlas is loaded, not when a sprite is first taken,
        // and the message names both files.
        var e = Assert.Throws<FormatException>(() => Root().Load<SpriteAtlas>("Atlas/thumb_hair"));
        Assert.Contains("Atlas/thumb_hair.atlas.json", e.Message);
        Assert.Contains("thumb_hair_0.png", e.Message);
    }

    [Fact]
    public void List_all_finds_every_template_once_across_folders()
    {
        // Panel/A is in both folders but must be listed once. The results carry no extension and
        // are sorted by path, which puts Other/D from the second folder first.
        first.Write("Panel/A.tpl.json", EmptyTemplate).Write("Panel/Sub/B.tpl.json", EmptyTemplate).Write("Panel/C.json", "{}");
        second.Write("Panel/A.tpl.json", EmptyTemplate).Write("Other/D.tpl.json", EmptyTemplate);
        Assert.Equal(["Other/D", "Panel/A", "Panel/Sub/B"], Root().ListAll(ResourceKind.Template));
        // A template's file name also ends in .json, yet it must not be listed as text.
        Assert.Equal(["Panel/C"], Root().ListAll(ResourceKind.Text));
    }
}
