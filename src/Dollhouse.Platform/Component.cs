using System.Collections;

namespace Dollhouse.Platform;

/// <summary>
/// Base of every component. Lifecycle: <see cref="Awake"/> when the node is first active
/// after the component is attached ("created"), <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as it becomes active and enabled or stops being so, <see cref="Start"/> in the frame after
/// it was created (before its first <see cref="Update"/>), <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while active and enabled, <see cref="OnDestroy"/> once.
/// </summary>
public abstract class Component
{
    Node? node;
    bool enabled = true;
    bool awoken;
    bool enabledCalled;

    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");
    internal Node? NodeOrNull => node;
    public RectTransform Rect => Node.Rect;
    public Engine Engine => Node.Engine;
    public bool IsDestroyed { get; private set; }
    internal bool Started { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (node == null || IsDestroyed) return;
            // what layout measures comes and goes with these
            if (this is UI.Graphic or UI.LayoutElement) node.Engine.MarkLayoutDirty(node);
            if (value && node.ActiveInHierarchy) CallEnable();
            else if (!value) CallDisable();
        }
    }

    /// <summary>Sets a field that layout reads; a change marks the node for the next layout pass.</summary>
    internal void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (node != null && !IsDestroyed) node.Engine.MarkLayoutDirty(node);
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && node != null && node.ActiveInHierarchy;

    /// <summary>Called once when the node is first active after attaching ("when its node is created").</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Called once, the first frame after creation, before the first update ("when its node starts").</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    internal void Attach(Node n) => node = n;

    internal void HandleActivated()
    {
        if (!awoken)
        {
            if (Engine.IsAwakeDeferred) { Engine.DeferAwake(this); return; }
            awoken = true;
            Awake();
            if (IsDestroyed) return;
            Engine.QueueStart(this);
        }
        if (enabled && node!.ActiveInHierarchy) CallEnable();
    }

    /// <summary>Runs the awake step that was held back while a template was being built.</summary>
    internal void RunDeferredAwake()
    {
        if (awoken || IsDestroyed || node == null || !node.ActiveInHierarchy) return;
        HandleActivated();
    }

    internal void HandleDeactivated() => CallDisable();

    void CallEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        OnEnable();
    }

    void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        OnDisable();
    }

    /// <summary>Destroys this component alone; its node stays.</summary>
    public void Destroy() => DestroyInternal(detachFromNode: true);

    internal void DestroyInternal(bool detachFromNode)
    {
        if (IsDestroyed) return;
        var n = node!;
        if (awoken) CallDisable();
        IsDestroyed = true;
        n.Engine.Routines.StopAll(this);
        n.Engine.OnComponentDestroyed(this);
        if (awoken) OnDestroy();
        if (detachFromNode) n.RemoveComponent(this);
    }

    // ---- convenience ----

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    // ---- timed sequences ----

    /// <summary>
    /// Starts a timed sequence hosted by this component. The iterator runs at once up to its
    /// first yield. Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
    /// <see cref="WaitUntil"/>, another iterator (runs nested) or a <see cref="Routine"/> (waits for it).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds (0: at once).</summary>
    public Routine Invoke(Action action, float delay) => Engine.Routines.Invoke(this, action, delay);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (0: at once), then every <paramref name="period"/> seconds until cancelled.</summary>
    public Routine InvokeRepeating(Action action, float delay, float period) =>
        Engine.Routines.InvokeRepeating(this, action, delay, period);

    /// <summary>Cancels every pending invoke of this component.</summary>
    public void CancelInvoke() => Engine.Routines.CancelInvokes(this, null);

    /// <summary>Cancels the pending invokes of one action.</summary>
    public void CancelInvoke(Action action) => Engine.Routines.CancelInvokes(this, action);

    public bool IsInvoking() => Engine.Routines.IsInvoking(this);
}
