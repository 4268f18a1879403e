using System.Numerics;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.UI;

/// <summary>
/// A 1080 x 1920 screen with a canvas of the same reference size, so one canvas unit is one
/// pixel and canvas point (x, y) is screen point (540 + x, 960 + y).
/// </summary>
sealed class UiScene
{
    public const float Dt = 1f / 60f;
    public Engine Engine { get; }
    public Node Canvas { get; }

    public UiScene()
    {
        Engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1))) { ThrowOnException = true };
        Engine.MakeCurrent();
        Canvas = new Node(Engine, "Canvas");
        Canvas.AddComponent<CanvasScaler>();
        Frame();
    }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    /// <summary>A centred node at canvas position <paramref name="pos"/> with a hit-target image.</summary>
    public Node Box(string name, Node? parent, float x, float y, float w, float h, bool image = true)
    {
        var n = new Node(name, parent ?? Canvas);
        n.Rect.AnchoredPosition = new Vector2(x, y);
        n.Rect.SizeDelta = new Vector2(w, h);
        if (image) n.AddComponent<Image>();
        return n;
    }

    public static Vector2 Screen(float x, float y) => new(540 + x, 960 + y);

    public Vector2 Center(Node n) => Engine.Camera.RectCenterToScreen(n.Rect);

    public void Down(Vector2 p) { Engine.Events.Enqueue(new PointerInput(PointerAction.Down, p)); Frame(); }
    public void Move(Vector2 p) { Engine.Events.Enqueue(new PointerInput(PointerAction.Move, p)); Frame(); }
    public void Up(Vector2 p) { Engine.Events.Enqueue(new PointerInput(PointerAction.Up, p)); Frame(); }

    public void Tap(Vector2 p) { Down(p); Up(p); }

    /// <summary>Press, move in <paramref name="steps"/> frames by <paramref name="delta"/> in all, release.</summary>
    public void Drag(Vector2 from, Vector2 delta, int steps = 5)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) Move(from + delta * i / steps);
        Up(from + delta);
    }
}

/// <summary>Records the pointer events a node receives.</summary>
sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Log { get; } = new();
    public PointerEventData? LastEndDrag { get; private set; }
    public bool HandlesDrag { get; set; } = true;

    public void OnPointerDown(PointerEventData e) => Log.Add("down");
    public void OnPointerUp(PointerEventData e) => Log.Add("up");
    public void OnPointerClick(PointerEventData e) => Log.Add("click");
    public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
    public void OnDrag(PointerEventData e) => Log.Add("drag");
    public void OnEndDrag(PointerEventData e) { Log.Add("end"); LastEndDrag = e; }
    public void OnScroll(PointerEventData e) => Log.Add("scroll");
}

/// <summary>Takes presses and clicks only (no drag).</summary>
sealed class ClickOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; } = new();
    public void OnPointerDown(PointerEventData e) => Log.Add("down");
    public void OnPointerUp(PointerEventData e) => Log.Add("up");
    public void OnPointerClick(PointerEventData e) => Log.Add("click");
}

/// <summary>Takes drags only.</summary>
sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; } = new();
    public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
    public void OnDrag(PointerEventData e) => Log.Add("drag");
    public void OnEndDrag(PointerEventData e) => Log.Add("end");
}
