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

    private readonly IFileFolder folder;
    private readonly ILog log;
    private readonly Func<double> now;
    private readonly string fileName;
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private double? dirtySince;
    private bool failing;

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

    /// <summary>Writes pending changes once they are old enough; call once a frame.</summary>
    public void Update()
    {
        if (dirtySince is double since && this.now() - since >= FlushDelaySeconds) Save();
    }

    /// <summary>Writes pending changes now. A failed write is logged and tried again a second later.</summary>
    public void Save() => TrySave();

    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Writes pending changes now; false when the write failed (logged once per run of failures, tried again a second later).</summary>
    public bool TrySave()
    {
        if (dirtySince is null) return true;
        try
        {
            this.folder.WriteAllBytesAtomic(this.fileName, Encode());
            dirtySince = null;
            failing = false;
            WriteError = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (!failing) this.log.Error($"Write:{ex.Message} ({this.fileName})");
            failing = true;
            WriteError = ex.Message;
            dirtySince = this.now();
            return false;
        }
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
        byte[] bytes;
        try
        {
            if (!this.folder.FileExists(this.fileName)) return;
            bytes = this.folder.ReadAllBytes(this.fileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            this.log.Error("Preferences could not be read, starting empty: " + ex.Message);
            return;
        }

        try
        {
            Decode(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            values.Clear();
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
                if (!values.TryAdd(p.Name, entry)) throw new FormatException($"Key {p.Name} is stored twice.");
            }
        }
    }

    /// <summary>Keeps the damaged file under a free backup name so nothing is lost for good.</summary>
    private void SetAside(byte[] bytes, string reason)
    {
        string backup = this.fileName + ".damaged";
        for (int n = 1; this.folder.FileExists(backup); n++) backup = this.fileName + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            this.folder.WriteAllBytesAtomic(backup, bytes);
            this.folder.Delete(this.fileName);
            this.log.Warning($"Preferences file was damaged ({reason}); kept as {backup}, starting empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            this.log.Warning($"Preferences file was damaged ({reason}) and could not be set aside ({ex.Message}); starting empty.");
        }
    }
}
