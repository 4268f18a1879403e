/*
 * Checks where layout groups put their children and when the layout system runs. The group tests
 * build a list in a UiScene, set the group's options, add boxes and let a frame pass, since the
 * groups do their work in a layout pass; TopLeft then turns a child's rect into a corner that can
 * be compared. LayoutPassTests uses a bare engine and a Probe that registers itself as a
 * controller and counts its calls, to cover a pass that is re-entered or gains a controller while
 * it runs.
 */
using System.Numerics;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Builds a fresh scene with one group of type T on a w by h node. The group keeps its default
    /// options, so each test sets the ones its numbers depend on before the next frame.
    /// </summary>
    static (UiScene s, Node list) List<T>(float w, float h) where T : LayoutGroup, new()
    {
        var s = new UiScene();
        var list = s.Box("List", null, 0, 0, w, h, image: false);
        list.Rect.Pivot = new Vector2(0, 1); // top-left at the canvas centre
        list.AddComponent<T>();
        return (s, list);
    }

    /// <summary>Top-left corner of a child in its parent's top-left frame (x right, y down).</summary>
    static Vector2 TopLeft(Node child)
    {
        var parent = child.Parent!.Rect.LocalRect;
        var r = child.Rect;
        var lp = r.LocalPosition;
        var local = r.LocalRect;
        // Rects have y pointing up, so the child's upper edge is subtracted from the parent's: an
        // edge 10 below the parent's top gives y = 10. Adding the local rect to the local position
        // takes the child's pivot into account.
        return new Vector2(lp.X + local.X - parent.X, parent.YMax - (lp.Y + local.YMax));
    }

    [Fact]
    public void Vertical_group_stacks_active_children_with_padding_and_spacing_and_skips_inactive_ones()
    {
        var (s, list) = List<VerticalLayoutGroup>(300, 1000);
        var g = list.GetComponent<VerticalLayoutGroup>()!;
        g.PaddingTop = 10; g.PaddingLeft = 5; g.Spacing = 20; g.ChildForceExpandHeight = false; g.ChildForceExpandWidth = false;
        var a = s.Box("A", list, 0, 0, 100, 50, image: false);
        var hidden = s.Box("Hidden", list, 0, 0, 100, 70, image: false);
        var b = s.Box("B", list, 0, 0, 100, 60, image: false);
        hidden.SetActive(false);
        s.Frame();
        // While hidden is inactive it takes neither height nor spacing, so b starts at 10 + 50 +
        // 20 = 80. Once active it gets that place and pushes b to 80 + 70 + 20 = 170.
        Assert.Equal(new Vector2(5, 10), TopLeft(a));
        Assert.Equal(new Vector2(5, 80), TopLeft(b));
        hidden.SetActive(true);
        s.Frame();
        Assert.Equal(new Vector2(5, 80), TopLeft(hidden));
        Assert.Equal(new Vector2(5, 170), TopLeft(b));
        Assert.Equal(10 + 50 + 20 + 70 + 20 + 60, g.GetPreferredSize(1));
    }

    /// <summary>
    /// The row is 95 + 10 + 95 = 200 wide in a list of 400, which leaves 200 free: none of it goes
    /// before the first child on the left, half in the centre, all on the right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 100f)]
    [InlineData(TextAnchor.UpperRight, 200f)]
    public void Horizontal_group_aligns_the_row_when_not_expanding(TextAnchor alignment, float firstX)
    {
        var (s, list) = List<HorizontalLayoutGroup>(400, 100);
        var g = list.GetComponent<HorizontalLayoutGroup>()!;
        g.ChildAlignment = alignment; g.ChildForceExpandWidth = false; g.ChildForceExpandHeight = false; g.Spacing = 10;
        var a = s.Box("A", list, 0, 0, 95, 100, image: false);
        var b = s.Box("B", list, 0, 0, 95, 100, image: false);
        s.Frame();
        Assert.Equal(firstX, TopLeft(a).X, 3);
        Assert.Equal(firstX + 105, TopLeft(b).X, 3);
    }

    [Fact]
    public void Controlled_children_get_their_preferred_or_expanded_sizes()
    {
        var (s, list) = List<HorizontalLayoutGroup>(400, 100);
        var g = list.GetComponent<HorizontalLayoutGroup>()!;
        // With width controlled, the boxes' own size of 1 is ignored: the preferred 100 and 200
        // leave 100 of the 400 free, and expanding gives each child 50. Height is controlled but
        // not expanded, so a gets its preferred 40 and b, which names none, gets 0.
        g.ChildControlWidth = true; g.ChildControlHeight = true; g.ChildForceExpandWidth = true; g.ChildForceExpandHeight = false;
        var a = s.Box("A", list, 0, 0, 1, 1, image: false);
        a.AddComponent<LayoutElement>().PreferredWidth = 100;
        a.GetComponent<LayoutElement>()!.PreferredHeight = 40;
        var b = s.Box("B", list, 0, 0, 1, 1, image: false);
        b.AddComponent<LayoutElement>().PreferredWidth = 200;
        s.Frame();
        Assert.Equal(new Vector2(150, 40), a.Rect.Size);  // 100 free shared out
        Assert.Equal(new Vector2(250, 0), b.Rect.Size);
        Assert.Equal(150, TopLeft(b).X, 3);
    }

    [Fact]
    public void Grid_fills_rows_from_the_start_corner()
    {
        var (s, list) = List<GridLayoutGroup>(330, 500);
        var g = list.GetComponent<GridLayoutGroup>()!;
        // Three columns need 3 * 100 + 2 * 10 = 320 and fit into 330, a fourth would need 430. So
        // the fourth cell opens the second row, at y = 50 + 5.
        g.CellSize = new Vector2(100, 50); g.Spacing = new Vector2(10, 5);
        var cells = Enumerable.Range(0, 5).Select(i => s.Box("C" + i, list, 0, 0, 1, 1, image: false)).ToArray();
        s.Frame();
        Assert.Equal(new Vector2(0, 0), TopLeft(cells[0]));
        Assert.Equal(new Vector2(220, 0), TopLeft(cells[2]));
        Assert.Equal(new Vector2(0, 55), TopLeft(cells[3]));
        Assert.Equal(new Vector2(100, 50), cells[4].Rect.Size);
        // Two fixed columns take 210, and filling starts at the right one: the first cell is at x
        // = 110, the second at 0. The block itself stays at the list's left edge. Five cells then
        // need three rows.
        g.StartCorner = GridCorner.UpperRight;
        g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = 2;
        // Runs the layout at once, without a frame.
        s.Engine.Layout.ForceRun();
        Assert.Equal(new Vector2(110, 0), TopLeft(cells[0]));
        Assert.Equal(new Vector2(0, 0), TopLeft(cells[1]));
        Assert.Equal(3 * 50 + 2 * 5, g.GetPreferredSize(1));
    }

    [Fact]
    public void Size_fitter_sizes_a_list_to_its_children_and_a_label_to_its_text()
    {
        var (s, list) = List<VerticalLayoutGroup>(300, 10);
        var g = list.GetComponent<VerticalLayoutGroup>()!;
        g.ChildForceExpandHeight = false; g.Spacing = 10;
        // The list starts only 10 high and must grow to 3 * 100 + 2 * 10 = 320.
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) s.Box("Row" + i, list, 0, 0, 300, 100, image: false);
        s.Frame();
        Assert.Equal(320, list.Rect.Height, 3);

        var labelNode = s.Box("Text", null, 0, 0, 10, 10, image: false);
        var label = labelNode.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "abcd";
        labelNode.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        s.Frame();
        Assert.Equal(4 * 6, labelNode.Rect.Width, 3); // fixed metrics: 0.6 em a character
    }

    [Fact]
    public void Layout_runs_again_only_after_a_change()
    {
        var (s, list) = List<VerticalLayoutGroup>(300, 1000);
        list.GetComponent<VerticalLayoutGroup>()!.ChildForceExpandHeight = false;
        var a = s.Box("A", list, 0, 0, 100, 50, image: false);
        s.Frame();
        // The frame must leave the layout clean; otherwise the next one would run it anyway and
        // the move below would prove nothing.
        Assert.False(s.Engine.LayoutDirty);
        a.Rect.AnchoredPosition = new Vector2(500, 500); // moved by hand
        s.Frame();
        Assert.Equal(Vector2.Zero, TopLeft(a));
    }
}

