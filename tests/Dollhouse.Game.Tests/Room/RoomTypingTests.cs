/*
 * Plays the room screen through taps, keys and drags: renaming characters, screenshot mode,
 * dragging to the delete area and text in speech bubbles. Each test builds its own `RoomGame`,
 * acts through the host by node path or screen position, then reads the outcome from the fields,
 * `r.Elements` or the stored role data. Name tests open the Body tab first, since the name fields
 * sit in its cells. Bubble tests first tap a cell to put the bubble in the room, and only then
 * address it as an element.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Room;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Room;

using RoomMoveType = Dollhouse.Game.Data.RoomMoveType;

/// <summary>Typing in the room as a player does: taps on fields by their node paths, keys, pasting.</summary>
public class RoomTypingTests
{
    const string P = RoomGame.P;

    static string NameField(int outfit) => P + RoomPaths.BodyCell(outfit) + "/InputField";

    /// <summary>
    /// Stands in for the clipboard service, so pasting doesn't depend on what the machine's
    /// clipboard holds. The captured constructor parameter is the storage: `SetText` overwrites
    /// what `GetText` returns next.
    /// </summary>
    sealed class Clip(string value) : IClipboard
    {
        public string GetText() => value;
        public void SetText(string text) => value = text;
    }

    [Fact]
    public void A_script_renames_a_character_by_tapping_its_name_and_typing_and_the_cell_does_not_place_it()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(3, "Doll 3")]);
        r.OpenTab(RoomMoveType.Body);
        // Two Backspaces turn "Doll 3" into "Doll", and typing "ra 小雪" then gives "Dollra 小雪". The
        // Chinese letters check that the script's `type` command passes on more than ASCII.
        var result = r.G.Host.RunScript($"""
            tap {NameField(3)}
            key End
            key Backspace
            key Backspace
            type ra 小雪
            key Enter
            wait 0.2
            """);
        Assert.True(result.Succeeded, result.ToString());
        Assert.Equal("Dollra 小雪", RoomPanel.CreateRoleByData(3)!.NickName);
        Assert.Empty(r.Elements); // the press was the field's, not the cell button's
        // a tap on the cell beside the field still places the character
        r.G.Tap(r.BodyCell(3));
        r.G.Frames(1);
        Assert.Single(r.Elements);
    }

    [Fact]
    public void Escape_puts_back_the_name_from_before_the_edit_and_a_tap_elsewhere_keeps_the_new_one()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(3, "Mia")]);
        r.OpenTab(RoomMoveType.Body);
        var field = r.G.Host.Find(NameField(3)).GetComponent<InputField>()!;
        r.G.Tap(NameField(3));
        r.G.Host.Key(Key.End);
        r.G.Host.Type("bella");
        // The stored name follows the typing before Enter is pressed. Escape therefore has to
        // restore both the field's text and the role data, which is why both are checked below.
        Assert.Equal("Miabella", RoomPanel.CreateRoleByData(3)!.NickName);
        r.G.Host.Key(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.Equal("Mia", field.Text);
        Assert.Equal("Mia", RoomPanel.CreateRoleByData(3)!.NickName);

        r.G.Tap(NameField(3));
        r.G.Host.Key(Key.End);
        r.G.Host.Type("!");
        // Losing focus keeps the edit, unlike Escape: "Mia" stays "Mia!".
        r.G.Tap(P + RoomPaths.Tab(RoomMoveType.Chat)); // a tap elsewhere
        Assert.False(field.IsFocused);
        Assert.Equal("Mia!", RoomPanel.CreateRoleByData(3)!.NickName);
    }

    [Fact]
    public void The_focused_field_shows_a_caret_and_no_hint_and_the_caret_follows_the_keys()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(3, "")]);
        r.OpenTab(RoomMoveType.Body);
        var field = r.G.Host.Find(NameField(3)).GetComponent<InputField>()!;
        var hint = (Label)field.Placeholder!;
        Assert.True(hint.Enabled);
        // A `CaretIndex` of -1 means no caret is shown, whereas 0 is a real place, before the
        // first letter.
        Assert.Equal(-1, field.TextComponent!.CaretIndex);
        r.G.Tap(NameField(3));
        Assert.False(hint.Enabled);
        Assert.Equal(0, field.TextComponent.CaretIndex);
        // a family emoji is one character for the caret and for Backspace
        r.G.Host.Type("Ann👨‍👩‍👧a");
        // The text is five characters as a user sees it: A, n, n, the family, a. Two steps left
        // from the end pass the "a" and the whole family, which leaves the caret at 3. The family
        // is eight UTF-16 units, so stepping by `char` would stop inside it.
        r.G.Host.Key(Key.Left);
        r.G.Host.Key(Key.Left);
        Assert.Equal(3, field.TextComponent.CaretIndex);
        // Delete at the start takes the "A". From the end, one Backspace takes the "a" and the
        // next the whole family, leaving "nn".
        r.G.Host.Key(Key.Home);
        r.G.Host.Key(Key.Delete);
        r.G.Host.Key(Key.End);
        r.G.Host.Key(Key.Backspace);
        r.G.Host.Key(Key.Backspace);
        Assert.Equal("nn", field.Text);
        r.G.Host.Key(Key.Enter);
        Assert.Equal(-1, field.TextComponent.CaretIndex);
        Assert.Equal("nn", RoomPanel.CreateRoleByData(3)!.NickName);
    }

    [Theory]
    [InlineData(-0.49f, 0)] // the text's left edge: before its first letter
    [InlineData(0f, 2)]     // the middle: between "Lu" and "na"
    [InlineData(0.49f, 4)]
    public void A_tap_on_the_name_puts_the_caret_where_it_was_made(float across, int caret)
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(3, "Luna")]);
        r.OpenTab(RoomMoveType.Body);
        var label = r.G.Host.Find(NameField(3) + "/Text").GetComponent<Label>()!;
        float width = label.GetPreferredWidth("Luna");
        // The offset is a share of the drawn text's width from the label's centre, not of the
        // label's own width, so the rows hold whatever size the field has. At 0.49 the tap lands
        // just inside the text's edge, and 0 falls between "Lu" and "na", where typing "x" gives
        // "Luxna".
        var world = label.Node.Rect.LocalToWorld(label.Node.Rect.LocalRect.Center + new System.Numerics.Vector2(width * across, 0));
        r.G.TapAt(r.G.Host.Engine.Camera.WorldToScreen(world));
        Assert.True(r.G.Host.Find(NameField(3)).GetComponent<InputField>()!.IsFocused);
        Assert.Equal(caret, label.CaretIndex);
        r.G.Host.Type("x");
        Assert.Equal("Luna".Insert(caret, "x"), RoomPanel.CreateRoleByData(3)!.NickName);
    }

    [Fact]
    public void Ctrl_V_pastes_without_control_characters_and_only_what_the_name_takes()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(3, "")]);
        r.G.Host.Services.Replace<IClipboard>(new Clip("Princess\tof the\nstars and moons forever"));
        r.OpenTab(RoomMoveType.Body);
        var result = r.G.Host.RunScript($"""
            tap {NameField(3)}
            key Control+V
            """);
        Assert.True(result.Succeeded, result.ToString());
        var name = RoomPanel.CreateRoleByData(3)!.NickName;
        // Tab and line feed are dropped, not turned into spaces, which joins the words into
        // "Princessof thestars…". The first 16 characters of that are "Princessof thest", so the
        // limit counts what is left after the dropping.
        Assert.Equal("Princessof thest", name);
        Assert.NotNull(name);
        Assert.Equal(RoomGridBodyItem.NameLimit, name!.Length);
    }
}

/// <summary>
/// Covers the screen where the room is photographed: what happens when sharing fails, and what is
/// hidden from the picture.
/// </summary>
public class RoomPictureModeTests
{
    const string P = RoomGame.P;

    [Fact]
    public void Share_with_nothing_to_open_the_folder_says_where_the_picture_is()
    {
        using var r = new RoomGame();
        r.Share.Succeeds = false;
        // A frame of 2 by 2 pixels with three bytes each, hence the 12 bytes.
        r.Capture.Frame = new RgbImage(2, 2, new byte[12]);
        r.Press(RoomPaths.Screen);
        r.Press(RoomPaths.ScreenShare);
        r.G.Frames(4);
        // The share was tried once even though it failed; the toast is the fallback that tells the
        // player where to look.
        Assert.Single(r.Share.Shared);
        Assert.Equal("The picture is saved in " + Path.Combine(r.Pictures, "Dollhouse"), r.G.Host.Text("ToastTip:Text"));
    }

    [Fact]
    public void Screenshot_mode_hides_the_hints_of_empty_bubbles_and_ends_typing_and_brings_them_back_after()
    {
        using var r = new RoomGame();
        r.TapCell(4001);
        r.TapCell(4003);
        // The list holds on to the same two fields throughout, with 4001 at index 0 and 4003 at
        // index 1, so their state can be compared before, during and after the mode.
        var bubbles = r.Elements.Select(e => e.Text!).ToList();
        r.G.Tap(P + RoomPaths.Element(RoomMoveType.Chat, 4003));
        Assert.True(bubbles[1].IsFocused);
        // Only the unfocused bubble is checked here, because a focused field hides its hint
        // anyway.
        Assert.True(bubbles[0].Placeholder!.Enabled);
        r.Press(RoomPaths.Screen);
        Assert.False(bubbles[1].IsFocused);
        Assert.All(bubbles, b => Assert.False(b.Placeholder!.Enabled));
        Assert.All(bubbles, b => Assert.Equal(-1, b.TextComponent!.CaretIndex));
        r.Press(RoomPaths.ScreenClose);
        // The bubble that was being typed in gets its hint back too, since it is still empty and
        // no longer has focus.
        Assert.All(bubbles, b => Assert.True(b.Placeholder!.Enabled));
    }
}

public class RoomDragTests
{
    const string P = RoomGame.P;

    [Fact]
    public void A_dragged_element_draws_above_the_delete_area_which_lights_up_while_the_pointer_is_over_it()
    {
        using var r = new RoomGame();
        r.TapCell(3005);
        var element = r.Elements[0].Node;
        var deleteArea = r.G.Host.Find(P + RoomPaths.DeleteArea);
        var image = deleteArea.GetComponent<Image>()!;
        // Taken before the press, as the resting colour that the highlight is compared with and
        // must return to.
        var colour = image.Color;
        r.G.Host.PressAt(r.G.Host.ScreenCenter(P + RoomPaths.Element(RoomMoveType.Decorate, 3005)));
        r.G.Frames(1);
        r.G.Host.MoveBy(new System.Numerics.Vector2(0, -40), 2);
        r.G.Host.MoveTo(r.G.Host.ScreenCenter(P + RoomPaths.DeleteArea));
        r.G.Frames(1);
        // The list is in drawing order, so a higher index is drawn later and lies on top. An
        // element missing from it would give -1 and fail the comparison.
        var order = UITree.Collect(r.G.Host.Engine).Select(i => i.Graphic.Node).ToList();
        Assert.True(order.IndexOf(element) > order.IndexOf(deleteArea), "the element is drawn under the delete area");
        Assert.NotEqual(colour, image.Color);
        // moved away again: no highlight
        r.G.Host.MoveBy(new System.Numerics.Vector2(0, 300), 2);
        r.G.Frames(1);
        Assert.Equal(colour, image.Color);
        // The pointer is let go away from the delete area, so the element must survive and end up
        // under the panel's content again, whatever its parent was during the drag.
        r.G.Host.Release();
        r.G.Frames(1);
        Assert.False(element.IsDestroyed);
        Assert.Same(r.Panel.Content, element.Parent);
        Assert.Single(r.Elements);
    }
}

public class BubbleTextTests
{
    const string P = RoomGame.P;

    public static TheoryData<int, string> Cases()
    {
        // Six bubbles by three texts make 18 rows. The texts differ in where they can break: at
        // spaces, between Chinese characters, or nowhere, as one long word.
        var data = new TheoryData<int, string>();
        foreach (var id in new[] { 4001, 4002, 4003, 4004, 4005, 4006 })
            foreach (var text in new[]
            {
                "The quick brown fox jumps over the lazy dog and runs far away",
                "今天我和朋友们一起去公园野餐，天气非常好，我们玩得很开心。",
                "Supercalifragilisticexpialidociousnessbeyondwords",
            })
                data.Add(id, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Long_typed_text_stays_in_the_box_inside_each_bubble_and_is_cut_between_words(int id, string typed)
    {
        using var r = new RoomGame();
        r.TapCell(id);
        var bubble = r.Elements[0];
        var label = bubble.Node.Find("Text")!.GetComponent<Label>()!;
        // the label is the table's box inside the outline
        var box = RoomMoveItem.ParseBox(RoomData.Instance.RoomTableData[id].textBox)!.Value;
        var picture = bubble.Image!.Sprite!.Size;
        // The table gives the box in pixels of the bubble's picture, so it has to be scaled to the
        // size drawn. A picture 200 wide on a node 100 wide gives 0.5, and a box 120 wide becomes
        // a label 60 wide.
        float scale = bubble.Node.Rect.Width / picture.X;
        Assert.Equal(box.Width * scale, label.Rect.Width, 0.5f);
        Assert.Equal(box.Height * scale, label.Rect.Height, 0.5f);

        r.G.Tap(P + RoomPaths.Element(RoomMoveType.Chat, id));
        r.G.Host.Type(typed);
        r.G.Host.Key(Dollhouse.Platform.Events.Key.Enter);
        var text = bubble.ShownText!;
        // xUnit takes the expected start first, so this says that the shown text is a beginning of
        // the typed text, perhaps all of it.
        Assert.StartsWith(text, typed);
        // An empty string is the beginning of any text, so the check above alone would pass with
        // nothing shown.
        Assert.True(text.Length > 3, text);
        var shown = label.Shown;
        // The bubble has already shortened its text to what fits, so the label has nothing left to
        // cut and may only shrink the font, down to `MinFitScale` of its size.
        Assert.False(shown.Cut);
        Assert.True(shown.FontSize >= label.FontSize * Label.MinFitScale - 0.01f);
        Assert.True(TextFit.Fits(shown.Text, shown.FontSize, new TextFit.Box(label.Rect.Width, label.Rect.Height, true), new FixedTextMetrics(), null));
        // a cut falls between words where the text has them
        if (text.Length < typed.Length && typed.Contains(' ')) Assert.True(typed[text.Length] == ' ' || text.EndsWith(' '), text);
    }
}
