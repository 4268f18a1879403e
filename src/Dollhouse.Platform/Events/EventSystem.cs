using System.Numerics;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Events;

/// <summary>
/// Pointer and keyboard routing. Backends and the headless host enqueue raw input at any time;
/// it is dispatched in the input phase of the next frame, in arrival order.
/// <para>
/// One pointer. The hit is the topmost graphic (in draw order, see <see cref="UITree"/>) that is
/// a hit target, enabled, active, contains the point after scale and rotation, is inside every
/// rect mask above it, and whose visibility groups all block input. Each event goes to the
/// nearest node from the hit node upwards that has an active, enabled component handling that
/// kind of event (every such component on that node receives it).
/// </para>
/// <para>
/// Press: the press node is the nearest press handler (or, when there is none, the nearest click
/// handler); the drag node is the nearest drag handler. When the pointer has moved more than
/// <see cref="DragThreshold"/> reference units from the press, the drag begins. If the drag node
/// differs from the press node, the press node gets its release at once and no click follows.
/// If they are the same node, the click still arrives on release when the pointer is over that
/// node. Release: release to the press node, click when the nearest click handler of the
/// node under the pointer is the press node, then the end of the drag.
/// </para>
/// </summary>
public sealed class EventSystem
{
    readonly Engine engine;
    // one kind of input per entry, kept unboxed: pointer moves arrive every frame
    readonly record struct Queued(PointerInput? Pointer, KeyInput? Key, string? Text);
    List<Queued> queue = new();
    List<Queued> spare = new();
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> downThisFrame = new();
    readonly HashSet<Key> upThisFrame = new();
    readonly HitFinder finder = new();
    PointerEventData? gesture;
    IKeyboardFocus? focus;

    internal EventSystem(Engine engine) => this.engine = engine;

    /// <summary>How far the pointer moves, in reference units of the canvas, before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public void Enqueue(PointerInput input) => queue.Add(new Queued(input, null, null));
    public void Enqueue(KeyInput input) => queue.Add(new Queued(null, input, null));
    /// <summary>Typed characters for the focused input field.</summary>
    public void EnqueueText(string text) => queue.Add(new Queued(null, null, text));

    // ---- queries ----

