namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// Which parts of a kept picture a frame must draw again. Each frame lists its graphics in
/// draw order with a digest of how each is drawn and the pixels it may touch; against the last
/// frame's list, a graphic that changed, came or went damages where it was and where it is.
/// Graphics that stayed as they were but swapped places in the draw order, a first frame, or
/// damage over most of the picture mean drawing it all (null). Nearby damage is merged into a
/// few rectangles.
/// </summary>
public sealed class DamageTracker
{
    /// <summary>Damage over more than this share of the picture is drawn whole.</summary>
    public const float WholeShare = 0.6f;
    /// <summary>At most this many separate rectangles a frame; more are merged into their bounds.</summary>
    public const int MaxRects = 8;

    readonly record struct Entry(object Graphic, ulong Hash, PixelRect Bounds);

    List<Entry> previous = new(), current = new();
    readonly Dictionary<object, int> previousIndex = new(ReferenceEqualityComparer.Instance);
    readonly List<PixelRect> rects = new();
    readonly List<PixelRect> extra = new();
    readonly List<PixelRect> nextExtra = new();
    bool valid;

    /// <summary>The kept picture is gone (a new target, something else drawn into it): the next frame draws it all.</summary>
    public void Invalidate() => valid = false;

    public void Begin() => current.Clear();

    public void Add(object graphic, ulong hash, PixelRect bounds) => current.Add(new Entry(graphic, hash, bounds));

    /// <summary>A part to draw again next frame as well (a picture left out or stood in for, not ready yet).</summary>
    public void Redo(PixelRect bounds) => nextExtra.Add(bounds);

    /// <summary>The rectangles to draw again, or null to draw the whole picture.</summary>
    public List<PixelRect>? Finish(int width, int height)
    {
        rects.Clear();
        rects.AddRange(extra);
        extra.Clear();
        extra.AddRange(nextExtra);
        nextExtra.Clear();
        bool whole = !valid;
        if (!whole)
        {
            previousIndex.Clear();
            for (int i = 0; i < previous.Count; i++) previousIndex[previous[i].Graphic] = i;
            int lastSame = -1;
            foreach (var e in current)
            {
                if (!previousIndex.Remove(e.Graphic, out int i)) { rects.Add(e.Bounds); continue; }
                var o = previous[i];
                if (o.Hash != e.Hash || o.Bounds != e.Bounds)
                {
                    rects.Add(o.Bounds);
                    rects.Add(e.Bounds);
                    continue;
                }
                if (i < lastSame) { whole = true; break; } // unchanged, but drawn in another order
                lastSame = i;
            }
            if (!whole)
                foreach (var i in previousIndex.Values) rects.Add(previous[i].Bounds);
        }
        (previous, current) = (current, previous);
        valid = true;
        if (whole) return null;
        return Merge(width, height) ? rects : null;
    }

    /// <summary>Clips the rectangles to the picture, merges those that touch; false when the result covers most of it.</summary>
    bool Merge(int width, int height)
    {
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            var r = Clip(rects[i], width, height);
            if (r.Width <= 0 || r.Height <= 0) rects.RemoveAt(i);
            else rects[i] = r;
        }
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < rects.Count && !merged; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    if (!Touch(rects[i], rects[j])) continue;
                    rects[i] = Union(rects[i], rects[j]);
                    rects.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
        if (rects.Count > MaxRects)
        {
            var all = rects[0];
            foreach (var r in rects) all = Union(all, r);
            rects.Clear();
            rects.Add(all);
        }
        long area = 0;
        foreach (var r in rects) area += (long)r.Width * r.Height;
        return area <= WholeShare * width * height;
    }

    const int Slack = 8;

    static bool Touch(PixelRect a, PixelRect b) =>
        a.X - Slack < b.X + b.Width && b.X - Slack < a.X + a.Width && a.Y - Slack < b.Y + b.Height && b.Y - Slack < a.Y + a.Height;

    static PixelRect Union(PixelRect a, PixelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    static PixelRect Clip(PixelRect r, int width, int height)
    {
        int x0 = Math.Max(0, r.X), y0 = Math.Max(0, r.Y);
        int x1 = Math.Min(width, r.X + r.Width), y1 = Math.Min(height, r.Y + r.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static bool Intersects(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
