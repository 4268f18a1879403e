using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The engine the game runs on and the services it reaches through it, read through the current
/// <see cref="GameSession"/>; everything runs on the engine's thread.
/// </summary>
public static class GameContext
{
    static readonly ILog Fallback = new ConsoleLog();

    public static GameSession Session => GameSession.Current;
    public static Engine Engine => Session.Engine;
    public static bool IsBooted => GameSession.TryCurrent != null;

    public static ServiceRegistry Services => Engine.Services;
    public static ILog Log => GameSession.TryCurrent?.Engine.Services.Log ?? Fallback;
    public static IClock Clock => Services.Clock;
    public static IRandom Random => Services.Random;
    public static IDevice Device => Services.Device;
    /// <summary>The built-in resources (templates, tables, sprites).</summary>
    public static ResourceRoot Resources => Session.Resources ?? Engine.Services.Get<ResourceRoot>();
    /// <summary>The private data folder (save files).</summary>
    public static IFileFolder DataFolder => Services.Get<IFileFolder>();
    public static GameSetup Setup => Engine.Services.TryGet<GameSetup>() ?? GameSetup.Default;
}
