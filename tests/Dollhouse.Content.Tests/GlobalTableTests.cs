using System.Globalization;
using Dollhouse.Game.Data;

namespace Dollhouse.Content.Tests;

public class GlobalTableTests
{
    [Theory]
    [InlineData("handSmall")]
    [InlineData("frontHairSmall")]
    [InlineData("backHairSmall")]
    [InlineData("DefaultBodyID")]
    [InlineData("DefaultBGID")]
    [InlineData("BGsmallID")]
    [InlineData("BGbigId")]
    public void Integer_parameter_is_present_and_decimal(string key)
    {
        Assert.True(int.TryParse(Tables.Global[key].param1, NumberStyles.None, CultureInfo.InvariantCulture, out _), key);
    }

    [Fact]
    public void Default_body_is_a_visible_body_item()
    {
        var body = Tables.Dress[Tables.GlobalInt("DefaultBodyID")];
        Assert.Equal(BigEquipType.Body, body.BigEquipTypeID);
        Assert.False(body.isShowStore);
    }

    [Fact]
    public void Spare_parts_are_dress_items_joined_by_hash()
    {
        var dress = Tables.Dress;
        var pieces = Tables.Global["Spareparts"].param1.Split('#');
        Assert.All(pieces, p => Assert.True(dress.ContainsKey(int.Parse(p, CultureInfo.InvariantCulture)), p));
    }
}
