using System.Diagnostics;
using System.Runtime.InteropServices;
using Dollhouse.Desktop;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;
using Raylib_cs;

namespace Dollhouse.Benchmarks.Desktop;

/// <summary>
/// From a real tap to the frame that shows its result: the X server is sent a pointer press
/// and release on a dress tab (XTest, as a mouse would), and the time runs from the release
/// to the end of the window step whose frame shows the other tab's list; the loop runs as the
/// program runs it. Tabs alternate, so every tap changes the picture. Under Xvfb:
/// xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run -c Release --project bench/Dollhouse.Benchmarks -- tap-latency [--taps 20]
/// </summary>
public static class TapLatency
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--taps");
        int taps = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : 20;
        var dir = Directory.CreateTempSubdirectory("dollhouse-tap-");
        try { return Measure(dir.FullName, taps); }
        finally { dir.Delete(true); }
    }

    static int Measure(string dataDir, int taps)
    {
        if (GameWindow.Open(dataDir, "dress") is not (var window, var player, var result)) return 1;
        using var disposeWindow = window;
        result = GameWindow.CloseBook(window, player, result);
        if (!result.Succeeded) { Console.Error.WriteLine(result); return 1; }
        var engine = window.Engine;
        var lists = engine.Find("CanvasRoot/Canvas/DressPanel/UI/Scroll/Vertical");
        var tabs = engine.Find("CanvasRoot/Canvas/DressPanel/UI/Scroll/Horizontal/Viewport/mask/Content");
        if (lists == null || tabs == null || tabs.ChildCount < 3) { Console.Error.WriteLine("no dress tabs"); return 1; }
        // lists show and hide through their visibility groups
        string Shown() => string.Join(",", lists.Children.Where(n => Targets.IsVisible(n)).Select(n => n.Name));

        var display = XOpenDisplay(0);
        if (display == 0) { Console.Error.WriteLine("no X display"); return 1; }
        var position = Raylib.GetWindowPosition();
        var scale = new System.Numerics.Vector2((float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetRenderWidth()), (float)Raylib.GetScreenHeight() / Math.Max(1, Raylib.GetRenderHeight()));
        var latencies = new List<double>();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < taps; i++)
        {
            var tab = tabs.GetChild(1 + i % 2);
            // engine screen points run y up from the bottom of the viewport
            var c = Targets.ScreenCenter(engine, tab);
            var p = new System.Numerics.Vector2(window.Viewport.X + c.X, window.Viewport.Y + window.Viewport.Height - c.Y) * scale + position;
            var before = Shown();
            if (i == 0 && Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_DEBUG") == "1")
                Console.WriteLine($"tab {tab.Name} at {c} in {window.Viewport}, window at {position}, scale {scale}: {p}; shown {before}");
            // settle: the loop goes quiet before the tap
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed.TotalSeconds < 0.6) Step(window);
            double released = -1;
            var sender = new Thread(() =>
            {
                XTestFakeMotionEvent(display, -1, (int)p.X, (int)p.Y, 0);
                XTestFakeButtonEvent(display, 1, true, 0);
                XFlush(display);
                Thread.Sleep(40);
                XTestFakeButtonEvent(display, 1, false, 0);
                XFlush(display);
                Volatile.Write(ref released, clock.Elapsed.TotalMilliseconds);
            });
            sender.Start();
            var wait = Stopwatch.StartNew();
            while (Shown() == before && wait.Elapsed.TotalSeconds < 2) Step(window);
            double shown = clock.Elapsed.TotalMilliseconds;
            if (i == 0 && Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_DEBUG") == "1")
            {
                Console.WriteLine($"pointer at {engine.Events.PointerPosition}, shown {Shown()}");
                var r = player.Run($"tap /{tab.GetPathBelow(engine.Find("CanvasRoot")!)}\nwait 0.3\n");
                Console.WriteLine($"scripted tap: {r.Message} shown {Shown()}");
            }
            sender.Join();
            if (Shown() != before) latencies.Add(shown - Volatile.Read(ref released));
        }
        XCloseDisplay(display);
        if (latencies.Count == 0) { Console.Error.WriteLine("no tap changed the tab"); return 1; }
        latencies.Sort();
        Console.WriteLine($"tap on a dress tab to the frame that shows it: median {latencies[latencies.Count / 2]:F1} ms, "
            + $"min {latencies[0]:F1}, max {latencies[^1]:F1} ms over {latencies.Count} taps");
        return 0;
    }

    /// <summary>One step of the program's own loop.</summary>
    static void Step(DesktopWindow window) => window.Step(QuietLoop.MaxIdleWait);

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(nint display, uint button, bool press, nuint delay);
}
