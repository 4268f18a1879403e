using Dollhouse.Platform.Services;
using Raylib_cs;

namespace Dollhouse.Desktop.Services;

/// <summary>The system clipboard through the window (needs an open window).</summary>
public sealed class RaylibClipboard(ILog log) : IClipboard
{
    public string GetText()
    {
        try { return Raylib.GetClipboardText_() ?? ""; }
        catch (Exception e) { log.Warning($"clipboard not read: {e.Message}"); return ""; }
    }

    public void SetText(string text)
    {
        try { Raylib.SetClipboardText(text ?? ""); }
        catch (Exception e) { log.Warning($"clipboard not written: {e.Message}"); }
    }
}

/// <summary>
/// Music streams through raylib's audio device; short one-shot WAV clips (the game's sounds) are
/// decoded once into memory and played as sounds. Without a sound device nothing plays and one
/// log line says so. The device is opened on a worker once <see cref="Open"/> is called (the
/// window calls it after its first frame); what is played before it is open waits, and starts
/// with the first <see cref="Update"/> after. <see cref="Update"/> feeds the streams once a frame.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    readonly ILog log;
    /// <summary>Streams playing, with the bytes a stream from memory reads (null: streamed from its file).</summary>
    readonly Dictionary<int, (Music music, byte[]? keepAlive, float volume)> channels = new();
    readonly Dictionary<int, Sound> soundChannels = new();
    readonly List<Sound> loadedSounds = new();

    /// <summary>One-shot WAV clips up to this many bytes play as in-memory sounds rather than streams.</summary>
    public const int SoundClipMaxBytes = 2 * 44100 * 4;

    /// <summary>Whether a clip is played as a decoded sound (short, one-shot, WAV) rather than streamed.</summary>
    public static bool PlaysAsSound(AudioClip clip, bool loop) =>
        !loop && clip.Length <= SoundClipMaxBytes && FileTypeOf(clip.Head) == ".wav";
    /// <summary>Plays asked for while the device is being opened, by channel.</summary>
    readonly Dictionary<int, (AudioClip clip, bool loop, float volume, bool paused)> waiting = new();
    Task<bool>? opening;
    bool? deviceReady;
    bool unreadableLogged;

    public RaylibAudio(ILog log) => this.log = log;

    /// <summary>Opens the sound device on a worker thread, once; the window's start need not wait for it.</summary>
    public void Open() => opening ??= Task.Run(OpenDevice);

    static bool OpenDevice()
    {
        try
        {
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            // music streams hold about 0.19 s a buffer (two buffers), so that a window waiting
            // while nothing moves need only wake every tenth of a second to refill them
            if (ready) Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return ready;
        }
        catch (Exception) { return false; }
    }

    /// <summary>True when the device is open, false when there is none, null while it is being opened (or not asked for yet).</summary>
    bool? Ready()
    {
        if (deviceReady is bool ready) return ready;
        if (opening is not { IsCompleted: true } done) return null;
        ready = done.Result;
        if (!ready) log.Warning("no sound device: music and sounds are not played");
        deviceReady = ready;
        return ready;
    }

    /// <summary>The file type raylib decodes the clip as, from its first bytes; null when unknown.</summary>
    public static string? FileTypeOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S') return ".ogg";
        if (data.Length >= 12 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F' && data[8] == 'W') return ".wav";
        if (data.Length >= 3 && data[0] == 'I' && data[1] == 'D' && data[2] == '3') return ".mp3";
        if (data.Length >= 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0) return ".mp3";
        if (data.Length >= 4 && data[0] == 'f' && data[1] == 'L' && data[2] == 'a' && data[3] == 'C') return ".flac";
        return null;
    }

    public void Play(int channel, AudioClip clip, bool loop, float volume)
    {
        Stop(channel);
        switch (Ready())
        {
            case true: PlayNow(channel, clip, loop, volume); break;
            case null: waiting[channel] = (clip, loop, volume, false); break;
        }
    }

    unsafe void PlayNow(int channel, AudioClip clip, bool loop, float volume)
    {
        var type = FileTypeOf(clip.Head);
        if (type == null)
        {
            if (!unreadableLogged) log.Warning($"audio clip '{clip.Name}' is not WAV, OGG, MP3 or FLAC: not played");
            unreadableLogged = true;
            return;
        }
        if (PlaysAsSound(clip, loop))
        {
            if (LoadSound(clip) is not Sound sound) return;
            Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(sound);
            soundChannels[channel] = sound;
            return;
        }
        byte[]? data = null;
        Music music;
        if (clip.FilePath is { } file && file.EndsWith(type, StringComparison.OrdinalIgnoreCase))
            music = Raylib.LoadMusicStream(file); // read from disk as it plays
        else
        {
            data = clip.Data;
            fixed (byte* p = data)
            {
                var ext = System.Text.Encoding.ASCII.GetBytes(type + "\0");
                fixed (byte* e = ext) music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, p, data.Length);
            }
        }
        if (!Raylib.IsMusicValid(music)) { log.Warning($"audio clip '{clip.Name}' could not be decoded"); return; }
        music.Looping = loop;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
        channels[channel] = (music, data, volume);
    }

    unsafe Sound? LoadSound(AudioClip clip)
    {
        if (clip.BackendHandle is Sound cached) return cached;
        var data = clip.Data;
        Wave wave;
        fixed (byte* p = data)
        {
            var ext = System.Text.Encoding.ASCII.GetBytes(".wav\0");
            fixed (byte* e = ext) wave = Raylib.LoadWaveFromMemory((sbyte*)e, p, data.Length);
        }
        if (!Raylib.IsWaveValid(wave)) { log.Warning($"audio clip '{clip.Name}' could not be decoded"); return null; }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) { log.Warning($"audio clip '{clip.Name}' could not be decoded"); return null; }
        clip.BackendHandle = sound;
        loadedSounds.Add(sound);
        return sound;
    }

    public void Stop(int channel)
    {
        waiting.Remove(channel);
        if (soundChannels.Remove(channel, out var s)) Raylib.StopSound(s);
        if (!channels.Remove(channel, out var c)) return;
        Raylib.StopMusicStream(c.music);
        Raylib.UnloadMusicStream(c.music);
    }

    public void SetVolume(int channel, float volume)
    {
        float v = Math.Clamp(volume, 0f, 1f);
        if (waiting.TryGetValue(channel, out var w)) waiting[channel] = w with { volume = volume };
        if (channels.TryGetValue(channel, out var c))
        {
            Raylib.SetMusicVolume(c.music, v);
            channels[channel] = c with { volume = volume };
        }
        if (soundChannels.TryGetValue(channel, out var s)) Raylib.SetSoundVolume(s, v);
    }

    public void Pause(int channel)
    {
        if (waiting.TryGetValue(channel, out var w)) waiting[channel] = w with { paused = true };
        if (channels.TryGetValue(channel, out var c)) Raylib.PauseMusicStream(c.music);
        if (soundChannels.TryGetValue(channel, out var s)) Raylib.PauseSound(s);
    }

    public void Resume(int channel)
    {
        if (waiting.TryGetValue(channel, out var w)) waiting[channel] = w with { paused = false };
        if (channels.TryGetValue(channel, out var c)) Raylib.ResumeMusicStream(c.music);
        if (soundChannels.TryGetValue(channel, out var s)) Raylib.ResumeSound(s);
    }

    public bool IsPlaying(int channel) =>
        (waiting.TryGetValue(channel, out var w) && !w.paused)
        || (channels.TryGetValue(channel, out var c) && Raylib.IsMusicStreamPlaying(c.music))
        || (soundChannels.TryGetValue(channel, out var s) && Raylib.IsSoundPlaying(s));

    /// <summary>Frames of one buffer of a music stream.</summary>
    public const int StreamBufferFrames = 8192;

    /// <summary>Longest a loop may go without <see cref="Update"/> while music streams, in seconds.</summary>
    public const double MaxStreamGap = 0.1;

    /// <summary>
    /// Whether music is streaming (or plays wait for the device), so that <see cref="Update"/> must
    /// come every <see cref="MaxStreamGap"/> at least.
    /// </summary>
    public bool Streaming => channels.Count > 0 || waiting.Count > 0;

    /// <summary>Starts the plays that waited for the device once it is open, and feeds every stream; call once a frame.</summary>
    public void Update()
    {
        if (waiting.Count > 0 && Ready() is bool ready)
        {
            var plays = waiting.ToList();
            waiting.Clear();
            if (ready)
                foreach (var (channel, w) in plays)
                {
                    PlayNow(channel, w.clip, w.loop, w.volume);
                    if (w.paused) Pause(channel);
                }
        }
        foreach (var c in channels.Values) Raylib.UpdateMusicStream(c.music);
    }

    public void Dispose()
    {
        foreach (var ch in channels.Keys.Concat(soundChannels.Keys).ToList()) Stop(ch);
        foreach (var sound in loadedSounds) Raylib.UnloadSound(sound);
        loadedSounds.Clear();
        waiting.Clear();
        opening?.Wait();
        if (opening is { Result: true }) Raylib.CloseAudioDevice();
    }
}
