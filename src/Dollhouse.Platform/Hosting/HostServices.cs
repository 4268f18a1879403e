using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Hosting;

/// <summary>A host left out a service the game needs; the message names it.</summary>
public sealed class HostContractException(string message) : Exception(message);

/// <summary>
/// What every host (the headless host, the desktop window) must give the game: one record,
/// filled once by the host and installed into the engine's services. The game checks it when a
/// session starts (<see cref="From"/>), so a host that forgets one fails at start-up naming it.
/// The preference store's <see cref="IPreferences.Update"/> is called by the frame loop.
/// </summary>
public sealed record HostServices
{
    public required ILog Log { get; init; }
    public required IClock Clock { get; init; }
    public required IRandom Random { get; init; }
    public required IDevice Device { get; init; }
    public required IPreferences Preferences { get; init; }
    /// <summary>The private data folder (save files).</summary>
    public required IFileFolder Files { get; init; }
    public required IAudio Audio { get; init; }
    public required IClipboard Clipboard { get; init; }
    public required IUrlOpener UrlOpener { get; init; }
    public required IScreenCapture ScreenCapture { get; init; }
    /// <summary>Text measuring with the fonts the host draws with.</summary>
    public required ITextMetrics Fonts { get; init; }

    // desktop extras: a host without them has no picture folder, share sheet, media index or window
    /// <summary>The device's shared picture folder, where screenshots go.</summary>
    public IPictureFolder? Pictures { get; init; }
    /// <summary>The system's share sheet.</summary>
    public IShare? Share { get; init; }
    /// <summary>The system's media index, told about new pictures.</summary>
    public IMediaScanner? MediaScanner { get; init; }
    /// <summary>The game's window: full screen on and off.</summary>
    public IWindowControl? Window { get; init; }
    /// <summary>Where work leaves the frame (a save's writes); without one it runs in the frame (headless hosts stay deterministic).</summary>
    public IWorker? Worker { get; init; }

    /// <summary>Registers every service of the record with the engine's services.</summary>
    public ServiceRegistry InstallInto(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.Set(Log).Set(Clock).Set(Random).Set(Device).Set(Preferences).Set(Files)
            .Set(Audio).Set(Clipboard).Set(UrlOpener).Set(ScreenCapture).Set(Fonts);
        if (Pictures != null) services.Set(Pictures);
        if (Share != null) services.Set(Share);
        if (MediaScanner != null) services.Set(MediaScanner);
        if (Window != null) services.Set(Window);
        if (Worker != null) services.Set(Worker);
        return services;
    }

    /// <summary>The contract as installed in <paramref name="services"/>; throws naming the first service missing.</summary>
    public static HostServices From(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return new HostServices
        {
            Log = Need<ILog>(services, "log"),
            Clock = Need<IClock>(services, "clock"),
            Random = Need<IRandom>(services, "random source"),
            Device = Need<IDevice>(services, "device"),
            Preferences = Need<IPreferences>(services, "preference store"),
            Files = Need<IFileFolder>(services, "data folder"),
            Audio = Need<IAudio>(services, "audio"),
            Clipboard = Need<IClipboard>(services, "clipboard"),
            UrlOpener = Need<IUrlOpener>(services, "URL opener"),
            ScreenCapture = Need<IScreenCapture>(services, "screen capture"),
            Fonts = Need<ITextMetrics>(services, "fonts"),
            Pictures = services.TryGet<IPictureFolder>(),
            Share = services.TryGet<IShare>(),
            MediaScanner = services.TryGet<IMediaScanner>(),
            Window = services.TryGet<IWindowControl>(),
            Worker = services.TryGet<IWorker>(),
        };
    }

    static T Need<T>(ServiceRegistry services, string what) where T : class =>
        services.TryGet<T>() ?? throw new HostContractException($"the host provides no {what} ({typeof(T).Name})");
}
