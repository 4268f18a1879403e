using Dollhouse.Desktop.Rendering;

namespace Dollhouse.Desktop.Tests;

public class SamplingTests
{
    [Theory]
    [InlineData(1f, 1f, true, true, Sampling.Nearest)]
    [InlineData(1.004f, 0.996f, true, true, Sampling.Nearest)]
    [InlineData(0.5f, 0.5f, true, true, Sampling.HalfNearest)]
    [InlineData(0.5f, 0.5f, true, false, Sampling.Trilinear)]   // odd page: no half copy
    [InlineData(0.5f, 0.5f, false, true, Sampling.Trilinear)]   // rotated
    [InlineData(1f, 1f, false, true, Sampling.Bilinear)]        // rotated at native size
    [InlineData(0.52f, 0.52f, true, true, Sampling.Trilinear)]
    [InlineData(0.75f, 0.75f, true, true, Sampling.Bilinear)]
    [InlineData(2f, 2f, true, true, Sampling.Bilinear)]         // magnified
    [InlineData(1f, 0.3f, true, true, Sampling.Trilinear)]      // squashed along one axis
    [InlineData(0.25f, 0.25f, true, true, Sampling.Trilinear)]
    public void Sampling_follows_the_drawn_scale(float sx, float sy, bool axisAligned, bool halvable, Sampling expected) =>
        Assert.Equal(expected, SamplingChoice.For(sx, sy, axisAligned, halvable));

    [Fact]
    public void The_half_copy_averages_each_two_by_two_block_per_channel()
    {
        // 4x2 pixels: the left block is black and white, the right one four shades of one colour
        byte[] rgba =
        [
            0, 0, 0, 255,   255, 255, 255, 255,   10, 20, 30, 0,   20, 40, 60, 100,
            255, 255, 255, 255,   0, 0, 0, 255,   30, 60, 90, 200, 40, 80, 120, 255,
        ];
        var half = SamplingChoice.Halve(rgba, 4, 2);
        Assert.Equal(new byte[] { 128, 128, 128, 255, 25, 50, 75, 139 }, half);
    }
}