public class LayoutPassTests
{
    /// <summary>Counts its passes; can force a pass of its own or add a controller from inside one.</summary>
    sealed class Probe : Component, ILayoutController
    {
        /// <summary>
        /// Full counts RunLayout calls and Updates counts LayoutUpdate calls. Each flag makes the
        /// next RunLayout do its action a single time.
        /// </summary>
        public int Full, Updates;
        public bool ForceOnce, AddOnce;
        public int LayoutPass => 1;
        protected internal override void OnEnable() => Engine.Layout.Register(this);
        protected internal override void OnDisable() => Engine.Layout.Unregister(this);
        public void RunLayout()
        {
            Full++;
            // The flag is cleared before the call because ForceRun comes back into this RunLayout;
            // cleared afterwards, it would recurse without end.
            if (ForceOnce) { ForceOnce = false; Engine.Layout.ForceRun(); }
            // The new probe registers in its OnEnable, while the pass is still running. Its own
            // AddOnce is false, so it adds no further one.
            if (AddOnce) { AddOnce = false; new Node("Late", Node).AddComponent<Probe>(); }
        }
        public void LayoutUpdate() => Updates++;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_controller_may_force_a_pass_or_add_a_controller_from_inside_one(bool force, bool add)
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1))) { ThrowOnException = true };
        engine.MakeCurrent();
        var probe = new Node(engine, "Root").AddComponent<Probe>();
        probe.ForceOnce = force;
        probe.AddOnce = add;

        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);

        Assert.Empty(engine.Exceptions);
        // Two frames make one full run, as nothing changed before the second; forcing adds the
        // nested one. Adding a controller does not run this probe again.
        Assert.Equal(force ? 2 : 1, probe.Full);
        // One update for each of the two frames, and one more for the forced pass.
        Assert.Equal(force ? 3 : 2, probe.Updates);
        Assert.Equal(add ? 2 : 1, engine.Layout.ControllerCount);
    }
}
