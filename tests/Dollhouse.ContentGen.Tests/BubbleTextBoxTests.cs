using System.Globalization;
using SkiaSharp;

namespace Dollhouse.ContentGen.Tests;

/// <summary>The text box the room table gives each speech bubble lies inside the bubble's outline as drawn.</summary>
public class BubbleTextBoxTests
{
    public static TheoryData<int, string, string> Bubbles()
    {
        var data = new TheoryData<int, string, string>();
        foreach (var r in TableReader.Load(Paths.Resources, "Table/deploy_room"))
            if (r.Int("categoryId") == 4) data.Add(r.Int("ID"), r.Str("style"), r.Str("textBox"));
        return data;
    }

    [Theory]
    [MemberData(nameof(Bubbles))]
    public void Every_bubble_has_a_text_box_clear_of_its_outline(int id, string style, string textBox)
    {
        var v = textBox.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(v.Length == 4, $"bubble {id}: text box '{textBox}'");
        var box = new SKRect(v[0], v[1], v[0] + v[2], v[1] + v[3]);
        using var body = Room.BubbleBody(style);
        Assert.NotNull(body);
        // the outline's inner half and a few pixels of air for the glyphs' ink
        float clear = Room.BubbleStroke / 2 + 6;
        for (float t = 0; t <= 1.0001f; t += 1f / 64)
        {
            foreach (var p in new[]
            {
                new SKPoint(box.Left + box.Width * t, box.Top), new SKPoint(box.Left + box.Width * t, box.Bottom),
                new SKPoint(box.Left, box.Top + box.Height * t), new SKPoint(box.Right, box.Top + box.Height * t),
            })
            {
                for (int k = 0; k < 16; k++)
                {
                    double a = k * Math.PI / 8;
                    var q = new SKPoint(p.X + clear * (float)Math.Cos(a), p.Y + clear * (float)Math.Sin(a));
                    Assert.True(body!.Contains(q.X, q.Y), $"bubble {id} ({style}): ({p.X:F0}, {p.Y:F0}) of the text box is within {clear} px of the outline");
                }
            }
        }
        // and not a sliver: two lines of a few characters at the smallest text size fit
        Assert.True(box.Width >= 150 && box.Height >= 80, $"bubble {id}: {box.Width}x{box.Height}");
    }
}
