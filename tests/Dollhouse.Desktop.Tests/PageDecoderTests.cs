/*
 * Queues PNG bytes under page ids with Start and collects the decoded pages with Take, which gives
 * null for an id that was unreadable, forgotten, already taken or never queued. Png makes the
 * input in memory, so no image files are needed. The caller disposes the pages it takes.
 */
using Dollhouse.Desktop.Rendering;
using SkiaSharp;

namespace Dollhouse.Desktop.Tests;

public class PageDecoderTests
{
    static byte[] Png(int w, int h, SKColor colour)
    {
        // Straight alpha keeps the colour bytes as given; premultiplied storage would scale 10,
        // 20, 30 by the alpha of 128.
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(colour);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void Queued_pages_come_back_as_straight_rgba_with_the_smaller_copies_their_sides_allow()
    {
        using var decoder = new PageDecoder();
        decoder.Start(1, Png(4, 2, new SKColor(10, 20, 30, 128)));
        decoder.Start(2, Png(3, 3, SKColors.White)); // odd sides: no half copy
        decoder.Start(3, Png(8, 4, SKColors.White));
        using var a = decoder.Take(1)!;
        using var b = decoder.Take(2)!;
        using var c = decoder.Take(3)!;
        Assert.Equal((4, 2), (a.Width, a.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 128 }, a.Full.ToArray()[..4]);
        // 4x2 halves to 2x1, which is two texels or eight bytes. The page is one flat colour, so
        // averaging leaves it unchanged.
        Assert.Equal(new byte[] { 10, 20, 30, 128, 10, 20, 30, 128 }, a.Half!.ToArray());
        Assert.Null(a.Quarter); // 1 texel high after one halving
        Assert.Null(b.Half);
        // Both sides halve twice: 8x4, 4x2, 2x1.
        Assert.Equal((2, 1), (c.Quarter!.Width, c.Quarter.Height));
        Assert.Same(c.Full, c.Of(PageCopy.Mipmapped));
        Assert.Null(decoder.Take(1)); // taken once
        Assert.Equal(0, decoder.Pending);
    }

    [Fact]
    public void An_unreadable_page_comes_back_as_nothing_and_a_forgotten_one_is_not_kept()
    {
        using var decoder = new PageDecoder();
        decoder.Start(7, [1, 2, 3, 4]);
        // Bad bytes show up here as null, not as an exception from Start or Take.
        Assert.Null(decoder.Take(7));
        decoder.Start(8, Png(2, 2, SKColors.Red));
        decoder.Forget(8);
        Assert.Null(decoder.Take(8));
        Assert.Null(decoder.Take(99)); // never queued
    }
}
