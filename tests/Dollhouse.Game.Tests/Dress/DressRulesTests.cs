/*
 * Pins down what a tap on a cell, the clear prompt and loading by data do to the worn items and to
 * the marks on the cells. Taps go through OnClickItem or the host and may need frames to finish,
 * while DressItemMgr.CreateByData swaps at once, so the tests differ in whether they run frames
 * before they read. Worn ids are checked together with the cell sprites, because a category that
 * becomes empty has to mark its delete cell.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Dress;

public class DressRulesTests
{
    static DressItem Cell(int id) => DressGame.Cell(id);

    [Fact]
    public void A_tap_puts_an_item_on_and_a_second_tap_takes_it_off_marking_the_empty_category()
    {
        using var d = new DressGame();
        d.Wear(1101);
        Assert.Contains(1101, d.Worn());
        Assert.Equal(DressItem.SelectSprite, DressGame.Frame(1101));
        // 1100 is the delete cell of the category of 1101, so its mark goes off when 1101 comes on
        // and returns when it leaves.
        Assert.Equal(DressItem.UnSelectSprite, DressGame.Frame(1100));

        d.G.Tap(DressGame.CellPath(1101));
        d.G.Frames(2);
        Assert.DoesNotContain(1101, d.Worn());
        Assert.Equal(DressItem.UnSelectSprite, DressGame.Frame(1101));
        Assert.Equal(DressItem.SelectSprite, DressGame.Frame(1100));
    }

    [Fact]
    public void A_worn_body_stays_on_and_another_body_replaces_it_one_frame_after_the_old_one_goes()
    {
        using var d = new DressGame();
        // Unlike 1101 in the test above, a worn body does not toggle: the tap leaves the outfit as
        // it was.
        Cell(DressGame.DefaultBody).OnClickItem();
        d.G.Frames(3);
        Assert.Equal(DressGame.NewOutfit(), d.WornById());

        Cell(104).OnClickItem();
        d.G.Frames(1); // end of this frame: the old body goes
        Assert.Empty(d.Worn(BigEquipType.Body));
        d.G.Frames(1); // one frame later: the new one is on
        Assert.Equal(new[] { 104 }, d.Worn(BigEquipType.Body));
        // With the new body filtered out, the rest must equal the defaults, so a change of body
        // touches no other item.
        Assert.Equal(DressGame.Defaults.Order(), d.WornById().Where(id => id != 104));
        Assert.Equal(4, d.Doll.BodyColorID);
    }

    [Fact]
    public void An_item_whose_slot_is_worn_in_another_category_takes_that_item_off_at_once()
    {
        using var d = new DressGame();
        d.Wear(1001); // skirt, slot 9
        Assert.Contains(1001, d.Worn());
        // No frame is run after this call, so the asserts below see what the tap itself did; 1101
        // is looked for after two more frames.
        Cell(1101).OnClickItem(); // dress, slot 9 too
        Assert.DoesNotContain(1001, d.Worn()); // before the frame ends
        Assert.Equal(DressItem.UnSelectSprite, DressGame.Frame(1001));
        Assert.Equal(DressItem.SelectSprite, DressGame.Frame(DressGame.DeleteId(BigEquipType.Skirt))); // the skirts are empty now
        d.G.Frames(2);
        Assert.Contains(1101, d.Worn());
        Assert.False(DressGame.Data.IsSelected(1001));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delete_cell_empties_its_category_and_is_marked_even_when_it_was_empty(bool wearFirst)
    {
        using var d = new DressGame();
        if (wearFirst)
        {
            d.Wear(1801);
            Assert.Contains(1801, d.Worn());
            Assert.Equal(DressItem.UnSelectSprite, DressGame.Frame(1800));
        }
        Cell(1800).OnClickItem();
        Assert.DoesNotContain(1801, d.Worn());
        Assert.Equal(DressItem.SelectSprite, DressGame.Frame(1800));
        // The category was emptied by the tap itself; these frames show that nothing comes on
        // late.
        d.G.Frames(2);
        Assert.Equal(DressGame.NewOutfit(), d.WornById());
    }

    [Fact]
    public void The_clear_prompt_takes_off_everything_but_the_body()
    {
        using var d = new DressGame();
        // the defaults of hair and eyes are replaced; brow and mouth stay
        foreach (int id in new[] { 202, 302, 402, 1101, 1301, 1501 }) DressItemMgr.Instance.CreateByData(Cell(id));
        // No frames are needed, because loading swaps at once: 202, 302 and 402 pushed out 201,
        // 301 and 401, while 501 and 601 had no rival.
        Assert.Equal(new[] { 101, 202, 302, 402, 501, 601, 1101, 1301, 1501 }, d.WornById());
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.Delete);
        d.G.Seconds(0.3f);
        Assert.True(d.G.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.DeleteTip));
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.DeleteYes);
        Assert.Equal(new[] { DressGame.DefaultBody }, d.Worn());
        Assert.False(d.G.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.DeleteTip));
        // every emptied category shows its delete cell marked; the body keeps its own frame
        foreach (var row in CommonData.Instance.DressPath.Values.Where(r => r.ID != 1))
            Assert.Equal(DressItem.SelectSprite, DressGame.Frame(row.DeleteID));
        Assert.Equal(DressItem.SelectSprite, DressGame.Frame(DressGame.DefaultBody));

        DressItemMgr.Instance.CreateByData(Cell(201));
        // With true the body goes too, unlike the prompt above, which leaves 101 on.
        DressItemMgr.Instance.ClearAll(true);
        Assert.Empty(d.Worn());
    }

    [Fact]
    public void Loading_replaces_the_occupant_of_a_slot_at_once_and_names_twice_take_the_item_off()
    {
        using var d = new DressGame();
        var mgr = DressItemMgr.Instance;
        mgr.CreateByData(Cell(1001));
        mgr.CreateByData(Cell(1002));
        Assert.Contains(1002, d.Worn());
        Assert.DoesNotContain(1001, d.Worn());
        Assert.Equal(DressItem.UnSelectSprite, DressGame.Frame(1001));
        // Loading toggles as a tap does: naming the worn 1002 again empties the skirts and marks
        // their delete cell 1000.
        mgr.CreateByData(Cell(1002));
        Assert.DoesNotContain(1002, d.Worn());
        Assert.Equal(DressItem.SelectSprite, DressGame.Frame(1000));
        // loading does not take off other categories' items of the same slot
        mgr.CreateByData(Cell(901));
        mgr.CreateByData(Cell(1101));
        Assert.Contains(901, d.Worn());
        Assert.Contains(1101, d.Worn());
    }
}
