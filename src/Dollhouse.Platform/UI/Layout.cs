/*
 * Measures UI nodes and positions the children of layout groups. Layout groups and size fitters
 * register with the engine's layout service while enabled and do their work in RunLayout. A group
 * filters its children through LayoutUtility.TakesPart, works out slots or cells measured right
 * and down from its top-left corner, and writes each one with LayoutUtility.Place. Sizes are asked
 * for the other way: LayoutUtility.GetPreferredSize queries a node's components, and a linear
 * group that controls its children's sizes asks the same of them, so measuring recurses through
 * nested groups. A LayoutElement overrides or bounds what is measured, and axis arguments are 0
 * for x and 1 for y.
 */
using System.Numerics;

namespace Dollhouse.Platform.UI;

/// <summary>Overrides what layout groups and size fitters take as the node's sizes (negative: not set).</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Layout groups leave this node alone.</summary>
    bool ignoreLayoutValue;
    public bool IgnoreLayout { get => ignoreLayoutValue; set => SetLayoutField(ref ignoreLayoutValue, value); }
    /// <summary>
    /// Only a negative value means not set. Zero counts as set, so a preferred width of 0 makes the
    /// node measure as 0 wide whatever it contains.
    /// </summary>
    float minWidthValue = -1;
    public float MinWidth { get => minWidthValue; set => SetLayoutField(ref minWidthValue, value); }
    float minHeightValue = -1;
    public float MinHeight { get => minHeightValue; set => SetLayoutField(ref minHeightValue, value); }
    float preferredWidthValue = -1;
    public float PreferredWidth { get => preferredWidthValue; set => SetLayoutField(ref preferredWidthValue, value); }
    float preferredHeightValue = -1;
    public float PreferredHeight { get => preferredHeightValue; set => SetLayoutField(ref preferredHeightValue, value); }
}

/// <summary>Sizes nodes as layout sees them.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The preferred size of a node along an axis (0 x, 1 y): a layout element's preferred size
    /// when set, else the largest of its layout group's and its graphics' preferred sizes.
    /// </summary>
    public static float GetPreferredSize(Node node, int axis)
    {
        var le = node.GetComponent<LayoutElement>();
        if (le is { Enabled: true })
        {
            float p = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            // Returned before the contents or the minimum are looked at: with a preferred width of
            // 50 and a minimum of 80 the answer is 50.
            if (p >= 0) return p;
        }
        float best = 0;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            // Label is itself a Graphic, so it has to be tested before the general case. Its
            // PreferredSize measures the text for both axes, while reading one property here
            // measures only the axis asked for.
            if (c is LayoutGroup g) best = MathF.Max(best, g.GetPreferredSize(axis));
            else if (c is Label l) best = MathF.Max(best, axis == 0 ? l.PreferredWidth : l.PreferredHeight);
            else if (c is Graphic gr) best = MathF.Max(best, axis == 0 ? gr.PreferredSize.X : gr.PreferredSize.Y);
        }
        // The minimum only raises a size measured from the contents: contents 40 wide with a
        // minimum of 60 give 60, and contents 90 wide stay 90.
        if (le is { Enabled: true })
        {
            float m = axis == 0 ? le.MinWidth : le.MinHeight;
            if (m >= 0) best = MathF.Max(best, m);
        }
        return best;
    }

    /// <summary>
    /// The minimum comes from an enabled layout element alone. Contents are not measured, so a node
    /// without one has a minimum of 0.
    /// </summary>
    public static float GetMinSize(Node node, int axis)
    {
        var le = node.GetComponent<LayoutElement>();
        if (le is { Enabled: true })
        {
            float m = axis == 0 ? le.MinWidth : le.MinHeight;
            if (m >= 0) return m;
        }
        return 0;
    }

    /// <summary>
    /// A child without a layout element, or with a disabled one, takes part, because the pattern
    /// excludes only an element that is both enabled and set to ignore layout. Measuring and
    /// arranging share this test, so a group's preferred size counts the same children it places.
    /// </summary>
    internal static bool TakesPart(Node child)
    {
        if (!child.ActiveSelf) return false;
        var le = child.GetComponent<LayoutElement>();
        return le is not { Enabled: true, IgnoreLayout: true };
    }

    /// <summary>Places a child's rectangle with its top-left corner at (x, y) below the parent's top-left, size given.</summary>
    internal static void Place(RectTransform child, float x, float yFromTop, Vector2 size)
    {
        // With both anchors on the parent's top-left corner the size delta is the size itself, and
        // the parent's own size no longer stretches the child. Each property is written only when
        // it differs, so repeating a settled layout writes nothing.
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft) child.SetAnchors(topLeft, topLeft);
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pivot = child.Pivot;
        // The anchored position locates the pivot, with y growing upward, hence the negative y.
        // For x 10, yFromTop 20, size 100 by 40 and a centred pivot it is (10 + 50, -20 - 20) =
        // (60, -40).
        var pos = new Vector2(x + size.X * pivot.X, -yFromTop - size.Y * (1 - pivot.Y));
        if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
    }

    /// <summary>
    /// Both helpers rely on TextAnchor being declared in rows of three from the top left.
    /// MiddleRight is 5, so 5 % 3 * 0.5 gives 1 (right) and 5 / 3 * 0.5 gives 0.5 (middle).
    /// Reordering the enum would break them.
    /// </summary>
    internal static float AlignX(TextAnchor a) => (int)a % 3 * 0.5f;
    internal static float AlignYFromTop(TextAnchor a) => (int)a / 3 * 0.5f;
}

