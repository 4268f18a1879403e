using BenchmarkDotNet.Running;
using Dollhouse.Benchmarks.Desktop;

namespace Dollhouse.Benchmarks;

public static class Program
{
    /// <summary>"renderer" runs the side-by-side drawing comparison, "screen-open" times opening the dress screen, "idle-cpu" the CPU of sitting still on each screen, "start" the time a launch takes to the home screen; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "renderer") return RendererComparison.Run(args[1..]);
        if (args.Length > 0 && args[0] == "screen-open") return ScreenOpening.Run(args[1..]);
        if (args.Length > 0 && args[0] == "idle-cpu") return IdleCpu.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frames") return FrameTimes.Run(args[1..]);
        if (args.Length > 0 && args[0] == "tap-latency") return TapLatency.Run(args[1..]);
        if (args.Length > 0 && args[0] == "start") return StartTime.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
