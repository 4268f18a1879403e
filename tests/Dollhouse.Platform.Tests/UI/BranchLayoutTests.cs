/*
 * Checks how far a layout change spreads through the node tree. One test changes one of two
 * sibling branches and looks for a stale position in the other; the second changes a preferred
 * height deep inside nested groups and follows it up to the outermost one. Layout runs within
 * UiScene's Frame, so each change is followed by a frame before positions are read.
 */
using System.Numerics;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.UI;

public class BranchLayoutTests
{
    /// <summary>Puts its children at <see cref="X"/>, a value layout does not watch: it shows when the group last ran.</summary>
    sealed class PlaceAtX : LayoutGroup
    {
        public float X;
        public override float GetPreferredSize(int axis) => 0;
        protected override void ArrangeChildren(List<Node> children)
        {
            foreach (var c in children) LayoutUtility.Place(c.Rect, X, 0, c.Rect.Size);
        }
    }

    /// <summary>
    /// Distance from the parent's left edge to the child's, whatever the pivots. With centred
    /// pivots, a 50 wide child placed at 70 in a 300 wide parent has local X -55, and -55 - 25 +
    /// 150 = 70.
    /// </summary>
    static float Left(Node child) => child.Rect.LocalPosition.X + child.Rect.LocalRect.X - child.Parent!.Rect.LocalRect.X;

    [Fact]
    public void A_change_in_one_branch_does_not_lay_out_a_sibling_branch()
    {
        var s = new UiScene();
        var left = s.Box("Left", null, -200, 0, 300, 300, image: false);
        var place = left.AddComponent<PlaceAtX>();
        var pinned = s.Box("Pinned", left, 0, 0, 50, 50, image: false);
        var right = s.Box("Right", null, 200, 0, 300, 300, image: false);
        right.AddComponent<HorizontalLayoutGroup>().ChildForceExpandWidth = false;
        s.Box("A", right, 0, 0, 40, 40, image: false);
        var b = s.Box("B", right, 0, 0, 40, 40, image: false);
        s.Frame();
        Assert.Equal(40, Left(b));

        // Setting X marks nothing for layout, so Pinned moves only if the left group is run for
        // some other reason.
        place.X = 70;
        right.GetChild(0).Rect.SizeDelta = new Vector2(90, 40);
        s.Frame();
        Assert.Equal(90, Left(b));       // the changed branch is laid out again
        Assert.Equal(0, Left(pinned));   // its sibling is left as it was

        // Resizing the left branch does mark it, and its group now picks up the 70 set earlier.
        left.Rect.SizeDelta = new Vector2(310, 300);
        s.Frame();
        Assert.Equal(70, Left(pinned));  // until it changes itself
    }

    /// <summary>
    /// The height goes from the line to the body's group and from there to the page's group, which
    /// must also move the footer, a node that did not change itself.
    /// </summary>
    [Fact]
    public void A_change_deep_in_a_branch_lays_out_the_groups_above_it_and_their_other_children()
    {
        var s = new UiScene();
        var page = s.Box("Page", null, 0, 0, 300, 1000, image: false);
        var column = page.AddComponent<VerticalLayoutGroup>();
        column.ChildControlHeight = true; column.ChildForceExpandHeight = false;
        var body = s.Box("Body", page, 0, 0, 300, 10, image: false);
        var inner = body.AddComponent<VerticalLayoutGroup>();
        inner.ChildControlHeight = true; inner.ChildForceExpandHeight = false;
        var line = s.Box("Line", body, 0, 0, 300, 10, image: false);
        var size = line.AddComponent<LayoutElement>();
        size.PreferredHeight = 30;
        var footer = s.Box("Footer", page, 0, 0, 300, 10, image: false);
        footer.AddComponent<LayoutElement>().PreferredHeight = 20;
        s.Frame();
        Assert.Equal(30, body.Rect.Height);
        // This is the footer's top edge measured from the page's top, negative downwards: -30 puts
        // it right under a body 30 high.
        Assert.Equal(-30, footer.Rect.LocalRect.YMax + footer.Rect.LocalPosition.Y - page.Rect.LocalRect.YMax);

        size.PreferredHeight = 80;
        s.Frame();
        Assert.Equal(80, line.Rect.Height);
        Assert.Equal(80, body.Rect.Height);
        Assert.Equal(-80, footer.Rect.LocalRect.YMax + footer.Rect.LocalPosition.Y - page.Rect.LocalRect.YMax);
    }
}