/// <summary>
/// Base of the layout groups: places the active children (inactive ones and those whose
/// layout element ignores layout are skipped) inside the node minus its padding.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    float paddingLeftValue;
    public float PaddingLeft { get => paddingLeftValue; set => SetLayoutField(ref paddingLeftValue, value); }
    float paddingRightValue;
    public float PaddingRight { get => paddingRightValue; set => SetLayoutField(ref paddingRightValue, value); }
    float paddingTopValue;
    public float PaddingTop { get => paddingTopValue; set => SetLayoutField(ref paddingTopValue, value); }
    float paddingBottomValue;
    public float PaddingBottom { get => paddingBottomValue; set => SetLayoutField(ref paddingBottomValue, value); }
    TextAnchor childAlignmentValue = TextAnchor.UpperLeft;
    public TextAnchor ChildAlignment { get => childAlignmentValue; set => SetLayoutField(ref childAlignmentValue, value); }

    int ILayoutController.LayoutPass => 1;

    protected internal override void OnEnable() => Engine.Layout.Register(this);
    protected internal override void OnDisable() => Engine.Layout.Unregister(this);

    /// <summary>
    /// The reused child list, and the flag telling that an arrange is walking it. While the flag is
    /// set the list must not be refilled, or the running loop would lose its children.
    /// </summary>
    List<Node>? arranged;
    bool arranging;

    /// <summary>
    /// The children that take part, in a list kept by the group and refilled on each call
    /// (layout runs every frame something moves); a nested call gets a list of its own.
    /// </summary>
    protected List<Node> LayoutChildren()
    {
        List<Node> list;
        if (arranging) list = new List<Node>(Node.ChildCount);
        else { list = arranged ??= new List<Node>(Node.ChildCount); list.Clear(); }
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            if (LayoutUtility.TakesPart(children[i])) list.Add(children[i]);
        return list;
    }

    /// <summary>How many children take part.</summary>
    protected int LayoutChildCount()
    {
        // Counts without touching the reused list, so a group can be measured while its own
        // arrange is under way.
        int n = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            if (LayoutUtility.TakesPart(children[i])) n++;
        return n;
    }

    /// <summary>The size the group needs for its children along an axis (0 x, 1 y).</summary>
    public abstract float GetPreferredSize(int axis);

    public void RunLayout() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        // The children are fetched before the flag is set. The other way round, the outermost call
        // would also be taken for a nested one and allocate a new list each time.
        bool outer = !arranging;
        var children = LayoutChildren();
        arranging = true;
        try { ArrangeChildren(children); }
        finally
        {
            // Only the outermost call resets the flag and empties the list, which also drops its
            // references to nodes. Being in a finally block, this happens even when placing a
            // child throws, so the next arrange can reuse the list.
            if (outer) { arranging = false; arranged?.Clear(); }
        }
    }

    /// <summary>Places the children that take part (a list the group reuses; do not keep it).</summary>
    protected abstract void ArrangeChildren(List<Node> children);
}

