/*
 * Checks that textures with equal bytes and equal size share one handle. A page first asks Find
 * for a twin's handle, then registers with Use, and each Use is paired with one Leave. Leave
 * returns true for the last user, which is when the handle may be freed.
 */
using Dollhouse.Desktop.Rendering;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Desktop.Tests;

public class PageTwinsTests
{
    /// <summary>
    /// Values step by 7 and wrap at 256, so two seeds such as 1 and 2 differ at every index.
    /// </summary>
    static byte[] Bytes(int seed, int length = 200) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + seed)).ToArray();

    [Fact]
    public void Pages_of_the_same_bytes_share_a_handle_that_is_freed_with_the_last_of_them()
    {
        var twins = new PageTwins<string>();
        var resource = new Texture("Atlas/Static/common_0.png", 4, 4, Bytes(1));
        var bundled = new Texture("atlas/static/common:common_0.png", 4, 4, Bytes(1));
        Assert.Null(twins.Find(resource));
        twins.Use(resource, "gpu");

        Assert.Equal("gpu", twins.Find(bundled));
        twins.Use(bundled, "gpu");
        // Count is of shared handles, not pages: two pages use this one.
        Assert.Equal(1, twins.Count);

        Assert.False(twins.Leave("gpu"));
        Assert.True(twins.Leave("gpu"));
        Assert.Equal(0, twins.Count);
        Assert.Null(twins.Find(new Texture("again", 4, 4, Bytes(1))));
    }

    [Fact]
    public void Only_equal_bytes_of_a_live_page_of_the_same_size_match()
    {
        var twins = new PageTwins<string>();
        var page = new Texture("a", 4, 4, Bytes(1));
        twins.Use(page, "gpu");
        // same length, middle and end, other bytes elsewhere
        var lookalike = Bytes(1);
        // One flipped byte at index 3 of 200 is missed by a check of length, middle and end, so
        // matching has to compare the whole content.
        lookalike[3] ^= 0xFF;
        Assert.Null(twins.Find(new Texture("b", 4, 4, lookalike)));
        // 8x2 has as many texels as 4x4, so width and height must be compared, not just the area.
        Assert.Null(twins.Find(new Texture("c", 8, 2, Bytes(1))));
        Assert.Null(twins.Find(new Texture("d", 4, 4, Bytes(2))));
        Assert.Null(twins.Find(page)); // not its own twin

        page.Unload(); // its bytes are gone: nothing to compare with
        Assert.Null(twins.Find(new Texture("e", 4, 4, Bytes(1))));
    }
}
