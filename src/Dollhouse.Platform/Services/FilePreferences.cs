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
/// Every write replaces the file atomically. A file that cannot be read is moved aside as a backup
/// and the store starts empty, with a log line.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    public const string DefaultFileName = "prefs.json";
    public const double FlushDelaySeconds = 1.0;

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly IFileFolder _folder;
    private readonly ILog _log;
    private readonly Func<double> _now;
    private readonly string _fileName;
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private double? _dirtySince;
    private bool _failing;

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
        byte[] bytes;
        try
        {
            if (!_folder.FileExists(_fileName)) return;
            bytes = _folder.ReadAllBytes(_fileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error("Preferences could not be read, starting empty: " + ex.Message);
            return;
        }

        try
        {
            Decode(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            _values.Clear();
            SetAside(bytes, ex.Message);
        }
    }

    private void Decode(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("The file is not a JSON object.");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            Kind kind = section.Name switch
            {
                "int" => Kind.Int,
                "float" => Kind.Float,
                "string" => Kind.String,
                _ => throw new FormatException($"Unknown section {section.Name}."),
            };
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"Section {section.Name} is not an object.");
            foreach (var p in section.Value.EnumerateObject())
            {
                var v = p.Value;
                Entry entry = kind switch
                {
                    Kind.Int => new Entry(Kind.Int, v.GetInt32(), 0, null),
                    Kind.String => new Entry(Kind.String, 0, 0, v.GetString() ?? throw new FormatException($"Null string for {p.Name}.")),
                    _ => new Entry(Kind.Float, 0, v.ValueKind == JsonValueKind.String
                        ? float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : v.GetSingle(), null),
                };
                if (!_values.TryAdd(p.Name, entry)) throw new FormatException($"Key {p.Name} is stored twice.");
            }
        }
    }

    /// <summary>Keeps the damaged file under a free backup name so nothing is lost for good.</summary>
    private void SetAside(byte[] bytes, string reason)
    {
        string backup = _fileName + ".damaged";
        for (int n = 1; _folder.FileExists(backup); n++) backup = _fileName + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            _folder.WriteAllBytesAtomic(backup, bytes);
            _folder.Delete(_fileName);
            _log.Warning($"Preferences file was damaged ({reason}); kept as {backup}, starting empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Warning($"Preferences file was damaged ({reason}) and could not be set aside ({ex.Message}); starting empty.");
        }
    }
}
