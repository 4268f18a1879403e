using System.Text.Json;
using Dollhouse.Monkey;
using Xunit.Abstractions;

namespace Dollhouse.Tests;

/// <summary>The monkey plays the real game headless; each seed runs in its own process so memory is the game's alone.</summary>
public class MonkeyTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_minutes_of_monkey_play_on_three_seeds_find_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("dollhouse-monkey");
        try
        {
            var seeds = new[] { 11, 2027, 90210 };
            var runs = seeds.AsParallel().Select(seed =>
            {
                var record = Path.Combine(dir.FullName, $"seed{seed}", "monkey.txt");
                var run = ChildProcess.Run(300_000, "--monkey", "2", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", record);
                return (seed, record, run);
            }).ToList();

            foreach (var (seed, record, (code, stdout, stderr)) in runs.OrderBy(r => r.seed))
            {
                output.WriteLine(stdout);
                using var report = JsonDocument.Parse(File.ReadAllBytes(Path.ChangeExtension(record, ".report.json")));
                var r = report.RootElement;
                Assert.True(r.GetProperty("gameSeconds").GetDouble() >= 120, $"seed {seed}: the run stopped early\n{stdout}\n{stderr}");
                Assert.Empty(r.GetProperty("exceptions").EnumerateArray().Select(e => e.GetString()));
                Assert.Empty(r.GetProperty("errorLines").EnumerateArray().Select(e => e.GetProperty("text").GetString()));
                Assert.False(r.GetProperty("nodesKeepGrowing").GetBoolean(), $"seed {seed}: the node count keeps growing\n{stdout}");
                Assert.False(r.GetProperty("memoryKeepsGrowing").GetBoolean(), $"seed {seed}: managed memory keeps growing\n{stdout}");
                Assert.False(r.GetProperty("tweensKeepGrowing").GetBoolean(), $"seed {seed}: live tweens keep growing\n{stdout}");
                Assert.False(r.GetProperty("routinesKeepGrowing").GetBoolean(), $"seed {seed}: routines keep growing\n{stdout}");
                // it got past the home screen by walking buttons
                Assert.True(r.GetProperty("screensSeen").GetArrayLength() >= 2, stdout);
                Assert.True(r.GetProperty("actions").GetInt32() > 50, stdout);
                Assert.Equal(0, code);
            }
        }
        finally { dir.Delete(true); }
    }

    public static TheoryData<double[], bool> Series() => new()
    {
        // a leak: every stretch above the one before
        { Enumerable.Range(0, 40).Select(i => 1000.0 + 30 * i).ToArray(), true },
        // climbing under noise larger than the climb of one stretch
        { Enumerable.Range(0, 40).Select(i => 1000.0 + 10 * i + (i % 3) * 40).ToArray(), true },
        // climbing with pauses on the way
        { Enumerable.Range(0, 40).Select(i => 1000.0 + 100 * (i / 5)).ToArray(), true },
        // a screen opened once: one step, then flat
        { Enumerable.Range(0, 40).Select(i => i < 20 ? 1000.0 : 2500).ToArray(), false },
        // up and down as screens open and close
        { Enumerable.Range(0, 40).Select(i => 1000.0 + (i % 6) * 300).ToArray(), false },
        // warming up in the first quarter, then flat
        { Enumerable.Range(0, 40).Select(i => i < 10 ? 100.0 * i : 1000).ToArray(), false },
        // creeping up by less than the margin
        { Enumerable.Range(0, 40).Select(i => 100000.0 + i).ToArray(), false },
        // too few looks to tell
        { new[] { 1.0, 2, 3, 4, 5, 6, 7 }, false },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void Growth_means_climbing_on_after_the_warm_up(double[] values, bool growing) =>
        Assert.Equal(growing, MonkeyReport.KeepsGrowing(values, 0.02, 10));
}

/// <summary>The monkey's recording is a script that replays its run exactly.</summary>
public class MonkeyReplayTests
{
    [Fact]
    public void The_recording_replayed_with_the_same_seed_ends_in_the_same_tree()
    {
        var dir = Directory.CreateTempSubdirectory("dollhouse-replay");
        try
        {
            var record = Path.Combine(dir.FullName, "run", "monkey.txt");
            var run = ChildProcess.Run(300_000, "--monkey", "0.75", "--seed", "5", "--record", record);
            Assert.True(run.Code == 0, run.Stdout + run.Stderr);
            var script = File.ReadAllText(record);
            Assert.Contains("\ntap ", script);
            Assert.Contains("\ntapat ", script);

            var replayDir = Directory.CreateDirectory(Path.Combine(dir.FullName, "replay"));
            var copy = Path.Combine(replayDir.FullName, "monkey.txt");
            File.Copy(record, copy);
            var replay = ChildProcess.Run(300_000, "--headless", "--seed", "5", "--script", copy);
            Assert.True(replay.Code == 0, replay.Stderr);
            Assert.Equal(File.ReadAllText(Path.ChangeExtension(record, ".final.json")), File.ReadAllText(Path.Combine(replayDir.FullName, "monkey.final.json")));
        }
        finally { dir.Delete(true); }
    }
}

public class TableMutationTests
{
    [Fact]
    public void Starts_with_a_changed_table_character_are_caught_or_harmless_never_broken()
    {
        var run = ChildProcess.Run(300_000, "--mutate-tables", "12", "--seed", "500");
        Assert.True(run.Code == 0, run.Stdout + run.Stderr);
        Assert.Contains("12 mutated starts:", run.Stdout);
        Assert.Contains(", 0 broken", run.Stdout);
    }
}
