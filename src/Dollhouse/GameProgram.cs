using System.Numerics;
using Dollhouse.Desktop;
using Dollhouse.Desktop.Demo;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse;

/// <summary>The program: a window (or the headless host), the game's scene, and a script when given.</summary>
public static class GameProgram
{
    public const string Title = "Dollhouse";

    /// <summary>The lock on the data folder, held until the process ends.</summary>
    static DataFolderLock? folderLock;

    public static int Run(DesktopOptions options)
    {
        if (!options.Headless && !DisplayProbe.Available(out var reason))
        {
            Console.Error.WriteLine($"Dollhouse: {reason}; start it in a desktop session or under Xvfb (xvfb-run), or run a script with --headless --script <file>.");
            return 1;
        }
        if (options.DataDir != null || !options.Headless)
        {
            var folder = options.DataDir ?? Desktop.Services.XdgPaths.DataFolder();
            if (DataFolderProblem(folder) is { } problem)
            {
                Console.Error.WriteLine($"Dollhouse: the data folder {folder} cannot be used: {problem}");
                return 2;
            }
            try { folderLock = DataFolderLock.TryTake(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Dollhouse: the data folder {folder} cannot be used: {e.Message}");
                return 2;
            }
            if (folderLock == null)
            {
                Console.Error.WriteLine($"Dollhouse is already running (on the data folder {folder}).");
                return 1;
            }
        }
        if (options.Headless) return RunHeadless(options);
        if (options.MonkeyMinutes is double windowMinutes) return Monkey.MonkeyRun.Run(options, windowMinutes);
        using var log = OpenLog();
        // while the window and its GL come up, the game's resources are opened, the scene's and
        // the home screen's templates read and their pictures decoded for the window to take
        var pages = new Desktop.Rendering.PageDecoder();
        var preload = options.Demo ? null : Task.Run(() => Preload(log, pages));
        DesktopWindow window;
        try
        {
            window = new DesktopWindow(HostOptions(options), log, pages);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            log.Error(e.Message);
            return 1;
        }
        using (window)
        {
            window.FirstFrameDone += () => LogStartTime(log, "first frame");
            window.FirstFrameDone += CrashReport.ThrowIfForced;
            window.Engine.Services.Set(LogFolder());
            if (!BuildScene(window.Engine, options, log, preload?.GetAwaiter().GetResult())) return 1;
            LogWhenStarted(window.Engine, log);
            // a player's start: its steps, a frame each under the start picture, need not wait for
            // the frame slot (scripts count frames, and keep the paced ones)
            if (options.Script == null && window.Engine.Services.TryGet<GameSession>()?.Launcher is { } launcher)
            {
                window.Paced = false;
                launcher.StartFinished += () => window.Paced = true;
            }
            // a signal closes the window the way its close button does
            using var signals = CloseSignals.Listen(() => { log.Info("closing: the system asked the program to end"); window.RequestClose(); });
            if (options.Script == null) return window.Run();
            window.RunFrames(1);
            int code = RunScript(window, options, log, signals);
            return signals.Requested ? signals.InterruptedExitCode : code;
        }
    }

    /// <summary>
    /// The run's log: the file in the state folder, echoed to standard error. Its first line names
    /// the version and the system; a crash report takes its last lines.
    /// </summary>
    static FileLog OpenLog()
    {
        var log = new FileLog(Desktop.Services.XdgPaths.StateFolder(), new ConsoleLog());
        CrashReport.Log = log;
        log.Info(ProgramInfo.Banner);
        return log;
    }

    /// <summary>The state folder, where the game's own logs (the services' event log) go.</summary>
    static LogFolder LogFolder() => new(new DiskFolder(Desktop.Services.XdgPaths.StateFolder()));

    /// <summary>One log line with the time from the process's start to now.</summary>
    static void LogStartTime(ILog log, string what)
    {
        if (SinceProcessStart() is double ms) log.Info($"{what} {ms:F0} ms after the start of the process");
    }

    /// <summary>Logs the time to the home screen once the game's start-up is through.</summary>
    static void LogWhenStarted(Engine engine, ILog log)
    {
        if (engine.Services.TryGet<GameSession>()?.Launcher is { } launcher)
            launcher.StartFinished += () => LogStartTime(log, "home screen up");
    }

    /// <summary>
    /// Milliseconds since this process started, from the kernel's own account (to its clock tick,
    /// 10 ms); null where there is none.
    /// </summary>
    static double? SinceProcessStart()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // fields after the command name, which is in parentheses and may hold spaces
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double startTicks = double.Parse(fields[19], System.Globalization.CultureInfo.InvariantCulture);
            double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            return (uptime - startTicks / 100.0) * 1000.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>What the window host is opened with, from the command line.</summary>
    public static DesktopHostOptions HostOptions(DesktopOptions options) => new()
    {
        Title = Title,
        WindowWidth = options.WindowWidth,
        WindowHeight = options.WindowHeight,
        // a size given, a script or the monkey: the window as asked, not as the player left it
        RememberWindow = !options.WindowGiven && options.Script == null && options.MonkeyMinutes == null,
        DataDir = options.DataDir,
        Language = options.Language,
        Seed = options.Seed,
        IconFile = Path.Combine(AppContext.BaseDirectory, AppIdentity.IconFile(256)),
    };

    /// <summary>Why <paramref name="folder"/> cannot hold the game's files (made if missing), or null when it can.</summary>
    public static string? DataFolderProblem(string folder)
    {
        try
        {
            if (File.Exists(folder)) return "it is a file, not a folder";
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The scene the program opens on: the game, or with <c>--demo</c> the renderer demo.
    /// False (and a log line) when the game's content cannot be loaded.
    /// </summary>
    public static bool BuildScene(Engine engine, DesktopOptions options, ILog log, ResourceRoot? preloaded = null)
    {
        var baseDir = AppContext.BaseDirectory;
        var resources = preloaded ?? OpenResources(log);
        // a drawing backend decodes the pages of sprites as soon as templates name them
        resources.Prefetch = engine.Services.TryGet<ITexturePrefetch>();
        engine.Services.Set(resources);
        if (options.Demo)
        {
            try
            {
                DemoScene.Build(engine, resources);
                return true;
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or TemplateException)
            {
                log.Error($"the demo could not start: {e.Message}");
                return false;
            }
        }
        engine.Services.Set(new GameSetup
        {
            Loader = options.Loader,
            AssetFolder = new ResourceFolder(Path.Combine(baseDir, "StreamingAssets")),
            DevelopmentFolder = DevelopmentFolder(baseDir) is { } dev ? new ResourceFolder(dev) : null,
            DeveloperKeys = options.Dev,
            LanguageFromCommandLine = options.Language != null,
        });
        // ad availability of the local ad network; the provider settings come from the shipped file and the environment
        engine.Services.Set(new Dollhouse.Game.Services.ServicesSetup
        {
            Ads = options.Ads switch
            {
                AdsMode.None => Dollhouse.Game.Services.AdsAvailability.None,
                AdsMode.Random => Dollhouse.Game.Services.AdsAvailability.Random,
                _ => Dollhouse.Game.Services.AdsAvailability.Ready,
            },
            RandomSeed = options.Seed,
        });
        try
        {
            GameBoot.Start(engine, GameModules.All);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or FormatException or TemplateException or HostContractException)
        {
            log.Error($"the game could not start: {e.Message}");
            return false;
        }
    }

    static ResourceRoot OpenResources(ILog log) =>
        ResourceRoot.FromDirectories(log, null, Path.Combine(AppContext.BaseDirectory, "Resources"));

    /// <summary>
    /// The game's resources with its components registered and the scene's and home screen's
    /// templates read, keeping the pages they name for the backend and queuing them on
    /// <paramref name="pages"/> as they come (the start picture first); null when they do not load
    /// (the start then reads them again and reports what is wrong).
    /// </summary>
    static ResourceRoot? Preload(ILog log, Desktop.Rendering.PageDecoder pages)
    {
        try
        {
            var resources = OpenResources(log);
            resources.KeepEarlyPages = true;
            GameComponents.RegisterInto(resources.Components);
            resources.LoadTemplate(new GameSetup().SceneTemplate);
            int queued = Decode(resources, pages, 0);
            resources.LoadTemplate(Dollhouse.Game.Assets.AssetsPath.DiceStartPanel);
            Decode(resources, pages, queued);
            return resources;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or FormatException or TemplateException)
        {
            return null;
        }
    }

    /// <summary>Queues the pages kept since the first <paramref name="from"/>; returns how many are kept now.</summary>
    static int Decode(ResourceRoot resources, Desktop.Rendering.PageDecoder pages, int from)
    {
        var kept = resources.EarlyPagesKept;
        for (int i = from; i < kept.Count; i++)
            if (kept[i].Png is { Length: > 0 } png) pages.Start(kept[i].Id, png);
        return kept.Count;
    }

    /// <summary>The generated development folder read by the editor loader, found above the program or the working folder in a source tree.</summary>
    static string? DevelopmentFolder(string baseDir)
    {
        foreach (var start in new[] { baseDir, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "generated", "Project");
                if (Directory.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>Runs the <c>--script</c> file on a frame driver; returns the script's exit code.</summary>
    static int RunScript(IFrameDriver driver, DesktopOptions options, ILog log, CloseSignals? signals = null)
    {
        var script = options.Script!;
        var player = new ScriptPlayer(driver)
        {
            StopRequested = signals == null ? null : () => signals.Requested,
            PanelResolver = options.Demo ? null : GameBoot.ResolvePanel,
            OutputDirectory = Path.GetDirectoryName(Path.GetFullPath(script))!,
            Log = line => log.Info("script: " + line),
        };
        if (driver is DesktopWindow)
            player.ScreenshotHook = file => WriteScreenshot(driver.Engine, file, log);
        var result = player.RunFile(script);
        if (!result.Succeeded) log.Error($"script {Path.GetFileName(script)}: {result}");
        return result.ExitCode;
    }

    static void WriteScreenshot(Engine engine, string file, ILog log)
    {
        var capture = engine.Services.TryGet<IScreenCapture>();
        var image = capture?.Capture();
        if (capture == null || image == null) { log.Warning($"screenshot {file}: no frame is drawn here"); return; }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, capture.EncodePng(image));
            log.Info($"screenshot {image.Width}x{image.Height} written to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"screenshot not written to {file}: {e.Message}");
        }
    }

    static int RunHeadless(DesktopOptions options)
    {
        if (options.MonkeyMinutes is double minutes) return Monkey.MonkeyRun.Run(options, minutes);
        if (options.SaveStress) return Monkey.SaveStress.Run(options);
        if (options.MutateTables is int mutations) return Monkey.TableMutation.Run(options, mutations);
        if (options.Script == null)
        {
            Console.Error.WriteLine("Dollhouse: --headless needs --script <file>");
            return 2;
        }
        using var log = OpenLog();
        using var host = CreateHeadlessHost(options, log, LogFolder());
        bool built = true;
        host.Start(h =>
        {
            built = BuildScene(h.Engine, options, log);
            if (built) LogWhenStarted(h.Engine, log);
        });
        LogStartTime(log, "first frame");
        CrashReport.ThrowIfForced();
        using var signals = CloseSignals.Listen(() => log.Info("closing: the system asked the program to end"));
        int code = built ? RunScript(host, options, log, signals) : 1;
        if (signals.Requested)
        {
            // the window's close path: a loss of focus first (so the game saves), then the preferences
            host.LoseFocus();
            code = signals.InterruptedExitCode;
        }
        host.Preferences.Save();
        return code;
    }

    /// <summary>
    /// The headless host of the program. With <c>--data-dir</c> its data folder is that folder and the
    /// preferences live in the same file the window uses, written the same way (so runs follow on
    /// from each other); without it both are fresh and the preferences stay in memory.
    /// </summary>
    /// <param name="log">Replaces the host's memory log as the game's log.</param>
    /// <param name="logs">Where the game keeps its own logs; null: in the data folder.</param>
    public static HeadlessHost CreateHeadlessHost(DesktopOptions options, ILog? log = null, LogFolder? logs = null)
    {
        var folder = options.DataDir != null ? new DiskFolder(options.DataDir) : null;
        var host = new HeadlessHost(options.Seed ?? 1, services =>
        {
            if (log != null) services.Replace(log);
            if (logs != null) services.Set(logs);
            if (folder != null) services.Replace<IPreferences>(new FilePreferences(folder, services.Log, services.Clock));
        }, folder);
        if (options.Language is int l) host.Device.SystemLanguage = l;
        host.Device.ScreenWidth = options.WindowWidth;
        host.Device.ScreenHeight = options.WindowHeight;
        host.Engine.Camera.ScreenSize = new Vector2(options.WindowWidth, options.WindowHeight);
        host.Engine.ThrowOnException = false;
        return host;
    }
}
