namespace Dollhouse.Platform.UI;

/// <summary>A component the layout phase runs: canvas scalers, size fitters, layout groups, scroll views.</summary>
public interface ILayoutController
{
    /// <summary>
    /// Order within the pass: lower runs first. Scalers (0) size the canvas, fitters and groups
    /// (1) run from the top of the tree down, scroll views (2) last, against the laid-out content.
    /// </summary>
    int LayoutPass { get; }
    /// <summary>Called when something in the scene changed since the last pass.</summary>
    void RunLayout();
    /// <summary>Called every frame, changed or not (inertia, elastic bounds).</summary>
    void LayoutUpdate() { }
}

/// <summary>
/// Runs the registered layout controllers in the layout phase, after late update. Controllers
/// register while they are active and enabled. When the scene changed (positions, sizes,
/// activation, texts) they run by pass, then from the top of the tree down, so that a parent's
/// fitter sizes it before its group places the children. Groups and fitters run only where
/// something changed: on the changed nodes, below them and above them; a change the pass makes
/// itself (a group moving a child) marks that node in turn. Changes made by the pass itself do
/// not count as changes for the next frame.
/// </summary>
public sealed class LayoutSystem
{
    readonly Engine engine;
    readonly List<Component> controllers = new();
    readonly List<Component> snapshot = new();
    bool running;
    bool orderDirty;

    internal LayoutSystem(Engine engine) => this.engine = engine;

    public int ControllerCount => controllers.Count;

    /// <summary>
    /// Set by a drawing host: whether a node is hidden whole under an opaque full-screen picture
    /// that takes the taps (a screen under another). Controllers on such nodes are not run; a
    /// pass they missed runs once they are seen again. Headless hosts leave it unset, so every
    /// controller runs there.
    /// </summary>
    public Func<Node, bool>? IsCovered { get; set; }

    readonly HashSet<Component> owed = new();

    bool Covered(Component c) => IsCovered is { } covered && c.NodeOrNull is { } n && covered(n);

    public void Register(Component controller)
    {
        if (controller is not ILayoutController) throw new ArgumentException("not a layout controller");
        if (controllers.Contains(controller)) return;
        controllers.Add(controller);
        orderDirty = true;
        MarkNodeOf(controller);
    }

    public void Unregister(Component controller)
    {
        if (controllers.Remove(controller)) MarkNodeOf(controller);
    }

    void MarkNodeOf(Component controller)
    {
        if (controller.NodeOrNull is { } n) engine.MarkLayoutDirty(n);
        else engine.MarkLayoutDirty();
    }

    // marks of the coming pass: stamped with this number, so clearing them is a new number
    int pass = 1;
    bool all = true;

    internal void MarkAll() => all = true;

    internal void Mark(Node node)
    {
        if (all || node.LayoutMarkSelf == pass) return;
        node.LayoutMarkSelf = pass;
        for (var n = node; n != null && n.LayoutMarkBelow != pass; n = n.Parent)
            n.LayoutMarkBelow = pass;
    }

    internal void ClearMarks()
    {
        all = false;
        pass++;
    }

    /// <summary>Whether a group or fitter on this node may place differently: the node, one above or one below it changed.</summary>
    bool Touched(Node node)
    {
        if (all || node.LayoutMarkBelow == pass) return true;
        for (var n = node.Parent; n != null; n = n.Parent)
            if (n.LayoutMarkSelf == pass) return true;
        return false;
    }

    /// <summary>Runs a layout pass now (tests, code that needs sizes at once).</summary>
    public void ForceRun()
    {
        engine.MarkLayoutDirty();
        Run();
    }

    internal void Run()
    {
        if (controllers.Count == 0) { engine.ClearLayoutDirty(); if (!running) ClearMarks(); owed.Clear(); return; }
        // a controller seen again after it missed a pass: a full pass for all
        if (owed.Count > 0)
        {
            owed.RemoveWhere(static c => c.IsDestroyed);
            foreach (var c in owed)
                if (!Covered(c)) { owed.Clear(); engine.MarkLayoutDirty(); break; }
        }
        bool dirty = engine.LayoutDirty;
        if (dirty || orderDirty) Sort();
        // a snapshot, since controllers may register or leave while running; reused from frame
        // to frame unless a controller forces a pass from inside this one
        bool nested = running;
        var list = nested ? new List<Component>(controllers) : snapshot;
        if (!nested) list.AddRange(controllers);
        running = true;
        try
        {
            if (dirty)
            {
                // a second round settles fitters that depend on children placed in the first
                int rounds = 1;
                foreach (var c in list)
                    if (c is ContentSizeFitter) { rounds = 2; break; }
                for (int round = 0; round < rounds; round++)
                    foreach (var c in list)
                        Run(c, full: true);
            }
            foreach (var c in list)
                Run(c, full: false);
        }
        finally
        {
            running = nested;
            if (!nested) snapshot.Clear();
        }
        engine.ClearLayoutDirty();
        // a pass run from inside another leaves the marks to the outer one
        if (!nested) ClearMarks();
    }

    void Run(Component c, bool full)
    {
        if (!c.IsActiveAndEnabled) return;
        if (Covered(c))
        {
            if (full) owed.Add(c);
            return;
        }
        // scalers, scroll views and the game's own controllers read more than the tree: always run
        if (full && c is LayoutGroup or ContentSizeFitter && !Touched(c.Node)) return;
        try
        {
            if (full) ((ILayoutController)c).RunLayout();
            else ((ILayoutController)c).LayoutUpdate();
        }
        catch (Exception e) { engine.ReportException(e, $"{c.GetType().Name} layout on {c.NodeOrNull?.GetPath()}"); }
    }

    readonly List<(Component c, int i, int pass, int depth, int sub)> keyed = new();

    void Sort()
    {
        orderDirty = false;
        controllers.RemoveAll(static c => c.IsDestroyed);
        // by pass, then parents before children, then a node's fitter before its group
        keyed.Clear();
        bool sorted = true;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            var k = (c, i, ((ILayoutController)c).LayoutPass, Depth(c.Node), c is ContentSizeFitter ? 0 : 1);
            if (i > 0 && Compare(keyed[i - 1], k) > 0) sorted = false;
            keyed.Add(k);
        }
        // most passes find the order as it was; only a change (a new controller, a move) sorts
        if (!sorted)
        {
            keyed.Sort(Compare);
            for (int i = 0; i < keyed.Count; i++) controllers[i] = keyed[i].c;
        }
        keyed.Clear();
    }

    static int Compare((Component c, int i, int pass, int depth, int sub) a, (Component c, int i, int pass, int depth, int sub) b) =>
        a.pass != b.pass ? a.pass.CompareTo(b.pass)
        : a.depth != b.depth ? a.depth.CompareTo(b.depth)
        : a.sub != b.sub ? a.sub.CompareTo(b.sub) : a.i.CompareTo(b.i);

    static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
