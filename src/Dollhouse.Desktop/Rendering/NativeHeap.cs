using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// The C heap under the software GL, which keeps texture pixels in malloc'd memory. By default
/// glibc raises its mmap threshold after the first large free, so later pages land on the main
/// heap and their memory stays with the process after they are freed. A fixed threshold keeps
/// large blocks in their own mappings (returned at once when freed), and a trim after pages
/// are freed gives back what small frees left behind. Nothing happens off glibc.
/// </summary>
public static class NativeHeap
{
    const int MmapThresholdParam = -3; // M_MMAP_THRESHOLD
    /// <summary>Blocks from this size up get their own mapping.</summary>
    public const int MmapThreshold = 256 * 1024;
    /// <summary>Bytes of pixels freed after which the heap is trimmed.</summary>
    public const long TrimAfterBytes = 4L << 20;
    const double TrimEveryMs = 1000;

    static bool available = OperatingSystem.IsLinux();
    static long freedSinceTrim;
    static long lastTrim;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    /// <summary>Fixes the mmap threshold; called once before the window opens.</summary>
    public static void Configure()
    {
        if (!available) return;
        try { MallOpt(MmapThresholdParam, MmapThreshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
    }

    /// <summary>Pixels were freed; the heap is trimmed once enough have been, at most once a second.</summary>
    public static void Freed(long bytes)
    {
        if (!available || bytes <= 0) return;
        freedSinceTrim += bytes;
        if (freedSinceTrim < TrimAfterBytes || Stopwatch.GetElapsedTime(lastTrim).TotalMilliseconds < TrimEveryMs) return;
        freedSinceTrim = 0;
        lastTrim = Stopwatch.GetTimestamp();
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
    }
}
