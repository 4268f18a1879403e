namespace Dollhouse.Platform.Events;

/// <summary>Pointer and keyboard routing. (Placeholder until the event system lands.)</summary>
public sealed class EventSystem
{
    readonly Engine engine;
    internal EventSystem(Engine engine) => this.engine = engine;
    internal void Dispatch() { _ = engine; }
    internal void OnComponentDestroyed(Component c) { }
}