/// <summary>Lines the children up in a row (horizontal) or a column (vertical), first child at the left or top.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float spacingValue;
    public float Spacing { get => spacingValue; set => SetLayoutField(ref spacingValue, value); }
    /// <summary>Set the children's widths (or heights) to their preferred sizes.</summary>
    bool childControlWidthValue;
    public bool ChildControlWidth { get => childControlWidthValue; set => SetLayoutField(ref childControlWidthValue, value); }
    bool childControlHeightValue;
    public bool ChildControlHeight { get => childControlHeightValue; set => SetLayoutField(ref childControlHeightValue, value); }
    /// <summary>Hand out the free space along the row (or across it) to the children.</summary>
    bool childForceExpandWidthValue = true;
    public bool ChildForceExpandWidth { get => childForceExpandWidthValue; set => SetLayoutField(ref childForceExpandWidthValue, value); }
    bool childForceExpandHeightValue = true;
    public bool ChildForceExpandHeight { get => childForceExpandHeightValue; set => SetLayoutField(ref childForceExpandHeightValue, value); }
    bool reverseArrangementValue;
    public bool ReverseArrangement { get => reverseArrangementValue; set => SetLayoutField(ref reverseArrangementValue, value); }

    /// <summary>
    /// Chooses the main axis: the base class calls it "along" (1 for a column, 0 for a row) and the
    /// other one "across". The subclasses differ in nothing else.
    /// </summary>
    protected abstract bool IsVertical { get; }

    /// <summary>
    /// A controlled child is measured from its contents, which may recurse into its own group. An
    /// uncontrolled one reports its current rectangle, so placing it keeps its size.
    /// </summary>
    float ChildSize(Node child, int axis, bool control) =>
        control ? LayoutUtility.GetPreferredSize(child, axis) : (axis == 0 ? child.Rect.Width : child.Rect.Height);

    bool Control(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// Sizes add up along the main axis and the largest counts across it. A row of children 50 by
    /// 20 and 30 by 40 with spacing 10 and no padding needs 90 by 40.
    /// </summary>
    public override float GetPreferredSize(int axis)
    {
        int along = IsVertical ? 1 : 0;
        float pad = axis == 0 ? PaddingLeft + PaddingRight : PaddingTop + PaddingBottom;
        float total = 0;
        int count = 0;
        var all = Node.Children;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!LayoutUtility.TakesPart(c)) continue;
            count++;
            float s = ChildSize(c, axis, Control(axis));
            total = axis == along ? total + s : MathF.Max(total, s);
        }
        // Spacing lies between children only, so a single child adds none and an empty group needs
        // just its padding.
        if (axis == along && count > 1) total += Spacing * (count - 1);
        return total + pad;
    }

    /// <summary>
    /// Grows but never shrinks, so it can be longer than the child list and hold old values at its
    /// end. Loops over it must stop at the child count.
    /// </summary>
    float[] sizeBuffer = [];

    protected override void ArrangeChildren(List<Node> children)
    {
        // Reverses the group's working list, not the node's children. That list is refilled for
        // each arrange, so the order does not flip back and forth between runs.
        if (ReverseArrangement) children.Reverse();
        if (children.Count == 0) return;
        int along = IsVertical ? 1 : 0, across = 1 - along;
        var size = Rect.Size;
        float availAlong = (along == 0 ? size.X - PaddingLeft - PaddingRight : size.Y - PaddingTop - PaddingBottom);
        float availAcross = (across == 0 ? size.X - PaddingLeft - PaddingRight : size.Y - PaddingTop - PaddingBottom);

        if (sizeBuffer.Length < children.Count) sizeBuffer = new float[children.Count];
        var sizes = sizeBuffer;
        float sum = 0;
        for (int i = 0; i < children.Count; i++) { sizes[i] = ChildSize(children[i], along, Control(along)); sum += sizes[i]; }
        float used = sum + Spacing * (children.Count - 1);
        // Negative when the children need more than the padded area. Nothing is shrunk then: the
        // row starts at the leading padding and runs over the far edge.
        float free = availAlong - used;
        // Free space goes either into the slots or into one offset for the whole row. With 300
        // available, sizes 60 and 90 and spacing 10, 140 is free: expanding makes slots of 130 and
        // 160, otherwise centring starts the row at 70.
        float extraPerChild = Expand(along) && free > 0 ? free / children.Count : 0;
        float startOffset = 0;
        if (extraPerChild == 0 && free > 0)
            startOffset = free * (along == 0 ? LayoutUtility.AlignX(ChildAlignment) : LayoutUtility.AlignYFromTop(ChildAlignment));

        float cursor = startOffset;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A controlled child fills its whole slot. An uncontrolled one keeps its size and is
            // aligned inside the slot, so expanding only spreads such children apart.
            float slot = sizes[i] + extraPerChild;
            float alongSize = Control(along) ? slot : sizes[i];
            float inSlot = Control(along) ? 0 : (slot - alongSize) * (along == 0 ? LayoutUtility.AlignX(ChildAlignment) : LayoutUtility.AlignYFromTop(ChildAlignment));

            float acrossSize = Control(across)
                ? (Expand(across) ? availAcross : LayoutUtility.GetPreferredSize(child, across))
                : (across == 0 ? child.Rect.Width : child.Rect.Height);
            // Unlike along the main axis, a negative value is used here: a child 140 wide in an
            // area of 100 starts at -20 when centred and hangs over both sides equally.
            float acrossFree = availAcross - acrossSize;
            float acrossPos = acrossFree * (across == 0 ? LayoutUtility.AlignX(ChildAlignment) : LayoutUtility.AlignYFromTop(ChildAlignment));

            float x, yTop;
            Vector2 childSize;
            if (along == 0) { x = PaddingLeft + cursor + inSlot; yTop = PaddingTop + acrossPos; childSize = new Vector2(alongSize, acrossSize); }
            else { yTop = PaddingTop + cursor + inSlot; x = PaddingLeft + acrossPos; childSize = new Vector2(acrossSize, alongSize); }
            LayoutUtility.Place(child.Rect, x, yTop, childSize);
            cursor += slot + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places the children in cells of <see cref="CellSize"/>, filling rows first (or columns with
/// <see cref="StartAxis"/> vertical) from <see cref="StartCorner"/>; the block of cells is
/// aligned in the padded area by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSizeValue = new(100, 100);
    public Vector2 CellSize { get => cellSizeValue; set => SetLayoutField(ref cellSizeValue, value); }
    Vector2 spacingValue;
    public Vector2 Spacing { get => spacingValue; set => SetLayoutField(ref spacingValue, value); }
    GridCorner startCornerValue = GridCorner.UpperLeft;
    public GridCorner StartCorner { get => startCornerValue; set => SetLayoutField(ref startCornerValue, value); }
    GridAxis startAxisValue = GridAxis.Horizontal;
    public GridAxis StartAxis { get => startAxisValue; set => SetLayoutField(ref startAxisValue, value); }
    GridConstraint constraintValue = GridConstraint.Flexible;
    public GridConstraint Constraint { get => constraintValue; set => SetLayoutField(ref constraintValue, value); }
    /// <summary>
    /// Read only under the two fixed constraints, where anything below 1 counts as 1.
    /// </summary>
    int constraintCountValue = 2;
    public int ConstraintCount { get => constraintCountValue; set => SetLayoutField(ref constraintCountValue, value); }

    (int cols, int rows) Grid(int count)
    {
        // Needed before the flexible branches, where capping the columns or rows at a count of 0
        // would lead to a division by zero.
        if (count == 0) return (0, 0);
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                cols = Math.Max(1, ConstraintCount); rows = (count + cols - 1) / cols; break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount); cols = (count + rows - 1) / rows; break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    float w = Rect.Width - PaddingLeft - PaddingRight;
                    // n cells have only n - 1 gaps, so one spacing is added before dividing: width
                    // 320 with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The small
                    // extra keeps a float rounding error from losing a column that fits exactly.
                    cols = Math.Max(1, (int)MathF.Floor((w + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                    // Unused columns are dropped so that the child alignment moves a block no
                    // wider than the children fill.
                    cols = Math.Min(cols, count);
                    rows = (count + cols - 1) / cols;
                }
                else
                {
                    float h = Rect.Height - PaddingTop - PaddingBottom;
                    rows = Math.Max(1, (int)MathF.Floor((h + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                    rows = Math.Min(rows, count);
                    cols = (count + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    /// <summary>
    /// With the flexible constraint the counts come from the node's current rectangle, so the
    /// preferred height of a row-filling grid is right only once its width is settled.
    /// </summary>
    public override float GetPreferredSize(int axis)
    {
        var (cols, rows) = Grid(LayoutChildCount());
        // The Max keeps an empty grid from subtracting a spacing, leaving just the padding.
        return axis == 0
            ? PaddingLeft + PaddingRight + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    protected override void ArrangeChildren(List<Node> children)
    {
        var (cols, rows) = Grid(children.Count);
        if (cols == 0) return;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float availW = Rect.Width - PaddingLeft - PaddingRight;
        float availH = Rect.Height - PaddingTop - PaddingBottom;
        // A block larger than the padded area gives a negative difference, so a centred grid
        // overhangs evenly and a right-aligned one overhangs to the left.
        float startX = PaddingLeft + (availW - blockW) * LayoutUtility.AlignX(ChildAlignment);
        float startY = PaddingTop + (availH - blockH) * LayoutUtility.AlignYFromTop(ChildAlignment);
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < children.Count; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            // Mirrors the index within the whole block, so a partly filled last row starts at the
            // right edge too: with 3 columns, child 3 has column 0 and moves to column 2.
            if (fromRight) col = cols - 1 - col;
            if (fromBottom) row = rows - 1 - row;
            // Each child is given exactly the cell size; its own preferred size is not asked for.
            LayoutUtility.Place(children[i].Rect, startX + col * (CellSize.X + Spacing.X), startY + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its node to its own preferred (or minimum) size: a text to its text, a list to its children.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    FitMode horizontalFitValue;
    public FitMode HorizontalFit { get => horizontalFitValue; set => SetLayoutField(ref horizontalFitValue, value); }
    FitMode verticalFitValue;
    public FitMode VerticalFit { get => verticalFitValue; set => SetLayoutField(ref verticalFitValue, value); }

    int ILayoutController.LayoutPass => 1;

    protected internal override void OnEnable() => Engine.Layout.Register(this);
    protected internal override void OnDisable() => Engine.Layout.Unregister(this);

    public void RunLayout()
    {
        // width first: a wrapped text's height depends on it
        Fit(0, HorizontalFit);
        // A flexible grid on the same node also needs the width fitted first, as its row count
        // follows from the columns that fit.
        Fit(1, VerticalFit);
    }

    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        // MinSize without an enabled layout element that sets a minimum yields 0, which collapses
        // the node on that axis.
        float s = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(Node, axis) : LayoutUtility.GetPreferredSize(Node, axis);
        var size = Rect.Size;
        // Skips the write when the axis already has its size, so running the fitter again on a
        // settled node changes nothing. Otherwise only this axis is replaced and the other keeps
        // its value.
        if (axis == 0 ? size.X == s : size.Y == s) return;
        Rect.SetSize(axis == 0 ? size with { X = s } : size with { Y = s });
    }
}
