using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// RGBA pixels (straight alpha, rows top to bottom) in unmanaged memory, so that a page's
/// pixels leave the process as soon as they are on the GPU; freed by <see cref="Dispose"/>, or
/// when collected if nobody took them.
/// </summary>
public sealed unsafe class PixelBuffer : IDisposable
{
    byte* data;

    public int Width { get; }
    public int Height { get; }
    public int Length => Width * Height * 4;

    public PixelBuffer(int width, int height)
    {
        Width = width;
        Height = height;
        // no memory-pressure note: the buffer is disposed as soon as it is uploaded, and notes of
        // megabytes each made the collector run full collections while screens opened
        data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, Length));
    }

    public byte* Pointer => data != null ? data : throw new ObjectDisposedException(nameof(PixelBuffer));
    public Span<byte> Span => new(Pointer, Length);
    public byte[] ToArray() => Span.ToArray();

    /// <summary>A box-filtered copy of half the size (sides even).</summary>
    public PixelBuffer Halved()
    {
        var half = new PixelBuffer(Width / 2, Height / 2);
        SamplingChoice.Halve(Span, Width, Height, half.Span);
        return half;
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    void Free()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
    }

    ~PixelBuffer() => Free();
}

/// <summary>A decoded page: its pixels and the smaller copies its sides allow.</summary>
public sealed class DecodedPixels(PixelBuffer full) : IDisposable
{
    public PixelBuffer Full { get; } = full;
    /// <summary>Half size; null when a side is odd.</summary>
    public PixelBuffer? Half { get; init; }
    /// <summary>Quarter size; null when a side does not divide by four.</summary>
    public PixelBuffer? Quarter { get; init; }
    public int Width => Full.Width;
    public int Height => Full.Height;

    /// <summary>The pixels a copy is made from (the mipmapped copy from the full pixels); null when there are none.</summary>
    public PixelBuffer? Of(PageCopy copy) => copy switch
    {
        PageCopy.Half => Half,
        PageCopy.Quarter => Quarter,
        _ => Full,
    };

    public void Dispose()
    {
        Full.Dispose();
        Half?.Dispose();
        Quarter?.Dispose();
    }
}

/// <summary>
/// Decodes PNG pages, with their half and quarter copies, on a few worker threads (the first
/// screen waits for several pages at once); the frame loop takes the finished pixels and owns
/// them from then on. Nothing else of the game runs on the workers.
/// </summary>
public sealed class PageDecoder : IDisposable
{
    sealed class Job(byte[] png)
    {
        public readonly byte[] Png = png;
        public readonly TaskCompletionSource<DecodedPixels?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>0 queued, 1 taken by the worker or the frame loop.</summary>
        public int Claimed;
    }

    /// <summary>Worker threads: a few, and always one core left for the frame loop.</summary>
    public static readonly int Workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);

    readonly BlockingCollection<Job> queue = new();
    readonly ConcurrentDictionary<int, Job> jobs = new();
    int started;

    /// <summary>
    /// Queues a page for decoding (once while queued). From any thread: the program queues the
    /// first screen's pages while the window opens, and the window's cache takes them over.
    /// </summary>
    public void Start(int pageId, byte[] png)
    {
        var job = new Job(png);
        if (!jobs.TryAdd(pageId, job)) return;
        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            for (int i = 0; i < Workers; i++)
                new Thread(Work) { IsBackground = true, Name = "page decoder", Priority = ThreadPriority.BelowNormal }.Start();
        }
        queue.Add(job);
    }

    /// <summary>True while a page is queued or being decoded and not yet taken.</summary>
    public bool IsQueued(int pageId) => jobs.ContainsKey(pageId);

    /// <summary>
    /// The pixels of a queued page: waits if the worker is on it, decodes it here if it has not
    /// started; null when it was never queued or is not readable. The caller disposes them.
    /// </summary>
    public DecodedPixels? Take(int pageId)
    {
        if (!jobs.TryRemove(pageId, out var job)) return null;
        if (Interlocked.Exchange(ref job.Claimed, 1) == 0) return Make(job.Png);
        return job.Done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Drops a queued page (it was unloaded); the worker skips it if it has not started.</summary>
    public void Forget(int pageId)
    {
        if (!jobs.TryRemove(pageId, out var job)) return;
        if (Interlocked.Exchange(ref job.Claimed, 1) == 0) return;
        // the worker has it: free what it makes
        job.Done.Task.ContinueWith(t => t.Result?.Dispose(), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>True when a queued page's pixels are ready to take without waiting.</summary>
    public bool IsReady(int pageId) => jobs.TryGetValue(pageId, out var j) && j.Done.Task.IsCompleted;

    /// <summary>Pages queued and not yet taken.</summary>
    public int Pending => jobs.Count;

    void Work()
    {
        foreach (var job in queue.GetConsumingEnumerable())
        {
            if (Interlocked.Exchange(ref job.Claimed, 1) != 0) continue;
            DecodedPixels? pixels;
            try { pixels = Make(job.Png); }
            catch (Exception) { pixels = null; }
            job.Done.SetResult(pixels);
        }
    }

    /// <summary>Decodes a page with its smaller copies here; null when it is not a readable image.</summary>
    public static DecodedPixels? Make(byte[] png)
    {
        var full = Decode(png);
        if (full == null) return null;
        PixelBuffer? half = null, quarter = null;
        if ((full.Width & 1) == 0 && (full.Height & 1) == 0)
        {
            half = full.Halved();
            if ((half.Width & 1) == 0 && (half.Height & 1) == 0) quarter = half.Halved();
        }
        return new DecodedPixels(full) { Half = half, Quarter = quarter };
    }

    /// <summary>Decodes a PNG to straight-alpha RGBA; null when it is not a readable image.</summary>
    public static unsafe PixelBuffer? Decode(byte[] png)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(png));
        if (codec == null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new PixelBuffer(info.Width, info.Height);
        var result = codec.GetPixels(info, (IntPtr)pixels.Pointer);
        if (result == SKCodecResult.Success || result == SKCodecResult.IncompleteInput) return pixels;
        pixels.Dispose();
        return null;
    }

    public void Dispose() => queue.CompleteAdding();
}
