/*
 * Plays the board's appointed steps, where the player picks how far the token walks instead of
 * rolling. With none in stock, the step button opens AddappointAdsPanel, whose video grants one.
 * Otherwise it opens AddappointPanel, where a number is selected and BG/YesButton spends one step
 * and starts the walk. The tests preset stored values, drive the panels by taps with simulated
 * time in between, and read the outcome from State and the open panels.
 */
using Dollhouse.Game.Dice;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.UI;
using static Dollhouse.Game.Tests.Dice.DiceGame;

namespace Dollhouse.Game.Tests.Dice;

public sealed class AppointTests
{
    const string Choice = "AddappointPanel:";

    /// <summary>
    /// Reads whether the button for k steps, 1 to 6, can be pressed; the choice window must be
    /// open.
    /// </summary>
    static bool Pickable(DiceGame d, int k) =>
        d.G.Host.Find(Choice + AddappointPanel.SelectPath(k)).GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Needs the board open and at least one appointed step in stock, or the button opens the video
    /// offer instead.
    /// </summary>
    static void OpenChoice(DiceGame d)
    {
        d.G.Tap(Board + DicePaths.Step);
        d.G.Seconds(0.4f);
        Assert.True(d.G.IsOpen(nameof(AddappointPanel)));
    }

    [Fact]
    public void A_video_gives_an_appointed_die_and_the_step_button_then_opens_the_choice()
    {
        using var d = new DiceGame().OpenBoard();
        Assert.True(d.Visible(DicePaths.StepAds));
        Assert.False(d.Visible(DicePaths.StepSurplus));
        d.G.Tap(Board + DicePaths.Step);
        d.G.Seconds(0.4f);
        Assert.True(d.G.IsOpen(nameof(AddappointAdsPanel)));
        d.G.Tap("AddappointAdsPanel:BG/AdsButton");
        d.G.Seconds(0.4f);
        // The step is granted for watching the video, not for the tap that starts it.
        d.Ads.Watch();
        d.G.Frames(1);
        Assert.Equal(1, State.Appoint);
        Assert.False(d.G.IsOpen(nameof(AddappointAdsPanel)));
        Assert.False(d.Visible(DicePaths.StepAds));
        Assert.Equal("Left: 1", d.Text(DicePaths.StepAppoint));
        Assert.Contains(d.Analytics.Events, e => e.Name == "AppointStep");
        OpenChoice(d);
    }

    [Fact]
    public void Three_cells_before_the_end_only_1_to_3_can_be_picked_and_3_ends_on_the_last_cell()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 37), ("Appoint", 2))).OpenBoard();
        OpenChoice(d);
        // The last cell is 40, so from 37 the picks 1 to 3 fit and 4 to 6 are off.
        Assert.Equal(new[] { true, true, true, false, false, false }, Enumerable.Range(1, 6).Select(k => Pickable(d, k)));
        d.G.Tap(Choice + AddappointPanel.SelectPath(3));
        d.G.Seconds(0.3f);
        d.G.Tap(Choice + "BG/YesButton");
        d.G.Seconds(0.3f);
        Assert.False(d.G.IsOpen(nameof(AddappointPanel)));
        Assert.Equal(1, State.Appoint);
        // The token takes up to half a second per cell, so three cells need 1.5 s before the end
        // panel can be expected.
        d.G.Seconds(3 * 0.5f);
        Assert.True(d.G.IsOpen(nameof(EndRewardPanel)));
        Assert.Equal(30, State.Power);
    }

    [Fact]
    public void The_last_choice_counts_and_the_walk_spends_no_power_and_shows_no_roll()
    {
        using var d = new DiceGame(Prefs(("Appoint", 3))).OpenBoard();
        OpenChoice(d);
        d.G.Tap(Choice + "BG/YesButton"); // nothing chosen yet: nothing happens
        d.G.Seconds(0.3f);
        Assert.True(d.G.IsOpen(nameof(AddappointPanel)));
        d.G.Tap(Choice + AddappointPanel.SelectPath(4));
        d.G.Seconds(0.3f);
        // Replaces the 4 picked before, so the token goes from cell 1 to 3 and not to 5.
        d.G.Tap(Choice + AddappointPanel.SelectPath(2));
        d.G.Seconds(0.3f);
        d.G.Tap(Choice + "BG/YesButton");
        d.G.Seconds(0.3f + 2 * 0.5f);
        Assert.Equal(3, State.CurrentPos);
        Assert.Equal(2, State.Appoint);
        Assert.Equal(30, State.Power);
        // ClickGO is the event of a roll, so its absence shows that the walk did not go through
        // the GO button.
        Assert.DoesNotContain(d.Analytics.Events, e => e.Name == "ClickGO");
    }

    [Fact]
    public void OK_is_greyed_out_while_the_token_walks_and_the_numbers_follow_the_cell_reached()
    {
        using var d = new DiceGame(Prefs(("CurrentPos", 30), ("Appoint", 1))).OpenBoard();
        OpenChoice(d);
        // From cell 30 a 6 still fits, ending on 36; the walk below is what makes this pick
        // invalid.
        d.G.Tap(Choice + AddappointPanel.SelectPath(6));
        d.G.Seconds(0.3f);
        var ok = d.G.Host.Find(Choice + "BG/YesButton").GetComponent<Button>()!;
        Assert.True(ok.Interactable);
        // a walk that started elsewhere (a roll before the window opened)
        var role = Model.RoleIns!;
        d.Panel.StartRoutine(role.MoveTo(35));
        d.G.Frames(1);
        Assert.False(ok.Interactable);
        // A tap during the walk must neither spend the step nor close the window.
        d.G.Tap(Choice + "BG/YesButton");
        d.G.Seconds(0.3f);
        Assert.Equal(1, State.Appoint);
        Assert.True(d.G.IsOpen(nameof(AddappointPanel)));
        // Five cells at half a second take 2.5 s, so the walk is over by then.
        d.G.Seconds(3f);
        Assert.Equal(35, State.CurrentPos);
        // from cell 35 only 5 fit: the 6 picked earlier is dropped and can no longer be picked
        Assert.True(ok.Interactable);
        Assert.False(Pickable(d, 6));
        Assert.True(Pickable(d, 5));
        // OK can be pressed again, but no number is selected any more, so the tap spends nothing
        // and the window stays.
        d.G.Tap(Choice + "BG/YesButton");
        d.G.Seconds(0.3f);
        Assert.Equal(1, State.Appoint);
        d.G.Tap(Choice + AddappointPanel.SelectPath(5));
        d.G.Tap(Choice + "BG/YesButton");
        d.G.Seconds(0.3f);
        Assert.Equal(0, State.Appoint);
        Assert.False(d.G.IsOpen(nameof(AddappointPanel)));
    }
}
