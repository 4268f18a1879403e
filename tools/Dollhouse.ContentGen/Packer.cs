using Dollhouse.Platform.Resources;
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>A packed atlas: its index and the PNG bytes of each page.</summary>
public sealed class PackedAtlas
{
    public required string Path { get; init; }
    public required AtlasIndex Index { get; init; }
    public required Dictionary<string, byte[]> Pages { get; init; }

    public string Name => Index.Name;
    public byte[] BundleBytes() => new BundleFile(Index.Name, Index, Pages).ToBytes();
}

/// <summary>Trims sprites to their opaque pixels and packs them onto pages, deterministically.</summary>
public static class Packer
{
    public const int MaxPage = 2048;
    /// <summary>
    /// Page side for atlases of which a screen draws a few sprites at a time (the worn clothes,
    /// one book cover): a drawn sprite then brings less of what is not drawn onto the GPU. In
    /// every atlas a sprite larger than this (a whole-screen picture) gets a page of its own, so
    /// that a small sprite never brings a whole-screen picture with it.
    /// </summary>
    public const int SparsePage = 1024;
    const int Pad = 2;

    /// <summary>The smallest rectangle holding every pixel with non-zero alpha; empty when none.</summary>
    public static SKRectI OpaqueBounds(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        var span = bmp.GetPixelSpan();
        int bpp = bmp.BytesPerPixel, row = bmp.RowBytes;
        for (int y = 0; y < h; y++)
        {
            int o = y * row + 3;
            for (int x = 0; x < w; x++, o += bpp)
            {
                if (span[o] == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        return maxX < 0 ? SKRectI.Empty : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }

    /// <summary>
    /// A sprite's name up to its first '_': frames of one picture ("7", "7_blink") are packed side
    /// by side, so that drawing them takes one page.
    /// </summary>
    static string Family(string name) => name.IndexOf('_') is > 0 and var i ? name[..i] : name;

    public static byte[] Png(SKBitmap bmp)
    {
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static PackedAtlas Pack(string atlasPath, IReadOnlyList<SpriteArt> sprites, int pageSide = MaxPage)
    {
        string name = atlasPath[(atlasPath.LastIndexOf('/') + 1)..];
        var dup = sprites.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidDataException($"atlas '{atlasPath}' has two sprites named '{dup.Key}'");
        var items = sprites.Select(s =>
        {
            var b = OpaqueBounds(s.Bitmap);
            // sliced sprites keep their full rectangle so the borders stay where they were drawn
            if (s.Border != null || b.IsEmpty) b = b.IsEmpty ? new SKRectI(0, 0, 1, 1) : new SKRectI(0, 0, s.Bitmap.Width, s.Bitmap.Height);
            return (art: s, trim: b);
        }).OrderByDescending(t => t.trim.Height).ThenByDescending(t => t.trim.Width)
            .ThenBy(t => Family(t.art.Name), StringComparer.Ordinal).ThenBy(t => t.art.Name, StringComparer.Ordinal).ToList();

        var index = new AtlasIndex { Name = name };
        var placements = new List<List<(SpriteArt art, SKRectI trim, int x, int y)>>();
        var cur = new List<(SpriteArt, SKRectI, int, int)>();
        int shelfX = Pad, shelfY = Pad, shelfH = 0, pageW = 0, pageH = 0;
        var sizes = new List<(int w, int h)>();
        pageSide = Math.Clamp(pageSide, 4 * Pad, MaxPage);
        // a whole-screen picture, or a sprite larger than the atlas's pages, is alone on a page of its size
        int alone = Math.Min(pageSide, SparsePage);
        void NextPage()
        {
            placements.Add(cur); sizes.Add((pageW, pageH));
            cur = new(); shelfX = Pad; shelfY = Pad; shelfH = 0; pageW = 0; pageH = 0;
        }
        foreach (var (art, trim) in items)
        {
            int w = trim.Width, h = trim.Height;
            if (w + 2 * Pad > MaxPage || h + 2 * Pad > MaxPage)
                throw new InvalidDataException($"sprite '{art.Name}' of atlas '{atlasPath}' is larger than a page");
            if (w + 2 * Pad > alone || h + 2 * Pad > alone)
            {
                if (cur.Count > 0) NextPage();
                cur.Add((art, trim, Pad, Pad));
                pageW = w + 2 * Pad; pageH = h + 2 * Pad;
                NextPage();
                continue;
            }
            if (shelfX + w + Pad > pageSide) { shelfY += shelfH + Pad; shelfX = Pad; shelfH = 0; }
            if (shelfY + h + Pad > pageSide) NextPage();
            cur.Add((art, trim, shelfX, shelfY));
            shelfX += w + Pad;
            shelfH = Math.Max(shelfH, h);
            pageW = Math.Max(pageW, shelfX);
            pageH = Math.Max(pageH, shelfY + h + Pad);
        }
        if (cur.Count > 0 || placements.Count == 0) { placements.Add(cur); sizes.Add((pageW, pageH)); }

        var pages = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var spriteInfos = new List<AtlasSpriteInfo>();
        for (int p = 0; p < placements.Count; p++)
        {
            int pw = Math.Max(4, (sizes[p].w + 3) / 4 * 4), ph = Math.Max(4, (sizes[p].h + 3) / 4 * 4);
            using var page = Ink.NewBitmap(pw, ph);
            using (var c = new SKCanvas(page))
            {
                foreach (var (art, trim, x, y) in placements[p])
                {
                    using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
                    c.DrawBitmap(art.Bitmap, new SKRect(trim.Left, trim.Top, trim.Right, trim.Bottom), new SKRect(x, y, x + trim.Width, y + trim.Height), paint);
                    spriteInfos.Add(new AtlasSpriteInfo
                    {
                        Name = art.Name,
                        Page = p,
                        X = x,
                        Y = y,
                        W = trim.Width,
                        H = trim.Height,
                        Width = art.Bitmap.Width,
                        Height = art.Bitmap.Height,
                        OffsetX = trim.Left,
                        OffsetY = trim.Top,
                        PivotX = art.PivotX,
                        PivotY = art.PivotY,
                        Border = art.Border,
                    });
                }
            }
            string file = $"{name}_{p}.png";
            index.Pages.Add(new AtlasPageInfo { File = file, Width = pw, Height = ph });
            pages[file] = Png(page);
        }
        index.Sprites.AddRange(spriteInfos.OrderBy(s => s.Name, StringComparer.Ordinal));
        return new PackedAtlas { Path = atlasPath, Index = index, Pages = pages };
    }
}
