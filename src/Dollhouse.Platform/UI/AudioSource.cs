using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.UI;

/// <summary>
/// Plays a clip through the engine's <see cref="IAudio"/> service on a channel of its own.
/// Without an audio service it keeps its playing state only (headless). Stops when disabled
/// or destroyed; with <see cref="PlayOnAwake"/> it starts whenever it becomes enabled.
/// </summary>
public sealed class AudioSource : Component
{
    static int nextChannel;
    bool playing;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>0 to 1; a change reaches what is playing at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            if (playing) Audio?.SetVolume(Channel, value);
        }
    }
    float volume = 1f;
    public bool PlayOnAwake { get; set; }

    /// <summary>The channel this source plays on.</summary>
    public int Channel { get; } = Interlocked.Increment(ref nextChannel);

    IAudio? Audio => NodeOrNull?.Engine.Services.TryGet<IAudio>();

    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            var audio = Audio;
            if (audio == null) return true;
            return audio.IsPlaying(Channel);
        }
    }

    public void Play()
    {
        if (Clip == null || NodeOrNull == null || !IsActiveAndEnabled) return;
        playing = true;
        Audio?.Play(Channel, Clip, Loop, Volume);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Audio?.Stop(Channel);
    }

    public void Pause() => Audio?.Pause(Channel);
    public void UnPause() => Audio?.Resume(Channel);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();
}
