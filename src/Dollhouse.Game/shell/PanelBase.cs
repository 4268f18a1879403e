using System.Collections;
using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Base of every screen and window: a logic component on <c>CanvasRoot</c> plus one instantiated
/// template. The controller calls the virtual steps in a fixed order:
/// new panel: <see cref="OnInit"/>, <see cref="Init"/>, <see cref="Inited"/>, (registered),
/// <see cref="OnShow"/>, <see cref="OpenAnimation"/>; reopen: <see cref="OnShow"/>, <see cref="OpenAnimation"/>;
/// close: <see cref="CloseAnimation"/>, then <see cref="Destroy(PanelBase, string)"/> now, after 5 s or
/// never, by <see cref="cacheType"/>. Showing and hiding go through the root's visibility group;
/// nodes are never switched off for it.
/// </summary>
public abstract class PanelBase : Component
{
    /// <summary>Seconds a closed <see cref="CacheType.Cache"/> panel stays hidden before it is destroyed.</summary>
    public const float CacheSeconds = 5f;

    /// <summary>Resource path of the template; set in <see cref="OnInit"/>.</summary>
    protected string panelPath = "";
    /// <summary>Root node of the template instance; null until <see cref="Init"/>.</summary>
    public Node? panelTransform;
    /// <summary>The visibility group on the template root.</summary>
    public VisibilityGroup? canvasGroup;
    public CacheType cacheType = CacheType.RealTime;
    public PanelOrder panelOrder = PanelOrder.Canvas;
    /// <summary>True while closed but kept hidden.</summary>
    public bool isCaching;
    /// <summary>True for panels that open behind the loading screen.</summary>
    public bool isLoading;

    /// <summary>The registry key: the class name.</summary>
    public string PanelName => GetType().Name;

    // ---- virtual steps ----

    /// <summary>Brings the panel to the top of its layer and shows it.</summary>
    public virtual void OpenAnimation()
    {
        OnShowing();
        panelTransform?.SetAsLastSibling();
        Helper.SetActive(canvasGroup, true);
        OnShowed();
    }

    /// <summary>Hides the panel, then lets its caching policy decide what happens to it.</summary>
    public virtual void CloseAnimation()
    {
        OnClosing();
        Helper.SetActive(canvasGroup, false);
        OnClosed();
        DestroyThisPanelObj();
    }

    /// <summary>Sets <see cref="panelPath"/>, the layer, the caching and the loading open; adds listeners.</summary>
    public virtual void OnInit() { }
    /// <summary>Looks up nodes of the template and wires buttons.</summary>
    public virtual void Inited() { }

    /// <summary>
    /// <see cref="Inited"/> cut into steps, for a panel that opens behind the loading screen: the
    /// loading open runs one step a frame (each <c>yield return null</c> ends one), so that a big
    /// set-up does not stall a frame. By default the one step is <see cref="Inited"/>.
    /// </summary>
    public virtual IEnumerable InitedSteps()
    {
        Inited();
        yield break;
    }

    /// <summary>
    /// Runs every step of <see cref="InitedSteps"/> at once: the <see cref="Inited"/> of a panel
    /// that overrides <see cref="InitedSteps"/>.
    /// </summary>
    protected void RunInitedSteps()
    {
        foreach (var _ in InitedSteps()) { }
    }

    /// <summary>Refreshes the panel for this show (a panel with arguments reads them in <see cref="PanelBase{TArgs}"/>).</summary>
    public virtual void OnShow() { }

    /// <summary>The show step of the controller: <see cref="OnShow()"/>, or the typed show of a panel with arguments.</summary>
    internal virtual void Show(object? args) => OnShow();

    /// <summary>
    /// <see cref="Show"/> cut into steps, for the loading open: one step a frame behind the loading
    /// screen. By default the one step is <see cref="Show"/>.
    /// </summary>
    internal virtual IEnumerable ShowSteps(object? args)
    {
        Show(args);
        yield break;
    }
    public virtual void OnShowing() { }
    public virtual void OnShowed() { }
    public virtual void OnClosing() { }
    public virtual void OnClosed() { }

    /// <summary>
    /// Unregisters the panel, destroys its template instance and the panel itself, and asks for
    /// unused assets to be released shortly (<see cref="AssetRelease"/>). Overrides call this
    /// first, then remove their listeners and clear their state.
    /// </summary>
    public virtual void Destroy(PanelBase panel, string name)
    {
        var controller = PanelController.Instance;
        if (controller.panels.TryGetValue(name, out var registered) && registered == panel)
            controller.panels.Remove(name);
        Node.Destroy(panel.panelTransform);
        if (!panel.IsDestroyed) panel.Destroy();
        if (GameSession.IsBooted) AssetRelease.Instance.Request();
    }

