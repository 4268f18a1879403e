/*
 * Plays a text script against a running engine, one line after another, and turns the outcome into
 * a process-style exit code. Each line is cut into a command word and an argument, and `Execute`
 * answers with null to go on or a number to end the run. A command fails by throwing; the loop in
 * `RunLines` catches that, logs it with the line's number counted from 1, and ends with 1.
 * Commands act on the shared driver in order, so each sees the state left by those before it.
 */
using System.Globalization;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Scripting;

/// <summary>
/// Runs a script of input and checks on a frame driver (the window or the headless host).
/// One command a line; '#' starts a comment:
/// <c>wait &lt;seconds&gt;</c>, <c>frames &lt;n&gt;</c>, <c>tap &lt;target&gt;</c>, <c>type &lt;text&gt;</c>,
/// <c>key &lt;Key&gt;</c>, <c>scroll &lt;target&gt; &lt;dy&gt;</c>, <c>focus lost|gained</c>,
/// <c>expect-text &lt;target&gt; &lt;text&gt;</c>, <c>screenshot &lt;file.png&gt;</c>, <c>quit [code]</c>.
/// The exit code is the one given to quit (0 at the end of the script), 1 when a command fails.
/// </summary>
public sealed class ScriptRunner(IFrameDriver driver, ILog log)
{
    /// <summary>
    /// The path is made full first, since a bare file name has no folder part to resolve
    /// screenshots against. The file is read outside the loop's catch, so an unreadable script
    /// throws to the caller.
    /// </summary>
    public int Run(string path) => RunLines(File.ReadAllLines(path), Path.GetDirectoryName(Path.GetFullPath(path))!);

    public int RunLines(IReadOnlyList<string> lines, string baseDirectory)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            // A '#' counts only as the first character; later in a line it belongs to the
            // argument.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOf(' ');
            var cmd = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            try
            {
                int? exit = Execute(cmd, rest, baseDirectory);
                if (exit != null) return exit.Value;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error($"script line {i + 1} ({line}): {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    int? Execute(string cmd, string arg, string baseDirectory)
    {
        var engine = driver.Engine;
        switch (cmd)
        {
            case "wait":
                // Numbers are read with the invariant culture, so "0.5" means the same on a
                // machine that writes decimals with a comma.
                driver.RunFrames(Gestures.FramesFor(driver, float.Parse(arg, CultureInfo.InvariantCulture)));
                return null;
            case "frames":
                driver.RunFrames(int.Parse(arg, CultureInfo.InvariantCulture));
                return null;
            case "tap":
            {
                var node = Find(arg);
                // The node must be reachable, not merely present, or the script fails naming what
                // lies on top; `scroll` makes no such check.
                if (!Targets.IsReachable(engine, node, out var top))
                    throw new TargetBlockedException($"{arg} is not tappable; on top: {top?.GetPath() ?? "nothing"}", top);
                Gestures.Tap(driver, Targets.ScreenCenter(engine, node));
                return null;
            }
            case "scroll":
            {
                // The last space splits here, so the target may hold spaces: "My List -3" gives
                // "My List" and -3.
                int sp = arg.LastIndexOf(' ');
                var node = Find(arg[..sp]);
                Gestures.Scroll(driver, Targets.ScreenCenter(engine, node), float.Parse(arg[(sp + 1)..], CultureInfo.InvariantCulture));
                return null;
            }
            case "type": Gestures.Type(driver, arg); return null;
            case "key": Gestures.Key(driver, Enum.Parse<Key>(arg, ignoreCase: true)); return null;
            case "focus":
                driver.SetFocus(arg switch { "gained" => true, "lost" => false, _ => throw new FormatException("focus lost|gained") });
                driver.RunFrames(1);
                return null;
            case "expect-text":
            {
                // The first space splits here, so the text may hold spaces but the target may not.
                // Without a text, the node's text must be empty.
                int sp = arg.IndexOf(' ');
                var target = sp < 0 ? arg : arg[..sp];
                var expected = sp < 0 ? "" : arg[(sp + 1)..];
                var actual = Targets.TextOf(Find(target));
                if (actual != expected) throw new InvalidOperationException($"text of {target} is '{actual}', expected '{expected}'");
                return null;
            }
            case "screenshot":
            {
                // An absolute argument replaces the base directory.
                var file = Path.GetFullPath(Path.Combine(baseDirectory, arg));
                var capture = engine.Services.TryGet<IScreenCapture>();
                var image = capture?.Capture();
                // A missing picture, like a failed write below, only logs a warning, so the script
                // carries on without a display.
                if (image == null) { log.Warning($"screenshot {arg}: no frame is drawn here"); return null; }
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    File.WriteAllBytes(file, capture!.EncodePng(image));
                    log.Info($"screenshot {image.Width}x{image.Height} written to {file}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"screenshot not written to {file}: {e.Message}");
                }
                return null;
            }
            case "quit":
                return arg.Length == 0 ? 0 : int.Parse(arg, CultureInfo.InvariantCulture);
            default:
                throw new FormatException($"unknown command '{cmd}'");
        }
    }

    /// <summary>
    /// Throws instead of returning null, so a command naming an absent node ends the script with 1.
    /// </summary>
    Dollhouse.Platform.Node Find(string target) =>
        Targets.Resolve(driver.Engine, target, null) ?? throw new TargetException($"no node at {target}");
}
