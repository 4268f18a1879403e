/*
 * Checks the room screen as a player handles it: the catalogue with its tabs and cells, and the
 * elements these cells put into the room. Input goes through the simulated host as taps, presses,
 * moves and typing, and a frame is run before most checks so that the game can react. The order of
 * the elements is their drawing order, with the last one in front, and the cascade counter in the
 * game data decides where the next one lands. Both are checked again after the room is left or the
 * game restarted, since they have to persist.
 */
using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Room;

using LocalRoleData = Dollhouse.Game.Data.LocalRoleData;
using LocalRoomData = Dollhouse.Game.Data.LocalRoomData;
using LocalRoomDataItem = Dollhouse.Game.Data.LocalRoomDataItem;
using RoomMoveType = Dollhouse.Game.Data.RoomMoveType;

public class RoomCatalogueTests
{
    const string P = RoomGame.P;

    [Fact]
    public void The_screen_opens_on_the_characters_list_and_tabs_switch_with_exactly_one_list_and_tab_showing()
    {
        using var r = new RoomGame();
        var data = RoomData.Instance;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, data.RoomHorizontal.Keys.Select(k => (int)k));
        var tabs = r.G.Host.Find(P + RoomPaths.Tabs);
        Assert.Equal(new[] { "Tab1", "Tab2", "Tab3", "Tab4", "Tab5" }, Enumerable.Range(0, tabs.ChildCount).Select(i => tabs.GetChild(i).Name));
        // Body comes first without a tap, because the screen opens on it. Bg appears twice to show
        // that tapping the open tab leaves it open.
        foreach (var step in new[] { RoomMoveType.Body, RoomMoveType.Chat, RoomMoveType.Bg, RoomMoveType.Bg, RoomMoveType.Word, RoomMoveType.Decorate })
        {
            if (step != RoomMoveType.Body) r.OpenTab(step);
            Assert.Equal(step, data.currentOpenGroup);
            // Collects the visible lists and expects just one, so a list that stays open behind
            // the new one fails here.
            Assert.Equal(new[] { step }, data.RoomVerticalGroup.Where(g => r.G.Host.IsVisible(P + RoomPaths.List(g.Key))).Select(g => g.Key));
            Assert.Equal(new[] { step }, data.RoomHorizontal.Where(t => t.Value.IsSelected).Select(t => t.Key));
            // The sprite name is built from the kind: Chat gives roomtab_chatselect.
            Assert.Equal("roomtab_" + step.ToString().ToLowerInvariant() + "select", data.RoomHorizontal[step].iconImage.Sprite?.Name);
        }
        // Body was left at the first switch, so it must be back to its plain icon.
        Assert.Equal("roomtab_body", data.RoomHorizontal[RoomMoveType.Body].iconImage.Sprite?.Name);

