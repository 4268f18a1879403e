/*
 * Checks the dress items against their category rows, drawing layers, slots, animation settings
 * and colours. SmallEquipType is the slot, BigEquipTypeID the category, and Paths maps a category
 * number to its row, including the id of its delete cell. A true isShowStore marks an item as
 * hidden, which is why the tests ask for false where an item must be visible. The last test joins
 * suits, books and dice prizes to show that hidden items can be won or unlocked, using a helper
 * that the room tests share.
 */
using Dollhouse.Game.Data;

namespace Dollhouse.Content.Tests;

public class DressTableTests
{
    static readonly Dictionary<int, DressJsonObject> Dress = Tables.Dress;
    static readonly Dictionary<int, PathJsonObject> Paths = Tables.DressPath;

    [Fact]
    public void Every_category_of_the_enumeration_has_a_category_row_in_enumeration_order()
    {
        // Enum.GetValues returns the values in ascending order, so the rows must stand in that
        // order too. A missing, extra or misplaced row fails.
        Assert.Equal(Enum.GetValues<BigEquipType>().Select(v => (int)v), Paths.Keys);
    }

    [Fact]
    public void Every_item_category_has_a_category_row()
    {
        Assert.All(Dress.Values, d => Assert.True(Paths.ContainsKey((int)d.BigEquipTypeID), $"item {d.ID}"));
    }

    [Fact]
    public void Category_paths_and_tab_icons_are_distinct_and_usable_as_file_names()
    {
        // Paths are lowered first, so "Hat" and "hat" count as one: they would be the same name on
        // a file system that ignores case.
        Assert.Equal(Paths.Count, Paths.Values.Select(p => p.path.ToLowerInvariant()).Distinct().Count());
        Assert.Equal(Paths.Count, Paths.Values.Select(p => p.picName).Distinct().Count());
        Assert.All(Paths.Values, p => Assert.Matches("^[A-Za-z0-9_]+$", p.path));
        Assert.All(Paths.Values, p => Assert.Matches("^[A-Za-z0-9_]+$", p.picName));
    }

    [Fact]
    public void Every_delete_cell_is_a_visible_still_row_of_its_own_category()
    {
        foreach (var p in Paths.Values)
        {
            Assert.True(Dress.TryGetValue(p.DeleteID, out var cell), $"category {p.ID}: delete cell {p.DeleteID} missing");
            Assert.Equal(p.ID, (int)cell!.BigEquipTypeID);
            Assert.False(cell.isShowStore, $"delete cell {cell.ID} is hidden");
            Assert.Equal(AnimType.None, cell.aminType);
        }
    }

    [Fact]
    public void Body_delete_id_names_the_default_body_so_a_tap_on_it_is_an_ordinary_body()
    {
        Assert.Equal(Tables.GlobalInt("DefaultBodyID"), Paths[(int)BigEquipType.Body].DeleteID);
    }

    [Fact]
    public void Bodies_share_one_slot_and_name_existing_body_colours()
    {
        var bodies = Dress.Values.Where(d => d.BigEquipTypeID == BigEquipType.Body).ToList();
        // Fails on two different slots and also when there are no bodies at all, so the checks
        // below never pass on an empty list.
        Assert.Single(bodies.Select(b => b.SmallEquipType).Distinct());
        var colours = Tables.Colors;
        // Type 0 marks the hair swatches, so a body must point at a colour row of another type.
        Assert.All(bodies, b => Assert.True(colours.ContainsKey(b.colorId) && colours[b.colorId].type != 0, $"body {b.ID}"));
        Assert.Equal(bodies.Count, bodies.Select(b => b.colorId).Distinct().Count());
    }

    [Fact]
    public void Items_that_share_a_drawing_layer_share_their_slot_so_they_are_never_worn_together()
    {
        // One item is worn per slot, so items of one layer in different slots could be worn
        // together and be drawn at the same depth.
        foreach (var layer in Dress.Values.GroupBy(d => d.layerIndex01))
            Assert.Single(layer.Select(d => d.SmallEquipType).Distinct());
    }

