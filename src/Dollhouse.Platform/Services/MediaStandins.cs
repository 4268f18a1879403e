namespace Dollhouse.Platform.Services;

/// <summary>Audio that plays nothing but remembers what it was asked to play.</summary>
public sealed class SilentAudio : IAudio
{
    readonly Dictionary<int, (AudioClip clip, bool loop, bool paused)> channels = new();
    readonly Dictionary<int, float> volumes = new();

    public void Play(int channel, AudioClip clip, bool loop, float volume)
    {
        channels[channel] = (clip, loop, false);
        volumes[channel] = volume;
    }
    public void Stop(int channel) => channels.Remove(channel);
    public void SetVolume(int channel, float volume) { if (channels.ContainsKey(channel)) volumes[channel] = volume; }
    /// <summary>The volume a channel was last asked to play at, or null when it never played.</summary>
    public float? VolumeOn(int channel) => volumes.TryGetValue(channel, out var v) ? v : null;
    public void Pause(int channel) { if (channels.TryGetValue(channel, out var c)) channels[channel] = c with { paused = true }; }
    public void Resume(int channel) { if (channels.TryGetValue(channel, out var c)) channels[channel] = c with { paused = false }; }
    public bool IsPlaying(int channel) => channels.TryGetValue(channel, out var c) && !c.paused;
    /// <summary>The clip on a channel (playing or paused), or null.</summary>
    public AudioClip? ClipOn(int channel) => channels.TryGetValue(channel, out var c) ? c.clip : null;
}

/// <summary>
/// Headless capture: nothing is drawn, so <see cref="Capture"/> returns <see cref="Frame"/>
/// (null unless a test sets one). PNG encoding is real.
/// </summary>
public sealed class HeadlessScreenCapture : IScreenCapture
{
    public RgbImage? Frame { get; set; }
    public int Captures { get; private set; }
    public RgbImage? Capture() { Captures++; return Frame; }
    public byte[] EncodePng(RgbImage image) => PngEncoder.Encode(image);
}

/// <summary>A picture folder at a given path, created on first use.</summary>
public sealed class DirectoryPictureFolder(string path) : IPictureFolder
{
    public string Path
    {
        get
        {
            Directory.CreateDirectory(path);
            return path;
        }
    }
}

/// <summary>Remembers every share request.</summary>
public sealed class RecordingShare : IShare
{
    public List<(string path, string title)> Shared { get; } = new();
    /// <summary>What every share answers: false stands for a desktop with nothing to open the folder.</summary>
    public bool Succeeds { get; set; } = true;
    public bool ShareFile(string fullPath, string title)
    {
        Shared.Add((fullPath, title));
        return Succeeds;
    }
}

/// <summary>Remembers every scanned path.</summary>
public sealed class RecordingMediaScanner : IMediaScanner
{
    public List<string> Scanned { get; } = new();
    public void Scan(string fullPath) => Scanned.Add(fullPath);
}
