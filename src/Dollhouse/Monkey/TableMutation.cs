using System.Globalization;
using System.Text;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Monkey;

/// <summary>
/// The program's <c>--mutate-tables</c> mode: starts the game headless that many times, each time with
/// one character of one shipped table changed, lets the monkey play a while and sorts each start into
/// caught (the start stopped naming the changed table), harmless (the game played cleanly) or broken
/// (anything else: an exception, an error line, a start stopped without naming the table). Prints one
/// line per broken start and the counts; exits with 1 when any start was broken.
/// </summary>
public static class TableMutation
{
    /// <summary>Characters a mutation puts in: digits, letters, JSON punctuation, a space, a non-ASCII letter.</summary>
    const string Pool = "0123456789-.#aZx,:{}[]\" é";

    public enum Outcome { Caught, Harmless, Broken }

    public sealed record Result(int Run, string Table, int Line, string Change, Outcome Outcome, string Detail);

    public static int Run(DesktopOptions options, int count, double monkeySeconds = 40)
    {
        int seed = options.Seed ?? 1;
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var tables = Directory.GetFiles(Path.Combine(resources, "Table"), "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var counts = new Dictionary<Outcome, int>();
        for (int i = 0; i < count; i++)
        {
            var result = RunOne(options, resources, tables, seed + i, monkeySeconds);
            counts[result.Outcome] = counts.GetValueOrDefault(result.Outcome) + 1;
            if (result.Outcome == Outcome.Broken)
                Console.Out.WriteLine($"broken: run {result.Run}: {result.Table} line {result.Line} ({result.Change}): {result.Detail}");
        }
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} mutated starts: {counts.GetValueOrDefault(Outcome.Caught)} caught at start, {counts.GetValueOrDefault(Outcome.Harmless)} harmless, {counts.GetValueOrDefault(Outcome.Broken)} broken"));
        return counts.GetValueOrDefault(Outcome.Broken) > 0 ? 1 : 0;
    }

    /// <summary>One start with one changed character in one table, chosen by <paramref name="seed"/>.</summary>
    public static Result RunOne(DesktopOptions options, string resources, string[] tables, int seed, double monkeySeconds)
    {
        var random = new Random(seed);
        var file = tables[random.Next(tables.Length)];
        var name = "Table/" + Path.GetFileNameWithoutExtension(file);
        var text = File.ReadAllText(file, Encoding.UTF8);
        int at = random.Next(text.Length);
        char put = Pool[random.Next(Pool.Length)];
        int line = 1 + text.AsSpan(0, at).Count('\n');
        string change = $"'{Show(text[at])}' -> '{Show(put)}' at {at.ToString(CultureInfo.InvariantCulture)}";
        var mutated = text[..at] + put + text[(at + 1)..];

        var overrideDir = Directory.CreateTempSubdirectory("dollhouse-mutation");
        var dataDir = Directory.CreateTempSubdirectory("dollhouse-mutation-data");
        try
        {
            Directory.CreateDirectory(Path.Combine(overrideDir.FullName, "Table"));
            File.WriteAllText(Path.Combine(overrideDir.FullName, "Table", Path.GetFileName(file)), mutated, new UTF8Encoding(false));
            var log = new MonkeyLog();
            var runOptions = options with { DataDir = dataDir.FullName, Seed = seed };
            using var host = GameProgram.CreateHeadlessHost(runOptions, log);
            bool built = true;
            try
            {
                host.Start(h => built = GameProgram.BuildScene(h.Engine, runOptions, log,
                    ResourceRoot.FromDirectories(log, null, overrideDir.FullName, resources)));
                host.RunFrames(10);
            }
            catch (Exception e)
            {
                return new Result(seed, name, line, change, Outcome.Broken, "the start threw " + e.GetType().Name + ": " + e.Message);
            }
            string? stopped = built ? GameSession.Of(host.Engine).Launcher?.StartError : log.Errors.FirstOrDefault().Text;
            if (stopped != null)
                return new Result(seed, name, line, change, stopped.Contains(name, StringComparison.Ordinal) ? Outcome.Caught : Outcome.Broken, stopped.ReplaceLineEndings(" "));

            var monkey = new MonkeyPlayer(host, seed, log, dataDir.FullName, TextWriter.Null);
            MonkeyReport report;
            try { report = monkey.Run(monkeySeconds); }
            catch (Exception e)
            {
                return new Result(seed, name, line, change, Outcome.Broken, "the monkey threw " + e.GetType().Name + ": " + e.Message);
            }
            if (report.Exceptions.Count > 0)
            {
                // where it threw, for the maintainer who reads the line
                string where = host.Engine.Exceptions.Count > 0
                    ? " at " + (host.Engine.Exceptions[0].StackTrace ?? "").Split('\n', 2)[0].Trim()
                    : "";
                return new Result(seed, name, line, change, Outcome.Broken, report.Exceptions[0].ReplaceLineEndings(" ") + where);
            }
            if (report.ErrorLines.Count > 0) return new Result(seed, name, line, change, Outcome.Broken, report.ErrorLines[0].Text);
            return new Result(seed, name, line, change, Outcome.Harmless, "");
        }
        finally
        {
            try { overrideDir.Delete(recursive: true); } catch (IOException) { }
            try { dataDir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    static string Show(char c) => c switch { '\n' => "\\n", '\r' => "\\r", _ => c.ToString() };
}
