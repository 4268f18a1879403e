using System.Numerics;
using Dollhouse.Platform.Events;

namespace Dollhouse.Platform.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content node inside a viewport by dragging and by the mouse wheel. Elastic bounds
/// let the content be pulled past its edges with growing resistance and spring back; with
/// inertia the content keeps moving after a release and slows down. Runs in the layout phase,
/// after layout groups and size fitters, with unscaled time.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    Vector2 pointerStart, contentStart, velocity, prevPosition, lastNormalized = new(float.NaN);
    bool dragging;

    public Node? Content { get; set; }
    /// <summary>The visible area; the scroll view's own node when not set.</summary>
    public Node? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Time to spring back, roughly, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 120f;
    /// <summary>Fires when the normalized position changes.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    RectTransform ViewRect => (Viewport is { IsDestroyed: false } v ? v : Node).Rect;
    RectTransform? ContentRect => Content is { IsDestroyed: false } c ? c.Rect : null;

    int ILayoutController.LayoutPass => 2;

    protected internal override void OnEnable() => Engine.Layout.Register(this);
    protected internal override void OnDisable() { Engine.Layout.Unregister(this); dragging = false; velocity = Vector2.Zero; }

    public void StopMovement() => velocity = Vector2.Zero;

    bool CanScroll => IsActiveAndEnabled && ContentRect != null;

    // ---- bounds ----

    /// <summary>The content's bounds in the viewport's local space.</summary>
    RectF ContentBounds()
    {
        var content = ContentRect!;
        var toView = content.LocalToWorldMatrix * ViewRect.WorldToLocalMatrix;
        return UITree.Bounds(content.LocalRect, toView);
    }

    /// <summary>How far the content must move (in viewport units) to be back inside its bounds.</summary>
    Vector2 Offset(Vector2 delta)
    {
        var view = ViewRect.LocalRect;
        var b = ContentBounds();
        b = new RectF(b.X + delta.X, b.Y + delta.Y, b.Width, b.Height);
        var pivot = ContentRect!.Pivot;
        var off = Vector2.Zero;
        if (Horizontal) off.X = AxisOffset(view.X, view.XMax, b.X, b.XMax, pivot.X);
        if (Vertical) off.Y = AxisOffset(view.Y, view.YMax, b.Y, b.YMax, pivot.Y);
        return off;
    }

    static float AxisOffset(float viewMin, float viewMax, float min, float max, float pivot)
    {
        float size = max - min, viewSize = viewMax - viewMin;
        if (size < viewSize)
        {
            // smaller content is held where its pivot says (top for a top-pivoted list)
            float extra = viewSize - size;
            min -= extra * pivot;
            max += extra * (1 - pivot);
        }
        // a rounding's worth is no way past an end (it would stop a glide)
        const float Slack = 1e-3f;
        if (min > viewMin + Slack) return viewMin - min;
        if (max < viewMax - Slack) return viewMax - max;
        return 0;
    }

    static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    // ---- moving the content ----

    Vector2 ViewToContentParent(Vector2 viewDelta)
    {
        var content = ContentRect!;
        var world = Vector2.TransformNormal(viewDelta, ViewRect.LocalToWorldMatrix);
        var parent = content.Node.Parent;
        return parent == null ? world : Vector2.TransformNormal(world, parent.Rect.WorldToLocalMatrix);
    }

    /// <summary>Content position in viewport units (its pivot in the viewport's space).</summary>
    Vector2 ContentPosition
    {
        get
        {
            var c = ContentRect!;
            return ViewRect.WorldToLocal(c.LocalToWorld(Vector2.Zero));
        }
    }

    void MoveContentBy(Vector2 viewDelta)
    {
        if (!Horizontal) viewDelta.X = 0;
        if (!Vertical) viewDelta.Y = 0;
        if (viewDelta == Vector2.Zero) return;
        var c = ContentRect!;
        c.AnchoredPosition += ViewToContentParent(viewDelta);
    }

    void SetContentPosition(Vector2 viewPos) => MoveContentBy(viewPos - ContentPosition);

    /// <summary>
    /// Moves the content the least that shows the whole of <paramref name="child"/> (a node inside the
    /// content) in the viewport, or as much of it as fits, kept inside the content's bounds.
    /// </summary>
    public void ScrollIntoView(Node child)
    {
        if (!CanScroll || child == null || child.IsDestroyed) return;
        var view = ViewRect.LocalRect;
        var r = UITree.Bounds(child.Rect.LocalRect, child.Rect.LocalToWorldMatrix * ViewRect.WorldToLocalMatrix);
        var d = Vector2.Zero;
        if (r.Width <= view.Width) d.X = r.X < view.X ? view.X - r.X : r.XMax > view.XMax ? view.XMax - r.XMax : 0;
        else d.X = view.X - r.X;
        if (r.Height <= view.Height) d.Y = r.Y < view.Y ? view.Y - r.Y : r.YMax > view.YMax ? view.YMax - r.YMax : 0;
        else d.Y = view.YMax - r.YMax;
        if (d == Vector2.Zero) return;
        var target = ContentPosition + d;
        target += Offset(target - ContentPosition);
        SetContentPosition(target);
        velocity = Vector2.Zero;
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!CanScroll) return;
        dragging = true;
        pointerStart = e.LocalPosition(ViewRect);
        contentStart = ContentPosition;
        prevPosition = contentStart;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !CanScroll) return;
        var local = e.LocalPosition(ViewRect);
        var raw = contentStart + (local - pointerStart);
        var o = Offset(raw - ContentPosition); // what would bring the content back inside
        var view = ViewRect.LocalRect;
        var target = raw;
        if (MovementType == ScrollMovement.Clamped) target = raw + o;
        else if (MovementType == ScrollMovement.Elastic)
        {
            // past a bound the content trails the pointer by a growing rubber distance
            if (o.X != 0) target.X = raw.X + o.X + Rubber(-o.X, view.Width);
            if (o.Y != 0) target.Y = raw.Y + o.Y + Rubber(-o.Y, view.Height);
        }
        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>
    /// A wheel step is a short flick: with inertia the content glides <see cref="ScrollSensitivity"/>
    /// units a step, slowing as after a drag, and past an end it springs back as a released drag
    /// does; steps in one direction add up, a step the other way stops the glide first.
    /// </summary>
    public void OnScroll(PointerEventData e)
    {
        if (!CanScroll) return;
        var d = e.ScrollDelta;
        d.Y *= -1; // wheel away from the user shows what is above
        if (Vertical && !Horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        // a row: the wheel towards the user shows what is to the right
        if (Horizontal && !Vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = -d.Y; d.Y = 0; }
        var step = d * ScrollSensitivity;
        e.Used = true;
        if (!Inertia || DecelerationRate <= 0 || DecelerationRate >= 1 || dragging)
        {
            var target = ContentPosition + step;
            if (MovementType == ScrollMovement.Clamped) target += Offset(target - ContentPosition);
            SetContentPosition(target);
            velocity = Vector2.Zero;
            return;
        }
        // the glide of a speed v covers v / -ln(rate) units
        var kick = step * -MathF.Log(DecelerationRate);
        velocity = new Vector2(Kick(velocity.X, kick.X), Kick(velocity.Y, kick.Y));
        // at an end already: one step's push, not a growing one
        var off = Offset(Vector2.Zero);
        if (off.X != 0 && MathF.Sign(off.X) != MathF.Sign(kick.X)) velocity.X = kick.X;
        if (off.Y != 0 && MathF.Sign(off.Y) != MathF.Sign(kick.Y)) velocity.Y = kick.Y;
    }

    static float Kick(float v, float kick) => kick == 0 ? v : MathF.Sign(v) == MathF.Sign(kick) ? v + kick : kick;

    // ---- per frame ----

    void ILayoutController.RunLayout() { }

    void ILayoutController.LayoutUpdate()
    {
        if (!CanScroll) return;
        float dt = Engine.UnscaledDeltaTime;
        var pos = ContentPosition;
        if (!dragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            var target = pos;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { target.X = p; velocity.X = v; } else { target.Y = p; velocity.Y = v; }
            }
            if (MovementType == ScrollMovement.Clamped) target += Offset(target - pos);
            if (target != pos) SetContentPosition(target);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (pos - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        prevPosition = ContentPosition;
        var n = NormalizedPosition;
        if (n != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target)) { result = target; velocity = 0; }
        return result;
    }

    // ---- normalized position ----

    /// <summary>0 at the left/bottom end, 1 at the right/top end, per axis; 0 when the content fits.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (ContentRect == null) return Vector2.Zero;
            var view = ViewRect.LocalRect;
            var b = ContentBounds();
            float nx = b.Width > view.Width ? (view.X - b.X) / (b.Width - view.Width) : 0;
            float ny = b.Height > view.Height ? (view.Y - b.Y) / (b.Height - view.Height) : 0;
            return new Vector2(nx, ny);
        }
        set
        {
            if (ContentRect == null) return;
            var view = ViewRect.LocalRect;
            var b = ContentBounds();
            var d = Vector2.Zero;
            if (b.Width > view.Width) d.X = (view.X - value.X * (b.Width - view.Width)) - b.X;
            if (b.Height > view.Height) d.Y = (view.Y - value.Y * (b.Height - view.Height)) - b.Y;
            MoveContentBy(d);
            velocity = Vector2.Zero;
        }
    }

    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => NormalizedPosition = NormalizedPosition with { X = value }; }
    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => NormalizedPosition = NormalizedPosition with { Y = value }; }
}
