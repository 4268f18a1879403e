namespace Dollhouse.Platform.Services;

/// <summary>
/// An audio clip: encoded WAV or OGG bytes. Backends decode it on first play. A clip of a file
/// reads its bytes only when they are asked for (once, on whichever thread asks first), so a
/// start where nothing plays it never waits for it, and a backend that streams music from
/// <see cref="FilePath"/> never holds the whole file. A file that cannot be read by then gives
/// an empty clip (played as nothing) and one log line.
/// </summary>
public sealed class AudioClip
{
    const int HeadBytes = 16;
    readonly Lazy<byte[]> data;
    readonly byte[] head;

    public AudioClip(string name, byte[] data)
    {
        Name = name;
        this.data = new Lazy<byte[]>(data);
        head = data.Length <= HeadBytes ? data : data[..HeadBytes];
        Length = data.Length;
    }

    AudioClip(string name, string filePath, byte[] head, long length, ILog? log)
    {
        Name = name;
        FilePath = filePath;
        this.head = head;
        Length = length;
        data = new Lazy<byte[]>(() =>
        {
            try { return File.ReadAllBytes(filePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"audio clip '{name}' could not be read: {e.Message}");
                return [];
            }
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A clip of the file at <paramref name="filePath"/>: its size and first bytes are read now, the rest when asked for.</summary>
    public static AudioClip FromFile(string name, string filePath, ILog? log = null)
    {
        using var stream = File.OpenRead(filePath);
        var head = new byte[Math.Min(HeadBytes, stream.Length)];
        stream.ReadExactly(head);
        return new AudioClip(name, filePath, head, stream.Length, log);
    }

    public string Name { get; }
    /// <summary>The file on disk the clip was read from; null for a clip made from bytes.</summary>
    public string? FilePath { get; }
    /// <summary>Size of the encoded clip in bytes.</summary>
    public long Length { get; }
    /// <summary>The first bytes of the clip (up to 16), enough to tell its format.</summary>
    public ReadOnlySpan<byte> Head => head;
    /// <summary>The encoded bytes, read from the file on first use.</summary>
    public byte[] Data => data.Value;
    /// <summary>Whether the bytes have been read.</summary>
    public bool IsRead => data.IsValueCreated;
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
    /// <summary>Changes the volume of what a channel plays, without restarting it.</summary>
    void SetVolume(int channel, float volume) { }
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
    /// <summary>Offers the file; false when nothing could take it (no program opens its folder).</summary>
    bool ShareFile(string fullPath, string title);
}

/// <summary>Announces a new picture to the system's media index (a no-op where there is none).</summary>
public interface IMediaScanner
{
    void Scan(string fullPath);
}

/// <summary>A small PNG encoder for RGB images (8-bit truecolour, no filtering per row beyond "up").</summary>
public static class PngEncoder
{
    static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(RgbImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width <= 0 || image.Height <= 0 || image.Pixels.Length < image.Width * image.Height * 3)
            throw new ArgumentException("image size and pixel data disagree", nameof(image));
        int stride = image.Width * 3;
        using var raw = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int y = 0; y < image.Height; y++)
            {
                int at = y * stride;
                if (y == 0)
                {
                    row[0] = 0; // none
                    Buffer.BlockCopy(image.Pixels, at, row, 1, stride);
                }
                else
                {
                    row[0] = 2; // up: flat areas compress well
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(image.Pixels[at + i] - image.Pixels[at - stride + i]);
                }
                z.Write(row, 0, row.Length);
            }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBigEndian(ihdr, 0, (uint)image.Width);
        WriteBigEndian(ihdr, 4, (uint)image.Height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 2; // truecolour
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        for (int i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

/// <summary>The window the game is shown in (the desktop); absent headless.</summary>
public interface IWindowControl
{
    /// <summary>Whether the window covers the whole screen.</summary>
    bool FullScreen { get; set; }
}
