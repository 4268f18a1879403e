using System.Text;

namespace Dollhouse.Platform.Resources;

/// <summary>A text resource (a table, a text file): its raw bytes and the UTF-8 text.</summary>
public sealed class TextAsset
{
    string? text;

    public string Name { get; }
    public byte[] Bytes { get; }

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) => this.text = text;

    /// <summary>The text as UTF-8, without a byte order mark.</summary>
    public string Text => text ??= DecodeUtf8(Bytes);

    internal static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => Name;
}

/// <summary>A font file (TrueType or OpenType bytes). Backends load it on first use.</summary>
public sealed class FontAsset(string name, byte[] data)
{
    public string Name { get; } = name;
    public byte[] Data { get; } = data;
    public object? BackendHandle { get; set; }
    public override string ToString() => Name;
}

/// <summary>
/// A sprite atlas: texture pages plus a named sprite index. Sprite names are unique; a
/// name that appears twice in an index keeps its first entry.
/// </summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    readonly List<Sprite> ordered = new();

    public string Name { get; }
    public IReadOnlyList<Texture> Pages { get; }
    /// <summary>Sprites in index order.</summary>
    public IReadOnlyList<Sprite> Sprites => ordered;
    public int SpriteCount => ordered.Count;
    public bool IsUnloaded { get; private set; }

    public SpriteAtlas(string name, IReadOnlyList<Texture> pages, IEnumerable<Sprite> sprites)
    {
        Name = name;
        Pages = pages;
        foreach (var s in sprites)
            if (this.sprites.TryAdd(s.Name, s)) ordered.Add(s);
    }

    /// <summary>
    /// Builds an atlas from its index; <paramref name="readPage"/> returns the PNG bytes of a page
    /// file. Throws <see cref="FormatException"/> when a page is missing or not a PNG.
    /// <paramref name="livePage"/>, when given, may return a page of that texture name still in
    /// use (from an earlier load of the atlas), which is taken instead of reading the file again.
    /// </summary>
    public static SpriteAtlas FromIndex(AtlasIndex index, string textureNamePrefix, Func<string, byte[]?> readPage,
        Func<string, Texture?>? livePage = null)
    {
        var pages = new List<Texture>();
        foreach (var page in index.Pages)
        {
            if (livePage?.Invoke(textureNamePrefix + page.File) is { IsUnloaded: false } live) { pages.Add(live); continue; }
            var png = readPage(page.File) ?? throw new FormatException($"atlas '{index.Name}' lacks page '{page.File}'");
            var (w, h) = PngInfo.ReadSize(png, $"atlas page '{page.File}'");
            pages.Add(new Texture(textureNamePrefix + page.File, w, h, png));
        }
        var list = new List<Sprite>(index.Sprites.Count);
        foreach (var s in index.Sprites)
            list.Add(Sprite.FromAtlas(s, pages[s.Page]));
        return new SpriteAtlas(index.Name, pages, list);
    }

    /// <summary>
    /// Told of the page of every sprite taken by name, so that a drawing backend can decode just
    /// the pages a screen uses while it opens; null or returning null: nobody is told.
    /// </summary>
    public Func<ITexturePrefetch?>? PrefetchSource { get; set; }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name)
    {
        var sprite = sprites.GetValueOrDefault(name);
        if (sprite != null && PrefetchSource?.Invoke() is { } prefetch) prefetch.Prefetch(sprite.Texture);
        return sprite;
    }

    public bool Contains(string name) => sprites.ContainsKey(name);

    /// <summary>Unloads every page: all sprites of the atlas go blank.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        foreach (var p in Pages) p.Unload();
    }

    public override string ToString() => Name;
}
