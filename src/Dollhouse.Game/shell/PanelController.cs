using System.Collections;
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
        var engine = GameSession.Current.Engine;
        root = engine.Find(RootName) ?? throw new InvalidOperationException($"the scene has no {RootName}");
        panelOrders.Clear();
        foreach (var order in Enum.GetValues<PanelOrder>())
            panelOrders[order] = root.Find(order.ToString())
                                 ?? throw new InvalidOperationException($"{RootName} has no layer {order}");
    }

    /// <summary>The layer node of an order.</summary>
    public Node Layer(PanelOrder order) =>
        panelOrders.TryGetValue(order, out var n) ? n : throw new InvalidOperationException($"layer {order} is not known; PanelController.Init first");

    /// <summary>Opens (or refreshes and raises) the panel of type <typeparamref name="TPanel"/>, without arguments.</summary>
    public TPanel Open<TPanel>() where TPanel : PanelBase, new() => (TPanel)OpenPanel(typeof(TPanel), null);

    /// <summary>Opens (or refreshes and raises) the panel of type <typeparamref name="TPanel"/> with its argument record.</summary>
    public TPanel Open<TPanel, TArgs>(TArgs args) where TPanel : PanelBase<TArgs>, new() where TArgs : class =>
        (TPanel)OpenPanel(typeof(TPanel), args ?? throw new ArgumentNullException(nameof(args)));

    /// <summary>Opens, without arguments, a panel whose type is chosen while the game runs (a screen's destination).</summary>
    public PanelBase Open(Type type) =>
        OpenPanel(PanelTypes.IsPanel(type) ? type : throw new ArgumentException($"{type.Name} is not a panel type"), null);

    PanelBase OpenPanel(Type type, object? args)
    {
        var name = type.Name;
        if (panels.TryGetValue(name, out var existing))
        {
            existing.Show(args);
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
            Launcher.StartRoutine(OpenLoadingOnce(panel, args));
            return panel;
        }
        if (PanelTypes.OpensOverFrames(type))
        {
            opening[name] = panel;
            Launcher.StartRoutine(OpenOverFrames(panel, args));
            return panel;
        }
        panel.Init();
        panel.panelTransform!.SetParent(Layer(panel.panelOrder), false);
        panel.Inited();
        panels[name] = panel;
        panel.Show(args);
        panel.OpenAnimation();
        return panel;
    }

    /// <summary>The home screen's panel type: where the start leads and the screens return to.</summary>
    public static Type HomeScreen =>
        GameSession.Current.HomeScreen ?? throw new InvalidOperationException("no home screen: the game has not been booted");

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
    /// the last step has run, if later; the show one step of <see cref="PanelBase.ShowSteps"/> a
    /// frame), and then the loading screen closes.
    /// </summary>
    public IEnumerator OpenLoading(PanelBase panel, object? args)
    {
        Open<LoadingPanel, LoadingPanel.Args>(new LoadingPanel.Args(1.0f));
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
        var shows = panel.ShowSteps(args).GetEnumerator();
        try
        {
            // a frame between steps, none after the last
            bool more = shows.MoveNext();
            while (more)
            {
                yield return null;
                if (panel.IsDestroyed) yield break;
                more = shows.MoveNext();
            }
        }
        finally { (shows as IDisposable)?.Dispose(); }
        if (DrawsPictures(out var prefetch))
        {
            yield return WaitForPictures(prefetch, MaxPictureWait);
            if (panel.IsDestroyed) yield break;
        }
        panel.OpenAnimation();
        Close(nameof(LoadingPanel));
    }

    /// <summary>The loading open, counted as opening until it ends however it ends.</summary>
    IEnumerator OpenLoadingOnce(PanelBase panel, object? args)
    {
        var name = panel.PanelName;
        try
        {
            var steps = OpenLoading(panel, args);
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
        prefetch = GameSession.Current.Engine.Services.TryGet<ITexturePrefetch>()!;
        return prefetch != null;
    }

    /// <summary>
    /// Waits while the backend still decodes or uploads pictures that hidden images asked for
    /// (a frame at least, so that they are asked), at most <paramref name="seconds"/>.
    /// </summary>
    internal static IEnumerator WaitForPictures(ITexturePrefetch prefetch, float seconds)
    {
        double until = GameSession.Current.Engine.UnscaledTime + seconds;
        do yield return null;
        while (prefetch.Pending > 0 && GameSession.Current.Engine.UnscaledTime < until);
    }

    /// <summary>
    /// Opens a panel over three frames: in the frame of the open its template is built and kept
    /// hidden and untappable, in the next it is set up, and in the one after it is registered; in
    /// the window it shows once its pictures are up (at most <see cref="MaxPictureWait"/> later),
    /// headless at once. A panel destroyed meanwhile stops the open.
    /// </summary>
    IEnumerator OpenOverFrames(PanelBase panel, object? args)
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
            panel.Show(args);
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

    /// <summary>Whether the panel named <paramref name="typeName"/> is being opened over frames and has not shown yet.</summary>
    public bool IsOpeningOverFrames(string typeName) =>
        opening.TryGetValue(typeName, out var p) && !p.IsDestroyed && !p.isLoading;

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

/// <summary>What the controller needs to know of each panel type, worked out once per type.</summary>
public static class PanelTypes
{
    static readonly Dictionary<Type, bool> overFrames = new();

    /// <summary>Whether <paramref name="type"/> is a panel the controller can make.</summary>
    public static bool IsPanel(Type type) =>
        typeof(PanelBase).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>Whether panels of the type open over three frames (<see cref="OpensOverFramesAttribute"/>).</summary>
    public static bool OpensOverFrames(Type type)
    {
        lock (overFrames)
        {
            if (!overFrames.TryGetValue(type, out bool staged))
                overFrames[type] = staged = type.IsDefined(typeof(OpensOverFramesAttribute), inherit: false);
            return staged;
        }
    }
}
