using System.Reflection;
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform;

/// <summary>The phase of the frame the engine is in.</summary>
public enum FramePhase { Idle, Input, Update, Routines, Tweens, LateUpdate, Layout, Draw, EndOfFrame }

/// <summary>
/// The frame loop and the scene. One engine per game; everything runs on its thread.
/// Each <see cref="Frame"/>: input events; starts of components created since the last frame,
/// then updates; timed sequences; tweens; late updates and layout; drawing; end-of-frame waits.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] static Engine? current;

    /// <summary>
    /// The engine of this thread: the one whose frame, focus change or start is running
    /// (<see cref="Enter"/>), else the one the thread chose to work with (<see cref="MakeCurrent"/>).
    /// Building an engine does not change it.
    /// </summary>
    public static Engine? Current => current;

    readonly List<Node> roots = new();
    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    List<Component> pendingStart = new();
    List<Component>? deferredAwake;
    int deferDepth;
    bool updatersDirty;
    static readonly Dictionary<Type, (bool update, bool late)> overrideCache = new();

    public ServiceRegistry Services { get; }
    public Scheduler Routines { get; }
    public ScreenCamera Camera { get; } = new();
    public Tweening.TweenManager Tweens { get; }
    public Events.EventSystem Events { get; }
    public UI.LayoutSystem Layout { get; }

    public long FrameCount { get; private set; }
    public FramePhase Phase { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the first frame.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public bool LayoutDirty { get; private set; } = true;

    /// <summary>Called in the draw phase (desktop only).</summary>
    public Action? Draw { get; set; }

    /// <summary>When set, exceptions from components and sequences are rethrown after logging (tests).</summary>
    public bool ThrowOnException { get; set; }
    public List<Exception> Exceptions { get; } = new();

    public Engine(ServiceRegistry? services = null)
    {
        Services = services ?? new ServiceRegistry();
        Routines = new Scheduler(this);
        Tweens = new Tweening.TweenManager(this);
        Events = new Events.EventSystem(this);
        Layout = new UI.LayoutSystem(this);
        dispatchInput = Events.Dispatch;
        advanceTweens = () => Tweens.Advance(DeltaTime, UnscaledDeltaTime);
        runLayout = Layout.Run;
    }

    // the frame's steps as delegates made once, not on every frame
    readonly Action dispatchInput, advanceTweens, runLayout;

    /// <summary>
    /// Makes this the engine the calling thread works with outside frames (a test, a script
    /// reading the game between frames); frames and focus changes of other engines restore it.
    /// </summary>
    public void MakeCurrent() => current = this;

    /// <summary>Makes this the thread's current engine until the returned scope ends, which restores the previous one.</summary>
    public CurrentScope Enter()
    {
        var previous = current;
        current = this;
        return new CurrentScope(previous);
    }

    /// <summary>Restores the thread's previous current engine when disposed.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        readonly Engine? previous;
        internal CurrentScope(Engine? previous) => this.previous = previous;
        public void Dispose() => current = previous;
    }

    public IReadOnlyList<Node> Roots => roots;
    internal List<Node> RootList => roots;
    internal void AddRoot(Node n) => roots.Add(n);
    internal void RemoveRoot(Node n) => roots.Remove(n);
    internal int RootIndex(Node n) => roots.IndexOf(n);

    /// <summary>Finds a node by path from the scene roots ("CanvasRoot/Canvas/...").</summary>
    public Node? Find(string path)
    {
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
            if (r.Name == first) return slash < 0 ? r : r.Find(path[(slash + 1)..]);
        return null;
    }

    public void MarkLayoutDirty() => LayoutDirty = true;
    internal void ClearLayoutDirty() => LayoutDirty = false;

    // ---- frame ----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> unscaled seconds.</summary>
    public void Frame(float deltaTime)
    {
        using var scope = Enter();
        FrameCount++;
        UnscaledDeltaTime = deltaTime;
        DeltaTime = deltaTime * TimeScale;
        Time += DeltaTime;
        UnscaledTime += deltaTime;

        Phase = FramePhase.Input;
        Guard(dispatchInput, "input");

        Phase = FramePhase.Update;
        RunStarts();
        RunUpdates(updaters, late: false);

        Phase = FramePhase.Routines;
        Routines.RunTimed(DeltaTime, UnscaledDeltaTime);

        Phase = FramePhase.Tweens;
        Guard(advanceTweens, "tweens");

        Phase = FramePhase.LateUpdate;
        RunUpdates(lateUpdaters, late: true);
        Phase = FramePhase.Layout;
        Guard(runLayout, "layout");

        Phase = FramePhase.Draw;
        if (Draw != null) Guard(Draw, "draw");

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFrame();
        Phase = FramePhase.Idle;
        // batched preference writes fall due between frames, whatever the host
        Services.TryGet<IPreferences>()?.Update();
        CompactUpdaters();
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart;
        pendingStart = new List<Component>();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) { pendingStart.Add(c); continue; } // starts once it is active
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { ReportException(e, $"{c.GetType().Name}.Start on {c.NodeOrNull?.GetPath()}"); }
        }
    }

    void RunUpdates(List<Component> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                if (late) c.LateUpdate(); else c.Update();
            }
            catch (Exception e)
            {
                ReportException(e, $"{c.GetType().Name}.{(late ? "LateUpdate" : "Update")} on {c.NodeOrNull?.GetPath()}");
            }
        }
    }

    void CompactUpdaters()
    {
        if (!updatersDirty) return;
        updatersDirty = false;
        updaters.RemoveAll(c => c.IsDestroyed);
        lateUpdaters.RemoveAll(c => c.IsDestroyed);
    }

    void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { ReportException(e, what); }
    }

    /// <summary>Logs an exception raised by game code; rethrows it when <see cref="ThrowOnException"/> is set.</summary>
    public void ReportException(Exception e, string context)
    {
        Exceptions.Add(e);
        if (Services.TryGet<ILog>() is { } log) log.Error($"{context}: {e}");
        else Console.Error.WriteLine($"{context}: {e}");
        if (ThrowOnException) throw new InvalidOperationException($"{context}: {e.Message}", e);
    }

    // ---- focus ----

    /// <summary>Delivers a focus change to every active, enabled component, in tree order.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        using var scope = Enter();
        foreach (var root in roots.ToArray())
            foreach (var c in root.GetComponentsInChildren<Component>())
            {
                if (!c.IsActiveAndEnabled) continue;
                try { c.OnApplicationFocus(hasFocus); }
                catch (Exception e) { ReportException(e, $"{c.GetType().Name}.OnApplicationFocus"); }
            }
    }

    // ---- component bookkeeping ----

    internal void OnComponentAdded(Component c)
    {
        var (update, late) = Overrides(c.GetType());
        if (update) updaters.Add(c);
        if (late) lateUpdaters.Add(c);
    }

    internal void QueueStart(Component c) => pendingStart.Add(c);

    internal void OnComponentDestroyed(Component c)
    {
        updatersDirty = true;
        Tweens.KillTarget(c);
        Events.OnComponentDestroyed(c);
    }

    internal void OnNodeDestroyed(Node n)
    {
        Tweens.KillTarget(n);
        Tweens.KillTarget(n.Rect);
    }

    internal static (bool, bool) Overrides(Type t)
    {
        lock (overrideCache)
        {
            if (overrideCache.TryGetValue(t, out var v)) return v;
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool u = t.GetMethod(nameof(Component.Update), F, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            bool l = t.GetMethod(nameof(Component.LateUpdate), F, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            overrideCache[t] = (u, l);
            return (u, l);
        }
    }

    // ---- deferred awake (template instantiation) ----

    internal bool IsAwakeDeferred => deferDepth > 0;
    internal void DeferAwake(Component c) => (deferredAwake ??= new()).Add(c);

    /// <summary>
    /// Holds back the awake step of components attached until the returned scope ends, so that
    /// a whole tree (a template) is built, its fields set and references resolved before any
    /// component wakes. Components then wake in the order they were attached.
    /// </summary>
    public IDisposable DeferAwakeScope()
    {
        deferDepth++;
        return new AwakeScope(this);
    }

    sealed class AwakeScope(Engine engine) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--engine.deferDepth > 0) return;
            var list = engine.deferredAwake;
            engine.deferredAwake = null;
            if (list == null) return;
            foreach (var c in list)
            {
                try { c.RunDeferredAwake(); }
                catch (Exception e) { engine.ReportException(e, $"{c.GetType().Name}.Awake on {c.NodeOrNull?.GetPath()}"); }
            }
        }
    }
}
