using System.Numerics;
using Dollhouse.Desktop.Services;
using Dollhouse.Desktop.Text;
using Dollhouse.Platform;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;
using Raylib_cs;

namespace Dollhouse.Desktop;

/// <summary>The services of a desktop run, built from the options.</summary>
public sealed class DesktopPlatform
{
    public required ServiceRegistry Services { get; init; }
    public required IFileFolder DataFolder { get; init; }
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
        var assets = new DiskFolder(Path.Combine(AppContext.BaseDirectory, "Assets"));
        var device = new DesktopDevice
        {
            SystemLanguage = options.Language ?? LanguageMap.FromCulture(System.Globalization.CultureInfo.CurrentUICulture),
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        };
        services.Set<IDevice>(device);
        services.Set<IFileFolder>(data);
        services.Set<IPreferences>(new FilePreferences(data, log));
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

    public static int Run(DesktopOptions options)
    {
        var platform = DesktopPlatform.Create(options);
        using var window = new DesktopWindow(options, platform);
        return window.Run();
    }
}
