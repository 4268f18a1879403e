/*
 * Tests the home screen, DiceStartPanel: its energy badge, where the start button leads, the
 * automatic promotion tap, the title art and the captions. Stored preferences and the device
 * language are set before BootToHome, so the panel finds them when it opens. Later changes reach
 * it through EventCenter broadcasts or by advancing the virtual clock. The last test uses no panel
 * and checks LabelFit on a label of its own.
 */
using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Shell;

public class HomeScreenTests
{
    /// <summary>
    /// One point stands for ten energy, rounded down: 25 gives 2, while 9 gives 0 and hides the
    /// badge. The text is set even while the badge is hidden.
    /// </summary>
    [Theory]
    [InlineData(9, false, "0")]
    [InlineData(10, true, "1")]
    [InlineData(25, true, "2")]
    public void The_lucky_badge_shows_energy_over_ten_and_shakes_while_there_are_points(int energy, bool shown, string text)
    {
        using var g = new GameHarness();
        g.Prefs.SetInt("Energy", energy);
        g.BootToHome();
        Assert.Equal(shown, g.Host.Find(HomePaths.Panel + ":" + HomePaths.LuckyPoint).ActiveSelf);
        Assert.Equal(text, g.Host.Text(HomePaths.Panel + ":" + HomePaths.LuckyPointText));
        Assert.Equal(shown, g.Engine.Tweens.IsTweening(g.Host.Find(HomePaths.Panel + ":" + HomePaths.ToLucky)));
    }

    [Fact]
    public void The_badge_follows_energy_broadcasts_and_stops_shaking_below_ten()
    {
        using var g = new GameHarness().BootToHome();
        var lucky = g.Host.Find(HomePaths.Panel + ":" + HomePaths.ToLucky);
        // The preference and the broadcast carry the same number, so stored and announced energy
        // agree as the badge is updated.
        g.Prefs.SetInt("Energy", 30);
        EventCenter.Broadcast(EventType.Energy, 30);
        Assert.Equal("3", g.Host.Text(HomePaths.Panel + ":" + HomePaths.LuckyPointText));
        Assert.True(g.Engine.Tweens.IsTweening(lucky));
        g.Prefs.SetInt("Energy", 4);
        EventCenter.Broadcast(EventType.Energy, 4);
        Assert.False(g.Host.Find(HomePaths.Panel + ":" + HomePaths.LuckyPoint).ActiveSelf);
        Assert.False(g.Engine.Tweens.IsTweening(lucky));
    }

    [Fact]
    public void On_a_fresh_install_start_leads_to_dress_up_after_the_first_second_and_the_flag_is_stored()
    {
        using var g = new GameHarness().BootToHome();
        var home = g.Panel<DiceStartPanel>();
        Assert.Null(home.StartTarget);
        // During the first second the button has no listener, so an early tap leads nowhere.
        Assert.Equal(0, g.Host.Find(HomePaths.Panel + ":" + HomePaths.Start).GetComponent<Button>()!.OnClick.ListenerCount);
        g.Seconds(1.0f);
        Assert.Equal("DressPanel", home.StartTarget);
        // The default of -1 separates a stored value from a missing one.
        Assert.Equal(1, g.Prefs.GetInt(ConstClass.FirstGame, -1));
        g.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        g.Seconds(0.3f);
        // After 0.3 seconds the game may still be loading or already be in the dress-up panel, so
        // either one passes.
        Assert.True(g.IsOpen("LoadingPanel") || g.IsOpen("DressPanel"));
    }

    [Fact]
    public void A_later_launch_leads_to_the_room_and_taps_the_cross_promotion_once_per_run()
    {
        using var g = new GameHarness();
        // A stored 1 marks the first game as done, so this boot counts as a later launch.
        g.Prefs.SetInt(ConstClass.FirstGame, 1);
        g.BootToHome();
        int promo = 0;
        // Added after the boot but before the first second is over, in time to count the automatic
        // tap.
        g.Host.Find(HomePaths.Panel + ":" + HomePaths.MatrixButton).GetComponent<Button>()!.OnClick.AddListener(() => promo++);
        Assert.True(g.Host.Find(HomePaths.Panel + ":" + HomePaths.MatrixBG).ActiveSelf);
        g.Seconds(1.0f);
        Assert.Equal(1, promo);
        Assert.Equal("RoomPanel", g.Panel<DiceStartPanel>().StartTarget);

        // created afresh in the same run: no automatic tap
        var home = g.Panel<DiceStartPanel>();
        // The panel is destroyed and reopened inside one harness, so anything remembered for the
        // run is kept.
        home.Destroy(home, nameof(DiceStartPanel));
        g.Panels.Open<DiceStartPanel>();
        int again = 0;
        // The reopened panel has a new button, so it is looked up again; the earlier counter was
        // attached to the old one.
        g.Host.Find(HomePaths.Panel + ":" + HomePaths.MatrixButton).GetComponent<Button>()!.OnClick.AddListener(() => again++);
        g.Seconds(1.0f);
        Assert.Equal(0, again);
    }

