/*
 * Feeds GamepadKeys hand-made polls, each with a button test, stick x and y and a time, and checks
 * which keys come back. The object remembers the stick between polls, so the order of calls and
 * their rising times matter within a test.
 */
using Dollhouse.Desktop.Input;
using Dollhouse.Platform.Events;
using Raylib_cs;

namespace Dollhouse.Desktop.Tests;

public class GamepadKeysTests
{
    static readonly Func<GamepadButton, bool> None = _ => false;

    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, Key.Up)]
    [InlineData(GamepadButton.LeftFaceDown, Key.Down)]
    [InlineData(GamepadButton.LeftFaceLeft, Key.Left)]
    [InlineData(GamepadButton.LeftFaceRight, Key.Right)]
    [InlineData(GamepadButton.RightFaceDown, Key.Enter)]
    [InlineData(GamepadButton.RightFaceRight, Key.Escape)]
    public void A_button_press_is_one_key(GamepadButton button, Key key)
    {
        var pad = new GamepadKeys();
        // The predicate is true for this one button, so a second key in the answer would be a
        // wrong mapping.
        Assert.Equal([key], pad.Poll(b => b == button, 0, 0, 1.0));
        Assert.Empty(pad.Poll(None, 0, 0, 1.1));
    }

    [Fact]
    public void A_held_stick_moves_at_once_then_repeats_after_a_pause_and_a_light_lean_is_nothing()
    {
        var pad = new GamepadKeys();
        Assert.Empty(pad.Poll(None, 0.3f, 0.2f, 0));
        // Right wins because x at 0.9 is past the threshold while y at 0.2 is not; a lean gives
        // one key, not two.
        Assert.Equal([Key.Right], pad.Poll(None, 0.9f, 0.2f, 1.0));
        Assert.Empty(pad.Poll(None, 0.9f, 0.2f, 1.0 + GamepadKeys.StickDelay - 0.01));
        Assert.Equal([Key.Right], pad.Poll(None, 0.9f, 0.2f, 1.0 + GamepadKeys.StickDelay));
        Assert.Empty(pad.Poll(None, 0.9f, 0.2f, 1.0 + GamepadKeys.StickDelay + GamepadKeys.StickRepeat - 0.01));
        // The second repeat comes StickRepeat after the first, without waiting StickDelay again.
        Assert.Equal([Key.Right], pad.Poll(None, 0.9f, 0.2f, 1.0 + GamepadKeys.StickDelay + GamepadKeys.StickRepeat));
        // another way at once; y grows downwards
        Assert.Equal([Key.Down], pad.Poll(None, 0.1f, 0.8f, 2.0));
        // A centred stick gives no key, and the push at 2.2 then counts as a new move.
        Assert.Empty(pad.Poll(None, 0, 0, 2.1));
        Assert.Equal([Key.Up], pad.Poll(None, 0, -0.8f, 2.2));
    }
}
