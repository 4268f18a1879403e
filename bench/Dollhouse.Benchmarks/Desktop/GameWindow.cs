using Dollhouse.Desktop;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Benchmarks.Desktop;

/// <summary>The game in a window, brought to one screen as a player brings it there.</summary>
static class GameWindow
{
    /// <summary>
    /// Starts the game in a fresh window, closes the windows that open by themselves and taps through to
    /// <paramref name="screen"/> (home, board, or the dress screen for anything else), closing the book a
    /// first launch shows over the dress screen. Null when the game did not start.
    /// </summary>
    public static (DesktopWindow Window, ScriptPlayer Player, ScriptResult Result)? Open(string dataDir, string screen)
    {
        var options = new DesktopOptions { DataDir = dataDir, Seed = 1 };
        var log = new MemoryLog();
        var window = new DesktopWindow(GameProgram.HostOptions(options), log);
        if (!GameProgram.BuildScene(window.Engine, options, log))
        {
            window.Dispose();
            Console.Error.WriteLine("the game did not start");
            return null;
        }
        var player = new ScriptPlayer(window) { PanelResolver = Dollhouse.Game.Shell.Start.GameBoot.ResolvePanel };
        var result = player.Run("wait 1.5\n");
        for (int round = 0; result.Succeeded && round < 12 && ScreenOpening.Popup(window.Engine) is { } close; round++)
            result = player.Run(close.Length > 0 ? $"tap {close}\nwait 0.5\n" : "wait 0.2\n");
        if (result.Succeeded && screen != "home")
            result = player.Run($"tap DiceStartPanel:{(screen == "board" ? "BG/ToDice" : "BG/Start")}\nwait 3\n");
        return (window, player, result);
    }

    /// <summary>Closes the book a first launch shows over the dress screen, as a player closes it.</summary>
    public static ScriptResult CloseBook(DesktopWindow window, ScriptPlayer player, ScriptResult result) =>
        result.Succeeded && window.Engine.Find("CanvasRoot/CanvasWindows/BookPanel/BG/Close") is { ActiveInHierarchy: true }
            ? player.Run("tap /CanvasWindows/BookPanel/BG/Close\nwait 1\n")
            : result;

    /// <summary>This program again, in a fresh process, with <paramref name="args"/> and its output passed through (or its standard output dropped).</summary>
    public static int RunChild(IEnumerable<string> args, bool quiet = false)
    {
        var self = Environment.ProcessPath!;
        var start = new System.Diagnostics.ProcessStartInfo(self) { RedirectStandardOutput = quiet, RedirectStandardError = true };
        // run through the dotnet host: the assembly comes first
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(GameWindow).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        if (quiet) p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // the audio library's complaints about a machine without a sound card are left out
        foreach (var line in errors.Result.Split('\n'))
            if (line.Length > 0 && !line.StartsWith("ALSA lib", StringComparison.Ordinal) && !line.Contains("AUDIO:", StringComparison.Ordinal))
                Console.Error.WriteLine(line);
        return p.ExitCode;
    }
}
