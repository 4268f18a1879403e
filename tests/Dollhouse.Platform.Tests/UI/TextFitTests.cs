using System.Numerics;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.UI;

/// <summary>Fitting texts into boxes with the headless metrics (0.6 em a letter, 1 em a CJK character, lines 1.2 em).</summary>
public class TextFitTests
{
    sealed class Counting : ITextMetrics
    {
        readonly FixedTextMetrics inner = new();
        public int Calls, Longest;
        public Vector2 Measure(string text, string? font, float fontSize, float wrapWidth)
        {
            Calls++;
            Longest = Math.Max(Longest, text.Length);
            return inner.Measure(text, font, fontSize, wrapWidth);
        }
        public float LineHeight(string? font, float fontSize) => inner.LineHeight(font, fontSize);
    }

    // (text, box width, box height, wrap, expected text, size at least, size at most, cut)
    [Theory]
    [InlineData("Dress", 200, 50, true, "Dress", 40, 40, false)]                          // fits as it is
    [InlineData("Dress up", 170, 50, false, "Dress up", 35, 35.5, false)]                 // one line, a little smaller
    [InlineData("Dress up with friends", 170, 50, false, "Dress up…", 28, 28, true)]     // at the floor, cut after a word
    [InlineData("Supercalifragilistic", 170, 50, false, "Supercali…", 28, 28, true)]     // one long word: between letters
    [InlineData("换装游戏真好玩", 120, 50, false, "换装游…", 28, 28, true)]               // CJK: anywhere
    public void A_text_is_drawn_smaller_down_to_the_floor_and_only_then_cut_with_an_ellipsis(
        string text, float w, float h, bool wrap, string shown, float minSize, float maxSize, bool cut)
    {
        var fitted = TextFit.Fit(text, 40, new TextFit.Box(w, h, wrap), new FixedTextMetrics(), null);
        Assert.Equal(shown, fitted.Text);
        Assert.InRange(fitted.FontSize, minSize, maxSize);
        Assert.Equal(cut, fitted.Cut);
        var need = TextFit.Need(fitted.Text, fitted.FontSize, new TextFit.Box(w, h, wrap), new FixedTextMetrics(), null);
        Assert.True(need.X <= w + 0.5f && need.Y <= h + 0.5f);
    }

    [Fact]
    public void A_text_of_100_kB_is_cut_in_a_few_measurements_of_short_prefixes()
    {
        var metrics = new Counting();
        var huge = string.Concat(Enumerable.Repeat("lovely ", 100_000 / 7));
        var fitted = TextFit.Fit(huge, 46, new TextFit.Box(156, 88, true), metrics, null);
        Assert.True(fitted.Cut);
        Assert.EndsWith("lovely…", fitted.Text);
        Assert.True(metrics.Calls < 40, $"{metrics.Calls} measurements");
        Assert.True(metrics.Longest < 300, $"a text of {metrics.Longest} characters was measured");
    }
}
