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

    /// <summary>Something changed that may move anything: the next layout pass runs every controller.</summary>
    public void MarkLayoutDirty()
    {
        LayoutDirty = true;
        Layout.MarkAll();
    }

    /// <summary>
    /// A node's rectangle, children, activation or layout sizes changed: the next layout pass runs
    /// the groups and fitters of its subtree and of its ancestors, not those of other branches.
    /// </summary>
    public void MarkLayoutDirty(Node node)
    {
        LayoutDirty = true;
        Layout.Mark(node);
    }

    internal void ClearLayoutDirty() => LayoutDirty = false;

    // ---- frame demand: what a host that can wait (the window) asks before it waits ----

    bool redrawRequested;
    double frameRequestedAt = double.PositiveInfinity;

    /// <summary>
    /// Asks for the picture to be drawn again in the next frame, for a change the tree does not
    /// show: a highlight or tooltip the host draws itself, a cursor, a caret. Changes to nodes,
    /// graphics, texts and groups need no request: the window compares what it would draw with
    /// what it drew last. Safe to call at any time; a call outside a frame wakes a waiting
    /// window at its next look (see <see cref="SecondsUntilNextFrame"/>).
    /// </summary>
    public void RequestRedraw() => redrawRequested = true;

    /// <summary>
    /// Asks for a frame no later than <paramref name="seconds"/> of real time from now. For
    /// components whose <see cref="Component.Update"/> counts time and changes something at a
    /// moment of its own (a blink, the next step of a slow animation): a window whose scene
    /// stands still waits for input or for the earliest of these moments. Headless hosts run
    /// every frame anyway, so this changes nothing there.
    /// </summary>
    public void RequestFrame(double seconds)
    {
        double at = UnscaledTime + Math.Max(0, seconds);
        if (at < frameRequestedAt) frameRequestedAt = at;
    }

    /// <summary>True once after <see cref="RequestRedraw"/>; the drawing host takes it when it draws.</summary>
    public bool TakeRedrawRequest()
    {
        bool r = redrawRequested;
        redrawRequested = false;
        return r;
    }

    /// <summary>Whether a component waits to start that can start (inactive ones start once shown, which is a change of its own).</summary>
    bool StartDue()
    {
        foreach (var c in pendingStart)
            if (!c.IsDestroyed && !c.Started && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>What keeps the next frame from waiting, for a developer looking at a busy loop; null when nothing does.</summary>
    public string? BusyReason()
    {
        NextFrameDue(describe: true, out var reason);
        return reason;
    }

    /// <summary>
    /// Real seconds until the scene needs its next frame, asked after a frame: 0 while something
    /// moves or waits frame by frame (a playing tween, a sequence waiting a frame, the end of a
    /// frame or a condition, components not started yet, a layout pass or a redraw pending); else
    /// the time to the earliest timed wait of a sequence, the end of a tween's delay or of a gap
    /// in a tween sequence, or <see cref="RequestFrame"/>; infinity
    /// when nothing is due. Components that poll in their update are not counted: they ask with
    /// <see cref="RequestFrame"/>, and a waiting host wakes now and then anyway.
    /// </summary>
    public double SecondsUntilNextFrame() => NextFrameDue(describe: false, out _);

    /// <summary>The rules of <see cref="SecondsUntilNextFrame"/>; when it is 0, <paramref name="busy"/> says why (described only when asked).</summary>
    double NextFrameDue(bool describe, out string? busy)
    {
        busy = null;
        if (redrawRequested) { busy = "a redraw is requested"; return 0; }
        if (StartDue()) { busy = "components wait to start"; return 0; }
        if (LayoutDirty) { busy = "a layout pass is pending"; return 0; }
        double tweens = Tweens.SecondsUntilChange(TimeScale);
        if (tweens <= 0)
        {
            if (describe) busy = $"{Tweens.PlayingCount} tweens play ({Tweens.DescribePlaying()})";
            return 0;
        }
        double routines = Routines.SecondsUntilDue(TimeScale, out var waiting);
        if (routines <= 0)
        {
            if (describe) busy = Scheduler.DescribeWait(waiting!);
            return 0;
        }
        double requested = frameRequestedAt - UnscaledTime;
        if (requested <= 0) { busy = "a frame is requested"; return 0; }
        return Math.Min(Math.Min(tweens, routines), requested);
    }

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
        if (frameRequestedAt <= UnscaledTime + 1e-6) frameRequestedAt = double.PositiveInfinity;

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
