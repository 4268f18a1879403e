/*
 * Plays the dice board as a user would: a test boots a game through DiceGame with stored values,
 * opens the board, taps GO with a scripted face, moves game time forward and reads the model, the
 * nodes and the open windows. Model and State are static lookups through DiceData.Instance, so
 * they are read after the game is built. The waits matter: a roll takes 0.2 s of press feedback, 2
 * s of spin and 0.5 s a cell, and the cell acts on landing. The second class enters the board from
 * the dress screen.
 */
using System.Numerics;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.UI;
using static Dollhouse.Game.Tests.Dice.DiceGame;

namespace Dollhouse.Game.Tests.Dice;

public sealed class BoardTests
{
    /// <summary>
    /// With energy 4 stored and the token on cell 1, face 2 lands on cell 3 and gives 4 + 3 = 7.
    /// The number of icons stays ten whatever the gain.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] // cell 2 is a PowerOne cell
    [InlineData(2, 3)] // cell 3 is a PowerThree cell
    public void A_power_cell_adds_its_energy_and_flies_ten_icons(int face, int gain)
    {
        using var d = new DiceGame(Prefs(("Energy", 4))).OpenBoard();
        d.Roll(face);
        Assert.Equal(1 + face, State.CurrentPos);
        Assert.Equal(4 + gain, State.Energy);
        var collector = Model.Collector!;
        Assert.True(collector.isPlaying);
        Assert.Equal(10, collector.Container!.ChildCount);
    }

    [Fact]
    public void A_roll_spends_one_power_spins_and_walks_cell_by_cell_and_sends_ClickGO()
    {
        using var d = new DiceGame().OpenBoard();
        d.TapGo(6);
        d.G.Seconds(0.5f);
        Assert.Equal(29, State.Power);
        Assert.True(d.Panel.IsRolling);
        Assert.True(d.G.Engine.Tweens.IsTweening(d.G.Host.Find(Board + DicePaths.DiceStrip).Rect));
        // At 0.5 + 1.8 = 2.3 s after the tap the spin, due to end at 2.2 s, is over and the first
        // step is still under way.
        d.G.Seconds(1.8f);
        // face 6 shows: the strip stands at 171 - 171 x 6
        Assert.Equal(new Vector2(-855, 0), d.G.Host.AnchoredPosition(Board + DicePaths.DiceStrip));
        Assert.Equal(1, State.CurrentPos); // stored only at the end of the walk
        // Cell 7 is a portal that takes the token on after 2 s, so the position is read soon after
        // the landing, while it is still 7.
        d.G.Seconds(6 * 0.5f);
        Assert.Equal(7, State.CurrentPos);
        Assert.Contains(d.Analytics.Events, e => e.Name == "ClickGO");
    }

    [Theory]
    [InlineData(6, 1, 7, 20)]   // forward from cell 7
    [InlineData(19, 1, 20, 7)]  // back from the others
    [InlineData(32, 1, 33, 20)]
    public void A_portal_moves_the_token_13_cells_after_2_s_and_the_destination_does_not_act(int from, int face, int portal, int to)
    {
        using var d = new DiceGame(Prefs(("CurrentPos", from), ("Energy", 5))).OpenBoard();
        d.Roll(face);
        Assert.Equal(portal, State.CurrentPos);
        Assert.True(((DiceGridTP)Model.DiceGridList[portal - 1]).PortalBlue.ActiveSelf);
        // Roll has already spent 0.05 s after the landing, so the two waits read the position at
        // about 1.95 s and 2.15 s, on either side of the jump.
        d.G.Seconds(1.9f);
        Assert.Equal(portal, State.CurrentPos);
        d.G.Seconds(0.2f);
        Assert.Equal(to, State.CurrentPos);
        Assert.False(((DiceGridTP)Model.DiceGridList[portal - 1]).PortalBlue.ActiveSelf);
        Assert.True(((DiceGridTP)Model.DiceGridList[to - 1]).PortalBlue.ActiveSelf);
        // The new position is stored before the token is free, so its scale and place are compared
        // only after the next wait.
        Assert.True(Model.IsTokenBusy);
        d.G.Seconds(2.1f);
        Assert.False(Model.IsTokenBusy);
        Assert.Equal(Vector3.One, Model.RoleIns!.rectTransform.Rect.LocalScale);
        Assert.Equal(d.G.Host.AnchoredPosition(Board + DicePaths.Cell(to)), Model.RoleIns.rectTransform.Rect.AnchoredPosition);
        Assert.Equal(5, State.Energy);
        Assert.False(d.G.IsOpen(nameof(TenRawardPanel)) || d.G.IsOpen(nameof(DiceSelectDressPanel)) || d.G.IsOpen(nameof(EndRewardPanel)));
    }

