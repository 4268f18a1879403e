using System.Globalization;
using System.Text;
using System.Text.Json;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Services;

/// <summary>
/// The append-only log the local service stand-ins deliver to, in the program's log folder (the
/// private data folder where there is none): one
/// JSON object a line with the time, the service, the event name and its parameters; past 4 MB the
/// file moves aside to one older generation. A write that
/// fails is reported once in the game log and the log then stays off for the run; the game goes on.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "service_events.jsonl";
    /// <summary>The previous generation: the log moves here when it passes <see cref="MaxBytes"/>.</summary>
    public const string OldFileName = "service_events.1.jsonl";
    public const long MaxBytes = 4L << 20;

    readonly IFileFolder? folder;
    readonly ILog log;
    readonly Func<DateTime> now;
    bool broken;

    public EventLog(IFileFolder? folder, ILog log, Func<DateTime> now)
    {
        this.folder = folder;
        this.log = log;
        this.now = now;
        if (folder == null) broken = true;
    }

    /// <summary>
    /// The log in the program's log folder, or else in the game's data folder; a log that keeps
    /// nothing when there is neither. A log that earlier runs kept in the data folder is moved over first.
    /// </summary>
    public static EventLog ForGame()
    {
        if (!GameSession.IsBooted) return new EventLog(null, GameSession.CurrentLog, () => DateTime.Now);
        var session = GameSession.Current;
        var clock = session.Clock;
        var data = session.Files;
        var logs = session.Engine.Services.TryGet<LogFolder>()?.Files;
        if (logs != null) MoveFromDataFolder(data, logs, session.Log);
        return new EventLog(logs ?? data, session.Log, () => clock.Now);
    }

    /// <summary>
    /// Moves the log files an earlier version kept in the data folder into the log folder, the old
    /// lines before any already there; afterwards the data folder holds none, so this happens once.
    /// </summary>
    public static void MoveFromDataFolder(IFileFolder data, IFileFolder logs, ILog log)
    {
        if (Path.GetFullPath(data.Root) == Path.GetFullPath(logs.Root)) return;
        foreach (var name in new[] { OldFileName, FileName })
        {
            if (!data.FileExists(name)) continue;
            try
            {
                string from = data.FullPath(name), to = logs.FullPath(name);
                if (!File.Exists(to)) File.Move(from, to);
                else
                {
                    logs.WriteAllBytesAtomic(name, [.. File.ReadAllBytes(from), .. File.ReadAllBytes(to)]);
                    File.Delete(from);
                }
                log.Info($"event log: {name} moved from the data folder to {logs.Root}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"event log: {name} could not be moved from the data folder ({e.Message})");
            }
        }
    }

    /// <summary>Whether lines are still being written.</summary>
    public bool IsWriting => !broken;

    /// <summary>Appends one event line.</summary>
    public void Append(string service, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        if (broken || folder == null) return;
        string line;
        try { line = Line(now(), service, name, parameters); }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException or JsonException)
        {
            log.Warning($"event log: '{name}' has a parameter that cannot be written ({e.Message})");
            return;
        }
        try
        {
            string path = folder.FullPath(FileName);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) File.Move(path, folder.FullPath(OldFileName), overwrite: true);
            File.AppendAllText(path, line + "\n", Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            broken = true;
            log.Warning($"event log: cannot write {FileName} ({e.GetType().Name}); service events are not kept for the rest of this run");
        }
    }

    /// <summary>The JSON line of one event.</summary>
    public static string Line(DateTime time, string service, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("name", name);
            w.WritePropertyName("parameters");
            w.WriteStartObject();
            if (parameters != null)
                foreach (var (key, value) in parameters)
                {
                    w.WritePropertyName(key);
                    // JSON has no NaN or infinity: such a value is written as null
                    if (value is double d && !double.IsFinite(d) || value is float f && !float.IsFinite(f) || value is Half h && !Half.IsFinite(h))
                        w.WriteNullValue();
                    else
                        JsonSerializer.Serialize(w, value, value?.GetType() ?? typeof(object));
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Utf8.GetString(buffer.ToArray());
    }

    static readonly UTF8Encoding Utf8 = new(false);
}
