/*
 * Checks where service keys come from, that malformed ones become empty strings, that keys stay
 * out of both logs, and how the event log file rotates and changes folder. ServiceSettings.Load
 * gets its variables through a lookup function, so the tests pass their own values without
 * touching the process environment. A harness is booted before Load is called, and complaints are
 * then looked for in g.Log. The event log tests write files into the harness's data folder and
 * then track an event or boot, because those steps trigger the move.
 */
using Dollhouse.Game.Services;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Services;

public class ServiceSettingsTests
{
    /// <summary>
    /// These must stay in a form that Load accepts. For the first, the theory below shows that
    /// capitals or a ninth character are enough to have it dropped.
    /// </summary>
    const string AppKey = "1a2b3c4d", Instance = "1234567", DevKey = "AbCdEfGhIjKlMnOpQrStUv";

    [Fact]
    public void The_environment_overrides_the_shipped_settings()
    {
        using var g = new GameHarness().BootToHome();
        var env = new Dictionary<string, string>
        {
            [ServiceSettings.AdsAppKeyVariable] = AppKey,
            [ServiceSettings.RewardedInstanceIdVariable] = Instance,
            [ServiceSettings.AttributionDevKeyVariable] = DevKey,
        };
        // GetValueOrDefault gives null for a name outside the dictionary, so Load sees just these
        // three as set.
        var s = ServiceSettings.Load(name => env.GetValueOrDefault(name));
        Assert.Equal(AppKey, s.AdsAppKey);
        Assert.Equal(Instance, s.RewardedInstanceId);
        Assert.Equal(DevKey, s.AttributionDevKey);
        Assert.DoesNotContain(AppKey, s.ToString());
        Assert.DoesNotContain(DevKey, s.ToString());
    }

    [Theory]
    [InlineData(ServiceSettings.AdsAppKeyVariable, "1A2B3C4D")]
    [InlineData(ServiceSettings.AdsAppKeyVariable, "1a2b3c4d5")]
    [InlineData(ServiceSettings.RewardedInstanceIdVariable, "12345x7")]
    [InlineData(ServiceSettings.AttributionDevKeyVariable, "short/../key")]
    public void A_value_of_the_wrong_form_is_dropped_and_never_logged(string variable, string value)
    {
        using var g = new GameHarness().BootToHome();
        // One variable is set per case, so the complaint found in the log belongs to the value
        // under test.
        var s = ServiceSettings.Load(name => name == variable ? value : null);
        // The last arm takes whatever is not named above it. A case for a fourth variable needs
        // its own arm, or it would be compared with AttributionDevKey.
        Assert.Equal("", variable switch
        {
            ServiceSettings.AdsAppKeyVariable => s.AdsAppKey,
            ServiceSettings.RewardedInstanceIdVariable => s.RewardedInstanceId,
            _ => s.AttributionDevKey,
        });
        Assert.Contains(g.Log.Lines, l => l.Contains("wrong form"));
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains(value));
    }

    [Fact]
    public void A_whole_run_never_writes_a_key_to_the_log_or_the_event_log()
    {
        using var g = ServicesHarness.Create();
        // Create has already registered a setup with empty settings, so this one replaces it. It
        // must happen before Boot for the services to start with the keys.
        g.Host.Services.Replace(new ServicesSetup
        {
            Settings = new ServiceSettings { AdsAppKey = AppKey, RewardedInstanceId = Instance, AttributionDevKey = DevKey },
        });
        g.Boot();
        // Boot runs the first frame and these three finish the start sequence, as BootToHome does.
        // The seconds before and after the ad widen the stretch of the run whose output is
        // searched.
        g.Frames(3);
        g.Seconds(6);
        AdsController.Instance.AdsInstance.PlayStimulateAds(null, "");
        g.Seconds(6);
        // ReadAllText throws if the file is missing, so a run that wrote no event fails here
        // instead of passing with nothing to search.
        var written = string.Join("\n", g.Log.Lines) + File.ReadAllText(Path.Combine(g.Host.DataFolder.Root, EventLog.FileName));
        foreach (var secret in new[] { AppKey, Instance, DevKey }) Assert.DoesNotContain(secret, written);
        var network = (SponsorAdNetwork)((MediationAds)AdsController.Instance.AdsInstance).Network;
        // Shows that the settings did reach the ad network. Without this, the search above would
        // also pass if the keys had never been used.
        Assert.Equal(Instance, network.LoadedInstance);
    }
}