    /// <summary>The last known pointer position on screen.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPointerDown => gesture != null;
    /// <summary>The pointer went down in this frame's input.</summary>
    public bool PointerDownThisFrame { get; private set; }
    /// <summary>Where it went down in this frame (valid when <see cref="PointerDownThisFrame"/>).</summary>
    public Vector2 PointerDownPosition { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    /// <summary>
    /// The node a click would reach under a resting pointer (a mouse that hovers), or null: none
    /// while the pointer is down (a finger or a drag) and none before the pointer first moved.
    /// </summary>
    public Node? HoverNode
    {
        get
        {
            if (hover != null && (hover.IsDestroyed || !hover.ActiveInHierarchy)) hover = null;
            return gesture == null ? hover : null;
        }
    }
    Node? hover;
    /// <summary>The engine's unscaled time at which <see cref="HoverNode"/> last changed.</summary>
    public double HoverSince { get; private set; }

    void SetHover(Node? node)
    {
        if (node == hover) return;
        hover = node;
        HoverSince = engine.UnscaledTime;
    }

    /// <summary>The running gesture, if the pointer is down.</summary>
    public PointerEventData? CurrentGesture => gesture;

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key key) => held.Contains(key);
    /// <summary>Whether the key went down in this frame's input.</summary>
    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);
    public bool GetKeyUp(Key key) => upThisFrame.Contains(key);
    /// <summary>Whether any key went down in this frame's input.</summary>
    public bool AnyKeyDownThisFrame => downThisFrame.Count > 0;

    public KeyModifiers Modifiers =>
        (held.Contains(Key.LeftShift) || held.Contains(Key.RightShift) ? KeyModifiers.Shift : 0)
        | (held.Contains(Key.LeftControl) || held.Contains(Key.RightControl) ? KeyModifiers.Control : 0);

    /// <summary>The receiver of typed text and editing keys.</summary>
    public IKeyboardFocus? Focus => focus;

    /// <summary>Gives the keyboard focus to <paramref name="target"/> (null: nobody); the previous holder is told.</summary>
    public void SetFocus(IKeyboardFocus? target)
    {
        if (focus == target) return;
        var old = focus;
        focus = target;
        if (old != null)
        {
            try { old.OnFocusLost(); }
            catch (Exception e) { engine.ReportException(e, "focus lost"); }
        }
    }

    // ---- hit testing ----

    /// <summary>The topmost hit at a screen point, or null.</summary>
    public PointerHit? HitTest(Vector2 screen)
    {
        finder.Reset(engine.Camera.ScreenToWorld(screen));
        UITree.Traverse(engine, finder);
        return finder.Found is { } item ? new PointerHit(item.Graphic, item) : null;
    }

    /// <summary>The node of the topmost hit at a screen point, or null.</summary>
    public Node? NodeAt(Vector2 screen) => HitTest(screen)?.Node;

    /// <summary>Every hit at a screen point, topmost first.</summary>
    public List<PointerHit> HitTestAll(Vector2 screen)
    {
        var world = engine.Camera.ScreenToWorld(screen);
        var list = new List<PointerHit>();
        foreach (var item in UITree.Collect(engine))
            if (IsHit(item, world)) list.Add(new PointerHit(item.Graphic, item));
        list.Reverse();
        return list;
    }

    static bool IsHit(in UIDrawItem item, Vector2 world) =>
        item.Graphic.RaycastTarget && item.BlocksInput && item.Contains(world);

    sealed class HitFinder : IUIVisitor
    {
        Vector2 world;
        public UIDrawItem? Found;
        public void Reset(Vector2 w) { world = w; Found = null; }
        public void Visit(in UIDrawItem item)
        {
            if (IsHit(item, world)) Found = item; // later in draw order is on top
        }
    }

    /// <summary>
    /// Screen pixels per reference unit: the scale factor of the first root canvas scaler
    /// (1 without one).
    /// </summary>
    public float PixelsPerReferenceUnit
    {
        get
        {
            foreach (var r in engine.Roots)
            {
                if (!r.ActiveInHierarchy) continue;
                var s = r.GetComponentInChildren<CanvasScaler>();
                if (s != null) return s.ScaleFactor;
            }
            return 1f;
        }
    }

    // ---- routing ----

    /// <summary>The nearest node from <paramref name="start"/> upwards with an active handler of type T.</summary>
    public static Node? FindHandler<T>(Node? start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return n;
        }
        return null;
    }

    /// <summary>Calls every active handler of type T on the node; false when there was none.</summary>
    bool Send<T>(Node? node, Action<T> call) where T : class
    {
        if (node == null || node.IsDestroyed) return false;
        bool any = false;
        foreach (var c in node.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(handler); }
            catch (Exception e) { engine.ReportException(e, $"{c.GetType().Name} {typeof(T).Name} on {node.GetPath()}"); }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler from <paramref name="start"/> upwards; returns that node.</summary>
    Node? Route<T>(Node? start, Action<T> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) Send(target, call);
        return target;
    }

    // ---- dispatch ----

    internal void Dispatch()
    {
        downThisFrame.Clear();
        upThisFrame.Clear();
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        if (queue.Count == 0) return;
        var batch = queue;
        queue = spare;
        spare = batch;
        try
        {
            foreach (var input in batch)
            {
                if (input.Pointer is { } p) HandlePointer(p);
                else if (input.Key is { } k) HandleKey(k);
                else if (input.Text is { } text) HandleText(text);
            }
        }
        finally { batch.Clear(); }
    }

    void HandlePointer(PointerInput p)
    {
        switch (p.Action)
        {
            case PointerAction.Down: PointerDown(p.ScreenPosition); break;
            case PointerAction.Move: PointerMove(p.ScreenPosition); break;
            case PointerAction.Up: PointerUp(p.ScreenPosition); break;
            case PointerAction.Scroll: Scroll(p.ScreenPosition, p.ScrollDelta); break;
        }
    }

    void PointerDown(Vector2 pos)
    {
        if (gesture != null) PointerUp(pos); // a missed release: finish the old gesture first
        PointerPosition = pos;
        SetHover(null);
        PointerDownThisFrame = true;
        PointerDownPosition = pos;
        var hit = NodeAt(pos);
        var e = new PointerEventData(engine.Camera)
        {
            Position = pos,
            PressPosition = pos,
            CurrentNode = hit,
            PressHitNode = hit,
            EligibleForClick = true,
        };
        gesture = e;

        // a press outside the focused field takes the focus away
        if (focus != null && (hit == null || !hit.IsChildOf(focus.FocusNode))) SetFocus(null);

        var press = Route<IPointerDownHandler>(hit, h => h.OnPointerDown(e));
        e.PressNode = press ?? FindHandler<IPointerClickHandler>(hit);
        e.DragNode = FindHandler<IDragHandler>(hit);
        if (e.DragNode != null) Send<IInitializePotentialDragHandler>(e.DragNode, h => h.OnInitializePotentialDrag(e));
    }

    void PointerMove(Vector2 pos)
    {
        var e = gesture;
        if (e == null)
        {
            PointerPosition = pos;
            SetHover(FindHandler<IPointerClickHandler>(NodeAt(pos)));
            return;
        }
        e.Delta = pos - e.Position;
        e.Position = pos;
        PointerPosition = pos;
        e.CurrentNode = NodeAt(pos);
        if (e.DragNode != null && e.DragNode.IsDestroyed) { e.DragNode = null; e.Dragging = false; }
        if (e.DragNode == null) return;

        if (!e.Dragging)
        {
            float threshold = DragThreshold * PixelsPerReferenceUnit;
            if (Vector2.Distance(pos, e.PressPosition) < threshold) return;
            e.Dragging = true;
            Send<IBeginDragHandler>(e.DragNode, h => h.OnBeginDrag(e));
            if (e.PressNode != e.DragNode)
            {
                // a drag taken by another node (a list under a button) cancels the press
                var pressed = e.PressNode;
                e.PressNode = null;
                e.EligibleForClick = false;
                Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(e));
            }
        }
        if (e.DragNode != null) Send<IDragHandler>(e.DragNode, h => h.OnDrag(e));
    }

    void PointerUp(Vector2 pos)
    {
        var e = gesture;
        if (e == null) { PointerPosition = pos; return; }
        if (pos != e.Position) PointerMove(pos);
        if (gesture != e) return; // a handler started a new gesture
        gesture = null;
        PointerUpThisFrame = true;
        e.Delta = Vector2.Zero;
        e.CurrentNode = NodeAt(pos);

        var pressed = e.PressNode;
        Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(e));
        var clickHandler = FindHandler<IPointerClickHandler>(e.CurrentNode);
        if (pressed != null && e.EligibleForClick && clickHandler == pressed)
            Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(e));
        if (e.Dragging && e.DragNode != null)
            Send<IEndDragHandler>(e.DragNode, h => h.OnEndDrag(e));
        e.Dragging = false;
    }

    void Scroll(Vector2 pos, Vector2 delta)
    {
        PointerPosition = pos;
        var hit = NodeAt(pos);
        var e = new PointerEventData(engine.Camera) { Position = pos, PressPosition = pos, ScrollDelta = delta, CurrentNode = hit };
        Route<IScrollHandler>(hit, h => h.OnScroll(e));
    }

    void HandleKey(KeyInput k)
    {
        if (k.Down)
        {
            held.Add(k.Key);
            downThisFrame.Add(k.Key);
            if (focus != null)
            {
                try { focus.OnKey(k.Key, Modifiers); }
                catch (Exception e) { engine.ReportException(e, $"key {k.Key}"); }
            }
        }
        else
        {
            held.Remove(k.Key);
            upThisFrame.Add(k.Key);
        }
    }

    void HandleText(string text)
    {
        if (focus == null || string.IsNullOrEmpty(text)) return;
        try { focus.OnText(text); }
        catch (Exception e) { engine.ReportException(e, "typed text"); }
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (focus is Component fc && fc == c) focus = null;
    }
}