    /// <summary>
    /// Wires a button with press feedback: on each click it shrinks to 0.9 of its x scale in 0.1 s,
    /// grows back in 0.1 s, and then <paramref name="callback"/> runs.
    /// </summary>
    public virtual void OnClickEventForButton(Button button, Action callback)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(callback);
        float scaleX = button.Rect.LocalScale.X;
        Sequence? running = null;
        button.OnClick.AddListener(() =>
        {
            // one press, one action: a click while the last one's press is still playing is ignored
            if (running is { IsActive: true }) return;
            var rect = button.Rect;
            var seq = button.Engine.Tweens.Add(new Sequence());
            running = seq;
            seq.SetTarget(rect);
            seq.Append(rect.DoScale(new Vector3(scaleX * 0.9f, scaleX * 0.9f, scaleX * 0.9f), 0.1f));
            seq.Append(rect.DoScale(new Vector3(scaleX, scaleX, scaleX), 0.1f));
            seq.AppendCallback(callback);
        });
    }

    // ---- fixed steps ----

    /// <summary>Closes this panel through the controller.</summary>
    public void Close() => PanelController.Instance.Close(PanelName);

    /// <summary>
    /// Called before the player leaves this screen for another: a screen with work to save saves it
    /// here and returns false (having told the player) when that failed, so the way out is not taken.
    /// </summary>
    public virtual bool SaveBeforeLeaving() => true;

    /// <summary>
    /// Closes this panel once the panel named <paramref name="next"/>, being opened over frames,
    /// has shown, or at once when it is not being opened so: meanwhile this one stays on view, so
    /// that what lies under it does not flash up, but takes no taps.
    /// </summary>
    public void CloseOnceShown(string next)
    {
        if (!PanelController.Instance.IsOpeningOverFrames(next))
        {
            Close();
            return;
        }
        if (canvasGroup != null) canvasGroup.Interactable = false;
        StartRoutine(CloseWhenShown(next));
    }

    IEnumerator CloseWhenShown(string next)
    {
        while (PanelController.Instance.IsOpeningOverFrames(next)) yield return null;
        Close();
    }

    /// <summary>Loads and instantiates the template at <see cref="panelPath"/> (as a scene root at first).</summary>
    public void Init()
    {
        var template = GameSession.Current.Resources.LoadTemplate(panelPath)
                       ?? throw new InvalidOperationException($"panel {PanelName}: no template '{panelPath}'");
        panelTransform = template.Instantiate(Engine);
        canvasGroup = panelTransform.GetComponent<VisibilityGroup>() ?? panelTransform.AddComponent<VisibilityGroup>();
        if (ScopeKind is { } kind) KeyScope.Add(panelTransform, kind, (Action?)null, PanelName).Owner = this;
        foreach (var b in panelTransform.GetComponentsInChildren<Button>(true))
            if (b.Node.Name is "Close" or "close" or "closeBtn") Tooltip.Set(b.Node, CloseTextId);
    }

    /// <summary>Text id of the close buttons' tooltip.</summary>
    public const int CloseTextId = 11121;

    /// <summary>What the panel is for the keys: a screen, a window (default) or a cover; null: nothing (a toast).</summary>
    public virtual ScopeKind? ScopeKind => Shell.ScopeKind.Window;

    /// <summary>
    /// The screen's own keys, while it is the top scope; <paramref name="focusPressed"/>: the focus ring
    /// pressed a button with this frame's Enter or Space.
    /// </summary>
    public virtual void OnShortcut(EventSystem events, KeyModifiers mods, bool focusPressed) { }

    /// <summary>Names of the buttons Escape presses, first found first: the close button, "No", a way back, the one way on.</summary>
    static readonly string[] BackButtonNames = ["Close", "close", "closeBtn", "No", "Return", "GetButton", "get", "YesButton"];

    /// <summary>
    /// Escape on this panel: presses its close button (or "No", or its way back) as a tap would;
    /// false when it has none that takes a press now.
    /// </summary>
    public virtual bool OnBack()
    {
        if (panelTransform == null) return false;
        var button = FindBackButton(panelTransform);
        if (button == null) return false;
        button.Click();
        return true;
    }

    /// <summary>The first shown, pressable button below <paramref name="root"/> named as a way back.</summary>
    public static Button? FindBackButton(Node root)
    {
        foreach (var name in BackButtonNames)
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (b.Node.Name == name && b.IsInteractable && Platform.Hosting.Targets.IsVisible(b.Node)) return b;
        return null;
    }

    /// <summary>After a close: destroy now, keep for 5 s, or keep for good, by the registered panel's caching.</summary>
    public void DestroyThisPanelObj()
    {
        var name = PanelName;
        if (!PanelController.Instance.panels.TryGetValue(name, out var panel)) return;
        switch (panel.cacheType)
        {
            case CacheType.RealTime:
                panel.Destroy(panel, name);
                break;
            case CacheType.Cache:
                panel.isCaching = true;
                // each close schedules its own check; a reopen does not cancel it
                panel.Invoke(panel.WaitCaching, CacheSeconds);
                break;
            case CacheType.Always:
                panel.isCaching = true;
                break;
        }
    }

    /// <summary>Destroys the registered panel if it is still closed and cached.</summary>
    public void WaitCaching()
    {
        var name = PanelName;
        if (PanelController.Instance.panels.TryGetValue(name, out var panel) && panel.isCaching)
            panel.Destroy(panel, name);
    }
}

/// <summary>
/// A panel opened with one typed argument record: <c>Open&lt;P, P.Args&gt;(new P.Args(...))</c>. The
/// record is read once per show; a show without arguments (<c>Open&lt;P&gt;()</c>) passes null.
/// </summary>
public abstract class PanelBase<TArgs> : PanelBase where TArgs : class
{
    internal sealed override void Show(object? args) => OnShow((TArgs?)args);
    internal sealed override IEnumerable ShowSteps(object? args) => OnShowSteps((TArgs?)args);
    public sealed override void OnShow() => OnShow(null);

    /// <summary>Refreshes the panel for this show's arguments (null when opened without them).</summary>
    protected abstract void OnShow(TArgs? args);

    /// <summary>
    /// <see cref="OnShow(TArgs)"/> cut into steps (each <c>yield return null</c> ends one), run one a
    /// frame when the panel opens behind the loading screen; by default the one step is the show.
    /// </summary>
    protected virtual IEnumerable OnShowSteps(TArgs? args)
    {
        OnShow(args);
        yield break;
    }
}
