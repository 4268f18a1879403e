/*
 * Compares the outfit a DressGame starts with to the one a player would get by tapping the same
 * cells, then checks what opening a book or a saved outfit does with those defaults. The screen
 * tests set or clear the DefaultDressIDsKey text where they need to, open the panel with a
 * DressOpenType, and read worn ids and cell sprites. The last two tests fill a bare CommonData by
 * hand and ask it for the default hair colour, with no screen involved.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Dress;

/// <summary>The face and hair a new outfit starts with, and the colour of hair without a chosen colour.</summary>
public class DressDefaultsTests
{
    /// <summary>
    /// Copies the sprite names into a new dictionary, so the snapshot can still be compared after
    /// its game is disposed.
    /// </summary>
    static Dictionary<int, string?> Frames() =>
        DressData.Instance.DressAllGridItem.ToDictionary(kv => kv.Key, kv => kv.Value.FrameName);

    [Theory]
    [InlineData("401#501#601#201#301")]
    [InlineData("401#402")]        // one slot twice: the later one stays
    [InlineData("401#401")]        // one item twice: taken off again, its category marked empty
    [InlineData("1001#1101")]      // a skirt, then a dress of the same slot in another category
    [InlineData("401#400")]        // the eyes' delete cell empties the eyes again
    [InlineData("201#101#301")]    // a body among the defaults is left to the default body
    public void Defaults_end_as_the_player_tapping_the_same_cells_would(string defaults)
    {
        // Declared outside the using blocks because the first game has to be gone before the
        // second one starts.
        List<int> worn;
        Dictionary<int, string?> frames;
        using (var d = new DressGame(overrides: DressGame.GlobalWith(CommonData.DefaultDressIDsKey, defaults)))
        {
            // One body is worn even in the case that names 101 itself.
            Assert.Equal(new[] { DressGame.DefaultBody }, d.Worn(BigEquipType.Body));
            worn = d.WornById();
            frames = Frames();
            Assert.Empty(d.G.Engine.Exceptions);
        }
        using (var d = new DressGame(overrides: DressGame.GlobalWith(CommonData.DefaultDressIDsKey, null)))
        {
            Assert.Equal(new[] { DressGame.DefaultBody }, d.Worn());
            // The default body is left out of the taps just as the game leaves it out of the
            // defaults: "201#101#301" taps 201 and then 301.
            foreach (var id in defaults.Split('#').Select(int.Parse).Where(id => id != DressGame.DefaultBody))
            {
                DressGame.Cell(id).OnClickItem();
                // Gives a replacement time to finish: a swap can take the old item off in one
                // frame and put the new one on in the next.
                d.G.Frames(2);
            }
            Assert.Equal(d.WornById(), worn);
            Assert.Equal(Frames(), frames);
        }
    }

    [Fact]
    public void A_table_without_defaults_starts_with_the_body_alone()
    {
        using var d = new DressGame(overrides: DressGame.GlobalWith(CommonData.DefaultDressIDsKey, null));
        Assert.Equal(new[] { DressGame.DefaultBody }, d.Worn());
        Assert.Equal(DressItem.SelectSprite, DressGame.Frame(DressGame.DeleteId(BigEquipType.Eye)));
    }

    [Fact]
    public void A_book_tried_on_from_outside_replaces_the_defaults_of_its_slots_and_keeps_the_others()
    {
        using var d = new DressGame();
        // DressGame comes with its panel open, so that one is closed and a frame is run before the
        // panel is opened for the book.
        d.Panel.Close();
        d.G.Frames(1);
        // book 3 names the default eyes 401 itself, its own hair and mouth, and no brow
        var book = CommonData.Instance.BookTable[3].group.suitId;
        Assert.Contains(401, book);
        // Without a brow in the book, the default brow 501 has nothing to replace it and must
        // survive.
        Assert.DoesNotContain(book, id => CommonData.Instance.DressTableData[id].BigEquipTypeID == BigEquipType.Brow);
        d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Suit, 3));
        d.G.Seconds(1.2f);

        Assert.Equal(book.Append(DressGame.DefaultBody).Append(501).Order(), d.WornById());
        // 401 is named by both the defaults and the book. An item named twice is taken off again,
        // so the select sprite shows that the two did not cancel out.
        Assert.Equal(DressItem.SelectSprite, DressGame.Frame(401));
        Assert.Equal(DressItem.UnSelectSprite, DressGame.Frame(201));
        Assert.Equal(DressItem.UnSelectSprite, DressGame.Frame(DressGame.DeleteId(BigEquipType.Brow)));
        Assert.Empty(d.G.Engine.Exceptions);
    }

    [Fact]
    public void Editing_loads_the_saved_outfit_as_it_is_without_defaults()
    {
        using var d = new DressGame();
        // Default eyes and front hair are taken off on purpose: if editing mixed the defaults in,
        // they would come back and the lists would differ.
        d.Wear(DressGame.DeleteId(BigEquipType.Eye));
        d.Wear(DressGame.DeleteId(BigEquipType.FrontHair));
        d.Wear(1101);
        var saved = d.WornById();
        Assert.DoesNotContain(401, saved);
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.Save);
        d.G.Seconds(0.3f);
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.SaveYes);
        // The panel closes a few frames after the answer, so these run before it is opened again.
        d.G.Frames(4);

        d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Edit, 1));
        d.G.Seconds(1.2f);
        Assert.Equal(saved, d.WornById());
        // The empty eye category is marked after loading, although 401 is not in the saved list.
        Assert.Equal(DressItem.SelectSprite, DressGame.Frame(DressGame.DeleteId(BigEquipType.Eye)));
    }

    [Fact]
    public void A_saved_outfit_without_a_chosen_colour_keeps_it_empty_and_reads_back_in_the_default_colour()
    {
        using var d = new DressGame();
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.Save);
        d.G.Seconds(0.3f);
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.SaveYes);
        d.G.Frames(4);
        var file = LocalDataManager.Instance.ReadData<Dollhouse.Game.Data.LocalRoleData>("/BodyDir/BodySave_1.data")!;
        Assert.Equal("", file.HairColor);
        // The file lists ids in drawing order, so it is sorted by id before the comparison.
        Assert.Equal(DressGame.NewOutfit(), file.RoleDataIDList.Order());

        d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Edit, 1));
        d.G.Seconds(1.2f);
        Assert.Equal("", d.Doll.HairColorID);
        Assert.Equal(DressRole.DefaultHairTint(), d.Doll.frontHairImage!.Color);
        // With a white default, the check above would also pass for hair that was not tinted.
        Assert.NotEqual(Color.White, DressRole.DefaultHairTint());
    }

    [Theory]
    [InlineData("8A5A3C", "8A5A3C")]
    [InlineData(null, "3B2A20")]      // no key: the first hair swatch
    [InlineData("8A5A3", "3B2A20")]   // not six digits
    [InlineData("GGGGGG", "3B2A20")]  // not hexadecimal
    public void The_default_hair_colour_is_the_global_key_or_else_the_first_hair_swatch(string? key, string expected)
    {
        // Swatch 1 has the lowest ID but type 1, so the fallback has to pass over it and take 12,
        // the first of type 0.
        var common = new CommonData();
        common.BodyColor[1] = new ColoObject { ID = 1, type = 1, colorLabel = "FCE3D2" };
        common.BodyColor[12] = new ColoObject { ID = 12, type = 0, colorLabel = "3B2A20" };
        common.BodyColor[13] = new ColoObject { ID = 13, type = 0, colorLabel = "6B4226" };
        // A null case adds no row at all, while the malformed cases add a row whose text is
        // refused; all of them must end at the same fallback.
        if (key != null) common.GlobalTable[CommonData.DefaultHairColorKey] = new GlobalJsonObject { param1 = key };
        Assert.Equal(expected, common.DefaultHairColor());
    }

    [Fact]
    public void Without_a_key_and_hair_swatches_there_is_no_default_hair_colour()
    {
        var common = new CommonData();
        common.BodyColor[1] = new ColoObject { ID = 1, type = 1, colorLabel = "FCE3D2" };
        // The one swatch present has type 1, so the fallback finds nothing and the result is an
        // empty string, not null.
        Assert.Equal("", common.DefaultHairColor());
        // A missing defaults key gives an empty list, so callers can loop over it without a check.
        Assert.Empty(common.DefaultDressIDs());
    }
}
