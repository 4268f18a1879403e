using System.Globalization;
using System.Numerics;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Hosting;

/// <summary>
/// Runs frames of an engine for the script player and the test helpers. The headless host runs
/// them on a virtual clock; the desktop program runs real frames, drawing included.
/// </summary>
public interface IFrameDriver
{
    Engine Engine { get; }
    /// <summary>Seconds of one frame.</summary>
    float FrameTime { get; }
    void RunFrames(int count);
    /// <summary>Delivers a focus loss (false) or gain (true) to the game.</summary>
    void SetFocus(bool hasFocus);
    /// <summary>Gives the game a screen (a window) of another size; the game lays out again on the next frame.</summary>
    void Resize(int width, int height) => throw new NotSupportedException("this host cannot change its screen size");
}

/// <summary>A target naming no node, or a node that cannot be reached.</summary>
public sealed class TargetException(string message) : Exception(message);

/// <summary>A tap or press that would land on another node than the target.</summary>
public sealed class TargetBlockedException(string message, Node? nodeOnTop) : Exception(message)
{
    public Node? NodeOnTop { get; } = nodeOnTop;
}

/// <summary>
/// Finds nodes by the script target syntax: <c>/a/b</c> below <c>CanvasRoot</c>, or
/// <c>PanelType:a/b</c> below the template root of a panel (through the panel resolver).
/// A segment <c>#n</c> is the n-th child, from 0; other segments are exact child names
/// (first match in sibling order, inactive children included).
/// </summary>
public static class Targets
{
    public const string CanvasRootName = "CanvasRoot";

    public static Node? Resolve(Engine engine, string target, Func<string, Node?>? panels)
    {
        target = target.Trim();
        if (target.Length == 0) return null;
        if (target[0] == '/')
        {
            var root = engine.Find(CanvasRootName);
            return root == null ? null : FindPath(root, target[1..]);
        }
        int colon = target.IndexOf(':');
        if (colon <= 0) return null;
        var panelRoot = panels?.Invoke(target[..colon]);
        return panelRoot == null || panelRoot.IsDestroyed ? null : FindPath(panelRoot, target[(colon + 1)..]);
    }

    /// <summary>Like <see cref="Node.Find"/>, with <c>#n</c> segments for the n-th child.</summary>
    public static Node? FindPath(Node root, string path)
    {
        Node? current = root;
        foreach (var segment in path.Split('/'))
        {
            if (current == null) return null;
            if (segment.Length == 0) continue;
            if (segment.Length > 1 && segment[0] == '#' && int.TryParse(segment.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                current = index < current.ChildCount ? current.GetChild(index) : null;
                continue;
            }
            Node? next = null;
            for (int i = 0; i < current.ChildCount; i++)
                if (current.GetChild(i).Name == segment) { next = current.GetChild(i); break; }
            current = next;
        }
        return current;
    }

    /// <summary>A node's path for messages: below <c>CanvasRoot</c> as <c>/a/b</c>, otherwise from its scene root.</summary>
    public static string Describe(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.Name == CanvasRootName && n.Parent == null)
                return "/" + (node.GetPathBelow(n) ?? "");
        return node.GetPath();
    }

    /// <summary>The centre of a node's rectangle on screen.</summary>
    public static Vector2 ScreenCenter(Engine engine, Node node) => engine.Camera.RectCenterToScreen(node.Rect);

    /// <summary>Whether a press at the node's centre would hit the node or something inside it; else the node on top.</summary>
    public static bool IsReachable(Engine engine, Node node, out Node? onTop)
    {
        onTop = engine.Events.NodeAt(ScreenCenter(engine, node));
        return onTop != null && onTop.IsChildOf(node);
    }

    /// <summary>Shown: active in the hierarchy and every visibility group above it has alpha above zero.</summary>
    public static bool IsVisible(Node node) => node.ActiveInHierarchy && VisibilityGroup.EffectiveAlpha(node) > 0f;

    /// <summary>
    /// The text shown by a node: its own label, else its input field's text, else the first
    /// active label below it. Null when it shows no text.
    /// </summary>
    public static string? TextOf(Node node)
    {
        var own = node.GetComponent<Label>();
        if (own != null) return own.Text;
        var field = node.GetComponent<InputField>();
        if (field != null) return field.Text;
        return node.GetComponentInChildren<Label>()?.Text;
    }
}

/// <summary>Pointer, key and text gestures built from raw input, one frame per step.</summary>
public static class Gestures
{
    public static void Press(IFrameDriver d, Vector2 screen)
    {
        d.Engine.Events.Enqueue(new PointerInput(PointerAction.Down, screen));
        d.RunFrames(1);
    }

    public static void MoveTo(IFrameDriver d, Vector2 screen)
    {
        d.Engine.Events.Enqueue(new PointerInput(PointerAction.Move, screen));
        d.RunFrames(1);
    }

    public static void Release(IFrameDriver d, Vector2 screen)
    {
        d.Engine.Events.Enqueue(new PointerInput(PointerAction.Up, screen));
        d.RunFrames(1);
    }

    public static void Tap(IFrameDriver d, Vector2 screen)
    {
        Press(d, screen);
        Release(d, screen);
    }

    /// <summary>Press at <paramref name="from"/>, move by <paramref name="delta"/> screen pixels in <paramref name="steps"/> frames, release there.</summary>
    public static void Drag(IFrameDriver d, Vector2 from, Vector2 delta, int steps = 6)
    {
        steps = Math.Max(1, steps);
        Press(d, from);
        for (int i = 1; i <= steps; i++) MoveTo(d, from + delta * i / steps);
        Release(d, from + delta);
    }

    public static void Scroll(IFrameDriver d, Vector2 at, float dy)
    {
        d.Engine.Events.Enqueue(new PointerInput(PointerAction.Move, at));
        d.Engine.Events.Enqueue(new PointerInput(PointerAction.Scroll, at, new Vector2(0, dy)));
        d.RunFrames(1);
    }

    /// <summary>Key down in one frame, up in the next, with <paramref name="modifiers"/> held around it.</summary>
    public static void Key(IFrameDriver d, Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) d.Engine.Events.Enqueue(new KeyInput(m, true));
        d.Engine.Events.Enqueue(new KeyInput(key, true));
        d.RunFrames(1);
        d.Engine.Events.Enqueue(new KeyInput(key, false));
        foreach (var m in modifiers) d.Engine.Events.Enqueue(new KeyInput(m, false));
        d.RunFrames(1);
    }

    public static void Type(IFrameDriver d, string text)
    {
        d.Engine.Events.EnqueueText(text);
        d.RunFrames(1);
    }

    /// <summary>Frames covering <paramref name="seconds"/> at the driver's frame time (at least one when positive).</summary>
    public static int FramesFor(IFrameDriver d, float seconds) =>
        seconds <= 0 ? 0 : Math.Max(1, (int)Math.Ceiling(seconds / d.FrameTime - 1e-4));
}
