namespace Dollhouse.Game.Services;

/// <summary>An ad provider. Only rewarded videos are ever shown; the other operations do nothing.</summary>
public interface IAds
{
    /// <summary>Initialises the ad network and subscribes to its rewarded-video events.</summary>
    void InitAds();

    /// <summary>
    /// Plays a rewarded video for <paramref name="placement"/> (empty: the default placement).
    /// Returns true when a video started; <paramref name="callback"/> then runs later, when the
    /// player has earned the reward, and only if no newer request was made in between. With no
    /// video ready a toast says so, the result is false and the callback never runs.
    /// </summary>
    bool PlayStimulateAds(Action? callback, string placement);

    /// <summary>Interstitials are never shown.</summary>
    void PlayInsertAds(Action? callback, string placement);

    /// <summary>Banners are never shown.</summary>
    void ShowBanner(int position);

    void HideBanner();

    void JumpToPrivacyPolicyView();

    void JumpToUserAgreementView();
}
