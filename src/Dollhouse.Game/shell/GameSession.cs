using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell;

/// <summary>
/// One run of the game's scene: every manager (<see cref="SingleTon{T}"/>), the event table, the
/// launcher that hosts long-lived sequences and the services the host gave. Made by
/// <see cref="GameBoot.Start(Engine)"/> and registered with the engine; a scene reload replaces it
/// with a fresh one, so dropping the session is the one way the game resets. The current session is
/// the one of the calling thread's current engine (<see cref="Engine.Current"/>).
/// </summary>
public sealed class GameSession
{
    readonly Dictionary<Type, object> managers = new();
    readonly Dictionary<EventType, Delegate?> events = new();

    public Engine Engine { get; }
    /// <summary>What the host provides; checked when the session is made.</summary>
    public HostServices Host { get; }
    readonly ITextAssets? texts;

    /// <summary>The text assets tables and texts are read from (the built-in resources).</summary>
    public ITextAssets Texts => texts ?? throw new HostContractException("the host provides no built-in resources (ResourceRoot)");
    /// <summary>The built-in resources, when the host gave them (templates, sprites).</summary>
    public ResourceRoot? Resources { get; }

    /// <summary>The scene's launcher while it lives: the host of every sequence that outlives a panel.</summary>
    public GameLanuch? Launcher { get; internal set; }
    /// <summary>The scene's music player and tap effect while it lives.</summary>
    public CommonObject? CommonObject { get; internal set; }

    /// <summary>Opens the rating reward when the player returns from the store (installed by the rating prompt).</summary>
    public Action? RateAwardHook { get; set; }
    /// <summary>Tops up the dice power for the seconds away, on every gain of focus (installed by the board).</summary>
    public Action<int>? OfflinePowerTopUpHook { get; set; }

    /// <summary>
    /// A session on <paramref name="engine"/>: checks the host contract, registers itself with the
    /// engine's services and becomes the current one. Tables and texts come from
    /// <paramref name="texts"/>, by default the registered <see cref="ResourceRoot"/> (a session
    /// without either serves everything but tables).
    /// </summary>
    public GameSession(Engine engine, ITextAssets? texts = null)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Host = HostServices.From(engine.Services);
        Resources = engine.Services.TryGet<ResourceRoot>();
        this.texts = texts ?? Resources;
        engine.Services.Set(this);
        engine.MakeCurrent();
    }

    /// <summary>The session of the calling thread's engine; throws when the game is not up.</summary>
    public static GameSession Current =>
        TryCurrent ?? throw new InvalidOperationException("no game session: the game has not been booted (GameBoot.Start)");

    /// <summary>The session of the calling thread's engine, or null.</summary>
    public static GameSession? TryCurrent => Engine.Current?.Services.TryGet<GameSession>();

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
