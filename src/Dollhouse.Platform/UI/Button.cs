using Dollhouse.Platform.Events;

namespace Dollhouse.Platform.UI;

public enum ButtonTransition { None, ColorTint }

/// <summary>
/// A button: raises <see cref="OnClick"/> on a click (press and release over it, with no drag
/// taken by another node in between). A button that is not interactable, or that sits under a
/// non-interactable visibility group, takes the click and ignores it. While pressed its target
/// graphic is tinted.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool pressed;

    public UIEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by the button's state; the node's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>Whether a click would act now: interactable, enabled, active and no group forbids it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && VisibilityGroup.AllowsInteraction(Node);

    public bool IsPressed => pressed;

    /// <summary>Light added to the button while the pointer rests on it.</summary>
    public const float HoverLight = 0.14f;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable() { pressed = false; ApplyTint(); }

    protected internal override void LateUpdate() => ApplyTint();

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        e.Used = true;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code, with the same interactable rules as a tap.</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        if (Transition != ButtonTransition.ColorTint) { g.StateTint = Color.White; g.Highlight = 0; return; }
        bool on = NodeOrNull != null && IsInteractable;
        g.StateTint = !on ? DisabledColor : pressed ? PressedColor : NormalColor;
        // a little lighter under a resting pointer; never while pressed
        g.Highlight = on && !pressed && NodeOrNull!.Engine.Events.HoverNode == NodeOrNull ? HoverLight : 0f;
    }
}
