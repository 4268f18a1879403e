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

    private readonly IFileFolder _folder;
    private readonly ILog _log;
    private readonly Func<double> _now;
    private readonly string _fileName;
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private double? _dirtySince;
    private bool _failing;
    /// <summary>Set when the file on disk could not be read nor moved aside: it is never written over.</summary>
    private bool _heldBack;

    /// <param name="folder">The private data folder.</param>
    /// <param name="log">Where damage and failed writes are reported.</param>
    /// <param name="clock">Time for batching; a stopwatch when none is given.</param>
    /// <param name="fileName">Name of the file in the folder.</param>
    public FilePreferences(IFileFolder folder, ILog log, IClock? clock = null, string fileName = DefaultFileName)
    {
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _fileName = fileName;
        if (clock is not null) _now = () => clock.RealTimeSinceStartup;
        else
        {
            var watch = Stopwatch.StartNew();
            _now = () => watch.Elapsed.TotalSeconds;
        }
        Load();
    }

    /// <summary>True while changes wait to be written.</summary>
    public bool HasUnsavedChanges => _dirtySince.HasValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    /// <summary>Writes pending changes once they are old enough; call once a frame.</summary>
    public void Update()
    {
        if (_dirtySince is double since && _now() - since >= FlushDelaySeconds) Save();
    }

    /// <summary>Writes pending changes now. A failed write is logged and tried again a second later.</summary>
    public void Save() => TrySave();

    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Writes pending changes now; false when the write failed (logged once per run of failures, tried again a second later).</summary>
    public bool TrySave()
    {
        if (_dirtySince is null) return true;
        if (_heldBack) return false;
        try
        {
            _folder.WriteAllBytesAtomic(_fileName, Encode());
            _dirtySince = null;
            _failing = false;
            WriteError = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (!_failing) _log.Error($"Write:{ex.Message} ({_fileName})");
            _failing = true;
            WriteError = ex.Message;
            _dirtySince = _now();
            return false;
        }
    }

    public void Dispose() => Save();

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        MarkDirty();
    }

    private void MarkDirty() => _dirtySince ??= _now();

    private byte[] Encode()
    {
        var keys = new List<string>(_values.Keys);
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
                    var e = _values[key];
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
            if (!_folder.FileExists(_fileName)) return;
            // the size is looked at before reading: a file this big is not ours
            bytes = _folder.ReadAllBytesLimited(_fileName, MaxFileBytes);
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
            _values.Clear();
            MoveAside($"was damaged ({ex.Message})");
            return;
        }
        if (dropped == 0) return;
        // the entries that read are kept; the file as it was stays beside it
        string? backup = CopyAside(bytes);
        if (backup == null) return;
        _log.Warning($"Preferences file kept as {backup}; {dropped.ToString(CultureInfo.InvariantCulture)} damaged entries dropped, the rest kept.");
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
                _log.Warning($"Preferences: section \"{section.Name}\" dropped: {(kind is null ? "not a section of the store" : "not an object")}.");
                dropped++;
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                if (!TryRead(kind.Value, p.Value, out var entry))
                {
                    _log.Warning($"Preferences: {section.Name} entry \"{p.Name}\" dropped: {Shorten(p.Value.GetRawText())} is not a {section.Name}.");
                    dropped++;
                }
                else if (!_values.TryAdd(p.Name, entry))
                {
                    _log.Warning($"Preferences: {section.Name} entry \"{p.Name}\" dropped: the key is stored twice.");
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
        string backup = _fileName + ".damaged";
        for (int n = 1; _folder.FileExists(backup); n++) backup = _fileName + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
        return backup;
    }

    /// <summary>Writes a copy of the bytes read under a free backup name; null (and writes held back) when it fails.</summary>
    private string? CopyAside(byte[] bytes)
    {
        try
        {
            string backup = FreeBackupName();
            _folder.WriteAllBytesAtomic(backup, bytes);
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
            File.Move(_folder.FullPath(_fileName), _folder.FullPath(backup));
            _log.Warning($"Preferences file {reason}; kept as {backup}, starting empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            HoldWrites($"Preferences file {reason} and could not be set aside ({ex.Message})");
        }
    }

    private void HoldWrites(string why)
    {
        _heldBack = true;
        WriteError = "the preferences file was not read";
        _log.Warning(why + "; it is left as it is and nothing is written to it this run, starting empty.");
    }

}
