/*
 * Implements the platform service interfaces in plain memory, or on standard error for logging, so
 * code that depends on them runs without a real device, preference file, browser or clipboard. The
 * types do not call one another, except that a MemoryLog passes its lines on to the log it was
 * given. Time moves only when a caller moves it, and random results depend only on the seed and
 * the order of calls. State lives in ordinary fields and collections without locks, so use an
 * instance from one thread at a time.
 */
using System.Numerics;

namespace Dollhouse.Platform.Services;

/// <summary>Keeps every log line in memory; optionally echoes them to another log.</summary>
public sealed class MemoryLog(ILog? echo = null) : ILog
{
    readonly List<string> lines = new();
    public IReadOnlyList<string> Lines => lines;
    public void Info(string message) { lines.Add("I " + message); echo?.Info(message); }
    public void Warning(string message) { lines.Add("W " + message); echo?.Warning(message); }
    public void Error(string message) { lines.Add("E " + message); echo?.Error(message); }
    /// <summary>
    /// The level letter is part of the stored line, so the fragment "W disk" finds only text logged
    /// that way, while "disk" matches at any level.
    /// </summary>
    public bool Contains(string fragment) => lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Writes log lines to standard error with a level prefix.</summary>
public sealed class ConsoleLog : ILog
{
    public void Info(string message) => Write("info", message);
    public void Warning(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);
    static void Write(string level, string message)
    {
        // A broken standard error stream raises IOException; it is dropped here so that a lost log
        // line does not stop the caller.
        try { Console.Error.WriteLine($"[{level}] {message}"); } catch (IOException) { }
    }
}

/// <summary>A clock moved by hand (tests, the headless host).</summary>
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    public double RealTimeSinceStartup { get; set; }

    /// <summary>Moves both the local time and the real-time clock forward.</summary>
    public void Advance(double seconds)
    {
        Now = Now.AddSeconds(seconds);
        RealTimeSinceStartup += seconds;
    }
}

/// <summary>A seedable random source (deterministic for a given seed).</summary>
public sealed class SeededRandom(int seed) : IRandom
{
    readonly Random random = new(seed);

    /// <summary>
    /// Random.Next throws when min is above the limit, so an empty range is answered first:
    /// Range(5, 3) gives 5 and draws nothing, leaving the sequence where it was.
    /// </summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>
    /// NextDouble stays below 1, but the cast to float can round up to 1, so max itself can come
    /// out.
    /// </summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public Vector2 InsideUnitCircle()
    {
        double angle = random.NextDouble() * Math.PI * 2;
        // The square root spreads points evenly by area: a draw of 0.25 gives radius 0.5, and that
        // inner circle holds a quarter of the area. Using the draw directly would crowd points at
        // the centre.
        double radius = Math.Sqrt(random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}

/// <summary>A phone in portrait by default; every value settable.</summary>
public sealed class HeadlessDevice : IDevice
{
    public int SystemLanguage { get; set; } = 10; // English
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public float Dpi { get; set; } = 420;
    public string ApplicationIdentifier { get; set; } = AppIdentity.Id;
    public PlatformKind Platform { get; set; } = PlatformKind.Headless;
}

/// <summary>Preferences held in memory only.</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>
    /// A key holds one value of one type, with no conversion: after SetInt("a", 1), GetFloat("a",
    /// 2f) gives 2.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    /// <summary>
    /// With nothing to write, the interface's default TrySave calls this and reports success.
    /// </summary>
    public void Save() { }
    public void Update() { }
}

/// <summary>Records the addresses it is asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string url) { Opened.Add(url); return true; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public string GetText() => Text;
    public void SetText(string text) => Text = text ?? "";
}
