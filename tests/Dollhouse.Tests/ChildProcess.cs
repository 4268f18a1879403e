using System.Diagnostics;

namespace Dollhouse.Tests;

/// <summary>Starts the built program as a child process.</summary>
static class ChildProcess
{
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Dollhouse.dll");

    public static ProcessStartInfo Program(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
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
