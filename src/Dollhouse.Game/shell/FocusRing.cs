using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The keyboard focus: a visible ring over one button, cell or slider of the top scope. Tab and
/// Shift+Tab go through them in reading order (rows top to bottom, left to right in a row), wrapping;
/// the arrows go to the nearest one in their direction (by row and column in a grid), and past the
/// last one on to the next in reading order. Enter or Space presses the focused button; Left and
/// Right move a focused slider. A list scrolls to show the focused cell. The ring shows from the
/// first of those keys and hides when the pointer goes down. A window or prompt that closes gives
/// the focus back to where it was on the screen under it.
/// </summary>
public sealed class FocusRing : SingleTon<FocusRing>
{
    /// <summary>How far Left or Right moves a focused slider, as a share of its range.</summary>
    public const float SliderStep = 0.1f;
    /// <summary>Thickness of the ring's edges, in canvas units.</summary>
    public const float Edge = 8f;

    Node? ring;

    /// <summary>The focused node, or null.</summary>
    public Node? Focused { get; private set; }

    /// <summary>The focus each scope had when another came over it: closing a prompt gives the focus back.</summary>
    readonly Dictionary<KeyScope, Node> kept = new();
    KeyScope? scope;

    /// <summary>Follows the top scope: the focus of the one left is kept, the one of the one come back to returns.</summary>
    void Follow(KeyScope top)
    {
        if (top == scope) return;
        if (scope != null && !scope.IsDestroyed && Focused != null) kept[scope] = Focused;
        foreach (var gone in kept.Keys.Where(k => k.IsDestroyed).ToList()) kept.Remove(gone);
        scope = top;
        Focused = kept.Remove(top, out var back) ? back : null;
    }
    /// <summary>Whether the ring shows now.</summary>
    public bool Shown => ring is { IsDestroyed: false } r && r.ActiveSelf;

    /// <summary>Takes the focus keys of this frame; true when Enter or Space pressed something.</summary>
    public bool HandleKeys(Engine engine, KeyScope? top, EventSystem events, KeyModifiers mods)
    {
        if (events.PointerDownThisFrame) Hide();
        if (top == null) { Focused = null; return false; }
        Follow(top);
        if (Focused != null && !IsFocusable(Focused, top.Node)) Focused = null;

        if (events.GetKeyDown(Key.Tab)) Step(engine, top, (mods & KeyModifiers.Shift) != 0 ? -1 : 1);
        foreach (var (key, dir) in Arrows)
        {
            if (!events.GetKeyDown(key)) continue;
            if (Focused?.GetComponent<Slider>() is { } slider && dir.Y == 0)
            {
                float range = slider.MaxValue - slider.MinValue;
                slider.Value = Math.Clamp(slider.Value + dir.X * SliderStep * range, slider.MinValue, slider.MaxValue);
                Show(engine);
                continue;
            }
            Move(engine, top, dir);
        }
        if ((events.GetKeyDown(Key.Enter) || events.GetKeyDown(Key.Space)) && Focused != null && Shown)
        {
            Show(engine);
            if (Focused.GetComponent<Button>() is { } button) button.Click();
            return true;
        }
        return false;
    }

    static readonly (Key, Vector2)[] Arrows =
        [(Key.Left, new(-1, 0)), (Key.Right, new(1, 0)), (Key.Up, new(0, 1)), (Key.Down, new(0, -1))];

    /// <summary>The buttons, cells and sliders of the scope that take a press now, in reading order.</summary>
    public static List<Node> Targets(Engine engine, Node scope)
    {
        var items = new List<(Node Node, Vector2 Center, float Height)>();
        foreach (var b in scope.GetComponentsInChildren<Button>())
            if (IsFocusable(b.Node, scope)) items.Add(Place(engine, b.Node));
        foreach (var s in scope.GetComponentsInChildren<Slider>())
            if (IsFocusable(s.Node, scope)) items.Add(Place(engine, s.Node));
        items.Sort((a, b) => b.Center.Y.CompareTo(a.Center.Y));
        // rows: centres closer than half the smaller height share a row
        var rows = new List<List<(Node Node, Vector2 Center, float Height)>>();
        foreach (var item in items)
        {
            var row = rows.Count > 0 ? rows[^1] : null;
            if (row != null && MathF.Abs(row[0].Center.Y - item.Center.Y) < 0.5f * MathF.Min(row[0].Height, item.Height)) row.Add(item);
            else rows.Add([item]);
        }
        var order = new List<Node>();
        foreach (var row in rows) order.AddRange(row.OrderBy(i => i.Center.X).Select(i => i.Node));
        return order;
    }

    static (Node, Vector2, float) Place(Engine engine, Node node)
    {
        var (min, max) = ScreenBounds(engine, node);
        return (node, (min + max) / 2, max.Y - min.Y);
    }

