using Dollhouse.Desktop.Rendering;

namespace Dollhouse.Desktop.Tests;

public class SamplingTests
{
    [Theory]
    [InlineData(1f, 1f, true, true, true, Sampling.Nearest)]
    [InlineData(1.004f, 0.996f, true, true, true, Sampling.Nearest)]
    [InlineData(0.5f, 0.5f, true, true, true, Sampling.HalfNearest)]
    [InlineData(0.5f, 0.5f, true, false, false, Sampling.Trilinear)]   // odd page: no half copy
    [InlineData(0.5f, 0.5f, false, true, true, Sampling.HalfBilinear)] // rotated
    [InlineData(1f, 1f, false, true, true, Sampling.Bilinear)]        // rotated at native size
    [InlineData(0.52f, 0.52f, true, true, true, Sampling.HalfBilinear)]
    [InlineData(0.75f, 0.75f, true, true, true, Sampling.Bilinear)]
    [InlineData(0.6f, 0.6f, true, true, true, Sampling.Bilinear)]
    [InlineData(2f, 2f, true, true, true, Sampling.Bilinear)]         // magnified
    [InlineData(1f, 0.3f, true, true, true, Sampling.HalfBilinear)]   // squashed along one axis
    [InlineData(1f, 0.29f, true, true, true, Sampling.Quarter)]
    [InlineData(0.25f, 0.25f, true, true, true, Sampling.Quarter)]
    [InlineData(0.25f, 0.25f, true, true, false, Sampling.Trilinear)] // sides that halve only once
    [InlineData(0.1f, 0.1f, true, true, true, Sampling.Quarter)]      // shrinking away: no mipmap chain for it
    public void Sampling_follows_the_drawn_scale(float sx, float sy, bool axisAligned, bool halvable, bool quarterable, Sampling expected) =>
        Assert.Equal(expected, SamplingChoice.For(sx, sy, axisAligned, halvable, quarterable));

    [Fact]
    public void The_half_copy_averages_each_two_by_two_block_weighted_by_alpha()
    {
        // 4x4 pixels: an opaque black and white block, four shades of one colour, a red texel
        // among transparent black ones (no dark rim), and a block that is all transparent
        byte[] rgba =
        [
            0, 0, 0, 255,   255, 255, 255, 255,   10, 20, 30, 0,   20, 40, 60, 100,
            255, 255, 255, 255,   0, 0, 0, 255,   30, 60, 90, 200, 40, 80, 120, 255,
            200, 0, 0, 255,   0, 0, 0, 0,   9, 9, 9, 0,   9, 9, 9, 0,
            0, 0, 0, 0,   0, 0, 0, 0,   9, 9, 9, 0,   9, 9, 9, 0,
        ];
        var half = SamplingChoice.Halve(rgba, 4, 4);
        Assert.Equal(new byte[] { 128, 128, 128, 255, 33, 66, 98, 139, 200, 0, 0, 64, 0, 0, 0, 0 }, half);
    }
}
