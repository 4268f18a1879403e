using System.Numerics;

namespace Dollhouse.Platform.Events;

public enum PointerAction { Down, Move, Up, Scroll }

/// <summary>Raw pointer input from a backend, in screen pixels (y up). Scroll carries the wheel delta.</summary>
public readonly record struct PointerInput(PointerAction Action, Vector2 ScreenPosition, Vector2 ScrollDelta = default);

/// <summary>Keys the game and the input field care about.</summary>
public enum Key
{
    None,
    Space, Enter, Escape, Tab, Backspace, Delete, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public readonly record struct KeyInput(Key Key, bool Down);
