using System.Numerics;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.UI;

public class LabelTests
{
    sealed class WideMetrics : ITextMetrics
    {
        public Vector2 Measure(string text, string? font, float fontSize, float wrapWidth) => new(text.Length * fontSize, fontSize);
        public float LineHeight(string? font, float fontSize) => fontSize;
    }

    /// <summary>
    /// An empty text still counts as one line (12); with a line break the widest line decides, 4 *
    /// 6 = 24.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 12f)]
    [InlineData("abc", 18f, 12f)]
    [InlineData("ab\nabcd", 24f, 24f)]
    public void Preferred_size_comes_from_the_fixed_metrics(string text, float width, float height)
    {
        var s = new UiScene();
        var n = s.Box("Text", null, 0, 0, 1000, 100, image: false);
        var label = n.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = text;
        Assert.Equal(width, label.PreferredWidth, 3);
        Assert.Equal(height, label.PreferredHeight, 3);
    }

    [Fact]
    public void Wrapping_uses_the_node_width_and_overflow_does_not()
    {
        var s = new UiScene();
        var n = s.Box("Text", null, 0, 0, 30, 100, image: false);
        var label = n.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "abcdefghij"; // 60 wide: two lines of five at 30
        Assert.Equal(24f, label.PreferredHeight, 3);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(12f, label.PreferredHeight, 3);
        // Measures the string passed in, not the label's own text.
        Assert.Equal(6f, label.GetPreferredWidth("_"), 3);
    }

    [Fact]
    public void Installed_metrics_service_replaces_the_fixed_one()
    {
        var s = new UiScene();
        s.Engine.Services.Replace<ITextMetrics>(new WideMetrics());
        var label = s.Box("Text", null, 0, 0, 30, 100, image: false).AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "abc";
        // Three letters at one em each; the fixed metrics would give 18.
        Assert.Equal(30f, label.PreferredWidth, 3);
    }
}
