/*
 * Checks the values of the global parameter table, which are stored as text in param1. Single
 * numbers, lists joined by '#' and a hexadecimal colour are each parsed here and then compared
 * with the dress and colour tables they refer to.
 */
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
        // NumberStyles.None allows digits alone, so "12" passes while "-12" and " 12" fail. An
        // absent key throws from the indexer before anything is parsed.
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
    public void Default_face_and_hair_are_visible_items_of_distinct_slots_and_no_body_or_delete_cell()
    {
        var dress = Tables.Dress;
        var deletes = Tables.DressPath.Values.Select(p => p.DeleteID).ToHashSet();
        // A value such as "11#12" becomes the ids 11 and 12. An empty piece, as left by a trailing
        // '#', makes int.Parse throw.
        var ids = Tables.Global[CommonData.DefaultDressIDsKey].param1.Split('#')
            .Select(p => int.Parse(p, NumberStyles.None, CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(ids);
        Assert.All(ids, id =>
        {
            Assert.True(dress.TryGetValue(id, out var row), $"item {id}");
            Assert.NotEqual(BigEquipType.Body, row!.BigEquipTypeID);
            Assert.False(row.isShowStore, $"item {id} starts hidden");
            Assert.DoesNotContain(id, deletes);
        });
        // Indexing is possible here because the loop above has shown that each id has a row.
        var slots = ids.Select(id => dress[id].SmallEquipType).ToList();
        Assert.Equal(slots.Count, slots.Distinct().Count());
    }

    [Fact]
    public void Default_hair_colour_is_six_hexadecimal_digits()
    {
        var text = Tables.Global[CommonData.DefaultHairColorKey].param1;
        // The length is checked apart because the hexadecimal parse also accepts shorter text. It
        // refuses a "0x" prefix.
        Assert.Equal(6, text.Length);
        Assert.True(int.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _), text);
    }

    [Fact]
    public void The_default_hair_colour_is_one_of_the_hair_swatches()
    {
        var text = Tables.Global[CommonData.DefaultHairColorKey].param1;
        // Rows of type 0 are the hair swatches. Both sides are raised to upper case, so the
        // comparison ignores case.
        var swatches = Tables.ById<ColoObject>("Table/total_color").Values.Where(c => c.type == 0).Select(c => c.colorLabel.ToUpperInvariant());
        Assert.Contains(text.ToUpperInvariant(), swatches);
    }

    [Fact]
    public void Spare_parts_are_dress_items_joined_by_hash()
    {
        var dress = Tables.Dress;
        var pieces = Tables.Global["Spareparts"].param1.Split('#');
        // The message is the piece itself, which names the id that has no dress row.
        Assert.All(pieces, p => Assert.True(dress.ContainsKey(int.Parse(p, CultureInfo.InvariantCulture)), p));
    }
}
