/*
 * Plays rewarded videos through an IAdNetwork, with at most one reward handler attached at a time.
 * InitAds connects click and close events to AdsController; PlayStimulateAds then attaches a
 * handler for the request, shows the video and reports that it plays. The network's reward event
 * later counts the video and runs the caller's callback.
 */
namespace Dollhouse.Game.Services;

/// <summary>The rewarded-video provider over the ad-mediation network.</summary>
public sealed class MediationAds : IAds
{
    readonly IAdNetwork network;
    readonly string appKey;
    readonly string rewardedInstanceId;
    /// <summary>
    /// The delegate now attached to RewardedVideoRewarded, kept so it can be detached. Only the
    /// next PlayStimulateAds call clears it; the close event does not.
    /// </summary>
    Action<string>? rewardSubscription;

    /// <param name="network">the ad network</param>
    /// <param name="appKey">the network's app key</param>
    /// <param name="rewardedInstanceId">instance id of instance-based rewarded videos; empty: none are loaded</param>
    public MediationAds(IAdNetwork network, string appKey, string rewardedInstanceId)
    {
        this.network = network ?? throw new ArgumentNullException(nameof(network));
        this.appKey = appKey ?? "";
        this.rewardedInstanceId = rewardedInstanceId ?? "";
    }

    public IAdNetwork Network => network;

    /// <summary>Whether a request is waiting for its reward.</summary>
    public bool HasRewardSubscription => rewardSubscription != null;

    public void InitAds()
    {
        network.Init(appKey, AdUnits.RewardedVideo | AdUnits.Interstitial | AdUnits.Offerwall | AdUnits.Banner);
        // Each call adds handlers again, so this must run once; AdsController.Init sees to that.
        network.RewardedVideoClicked += () => AdsController.Instance.OnClickRewardVideo();
        network.RewardedVideoClosed += () => AdsController.Instance.OnCloseRewardVideo();
    }

    public bool PlayStimulateAds(Action? callback, string placement)
    {
        placement ??= "";
        var request = new PendingRequest(callback, placement);
        // Detached before the availability check, so an earlier request loses its callback even
        // when this one finds no video.
        if (rewardSubscription != null)
        {
            network.RewardedVideoRewarded -= rewardSubscription;
            rewardSubscription = null;
        }
        if (!network.IsRewardedVideoAvailable())
        {
            AdsController.Instance.ShowLoading(placement);
            return false;
        }
        // Attached before showing, so a reward raised during the show call is still handled.
        rewardSubscription = request.OnRewarded;
        network.RewardedVideoRewarded += rewardSubscription;
        if (placement.Length == 0) network.ShowRewardedVideo();
        else network.ShowRewardedVideo(placement);
        if (rewardedInstanceId.Length > 0) network.LoadInstanceRewardedVideo(rewardedInstanceId);
        // The matching false comes from the close event.
        AdsController.Instance.PlayingAds(true);
        return true;
    }

    public void PlayInsertAds(Action? callback, string placement) { }

    public void ShowBanner(int position) { }

    public void HideBanner() { }

    public void JumpToPrivacyPolicyView() { }

    public void JumpToUserAgreementView() { }

    sealed class PendingRequest(Action? callback, string placement)
    {
        public string Placement => placement;

        public void OnRewarded(string rewardedPlacement)
        {
            // Counted before the callback, so a null or throwing callback does not lose the count.
            AttributionTracker.Instance.WatchRewardAdsFinish();
            callback?.Invoke();
        }
    }
}
