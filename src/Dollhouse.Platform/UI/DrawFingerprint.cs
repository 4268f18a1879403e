using System.Numerics;
using System.Runtime.CompilerServices;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Platform.UI;

/// <summary>
/// A 64-bit digest of what the tree would draw now: every graphic in draw order with its
/// matrix, rectangle, colour, group alpha, clip and the state that shapes its pixels (sprite,
/// fill, text, font). Two equal digests mean the same picture, so a window that drew one need not
/// draw the next. Graphics a renderer skips (fully transparent) still count, by their alpha.
/// Walking the tree costs far less than drawing it.
/// </summary>
public static class DrawFingerprint
{
    /// <summary>The digest of one graphic as drawn at unscaled time <paramref name="now"/> (its place in the draw order aside).</summary>
    public static ulong ItemHash(in UIDrawItem item, double now)
    {
        var h = new Mixer();
        h.Add(item.Graphic);
        var m = item.World;
        h.Add(m.M11); h.Add(m.M12); h.Add(m.M21); h.Add(m.M22); h.Add(m.M31); h.Add(m.M32);
        var r = item.LocalRect;
        h.Add(r.X); h.Add(r.Y); h.Add(r.Width); h.Add(r.Height);
        h.Add(item.Graphic.DrawColor);
        h.Add(item.Graphic.Highlight);
        h.Add(item.GroupAlpha);
        if (item.HasClip) { h.Add(item.Clip.X); h.Add(item.Clip.Y); h.Add(item.Clip.Width); h.Add(item.Clip.Height); }
        switch (item.Graphic)
        {
            case Image image:
                h.Add(image.Sprite);
                if (image.Sprite is Sprite s) h.Add(s.IsValid ? 1 : 0);
                h.Add((int)image.Type | (int)image.FillMethod << 4 | image.FillOrigin << 8
                    | (image.FillClockwise ? 1 << 12 : 0) | (image.FillCenter ? 1 << 13 : 0) | (image.PreserveAspect ? 1 << 14 : 0));
                h.Add(image.FillAmount);
                break;
            case Label label:
                h.Add(label.Text is { } text ? string.GetHashCode(text) : 0);
                h.Add(label.Font is { } font ? string.GetHashCode(font) : 0);
                h.Add(label.FontSize); h.Add(label.LineSpacing);
                h.Add((int)label.Alignment | (int)label.HorizontalOverflow << 4 | (int)label.VerticalOverflow << 8);
                h.Add(label.CaretIndex);
                h.Add(label.CaretVisible(now) ? 1 : 0);
                break;
        }
        return h.Hash;
    }

    internal struct Mixer
    {
        public ulong Hash;

        public Mixer() => Hash = 14695981039346656037UL;

        public void Add(ulong v)
        {
            Hash ^= v;
            Hash *= 1099511628211UL;
            Hash ^= Hash >> 29;
        }

        public void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));
        public void Add(int i) => Add((ulong)(uint)i);
        public void Add(object? o) => Add(o == null ? 0 : RuntimeHelpers.GetHashCode(o));
        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
    }
}

/// <summary>
/// One walk of what a frame draws, taken once and read by everyone who needs it in that frame:
/// the graphics left seen in draw order, each with its <see cref="DrawFingerprint.ItemHash"/>,
/// those hidden under a full-screen cover, and the <see cref="Digest"/> of the whole. The quiet
/// loop compares the digest; the window's renderer draws the same items and tracks its damage by
/// their digests, without walking the tree again.
/// </summary>
public sealed class DrawPass
{
    readonly List<UIDrawItem> drawn = new();
    readonly List<ulong> hashes = new();
    readonly List<UIDrawItem> covered = new();
    readonly Seen seen;
    readonly Hidden hidden;
    long frame = -1;
    Engine? takenOf;

    public DrawPass()
    {
        seen = new Seen(this);
        hidden = new Hidden(this);
    }

    /// <summary>Which graphic hides all below it (see <see cref="UITree.TraverseUncovered"/>); null: every graphic is seen.</summary>
    public Func<UIDrawItem, bool>? CoversScreen { get; set; }

    /// <summary>The digest of what is seen: equal digests mean the same picture.</summary>
    public ulong Digest { get; private set; }
    /// <summary>The graphics seen, in draw order.</summary>
    public List<UIDrawItem> Items => drawn;
    /// <summary>The digest of each of <see cref="Items"/>, by index.</summary>
    public List<ulong> Hashes => hashes;
    /// <summary>The graphics hidden under the cover, in draw order.</summary>
    public List<UIDrawItem> Covered => covered;

    /// <summary>Walks the engine's tree as it stands now.</summary>
    public DrawPass Take(Engine engine)
    {
        drawn.Clear();
        hashes.Clear();
        covered.Clear();
        seen.Start(engine);
        UITree.TraverseUncovered(engine, seen, CoversScreen, hidden);
        Digest = seen.Mixer.Hash;
        frame = engine.FrameCount;
        takenOf = engine;
        return this;
    }

    /// <summary>Whether the pass was taken in the engine's current frame and not used since (see <see cref="MarkUsed"/>).</summary>
    public bool IsFresh(Engine engine) => takenOf == engine && frame == engine.FrameCount;

    /// <summary>Its reader has drawn from it: a second reader in the same frame walks the tree again.</summary>
    public void MarkUsed() => frame = -1;

    sealed class Seen(DrawPass pass) : IUIVisitor
    {
        public DrawFingerprint.Mixer Mixer;
        Engine engine = null!;
        double now;
        int count;

        public void Start(Engine engine)
        {
            this.engine = engine;
            now = engine.UnscaledTime;
            count = 0;
            Mixer = new DrawFingerprint.Mixer();
        }

        public void Visit(in UIDrawItem item)
        {
            ulong hash = DrawFingerprint.ItemHash(item, now);
            pass.drawn.Add(item);
            pass.hashes.Add(hash);
            Mixer.Add(++count);
            Mixer.Add(hash);
            // a blinking caret is seen or not by the time alone: a waiting window wakes when it turns
            if (item.Graphic is Label { CaretIndex: >= 0 } label) engine.RequestFrame(label.SecondsToCaretTurn(now));
        }
    }

    sealed class Hidden(DrawPass pass) : IUIVisitor
    {
        public void Visit(in UIDrawItem item) => pass.covered.Add(item);
    }
}
