/*
 * Exercises FileLog against a real temporary folder: the line format, moving a full file aside,
 * the in-memory recent lines and behaviour when the file cannot be created. Each test makes its
 * own folder and log, writes a few lines, then reads back the files, RecentLines or the MemoryLog
 * passed as echo. Where the text or size of a line matters, a fixed clock is injected so that both
 * are predictable.
 */
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Tests.Services;

public class FileLogTests
{
    /// <summary>
    /// The 250 ms and the two-hour offset are nonzero so that the expected text proves both are
    /// written, as .250 and +02:00.
    /// </summary>
    static readonly DateTimeOffset At = new(2026, 5, 4, 13, 2, 1, 250, TimeSpan.FromHours(2));

    [Fact]
    public void Every_line_carries_the_time_and_the_level_and_goes_to_the_echo_as_well()
    {
        using var dir = new TempDiskFolder();
        var echo = new MemoryLog();
        using (var log = new FileLog(dir.Root, echo, now: () => At))
        {
            log.Info("started");
            log.Warning("a font is missing");
            log.Error("broken");
        }
        Assert.Equal(new[]
        {
            "2026-05-04T13:02:01.250+02:00 [info] started",
            "2026-05-04T13:02:01.250+02:00 [warn] a font is missing",
            "2026-05-04T13:02:01.250+02:00 [error] broken",
        }, File.ReadAllLines(Path.Combine(dir.Root, FileLog.DefaultFileName)));
        Assert.Equal(new[] { "I started", "W a font is missing", "E broken" }, echo.Lines);
    }

    [Fact]
    public void A_full_file_moves_aside_and_only_a_few_older_files_are_kept()
    {
        using var dir = new TempDiskFolder();
        // A line here is 66 characters plus its line ending, so about three fill 200 bytes, and
        // 100 lines roll over far more often than the three older files can hold.
        using var log = new FileLog(dir.Root, maxBytes: 200, generations: 3, now: () => At);
        for (int i = 0; i < 100; i++) log.Info($"line {i:D3} " + new string('x', 20));
        var files = Directory.GetFiles(dir.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "dollhouse.1.log", "dollhouse.2.log", "dollhouse.3.log", "dollhouse.log" }, files);
        // The extra 80 bytes leave room for one whole line that crosses the limit.
        foreach (var f in files) Assert.True(new FileInfo(Path.Combine(dir.Root, f!)).Length <= 200 + 80, $"{f} grew past its size");
        // the newest lines are in the current file, the ones before in .1
        Assert.EndsWith("line 099 " + new string('x', 20), File.ReadAllLines(log.Path)[^1]);
        var before = File.ReadAllLines(log.OlderPath(1))[^1];
        var firstNow = File.ReadAllLines(log.Path)[0];
        static int Number(string line) => int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"line (\d+)").Groups[1].Value);
        // Consecutive numbers across the two files show that no line is lost or written twice when
        // the file moves aside.
        Assert.Equal(Number(before) + 1, Number(firstNow));
    }

    [Fact]
    public void A_file_already_too_big_moves_aside_when_the_next_run_opens_it()
    {
        using var dir = new TempDiskFolder();
        var path = Path.Combine(dir.Root, FileLog.DefaultFileName);
        File.WriteAllText(path, new string('o', 500) + "\n");
        using var log = new FileLog(dir.Root, maxBytes: 300);
        log.Info("new run");
        // 500 letters and the newline make 501 bytes, so the old content moved whole, before "new
        // run" was written.
        Assert.Equal(501, new FileInfo(log.OlderPath(1)).Length);
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void The_last_two_hundred_lines_are_kept_for_a_report()
    {
        using var dir = new TempDiskFolder();
        using var log = new FileLog(dir.Root);
        for (int i = 0; i < 250; i++) log.Info($"n{i}");
        var recent = log.RecentLines;
        Assert.Equal(FileLog.RecentCapacity, recent.Count);
        // 250 lines less the 200 kept drops n0 to n49.
        Assert.EndsWith("[info] n50", recent[0]);
        Assert.EndsWith("[info] n249", recent[^1]);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_reported_once_and_the_log_goes_on()
    {
        using var dir = new TempDiskFolder();
        var blocker = Path.Combine(dir.Root, "not-a-folder");
        // A plain file takes the place of the folder, so no log file can be created beneath it.
        File.WriteAllText(blocker, "");
        var echo = new MemoryLog();
        using var log = new FileLog(blocker, echo);
        log.Info("one");
        log.Info("two");
        Assert.Equal(1, echo.Lines.Count(l => l.Contains("cannot be written", StringComparison.Ordinal)));
        Assert.Contains("I two", echo.Lines);
        // Only the two logged lines count here; the failure notice goes to the echo but not into
        // RecentLines.
        Assert.Equal(2, log.RecentLines.Count);
    }
}
