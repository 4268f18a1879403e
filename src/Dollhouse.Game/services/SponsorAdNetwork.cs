using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>
/// The ad network of this build. Availability follows <see cref="ServicesSetup.Ads"/>; a video is
/// a short sponsor spot for one of the cross-promoted titles, shown by <see cref="SponsorVideoPanel"/>
/// on the top layer: the reward comes when its countdown ends, the close button ends it early
/// without one.
/// </summary>
public sealed class SponsorAdNetwork : IAdNetwork
{
    readonly ServicesSetup setup;
    readonly Random random;

    public SponsorAdNetwork(ServicesSetup setup)
    {
        this.setup = setup ?? throw new ArgumentNullException(nameof(setup));
        random = setup.RandomSeed is { } seed ? new Random(seed) : new Random();
    }

    public bool IsInitialized { get; private set; }
    public AdUnits Units { get; private set; }
    /// <summary>The instance-based video last asked for, if any.</summary>
    public string? LoadedInstance { get; private set; }
    /// <summary>Videos shown so far.</summary>
    public int ShownCount { get; private set; }
    public ServicesSetup Setup => setup;

    public event Action? RewardedVideoClicked;
    public event Action? RewardedVideoClosed;
    public event Action<string>? RewardedVideoRewarded;

    public void Init(string appKey, AdUnits units)
    {
        IsInitialized = true;
        Units = units;
    }

    public bool IsRewardedVideoAvailable() => setup.Ads switch
    {
        AdsAvailability.Ready => true,
        AdsAvailability.None => false,
        _ => random.Next(2) == 0,
    };

    public void ShowRewardedVideo() => ShowRewardedVideo("DefaultRewardedVideo");

    public void ShowRewardedVideo(string placementName)
    {
        ShownCount++;
        PanelController.Instance.Open<SponsorVideoPanel, SponsorVideoPanel.Args>(new SponsorVideoPanel.Args(this, placementName, setup.VideoSeconds));
    }

    /// <summary>A promoted title for the next spot, drawn from this network's own draws (not the game's).</summary>
    public string PickTitle()
    {
        var titles = SponsorVideoPanel.Titles();
        return titles.Count == 0 ? SponsorVideoPanel.ThisGame : titles[random.Next(titles.Count)];
    }

    public void LoadInstanceRewardedVideo(string instanceId) => LoadedInstance = instanceId;

    internal void RaiseClicked() => RewardedVideoClicked?.Invoke();
    internal void RaiseClosed() => RewardedVideoClosed?.Invoke();
    internal void RaiseRewarded(string placement) => RewardedVideoRewarded?.Invoke(placement);
}