    [Fact]
    public void The_title_art_follows_the_device_language()
    {
        using var g = new GameHarness();
        g.Device.SystemLanguage = 41;
        g.BootToHome();
        Assert.True(g.Host.Find(HomePaths.Panel + ":" + HomePaths.TitleCn).ActiveSelf);
        Assert.False(g.Host.Find(HomePaths.Panel + ":" + HomePaths.TitleEn).ActiveSelf);
    }

    [Fact]
    public void The_contact_button_broadcasts_and_destroying_the_screen_drops_its_listener()
    {
        using var g = new GameHarness().BootToHome();
        int contact = 0;
        EventCenter.AddListener(EventType.ShowContactPanel, () => contact++);
        g.Tap(HomePaths.Panel + ":" + HomePaths.ToBook);
        g.Seconds(0.3f);
        Assert.Equal(1, contact);
        // The panel's own listener is the one counted here. If it outlived the panel, a later
        // energy broadcast would call into a destroyed screen.
        Assert.Equal(1, EventCenter.ListenerCount(EventType.Energy));
        var home = g.Panel<DiceStartPanel>();
        home.Destroy(home, nameof(DiceStartPanel));
        Assert.Equal(0, EventCenter.ListenerCount(EventType.Energy));
    }

    // English, Simplified and Traditional Chinese, French, German, Spanish, Japanese, Portuguese
    [Theory]
    [InlineData(10, "Play")]
    [InlineData(40, "开始")]
    [InlineData(41, "開始")]
    [InlineData(14, "Jouer")]
    [InlineData(15, "Spielen")]
    [InlineData(34, "Jugar")]
    [InlineData(22, "あそぶ")]
    [InlineData(28, "Jogar")]
    public void Every_button_has_a_caption_in_the_device_language_that_fits_it(int language, string start)
    {
        using var g = new GameHarness();
        g.Device.SystemLanguage = language;
        g.BootToHome();
        // The start caption is compared with a literal, and the loop then compares each caption
        // with the shipped table. The literal would catch a wrong entry in the table, which the
        // loop alone would accept.
        Assert.Equal(start, g.Host.Text(HomePaths.Panel + ":" + HomePaths.StartText));
        foreach (var (path, id) in DiceStartPanel.Captions)
        {
            var label = g.Host.Find("DiceStartPanel:" + path).GetComponent<Label>()!;
            Assert.Equal(ShippedTexts.Of(language, id), label.Text);
            Assert.True(LabelFit.Fits(label), $"{path} in language {language}: {label.PreferredWidth} > {label.Rect.Width}");
        }
    }

    [Fact]
    public void Captions_do_not_catch_taps_meant_for_their_buttons()
    {
        using var g = new GameHarness().BootToHome();
        // A caption lies over its button, so as a raycast target it could take the tap itself.
        foreach (var (path, _) in DiceStartPanel.Captions)
            Assert.False(g.Host.Find("DiceStartPanel:" + path).GetComponent<Label>()!.RaycastTarget, path);
        int contact = 0;
        EventCenter.AddListener(EventType.ShowContactPanel, () => contact++);
        // a tap right on the caption's centre still reaches the button
        g.TapAt(Targets.ScreenCenter(g.Engine, g.Host.Find(HomePaths.Panel + ":" + HomePaths.ToBookText)));
        g.Seconds(0.3f);
        Assert.Equal(1, contact);
    }

    /// <summary>
    /// The size is scaled by available over needed width and rounded down: 40 × 200 / 216 is about
    /// 37.04, so 37. The last text is 408 wide at 40, which would need 19.6, so it stops at 22.
    /// </summary>
    [Theory]
    [InlineData("Play", 40f, 40f)]          // 96 wide at 40: fits 200
    [InlineData("Lucky Box", 40f, 37f)]     // 216 at 40: the linear guess fits
    [InlineData("Caja de la suerte", 40f, 22f)] // would need 19.6: stops at the smallest size
    public void A_caption_shrinks_to_fit_its_width_down_to_a_floor(string text, float size, float expected)
    {
        using var g = new GameHarness().BootToHome();
        var node = new Node(g.Engine, "Caption");
        // The width of 200 is the limit that the expected sizes are worked out from; changing it
        // changes them.
        node.Rect.SizeDelta = new Vector2(200, 60);
        var label = node.AddComponent<Label>();
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        LabelFit.SetText(label, text, size);
        Assert.Equal(text, label.Text);
        Assert.Equal(expected, label.FontSize);
        // At the floor the long text is still about 224 wide, so it is expected not to fit. A new
        // row whose text fits at exactly 22 would break this comparison.
        Assert.Equal(expected > 22f, LabelFit.Fits(label));
    }
}
