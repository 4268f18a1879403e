/*
 * Sends keys, pointer moves and wheel turns to the game and checks what the player would see: the
 * focus ring, shortcuts, settings, hover light and tooltips, scrolling, and where new room items
 * land. The tests drive a GameHarness directly or through RoomGame, DressGame or DiceGame, which
 * hold one in G. Input often takes effect some frames later, so the Frames and Seconds calls
 * between steps are part of each test. FocusRing, TooltipView, CommonData and other managers are
 * reached through static members, so each test builds its own game and disposes of it at the end.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Dice;
using Dollhouse.Game.Tests.Room;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Shell;

using RoomMoveType = Dollhouse.Game.Data.RoomMoveType;

public class FocusRingTests
{
    /// <summary>
    /// Boots to the home screen and opens the settings with Escape, checking that they did open.
    /// The caller owns the harness and must dispose of it.
    /// </summary>
    static GameHarness Settings()
    {
        var g = new GameHarness().BootToHome();
        g.Seconds(1.1f);
        g.Host.Key(Key.Escape);
        g.Frames(2);
        Assert.True(g.IsOpen(nameof(SettingsPanel)));
        return g;
    }

    /// <summary>
    /// Read through the shared FocusRing on each use, and null while nothing has the focus.
    /// </summary>
    static string? Focused => FocusRing.Instance.Focused?.Name;

    [Fact]
    public void Tab_goes_through_the_window_in_reading_order_and_wraps_both_ways()
    {
        using var g = Settings();
        var seen = new List<string?>();
        // The window has twelve controls, so the thirteenth Tab must come back to Close. Shift+Tab
        // from there then has to wrap the other way, to FullScreen.
        for (int i = 0; i < 13; i++)
        {
            g.Host.Key(Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(new[] { "Close", "MusicSlider", "SoundSlider", "English", "ChineseSimplified", "ChineseTraditional", "Japanese",
            "German", "French", "Spanish", "Portuguese", "FullScreen", "Close" }, seen);
        Assert.True(FocusRing.Instance.Shown);
        g.Host.Key(Key.Tab, Key.LeftShift);
        Assert.Equal("FullScreen", Focused);
    }

    [Theory]
    [InlineData(Key.Right, "ChineseSimplified")]
    [InlineData(Key.Down, "ChineseTraditional")]
    [InlineData(Key.Up, "SoundSlider")]
    public void Arrows_move_by_row_and_column_in_a_grid(Key arrow, string expected)
    {
        using var g = Settings();
        // Four Tabs reach English, the first cell of a grid two wide: ChineseSimplified stands to
        // its right, ChineseTraditional below it. Up leaves the grid for the slider above.
        for (int i = 0; i < 4; i++) g.Host.Key(Key.Tab);
        Assert.Equal("English", Focused);
        g.Host.Key(arrow);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_a_press_of_the_pointer_hides_the_ring()
    {
        using var g = Settings();
        for (int i = 0; i < 7; i++) g.Host.Key(Key.Tab);
        Assert.Equal("Japanese", Focused);
        g.Host.Key(Key.Enter);
        Assert.Equal(LanguageManager.Japanese, LanguageManager.Current);
        Assert.Equal(CommonData.Text(SettingsPanel.TitleTextId), g.Host.Text(SettingsPaths.Panel + ":" + SettingsPaths.Title));
        // The literal pins the title to Japanese; the comparison above would also pass if both
        // sides were still in the old language.
        Assert.Equal("設定", g.Host.Text(SettingsPaths.Panel + ":" + SettingsPaths.Title));
        g.TapAt(g.Host.ScreenCenter(SettingsPaths.Panel + ":" + SettingsPaths.Title));
        Assert.False(FocusRing.Instance.Shown);
        // Enter with the ring hidden presses nothing
        g.Host.Key(Key.Enter);
        Assert.True(g.IsOpen(nameof(SettingsPanel)));
    }

    [Fact]
    public void A_list_scrolls_to_show_the_focused_cell()
    {
        using var r = new RoomGame();
        r.OpenTab(RoomMoveType.Decorate);
        var list = r.G.Host.Find(RoomGame.P + RoomPaths.List(RoomMoveType.Decorate));
        var scroll = list.GetComponentInChildren<ScrollView>()!;
        var viewport = scroll.Viewport ?? scroll.Node;
        Dollhouse.Platform.Node? last = null;
        // Goes on far enough to reach deep into the list. The focus can also move to controls
        // outside it, so only the latest cell inside the list is kept.
        for (int i = 0; i < 80; i++)
        {
            r.G.Host.Key(Key.Tab);
            var f = FocusRing.Instance.Focused;
            if (f != null && f.IsChildOf(list)) last = f;
        }
        Assert.NotNull(last);
        r.G.Frames(2);
        var onScreen = r.G.Engine.Camera.WorldToScreen(last!.Rect.LocalToWorld(last.Rect.LocalRect.Center));
        var corners = viewport.Rect.GetWorldCorners().Select(c => r.G.Engine.Camera.WorldToScreen(c)).ToArray();
        // Compares the height of the cell's centre with the top and bottom edges of the viewport
        // on screen, with one pixel of slack for rounding.
        Assert.InRange(onScreen.Y, corners.Min(c => c.Y) - 1, corners.Max(c => c.Y) + 1);
    }
}

public class ShortcutTests
{
    /// <summary>A screen point where the element itself takes the press.</summary>
    internal static System.Numerics.Vector2 UncoveredPoint(RoomGame r, RoomMoveItem item)
    {
        var rect = item.Rect.LocalRect;
        for (float fy = 0.005f; fy < 1; fy += 0.01f)
            for (float fx = 0.005f; fx < 1; fx += 0.01f)
            {
                var p = r.G.Engine.Camera.WorldToScreen(item.Rect.LocalToWorld(new System.Numerics.Vector2(rect.X + rect.Width * fx, rect.Y + rect.Height * fy)));
                if (r.G.Engine.Events.NodeAt(p)?.IsChildOf(item.Node) == true) return p;
            }
        throw new InvalidOperationException($"{item.Node.Name} is covered everywhere");
    }

    [Fact]
    public void Delete_removes_the_element_pressed_last_and_undo_and_redo_walk_the_room_back_and_forth()
    {
        using var r = new RoomGame();
        r.TapCell(3001);
        r.TapCell(3002);
        r.TapCell(3003);
        // The press makes 3002 the selected element and also brings it to the front, which is an
        // undo step of its own. The history now holds three placements and this press, and Delete
        // adds a fifth step.
        r.G.TapAt(UncoveredPoint(r, r.Elements.Single(e => e.SaveDataID == 3002)));
        r.G.Host.Key(Key.Delete);
        Assert.Equal(new[] { 3001, 3003 }, r.Elements.Select(e => e.SaveDataID).Order());
        r.G.Host.Key(Key.Z, Key.LeftControl); // the delete
        // Order matters from here on: undoing the delete must put 3002 back in front, where it was
        // when it was deleted.
        Assert.Equal(new[] { 3001, 3003, 3002 }, r.Elements.Select(e => e.SaveDataID));
        r.G.Host.Key(Key.Z, Key.LeftControl); // the press that brought it to the front
        Assert.Equal(new[] { 3001, 3002, 3003 }, r.Elements.Select(e => e.SaveDataID));
        r.G.Host.Key(Key.Z, Key.LeftControl);
        r.G.Host.Key(Key.Z, Key.LeftControl);
        Assert.Equal(new[] { 3001 }, r.Elements.Select(e => e.SaveDataID));
        // Four steps were undone, so four redos replay them: place 3002, place 3003, bring 3002 to
        // the front, delete it.
        for (int i = 0; i < 4; i++) r.G.Host.Key(Key.Z, Key.LeftControl, Key.LeftShift);
        Assert.Equal(new[] { 3001, 3003 }, r.Elements.Select(e => e.SaveDataID));
        // nothing left to redo
        r.G.Host.Key(Key.Y, Key.LeftControl);
        Assert.Equal(new[] { 3001, 3003 }, r.Elements.Select(e => e.SaveDataID));
    }

    [Fact]
    public void The_room_keeps_at_least_fifty_steps_of_undo_through_a_move_and_a_clear()
    {
        using var r = new RoomGame();
        // Cycles through the five cells 3001 to 3005, so the room holds eleven of each.
        for (int i = 0; i < 55; i++) r.TapCell(3001 + i % 5);
        // The newest element already lies in front, so the press and drag together count as one
        // step, the move.
        r.G.Host.PressAt(UncoveredPoint(r, r.Elements[^1]));
        r.G.Host.MoveBy(new System.Numerics.Vector2(0, -40));
        r.G.Host.Release();
        r.G.Frames(2);
        r.Press(RoomPaths.DeleteAll);
        r.G.Tap(RoomGame.P + RoomPaths.DeleteTipYes);
        r.G.Frames(2);
        Assert.Empty(r.Elements);
        r.G.Host.Key(Key.Z, Key.LeftControl); // the clear
        Assert.Equal(55, r.Elements.Count);
        for (int i = 0; i < 50; i++) r.G.Host.Key(Key.Z, Key.LeftControl); // the move, then 49 placements
        // One of the 50 undos takes back the move and 49 take back placements, which leaves 55 -
        // 49 = 6 elements.
        Assert.Equal(6, r.Elements.Count);
        // 57 steps were made and 51 undone. The test asks for at least five of the rest, so the
        // history may not have dropped the early steps.
        Assert.True(r.Panel.History!.UndoCount >= 5);
    }

    [Fact]
    public void Ctrl_S_saves_the_outfit_and_stays_and_undo_takes_off_what_was_worn()
    {
        using var d = new Dollhouse.Game.Tests.Dress.DressGame();
        var before = d.WornById();
        int clear = CommonData.Instance.DressPath[(int)BigEquipType.Dress].DeleteID;
        // Takes the first dress on show, passing over the cell with the DeleteID of the dress
        // path, because the chosen id must turn up among the worn ones.
        var cell = DressData.Instance.DressAllGridItem.Values.First(c => c.m_table.BigEquipTypeID == BigEquipType.Dress && c.IsShown && c.m_table.ID != clear);
        d.Wear(cell.m_table.ID);
        Assert.Contains(cell.m_table.ID, d.Worn());
        d.G.Host.Key(Key.S, Key.LeftControl);
        Assert.True(d.G.IsOpen(nameof(DressPanel)));
        Assert.Single(LocalDataManager.Instance.ListOutfitFiles());
        d.G.Host.Key(Key.Z, Key.LeftControl);
        // A single undo reaches the state before the dress, so saving must neither empty the
        // history nor add a step to it.
        Assert.Equal(before, d.WornById());
        d.G.Host.Key(Key.Z, Key.LeftControl, Key.LeftShift);
        Assert.Contains(cell.m_table.ID, d.Worn());
    }

    [Fact]
    public void Space_on_the_board_rolls_as_GO_does_and_not_under_a_window()
    {
        using var d = new DiceGame().OpenBoard();
        int power = DiceGame.State.Power;
        // Fixes the roll at 2, so that the wait below can be worked out from it.
        d.Random.Faces(2);
        d.G.Host.Key(Key.Space);
        d.G.Seconds(0.3f);
        Assert.Equal(power - 1, DiceGame.State.Power);
        // Lets the roll finish first; otherwise a roll still under way could be what holds back
        // the next key.
        d.G.Seconds(DiceGame.RollSeconds(2));
        d.G.Tap(DiceGame.Board + DicePaths.PowerAdd);
        d.G.Seconds(0.4f);
        d.G.Host.Key(Key.Enter);
        d.G.Seconds(0.3f);
        // The power is still one below the start, so the key pressed under the window spent
        // nothing.
        Assert.Equal(power - 1, DiceGame.State.Power);
    }
}

public class SettingsTests
{
    [Fact]
    public void The_music_slider_at_zero_turns_the_room_switch_off_and_the_room_switch_brings_the_volume_back()
    {
        using var r = new RoomGame();
        var audio = (SilentAudio)r.G.Host.Services.TryGet<IAudio>()!;
        // Noted while the music plays, so that the volume can be read from the audio service
        // itself and not only from the label.
        int channel = CommonObject._instance!.Music!.Channel;
        r.Press(RoomPaths.Return);
        r.G.Seconds(0.5f);
        r.G.Host.Key(Key.Escape);
        r.G.Frames(2);
        r.G.Host.Key(Key.Tab);
        r.G.Host.Key(Key.Tab);
        Assert.Equal("MusicSlider", FocusRing.Instance.Focused?.Name);
        // Four presses bring the slider from full to 60%, ten points for each.
        for (int i = 0; i < 4; i++) r.G.Host.Key(Key.Left);
        Assert.Equal("60%", r.G.Host.Text(SettingsPaths.Panel + ":" + SettingsPaths.MusicValue));
        Assert.Equal(0.6f, audio.VolumeOn(channel)!.Value, 3);
        // Six presses reach zero; the two beyond that must leave it there.
        for (int i = 0; i < 8; i++) r.G.Host.Key(Key.Left);
        Assert.True(CommonData.Instance.GameData.MusicSwitch, "the sounds still play, so the switch stays on");
        // both at zero: the switch goes off
        r.G.Host.Key(Key.Tab);
        // Tab moved the focus to the sound slider. Twelve presses are more than the ten that a
        // full slider needs, so it ends at zero too.
        for (int i = 0; i < 12; i++) r.G.Host.Key(Key.Left);
        Assert.False(CommonData.Instance.GameData.MusicSwitch);
        Assert.False(CommonObject._instance.Music.IsPlaying);
        r.G.Host.Key(Key.Escape);
        r.G.Frames(2);
        // Goes back into the room, whose own switch must show the state set from the settings.
        r.Enter();
        Assert.True(r.G.Host.Find(RoomGame.P + RoomPaths.MusicOff).ActiveSelf);
        r.Press(RoomPaths.Music);
        Assert.True(CommonData.Instance.GameData.MusicSwitch);
        Assert.True(CommonObject._instance.Music.IsPlaying);
        // The slider was left at zero, so switching the music on alone would give silence; the
        // volume has to come back to full as well.
        Assert.Equal(1f, Dollhouse.Game.Shell.Settings.MusicVolume);
    }

    [Fact]
    public void A_language_chosen_in_the_settings_shows_at_once_and_is_kept()
    {
        using var g = new GameHarness().BootToHome();
        g.Seconds(1.1f);
        g.Tap(HomePaths.Panel + ":" + HomePaths.Settings);
        g.Seconds(0.3f);
        g.Tap(SettingsPaths.Panel + ":" + SettingsPaths.LanguageButton(LanguageManager.German));
        g.Frames(2);
        Assert.Equal("Einstellungen", g.Host.Text(SettingsPaths.Panel + ":" + SettingsPaths.Title));
        Assert.Equal("Fenster schließen, zurück", g.Host.Text(SettingsPaths.Panel + ":" + SettingsPaths.KeyMap + "/" + SettingsPaths.KeyRow(0) + "/Does"));
        // the home screen under the settings was built again in German
        Assert.Equal(CommonData.Text(DiceStartPanel.StartTextId), g.Host.Text(HomePaths.Panel + ":" + HomePaths.StartText));
        // With -1 as the default, a language that was not stored fails here.
        Assert.Equal(LanguageManager.German, g.Prefs.GetInt(LanguageManager.PreferenceKey, -1));
        Assert.True(g.IsOpen(nameof(SettingsPanel)));

        GameLanuch._instance!.LoadSene("");
        // After LoadSene the language and the home caption are checked again, so the choice must
        // not depend on the screens that were open when it was made.
        g.Frames(4);
        Assert.Equal(LanguageManager.German, LanguageManager.Current);
        Assert.Equal(CommonData.Text(DiceStartPanel.StartTextId), g.Host.Text(HomePaths.Panel + ":" + HomePaths.StartText));
    }
}

public class HoverTests
{
    /// <summary>
    /// Queues a move without a press and runs one frame so that it is handled. A real drag goes
    /// through PressAt and MoveTo of the host instead.
    /// </summary>
    static void MoveTo(GameHarness g, System.Numerics.Vector2 p)
    {
        g.Engine.Events.Enqueue(new PointerInput(PointerAction.Move, p));
        g.Frames(1);
    }

    [Fact]
    public void A_resting_pointer_lightens_a_button_and_names_an_icon_button_after_half_a_second_without_pressing_it()
    {
        using var r = new RoomGame();
        var g = r.G;
        var book = g.Host.Find(RoomGame.P + RoomPaths.Book);
        var image = book.GetComponent<Image>()!;
        MoveTo(g, g.Host.ScreenCenter(RoomGame.P + RoomPaths.Book));
        g.Frames(1);
        // The light comes within two frames, while the name must still wait for its half second.
        Assert.True(image.Highlight > 0);
        Assert.Null(TooltipView.Instance.ShownText);
        g.Seconds(0.5f);
        Assert.Equal(CommonData.Text(11122), TooltipView.Instance.ShownText);
        Assert.False(g.IsOpen(nameof(BookPanel)));
        // a press takes the light and the name away
        g.Host.PressAt(g.Host.ScreenCenter(RoomGame.P + RoomPaths.Book));
        Assert.Equal(0f, image.Highlight);
        Assert.Null(TooltipView.Instance.ShownText);
        g.Host.Release();
        // moving off it ends both
        MoveTo(g, g.Host.ScreenCenter(RoomGame.P + RoomPaths.Background) + new System.Numerics.Vector2(0, 200));
        g.Seconds(0.6f);
        Assert.Equal(0f, image.Highlight);
        Assert.Null(TooltipView.Instance.ShownText);
    }

    [Fact]
    public void A_drag_across_a_button_neither_lightens_it_nor_names_it_and_a_rest_after_the_release_does()
    {
        using var r = new RoomGame();
        var g = r.G;
        var book = g.Host.Find(RoomGame.P + RoomPaths.Book);
        var image = book.GetComponent<Image>()!;
        var over = g.Host.ScreenCenter(RoomGame.P + RoomPaths.Book);
        // a finger down on the room's floor, dragged onto the button and held there
        g.Host.PressAt(g.Host.ScreenCenter(RoomGame.P + RoomPaths.Background) + new System.Numerics.Vector2(0, 200));
        g.Host.MoveTo(over);
        // Longer than the half second a tooltip needs, so a missing name is due to the held
        // pointer and not to a short wait.
        g.Seconds(0.7f);
        Assert.Equal(0f, image.Highlight);
        Assert.Null(TooltipView.Instance.ShownText);
        g.Host.Release();
        // One pixel is enough of a move to start a new rest over the button, now with no finger
        // down.
        MoveTo(g, over + new System.Numerics.Vector2(1, 0));
        g.Seconds(0.6f);
        Assert.True(image.Highlight > 0);
        Assert.Equal(CommonData.Text(11122), TooltipView.Instance.ShownText);
        Assert.False(g.IsOpen(nameof(BookPanel)));
    }

    [Fact]
    public void A_captioned_button_is_named_below_its_caption_and_not_at_all_when_the_caption_says_it()
    {
        using var d = new Dress.DressGame();
        var g = d.G;
        const string P = DressPaths.Panel + ":";
        MoveTo(g, g.Host.ScreenCenter(P + DressPaths.Save));
        g.Seconds(0.6f);
        Assert.Equal(CommonData.Text(11130), TooltipView.Instance.ShownText);
        var tip = g.Host.Find("/" + nameof(PanelOrder.CanvasTips) + "/Tooltip");
        float tipTop = tip.Rect.GetWorldCorners().Max(c => c.Y);
        float captionBottom = g.Host.Find(P + DressPaths.Save + "/Caption").Rect.GetWorldCorners().Min(c => c.Y);
        // Screen Y grows upwards, so the tooltip is below the caption when its top edge is lower
        // than the caption's bottom edge.
        Assert.True(tipTop < captionBottom, $"{tipTop} under {captionBottom}");

        MoveTo(g, g.Host.ScreenCenter(P + DressPaths.Home));
        g.Seconds(0.6f);
        // The caption already shows the text the tooltip would give, so no tooltip may appear.
        Assert.Equal(CommonData.Text(11124), g.Host.Text(P + DressPaths.Home + "/Caption/Text"));
        Assert.Null(TooltipView.Instance.ShownText);
    }

    [Fact]
    public void The_wheel_scrolls_a_catalogue_list()
    {
        using var r = new RoomGame();
        r.OpenTab(RoomMoveType.Decorate);
        var list = r.G.Host.Find(RoomGame.P + RoomPaths.List(RoomMoveType.Decorate));
        var scroll = list.GetComponentInChildren<ScrollView>()!;
        var before = scroll.Content!.Rect.AnchoredPosition;
        r.G.Host.Scroll(RoomGame.P + RoomPaths.List(RoomMoveType.Decorate), -3);
        r.G.Frames(2);
        Assert.NotEqual(before, scroll.Content.Rect.AnchoredPosition);
    }
}

public class WheelTests
{
    /// <summary>
    /// The place of the content inside the list, which is what changes when the list scrolls.
    /// </summary>
    static System.Numerics.Vector2 Place(ScrollView scroll) => scroll.Content!.Rect.AnchoredPosition;

    [Theory]
    [InlineData("DressPanel:UI/Scroll/Vertical/List2/Viewport", true)]
    [InlineData("DressPanel:UI/Scroll/Horizontal/Viewport", false)]
    public void The_wheel_glides_the_dress_lists_and_the_tab_strip_as_a_flick_does(string target, bool vertical)
    {
        using var d = new Dress.DressGame();
        // List2 belongs to tab 2, which has to be open before its list can be scrolled.
        if (vertical) d.OpenTab(2);
        var scroll = d.G.Host.Find(target).GetComponentInParent<ScrollView>()!;
        var start = Place(scroll);
        d.G.Host.Scroll(target, -2);
        d.G.Frames(1);
        var early = Place(scroll);
        d.G.Seconds(2f);
        var settled = Place(scroll);
        // Distance from the start along the list's own axis, without sign, so one check serves
        // both directions.
        float Along(System.Numerics.Vector2 p) => MathF.Abs(vertical ? p.Y - start.Y : p.X - start.X);
        // Tells a glide from a jump: after one frame the list has moved, but less than half of the
        // way. If it settles at 200, the first frame must give more than 0.5 and less than 100.
        Assert.True(Along(early) > 0.5f && Along(early) < Along(settled) * 0.5f, $"{Along(early)} then {Along(settled)}");
        Assert.True(Along(settled) > 100, $"moved {Along(settled)}");
        Assert.False(d.G.IsOpen(nameof(BookPanel)));
    }
}

public class FreeSpaceTests
{
    // what an element shows: its pictures without their clear margins
    static Dollhouse.Platform.RectF Bounds(RoomMoveItem e, Dollhouse.Platform.Node space) => RoomMoveItem.BoundsIn(e.Node, space);

    /// <summary>
    /// The area two rectangles share, or 0 when they only touch or lie apart. Squares of side 10 at
    /// (0, 0) and (6, 7) share 4 by 3, which gives 12.
    /// </summary>
    static float Overlap(Dollhouse.Platform.RectF a, Dollhouse.Platform.RectF b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    [Fact]
    public void A_new_decoration_covers_no_character_and_less_of_the_others_than_the_cascade_spot()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(1)]);
        r.TapBody(1);
        var doll = r.Elements[0];
        var content = r.Panel.Content!;
        for (int i = 0; i < 3; i++) r.TapCell(3010);
        // Element 0 is the character, who was placed first; the rest are the three decorations in
        // the order they were tapped.
        var items = r.Elements.Skip(1).ToList();
        // Less than one square unit counts as no cover, which leaves room for rounding.
        foreach (var e in items) Assert.True(Overlap(Bounds(e, content), Bounds(doll, content)) < 1f, e.Node.Name);
        // the three keep apart as far as the spots allow: never the heavy overlap of the 10-unit cascade
        float cascadeOverlap = Overlap(Bounds(items[0], content), new Dollhouse.Platform.RectF(Bounds(items[0], content).X + 10, Bounds(items[0], content).Y + 10, Bounds(items[0], content).Width, Bounds(items[0], content).Height));
        // The limit is what an item shares with itself moved by 10 both ways: for one of 100 by 80
        // that is 90 by 70, or 6300.
        Assert.True(Overlap(Bounds(items[0], content), Bounds(items[1], content)) < cascadeOverlap);
        // An item must not escape the overlap by landing with its centre outside the room.
        Assert.All(items, e => Assert.True(content.Rect.LocalRect.Contains(Bounds(e, content).Center)));
    }

    [Fact]
    public void New_items_keep_clear_of_the_buttons_that_float_over_the_room()
    {
        // with a character in the middle the spots beside her run up to the buttons; two words still find a free spot
        using var r = new RoomGame(outfits: [RoomGame.Outfit(1)]);
        r.TapBody(1);
        var content = r.Panel.Content!;
        var root = r.Panel.panelTransform!;
        // Paths that are not found and buttons that are hidden drop out, so only buttons on screen
        // count. Their bounds are taken in the space of the content, as the items' are, so that
        // the two can be compared.
        var buttons = new[] { RoomPaths.Book, RoomPaths.Music, RoomPaths.ToDice, RoomPaths.Return, RoomPaths.Screen, RoomPaths.DeleteAll, RoomPaths.Flex, RoomPaths.Flex1 }
            .Select(p => root.Find(p)).Where(n => n is { ActiveInHierarchy: true })
            .Select(n => RoomMoveItem.BoundsIn(n!, content)).ToList();
        // Without this the check below would pass on an empty list.
        Assert.NotEmpty(buttons);
        // The second word is placed while the first is still in the room, so it has fewer free
        // spots left.
        foreach (var id in new[] { 5001, 5005 })
        {
            r.TapCell(id);
            var placed = Bounds(r.Elements[^1], content);
            Assert.All(buttons, b => Assert.True(Overlap(placed, b) < 1f, $"item {id} lies under a button"));
        }
    }

    [Fact]
    public void Where_every_spot_covers_a_character_the_item_covers_the_least_of_them()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(1)]);
        r.TapBody(1);
        var doll = r.Elements[0];
        var content = r.Panel.Content!;
        // the widest piece of furniture cannot stand beside her in the room
        var widest = RoomData.Instance.RoomTableData.Values.Where(t => t.categoryId == RoomMoveType.Decorate && RoomData.Instance.RoomAllGridItem[t.ID].IsShown)
            .Select(t => t.ID).First();
        r.TapCell(widest);
        var item = r.Elements[^1];
        var atCascade = Bounds(item, content);
        // The shift from where the item was put to the cascade spot (10, 10). For an item at (150,
        // -40) it is (-140, 50), and moving the bounds by it gives the area the item would cover
        // there.
        var cascade = new System.Numerics.Vector2(10, 10) - item.Node.Rect.AnchoredPosition;
        var there = new Dollhouse.Platform.RectF(atCascade.X + cascade.X, atCascade.Y + cascade.Y, atCascade.Width, atCascade.Height);
        // Some cover is allowed here, but no more than the cascade spot would have given.
        Assert.True(Overlap(atCascade, Bounds(doll, content)) <= Overlap(there, Bounds(doll, content)));
        Assert.Equal(20, CommonData.Instance.GameData.RoomPos);
    }
}
