/*
 * Tests how the dice game draws, deals, pays out and stores prizes, from the weighted pool up to
 * the windows that hand prizes over. The pool tests fill a table by hand and draw with a seeded
 * random. The window tests start a DiceGame from stored prefs, tap nodes by path and let frames or
 * seconds pass so that turns, walks and closings finish before the asserts. Ads.Watch delivers the
 * reward, so a test decides what happens between the tap on a video button and the end of the
 * video. Won ids are seeded through the comma-separated DiceRandomDress pref and read back with
 * State.GetDiceRandomDress.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;
using static Dollhouse.Game.Tests.Dice.DiceGame;

namespace Dollhouse.Game.Tests.Dice;

public sealed class PrizeTests
{
    /// <summary>
    /// Fills only the table, with the weight in prop_dressup. BuildPrizePool still has to run
    /// before a draw, because it turns the weights into slots and leaves out the ids it is given.
    /// </summary>
    static PrizePool Pool(params (int Id, int Weight)[] items)
    {
        var pool = new PrizePool();
        foreach (var (id, w) in items)
            pool.RandomDressTable[id] = new DiceDressTable { ID = id, BigEquipTypeID = BigEquipType.Dress, prop_dressup = w };
        return pool;
    }

    [Fact]
    public void Three_different_items_are_drawn_by_weight()
    {
        // One slot per unit of weight: 5 + 1 + 1 + 1 + 0 = 8. Item 5 has weight 0, so it gets no
        // slot and must never be drawn.
        var pool = Pool((1, 5), (2, 1), (3, 1), (4, 1), (5, 0));
        pool.BuildPrizePool(Array.Empty<int>());
        Assert.Equal(8, pool.SlotCount);
        // A fixed seed repeats the same draws in every run, so the share checked below cannot pass
        // once and fail the next time.
        var random = new SeededRandom(11);
        var first = new Dictionary<int, int>();
        for (int i = 0; i < 4000; i++)
        {
            var drawn = pool.DrawDistinct(random, 3);
            Assert.Equal(3, drawn.Distinct().Count());
            Assert.DoesNotContain(5, drawn);
            // Only the first id of a draw is counted. Later ids come from what the earlier ones
            // left over, so their odds are no longer the plain weights. Item 1 should come first
            // in about 5/8 = 0.625 of the draws.
            first[drawn[0]] = first.GetValueOrDefault(drawn[0]) + 1;
        }
        // item 1 holds 5 of the 8 slots
        Assert.InRange(first[1] / 4000.0, 0.58, 0.67);
        Assert.Equal(1, first.MaxBy(p => p.Value).Key);
    }

    /// <summary>
    /// With item 1 won, three items remain and a draw of three has to return them all. The union
    /// over 50 draws would show item 1 if it slipped in even once.
    /// </summary>
    [Fact]
    public void Won_items_are_left_out_and_fewer_than_three_left_draw_only_those()
    {
        var pool = Pool((1, 5), (2, 1), (3, 1), (4, 1));
        pool.BuildPrizePool(new[] { 1 });
        var random = new SeededRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 50; i++) seen.UnionWith(pool.DrawDistinct(random, 3));
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        // The same pool is built a second time. Slots left from the first build would let item 2
        // be drawn again, so a build has to start afresh from the table. Three are asked for and
        // two come back, without repeats or filler.
        pool.BuildPrizePool(new[] { 1, 2 });
        Assert.Equal(new[] { 3, 4 }, pool.DrawDistinct(random, 3).Order());
    }

    [Fact]
    public void The_dress_cell_turns_one_card_and_keeps_its_item()
    {
        // From position 4 a roll of 1 lands on the dress cell, which opens the card window.
        using var d = new DiceGame(Prefs(("CurrentPos", 4))).OpenBoard();
        d.Roll(1);
        Assert.True(d.G.IsOpen(nameof(DiceSelectDressPanel)));
        var w = d.G.Panel<DiceSelectDressPanel>();
        Assert.Equal(3, w.prizeIds.Distinct().Count());
        Assert.All(w.prizeIds, id => Assert.NotNull(d.G.Host.Find("DiceSelectDressPanel:Box/item1/show").GetComponent<Image>()));
        d.G.Tap("DiceSelectDressPanel:Box/item3");
        // Twenty frames end partway through the turn: the front is already showing, but Step3 with
        // its take button stays hidden until the card has turned fully to 180 degrees.
        d.G.Frames(20);
        var card = d.G.Host.Find("DiceSelectDressPanel:Box/item3");
        Assert.True(card.Find("front")!.ActiveSelf);
        Assert.False(d.G.Host.Find("DiceSelectDressPanel:Step3").ActiveSelf);
        d.G.Frames(20);
        Assert.Equal(180f, card.Rect.LocalEulerAngles.Y);
        Assert.True(d.G.Host.IsVisible("DiceSelectDressPanel:Step3"));
        // Once a card is turned the others stop reacting, so a player cannot look at a second one
        // before choosing.
        Assert.False(d.G.Host.Find("DiceSelectDressPanel:Box/item1").GetComponent<Button>()!.Interactable);
        d.G.Tap("DiceSelectDressPanel:Step3/GetButton");
        d.G.Seconds(0.3f);
        // Cards are numbered from 1 and prizeIds from 0, so item3 is prizeIds[2]. Only that id may
        // be stored.
        Assert.Equal(new[] { w.prizeIds[2] }, State.GetDiceRandomDress());
        Assert.False(d.G.IsOpen(nameof(DiceSelectDressPanel)));
    }

    [Fact]
    public void After_a_video_all_three_are_kept_in_card_order()
    {
        using var d = new DiceGame().OpenBoard();
        // The window is opened from code, so this test depends on neither a roll nor a board
        // position.
        d.G.Panels.Open<DiceSelectDressPanel>();
        d.G.Seconds(0.5f);
        var w = d.G.Panel<DiceSelectDressPanel>();
        d.G.Tap("DiceSelectDressPanel:Box/item2");
        d.G.Frames(40);
        d.G.Tap("DiceSelectDressPanel:Step3/AdsButton");
        // The video does not start in the same frame as the tap. The wait lets the request go out
        // before Watch answers it.
        d.G.Seconds(0.3f);
        d.Ads.Watch();
        d.G.Frames(2);
        Assert.True(d.G.Host.IsVisible("DiceSelectDressPanel:Step4"));
        Assert.False(d.G.Host.IsVisible("DiceSelectDressPanel:Step3"));
        d.G.Tap("DiceSelectDressPanel:Step4/GetButton");
        d.G.Seconds(0.3f);
        // Compared without sorting: the ids must be stored in card order although card 2 was the
        // one turned.
        Assert.Equal(w.prizeIds, State.GetDiceRandomDress());
    }

    /// <summary>The ids of every prize that can be drawn, in table order.</summary>
    static List<int> PrizeIds()
    {
        // The table is loaded while a game is running. ToList copies the ids before the probe is
        // disposed on return, so callers can start their own game with the result.
        using var probe = new DiceGame();
        var pool = new PrizePool();
        pool.LoadTable();
        // Rows with weight 0 get no slot in the pool, so they would never count as a prize that is
        // left.
        return pool.RandomDressTable.Values.Where(r => r.prop_dressup > 0).Select(r => r.ID).ToList();
    }

    /// <summary>
    /// Panel name and colon, put in front of a node path inside the card window.
    /// </summary>
    const string Cards = "DiceSelectDressPanel:";

    /// <summary>
    /// Each case marks everything but the first one or two prizes as won, then takes what is left
    /// and expects the complete list to be stored.
    /// </summary>
    [Theory]
    [InlineData(2, "Only 2 left to win here!")]
    [InlineData(1, "Only 1 left to win here!")]
    public void With_fewer_than_three_prizes_left_only_those_are_dealt_and_kept(int left, string toast)
    {
        var ids = PrizeIds();
        // Skip(left) stores all later ids as won, so for left = 2 only ids[0] and ids[1] can still
        // be dealt.
        using var d = new DiceGame(Prefs(("CurrentPos", 4), ("DiceRandomDress", string.Join(",", ids.Skip(left))))).OpenBoard();
        d.Roll(1);
        Assert.True(d.G.IsOpen(nameof(DiceSelectDressPanel)));
        Assert.Equal(toast, d.Toast());
        var w = d.G.Panel<DiceSelectDressPanel>();
        // prizeIds keeps a 0 for a card that was not dealt, so zeros are dropped before comparing.
        // Both sides are sorted because the deal is random.
        Assert.Equal(ids.Take(left).Order(), w.prizeIds.Where(id => id != 0).Order());
        // Dealt cards fill the places from the first one on. For left = 2, cards 1 and 2 are
        // visible and card 3 is hidden.
        for (int k = 1; k <= 3; k++) Assert.Equal(k <= left, d.G.Host.IsVisible(Cards + DiceSelectDressPanel.CardPath(k)));
        d.G.Tap(Cards + DiceSelectDressPanel.CardPath(1));
        d.G.Frames(40);
        Assert.True(d.G.Host.IsVisible(Cards + "Step3/GetButton"));
        // keeping all is offered only when there is more than this card to keep
        Assert.Equal(left > 1, d.G.Host.IsVisible(Cards + "Step3/AdsButton"));
        if (left > 1)
        {
            Assert.Equal("Watch a video to keep both", d.G.Host.Text(Cards + "Step3/AdsButton/Text"));
            d.G.Tap(Cards + "Step3/AdsButton");
            d.G.Seconds(0.3f);
            d.Ads.Watch();
            d.G.Frames(2);
            d.G.Tap(Cards + "Step4/GetButton");
        }
        else d.G.Tap(Cards + "Step3/GetButton");
        d.G.Seconds(0.3f);
        // The seeded ids plus the ones just taken make up the whole prize list. A lost or doubled
        // id would break the equality.
        Assert.Equal(ids.Order(), State.GetDiceRandomDress().Order());
        Assert.False(d.G.IsOpen(nameof(DiceSelectDressPanel)));
    }

    [Fact]
    public void With_every_prize_won_the_window_says_so_and_deals_nothing()
    {
        var ids = PrizeIds();
        // Every drawable id is stored as won before the roll, so the dress cell has nothing to
        // deal.
        using var d = new DiceGame(Prefs(("CurrentPos", 4), ("DiceRandomDress", string.Join(",", ids)))).OpenBoard();
        d.Roll(1);
        d.G.Frames(2);
        Assert.Equal("You've won every prize here!", d.Toast());
        Assert.False(d.G.IsOpen(nameof(DiceSelectDressPanel)));
        // The stored count is unchanged, so landing here added neither a repeat nor an empty
        // entry.
        Assert.Equal(ids.Count, State.GetDiceRandomDress().Count);
    }

    [Fact]
    public void A_prize_on_the_cards_is_not_given_by_the_lucky_box_as_well()
    {
        var ids = PrizeIds();
        // Skip(3) leaves exactly three prizes, just enough for the three cards, and 10 energy pays
        // for one lucky box.
        using var d = new DiceGame(Prefs(("CurrentPos", 4), ("Energy", 10), ("DiceRandomDress", string.Join(",", ids.Skip(3))))).OpenBoard();
        // TapGo starts the roll without waiting for the walk to end. That gap lets the lucky box
        // open before the cards are dealt.
        d.TapGo(1);
        d.G.Seconds(0.5f);
        // the lucky box is opened from the gift while the token walks towards the dress cell
        d.G.Tap(Board + DicePaths.Gift);
        // Waits out a one-step roll, after which both windows are open and compete for the same
        // three prizes.
        d.G.Seconds(RollSeconds(1));
        var cards = d.G.Panel<DiceSelectDressPanel>();
        var lucky = d.G.Panel<LuckyPanel>();
        Assert.Equal(3, cards.Dealt);
        // the three left are all on the cards: the box has nothing to give and keeps the energy
        lucky.OnClickOpen();
        // A lastWonId of 0 means that the box gave nothing. The energy must then stay at 10, since
        // a box is paid for only when it yields a prize.
        Assert.Equal(0, lucky.lastWonId);
        Assert.Equal(10, State.Energy);
        d.G.Tap(Cards + "Box/item1");
        d.G.Frames(40);
        d.G.Tap(Cards + "Step3/GetButton");
        d.G.Seconds(0.3f);
        var won = State.GetDiceRandomDress();
        // An id given by both windows would appear twice and make the distinct count smaller.
        Assert.Equal(won.Count, won.Distinct().Count());
    }

    [Fact]
    public void Taking_one_card_while_the_video_starts_still_gives_all_three_when_it_ends()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 4))).OpenBoard();
        d.Roll(1);
        var w = d.G.Panel<DiceSelectDressPanel>();
        d.G.Tap(Cards + "Box/item2");
        d.G.Frames(40);
        d.G.Tap(Cards + "Step3/AdsButton");
        // A single frame is too short for the video to start, so the take button is tapped while
        // the request is still on its way.
        d.G.Frames(1);
        d.G.Tap(Cards + "Step3/GetButton");
        d.G.Seconds(0.3f);
        Assert.False(d.G.IsOpen(nameof(DiceSelectDressPanel)));
        // Taking the card stores prizeIds[1] and closes the window at once. The panel reference
        // stays usable for reading the dealt ids.
        Assert.Equal(new[] { w.prizeIds[1] }, State.GetDiceRandomDress());
        d.Ads.Watch();
        d.G.Frames(2);
        // The late reward adds the two cards not yet taken. The sorted lists would differ if the
        // card already kept were stored again.
        Assert.Equal(w.prizeIds.Order(), State.GetDiceRandomDress().Order());
        Assert.Empty(d.G.Engine.Exceptions);
    }

    [Fact]
    public void Taking_the_ten_while_the_video_starts_still_gives_the_multiplied_amount_in_all()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 9), ("Energy", 3))).OpenBoard();
        d.Roll(1);
        d.G.Tap("TenRawardPanel:BG/AdsButton");
        d.G.Frames(1);
        d.G.Tap("TenRawardPanel:BG/get");
        d.G.Seconds(0.3f);
        // The plain reward is paid straight away: 3 + 10 = 13.
        Assert.Equal(13, State.Energy);
        // Queued before Watch, because the reward makes this draw. 80 lies between 71 and 90,
        // which means ×4.
        d.Random.Queue(1, 101, 80);
        d.Ads.Watch();
        d.G.Frames(2);
        // ×4 is worth 40 in all. Since 10 were already paid, the video adds 30: 13 + 30 = 43, not
        // 53.
        Assert.Equal(3 + 40, State.Energy);
        Assert.Equal("Energy ×4!", d.Toast());
    }

    [Theory]
    [InlineData("AddPowerAdsPanel", DicePaths.PowerAdd)]
    [InlineData("AddappointAdsPanel", DicePaths.Step)]
    public void Closing_a_boost_window_while_its_video_starts_still_gives_the_reward(string window, string button)
    {
        using var d = new DiceGame(Prefs(("Power", 5))).OpenBoard();
        d.G.Tap(Board + button);
        d.G.Seconds(0.4f);
        d.G.Tap(window + ":BG/AdsButton");
        // After one frame the video has not started yet, so the window is closed with its request
        // still under way.
        d.G.Frames(1);
        d.G.Tap(window + ":BG/Close");
        d.G.Seconds(0.3f);
        // and opens it again before the video ends: the reward does not close the new one
        d.G.Tap(Board + button);
        d.G.Seconds(0.4f);
        Assert.True(d.G.IsOpen(window));
        d.Ads.Watch();
        d.G.Frames(2);
        // The power window adds 10 to the 5 power and leaves Appoint at 0. The step window leaves
        // the power at 5 and adds one Appoint.
        Assert.Equal(window == "AddPowerAdsPanel" ? (15, 0) : (5, 1), (State.Power, State.Appoint));
        Assert.True(d.G.IsOpen(window));
        Assert.Empty(d.G.Engine.Exceptions);
    }

    /// <summary>
    /// The cases sit on both edges of each band: 1 to 40 gives ×2, 41 to 70 ×3, 71 to 90 ×4 and 91
    /// to 100 ×5.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(40, 2)]
    [InlineData(41, 3)]
    [InlineData(70, 3)]
    [InlineData(71, 4)]
    [InlineData(90, 4)]
    [InlineData(91, 5)]
    [InlineData(100, 5)]
    public void The_power_ten_video_multiplies_by_the_draw(int r, int m)
    {
        Assert.Equal(m, TenRawardPanel.Multiplier(r));
    }

    [Fact]
    public void The_power_ten_cell_gives_10_or_a_multiple_after_a_video()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 9), ("Energy", 3))).OpenBoard();
        d.Roll(1);
        Assert.True(d.G.IsOpen(nameof(TenRawardPanel)));
        d.G.Tap("TenRawardPanel:BG/get");
        d.G.Seconds(0.3f);
        Assert.Equal(13, State.Energy);

        // Opened again from code to try the other button, starting from the 13 energy reached
        // above.
        d.G.Panels.Open<TenRawardPanel>();
        d.G.Seconds(0.2f);
        d.G.Tap("TenRawardPanel:BG/AdsButton");
        d.G.Seconds(0.3f);
        // 55 lies between 41 and 70, so the video pays 3 × 10 = 30 and the energy goes from 13 to
        // 43. The plain 10 is not added on top.
        d.Random.Queue(1, 101, 55);
        d.Ads.Watch();
        d.G.Frames(2);
        Assert.Equal(43, State.Energy);
        Assert.False(d.G.IsOpen(nameof(TenRawardPanel)));
        Assert.Equal("Energy ×3!", d.Toast());
    }

    [Fact]
    public void Lucky_box_at_25_energy_shows_2_boxes_and_opens_one()
    {
        // A box costs 10 energy, so 25 makes two boxes with 5 left over, and the bar shows 5/10 =
        // 0.5.
        using var d = new DiceGame(Prefs(("Energy", 25)));
        d.G.Tap(HomePaths.Panel + ":" + HomePaths.ToLucky);
        d.G.Seconds(0.4f);
        Assert.Equal("2", d.G.Host.Text("LuckyPanel:BG/icon/Text"));
        Assert.Equal(0.5f, d.G.Host.Find("LuckyPanel:BG/Background/Fill").GetComponent<Image>()!.FillAmount);
        Assert.True(d.G.Host.IsVisible("LuckyPanel:BG/Yes"));
        d.G.Tap("LuckyPanel:BG/Yes/OpenButton");
        d.G.Seconds(0.4f);
        // Opening one box takes 10. The remainder is still 5, so the count drops to 1 while the
        // bar stays at half.
        Assert.Equal(15, State.Energy);
        Assert.Equal("1", d.G.Host.Text("LuckyPanel:BG/icon/Text"));
        Assert.Equal(0.5f, d.G.Host.Find("LuckyPanel:BG/Background/Fill").GetComponent<Image>()!.FillAmount);
        var won = State.GetDiceRandomDress();
        Assert.Single(won);
        var item = d.G.Host.Find("LuckyPanel:BG/Yes/Box/DressItem").GetComponent<Image>()!;
        Assert.True(item.Enabled);
        Assert.NotNull(item.Sprite);
        // The prize picture replaces the closed box, so exactly one of the two images may be
        // enabled.
        Assert.False(d.G.Host.Find("LuckyPanel:BG/Yes/Box").GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void Lucky_box_with_one_item_left_gives_it_and_then_shows_no_box()
    {
        var pool = new PrizePool();
        List<int> ids;
        using (new DiceGame())
        {
            pool.LoadTable();
            // The ids are copied while this first game is alive. The game under test starts only
            // after it has been disposed.
            ids = pool.RandomDressTable.Values.Where(r => r.prop_dressup > 0).Select(r => r.ID).ToList();
        }
        // All but ids[0] are won, so the outcome is certain whatever the random draws, and 10
        // energy pays for exactly one box.
        using var d = new DiceGame(Prefs(("Energy", 10), ("DiceRandomDress", string.Join(",", ids.Skip(1)))));
        d.G.Tap(HomePaths.Panel + ":" + HomePaths.ToLucky);
        d.G.Seconds(0.4f);
        d.G.Tap("LuckyPanel:BG/Yes/OpenButton");
        d.G.Seconds(0.4f);
        Assert.Equal(0, State.Energy);
        // A new win is appended to the stored list, so it is the last entry.
        Assert.Equal(ids[0], State.GetDiceRandomDress().Last());
        Assert.True(d.G.Host.IsVisible("LuckyPanel:BG/Yes"));
        // The Yes view stays up to show the prize even though the energy is now 0. This second tap
        // opens no box but moves on to the No view.
        d.G.Tap("LuckyPanel:BG/Yes/OpenButton");
        d.G.Seconds(0.4f);
        Assert.True(d.G.Host.IsVisible("LuckyPanel:BG/No"));
        Assert.Equal("Collect 10 energy to open a lucky box!", d.G.Host.Text("LuckyPanel:BG/No/Text"));
    }

    [Fact]
    public void Lucky_box_with_everything_won_says_so_and_keeps_the_energy()
    {
        var pool = new PrizePool();
        using (new DiceGame()) pool.LoadTable();
        // Keys takes in the rows with weight 0 too, so the whole table counts as won and the pool
        // is empty.
        using var d = new DiceGame(Prefs(("Energy", 30), ("DiceRandomDress", string.Join(",", pool.RandomDressTable.Keys))));
        d.G.Tap(HomePaths.Panel + ":" + HomePaths.ToLucky);
        d.G.Seconds(0.4f);
        d.G.Tap("LuckyPanel:BG/Yes/OpenButton");
        d.G.Seconds(0.3f);
        Assert.Equal("You've won every prize here!", d.Toast());
        // The 30 energy would pay for three boxes, but nothing is charged when no prize can be
        // given.
        Assert.Equal(30, State.Energy);
    }

    [Fact]
    public void The_dress_window_and_the_lucky_box_each_keep_their_own_pool()
    {
        // Both windows are open together here, each with a pool built for itself.
        using var d = new DiceGame(Prefs(("Energy", 20))).OpenBoard();
        d.G.Tap(Board + DicePaths.Gift);
        d.G.Seconds(0.4f);
        d.G.Panels.Open<DiceSelectDressPanel>();
        d.G.Seconds(0.3f);
        var cards = d.G.Panel<DiceSelectDressPanel>();
        var lucky = d.G.Panel<LuckyPanel>();
        Assert.NotSame(cards.Pool, lucky.Pool);
        // Taken before the lucky box draws. If the windows shared a pool, that win or the closing
        // of the box would change the number.
        int slots = cards.Pool.SlotCount;
        lucky.OnClickOpen();
        Assert.Equal(slots, cards.Pool.SlotCount);
        d.G.Panels.Close(nameof(LuckyPanel));
        Assert.Equal(slots, cards.Pool.SlotCount);
        Assert.Equal(3, cards.prizeIds.Distinct().Count());
    }

    [Fact]
    public void Won_dresses_show_as_owned_in_the_dress_catalogue()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 4))).OpenBoard();
        d.Roll(1);
        d.G.Tap("DiceSelectDressPanel:Box/item1");
        d.G.Frames(40);
        d.G.Tap("DiceSelectDressPanel:Step3/GetButton");
        d.G.Seconds(0.3f);
        // Single also checks the win itself: it throws unless exactly one id was stored.
        int id = State.GetDiceRandomDress().Single();
        d.G.Tap(Board + DicePaths.Return);
        d.G.Seconds(0.5f);
        // The catalogue is opened after the win, so its cells are built from the stored ids. The
        // cell for the won id must then be shown.
        d.G.Panels.Open<Game.Dress.DressPanel, Game.Dress.DressPanel.Args>(new Game.Dress.DressPanel.Args(DressOpenType.Create));
        d.G.Seconds(1.2f);
        Assert.True(Game.Dress.DressData.Instance.DressAllGridItem[id].IsShown);
    }
}
