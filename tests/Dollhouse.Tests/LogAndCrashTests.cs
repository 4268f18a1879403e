/*
 * Runs the program headless with its state folder moved into a temporary one, then reads the files
 * it left there. Both tests go through RunIn, which returns the exit code and the error output.
 * One test ends normally and reads the log; the other forces a crash through an environment
 * variable and compares the report with what the player is told.
 */
using System.Diagnostics;

namespace Dollhouse.Tests;

/// <summary>The program's log file and crash report in the state folder.</summary>
public class LogAndCrashTests
{
    static (int Code, string Stderr) RunIn(string state, string script, params (string, string)[] env)
    {
        var psi = ChildProcess.Program("--headless", "--script", script);
        // Set before the caller's pairs, so that a pair of the same name would win.
        psi.Environment["XDG_STATE_HOME"] = state;
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // The error output is read in the background while the standard output is read to its end.
        // Reading them one after the other could hang on a child that fills the second pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the program did not end");
        return (p.ExitCode, stderr.Result);
    }

    [Fact]
    public void A_run_logs_to_a_file_in_the_state_folder_with_the_version_first_and_the_time_on_every_line()
    {
        using var dir = new Dollhouse.Platform.Services.TempDiskFolder();
        var script = Path.Combine(dir.Root, "s.txt");
        File.WriteAllText(script, "wait 1\nquit\n");
        var (code, stderr) = RunIn(dir.Root, script);
        Assert.True(code == 0, stderr);
        var lines = File.ReadAllLines(Path.Combine(dir.Root, "dollhouse", "dollhouse.log"));
        // The dots of the version are escaped, as a bare dot in the pattern would match any
        // character.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[info\] Dollhouse " + ProgramInfo.Version.Replace(".", "\\.") + " on ", lines[0]);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[(info|warn|error)\] ", l));
        Assert.Contains(lines, l => l.EndsWith("script: quit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_writes_a_report_beside_the_log_and_tells_the_player_in_one_line_where_it_is()
    {
        using var dir = new Dollhouse.Platform.Services.TempDiskFolder();
        var script = Path.Combine(dir.Root, "s.txt");
        File.WriteAllText(script, "wait 1\nquit\n");
        var (code, stderr) = RunIn(dir.Root, script, (CrashReport.ForceVariable, "1"));
        Assert.Equal(CrashReport.ExitCode, code);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(dir.Root, "dollhouse"), "crash-*.txt"));
        // Log lines may come before the message, so only the last line is compared. Without the
        // trim, a final line break would make that last piece empty.
        var last = stderr.TrimEnd().Split('\n')[^1];
        Assert.Equal($"Dollhouse stopped on an error; the report is {report}", last);
        // The runtime prints these words when an exception goes unhandled, so their absence shows
        // that the program dealt with the crash itself.
        Assert.DoesNotContain("Unhandled exception", stderr);

        var text = File.ReadAllText(report);
        Assert.Contains($"version: {ProgramInfo.Version}", text);
        Assert.Contains("system: ", text);
        Assert.Contains("System.InvalidOperationException: a crash asked for by DOLLHOUSE_FORCE_CRASH=1", text);
        Assert.Contains("at Dollhouse.CrashReport.ThrowIfForced", text);
        // the log's lines up to the crash: from the first one on
        Assert.Matches(@"last \d+ log lines:\n.*\[info\] Dollhouse .* on ", text.Replace("\r", ""));
        Assert.Contains("first frame", text);
    }
}
