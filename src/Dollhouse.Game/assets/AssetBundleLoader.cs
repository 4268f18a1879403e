using Dollhouse.Game.Shell;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Assets;

/// <summary>
/// The shipped loader: each atlas comes from its own bundle file in the read-only asset folder,
/// named by the atlas path in lower case, loaded on first use and kept until
/// <see cref="UnloadUnUsedAtlas"/>. The atlas inside is named like the last part of the path.
/// A missing bundle or atlas is logged once as an error of the shipped data and its sprites
/// come back as null.
/// </summary>
public sealed class AssetBundleLoader : AtlasPathLoader
{
    readonly IFileFolder assetFolder;

    public readonly Dictionary<string, AssetBundle?> bundles = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SpriteAtlas?> atlases = new(StringComparer.Ordinal);

    public AssetBundleLoader(IFileFolder assetFolder) => this.assetFolder = assetFolder ?? throw new ArgumentNullException(nameof(assetFolder));

    /// <summary>The bundle file of an atlas path, relative to the asset folder.</summary>
    public static string BundleFileName(string atlasPath) => atlasPath.ToLowerInvariant();

    /// <summary>The atlas asset name of an atlas path: its last part, case kept.</summary>
    public static string AtlasName(string atlasPath) => atlasPath[(atlasPath.LastIndexOf('/') + 1)..];

    protected override bool HasAtlas(string atlasPath) => assetFolder.FileExists(BundleFileName(atlasPath));

    protected override Sprite? GetAtlasSprite(string atlasPath, string spriteName)
    {
        if (!bundles.ContainsKey(atlasPath))
        {
            var log = GameSession.CurrentLog;
            var file = BundleFileName(atlasPath);
            var bundle = AssetBundle.LoadFromFolder(assetFolder, file, log);
            bundles[atlasPath] = bundle;
            SpriteAtlas? atlas = null;
            if (bundle == null) log.Error($"asset bundle '{file}' of atlas '{atlasPath}' is missing");
            else if ((atlas = bundle.LoadAtlas(AtlasName(atlasPath))) == null)
                log.Error($"asset bundle '{file}' holds no atlas '{AtlasName(atlasPath)}'");
            atlases[atlasPath] = atlas;
            Prefetch(atlas);
        }
        return atlases[atlasPath]?.GetSprite(spriteName);
    }

    /// <summary>
    /// Unloads the bundle of one atlas with everything taken from it, for a window that is gone
    /// while its screen stays (the book over the dress screen); it loads again on next use.
    /// </summary>
    public void UnloadAtlas(string atlasPath)
    {
        if (!bundles.Remove(atlasPath, out var bundle)) return;
        bundle?.Unload(true);
        atlases.Remove(atlasPath);
        if (GameSession.IsBooted) AssetRelease.Instance.Request();
    }

    /// <summary>Unloads every bundle with everything taken from it, clears the caches and asks for unused assets to be released.</summary>
    public override void UnloadUnUsedAtlas()
    {
        foreach (var b in bundles.Values) b?.Unload(true);
        bundles.Clear();
        atlases.Clear();
        templates.Clear();
        if (GameSession.IsBooted) AssetRelease.Instance.Request();
    }
}
