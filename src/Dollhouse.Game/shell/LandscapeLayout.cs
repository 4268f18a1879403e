using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Lays a screen out for a landscape canvas. While the panel's rect is wider than
/// <see cref="MinAspect"/>, the screen's arrangement moves and sizes its nodes, and runs again
/// whenever the canvas size changes (a resized window); when the canvas turns portrait or
/// near-square again, every rect the arrangement touched gets back the values it had before.
/// Only rect values change: no node is renamed, re-parented or hidden, so every path stays.
/// Runs in the layout phase right after the canvas scaler and, on a change, lays the whole
/// scene out again in the same frame, so lists and grids follow at once.
/// </summary>
public sealed class LandscapeLayout : Component, ILayoutController
{
    /// <summary>A canvas wider than this (width over height) is laid out for landscape.</summary>
    public const float MinAspect = 4f / 3f;

    public static bool IsLandscape(Vector2 canvas) => canvas.Y > 0 && canvas.X > canvas.Y * MinAspect + 0.5f;

    // what a return to portrait puts back, in the order it was kept; each thing kept once
    readonly List<Action> undo = new();
    readonly HashSet<object> kept = new();
    Action<Arrangement>? arrange;
    Color? wall;
    Image? wallImage;
    Vector2 laidOutFor = new(-1, -1);

    /// <summary>Whether the screen is laid out for landscape now.</summary>
    public bool Landscape { get; private set; }

    /// <summary>Raised after every arrangement (true: landscape) so code that places nodes itself can follow.</summary>
    public event Action<bool>? Arranged;

    /// <summary>Puts a landscape layout on <paramref name="root"/> (a panel's template root) and applies it at once.</summary>
    /// <param name="arranged">Subscribed to <see cref="Arranged"/> before the first arrangement.</param>
    /// <param name="wall">
    /// A colour the root shows in landscape, under everything, for a screen whose picture keeps its
    /// own shape and so leaves room at its sides.
    /// </param>
    public static LandscapeLayout Attach(Node root, Action<Arrangement> arrange, Action<bool>? arranged = null, Color? wall = null)
    {
        var layout = root.GetComponent<LandscapeLayout>() ?? root.AddComponent<LandscapeLayout>();
        layout.arrange = arrange;
        layout.wall = wall;
        if (arranged != null) layout.Arranged += arranged;
        layout.Refresh(force: true);
        return layout;
    }

    /// <summary>The landscape layout of the panel whose template root is <paramref name="root"/>, if any.</summary>
    public static bool IsLandscapeNow(Node? root) => root?.GetComponent<LandscapeLayout>() is { Landscape: true };

    int ILayoutController.LayoutPass => 0;
    void ILayoutController.RunLayout() => Refresh(force: false);

    void ILayoutController.LayoutUpdate()
    {
        // the scaler re-sizes the canvas in this phase when the window changed: lay out again now
        if (Refresh(force: false)) Engine.Layout.ForceRun();
    }

    protected override void OnEnable() => Engine.Layout.Register(this);
    protected override void OnDisable() => Engine.Layout.Unregister(this);

    /// <summary>Re-arranges when the canvas size changed (or always with <paramref name="force"/>); true when it did.</summary>
    public bool Refresh(bool force)
    {
        if (arrange == null) return false;
        var size = Rect.Size;
        if (!force && size == laidOutFor) return false;
        laidOutFor = size;
        Restore();
        Landscape = IsLandscape(size);
        if (Landscape) arrange(new Arrangement(this, size));
        ShowWall();
        Arranged?.Invoke(Landscape);
        return true;
    }

    void ShowWall()
    {
        if (wall is not { } colour) return;
        if (Landscape && wallImage == null)
        {
            // the root has no picture of its own: a plain one, added once, that takes no taps
            wallImage = Node.GetComponent<Image>() ?? Node.AddComponent<Image>();
            wallImage.Color = colour;
            wallImage.RaycastTarget = false;
        }
        if (wallImage != null) wallImage.Enabled = Landscape;
    }

