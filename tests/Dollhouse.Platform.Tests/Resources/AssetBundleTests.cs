/*
 * Checks how an asset bundle is read, handed out and unloaded. BundleBytes packs a one-sprite
 * atlas and its page into bytes, which the tests either write to a temporary folder and load by
 * path or give to FromBytes. Sprites taken from the bundle stay tied to it: what Unload does to
 * them depends on its argument. A missing bundle gives null and a log line, while a damaged one
 * throws.
 */
using System.Numerics;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Tests.Resources;

public sealed class AssetBundleTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The sprite is trimmed: 10 x 20 pixels on the page stand for a logical 12 x 24, so a test can
    /// tell the two sizes apart.
    /// </summary>
    static byte[] BundleBytes(string atlasName = "thumb_Hair")
    {
        var index = new AtlasIndex
        {
            Name = atlasName,
            Pages = [new AtlasPageInfo { File = "p0.png", Width = 64, Height = 64 }],
            Sprites = [new AtlasSpriteInfo { Name = "2001", Page = 0, X = 0, Y = 0, W = 10, H = 20, Width = 12, Height = 24, OffsetX = 1, OffsetY = 2 }],
        };
        return new BundleFile(atlasName, index, new Dictionary<string, byte[]> { ["p0.png"] = TestPng.Make(64, 64) }).ToBytes();
    }

    [Fact]
    public void A_bundle_is_loaded_from_the_folder_and_yields_its_atlas()
    {
        folder.Write("atlas/sources/dress/thumb/hair", BundleBytes());
        var bundle = AssetBundle.LoadFromFolder(folder.Folder, "atlas/sources/dress/thumb/hair", log)!;
        Assert.Equal("thumb_Hair", bundle.AtlasName);
        var atlas = bundle.LoadAtlas("thumb_Hair")!;
        Assert.Same(atlas, bundle.LoadAtlas("thumb_Hair"));
        var s = atlas.GetSprite("2001")!;
        Assert.Equal(new Vector2(12, 24), s.Size);
        Assert.Equal(64, s.Texture.Width);
        Assert.True(s.IsValid);
        // the atlas name keeps its case
        Assert.Null(bundle.LoadAtlas("thumb_hair"));
    }

    [Fact]
    public void Unloading_blanks_every_sprite_taken_from_the_bundle()
    {
        var bundle = AssetBundle.FromBytes("b", BundleBytes());
        var s = bundle.LoadAtlas("thumb_Hair")!.GetSprite("2001")!;
        // Without an argument Unload also takes the loaded objects, so a sprite still held loses
        // its picture data.
        bundle.Unload();
        Assert.False(s.IsValid);
        Assert.Null(s.Texture.Png);
        Assert.True(bundle.IsUnloaded);
        Assert.Null(bundle.LoadAtlas("thumb_Hair"));
    }

    [Fact]
    public void Unloading_without_objects_keeps_loaded_sprites()
    {
        var bundle = AssetBundle.FromBytes("b", BundleBytes());
        var s = bundle.LoadAtlas("thumb_Hair")!.GetSprite("2001")!;
        bundle.Unload(unloadAllLoadedObjects: false);
        Assert.True(s.IsValid);
    }

    [Fact]
    public void A_missing_bundle_is_null_with_one_log_line()
    {
        Assert.Null(AssetBundle.LoadFromFolder(folder.Folder, "atlas/none", log));
        Assert.Single(log.Lines);
        Assert.Contains("atlas/none", log.Lines[0]);
    }

    public static TheoryData<string, byte[]> BadBundles()
    {
        // The damaged forms start from good bytes, so each has one thing wrong. Wrong magic is set
        // on a clone to leave the good array as it was; notPng is a well-formed bundle whose page
        // is plain text.
        var good = BundleBytes();
        var truncated = good[..(good.Length - 10)];
        var wrongMagic = (byte[])good.Clone();
        wrongMagic[0] = (byte)'X';
        var notPng = new BundleFile("a", new AtlasIndex { Name = "a", Pages = [new AtlasPageInfo { File = "p.png" }] },
            new Dictionary<string, byte[]> { ["p.png"] = "text"u8.ToArray() }).ToBytes();
        return new TheoryData<string, byte[]> { { "truncated", truncated }, { "magic", wrongMagic }, { "page", notPng }, { "empty", [] } };
    }

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void A_bad_bundle_names_its_file(string what, byte[] bytes)
    {
        folder.Write("atlas/bad", bytes);
        var e = Assert.Throws<FormatException>(() => AssetBundle.LoadFromFolder(folder.Folder, "atlas/bad", log));
        Assert.Contains("atlas/bad", e.Message);
        // The name serves to label the case in the test run.
        Assert.False(string.IsNullOrEmpty(what));
    }
}
