using System.Collections;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The launcher on <c>CanvasRoot</c>: shows the start picture, adapts the UI to tablets, brings the
/// game up one step a frame (tables, loader, layers and texts; providers; the home screen; the tap
/// effect), handles focus changes and hosts every timed sequence that must outlive a panel.
/// </summary>
public sealed class GameLanuch : Component
{
    /// <summary>Seconds away in the store after which the rating reward is granted.</summary>
    public const float RateTime = 5.0f;
    /// <summary>A screen whose diagonal in inches over 3 reaches this counts as a tablet's.</summary>
    public const float TabletInches = 7f;

    /// <summary>The launcher of the current session's scene; the host of long-lived sequences.</summary>
    public static GameLanuch? _instance => GameSession.TryCurrent?.Launcher;

    /// <summary>
    /// Opens the rating reward when the player returns from the store. Installed by the rating
    /// prompt's code; until then the return is only logged.
    /// </summary>
    public static Action? RateAwardHook
    {
        get => GameSession.TryCurrent?.RateAwardHook;
        set => GameSession.Current.RateAwardHook = value;
    }

    /// <summary>
    /// Tops up the dice power for the seconds away, on every gain of focus. Installed by the dice
    /// game's code; until then nothing is topped up.
    /// </summary>
    public static Action<int>? OfflinePowerTopUpHook
    {
        get => GameSession.TryCurrent?.OfflinePowerTopUpHook;
        set => GameSession.Current.OfflinePowerTopUpHook = value;
    }

    public bool isTablet;
    public bool isToStore;
    public float focusLostTime;

    /// <summary>Longest the start picture waits for the home screen's pictures, in seconds.</summary>
    public const float MaxPictureWait = 1.5f;

    /// <summary>Raised when the home screen is up, the start picture gone.</summary>
    public event Action? StartFinished;

    /// <summary>Number of start steps run so far (0 to 4).</summary>
    public int StartStep { get; private set; }
    /// <summary>The start-up failure shown on screen, or null.</summary>
    public string? StartError { get; private set; }

    /// <summary>This component's session, through its own engine.</summary>
    GameSession Session => GameSession.Of(Engine);

    protected override void Awake()
    {
        GameSession.Of(Engine).Launcher = this;
        Node.AddComponent<GameKeys>();
        bool chinese = LanguageManager.DeviceIsChinese;
        Node.Find("Canvas/StartLoading/cn")?.SetActive(chinese);
        Node.Find("Canvas/StartLoading/en")?.SetActive(!chinese);
        var device = Session.Device;
        isTablet = IsTabletScreen(device.ScreenWidth, device.ScreenHeight, device.Dpi);
        FitScalers();
    }

    /// <summary>
    /// Canvas scalers match the height on tablets and on any screen wider than the reference shape
    /// (the whole design height then fits, with room at the sides), else the width; checked every
    /// frame so a window resized at any moment re-lays the screens.
    /// </summary>
    void FitScalers()
    {
        var size = Engine.Camera.ScreenSize;
        float aspect = size.Y > 0 ? size.X / size.Y : 0;
        if (aspect == lastAspect) return;
        lastAspect = aspect;
        foreach (var scaler in Node.GetComponentsInChildren<CanvasScaler>())
        {
            if (!scaler.IsActiveAndEnabled) continue;
            var reference = scaler.ReferenceResolution;
            bool wide = reference.Y > 0 && aspect > reference.X / reference.Y + 1e-4f;
            scaler.MatchWidthOrHeight = isTablet || wide ? 1 : 0;
        }
    }

    float lastAspect = -1;

    /// <summary>Diagonal in pixels over three times the density, at least 7; a density of 0 counts as a tablet.</summary>
    public static bool IsTabletScreen(int width, int height, float dpi)
    {
        float d = MathF.Sqrt(width * width + height * height);
        return d / (dpi * 3) >= TabletInches;
    }

    /// <summary>The launch sequence runs from the first frame on (<see cref="GameSession.LaunchSequence"/>).</summary>
    protected override void Start()
    {
        if (Session.LaunchSequence is { } sequence) StartRoutine(sequence(this));
    }

    /// <summary>Marks start step <paramref name="step"/> as run (0 to 4); the last one raises <see cref="StartFinished"/>.</summary>
    public void StepDone(int step)
    {
        StartStep = step;
        if (step == 4) StartFinished?.Invoke();
    }

    /// <summary>Runs a start step; a failure stops the start-up with its message on screen and in the log.</summary>
    public bool RunStep(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (e is TableLoadException or InvalidOperationException or IOException or FormatException
                                      or Platform.Templates.TemplateException or KeyNotFoundException)
        {
            ShowStartError(e.Message);
            return false;
        }
    }

    void ShowStartError(string message)
    {
        StartError = "The game could not start.\n" + message;
        Session.Log.Error("start-up stopped: " + message);
        var tips = Node.Find("CanvasTips") ?? Node;
        var box = new Node("StartError", tips);
        box.Rect.Stretch(60, 60, 60, 60);
        box.AddComponent<Image>().Color = new Color(0.24f, 0.16f, 0.27f, 0.92f);
        var textNode = new Node("Text", box);
        textNode.Rect.Stretch(40, 40, 40, 40);
        var label = textNode.AddComponent<Label>();
        label.Text = StartError;
        label.FontSize = 40;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
    }

    protected override void Update()
    {
        FitScalers();
        PrefsStore.Instance.WatchWrites();
        // developer aid: Space drops the loader's atlases and every unused asset
        if (!Session.Setup.DeveloperKeys || !Engine.Events.GetKeyDown(Key.Space)) return;
        try { LoaderManager.Instance.loader?.UnloadUnUsedAtlas(); }
        catch (NotSupportedException e) { Session.Log.Warning(e.Message); }
        Session.Resources.ReleaseUnusedAssets();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        var clock = Session.Clock;
        var gameData = CommonData.Instance.GameData;
        if (!hasFocus)
        {
            focusLostTime = (float)clock.RealTimeSinceStartup;
            gameData.LastTime = GameData.Pack(clock.Now);
            return;
        }
        if (isToStore)
        {
            float away = (float)clock.RealTimeSinceStartup - focusLostTime;
            // float clocks: a return after exactly RateTime must count
            if (away >= RateTime - 1e-3f)
            {
                RateAwardHook?.Invoke();
                isToStore = false;
            }
        }
        int seconds = TIO_TimeManager.Instance.GetOfflineTimeToInt(TimeType.Second);
        OfflinePowerTopUpHook?.Invoke(seconds);
    }

    /// <summary>
    /// Drops the run-wide singletons (they are made afresh on next use), then reloads the scene
    /// template and runs the start sequence again.
    /// </summary>
    public void LoadSene(string sceneName) => Session.SceneReload?.Invoke(sceneName);

    protected override void OnDestroy()
    {
        if (Engine.Services.TryGet<GameSession>() is { } session && session.Launcher == this) session.Launcher = null;
    }
}
