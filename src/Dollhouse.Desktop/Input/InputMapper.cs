using System.Numerics;
using System.Text;
using Dollhouse.Desktop.Rendering;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Services;
using Raylib_cs;

namespace Dollhouse.Desktop.Input;

/// <summary>
/// Feeds the window's input to the event system: the mouse as the single pointer (screen
/// pixels of the canvas, y up), the wheel as scroll, keys, typed text and paste (Ctrl+V,
/// Shift+Insert) as typed text from the clipboard, and the first gamepad as arrows, Enter and Escape.
/// </summary>
public sealed class InputMapper
{
    static readonly (KeyboardKey raylib, Key key)[] Keys = BuildKeys();
    readonly EventSystem events;
    readonly IClipboard clipboard;
    Vector2 lastPointer = new(float.NaN);
    readonly StringBuilder typed = new();
    bool pointerDown;

    public InputMapper(EventSystem events, IClipboard clipboard)
    {
        this.events = events;
        this.clipboard = clipboard;
    }

    /// <summary>A window point (framebuffer pixels, y down) in canvas screen pixels (y up).</summary>
    public static Vector2 ToCanvas(Vector2 framebuffer, PixelRect viewport) =>
        new(framebuffer.X - viewport.X, viewport.Height - (framebuffer.Y - viewport.Y));

    public static Key Map(KeyboardKey k)
    {
        foreach (var (r, key) in Keys) if (r == k) return key;
        return Key.None;
    }

    /// <summary>
    /// Reads what raylib's last poll brought and enqueues it; true when the player did more than
    /// move the pointer (a press, a release, a key, text, the wheel). Read once after each poll:
    /// the next poll forgets this one's presses.
    /// </summary>
    public bool Poll(PixelRect viewport, Vector2 framebufferPerWindow)
    {
        bool acted = false;
        var mouse = Raylib.GetMousePosition() * framebufferPerWindow;
        var pos = ToCanvas(mouse, viewport);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            events.Enqueue(new PointerInput(PointerAction.Down, pos));
            pointerDown = true;
            acted = true;
        }
        else if (pos != lastPointer && !float.IsNaN(lastPointer.X))
            events.Enqueue(new PointerInput(PointerAction.Move, pos));
        if (pointerDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            events.Enqueue(new PointerInput(PointerAction.Up, pos));
            pointerDown = false;
            acted = true;
        }
        lastPointer = pos;
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            events.Enqueue(new PointerInput(PointerAction.Scroll, pos, wheel));
            acted = true;
        }

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool paste = (ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert));
        foreach (var (r, key) in Keys)
        {
            if (paste && r == KeyboardKey.V) continue;
            if (Raylib.IsKeyPressed(r) || Raylib.IsKeyPressedRepeat(r)) { events.Enqueue(new KeyInput(key, true)); acted = true; }
            else if (Raylib.IsKeyReleased(r)) { events.Enqueue(new KeyInput(key, false)); acted = true; }
        }

        var typed = this.typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && Rune.IsValid(c)) typed.Append(char.ConvertFromUtf32(c));
        if (paste)
        {
            var text = clipboard.GetText();
            if (!string.IsNullOrEmpty(text)) typed.Append(text.Replace("\r\n", "\n"));
        }
        if (typed.Length > 0)
        {
            events.EnqueueText(typed.ToString());
            acted = true;
        }
        acted |= PollGamepad();
        return acted;
    }

    readonly GamepadKeys pad = new();

    /// <summary>The first gamepad as keys (see <see cref="GamepadKeys"/>).</summary>
    bool PollGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        bool any = false;
        foreach (var key in pad.Poll(b => Raylib.IsGamepadButtonPressed(0, b),
                     Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), Raylib.GetTime()))
        {
            Tap(key);
            any = true;
        }
        return any;
    }

    void Tap(Key key)
    {
        events.Enqueue(new KeyInput(key, true));
        events.Enqueue(new KeyInput(key, false));
    }

    static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }
}
