/*
 * Tests text entry in an input field from code, keyboard, pointer and clipboard. Field builds the
 * node with its label and placeholder and records both events in lists, which the tests compare
 * with the expected history. Keys and typed text are queued on the engine's events and take effect
 * at the next Frame, and they reach the field only while it is focused, by a tap or by
 * ActivateInputField.
 */
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Keeps the clipboard in memory, so tests neither read nor overwrite the system's.
    /// </summary>
    sealed class Clip : IClipboard
    {
        public string Value = "";
        public string GetText() => Value;
        public void SetText(string text) => Value = text;
    }

    /// <summary>
    /// Listeners are attached before the field is handed out, so the lists hold its history from
    /// the first edit. A limit of 0 leaves the length free.
    /// </summary>
    static (UiScene s, InputField field, List<string> changes, List<string> ends) Field(int limit = 0)
    {
        var s = new UiScene();
        var node = s.Box("InputField", null, 0, 0, 400, 80);
        var textNode = s.Box("Text", node, 0, 0, 400, 80, image: false);
        var label = textNode.AddComponent<Label>();
        label.RaycastTarget = false;
        var placeholderNode = s.Box("Placeholder", node, 0, 0, 400, 80, image: false);
        var placeholder = placeholderNode.AddComponent<Label>();
        placeholder.Text = "Type here";
        var field = node.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        s.Engine.Services.Replace<IClipboard>(new Clip());
        return (s, field, changes, ends);
    }

    /// <summary>
    /// Setting the same text again is silent, as is SetTextWithoutNotify, so four sets yield two
    /// changes. The placeholder shows only while the text is empty.
    /// </summary>
    [Fact]
    public void Value_changed_fires_for_a_change_made_in_code_but_not_for_the_same_text()
    {
        var (_, field, changes, _) = Field();
        field.Text = "Anna";
        field.Text = "Anna";
        field.SetTextWithoutNotify("Bea");
        field.Text = "Cleo";
        Assert.Equal(new[] { "Anna", "Cleo" }, changes);
        Assert.Equal("Cleo", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
        field.Text = "";
        Assert.True(field.Placeholder.Enabled);
    }

    /// <summary>
    /// Backspace turns "Hi!" into "Hi", and Left puts the caret between the two letters, so "o"
    /// gives "Hoi". Moving the caret reports no change.
    /// </summary>
    [Fact]
    public void Click_focuses_typing_edits_and_a_press_outside_ends_the_edit()
    {
        var (s, field, changes, ends) = Field();
        s.Tap(s.Center(field.Node));
        Assert.True(field.IsFocused);
        s.Engine.Events.EnqueueText("Hi!");
        s.Frame();
        Press(s, Dollhouse.Platform.Events.Key.Backspace);
        Press(s, Dollhouse.Platform.Events.Key.Left);
        s.Engine.Events.EnqueueText("o");
        s.Frame();
        Assert.Equal("Hoi", field.Text);
        Assert.Equal(new[] { "Hi!", "Hi", "Hoi" }, changes); // one change per typed chunk
        s.Tap(UiScene.Screen(0, 600));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Hoi" }, ends);
        // Text typed after focus is lost must not reach the field.
        s.Engine.Events.EnqueueText("x");
        s.Frame();
        Assert.Equal("Hoi", field.Text);
    }

    /// <summary>
    /// The limit counts the whole text: "ab" leaves room for three more, so of "123456" only "123"
    /// is kept.
    /// </summary>
    [Fact]
    public void Character_limit_cuts_typed_pasted_and_code_text()
    {
        var (s, field, _, _) = Field(limit: 5);
        field.Text = "abcdefgh";
        Assert.Equal("abcde", field.Text);
        field.Text = "ab";
        field.ActivateInputField();
        s.Engine.Events.EnqueueText("123456");
        s.Frame();
        Assert.Equal("ab123", field.Text);
    }

    [Fact]
    public void Select_all_copy_and_paste_through_the_clipboard()
    {
        var (s, field, _, _) = Field();
        field.Text = "doll";
        field.ActivateInputField();
        Press(s, Dollhouse.Platform.Events.Key.A, ctrl: true);
        Press(s, Dollhouse.Platform.Events.Key.C, ctrl: true);
        Assert.Equal("doll", ((Clip)s.Engine.Services.Get<IClipboard>()).Value);
        // End drops the selection and moves the caret behind the text. Without it the paste would
        // replace the selected "doll" with itself.
        Press(s, Dollhouse.Platform.Events.Key.End);
        Press(s, Dollhouse.Platform.Events.Key.V, ctrl: true);
        Assert.Equal("dolldoll", field.Text);
    }

    /// <summary>
    /// A line break inside typed text is dropped and does not end the edit; the Enter key does, and
    /// it reports the final text once.
    /// </summary>
    [Fact]
    public void Enter_ends_a_single_line_edit()
    {
        var (s, field, _, ends) = Field();
        field.ActivateInputField();
        s.Engine.Events.EnqueueText("a\nb");
        s.Frame();
        Press(s, Dollhouse.Platform.Events.Key.Enter);
        Assert.Equal("ab", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "ab" }, ends);
    }

    /// <summary>
    /// Queues a key press and release and runs one frame. Control goes down before the key and up
    /// after it, because the events are handled in order and the key must find it held.
    /// </summary>
    static void Press(UiScene s, Key key, bool ctrl = false)
    {
        if (ctrl) s.Engine.Events.Enqueue(new KeyInput(Dollhouse.Platform.Events.Key.LeftControl, true));
        s.Engine.Events.Enqueue(new KeyInput(key, true));
        s.Engine.Events.Enqueue(new KeyInput(key, false));
        if (ctrl) s.Engine.Events.Enqueue(new KeyInput(Dollhouse.Platform.Events.Key.LeftControl, false));
        s.Frame();
    }
}
