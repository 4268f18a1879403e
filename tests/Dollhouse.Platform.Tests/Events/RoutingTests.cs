/*
 * Checks where pointer, scroll and key input is delivered once the hit node is known. UiScene
 * plays taps, drags and single presses, and logging components on the nodes record which callbacks
 * arrive and in what order. An event climbs from the hit node to the nearest ancestor that handles
 * it, and press, click and drag can end up on different nodes. Input put in the queue directly
 * takes effect in the next frame, so those tests call Frame before they look.
 */
using System.Numerics;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Tests.UI;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.Events;

public class RoutingTests
{
    [Fact]
    public void A_tap_reaches_the_nearest_handler_above_the_hit_node()
    {
        var s = new UiScene();
        var button = s.Box("Button", null, 0, 0, 200, 100);
        var rec = button.AddComponent<Recorder>();
        // It is drawn over the centre of the button, so it takes the hit there and the events have
        // to climb one level.
        s.Box("Label", button, 0, 0, 100, 50); // the hit node, without handlers
        s.Tap(s.Center(button));
        Assert.Equal(new[] { "down", "up", "click" }, rec.Log);
    }

    [Fact]
    public void Click_still_arrives_after_a_drag_on_the_same_node()
    {
        var s = new UiScene();
        var element = s.Box("Element", null, 0, 0, 200, 200);
        var rec = element.AddComponent<Recorder>();
        // The 60 px are covered in five moves, and five "drag" entries follow "begin", so the move
        // that starts the drag also delivers a drag. On release the order is up, click, end.
        s.Drag(s.Center(element), new Vector2(60, 0));
        // 12 px per step: the first move passes the 10 px threshold
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "drag", "drag", "up", "click", "end" }, rec.Log);
    }

    [Fact]
    public void A_drag_taken_by_a_list_cancels_the_press_of_the_button_inside()
    {
        var s = new UiScene();
        var list = s.Box("List", null, 0, 0, 600, 600);
        var drag = list.AddComponent<DragOnly>();
        var cell = s.Box("Cell", list, 0, 0, 200, 200);
        var click = cell.AddComponent<ClickOnly>();
        s.Drag(s.Center(cell), new Vector2(0, 80));
        // The press belongs to the cell and the drag to the list. When these are different nodes,
        // the start of the drag sends "up" to the cell and rules out its click.
        Assert.Equal(new[] { "down", "up" }, click.Log); // released when the drag began, never clicked
        Assert.Equal("begin", drag.Log[0]);
        Assert.Equal("end", drag.Log[^1]);
    }

    [Fact]
    public void No_click_when_a_scroll_view_takes_the_drag()
    {
        var s = new UiScene();
        var view = s.Box("Scroll View", null, 0, 0, 400, 400);
        view.AddComponent<RectMask>();
        var content = s.Box("Content", view, 0, 0, 400, 1200, image: false);
        var sv = view.AddComponent<ScrollView>();
        sv.Content = content;
        sv.Horizontal = false;
        // Without inertia the content stops with the finger, which makes the offset below exact:
        // five steps of 20 px, of which the first only starts the drag, leave 80.
        sv.Inertia = false;
        var cell = s.Box("Cell", content, 0, 0, 300, 100);
        var button = cell.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Drag(s.Center(cell), new Vector2(0, 100));
        Assert.Equal(0, clicks);
        Assert.Equal(80f, content.Rect.AnchoredY, 3); // follows from where the drag began (first 20 px step)
        s.Frame(10);
        // The centre is worked out again because the cell moved with the content. This tap shows
        // that the cancelled press left the button usable.
        s.Tap(s.Center(cell));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_small_move_below_the_threshold_is_still_a_click()
    {
        var s = new UiScene();
        var list = s.Box("List", null, 0, 0, 600, 600);
        list.AddComponent<DragOnly>();
        var cell = s.Box("Cell", list, 0, 0, 200, 200);
        var click = cell.AddComponent<ClickOnly>();
        // The total of 6 px stays under the 10 px threshold, so the list never takes over and the
        // cell keeps its press.
        s.Drag(s.Center(cell), new Vector2(6, 0));
        Assert.Equal(new[] { "down", "up", "click" }, click.Log);
    }

    [Fact]
    public void Release_over_another_node_gives_no_click()
    {
        var s = new UiScene();
        var a = s.Box("A", null, -200, 0, 100, 100);
        var rec = a.AddComponent<ClickOnly>();
        s.Box("B", null, 200, 0, 100, 100);
        s.Down(s.Center(a));
        // A still receives "up" because it holds the press, but a click also needs the release to
        // be over it.
        s.Up(UiScene.Screen(200, 0));
        Assert.Equal(new[] { "down", "up" }, rec.Log);
    }

    [Fact]
    public void The_node_under_the_pointer_is_reported_at_the_drop()
    {
        var s = new UiScene();
        var element = s.Box("Element", null, -300, 0, 100, 100);
        var rec = element.AddComponent<Recorder>();
        var delete = s.Box("Delete", null, 300, 0, 150, 150); // drawn above the element
        s.Drag(s.Center(element), new Vector2(600, 0));
        // CurrentNode is what lies under the pointer at release, not the node being dragged, and
        // PressPosition still holds the point where the finger went down.
        Assert.Equal(delete, rec.LastEndDrag!.CurrentNode);
        Assert.Equal(UiScene.Screen(-300, 0), rec.LastEndDrag.PressPosition);
        Assert.Same(s.Engine.Camera, rec.LastEndDrag.Camera);
    }

    [Fact]
    public void A_handler_that_destroys_its_node_at_drag_end_is_fine()
    {
        var s = new UiScene();
        var element = s.Box("Element", null, 0, 0, 100, 100);
        element.AddComponent<DestroyOnDrop>();
        s.Drag(s.Center(element), new Vector2(100, 0));
        Assert.True(element.IsDestroyed);
        // The node is gone by now; a tap on the same spot must not reach or trip over it.
        s.Tap(UiScene.Screen(0, 0));
    }

    /// <summary>
    /// Handles clicks as well as drags, so that the release has a click to deliver besides the drag
    /// end in which the node destroys itself.
    /// </summary>
    sealed class DestroyOnDrop : Component, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public void OnDrag(PointerEventData e) { }
        public void OnEndDrag(PointerEventData e) => Node.Destroy();
        public void OnPointerClick(PointerEventData e) { }
    }

    [Fact]
    public void Non_interactable_button_or_group_takes_the_click_and_ignores_it()
    {
        var s = new UiScene();
        var outer = s.Box("Outer", null, 0, 0, 400, 400);
        int outerClicks = 0;
        // An ancestor with its own listener shows whether a refused click climbs further: it must
        // stay at zero even while the inner button is off.
        outer.AddComponent<Button>().OnClick.AddListener(() => outerClicks++);
        var panel = s.Box("Panel", outer, 0, 0, 300, 300, image: false);
        var group = panel.AddComponent<VisibilityGroup>();
        var node = s.Box("Button", panel, 0, 0, 200, 200);
        var button = node.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        s.Tap(s.Center(node));
        // The first tap had only the button off, and this one has only the group off, so either is
        // enough to block the click.
        group.Interactable = false;
        button.Interactable = true;
        s.Tap(s.Center(node));
        Assert.Equal(0, clicks);
        Assert.Equal(0, outerClicks);

        group.Interactable = true;
        s.Tap(s.Center(node));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_tint_shows_while_pressed()
    {
        var s = new UiScene();
        var node = s.Box("Button", null, 0, 0, 200, 200);
        var button = node.AddComponent<Button>();
        s.Down(s.Center(node));
        // Down already processes a frame, so the tint can be read without a further call to Frame.
        Assert.Equal(button.PressedColor, node.GetComponent<Image>()!.StateTint);
        s.Up(s.Center(node));
        Assert.Equal(Color.White, node.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void Button_listeners_can_be_added_and_all_removed()
    {
        var s = new UiScene();
        var node = s.Box("Button", null, 0, 0, 200, 200);
        var button = node.AddComponent<Button>();
        var calls = new List<int>();
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.AddListener(() => calls.Add(2));
        s.Tap(s.Center(node));
        button.OnClick.RemoveAllListeners();
        s.Tap(s.Center(node));
        // One entry per listener in the order they were added, and nothing from the second tap.
        Assert.Equal(new[] { 1, 2 }, calls);
    }

    [Fact]
    public void Scroll_goes_to_the_nearest_scroll_handler()
    {
        var s = new UiScene();
        var list = s.Box("List", null, 0, 0, 400, 400);
        var rec = list.AddComponent<Recorder>();
        s.Box("Cell", list, 0, 0, 100, 100);
        s.Engine.Events.Enqueue(new PointerInput(PointerAction.Scroll, UiScene.Screen(0, 0), new Vector2(0, 1)));
        s.Frame();
        Assert.Equal(new[] { "scroll" }, rec.Log);
    }

    [Fact]
    public void Key_queries_report_down_held_and_up_per_frame()
    {
        var s = new UiScene();
        var ev = s.Engine.Events;
        ev.Enqueue(new KeyInput(Key.Space, true));
        s.Frame();
        Assert.True(ev.GetKeyDown(Key.Space));
        Assert.True(ev.GetKey(Key.Space));
        // No new key input arrives in this frame: "down" lasts for one frame, while "held" stays
        // until a release is queued.
        s.Frame();
        Assert.False(ev.GetKeyDown(Key.Space));
        Assert.True(ev.GetKey(Key.Space));
        ev.Enqueue(new KeyInput(Key.Space, false));
        s.Frame();
        Assert.True(ev.GetKeyUp(Key.Space));
        Assert.False(ev.GetKey(Key.Space));
    }

    [Fact]
    public void Pointer_down_this_frame_is_visible_to_updates_of_that_frame()
    {
        var s = new UiScene();
        var probe = s.Canvas.AddComponent<DownProbe>();
        // Lets the probe start before the press, so that its Update runs in the frame that handles
        // the press.
        s.Frame();
        s.Down(UiScene.Screen(10, 20));
        s.Up(UiScene.Screen(10, 20));
        // A single entry also shows that the flag was no longer set in the frame of the release.
        Assert.Equal(new[] { UiScene.Screen(10, 20) }, probe.Downs);
    }

    sealed class DownProbe : Component
    {
        public List<Vector2> Downs { get; } = new();
        protected internal override void Update()
        {
            if (Engine.Events.PointerDownThisFrame) Downs.Add(Engine.Events.PointerDownPosition);
        }
    }
}
