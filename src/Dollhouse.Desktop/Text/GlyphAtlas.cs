using SkiaSharp;

namespace Dollhouse.Desktop.Text;

/// <summary>Where a rasterised glyph sits on a page, and how it hangs from the pen position (pixels, y down); a colour glyph is drawn untinted.</summary>
public readonly record struct GlyphSlot(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, bool Colour = false);

/// <summary>
/// Glyph bitmaps rasterised on demand, packed in shelves on RGBA pages (white, alpha = coverage;
/// colour glyphs keep their colours, unpremultiplied).
/// A page's <see cref="Page.Version"/> grows with every added glyph; the renderer uploads changed pages.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    /// <summary>
    /// Pages kept at most: text drawn at ever new sizes (labels scaled by tweens, an hour of typed
    /// text) would otherwise add pages without end. Past this the atlas starts afresh with the
    /// next frame, and the glyphs still on screen are rasterised again.
    /// </summary>
    public const int MaxPages = 3;
    const int Pad = 1;

    public sealed class Page
    {
        public byte[] Pixels { get; } = new byte[PageSize * PageSize * 4];
        public int Version { get; internal set; }
        internal int ShelfX, ShelfY, ShelfHeight;
        public object? BackendHandle { get; set; }
        public int UploadedVersion { get; set; } = -1;
        int dirtyTop = int.MaxValue, dirtyBottom = -1;

        internal void MarkDirty(int top, int bottom)
        {
            dirtyTop = Math.Min(dirtyTop, top);
            dirtyBottom = Math.Max(dirtyBottom, bottom);
        }

        /// <summary>
        /// The rows written since the last call (top inclusive, bottom exclusive; empty when
        /// none), so that an upload sends only those: new glyphs go on one shelf or two.
        /// </summary>
        public (int Top, int Bottom) TakeDirtyRows()
        {
            if (dirtyBottom < 0) return (0, 0);
            var rows = (dirtyTop, dirtyBottom);
            dirtyTop = int.MaxValue;
            dirtyBottom = -1;
            return rows;
        }
    }

    readonly List<Page> pages = new();
    readonly Dictionary<(int face, ushort glyph, int size), GlyphSlot> slots = new();
    readonly Dictionary<(int face, int size), SKFont> fonts = new();
    readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };

    public IReadOnlyList<Page> Pages => pages;
    public int GlyphCount => slots.Count;
    /// <summary>True once more than <see cref="MaxPages"/> pages are in use.</summary>
    public bool Overfull => pages.Count > MaxPages;

    /// <summary>
    /// Drops every glyph and all pages but the first, which is cleared (and will be uploaded
    /// whole); call between frames, when nothing batched still points into the pages.
    /// </summary>
    public void Reset()
    {
        slots.Clear();
        foreach (var f in fonts.Values) f.Dispose();
        fonts.Clear();
        if (pages.Count == 0) return;
        pages.RemoveRange(1, pages.Count - 1);
        var first = pages[0];
        Array.Clear(first.Pixels);
        first.ShelfX = first.ShelfY = first.ShelfHeight = 0;
        first.MarkDirty(0, PageSize);
        first.Version++;
    }

    /// <summary>The slot of a glyph at a pixel size, rasterising it the first time.</summary>
    public GlyphSlot Get(FontFace face, ushort glyph, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 256);
        var key = (face.Index, glyph, pixelSize);
        if (slots.TryGetValue(key, out var slot)) return slot;
        slot = Rasterise(face, glyph, pixelSize);
        slots[key] = slot;
        return slot;
    }

    SKFont FontOf(FontFace face, int size)
    {
        if (!fonts.TryGetValue((face.Index, size), out var f))
        {
            f = new SKFont(face.Typeface, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = false };
            fonts[(face.Index, size)] = f;
        }
        return f;
    }

    GlyphSlot Rasterise(FontFace face, ushort glyph, int size)
    {
        var font = FontOf(face, size);
        Span<ushort> ids = stackalloc ushort[] { glyph };
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        font.GetGlyphWidths(ids, widths, bounds);
        var b = bounds[0];
        if (b.Width <= 0 || b.Height <= 0) return new GlyphSlot(-1, 0, 0, 0, 0, 0, 0); // space
        int left = (int)MathF.Floor(b.Left) - 1, top = (int)MathF.Floor(b.Top) - 1;
        int w = (int)MathF.Ceiling(b.Right) + 1 - left, h = (int)MathF.Ceiling(b.Bottom) + 1 - top;
        w = Math.Min(w, PageSize - 2 * Pad);
        h = Math.Min(h, PageSize - 2 * Pad);

        var (page, pageIndex, px, py) = Allocate(w, h);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var bitmap = new SKBitmap(info))
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                using var builder = new SKTextBlobBuilder();
                var run = builder.AllocatePositionedRun(font, 1);
                run.Glyphs[0] = glyph;
                run.Positions[0] = new SKPoint(-left, -top);
                using var blob = builder.Build();
                if (blob != null) canvas.DrawText(blob, 0, 0, paint);
            }
            var src = bitmap.GetPixelSpan();
            for (int y = 0; y < h; y++)
            {
                int dst = ((py + y) * PageSize + px) * 4;
                for (int x = 0; x < w; x++)
                {
                    int at = (y * w + x) * 4;
                    byte a = src[at + 3];
                    if (face.IsColour && a > 0)
                    {
                        page.Pixels[dst++] = (byte)Math.Min(255, src[at] * 255 / a);
                        page.Pixels[dst++] = (byte)Math.Min(255, src[at + 1] * 255 / a);
                        page.Pixels[dst++] = (byte)Math.Min(255, src[at + 2] * 255 / a);
                        page.Pixels[dst++] = a;
                    }
                    else { page.Pixels[dst++] = 255; page.Pixels[dst++] = 255; page.Pixels[dst++] = 255; page.Pixels[dst++] = a; }
                }
            }
        }
        page.MarkDirty(py, py + h);
        page.Version++;
        return new GlyphSlot(pageIndex, px, py, w, h, left, top, face.IsColour);
    }

    (Page, int, int, int) Allocate(int w, int h)
    {
        for (int i = 0; i < pages.Count; i++)
            if (TryPlace(pages[i], w, h, out var x, out var y)) return (pages[i], i, x, y);
        var page = new Page();
        pages.Add(page);
        TryPlace(page, w, h, out var nx, out var ny);
        return (page, pages.Count - 1, nx, ny);
    }

    static bool TryPlace(Page p, int w, int h, out int x, out int y)
    {
        if (p.ShelfX + w + Pad > PageSize) { p.ShelfY += p.ShelfHeight + Pad; p.ShelfX = 0; p.ShelfHeight = 0; }
        if (p.ShelfY + h + Pad > PageSize) { x = y = 0; return false; }
        x = p.ShelfX + Pad;
        y = p.ShelfY + Pad;
        p.ShelfX += w + Pad;
        p.ShelfHeight = Math.Max(p.ShelfHeight, h);
        return true;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) f.Dispose();
        paint.Dispose();
    }
}
