using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The engine the game runs on and the services it reaches through it. Set once by
/// <see cref="GameBoot"/>; everything runs on the engine's thread.
/// </summary>
public static class GameContext
{
    static Engine? engine;

    public static Engine Engine => engine ?? throw new InvalidOperationException("the game has not been booted (GameBoot.Start)");
    public static bool IsBooted => engine != null;

    public static ServiceRegistry Services => Engine.Services;
    public static ILog Log => engine?.Services.Log ?? Fallback;
    public static IClock Clock => Engine.Services.Clock;
    public static IRandom Random => Engine.Services.Random;
    public static IDevice Device => Engine.Services.Device;
    /// <summary>The built-in resources (templates, tables, sprites).</summary>
    public static ResourceRoot Resources => Engine.Services.Get<ResourceRoot>();
    /// <summary>The private data folder (save files).</summary>
    public static IFileFolder DataFolder => Engine.Services.Get<IFileFolder>();
    public static GameSetup Setup => Engine.Services.TryGet<GameSetup>() ?? GameSetup.Default;

    static readonly ILog Fallback = new ConsoleLog();

    internal static void Use(Engine e) => engine = e;
}
