using System.Numerics;
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Hosting;

/// <summary>
/// The game without a window: the real frame loop on a virtual clock. Each frame moves the
/// manual clock by <see cref="FrameTime"/> and runs one engine frame. Services are headless
/// stand-ins: a memory log, a manual clock, a seeded random source, in-memory preferences and
/// a private data folder in a fresh temporary directory (deleted on dispose).
/// Pointer helpers go through real hit testing: a target that is hidden or covered is refused
/// with a <see cref="TargetBlockedException"/> naming the node on top.
/// </summary>
public sealed class HeadlessHost : IFrameDriver, IDisposable
{
    readonly DiskFolder dataFolder;
    /// <summary>The temporary folder this host made, deleted on dispose; null when it was given one.</summary>
    readonly TempDiskFolder? ownFolder;

    public Engine Engine { get; }
    public ServiceRegistry Services => Engine.Services;
    /// <summary>The services this host gives the game, as registered after <c>configure</c>.</summary>
    public HostServices Host { get; }
    public ManualClock Clock { get; }
    /// <summary>The game's log: the host's memory log, or the memory log <c>configure</c> put in its place.</summary>
    public MemoryLog Log => Host.Log as MemoryLog ?? throw new InvalidOperationException("the log was replaced by one that is not a memory log");
    public HeadlessDevice Device { get; }
    public IPreferences Preferences => Host.Preferences;
    /// <summary>The private data folder (a temporary directory unless one was given).</summary>
    public DiskFolder DataFolder => dataFolder;
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>Finds a panel's template root by its registry name, for <c>Panel:path</c> targets. Installed by the game.</summary>
    public Func<string, Node?>? PanelResolver { get; set; }
    public bool HasFocus { get; private set; } = true;

    /// <param name="seed">Seed of the one random source.</param>
    /// <param name="configure">
    /// Adds services, or replaces the stand-ins (<see cref="ServiceRegistry.Replace{T}"/>), before the
    /// engine is built; the host's record (<see cref="Host"/>) is read back from the registry afterwards.
    /// </param>
    /// <param name="dataFolder">The private data folder; by default a fresh temporary one.</param>
    public HeadlessHost(int seed = 1, Action<ServiceRegistry>? configure = null, DiskFolder? dataFolder = null)
    {
        var services = new ServiceRegistry();
        Clock = new ManualClock();
        Device = new HeadlessDevice();
        this.dataFolder = dataFolder ?? (ownFolder = new TempDiskFolder());
        new HostServices
        {
            Log = new MemoryLog(),
            Clock = Clock,
            Random = new SeededRandom(seed),
            Device = Device,
            Preferences = new MemoryPreferences(),
            Files = this.dataFolder,
            Audio = new SilentAudio(),
            Clipboard = new MemoryClipboard(),
            UrlOpener = new RecordingUrlOpener(),
            ScreenCapture = new HeadlessScreenCapture(),
            Fonts = new UI.FixedTextMetrics(),
        }.InstallInto(services);
        configure?.Invoke(services);
        Host = HostServices.From(services);
        Engine = new Engine(services) { ThrowOnException = true };
        Engine.Camera.ScreenSize = new Vector2(Device.ScreenWidth, Device.ScreenHeight);
    }

    /// <summary>Builds the game with <paramref name="setup"/> (creating the scene), then runs one frame so it starts.</summary>
    public HeadlessHost Start(Action<HeadlessHost> setup)
    {
        using (Engine.Enter()) setup(this);
        RunFrames(1);
        return this;
    }

