using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Monkey;

/// <summary>
/// A seeded random player of the real game on the headless host. Each step it looks at what is on
/// screen now - every node with a pointer, drag or scroll handler or a text field that a press would
/// reach - and picks one action: a tap on such a node (nodes it has not touched yet first, so it walks
/// every screen's buttons from the home screen on), a tap anywhere, a drag, a wheel scroll, text in
/// any script typed into a field, a key, a focus loss and return, or a pause. Every action is a line
/// of the script language, run through the <see cref="ScriptPlayer"/> and kept only when it ran, so the
/// recording replays the run exactly with <c>--script</c> (same seed, fresh data folder). Its choices
/// come from its own seeded source, never from the game's.
/// </summary>
public sealed class MonkeyPlayer
{
    /// <summary>Seconds of game time between two looks at node count and managed memory.</summary>
    public const double SampleSeconds = 5;

    static readonly Key[] Keys =
    [
        Key.Escape, Key.Enter, Key.Backspace, Key.Delete, Key.Space, Key.Tab, Key.Left, Key.Right,
        Key.Up, Key.Down, Key.Home, Key.End, Key.A, Key.Z, Key.Digit0, Key.Digit7, Key.F1,
    ];

    /// <summary>Pieces of text from many scripts, whole code points only (no lone surrogates).</summary>
    static readonly string[] Alphabets =
    [
        "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789",
        "àáâãäåæçèéêëìíîïñòóôõöøùúûüýÿßœŒ",
        "αβγδεζηθικλμνξοπρστυφχψωΑΒΓΔ",
        "абвгдеёжзийклмнопрстуфхцчшщъыьэюяЖЩЯ",
        "ابتثجحخدذرزسشصضطظعغفقكلمنهوي",
        "אבגדהוזחטיכלמנסעפצקרשת",
        "अआइईउऊएऐओऔकखगघचछजझटठडढणतथदधनपफबभमयरलवशसह",
        "กขฃคฅฆงจฉชซฌญฎฏฐฑฒณดตถทธนบปผฝพฟภมยรลวศษสหฬอฮ",
        "的一是不了人我在有他这中大来上国个到说们为子和你地出道也时年",
        "가나다라마바사아자차카타파하한글",
        "あいうえおかきくけこさしすせそアイウエオカキクケコ",
        "🙂🎀👗🏠💖🐱🌸✨👩‍👧",
        "e\u0301a\u0308\u200d\u200e\u200f\u00a0!?.,;:'\"()[]{}<>/\\|@#$%^&*-_=+~`",
    ];

    readonly IFrameDriver host;
    readonly ScriptPlayer player;
    readonly IRandom random;
    readonly MonkeyLog log;
    readonly TextWriter recording;
    readonly HashSet<string> touched = new(StringComparer.Ordinal);
    readonly MonkeyReport report;
    int exceptionsSeen;

    /// <param name="host">A headless host whose game has been started.</param>
    /// <param name="seed">Seed of the monkey's own choices.</param>
    /// <param name="log">The game's log (installed in the host's services).</param>
    /// <param name="outputDirectory">Where the script's output files (the final dump) go.</param>
    /// <param name="recording">Takes each action's script line as it runs (written out as it goes, so a long run keeps none of it in memory).</param>
    public MonkeyPlayer(IFrameDriver host, int seed, MonkeyLog log, string outputDirectory, TextWriter recording)
    {
        this.host = host;
        this.recording = recording;
        this.log = log;
        random = new SeededRandom(seed);
        report = new MonkeyReport { Seed = seed };
        player = new ScriptPlayer(host) { PanelResolver = GameBoot.ResolvePanel, OutputDirectory = outputDirectory };
    }

    /// <summary>Told once a minute of game time how the run goes.</summary>
    public Action<string>? Progress { get; set; }

    Engine Engine => host.Engine;
    // the host's clock: virtual headless, the real one in the window
    double Now => Engine.Services.Clock.RealTimeSinceStartup;

