/*
 * Opens the dice board on preset stored values and compares the texts, badge and token it shows
 * with State. Ten energy fill one gift box, so the badge shows the full tens and the energy
 * counter what is left over. Short-lived effects are caught by sampling frame by frame. The later
 * tests start from values at or beyond the limits, a token on the end cell and counts at
 * int.MaxValue, and then play on to show that the board still works.
 */
using Dollhouse.Game.Dice;
using Dollhouse.Platform.UI;
using static Dollhouse.Game.Tests.Dice.DiceGame;

namespace Dollhouse.Game.Tests.Dice;

/// <summary>What the board's counters show, and stored values that must not lock or break it.</summary>
public sealed class BoardDisplayTests
{
    /// <summary>
    /// True only in frames where the gift is more than 1 % enlarged, so a pulse is found by asking
    /// on many frames.
    /// </summary>
    static bool GiftPulsing(DiceGame d) => d.G.Host.Find(Board + DicePaths.Gift).Rect.LocalScale.X > 1.01f;

    [Theory]
    [InlineData(9, true, true)]    // 9 -> 10: the first box; the badge comes up and the gift pulses
    [InlineData(11, false, true)]  // 11 -> 12: no new box, no pulse; the badge stays
    [InlineData(8, false, false)]  // 8 -> 9: no box yet, no badge
    [InlineData(19, true, true)]   // 19 -> 20: the second box
    public void The_badge_shows_from_10_energy_and_the_gift_pulses_only_when_a_box_is_filled(int energy, bool pulses, bool badge)
    {
        // No position is stored, so the token starts on cell 1 and a roll of 1 lands on cell 2.
        using var d = new DiceGame(Prefs(("Energy", energy))).OpenBoard();
        d.TapGo(1); // cell 2 gives one energy
        bool pulsed = false, shown = false;
        var texts = new HashSet<string>();
        // Looks at 300 frames one at a time, since a pulse or a wrong badge text could come and go
        // between two wider checks.
        for (int i = 0; i < 60 * 5; i++)
        {
            d.G.Frames(1);
            pulsed |= GiftPulsing(d);
            if (d.Visible(DicePaths.GiftNum))
            {
                shown = true;
                texts.Add(d.Text(DicePaths.GiftNum + "/Text")!);
            }
        }
        Assert.Equal(energy + 1, State.Energy);
        Assert.Equal(pulses, pulsed);
        Assert.Equal(badge, d.Visible(DicePaths.GiftNum));
        // the badge never reads a count of no boxes, not even for one frame
        Assert.DoesNotContain("X0", texts);
        // Integer division gives the boxes: 12 energy is X1 and 20 is X2. From 19 the badge may
        // read X1 first, so the text only has to be among those seen.
        if (shown) Assert.Contains("X" + ((energy + 1) / 10), texts);
    }

    /// <summary>
    /// Below 10 the counter shows the limit and the timer runs; 545 seconds left read 09:05. At 10
    /// the timer gives way to Max whatever PowerTime says, and above 10 the limit is dropped from
    /// the counter.
    /// </summary>
    [Theory]
    [InlineData(9, "9/10", "09:05")]
    [InlineData(10, "10/10", "Max")]
    [InlineData(11, "11", "Max")]
    [InlineData(30, "30", "Max")]
    public void The_power_counter_and_timer_read_as_a_count_and_mm_ss(int power, string counter, string timer)
    {
        using var d = new DiceGame(Prefs(("Power", power), ("PowerTime", "2020/7/23 17:09:06"))).OpenBoard();
        Assert.Equal(counter, d.Text(DicePaths.PowerNum));
        Assert.Equal(timer, d.Text(DicePaths.PowerTimer));
    }

    [Fact]
    public void The_first_game_hand_bobs_beside_GO_and_never_over_it()
    {
        using var d = new DiceGame().OpenBoard();
        Assert.True(d.Visible(DicePaths.Hand));
        // Measured once because GO stands still, while the hand is measured again on every frame.
        var go = Bounds(d.G.Host.Find(Board + DicePaths.GoButton));
        for (int i = 0; i < 70; i++)
        {
            var hand = Bounds(d.G.Host.Find(Board + DicePaths.Hand));
            // The comparisons are strict, so edges that merely touch do not count as covering.
            bool overlaps = hand.Min.X < go.Max.X && go.Min.X < hand.Max.X && hand.Min.Y < go.Max.Y && go.Min.Y < hand.Max.Y;
            Assert.False(overlaps, $"the hand covers GO at frame {i}");
            d.G.Frames(1);
        }
    }

    static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(Dollhouse.Platform.Node node)
    {
        // Corners 0 and 2 are opposite each other; taking the minimum and maximum makes their
        // order irrelevant.
        var c = node.Rect.GetWorldCorners();
        return (System.Numerics.Vector2.Min(c[0], c[2]), System.Numerics.Vector2.Max(c[0], c[2]));
    }

    [Theory]
    [InlineData(40)] // the end cell
    [InlineData(41)] // beyond the board
    public void A_token_stored_on_the_end_cell_starts_on_cell_1_and_can_roll_and_pick_steps(int stored)
    {
        // An appointed step is preset so that the step button opens the choice window and not the
        // video offer.
        using var d = new DiceGame(Prefs(("CurrentPos", stored), ("Appoint", 1))).OpenBoard();
        Assert.Equal(1, State.CurrentPos);
        d.Roll(2);
        Assert.Equal(3, State.CurrentPos);
        d.G.Seconds(2f);
        d.G.Tap(Board + DicePaths.Step);
        d.G.Seconds(0.4f);
        // From cell 3 a 6 ends on 9, well within the board. A token left on the end cell would
        // have no step to pick.
        Assert.True(d.G.Host.Find("AddappointPanel:" + AddappointPanel.SelectPath(6)).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Energy_at_the_top_of_the_int_range_does_not_wrap_round()
    {
        // One more added to int.MaxValue would wrap to a negative number; both counts must stop at
        // CountCeiling instead.
        using var d = new DiceGame(Prefs(("Energy", int.MaxValue), ("Power", int.MaxValue))).OpenBoard();
        d.Roll(1); // cell 2 gives one energy
        d.G.Seconds(1.1f);
        Assert.Equal(DiceGameData.CountCeiling, State.Energy);
        Assert.Equal(DiceGameData.CountCeiling, d.G.Prefs.GetInt("Energy"));
        // Ten energy make a box, so at the ceiling 9 are left over and the full tens go to the
        // badge.
        Assert.Equal("9/10", d.Text(DicePaths.EnergyNum));
        Assert.Equal("X" + DiceGameData.CountCeiling / 10, d.Text(DicePaths.GiftNum + "/Text"));
        d.G.Tap(Board + DicePaths.PowerAdd);
        d.G.Seconds(0.4f);
        d.G.Tap("AddPowerAdsPanel:BG/AdsButton");
        d.G.Seconds(0.4f);
        d.Ads.Watch();
        d.G.Frames(1);
        Assert.Equal(DiceGameData.CountCeiling, State.Power);
        // A minus sign would be the mark of a count that wrapped round.
        Assert.DoesNotContain("-", d.Text(DicePaths.PowerNum));
    }
}
