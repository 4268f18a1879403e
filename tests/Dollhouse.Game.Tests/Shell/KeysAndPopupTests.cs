/*
 * Drives the game through its harness with taps, Escape presses and simulated time, and checks
 * which panels are open afterwards. One group presses an opening button twice in quick succession
 * and counts the live panels or windows, another sends Escape and follows what closes or opens,
 * and a third steps frame by frame to see that pop-ups take turns. A test starts from a fresh game
 * object, runs time until the screen it needs is there, acts, runs time again and then asserts.
 * The waits are part of the logic: a tap sent too early would meet a loading screen or a greeting
 * panel instead of its button.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Room;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;

namespace Dollhouse.Game.Tests.Shell;

using RoomMoveType = Dollhouse.Game.Data.RoomMoveType;

public class OnePressOneScreenTests
{
    /// <summary>
    /// Panels already destroyed but still listed under the root are left out, so a screen that was
    /// opened and closed before does not raise the count.
    /// </summary>
    static int LiveRoomScreens(GameHarness g) =>
        g.Panels.root!.Components.OfType<RoomPanel>().Count(p => !p.IsDestroyed);

    /// <summary>
    /// Counts canvas children by node name, independently of their components, so a second copy of
    /// the room's node shows up even if no live RoomPanel belongs to it.
    /// </summary>
    static int RoomTemplates(GameHarness g) =>
        Enumerable.Range(0, g.Panels.Layer(PanelOrder.Canvas).ChildCount)
            .Count(i => g.Panels.Layer(PanelOrder.Canvas).GetChild(i).Name == RoomPaths.Panel);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void Two_taps_on_play_a_few_frames_apart_open_one_room_and_the_room_file_holds_what_is_shown(int framesApart)
    {
        using var r = new RoomGame(enter: false);
        var g = r.G;
        g.Seconds(1.2f);
        r.ClosePromotion();
        // The point is worked out once, before the first tap. The second tap then hits the same
        // spot whatever lies over the button by that time.
        var start = g.Host.ScreenCenter(HomePaths.Panel + ":" + HomePaths.Start);
        g.TapAt(start);
        // With framesApart 1 this runs zero extra frames and the second tap follows directly; with
        // 6 it runs five.
        g.Frames(framesApart - 1);
        g.TapAt(start);
        g.Seconds(2f);
        Assert.Equal(1, LiveRoomScreens(g));
        Assert.Equal(1, RoomTemplates(g));

        r.TapCell(3001);
        r.TapCell(3002);
        r.Leave();
        g.Host.LoseFocus();
        g.Frames(2);
        var saved = LocalDataManager.Instance.ReadRoom();
        Assert.Equal(RoomReadState.Read, saved.State);
        // Compares a sequence, so the saved items must be these two, in the order they were placed
        // and without a duplicate.
        Assert.Equal(new[] { 3001, 3002 }, saved.Room.localRoomDataItems!.Select(e => e.ID));
        Assert.Empty(g.Engine.Exceptions);
    }

    [Fact]
    public void A_second_open_of_a_screen_behind_the_loading_screen_is_the_same_open()
    {
        using var r = new RoomGame(enter: false);
        // Three frames later the first open is still behind the loading screen, so the second call
        // has to hand back the pending panel instead of creating one.
        var first = r.G.Panels.Open<RoomPanel>();
        r.G.Frames(3);
        var second = r.G.Panels.Open<RoomPanel>();
        Assert.Same(first, second);
        r.G.Seconds(2f);
        Assert.Equal(1, LiveRoomScreens(r.G));
    }

    [Fact]
    public void Two_taps_on_the_save_button_still_save_one_outfit()
    {
        using var g = new GameHarness().BootToHome();
        g.Seconds(1.1f);
        g.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        g.Seconds(1.6f);
        Escape(g); // the book that greets the first dress screen
        g.Tap(DressPaths.Panel + ":" + DressPaths.Save);
        g.Frames(2);
        g.Tap(DressPaths.Panel + ":" + DressPaths.Save);
        g.Seconds(0.4f);
        g.Tap(DressPaths.Panel + ":" + DressPaths.SaveYes);
        g.Seconds(2f);
        // The stored counter and the files on disk are checked separately, because a double save
        // could show in just one of them.
        Assert.Equal(1, CommonData.Instance.GameData.BodySaveSum);
        Assert.Single(LocalDataManager.Instance.ListOutfitFiles());
    }

    /// <summary>
    /// Presses Escape and lets 0.3 seconds pass, so that the effect has settled when the caller
    /// asserts. The other test classes here use it too; a test that must look before time passes
    /// sends the key directly.
    /// </summary>
    internal static void Escape(GameHarness g)
    {
        g.Host.Key(Key.Escape);
        g.Seconds(0.3f);
    }
}

public class EscapeTests
{
    static void Escape(GameHarness g) => OnePressOneScreenTests.Escape(g);

    [Fact]
    public void Escape_closes_the_promotion_panel_then_opens_the_settings_on_the_home_screen_and_closes_them()
    {
        using var r = new RoomGame(enter: false);
        var g = r.G;
        g.Seconds(1.2f);
        // The promotion has to be open at this point, otherwise the first Escape would open the
        // settings and the rest would be off by one press.
        Assert.NotNull(Dollhouse.Game.Promo.DataManager.Instance.OpenPanel);
        Escape(g);
        Assert.Null(Dollhouse.Game.Promo.DataManager.Instance.OpenPanel);
        Assert.False(g.IsOpen(nameof(SettingsPanel)));
        Escape(g);
        Assert.True(g.IsOpen(nameof(SettingsPanel)));
        Escape(g);
        Assert.False(g.IsOpen(nameof(SettingsPanel)));
        Assert.True(g.IsOpen(nameof(DiceStartPanel)));
    }

    [Fact]
    public void Escape_in_the_room_closes_its_prompt_first_then_goes_home_as_the_home_button_does()
    {
        using var r = new RoomGame();
        var g = r.G;
        r.TapCell(3001);
        r.Press(RoomPaths.DeleteAll);
        Assert.True(g.Host.IsVisible(RoomGame.P + RoomPaths.DeleteTip));
        Escape(g);
        Assert.False(g.Host.IsVisible(RoomGame.P + RoomPaths.DeleteTip));
        // Escape answers the delete prompt with a refusal: the prompt is gone but the placed
        // element is still there.
        Assert.Single(r.Elements);
        Escape(g);
        g.Seconds(0.5f);
        Assert.False(g.IsOpen(nameof(RoomPanel)));
        Assert.True(g.IsOpen(nameof(DiceStartPanel)));
        // Going home by Escape must also have stored the room, so the file is read back and
        // compared with the one placed element.
        Assert.Equal(new[] { 3001 }, LocalDataManager.Instance.ReadRoom().Room.localRoomDataItems!.Select(e => e.ID));
    }

    [Fact]
    public void Escape_on_the_dress_screen_asks_the_save_question_of_its_home_button_and_never_leaves_without_it()
    {
        using var g = new GameHarness().BootToHome();
        g.Seconds(1.1f);
        g.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        g.Seconds(1.6f);
        Assert.True(g.IsOpen(nameof(BookPanel)));
        Escape(g);
        Assert.False(g.IsOpen(nameof(BookPanel)));
        Escape(g);
        var dress = g.Panel<DressPanel>();
        Assert.True(g.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.SaveTip));
        // The recorded destination shows that the prompt is the home button's. The "no" answer
        // further down relies on it to end on the home screen.
        Assert.Equal(DressPanel.HomePanelName, dress.SaveDestination);
        // A second Escape dismisses the question without answering it, and the dress screen stays.
        // Leaving takes a further Escape to ask again and then a tap on "no".
        Escape(g);
        Assert.False(g.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.SaveTip));
        Assert.True(g.IsOpen(nameof(DressPanel)));
        Escape(g);
        g.Tap(DressPaths.Panel + ":" + DressPaths.SaveNo);
        g.Seconds(2f);
        Assert.True(g.IsOpen(nameof(DiceStartPanel)));
        Assert.False(g.IsOpen(nameof(DressPanel)));
    }

    [Fact]
    public void Escape_in_a_name_field_puts_its_text_back_and_the_room_stays_until_the_next_Escape()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(3, "Mia")]);
        var g = r.G;
        r.OpenTab(RoomMoveType.Body);
        var name = RoomGame.P + RoomPaths.BodyCell(3) + "/InputField";
        g.Tap(name);
        // End puts the caret behind "Mia", so the typed letters make "Miabella" until Escape
        // restores the old text.
        g.Host.Key(Key.End);
        g.Host.Type("bella");
        Escape(g);
        // The field consumes the first Escape: it loses the focus, while the room stays open and
        // no settings appear. The second Escape then reaches the room.
        Assert.Null(g.Engine.Events.Focus);
        Assert.Equal("Mia", g.Host.Find(name).GetComponent<Dollhouse.Platform.UI.InputField>()!.Text);
        Assert.True(g.IsOpen(nameof(RoomPanel)));
        Assert.False(g.IsOpen(nameof(SettingsPanel)));
        Escape(g);
        g.Seconds(0.5f);
        Assert.False(g.IsOpen(nameof(RoomPanel)));
        Assert.True(g.IsOpen(nameof(DiceStartPanel)));
    }

    [Fact]
    public void Escape_while_a_screen_loads_does_nothing()
    {
        using var r = new RoomGame(enter: false);
        var g = r.G;
        g.Seconds(1.2f);
        r.ClosePromotion();
        g.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        g.Seconds(0.3f);
        Assert.True(g.IsOpen(nameof(LoadingPanel)));
        // The key is sent without the helper's wait so that the check comes at once, still during
        // loading. The same check after 1.5 seconds shows that the press was not kept for later
        // either.
        g.Host.Key(Key.Escape);
        Assert.False(g.IsOpen(nameof(SettingsPanel)));
        g.Seconds(1.5f);
        Assert.True(g.IsOpen(nameof(RoomPanel)));
        Assert.False(g.IsOpen(nameof(SettingsPanel)));
    }
}

public class PopupQueueTests
{
    [Fact]
    public void On_a_later_launch_the_promotion_and_the_welcome_panel_come_one_after_the_other()
    {
        using var g = new GameHarness(greeting: true);
        // Both values are set before the boot, so the launch already runs with them.
        g.Prefs.SetInt(ConstClass.FirstGame, 1);
        g.Prefs.SetInt(ConstClass.Saved, 0);
        g.BootToHome();
        var welcome = Dollhouse.Game.Promo.WelcomeData.Instance._ins!;
        bool promoSeen = false, welcomeSeen = false;
        // Runs 480 frames, eight seconds at 60 frames a second. The window limit is checked after
        // each single frame, because an overlap of one frame would be missed by a check at the
        // end.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            g.Frames(1);
            Assert.True(KeyScope.LiveWindows(g.Engine) <= 1, $"frame {frame}: {string.Join(", ", KeyScope.Live(g.Engine).Select(s => s.Label))}");
            // The flags collect sightings over the whole run, since the two panels are never
            // expected in the same frame. They also keep the test from passing when neither panel
            // came.
            promoSeen |= Dollhouse.Game.Promo.DataManager.Instance.OpenPanel != null;
            if (welcome.IsShown) welcomeSeen = true;
            // the player closes the promotion after five seconds
            if (frame == 60 * 5) g.Host.Key(Key.Escape);
        }
        Assert.True(promoSeen);
        Assert.True(welcomeSeen);
        Assert.Null(Dollhouse.Game.Promo.DataManager.Instance.OpenPanel);
    }

    [Fact]
    public void A_window_the_player_opens_goes_first_and_the_promotion_waits_for_it_to_close()
    {
        using var g = new GameHarness(greeting: true);
        g.Prefs.SetInt(ConstClass.FirstGame, 1);
        g.Prefs.SetInt(ConstClass.Saved, 0);
        g.BootToHome();
        // Two frames after the boot the promotion is not up yet, so the tap on the settings gets
        // in before it.
        g.Frames(2);
        g.Tap(HomePaths.Panel + ":" + HomePaths.Settings);
        // Five seconds is far longer than the 1.2 seconds after which other tests here find the
        // promotion open, so its absence means that it is being held back.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            g.Frames(1);
            Assert.True(KeyScope.LiveWindows(g.Engine) <= 1, $"frame {frame}: {string.Join(", ", KeyScope.Live(g.Engine).Select(s => s.Label))}");
        }
        Assert.True(g.IsOpen(nameof(SettingsPanel)));
        Assert.Null(Dollhouse.Game.Promo.DataManager.Instance.OpenPanel);
        g.Host.Key(Key.Escape);
        g.Seconds(1f);
        Assert.False(g.IsOpen(nameof(SettingsPanel)));
        Assert.NotNull(Dollhouse.Game.Promo.DataManager.Instance.OpenPanel);
    }

    [Fact]
    public void The_rating_prompt_waits_for_the_loading_screen()
    {
        using var r = new RoomGame(rated: false, enter: false);
        var g = r.G;
        g.Seconds(1.2f);
        r.ClosePromotion();
        g.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        bool rated = false;
        // Looks at each of 120 frames and demands that the loading screen is gone whenever the
        // prompt is open. The flag makes the test fail if the prompt never came at all.
        for (int frame = 0; frame < 120; frame++)
        {
            g.Frames(1);
            if (g.IsOpen(nameof(RatePanel)))
            {
                Assert.False(g.IsOpen(nameof(LoadingPanel)), $"frame {frame}");
                rated = true;
            }
        }
        Assert.True(rated);
    }

    [Fact]
    public void The_book_greets_only_the_first_dress_screen_of_the_installation()
    {
        using var g = new GameHarness().BootToHome();
        g.Prefs.SetInt(ConstClass.Saved, 0); // no rating prompt in the room
        g.Seconds(1.1f);
        g.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        g.Seconds(1.6f);
        Assert.True(g.IsOpen(nameof(BookPanel)));
        OnePressOneScreenTests.Escape(g);
        g.Tap(DressPaths.Panel + ":" + DressPaths.Save);
        g.Seconds(0.3f);
        g.Tap(DressPaths.Panel + ":" + DressPaths.SaveYes);
        g.Seconds(2f);
        Assert.True(g.IsOpen(nameof(RoomPanel)));

        const string P = RoomPaths.Panel + ":";
        // Needs the room to be open. Body("Edit") taps the "/Edit" child of cell 1, while an empty
        // part would tap the cell itself; the 1.8 seconds cover the change to the dress screen.
        void Body(string part = "")
        {
            g.Tap(P + RoomPaths.Tab(RoomMoveType.Body));
            g.Frames(1);
            g.Tap(P + RoomPaths.BodyCell(1) + (part.Length > 0 ? "/" + part : ""));
            g.Seconds(1.8f);
        }
        // Watches 60 more frames after the dress screen is open, so a book that arrives late or
        // shows only briefly is caught as well. The step name tells which of the three visits
        // failed.
        void AssertDressWithoutBook(string step)
        {
            Assert.True(g.IsOpen(nameof(DressPanel)), step);
            for (int i = 0; i < 60; i++)
            {
                g.Frames(1);
                Assert.False(g.IsOpen(nameof(BookPanel)), step);
            }
        }
        // Needs the dress screen to be open without a book over it, as the taps go to its save
        // button and to the "yes" of the prompt.
        void BackToRoom()
        {
            g.Tap(DressPaths.Panel + ":" + DressPaths.Save);
            g.Seconds(0.3f);
            g.Tap(DressPaths.Panel + ":" + DressPaths.SaveYes);
            g.Seconds(2f);
            Assert.True(g.IsOpen(nameof(RoomPanel)));
        }

        // "edit" and "add" in the room
        Body("Edit");
        AssertDressWithoutBook("edit");
        BackToRoom();
        g.Tap(P + RoomPaths.Tab(RoomMoveType.Body));
        g.Frames(1);
        g.Tap(P + RoomPaths.AddBody);
        g.Seconds(1.8f);
        AssertDressWithoutBook("add");
        BackToRoom();

        // the game started again: play leads to the room, whose "add" opens no book
        GameLanuch._instance!.LoadSene("");
        g.Frames(4);
        g.Seconds(1.2f);
        OnePressOneScreenTests.Escape(g); // the promotion of a later launch
        g.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        g.Seconds(2f);
        Assert.True(g.IsOpen(nameof(RoomPanel)));
        g.Tap(P + RoomPaths.Tab(RoomMoveType.Body));
        g.Frames(1);
        g.Tap(P + RoomPaths.AddBody);
        g.Seconds(1.8f);
        AssertDressWithoutBook("add after a restart");
    }
}

public class EveryOpeningButtonTests
{
    /// <summary>
    /// Matches by panel name instead of type, so one helper serves different panels. Destroyed ones
    /// do not count.
    /// </summary>
    static int Live(GameHarness g, string panel) =>
        g.Panels.root!.Components.OfType<PanelBase>().Count(p => !p.IsDestroyed && p.PanelName == panel);

    [Theory]
    [InlineData(HomePaths.ToDice, "DicePanel")]
    [InlineData(HomePaths.ToLucky, "LuckyPanel")]
    [InlineData(HomePaths.Settings, nameof(SettingsPanel))]
    public void Two_quick_taps_on_a_home_button_open_one_screen(string button, string panel)
    {
        using var r = new RoomGame(enter: false);
        var g = r.G;
        g.Seconds(1.2f);
        r.ClosePromotion();
        var at = g.Host.ScreenCenter(HomePaths.Panel + ":" + button);
        g.TapAt(at);
        g.Frames(1);
        g.TapAt(at);
        g.Seconds(1.5f);
        Assert.Equal(1, Live(g, panel));
    }

    [Theory]
    [InlineData(HomePaths.ToBook)]
    [InlineData(HomePaths.MatrixButton)]
    public void Two_quick_taps_on_a_home_button_that_opens_a_window_open_one(string button)
    {
        using var r = new RoomGame(enter: false);
        var g = r.G;
        g.Seconds(1.2f);
        r.ClosePromotion();
        g.Seconds(3f);
        // the welcome panel of a later launch, if it came
        for (int i = 0; i < 3 && KeyScope.LiveWindows(g.Engine) > 0; i++) OnePressOneScreenTests.Escape(g);
        Assert.Equal(0, KeyScope.LiveWindows(g.Engine));
        var at = g.Host.ScreenCenter(HomePaths.Panel + ":" + button);
        g.TapAt(at);
        g.Frames(1);
        g.TapAt(at);
        g.Seconds(1.5f);
        // The count was zero before the taps, so the one window now is the one the button opened,
        // and the test needs no panel name.
        Assert.Equal(1, KeyScope.LiveWindows(g.Engine));
    }

    [Fact]
    public void Two_quick_taps_on_the_dress_screens_book_button_open_one_book()
    {
        using var d = new Dress.DressGame();
        var at = d.G.Host.ScreenCenter(DressPaths.Panel + ":" + DressPaths.Book);
        d.G.TapAt(at);
        d.G.Frames(1);
        d.G.TapAt(at);
        d.G.Seconds(1.5f);
        Assert.Equal(1, Live(d.G, nameof(BookPanel)));
    }

    [Theory]
    [InlineData(RoomPaths.Book, nameof(BookPanel))]
    [InlineData(RoomPaths.ToDice, "DicePanel")]
    public void Two_quick_taps_on_a_room_button_open_one_screen(string button, string panel)
    {
        // A RoomGame made without enter: false is already in the room, so its buttons can be
        // tapped straight away.
        using var r = new RoomGame();
        var at = r.G.Host.ScreenCenter(RoomGame.P + button);
        r.G.TapAt(at);
        r.G.Frames(1);
        r.G.TapAt(at);
        r.G.Seconds(1.5f);
        Assert.Equal(1, Live(r.G, panel));
    }
}
