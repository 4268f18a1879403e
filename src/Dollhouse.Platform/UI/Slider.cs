using System.Numerics;
using Dollhouse.Platform.Events;

namespace Dollhouse.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value in a range shown by a fill and a handle. Setting <see cref="Value"/> clamps it (and
/// rounds it with <see cref="WholeNumbers"/>) and raises <see cref="OnValueChanged"/> when it
/// changed, from code as well as from the pointer. Pressing the slider moves the value to the
/// pointer; dragging follows it (pressing the handle keeps the grab offset).
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    float minValue, maxValue = 1f, value;
    Vector2 grabOffset;

    public UIEvent<float> OnValueChanged { get; } = new();
    public bool Interactable { get; set; } = true;
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>The fill node: its anchors span from the start to the value.</summary>
    public Node? FillRect { get; set; }
    /// <summary>The handle node: its anchors sit at the value.</summary>
    public Node? HandleRect { get; set; }

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }
    public bool WholeNumbers { get; set; }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int Axis => Horizontal ? 0 : 1;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is { IsDestroyed: false } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, 1 - n); else Set(ref max, n);
            fill.Rect.SetAnchors(min, max);
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            var min = handle.Rect.AnchorMin;
            var max = handle.Rect.AnchorMax;
            float p = Reversed ? 1 - n : n;
            Set(ref min, p); Set(ref max, p);
            handle.Rect.SetAnchors(min, max);
        }
    }

    void Set(ref Vector2 v, float x)
    {
        if (Axis == 0) v.X = x; else v.Y = x;
    }

    /// <summary>The rectangle the value maps onto: the handle's parent, else the fill's parent, else the slider.</summary>
    RectTransform Area => HandleRect?.Parent?.Rect ?? FillRect?.Parent?.Rect ?? Rect;

    bool CanDrag => Interactable && IsActiveAndEnabled && VisibilityGroup.AllowsInteraction(Node);

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanDrag) return;
        grabOffset = Vector2.Zero;
        if (HandleRect is { IsDestroyed: false } h && h.Rect.ContainsWorldPoint(e.WorldPosition))
        {
            var local = e.LocalPosition(h.Rect);
            grabOffset = local - h.Rect.LocalRect.Center;
        }
        else UpdateDrag(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (CanDrag) UpdateDrag(e);
    }

    void UpdateDrag(PointerEventData e)
    {
        var area = Area;
        var local = e.LocalPosition(area) - grabOffset;
        var r = area.LocalRect;
        float t = Axis == 0 ? (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width) : (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