public class ShippedServiceSettingsTests
{
    [Fact]
    public void The_shipped_settings_read_without_complaint_and_carry_no_keys()
    {
        using var g = new GameHarness().BootToHome();
        // A lookup that answers null for every name leaves just the shipped resource as a source.
        var s = ServiceSettings.Load(_ => null);
        Assert.Equal("", s.AdsAppKey);
        Assert.Equal("", s.AttributionDevKey);
        Assert.False(string.IsNullOrEmpty(s.AnalyticsProject));
        Assert.False(string.IsNullOrEmpty(s.ChannelProperty));
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("services:"));
    }

    [Fact]
    public void A_damaged_settings_resource_is_read_and_reported_once_a_session()
    {
        // The harness puts the override folder ahead of the shipped ones, so this broken text is
        // what the game reads.
        using var g = new GameHarness(overrides: new Dictionary<string, string> { [ServiceSettings.ResourcePath + ".json"] = "{ not json" }).BootToHome();
        g.Seconds(4);
        // Single fails on zero lines as well as on two: the damage must be reported, and not again
        // on later reads.
        Assert.Single(g.Log.Lines, l => l.Contains("services:"));
    }

    [Fact]
    public void A_full_event_log_moves_aside_to_one_older_generation()
    {
        using var g = ServicesHarness.Create().BootToHome();
        var root = g.Host.DataFolder.Root;
        // One byte over the limit, replacing anything the boot logged, so the next event has to
        // move the file aside.
        File.WriteAllBytes(Path.Combine(root, EventLog.FileName), new byte[EventLog.MaxBytes + 1]);
        AnalyticsController.Instance.analyticsInstance.EventTrack("ClickGO");
        Assert.Equal(EventLog.MaxBytes + 1, new FileInfo(Path.Combine(root, EventLog.OldFileName)).Length);
        // Events parses each line as JSON, so it would throw if the zero bytes were still in the
        // current file.
        Assert.Equal("ClickGO", Assert.Single(g.Events()).Name);
    }
}

public class EventLogFolderTests
{
    [Fact]
    public void The_event_log_of_an_earlier_version_moves_from_the_data_folder_to_the_log_folder_once()
    {
        using var logs = new TempDiskFolder();
        var g = ServicesHarness.Create();
        // Locals are disposed in reverse order, so the game shuts down before the log folder it
        // writes to is disposed.
        using var _ = g;
        // The log folder is registered and both old files are written before the boot, which
        // performs the move.
        g.Host.Services.Set(new LogFolder(logs));
        var data = g.Host.DataFolder.Root;
        File.WriteAllText(Path.Combine(data, EventLog.OldFileName), "{\"old\":1}\n");
        File.WriteAllText(Path.Combine(data, EventLog.FileName), "{\"old\":2}\n");
        g.BootToHome();
        AnalyticsController.Instance.analyticsInstance.EventTrack("ClickGO");

        Assert.False(File.Exists(Path.Combine(data, EventLog.FileName)));
        Assert.False(File.Exists(Path.Combine(data, EventLog.OldFileName)));
        Assert.Equal("{\"old\":1}", File.ReadAllText(Path.Combine(logs.Root, EventLog.OldFileName)).Trim());
        var lines = File.ReadAllLines(Path.Combine(logs.Root, EventLog.FileName));
        // The moved line stays first and new events are appended after it, hence the check of the
        // first and last lines.
        Assert.Equal("{\"old\":2}", lines[0]);
        Assert.Contains("\"ClickGO\"", lines[^1]);

        // a file left in the data folder by another run goes in front of what the log folder holds
        File.WriteAllText(Path.Combine(data, EventLog.FileName), "{\"old\":3}\n");
        EventLog.MoveFromDataFolder(g.Host.DataFolder, logs, g.Log);
        lines = File.ReadAllLines(Path.Combine(logs.Root, EventLog.FileName));
        // Just the first two lines are compared, since the events logged during this run follow
        // them.
        Assert.Equal(new[] { "{\"old\":3}", "{\"old\":2}" }, lines[..2]);
        Assert.False(File.Exists(Path.Combine(data, EventLog.FileName)));
    }
}
