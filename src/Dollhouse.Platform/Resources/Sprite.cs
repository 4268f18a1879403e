using System.Numerics;

namespace Dollhouse.Platform.Resources;

/// <summary>
/// A texture page: encoded PNG bytes plus its size. Backends decode it on first draw and keep
/// their handle in <see cref="BackendHandle"/>. Unloading blanks every sprite on it.
/// </summary>
public sealed class Texture
{
    static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>PNG bytes; null once unloaded.</summary>
    public byte[]? Png { get; private set; }
    /// <summary>Owned by the drawing backend (a GPU texture); null when headless.</summary>
    public object? BackendHandle { get; set; }
    public bool IsUnloaded { get; private set; }

    public Texture(string name, int width, int height, byte[]? png)
    {
        Name = name;
        Width = width;
        Height = height;
        Png = png;
    }

    /// <summary>Raised once when the texture is unloaded, so backends can free their handle.</summary>
    public static event Action<Texture>? Unloaded;

    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        Png = null;
        Unloaded?.Invoke(this);
    }
}

/// <summary>
/// A region of a texture with a logical size, a pivot and optional slice borders. Trimmed atlas
/// sprites report and draw at their full logical size: <see cref="TrimOffset"/> places the stored
/// pixels inside the logical rectangle.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>The stored pixels on the page: x, y from the page's top-left corner, y down.</summary>
    public RectF Region { get; }
    /// <summary>Logical size in pixels.</summary>
    public Vector2 Size { get; }
    /// <summary>Where the stored pixels sit in the logical rectangle, from its bottom-left corner, y up.</summary>
    public Vector2 TrimOffset { get; }
    /// <summary>Pivot as a fraction of the logical size, y up.</summary>
    public Vector2 Pivot { get; }
    /// <summary>9-slice borders: left, bottom, right, top (zero when not sliced).</summary>
    public Vector4 Border { get; }

    public Sprite(string name, Texture texture, RectF region, Vector2 size, Vector2 trimOffset, Vector2 pivot, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Region = region;
        Size = size;
        TrimOffset = trimOffset;
        Pivot = pivot;
        Border = border;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite Whole(string name, Texture texture, Vector2 pivot) =>
        new(name, texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(texture.Width, texture.Height), Vector2.Zero, pivot);

    /// <summary>A sprite from an atlas index entry and its page.</summary>
    public static Sprite FromAtlas(AtlasSpriteInfo info, Texture page)
    {
        var b = info.Border;
        var border = b is { Length: 4 } ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        // index offsets are from the top-left, y down; ours are from the bottom-left, y up
        var trim = new Vector2(info.OffsetX, info.Height - info.OffsetY - info.H);
        return new Sprite(info.Name, page, new RectF(info.X, info.Y, info.W, info.H),
            new Vector2(info.Width, info.Height), trim, new Vector2(info.PivotX, info.PivotY), border);
    }

    /// <summary>False once its texture is unloaded: images draw nothing.</summary>
    public bool IsValid => !Texture.IsUnloaded;

    public override string ToString() => Name;
}
