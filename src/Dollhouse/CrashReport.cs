using System.Globalization;
using System.Text;
using Dollhouse.Platform.Services;

namespace Dollhouse;

/// <summary>
/// What an error nothing caught leaves behind: a report in the log folder (the version, the
/// system, the error and the last lines of the log) and one line on standard error saying where it is.
/// </summary>
public static class CrashReport
{
    /// <summary>Exit code of a run that ended on such an error.</summary>
    public const int ExitCode = 70;
    /// <summary>A test aid: with this set to 1 the program stops on an error once its first frame is up.</summary>
    public const string ForceVariable = "DOLLHOUSE_FORCE_CRASH";
    /// <summary>How many reports are kept; older ones are removed as new ones come.</summary>
    public const int Kept = 10;

    static int reported;

    /// <summary>The log whose last lines go into a report (the run's log once it is open).</summary>
    public static FileLog? Log { get; set; }

    /// <summary>Where reports go; by default the state folder.</summary>
    public static Func<string> Folder { get; set; } = () => Desktop.Services.XdgPaths.StateFolder();

    /// <summary>Reports an error that ends the program on any thread (once a process).</summary>
    public static void InstallHandler() =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception ex) Report(ex); };

    /// <summary>Throws when the test aid asks for a crash.</summary>
    public static void ThrowIfForced()
    {
        if (Environment.GetEnvironmentVariable(ForceVariable) == "1")
            throw new InvalidOperationException($"a crash asked for by {ForceVariable}=1 (a test aid)");
    }

    /// <summary>Writes the report and the player's line; returns <see cref="ExitCode"/>.</summary>
    public static int Report(Exception error)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0) return ExitCode;
        string? path = null;
        try { path = Write(error, Folder(), Log?.RecentLines ?? []); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryError($"Dollhouse stopped on an error ({error.GetType().Name}: {error.Message}); no report could be written ({e.Message}).");
            return ExitCode;
        }
        try { Log?.ErrorInFileOnly($"stopped on an error; the report is {path}"); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        TryError($"Dollhouse stopped on an error; the report is {path}");
        return ExitCode;
    }

    /// <summary>Writes a report into <paramref name="folder"/>; its path.</summary>
    public static string Write(Exception error, string folder, IReadOnlyList<string> lastLines, DateTimeOffset? at = null)
    {
        var time = at ?? DateTimeOffset.Now;
        Directory.CreateDirectory(folder);
        var text = new StringBuilder()
            .AppendLine("Dollhouse crash report")
            .AppendLine(CultureInfo.InvariantCulture, $"version: {ProgramInfo.Version}")
            .AppendLine(CultureInfo.InvariantCulture, $"system: {ProgramInfo.System}")
            .AppendLine(CultureInfo.InvariantCulture, $"time: {time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture)}")
            .AppendLine()
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"last {lastLines.Count} log lines:");
        foreach (var line in lastLines) text.AppendLine(line);

        var stem = "crash-" + time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".txt");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.txt");
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
        foreach (var old in Directory.GetFiles(folder, "crash-*.txt").OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(p => p, StringComparer.Ordinal).Skip(Kept))
            File.Delete(old);
        return path;
    }

    static void TryError(string line)
    {
        try { Console.Error.WriteLine(line); } catch (IOException) { }
    }
}
