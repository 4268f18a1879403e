using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>
/// The desktop host: pauses the background music while a video plays and resumes it afterwards,
/// unless the music switch was turned off in between.
/// </summary>
public sealed class MusicPauseHost : IAdsHost
{
    bool paused;

    /// <summary>Whether a video is playing now, as last reported.</summary>
    public bool IsPlaying { get; private set; }

    public void PlayintAds(bool playing)
    {
        IsPlaying = playing;
        var music = CommonObject._instance?.Music;
        if (music == null) return;
        if (playing)
        {
            if (paused || !music.IsPlaying) return;
            music.Pause();
            paused = true;
            return;
        }
        if (!paused) return;
        paused = false;
        if (CommonData.Instance.GameData.MusicSwitch) music.UnPause();
        else music.Stop();
    }
}
