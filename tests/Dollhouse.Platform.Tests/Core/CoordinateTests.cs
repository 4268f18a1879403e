/*
 * Checks the conversions between local, world and screen coordinates and the anchor arithmetic
 * that rects are placed by. Small cases use one parent and child whose expected numbers can be
 * worked out by hand. Harder ones share a chain of rotated, unevenly scaled rects and check that a
 * conversion and its inverse return to the starting point. Engines are made current before nodes
 * are built, since a node given only a name and a parent receives no engine.
 */
using System.Numerics;
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Tests.Core;

public class CoordinateTests
{
    /// <summary>A canvas of reference height 1920 under the camera (world scale 10 / 1920) with a twisted chain below it.</summary>
    static (Engine engine, Node canvas, Node leaf) Chain()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        engine.Camera.ScreenSize = new Vector2(1080, 1920);
        var canvas = new Node(engine, "CanvasRoot");
        canvas.Rect.SizeDelta = new Vector2(1080, 1920);
        // The canvas is 1920 units high, so this scale makes it 10 world units high, the same as
        // the camera's view.
        canvas.Rect.LocalScale = new Vector3(10f / 1920f, 10f / 1920f, 1);
        var panel = new Node("Panel", canvas);
        // The anchors span 0.7 of 1080 and 0.5 of 1920, so with the size delta below the panel
        // measures 756 - 40 = 716 by 960 + 30 = 990.
        panel.Rect.SetAnchors(new Vector2(0.2f, 0.1f), new Vector2(0.9f, 0.6f));
        panel.Rect.Pivot = new Vector2(0.25f, 0.75f);
        panel.Rect.SizeDelta = new Vector2(-40, 30);
        panel.Rect.AnchoredPosition = new Vector2(15, -58);
        panel.Rect.LocalEulerAngles = new Vector3(0, 0, 33);
        // Uneven scale above a rotated child skews the leaf, so a conversion that handled rotation
        // and scale separately would fail the round trips.
        panel.Rect.LocalScale = new Vector3(1.5f, 0.8f, 1);
        var leaf = new Node("Leaf", panel);
        leaf.Rect.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        leaf.Rect.Pivot = new Vector2(0, 1);
        leaf.Rect.SizeDelta = new Vector2(80, 40);
        leaf.Rect.AnchoredPosition = new Vector2(-20, 12);
        leaf.Rect.LocalEulerAngles = new Vector3(0, 0, -71);
        return (engine, canvas, leaf);
    }

    [Fact]
    public void Anchored_position_is_measured_from_the_anchor_with_y_up()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var parent = new Node(engine, "P");
        parent.Rect.SizeDelta = new Vector2(200, 100);
        var n = new Node("N", parent);
        n.Rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        n.Rect.AnchoredPosition = new Vector2(0, -58);
        // top edge of the parent is y = 50 in its space; 58 below it
        Assert.Equal(new Vector3(0, -8, 0), n.Rect.LocalPosition);
    }

    [Fact]
    public void Stretched_rect_follows_the_parent()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var parent = new Node(engine, "P");
        parent.Rect.SizeDelta = new Vector2(300, 200);
        var n = new Node("N", parent);
        n.Rect.Pivot = new Vector2(0.2f, 0.7f);
        n.Rect.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // Width is 300 - 10 - 30 = 260 and height 200 - 20 - 40 = 140. The pivot must not affect
        // either.
        Assert.Equal(new Vector2(260, 140), n.Rect.Size);
        var corners = n.Rect.GetWorldCorners();
        // The parent is centred on the origin, so its lower left corner is (-150, -100); adding
        // the left and bottom margins gives (-140, -80). The upper right corner is (150 - 30, 100
        // - 40) = (120, 60).
        Assert.Equal(new Vector2(-140, -80), corners[0], new VecEq(3));
        Assert.Equal(new Vector2(120, 60), corners[2], new VecEq(3));
    }

    /// <summary>
    /// Covers the pivot itself and points well outside the 80 by 40 leaf, as the conversion must
    /// not clamp to the rect.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12.5f, -40f)]
    [InlineData(-300f, 275f)]
    public void Local_world_and_screen_round_trip(float x, float y)
    {
        var (engine, _, leaf) = Chain();
        var local = new Vector2(x, y);
        var world = leaf.Rect.LocalToWorld(local);
        Assert.Equal(local, leaf.Rect.WorldToLocal(world), new VecEq(2));
        var screen = engine.Camera.WorldToScreen(world);
        Assert.Equal(world, engine.Camera.ScreenToWorld(screen), new VecEq(4));
        // Goes from screen to local in one call, which must agree with the two separate steps
        // above.
        Assert.Equal(local, engine.Camera.ScreenToLocal(leaf.Rect, screen), new VecEq(2));
    }

    [Fact]
    public void Setting_the_world_position_lands_there_and_changes_only_the_anchored_position()
    {
        var (_, _, leaf) = Chain();
        var target = new Vector3(1.25f, -2.5f, 0);
        var size = leaf.Rect.SizeDelta;
        leaf.Rect.Position = target;
        Assert.Equal(target, leaf.Rect.Position, new VecEq(4));
        Assert.Equal(size, leaf.Rect.SizeDelta);
        var anchored = leaf.Rect.AnchoredPosition;
        // Writing a position back unchanged must not shift the anchored position; an error in
        // either direction of the conversion would show up here as drift.
        leaf.Rect.LocalPosition = leaf.Rect.LocalPosition;
        Assert.Equal(anchored, leaf.Rect.AnchoredPosition, new VecEq(3));
    }

    [Fact]
    public void The_screen_is_ten_world_units_high_with_the_origin_at_its_centre()
    {
        var (engine, canvas, _) = Chain();
        Assert.Equal(new Vector2(540, 960), engine.Camera.WorldToScreen(Vector2.Zero));
        // 1920 pixels over 10 units is 192 pixels a unit, so 5 units above the centre is 960 + 960
        // = 1920, the top edge with y pointing up.
        Assert.Equal(new Vector2(540, 1920), engine.Camera.WorldToScreen(new Vector2(0, 5)));
        // a canvas 1920 units high at scale 10 / 1920 fills the screen height
        var corners = canvas.Rect.GetWorldCorners();
        // Corner 0 is the lower left and corner 1 the upper left, so their heights are the bottom
        // and top of the view.
        Assert.Equal(5f, corners[1].Y, 4);
        Assert.Equal(-5f, corners[0].Y, 4);
    }

    [Fact]
    public void Y_rotation_squashes_the_rect_horizontally()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var n = new Node(engine, "Card");
        n.Rect.SizeDelta = new Vector2(100, 50);
        n.Rect.LocalEulerAngles = new Vector3(0, 60, 0);
        var c = n.Rect.GetWorldCorners();
        // The width shrinks by the cosine of the angle, 100 × cos 60° = 50, while the height stays
        // 50.
        Assert.Equal(50f, c[2].X - c[0].X, 3);
        Assert.Equal(50f, c[2].Y - c[0].Y, 3);
        n.Rect.LocalEulerAngles = new Vector3(0, 90, 0);
        // At 90 degrees the rect is edge-on to the camera, so a screen point has no single place
        // on its plane and the call reports failure instead of a position.
        Assert.False(engine.Camera.TryScreenToWorldOnRect(n.Rect, new Vector2(10, 10), out _));
        Assert.False(n.Rect.ContainsWorldPoint(Vector2.Zero));
    }

    [Fact]
    public void A_point_projected_onto_a_rect_keeps_a_grab_offset()
    {
        var (engine, _, leaf) = Chain();
        var screen = new Vector2(700, 400);
        Assert.True(engine.Camera.TryScreenToWorldOnRect(leaf.Rect, screen, out var w));
        // The grab offset runs from the touched point to the rect's position. Adding it back to
        // the same point must leave the rect where it was, so the second projection gives the same
        // world point and a drag starts without a jump.
        var offset = leaf.Rect.Position - w;
        leaf.Rect.Position = w + offset;
        Assert.True(engine.Camera.TryScreenToWorldOnRect(leaf.Rect, screen, out var again));
        Assert.Equal(w, again, new VecEq(4));
    }
}
