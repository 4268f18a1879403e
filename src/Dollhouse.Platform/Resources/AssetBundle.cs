using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Resources;

/// <summary>
/// A loaded asset bundle file: one named sprite atlas (see <see cref="BundleFile"/>).
/// The atlas is built on first <see cref="LoadAtlas"/>; <see cref="Unload"/> blanks every
/// sprite taken from it.
/// </summary>
public sealed class AssetBundle
{
    readonly BundleFile file;
    SpriteAtlas? atlas;

    /// <summary>The bundle's file path (relative to the folder it came from).</summary>
    public string Name { get; }
    /// <summary>Name of the one atlas it holds.</summary>
    public string AtlasName => file.AtlasName;
    public bool IsUnloaded { get; private set; }

    AssetBundle(string name, BundleFile file)
    {
        Name = name;
        this.file = file;
    }

    /// <summary>Reads a bundle from bytes; throws <see cref="FormatException"/> naming the bundle when they are not valid.</summary>
    public static AssetBundle FromBytes(string name, byte[] bytes)
    {
        try
        {
            var bundle = new AssetBundle(name, BundleFile.FromBytes(bytes));
            // check the pages now so that a bad bundle fails when it is loaded, not at first draw
            foreach (var page in bundle.file.Index.Pages)
                PngInfo.ReadSize(bundle.file.Pages[page.File], $"page '{page.File}'");
            return bundle;
        }
        catch (FormatException e)
        {
            throw new FormatException($"asset bundle '{name}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Loads the bundle file at <paramref name="relativePath"/> of <paramref name="folder"/> synchronously.
    /// A missing file gives null and one log line; a malformed one throws <see cref="FormatException"/>.
    /// </summary>
    public static AssetBundle? LoadFromFolder(IFileFolder folder, string relativePath, ILog log)
    {
        bool exists;
        try { exists = folder.FileExists(relativePath); }
        catch (ArgumentException) { exists = false; }
        if (!exists)
        {
            log.Warning($"asset bundle '{relativePath}' not found");
            return null;
        }
        return FromBytes(relativePath, folder.ReadAllBytes(relativePath));
    }

    /// <summary>All asset names in the bundle (the atlas).</summary>
    public IReadOnlyList<string> AssetNames => [file.AtlasName];

    /// <summary>The atlas named <paramref name="atlasName"/> (ordinal, case-sensitive), or null when the bundle holds none such or is unloaded.</summary>
    public SpriteAtlas? LoadAtlas(string atlasName)
    {
        if (IsUnloaded || atlasName != file.AtlasName) return null;
        return atlas ??= SpriteAtlas.FromIndex(file.Index, Name + ":", f => file.Pages.GetValueOrDefault(f));
    }

    /// <summary>
    /// Unloads the bundle. With <paramref name="unloadAllLoadedObjects"/> the atlas taken from it is
    /// unloaded too, so every sprite of it goes blank; otherwise those sprites stay as they are.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects = true)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (unloadAllLoadedObjects) atlas?.Unload();
        atlas = null;
    }

    public override string ToString() => Name;
}
