using System.Diagnostics;

namespace Dollhouse.Tests;

/// <summary>Starts the built program as a child process.</summary>
static class ChildProcess
{
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Dollhouse.dll");

    /// <summary>
    /// The state folder the programs started by the tests keep their logs in (not the user's own),
    /// one for this test run, removed at its end.
    /// </summary>
    public static string StateHome { get; } = MakeStateHome();

    static string MakeStateHome()
    {
        var dir = Directory.CreateTempSubdirectory("dollhouse-test-state").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
        return dir;
    }

    public static ProcessStartInfo Program(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["XDG_STATE_HOME"] = StateHome;
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs the program to its end; its exit code and output.</summary>
    public static (int Code, string Stdout, string Stderr) Run(int timeoutMs, params string[] args)
    {
        using var p = Process.Start(Program(args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(entireProcessTree: true); throw new TimeoutException($"Dollhouse {string.Join(' ', args)} did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
