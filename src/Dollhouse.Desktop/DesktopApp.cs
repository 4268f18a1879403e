/*
 * Gathers the services of a desktop run and starts the program, either in a window or headless
 * under a script. Run chooses the way: with a window it builds the scene and then hands control to
 * the frame loop or, after one frame, to the script runner. The headless way sets up a host with
 * the same screen size options and always needs a script. Both open on the scene from BuildScene,
 * and both return the process's exit code.
 */
using System.Numerics;
using Dollhouse.Desktop.Services;
using Dollhouse.Desktop.Text;
using Dollhouse.Platform;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;
using Dollhouse.Desktop.Demo;
using Dollhouse.Desktop.Scripting;
using Dollhouse.Platform.Hosting;

namespace Dollhouse.Desktop;

/// <summary>The services of a desktop run, built from the options.</summary>
public sealed class DesktopPlatform
{
    public required ServiceRegistry Services { get; init; }
    public required IFileFolder DataFolder { get; init; }
    /// <summary>
    /// Not registered in Services, where IFileFolder means the data folder; the assets are reached
    /// through this property.
    /// </summary>
    public required IFileFolder AssetFolder { get; init; }
    public required DesktopDevice Device { get; init; }
    public required ILog Log { get; init; }

    /// <summary>The device, folders, preferences, URL opener, share and language from the options and the environment.</summary>
    public static DesktopPlatform Create(DesktopOptions options, ILog? log = null)
    {
        log ??= new ConsoleLog();
        var services = new ServiceRegistry();
        services.Set<ILog>(log);
        var data = new DiskFolder(options.DataDir ?? XdgPaths.DataFolder());
        // Resolved from the executable's folder, so the directory the program was started in does
        // not matter.
        var assets = new DiskFolder(Path.Combine(AppContext.BaseDirectory, "Assets"));
        var device = new DesktopDevice
        {
            SystemLanguage = options.Language ?? LanguageMap.FromCulture(System.Globalization.CultureInfo.CurrentUICulture),
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        };
        services.Set<IDevice>(device);
        services.Set<IFileFolder>(data);
        // Works on the same folder instance that is registered above, so a changed data folder
        // moves the preferences too.
        services.Set<IPreferences>(new FilePreferences(data, log));
        // A given seed makes the random sequence repeatable; otherwise it differs from run to run.
        services.Set<IRandom>(new SeededRandom(options.Seed ?? Environment.TickCount));
        services.Set<IUrlOpener>(new DesktopUrlOpener(log));
        services.Set<IShare>(new DesktopShare(log));
        services.Set<IMediaScanner>(new DesktopMediaScanner());
        services.Set<IPictureFolder>(new DirectoryPictureFolder(XdgPaths.PicturesFolder()));
        return new DesktopPlatform { Services = services, DataFolder = data, AssetFolder = assets, Device = device, Log = log };
    }
}

/// <summary>The program with a window: opens it, runs the frame loop, closes it.</summary>
public static class DesktopApp
{
    public const string Title = "Dollhouse";

    /// <summary>
    /// Returns 1 when the window cannot be opened and 2 when a headless run has no script;
    /// otherwise the code comes from the window or the script.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        if (options.Headless) return RunHeadless(options);
        var platform = DesktopPlatform.Create(options);
        DesktopWindow window;
        try { window = new DesktopWindow(options, platform); }
        catch (Exception e)
        {
            platform.Log.Error(e.Message);
            return 1;
        }
        // A scripted run does not go through window.Run, which closes the window at its end.
        // Leaving this block does it instead: Dispose delivers the loss of focus and saves the
        // preferences, also when the script throws.
        using (window)
        {
            BuildScene(window.Engine);
            if (options.Script == null) return window.Run();
            // the first frames start the scene; then the script drives the window
            window.RunFrames(1);
            int code = new ScriptRunner(window, platform.Log).Run(options.Script);
            return code;
        }
    }

    /// <summary>The scene the program opens on. Until the game's screens exist, the renderer demo.</summary>
    public static void BuildScene(Engine engine) => DemoScene.Build(engine);

    static int RunHeadless(DesktopOptions options)
    {
        // Checked before a host exists, hence the plain error stream.
        if (options.Script == null)
        {
            Console.Error.WriteLine("Dollhouse: --headless needs --script <file>");
            return 2;
        }
        var console = new ConsoleLog();
        // The seed falls back to 1 rather than the clock, so headless runs repeat. The disk is
        // used for files only when a data folder was given.
        using var host = new HeadlessHost(options.Seed ?? 1, services =>
        {
            if (options.DataDir != null) services.Set<IFileFolder>(new DiskFolder(options.DataDir));
        });
        // The pattern tests for a value, so language 0 counts as given.
        if (options.Language is int l) host.Device.SystemLanguage = l;
        host.Device.ScreenWidth = options.WindowWidth;
        host.Device.ScreenHeight = options.WindowHeight;
        // The device and the camera both get the size before Start, so the scene is built for it.
        host.Engine.Camera.ScreenSize = new Vector2(options.WindowWidth, options.WindowHeight);
        host.Engine.ThrowOnException = false;
        host.Start(h => BuildScene(h.Engine));
        int code = new ScriptRunner(host, console).Run(options.Script);
        // The host's log is kept apart during the run and printed after the script's own output,
        // each line at info level.
        foreach (var line in host.Log.Lines) console.Info(line);
        return code;
    }
}
