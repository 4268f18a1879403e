using System.Diagnostics;
using System.Numerics;
using Dollhouse.Desktop;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;
using Raylib_cs;

namespace Dollhouse.Benchmarks.Desktop;

/// <summary>
/// Frame times on a screen in the window, each run in a fresh process: the game starts, the
/// screen is opened by taps, then frames are timed uncapped (every frame drawn, as if something
/// moved in each) and at the 60 fps cap (late frames: more than a frame and a half apart).
/// Modes: idle (nothing happens), try (a piece of the catalogue tapped every fifteenth frame), scroll (the dress catalogue dragged up and down), drag (a room
/// of 200 decorations, one of them dragged about), save (the frames of saving an outfit). Percentiles of the whole frame and of its
/// drawing and presenting. Under Xvfb:
/// xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run -c Release --project bench/Dollhouse.Benchmarks -- frames [home|dress|room|board] [idle|try|scroll|drag|save] [--frames 300]
/// </summary>
public static class FrameTimes
{
    public static int Run(string[] args)
    {
        var what = args.Length > 0 ? args[0] : "dress";
        var mode = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : "idle";
        int at = Array.IndexOf(args, "--frames");
        int count = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : 300;
        var dir = Directory.CreateTempSubdirectory("dollhouse-frames-");
        try
        {
            if (what == "room" && ScreenOpening.Launch(dir.FullName) != 0) return 1;
            return Measure(what, mode, dir.FullName, count);
        }
        finally { dir.Delete(true); }
    }

