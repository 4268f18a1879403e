using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>Sets up the ad, attribution and analytics providers in the second start-up step.</summary>
public sealed class SDKManager : SingleTon<SDKManager>
{
    /// <summary>Whether <see cref="Init"/> has run in this process.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Installs, in this order, the rewarded-video provider, the attribution tracker and the
    /// product-analytics provider. The first call of a run drops the providers of an earlier run;
    /// a later call (after a scene reload) keeps the installed providers and only restarts the
    /// tracker's timers on the new launcher.
    /// </summary>
    public void Init()
    {
        if (!IsInitialized) ResetProviders();
        IsInitialized = true;
        var settings = ServiceSettings.Current;
        var setup = GameContext.IsBooted ? GameContext.Services.TryGet<ServicesSetup>() : null;
        var network = new SponsorAdNetwork(setup ?? new ServicesSetup());
        AdsController.Instance.Init(new MediationAds(network, settings.AdsAppKey, settings.RewardedInstanceId));
        var events = EventLog.ForGame();
        AttributionTracker.Instance.Init(new AttributionSdk(events), settings);
        AnalyticsController.Instance.Init(new ProductAnalytics(new ProductAnalyticsSdk(events), settings));
    }

    /// <summary>Drops the providers and the tracker so the next set-up makes fresh ones.</summary>
    public static void ResetProviders()
    {
        if (AttributionTracker.HasInstance) AttributionTracker.Instance.Stop();
        AdsController.Instance = null;
        AttributionTracker.Instance = null;
        AnalyticsController.Instance = null;
    }
}
