using System.Numerics;
using System.Text.Json;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Platform.Resources;

/// <summary>The kinds of resource a path without extension can name, in lookup priority.</summary>
public enum ResourceKind { Template, Atlas, Text, Sprite, Audio, Font }

/// <summary>
/// The read-only built-in resources: one or more folders merged in order (an earlier folder
/// wins when two hold the same file). Resources are loaded by path without extension:
/// <list type="bullet">
/// <item>templates: <c>P.tpl.json</c> (<see cref="Template"/>);</item>
/// <item>atlases: <c>P.atlas.json</c> with its PNG pages beside it (<see cref="SpriteAtlas"/>);</item>
/// <item>text assets: <c>P.json</c> or <c>P.txt</c> (<see cref="TextAsset"/>);</item>
/// <item>sprites: <c>P.png</c>, with an optional sidecar <c>P.sprite.json</c> holding
/// <c>pivotX</c>, <c>pivotY</c> (fractions, y up, default 0.5) and <c>border</c>
/// (left, bottom, right, top in pixels) (<see cref="Sprite"/>);</item>
/// <item>audio: <c>P.wav</c> or <c>P.ogg</c> (<see cref="AudioClip"/>); fonts: <c>P.ttf</c> or <c>P.otf</c> (<see cref="FontAsset"/>).</item>
/// </list>
/// Loads are cached. <see cref="ReleaseUnusedAssets"/> lets go of the cache's own hold, so
/// that what nothing else holds is collected; what is still held is served again from the cache.
/// A missing resource gives null and one log line; a malformed one throws an exception naming its path.
/// </summary>
public sealed class ResourceRoot : ITextAssets
{
    sealed class Entry
    {
        public object? Strong;
        public WeakReference<object>? Weak;
    }

    static readonly string[][] Extensions =
    [
        [".tpl.json"],
        [".atlas.json"],
        [".json", ".txt"],
        [".png"],
        [".wav", ".ogg"],
        [".ttf", ".otf"],
    ];

    static readonly ResourceKind[] AllKinds = Enum.GetValues<ResourceKind>();

    /// <summary>Largest text asset read (tables, texts); the shipped ones are a few kilobytes.</summary>
    public const int MaxTextBytes = 8 * 1024 * 1024;

    readonly List<IFileFolder> folders;
    readonly Dictionary<(string, ResourceKind), Entry> cache = new();
    readonly HashSet<string> loadingTemplates = new(StringComparer.Ordinal);
    // atlas pages by folder and texture name, held weakly: an atlas read again while sprites of
    // its last copy are still shown takes those pages rather than making (and uploading) new ones
    readonly Dictionary<(IFileFolder, string), WeakReference<Texture>> livePages = new();

    public IReadOnlyList<IFileFolder> Folders => folders;
    public ILog Log { get; }
    /// <summary>The component types templates may name.</summary>
    public ComponentRegistry Components { get; }

    public ResourceRoot(IEnumerable<IFileFolder> folders, ILog log, ComponentRegistry? components = null)
    {
        this.folders = folders.ToList();
        Log = log;
        Components = components ?? ComponentRegistry.CreateDefault();
    }

    /// <summary>
    /// Told of the page of each sprite read and of each sprite taken from an atlas read, so that
    /// a backend can decode them ahead. With <see cref="KeepEarlyPages"/>, pages taken before it
    /// is set (templates read while the window opens) are told when it is.
    /// </summary>
    public ITexturePrefetch? Prefetch
    {
        get => prefetch;
        set
        {
            prefetch = value;
            if (value == null) return;
            foreach (var page in early.Pages) if (!page.IsUnloaded) value.Prefetch(page);
            early.Pages.Clear();
            KeepEarlyPages = false;
        }
    }

    /// <summary>Keeps the pages taken until <see cref="Prefetch"/> is set (a backend on its way).</summary>
    public bool KeepEarlyPages { get; set; }

    /// <summary>The pages kept so far for a backend on its way (see <see cref="KeepEarlyPages"/>), in the order taken.</summary>
    public IReadOnlyList<Texture> EarlyPagesKept => early.Pages;

