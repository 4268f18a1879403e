/*
 * Runs a text script against the game through an IFrameDriver and reports the outcome as a
 * ScriptResult. Run takes the lines in order and hands each command to Execute, which parses the
 * arguments, finds targets through Targets and acts through Gestures or the driver. Bad input
 * travels as an exception and a failed expectation as a false return with a filled result; Run
 * turns both into a result carrying the line number, and the first one ends the script.
 * PanelResolver, ScreenshotHook, OutputDirectory and StopRequested are read while commands run, so
 * set them before calling Run.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Hosting;

/// <summary>How a script run ended.</summary>
public readonly record struct ScriptResult(int ExitCode, string Message, int Line)
{
    public const int Ok = 0, Error = 2, ExpectFailed = 3;
    public bool Succeeded => ExitCode == Ok;
    /// <summary>
    /// A success prints "ok" whatever its message, so "done", "quit" and an early stop can be told
    /// apart only through Message.
    /// </summary>
    public override string ToString() => ExitCode == Ok ? "ok" : $"line {Line}: {Message}";
}

/// <summary>
/// Drives the game from a text script, one command a line; a line whose first non-blank
/// character is <c>#</c> is a comment. Commands:
/// <c>wait &lt;seconds&gt;</c>, <c>frames &lt;n&gt;</c>, <c>focus lost|gained</c>, <c>key [Ctrl+|Shift+]&lt;name&gt;</c>,
/// <c>type &lt;text&gt;</c>, <c>resize &lt;w&gt;x&lt;h&gt;</c> (a new screen size, then one frame), <c>quit</c>, <c>tap &lt;target&gt;</c>, <c>tapat &lt;x&gt; &lt;y&gt;</c> (screen pixels, y up; whatever is there), <c>hover &lt;target&gt;</c> (the pointer moves there, not pressed), <c>drag &lt;dx&gt; &lt;dy&gt; &lt;target&gt;</c>
/// (screen pixels, y up), <c>scroll &lt;dy&gt; &lt;target&gt;</c>, <c>expect &lt;target&gt; visible|hidden</c>,
/// <c>expect &lt;target&gt; text &lt;text&gt;</c>, <c>screenshot &lt;png&gt;</c>, <c>dump &lt;json&gt;</c>.
/// Targets: see <see cref="Targets"/>. Exit codes: 0 done, 2 unknown command, bad argument,
/// missing or unreachable node, 3 failed expectation. Output files are written below
/// <see cref="OutputDirectory"/>; paths that are rooted or climb out with ".." are refused.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>Longest <c>wait</c> or <c>frames</c> a script may ask for: one day of game time.</summary>
    public const float MaxGameSeconds = 24 * 60 * 60;

    /// <summary>
    /// Commands go through Driver rather than this field, or their frames would not heed
    /// StopRequested.
    /// </summary>
    readonly IFrameDriver host;
    /// <summary>
    /// Made on first use and then kept; it reads StopRequested from the player before each frame,
    /// so replacing the callback needs no new wrapper.
    /// </summary>
    StoppingDriver? stopping;

    public ScriptPlayer(IFrameDriver driver) => host = driver;

    /// <summary>The host's frames, run one at a time and no more once <see cref="StopRequested"/> holds.</summary>
    IFrameDriver Driver => StopRequested == null ? host : stopping ??= new StoppingDriver(this);

    /// <summary>Finds a panel's template root by its registry name (installed by the game).</summary>
    public Func<string, Node?>? PanelResolver { get; set; }
    /// <summary>Writes a screenshot to the given full path (installed by the desktop program). Headless: null.</summary>
    public Action<string>? ScreenshotHook { get; set; }
    /// <summary>Where screenshot and dump files go.</summary>
    public string OutputDirectory { get; set; } = Directory.GetCurrentDirectory();
    /// <summary>One line per command and per notice.</summary>
    public Action<string>? Log { get; set; }
    /// <summary>Asked before each line and each frame: true ends the script there (the program is closing).</summary>
    public Func<bool>? StopRequested { get; set; }

    /// <summary>The message of a result that <see cref="StopRequested"/> ended early.</summary>
    public const string StoppedMessage = "stopped: the program is closing";

    Engine Engine => Driver.Engine;

    /// <summary>
    /// The file is read before Run starts, so a missing or unreadable file throws to the caller
    /// instead of giving a ScriptResult.
    /// </summary>
    public ScriptResult RunFile(string path) => Run(File.ReadAllText(path));

    public ScriptResult Run(string script)
    {
        // between frames the script reads its own game
        using var scope = Driver.Engine.Enter();
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            // Blank and comment lines are passed over before the stop check, but still count
            // towards the line numbers reported.
            if (line.Length == 0 || line[0] == '#') continue;
            int lineNo = i + 1;
            // A stop counts as success, and the line given is the first command that did not run.
            if (StopRequested?.Invoke() == true) return new ScriptResult(ScriptResult.Ok, StoppedMessage, lineNo);
            try
            {
                // Execute returns false only for a failed expectation; it does not know the line
                // number and leaves it 0, so it is filled in here.
                if (!Execute(line, out var failure))
                    return failure with { Line = lineNo };
                if (quit) return new ScriptResult(ScriptResult.Ok, "quit", lineNo);
            }
            catch (TargetException e) { return new ScriptResult(ScriptResult.Error, e.Message, lineNo); }
            catch (TargetBlockedException e) { return new ScriptResult(ScriptResult.Error, e.Message, lineNo); }
            catch (ScriptError e) { return new ScriptResult(ScriptResult.Error, e.Message, lineNo); }
        }
        return new ScriptResult(ScriptResult.Ok, "done", lines.Length);
    }

    /// <summary>
    /// Thrown by the parsing helpers and commands for bad input; Run catches it and reports exit
    /// code 2 with the line number.
    /// </summary>
    sealed class ScriptError(string message) : Exception(message);

    /// <summary>
    /// Passes everything to the host's driver but splits frame runs. Gestures receive this driver
    /// too, so a stop also cuts short the frames that they run through it.
    /// </summary>
    sealed class StoppingDriver(ScriptPlayer player) : IFrameDriver
    {
        public Engine Engine => player.host.Engine;
        public float FrameTime => player.host.FrameTime;
        public void SetFocus(bool hasFocus) => player.host.SetFocus(hasFocus);
        public void Resize(int width, int height) => player.host.Resize(width, height);

        public void RunFrames(int count)
        {
            // The callback is asked before every single frame, so a long wait ends at most one
            // frame after the stop is requested; a count of 0 runs nothing.
            for (int i = 0; i < count && player.StopRequested?.Invoke() != true; i++) player.host.RunFrames(1);
        }
    }

    /// <summary>Largest side a <c>resize</c> may ask for, in pixels.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>
    /// Accepts digits around one lower-case 'x' and nothing else: NumberStyles.None refuses signs
    /// and blanks, so "1920 x 1080" and "-800x600" both fail.
    /// </summary>
    static (int W, int H) ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= MaxScreenSide && h is >= 64 and <= MaxScreenSide)
            return (w, h);
        throw new ScriptError($"resize: '{text}' is not a size like 1920x1080 (64 to {MaxScreenSide} pixels a side)");
    }

    /// <summary>
    /// Set by the quit command and read by Run once Execute has returned, so the command itself
    /// completes normally and no later line is run.
    /// </summary>
    bool quit;

    /// <summary>
    /// Expects a trimmed, non-empty line. Command names are case-sensitive; bad arguments and
    /// unusable targets throw, and only expect reports through the failure value.
    /// </summary>
    bool Execute(string line, out ScriptResult failure)
    {
        failure = default;
        // Only the first space splits: "drag 10 -5 Menu:Box" gives the command "drag" and the rest
        // "10 -5 Menu:Box".
        int space = line.IndexOf(' ');
        var command = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        Log?.Invoke(line);
        switch (command)
        {
            case "wait":
                {
                    float seconds = ParseFloat(rest, "seconds");
                    if (seconds > MaxGameSeconds) throw new ScriptError($"wait: {rest} seconds is more than one day of game time");
                    Driver.RunFrames(Gestures.FramesFor(Driver, seconds));
                    return true;
                }
            case "frames":
                // NumberStyles.None admits digits only, so a negative count is refused here, as is
                // one too large for an int.
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) throw new ScriptError($"frames: '{rest}' is not a frame count");
                // The product is taken in double, so a large count cannot overflow as an int
                // would. With a frame time of 0.25 seconds the limit is 345600 frames.
                if ((double)n * Driver.FrameTime > MaxGameSeconds) throw new ScriptError($"frames: {rest} frames is more than one day of game time");
                Driver.RunFrames(n);
                return true;
            case "tapat":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2) throw new ScriptError("tapat: expected <x> <y> in screen pixels");
                    // No target is looked up and reachability is not checked, unlike tap: the
                    // press goes to the given pixel even if nothing is there.
                    Gestures.Tap(Driver, new Vector2(ParseFloat(parts[0], "pixels"), ParseFloat(parts[1], "pixels")));
                    return true;
                }
            case "focus":
                if (rest == "lost") Driver.SetFocus(false);
                else if (rest == "gained") Driver.SetFocus(true);
                else throw new ScriptError($"focus: expected 'lost' or 'gained', got '{rest}'");
                return true;
            case "key":
                {
                    // "Control+V": the modifiers are held around the key
                    var names = rest.Split('+', StringSplitOptions.TrimEntries);
                    // Split gives at least one name, so a last key always exists. "Ctrl+Shift+V"
                    // presses V with the first two held, while the empty name in "Ctrl+" fails in
                    // ParseKey.
                    var keys = names.Select(ParseKey).ToArray();
                    Gestures.Key(Driver, keys[^1], keys[..^1]);
                    return true;
                }
            case "resize":
                {
                    var (w, h) = ParseSize(rest);
                    // A driver that cannot resize answers with NotSupportedException; as a
                    // ScriptError it ends the script with a line number rather than escaping from
                    // Run.
                    try { Driver.Resize(w, h); }
                    catch (NotSupportedException e) { throw new ScriptError("resize: " + e.Message); }
                    Driver.RunFrames(1);
                    return true;
                }
            case "type":
                // The whole line is passed instead of the trimmed rest, so that leading blanks in
                // the text survive.
                Gestures.Type(Driver, TextArgument(line, "type"));
                return true;
            case "quit":
                quit = true;
                return true;
            case "tap":
                // Reachable is evaluated first and throws for a covered or hidden node, so no
                // pointer input is sent in that case.
                Gestures.Tap(Driver, Reachable(rest, "tap"));
                return true;
            case "hover":
                Gestures.MoveTo(Driver, Reachable(rest, "hover"));
                return true;
            case "drag":
                {
                    // The numbers come before the target because a target may itself contain
                    // spaces and takes all that remains.
                    var (numbers, target) = SplitNumbers(rest, 2, "drag");
                    Gestures.Drag(Driver, Reachable(target, "drag"), new Vector2(numbers[0], numbers[1]));
                    return true;
                }
            case "scroll":
                {
                    var (numbers, target) = SplitNumbers(rest, 1, "scroll");
                    Gestures.Scroll(Driver, Reachable(target, "scroll"), numbers[0]);
                    return true;
                }
            case "expect":
                return Expect(rest, out failure);
            case "screenshot":
                {
                    // The path is checked before the hook is looked at, so a bad file name fails
                    // in a headless run as well.
                    var full = OutputPath(rest, "screenshot");
                    if (ScreenshotHook == null) Log?.Invoke($"screenshot {rest}: ignored, nothing is drawn here");
                    else ScreenshotHook(full);
                    return true;
                }
            case "dump":
                File.WriteAllBytes(OutputPath(rest, "dump"), Dump(Engine));
                return true;
            default:
                throw new ScriptError($"unknown command '{command}'");
        }
    }

    /// <summary>
    /// Skips the command and exactly one space: "type  hi" with two spaces types " hi". Trailing
    /// blanks are already gone, since Run trims the line; a bare "type" gives an empty text.
    /// </summary>
    static string TextArgument(string line, string command) =>
        line.Length > command.Length + 1 ? line[(command.Length + 1)..] : "";

    /// <summary>
    /// The invariant culture keeps "0.5" valid whatever the system's language. Signs and exponents
    /// are allowed; NaN and infinities would parse, so IsFinite turns them away.
    /// </summary>
    static float ParseFloat(string s, string what)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ScriptError($"'{s}' is not a number of {what}");
        return v;
    }

    /// <summary>
    /// Takes count numbers off the front and returns the rest as the target: "10 -5 Menu:Big Box"
    /// with count 2 gives 10, -5 and "Menu:Big Box".
    /// </summary>
    static (float[] numbers, string target) SplitNumbers(string rest, int count, string command)
    {
        var numbers = new float[count];
        var remaining = rest;
        for (int i = 0; i < count; i++)
        {
            int sp = remaining.IndexOf(' ');
            if (sp < 0) throw new ScriptError($"{command}: expected {count} number(s) and a target");
            numbers[i] = ParseFloat(remaining[..sp], command);
            // Trimming here lets several spaces stand between arguments; otherwise the next number
            // would be read as empty.
            remaining = remaining[(sp + 1)..].TrimStart();
        }
        if (remaining.Length == 0) throw new ScriptError($"{command}: missing target");
        return (numbers, remaining);
    }

    /// <summary>
    /// Names match in any case. A single digit is rewritten first, so "1" is looked up as "Digit1",
    /// and the short modifier names mean the left-hand keys.
    /// </summary>
    static Key ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Digit" + name;
        if (name.Equals("ctrl", StringComparison.OrdinalIgnoreCase) || name.Equals("control", StringComparison.OrdinalIgnoreCase)) return Key.LeftControl;
        if (name.Equals("shift", StringComparison.OrdinalIgnoreCase)) return Key.LeftShift;
        // Enum.TryParse also accepts a number as a raw enum value, so the int check is needed to
        // refuse a name such as "65".
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && !int.TryParse(name, out _)) return key;
        throw new ScriptError($"key: unknown key '{name}'");
    }

    /// <summary>
    /// Never returns null: a malformed target throws ScriptError and a well-formed one without a
    /// node throws TargetException. A colon must have a panel name before it, so ":path" is
    /// malformed.
    /// </summary>
    Node Resolve(string target)
    {
        if (target.Length == 0) throw new ScriptError("missing target");
        if (target[0] != '/' && target.IndexOf(':') <= 0)
            throw new ScriptError($"target '{target}' must be '/path' or 'Panel:path'");
        return Targets.Resolve(Engine, target, PanelResolver) ?? throw new TargetException($"no node '{target}'");
    }

    /// <summary>
    /// Gives the screen point for a gesture on the target, but only if a press there would reach
    /// it. Otherwise it throws, naming the covering node if there is one.
    /// </summary>
    Vector2 Reachable(string target, string command)
    {
        var node = Resolve(target);
        if (!Targets.IsReachable(Engine, node, out var onTop))
            throw new TargetBlockedException(onTop == null
                ? $"{command} {target}: nothing takes a press at its centre (hidden or off screen)"
                : $"{command} {target}: the node on top is '{Targets.Describe(onTop)}'", onTop);
        return Targets.ScreenCenter(Engine, node);
    }

    /// <summary>
    /// The visibility endings are tried before the text form, so "expect /a text now visible"
    /// checks the visibility of "/a text now".
    /// </summary>
    bool Expect(string rest, out ScriptResult failure)
    {
        failure = default;
        if (rest.EndsWith(" visible", StringComparison.Ordinal) || rest.EndsWith(" hidden", StringComparison.Ordinal))
        {
            bool wantVisible = rest.EndsWith(" visible", StringComparison.Ordinal);
            var target = rest[..rest.LastIndexOf(' ')].TrimEnd();
            // Even "hidden" needs an existing node: a missing one throws in Resolve and ends as
            // exit code 2, not as a failed expectation.
            bool visible = Targets.IsVisible(Resolve(target));
            if (visible == wantVisible) return true;
            failure = new ScriptResult(ScriptResult.ExpectFailed,
                $"expect {target}: expected {(wantVisible ? "visible" : "hidden")}, actual {(visible ? "visible" : "hidden")}", 0);
            return false;
        }

        // expect <target> text <text>: the first " text " whose left side names a node
        const string Marker = " text ";
        // Index of the marker chosen to split target from text, or -1 while none has been seen.
        int at = -1;
        Node? node = null;
        // Node names may contain " text " too, so each marker is tried. In "/Help text text Hi",
        // if "/Help" is no node, "/Help text" is tried next. The two markers share a space, so the
        // search must go on from i + 1.
        for (int i = rest.IndexOf(Marker, StringComparison.Ordinal); i >= 0; i = rest.IndexOf(Marker, i + 1, StringComparison.Ordinal))
        {
            // Keeps the first marker as a fallback, so that if no candidate names a node, Resolve
            // below reports the shortest target.
            at = at < 0 ? i : at;
            var candidate = rest[..i];
            if (candidate.Length > 0 && (candidate[0] == '/' || candidate.IndexOf(':') > 0)
                && Targets.Resolve(Engine, candidate, PanelResolver) is { } found)
            {
                node = found; at = i; break;
            }
        }
        if (at < 0)
        {
            // Covers an empty expected text, whose trailing space was trimmed away. For "/a text"
            // the split falls at 2, and since 2 + 6 passes the length of 7, the expected text
            // becomes empty.
            if (rest.EndsWith(" text", StringComparison.Ordinal)) { at = rest.Length - 5; }
            else throw new ScriptError($"expect: expected 'visible', 'hidden' or 'text <text>' after the target in '{rest}'");
        }
        var targetText = rest[..at];
        node ??= Resolve(targetText);
        var expected = at + Marker.Length <= rest.Length ? rest[(at + Marker.Length)..] : "";
        var actual = Targets.TextOf(node);
        // The match is exact, including case. A node without a text component gives null, which
        // fails even when an empty text is expected.
        if (actual == expected) return true;
        failure = new ScriptResult(ScriptResult.ExpectFailed,
            $"expect {targetText} text: expected \"{expected}\", actual {(actual == null ? "no text component" : "\"" + actual + "\"")}", 0);
        return false;
    }

    /// <summary>
    /// Checks the name, creates any folders it needs and returns the full path, ready for writing.
    /// </summary>
    string OutputPath(string relative, string command)
    {
        if (relative.Length == 0) throw new ScriptError($"{command}: missing file name");
        // Backslashes become slashes first, so "..\\x" is caught by the segment test on every
        // platform. Only a whole ".." segment is refused; "a..b" passes.
        var normalized = relative.Replace('\\', '/');
        if (Path.IsPathRooted(normalized) || normalized.Split('/').Any(s => s == ".."))
            throw new ScriptError($"{command}: '{relative}' must be a relative path below the output folder");
        var full = Path.GetFullPath(Path.Combine(OutputDirectory, normalized));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    /// <summary>
    /// The live tree as JSON: for every node in tree order its path, active flag, effective
    /// visibility, bounds on screen (pixels, y up), sprite name, text and colour.
    /// </summary>
    public static byte[] Dump(Engine engine)
    {
        using var stream = new MemoryStream();
        // The writer must be disposed before the stream is read, because it buffers: ToArray
        // inside this block could miss the end of the JSON.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", engine.FrameCount);
            w.WriteStartArray("nodes");
            foreach (var root in engine.Roots) DumpNode(engine, root, w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Children are written after their parent's object is closed, so the array is flat, parents
    /// come before children, and the nesting shows only in the paths.
    /// </summary>
    static void DumpNode(Engine engine, Node node, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("path", Targets.Describe(node));
        w.WriteBoolean("active", node.ActiveSelf);
        w.WriteBoolean("visible", Targets.IsVisible(node));
        var corners = node.Rect.GetWorldCorners();
        // The limits start inverted so that the first corner replaces both. The result is the
        // upright box around the corners, which for a rotated node is larger than the node itself.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = engine.Camera.WorldToScreen(c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        w.WriteStartObject("rect");
        w.WriteNumber("x", Round(min.X));
        w.WriteNumber("y", Round(min.Y));
        w.WriteNumber("width", Round(max.X - min.X));
        w.WriteNumber("height", Round(max.Y - min.Y));
        w.WriteEndObject();
        var image = node.GetComponent<Image>();
        // Sprite, text and colour are written only when the node has them, so a reader of the dump
        // must allow for missing keys.
        if (image?.Sprite != null) w.WriteString("sprite", image.Sprite.Name);
        var label = node.GetComponent<Label>();
        if (label != null) w.WriteString("text", label.Text);
        var graphic = node.GetComponent<Graphic>();
        if (graphic != null) w.WriteString("color", Hex(graphic.Color));
        w.WriteEndObject();
        // Inactive children are visited too; the "active" and "visible" values tell them apart.
        for (int i = 0; i < node.ChildCount; i++) DumpNode(engine, node.GetChild(i), w);
    }

    static double Round(float v) => Math.Round(v, 2);

    /// <summary>
    /// Gives "#RRGGBBAA", with each channel clamped to 0..1 first so that it fits two digits. Red
    /// 1, green 0.5, blue 0, alpha 1 gives "#FF8000FF", as 127.5 rounds to the even 128.
    /// </summary>
    static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }
}
