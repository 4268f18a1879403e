/*
 * Drives the toast and the loading screen by stepping simulated time or frames and reading node
 * state after each step. The toast tests follow one instance as it slides in, hides, is cached and
 * is reopened. The loading tests check how the bar fills, that it is full before the covered
 * screen shows, and which background is chosen. Each test boots its own harness to the home
 * screen, so no cached panel carries over between them.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Tests.Shell;

public class ToastAndLoadingTests
{
    [Fact]
    public void A_second_toast_half_a_second_later_reuses_the_instance_and_hides_a_second_after_its_slide()
    {
        using var g = new GameHarness().BootToHome();
        var first = g.Panels.Open<ToastTip, ToastTip.Args>(new ToastTip.Args(ToastType.LangID, 10072));
        Assert.Equal("Out of rolls! Wait a little or get more.", g.Host.Text("ToastTip:Text"));
        g.Seconds(0.5f);
        var second = g.Panels.Open<ToastTip, ToastTip.Args>(new ToastTip.Args(ToastType.Text, Message: "hello"));
        Assert.Same(first, second);
        Assert.Equal("hello", g.Host.Text("ToastTip:Text"));
        g.Seconds(1.0f);
        Assert.True(g.Host.IsVisible("ToastTip:Text"));
        // Counted from the second opening, the toast is visible at 1.0 s and hidden at 1.15 s,
        // which fits a slide of at most 0.12 s plus one second. The first toast's timer would have
        // hidden it about 0.6 s after the reopening, so the check at 1.0 s proves that reopening
        // restarts the wait.
        g.Seconds(0.15f);
        Assert.False(g.Host.IsVisible("ToastTip:Text"));
        Assert.True(first.isCaching);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(6f, false)]
    public void A_toast_reopened_after_it_hid_reuses_the_cached_instance_only_within_five_seconds(float after, bool same)
    {
        using var g = new GameHarness().BootToHome();
        var first = g.Panels.Open<ToastTip, ToastTip.Args>(new ToastTip.Args(ToastType.Text, Message: "a"));
        // 1.2 s covers the slide and the one-second stay, so the toast is already cached when the
        // extra wait begins; 3 s later the same instance returns, 6 s later a new one.
        g.Seconds(1.2f);
        Assert.True(first.isCaching);
        g.Seconds(after);
        var next = g.Panels.Open<ToastTip, ToastTip.Args>(new ToastTip.Args(ToastType.Text, Message: "b"));
        Assert.Equal(same, ReferenceEquals(first, next));
    }

    [Fact]
    public void The_toast_slides_up_from_below_its_place()
    {
        using var g = new GameHarness().BootToHome();
        g.Panels.Open<ToastTip, ToastTip.Args>(new ToastTip.Args(ToastType.Text, Message: "x"));
        var root = g.Panel<ToastTip>().panelTransform!;
        // Read before any time passes: opening alone must already place the toast below its
        // resting position of 0.
        Assert.True(root.Rect.LocalPosition.Y < -200);
        g.Seconds(0.12f);
        Assert.Equal(0f, root.Rect.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_loading_bar_fills_by_a_fiftieth_a_frame()
    {
        using var g = new GameHarness().BootToHome();
        var loading = g.Panels.Open<LoadingPanel, LoadingPanel.Args>(new LoadingPanel.Args(1.0f));
        Assert.Equal(0f, loading.Bar!.Value);
        // 25 frames of 1/50 each give 0.5, and 25 more give a full bar.
        g.Frames(25);
        Assert.Equal(0.5f, loading.Bar.Value, 3);
        g.Frames(25);
        Assert.Equal(1f, loading.Bar.Value, 3);
    }

    /// <summary>
    /// The frame times run from a smooth 60 frames a second to four a second, so the bar must fill
    /// even when only a few frames are drawn.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.15f)]
    [InlineData(0.25f)]
    public void The_loading_bar_is_full_on_the_last_frame_before_the_screen_it_covers_appears(float frameTime)
    {
        using var g = new GameHarness(overrides: new Dictionary<string, string> { ["Test/Panel.tpl.json"] = PanelTests.PanelTpl }).BootToHome();
        g.Host.FrameTime = frameTime;
        g.Panels.Open<HeavyPanel>();
        var bar = g.Panel<LoadingPanel>().Bar!;
        float last = 0;
        // The limit of 200 frames ends the loop if the loading screen never closes, and the
        // assertion below then fails instead of the test hanging.
        for (int frame = 0; frame < 200 && g.IsOpen("LoadingPanel"); frame++)
        {
            // Taken before the frame is stepped, because the panel closes during a frame; after
            // the loop this holds the value of the last frame on which the bar was still shown.
            last = bar.Value;
            g.Frames(1);
        }
        Assert.False(g.IsOpen("LoadingPanel"));
        Assert.True(g.IsOpen(nameof(HeavyPanel)));
        Assert.Equal(1f, last, 3);
        Assert.Empty(g.Engine.Exceptions);
    }

    [Fact]
    public void With_one_background_in_the_range_the_loading_screen_always_shows_it()
    {
        // BGsmallID and BGbigId bound the range of backgrounds; with both at 2004 only one choice
        // is left. The override replaces the whole table, so the other settings have to be listed
        // as well.
        var global = "[\n" + string.Join(",\n", new[]
        {
            """{"stringID":"handSmall","param1":"18"}""", """{"stringID":"frontHairSmall","param1":"2"}""",
            """{"stringID":"backHairSmall","param1":"3"}""", """{"stringID":"DefaultBodyID","param1":"101"}""",
            """{"stringID":"DefaultBGID","param1":"2001"}""", """{"stringID":"BGsmallID","param1":"2004"}""",
            """{"stringID":"BGbigId","param1":"2004"}""", """{"stringID":"Spareparts","param1":"1109"}""",
        }) + "\n]";
        using var g = new GameHarness(overrides: new Dictionary<string, string> { ["Table/global.json"] = global }).BootToHome();
        // Opened several times, since a single random pick could be right by chance.
        for (int i = 0; i < 5; i++)
        {
            var loading = g.Panels.Open<LoadingPanel, LoadingPanel.Args>(new LoadingPanel.Args(1.0f));
            Assert.Equal(2004, loading.BackgroundId);
            Assert.Equal("2004", g.Host.Find("LoadingPanel:BG").GetComponent<Dollhouse.Platform.UI.Image>()!.Sprite!.Name);
            // Exactly one child of the background may be active, so a decoration from an earlier
            // opening must not stay on beside the new one.
            Assert.Equal(1, g.Host.Find("LoadingPanel:BG").Children.Count(c => c.ActiveSelf));
            g.Panels.Close("LoadingPanel");
        }
    }
}