    ITexturePrefetch? prefetch;
    readonly EarlyPages early = new();

    /// <summary>The pages taken while no backend listens, in order, each once.</summary>
    sealed class EarlyPages : ITexturePrefetch
    {
        public readonly List<Texture> Pages = new();
        public void Prefetch(Texture page) { if (!Pages.Contains(page)) Pages.Add(page); }
        public int Pending => 0;
    }

    ITexturePrefetch? PrefetchOrEarly => prefetch ?? (KeepEarlyPages ? early : null);

    /// <summary>A root over directories on disk; directories that do not exist are skipped.</summary>
    public static ResourceRoot FromDirectories(ILog log, ComponentRegistry? components, params string[] directories) =>
        new(directories.Where(Directory.Exists).Select(d => (IFileFolder)new ResourceFolder(d)), log, components);

    // ---- lookup ----

    /// <summary>The file extensions a kind is stored under.</summary>
    public static IReadOnlyList<string> ExtensionsOf(ResourceKind kind) => Extensions[(int)kind];

    /// <summary>The kind of resource a type is loaded as, or null when the type is not a resource type.</summary>
    public static ResourceKind? KindOf(Type type)
    {
        if (type == typeof(Template)) return ResourceKind.Template;
        if (type == typeof(SpriteAtlas)) return ResourceKind.Atlas;
        if (type == typeof(TextAsset)) return ResourceKind.Text;
        if (type == typeof(Sprite)) return ResourceKind.Sprite;
        if (type == typeof(AudioClip)) return ResourceKind.Audio;
        if (type == typeof(FontAsset)) return ResourceKind.Font;
        return null;
    }

    /// <summary>The folder and file that hold a resource of the kind, or null.</summary>
    public (IFileFolder Folder, string File)? Locate(string path, ResourceKind kind)
    {
        if (!IsValidPath(path)) return null;
        foreach (var folder in folders)
            foreach (var ext in Extensions[(int)kind])
            {
                var file = path + ext;
                if (SafeExists(folder, file)) return (folder, file);
            }
        return null;
    }

    /// <summary>Whether a resource of that kind (any kind when null) exists at the path.</summary>
    public bool Exists(string path, ResourceKind? kind = null)
    {
        if (kind is { } k) return Locate(path, k) != null;
        foreach (var kk in AllKinds)
            if (Locate(path, kk) != null) return true;
        return false;
    }

    static bool IsValidPath(string path) =>
        !string.IsNullOrEmpty(path) && !path.StartsWith('/') && !path.Contains('\\') && !path.Contains(':')
        && !path.Split('/').Any(s => s is "" or "." or "..");

    static bool SafeExists(IFileFolder folder, string file)
    {
        try { return folder.FileExists(file); }
        catch (ArgumentException) { return false; }
    }

    // ---- loading ----

