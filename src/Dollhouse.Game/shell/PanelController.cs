using System.Collections;
using System.Reflection;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Opens panels by type, one instance per type in <see cref="panels"/> (keyed by class name),
/// places their templates on the four layers under <c>CanvasRoot</c> and closes them by name.
/// </summary>
public sealed class PanelController : SingleTon<PanelController>
{
    public const string RootName = "CanvasRoot";
    /// <summary>Seconds the loading screen covers each half of a loading open.</summary>
    public const float LoadingStep = 0.5f;

    /// <summary>Live panels by type name, while shown and while kept hidden by their caching.</summary>
    public readonly Dictionary<string, PanelBase> panels = new(StringComparer.Ordinal);
    public readonly Dictionary<PanelOrder, Node> panelOrders = new();
    /// <summary>The node <c>CanvasRoot</c>; panel components live on it.</summary>
    public Node? root;

    /// <summary>Finds <c>CanvasRoot</c> and its four layer nodes.</summary>
    public void Init()
    {
        var engine = GameContext.Engine;
        root = engine.Find(RootName) ?? throw new InvalidOperationException($"the scene has no {RootName}");
        panelOrders.Clear();
        foreach (var order in Enum.GetValues<PanelOrder>())
            panelOrders[order] = root.Find(order.ToString())
                                 ?? throw new InvalidOperationException($"{RootName} has no layer {order}");
    }

    /// <summary>The layer node of an order.</summary>
    public Node Layer(PanelOrder order) =>
        panelOrders.TryGetValue(order, out var n) ? n : throw new InvalidOperationException($"layer {order} is not known; PanelController.Init first");

    /// <summary>Opens (or refreshes and raises) the panel of type T with the arguments.</summary>
    public T Open<T>(params object[] para) where T : PanelBase, new() => (T)Open(typeof(T), para);

    /// <summary>
    /// Opens a panel by type name if the game has such a panel type; false when it has none
    /// (the screen is not built yet).
    /// </summary>
    public bool TryOpen(string typeName, params object[] para)
    {
        var type = FindPanelType(typeName);
        if (type == null) return false;
        Open(type, para);
        return true;
    }

