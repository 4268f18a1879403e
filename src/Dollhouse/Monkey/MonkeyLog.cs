using Dollhouse.Platform.Services;

namespace Dollhouse.Monkey;

/// <summary>
/// The game's log during a monkey run: counts every line and keeps the error lines (each distinct
/// text once, with its count) and the first few hundred other lines, so an hour of play does not
/// make the log itself a growing heap.
/// </summary>
public sealed class MonkeyLog(ILog? echo = null) : ILog
{
    const int KeptLines = 400;

    readonly Dictionary<string, int> errors = new(StringComparer.Ordinal);
    readonly List<string> errorOrder = new();
    readonly List<string> firstLines = new();

    public long LineCount { get; private set; }
    public long WarningCount { get; private set; }
    public long ErrorCount { get; private set; }

    /// <summary>Distinct error lines in the order first seen, with how often each came.</summary>
    public IEnumerable<(string Text, int Count)> Errors => errorOrder.Select(e => (e, errors[e]));
    /// <summary>The first lines of the run, any level, with their level letter.</summary>
    public IReadOnlyList<string> FirstLines => firstLines;

    public void Info(string message) { Keep("I " + message); echo?.Info(message); }

    public void Warning(string message)
    {
        WarningCount++;
        Keep("W " + message);
        echo?.Warning(message);
    }

    public void Error(string message)
    {
        ErrorCount++;
        Keep("E " + message);
        if (errors.TryGetValue(message, out int n)) errors[message] = n + 1;
        else if (errors.Count < KeptLines) { errors[message] = 1; errorOrder.Add(message); }
        echo?.Error(message);
    }

    void Keep(string line)
    {
        LineCount++;
        if (firstLines.Count < KeptLines) firstLines.Add(line);
    }
}