    static int Measure(string what, string mode, string dataDir, int count)
    {
        if (GameWindow.Open(dataDir, what) is not (var window, var player, var result)) return 1;
        using var disposeWindow = window;
        if (result.Succeeded && mode == "drag") result = FillRoom(window, player, 200);
        result = GameWindow.CloseBook(window, player, result);
        if (!result.Succeeded) { Console.Error.WriteLine(result); return 1; }
        if (mode == "save") return SaveFrame(window);

        var draw = new Stopwatch();
        var inner = window.Engine.Draw!;
        window.Engine.Draw = () => { draw.Start(); inner(); draw.Stop(); };
        var gesture = Gesture(window, what, mode);
        bool whole = Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_WHOLE") == "1";
        var digest = new Dollhouse.Platform.UI.DrawPass { CoversScreen = window.Renderer.CoversScreen };
        foreach (int fps in new[] { 0, 60 })
        {
            window.TargetFps = fps;
            var frames = new List<double>();
            var draws = new List<double>();
            var submits = new List<double>();
            var digests = new List<double>();
            var sw = new Stopwatch();
            var clock = Stopwatch.StartNew();
            var starts = new List<double>();
            for (int i = 0; i < count; i++)
            {
                gesture?.Invoke(i);
                window.Engine.RequestRedraw();
                if (whole) window.Renderer.RedrawWhole();
                draw.Reset();
                double stepped = clock.Elapsed.TotalMilliseconds;
                sw.Restart();
                window.Step();
                frames.Add(sw.Elapsed.TotalMilliseconds);
                starts.Add(stepped + window.LastWaitMs);
                draws.Add(draw.Elapsed.TotalMilliseconds);
                submits.Add(window.Renderer.LastSubmitMs);
                var d = Stopwatch.StartNew();
                digest.Take(window.Engine);
                digests.Add(d.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine(fps == 0
                ? $"{what} {mode} uncapped: frame {Percentiles(frames)}; draw and present {Percentiles(draws)}; of it the tree handed to GL {Percentiles(submits)}; the digest {Percentiles(digests)}"
                : $"{what} {mode} at 60 fps: frame {Percentiles(frames)}; late (over 25 ms): {frames.Count(f => f > 25) * 100.0 / frames.Count:F1}% of frames; frame starts apart {Percentiles(starts.Zip(starts.Skip(1), (a, b) => b - a).ToList())}");
        }
        return 0;
    }

    /// <summary>The pointer's part of each frame: a drag up and down the dress catalogue, or of a room element.</summary>
    static Action<int>? Gesture(DesktopWindow window, string what, string mode)
    {
        if (mode == "idle") return null;
        var engine = window.Engine;
        if (mode == "try") return TryOn(engine);
        Node? target = mode == "scroll"
            ? engine.Find("CanvasRoot/Canvas/DressPanel/UI/Scroll/Vertical")?.Children.FirstOrDefault(n => n.ActiveInHierarchy)?.Find("Viewport")
            : engine.Find("CanvasRoot/Canvas/RoomPanel/Content")?.Children.LastOrDefault(n => n.ActiveInHierarchy);
        if (target == null) { Console.Error.WriteLine($"no {mode} target"); return null; }
        var centre = Targets.ScreenCenter(engine, target);
        const int stroke = 40;
        return i =>
        {
            int k = i % (2 * stroke);
            if (k == 0) engine.Events.Enqueue(new PointerInput(PointerAction.Down, centre));
            float t = k < stroke ? k / (float)stroke : (2 * stroke - k) / (float)stroke;
            var at = centre + new Vector2(0, (mode == "scroll" ? 300 : 150) * (t - 0.5f));
            engine.Events.Enqueue(new PointerInput(PointerAction.Move, at));
            if (k == 2 * stroke - 1) engine.Events.Enqueue(new PointerInput(PointerAction.Up, at));
        };
    }

    /// <summary>Trying on: every fifteenth frame a tap on the next piece of the catalogue shown.</summary>
    static Action<int>? TryOn(Engine engine)
    {
        var cells = engine.Find("CanvasRoot/Canvas/DressPanel/UI/Scroll/Vertical")?.Children.FirstOrDefault(n => n.ActiveInHierarchy)
            ?.Find("Viewport/Content")?.Children.Where(n => n.ActiveInHierarchy).Take(6).ToList();
        if (cells is not { Count: > 1 }) { Console.Error.WriteLine("no catalogue pieces"); return null; }
        var points = cells.Select(c => Targets.ScreenCenter(engine, c)).ToList();
        return i =>
        {
            if (i % 15 == 0) engine.Events.Enqueue(new PointerInput(PointerAction.Down, points[i / 15 % points.Count]));
            if (i % 15 == 1) engine.Events.Enqueue(new PointerInput(PointerAction.Up, points[i / 15 % points.Count]));
        };
    }

    /// <summary>
    /// The frame that saves an outfit: the save prompt is opened, then Yes is tapped; the frames
    /// from the tap on (the save, the toast, the room screen opening) are timed, with what each
    /// allocated on the frame loop. A frame's time is its work, from the end of the loop's wait
    /// for the frame slot to the frame shown (input, update, drawing, presenting).
    /// DOLLHOUSE_BENCH_UNCAPPED=1 runs these frames back to back.
    /// </summary>
    static int SaveFrame(DesktopWindow window)
    {
        var recorder = new Recorder(window);
        var player = new ScriptPlayer(recorder) { PanelResolver = Dollhouse.Game.Shell.Start.GameBoot.ResolvePanel };
        var result = player.Run("tap DressPanel:UI/Save\nwait 0.5\n");
        if (!result.Succeeded) { Console.Error.WriteLine(result); return 1; }
        recorder.Frames.Clear();
        if (Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_UNCAPPED") == "1") window.TargetFps = 0;
        result = player.Run("tap DressPanel:UI/SaveTip/bg/Yes\nwait 2\n");
        if (!result.Succeeded) { Console.Error.WriteLine(result); return 1; }
        var f = recorder.Frames;
        int longest = Enumerable.Range(0, f.Count).MaxBy(i => f[i].Ms);
        int tapFrame = Enumerable.Range(0, Math.Min(4, f.Count)).MaxBy(i => f[i].Ms);
        Console.WriteLine($"save: the tap's frame {f[tapFrame].Ms:F1} ms (+{tapFrame}, its drawing {f[tapFrame].DrawMs:F1} ms, {f[tapFrame].Bytes / 1048576.0:F1} MiB allocated); "
            + $"longest frame {f[longest].Ms:F1} ms at +{longest} (drawing {f[longest].DrawMs:F1} ms, {f[longest].Bytes / 1048576.0:F1} MiB allocated), "
            + $"frames over 16 ms: {f.Count(x => x.Ms > 16)}, over 33 ms: {f.Count(x => x.Ms > 33)} of {f.Count}; "
            + $"the first five: {string.Join(", ", f.Take(5).Select(x => $"{x.Ms:F1}"))} ms (drawing {string.Join(", ", f.Take(5).Select(x => $"{x.DrawMs:F1}"))})");
        return 0;
    }

    sealed class Recorder(DesktopWindow window) : IFrameDriver
    {
        public readonly List<(double Ms, double DrawMs, long Bytes)> Frames = new();
        readonly Stopwatch draw = new();
        bool wrapped;
        public Engine Engine => window.Engine;
        public float FrameTime => window.FrameTime;
        public void SetFocus(bool hasFocus) => window.SetFocus(hasFocus);

        public void RunFrames(int count)
        {
            if (!wrapped)
            {
                wrapped = true;
                var inner = window.Engine.Draw!;
                window.Engine.Draw = () => { draw.Start(); inner(); draw.Stop(); };
            }
            for (int i = 0; i < count; i++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                draw.Reset();
                var sw = Stopwatch.StartNew();
                window.Step();
                Frames.Add((sw.Elapsed.TotalMilliseconds - window.LastWaitMs, draw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes));
            }
        }
    }

    /// <summary>Decorations tapped into the room until it holds <paramref name="elements"/>.</summary>
    static ScriptResult FillRoom(DesktopWindow window, ScriptPlayer player, int elements)
    {
        var engine = window.Engine;
        var content = engine.Find("CanvasRoot/Canvas/RoomPanel/Content");
        var list = engine.Find("CanvasRoot/Canvas/RoomPanel/UI/Scroll/Vertical")?.Children.FirstOrDefault(n => n.ActiveInHierarchy)?.Find("Viewport/Content");
        var cell = list?.Children.FirstOrDefault(n => n.ActiveInHierarchy);
        if (content == null || cell == null) return player.Run("expect RoomPanel:Content/none visible\n");
        var path = "RoomPanel:" + cell.GetPathBelow(engine.Find("CanvasRoot/Canvas/RoomPanel")!);
        var result = player.Run("wait 0.1\n");
        for (int i = 0; result.Succeeded && content.ChildCount < elements && i < elements * 2; i++)
            result = player.Run($"tap {path}\nframes 1\n");
        Console.WriteLine($"room: {content.ChildCount} elements");
        return result;
    }

    static string Percentiles(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        double Q(double q) => s[Math.Min(s.Count - 1, (int)Math.Round((s.Count - 1) * q))];
        return $"p50 {Q(0.5):F1} p95 {Q(0.95):F1} p99 {Q(0.99):F1} max {s[^1]:F1} ms";
    }
}
