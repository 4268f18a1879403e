using System.Collections.Concurrent;
using SkiaSharp;

namespace Dollhouse.Desktop.Rendering;

/// <summary>RGBA pixels (straight alpha, rows top to bottom) of a decoded page, and its half-size copy when made.</summary>
public sealed record DecodedPixels(int Width, int Height, byte[] Rgba)
{
    public byte[]? Half { get; init; }
}

/// <summary>
/// Decodes PNG pages on one worker thread; the frame loop takes the finished pixels when it
/// first draws the page. Nothing else of the game runs on the worker.
/// </summary>
public sealed class PageDecoder : IDisposable
{
    sealed class Job(byte[] png, bool half)
    {
        public readonly byte[] Png = png;
        public readonly bool MakeHalf = half;
        public readonly TaskCompletionSource<DecodedPixels?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>0 queued, 1 taken by the worker or the frame loop.</summary>
        public int Claimed;
    }

    readonly BlockingCollection<Job> queue = new();
    readonly ConcurrentDictionary<int, Job> jobs = new();
    Thread? worker;

    /// <summary>Queues a page for decoding (once); <paramref name="half"/>: make its half-size copy too.</summary>
    public void Start(int pageId, byte[] png, bool half)
    {
        var job = new Job(png, half);
        if (!jobs.TryAdd(pageId, job)) return;
        if (worker == null)
        {
            worker = new Thread(Work) { IsBackground = true, Name = "page decoder", Priority = ThreadPriority.BelowNormal };
            worker.Start();
        }
        queue.Add(job);
    }

    /// <summary>
    /// The pixels of a queued page: waits if the worker is on it, decodes it here if it has not
    /// started; null when it was never queued or is not readable.
    /// </summary>
    public DecodedPixels? Take(int pageId)
    {
        if (!jobs.TryRemove(pageId, out var job)) return null;
        if (Interlocked.Exchange(ref job.Claimed, 1) == 0) return Make(job);
        return job.Done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Drops a queued page (it was unloaded); the worker skips it if it has not started.</summary>
    public void Forget(int pageId)
    {
        if (jobs.TryRemove(pageId, out var job)) Interlocked.Exchange(ref job.Claimed, 1);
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
            try { pixels = Make(job); }
            catch (Exception) { pixels = null; }
            job.Done.SetResult(pixels);
        }
    }

    static DecodedPixels? Make(Job job)
    {
        var pixels = Decode(job.Png);
        if (pixels != null && job.MakeHalf && (pixels.Width & 1) == 0 && (pixels.Height & 1) == 0)
            pixels = pixels with { Half = SamplingChoice.Halve(pixels.Rgba, pixels.Width, pixels.Height) };
        return pixels;
    }

    /// <summary>Decodes a PNG to straight-alpha RGBA; null when it is not a readable image.</summary>
    public static DecodedPixels? Decode(byte[] png)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(png));
        if (codec == null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = rgba)
            {
                var result = codec.GetPixels(info, (IntPtr)p);
                if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput) return null;
            }
        }
        return new DecodedPixels(info.Width, info.Height, rgba);
    }

    public void Dispose() => queue.CompleteAdding();
}
