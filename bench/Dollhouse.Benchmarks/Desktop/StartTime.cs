using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Dollhouse.Benchmarks.Desktop;

/// <summary>
/// How long the game takes to start in a window: the program is launched as a player launches it
/// (no script, its window where the last run left it), a number of times one after another, and
/// each start's own log lines give the time from the start of the process to the first frame and
/// to the home screen with its pictures up (to the kernel's 10 ms tick); the time from launching the
/// process to reading that line is taken here too. Each launch is closed as the system closes it
/// (SIGTERM: the game saves and keeps its window). later: a first launch in a fresh data folder
/// goes uncounted, the measured ones follow it; first: every launch in a fresh data folder; bare:
/// for reference, a raylib window opened with the game's flags and its first frame presented, in
/// a fresh process each time. --game takes the program (the Dollhouse executable, or a release
/// tarball, which is unpacked first); by default the one built beside the benchmarks. Under Xvfb:
/// xvfb-run -a -s "-screen 0 1280x1280x24" dotnet bench/Dollhouse.Benchmarks/bin/Release/net10.0/Dollhouse.Benchmarks.dll start [later|first|bare] [--runs 10] [--game dist/dollhouse-1.0.0-linux-x64.tar.gz]
/// </summary>
public static partial class StartTime
{
    /// <summary>Between launches, as between a player's: the display is done with the last window.</summary>
    const int PauseMs = 500;
    const int TimeoutMs = 30_000;

    public static int Run(string[] args)
    {
        string what = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "later";
        int runs = Option(args, "--runs") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 10;
        if (what == "bare-child") return BareChild();
        if (what == "bare") return Bare(runs);
        if (what is not ("later" or "first")) { Console.Error.WriteLine($"start: no '{what}' (later, first, bare)"); return 2; }

        var work = Directory.CreateTempSubdirectory("dollhouse-start-");
        try
        {
            var game = Program(Option(args, "--game"), work.FullName);
            if (game == null) return 1;
            Console.WriteLine($"start ({what} launches) of {game}");
            var firstFrame = new List<double>();
            var home = new List<double>();
            var seen = new List<double>();
            string data = Path.Combine(work.FullName, "data");
            if (what == "later" && Launch(game, data, work.FullName) == null) return 1;
            for (int i = 0; i < runs; i++)
            {
                if (what == "first") data = Path.Combine(work.FullName, $"data-{i}");
                Thread.Sleep(PauseMs);
                if (Launch(game, data, work.FullName) is not { } t) return 1;
                firstFrame.Add(t.FirstFrame);
                home.Add(t.Home);
                seen.Add(t.Seen);
                Console.WriteLine($"  {i + 1,2}: first frame {t.FirstFrame:F0} ms, home screen up {t.Home:F0} ms (seen here {t.Seen:F0} ms)");
            }
            Console.WriteLine($"first frame:    {Summary(firstFrame)}");
            Console.WriteLine($"home screen up: {Summary(home)}");
            Console.WriteLine($"seen here:      {Summary(seen)}");
            Console.WriteLine($"load: {File.ReadAllText("/proc/loadavg").Trim()}");
            return 0;
        }
        finally { work.Delete(true); }
    }

    static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    static string Summary(List<double> ms)
    {
        var sorted = ms.Order().ToList();
        return $"median {sorted[sorted.Count / 2]:F0} ms, best {sorted[0]:F0} ms, worst {sorted[^1]:F0} ms ({ms.Count} launches)";
    }

    /// <summary>The program to launch: the one given (a tarball is unpacked into <paramref name="work"/>), or the one built here.</summary>
    static string? Program(string? given, string work)
    {
        if (given != null && given.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            var unpacked = Path.Combine(work, "unpacked");
            Directory.CreateDirectory(unpacked);
            using (var tar = Process.Start("tar", ["-C", unpacked, "-xzf", Path.GetFullPath(given)]))
            {
                tar.WaitForExit();
                if (tar.ExitCode != 0) { Console.Error.WriteLine($"start: {given} could not be unpacked"); return null; }
            }
            given = Directory.GetDirectories(unpacked).Select(d => Path.Combine(d, "Dollhouse")).FirstOrDefault(File.Exists);
        }
        var game = given ?? Path.Combine(AppContext.BaseDirectory, "Dollhouse");
        if (File.Exists(game)) return Path.GetFullPath(game);
        Console.Error.WriteLine($"start: no program at {game}");
        return null;
    }

    [GeneratedRegex(@"(first frame|home screen up) (\d+) ms after the start of the process")]
    private static partial Regex StartLine();

    /// <summary>One launch to the home screen, then closed; null (and what it said) when it did not get there.</summary>
    static (double FirstFrame, double Home, double Seen)? Launch(string game, string data, string work)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        start.Environment["XDG_STATE_HOME"] = Path.Combine(work, "state");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        double? firstFrame = null, home = null, seen = null;
        var said = new List<string>();
        var reading = Task.Run(() =>
        {
            while (p.StandardError.ReadLine() is { } line)
            {
                if (!line.StartsWith("ALSA lib", StringComparison.Ordinal)) said.Add(line);
                var m = StartLine().Match(line);
                if (!m.Success) continue;
                double ms = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                if (m.Groups[1].Value == "first frame") firstFrame = ms;
                else
                {
                    home = ms;
                    seen = clock.Elapsed.TotalMilliseconds;
                    _ = Kill(p.Id, 15);
                }
            }
        });
        if (!p.WaitForExit(TimeoutMs)) p.Kill();
        p.WaitForExit();
        reading.Wait();
        output.Wait();
        if (firstFrame is double f && home is double h && seen is double s) return (f, h, s);
        Console.Error.WriteLine($"start: the game did not reach the home screen (exit {p.ExitCode}):");
        foreach (var line in said) Console.Error.WriteLine("  " + line);
        return null;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    /// <summary>A bare raylib window in a fresh process each time, for reference.</summary>
    static int Bare(int runs)
    {
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            Thread.Sleep(PauseMs);
            var self = Environment.ProcessPath!;
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(StartTime).Assembly.Location);
            start.ArgumentList.Add("start");
            start.ArgumentList.Add("bare-child");
            using var p = Process.Start(start)!;
            var errors = p.StandardError.ReadToEndAsync();
            var line = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            if (p.ExitCode != 0 || !double.TryParse(line, CultureInfo.InvariantCulture, out var ms))
            {
                Console.Error.WriteLine($"start bare: the window did not open: {errors.Result}");
                return 1;
            }
            times.Add(ms);
            Console.WriteLine($"  {i + 1,2}: window open and first frame shown {ms:F0} ms");
        }
        Console.WriteLine($"bare raylib window, open to first frame: {Summary(times)}");
        Console.WriteLine($"load: {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
    }

    /// <summary>Opens a window as the game does, presents one cleared frame and prints the milliseconds that took.</summary>
    static int BareChild()
    {
        var clock = Stopwatch.StartNew();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 18, 28, 255));
        Raylib.EndDrawing();
        double ms = clock.Elapsed.TotalMilliseconds;
        Raylib.CloseWindow();
        Console.WriteLine(ms.ToString("F1", CultureInfo.InvariantCulture));
        return 0;
    }
}
