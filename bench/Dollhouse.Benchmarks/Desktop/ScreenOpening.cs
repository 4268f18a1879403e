using System.Diagnostics;
using Dollhouse.Desktop;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Benchmarks.Desktop;

/// <summary>
/// Opening the dress screen in the window, in this fresh process: the game starts as the
/// program starts it, waits on the home screen, taps Play, and times every frame from the tap
/// to the first frame that shows the dress screen complete (registered and shown, the loading
/// screen closed), and the frames just after. Run it once per process, under Xvfb:
/// xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run -c Release --project bench/Dollhouse.Benchmarks -- screen-open
/// </summary>
public static class ScreenOpening
{
    const double Budget = 33.0;

    public static int Run(string[] args)
    {
        var dataDir = Directory.CreateTempSubdirectory("dollhouse-open-");
        try
        {
            var options = new DesktopOptions { DataDir = dataDir.FullName, Seed = 1 };
            var log = new MemoryLog();
            using var window = new DesktopWindow(GameProgram.HostOptions(options), log);
            if (!GameProgram.BuildScene(window.Engine, options, log)) { Console.Error.WriteLine("the game did not start"); return 1; }
            var driver = new TimingDriver(window);
            var player = new ScriptPlayer(driver)
            {
                PanelResolver = GameBoot.ResolvePanel,
                Log = line => { if (line.StartsWith("tap", StringComparison.Ordinal)) driver.MarkTap(); },
            };
            var result = player.Run("wait 1.5\ntap DiceStartPanel:BG/Start\nwait 2.5\n");
            if (!result.Succeeded) { Console.Error.WriteLine(result); return 1; }
            return driver.Report() ? 0 : 1;
        }
        finally { dataDir.Delete(true); }
    }

    sealed class TimingDriver(DesktopWindow window) : IFrameDriver
    {
        readonly List<double> frames = new();
        readonly List<double> draws = new();
        int tapFrame = -1, completeFrame = -1;
        double drawMs;
        bool wrapped;

        public Engine Engine => window.Engine;
        public float FrameTime => window.FrameTime;
        public void SetFocus(bool hasFocus) => window.SetFocus(hasFocus);
        public void MarkTap() => tapFrame = frames.Count;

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
                if (tapFrame >= 0 && completeFrame < 0 && PanelController.Instance.Get<DressPanel>() != null
                    && PanelController.Instance.Get<LoadingPanel>() is not { IsDestroyed: false } )
                    completeFrame = frames.Count - 1;
            }
        }

        public bool Report()
        {
            if (tapFrame < 0 || completeFrame < 0) { Console.WriteLine("the dress screen did not open"); return false; }
            var during = frames.Skip(tapFrame).Take(completeFrame - tapFrame + 1).ToList();
            var after = frames.Skip(completeFrame + 1).Take(10).ToList();
            var startup = frames.Take(tapFrame).ToList();
            Console.WriteLine($"home screen: first frame {frames[0]:F1} ms, longest of the next {startup.Count - 1} {startup.Skip(1).DefaultIfEmpty().Max():F1} ms");
            Console.WriteLine($"tap to complete: {during.Count} frames, {during.Sum():F0} ms; longest {during.Max():F1} ms; over {Budget} ms: {during.Count(f => f > Budget)}"
                + $" [{string.Join(", ", Enumerable.Range(tapFrame, during.Count).Where(i => frames[i] > Budget).Select(i => $"{frames[i]:F0} (draw {draws[i]:F0})"))}]");
            Console.WriteLine($"the 10 frames after: longest {after.DefaultIfEmpty().Max():F1} ms; over {Budget} ms: {after.Count(f => f > Budget)}");
            return true;
        }
    }
}
