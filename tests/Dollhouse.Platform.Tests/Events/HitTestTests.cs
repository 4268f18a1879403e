/*
 * Checks which node the event system finds under a screen point. Each test lays out boxes through
 * UiScene, turns a layout point into a screen point with UiScene.Screen and asks NodeAt for the
 * topmost hit. Between them they cover drawing order, state that excludes a graphic, visibility
 * groups, clipping, rotation, scale and the order of several roots. Where a box gets no image, it
 * is there only as a container.
 */
using System.Numerics;
using Dollhouse.Platform.Tests.UI;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.Events;

public class HitTestTests
{
    [Fact]
    public void Later_sibling_is_on_top_and_children_over_parents()
    {
        var s = new UiScene();
        var a = s.Box("A", null, 0, 0, 200, 200);
        var b = s.Box("B", null, 50, 0, 200, 200);
        var child = s.Box("Child", a, 0, 0, 50, 50);
        Assert.Equal(b, s.Engine.Events.NodeAt(UiScene.Screen(0, 0)));
        // A spans -100 to 100 and B spans -50 to 150, so x = -90 lies on A alone. At 0 all three
        // overlap, and B as the later sibling covers even the child of A.
        Assert.Equal(a, s.Engine.Events.NodeAt(UiScene.Screen(-90, 0)));
        b.SetAsFirstSibling();
        Assert.Equal(child, s.Engine.Events.NodeAt(UiScene.Screen(0, 0)));
    }

    [Fact]
    public void Inactive_disabled_and_non_target_graphics_are_not_hit()
    {
        var s = new UiScene();
        var back = s.Box("Back", null, 0, 0, 300, 300);
        var front = s.Box("Front", null, 0, 0, 100, 100);
        var p = UiScene.Screen(0, 0);
        front.SetActive(false);
        Assert.Equal(back, s.Engine.Events.NodeAt(p));
        // Each condition is undone before the next is set, so every assertion tests one cause by
        // itself.
        front.SetActive(true);
        front.GetComponent<Image>()!.Enabled = false;
        Assert.Equal(back, s.Engine.Events.NodeAt(p));
        front.GetComponent<Image>()!.Enabled = true;
        front.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal(back, s.Engine.Events.NodeAt(p));
    }

    [Fact]
    public void A_group_that_does_not_block_input_lets_the_pointer_through_even_when_nested()
    {
        var s = new UiScene();
        var back = s.Box("Back", null, 0, 0, 300, 300);
        // The panel has no image, so a hit in this area can only come from Inner or from Back
        // behind it.
        var panel = s.Box("Panel", null, 0, 0, 200, 200, image: false);
        var group = panel.AddComponent<VisibilityGroup>();
        var inner = s.Box("Inner", panel, 0, 0, 100, 100);
        inner.AddComponent<VisibilityGroup>(); // blocks, but the outer group does not
        var p = UiScene.Screen(0, 0);
        Assert.Equal(inner, s.Engine.Events.NodeAt(p));
        group.SetShown(false);
        Assert.Equal(back, s.Engine.Events.NodeAt(p));
        // alpha 0 alone does not stop hits
        group.SetShown(true);
        group.Alpha = 0;
        Assert.Equal(inner, s.Engine.Events.NodeAt(p));
    }

    [Fact]
    public void Rect_mask_clips_hits_of_its_children()
    {
        var s = new UiScene();
        var back = s.Box("Back", null, 0, 0, 1000, 1000);
        var view = s.Box("Viewport", null, 0, 0, 200, 200, image: false);
        view.AddComponent<RectMask>();
        var item = s.Box("Item", view, 150, 0, 200, 100);
        // The viewport spans -100 to 100 and the item 50 to 250. The item can be hit only in the
        // overlap from 50 to 100, so 80 hits it and 180 falls through to Back.
        Assert.Equal(item, s.Engine.Events.NodeAt(UiScene.Screen(80, 0)));   // inside the mask
        Assert.Equal(back, s.Engine.Events.NodeAt(UiScene.Screen(180, 0)));  // item, but clipped
    }

    /// <summary>
    /// Turned by 45 degrees, the square covers the points where |x| + |y| is at most 70.7: (0, 70)
    /// is inside, while (45, 45) sums to 90. A turn of 60 degrees about y scales the half width of
    /// 50 by cos 60 = 0.5, which leaves 25; at 90 degrees no width remains.
    /// </summary>
    [Theory]
    [InlineData(45f, 0f, 0f, 70f, true)]   // a 100-wide square turned 45 degrees reaches ~70.7 along the axes
    [InlineData(45f, 0f, 45f, 45f, false)]  // its old corner is now outside
    [InlineData(0f, 60f, 20f, 0f, true)]    // y turned 60: squashed to half width, 25 either side
    [InlineData(0f, 60f, 30f, 0f, false)]
    [InlineData(0f, 90f, 0f, 0f, false)]    // edge-on: nothing to hit
    public void Rotated_nodes_are_hit_after_rotation(float z, float y, float px, float py, bool hit)
    {
        var s = new UiScene();
        var n = s.Box("Card", null, 0, 0, 100, 100);
        n.Rect.LocalEulerAngles = new Vector3(0, y, z);
        var found = s.Engine.Events.NodeAt(UiScene.Screen(px, py));
        Assert.Equal(hit, found == n);
    }

    [Fact]
    public void Scaled_parent_scales_the_hit_area()
    {
        var s = new UiScene();
        var parent = s.Box("Parent", null, 0, 0, 10, 10, image: false);
        parent.Rect.LocalScale = new Vector3(2, 2, 1);
        var n = s.Box("N", parent, 0, 0, 100, 100);
        // The node's half width of 50 is doubled by its parent, so the edge is at 100, between the
        // two test points. The parent's own size of 10 does not limit it.
        Assert.Equal(n, s.Engine.Events.NodeAt(UiScene.Screen(95, 0)));
        Assert.Null(s.Engine.Events.NodeAt(UiScene.Screen(105, 0)));
    }

    [Fact]
    public void Roots_draw_in_sorting_order_then_root_order()
    {
        var s = new UiScene();
        s.Box("OnCanvas", null, 0, 0, 100, 100);
        var overlay = new Node(s.Engine, "Overlay");
        // Overlay is created after the scene's canvas, so root order alone would put it on top;
        // the sorting order of -1 moves it below.
        overlay.AddComponent<Canvas>().SortingOrder = -1;
        var under = new Node("Under", overlay);
        under.Rect.SizeDelta = new Vector2(100, 100);
        under.AddComponent<Image>();
        overlay.AddComponent<CanvasScaler>();
        s.Frame();
        var roots = UITree.OrderedRoots(s.Engine);
        // The list runs from back to front: the root listed last is the one the hit test prefers.
        Assert.Equal(new[] { "Overlay", "Canvas" }, roots.Select(r => r.Name));
        Assert.Equal("OnCanvas", s.Engine.Events.NodeAt(UiScene.Screen(0, 0))!.Name);
    }
}
