namespace Dollhouse.Game.Services;

/// <summary>Ad units the network is initialised for.</summary>
[Flags]
public enum AdUnits
{
    None = 0,
    RewardedVideo = 1,
    Interstitial = 2,
    Offerwall = 4,
    Banner = 8,
}

/// <summary>
/// The ad-mediation network's operations the game uses. Events are raised on the main thread.
/// </summary>
public interface IAdNetwork
{
    void Init(string appKey, AdUnits units);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void ShowRewardedVideo(string placementName);

    void LoadInstanceRewardedVideo(string instanceId);

    event Action? RewardedVideoClicked;

    event Action? RewardedVideoClosed;

    /// <summary>The player earned the reward of the video of this placement.</summary>
    event Action<string>? RewardedVideoRewarded;
}
