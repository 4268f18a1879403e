using System.Globalization;
using System.Text.Json;
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop;

/// <summary>Where the window was, how large, and whether it covered the screen: kept between runs in a small JSON file.</summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>Sizes outside this range are not taken from the file.</summary>
    public const int MinSize = 180, MaxSize = 16384;
    const int MaxFileBytes = 4096;

    /// <summary>The kept state, or null when there is none or it cannot be read (a line in the log).</summary>
    public static WindowState? Read(IFileFolder folder, string file, ILog log)
    {
        try
        {
            if (!folder.FileExists(file)) return null;
            var bytes = folder.ReadAllBytesLimited(file, MaxFileBytes);
            if (bytes == null) { log.Warning($"{file}: too large; the window opens at its usual size"); return null; }
            using var doc = JsonDocument.Parse(bytes);
            var r = doc.RootElement;
            var state = new WindowState(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(), r.GetProperty("fullScreen").GetBoolean());
            if (state.Width is < MinSize or > MaxSize || state.Height is < MinSize or > MaxSize) return null;
            return state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.Warning($"{file}: {e.Message}; the window opens at its usual size");
            return null;
        }
    }

    public void Write(IFileFolder folder, string file, ILog log)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height},\"fullScreen\":{(FullScreen ? "true" : "false")}}}\n");
        try { folder.WriteAllBytesAtomic(file, System.Text.Encoding.UTF8.GetBytes(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"{file}: {e.Message}; the window's place is not kept"); }
    }
}