    /// <summary>
    /// Plays for <paramref name="gameSeconds"/> of game time; ends early when a command lets an exception
    /// escape. A last line dumps the tree to <paramref name="finalDump"/> (below the output folder) so a
    /// replay can be compared with the run.
    /// </summary>
    public MonkeyReport Run(double gameSeconds, string? finalDump = null)
    {
        // between frames the monkey reads its own game
        using var scope = Engine.Enter();
        var wall = Stopwatch.StartNew();
        double start = Now;
        double nextSample = 0;
        while (true)
        {
            double t = Now - start;
            if (t >= nextSample)
            {
                Sample(t);
                nextSample = (Math.Floor(t / SampleSeconds) + 1) * SampleSeconds;
            }
            if (t >= gameSeconds) break;
            if (!Step()) break;
            NoteScreens();
            NoteExceptions();
        }
        if (finalDump != null) Do("dump " + finalDump, "dump");
        NoteExceptions();
        report.GameSeconds = Now - start;
        report.WallSeconds = wall.Elapsed.TotalSeconds;
        report.DistinctTargets = touched.Count;
        report.ErrorLines.AddRange(log.Errors);
        report.WarningLines = log.WarningCount;
        return report;
    }

    /// <summary>The first lines of a recording: how to replay it.</summary>
    public static string ScriptHeader(int gameSeed, string extraOptions)
    {
        var seed = gameSeed.ToString(CultureInfo.InvariantCulture);
        return $"# monkey run, game seed {seed}\n# replay: Dollhouse --headless --seed {seed}{extraOptions} --script <this file> (with a fresh or no --data-dir)\n";
    }

    // ---- one step ----

    bool Step()
    {
        int roll = random.Range(0, 100);
        if (roll < 45) return TapNode() || TapPoint();
        if (roll < 57) return TapPoint();
        if (roll < 67) return DragNode() || TapNode() || TapPoint();
        if (roll < 73) return ScrollNode() || TapPoint();
        if (roll < 80) return TypeText();
        if (roll < 84) return Do("key " + Keys[random.Range(0, Keys.Length)], "key");
        if (roll < 87) return FocusToggle();
        return Pause();
    }

    bool TapNode()
    {
        var node = PickReachable(static n => HasAny(n, typeof(IPointerClickHandler), typeof(IPointerDownHandler), typeof(IPointerUpHandler)), preferNew: true);
        if (node == null) return false;
        touched.Add(Targets.Describe(node));
        if (TargetOf(node) is { } target) return Do("tap " + target, "tap node");
        var c = Targets.ScreenCenter(Engine, node);
        return Do($"tapat {F(c.X)} {F(c.Y)}", "tap node");
    }

    bool TapPoint()
    {
        var size = Engine.Camera.ScreenSize;
        return Do($"tapat {F(random.Range(0f, size.X))} {F(random.Range(0f, size.Y))}", "tap point");
    }

    bool DragNode()
    {
        var node = PickReachable(static n => HasAny(n, typeof(IDragHandler), typeof(IBeginDragHandler)), preferNew: false)
                   ?? PickReachable(static n => HasAny(n, typeof(IPointerClickHandler), typeof(IPointerDownHandler)), preferNew: false);
        if (node == null || TargetOf(node) is not { } target) return false;
        touched.Add(Targets.Describe(node));
        float length = random.Range(0, 4) == 0 ? random.Range(2f, 30f) : random.Range(40f, 700f);
        Vector2 dir = random.Range(0, 3) switch
        {
            0 => new Vector2(0, random.Range(0, 2) == 0 ? 1 : -1),
            1 => new Vector2(random.Range(0, 2) == 0 ? 1 : -1, 0),
            _ => Vector2.Normalize(random.InsideUnitCircle() + new Vector2(1e-3f, 0)),
        };
        var d = dir * length;
        return Do($"drag {F(d.X)} {F(d.Y)} {target}", "drag");
    }

    bool ScrollNode()
    {
        var node = PickReachable(static n => HasAny(n, typeof(IScrollHandler)), preferNew: false);
        if (node == null || TargetOf(node) is not { } target) return false;
        touched.Add(Targets.Describe(node));
        float dy = random.Range(-600f, 600f);
        return Do($"scroll {F(dy)} {target}", "scroll");
    }

