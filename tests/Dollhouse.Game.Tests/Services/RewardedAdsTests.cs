/*
 * Follows a rewarded video from the request to the reward. `PlayStimulateAds` answers at once
 * whether a video opened; the callback runs later, when the overlay's countdown ends, and not if
 * the player closes it early. The ads host is told `true` on opening and `false` on closing, so
 * the recorded calls must come in pairs. The tests move time on with `g.Seconds` and count the
 * callback runs, the calls to the host and the stored number of watched videos.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;

namespace Dollhouse.Game.Tests.Services;

public class RewardedAdsTests
{
    const string Overlay = "SponsorVideoPanel";

    /// <summary>
    /// A property, so that the provider is read when a test uses it, after booting, and not once
    /// when the class is loaded.
    /// </summary>
    static IAds Ads => AdsController.Instance.AdsInstance;

    [Fact]
    public void With_no_video_ready_the_toast_shows_the_call_fails_and_the_callback_never_runs()
    {
        using var g = ServicesHarness.Create(AdsAvailability.None).BootToHome();
        int rewards = 0;
        Assert.False(Ads.PlayStimulateAds(() => rewards++, ""));
        Assert.True(g.IsOpen(nameof(ToastTip)));
        Assert.Equal("No video is ready yet. Please try again in a moment.", g.Host.Text("ToastTip:Text"));
        Assert.False(g.IsOpen(Overlay));
        // Long enough for a whole video to have run, so a reward that came late would be seen.
        g.Seconds(10);
        Assert.Equal(0, rewards);
        Assert.Empty(g.AdsHost().Calls);

        // a later try with a video ready plays it
        g.Setup().Ads = AdsAvailability.Ready;
        // The setup is changed while the game runs, which works because availability is asked for
        // at each request.
        Assert.True(Ads.PlayStimulateAds(() => rewards++, ""));
        g.Seconds(g.Setup().VideoSeconds + 0.2f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_watched_video_starts_at_once_rewards_when_the_countdown_ends_and_tells_the_host()
    {
        using var g = ServicesHarness.Create().BootToHome();
        int rewards = 0;
        Assert.True(Ads.PlayStimulateAds(() => rewards++, ""));
        Assert.True(g.IsOpen(Overlay));
        Assert.True(g.Host.IsVisible($"{Overlay}:Card/Timer/Count"));
        Assert.Equal("5", g.Host.Text($"{Overlay}:Card/Timer/Count"));
        Assert.Equal([true], g.AdsHost().Calls);
        Assert.Equal(0, rewards);

        g.Seconds(2.5f);
        // The display rounds up: 2.5 of the 5 seconds are left and it shows 3. The next 2.7
        // seconds bring the total to 5.2, just past the end.
        Assert.Equal("3", g.Host.Text($"{Overlay}:Card/Timer/Count"));
        Assert.Equal(0, rewards);

        g.Seconds(2.7f);
        Assert.Equal(1, rewards);
        Assert.False(g.IsOpen(Overlay));
        Assert.Equal([true, false], g.AdsHost().Calls);
        Assert.Equal(1, g.Prefs.GetInt(AttributionTracker.RewardAdsCountKey));
        var value = Assert.Single(g.Events(AttributionSdk.Service), e => e.Name == "rewardAdsPersonalValue");
        Assert.Equal("0.01", value.Parameters["imputedValue"]);

        // Waits on after the end, since a countdown left running would reward a second time.
        g.Seconds(10);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Closing_the_video_early_grants_nothing_and_still_tells_the_host_it_closed()
    {
        using var g = ServicesHarness.Create().BootToHome();
        int rewards = 0;
        Assert.True(Ads.PlayStimulateAds(() => rewards++, ""));
        g.Seconds(1);
        g.Tap($"{Overlay}:Close");
        Assert.False(g.IsOpen(Overlay));
        Assert.Equal([true, false], g.AdsHost().Calls);
        g.Seconds(10);
        Assert.Equal(0, rewards);
        // The key is missing altogether, not zero: the count is written only when a video has been
        // watched to its end.
        Assert.False(g.Prefs.HasKey(AttributionTracker.RewardAdsCountKey));
    }

    [Fact]
    public void Of_two_requests_in_a_row_only_the_newest_is_rewarded()
    {
        using var g = ServicesHarness.Create().BootToHome();
        int first = 0, second = 0;
        Assert.True(Ads.PlayStimulateAds(() => first++, ""));
        g.Seconds(1);
        // The second request comes while the first video is still showing and takes over its
        // reward. Only one watched video is counted.
        Assert.True(Ads.PlayStimulateAds(() => second++, ""));
        g.Seconds(g.Setup().VideoSeconds + 0.2f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(1, g.Prefs.GetInt(AttributionTracker.RewardAdsCountKey));
    }

    [Fact]
    public void A_request_that_finds_no_video_still_withdraws_the_earlier_reward()
    {
        using var g = ServicesHarness.Create().BootToHome();
        int first = 0, second = 0;
        Assert.True(Ads.PlayStimulateAds(() => first++, ""));
        g.Setup().Ads = AdsAvailability.None;
        Assert.False(Ads.PlayStimulateAds(() => second++, ""));
        // The first video is still on screen and plays to its end, but the failed second request
        // has already dropped its callback. The host still gets its closing call.
        g.Seconds(g.Setup().VideoSeconds + 0.2f);
        Assert.Equal(0, first);
        Assert.Equal(0, second);
        Assert.False(g.IsOpen(Overlay));
        Assert.Equal([true, false], g.AdsHost().Calls);
    }

    [Fact]
    public void A_request_without_a_callback_plays_and_grants_nothing_but_the_count()
    {
        using var g = ServicesHarness.Create().BootToHome();
        Assert.True(Ads.PlayStimulateAds(null, ""));
        g.Seconds(g.Setup().VideoSeconds + 0.2f);
        Assert.False(g.IsOpen(Overlay));
        Assert.Equal([true, false], g.AdsHost().Calls);
        // The count belongs to watching the video, not to the callback, so it goes up without one.
        Assert.Equal(1, g.Prefs.GetInt(AttributionTracker.RewardAdsCountKey));
    }

    [Fact]
    public void The_overlay_shows_a_cross_promoted_title_with_its_icon_and_text()
    {
        using var g = ServicesHarness.Create().BootToHome();
        Ads.PlayStimulateAds(null, "");
        var panel = g.Panel<SponsorVideoPanel>();
        Assert.Contains(panel.Title!, SponsorVideoPanel.Titles());
        Assert.NotEqual(SponsorVideoPanel.ThisGame, panel.Title);
        Assert.Equal(SponsorVideoPanel.DisplayName(panel.Title!), g.Host.Text($"{Overlay}:Card/Title"));
        Assert.False(string.IsNullOrEmpty(g.Host.Text($"{Overlay}:Card/Desc")));
        var icon = g.Host.Find($"{Overlay}:Card/Stage/Icon").GetComponent<Dollhouse.Platform.UI.Image>()!;
        Assert.Equal(panel.Title, icon.Sprite!.Name);
        // the overlay covers the screen: a tap on the home screen below reaches the overlay
        var overlay = g.Host.Find(Overlay + ":");
        // The topmost hit may be a child of the overlay, so its parents are followed upwards. If
        // the hit lies outside the overlay the walk ends at null and the check below fails.
        var top = g.Host.NodeOnTop("/Canvas");
        while (top != null && top != overlay) top = top.Parent;
        Assert.Same(overlay, top);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_in_the_background()
    {
        using var g = ServicesHarness.Create().BootToHome();
        int rewards = 0;
        Ads.PlayStimulateAds(() => rewards++, "");
        g.Seconds(2);
        g.Host.LoseFocus();
        g.Seconds(10);
        Assert.Equal(0, rewards);
        g.Host.GainFocus();
        // Two seconds before and 3.3 after make 5.3 in the foreground, enough to finish. The ten
        // in between must not count, or the reward would have come while the game was unfocused.
        g.Seconds(3.3f);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// A space goes before a capital inside the name, so a name with only its first letter capital
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData("PetSalon", "Pet Salon")]
    [InlineData("StarIdol", "Star Idol")]
    [InlineData("Dollhouse", "Dollhouse")]
    public void Title_names_are_split_into_words(string game, string shown) =>
        Assert.Equal(shown, SponsorVideoPanel.DisplayName(game));

    [Fact]
    public void The_desktop_host_pauses_the_music_while_a_video_plays()
    {
        using var g = new GameHarness();
        // This test sets up the services itself and chooses no ads host, so the one in place after
        // booting is the `MusicPauseHost` checked below. The settings go in before the boot that
        // installs the providers.
        g.Host.Services.Set(new ServicesSetup { Settings = ServiceSettings.Empty });
        g.BootToHome();
        var music = CommonObject._instance!.Music!;
        Assert.IsType<MusicPauseHost>(AdsController.Instance.Host);
        Assert.True(music.IsPlaying);
        Ads.PlayStimulateAds(null, "");
        Assert.False(music.IsPlaying);
        // Six seconds outlast the video, and its closing call starts the music again.
        g.Seconds(6);
        Assert.True(music.IsPlaying);
    }
}
