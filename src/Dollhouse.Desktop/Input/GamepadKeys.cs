using Dollhouse.Platform.Events;
using Raylib_cs;

namespace Dollhouse.Desktop.Input;

/// <summary>
/// A gamepad as keys: the d-pad and the left stick are the arrows (the stick repeats while held),
/// A (the lower face button) is Enter and B (the right one) is Escape.
/// </summary>
public sealed class GamepadKeys
{
    /// <summary>How far the stick leans before it counts.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>Seconds a held stick waits before it repeats, then between repeats.</summary>
    public const double StickDelay = 0.4, StickRepeat = 0.15;

    static readonly (GamepadButton, Key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.RightFaceRight, Key.Escape),
    ];

    Key stickKey;
    double stickNext;

    /// <summary>
    /// The keys of one frame: <paramref name="pressed"/> tells the buttons that went down in it,
    /// <paramref name="x"/> and <paramref name="y"/> are the left stick (y down), <paramref name="now"/> the time in seconds.
    /// </summary>
    public List<Key> Poll(Func<GamepadButton, bool> pressed, float x, float y, double now)
    {
        var keys = new List<Key>();
        foreach (var (button, key) in Buttons)
            if (pressed(button)) keys.Add(key);
        var lean = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold ? Key.None
            : MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? Key.Right : Key.Left) : (y > 0 ? Key.Down : Key.Up);
        if (lean != stickKey)
        {
            stickKey = lean;
            if (lean == Key.None) return keys;
            keys.Add(lean);
            stickNext = now + StickDelay;
        }
        else if (lean != Key.None && now >= stickNext)
        {
            keys.Add(lean);
            stickNext = now + StickRepeat;
        }
        return keys;
    }
}
