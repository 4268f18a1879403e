/*
 * Checks the room categories, the room items and the background parameters. A true isShow marks a
 * room item as hidden, so the default background needs false, and hidden items must turn up in a
 * room suit.
 */
using Dollhouse.Game.Data;

namespace Dollhouse.Content.Tests;

public class RoomTableTests
{
    [Fact]
    public void Room_categories_run_from_one_without_gaps_and_follow_the_element_kinds()
    {
        var paths = Tables.RoomPath;
        // Keys are sorted here, so this proves the numbering alone. The next line compares them
        // unsorted with the enumeration and so fixes the order of the rows too.
        Assert.Equal(Enumerable.Range(1, paths.Count), paths.Keys.Order());
        Assert.Equal(Enum.GetValues<RoomMoveType>().Select(v => (int)v), paths.Keys);
        Assert.Equal(paths.Count, paths.Values.Select(p => p.path.ToLowerInvariant()).Distinct().Count());
        Assert.All(paths.Values, p => Assert.Matches("^[A-Za-z0-9_]+$", p.picName));
    }

    [Fact]
    public void Every_room_item_names_a_room_category_other_than_saved_characters()
    {
        var paths = Tables.RoomPath;
        Assert.All(Tables.Room.Values, r =>
        {
            Assert.True(paths.ContainsKey((int)r.categoryId), $"room item {r.ID}");
            Assert.NotEqual(RoomMoveType.Body, r.categoryId);
        });
    }

    [Fact]
    public void Background_parameters_name_backgrounds_and_the_loading_range_has_no_gaps()
    {
        var room = Tables.Room;
        bool IsBg(int id) => room.TryGetValue(id, out var r) && r.categoryId == RoomMoveType.Bg;
        Assert.True(IsBg(Tables.GlobalInt("DefaultBGID")));
        int low = Tables.GlobalInt("BGsmallID"), high = Tables.GlobalInt("BGbigId");
        // Without this, a reversed range would skip the loop and pass unchecked.
        Assert.True(low <= high);
        // Both ends belong to the range: 3 to 5 needs backgrounds 3, 4 and 5.
        for (int id = low; id <= high; id++)
            Assert.True(IsBg(id), $"background {id} missing from the loading range");
        Assert.False(room[Tables.GlobalInt("DefaultBGID")].isShow);
    }

    [Fact]
    public void Hidden_room_items_belong_to_a_room_suit()
    {
        // The helper walks from suits through books to items, here for room suits.
        var owned = DressTableTests.SuitBookItems(rooms: true);
        foreach (var r in Tables.Room.Values.Where(r => r.isShow))
            Assert.Contains(r.ID, owned);
    }
}
