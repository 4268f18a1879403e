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
    /// <summary>The digest of what is drawn; with <paramref name="coversScreen"/>, of what an opaque full-screen picture leaves seen (see <see cref="UITree.TraverseUncovered"/>).</summary>
    public static ulong Of(Engine engine, Func<UIDrawItem, bool>? coversScreen = null)
    {
        var visitor = new Visitor(engine);
        UITree.TraverseUncovered(engine, visitor, coversScreen);
        return visitor.Hash;
    }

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

    struct Mixer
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

    sealed class Visitor(Engine engine) : IUIVisitor
    {
        Mixer mixer = new();
        int count;

        public ulong Hash => mixer.Hash;

        public void Visit(in UIDrawItem item)
        {
            double now = engine.UnscaledTime;
            mixer.Add(++count);
            mixer.Add(ItemHash(item, now));
            // a blinking caret is seen or not by the time alone: a waiting window wakes when it turns
            if (item.Graphic is Label { CaretIndex: >= 0 } label) engine.RequestFrame(label.SecondsToCaretTurn(now));
        }
    }
}
