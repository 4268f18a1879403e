namespace Dollhouse.Platform.Services;

/// <summary>One log for the whole game. Implementations never throw.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>Local date and time plus a real-time clock since start.</summary>
public interface IClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
    /// <summary>Unscaled seconds since the game started.</summary>
    double RealTimeSinceStartup { get; }
}

/// <summary>The one seedable source of randomness.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, maxExclusive); returns min when the range is empty.</summary>
    int Range(int min, int maxExclusive);
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
    /// <summary>A point inside the unit circle.</summary>
    System.Numerics.Vector2 InsideUnitCircle();
}

/// <summary>
/// A folder of files addressed by relative paths with '/' separators.
/// The private data folder and the read-only asset folder are both of this shape.
/// </summary>
public interface IFileFolder
{
    /// <summary>Absolute path of the folder on disk (a temp folder in tests).</summary>
    string Root { get; }
    bool FileExists(string relativePath);
    bool DirectoryExists(string relativePath);
    byte[] ReadAllBytes(string relativePath);
    void CreateDirectory(string relativePath);
    /// <summary>File names (not paths) directly inside the directory, sorted ordinally.</summary>
    IReadOnlyList<string> ListFiles(string relativeDirectory);
    void Delete(string relativePath);
    /// <summary>Full path on disk for a relative path, refusing paths that leave the folder.</summary>
    string FullPath(string relativePath);
    /// <summary>
    /// Replaces the file's content as one step: writes a temporary file beside it, flushes it to disk,
    /// then renames it over the old file, so a crash leaves the old content or the new, never a mix.
    /// Throws on failure, leaving the old file as it was.
    /// </summary>
    void WriteAllBytesAtomic(string relativePath, ReadOnlySpan<byte> bytes) => AtomicFile.Write(FullPath(relativePath), bytes);

    /// <summary>
    /// The file's bytes when it holds at most <paramref name="maxBytes"/>; null when it is bigger. The size is
    /// looked at before reading, and no more than one byte past the limit is ever read, so a huge file costs nothing.
    /// </summary>
    byte[]? ReadAllBytesLimited(string relativePath, int maxBytes) => AtomicFile.ReadLimited(FullPath(relativePath), maxBytes);
}

public enum PlatformKind { Desktop, Headless }

/// <summary>Device information.</summary>
public interface IDevice
{
    /// <summary>One of the 43 language values (0 to 42).</summary>
    int SystemLanguage { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Dots per inch; 0 when unknown.</summary>
    float Dpi { get; }
    string ApplicationIdentifier { get; }
    PlatformKind Platform { get; }
}

/// <summary>Key-value preference store: int, float and string values under string keys.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to durable storage now.</summary>
    void Save();
    /// <summary>Writes pending changes now; false when the write failed (the store logs why and tries again later).</summary>
    bool TrySave() { Save(); return true; }
    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    string? WriteError => null;
    /// <summary>Called by the frame loop once a frame: writes batched changes when they are due.</summary>
    void Update();
    /// <summary>
    /// Takes the pending changes for a write off the frame: the returned write puts them on disk from
    /// any thread, once, and gives null or why it failed; its outcome goes back to <see cref="EndWrite"/>
    /// on the frame. Null when the store cannot be written. Stores without a file write at once.
    /// </summary>
    Func<string?>? TakeWrite() => TrySave() ? static () => null : null;
    /// <summary>The outcome of a write taken with <see cref="TakeWrite"/>: a failure is logged and the changes are written again later.</summary>
    void EndWrite(string? error) { }
}

/// <summary>Runs work off the frame (a save's writes); the frame learns of its end from the task.</summary>
public interface IWorker
{
    Task Run(Action work);
}

/// <summary>Work on the thread pool.</summary>
public sealed class ThreadPoolWorker : IWorker
{
    public Task Run(Action work) => Task.Run(work);
}

public interface IUrlOpener
{
    /// <summary>Opens the address; false (and a log line) when it is refused or fails.</summary>
    bool Open(string url);
}

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>Text assets of the built-in resources, by path without extension (for example "Table/global").</summary>
public interface ITextAssets
{
    /// <summary>The text, or null when there is no such asset.</summary>
    string? LoadText(string path);
}