    [Fact]
    public void A_slot_belongs_to_one_category_except_the_lower_body_slot_of_dresses_skirts_and_trousers()
    {
        // Keeps the slots whose items come from more than one category.
        var shared = Dress.Values.GroupBy(d => d.SmallEquipType)
            .Where(g => g.Select(d => d.BigEquipTypeID).Distinct().Count() > 1)
            .ToList();
        // Returns the sole element, so the test fails if no slot is shared as well as if a second
        // one is.
        var lower = Assert.Single(shared);
        // The actual categories are sorted by enumeration value, so the expected array must keep
        // that ascending order.
        Assert.Equal(
            new[] { BigEquipType.Trosers, BigEquipType.Skirt, BigEquipType.Dress },
            lower.Select(d => d.BigEquipTypeID).Distinct().Order());
    }

    [Theory]
    [InlineData("handSmall", BigEquipType.Package)]
    [InlineData("frontHairSmall", BigEquipType.FrontHair)]
    [InlineData("backHairSmall", BigEquipType.BackHair)]
    public void Slot_parameters_name_real_slots(string key, BigEquipType category)
    {
        int slot = Tables.GlobalInt(key);
        // The category's delete cell is not counted, since a slot holding nothing else would have
        // no item to wear.
        Assert.Contains(Dress.Values, d => d.SmallEquipType == slot && d.BigEquipTypeID == category && d.ID != Paths[(int)category].DeleteID);
    }

    [Fact]
    public void Animated_items_have_frames_timing_and_passes()
    {
        foreach (var d in Dress.Values.Where(d => d.aminType != AnimType.None))
        {
            Assert.True(d.num_frames >= 2, $"item {d.ID}");
            Assert.True(d.tim_frames > 0, $"item {d.ID}");
            Assert.True(d.loop_Sum >= 1, $"item {d.ID}");
            Assert.True(d.tim_Delay >= 0, $"item {d.ID}");
        }
        // The loop above passes when nothing is animated. These two lines make sure that both
        // kinds of animation really occur in the table.
        Assert.Contains(Dress.Values, d => d.aminType == AnimType.Restar);
        Assert.Contains(Dress.Values, d => d.aminType == AnimType.Yoyo);
    }

    [Fact]
    public void Colour_labels_are_six_hex_digits_and_row_one_exists_for_a_new_doll()
    {
        var colours = Tables.Colors;
        Assert.True(colours.ContainsKey(1));
        // Lower case is refused: "FF8800" passes and "ff8800" does not.
        Assert.All(colours.Values, c => Assert.Matches("^[0-9A-F]{6}$", c.colorLabel));
        Assert.Contains(colours.Values, c => c.type == 0);
    }

    [Fact]
    public void Every_hidden_item_can_be_reached_without_advertisements()
    {
        var free = SuitBookItems(rooms: false);
        // A prize of weight zero is not counted as a way to reach an item.
        var prizes = Tables.Prizes.Values.Where(p => p.prop_dressup > 0).Select(p => p.ID).ToHashSet();
        foreach (var d in Dress.Values.Where(d => d.isShowStore))
            Assert.True(free.Contains(d.ID) || prizes.Contains(d.ID), $"item {d.ID} is hidden and neither in a suit nor a dice prize");
    }

    /// <summary>
    /// Collects the item ids behind the room suits or behind the others. The suit's kind is read
    /// from the book with the suit's own id, then its listed books are opened and their items
    /// merged, an item in two books being kept once. A suit or book id without a row throws
    /// KeyNotFoundException.
    /// </summary>
    internal static HashSet<int> SuitBookItems(bool rooms)
    {
        var books = Tables.Books;
        var items = new HashSet<int>();
        foreach (var suit in Tables.Suits.Values)
        {
            if ((books[suit.ID].isSuit == SuitType.Room) != rooms) continue;
            foreach (var book in suit.group.suitId)
                items.UnionWith(books[book].group.suitId);
        }
        return items;
    }
}
