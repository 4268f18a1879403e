/*
 * Starts the built program as a process of its own, either in a window on a virtual display or
 * headless, and judges it by exit code, output and the files it leaves. Runs go through Start;
 * RunScript adds the virtual display and English on top of it, and tests that use it call NeedXvfb
 * first. A test steers the program with a script file, whose screenshots and dumps land beside the
 * script. The temporary folder is deleted in a finally block, so its files must be read before
 * that.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace Dollhouse.Tests;

/// <summary>Starts the real program: under Xvfb with a window, and headless.</summary>
public class WindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The program is expected next to the test assembly and is run through the dotnet command.
    /// </summary>
    static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Dollhouse.dll");

    /// <summary>
    /// Splits at the colon that Unix uses in PATH. An empty entry is dropped, because combining it
    /// with the name would look in the current folder.
    /// </summary>
    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Runs a command to its end and returns its exit code with both outputs in full. After the
    /// time limit it kills the whole process tree, as xvfb-run has the display server and the game
    /// running beneath it, and throws.
    /// </summary>
    static (int code, string stdout, string stderr) Start(string file, IEnumerable<string> args, int timeoutMs = 120_000,
                                                          IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["XDG_STATE_HOME"] = ChildProcess.StateHome;
        // The caller's values come after the state folder and can replace it. A null value takes
        // the variable away from the child.
        foreach (var (k, v) in env ?? new Dictionary<string, string?>()) psi.Environment[k] = v;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs; a full pipe would otherwise stop it, and the
        // wait below would run into its limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(entireProcessTree: true); throw new TimeoutException($"{file} did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The program in a window under Xvfb, running <paramref name="script"/> in English; its output goes to the test's log.</summary>
    (int code, string stdout, string stderr) RunScript(DirectoryInfo dir, string screen, string script, string data, params string[] more)
    {
        // What follows the Xvfb options is the command to run on that display, with the test's
        // extra options at its end.
        var result = Start("xvfb-run",
        [
            .. ChildProcess.Xvfb(dir.FullName, screen), "dotnet", ProgramDll,
            "--script", script, "--data-dir", data, "--lang", "en", .. more,
        ]);
        output.WriteLine(result.stdout);
        output.WriteLine(result.stderr);
        return result;
    }

    /// <summary>Skips a window test where there is no Xvfb; on CI its absence is a failure.</summary>
    static void NeedXvfb()
    {
        // Skip.If works by throwing, so a test calling this needs SkippableFact or SkippableTheory
        // to be counted as skipped and not as failed.
        if (OnPath("xvfb-run")) return;
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "Xvfb is required on CI (xvfb-run not found)");
        Skip.If(true, "xvfb-run is not installed; the window test needs Xvfb");
    }

    [SkippableFact]
    public void A_resized_window_lays_the_game_out_for_its_new_shape_and_screenshots_take_that_size()
    {
        NeedXvfb();
        var dir = Directory.CreateTempSubdirectory("dollhouse-window");
        try
        {
            var script = Path.Combine(dir.FullName, "resize.txt");
            // The pause after each resize gives the program frames to lay itself out before the
            // picture is taken.
            File.WriteAllText(script, "wait 2\nscreenshot tall.png\nresize 1920x1080\nwait 0.3\nscreenshot wide.png\n"
                                      + "resize 1000x1000\nwait 0.3\nscreenshot square.png\nquit\n");
            // The virtual display is larger than the largest window asked for, 1920x1080.
            var (code, stdout, stderr) = RunScript(dir, "2000x1200x24", script, Path.Combine(dir.FullName, "data"));
            Assert.Equal(0, code);
            // a landscape window is the canvas; a near-square one keeps a 3:4 column
            foreach (var (file, w, h) in new[] { ("tall.png", 540, 960), ("wide.png", 1920, 1080), ("square.png", 750, 1000) })
            {
                using var bmp = SKBitmap.Decode(Path.Combine(dir.FullName, file));
                Assert.Equal((w, h), (bmp.Width, bmp.Height));
            }
        }
        finally { dir.Delete(true); }
    }

    [SkippableFact]
    public void The_window_draws_the_scene_and_the_script_takes_a_screenshot()
    {
        NeedXvfb();
        var dir = Directory.CreateTempSubdirectory("dollhouse-window");
        try
        {
            var script = Path.Combine(dir.FullName, "shot.txt");
            File.WriteAllText(script, "wait 2\nexpect /Canvas visible\nscreenshot shot.png\nquit\n");
            var (code, stdout, stderr) = RunScript(dir, "1280x1024x24", script, Path.Combine(dir.FullName, "data"));
            Assert.Equal(0, code);
            var png = Path.Combine(dir.FullName, "shot.png");
            Assert.True(File.Exists(png), "no screenshot written");
            using var bmp = SKBitmap.Decode(png);
            Assert.Equal((540, 960), (bmp.Width, bmp.Height));
            var colours = new HashSet<uint>();
            foreach (var c in bmp.Pixels) colours.Add((uint)c);
            // A file of the right size could still hold an empty frame; a frame with the scene
            // drawn has far more colours than a blank one.
            Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours: the frame looks blank");
            // Ties the test to a machine on which the program picks DejaVu Sans.
            Assert.Contains("fonts: DejaVu Sans", stderr);
        }
        finally { dir.Delete(true); }
    }

    [SkippableFact]
    public void Screens_opened_with_screenshots_between_lose_no_texture()
    {
        NeedXvfb();
        var dir = Directory.CreateTempSubdirectory("dollhouse-textures");
        try
        {
            // screenshots draw every picture at once, also while the screen behind the loading
            // screen still has its large pages going up in bands
            var script = Path.Combine(dir.FullName, "open.txt");
            // The shots follow each tap closely, some after only two frames, to catch screens that
            // are still loading. The empty last entry gives the script its final line break.
            File.WriteAllText(script, string.Join("\n",
                "wait 3.5", "tap /CanvasWindows/contactPanel/nextText", "wait 0.5", "tap DiceStartPanel:BG/Start",
                "wait 0.3", "screenshot a.png", "wait 0.3", "screenshot b.png", "wait 0.3", "screenshot c.png",
                "wait 1.5", "screenshot d.png", "tap BookPanel:BG/Close", "wait 0.5", "tap DressPanel:UI/ToDice",
                "frames 2", "screenshot e.png", "frames 2", "screenshot f.png", "wait 1", "quit", ""));
            var (code, stdout, stderr) = RunScript(dir, "1280x1024x24", script, Path.Combine(dir.FullName, "data"), "--window", "768x1024");
            Assert.Equal(0, code);
            Assert.Contains("home screen up", stderr);
            Assert.DoesNotContain("lost track", stderr);
            // f.png is the last picture of the script, so its presence shows that the steps before
            // it were reached.
            Assert.True(File.Exists(Path.Combine(dir.FullName, "f.png")), "the script did not reach its end");
        }
        finally { dir.Delete(true); }
    }

    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("1024x900")] // the canvas beside bars: drawn off screen, then into the window
    public void A_dress_tab_opened_again_shows_its_thumbnails_as_the_first_time(string window)
    {
        NeedXvfb();
        var dir = Directory.CreateTempSubdirectory("dollhouse-tabs");
        try
        {
            // a closed list lets its pictures go; opening it again brings them back
            const string tabs = "DressPanel:UI/Scroll/Horizontal/Viewport/mask/Content/";
            var script = Path.Combine(dir.FullName, "tabs.txt");
            // Tab 3 is photographed, left for tab 1 for four seconds, then opened again. Only two
            // frames pass before the last shot, so the thumbnails have to be back almost at once.
            File.WriteAllText(script, string.Join("\n",
                "wait 3.5", "tap /CanvasWindows/contactPanel/nextText", "wait 0.5", "tap DiceStartPanel:BG/Start",
                "wait 2.5", "tap BookPanel:BG/Close", "wait 0.5",
                $"tap {tabs}Tab3", "wait 1", "screenshot first.png", $"tap {tabs}Tab1", "wait 4", "screenshot other.png",
                $"tap {tabs}Tab3", "frames 2", "screenshot again.png", "quit", ""));
            var (code, stdout, stderr) = RunScript(dir, "1280x1024x24", script, Path.Combine(dir.FullName, "data"), "--window", window);
            Assert.Equal(0, code);
            Assert.DoesNotContain("lost track", stderr);
            Assert.DoesNotContain("not drawn", stderr);
            using var first = SKBitmap.Decode(Path.Combine(dir.FullName, "first.png"));
            using var other = SKBitmap.Decode(Path.Combine(dir.FullName, "other.png"));
            using var again = SKBitmap.Decode(Path.Combine(dir.FullName, "again.png"));
            // the cells below the tab strip (a sparkle or two may move between the shots)
            double otherShare = ListDifference(first, other), againShare = ListDifference(first, again);
            Assert.True(otherShare > 0.05, $"the other tab's list looks the same ({otherShare:P1} of its pixels differ)");
            Assert.True(againShare < 0.01, $"the list opened again differs from the first time in {againShare:P1} of its pixels");
        }
        finally { dir.Delete(true); }
    }

    /// <summary>Share of the pixels of the lowest quarter of two shots that differ clearly.</summary>
    static double ListDifference(SKBitmap a, SKBitmap b)
    {
        int differ = 0, all = 0;
        // For a picture 960 high this covers rows 720 to 959. Pixels of b are read at a's
        // coordinates, so both pictures need the same size.
        for (int y = a.Height * 3 / 4; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++, all++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                // The differences of the three channels are added: 8 in each makes 24 and does not
                // count, while 9, 8 and 8 make 25 and do.
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24) differ++;
            }
        // The cast comes before the division, which would otherwise cut the share down to 0 or 1.
        return (double)differ / all;
    }

    /// <summary>The board's power countdown in a dump, in seconds left.</summary>
    static int CountdownIn(string dumpFile)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(dumpFile));
        foreach (var node in doc.RootElement.GetProperty("nodes").EnumerateArray())
            if (node.GetProperty("path").GetString()!.EndsWith("BabyHide/BG/Timer", StringComparison.Ordinal))
            {
                // Minutes and seconds: "04:30" becomes 4 * 60 + 30 = 270.
                var parts = node.GetProperty("text").GetString()!.Split(':');
                return int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) * 60 + int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            }
        // A missing timer has to fail the test; a returned 0 could pass for a countdown that has
        // run out.
        throw new Xunit.Sdk.XunitException($"no countdown in {dumpFile}");
    }

    [SkippableFact]
    public void Time_away_from_the_board_in_the_window_counts_once_although_frames_run_on()
    {
        NeedXvfb();
        var dir = Directory.CreateTempSubdirectory("dollhouse-away");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            // Written before the launch, so that the run begins from a known state with Power at
            // 5.
            File.WriteAllText(Path.Combine(data, "prefs.json"),
                "{\"int\":{\"welcomeNeverTip\":1,\"FirstPlayGame\":1,\"FirstGame\":1,\"Power\":5},\"float\":{},\"string\":{}}");
            // the window goes on running frames while it has no focus
            var script = Path.Combine(dir.FullName, "away.txt");
            // One dump is taken just before the focus goes and one two frames after it returns, so
            // the difference between them covers the absence.
            File.WriteAllText(script, string.Join("\n",
                "wait 3", "tapat 485 815", "wait 0.6", "tap DiceStartPanel:BG/ToDice", "wait 2",
                "dump before.json", "focus lost", "wait 8", "focus gained", "frames 2", "dump after.json", "quit", ""));
            var (code, stdout, stderr) = RunScript(dir, "1280x1024x24", script, data);
            Assert.Equal(0, code);
            string before = Path.Combine(dir.FullName, "before.json"), after = Path.Combine(dir.FullName, "after.json");
            // The real length of the absence is taken from the write times of the two dumps,
            // because the scripted wait need not match the clock exactly.
            double away = (File.GetLastWriteTimeUtc(after) - File.GetLastWriteTimeUtc(before)).TotalSeconds;
            int counted = CountdownIn(before) - CountdownIn(after);
            output.WriteLine($"away {away:0.00} s, countdown down by {counted} s");
            // An absence counted twice must fall outside the tolerance below. At just over 3
            // seconds it would count about 6, while the range ends near 4.5.
            Assert.True(away > 3, $"the absence took only {away:0.00} s");
            // The timer shows whole seconds, hence the margin: after 8.2 seconds away, a count of
            // 7, 8 or 9 passes, and a double count of about 16 fails.
            Assert.InRange(counted, away - 1.5, away + 1.5);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Two ways of being no whole number: a string and a fraction.
    /// </summary>
    [Theory]
    [InlineData("\"Power\":\"abc\"")]
    [InlineData("\"Power\":3.5")]
    public void One_bad_number_in_the_preferences_loses_only_that_entry(string bad)
    {
        var dir = Directory.CreateTempSubdirectory("dollhouse-badprefs");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            var prefs = Path.Combine(data, "prefs.json");
            // a byte-order mark in front, as some editors write it
            var text = "{\"int\":{\"Energy\":25,\"CurrentPos\":7," + bad + "},\"float\":{},\"string\":{\"DiceRandomDress\":\"212,312\"}}";
            File.WriteAllBytes(prefs, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)]);
            var script = Path.Combine(dir.FullName, "s.txt");
            File.WriteAllText(script, "wait 2\nquit\n");
            var run = Start("dotnet", new[] { ProgramDll, "--headless", "--script", script, "--data-dir", data });
            Assert.True(run.code == 0, run.stderr);
            // Exactly one report is expected, so a good entry dropped along with the bad one would
            // show here.
            Assert.Single(run.stderr.Split('\n'), l => l.Contains("dropped:", StringComparison.Ordinal));
            Assert.True(File.Exists(prefs + ".damaged"), "no copy of the damaged file was kept");
            // The parser does not take a byte-order mark in raw bytes, so reading the file this
            // way also shows that the run wrote it anew.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(prefs));
            var ints = doc.RootElement.GetProperty("int");
            Assert.Equal(25, ints.GetProperty("Energy").GetInt32());
            Assert.Equal(7, ints.GetProperty("CurrentPos").GetInt32());
            Assert.Equal("212,312", doc.RootElement.GetProperty("string").GetProperty("DiceRandomDress").GetString());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Headless_runs_the_script_without_a_window_and_returns_its_code()
    {
        var dir = Directory.CreateTempSubdirectory("dollhouse-headless");
        try
        {
            var script = Path.Combine(dir.FullName, "s.txt");
            File.WriteAllText(script, "wait 2\ntap /Button\nexpect /Count text Pressed once\nresize 1920x1080\nframes 2\nscreenshot none.png\nquit\n");
            var (code, _, stderr) = Start("dotnet", new[] { ProgramDll, "--demo", "--headless", "--script", script, "--data-dir", Path.Combine(dir.FullName, "data") });
            output.WriteLine(stderr);
            Assert.Equal(0, code);

            // Every start begins afresh, so the press of the first run is not carried over and
            // this expectation must fail. That gives code 3, while a tap on a missing node gives
            // 2.
            File.WriteAllText(script, "expect /Count text Pressed twice\n");
            Assert.Equal(3, Start("dotnet", new[] { ProgramDll, "--demo", "--headless", "--script", script }).code);
            File.WriteAllText(script, "tap /NoSuchNode\n");
            Assert.Equal(2, Start("dotnet", new[] { ProgramDll, "--demo", "--headless", "--script", script }).code);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Headless_runs_with_a_data_folder_keep_the_preferences_in_the_windows_file()
    {
        var dir = Directory.CreateTempSubdirectory("dollhouse-prefs");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var script = Path.Combine(dir.FullName, "s.txt");
            File.WriteAllText(script, "wait 2\nquit\n");
            var first = Start("dotnet", new[] { ProgramDll, "--headless", "--script", script, "--data-dir", data });
            Assert.True(first.code == 0, first.stderr);
            var prefs = Path.Combine(data, "prefs.json");
            Assert.True(File.Exists(prefs), "the first run kept no preference file");
            // A run that only waits and quits still has to write its preferences, with MusicSwitch
            // stored as 0.
            using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(prefs)))
            {
                Assert.True(doc.RootElement.GetProperty("int").TryGetProperty("MusicSwitch", out var music));
                Assert.Equal(0, music.GetInt32());
            }

            // a later launch reads the file and writes it back: a lagging counter is raised and kept
            Directory.CreateDirectory(Path.Combine(data, "BodyDir"));
            // A single byte is enough, since the counter is compared with the number in the file
            // name: outfit 4 against a counter of 0.
            File.WriteAllBytes(Path.Combine(data, "BodyDir", "BodySave_4.data"), [0]);
            var second = Start("dotnet", new[] { ProgramDll, "--headless", "--script", script, "--data-dir", data });
            Assert.True(second.code == 0, second.stderr);
            Assert.Contains("outfit counter 0 lags behind outfit 4", second.stderr);
            // The message alone would not prove that the raised counter was kept, so the file is
            // read again.
            using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(prefs)))
                Assert.Equal(4, doc.RootElement.GetProperty("int").GetProperty("BodySaveSum").GetInt32());
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// The exit code is the same 2 that an unusable data folder gives.
    /// </summary>
    [Fact]
    public void Headless_without_a_script_is_a_bad_command_line() =>
        Assert.Equal(2, Start("dotnet", new[] { ProgramDll, "--headless" }).code);

    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_and_creates_no_folders()
    {
        var home = Directory.CreateTempSubdirectory("dollhouse-nodisplay");
        try
        {
            // HOME points to an empty folder and XDG_DATA_HOME is taken away, so a data folder
            // made at the default place under HOME would show up in the last check. Start sets the
            // state folder separately.
            var (code, stdout, stderr) = Start("dotnet", new[] { ProgramDll },
                env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["HOME"] = home.FullName, ["XDG_DATA_HOME"] = null });
            Assert.Equal(1, code);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("no display found", lines[0]);
            Assert.Contains("--headless --script", lines[0]);
            Assert.Contains("Xvfb", lines[0]);
            Assert.Empty(home.EnumerateFileSystemInfos());
        }
        finally { home.Delete(true); }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_ends_with_a_message_and_code_two()
    {
        var dir = Directory.CreateTempSubdirectory("dollhouse-baddata");
        try
        {
            var script = Path.Combine(dir.FullName, "s.txt");
            File.WriteAllText(script, "quit\n");
            var file = Path.Combine(dir.FullName, "a-file");
            File.WriteAllText(file, "x");
            // The first path is a file where a folder is needed; the second lies below that file,
            // where no folder can be created.
            foreach (var bad in new[] { file, Path.Combine(file, "below") })
            {
                var (code, _, stderr) = Start("dotnet", new[] { ProgramDll, "--headless", "--script", script, "--data-dir", bad });
                Assert.Equal(2, code);
                Assert.Contains("cannot be used", stderr);
                // The program must handle the failure itself and not end through the runtime's
                // report of an unhandled exception.
                Assert.DoesNotContain("Unhandled exception", stderr);
            }
        }
        finally { dir.Delete(true); }
    }
}
