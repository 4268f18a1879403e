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
        var visitor = new Visitor();
        UITree.TraverseUncovered(engine, visitor, coversScreen);
        return visitor.Hash;
    }

    sealed class Visitor : IUIVisitor
    {
        public ulong Hash = 14695981039346656037UL;
        int count;

        void Add(ulong v)
        {
            Hash ^= v;
            Hash *= 1099511628211UL;
            Hash ^= Hash >> 29;
        }

        void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));
        void Add(int i) => Add((ulong)(uint)i);
        void Add(object? o) => Add(o == null ? 0 : RuntimeHelpers.GetHashCode(o));
        void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

        public void Visit(in UIDrawItem item)
        {
            Add(++count);
            Add(item.Graphic);
            var m = item.World;
            Add(m.M11); Add(m.M12); Add(m.M21); Add(m.M22); Add(m.M31); Add(m.M32);
            var r = item.LocalRect;
            Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height);
            Add(item.Graphic.DrawColor);
            Add(item.GroupAlpha);
            if (item.HasClip) { Add(item.Clip.X); Add(item.Clip.Y); Add(item.Clip.Width); Add(item.Clip.Height); }
            switch (item.Graphic)
            {
                case Image image:
                    Add(image.Sprite);
                    if (image.Sprite is Sprite s) { Add(s.IsValid ? 1 : 0); }
                    Add((int)image.Type | (int)image.FillMethod << 4 | image.FillOrigin << 8
                        | (image.FillClockwise ? 1 << 12 : 0) | (image.FillCenter ? 1 << 13 : 0) | (image.PreserveAspect ? 1 << 14 : 0));
                    Add(image.FillAmount);
                    break;
                case Label label:
                    Add(label.Text is { } text ? string.GetHashCode(text) : 0);
                    Add(label.Font is { } font ? string.GetHashCode(font) : 0);
                    Add(label.FontSize); Add(label.LineSpacing);
                    Add((int)label.Alignment | (int)label.HorizontalOverflow << 4 | (int)label.VerticalOverflow << 8);
                    break;
            }
        }
    }
}