    bool TypeText()
    {
        var field = PickReachable(static n => n.GetComponent<InputField>() != null, preferNew: false);
        if (field != null && random.Range(0, 5) > 0)
        {
            if (TargetOf(field) is { } target) Do("tap " + target, "tap field");
            else
            {
                var c = Targets.ScreenCenter(Engine, field);
                Do($"tapat {F(c.X)} {F(c.Y)}", "tap field");
            }
            touched.Add(Targets.Describe(field));
        }
        bool ok = Do("type " + RandomText(), "type");
        if (random.Range(0, 3) == 0) Do("key " + (random.Range(0, 2) == 0 ? "Enter" : "Backspace"), "key");
        return ok;
    }

    string RandomText()
    {
        int length = random.Range(0, 6) == 0 ? random.Range(40, 200) : random.Range(1, 16);
        var sb = new StringBuilder();
        var alphabet = Alphabets[random.Range(0, Alphabets.Length)];
        var elements = TextElements(alphabet);
        for (int i = 0; i < length; i++)
        {
            if (random.Range(0, 8) == 0) elements = TextElements(Alphabets[random.Range(0, Alphabets.Length)]);
            sb.Append(elements[random.Range(0, elements.Length)]);
            if (random.Range(0, 10) == 0) sb.Append(' ');
        }
        // the script reader trims each line, so the text must not start or end with white space
        var text = sb.ToString().Trim();
        return text.Length > 0 ? text : "x";
    }