    void Restore()
    {
        for (int i = undo.Count - 1; i >= 0; i--) undo[i]();
        undo.Clear();
        kept.Clear();
    }

    internal Node FindNode(string path) =>
        Node.Find(path) ?? throw new InvalidOperationException($"{Node.Name} has no node '{path}' to lay out");

    internal RectTransform Keep(string path)
    {
        var rect = FindNode(path).Rect;
        if (kept.Add(rect))
        {
            var values = RectValues.Of(rect);
            undo.Add(() => { if (!rect.Node.IsDestroyed) values.ApplyTo(rect); });
        }
        return rect;
    }

    internal void Keep(GridLayoutGroup grid)
    {
        if (!kept.Add(grid)) return;
        int count = grid.ConstraintCount;
        undo.Add(() => grid.ConstraintCount = count);
    }

    readonly record struct RectValues(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta, Vector3 Scale)
    {
        public static RectValues Of(RectTransform r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta, r.LocalScale);

        public void ApplyTo(RectTransform r)
        {
            r.SetAnchors(AnchorMin, AnchorMax);
            r.Pivot = Pivot;
            r.AnchoredPosition = Position;
            r.SizeDelta = SizeDelta;
            r.LocalScale = Scale;
        }
    }
}

/// <summary>
/// One landscape arrangement pass: the canvas size and rect setters that remember each node's
/// template values first (so that a return to portrait restores them). Paths are below the
/// panel's template root.
/// </summary>
public sealed class Arrangement
{
    readonly LandscapeLayout owner;

    internal Arrangement(LandscapeLayout owner, Vector2 size)
    {
        this.owner = owner;
        Size = size;
    }

    /// <summary>The panel's size in canvas units.</summary>
    public Vector2 Size { get; }
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rect of a node, its template values kept for the way back.</summary>
    public RectTransform this[string path] => owner.Keep(path);

    /// <summary>
    /// A node at one anchor point of its parent: <paramref name="anchor"/> (0..1 each way), offset by
    /// <paramref name="position"/>; size, pivot and uniform scale are changed only when given.
    /// </summary>
    public RectTransform Place(string path, Vector2 anchor, Vector2 position, Vector2? size = null, Vector2? pivot = null, float? scale = null)
    {
        var r = this[path];
        r.SetAnchors(anchor, anchor);
        if (pivot is { } p) r.Pivot = p;
        r.AnchoredPosition = position;
        if (size is { } s) r.SizeDelta = s;
        if (scale is { } k) r.LocalScale = new Vector3(k, k, 1);
        return r;
    }

    /// <summary>
    /// Gives every fixed-column grid of the lists below <paramref name="listsPath"/> (each list's
    /// <c>Viewport/Content</c>) as many columns as its width holds, at least its template's count.
    /// </summary>
    public void FitColumns(string listsPath)
    {
        var lists = owner.FindNode(listsPath);
        for (int i = 0; i < lists.ChildCount; i++)
        {
            var grid = lists.GetChild(i).Find("Viewport/Content")?.GetComponent<GridLayoutGroup>();
            if (grid == null || grid.Constraint != GridConstraint.FixedColumnCount) continue;
            owner.Keep(grid);
            float room = grid.Rect.Width - grid.PaddingLeft - grid.PaddingRight + grid.Spacing.X;
            int fits = (int)MathF.Floor(room / (grid.CellSize.X + grid.Spacing.X));
            grid.ConstraintCount = Math.Max(grid.ConstraintCount, fits);
        }
    }

    /// <summary>A node stretched between two anchor points of its parent, grown by <paramref name="sizeDelta"/>.</summary>
    public RectTransform Span(string path, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var r = this[path];
        r.SetAnchors(anchorMin, anchorMax);
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = sizeDelta;
        return r;
    }
}