    /// <summary>The panel type of that class name in the game, or null.</summary>
    public static Type? FindPanelType(string typeName)
    {
        foreach (var t in typeof(PanelBase).Assembly.GetTypes())
            if (t.Name == typeName && typeof(PanelBase).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
                return t;
        return null;
    }

    public PanelBase Open(Type type, params object[] para)
    {
        if (!typeof(PanelBase).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a panel type");
        para ??= [];
        var name = type.Name;
        if (panels.TryGetValue(name, out var existing))
        {
            existing.OnShow(para);
            existing.OpenAnimation();
            if (existing.isCaching) existing.isCaching = false;
            return existing;
        }
        // a second open while the first is still being built (over frames or behind the loading
        // screen) is the same open: one press, one screen
        if (opening.TryGetValue(name, out var building) && !building.IsDestroyed) return building;
        var host = root ?? throw new InvalidOperationException("PanelController.Init was not called");
        var panel = (PanelBase)host.AddComponent(type);
        panel.OnInit();
        if (panel.isLoading)
        {
            opening[name] = panel;
            Launcher.StartRoutine(OpenLoadingOnce(panel, para));
            return panel;
        }
        if (OpensOverFrames(type))
        {
            opening[name] = panel;
            Launcher.StartRoutine(OpenOverFrames(panel, para));
            return panel;
        }
        panel.Init();
        panel.panelTransform!.SetParent(Layer(panel.panelOrder), false);
        panel.Inited();
        panels[name] = panel;
        panel.OnShow(para);
        panel.OpenAnimation();
        return panel;
    }

    /// <summary>Runs the close of the panel registered under <paramref name="name"/>; nothing when there is none.</summary>
    public void Close(string name)
    {
        if (panels.TryGetValue(name, out var panel)) panel.CloseAnimation();
    }

    /// <summary>The registered panel of type T, or null.</summary>
    public T? Get<T>() where T : PanelBase => panels.TryGetValue(typeof(T).Name, out var p) ? p as T : null;

    /// <summary>
    /// Opens a heavy panel behind the loading screen: the template is built after 0.25 s (clear of
    /// the frame of the tap and the loading screen's first frames), set up from 0.5 s on (one step
    /// of <see cref="PanelBase.InitedSteps"/> a frame), registered and shown after 1.0 s (or once
    /// the last step has run, if later), and then the loading screen closes.
    /// </summary>
    public IEnumerator OpenLoading(PanelBase panel, object[] para)
    {
        Open<LoadingPanel>(new LoadingPanel.Args(1.0f));
        yield return new WaitForSeconds(LoadingStep / 2);
        if (panel.IsDestroyed) yield break;
        panel.Init();
        panel.panelTransform!.SetParent(Layer(panel.panelOrder), false);
        yield return new WaitForSeconds(LoadingStep / 2);
        if (panel.IsDestroyed) yield break;
        float spent = 0;
        var steps = panel.InitedSteps().GetEnumerator();
        try
        {
            while (steps.MoveNext())
            {
                yield return null;
                if (panel.IsDestroyed) yield break;
                spent += panel.Engine.DeltaTime;
            }
        }
        finally { (steps as IDisposable)?.Dispose(); }
        if (spent < LoadingStep) yield return new WaitForSeconds(LoadingStep - spent);
        if (panel.IsDestroyed) yield break;
        panels[panel.PanelName] = panel;
        panel.OnShow(para);
        if (DrawsPictures(out var prefetch))
        {
            yield return WaitForPictures(prefetch, MaxPictureWait);
            if (panel.IsDestroyed) yield break;
        }
        panel.OpenAnimation();
        Close(nameof(LoadingPanel));
    }

    /// <summary>The loading open, counted as opening until it ends however it ends.</summary>
    IEnumerator OpenLoadingOnce(PanelBase panel, object[] para)
    {
        var name = panel.PanelName;
        try
        {
            var steps = OpenLoading(panel, para);
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            if (opening.TryGetValue(name, out var p) && p == panel) opening.Remove(name);
        }
    }

    /// <summary>Whether any panel is being opened (behind the loading screen or over frames) and has not shown yet.</summary>
    public bool IsOpening => opening.Values.Any(p => !p.IsDestroyed);

    /// <summary>Longest a panel opening behind the loading screen, or hidden, waits for its pictures, in seconds.</summary>
    public const float MaxPictureWait = 0.4f;

    /// <summary>True where a drawing backend decodes and uploads pictures (never headless).</summary>
    internal static bool DrawsPictures(out ITexturePrefetch prefetch)
    {
        prefetch = GameContext.Services.TryGet<ITexturePrefetch>()!;
        return prefetch != null;
    }

    /// <summary>
    /// Waits while the backend still decodes or uploads pictures that hidden images asked for
    /// (a frame at least, so that they are asked), at most <paramref name="seconds"/>.
    /// </summary>
    internal static IEnumerator WaitForPictures(ITexturePrefetch prefetch, float seconds)
    {
        double until = GameContext.Engine.UnscaledTime + seconds;
        do yield return null;
        while (prefetch.Pending > 0 && GameContext.Engine.UnscaledTime < until);
    }

    /// <summary>
    /// Opens a panel over three frames: in the frame of the open its template is built and kept
    /// hidden and untappable, in the next it is set up, and in the one after it is registered; in
    /// the window it shows once its pictures are up (at most <see cref="MaxPictureWait"/> later),
    /// headless at once. A panel destroyed meanwhile stops the open.
    /// </summary>
    IEnumerator OpenOverFrames(PanelBase panel, object[] para)
    {
        var name = panel.PanelName;
        try
        {
            panel.Init();
            Helper.SetActive(panel.canvasGroup, false);
            panel.panelTransform!.SetParent(Layer(panel.panelOrder), false);
            yield return null;
            if (panel.IsDestroyed) yield break;
            panel.Inited();
            yield return null;
            if (panel.IsDestroyed) yield break;
            panels[name] = panel;
            panel.OnShow(para);
            if (DrawsPictures(out var prefetch))
            {
                yield return WaitForPictures(prefetch, MaxPictureWait);
                if (panel.IsDestroyed) yield break;
            }
            // still "opening" until now, so that a screen waiting to close under it stays up
            opening.Remove(name);
            panel.OpenAnimation();
        }
        finally
        {
            if (opening.TryGetValue(name, out var p) && p == panel) opening.Remove(name);
        }
    }

    /// <summary>Panels being opened over frames, by type name, until they are registered.</summary>
    readonly Dictionary<string, PanelBase> opening = new(StringComparer.Ordinal);

    /// <summary>Whether panels of the type open over three frames (<see cref="OpensOverFramesAttribute"/>).</summary>
    public static bool OpensOverFrames(Type type) => type.IsDefined(typeof(OpensOverFramesAttribute), inherit: false);

    /// <summary>Whether the panel named <paramref name="typeName"/> is being opened over frames and has not shown yet.</summary>
    public bool IsOpeningOverFrames(string typeName) =>
        opening.TryGetValue(typeName, out var p) && !p.IsDestroyed && !p.isLoading;

    /// <summary>Whether the panel named <paramref name="typeName"/> is being opened (either way) and has not shown yet.</summary>
    public bool IsOpeningPanel(string typeName) => opening.TryGetValue(typeName, out var p) && !p.IsDestroyed;

    /// <summary>Destroys every registered panel through its own destroy step (a scene reload).</summary>
    internal void DestroyAll()
    {
        foreach (var (name, panel) in panels.ToArray())
            if (!panel.IsDestroyed) panel.Destroy(panel, name);
        panels.Clear();
    }

    static GameLanuch Launcher =>
        GameLanuch._instance ?? throw new InvalidOperationException("no launcher: the scene is not up");
}

/// <summary>
/// Marks a panel type opened over three frames rather than in one: built (hidden), set up, then
/// registered and shown. Until it shows it can be neither seen nor tapped.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class OpensOverFramesAttribute : Attribute { }
