using System.Numerics;
using Dollhouse.Desktop.Input;
using Dollhouse.Desktop.Rendering;
using Dollhouse.Desktop.Services;
using Dollhouse.Desktop.Text;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Dollhouse.Desktop;

/// <summary>What the desktop host is opened with.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Dollhouse";
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>The private data folder; null: <c>$XDG_DATA_HOME/dollhouse</c>.</summary>
    public string? DataDir { get; init; }
    /// <summary>Device language (0-42); null: from the process culture.</summary>
    public int? Language { get; init; }
    /// <summary>Seed of the random source; null: from the tick count.</summary>
    public int? Seed { get; init; }
    /// <summary>A PNG for the window's icon; null or missing: a small drawn house.</summary>
    public string? IconFile { get; init; }
    /// <summary>Open the window where, as large as and (not) full screen as the player left it, and keep that on closing.</summary>
    public bool RememberWindow { get; init; }
}

/// <summary>
/// The desktop host: a raylib window (portrait by default, resizable, HiDPI aware, F11 for
/// fullscreen, vsync at 60 fps), the engine's frame loop, input, focus changes, drawing and
/// presenting the canvas letterboxed. It fills the host contract (<see cref="Host"/>) and the
/// desktop's extra services (share, media scanner, pictures folder) in one place.
/// Closing the window first delivers a loss of focus.
/// </summary>
public sealed class DesktopWindow : Dollhouse.Platform.Hosting.IFrameDriver, IWindowControl, IDisposable
{
    readonly DesktopHostOptions options;
    readonly ILog log;
    bool hasFocus;
    bool closed;

    public Engine Engine { get; }
    /// <summary>The services this host gives the game.</summary>
    public HostServices Host { get; }
    public DesktopDevice Device { get; }
    public DiskFolder DataFolder { get; }
    public UIRenderer Renderer { get; }
    public FontSet Fonts { get; }
    public RaylibAudio Audio { get; }
    public PixelRect Viewport { get; private set; }
    /// <summary>Asks the loop to end after the current frame with this exit code.</summary>
    public int? ExitRequest { get; set; }

    /// <param name="pages">Where the pages are decoded; the program queues the first screen's pages there while the window opens.</param>
    public DesktopWindow(DesktopHostOptions options, ILog log, Rendering.PageDecoder? pages = null)
    {
        this.options = options;
        this.log = log;

        Rendering.NativeHeap.Configure();
        // the fonts are found (and the font library loaded) while the window and its GL come up
        int language = options.Language ?? LanguageMap.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);
        var fonts = Task.Run(() => FontSet.Discover(log, new FontDiscovery(log), LanguageMap.TextTag(language)));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        DataFolder = new DiskFolder(options.DataDir ?? XdgPaths.DataFolder());
        // opened at the size the player left it: no resize once it is up
        var kept = options.RememberWindow ? WindowState.Read(DataFolder, WindowFile, log) : null;
        Raylib.InitWindow(kept?.Width ?? options.WindowWidth, kept?.Height ?? options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            fonts.Wait();
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // the loop paces itself (see WaitForFrame): raylib's pacing would sleep after the frame's input was polled
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(180, 180);
        SetIcon();

        Device = new DesktopDevice
        {
            SystemLanguage = language,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        };
        Fonts = fonts.GetAwaiter().GetResult(); // before anything else logs
        var services = new ServiceRegistry();
        Engine = new Engine(services);
        Audio = new RaylibAudio(log);
        Renderer = new UIRenderer(Engine, Fonts, log, pages);
        var worker = new ThreadPoolWorker();
        Host = new HostServices
        {
            Log = log,
            Clock = new SystemClock(),
            Random = new SeededRandom(options.Seed ?? Environment.TickCount),
            Device = Device,
            Preferences = new FilePreferences(DataFolder, log) { Worker = worker },
            Files = DataFolder,
            Audio = Audio,
            Clipboard = new RaylibClipboard(log),
            UrlOpener = new DesktopUrlOpener(log),
            ScreenCapture = Renderer,
            Fonts = new FontTextMetrics(Fonts),
            Share = new DesktopShare(log),
            MediaScanner = new DesktopMediaScanner(),
            Pictures = new DirectoryPictureFolder(XdgPaths.PicturesFolder()),
            Window = this,
            Worker = worker,
        };
        Host.InstallInto(services);
        Engine.Draw = DrawAndPresent;
        quiet.Pass = Renderer.Pass;
        if (kept != null) RestoreWindow(kept);
        UpdateViewport();
    }

    /// <summary>The file in the data folder that keeps the window's place, size and full screen.</summary>
    public const string WindowFile = "window.json";

