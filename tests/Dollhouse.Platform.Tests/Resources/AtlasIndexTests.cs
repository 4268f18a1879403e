/*
 * Checks the JSON form of an atlas index, both ways. One test writes an index and reads it back;
 * the other feeds FromJson malformed text and looks for the reason in the error message.
 */
using Dollhouse.Platform.Resources;

namespace Dollhouse.Platform.Tests.Resources;

public class AtlasIndexTests
{
    [Fact]
    public void An_index_reads_back_as_written()
    {
        var index = new AtlasIndex
        {
            Version = 1,
            Name = "ui",
            Pages = [new AtlasPageInfo { File = "ui_0.png", Width = 512, Height = 256 }],
            Sprites =
            [
                new AtlasSpriteInfo { Name = "btn", Page = 0, X = 1, Y = 2, W = 30, H = 40, Width = 32, Height = 44, OffsetX = 1, OffsetY = 2, PivotX = 0.25f, PivotY = 1, Border = [3, 4, 5, 6] },
                new AtlasSpriteInfo { Name = "dot", Page = 0, X = 40, Y = 2, W = 8, H = 8, Width = 8, Height = 8 },
            ],
        };
        var back = AtlasIndex.FromJson(index.ToJson());
        // Comparing the written text covers all the members ToJson writes, nested arrays included,
        // without an equality of their own.
        Assert.Equal(index.ToJson(), back.ToJson());
        Assert.Equal(0.5f, back.Sprites[1].PivotX); // defaults kept when absent
        Assert.Null(back.Sprites[1].Border);
        // members it does not know are skipped
        Assert.Equal("x", AtlasIndex.FromJson("""{"name":"x","pages":[],"sprites":[],"generator":{"v":2}}""").Name);
    }

    /// <summary>
    /// The page row has an empty page list, so even index 0 is out of range. The rows after it
    /// supply one page, which leaves the bad number as the fault to report.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("null", "empty")]
    [InlineData("[]", "must be an object")]
    [InlineData("""{"pages":{}}""", "'pages' must be an array")]
    [InlineData("""{"pages":[{"file":3}]}""", "'file' must be a string")]
    [InlineData("""{"pages":[],"sprites":[{"name":"a","page":0}]}""", "names page 0 of 0")]
    [InlineData("""{"pages":[{"file":"p"}],"sprites":[{"name":"a","x":1.5}]}""", "'x' must be a whole number")]
    [InlineData("""{"pages":[{"file":"p"}],"sprites":[{"name":"a","border":[1,"2"]}]}""", "'border' must be a whole number")]
    [InlineData("""{"name":"a",""", "")]
    public void A_malformed_index_is_a_format_error_saying_what(string json, string says)
    {
        // Throws accepts the exact type, so a JSON parser's own exception must not get out of
        // FromJson.
        var e = Assert.Throws<FormatException>(() => AtlasIndex.FromJson(json));
        Assert.Contains(says, e.Message);
    }
}
