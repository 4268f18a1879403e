using Dollhouse.Platform;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Undo and redo of a screen's state (the room's elements, the doll's outfit): after each change,
/// once no finger or drag is on the screen, the state before it is kept (up to
/// <see cref="MaxSteps"/> of them). Undo puts the last kept state back, redo the one undone; a new
/// change drops what could be redone. A state is taken in the frames after a tap or a key and after
/// <see cref="MarkChanged"/>, and compared by its signature, so a press that changed nothing keeps
/// no step.
/// </summary>
public sealed class UndoHistory : Component
{
    /// <summary>Steps kept each way.</summary>
    public const int MaxSteps = 100;

    readonly LinkedList<object> undo = new(), redo = new();
    object? committed;
    string? committedSignature;
    bool dirty = true;

    /// <summary>The screen's state now.</summary>
    public Func<object>? Capture { get; set; }
    /// <summary>What tells two states apart.</summary>
    public Func<object, string>? Signature { get; set; }
    /// <summary>Puts a state back on the screen.</summary>
    public Action<object>? Apply { get; set; }
    /// <summary>Frames after a tap or a key in which the state is looked at (a change may come through a sequence).</summary>
    public int LookFrames { get; set; } = 3;

    public int UndoCount => undo.Count;
    public int RedoCount => redo.Count;

    /// <summary>Something may have changed: the state is looked at once the screen is free.</summary>
    public void MarkChanged() => dirty = true;

    protected override void LateUpdate()
    {
        // a tap or a key may change the screen in its frame or, through a sequence, some frames later
        if (Engine.Events.PointerUpThisFrame || Engine.Events.AnyKeyDownThisFrame) lookFrames = LookFrames;
        if (lookFrames > 0) { lookFrames--; dirty = true; }
        Commit();
    }

    int lookFrames;

    /// <summary>Keeps the state before a change, once no finger or drag is on the screen.</summary>
    public void Commit()
    {
        if (Capture == null || Signature == null) return;
        if (!dirty) return;
        if (Engine.Events.IsPointerDown) return;
        dirty = false;
        var now = Capture();
        var sig = Signature(now);
        if (committed == null) { committed = now; committedSignature = sig; return; }
        if (sig == committedSignature) return;
        Push(undo, committed);
        redo.Clear();
        committed = now;
        committedSignature = sig;
    }

    static void Push(LinkedList<object> list, object state)
    {
        list.AddLast(state);
        while (list.Count > MaxSteps) list.RemoveFirst();
    }

    /// <summary>Puts back the state before the last change; false when there is none.</summary>
    public bool Undo() => Move(undo, redo);

    /// <summary>Puts back the state the last undo left; false when there is none.</summary>
    public bool Redo() => Move(redo, undo);

    bool Move(LinkedList<object> from, LinkedList<object> to)
    {
        Commit();
        if (from.Count == 0 || Apply == null || Signature == null || committed == null) return false;
        var state = from.Last!.Value;
        from.RemoveLast();
        Push(to, committed);
        Apply(state);
        committed = Capture?.Invoke() ?? state;
        committedSignature = Signature(committed);
        dirty = false;
        return true;
    }
}
