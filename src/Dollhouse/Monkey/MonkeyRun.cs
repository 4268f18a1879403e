/*
 * Plays the game with a seeded monkey, headless or in a window, and turns the outcome into files,
 * console text and an exit code. Run picks the host, builds the scene into it, then hands host,
 * log and an open writer to MonkeyPlayer, which returns the MonkeyReport. The same MonkeyLog goes
 * to the game and the player, while ConsoleLog carries what the user sees. The scene must be built
 * and the engine made current before the monkey starts.
 */
using System.Globalization;
using System.Text;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Monkey;

/// <summary>The program's <c>--monkey</c> mode: boots the game headless, lets the monkey play, writes the recording and the report.</summary>
public static class MonkeyRun
{
    /// <summary>Exit codes: 0 clean, 1 findings (or the game did not start), 2 the recording could not be written.</summary>
    public static int Run(DesktopOptions options, double minutes)
    {
        int seed = options.Seed ?? 1;
        var console = new ConsoleLog();
        var log = new MonkeyLog();
        // With neither a record path nor a seed given, this is monkey-1.txt in the current
        // directory.
        var record = options.Record ?? Path.GetFullPath($"monkey-{seed.ToString(CultureInfo.InvariantCulture)}.txt");
        var outputDirectory = Path.GetDirectoryName(record)!;
        // Done before the game boots, so an unwritable folder ends the run at once with 2.
        try { Directory.CreateDirectory(outputDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error($"monkey: cannot write to {outputDirectory}: {e.Message}");
            return 2;
        }

        IFrameDriver host;
        bool built = true;
        if (options.MonkeyInWindow)
        {
            var window = new Desktop.DesktopWindow(GameProgram.HostOptions(options), log);
            host = window;
            built = GameProgram.BuildScene(window.Engine, options, log);
            if (built) window.RunFrames(1);
        }
        else
        {
            var headless = GameProgram.CreateHeadlessHost(options, log);
            host = headless;
            headless.Start(h => built = GameProgram.BuildScene(h.Engine, options, log));
        }
        // Disposes either kind of host on each return below, including the one for a failed build.
        using var owned = (IDisposable)host;
        // the monkey reads the game between frames
        host.Engine.MakeCurrent();
        if (!built)
        {
            // The build logged its errors to the MonkeyLog, so they are copied to the console
            // here.
            foreach (var (text, _) in log.Errors) console.Error(text);
            return 1;
        }
        // Collects the options the script header must carry besides the seed. Values equal to the
        // ones tested here are left out: 540x960 adds nothing, 720x1280 adds " --window 720x1280".
        var extra = new StringBuilder();
        if (options.Language is int l) extra.Append(" --lang ").Append(l.ToString(CultureInfo.InvariantCulture));
        if (options.WindowWidth != 540 || options.WindowHeight != 960)
            extra.Append(CultureInfo.InvariantCulture, $" --window {options.WindowWidth}x{options.WindowHeight}");
        if (options.Loader != Game.Assets.LoaderKind.Bundle) extra.Append(" --loader ").Append(options.Loader.ToString().ToLowerInvariant());
        if (options.Ads != AdsMode.Ready) extra.Append(" --ads ").Append(options.Ads.ToString().ToLowerInvariant());

        MonkeyReport report;
        try
        {
            // The inner block closes the writer, so the recording is flushed to disk before the
            // preferences and the report are saved.
            using (var writer = new StreamWriter(record, append: false, new UTF8Encoding(false)))
            {
                writer.Write(MonkeyPlayer.ScriptHeader(seed, extra.ToString()));
                // in the window, each minute's line also says what the drawing holds
                Action<string> progress = host is Desktop.DesktopWindow shown
                    ? line => console.Info(line + "; drawing " + Drawing(shown))
                    : console.Info;
                var monkey = new MonkeyPlayer(host, seed, log, outputDirectory, writer) { Progress = progress };
                // Minutes become seconds; a record named run.txt gives run.final.json here and
                // run.report.json below.
                report = monkey.Run(minutes * 60, Path.GetFileNameWithoutExtension(record) + ".final.json");
            }
            host.Engine.Services.Preferences.Save();
            File.WriteAllBytes(Path.ChangeExtension(record, ".report.json"), report.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error($"monkey: the recording could not be written: {e.Message}");
            return 2;
        }
        Console.Out.Write(report.ToText());
        if (host is Desktop.DesktopWindow w) Console.Out.WriteLine($"drawing at the end: {Drawing(w)}");
        Console.Out.WriteLine($"recording: {record}");
        return report.Clean ? 0 : 1;
    }

    /// <summary>What the window's drawing holds: texture pages, their pixels, pixels decoded ahead, glyph pages.</summary>
    static string Drawing(Desktop.DesktopWindow window)
    {
        var r = window.Renderer;
        // Divides by 1048576 and rounds to whole MiB, so 3145728 bytes print as 3.
        return string.Create(CultureInfo.InvariantCulture,
            $"{r.TexturePages} pages ({r.TextureBytes / 1048576.0:F0} MiB of pixels, {r.HeldBytes / 1048576.0:F0} MiB decoded ahead), {r.GlyphPages} glyph pages");
    }
}
