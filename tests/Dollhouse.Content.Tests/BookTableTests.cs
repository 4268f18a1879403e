/*
 * Checks that suits, books and items in the shipped tables refer to one another consistently. A
 * suit's group.suitId holds book ids, while a book's group.suitId holds item ids, so the same
 * field leads one level further down each time. A book's isSuit decides whether its items are
 * looked up in the room table or in the dress table. The two static tables are loaded once and
 * only read, so the tests can run in any order.
 */
using Dollhouse.Game.Data;

namespace Dollhouse.Content.Tests;

public class BookTableTests
{
    static readonly Dictionary<int, BookJsonObject> Books = Tables.Books;
    static readonly Dictionary<int, SuitJsonObject> Suits = Tables.Suits;

    [Fact]
    public void Every_suit_has_a_book_entry_of_its_id_and_lists_existing_books_of_its_kind()
    {
        foreach (var suit in Suits.Values)
        {
            Assert.True(Books.TryGetValue(suit.ID, out var own), $"suit {suit.ID} has no book entry");
            // The suit's kind comes from the book row that shares its id. Kinds are compared as
            // room or not room, so two differing kinds that are both not Room still match.
            bool room = own!.isSuit == SuitType.Room;
            Assert.NotEmpty(suit.group.suitId);
            foreach (var id in suit.group.suitId)
            {
                Assert.True(Books.TryGetValue(id, out var book), $"suit {suit.ID}: book {id} missing");
                Assert.Equal(room, book!.isSuit == SuitType.Room);
            }
        }
    }

    [Fact]
    public void Book_items_exist_in_the_table_of_their_kind()
    {
        var dress = Tables.Dress;
        var room = Tables.Room;
        foreach (var book in Books.Values)
        {
            Assert.NotEmpty(book.group.suitId);
            foreach (var id in book.group.suitId)
            {
                if (book.isSuit == SuitType.Room)
                    Assert.True(room.ContainsKey(id), $"room book {book.ID}: item {id} missing");
                else
                    Assert.True(dress.ContainsKey(id), $"book {book.ID}: item {id} missing");
            }
        }
    }

    [Fact]
    public void Room_item_ids_never_collide_with_dress_item_ids()
    {
        Assert.Empty(Tables.Room.Keys.Intersect(Tables.Dress.Keys));
    }

    [Fact]
    public void Each_outfit_can_be_worn_whole_one_item_per_slot_and_layer_and_no_body_or_delete_cell()
    {
        var dress = Tables.Dress;
        // Delete cells are ordinary dress rows named by DeleteID, so an outfit could list one by
        // mistake and still pass the existence check.
        var deleteIds = Tables.DressPath.Values.Select(p => p.DeleteID).ToHashSet();
        foreach (var book in Books.Values.Where(b => b.isSuit != SuitType.Room))
        {
            var items = book.group.suitId.Select(id => dress[id]).ToList();
            // A repeated slot makes the distinct count smaller: three items in slots 4, 4 and 9
            // give 3 against 2 and fail.
            Assert.Equal(items.Count, items.Select(d => d.SmallEquipType).Distinct().Count());
            Assert.Equal(items.Count, items.Select(d => d.layerIndex01).Distinct().Count());
            Assert.DoesNotContain(items, d => d.BigEquipTypeID == BigEquipType.Body);
            Assert.DoesNotContain(items, d => deleteIds.Contains(d.ID));
        }
    }

    [Fact]
    public void Books_outside_the_suits_unlock_after_one_to_three_videos()
    {
        // Holds book ids, not item ids, because it is gathered from the suits' own lists.
        var inSuits = Suits.Values.SelectMany(s => s.group.suitId).ToHashSet();
        foreach (var book in Books.Values.Where(b => b.isSuit == SuitType.Suit && !inSuits.Contains(b.ID)))
            Assert.InRange(book.AdvUnlockNum, 1, 3);
    }

    [Fact]
    public void Both_kinds_of_listed_book_exist_free_ones_and_video_ones()
    {
        var inSuits = Suits.Values.SelectMany(s => s.group.suitId).ToHashSet();
        var listed = Books.Values.Where(b => b.isSuit == SuitType.Suit).ToList();
        Assert.Contains(listed, b => inSuits.Contains(b.ID));
        Assert.Contains(listed, b => !inSuits.Contains(b.ID));
    }
}
