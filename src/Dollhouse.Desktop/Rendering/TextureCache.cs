using Dollhouse.Platform.Services;
using Raylib_cs;
using PTexture = Dollhouse.Platform.Resources.Texture;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// GPU textures of the runtime's texture pages, made from their PNG bytes on first draw and
/// freed when the page is unloaded or, once nothing holds it, collected. A page gets the copy
/// its sprites are drawn with: as stored (nearest or bilinear, no mipmaps), a half-size copy
/// for sprites drawn at exactly half size, or a mipmapped copy only for sprites drawn much
/// smaller than native. Pixels decoded ahead (off the frame loop) are used when they are ready.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly ILog log;
    readonly QuadBatch batch;
    readonly PageHandles<GpuPage> loaded = new();
    readonly HashSet<int> failed = new();
    readonly PageDecoder decoder;

    public TextureCache(ILog log, QuadBatch batch)
    {
        this.log = log;
        this.batch = batch;
        decoder = new PageDecoder();
        PTexture.Unloaded += OnUnloaded;
    }

    public int Count => loaded.Count;

    /// <summary>What is on the GPU: each page's name, side and copies (F full, H half, M mipmapped).</summary>
    public List<string> Describe()
    {
        var list = new List<string>();
        loaded.ForEach((texture, page) =>
            list.Add($"{texture?.Name ?? "(collected)"} {Math.Max(page.Full.Width, Math.Max(page.Half.Width * 2, page.Mipmapped.Width))}"
                + (page.Full.Id != 0 ? " F" : "") + (page.Half.Id != 0 ? " H" : "") + (page.Mipmapped.Id != 0 ? " M" : "")));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Bytes of pixels the pages' copies hold on the GPU (a mipmap chain counts a third more).</summary>
    public long Bytes
    {
        get
        {
            long sum = 0;
            loaded.ForEach((_, page) =>
            {
                foreach (var t in page.All())
                    sum += (long)t.Width * t.Height * 4 * (t.Mipmaps > 1 ? 4 : 3) / 3;
            });
            return sum;
        }
    }

    /// <summary>The copies of one page on the GPU (id 0: not made).</summary>
    internal sealed class GpuPage
    {
        public Texture2D Full, Half, Mipmapped;
        public IEnumerable<Texture2D> All()
        {
            if (Full.Id != 0) yield return Full;
            if (Half.Id != 0) yield return Half;
            if (Mipmapped.Id != 0) yield return Mipmapped;
        }
    }

    readonly List<PTexture> prefetched = new();

    /// <summary>
    /// The page may be drawn soon: its pixels are decoded off the frame loop, and
    /// <see cref="UploadReady"/> uploads them in the copy named by <paramref name="likely"/>.
    /// </summary>
    public void Prefetch(PTexture texture, Sampling likely)
    {
        if (texture.IsUnloaded || failed.Contains(texture.Id) || texture.Png is not { Length: > 0 } png) return;
        if (texture.BackendHandle is GpuPage made && Variant(made, likely).Id != 0) return;
        if (prefetched.Contains(texture)) return;
        prefetched.Add(texture);
        decoder.Start(texture.Id, png, likely == Sampling.HalfNearest);
        likelyOf[texture.Id] = (likely, System.Diagnostics.Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// How long a page being decoded ahead may stay undrawn rather than be decoded in the frame
    /// that first draws it (screens opening under the loading screen are not seen anyway).
    /// </summary>
    public const double PrefetchPatienceMs = 300;

    readonly Dictionary<int, (Sampling Likely, long Since)> likelyOf = new();

    /// <summary>
    /// Whether a page still being decoded ahead may be left undrawn for now. Off for the first
    /// frames of the game and for screenshots, which show every picture they have.
    /// </summary>
    public bool MayDefer { get; set; }

    /// <summary>Pages decoded ahead and not yet on the GPU.</summary>
    public int Prefetching => prefetched.Count;

    /// <summary>
    /// Uploads pages whose pixels the worker has finished, until <paramref name="budgetMs"/> is
    /// spent (at least one when any is ready); returns how many.
    /// </summary>
    public int UploadReady(double budgetMs)
    {
        if (prefetched.Count == 0) return 0;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int uploaded = 0;
        for (int i = 0; i < prefetched.Count; i++)
        {
            if (uploaded > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > budgetMs) break;
            var page = prefetched[i];
            var likely = likelyOf.TryGetValue(page.Id, out var l) ? l.Likely : Sampling.Bilinear;
            if (page.IsUnloaded || page.BackendHandle is GpuPage made && Variant(made, likely).Id != 0) { Drop(i--); continue; }
            if (!decoder.IsReady(page.Id)) continue;
            Drop(i--);
            IdOf(page, likely);
            uploaded++;
        }
        return uploaded;
    }

    void Drop(int index)
    {
        likelyOf.Remove(prefetched[index].Id);
        prefetched.RemoveAt(index);
    }

    /// <summary>The GPU texture id of a page's copy for a sampling, or 0 when it cannot be drawn.</summary>
    public uint IdOf(PTexture texture, Sampling sampling)
    {
        var page = texture.BackendHandle as GpuPage;
        if (page != null)
        {
            uint id = Variant(page, sampling).Id;
            if (id != 0) return id;
        }
        if (texture.IsUnloaded || failed.Contains(texture.Id)) return 0;
        if (page != null && MayDefer && !prefetched.Contains(texture))
        {
            // another copy of a page already drawn: made ahead like a prefetched page
            Prefetch(texture, sampling);
            return 0;
        }
        int waiting = prefetched.IndexOf(texture);
        if (waiting >= 0)
        {
            if (MayDefer && !decoder.IsReady(texture.Id) && likelyOf.TryGetValue(texture.Id, out var info)
                && System.Diagnostics.Stopwatch.GetElapsedTime(info.Since).TotalMilliseconds < PrefetchPatienceMs)
                return 0;
            Drop(waiting);
        }
        var pixels = decoder.Take(texture.Id) ?? Decode(texture);
        if (pixels == null) return 0;
        if (page == null)
        {
            page = new GpuPage();
            texture.BackendHandle = page;
            loaded.Add(texture, page);
        }
        var tex = Upload(pixels, sampling, texture.Name);
        switch (sampling)
        {
            case Sampling.HalfNearest: page.Half = tex; break;
            case Sampling.Trilinear: page.Mipmapped = tex; break;
            default: page.Full = tex; break;
        }
        return tex.Id;
    }

    static Texture2D Variant(GpuPage page, Sampling sampling) => sampling switch
    {
        Sampling.HalfNearest => page.Half,
        Sampling.Trilinear => page.Mipmapped,
        _ => page.Full,
    };

    DecodedPixels? Decode(PTexture texture)
    {
        var png = texture.Png;
        if (png == null || png.Length == 0) { Fail(texture, "no image data"); return null; }
        var pixels = PageDecoder.Decode(png);
        if (pixels == null) Fail(texture, "not a readable PNG");
        return pixels;
    }

    unsafe Texture2D Upload(DecodedPixels pixels, Sampling sampling, string name)
    {
        byte[] data = pixels.Rgba;
        int w = pixels.Width, h = pixels.Height;
        if (sampling == Sampling.HalfNearest)
        {
            data = pixels.Half ?? SamplingChoice.Halve(data, w, h);
            w /= 2; h /= 2;
        }
        Texture2D tex;
        fixed (byte* p = data)
        {
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (tex.Id == 0) log.Warning($"texture '{name}' could not be uploaded");
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        if (sampling == Sampling.Trilinear)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        batch.Forget(tex.Id, sampling == Sampling.Trilinear ? Sampling.Trilinear : Sampling.Nearest);
        return tex;
    }

    /// <summary>Frees the textures of pages that were collected since the last call; returns how many.</summary>
    public int FreeCollected() => loaded.Sweep(Free);

    void Free(GpuPage page)
    {
        foreach (var t in page.All()) Raylib.UnloadTexture(t);
    }

    void Fail(PTexture texture, string why)
    {
        failed.Add(texture.Id);
        log.Warning($"texture '{texture.Name}' not drawn: {why}");
    }

    void OnUnloaded(PTexture texture)
    {
        decoder.Forget(texture.Id);
        int waiting = prefetched.IndexOf(texture);
        if (waiting >= 0) Drop(waiting);
        if (loaded.Remove(texture.Id, out var t)) Free(t);
        texture.BackendHandle = null;
    }

    public void Dispose()
    {
        PTexture.Unloaded -= OnUnloaded;
        loaded.Clear(Free);
        decoder.Dispose();
    }
}
