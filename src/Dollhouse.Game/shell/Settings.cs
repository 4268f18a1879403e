using Dollhouse.Game.Data;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The player's settings, kept in the preferences: music and sound volume (0 to 1, 0 is off), the
/// language (<see cref="LanguageManager"/>) and full screen. The room's music switch stays in step:
/// it is on while either volume is above 0; switching it off silences both and switching it on
/// brings back the volumes from before.
/// </summary>
public static class Settings
{
    public const string MusicVolumeKey = "MusicVolume", SoundVolumeKey = "SoundVolume";

    static GameData Game => CommonData.Instance.GameData;

    /// <summary>The music volume as heard: 0 while the music switch is off.</summary>
    public static float MusicVolume
    {
        get => Game.MusicSwitch ? Stored(MusicVolumeKey) : 0f;
        set => SetVolume(MusicVolumeKey, SoundVolumeKey, value);
    }

    /// <summary>The sound-effect volume as heard: 0 while the music switch is off.</summary>
    public static float SoundVolume
    {
        get => Game.MusicSwitch ? Stored(SoundVolumeKey) : 0f;
        set => SetVolume(SoundVolumeKey, MusicVolumeKey, value);
    }

    static float Stored(string key)
    {
        float v = PrefsStore.Instance.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    static void SetVolume(string key, string other, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        bool wasOn = Game.MusicSwitch;
        // while switched off the other volume is heard as 0, and stays so when this one comes up
        if (!wasOn && value > 0) PrefsStore.Instance.SetFloat(other, 0f);
        PrefsStore.Instance.SetFloat(key, value);
        bool on = Stored(key) > 0 || (wasOn && Stored(other) > 0);
        if (on != wasOn) Game.MusicSwitch = on; // broadcasts, the music follows
        else ApplyMusicVolume();
    }

    /// <summary>Switching the music on with both volumes at 0 brings them up to full.</summary>
    public static void OnSwitchedOn()
    {
        if (Stored(MusicVolumeKey) > 0 || Stored(SoundVolumeKey) > 0) return;
        PrefsStore.Instance.SetFloat(MusicVolumeKey, 1f);
        PrefsStore.Instance.SetFloat(SoundVolumeKey, 1f);
    }

    /// <summary>Sets the playing music to the music volume.</summary>
    public static void ApplyMusicVolume()
    {
        CommonObject._instance?.SetBGSwitch(Game.MusicSwitch);
    }

    /// <summary>The window, where there is one.</summary>
    static IWindowControl? Window => GameSession.TryCurrent?.Host.Window;

    /// <summary>Whether the game covers the whole screen (false without a window).</summary>
    public static bool FullScreen
    {
        get => Window?.FullScreen ?? false;
        set { if (Window is { } w) w.FullScreen = value; }
    }

    public static void ToggleFullScreen() => FullScreen = !FullScreen;
}
