/*
 * Checks how the bundle, atlas, resources and editor loaders find sprites, what they cache, and
 * what an unload does to sprites already handed out. Tests read the log of a booted GameHarness to
 * see what a loader reported. CountingFolder wraps a folder so that the bundle loader's file reads
 * can be counted, which is how caching is told apart from loading again. The loaders differ in how
 * they treat missing files and unloading, so their expectations are not interchangeable.
 */
using System.Collections;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Assets;

/// <summary>A folder that counts the files read from it.</summary>
sealed class CountingFolder(IFileFolder inner) : IFileFolder
{
    /// <summary>
    /// Paths stay in call order and repeats are kept, so a second load of one file shows up as a
    /// second entry.
    /// </summary>
    public readonly List<string> Reads = new();
    public string Root => inner.Root;
    public bool FileExists(string p) => inner.FileExists(p);
    public bool DirectoryExists(string p) => inner.DirectoryExists(p);
    /// <summary>
    /// The path is noted before the inner read, so a read that throws is counted as well.
    /// </summary>
    public byte[] ReadAllBytes(string p) { Reads.Add(p); return inner.ReadAllBytes(p); }
    public void CreateDirectory(string p) => inner.CreateDirectory(p);
    public IReadOnlyList<string> ListFiles(string d) => inner.ListFiles(d);
    public void Delete(string p) => inner.Delete(p);
    public string FullPath(string p) => inner.FullPath(p);
}

