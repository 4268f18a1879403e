using Dollhouse.Platform.Services;
using Raylib_cs;
using PTexture = Dollhouse.Platform.Resources.Texture;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// GPU textures of the runtime's texture pages, decoded from their PNG bytes on first draw and
/// freed when the page is unloaded or, once nothing holds it, collected.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly ILog log;
    readonly PageHandles<Texture2D> loaded = new();
    readonly HashSet<int> failed = new();

    public TextureCache(ILog log)
    {
        this.log = log;
        PTexture.Unloaded += OnUnloaded;
    }

    public int Count => loaded.Count;

    /// <summary>The GPU texture id of a page, or 0 when it cannot be drawn.</summary>
    public unsafe uint IdOf(PTexture texture)
    {
        if (texture.BackendHandle is Texture2D t) return t.Id;
        if (texture.IsUnloaded || failed.Contains(texture.Id)) return 0;
        var png = texture.Png;
        if (png == null || png.Length == 0) { Fail(texture, "no image data"); return 0; }
        Image image;
        fixed (byte* p = png)
        {
            var ext = ".png\0"u8;
            fixed (byte* e = ext) image = Raylib.LoadImageFromMemory((sbyte*)e, p, png.Length);
        }
        if (!Raylib.IsImageValid(image)) { Fail(texture, "not a readable PNG"); return 0; }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        texture.BackendHandle = tex;
        loaded.Add(texture, tex);
        return tex.Id;
    }

    /// <summary>Frees the textures of pages that were collected since the last call; returns how many.</summary>
    public int FreeCollected() => loaded.Sweep(Raylib.UnloadTexture);

    void Fail(PTexture texture, string why)
    {
        failed.Add(texture.Id);
        log.Warning($"texture '{texture.Name}' not drawn: {why}");
    }

    void OnUnloaded(PTexture texture)
    {
        if (loaded.Remove(texture.Id, out var t)) Raylib.UnloadTexture(t);
        texture.BackendHandle = null;
    }

    public void Dispose()
    {
        PTexture.Unloaded -= OnUnloaded;
        loaded.Clear(Raylib.UnloadTexture);
    }
}
