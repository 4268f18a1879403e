using System.Numerics;

namespace Dollhouse.Platform.UI;

/// <summary>
/// One graphic in draw order, as a renderer or the hit test sees it: its world matrix (local
/// rectangle to world space), the product of the alphas of its visibility groups, whether
/// those groups let input reach it, and the intersection of the rect masks above it.
/// </summary>
public readonly struct UIDrawItem
{
    public Node Node { get; init; }
    public Graphic Graphic { get; init; }
    /// <summary>Maps the node's local space (see <see cref="RectTransform.LocalRect"/>) into world space.</summary>
    public Matrix3x2 World { get; init; }
    /// <summary>Product of the alphas of the enabled visibility groups on the node and above.</summary>
    public float GroupAlpha { get; init; }
    /// <summary>False when a visibility group on the node or above lets input through.</summary>
    public bool BlocksInput { get; init; }
    /// <summary>False when a visibility group on the node or above is not interactable.</summary>
    public bool Interactable { get; init; }
    /// <summary>True when at least one rect mask clips this graphic.</summary>
    public bool HasClip { get; init; }
    /// <summary>World-space clip rectangle (the intersection of every rect mask above); valid when <see cref="HasClip"/>.</summary>
    public RectF Clip { get; init; }
    /// <summary>The node's rectangle in its own local space (as <see cref="RectTransform.LocalRect"/>).</summary>
    public RectF LocalRect { get; init; }
    /// <summary>Hidden by a group that does not make its pictures ahead (<see cref="VisibilityGroup.MakesAhead"/> off).</summary>
    public bool Parked { get; init; }

    /// <summary>World area below which a graphic counts as flat (far below one pixel).</summary>
    const float MinHitArea = 1e-7f;

    /// <summary>Depth below the scene root (roots are 0).</summary>
    public int Depth { get; init; }

    /// <summary>The colour to draw with: the graphic's colour and state tint, alpha times the groups' alpha.</summary>
    public Color DrawColor
    {
        get { var c = Graphic.DrawColor; return c with { A = c.A * GroupAlpha }; }
    }

    /// <summary>Whether a world point lies in the graphic's rectangle and inside the clip.</summary>
    public bool Contains(Vector2 world)
    {
        if (HasClip && !Clip.Contains(world)) return false;
        // a node squashed flat (a card turned edge-on) has nothing to hit
        var local = LocalRect;
        if (MathF.Abs(World.GetDeterminant()) * local.Width * local.Height < MinHitArea) return false;
        if (!Matrix3x2.Invert(World, out var inv)) return false;
        return Graphic.ContainsLocal(Vector2.Transform(world, inv), local);
    }
}

/// <summary>Receives the graphics of a tree in draw order.</summary>
public interface IUIVisitor
{
    void Visit(in UIDrawItem item);
}

/// <summary>
/// The draw order, shared by renderers and the hit test so that both agree: scene roots in
/// the order of their <see cref="Canvas.SortingOrder"/> (stable, so equal orders keep root order),
/// then depth first in sibling order; a node draws before its children, later siblings over
/// earlier ones. Inactive nodes and disabled graphics are skipped; graphics under a group of
/// alpha 0 are still visited (they may block input), renderers skip what is invisible.
/// </summary>
public static class UITree
{
    /// <summary>Visits every graphic of the engine's scene in draw order.</summary>
    public static void Traverse(Engine engine, IUIVisitor visitor)
    {
        // a root has nothing above it: no chain of parents to work out
        foreach (var root in OrderedRoots(engine))
            Walk(root, Matrix3x2.Identity, default, State.Root, 0, visitor);
    }

