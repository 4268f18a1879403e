using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Dollhouse.Platform.Services;

/// <summary>
/// The preference store as one readable JSON file in the data folder:
/// <c>{"int":{...},"float":{...},"string":{...}}</c>, keys sorted.
/// Changes are kept in memory and written in batches: the host calls <see cref="Update"/> every
/// frame, which writes once changes are <see cref="FlushDelaySeconds"/> old, and <see cref="Save"/>
/// on focus loss and on exit, so a crash loses at most the last second and a clean exit nothing.
/// Every write replaces the file atomically. Entries that cannot be read are dropped one by one (a
/// log line each) and the file as it was is kept beside it; a file that cannot be read at all (not
/// JSON, larger than <see cref="MaxFileBytes"/>, unreadable) is moved aside unread and the store
/// starts empty. A file that was not read is never written over.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    public const string DefaultFileName = "prefs.json";
    public const double FlushDelaySeconds = 1.0;
    /// <summary>Largest file read as preferences (they are a few kilobytes); anything bigger is set aside unread.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly IFileFolder folder;
    private readonly ILog log;
    private readonly Func<double> now;
    private readonly string fileName;
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private double? dirtySince;
    private bool failing;
    /// <summary>One write of the file at a time, the frame's or a worker's; <see cref="written"/> is the newest picture on disk.</summary>
    private readonly object fileGate = new();
    private long taken, written;
    /// <summary>Set when the file on disk could not be read nor moved aside: it is never written over.</summary>
    private bool heldBack;

    /// <param name="folder">The private data folder.</param>
    /// <param name="log">Where damage and failed writes are reported.</param>
    /// <param name="clock">Time for batching; a stopwatch when none is given.</param>
    /// <param name="fileName">Name of the file in the folder.</param>
    public FilePreferences(IFileFolder folder, ILog log, IClock? clock = null, string fileName = DefaultFileName)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.fileName = fileName;
        if (clock is not null) this.now = () => clock.RealTimeSinceStartup;
        else
        {
            var watch = Stopwatch.StartNew();
            this.now = () => watch.Elapsed.TotalSeconds;
        }
        Load();
    }

    /// <summary>True while changes wait to be written.</summary>
    public bool HasUnsavedChanges => dirtySince.HasValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    /// <summary>
    /// Where the batched writes of <see cref="Update"/> go to disk, off the frame; null writes them in
    /// the frame. <see cref="Save"/> always writes at once.
    /// </summary>
    public IWorker? Worker { get; set; }

    // the batched write under way on the worker, and what it said
    private Task? flushing;
    private string? flushError;

    /// <summary>Writes pending changes once they are old enough; call once a frame.</summary>
    public void Update()
    {
        if (!EndFlush(wait: false)) return;
        if (dirtySince is not double since || this.now() - since < FlushDelaySeconds) return;
        if (Worker == null || TakeWrite() is not { } write)
        {
            Save();
            return;
        }
        flushError = null;
        flushing = Worker.Run(() => flushError = write());
    }

    /// <summary>Takes in the worker's batched write once it is over (waiting for it if asked); false while it runs.</summary>
    private bool EndFlush(bool wait)
    {
        if (flushing == null) return true;
        if (!flushing.IsCompleted && !wait) return false;
        var done = flushing;
        flushing = null;
        try { done.Wait(); }
        catch (AggregateException) { }
        EndWrite(done.IsFaulted ? done.Exception!.GetBaseException().Message : flushError);
        return true;
    }

    /// <summary>Writes pending changes now, after any batched write still under way. A failed write is logged and tried again a second later.</summary>
    public void Save() => TrySave();

    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Writes pending changes now; false when the write failed (logged once per run of failures, tried again a second later).</summary>
    public bool TrySave()
    {
        EndFlush(wait: true);
        if (dirtySince is null) return true;
        // the same write a worker would be given, on this thread
        if (TakeWrite() is not { } write) return false;
        EndWrite(write());
        return WriteError == null;
    }

    /// <summary>
    /// Takes the pending changes for a worker (see <see cref="IPreferences.TakeWrite"/>): they are encoded
    /// here, on the frame; the write never puts an older picture of the store over a newer one.
    /// </summary>
    public Func<string?>? TakeWrite()
    {
        if (heldBack) return null;
        if (dirtySince is null) return static () => null;
        var bytes = Encode();
        long picture = ++taken;
        dirtySince = null;
        return () =>
        {
            lock (fileGate)
            {
                if (written >= picture) return null;
                try
                {
                    this.folder.WriteAllBytesAtomic(this.fileName, bytes);
                    written = picture;
                    return null;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    return ex.Message;
                }
            }
        };
    }

    public void EndWrite(string? error)
    {
        if (error == null)
        {
            if (dirtySince is null)
            {
                failing = false;
                WriteError = null;
            }
            return;
        }
        if (!failing) this.log.Error($"Write:{error} ({this.fileName})");
        failing = true;
        WriteError = error;
        dirtySince ??= this.now();
    }

    public void Dispose() => Save();

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == entry) return;
        values[key] = entry;
        MarkDirty();
    }

    private void MarkDirty() => dirtySince ??= this.now();

    private byte[] Encode()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kind in new[] { Kind.Int, Kind.Float, Kind.String })
            {
                w.WriteStartObject(SectionName(kind));
                foreach (var key in keys)
                {
                    var e = values[key];
                    if (e.Kind != kind) continue;
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(key, e.Int); break;
                        case Kind.String: w.WriteString(key, e.Text); break;
                        case Kind.Float:
                            if (float.IsFinite(e.Float)) w.WriteNumber(key, e.Float);
                            else w.WriteString(key, e.Float.ToString(CultureInfo.InvariantCulture));
                            break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string SectionName(Kind kind) => kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" };

    private void Load()
    {
        byte[]? bytes;
        try
        {
            if (!this.folder.FileExists(this.fileName)) return;
            // the size is looked at before reading: a file this big is not ours
            bytes = this.folder.ReadAllBytesLimited(this.fileName, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside($"could not be read ({ex.Message})");
            return;
        }
        if (bytes == null)
        {
            MoveAside($"is larger than {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} bytes");
            return;
        }

        int dropped;
        try
        {
            dropped = Decode(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            values.Clear();
            MoveAside($"was damaged ({ex.Message})");
            return;
        }
        if (dropped == 0) return;
        // the entries that read are kept; the file as it was stays beside it
        string? backup = CopyAside(bytes);
        if (backup == null) return;
        this.log.Warning($"Preferences file kept as {backup}; {dropped.ToString(CultureInfo.InvariantCulture)} damaged entries dropped, the rest kept.");
        MarkDirty();
        TrySave();
    }

    /// <summary>
    /// Reads every entry that can be read; a value of the wrong form, a section that is not one of
    /// ours or a key stored twice is dropped with one log line. Returns the number dropped. Throws
    /// only when the file is not a JSON object at all.
    /// </summary>
    private int Decode(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        // a byte-order mark written by an editor is not damage
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text[3..];
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("The file is not a JSON object.");
        int dropped = 0;
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            Kind? kind = section.Name switch
            {
                "int" => Kind.Int,
                "float" => Kind.Float,
                "string" => Kind.String,
                _ => null,
            };
            if (kind is null || section.Value.ValueKind != JsonValueKind.Object)
            {
                this.log.Warning($"Preferences: section \"{section.Name}\" dropped: {(kind is null ? "not a section of the store" : "not an object")}.");
                dropped++;
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                if (!TryRead(kind.Value, p.Value, out var entry))
                {
                    this.log.Warning($"Preferences: {section.Name} entry \"{p.Name}\" dropped: {Shorten(p.Value.GetRawText())} is not a {section.Name}.");
                    dropped++;
                }
                else if (!values.TryAdd(p.Name, entry))
                {
                    this.log.Warning($"Preferences: {section.Name} entry \"{p.Name}\" dropped: the key is stored twice.");
                    dropped++;
                }
            }
        }
        return dropped;
    }

    private static bool TryRead(Kind kind, JsonElement v, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case Kind.Int:
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
                entry = new Entry(Kind.Int, i, 0, null);
                return true;
            case Kind.String:
                if (v.ValueKind != JsonValueKind.String) return false;
                entry = new Entry(Kind.String, 0, 0, v.GetString()!);
                return true;
            default:
                float f;
                if (v.ValueKind == JsonValueKind.String)
                {
                    if (!float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return false;
                }
                else if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out f)) return false;
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
        }
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    /// <summary>A free backup name beside the file: ".damaged", then ".damaged-1", "-2" ...</summary>
    private string FreeBackupName()
    {
        string backup = this.fileName + ".damaged";
        for (int n = 1; this.folder.FileExists(backup); n++) backup = this.fileName + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
        return backup;
    }

    /// <summary>Writes a copy of the bytes read under a free backup name; null (and writes held back) when it fails.</summary>
    private string? CopyAside(byte[] bytes)
    {
        try
        {
            string backup = FreeBackupName();
            this.folder.WriteAllBytesAtomic(backup, bytes);
            return backup;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            HoldWrites($"Preferences file has damaged entries and no copy could be kept ({ex.Message})");
            return null;
        }
    }

    /// <summary>
    /// Renames a file that was not read (too large, unreadable, damaged throughout) to a free backup
    /// name, so nothing is lost, and starts empty. When it cannot be moved the store writes nothing
    /// this run: a file that was not read is never replaced.
    /// </summary>
    private void MoveAside(string reason)
    {
        try
        {
            string backup = FreeBackupName();
            File.Move(this.folder.FullPath(this.fileName), this.folder.FullPath(backup));
            this.log.Warning($"Preferences file {reason}; kept as {backup}, starting empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            HoldWrites($"Preferences file {reason} and could not be set aside ({ex.Message})");
        }
    }

    private void HoldWrites(string why)
    {
        heldBack = true;
        WriteError = "the preferences file was not read";
        this.log.Warning(why + "; it is left as it is and nothing is written to it this run, starting empty.");
    }

}
