using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The screens' own keys, acting on the top scope's screen only (never under a window): on the
/// board Space or Enter rolls when GO could be pressed; on the dress screen Ctrl+S saves;
/// in the room Delete removes the element being dragged or pressed last; in the room and on the
/// dress screen Ctrl+Z undoes and Ctrl+Shift+Z (or Ctrl+Y) redoes.
/// </summary>
public static class Shortcuts
{
    public static void Handle(Engine engine, KeyScope? top, EventSystem events, KeyModifiers mods, bool focusPressed)
    {
        if (top?.Owner is not { } screen || top.Kind != ScopeKind.Screen) return;
        bool ctrl = (mods & KeyModifiers.Control) != 0, shift = (mods & KeyModifiers.Shift) != 0;
        switch (screen)
        {
            case Dice.DicePanel board when !focusPressed && (events.GetKeyDown(Key.Space) || events.GetKeyDown(Key.Enter)):
                if (board.panelTransform?.Find(Dice.DicePaths.GoButton)?.GetComponent<Button>() is { IsInteractable: true } go
                    && Platform.Hosting.Targets.IsVisible(go.Node))
                    go.Click();
                break;
            case Dress.DressPanel dress:
                if (ctrl && events.GetKeyDown(Key.S)) dress.SaveHere();
                Undo(dress.History, events, ctrl, shift);
                break;
            case Room.RoomPanel room:
                if (events.GetKeyDown(Key.Delete)) room.DeleteSelected();
                Undo(room.History, events, ctrl, shift);
                break;
        }
    }

    static void Undo(UndoHistory? history, EventSystem events, bool ctrl, bool shift)
    {
        if (history == null || !ctrl) return;
        if (events.GetKeyDown(Key.Z)) { if (shift) history.Redo(); else history.Undo(); }
        else if (events.GetKeyDown(Key.Y)) history.Redo();
    }
}
