using Dollhouse.Platform;
using Dollhouse.Platform.Events;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The screens' own keys, acting on the top scope's screen only (never under a window), through
/// <see cref="PanelBase.OnShortcut"/>; Ctrl+Z undoes and Ctrl+Shift+Z (or Ctrl+Y) redoes in a
/// screen's <see cref="UndoHistory"/>.
/// </summary>
public static class Shortcuts
{
    public static void Handle(KeyScope? top, EventSystem events, KeyModifiers mods, bool focusPressed)
    {
        if (top?.Owner is not { } screen || top.Kind != ScopeKind.Screen) return;
        screen.OnShortcut(events, mods, focusPressed);
    }

    /// <summary>Ctrl+Z, Ctrl+Shift+Z and Ctrl+Y on <paramref name="history"/>.</summary>
    public static void Undo(UndoHistory? history, EventSystem events, KeyModifiers mods)
    {
        if (history == null || (mods & KeyModifiers.Control) == 0) return;
        bool shift = (mods & KeyModifiers.Shift) != 0;
        if (events.GetKeyDown(Key.Z)) { if (shift) history.Redo(); else history.Undo(); }
        else if (events.GetKeyDown(Key.Y)) history.Redo();
    }
}
