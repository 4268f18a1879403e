using System.Diagnostics;
using System.Runtime.InteropServices;
using Dollhouse.Game.Data;
using Dollhouse.Game.Room;
using Xunit.Abstractions;

namespace Dollhouse.Tests;

/// <summary>
/// A signal from the system closes the running program the way the window's close button does:
/// a room change not saved yet is in the room's file afterwards.
/// </summary>
public class CloseSignalTests(ITestOutputHelper output)
{
    const int SIGTERM = 15, SIGINT = 2, SIGHUP = 1;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    /// <summary>A returning player's data folder (the room is where the start button leads).</summary>
    public static string DataFolder(string root)
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        // the welcome panel told not to show again: only the promotion panel greets the player
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            $"{{\"int\":{{\"{ConstClass.FirstGame}\":1,\"{ConstClass.Saved}\":0,\"{Dollhouse.Game.Promo.ContactPaths.NeverKey}\":1}}}}");
        return data;
    }

    /// <summary>Into the room (where the window may first lose its focus), one decoration placed, then a long wait the signal cuts short.</summary>
    public static string Script(string root, bool focusLost = false)
    {
        var p = RoomPaths.Panel + ":";
        var script = Path.Combine(root, "room.txt");
        File.WriteAllText(script, string.Join("\n",
            "wait 3", "tap /CanvasWindows/MatrixPanel/CenterContent/PetSalon/bg/close", "wait 1",
            "tap DiceStartPanel:BG/Start", "wait 2", focusLost ? "focus lost" : "",
            "tap " + p + RoomPaths.Tab(RoomMoveType.Decorate), "frames 1",
            "tap " + p + RoomPaths.Cell(RoomMoveType.Decorate, 3001), "frames 2",
            "expect " + p + RoomPaths.Element(RoomMoveType.Decorate, 3001) + " visible",
            "wait 3600", "quit", ""));
        return script;
    }

    /// <summary>Starts the program, sends the signal once it waits in the room, and returns its exit code and log.</summary>
    (int Code, string Log) SignalWhileWaiting(ProcessStartInfo psi, int signal, bool pidFromShell = false)
    {
        using var run = ChildProcess.Start(psi);
        run.WaitForLine(l => l.EndsWith(WaitLine, StringComparison.Ordinal));
        int pid = pidFromShell
            ? int.Parse(run.WaitForLine(l => l.StartsWith("pid ", StringComparison.Ordinal))[4..], System.Globalization.CultureInfo.InvariantCulture)
            : run.Process.Id;
        Assert.Equal(0, Kill(pid, signal));
        int code = run.Exit();
        output.WriteLine(run.Output);
        return (code, run.Output);
    }

    /// <summary>The log line of the script's long wait.</summary>
    public const string WaitLine = "script: wait 3600";

    static void AssertRoomHasTheDecoration(string data)
    {
        var file = Path.Combine(data, LocalDataManager.RoomFileName);
        Assert.True(File.Exists(file), "the room was not saved");
        var room = LocalDataFormat.Default.Read<LocalRoomData>(File.ReadAllBytes(file));
        Assert.NotNull(room);
        Assert.Contains(room.localRoomDataItems!, e => e.type == RoomMoveType.Decorate && e.ID == 3001);
    }

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    [InlineData(SIGHUP)]
    public void A_signal_to_the_headless_program_saves_the_room_change_before_it_ends(int signal)
    {
        using var dir = new Dollhouse.Platform.Services.TempDiskFolder();
        var data = DataFolder(dir.Root);
        var (code, log) = SignalWhileWaiting(ChildProcess.Program("--headless", "--script", Script(dir.Root), "--data-dir", data), signal);
        Assert.Equal(128 + signal, code);
        Assert.Contains("closing: the system asked the program to end", log);
        AssertRoomHasTheDecoration(data);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)] // the change comes after the window lost its focus (and saved)
    public void SIGTERM_closes_the_window_as_its_close_button_does_and_the_room_is_saved(bool focusLost)
    {
        Skip.IfNot(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is not installed");
        using var dir = new Dollhouse.Platform.Services.TempDiskFolder();
        var data = DataFolder(dir.Root);
        // the shell prints its process id and becomes the program, so the signal reaches the program and not xvfb-run
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["XDG_STATE_HOME"] = ChildProcess.StateHome;
        string[] args = [.. ChildProcess.Xvfb(dir.Root), "sh", "-c", "echo \"pid $$\"; exec dotnet \"$0\" \"$@\"",
                         ChildProcess.ProgramDll, "--script", Script(dir.Root, focusLost), "--data-dir", data, "--lang", "en"];
        foreach (var a in args) psi.ArgumentList.Add(a);
        var (code, log) = SignalWhileWaiting(psi, SIGTERM, pidFromShell: true);
        Assert.Equal(128 + SIGTERM, code);
        Assert.Contains("closing: the system asked the program to end", log);
        AssertRoomHasTheDecoration(data);
    }
}