    /// <summary>
    /// From cell 38 two cells are left, so face 5 counts as 40 - 38 = 2, and the wait is worked out
    /// for 2 cells. The strip shows 2 as well, at 171 - 342 = -171. Landing on cell 40 adds ten
    /// energy, 7 + 10 = 17, and stores cell 1.
    /// </summary>
    [Fact]
    public void A_roll_near_the_end_is_shortened_and_the_end_cell_rewards_and_sends_the_token_back()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 38), ("Energy", 7))).OpenBoard();
        d.Roll(5, cells: 2);
        Assert.Equal(2, d.Panel.LastRoll);
        Assert.Equal(new Vector2(171 - 171 * 2, 0), d.G.Host.AnchoredPosition(Board + DicePaths.DiceStrip));
        Assert.True(d.G.IsOpen(nameof(EndRewardPanel)));
        Assert.Equal(17, State.Energy);
        Assert.Equal(1, State.CurrentPos);
        d.G.Tap("EndRewardPanel:BG/GetButton");
        d.G.Seconds(0.3f);
        Assert.False(d.G.IsOpen(nameof(EndRewardPanel)));
        // The energy came with the landing, so the button must close the window without paying a
        // second time.
        Assert.Equal(17, State.Energy);
    }

    [Fact]
    public void The_last_point_of_power_rolls_and_the_next_tap_says_there_is_none()
    {
        using var d = new DiceGame(Prefs(("Power", 1))).OpenBoard();
        d.Roll(1);
        Assert.Equal(0, State.Power);
        Assert.Equal(2, State.CurrentPos);
        d.G.Seconds(1.5f);
        d.G.Tap(Board + DicePaths.GoButton);
        d.G.Seconds(0.3f);
        Assert.Equal("Out of rolls! Wait a little or get more.", d.Toast());
        Assert.Equal(0, State.Power);
        Assert.Equal(2, State.CurrentPos);
    }

    /// <summary>
    /// A roll of 3 spins until about 2.2 s and walks until about 3.7 s, so 0.8 s falls in the spin
    /// and 2.6 s in the first step.
    /// </summary>
    [Theory]
    [InlineData(0.8f)] // the die spins
    [InlineData(2.6f)] // the token walks
    public void GO_while_the_die_spins_or_the_token_walks_does_nothing(float after)
    {
        using var d = new DiceGame().OpenBoard();
        d.TapGo(3);
        d.G.Seconds(after);
        // The queued 6 would make an accepted second roll visible: power would fall to 28 and the
        // token would go past cell 4.
        d.Random.Faces(6);
        d.G.Tap(Board + DicePaths.GoButton);
        d.G.Seconds(4f);
        Assert.Equal(29, State.Power);
        Assert.Equal(4, State.CurrentPos);
    }

    [Fact]
    public void GO_while_a_portal_has_the_token_does_nothing()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 6))).OpenBoard();
        d.Roll(1);
        d.G.Seconds(1f);
        d.Random.Faces(1);
        d.G.Tap(Board + DicePaths.GoButton);
        d.G.Seconds(3.5f);
        Assert.Equal(29, State.Power);
        Assert.Equal(20, State.CurrentPos);
    }

    [Fact]
    public void The_hand_bobs_by_GO_on_the_first_opening_only()
    {
        using var d = new DiceGame().OpenBoard();
        Assert.True(d.Visible(DicePaths.Hand));
        d.G.Seconds(0.3f);
        float y0 = d.G.Host.AnchoredPosition(Board + DicePaths.Hand).Y;
        d.G.Seconds(0.2f);
        Assert.NotEqual(y0, d.G.Host.AnchoredPosition(Board + DicePaths.Hand).Y);
        d.G.Tap(Board + DicePaths.Return);
        d.G.Seconds(0.5f);
        Assert.False(d.G.IsOpen(nameof(DicePanel)));
        d.G.Tap(HomePaths.Panel + ":" + HomePaths.ToDice);
        d.G.Seconds(0.4f);
        Assert.False(d.Visible(DicePaths.Hand));
    }

    /// <summary>
    /// Gifts are the whole tens of the energy and the bar is the rest: 19 shows X1, and 20 shows X2
    /// with 0/10 and an empty bar.
    /// </summary>
    [Fact]
    public void Energy_19_to_20_pulses_the_gift_at_once_and_updates_the_counters_a_second_later()
    {
        using var d = new DiceGame(Prefs(("Energy", 19))).OpenBoard();
        Assert.Equal("X1", d.Text(DicePaths.GiftNum + "/Text"));
        d.TapGo(1);
        // Stops 0.05 s short of the landing, due at 2.7 s, and then steps single frames, so the
        // pulse is caught before the counters change.
        d.G.Seconds(RollSeconds(1) - 0.1f);
        d.G.Frames(2);
        Assert.Equal(20, State.Energy);
        var gift = d.G.Host.Find(Board + DicePaths.Gift).Rect;
        Assert.True(gift.LocalScale.X > 1.01f);
        Assert.Equal("X1", d.Text(DicePaths.GiftNum + "/Text"));
        d.G.Seconds(1.05f);
        Assert.Equal("X2", d.Text(DicePaths.GiftNum + "/Text"));
        Assert.Equal("0/10", d.Text(DicePaths.EnergyNum));
        Assert.Equal(0f, d.G.Host.Find(Board + DicePaths.EnergyFill).GetComponent<Image>()!.FillAmount);
        Assert.True(d.Visible(DicePaths.EnergyEffect));
        Assert.Equal("+1", d.Text(DicePaths.EnergyEffect));
        d.G.Seconds(2.8f);
        Assert.True(d.Visible(DicePaths.EnergyEffect));
        d.G.Seconds(0.3f);
        Assert.False(d.Visible(DicePaths.EnergyEffect));
    }

    /// <summary>
    /// Opening a gift spends ten energy, 25 - 10 = 15, and the gain text carries the signed
    /// difference.
    /// </summary>
    [Fact]
    public void A_fall_of_energy_shows_as_a_minus_in_the_gain_text()
    {
        using var d = new DiceGame(Prefs(("Energy", 25))).OpenBoard();
        d.G.Tap(Board + DicePaths.Gift);
        d.G.Seconds(0.4f);
        d.G.Tap("LuckyPanel:BG/Yes/OpenButton");
        d.G.Seconds(0.4f);
        Assert.Equal(15, State.Energy);
        Assert.Equal("-10", d.Panel.panelTransform!.Find(DicePaths.EnergyEffect)!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Closing_and_reopening_rebuilds_exactly_the_cells_of_the_map()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 12))).OpenBoard();
        Assert.Equal(40, Model.DiceGridList.Count);
        var first = Model.RoleIns;
        d.G.Tap(Board + DicePaths.Return);
        d.G.Seconds(0.5f);
        Assert.Empty(Model.DiceGridList);
        Assert.Null(Model.RoleIns);
        d.G.Tap(HomePaths.Panel + ":" + HomePaths.ToDice);
        d.G.Seconds(0.4f);
        Assert.Equal(40, Model.DiceGridList.Count);
        Assert.Equal(Enumerable.Range(1, 40), Model.DiceGridList.Select(c => c.ID));
        Assert.NotSame(first, Model.RoleIns);
        Assert.Equal(d.G.Host.AnchoredPosition(Board + DicePaths.Cell(12)), Model.RoleIns!.rectTransform.Rect.AnchoredPosition);
        Assert.False(d.G.IsOpen(nameof(DiceStartPanel)));
    }
}

public sealed class BoardEntryTests
{
    [Fact]
    public void The_dress_screen_dice_exit_opens_the_board()
    {
        // Dress means the tests' own Dress namespace here, because lookup goes outward from
        // Dollhouse.Game.Tests.Dice; the panel's name below therefore needs Game.Dress.
        using var d = new Dress.DressGame();
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.ToDice);
        d.G.Seconds(0.4f);
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.SaveNo);
        d.G.Seconds(0.5f);
        Assert.True(d.G.IsOpen(nameof(DicePanel)));
        Assert.False(d.G.IsOpen(nameof(Game.Dress.DressPanel)));
        Assert.Equal(40, Model.DiceGridList.Count);
    }
}
