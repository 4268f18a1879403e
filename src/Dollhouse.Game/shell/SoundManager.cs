using Dollhouse.Game.Data;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell;

/// <summary>The game's short sounds.</summary>
public enum GameSound
{
    /// <summary>A finger on the screen.</summary>
    Tap,
    /// <summary>An item put on the doll.</summary>
    Wear,
    /// <summary>A reward granted (a video watched to the end, a prize won).</summary>
    Reward,
    /// <summary>The dice rolling.</summary>
    Dice,
    /// <summary>A piece hopping one square.</summary>
    Hop,
}

/// <summary>
/// Plays the game's short sounds through the audio service, each on a channel of its own (a sound
/// played again restarts). They follow the music switch: while the music is off no sound plays.
/// Clips load on first use; a missing clip is logged once and stays silent.
/// </summary>
public sealed class SoundManager : SingleTon<SoundManager>
{
    /// <summary>The first sound's channel; music sources take low channel numbers.</summary>
    public const int FirstChannel = 9000;
    /// <summary>Volume of every sound (the clips themselves are mixed soft).</summary>
    public const float Volume = 0.7f;

    readonly Dictionary<GameSound, AudioClip?> clips = new();

    /// <summary>The resource path of a sound's clip.</summary>
    public static string PathOf(GameSound sound) => sound switch
    {
        GameSound.Tap => "Audio/sfx_tap",
        GameSound.Wear => "Audio/sfx_wear",
        GameSound.Reward => "Audio/sfx_reward",
        GameSound.Dice => "Audio/sfx_dice",
        GameSound.Hop => "Audio/sfx_hop",
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>The audio channel a sound plays on.</summary>
    public static int ChannelOf(GameSound sound) => FirstChannel + (int)sound;

    /// <summary>Whether sounds play now: the music switch is on and the sound volume above 0.</summary>
    public static bool Enabled => Settings.SoundVolume > 0;

    /// <summary>Plays a sound; false when it stays silent (switch off, no audio service, no clip).</summary>
    public bool Play(GameSound sound)
    {
        if (!GameSession.IsBooted || !Enabled) return false;
        var audio = GameSession.Current.Host.Audio;
        if (audio == null) return false;
        var clip = Clip(sound);
        if (clip == null) return false;
        audio.Play(ChannelOf(sound), clip, false, Volume * Settings.SoundVolume);
        return true;
    }

    /// <summary>Stops every sound (the music switch turned off).</summary>
    public void StopAll()
    {
        if (!GameSession.IsBooted || GameSession.Current.Host.Audio is not { } audio) return;
        foreach (var sound in Enum.GetValues<GameSound>()) audio.Stop(ChannelOf(sound));
    }

    AudioClip? Clip(GameSound sound)
    {
        if (clips.TryGetValue(sound, out var clip)) return clip;
        clip = GameSession.Current.Resources.Load<AudioClip>(PathOf(sound));
        if (clip == null) GameSession.CurrentLog.Warning($"sound '{PathOf(sound)}' is missing: not played");
        clips[sound] = clip;
        return clip;
    }
}
