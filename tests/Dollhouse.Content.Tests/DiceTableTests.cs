/*
 * Checks the dice game's board and its prize list. The board tests read one shared dictionary
 * keyed by cell number and cover numbering, cell kinds and teleport targets. The prize tests load
 * their own tables and compare each prize with the dress item of the same id.
 */
using Dollhouse.Game.Data;

namespace Dollhouse.Content.Tests;

public class DiceTableTests
{
    static readonly Dictionary<int, DiceMapJsonObject> Board = Tables.Board;

    [Fact]
    public void Cells_run_from_one_without_gaps_in_file_order()
    {
        // Compares sequences, so order counts as well as content. It relies on a Dictionary
        // yielding its keys in insertion order, which holds while nothing has been removed.
        Assert.Equal(Enumerable.Range(1, Board.Count), Board.Keys);
    }

    [Fact]
    public void Every_cell_has_a_known_kind_and_a_matching_coarse_type()
    {
        foreach (var cell in Board.Values)
        {
            // Must come before the switch, whose last arm would accept an undefined number as a
            // Power cell.
            Assert.True(Enum.IsDefined(cell.latticeId), $"cell {cell.ID}");
            var expected = cell.latticeId switch
            {
                GridInstanceType.Start => GridType.Start,
                GridInstanceType.End => GridType.End,
                GridInstanceType.Dress => GridType.Dress,
                GridInstanceType.TP => GridType.TP,
                _ => GridType.Power,
            };
            Assert.Equal(expected, cell.type);
        }
    }

    [Fact]
    public void Board_starts_on_the_start_cell_and_ends_on_the_only_end_cell()
    {
        Assert.Equal(GridInstanceType.Start, Board[1].latticeId);
        Assert.Equal(GridInstanceType.End, Board[Board.Count].latticeId);
        Assert.Single(Board.Values, c => c.latticeId == GridInstanceType.Start);
        Assert.Single(Board.Values, c => c.latticeId == GridInstanceType.End);
    }

    [Fact]
    public void Teleports_land_on_teleports_forward_from_seven_and_back_thirteen_from_every_other()
    {
        // Answers false for a number off the board, so a teleport on cell 13 or lower, 7 aside,
        // fails the check below instead of throwing.
        bool IsTp(int n) => Board.TryGetValue(n, out var c) && c.latticeId == GridInstanceType.TP;
        Assert.True(IsTp(7));
        Assert.True(IsTp(20));
        // Cell 7 is left out because it jumps forward, to 20. The others go back: 20 - 13 = 7,
        // which is a teleport, so 20 passes.
        foreach (var cell in Board.Values.Where(c => c.latticeId == GridInstanceType.TP && c.ID != 7))
            Assert.True(IsTp(cell.ID - 13), $"teleport {cell.ID} lands on {cell.ID - 13}, which is no teleport");
    }

    [Fact]
    public void Every_cell_kind_appears_on_the_board()
    {
        Assert.Equal(Enum.GetValues<GridInstanceType>().Order(), Board.Values.Select(c => c.latticeId).Distinct().Order());
    }

    [Fact]
    public void Prizes_are_hidden_dress_items_of_their_category_with_positive_weights()
    {
        var dress = Tables.Dress;
        foreach (var prize in Tables.Prizes.Values)
        {
            Assert.True(dress.TryGetValue(prize.ID, out var item), $"prize {prize.ID} missing");
            Assert.Equal(item!.BigEquipTypeID, prize.BigEquipTypeID);
            Assert.True(item.isShowStore, $"prize {prize.ID} is visible anyway, winning it would change nothing");
            Assert.True(prize.prop_dressup > 0, $"prize {prize.ID}");
        }
    }

    [Fact]
    public void Prize_weights_vary_and_enough_items_exist_for_a_three_card_draw()
    {
        var prizes = Tables.Prizes.Values.Where(p => p.prop_dressup > 0).ToList();
        Assert.True(prizes.Count >= 3);
        // With one weight shared by every prize, a weighted draw would be no different from an
        // even one.
        Assert.True(prizes.Select(p => p.prop_dressup).Distinct().Count() > 1);
    }
}
