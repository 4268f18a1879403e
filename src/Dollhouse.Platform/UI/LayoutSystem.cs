namespace Dollhouse.Platform.UI;

/// <summary>Runs layout groups, size fitters and scroll views. (Placeholder until layout lands.)</summary>
public sealed class LayoutSystem
{
    readonly Engine engine;
    internal LayoutSystem(Engine engine) => this.engine = engine;
    internal void Run() { if (engine.LayoutDirty) engine.ClearLayoutDirty(); }
}