    static string[] TextElements(string s)
    {
        var list = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) list.Add((string)e.Current);
        return list.ToArray();
    }

    bool FocusToggle()
    {
        if (!Do("focus lost", "focus")) return false;
        float away = random.Range(0, 8) == 0 ? random.Range(5f, 30f) : random.Range(0.1f, 3f);
        Do("wait " + F(away), "wait");
        return Do("focus gained", "focus");
    }

    bool Pause() => random.Range(0, 2) == 0
        ? Do("frames " + random.Range(1, 30).ToString(CultureInfo.InvariantCulture), "wait")
        : Do("wait " + F(random.Range(0.1f, 2.5f)), "wait");

    /// <summary>Runs one script line; keeps it in the recording when it ran. False ends the run (an exception escaped).</summary>
    bool Do(string line, string kind)
    {
        ScriptResult result;
        try { result = player.Run(line); }
        catch (Exception e)
        {
            report.Exceptions.Add($"'{line}' let {e.GetType().Name} escape: {e.Message}");
            Record(line);
            return false;
        }
        if (!result.Succeeded) return true; // refused before it did anything: not recorded
        Record(line);
        report.Actions++;
        report.ActionCounts[kind] = report.ActionCounts.TryGetValue(kind, out int n) ? n + 1 : 1;
        return true;
    }

    void Record(string line)
    {
        recording.Write(line);
        recording.Write('\n');
    }

    // ---- what is on screen ----

    static bool HasAny(Node node, params Type[] kinds)
    {
        foreach (var c in node.Components)
        {
            if (!c.Enabled) continue;
            foreach (var k in kinds)
                if (k.IsInstanceOfType(c)) return true;
        }
        return false;
    }

    /// <summary>
    /// A random node that matches and that a press at its centre would reach; with <paramref name="preferNew"/>
    /// nodes not yet touched are tried first. Null when there is none.
    /// </summary>
    Node? PickReachable(Func<Node, bool> match, bool preferNew)
    {
        var candidates = new List<Node>();
        foreach (var root in Engine.Roots) Collect(root, match, candidates);
        if (candidates.Count == 0) return null;
        Shuffle(candidates);
        if (preferNew && random.Range(0, 10) < 7)
        {
            // untouched first, in shuffled order (a stable partition)
            var fresh = new List<Node>();
            var seen = new List<Node>();
            foreach (var c in candidates) (touched.Contains(Targets.Describe(c)) ? seen : fresh).Add(c);
            candidates = fresh;
            candidates.AddRange(seen);
        }
        int tries = Math.Min(candidates.Count, 40);
        for (int i = 0; i < tries; i++)
            if (Targets.IsReachable(Engine, candidates[i], out _)) return candidates[i];
        return null;
    }

    static void Collect(Node node, Func<Node, bool> match, List<Node> into)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        if (match(node) && Targets.IsVisible(node)) into.Add(node);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), match, into);
    }

    void Shuffle(List<Node> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A script target naming exactly this node: its path of names when that finds it, else child indexes; null outside CanvasRoot.</summary>
    string? TargetOf(Node node)
    {
        var named = Targets.Describe(node);
        if (!named.StartsWith('/')) return null;
        if (!named.Contains(' ') && ReferenceEquals(Targets.Resolve(Engine, named, null), node)) return named;
        var parts = new List<string>();
        for (var n = node; n.Parent != null; n = n.Parent)
            parts.Add("#" + n.GetSiblingIndex().ToString(CultureInfo.InvariantCulture));
        parts.Reverse();
        return "/" + string.Join('/', parts);
    }

    // ---- looks ----

    /// <summary>The process's resident memory from the kernel's account; 0 where there is none.</summary>
    internal static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    void Sample(double t)
    {
        int nodes = 0;
        foreach (var root in Engine.Roots) nodes += Count(root);
        var sample = new MonkeySample(t, nodes, GC.GetTotalMemory(forceFullCollection: true), Engine.Tweens.ActiveCount, Engine.Routines.Count,
                                      AtHomeOnly(), ResidentBytes());
        report.Samples.Add(sample);
        if (Progress != null && report.Samples.Count > 1 && Math.Floor(t / 60) > Math.Floor(report.Samples[^2].GameSeconds / 60))
            Progress(string.Create(CultureInfo.InvariantCulture,
                $"monkey: {t / 60:0} min, {report.Actions} actions, {nodes} nodes, {sample.ManagedBytes / 1048576.0:0.0} MB, {report.Exceptions.Count} exceptions, {log.ErrorCount} error lines; {sample.Routines} routines, {sample.Tweens} tweens on {Engine.Tweens.IndexedTargetCount} targets, {GameSession.Current.Resources.CachedCount} resources cached"));
    }

    static int Count(Node node)
    {
        int n = 1;
        for (int i = 0; i < node.ChildCount; i++) n += Count(node.GetChild(i));
        return n;
    }

    /// <summary>
    /// The home screen is the only panel open (a toast aside) and the only template on the screens'
    /// layer (a screen opening behind the loading screen is there before it is registered).
    /// </summary>
    static bool AtHomeOnly()
    {
        if (!GameSession.IsBooted || !PanelController.HasInstance) return false;
        var panels = PanelController.Instance;
        return panels.panels.ContainsKey(nameof(DiceStartPanel))
               && panels.panels.All(p => p.Value.IsDestroyed || p.Value.isCaching || p.Key is nameof(DiceStartPanel) or nameof(ToastTip))
               && panels.Layer(PanelOrder.Canvas).ChildCount == 1;
    }

    void NoteScreens()
    {
        if (!GameSession.IsBooted || !PanelController.HasInstance) return;
        foreach (var (name, panel) in PanelController.Instance.panels)
            if (!panel.IsDestroyed) report.ScreensSeen.Add(name);
        // one press, one screen: never two live instances of one screen or window
        if (PanelController.Instance.root is not { } root) return;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in root.Components)
            if (c is PanelBase p && !p.IsDestroyed && !p.isCaching)
                counts[p.PanelName] = counts.GetValueOrDefault(p.PanelName) + 1;
        foreach (var (name, n) in counts)
            if (n > 1) report.LiveTwice.TryAdd(name, Now);
    }

    void NoteExceptions()
    {
        var list = Engine.Exceptions;
        for (; exceptionsSeen < list.Count; exceptionsSeen++)
        {
            var e = list[exceptionsSeen];
            report.Exceptions.Add($"{e.GetType().Name}: {e.Message}");
        }
    }

    static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
