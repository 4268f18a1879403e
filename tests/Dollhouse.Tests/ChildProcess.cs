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

    /// <summary>
    /// xvfb-run's options for a window test: a free display with a screen of <paramref name="screen"/>,
    /// and the display's key file in the test's own folder <paramref name="dir"/>. Left to itself
    /// xvfb-run keeps the key in a folder of its own and ends with its own code (5) when removing
    /// that folder at the end fails, as when a stray signal of a busy machine ends the removal:
    /// the program's exit code is then lost.
    /// </summary>
    public static string[] Xvfb(string dir, string screen = "1280x1024x24") =>
        ["-a", "-f", Path.Combine(dir, "Xauthority"), "-s", "-screen 0 " + screen];

    /// <summary>Starts a program and collects its output lines as they come.</summary>
    public static Running Start(ProcessStartInfo psi) => new(psi);

    public sealed class Running : IDisposable
    {
        readonly List<string> lines = new();
        readonly Process process;

        public Running(ProcessStartInfo psi)
        {
            process = new Process { StartInfo = psi };
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process => process;
        public string Output { get { lock (lines) return string.Join("\n", lines); } }

        void Add(string? line)
        {
            if (line == null) return;
            lock (lines) { lines.Add(line); Monitor.PulseAll(lines); }
        }

        /// <summary>The first line that <paramref name="match"/> accepts, waiting for it up to <paramref name="timeoutMs"/>.</summary>
        public string WaitForLine(Func<string, bool> match, int timeoutMs = 120_000)
        {
            var until = Environment.TickCount64 + timeoutMs;
            lock (lines)
                for (int seen = 0; ;)
                {
                    for (; seen < lines.Count; seen++) if (match(lines[seen])) return lines[seen];
                    long left = until - Environment.TickCount64;
                    if (left <= 0) throw new TimeoutException("no such line in:\n" + string.Join("\n", lines));
                    Monitor.Wait(lines, (int)Math.Min(left, 1000));
                }
        }

        /// <summary>Waits for the end; its exit code.</summary>
        public int Exit(int timeoutMs = 60_000)
        {
            if (!process.WaitForExit(timeoutMs)) throw new TimeoutException("the program did not end:\n" + Output);
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.Dispose();
        }
    }
}
