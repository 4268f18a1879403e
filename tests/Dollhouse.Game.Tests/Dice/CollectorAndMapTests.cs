/*
 * Tests the flight of the energy icons and the loading of the board's map. The flight tests
 * trigger cells or call the collector directly and step game time through its phases. The map
 * tests replace Table/sieve_map.json with text built by Cells and Map: a map with a fault in
 * itself stops the start, while one that is merely too long for the board is refused when the
 * board opens. The last test covers a stored position outside the board.
 */
using System.Numerics;
using System.Text;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using static Dollhouse.Game.Tests.Dice.DiceGame;

namespace Dollhouse.Game.Tests.Dice;

public sealed class CollectorAndMapTests
{
    [Fact]
    public void A_flight_asked_for_while_another_plays_is_dropped_and_both_cells_add_energy()
    {
        using var d = new DiceGame(Prefs(("Energy", 0))).OpenBoard();
        d.G.Frames(1);
        var collector = Model.Collector!;
        // The list counts from 0, so index 1 is cell 2, worth 1 energy, and index 2 is cell 3,
        // worth 3: 0 + 1 + 3 = 4.
        var one = Model.DiceGridList[1];
        var three = Model.DiceGridList[2];
        one.OnTrigger();
        d.G.Frames(3);
        three.OnTrigger();
        Assert.Equal(4, State.Energy);
        var grid = d.G.Host.Find(Board + DicePaths.Grid);
        Assert.Single(grid.Children, c => c.Name == UICurrentcyCollect.ContainerName);
        Assert.Equal(10, collector.Container!.ChildCount);
    }

    [Fact]
    public void The_icons_burst_then_fly_into_the_bar_and_are_gone_after_the_arrival_flash()
    {
        using var d = new DiceGame().OpenBoard();
        d.G.Frames(1);
        var c = Model.Collector!;
        float total = c.timeToBoom + c.timeToStop + c.timeToCollect + UICurrentcyCollect.ArriveSeconds;
        Assert.InRange(total, 1.3f, 1.9f);
        var source = Model.DiceGridList[1].transform;
        c.BoombToCollectCurrency(10, source, Vector3.Zero);
        d.G.Seconds(c.timeToBoom + 0.05f);
        var icons = c.Container!.Children.ToArray();
        var start = source.Rect.Position;
        Assert.Contains(icons, i => Vector3.Distance(i.Rect.Position, start) > 0.05f);
        Assert.All(icons, i => Assert.True(Vector3.Distance(i.Rect.Position, start) <= c.range + 0.01f));
        // The 0.05 s margin of the wait above carries on, so this reading falls early in the
        // arrival flash, after the icons have reached the bar and before they are removed.
        d.G.Seconds(c.timeToStop + c.timeToCollect);
        var bar = d.G.Host.Find(Board + DicePaths.EnergyBar).Rect.Position;
        Assert.All(icons, i => Assert.True(Vector3.Distance(i.Rect.Position, bar) < 0.01f));
        Assert.True(d.Visible(DicePaths.PowerEffect));
        d.G.Seconds(UICurrentcyCollect.ArriveSeconds + 0.05f);
        Assert.False(c.isPlaying);
        Assert.Null(c.Container);
        Assert.False(d.Visible(DicePaths.PowerEffect));
    }

    [Fact]
    public void StopAni_removes_the_icons_at_once()
    {
        using var d = new DiceGame().OpenBoard();
        d.G.Frames(1);
        var c = Model.Collector!;
        c.BoombToCollectCurrency(10, Model.DiceGridList[1].transform, Vector3.Zero);
        d.G.Frames(5);
        var container = c.Container!;
        c.StopAni();
        Assert.True(container.IsDestroyed);
        Assert.False(c.isPlaying);
    }

    /// <summary>
    /// Puts one record on a line after the opening bracket, so cell n of a complete map stands on
    /// line n + 1; the expected error lines rest on this.
    /// </summary>
    static string Map(IEnumerable<string> records) =>
        "[\n" + string.Join(",\n", records) + "\n]";

    /// <summary>
    /// By default gives kind 6 to cell 1, 7 to the last cell and 1 to those between. A kind
    /// function replaces this for all cells, so it must supply the first and last kinds itself.
    /// </summary>
    static IEnumerable<string> Cells(int count, Func<int, int>? kind = null)
    {
        for (int n = 1; n <= count; n++)
        {
            int k = kind?.Invoke(n) ?? (n == 1 ? 6 : n == count ? 7 : 1);
            yield return $"{{\"ID\":{n},\"latticeId\":{k},\"name\":\"c\",\"type\":2,\"typeValue\":1}}";
        }
    }

    public static TheoryData<string, string> BadMaps => new()
    {
        { Map(Cells(40).Where((_, i) => i != 11)), "Table/sieve_map, line 13" },        // cell 12 missing
        { Map(Cells(40, n => n == 9 ? 8 : n == 1 ? 6 : n == 40 ? 7 : 1)), "Table/sieve_map, line 10" }, // unknown kind
        { "[\n{\"ID\":1,\"latticeId\":\"six\"}\n]", "Table/sieve_map, line 2" },          // not a number
        { Map(Cells(40, n => n == 9 ? 5 : n == 1 ? 6 : n == 40 ? 7 : 1)), "Table/sieve_map, line 10" }, // a portal leading off the board
        { Map(Cells(40, n => n == 1 ? 6 : 1)), "Table/sieve_map, line 41" },              // no end cell
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void A_damaged_map_stops_the_start_with_its_file_and_line(string map, string where)
    {
        using var g = new GameHarness(overrides: new Dictionary<string, string> { ["Table/sieve_map.json"] = map }).Boot();
        Assert.Contains(where, GameLanuch._instance!.StartError);
        Assert.Contains(where, g.Host.Text("/CanvasTips/StartError"));
        g.Frames(4);
        Assert.False(g.IsOpen(nameof(DiceStartPanel)));
    }

    [Fact]
    public void A_map_longer_than_the_board_leaves_the_board_closed_with_a_toast_and_a_log_line()
    {
        using var d = new DiceGame(overrides: new Dictionary<string, string> { ["Table/sieve_map.json"] = Map(Cells(41)) });
        d.G.Tap(HomePaths.Panel + ":" + HomePaths.ToDice);
        d.G.Seconds(0.4f);
        Assert.False(d.G.IsOpen(nameof(DicePanel)));
        Assert.True(d.G.IsOpen(nameof(DiceStartPanel)));
        Assert.Equal("The board could not be loaded.", d.Toast());
        Assert.Contains(d.G.Log.Lines, l => l.Contains("Table/sieve_map, line 42", StringComparison.Ordinal));
        Assert.Empty(Model.DiceGridList);
        Assert.Empty(Model.GridMapTable);
        Assert.Null(Model.RoleIns);
    }

    /// <summary>
    /// Cells run from 1 to 40, so 77 is replaced by 1 and the log keeps the rejected number.
    /// </summary>
    [Fact]
    public void A_stored_cell_beyond_the_board_puts_the_token_on_cell_1()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 77))).OpenBoard();
        Assert.Equal(1, State.CurrentPos);
        Assert.Contains(d.G.Log.Lines, l => l.Contains("77", StringComparison.Ordinal));
    }
}
