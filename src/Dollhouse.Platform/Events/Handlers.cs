using System.Numerics;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Events;

/// <summary>
/// One pointer gesture (press to release), or one wheel scroll. The same object is passed to
/// every event of the gesture; positions are screen pixels, y up.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(ScreenCamera camera) => Camera = camera;

    /// <summary>The camera the canvas is drawn through (there is one).</summary>
    public ScreenCamera Camera { get; }
    /// <summary>Current screen position.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous event of this gesture.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Wheel movement of a scroll event (y positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>The topmost node hit at the current position (null over nothing), also while dragging.</summary>
    public Node? CurrentNode { get; internal set; }
    /// <summary>The node hit when the pointer went down.</summary>
    public Node? PressHitNode { get; internal set; }
    /// <summary>The node that handled the press; null once a drag on another node cancelled it.</summary>
    public Node? PressNode { get; internal set; }
    /// <summary>The node that receives the drag events, if any.</summary>
    public Node? DragNode { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once the press was cancelled; a click is delivered only while true.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Set by a handler to tell others it acted on the event.</summary>
    public bool Used { get; set; }

    /// <summary>The current position in world space.</summary>
    public Vector2 WorldPosition => Camera.ScreenToWorld(Position);

    /// <summary>The current position in a rect's local space (its plane).</summary>
    public Vector2 LocalPosition(RectTransform rect) => Camera.ScreenToLocal(rect, Position);
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Called on the would-be drag handler when the pointer goes down (a scroll view stops its inertia).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A receiver of keyboard input while it has the focus (an input field).</summary>
public interface IKeyboardFocus
{
    /// <summary>A key went down; modifier state is in <paramref name="modifiers"/>.</summary>
    void OnKey(Key key, KeyModifiers modifiers);
    /// <summary>Typed characters.</summary>
    void OnText(string text);
    /// <summary>The focus moved elsewhere (a press outside, another field, code).</summary>
    void OnFocusLost();
    /// <summary>The node whose subtree counts as "inside" for a press that should keep the focus.</summary>
    Node FocusNode { get; }
}

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2 }

/// <summary>A hit of the pointer: the graphic and its draw item.</summary>
public readonly record struct PointerHit(Graphic Graphic, UIDrawItem Item)
{
    public Node Node => Graphic.Node;
}
