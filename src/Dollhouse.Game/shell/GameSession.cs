using Dollhouse.Game.Services;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell;

/// <summary>
/// One run of the game's scene: every manager (<see cref="SingleTon{T}"/>), the event table, the
/// launcher that hosts long-lived sequences and the services the host gave. Made by
/// the start (GameBoot.Start) and registered with the engine; a scene reload replaces it
/// with a fresh one, so dropping the session is the one way the game resets. Components reach it
/// through their own engine (<see cref="Of"/>); managers through the calling thread's current
/// engine (<see cref="Current"/>), which is the engine whose frame is running.
/// </summary>
public sealed class GameSession
{
    static readonly ILog FallbackLog = new ConsoleLog();

    readonly Dictionary<Type, object> managers = new();
    readonly Dictionary<EventType, Delegate?> events = new();
    readonly ITextAssets? texts;
    readonly ResourceRoot? resources;

    public Engine Engine { get; }
    /// <summary>What the host gives the game; the game reads its services from it.</summary>
    public HostServices Host { get; private set; }
    /// <summary>What the host chose for this run: loader kind, folders, scene template.</summary>
    public GameSetup Setup { get; }
    /// <summary>How the ad, attribution and analytics providers are set up for this run.</summary>
    public ServicesSetup ServicesSetup { get; }

    public ILog Log => Host.Log;
    public IClock Clock => Host.Clock;
    public IRandom Random => Host.Random;
    public IDevice Device => Host.Device;
    public IPreferences Preferences => Host.Preferences;
    /// <summary>The private data folder (save files).</summary>
    public IFileFolder Files => Host.Files;

    /// <summary>The text assets tables and texts are read from (the built-in resources).</summary>
    public ITextAssets Texts => texts ?? throw new HostContractException("the host provides no built-in resources (ResourceRoot)");
    /// <summary>The built-in resources (templates, tables, sprites).</summary>
    public ResourceRoot Resources => resources ?? throw new HostContractException("the host provides no built-in resources (ResourceRoot)");

    /// <summary>The scene's launcher while it lives: the host of every sequence that outlives a panel.</summary>
    public GameLanuch? Launcher { get; internal set; }
    /// <summary>The scene's music player and tap effect while it lives.</summary>
    public CommonObject? CommonObject { get; internal set; }

    /// <summary>The feature modules this run is built from, in the order the program listed them.</summary>
    public IReadOnlyList<IGameModule> Modules { get; private set; } = [];
    /// <summary>The home screen's panel type: where the start leads and screens return to.</summary>
    public Type? HomeScreen { get; set; }
    /// <summary>The launch sequence the launcher runs from its first frame on, one step a frame.</summary>
    public Func<GameLanuch, System.Collections.IEnumerator>? LaunchSequence { get; set; }

    /// <summary>Reloads the scene from the named template with a fresh session (installed by the start).</summary>
    public Action<string?>? SceneReload { get; set; }

    /// <summary>Installs <paramref name="modules"/> into this session (their hooks), in order.</summary>
    public void Install(IReadOnlyList<IGameModule> modules)
    {
        Modules = modules ?? throw new ArgumentNullException(nameof(modules));
        foreach (var module in modules) module.Install(this);
    }

    /// <summary>Opens the rating reward when the player returns from the store (installed by the rating prompt).</summary>
    public Action? RateAwardHook { get; set; }
    /// <summary>Runs after the player chose another language, before the open screens are built again (each module adds its own).</summary>
    public Action? LanguageChanged { get; set; }
    /// <summary>Tops up the dice power for the seconds away, on every gain of focus (installed by the board).</summary>
    public Action<int>? OfflinePowerTopUpHook { get; set; }

    /// <summary>
    /// A session on <paramref name="engine"/> with the host's services, the run's setup and the
    /// providers' setup; it registers itself with the engine's services (one session an engine).
    /// Tables and texts come from <see cref="GameSetup.Texts"/>, by default the built-in resources
    /// (a session without either serves everything but tables).
    /// </summary>
    public GameSession(Engine engine, HostServices host, GameSetup setup, ServicesSetup servicesSetup)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Host = host ?? throw new ArgumentNullException(nameof(host));
        Setup = setup ?? throw new ArgumentNullException(nameof(setup));
        ServicesSetup = servicesSetup ?? throw new ArgumentNullException(nameof(servicesSetup));
        resources = setup.Resources;
        texts = setup.Texts ?? resources;
        engine.Services.Replace(this);
    }

    /// <summary>
    /// A session with what is registered in the engine's services: the host's record (checked,
    /// so a missing service fails here naming it), the <see cref="ResourceRoot"/>, and the
    /// <see cref="GameSetup"/> and <see cref="ServicesSetup"/> when registered (else the defaults).
    /// </summary>
    public static GameSession FromServices(Engine engine, ITextAssets? texts = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var services = engine.Services;
        var setup = services.TryGet<GameSetup>() ?? GameSetup.Default;
        setup = setup with
        {
            Resources = setup.Resources ?? services.TryGet<ResourceRoot>(),
            Texts = texts ?? setup.Texts,
        };
        return new GameSession(engine, HostServices.From(services), setup, services.TryGet<ServicesSetup>() ?? new ServicesSetup());
    }

    /// <summary>Changes one or more of the host's services while the game runs (a test's stand-in).</summary>
    public void ReplaceHost(Func<HostServices, HostServices> change) => Host = change(Host) ?? throw new ArgumentNullException(nameof(change));

    /// <summary>The session of <paramref name="engine"/>; throws when the game is not up on it.</summary>
    public static GameSession Of(Engine engine) =>
        engine.Services.TryGet<GameSession>() ?? throw new InvalidOperationException("no game session: the game has not been booted (GameBoot.Start)");

    /// <summary>The session of the calling thread's current engine; throws when the game is not up.</summary>
    public static GameSession Current =>
        TryCurrent ?? throw new InvalidOperationException("no game session: the game has not been booted (GameBoot.Start)");

    /// <summary>The session of the calling thread's current engine, or null.</summary>
    public static GameSession? TryCurrent => Engine.Current?.Services.TryGet<GameSession>();

    /// <summary>Whether a game session is current on the calling thread.</summary>
    public static bool IsBooted => TryCurrent != null;

    /// <summary>The current session's log, or the console when no game is up (tools, table checks).</summary>
    public static ILog CurrentLog => TryCurrent?.Host.Log ?? FallbackLog;

    // ---- managers ----

    /// <summary>The session's manager of type T, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (managers.TryGetValue(typeof(T), out var m)) return (T)m;
        var made = new T();
        managers[typeof(T)] = made;
        return made;
    }

    /// <summary>Replaces the manager of type T; null drops it so the next read makes a fresh one.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value == null) managers.Remove(typeof(T));
        else managers[typeof(T)] = value;
    }

    public bool Has<T>() where T : class => managers.ContainsKey(typeof(T));

    /// <summary>The manager of type T if one exists now, without making one.</summary>
    public T? Find<T>() where T : class => managers.TryGetValue(typeof(T), out var m) ? (T)m : null;

    /// <summary>Hands the managers of the given types over to <paramref name="next"/> (providers that outlive a reload).</summary>
    internal void HandOver(GameSession next, params Type[] types)
    {
        foreach (var t in types)
            if (managers.TryGetValue(t, out var m)) next.managers[t] = m;
    }

    /// <summary>The event center's table of this run.</summary>
    internal Dictionary<EventType, Delegate?> Events => events;
}
