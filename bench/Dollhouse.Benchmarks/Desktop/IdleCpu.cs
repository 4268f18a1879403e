using System.Diagnostics;
using Dollhouse.Desktop;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;
using Raylib_cs;

namespace Dollhouse.Benchmarks.Desktop;

/// <summary>
/// What sitting still costs: the process's CPU time per wall second while the player does
/// nothing, on each screen and in a bare raylib window that clears and presents at 60 fps.
/// Each screen runs in a fresh process: the game starts, the screen is opened by taps as a
/// player opens it, the loop then runs as the program runs it (<see cref="DesktopWindow.Run"/>'s
/// steps) for the measured seconds. Under Xvfb:
/// xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run -c Release --project bench/Dollhouse.Benchmarks -- idle-cpu [bare|home|dress|room|board] [--seconds 30]
/// </summary>
public static class IdleCpu
{
    static readonly string[] Screens = ["bare", "home", "dress", "room", "board"];

    public static int Run(string[] args)
    {
        double seconds = 30;
        int at = Array.IndexOf(args, "--seconds");
        if (at >= 0 && at + 1 < args.Length) seconds = double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);
        var what = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : null;
        if (what == null)
        {
            int failed = 0;
            foreach (var screen in Screens)
                if (GameWindow.RunChild(["idle-cpu", screen, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]) != 0) failed++;
            return failed == 0 ? 0 : 1;
        }
        if (what == "bare") return Bare(seconds);
        if (!Screens.Contains(what)) { Console.Error.WriteLine($"idle-cpu: no screen '{what}' ({string.Join(", ", Screens)})"); return 2; }
        var dir = Directory.CreateTempSubdirectory("dollhouse-idle-");
        try
        {
            if (what == "room" && ScreenOpening.Launch(dir.FullName) != 0) return 1;
            return Screen(what, dir.FullName, seconds);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>CPU seconds of this process per wall second while <paramref name="step"/> runs for the given time; with the frames drawn.</summary>
    static (double Share, int Steps) Measure(double seconds, Func<bool> step)
    {
        var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        int steps = 0;
        while (wall.Elapsed.TotalSeconds < seconds && step()) steps++;
        self.Refresh();
        return ((self.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds, steps);
    }

    static int Bare(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare window");
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < 30; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Raylib.EndDrawing(); }
        var (share, steps) = Measure(seconds, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 18, 28, 255));
            Raylib.EndDrawing();
            return true;
        });
        Console.WriteLine($"idle bare window: {share * 100:F1}% of a core over {seconds:F0} s, {steps / seconds:F1} frames/s, resident {ScreenOpening.ResidentMiB():F0} MiB");
        Raylib.CloseWindow();
        return 0;
    }

    static int Screen(string what, string dataDir, double seconds)
    {
        if (GameWindow.Open(dataDir, what) is not (var window, var player, var result)) return 1;
        using var disposeWindow = window;
        if (!result.Succeeded) { Console.Error.WriteLine(result); return 1; }
        var drawn0 = window.DrawnFrames.Drawn;
        if (Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_BUSY") == "1")
        {
            // what keeps the loop awake, sampled
            var reasons = new Dictionary<string, int>();
            for (int i = 0; i < 120 && window.Step(QuietLoop.MaxIdleWait); i++)
            {
                var why = window.Engine.BusyReason() ?? "-";
                reasons[why] = reasons.GetValueOrDefault(why) + 1;
            }
            foreach (var (why, n) in reasons.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,4} {why}");
            // CPU of a drawn step against an undrawn one
            var me = Process.GetCurrentProcess();
            double drawnCpu = 0, otherCpu = 0; int drawnSteps = 0, otherSteps = 0;
            var pixels = new List<long>();
            for (int i = 0; i < 300; i++)
            {
                me.Refresh();
                var c0 = me.TotalProcessorTime;
                long d0 = window.DrawnFrames.Drawn;
                window.Step(QuietLoop.MaxIdleWait);
                me.Refresh();
                double ms = (me.TotalProcessorTime - c0).TotalMilliseconds;
                if (window.DrawnFrames.Drawn > d0) { drawnCpu += ms; drawnSteps++; pixels.Add(window.Renderer.RedrawnPixels); } else { otherCpu += ms; otherSteps++; }
            }
            Console.WriteLine($"  CPU a drawn step {drawnCpu / Math.Max(1, drawnSteps):F2} ms ({drawnSteps}), an undrawn one {otherCpu / Math.Max(1, otherSteps):F2} ms ({otherSteps}); "
                + $"pixels drawn again a drawn step: median {(pixels.Count > 0 ? pixels.Order().ElementAt(pixels.Count / 2) / 1000 : 0)} k, most {(pixels.Count > 0 ? pixels.Max() / 1000 : 0)} k");
        }
        var (share, steps) = Measure(seconds, IdleStep(window));
        Console.WriteLine($"idle {what}: {share * 100:F1}% of a core over {seconds:F0} s, {steps / seconds:F1} loop steps/s, {(window.DrawnFrames.Drawn - drawn0) / seconds:F1} drawn/s, "
            + $"{window.Renderer.DrawCalls} draw calls a frame, {window.Renderer.Covered} graphics covered, last frame drew {window.Renderer.RedrawnPixels / 1000.0:F0} kpx again, resident {ScreenOpening.ResidentMiB():F0} MiB");
        if (Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_CHECK") == "1")
        {
            // the kept picture, drawn again piece by piece, against the whole tree drawn afresh
            var kept = window.Renderer.ReadTarget()!;
            var fresh = window.Renderer.Capture()!;
            int differ = 0, worst = 0;
            for (int i = 0; i < kept.Pixels.Length; i++)
            {
                int d = Math.Abs(kept.Pixels[i] - fresh.Pixels[i]);
                if (d > 2) differ++;
                worst = Math.Max(worst, d);
            }
            Console.WriteLine($"kept picture against a fresh one: {differ} channel values differ by more than 2 (worst {worst})");
            File.WriteAllBytes(Path.Combine(Path.GetTempPath(), $"kept-{what}.png"), window.Renderer.EncodePng(kept));
            File.WriteAllBytes(Path.Combine(Path.GetTempPath(), $"fresh-{what}.png"), window.Renderer.EncodePng(fresh));
        }
        return 0;
    }

    /// <summary>One step of the window's own loop, as <see cref="DesktopWindow.Run"/> takes it.</summary>
    static Func<bool> IdleStep(DesktopWindow window) => () => window.Step(QuietLoop.MaxIdleWait);
}