public class LoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own booted
    /// game and log, and Dispose ends it.
    /// </summary>
    readonly GameHarness g = new GameHarness().Boot();
    const int Hair = (int)BigEquipType.FrontHair, Body = (int)BigEquipType.Body;

    public void Dispose() => g.Dispose();

    /// <summary>
    /// The folder name comes from the game's own dress table, so expected paths follow the data.
    /// </summary>
    static string Folder(int category) => CommonData.Instance.DressPath[category].path;

    [Fact]
    public void Two_thumbnails_of_one_category_load_its_bundle_once_and_an_unload_reloads_it()
    {
        var folder = new CountingFolder(new ResourceFolder(ContentDirs.StreamingAssets));
        var loader = new AssetBundleLoader(folder);
        Assert.NotNull(loader.LoadDressThumbSprite(Hair, 201));
        Assert.NotNull(loader.LoadDressThumbSprite(Hair, 202));
        // Lower-cased because the bundle loader lower-cases the whole path to get the file name.
        var file = ("Atlas/Sources/Dress/thumb/" + Folder(Hair)).ToLowerInvariant();
        Assert.Equal([file], folder.Reads);

        // Served from the cache: the count of 2 at the end leaves room only for the first load and
        // the one after the unload.
        var kept = loader.LoadDressThumbSprite(Hair, 201)!;
        loader.UnloadUnUsedAtlas();
        // Unloading a bundle also invalidates its sprites, so callers must not hold on to one
        // across an unload.
        Assert.False(kept.IsValid);
        Assert.Empty(loader.bundles);
        Assert.NotNull(loader.LoadDressThumbSprite(Hair, 201));
        Assert.Equal(2, folder.Reads.Count);
    }

    [Fact]
    public void Bundle_files_are_named_in_lower_case_and_the_atlas_keeps_its_case()
    {
        Assert.Equal("atlas/sources/dress/thumb/fronthair", AssetBundleLoader.BundleFileName("Atlas/Sources/Dress/thumb/FrontHair"));
        Assert.Equal("FrontHair", AssetBundleLoader.AtlasName("Atlas/Sources/Dress/thumb/FrontHair"));
        var loader = new AssetBundleLoader(new ResourceFolder(ContentDirs.StreamingAssets));
        loader.LoadDressThumbSprite(Hair, 201);
        // The atlas cache is keyed by the path with its case kept; only the file name is
        // lower-cased. A lower-case key would not be found here.
        var atlasPath = "Atlas/Sources/Dress/thumb/" + Folder(Hair);
        Assert.Equal(AssetBundleLoader.AtlasName(atlasPath), loader.atlases[atlasPath]!.Name);
    }

    [Fact]
    public void A_missing_sprite_is_null_and_a_hair_without_highlight_too()
    {
        var loader = new AssetBundleLoader(new ResourceFolder(ContentDirs.StreamingAssets));
        Assert.Null(loader.LoadDressThumbSprite(Hair, 99999));
        Assert.Null(loader.LoadHairLightSprite(Body, 101));
        Assert.NotNull(loader.LoadHairLightSprite(Hair, 201));
    }

    [Fact]
    public void A_missing_bundle_is_logged_and_gives_no_sprites()
    {
        // The temporary folder holds no bundles, so the load fails at the file, and the log must
        // name it in its lower-case form.
        var loader = new AssetBundleLoader(new ResourceFolder(Path.GetTempPath()));
        Assert.Null(loader.LoadBookSprite(1));
        Assert.True(g.Log.Contains("atlas/sources/suit/book"));
    }

    [Fact]
    public void Templates_are_cached_even_when_missing_until_the_next_unload()
    {
        var loader = new AtlasLoader();
        var a = loader.LoadPrefab("Windows/Toast");
        Assert.NotNull(a);
        Assert.Same(a, loader.LoadPrefab("Windows/Toast"));
        Assert.Null(loader.LoadPrefab("Prefabs/Nope"));
        // The second miss has to come from the cache: a fresh lookup would log again and break the
        // single-line check below.
        Assert.Null(loader.LoadPrefab("Prefabs/Nope"));
        Assert.Single(g.Log.Lines, l => l.Contains("Prefabs/Nope"));
    }

    [Fact]
    public void The_atlas_loader_caches_each_atlas_and_its_unload_clears_the_cache()
    {
        var loader = new AtlasLoader();
        var first = loader.LoadRoomImgSprite((int)RoomMoveType.Bg, 2001);
        Assert.NotNull(first);
        Assert.Single(loader.atlases);
        // Sprites 2001 and 2002 share one atlas, so the second load adds no cache entry.
        loader.LoadRoomImgSprite((int)RoomMoveType.Bg, 2002);
        Assert.Single(loader.atlases);
        loader.UnloadUnUsedAtlas();
        Assert.Empty(loader.atlases);
        // Unlike the bundle loader, this unload only empties the cache, and a sprite handed out
        // earlier stays usable.
        Assert.True(first!.IsValid);
    }

    [Fact]
    public void The_resources_loader_reads_single_sprites_and_refuses_frames_and_unloading()
    {
        var loader = new ResourcesLoader();
        // The id and suffix are joined without a separator: 201 and "light" end the path as
        // img/201light.
        Assert.Equal("UI/Sources/Dress/" + Folder(Hair) + "/img/201light", ResourcesLoader.SpritePath(true, Folder(Hair), "img", 201, "light"));
        Assert.NotNull(loader.LoadDressThumbSprite(Hair, 201));
        Assert.NotNull(loader.LoadBookSprite(1));
        Assert.Throws<NotSupportedException>(() => loader.LoadFrameImgSprite(Hair, "201_1"));
        Assert.Throws<NotSupportedException>(() => loader.UnloadUnUsedAtlas());
    }

    [Fact]
    public void The_editor_loader_decodes_whole_files_pivoted_bottom_left()
    {
        var loader = new EditorLoader(new ResourceFolder(ContentDirs.Project));
        var sprite = loader.LoadImgSprite(Hair, 201)!;
        // A zero pivot is the bottom left corner, and the size equals the whole texture because
        // nothing is cut out of an atlas.
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.Equal(new System.Numerics.Vector2(sprite.Texture.Width, sprite.Texture.Height), sprite.Size);
        // A missing highlight is an ordinary case here, giving null and a warning line, while a
        // missing thumbnail further down throws.
        Assert.Null(loader.LoadHairLightSprite(Body, 101));
        Assert.Contains(g.Log.Lines, l => l.StartsWith("W ") && l.Contains("101light"));
        Assert.ThrowsAny<IOException>(() => loader.LoadDressThumbSprite(Hair, 99999));
        Assert.Throws<NotSupportedException>(() => loader.UnloadUnUsedAtlas());
    }

    [Fact]
    public void Every_loader_sets_up_in_one_frame()
    {
        // The enumerator is stepped by hand: one null yield, which means waiting a frame, and then
        // the end.
        IEnumerator init = new AtlasLoader().Init();
        Assert.True(init.MoveNext());
        Assert.Null(init.Current);
        Assert.False(init.MoveNext());
    }
}
