namespace Dollhouse.Platform.Services;

/// <summary>An audio clip: encoded WAV or OGG bytes. Backends decode it on first play.</summary>
public sealed class AudioClip(string name, byte[] data)
{
    public string Name { get; } = name;
    public byte[] Data { get; } = data;
    public object? BackendHandle { get; set; }
}

/// <summary>Plays music. A machine without a sound device plays nothing.</summary>
public interface IAudio
{
    /// <summary>Starts a clip on a channel (one clip per channel at a time).</summary>
    void Play(int channel, AudioClip clip, bool loop, float volume);
    void Stop(int channel);
    void Pause(int channel);
    void Resume(int channel);
    bool IsPlaying(int channel);
}

/// <summary>An RGB image read back from the screen: 3 bytes a pixel, rows top to bottom.</summary>
public sealed class RgbImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
}

/// <summary>Captures the rendered frame and encodes PNGs.</summary>
public interface IScreenCapture
{
    /// <summary>The last drawn frame, or null when nothing is drawn (headless).</summary>
    RgbImage? Capture();
    byte[] EncodePng(RgbImage image);
}

/// <summary>The device's shared picture folder.</summary>
public interface IPictureFolder
{
    /// <summary>Absolute path of the folder, created when missing.</summary>
    string Path { get; }
}

/// <summary>Offers a file to the system's share sheet (the desktop opens its folder).</summary>
public interface IShare
{
    void ShareFile(string fullPath, string title);
}

/// <summary>Announces a new picture to the system's media index (a no-op where there is none).</summary>
public interface IMediaScanner
{
    void Scan(string fullPath);
}
