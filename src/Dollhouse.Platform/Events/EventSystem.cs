namespace Dollhouse.Platform.Events;

/// <summary>
/// Pointer and keyboard routing. Backends and the headless host enqueue raw input at any time;
/// it is dispatched in the input phase of the next frame, in arrival order.
/// (Routing itself lands with the event system.)
/// </summary>
public sealed class EventSystem
{
    readonly Engine engine;
    readonly List<object> queue = new();

    internal EventSystem(Engine engine) => this.engine = engine;

    public void Enqueue(PointerInput input) => queue.Add(input);
    public void Enqueue(KeyInput input) => queue.Add(input);
    /// <summary>Typed characters for the focused input field.</summary>
    public void EnqueueText(string text) => queue.Add(text);

    internal void Dispatch() { _ = engine; queue.Clear(); }
    internal void OnComponentDestroyed(Component c) { }
}
