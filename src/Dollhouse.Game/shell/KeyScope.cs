using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>What a key scope covers: a whole screen, a window over it, or a cover that takes every key (the loading screen).</summary>
public enum ScopeKind { Screen, Window, Cover }

/// <summary>
/// Marks a screen, a window or a prompt inside a screen as one place for the keys: Escape presses
/// its way back, the focus ring runs over its buttons. The top live scope in draw order is the one
/// the keys act on. A scope is live while its node is active, seen (alpha above 0, not squashed)
/// and takes the pointer.
/// </summary>
public sealed class KeyScope : Component
{
    /// <summary>Every scope of a session's scene, in no order.</summary>
    sealed class Registry { public readonly List<KeyScope> All = new(); }

    static List<KeyScope>? AllOf(Engine engine) => engine.Services.TryGet<GameSession>()?.Get<Registry>().All;

    public ScopeKind Kind { get; set; } = ScopeKind.Window;
    /// <summary>The panel that owns the scope (its <see cref="PanelBase.OnBack"/> runs), or null.</summary>
    public PanelBase? Owner { get; set; }
    /// <summary>What Escape does here when there is no owner; null: nothing.</summary>
    public Action? Back { get; set; }
    /// <summary>A name for logs and tests (the panel or prompt).</summary>
    public string Label { get; set; } = "";

    /// <summary>Adds a scope to <paramref name="node"/> whose Escape presses <paramref name="back"/>.</summary>
    public static KeyScope Add(Node node, ScopeKind kind, Button? back, string label)
    {
        var scope = node.GetComponent<KeyScope>() ?? node.AddComponent<KeyScope>();
        scope.Kind = kind;
        scope.Label = label;
        scope.Back = back == null ? null : back.Click;
        return scope;
    }

    /// <summary>Adds a scope to <paramref name="node"/> whose Escape runs <paramref name="back"/>.</summary>
    public static KeyScope Add(Node node, ScopeKind kind, Action? back, string label)
    {
        var scope = node.GetComponent<KeyScope>() ?? node.AddComponent<KeyScope>();
        scope.Kind = kind;
        scope.Label = label;
        scope.Back = back;
        return scope;
    }

    List<KeyScope>? registry;

    protected override void Awake()
    {
        registry = AllOf(Engine);
        if (registry != null && !registry.Contains(this)) registry.Add(this);
    }

    protected override void OnDestroy() => registry?.Remove(this);

    /// <summary>Runs the way back; false when the scope has none.</summary>
    public bool GoBack()
    {
        if (Owner != null) return !Owner.IsDestroyed && Owner.OnBack();
        if (Back == null) return false;
        Back();
        return true;
    }

    /// <summary>Active, seen and taking the pointer.</summary>
    public bool IsLive
    {
        get
        {
            if (IsDestroyed || !Node.ActiveInHierarchy) return false;
            if (VisibilityGroup.EffectiveAlpha(Node) <= 0f) return false;
            var s = Rect.LossyScale;
            if (MathF.Abs(s.X) < 1e-4f || MathF.Abs(s.Y) < 1e-4f) return false;
            return BlocksInput(Node);
        }
    }

    static bool BlocksInput(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not VisibilityGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.BlocksInput) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The live scopes of <paramref name="engine"/>'s scene, bottom first in draw order.</summary>
    public static List<KeyScope> Live(Engine engine)
    {
        var list = new List<KeyScope>();
        var all = AllOf(engine);
        if (all == null) return list;
        foreach (var s in all)
            if (!s.IsDestroyed && s.IsLive) list.Add(s);
        list.Sort((a, b) => DrawOrder.Compare(a.Node, b.Node));
        return list;
    }

    /// <summary>Whether any live scope of <paramref name="engine"/>'s scene matches (no draw order needed).</summary>
    public static bool AnyLive(Engine engine, Func<KeyScope, bool> match) =>
        AllOf(engine)?.Any(s => !s.IsDestroyed && s.IsLive && match(s)) ?? false;

    /// <summary>The top live scope, or null.</summary>
    public static KeyScope? Top(Engine engine)
    {
        var live = Live(engine);
        return live.Count == 0 ? null : live[^1];
    }

    /// <summary>Live windows (prompts and pop-ups, not screens or covers).</summary>
    public static int LiveWindows(Engine engine) => AllOf(engine)?.Count(s => !s.IsDestroyed && s.IsLive && s.Kind == ScopeKind.Window) ?? 0;
}

/// <summary>Compares nodes of one tree by draw order (a parent before its children, siblings in order).</summary>
public static class DrawOrder
{
    public static int Compare(Node a, Node b)
    {
        if (a == b) return 0;
        var pa = Chain(a);
        var pb = Chain(b);
        int n = Math.Min(pa.Count, pb.Count);
        for (int i = 0; i < n; i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    /// <summary>Sibling indices from the root down to the node.</summary>
    static List<int> Chain(Node node)
    {
        var list = new List<int>();
        for (var n = node; n.Parent != null; n = n.Parent) list.Add(n.GetSiblingIndex());
        list.Reverse();
        return list;
    }
}
