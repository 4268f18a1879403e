using Dollhouse.Game.Services;
using Dollhouse.Game.Tests.Shell;

namespace Dollhouse.Game.Tests.Services;

public class ServiceSettingsTests
{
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
        var s = ServiceSettings.Load(name => name == variable ? value : null);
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
        g.Host.Services.Replace(new ServicesSetup
        {
            Settings = new ServiceSettings { AdsAppKey = AppKey, RewardedInstanceId = Instance, AttributionDevKey = DevKey },
        });
        g.Boot();
        g.Frames(3);
        g.Seconds(6);
        AdsController.Instance.AdsInstance.PlayStimulateAds(null, "");
        g.Seconds(6);
        var written = string.Join("\n", g.Log.Lines) + File.ReadAllText(Path.Combine(g.Host.DataFolder.Root, EventLog.FileName));
        foreach (var secret in new[] { AppKey, Instance, DevKey }) Assert.DoesNotContain(secret, written);
        var network = (SponsorAdNetwork)((MediationAds)AdsController.Instance.AdsInstance).Network;
        Assert.Equal(Instance, network.LoadedInstance);
    }
}

public class ShippedServiceSettingsTests
{
    [Fact]
    public void The_shipped_settings_read_without_complaint_and_carry_no_keys()
    {
        using var g = new GameHarness().BootToHome();
        var s = ServiceSettings.Load(_ => null);
        Assert.Equal("", s.AdsAppKey);
        Assert.Equal("", s.AttributionDevKey);
        Assert.False(string.IsNullOrEmpty(s.AnalyticsProject));
        Assert.False(string.IsNullOrEmpty(s.ChannelProperty));
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("services:"));
    }

    [Fact]
    public void A_full_event_log_moves_aside_to_one_older_generation()
    {
        using var g = ServicesHarness.Create().BootToHome();
        var root = g.Host.DataFolder.Root;
        File.WriteAllBytes(Path.Combine(root, EventLog.FileName), new byte[EventLog.MaxBytes + 1]);
        AnalyticsController.Instance.analyticsInstance.EventTrack("ClickGO");
        Assert.Equal(EventLog.MaxBytes + 1, new FileInfo(Path.Combine(root, EventLog.OldFileName)).Length);
        Assert.Equal("ClickGO", Assert.Single(g.Events()).Name);
    }
}
