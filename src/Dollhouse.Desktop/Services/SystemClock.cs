using System.Diagnostics;
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Services;

/// <summary>The machine's local time and a monotonic clock since start.</summary>
public sealed class SystemClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public DateTime Now => DateTime.Now;
    public double RealTimeSinceStartup => watch.Elapsed.TotalSeconds;
}
