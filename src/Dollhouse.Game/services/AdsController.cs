using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>Holds the ad provider and tells the application host when a video plays.</summary>
public sealed class AdsController : SingleTon<AdsController>
{
    /// <summary>Toast shown when no rewarded video is ready yet.</summary>
    public const int NoVideoTextId = 10033;

    IAds? provider;
    IAdsHost? host;

    /// <summary>
    /// The installed provider. Before <see cref="Init"/> it is a provider that never has a video
    /// ready (it shows the toast and returns false).
    /// </summary>
    public IAds AdsInstance => provider ?? UnavailableAds.Shared;

    /// <summary>Whether a provider has been installed.</summary>
    public bool IsInstalled => provider != null;

    /// <summary>The host told about playing videos (found when the controller is set up).</summary>
    public IAdsHost? Host => host;

    /// <summary>Installs <paramref name="ads"/> once (later calls do nothing), initialises it, then finds the host.</summary>
    public void Init(IAds ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        if (provider != null) return;
        provider = ads;
        provider.InitAds();
        host = GameSession.IsBooted ? GameSession.Current.ServicesSetup.AdsHost : null;
        host ??= new MusicPauseHost();
    }

    /// <summary>Tells the host that a video starts (true) or has closed (false).</summary>
    public void PlayingAds(bool playing)
    {
        try { host?.PlayintAds(playing); }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            GameSession.CurrentLog.Warning("ad host notification failed: " + e.Message);
        }
    }

    /// <summary>No video is ready yet: says so with a toast.</summary>
    public void ShowLoading(string placement) => ToastTip.Show(NoVideoTextId);

    public void OnCloseRewardVideo() => PlayingAds(false);

    public void OnClickRewardVideo() { }

    public void StartPlayStimulate(string placement) { }

    public void PlaySucceed(string placement) { }

    sealed class UnavailableAds : IAds
    {
        public static readonly UnavailableAds Shared = new();
        public void InitAds() { }
        public bool PlayStimulateAds(Action? callback, string placement)
        {
            Instance.ShowLoading(placement);
            return false;
        }
        public void PlayInsertAds(Action? callback, string placement) { }
        public void ShowBanner(int position) { }
        public void HideBanner() { }
        public void JumpToPrivacyPolicyView() { }
        public void JumpToUserAgreementView() { }
    }
}
