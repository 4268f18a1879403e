using Dollhouse.Desktop.Rendering;
using SkiaSharp;

namespace Dollhouse.Desktop.Tests;

public class PageDecoderTests
{
    static byte[] Png(int w, int h, SKColor colour)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(colour);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void Queued_pages_come_back_as_straight_rgba_with_their_half_copy()
    {
        using var decoder = new PageDecoder();
        decoder.Start(1, Png(4, 2, new SKColor(10, 20, 30, 128)), half: true);
        decoder.Start(2, Png(3, 3, SKColors.White), half: true); // odd sides: no half copy
        var a = decoder.Take(1)!;
        var b = decoder.Take(2)!;
        Assert.Equal((4, 2), (a.Width, a.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 128 }, a.Rgba[..4]);
        Assert.Equal(new byte[] { 10, 20, 30, 128, 10, 20, 30, 128 }, a.Half);
        Assert.Null(b.Half);
        Assert.Null(decoder.Take(1)); // taken once
        Assert.Equal(0, decoder.Pending);
    }

    [Fact]
    public void An_unreadable_page_comes_back_as_nothing_and_a_forgotten_one_is_not_kept()
    {
        using var decoder = new PageDecoder();
        decoder.Start(7, [1, 2, 3, 4], half: false);
        Assert.Null(decoder.Take(7));
        decoder.Start(8, Png(2, 2, SKColors.Red), half: false);
        decoder.Forget(8);
        Assert.Null(decoder.Take(8));
        Assert.Null(decoder.Take(99)); // never queued
    }

    [Fact]
    public void A_square_page_asked_for_mipmaps_carries_its_box_filtered_chain_down_to_one_pixel()
    {
        // left half opaque red, right half clear: every level below averages the halves
        using var bitmap = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(SKColors.Transparent);
        for (int y = 0; y < 4; y++) for (int x = 0; x < 2; x++) bitmap.SetPixel(x, y, new SKColor(255, 0, 0, 255));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var decoder = new PageDecoder();
        decoder.Start(1, data.ToArray(), half: false, mipmaps: true);
        decoder.Start(2, Png(4, 2, SKColors.White), half: false, mipmaps: true); // not square: the GL makes its levels
        var a = decoder.Take(1)!;
        var b = decoder.Take(2)!;
        Assert.Equal(3, a.MipLevels);
        Assert.Equal(4 * 4 * 4 + 2 * 2 * 4 + 4, a.Rgba.Length);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 }, a.Rgba[64..72]); // 2x2 level, first row
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, a.Rgba[80..84]); // 1x1 level
        Assert.Equal(1, b.MipLevels);
        Assert.Equal(4 * 2 * 4, b.Rgba.Length);
    }
}