    static (Vector2 Min, Vector2 Max) ScreenBounds(Engine engine, Node node)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in node.Rect.GetWorldCorners())
        {
            var p = engine.Camera.WorldToScreen(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Seen, active, taking presses, with a picture, and inside the scope.</summary>
    static bool IsFocusable(Node node, Node scope)
    {
        if (node.IsDestroyed || !node.IsChildOf(scope) || !Platform.Hosting.Targets.IsVisible(node)) return false;
        bool pressable = node.GetComponent<Button>() is { IsInteractable: true } b && b.TargetGraphic != null
                         || node.GetComponent<Slider>() is { IsActiveAndEnabled: true, Interactable: true } && VisibilityGroup.AllowsInteraction(node);
        if (!pressable) return false;
        var s = node.Rect.LossyScale;
        return MathF.Abs(s.X) > 1e-4f && MathF.Abs(s.Y) > 1e-4f;
    }

    void Step(Engine engine, KeyScope top, int by)
    {
        var list = Targets(engine, top.Node);
        if (list.Count == 0) return;
        int at = Focused == null ? -1 : list.IndexOf(Focused);
        int next = at < 0 ? (by > 0 ? 0 : list.Count - 1) : ((at + by) % list.Count + list.Count) % list.Count;
        FocusOn(engine, list[next]);
    }

    /// <summary>
    /// The nearest target in the arrow's direction: first among those in the same row or column
    /// (overlapping across the direction), then within 45 degrees of it; past the last one, the
    /// next (Right, Down) or previous (Left, Up) in reading order.
    /// </summary>
    void Move(Engine engine, KeyScope top, Vector2 dir)
    {
        if (Focused == null) { Step(engine, top, 1); return; }
        var (fromMin, fromMax) = ScreenBounds(engine, Focused);
        var from = (fromMin + fromMax) / 2;
        Node? inLine = null, inCone = null;
        float bestLine = float.MaxValue, bestCone = float.MaxValue;
        foreach (var n in Targets(engine, top.Node))
        {
            if (n == Focused) continue;
            var (min, max) = ScreenBounds(engine, n);
            var d = (min + max) / 2 - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 4f) continue;
            bool horizontal = dir.X != 0;
            float across = MathF.Abs(horizontal ? d.Y : d.X);
            bool overlaps = horizontal
                ? min.Y < fromMax.Y - 1 && max.Y > fromMin.Y + 1
                : min.X < fromMax.X - 1 && max.X > fromMin.X + 1;
            if (overlaps && along + across * 0.1f < bestLine) { bestLine = along + across * 0.1f; inLine = n; }
            if (across <= along && along + 2f * across < bestCone) { bestCone = along + 2f * across; inCone = n; }
        }
        if ((inLine ?? inCone) is { } best) FocusOn(engine, best);
        else Step(engine, top, dir.X - dir.Y > 0 ? 1 : -1);
    }

    /// <summary>Focuses a node (scrolling its list to show it) and shows the ring.</summary>
    public void FocusOn(Engine engine, Node node)
    {
        Focused = node;
        for (var p = node.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } scroll) scroll.ScrollIntoView(node);
        Show(engine);
    }

    void Show(Engine engine)
    {
        if (ring == null || ring.IsDestroyed) ring = BuildRing(engine);
        if (ring == null) return;
        ring.SetActive(true);
        Track(engine);
    }

    void Hide()
    {
        if (ring is { IsDestroyed: false }) ring.SetActive(false);
    }

    /// <summary>Keeps the ring around the focused node (once a frame, after the layout).</summary>
    public void Track(Engine engine)
    {
        if (ring == null || ring.IsDestroyed || !ring.ActiveSelf) return;
        if (Focused == null || Focused.IsDestroyed || !Platform.Hosting.Targets.IsVisible(Focused))
        {
            ring.SetActive(false);
            return;
        }
        ring.SetAsLastSibling();
        var corners = Focused.Rect.GetWorldCorners();
        var parent = ring.Parent!.Rect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var local = parent.WorldToLocal(c);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        ring.Rect.Position = new Vector3(parent.LocalToWorld((min + max) / 2), 0);
        ring.Rect.SizeDelta = max - min + new Vector2(2 * Edge, 2 * Edge);
    }

    static Node? BuildRing(Engine engine)
    {
        var tips = GameSession.Current.Engine.Find(PanelController.RootName)?.Find(nameof(PanelOrder.CanvasTips));
        if (tips == null) return null;
        var ring = new Node("FocusRing", tips);
        ring.Rect.AnchorMin = ring.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var color = new Color(0.91f, 0.31f, 0.48f, 1f);
        // four edges, inside the ring's rectangle
        (Vector2 min, Vector2 max, Vector2 size, Vector2 pivot)[] edges =
        [
            (new(0, 1), new(1, 1), new(0, Edge), new(0.5f, 1)),
            (new(0, 0), new(1, 0), new(0, Edge), new(0.5f, 0)),
            (new(0, 0), new(0, 1), new(Edge, 0), new(0, 0.5f)),
            (new(1, 0), new(1, 1), new(Edge, 0), new(1, 0.5f)),
        ];
        foreach (var (min, max, size, pivot) in edges)
        {
            var e = new Node("Edge", ring);
            e.Rect.AnchorMin = min;
            e.Rect.AnchorMax = max;
            e.Rect.Pivot = pivot;
            e.Rect.SizeDelta = size;
            e.Rect.AnchoredPosition = Vector2.Zero;
            var image = e.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
        return ring;
    }
}