        r.LeaveAndReturn();
        // The last open tab was Decorate, so this shows that the choice is not kept between
        // visits.
        Assert.Equal(RoomMoveType.Body, RoomData.Instance.currentOpenGroup);
        Assert.True(r.G.Host.IsVisible(P + RoomPaths.List(RoomMoveType.Body)));
        Assert.True(r.G.Host.IsVisible(P + RoomPaths.MatrixBG));
        Assert.Empty(r.G.Engine.Exceptions);
    }

    [Fact]
    public void Items_hidden_from_the_catalogue_show_when_a_room_suit_lists_them()
    {
        // suit 30 lists book 30 (a room book); suit 31 is dropped, so its items stay hidden
        var suits = "[\n{\"ID\":30,\"group\":{\"suitId\":[30]}}\n]";
        // Replaces the suit table, so that suit 30 is the only one listed.
        using var r = new RoomGame(overrides: new Dictionary<string, string> { ["Table/deploy_shopsuit.json"] = suits });
        var cells = RoomData.Instance.RoomAllGridItem;
        Assert.All(new[] { 2009, 3028, 3029, 3030 }, id => Assert.True(cells[id].IsShown, $"item {id}"));
        Assert.All(new[] { 2010, 3031, 3032 }, id => Assert.False(cells[id].IsShown, $"item {id}"));
        // An ordinary item shows without being listed by a suit.
        Assert.True(cells[3001].IsShown);
    }

    [Fact]
    public void A_background_cell_changes_only_the_background_and_a_decoration_cell_drops_an_element_on_the_cascade()
    {
        using var r = new RoomGame();
        r.TapCell(2005);
        Assert.Equal(2005, r.Panel.BGID);
        Assert.Equal("2005", r.Panel.BgImage!.Sprite?.Name);
        Assert.Empty(r.Elements);

        r.TapCell(3010);
        r.TapCell(3010);
        r.TapCell(5003);
        r.TapCell(4002);
        Assert.Equal(new[] { (RoomMoveType.Decorate, 3010), (RoomMoveType.Decorate, 3010), (RoomMoveType.Word, 5003), (RoomMoveType.Chat, 4002) },
            r.Layout().Select(e => (e.Kind, e.Id)));
        // each lands in a free spot near the cascade, which moved on by four steps
        Assert.Equal(4, r.Layout().Select(e => e.Pos).Distinct().Count());
        // Four elements at 10 each. The background cell tapped before them does not move the
        // counter.
        Assert.Equal(40, CommonData.Instance.GameData.RoomPos);
        // native size of the full picture: the teddy bear stands at 0.85 of the 420-unit grid
        Assert.Equal(new Vector2(357, 357), r.Elements[0].Node.Rect.SizeDelta);
        Assert.Equal(2005, r.Panel.BGID);
    }

    [Fact]
    public void Thirty_positions_then_the_cascade_wraps_and_the_counter_survives_a_restart()
    {
        using var r = new RoomGame();
        // Calling CreateElement and SetOffset directly gives the bare cascade positions. Tapping a
        // cell would look for a free spot nearby, and the exact values below would not hold.
        for (int i = 0; i < 31; i++) r.Panel.CreateElement(RoomPanel.RoomItemPath, RoomMoveType.Decorate, 3001)!.SetOffset();
        var starts = r.Elements.Select(e => e.Node.Rect.AnchoredPosition).ToList();
        // Positions run from (0, 0) to (290, 290) in steps of 10, and the 31st element is back at
        // (0, 0).
        Assert.Equal(Enumerable.Range(0, 30).Select(i => new Vector2(i * 10, i * 10)).Append(Vector2.Zero), starts);
        r.TapCell(3002);
        // The 31st element took position 0 and left the counter at 10; this tap moves it to 20.
        Assert.Equal(20, CommonData.Instance.GameData.RoomPos);

        r.Restart();
        r.TapCell(3003);
        Assert.Equal(30, CommonData.Instance.GameData.RoomPos);
        // 31 made directly and two tapped, so the elements came through the restart along with the
        // counter.
        Assert.Equal(33, r.Elements.Count);
    }
}

public class RoomElementTests
{
    const string P = RoomGame.P;

    /// <summary>
    /// Turns a point in the node's own space into a screen position, so it can be compared with the
    /// pointer.
    /// </summary>
    static Vector2 Screen(RoomGame r, Node node, Vector2 local) =>
        r.G.Engine.Camera.WorldToScreen(node.Rect.LocalToWorld(local));

    [Fact]
    public void A_press_brings_an_element_to_the_front_and_the_order_survives_leaving_the_room()
    {
        using var r = new RoomGame();
        r.TapCell(3001);
        r.TapCell(3002);
        r.TapCell(3003);
        // 3001 (the bed, the largest) lies at the back, pressed where the others leave it uncovered
        var back = r.Elements[0].Node;
        // Recorded before the press, because coming to the front must change the order and not the
        // position.
        var at = back.Rect.AnchoredPosition;
        r.G.TapAt(Dollhouse.Game.Tests.Shell.ShortcutTests.UncoveredPoint(r, r.Elements[0]));
        // The pressed element moves to the end and the others keep their order.
        Assert.Equal(new[] { 3002, 3003, 3001 }, r.Elements.Select(e => e.SaveDataID));
        r.LeaveAndReturn();
        Assert.Equal(new[] { 3002, 3003, 3001 }, r.Elements.Select(e => e.SaveDataID));
        Assert.Equal(at, r.Elements[^1].Node.Rect.AnchoredPosition);
    }

    [Fact]
    public void A_drag_keeps_the_grabbed_corner_under_the_pointer_and_shows_the_delete_area_meanwhile()
    {
        using var r = new RoomGame();
        r.TapCell(3004);
        var node = r.Elements[0].Node;
        // A point well away from the node's origin. A drag that snapped the origin to the pointer
        // would pass if the press were made there, but fails here.
        var corner = new Vector2(150, 160);
        var press = Screen(r, node, corner);
        Assert.False(r.G.Host.IsVisible(P + RoomPaths.DeleteArea));
        r.G.Host.PressAt(press);
        r.G.Frames(1);
        foreach (var step in new[] { new Vector2(40, 5), new Vector2(120, -60), new Vector2(-90, 240) })
        {
            r.G.Host.MoveBy(step, 3);
            r.G.Frames(1);
            // Adds up the moves to get the expected pointer position, so an error that grows from
            // step to step exceeds the half unit allowed.
            press += step;
            Assert.True(Vector2.Distance(press, Screen(r, node, corner)) < 0.5f, $"corner at {Screen(r, node, corner)}, pointer at {press}");
            Assert.True(r.G.Host.IsVisible(P + RoomPaths.DeleteArea));
        }
        r.G.Host.Release();
        r.G.Frames(1);
        Assert.False(r.G.Host.IsVisible(P + RoomPaths.DeleteArea));
        Assert.Single(r.Elements);
    }

