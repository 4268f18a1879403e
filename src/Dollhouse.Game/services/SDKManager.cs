using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>Sets up the ad, attribution and analytics providers in the second start-up step.</summary>
public sealed class SDKManager : SingleTon<SDKManager>
{
    /// <summary>The managers that hold the providers; a scene reload hands them to the new session.</summary>
    public static readonly Type[] ProviderTypes =
        [typeof(SDKManager), typeof(AdsController), typeof(AttributionTracker), typeof(AnalyticsController)];

    /// <summary>Whether <see cref="Init"/> has run in this session or the one it took over from.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Installs, in this order, the rewarded-video provider, the attribution tracker and the
    /// product-analytics provider. A later call (after a scene reload, which hands the providers
    /// over) keeps the installed providers and only restarts the tracker's timers on the new launcher.
    /// </summary>
    public void Init()
    {
        IsInitialized = true;
        var settings = ServiceSettings.Current;
        var network = new SponsorAdNetwork(GameSession.IsBooted ? GameSession.Current.ServicesSetup : new ServicesSetup());
        AdsController.Instance.Init(new MediationAds(network, settings.AdsAppKey, settings.RewardedInstanceId));
        var events = EventLog.ForGame();
        AttributionTracker.Instance.Init(new AttributionSdk(events), settings);
        AnalyticsController.Instance.Init(new ProductAnalytics(new ProductAnalyticsSdk(events), settings));
    }
}