    void RestoreWindow(WindowState state)
    {
        int monitors = Math.Max(1, Raylib.GetMonitorCount());
        // a place off every screen (a monitor unplugged) is left to the system
        bool onScreen = false;
        for (int m = 0; m < monitors; m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (state.X + 40 > p.X && state.X < p.X + mw - 40 && state.Y >= p.Y - 20 && state.Y < p.Y + mh - 40) onScreen = true;
        }
        if (Raylib.GetScreenWidth() != state.Width || Raylib.GetScreenHeight() != state.Height) Raylib.SetWindowSize(state.Width, state.Height);
        if (onScreen) Raylib.SetWindowPosition(state.X, state.Y);
        if (state.FullScreen) ToggleFullscreen();
    }

    void KeepWindow()
    {
        if (!options.RememberWindow || !Raylib.IsWindowReady()) return;
        bool full = Raylib.IsWindowFullscreen();
        var pos = Raylib.GetWindowPosition();
        var state = full && lastWindowed is { } windowed
            ? windowed with { FullScreen = true }
            : new WindowState((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
        state.Write(DataFolder, WindowFile, log);
    }

    /// <summary>The place and size before full screen, kept for the next run's windowed size.</summary>
    WindowState? lastWindowed;

    unsafe void SetIcon()
    {
        if (options.IconFile is { } file && File.Exists(file))
        {
            var art = Raylib.LoadImage(file);
            if (art.Width > 0)
            {
                Raylib.ImageFormat(ref art, PixelFormat.UncompressedR8G8B8A8);
                Raylib.SetWindowIcon(art);
                Raylib.UnloadImage(art);
                return;
            }
        }
        var icon = Raylib.GenImageColor(64, 64, new Color(0, 0, 0, 0));
        Raylib.ImageDrawTriangle(ref icon, new Vector2(32, 4), new Vector2(4, 30), new Vector2(60, 30), new Color(214, 92, 140, 255));
        Raylib.ImageDrawRectangle(ref icon, 10, 30, 44, 30, new Color(255, 214, 226, 255));
        Raylib.ImageDrawRectangle(ref icon, 27, 40, 10, 20, new Color(150, 70, 110, 255));
        Raylib.ImageDrawRectangle(ref icon, 14, 36, 9, 9, new Color(120, 190, 230, 255));
        Raylib.ImageDrawRectangle(ref icon, 41, 36, 9, 9, new Color(120, 190, 230, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Framebuffer pixels per logical window unit (HiDPI).</summary>
    static Vector2 FramebufferScale()
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2((float)Raylib.GetRenderWidth() / sw, (float)Raylib.GetRenderHeight() / sh);
    }

    (int W, int H) framebuffer;

    bool FramebufferChanged() => framebuffer != (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    void UpdateViewport()
    {
        framebuffer = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var viewport = Letterbox.Shape(framebuffer.W, framebuffer.H);
        float dpi = MonitorDpi();
        var device = Device;
        // asked every frame in full screen: only a real change draws again
        if (viewport == Viewport && dpi == device.Dpi && device.ScreenWidth == viewport.Width && device.ScreenHeight == viewport.Height) return;
        Viewport = viewport;
        Engine.Camera.ScreenSize = new Vector2(Viewport.Width, Viewport.Height);
        device.ScreenWidth = Viewport.Width;
        device.ScreenHeight = Viewport.Height;
        device.Dpi = dpi;
        forceDraw = true;
    }

    static float MonitorDpi()
    {
        int m = Raylib.GetCurrentMonitor();
        int px = Raylib.GetMonitorWidth(m), mm = Raylib.GetMonitorPhysicalWidth(m);
        float scale = Raylib.GetWindowScaleDPI().X;
        if (px <= 0 || mm <= 0) return 96f * (scale > 0 ? scale : 1f);
        return px / (mm / 25.4f) * (scale > 0 ? scale : 1f);
    }

    InputMapper? input;
    readonly Backdrop backdrop = new();
    bool firstFrame = true;

    /// <summary>Seconds of one frame at the target rate (scripts count waits in these).</summary>
    public float FrameTime => 1f / 60f;

    /// <summary>True once the window was asked to close.</summary>
    public bool CloseRequested { get; private set; }

    volatile bool closeAsked;

    /// <summary>Closes the window after the current frame as its close button does; from any thread.</summary>
    public void RequestClose()
    {
        closeAsked = true;
        eventWait.WakeNow();
    }

    /// <summary>Runs frames until the window closes or an exit is requested; returns the exit code.</summary>
    public int Run()
    {
        while (ExitRequest == null && Step(QuietLoop.MaxIdleWait)) { }
        Close();
        return ExitRequest ?? 0;
    }

    /// <summary>Runs real frames (input, update, drawing); stops early when the window closes.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !CloseRequested; i++) Step();
    }

    public void SetFocus(bool focus)
    {
        if (focus == hasFocus) return;
        hasFocus = focus;
        forceDraw = true;
        DeliverFocus(focus);
    }

    /// <summary>Raised once, when the first frame has been drawn and shown.</summary>
    public event Action? FirstFrameDone;

    /// <summary>One frame, at most one frame time after the last (scripts count frames); false when the window was closed.</summary>
    public bool Step() => Step(FrameTime);

    /// <summary>How long the last <see cref="Step(double)"/> waited before its frame (after an undrawn frame), in milliseconds.</summary>
    public double LastWaitMs { get; private set; }

    /// <summary>
    /// One frame; false when the window was closed. After a frame that was not drawn (nothing
    /// changed) it first waits for input, or for the scene's next moment, up to
    /// <paramref name="maxWait"/> seconds (see <see cref="QuietLoop"/>).
    /// </summary>
    public bool Step(double maxWait)
    {
        if (CloseRequested) return false;
        if (closeAsked) { CloseRequested = true; return false; }
        long waitStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (firstFrame) ReadInput();
        WaitForFrame(maxWait);
        LastWaitMs = System.Diagnostics.Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
        if (closeAsked || Raylib.WindowShouldClose()) { CloseRequested = true; return false; }
        Audio.Update();
        double frameStart = loopClock.Elapsed.TotalSeconds;
        float dt = firstFrame ? FrameTime : (float)Math.Clamp(frameStart - lastFrameStart, 0, 0.25);
        lastFrameStart = frameStart;
        Engine.Frame(dt);
        // presenting polled the input: read it before anything polls again
        if (presentPolled)
        {
            presentPolled = false;
            ReadInput();
        }
        ShowPointer();
        if (firstFrame)
        {
            firstFrame = false;
            hasFocus = true;
            Engine.NotifyFocus(true); // the first gain of focus after launch
            Audio.Open(); // music asked for so far starts once the device is open
            FirstFrameDone?.Invoke();
        }
        return true;
    }

    bool lastWindowFocus = true;

    /// <summary>
    /// Whether frames keep to their slot at the target rate (on by default). Off, a frame comes as
    /// soon as the last one is presented (or, undrawn, once the input is polled): for the start's
    /// steps, a frame each under the start picture. Back on by itself after <see cref="MaxUnpacedSeconds"/>.
    /// </summary>
    public bool Paced { get; set; } = true;

    /// <summary>Longest the loop runs unpaced after the window opened, in seconds.</summary>
    public const double MaxUnpacedSeconds = 2;

    bool handPointer;
    bool presentPolled;

    /// <summary>
    /// Takes in what the last poll of raylib brought (keys, pointer, a resize, a change of focus);
    /// once after each poll, since the next one forgets its presses. True when the player pressed,
    /// released, typed or scrolled.
    /// </summary>
    bool ReadInput()
    {
        input ??= new InputMapper(Engine.Events, Host.Clipboard);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (Raylib.IsWindowResized() || Raylib.IsWindowFullscreen() || FramebufferChanged()) UpdateViewport();

        bool focusNow = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focusNow != lastWindowFocus)
        {
            lastWindowFocus = focusNow;
            SetFocus(focusNow);
        }
        return input.Poll(Viewport, FramebufferScale());
    }

    /// <summary>Frames per second the loop keeps to after a drawn frame; 0 runs drawn frames back to back (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>The pointer is a hand over a button that takes a press.</summary>
    void ShowPointer()
    {
        bool hand = Engine.Events.HoverNode?.GetComponent<Button>() is { IsInteractable: true };
        if (hand == handPointer) return;
        handPointer = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    // drawing only on change: the quiet loop's policy, the event wait, the loop's own clock
    readonly QuietLoop quiet = new();
    readonly EventWait eventWait = new();
    readonly System.Diagnostics.Stopwatch loopClock = System.Diagnostics.Stopwatch.StartNew();
    double lastFrameStart;
    bool forceDraw = true;

    /// <summary>Frames drawn and frames left undrawn (nothing changed) so far.</summary>
    public (long Drawn, long Skipped) DrawnFrames => (quiet.Drawn, quiet.Skipped);

    /// <summary>
    /// Before a frame: after a drawn one the loop keeps to its frame slot, after an undrawn one it
    /// waits for input, the frame slot or the scene's next moment (see <see cref="QuietLoop"/>).
    /// Either wait is raylib's event wait, polled when it ends; a press, a key or the wheel ends it
    /// at once, so the frame that answers a tap starts when the tap arrives.
    /// </summary>
    void WaitForFrame(double maxWait)
    {
        if (firstFrame) return;
        if (!Paced && loopClock.Elapsed.TotalSeconds > MaxUnpacedSeconds) Paced = true;
        if (!Paced)
        {
            eventWait.Wait(0);
            ReadInput();
            return;
        }
        if (Audio.Streaming) maxWait = Math.Min(maxWait, RaylibAudio.MaxStreamGap); // music buffers want refilling
        if (!quiet.DrewLastFrame)
        {
            double since = loopClock.Elapsed.TotalSeconds - lastFrameStart;
            eventWait.Wait(QuietLoop.WaitBeforeNextFrame(Engine, since, FrameTime, maxWait));
            ReadInput();
            return;
        }
        double slot = lastFrameStart + (TargetFps > 0 ? 1.0 / TargetFps : 0);
        // the event wait wakes a little late: it ends short of the slot, which is then slept to
        while (slot - loopClock.Elapsed.TotalSeconds > PreciseWait)
        {
            eventWait.Wait(slot - loopClock.Elapsed.TotalSeconds - PreciseWait);
            // a mere pointer move waits on
            if (ReadInput() || closeAsked || Raylib.WindowShouldClose()) return;
        }
        // raylib's wait sleeps most of it and spins only its last twentieth
        double left = slot - loopClock.Elapsed.TotalSeconds;
        if (left > 0) Raylib.WaitTime(left);
        eventWait.Wait(0);
        ReadInput();
    }

    /// <summary>Seconds before a frame slot at which the event wait hands over to a precise sleep.</summary>
    const double PreciseWait = 0.003;

    void DeliverFocus(bool focus)
    {
        Engine.NotifyFocus(focus);
        if (!focus) Host.Preferences.Save();
    }

    /// <summary>Full screen on or off (F11 toggles it too).</summary>
    public bool FullScreen
    {
        get => Raylib.IsWindowFullscreen();
        set { if (value != Raylib.IsWindowFullscreen()) ToggleFullscreen(); }
    }

    /// <summary>Resizes the window (scripts); the canvas follows at once.</summary>
    public void Resize(int width, int height)
    {
        FullScreen = false;
        Raylib.SetWindowSize(width, height);
        // the window system answers asynchronously: wait a little for the new framebuffer
        for (int i = 0; i < 40 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Thread.Sleep(5);
            Raylib.PollInputEvents();
        }
        UpdateViewport();
    }

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            var pos = Raylib.GetWindowPosition();
            lastWindowed = new WindowState((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (lastWindowed is { } w)
            {
                Raylib.SetWindowSize(w.Width, w.Height);
                Raylib.SetWindowPosition(w.X, w.Y);
            }
            else Raylib.SetWindowSize(options.WindowWidth, options.WindowHeight);
        }
        UpdateViewport();
    }

    void DrawAndPresent()
    {
        if (!quiet.ShouldDraw(Engine, forceDraw || Renderer.Unfinished))
        {
            Renderer.Idle();
            return;
        }
        forceDraw = false;
        bool bars = Viewport.Width < Raylib.GetRenderWidth() || Viewport.Height < Raylib.GetRenderHeight();
        if (!bars)
        {
            // the canvas straight into the window (which may keep the last frame to draw over)
            Raylib.BeginDrawing();
            if (!Renderer.WindowKeepsPicture) Raylib.ClearBackground(new Color(24, 18, 28, 255));
            Renderer.DrawToWindow(Viewport);
            Raylib.EndDrawing();
            presentPolled = true;
            return;
        }
        // beside a canvas narrower than the window, a blurred continuation of it: the canvas is drawn
        // once off screen, shrunk for the blur and copied into the window
        Renderer.Render(Viewport.Width, Viewport.Height, windowFrame: true);
        backdrop.Update(Renderer.Target.Texture);
        Renderer.RedrawWhole(); // the window's picture is drawn over with bars
        var s = FramebufferScale();
        var window = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var canvas = new Rectangle(Viewport.X / s.X, Viewport.Y / s.Y, Viewport.Width / s.X, Viewport.Height / s.Y);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 18, 28, 255));
        backdrop.Draw(window, canvas);
        backdrop.DrawCanvas(Renderer.Target.Texture, canvas);
        Raylib.EndDrawing();
        presentPolled = true;
    }

    /// <summary>Closing: a loss of focus first (so the game saves), then the preferences, then the window.</summary>
    void Close()
    {
        if (closed) return;
        closed = true;
        // also after an earlier loss of focus: what changed since (a script, a gamepad) is saved too
        hasFocus = false;
        DeliverFocus(false);
        Host.Preferences.Save();
        KeepWindow();
    }

    public void Dispose()
    {
        Close();
        eventWait.Dispose();
        backdrop.Dispose();
        Renderer.Dispose();
        Audio.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
