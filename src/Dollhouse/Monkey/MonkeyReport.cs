using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Dollhouse.Monkey;

/// <summary>One look at the game during a monkey run.</summary>
/// <param name="AtHome">Whether the home screen alone was open (toasts aside) when the sample was taken.</param>
public readonly record struct MonkeySample(double GameSeconds, int Nodes, long ManagedBytes, int Tweens, int Routines, bool AtHome = false, long ResidentBytes = 0);

/// <summary>What a monkey run found: exceptions, error lines, and node count, managed memory, live tweens and routines over time.</summary>
public sealed class MonkeyReport
{
    public int Seed { get; init; }
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }
    public int Actions { get; set; }
    public Dictionary<string, int> ActionCounts { get; } = new(StringComparer.Ordinal);
    /// <summary>Exceptions the engine caught in game code, and any that escaped a command (which ends the run).</summary>
    public List<string> Exceptions { get; } = new();
    public List<(string Text, int Count)> ErrorLines { get; } = new();
    public long WarningLines { get; set; }
    public List<MonkeySample> Samples { get; } = new();
    /// <summary>Every panel type that was open at some point.</summary>
    public SortedSet<string> ScreensSeen { get; } = new(StringComparer.Ordinal);
    /// <summary>Screens or windows that were live twice at once (two instances of one panel type), with the time of the first sight.</summary>
    public SortedDictionary<string, double> LiveTwice { get; } = new(StringComparer.Ordinal);
    /// <summary>Distinct interactive nodes that were tapped, dragged or scrolled.</summary>
    public int DistinctTargets { get; set; }

    // nodes and memory depend on which screens are open, so they are compared in one state: each time
    // the player is back on the home screen alone; a leak makes those samples climb
    public bool NodesKeepGrowing => KeepsGrowing(AtHome.Select(s => (double)s.Nodes).ToList(), 0.02, 10);
    public bool MemoryKeepsGrowing => KeepsGrowing(AtHome.Select(s => (double)s.ManagedBytes).ToList(), 0.02, 512 * 1024);

    /// <summary>The samples taken with the home screen alone open.</summary>
    public IEnumerable<MonkeySample> AtHome => Samples.Where(s => s.AtHome);
    /// <summary>Live tweens and routines: a sequence started again and again without the old one ending leaks without adding nodes.</summary>
    public bool TweensKeepGrowing => KeepsGrowing(Samples.Select(s => (double)s.Tweens).ToList(), 0.02, 20);
    public bool RoutinesKeepGrowing => KeepsGrowing(Samples.Select(s => (double)s.Routines).ToList(), 0.02, 20);

    /// <summary>Nothing wrong: no exception, no error line, nothing that keeps growing.</summary>
    public bool Clean => Exceptions.Count == 0 && ErrorLines.Count == 0 && LiveTwice.Count == 0 && !NodesKeepGrowing && !MemoryKeepsGrowing
                         && !TweensKeepGrowing && !RoutinesKeepGrowing;

    /// <summary>
    /// A series keeps growing when, after the first quarter (the game warming up: screens opened for the
    /// first time, caches filled), each of four equal stretches averages more than the one before and the
    /// last lies wholly above the first by more than a small margin: a leak keeps climbing, a screen
    /// opened once is one step and screens opening and closing go up and down.
    /// </summary>
    public static bool KeepsGrowing(IReadOnlyList<double> values, double relativeMargin, double absoluteMargin)
    {
        int start = values.Count / 4;
        int n = values.Count - start;
        if (n < 8) return false;
        const int Stretches = 4;
        double previousMean = double.NaN, firstMax = double.NaN, lastMin = double.NaN;
        for (int k = 0; k < Stretches; k++)
        {
            int from = start + k * n / Stretches, to = start + (k + 1) * n / Stretches;
            double min = double.MaxValue, max = double.MinValue, sum = 0;
            for (int i = from; i < to; i++) { min = Math.Min(min, values[i]); max = Math.Max(max, values[i]); sum += values[i]; }
            double mean = sum / (to - from);
            if (k == 0) firstMax = max;
            else if (!(mean > previousMean)) return false;
            previousMean = mean;
            lastMin = min;
        }
        // and the last stretch lies wholly above the first by more than noise
        return lastMin > firstMax + Math.Max(absoluteMargin, firstMax * relativeMargin);
    }

    public string ToText()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(ci, $"monkey seed {Seed}: {GameSeconds / 60:0.0} min of game time in {WallSeconds:0.0} s, {Actions} actions");
        sb.AppendLine("actions: " + string.Join(", ", ActionCounts.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Key} {a.Value}")));
        sb.AppendLine(ci, $"distinct targets: {DistinctTargets}; screens seen: {string.Join(", ", ScreensSeen)}");
        foreach (var (name, at) in LiveTwice) sb.AppendLine(ci, $"live twice: {name} (first at {at:0.0} s)");
        sb.AppendLine(ci, $"exceptions: {Exceptions.Count}");
        foreach (var e in Exceptions.Take(20)) sb.AppendLine("  " + e);
        sb.AppendLine(ci, $"error lines: {ErrorLines.Sum(e => e.Count)} ({ErrorLines.Count} distinct); warning lines: {WarningLines}");
        foreach (var (text, count) in ErrorLines.Take(20)) sb.AppendLine(ci, $"  {count}x {text}");
        if (Samples.Count > 0)
        {
            var first = Samples[0];
            var last = Samples[^1];
            sb.AppendLine(ci, $"nodes: {first.Nodes} at start, {Samples.Min(s => s.Nodes)}..{Samples.Max(s => s.Nodes)}, {last.Nodes} at end{(NodesKeepGrowing ? " - KEEPS GROWING" : "")}");
            sb.AppendLine(ci, $"managed memory: {Mb(first.ManagedBytes)} at start, {Mb(Samples.Min(s => s.ManagedBytes))}..{Mb(Samples.Max(s => s.ManagedBytes))}, {Mb(last.ManagedBytes)} at end{(MemoryKeepsGrowing ? " - KEEPS GROWING" : "")}");
            var home = AtHome.ToList();
            if (home.Count > 0)
                sb.AppendLine(ci, $"back on the home screen alone: {home.Count} samples, {home.Min(s => s.Nodes)}..{home.Max(s => s.Nodes)} nodes, {Mb(home.Min(s => s.ManagedBytes))}..{Mb(home.Max(s => s.ManagedBytes))}");
            if (last.ResidentBytes > 0)
                sb.AppendLine(ci, $"resident memory: {Mb(first.ResidentBytes)} at start, {Mb(Samples.Min(s => s.ResidentBytes))}..{Mb(Samples.Max(s => s.ResidentBytes))}, {Mb(last.ResidentBytes)} at end");
            sb.AppendLine(ci, $"live tweens: at most {Samples.Max(s => s.Tweens)}, {last.Tweens} at end{(TweensKeepGrowing ? " - KEEP GROWING" : "")}; routines: at most {Samples.Max(s => s.Routines)}, {last.Routines} at end{(RoutinesKeepGrowing ? " - KEEP GROWING" : "")}");
            int step = Math.Max(1, Samples.Count / 12);
            for (int i = 0; i < Samples.Count; i += step)
            {
                var resident = Samples[i].ResidentBytes > 0 ? string.Create(ci, $"  {Mb(Samples[i].ResidentBytes),9} resident") : "";
                sb.AppendLine(ci, $"  {Samples[i].GameSeconds / 60,6:0.0} min  {Samples[i].Nodes,6} nodes  {Mb(Samples[i].ManagedBytes),9}  {Samples[i].Tweens,6} tweens  {Samples[i].Routines,4} routines{resident}");
            }
        }
        sb.AppendLine(Clean ? "result: clean" : "result: FINDINGS");
        return sb.ToString();
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", Seed);
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteNumber("actions", Actions);
            w.WriteStartObject("actionCounts");
            foreach (var (k, v) in ActionCounts.OrderBy(a => a.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteNumber("distinctTargets", DistinctTargets);
            w.WriteStartArray("screensSeen");
            foreach (var s in ScreensSeen) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteStartObject("liveTwice");
            foreach (var (name, at) in LiveTwice) w.WriteNumber(name, Math.Round(at, 3));
            w.WriteEndObject();
            w.WriteStartArray("exceptions");
            foreach (var e in Exceptions) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteStartArray("errorLines");
            foreach (var (text, count) in ErrorLines)
            {
                w.WriteStartObject();
                w.WriteString("text", text);
                w.WriteNumber("count", count);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("warningLines", WarningLines);
            w.WriteStartArray("samples");
            foreach (var s in Samples)
            {
                w.WriteStartObject();
                w.WriteNumber("gameSeconds", Math.Round(s.GameSeconds, 3));
                w.WriteNumber("nodes", s.Nodes);
                w.WriteNumber("managedBytes", s.ManagedBytes);
                w.WriteNumber("tweens", s.Tweens);
                w.WriteNumber("routines", s.Routines);
                if (s.ResidentBytes > 0) w.WriteNumber("residentBytes", s.ResidentBytes);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteBoolean("nodesKeepGrowing", NodesKeepGrowing);
            w.WriteBoolean("memoryKeepsGrowing", MemoryKeepsGrowing);
            w.WriteBoolean("tweensKeepGrowing", TweensKeepGrowing);
            w.WriteBoolean("routinesKeepGrowing", RoutinesKeepGrowing);
            w.WriteBoolean("clean", Clean);
            w.WriteEndObject();
        }
        return stream.ToArray();
    }
}