    /// <summary>Visits the graphics of one subtree in draw order; groups and masks above the node count.</summary>
    public static void Traverse(Node node, IUIVisitor visitor)
    {
        if (!node.ActiveInHierarchy) return;
        var chain = new List<Node>();
        for (var n = node.Parent; n != null; n = n.Parent) chain.Add(n);
        var state = State.Root;
        var world = Matrix3x2.Identity;
        RectF rect = default;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            world = Local(chain[i].Rect, rect, out rect) * world;
            state = Apply(chain[i], state, world, rect);
        }
        Walk(node, world, rect, state, chain.Count, visitor);
    }

    [ThreadStatic] static Collector? uncovered;

    /// <summary>
    /// Visits, in draw order, what a picture covering the whole screen does not hide: the last
    /// graphic for which <paramref name="coversScreen"/> holds (an opaque picture over all of
    /// the screen) and everything drawn after it. Screens and panels under an opaque one are
    /// skipped whole, their state untouched; without such a picture every graphic is visited.
    /// <paramref name="covered"/>, when given, sees the hidden ones first (to make ready what a
    /// screen opening under a cover will need).
    /// </summary>
    public static void TraverseUncovered(Engine engine, IUIVisitor visitor, Func<UIDrawItem, bool>? coversScreen, IUIVisitor? covered = null)
    {
        if (coversScreen == null) { Traverse(engine, visitor); return; }
        var all = uncovered ??= new Collector();
        all.Items.Clear();
        Traverse(engine, all);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(all.Items);
        int from = 0;
        Cover = null;
        for (int i = items.Length - 1; i >= 0; i--)
            if (coversScreen(items[i])) { from = i; Cover = items[i]; break; }
        if (covered != null) for (int i = 0; i < from; i++) covered.Visit(items[i]);
        for (int i = from; i < items.Length; i++) visitor.Visit(items[i]);
        all.Items.Clear();
    }

    /// <summary>The graphic that covered the screen in the last <see cref="TraverseUncovered"/> of this thread; null when none did.</summary>
    [ThreadStatic] public static UIDrawItem? Cover;

    /// <summary>
    /// Whether <paramref name="node"/> is drawn wholly before <paramref name="cover"/>: it comes
    /// earlier in the draw order and is not one of the cover's ancestors (whose subtree holds it).
    /// Nodes under different roots are not compared (false).
    /// </summary>
    public static bool DrawnWhollyBefore(Node node, Node cover)
    {
        if (node == cover) return false;
        int dn = 0, dc = 0;
        for (var n = node; n.Parent != null; n = n.Parent) dn++;
        for (var n = cover; n.Parent != null; n = n.Parent) dc++;
        Node a = node, b = cover;
        while (dc > dn) { b = b.Parent!; dc--; }
        if (b == a) return false; // the node holds the cover
        while (dn > dc) { a = a.Parent!; dn--; }
        if (a == b) return false; // the cover holds the node: drawn after it
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
            if (a == null || b == null) return false;
        }
        if (a.Parent == null) return false;
        return a.GetSiblingIndex() < b.GetSiblingIndex();
    }

    /// <summary>Every graphic in draw order, as a list.</summary>
    public static List<UIDrawItem> Collect(Engine engine)
    {
        var c = new Collector();
        Traverse(engine, c);
        return c.Items;
    }

    /// <summary>Scene roots in draw order.</summary>
    public static List<Node> OrderedRoots(Engine engine)
    {
        var roots = new List<Node>(engine.Roots);
        if (roots.Count > 1)
        {
            var keyed = roots.Select((r, i) => (r, i, order: r.GetComponent<Canvas>()?.SortingOrder ?? 0)).ToList();
            keyed.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.i.CompareTo(b.i));
            for (int i = 0; i < roots.Count; i++) roots[i] = keyed[i].r;
        }
        return roots;
    }

    /// <summary>World-space bounds of a local rectangle under a matrix.</summary>
    public static RectF Bounds(RectF local, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float xm = MathF.Min(a.XMax, b.XMax), ym = MathF.Min(a.YMax, b.YMax);
        return new RectF(x, y, MathF.Max(0, xm - x), MathF.Max(0, ym - y));
    }

    readonly record struct State(float Alpha, bool Blocks, bool Interactable, bool HasClip, RectF Clip, bool Parked = false)
    {
        public static readonly State Root = new(1f, true, true, false, default);
    }

    const float Deg2Rad = MathF.PI / 180f;

    /// <summary>
    /// The node's local matrix and rectangle from its parent's rectangle: the same rules as
    /// <see cref="RectTransform.LocalMatrix"/>, computed top-down so that each rectangle is
    /// worked out once per traversal.
    /// </summary>
    static Matrix3x2 Local(RectTransform rt, RectF parentRect, out RectF localRect)
    {
        var aMin = rt.AnchorMin;
        var aMax = rt.AnchorMax;
        var pivot = rt.Pivot;
        var size = parentRect.Size * (aMax - aMin) + rt.SizeDelta;
        localRect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var pos = parentRect.Min + parentRect.Size * (aMin + (aMax - aMin) * pivot) + rt.AnchoredPosition;
        var scale = rt.LocalScale;
        var euler = rt.LocalEulerAngles;
        if (euler == Vector3.Zero) return new Matrix3x2(scale.X, 0, 0, scale.Y, pos.X, pos.Y);
        float sx = scale.X * Squash(euler.Y), sy = scale.Y * Squash(euler.X);
        return Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(euler.Z * Deg2Rad) * Matrix3x2.CreateTranslation(pos.X, pos.Y);
    }

    static float Squash(float degrees)
    {
        float c = MathF.Abs(MathF.Cos(degrees * Deg2Rad));
        return c < 1e-5f ? 0f : c;
    }

    static State Apply(Node n, State s, Matrix3x2 world, RectF localRect)
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is VisibilityGroup g)
            {
                bool parks = !g.MakesAhead && g.Alpha <= 0.001f;
                if (g.IgnoreParentGroups) s = s with { Alpha = g.Alpha, Blocks = g.BlocksInput, Interactable = g.Interactable, Parked = parks };
                else s = s with { Alpha = s.Alpha * g.Alpha, Blocks = s.Blocks && g.BlocksInput, Interactable = s.Interactable && g.Interactable, Parked = s.Parked || parks };
            }
            else if (c is RectMask mask)
            {
                var clip = mask.WorldClip(world, localRect);
                s = s with { HasClip = true, Clip = s.HasClip ? Intersect(s.Clip, clip) : clip };
            }
        }
        return s;
    }

    static void Walk(Node n, Matrix3x2 parentWorld, RectF parentRect, State s, int depth, IUIVisitor visitor)
    {
        if (!n.ActiveSelf) return;
        var world = Local(n.Rect, parentRect, out var rect) * parentWorld;
        s = Apply(n, s, world, rect);
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            visitor.Visit(new UIDrawItem
            {
                Node = n,
                Graphic = g,
                World = world,
                GroupAlpha = s.Alpha,
                BlocksInput = s.Blocks,
                Interactable = s.Interactable,
                HasClip = s.HasClip,
                Clip = s.Clip,
                Depth = depth,
                LocalRect = rect,
                Parked = s.Parked,
            });
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], world, rect, s, depth + 1, visitor);
    }

    sealed class Collector : IUIVisitor
    {
        public readonly List<UIDrawItem> Items = new();
        public void Visit(in UIDrawItem item) => Items.Add(item);
    }
}
