using System.Diagnostics;
using System.Numerics;
using Dollhouse.Platform.Services;
using Raylib_cs;
using PSprite = Dollhouse.Platform.Resources.Sprite;
using PTexture = Dollhouse.Platform.Resources.Texture;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// GPU textures of the runtime's texture pages, made from their PNG bytes and freed when the page
/// is unloaded or, once nothing holds it, collected. A page gets the copies its sprites are drawn
/// with (see <see cref="SamplingChoice"/>): as stored, half or quarter size (box-filtered on the
/// decoding thread), or mipmapped only where nothing smaller fits. Pages are decoded off the
/// frame loop as soon as a sprite of theirs is taken, and uploaded a few at a time, in the copies
/// that the screen opening under the loading screen will draw, before it shows. Decoded pixels
/// live outside the managed heap and go as soon as nothing waits for them. The few sprites of a
/// page drawn larger than its smaller copies show are cut out as textures of their own (see
/// <see cref="PieceShare"/>), so that the page's full copy is made only when much of it is drawn
/// at full size.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly ILog log;
    readonly QuadBatch batch;
    readonly PageHandles<GpuPage> loaded = new();
    /// <summary>Pages with the same bytes share their copies.</summary>
    readonly PageTwins<GpuPage> twins = new();
    readonly HashSet<int> failed = new();
    readonly PageDecoder decoder;
    /// <summary>Pages queued for decoding, with when a sprite of theirs was first drawn (0: not yet).</summary>
    readonly Dictionary<int, (PTexture Page, long Since)> decoding = new();
    /// <summary>Decoded pages waiting for their copies to be uploaded.</summary>
    readonly Dictionary<int, Held> held = new();
    /// <summary>Copies that hidden or deferred sprites are waiting for, by page.</summary>
    readonly Dictionary<int, HashSet<PageCopy>> wanted = new();
    /// <summary>The sprites behind a page's wanted full copy, which may get pieces of their own instead.</summary>
    readonly Dictionary<int, HashSet<PieceRect>> wantedPieces = new();
    /// <summary>Pages whose decoded pixels a frame took: kept until it ends, for its other sprites of them.</summary>
    readonly HashSet<int> takenThisFrame = new();
    /// <summary>Textures no longer drawn (pieces of a page that got its full copy), freed before the next frame.</summary>
    readonly List<Texture2D> retired = new();
    /// <summary>Large copies being uploaded a band of rows at a time.</summary>
    readonly Dictionary<(int Page, PageCopy Copy), Banded> banded = new();
    readonly List<int> scratch = new();

    sealed class Banded(PTexture page, Texture2D texture)
    {
        public readonly WeakReference<PTexture> Page = new(page);
        public readonly Texture2D Texture = texture;
        public int Rows;
    }

    /// <summary>
    /// Copies larger than this go up in bands of about this many bytes, a few a frame, so that
    /// no frame of a screen opening under the loading screen spends long on one upload.
    /// </summary>
    public const int BandBytes = 1 << 20;

    sealed class Held(PTexture page, DecodedPixels pixels)
    {
        public readonly PTexture Page = page;
        public readonly DecodedPixels Pixels = pixels;
        public readonly long Since = Stopwatch.GetTimestamp();
    }

    /// <summary>The copies of one page on the GPU (id 0: not made), and pieces cut out of it.</summary>
    internal sealed class GpuPage
    {
        public readonly Texture2D[] Copies = new Texture2D[4];
        /// <summary>Sprites drawn at full size from textures of their own while the page has no full copy.</summary>
        public readonly Dictionary<PieceRect, Piece> Pieces = new();
        public long PieceTexels;
        public bool Has(PageCopy copy) => Copies[(int)copy].Id != 0;
        public bool HasCopies => Copies.Any(t => t.Id != 0);
        public IEnumerable<Texture2D> All() => Copies.Where(t => t.Id != 0).Concat(Pieces.Values.Select(p => p.Texture));
    }

    /// <summary>
    /// A sprite's stored pixels on its page, whole texels (x, y from the top-left), and the texels
    /// of its piece: the same with a texel of the page around it where the page goes on, so that
    /// bilinear sampling at its edges reads what it reads on the page.
    /// </summary>
    internal readonly record struct PieceRect(int X, int Y, int Width, int Height)
    {
        public static PieceRect Of(PSprite sprite)
        {
            var r = sprite.Region;
            int x0 = Math.Max(0, (int)MathF.Floor(r.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(r.Y) - 1);
            int x1 = Math.Min(sprite.Texture.Width, (int)MathF.Ceiling(r.XMax) + 1);
            int y1 = Math.Min(sprite.Texture.Height, (int)MathF.Ceiling(r.YMax) + 1);
            return new PieceRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }

        public long Texels => (long)Width * Height;
    }

    /// <summary>A piece's texture; a sprite's uv on it follow from its region less the piece's corner.</summary>
    internal readonly record struct Piece(Texture2D Texture, PieceRect Rect);

    /// <summary>
    /// Sprites of a page that need its full size (drawn larger than its half copy shows) are
    /// drawn from pieces of their own while those pieces cover at most this share of the page's
    /// texels and number at most <see cref="MaxPieces"/>; past that the page's full copy is made
    /// and its pieces go. Pieces break the batch, so they are for a few pictures of a page.
    /// </summary>
    public const double PieceShare = 1.0 / 8;
    public const int MaxPieces = 24;

    /// <summary>Whether a page's full-size sprites, with <paramref name="texels"/> more in <paramref name="count"/> new pieces, are still drawn from pieces.</summary>
    static bool PiecesFit(PTexture texture, GpuPage? page, long texels, int count) =>
        (page?.PieceTexels ?? 0) + texels <= PieceShare * texture.Width * texture.Height
        && (page?.Pieces.Count ?? 0) + count <= MaxPieces;

    /// <param name="decoder">Where pages are decoded; one given may already hold pages queued before the window opened.</param>
    public TextureCache(ILog log, QuadBatch batch, PageDecoder? decoder = null)
    {
        this.log = log;
        this.batch = batch;
        this.decoder = decoder ?? new PageDecoder();
        PTexture.Unloaded += OnUnloaded;
    }

    /// <summary>
    /// How long a page being decoded ahead may stay undrawn, from the first frame that draws it,
    /// before that frame waits for it.
    /// </summary>
    public const double PrefetchPatienceMs = 300;
    /// <summary>How long decoded pixels that no sprite has asked for are kept.</summary>
    public const double HoldMs = 3000;

    /// <summary>
    /// Whether a page still being decoded ahead may be left undrawn for now. Off for the first
    /// frames of the game and for screenshots, which show every picture they have.
    /// </summary>
    public bool MayDefer { get; set; }

    public int Count => loaded.Count;

    /// <summary>Draws left out since <see cref="StartFrame"/> because their page was not ready.</summary>
    public int Missing { get; private set; }
    /// <summary>Draws since <see cref="StartFrame"/> made with another copy of their page while theirs is made.</summary>
    public int StoodIn { get; private set; }

    public void StartFrame()
    {
        Missing = StoodIn = 0;
        shown.Clear();
        parked.Clear();
    }

    /// <summary>Pages a graphic of the frame shows (or makes ahead), by id.</summary>
    readonly HashSet<int> shown = new();
    /// <summary>Pages of the frame's graphics hidden where nothing is made ahead (a catalogue's closed lists).</summary>
    readonly Dictionary<int, PTexture> parked = new();

    /// <summary>A graphic of this frame shows the page, or will soon: it keeps its copies.</summary>
    public void Seen(PTexture texture) => shown.Add(texture.Id);

    /// <summary>A graphic of this frame hides the page until the player opens its part.</summary>
    public void Park(PTexture texture) => parked.TryAdd(texture.Id, texture);

    /// <summary>Pages whose copies <see cref="ReleaseParked"/> let go of, since the start.</summary>
    public int Released { get; private set; }

    /// <summary>
    /// After a frame: the copies of pages that only hidden, parked graphics use go from the GPU;
    /// the page is decoded again when it shows. Pages shown or waited for keep theirs.
    /// </summary>
    public void ReleaseParked()
    {
        foreach (var (id, texture) in parked)
        {
            if (shown.Contains(id) || wanted.ContainsKey(id)) continue;
            if (expected.TryGetValue(id, out var asked))
            {
                if (Stopwatch.GetElapsedTime(asked).TotalMilliseconds < HoldMs) continue;
                expected.Remove(id);
            }
            // decoded when its sprite was taken, for nothing while the part stays closed
            decoder.Forget(id);
            decoding.Remove(id);
            Release(id);
            if (texture.BackendHandle is not GpuPage) continue;
            texture.BackendHandle = null;
            if (loaded.Remove(id, out var page)) Free(page);
            DropBands(id);
            Released++;
        }
        parked.Clear();
        if (expected.Count > 0)
            foreach (var (id, asked) in expected)
                if (Stopwatch.GetElapsedTime(asked).TotalMilliseconds >= HoldMs) expected.Remove(id);
    }

    /// <summary>Pages decoded ahead, or waiting to be uploaded, and not on the GPU in every copy asked for.</summary>
    public int Prefetching => decoding.Count + wanted.Count;

    /// <summary>What is on the GPU: each page's name, side and copies (F full, H half, Q quarter, M mipmapped, Pn pieces; = shared with a page of the same bytes).</summary>
    public List<string> Describe()
    {
        var list = new List<string>();
        loaded.ForEach((texture, page) =>
            list.Add($"{texture?.Name ?? "(collected)"} {texture?.Width ?? 0}"
                + (page.Has(PageCopy.Full) ? " F" : "") + (page.Has(PageCopy.Half) ? " H" : "")
                + (page.Has(PageCopy.Quarter) ? " Q" : "") + (page.Has(PageCopy.Mipmapped) ? " M" : "")
                + (page.Pieces.Count > 0 ? $" P{page.Pieces.Count}" : "") + (twins.IsShared(page) ? " =" : "")));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Bytes of pixels the pages' copies hold on the GPU (a mipmap chain counts a third more).</summary>
    public long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var page in twins.Handles)
                foreach (var t in page.All()) sum += SizeOf(t);
            return sum;
        }
    }

    /// <summary>Bytes of a texture's pixels (a mipmap chain counts a third more).</summary>
    static long SizeOf(Texture2D t) => (long)t.Width * t.Height * 4 * (t.Mipmaps > 1 ? 4 : 3) / 3;

    /// <summary>Pages being decoded, decoded pixels waiting, or copies waited for: later frames have work here.</summary>
    public bool Busy => decoding.Count > 0 || held.Count > 0 || wanted.Count > 0;

    /// <summary>Bytes of decoded pixels held off the GPU.</summary>
    public long HeldBytes => held.Values.Sum(h => (long)h.Pixels.Full.Length + (h.Pixels.Half?.Length ?? 0) + (h.Pixels.Quarter?.Length ?? 0));

    /// <summary>A sprite of the page was taken: its pixels are decoded off the frame loop.</summary>
    public void Prefetch(PTexture texture)
    {
        if (HasCopies(texture)) return;
        StartDecoding(texture);
    }

    /// <summary>Pages the player is about to open, with when they were asked for.</summary>
    readonly Dictionary<int, long> expected = new();

    /// <summary>A parked page that is about to show: decoded ahead, and its pixels kept while it is still parked.</summary>
    public void Expect(PTexture texture)
    {
        if (HasCopies(texture)) return;
        expected[texture.Id] = Stopwatch.GetTimestamp();
        StartDecoding(texture);
    }

    /// <summary>Whether a page, or a twin of it, has a copy on the GPU (pieces alone do not count).</summary>
    bool HasCopies(PTexture texture) => (texture.BackendHandle as GpuPage ?? TwinOf(texture)) is { HasCopies: true };

    void StartDecoding(PTexture texture)
    {
        if (texture.IsUnloaded || texture.Png is not { Length: > 0 } png || failed.Contains(texture.Id)) return;
        if (decoding.ContainsKey(texture.Id) || held.ContainsKey(texture.Id)) return;
        decoder.Start(texture.Id, png);
        decoding[texture.Id] = (texture, 0);
    }

    /// <summary>
    /// A hidden sprite (a screen opening under the loading screen) will be drawn with this
    /// sampling: its copy is made ahead by <see cref="UploadReady"/>.
    /// </summary>
    public void Want(PSprite sprite, Sampling sampling)
    {
        var texture = sprite.Texture;
        var copy = SamplingChoice.CopyOf(sampling);
        var piece = copy == PageCopy.Full ? PieceRect.Of(sprite) : default;
        if ((texture.BackendHandle as GpuPage ?? TwinOf(texture)) is { } page
            && (page.Has(copy) || copy == PageCopy.Full && page.Pieces.ContainsKey(piece))) return;
        if (texture.IsUnloaded || failed.Contains(texture.Id)) return;
        AddWanted(texture.Id, copy, piece);
        StartDecoding(texture);
    }

    /// <summary>A copy of a page is waited for; the full one for a sprite, whose piece may do instead.</summary>
    void AddWanted(int id, PageCopy copy, PieceRect piece)
    {
        if (!wanted.TryGetValue(id, out var set)) wanted[id] = set = new HashSet<PageCopy>();
        set.Add(copy);
        if (copy != PageCopy.Full) return;
        if (!wantedPieces.TryGetValue(id, out var pieces)) wantedPieces[id] = pieces = new HashSet<PieceRect>();
        pieces.Add(piece);
    }

    void Unwant(int id)
    {
        wanted.Remove(id);
        wantedPieces.Remove(id);
    }

    /// <summary>
    /// The pieces waited for that the page has not got, when they may be drawn from pieces
    /// rather than from its full copy; null when the full copy is to be made.
    /// </summary>
    List<PieceRect>? PiecesWanted(PTexture texture, int id)
    {
        var page = texture.BackendHandle as GpuPage ?? TwinOf(texture);
        if (page != null && page.Has(PageCopy.Full) || !wantedPieces.TryGetValue(id, out var all) || all.Any(p => p.Texels == 0)) return null;
        var missing = all.Where(p => page == null || !page.Pieces.ContainsKey(p)).ToList();
        return PiecesFit(texture, page, missing.Sum(p => p.Texels), missing.Count) ? missing : null;
    }

    /// <summary>
    /// Takes the pages the worker has finished, uploads the copies waited for until
    /// <paramref name="budgetMs"/> is spent (at least one when any is ready), and lets go of
    /// decoded pixels nobody asked for in time; returns how many copies were uploaded.
    /// </summary>
    public int UploadReady(double budgetMs)
    {
        if (decoding.Count == 0 && held.Count == 0 && wanted.Count == 0) return 0;
        long start = Stopwatch.GetTimestamp();
        scratch.Clear();
        foreach (var (id, d) in decoding)
            if (decoder.IsReady(id)) scratch.Add(id);
        foreach (var id in scratch)
        {
            var page = decoding[id].Page;
            decoding.Remove(id);
            var pixels = decoder.Take(id);
            if (pixels == null) { Fail(page, "not a readable PNG"); continue; }
            held[id] = new Held(page, pixels);
        }

        int uploaded = 0;
        scratch.Clear();
        scratch.AddRange(held.Keys);
        foreach (var id in scratch)
        {
            var h = held[id];
            if (wanted.TryGetValue(id, out var copies))
            {
                foreach (var copy in copies.ToArray())
                {
                    if (uploaded > 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds > budgetMs) return uploaded;
                    if (copy == PageCopy.Full && PiecesWanted(h.Page, id) is { } pieces)
                    {
                        // pieces are small: all of them at once
                        foreach (var p in pieces) MakePiece(h.Page, h.Pixels, p);
                        uploaded += pieces.Count;
                        wantedPieces.Remove(id);
                        copies.Remove(copy);
                        continue;
                    }
                    var source = h.Pixels.Of(copy) ?? h.Pixels.Full;
                    if (copy != PageCopy.Mipmapped && source.Length > 2 * BandBytes)
                    {
                        uploaded++;
                        if (!UploadBands(h.Page, source, copy, start, budgetMs)) return uploaded;
                    }
                    else
                    {
                        Make(h.Page, h.Pixels, copy);
                        uploaded++;
                    }
                    copies.Remove(copy);
                }
                Unwant(id);
                Release(id);
            }
            else if (Stopwatch.GetElapsedTime(h.Since).TotalMilliseconds > HoldMs) Release(id);
        }
        // waits that nothing will serve (the page went, or could not be read)
        scratch.Clear();
        foreach (var id in wanted.Keys)
            if (!decoding.ContainsKey(id) && !held.ContainsKey(id)) scratch.Add(id);
        foreach (var id in scratch) Unwant(id);
        // bands of a copy nobody waits for any more, or of a page that went
        if (banded.Count > 0)
            foreach (var (key, b) in banded.ToList())
                if (!b.Page.TryGetTarget(out var p) || p.IsUnloaded || !wanted.TryGetValue(key.Page, out var w) || !w.Contains(key.Copy))
                {
                    Unload(b.Texture);
                    banded.Remove(key);
                }
        return uploaded;
    }

    void Release(int id)
    {
        if (held.Remove(id, out var h)) h.Pixels.Dispose();
    }

    /// <summary>
    /// The GPU texture id to draw a sprite with at a sampling, or 0 when it cannot be drawn (yet).
    /// While a copy is still being made, another copy of the page is drawn instead and
    /// <paramref name="sampling"/> becomes the one to draw it with. A sprite drawn from a piece of
    /// its own gets its uv on the piece in <paramref name="uvMin"/> and <paramref name="uvMax"/>.
    /// </summary>
    public uint IdOf(PSprite sprite, ref Sampling sampling, ref Vector2 uvMin, ref Vector2 uvMax)
    {
        var texture = sprite.Texture;
        var copy = SamplingChoice.CopyOf(sampling);
        var page = texture.BackendHandle as GpuPage;
        if (page == null && !decoding.ContainsKey(texture.Id) && !held.ContainsKey(texture.Id)) page = TwinOf(texture);
        if (page != null && page.Has(copy)) return page.Copies[(int)copy].Id;
        var rect = copy == PageCopy.Full ? PieceRect.Of(sprite) : default;
        if (copy == PageCopy.Full && page != null && page.Pieces.TryGetValue(rect, out var made))
            return UvOn(made, sprite, ref uvMin, ref uvMax);
        if (texture.IsUnloaded || failed.Contains(texture.Id)) return 0;
        bool byPiece = copy == PageCopy.Full && rect.Texels > 0 && PiecesFit(texture, page, rect.Texels, 1);
        if (!byPiece && banded.ContainsKey((texture.Id, copy)) && held.TryGetValue(texture.Id, out var partly))
        {
            // drawn before its last bands went up: they go now (and the copy is taken below)
            UploadBands(texture, partly.Pixels.Of(copy) ?? partly.Pixels.Full, copy, Stopwatch.GetTimestamp(), double.PositiveInfinity);
        }

        if (!held.TryGetValue(texture.Id, out var h))
        {
            bool standIn = page is { HasCopies: true };
            if (standIn && (MayDefer || !byPiece))
            {
                // another copy is on the GPU: drawn with it while this one is decoded again
                // (a piece is small: a screenshot waits for it)
                AddWanted(texture.Id, copy, rect);
                StartDecoding(texture);
                return StandIn(page!, copy, ref sampling);
            }
            // a page with pieces alone is decoded again off the frame, as one never drawn
            if (page != null && !standIn && MayDefer) StartDecoding(texture);
            DecodedPixels? pixels;
            if (decoding.TryGetValue(texture.Id, out var d))
            {
                if (d.Since == 0) decoding[texture.Id] = d = (texture, Stopwatch.GetTimestamp());
                if (MayDefer && !decoder.IsReady(texture.Id)
                    && Stopwatch.GetElapsedTime(d.Since).TotalMilliseconds < PrefetchPatienceMs)
                {
                    AddWanted(texture.Id, copy, rect);
                    Missing++;
                    return 0;
                }
                decoding.Remove(texture.Id);
                pixels = decoder.Take(texture.Id);
            }
            else if (texture.Png is not { Length: > 0 } png) { Fail(texture, "no image data"); return 0; }
            else pixels = PageDecoder.Make(png);
            if (pixels == null) { Fail(texture, "not a readable PNG"); return 0; }
            held[texture.Id] = h = new Held(texture, pixels);
        }
        uint id;
        if (byPiece)
        {
            id = UvOn(MakePiece(texture, h.Pixels, rect), sprite, ref uvMin, ref uvMax);
            if (wantedPieces.TryGetValue(texture.Id, out var others) && others.Remove(rect) && others.Count == 0)
            {
                wantedPieces.Remove(texture.Id);
                if (wanted.TryGetValue(texture.Id, out var copies)) copies.Remove(copy);
            }
        }
        else if (MayDefer && copy != PageCopy.Mipmapped && (h.Pixels.Of(copy) ?? h.Pixels.Full).Length > 2 * BandBytes)
        {
            // a large copy goes up in bands over the next frames rather than in this one
            AddWanted(texture.Id, copy, rect);
            if (page is not { HasCopies: true }) { Missing++; return 0; }
            return StandIn(page, copy, ref sampling);
        }
        else
        {
            id = Make(texture, h.Pixels, copy);
            if (wanted.TryGetValue(texture.Id, out var copies)) copies.Remove(copy);
        }
        if (!wanted.TryGetValue(texture.Id, out var rest) || rest.Count == 0)
        {
            Unwant(texture.Id);
            // the frame's other sprites of the page may want another copy or piece of it
            takenThisFrame.Add(texture.Id);
        }
        return id;
    }

    /// <summary>A sprite's uv on its piece; returns the piece's texture id.</summary>
    static uint UvOn(Piece piece, PSprite sprite, ref Vector2 uvMin, ref Vector2 uvMax)
    {
        var r = sprite.Region;
        var p = piece.Rect;
        float w = p.Width, h = p.Height;
        uvMin = new Vector2((r.X - p.X) / w, (r.Y - p.Y) / h);
        uvMax = new Vector2((r.XMax - p.X) / w, (r.YMax - p.Y) / h);
        return piece.Texture.Id;
    }

    /// <summary>After a frame: the decoded pixels it took go, unless a copy is still waited for.</summary>
    public void EndFrame()
    {
        foreach (var id in takenThisFrame)
            if (!wanted.ContainsKey(id)) Release(id);
        takenThisFrame.Clear();
    }

    /// <summary>For each copy, the others to draw in its place, nearest in size first.</summary>
    static readonly PageCopy[][] StandInOrder = MakeStandInOrder();

    static PageCopy[][] MakeStandInOrder()
    {
        var order = new PageCopy[4][];
        order[(int)PageCopy.Full] = [PageCopy.Mipmapped, PageCopy.Half, PageCopy.Quarter];
        order[(int)PageCopy.Half] = [PageCopy.Mipmapped, PageCopy.Full, PageCopy.Quarter];
        order[(int)PageCopy.Quarter] = [PageCopy.Mipmapped, PageCopy.Half, PageCopy.Full];
        order[(int)PageCopy.Mipmapped] = [PageCopy.Half, PageCopy.Quarter, PageCopy.Full];
        return order;
    }

    /// <summary>The copy nearest in size to the one asked for, and the sampling to draw it with.</summary>
    uint StandIn(GpuPage page, PageCopy copy, ref Sampling sampling)
    {
        StoodIn++;
        foreach (var c in StandInOrder[(int)copy])
        {
            if (!page.Has(c)) continue;
            sampling = c == PageCopy.Mipmapped ? Sampling.Trilinear : c == PageCopy.Quarter ? Sampling.Quarter
                : c == PageCopy.Half ? Sampling.HalfBilinear : Sampling.Bilinear;
            return page.Copies[(int)c].Id;
        }
        return 0;
    }

    /// <summary>The page's GPU copies, a twin's or made (empty), and recorded on first use.</summary>
    GpuPage PageOf(PTexture texture)
    {
        if (texture.BackendHandle is GpuPage page) return page;
        return TwinOf(texture) ?? Record(texture, new GpuPage());
    }

    /// <summary>
    /// The copies of a live page with the same bytes, now this page's too; null when there is
    /// none (or this page already has its own).
    /// </summary>
    GpuPage? TwinOf(PTexture texture)
    {
        if (texture.BackendHandle != null || texture.IsUnloaded || twins.Find(texture) is not { } twin) return null;
        return Record(texture, twin);
    }

    GpuPage Record(PTexture texture, GpuPage page)
    {
        texture.BackendHandle = page;
        loaded.Add(texture, page);
        twins.Use(texture, page);
        return page;
    }

    uint Make(PTexture texture, DecodedPixels pixels, PageCopy copy)
    {
        var page = PageOf(texture);
        if (page.Has(copy)) return page.Copies[(int)copy].Id;
        if (banded.Remove((texture.Id, copy), out var partial)) Unload(partial.Texture); // made whole now instead
        var source = pixels.Of(copy) ?? pixels.Full;
        var tex = Upload(source, copy, texture.Name);
        page.Copies[(int)copy] = tex;
        if (copy == PageCopy.Full) RetirePieces(texture.Id, page);
        return tex.Id;
    }

    /// <summary>Cuts a sprite's piece out of the page's pixels and uploads it (a twin's, or one made meanwhile, is taken as it is).</summary>
    unsafe Piece MakePiece(PTexture texture, DecodedPixels pixels, PieceRect rect)
    {
        var page = PageOf(texture);
        if (page.Pieces.TryGetValue(rect, out var had)) return had;
        using var cut = new PixelBuffer(rect.Width, rect.Height);
        var full = pixels.Full;
        int rowBytes = rect.Width * 4;
        for (int y = 0; y < rect.Height; y++)
            Buffer.MemoryCopy(full.Pointer + ((long)(rect.Y + y) * full.Width + rect.X) * 4, cut.Pointer + (long)y * rowBytes, rowBytes, rowBytes);
        var piece = new Piece(Upload(cut, PageCopy.Full, texture.Name), rect);
        page.Pieces[rect] = piece;
        page.PieceTexels += rect.Texels;
        return piece;
    }

    /// <summary>The page has its full copy now: its pieces go before the next frame (this one may still draw them).</summary>
    void RetirePieces(int pageId, GpuPage page)
    {
        wantedPieces.Remove(pageId);
        if (page.Pieces.Count == 0) return;
        foreach (var p in page.Pieces.Values) retired.Add(p.Texture);
        page.Pieces.Clear();
        page.PieceTexels = 0;
    }

    /// <summary>
    /// Uploads the next bands of a large copy until the budget is spent; true when the copy is
    /// complete (and drawable).
    /// </summary>
    unsafe bool UploadBands(PTexture texture, PixelBuffer pixels, PageCopy copy, long start, double budgetMs)
    {
        var key = (texture.Id, copy);
        if (!banded.TryGetValue(key, out var b))
        {
            uint id = Rlgl.LoadTexture(null, pixels.Width, pixels.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id != 0) madeTextures++;
            var made = new Texture2D { Id = id, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (id == 0) log.Warning($"texture '{texture.Name}' could not be uploaded");
            SetSampling(ref made, copy);
            banded[key] = b = new Banded(texture, made);
        }
        int rowsPerBand = Math.Max(1, BandBytes / (pixels.Width * 4));
        do
        {
            int rows = Math.Min(rowsPerBand, pixels.Height - b.Rows);
            Raylib.UpdateTextureRec(b.Texture, new Rectangle(0, b.Rows, pixels.Width, rows), pixels.Pointer + (long)b.Rows * pixels.Width * 4);
            b.Rows += rows;
        }
        while (b.Rows < pixels.Height && Stopwatch.GetElapsedTime(start).TotalMilliseconds <= budgetMs);
        if (b.Rows < pixels.Height) return false;
        banded.Remove(key);
        var page = PageOf(texture);
        if (page.Has(copy)) Unload(b.Texture); // made whole meanwhile (a screenshot)
        else
        {
            page.Copies[(int)copy] = b.Texture;
            if (copy == PageCopy.Full) RetirePieces(texture.Id, page);
        }
        return true;
    }

    void DropBands(int pageId)
    {
        foreach (var key in banded.Keys.Where(k => k.Page == pageId).ToList())
        {
            Unload(banded[key].Texture);
            banded.Remove(key);
        }
    }

    unsafe Texture2D Upload(PixelBuffer pixels, PageCopy copy, string name)
    {
        var image = new Raylib_cs.Image
        {
            Data = pixels.Pointer,
            Width = pixels.Width,
            Height = pixels.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Raylib.LoadTextureFromImage(image);
        if (tex.Id != 0) madeTextures++;
        if (tex.Id == 0) log.Warning($"texture '{name}' could not be uploaded");
        if (copy == PageCopy.Mipmapped) Raylib.GenTextureMipmaps(ref tex);
        SetSampling(ref tex, copy);
        return tex;
    }

    /// <summary>Clamped edges and the filter a copy starts with (the batch switches it as quads need).</summary>
    void SetSampling(ref Texture2D tex, PageCopy copy)
    {
        var filter = copy switch
        {
            PageCopy.Mipmapped => Sampling.Trilinear,
            PageCopy.Quarter => Sampling.Bilinear,
            _ => Sampling.Nearest,
        };
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Raylib.SetTextureFilter(tex, filter switch
        {
            Sampling.Trilinear => TextureFilter.Trilinear,
            Sampling.Bilinear => TextureFilter.Bilinear,
            _ => TextureFilter.Point,
        });
        batch.Forget(tex.Id, filter);
    }

    /// <summary>
    /// Frees the textures of pages that were collected since the last call, and pieces retired
    /// since the last frame; returns how many pages went.
    /// </summary>
    public int FreeCollected()
    {
        if (retired.Count > 0)
        {
            long bytes = 0;
            foreach (var t in retired)
            {
                bytes += SizeOf(t);
                Unload(t);
            }
            retired.Clear();
            NativeHeap.Freed(bytes);
        }
        return loaded.Sweep(Free);
    }

    void Free(GpuPage page)
    {
        if (!twins.Leave(page)) return; // still drawn for a twin
        long bytes = 0;
        foreach (var t in page.All())
        {
            bytes += SizeOf(t);
            Unload(t);
        }
        NativeHeap.Freed(bytes);
    }

    /// <summary>GPU textures made and not yet freed, whether or not a page still holds them.</summary>
    int madeTextures;

    void Unload(Texture2D texture)
    {
        if (texture.Id == 0) return;
        Raylib.UnloadTexture(texture);
        madeTextures--;
    }

    /// <summary>
    /// GPU textures made that neither a page nor an upload in bands holds any more: 0 unless one
    /// was lost (a leak).
    /// </summary>
    public int Lost
    {
        get
        {
            int held = banded.Values.Count(b => b.Texture.Id != 0) + retired.Count;
            foreach (var page in twins.Handles) held += page.All().Count();
            return madeTextures - held;
        }
    }

    void Fail(PTexture texture, string why)
    {
        failed.Add(texture.Id);
        Unwant(texture.Id);
        log.Warning($"texture '{texture.Name}' not drawn: {why}");
    }

    void OnUnloaded(PTexture texture)
    {
        DropBands(texture.Id);
        decoder.Forget(texture.Id);
        decoding.Remove(texture.Id);
        Unwant(texture.Id);
        Release(texture.Id);
        if (loaded.Remove(texture.Id, out var t)) Free(t);
        texture.BackendHandle = null;
    }

    public void Dispose()
    {
        if (Lost is > 0 and var lost) log.Warning($"texture cache: {lost} textures were made and lost track of");
        PTexture.Unloaded -= OnUnloaded;
        loaded.Clear(Free);
        foreach (var b in banded.Values) Unload(b.Texture);
        banded.Clear();
        foreach (var t in retired) Unload(t);
        retired.Clear();
        foreach (var h in held.Values) h.Pixels.Dispose();
        held.Clear();
        decoder.Dispose();
    }
}
