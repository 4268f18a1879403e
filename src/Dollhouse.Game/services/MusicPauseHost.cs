using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>
/// The desktop host: pauses the background music while a video plays and brings it back
/// afterwards if the music switch is still on.
/// </summary>
public sealed class MusicPauseHost : IAdsHost
{
    /// <summary>Whether a video is playing now, as last reported.</summary>
    public bool IsPlaying { get; private set; }

    public void PlayintAds(bool playing)
    {
        IsPlaying = playing;
        var common = CommonObject._instance;
        if (common == null) return;
        if (playing) common.SetBGSwitch(false);
        else common.SetBGSwitch(CommonData.Instance.GameData.MusicSwitch);
    }
}
