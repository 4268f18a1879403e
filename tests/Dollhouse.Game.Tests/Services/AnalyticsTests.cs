/*
 * Checks how the ad and analytics providers are installed at start-up, that events reach the event
 * log, and that the services outlive a failing log and a scene reload. Booting through
 * `ServicesHarness` installs the providers in the static controllers, which the tests then call as
 * game code does. What was sent is read back by service name with `g.Events`, where property
 * values are strings.
 */
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Start_up_installs_the_providers_and_sets_the_channel_once()
    {
        using var g = ServicesHarness.Create().BootToHome();
        Assert.IsType<MediationAds>(AdsController.Instance.AdsInstance);
        Assert.IsType<ProductAnalytics>(AnalyticsController.Instance.analyticsInstance);
        var channel = Assert.Single(g.Events(ProductAnalyticsSdk.Service));
        Assert.Equal("user_set_once", channel.Name);
        Assert.Equal(ServiceSettings.Empty.ChannelValue, channel.Parameters[ServiceSettings.Empty.ChannelProperty]);
    }

    [Fact]
    public void Gameplay_events_reach_the_event_log_with_their_properties()
    {
        using var g = ServicesHarness.Create().BootToHome();
        var analytics = AnalyticsController.Instance.analyticsInstance;
        analytics.EventTrack("ClickGO");
        analytics.EventTrack("BookUnlock", new Dictionary<string, object> { ["AdsUnlockBook"] = 12 });
        analytics.SetProperty("coins", 3, PropertyType.Add);
        // Booting has already logged `user_set_once`, which is passed over here. A property set
        // with `PropertyType.Add` appears as an event of its own, `user_add`.
        var events = g.Events(ProductAnalyticsSdk.Service).Skip(1).ToList();
        Assert.Equal(["ClickGO", "BookUnlock", "user_add"], events.Select(e => e.Name).ToList());
        Assert.Equal("12", events[1].Parameters["AdsUnlockBook"]);
        Assert.Equal("3", events[2].Parameters["coins"]);
    }

    [Fact]
    public void A_second_install_does_nothing()
    {
        using var g = ServicesHarness.Create().BootToHome();
        var installed = AnalyticsController.Instance.analyticsInstance;
        // A fresh provider is offered to a controller that already has one. The first stays, so
        // references held by callers remain valid.
        AnalyticsController.Instance.Init(new ProductAnalytics(new ProductAnalyticsSdk(EventLog.ForGame()), ServiceSettings.Empty));
        Assert.Same(installed, AnalyticsController.Instance.analyticsInstance);
        var ads = AdsController.Instance.AdsInstance;
        AdsController.Instance.Init(new MediationAds(new SponsorAdNetwork(new ServicesSetup()), "", ""));
        Assert.Same(ads, AdsController.Instance.AdsInstance);
    }

    [Fact]
    public void An_event_log_that_cannot_be_written_costs_one_log_line_and_the_game_goes_on()
    {
        using var g = ServicesHarness.Create().BootToHome();
        // the log's file name taken by a folder: every append fails
        File.Delete(Path.Combine(g.Host.DataFolder.Root, EventLog.FileName));
        // A folder can't be created while a file of that name exists, which is why the file is
        // deleted first.
        Directory.CreateDirectory(Path.Combine(g.Host.DataFolder.Root, EventLog.FileName));
        var analytics = AnalyticsController.Instance.analyticsInstance;
        analytics.EventTrack("ClickGO");
        analytics.EventTrack("PowerAds");
        AttributionTracker.Instance.WatchRewardAdsFinish();
        // Several writes have failed by now, but only the first may leave a line; otherwise a full
        // disk would flood the log.
        Assert.Single(g.Log.Lines, l => l.Contains("event log: cannot write"));
        // The count of videos is kept in the preferences, so it goes up although the event itself
        // could not be written.
        Assert.Equal(1, g.Prefs.GetInt(AttributionTracker.RewardAdsCountKey));
        // Runs past the five-second start-up wait, so the tracker's delayed login work also meets
        // the broken log.
        g.Seconds(6);
    }
}

public class ServiceLifetimeTests
{
    [Fact]
    public void After_a_scene_reload_the_providers_stay_and_play_minutes_go_on_counting()
    {
        var prefs = new MemoryPreferences();
        using var g = ServicesHarness.Create(prefs: prefs).BootToHome();
        g.Host.FrameTime = 0.25f;
        g.Seconds(40);
        var ads = AdsController.Instance.AdsInstance;
        // A video is left open on purpose, to see what the reload does with it.
        AdsController.Instance.AdsInstance.PlayStimulateAds(null, "");
        GameBoot.ReloadScene();
        // Checked before another frame runs: the reload itself must report the video closed, or
        // the host would stay in its "video playing" state.
        Assert.Equal([true, false], g.AdsHost().Calls);
        g.Frames(4);
        Assert.Same(ads, AdsController.Instance.AdsInstance);
        // Allows for a new start-up wait of five seconds and then a whole minute. The 40 seconds
        // before the reload were too short to store a minute.
        g.Seconds(5.5f + 60);
        Assert.Equal(1, prefs.GetInt(AttributionTracker.TotalMinsKey));
        // The start-up work may run again after the reload, but the day event goes out only once.
        Assert.Single(g.AttributionNames(), n => n == "day_1_start");
    }

    [Fact]
    public void Random_availability_gives_both_answers()
    {
        var network = new SponsorAdNetwork(new ServicesSetup { Ads = AdsAvailability.Random, RandomSeed = 7 });
        // The fixed seed makes the 40 answers the same on each run. A set of booleans holds at
        // most two values, so a count of 2 means both came up.
        var answers = Enumerable.Range(0, 40).Select(_ => network.IsRewardedVideoAvailable()).ToHashSet();
        Assert.Equal(2, answers.Count);
    }
}
