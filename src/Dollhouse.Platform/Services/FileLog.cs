using System.Globalization;
using System.Text;

namespace Dollhouse.Platform.Services;

/// <summary>
/// The log kept in a file: one line per message with the local time and the level, appended and
/// flushed at once (so a crash keeps every line before it). Past <see cref="MaxBytes"/> the file
/// moves aside to <c>name.1.log</c>, the older ones one step further, and the oldest of
/// <see cref="Generations"/> is dropped. Every message also goes to <c>echo</c>, and the last
/// <see cref="RecentCapacity"/> lines are kept for a crash report. Safe to call from any thread.
/// When the file cannot be opened or written, it says so once through <c>echo</c> and goes on
/// without it.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string DefaultFileName = "dollhouse.log";
    public const int RecentCapacity = 200;

    readonly object gate = new();
    readonly ILog? echo;
    readonly Func<DateTimeOffset> now;
    readonly Queue<string> recent = new();
    FileStream? stream;
    bool broken;

    /// <summary>The log file's full path.</summary>
    public string Path { get; }
    /// <summary>Size past which the file is moved aside.</summary>
    public long MaxBytes { get; }
    /// <summary>How many older files are kept beside the current one.</summary>
    public int Generations { get; }

    public FileLog(string folder, ILog? echo = null, string fileName = DefaultFileName, long maxBytes = 1L << 20,
                   int generations = 3, Func<DateTimeOffset>? now = null)
    {
        Path = System.IO.Path.Combine(folder, fileName);
        this.echo = echo;
        MaxBytes = maxBytes;
        Generations = generations;
        this.now = now ?? (() => DateTimeOffset.Now);
    }

    public void Info(string message) => Write("info", message, echo == null ? null : echo.Info);
    public void Warning(string message) => Write("warn", message, echo == null ? null : echo.Warning);
    public void Error(string message) => Write("error", message, echo == null ? null : echo.Error);

    /// <summary>An error line in the file only, not echoed (what the player is told goes there separately).</summary>
    public void ErrorInFileOnly(string message) => Write("error", message, null);

    /// <summary>The last lines written (at most <see cref="RecentCapacity"/>), oldest first.</summary>
    public IReadOnlyList<string> RecentLines
    {
        get { lock (gate) return recent.ToArray(); }
    }

    /// <summary>The name of the n-th older file (1 the newest of them).</summary>
    public string OlderPath(int generation) =>
        System.IO.Path.ChangeExtension(Path, null) + "." + generation.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(Path);

    void Write(string level, string message, Action<string>? echoWrite)
    {
        echoWrite?.Invoke(message);
        var line = $"{now().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture)} [{level}] {message}";
        string? problem = null;
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            if (broken) return;
            try
            {
                stream ??= Open();
                stream.Write(Utf8.GetBytes(line + "\n"));
                stream.Flush();
                if (stream.Length > MaxBytes) { stream.Dispose(); stream = null; MoveAside(); }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
            {
                broken = true;
                stream?.Dispose();
                stream = null;
                problem = $"log file {Path} cannot be written ({e.Message}); the log goes on only here";
            }
        }
        if (problem != null) echo?.Warning(problem);
    }

    FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var info = new FileInfo(Path);
        if (info.Exists && info.Length > MaxBytes) MoveAside();
        // other runs (on other data folders) may append to the same file at the same time
        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    void MoveAside()
    {
        for (int g = Generations; g >= 1; g--)
        {
            var from = g == 1 ? Path : OlderPath(g - 1);
            if (!File.Exists(from)) continue;
            File.Move(from, OlderPath(g), overwrite: true);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }

    static readonly UTF8Encoding Utf8 = new(false);
}

/// <summary>
/// The folder where the program keeps its logs (on the desktop <c>$XDG_STATE_HOME/dollhouse</c>),
/// a service of the program; where there is none, logs of the game stay in the data folder.
/// </summary>
public sealed class LogFolder(IFileFolder files)
{
    public IFileFolder Files { get; } = files;
}