    // ---- time ----

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(FrameTime);
            Engine.Frame(FrameTime);
        }
    }

    public void Frame() => RunFrames(1);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds) => RunFrames(Gestures.FramesFor(this, seconds));

    // ---- screen ----

    /// <summary>
    /// Gives the game a screen of another size, as a resized window does: the device's size and the
    /// camera's. The canvas and the screens follow in the next frame's layout phase.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a screen has a positive size");
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        Engine.Camera.ScreenSize = new Vector2(width, height);
    }

    // ---- focus ----

    public void SetFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        Engine.NotifyFocus(hasFocus);
    }

    public void LoseFocus() => SetFocus(false);
    public void GainFocus() => SetFocus(true);

    /// <summary>Loses focus, moves the clocks forward by <paramref name="seconds"/> without frames, regains focus and runs a frame.</summary>
    public void AwayFor(double seconds)
    {
        LoseFocus();
        Clock.Advance(seconds);
        GainFocus();
        RunFrames(1);
    }

    // ---- nodes ----

    public Node? TryFind(string target) => Targets.Resolve(Engine, target, PanelResolver);

    /// <summary>A node by target (<c>/a/b</c> below <c>CanvasRoot</c>, <c>Panel:a/b</c>, or a plain path from the scene roots).</summary>
    public Node Find(string target)
    {
        var node = TryFind(target) ?? (target.StartsWith('/') || target.Contains(':') ? null : Engine.Find(target));
        return node ?? throw new TargetException($"no node '{target}'");
    }

    public string? Text(string target) => Targets.TextOf(Find(target));
    public bool IsVisible(string target) => Targets.IsVisible(Find(target));
    public Vector2 AnchoredPosition(string target) => Find(target).Rect.AnchoredPosition;
    public Vector3 WorldPosition(string target) => Find(target).Rect.Position;
    public Vector2 ScreenCenter(string target) => Targets.ScreenCenter(Engine, Find(target));

    /// <summary>The node a press at the target's centre would hit (null: none).</summary>
    public Node? NodeOnTop(string target) => Engine.Events.NodeAt(ScreenCenter(target));

    Vector2 ReachableCenter(string target)
    {
        var node = Find(target);
        if (!Targets.IsReachable(Engine, node, out var onTop))
            throw new TargetBlockedException(onTop == null
                ? $"'{target}' cannot be tapped: nothing takes a press at its centre"
                : $"'{target}' cannot be tapped: '{Targets.Describe(onTop)}' is on top", onTop);
        return Targets.ScreenCenter(Engine, node);
    }

    // ---- input ----

    /// <summary>Press and release at the target's centre (two frames).</summary>
    public void Tap(string target) => Gestures.Tap(this, ReachableCenter(target));
    public void TapAt(Vector2 screen) => Gestures.Tap(this, screen);

    Vector2 pointer;

    /// <summary>Press at the target's centre and keep holding.</summary>
    public void Press(string target) { pointer = ReachableCenter(target); Gestures.Press(this, pointer); }
    public void PressAt(Vector2 screen) { pointer = screen; Gestures.Press(this, screen); }
    /// <summary>Moves the held pointer by screen pixels (y up) in <paramref name="steps"/> frames.</summary>
    public void MoveBy(Vector2 delta, int steps = 6)
    {
        var from = pointer;
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++) Gestures.MoveTo(this, from + delta * i / steps);
        pointer = from + delta;
    }
    public void MoveTo(Vector2 screen) { pointer = screen; Gestures.MoveTo(this, screen); }
    public void Release() => Gestures.Release(this, pointer);

    /// <summary>Press at the target's centre, move by <paramref name="delta"/> screen pixels (y up), release.</summary>
    public void Drag(string target, Vector2 delta, int steps = 6)
    {
        pointer = ReachableCenter(target);
        Gestures.Drag(this, pointer, delta, steps);
        pointer += delta;
    }

    /// <summary>Mouse wheel over the target's centre (positive: content moves up).</summary>
    public void Scroll(string target, float dy) => Gestures.Scroll(this, ReachableCenter(target), dy);

    public void Type(string text) => Gestures.Type(this, text);
    public void Key(Events.Key key, params Events.Key[] modifiers) => Gestures.Key(this, key, modifiers);

    /// <summary>Runs a script against this host (screenshots are ignored with a log line).</summary>
    public ScriptResult RunScript(string script, string? outputDirectory = null)
    {
        var player = new ScriptPlayer(this) { PanelResolver = PanelResolver, Log = Log.Info };
        if (outputDirectory != null) player.OutputDirectory = outputDirectory;
        return player.Run(script);
    }

    public void Dispose() => ownFolder?.Dispose();
}