    [Theory]
    [InlineData(0f, true)]     // over the delete area
    [InlineData(130f, false)]  // just above it, over the catalogue header
    public void A_drop_deletes_only_over_the_delete_area(float aboveDelete, bool deleted)
    {
        using var r = new RoomGame();
        r.TapCell(3005);
        // Kept in a variable, because a deleted element can no longer be reached through
        // r.Elements.
        var node = r.Elements[0].Node;
        r.G.Host.PressAt(r.G.Host.ScreenCenter(P + RoomPaths.Element(RoomMoveType.Decorate, 3005)));
        r.G.Frames(1);
        r.G.Host.MoveBy(new Vector2(0, -40), 2);
        var target = r.G.Host.ScreenCenter(P + RoomPaths.DeleteArea) + new Vector2(0, aboveDelete);
        r.G.Host.MoveTo(target);
        r.G.Host.Release();
        r.G.Frames(1);
        Assert.Equal(deleted, node.IsDestroyed);
        Assert.Equal(deleted ? 0 : 1, r.Elements.Count);
    }

    [Fact]
    public void A_collapsed_room_still_drags_but_never_deletes_on_a_drop()
    {
        using var r = new RoomGame();
        r.TapCell(3005);
        // Read before collapsing, which shifts the content down by 230. The drop below aims at the
        // place where it would have deleted the element in the open room.
        var before = r.G.Host.ScreenCenter(P + RoomPaths.DeleteArea);
        r.Press(RoomPaths.Flex);
        Assert.True(r.Panel.collapsed);
        Assert.Equal(new Vector2(0, -230), r.Panel.Content!.Rect.AnchoredPosition);
        var node = r.Elements[0].Node;
        var start = node.Rect.Position;
        r.G.Host.PressAt(r.G.Host.ScreenCenter(P + RoomPaths.Element(RoomMoveType.Decorate, 3005)));
        r.G.Frames(1);
        r.G.Host.MoveTo(before);
        r.G.Host.Release();
        r.G.Frames(1);
        Assert.False(node.IsDestroyed);
        // Shows that the drag did move the element, so its survival is not due to a press that
        // missed.
        Assert.NotEqual(start, node.Rect.Position);
        Assert.False(r.G.Host.IsVisible(P + RoomPaths.DeleteArea));
    }

    [Fact]
    public void A_tap_on_a_bubble_opens_text_entry_a_drag_does_not_and_the_typed_text_comes_back_after_a_return()
    {
        using var r = new RoomGame();
        r.TapCell(4001);
        var bubble = r.Elements[0];
        var path = P + RoomPaths.Element(RoomMoveType.Chat, 4001);
        // The drag comes first, while the bubble has no focus, so focus gained by mistake would
        // show.
        r.G.Host.Drag(path, new Vector2(60, 80));
        r.G.Frames(1);
        Assert.False(bubble.Text!.IsFocused);
        r.G.Tap(path);
        Assert.True(bubble.Text.IsFocused);
        // The control character in the middle is dropped, while the Chinese characters and the
        // spaces are kept.
        r.G.Host.Type("Hi 你好\u0007 there");
        r.G.Frames(1);
        Assert.Equal("Hi 你好 there", bubble.ShownText);
        // typed beyond what the bubble holds: the text stops growing where the bubble is full
        r.G.Host.Type(new string('x', 80));
        var full = bubble.ShownText!;
        Assert.StartsWith("Hi 你好 there", full);
        Assert.True(full.Length > "Hi 你好 there".Length && full.Length <= 40, full);
        Assert.True(bubble.Fits(full));
        // A long run is added because the text may have stopped at 40 characters with a little
        // room left in the bubble.
        Assert.False(bubble.Fits(full + "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx"));
        r.G.Host.Type("y");
        Assert.Equal(full, bubble.ShownText);
        // Includes the earlier drag, so the return has to restore a moved position and not the
        // cascade's start.
        var pos = bubble.Node.Rect.AnchoredPosition;

        r.LeaveAndReturn();
        var back = Assert.Single(r.Elements);
        Assert.Equal(RoomMoveType.Chat, back.moveType);
        Assert.Equal(full, back.ShownText);
        Assert.Equal(pos, back.Node.Rect.AnchoredPosition);
    }
}
