/*
 * Runs gestures against a headless host and checks what components on a small scene receive. Scene
 * builds the nodes and hands back the host and the components to inspect; a test then plays a
 * script of text commands or calls Drag, and compares logs, text, totals or screen positions.
 * Element moves itself with the finger and logs its events, while Scroller adds up scroll amounts.
 * Nodes are addressed by paths that start below the canvas root, such as /Room/Bubble.
 */
using System.Numerics;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.Hosting;

public class GestureScriptTests
{
    /// <summary>A room element: follows the finger, reports its drop, counts clicks.</summary>
    sealed class Element : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        Vector3 grab;
        public List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnBeginDrag(PointerEventData e)
        {
            Log.Add("begin");
            // grabbed where the finger went down, so the threshold does not show as a lag
            e.Camera.TryScreenToWorldOnRect(Rect, e.PressPosition, out var w);
            // The world offset from the pressed point to the element's position. Adding it on each
            // move keeps the same spot of the element under the finger instead of snapping its
            // centre there.
            grab = Rect.Position - w;
            // The finger has already moved by the time a drag begins, so this catches up at once.
            OnDrag(e);
        }
        public void OnDrag(PointerEventData e)
        {
            // When the screen point cannot be mapped onto the rect's plane, the element stays
            // where it is.
            if (e.Camera.TryScreenToWorldOnRect(Rect, e.Position, out var w)) Rect.Position = w + grab;
        }
        public void OnEndDrag(PointerEventData e) => Log.Add("drop on " + (e.CurrentNode?.Name ?? "nothing"));
        /// <summary>
        /// On a release over the element this is logged before the drop, so the last log entry is
        /// the drop.
        /// </summary>
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    sealed class Scroller : Component, IScrollHandler
    {
        public float Total;
        public void OnScroll(PointerEventData e) => Total += e.ScrollDelta.Y;
    }

    static (HeadlessHost host, Element element, InputField field, Scroller scroller) Scene()
    {
        var host = new HeadlessHost();
        // These are filled inside the callback given to Start, so they are usable only once that
        // callback has run.
        Element element = null!; InputField field = null!; Scroller scroller = null!;
        host.Start(h =>
        {
            var canvas = new Node(h.Engine, "CanvasRoot");
            canvas.Rect.SizeDelta = new Vector2(1080, 1920);
            // Scales 1920 canvas units to 10 world units, so one unit is 10 / 1920 in the world.
            canvas.Rect.LocalScale = new Vector3(10f / 1920, 10f / 1920, 1);
            var room = new Node("Room", canvas);
            room.Rect.Stretch();
            var el = new Node("Bubble", room);
            el.Rect.SizeDelta = new Vector2(120, 120);
            el.AddComponent<Image>();
            element = el.AddComponent<Element>();
            // the delete area draws over the elements
            var delete = new Node("Delete", room);
            delete.Rect.SizeDelta = new Vector2(150, 150);
            delete.Rect.AnchoredPosition = new Vector2(400, 0);
            delete.AddComponent<Image>();

            var input = new Node("Name Field", canvas);
            input.Rect.SizeDelta = new Vector2(300, 80);
            input.Rect.AnchoredPosition = new Vector2(0, 600);
            input.AddComponent<Image>();
            var text = new Node("Text", input);
            var label = text.AddComponent<Label>();
            // The label lies over the field; with its hits switched off, a tap lands on the
            // field's own image.
            label.RaycastTarget = false;
            field = input.AddComponent<InputField>();
            field.TextComponent = label;

            var list = new Node("Scroll View", canvas);
            list.Rect.SizeDelta = new Vector2(300, 300);
            list.Rect.AnchoredPosition = new Vector2(0, -600);
            list.AddComponent<Image>();
            scroller = list.AddComponent<Scroller>();
        });
        return (host, element, field, scroller);
    }

    [Fact]
    public void A_drag_moves_the_element_by_the_finger_and_still_clicks_on_release_over_it()
    {
        var (host, element, _, _) = Scene();
        var before = host.ScreenCenter("/Room/Bubble");
        var result = host.RunScript("drag 90 -45 /Room/Bubble");
        Assert.True(result.Succeeded, result.ToString());
        // The comparer allows less than 0.01 px per axis, so a lag as large as the drag threshold
        // would fail here.
        Assert.Equal(before + new Vector2(90, -45), host.ScreenCenter("/Room/Bubble"), new Core.VecEq(2));
        // The "drag" entries are left out, so the test does not depend on how many moves the host
        // makes. The drop names Bubble itself because it followed the finger.
        Assert.Equal(new[] { "down", "begin", "click", "drop on Bubble" }, element.Log.Where(l => l != "drag"));
    }

    [Fact]
    public void Dropping_over_the_delete_area_names_it_as_the_node_under_the_pointer()
    {
        var (host, element, _, _) = Scene();
        // 400 canvas units to the right is 400 pixels on a 1920-high screen of a 1920-high canvas
        host.Drag("/Room/Bubble", new Vector2(400, 0));
        Assert.Contains(element.Log, l => l.StartsWith("drop on "));
        // The move of 400 ends at the centre of the delete area. Bubble is there too, but Delete
        // is the later sibling and so on top.
        Assert.Equal("drop on Delete", element.Log.Last(l => l.StartsWith("drop on ")));
    }

    [Fact]
    public void Typing_goes_to_the_field_focused_by_a_tap()
    {
        var (host, _, field, _) = Scene();
        // A script holds one command per line, and node names in paths may contain spaces. The tap
        // has to come first, because typing needs a focused field.
        var result = host.RunScript("tap /Name Field\ntype hello world\nexpect /Name Field text hello world");
        Assert.True(result.Succeeded, result.ToString());
        Assert.Equal("hello world", field.Text);
    }

    [Fact]
    public void Scroll_reaches_the_node_under_the_pointer()
    {
        var (host, _, _, scroller) = Scene();
        var result = host.RunScript("scroll -120 /Scroll View\nscroll 20 /Scroll View");
        Assert.True(result.Succeeded, result.ToString());
        // Both commands reach the same handler with their sign and size kept: -120 + 20 = -100.
        Assert.Equal(-100, scroller.Total);
    }
}
