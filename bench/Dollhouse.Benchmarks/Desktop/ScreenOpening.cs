using System.Diagnostics;
using Dollhouse.Desktop;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Benchmarks.Desktop;

/// <summary>
/// Opening each screen in the window, each in a fresh process: the game starts as the program
/// starts it, waits on the home screen, taps, and times every frame from the tap to the first
/// frame that shows the screen complete (registered and shown, the loading screen closed), and
/// the frames just after, each long frame with its update share (the frame less its draw); with the resident memory on the home screen and on the opened one.
/// dress: home Play on a first launch; room: home Play on a later launch (an earlier launch in
/// the same data folder went past the home screen's intro); board: the home dice button.
/// Under Xvfb, all three (each in its own process) or one:
/// xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run -c Release --project bench/Dollhouse.Benchmarks -- screen-open [dress|room|board]
/// (DOLLHOUSE_BENCH_PAGES=1 lists the texture pages, DOLLHOUSE_BENCH_FRAMES=1 the frames of the start)
/// </summary>
public static class ScreenOpening
{
    const double Budget = 33.0;
    /// <summary>Frames watched after the screen is complete.</summary>
    const int AfterFrames = 60;
    static readonly string[] Screens = ["dress", "room", "board"];

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            int failed = 0;
            foreach (var screen in Screens)
            {
                Console.WriteLine($"== {screen}");
                if (GameWindow.RunChild(["screen-open", screen]) != 0) failed++;
            }
            return failed == 0 ? 0 : 1;
        }
        var what = args[0];
        string? dataDir = args.Length > 2 && args[1] == "--data-dir" ? args[2] : null;
        if (what == "launch") return Launch(dataDir!);
        if (!Screens.Contains(what)) { Console.Error.WriteLine($"screen-open: no screen '{what}' (dress, room, board)"); return 2; }

        var dir = Directory.CreateTempSubdirectory("dollhouse-open-");
        try
        {
            // a later launch: the first one, in its own process, took the home screen past its intro
            if (what == "room" && GameWindow.RunChild(["screen-open", "launch", "--data-dir", dir.FullName], quiet: true) != 0) return 1;
            return Open(what, dir.FullName);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>A launch that only waits past the home screen's intro, so that the next one is a later launch.</summary>
    internal static int Launch(string dataDir)
    {
        var options = new DesktopOptions { DataDir = dataDir, Seed = 1 };
        var log = new MemoryLog();
        using var window = new DesktopWindow(GameProgram.HostOptions(options), log);
        if (!GameProgram.BuildScene(window.Engine, options, log)) return 1;
        var result = new ScriptPlayer(window) { PanelResolver = GameBoot.ResolvePanel }.Run("wait 1.5\n");
        return result.Succeeded ? 0 : 1;
    }

    static int Open(string what, string dataDir)
    {
        var options = new DesktopOptions { DataDir = dataDir, Seed = 1 };
        var log = new MemoryLog();
        using var window = new DesktopWindow(GameProgram.HostOptions(options), log);
        if (!GameProgram.BuildScene(window.Engine, options, log)) { Console.Error.WriteLine("the game did not start"); return 1; }
        Func<PanelBase?> panel = what switch
        {
            "dress" => () => PanelController.Instance.Get<DressPanel>(),
            "room" => () => PanelController.Instance.Get<RoomPanel>(),
            _ => () => PanelController.Instance.Get<DicePanel>(),
        };
        // registered and showing (a panel may be registered while it still waits hidden for its pictures)
        Func<bool> shown = () => panel() is { canvasGroup.Alpha: > 0 };
        var button = what == "board" ? "BG/ToDice" : "BG/Start";
        var driver = new TimingDriver(window, () => shown() && PanelController.Instance.Get<LoadingPanel>() is not { IsDestroyed: false });
        var player = new ScriptPlayer(driver)
        {
            PanelResolver = GameBoot.ResolvePanel,
            Log = line => { if (line.StartsWith("tap", StringComparison.Ordinal)) driver.MarkTap(); },
        };
        var result = player.Run("wait 1.5\n");
        // a later launch may show the promotion panel or the follow-us prompt over the home
        // screen: their close buttons are tapped first, as a player would
        for (int round = 0; result.Succeeded && round < 12 && Popup(window.Engine) is { } close; round++)
            result = player.Run(close.Length > 0 ? $"tap {close}\nwait 0.5\n" : "wait 0.2\n");
        if (result.Succeeded) result = player.Run($"tap DiceStartPanel:{button}\nwait 2.5\n");
        if (!result.Succeeded) { Console.Error.WriteLine(result); return 1; }
        if (!driver.Report(what)) return 1;
        if (what == "board")
        {
            // and back: the board's pages should go once the home screen is up again
            result = player.Run($"tap DicePanel:{DicePaths.Return}\nwait 2.5\n");
            if (!result.Succeeded) { Console.Error.WriteLine(result); return 1; }
            Console.WriteLine($"back on the home screen: resident {ResidentMiB():F0} MiB ({driver.Pages()})");
            if (Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_PAGES") == "1")
                Console.WriteLine("  " + string.Join("\n  ", window.Renderer.DescribeTextures()));
        }
        return 0;
    }

    /// <summary>
    /// The path of the close button of the topmost pop-up over the home screen, "" while one is
    /// still coming in, or null when there is none.
    /// </summary>
    internal static string? Popup(Engine engine)
    {
        var root = engine.Find(Targets.CanvasRootName);
        if (root == null) return null;
        if (root.Find("CanvasWindows/MatrixPanel/CenterContent") is { } center)
            foreach (var child in center.Children)
                if (child.Find("bg/close") is { ActiveInHierarchy: true } close) return Tappable(close);
        if (root.Find("CanvasWindows/contactPanel/closeBtn") is { ActiveInHierarchy: true } contact) return Tappable(contact);
        return null;

        string Tappable(Node n) => Targets.IsReachable(engine, n, out _) ? "/" + n.GetPathBelow(root) : "";
    }

    /// <summary>Resident memory of this process in MiB, from the kernel's own account.</summary>
    public static double ResidentMiB() => Dollhouse.Monkey.MonkeyPlayer.ResidentBytes() / 1048576.0;

    sealed class TimingDriver(DesktopWindow window, Func<bool> complete) : IFrameDriver
    {
        readonly List<double> frames = new();
        readonly List<double> draws = new();
        readonly List<double> waits = new();
        readonly List<(int Missing, int StoodIn)> pictures = new();
        int tapFrame = -1, completeFrame = -1;
        double drawMs, homeMiB, completeMiB;
        string homePages = "", completePages = "";
        bool wrapped;

        public Engine Engine => window.Engine;
        public float FrameTime => window.FrameTime;
        public void SetFocus(bool hasFocus) => window.SetFocus(hasFocus);

        public void MarkTap()
        {
            tapFrame = frames.Count;
            homeMiB = ResidentMiB();
            homePages = Pages();
            if (Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_PAGES") == "1")
                Console.WriteLine("home pages:\n  " + string.Join("\n  ", window.Renderer.DescribeTextures()));
        }

        public void RunFrames(int count)
        {
            if (!wrapped && window.Engine.Draw is { } inner)
            {
                wrapped = true;
                window.Engine.Draw = () => { var d = Stopwatch.StartNew(); inner(); drawMs += d.Elapsed.TotalMilliseconds; };
            }
            for (int i = 0; i < count; i++)
            {
                var sw = Stopwatch.StartNew();
                drawMs = 0;
                window.Step();
                frames.Add(sw.Elapsed.TotalMilliseconds);
                draws.Add(drawMs);
                waits.Add(window.LastWaitMs);
                pictures.Add((window.Renderer.Missing, window.Renderer.StoodIn));
                if (tapFrame >= 0 && completeFrame < 0 && complete())
                {
                    completeFrame = frames.Count - 1;
                    completeMiB = ResidentMiB();
                    completePages = Pages();
                }
            }
        }

        /// <summary>A frame as "total (update u, draw d) at +n frames from the tap"; the update is the frame less its draw.</summary>
        string Shares(int i) => $"{frames[i]:F0} (update {frames[i] - draws[i]:F0}{(waits[i] >= 1 ? $" of which {waits[i]:F0} waiting" : "")}, draw {draws[i]:F0}) at +{i - tapFrame}";

        public string Pages() => $"{window.Renderer.TexturePages} texture pages, {window.Renderer.TextureBytes / 1048576.0:F0} MiB of pixels";

        public bool Report(string what)
        {
            if (tapFrame < 0 || completeFrame < 0) { Console.WriteLine($"the {what} screen did not open"); return false; }
            var during = frames.Skip(tapFrame).Take(completeFrame - tapFrame + 1).ToList();
            // long enough to take in what a close leaves for later (the release of unused assets)
            var after = frames.Skip(completeFrame + 1).Take(AfterFrames).ToList();
            var startup = frames.Take(tapFrame).ToList();
            if (Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_FRAMES") == "1")
                Console.WriteLine("start frames: " + string.Join(", ", Enumerable.Range(0, Math.Min(30, startup.Count)).Select(i => $"{frames[i]:F0}/{draws[i]:F0}")));
            Console.WriteLine($"home screen: first frame {frames[0]:F1} ms, longest of the next {startup.Count - 1} {startup.Skip(1).DefaultIfEmpty().Max():F1} ms"
                + $" [{string.Join(", ", Enumerable.Range(1, startup.Count - 1).Where(i => frames[i] > Budget).Select(i => $"{frames[i]:F0} (draw {draws[i]:F0}) at {i}"))}]");
            Console.WriteLine($"{what}: tap to complete: {during.Count} frames, {during.Sum():F0} ms; longest {during.Max():F1} ms; over {Budget} ms: {during.Count(f => f > Budget)}"
                + $" [{string.Join(", ", Enumerable.Range(tapFrame, during.Count).Where(i => frames[i] > Budget).Select(Shares))}]");
            // a frame after an undrawn one starts with the loop's wait for the frame slot: the screen kept its picture meanwhile
            var worked = Enumerable.Range(tapFrame, during.Count).Select(i => frames[i] - waits[i]).ToList();
            Console.WriteLine($"{what}: tap to complete less the loop's waits before undrawn-after frames: longest {worked.Max():F1} ms; over {Budget} ms: {worked.Count(f => f > Budget)}"
                + $" [{string.Join(", ", Enumerable.Range(tapFrame, during.Count).Where(i => frames[i] - waits[i] > Budget).Select(i => $"{frames[i] - waits[i]:F0} at +{i - tapFrame}"))}]");
            var updates = Enumerable.Range(tapFrame, during.Count).OrderByDescending(i => frames[i] - draws[i]).Take(3);
            Console.WriteLine($"{what}: longest updates (frame minus draw): {string.Join(", ", updates.Select(Shares))}");
            Console.WriteLine($"the {AfterFrames} frames after: longest {after.DefaultIfEmpty().Max():F1} ms; over {Budget} ms: {after.Count(f => f > Budget)}"
                + $" [{string.Join(", ", Enumerable.Range(completeFrame + 1, after.Count).Where(i => frames[i] > Budget).Select(Shares))}]");
            // from the complete frame on, every picture should be drawn, and drawn from its own copy
            var shown = Enumerable.Range(completeFrame, Math.Min(AfterFrames + 1, pictures.Count - completeFrame)).ToList();
            int missingFrames = shown.Count(i => pictures[i].Missing > 0), standInFrames = shown.Count(i => pictures[i].StoodIn > 0);
            Console.WriteLine($"pictures from the complete frame on: {missingFrames} frames with some left out (at most {shown.Max(i => pictures[i].Missing)} images), "
                + $"{standInFrames} drawn partly from a stand-in copy (at most {shown.Max(i => pictures[i].StoodIn)} images)"
                + (missingFrames > 0 ? $" [first at +{shown.First(i => pictures[i].Missing > 0) - tapFrame}, last at +{shown.Last(i => pictures[i].Missing > 0) - tapFrame}]" : ""));
            if (Environment.GetEnvironmentVariable("DOLLHOUSE_BENCH_PAGES") == "1")
                Console.WriteLine($"{what} pages:\n  " + string.Join("\n  ", window.Renderer.DescribeTextures()));
            Console.WriteLine($"resident: home {homeMiB:F0} MiB ({homePages}), {what} complete {completeMiB:F0} MiB ({completePages}), 2.5 s after the tap {ResidentMiB():F0} MiB ({Pages()}); managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MiB live, {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F0} MiB committed");
            return true;
        }
    }
}