    /// <summary>Loads a resource of type T (see the class summary); null and one log line when missing.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(object)) return (T?)Load(path);
        var kind = KindOf(typeof(T)) ?? throw new ArgumentException($"{typeof(T).Name} is not a resource type");
        var found = LoadKind(path, kind);
        if (found == null) Log.Warning($"resource '{path}' ({kind}) not found");
        return (T?)found;
    }

    /// <summary>Loads whatever resource lives at the path, trying the kinds in priority order; null and one log line when missing.</summary>
    public object? Load(string path)
    {
        foreach (var kind in AllKinds)
        {
            var found = LoadKind(path, kind);
            if (found != null) return found;
        }
        Log.Warning($"resource '{path}' not found");
        return null;
    }

    public Template? LoadTemplate(string path) => Load<Template>(path);
    public SpriteAtlas? LoadAtlas(string path) => Load<SpriteAtlas>(path);
    public Sprite? LoadSprite(string path) => Load<Sprite>(path);

    /// <summary>One sprite of the atlas at <paramref name="atlasPath"/>; null and one log line when the atlas or the sprite is missing.</summary>
    public Sprite? LoadSprite(string atlasPath, string spriteName)
    {
        var atlas = Load<SpriteAtlas>(atlasPath);
        if (atlas == null) return null;
        var sprite = atlas.GetSprite(spriteName);
        if (sprite == null) Log.Warning($"atlas '{atlasPath}' has no sprite '{spriteName}'");
        return sprite;
    }

    /// <summary>The text of a text asset, or null (and one log line) when there is none.</summary>
    public string? LoadText(string path) => Load<TextAsset>(path)?.Text;

    /// <summary>Loads a resource of a kind without logging a miss; null when missing.</summary>
    public object? TryLoad(string path, ResourceKind kind) => LoadKind(path, kind);

    object? LoadKind(string path, ResourceKind kind)
    {
        var key = (path, kind);
        if (cache.TryGetValue(key, out var entry))
        {
            if (entry.Strong != null) return entry.Strong;
            if (entry.Weak != null && entry.Weak.TryGetTarget(out var alive))
            {
                entry.Strong = alive;
                entry.Weak = null;
                return alive;
            }
            cache.Remove(key);
        }
        var loc = Locate(path, kind);
        if (loc == null) return null;
        var value = Read(path, kind, loc.Value.Folder, loc.Value.File);
        cache[key] = new Entry { Strong = value };
        if (value is SpriteAtlas atlas) atlas.PrefetchSource = () => PrefetchOrEarly;
        else if (value is Sprite sprite) PrefetchOrEarly?.Prefetch(sprite.Texture);
        return value;
    }

    object Read(string path, ResourceKind kind, IFileFolder folder, string file)
    {
        switch (kind)
        {
            case ResourceKind.Template:
                if (!loadingTemplates.Add(path))
                    throw new TemplateException(path, null, "the template contains itself");
                try { return Template.Parse(TextAsset.DecodeUtf8(folder.ReadAllBytes(file)), path, this); }
                finally { loadingTemplates.Remove(path); }
            case ResourceKind.Atlas:
                return ReadAtlas(path, folder, file);
            case ResourceKind.Text:
                // the size is looked at before reading: a huge file is refused, not read
                return new TextAsset(path, folder.ReadAllBytesLimited(file, MaxTextBytes)
                    ?? throw new InvalidDataException($"{path}: the text is larger than {MaxTextBytes / (1024 * 1024)} MiB."));
            case ResourceKind.Sprite:
                return ReadSprite(path, folder, file);
            case ResourceKind.Audio:
                // read when first played, or streamed from the file: the music alone is megabytes
                return AudioClip.FromFile(path, folder.FullPath(file), Log);
            default:
                return new FontAsset(path, folder.ReadAllBytes(file));
        }
    }

    SpriteAtlas ReadAtlas(string path, IFileFolder folder, string file)
    {
        try
        {
            var index = AtlasIndex.FromJson(TextAsset.DecodeUtf8(folder.ReadAllBytes(file)));
            int slash = path.LastIndexOf('/');
            var dir = slash < 0 ? "" : path[..(slash + 1)];
            var atlas = SpriteAtlas.FromIndex(index, dir, page =>
            {
                var pageFile = dir + page;
                return SafeExists(folder, pageFile) ? folder.ReadAllBytes(pageFile) : null;
            }, name => livePages.TryGetValue((folder, name), out var w) && w.TryGetTarget(out var t) ? t : null);
            foreach (var page in atlas.Pages) livePages[(folder, page.Name)] = new WeakReference<Texture>(page);
            return atlas;
        }
        catch (FormatException e)
        {
            throw new FormatException($"atlas '{file}': {e.Message}", e);
        }
    }

    sealed class SpriteSidecar
    {
        public float pivotX { get; set; } = 0.5f;
        public float pivotY { get; set; } = 0.5f;
        public float[]? border { get; set; }
    }

    static Sprite ReadSprite(string path, IFileFolder folder, string file)
    {
        var png = folder.ReadAllBytes(file);
        var (w, h) = PngInfo.ReadSize(png, $"sprite '{file}'");
        var texture = new Texture(path, w, h, png);
        var pivot = new Vector2(0.5f, 0.5f);
        var border = Vector4.Zero;
        var sidecarFile = path + ".sprite.json";
        if (SafeExists(folder, sidecarFile))
        {
            try
            {
                var side = JsonSerializer.Deserialize<SpriteSidecar>(folder.ReadAllBytes(sidecarFile))
                           ?? throw new FormatException("empty");
                pivot = new Vector2(side.pivotX, side.pivotY);
                if (side.border != null)
                {
                    if (side.border.Length != 4) throw new FormatException("border needs four values: left, bottom, right, top");
                    border = new Vector4(side.border[0], side.border[1], side.border[2], side.border[3]);
                }
            }
            catch (JsonException e)
            {
                throw new FormatException($"sprite sidecar '{sidecarFile}': {e.Message}", e);
            }
            catch (FormatException e) when (!e.Message.StartsWith("sprite sidecar", StringComparison.Ordinal))
            {
                throw new FormatException($"sprite sidecar '{sidecarFile}': {e.Message}", e);
            }
        }
        var name = path[(path.LastIndexOf('/') + 1)..];
        var whole = Sprite.Whole(name, texture, pivot);
        return border == Vector4.Zero ? whole
            : new Sprite(name, texture, whole.Region, whole.Size, Vector2.Zero, pivot, border);
    }

    // ---- release ----

    /// <summary>Number of resources the cache currently holds (strongly or weakly).</summary>
    public int CachedCount => cache.Count;

    /// <summary>Whether the cache still knows a live resource at the path.</summary>
    public bool IsCached(string path, ResourceKind kind) =>
        cache.TryGetValue((path, kind), out var e) && (e.Strong != null || (e.Weak != null && e.Weak.TryGetTarget(out _)));

    /// <summary>
    /// Lets go of every cached resource that nothing else holds: the cache keeps only weak
    /// references, so what nothing holds goes with the runtime's own next collection (no
    /// collection is forced: a full one is a long pause in the middle of play), and forgets the
    /// resources already collected. A resource still held elsewhere is returned by the next load
    /// as the same object; the drawing backend frees the GPU copies of collected pages.
    /// </summary>
    public void ReleaseUnusedAssets()
    {
        WeakenAll();
        var gone = new List<(string, ResourceKind)>();
        foreach (var (key, e) in cache)
            if (e.Weak == null || !e.Weak.TryGetTarget(out _)) gone.Add(key);
        foreach (var key in gone) cache.Remove(key);
        var deadPages = new List<(IFileFolder, string)>();
        foreach (var (key, w) in livePages)
            if (!w.TryGetTarget(out _)) deadPages.Add(key);
        foreach (var key in deadPages) livePages.Remove(key);
    }

    // a separate frame, so that no stack slot of the caller still holds a resource during the collection
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void WeakenAll()
    {
        foreach (var e in cache.Values)
        {
            if (e.Strong == null) continue;
            e.Weak = new WeakReference<object>(e.Strong);
            e.Strong = null;
        }
    }

    /// <summary>Drops one resource from the cache (the next load reads it again).</summary>
    public void Forget(string path, ResourceKind kind) => cache.Remove((path, kind));

    // ---- listing ----

    /// <summary>
    /// Paths (without extension) of every resource of a kind in the folders that live on disk,
    /// sorted ordinally; a path held by several folders is listed once.
    /// </summary>
    public IReadOnlyList<string> ListAll(ResourceKind kind)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder.Root)) continue;
            foreach (var ext in Extensions[(int)kind])
                foreach (var f in Directory.EnumerateFiles(folder.Root, "*" + ext, SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(folder.Root, f).Replace('\\', '/');
                    if (!rel.EndsWith(ext, StringComparison.Ordinal)) continue;
                    var p = rel[..^ext.Length];
                    // "X.tpl.json" is a template, not the text asset "X.tpl"
                    if (kind == ResourceKind.Text && (p.EndsWith(".tpl") || p.EndsWith(".atlas") || p.EndsWith(".sprite"))) continue;
                    set.Add(p);
                }
        }
        return set.ToList();
    }
}
