/*
 * Tests how power refills and how power, energy and the countdown are stored. PowerTime is a date
 * text whose time past 17:00:00 is what is left until the next point, so 17:10:00 is a full ten
 * minutes. The open board lowers it tick by tick, time away is applied on return, and the same
 * seconds must not count twice. Opening the board already costs one tick, which the expected
 * values include.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;
using static Dollhouse.Game.Tests.Dice.DiceGame;

namespace Dollhouse.Game.Tests.Dice;

public sealed class EnergyPowerTests
{
    /// <summary>
    /// The tick on opening has brought the stored countdown to 9:59. The label still says Max,
    /// because it shows the time only when power is below 10.
    /// </summary>
    [Fact]
    public void A_first_start_has_30_power_and_the_countdown_starts_at_10_00()
    {
        using var d = new DiceGame().OpenBoard();
        Assert.Equal((30, 0, 1, 0), (State.Power, State.Energy, State.CurrentPos, State.Appoint));
        Assert.Equal("30", d.Text(DicePaths.PowerNum));
        Assert.Equal("Max", d.Text(DicePaths.PowerTimer));
        Assert.Equal("2020/7/23 17:09:59", State.PowerTime);
        Assert.Equal(30, d.G.Prefs.GetInt("Power"));
    }

    [Fact]
    public void Below_10_power_the_timer_counts_down_as_mm_ss()
    {
        using var d = new DiceGame(Prefs(("Power", 9), ("PowerTime", "2020/7/23 17:09:06"))).OpenBoard();
        Assert.Equal("09:05", d.Text(DicePaths.PowerTimer));
        d.G.Seconds(1.01f);
        Assert.Equal("09:04", d.Text(DicePaths.PowerTimer));
    }

    /// <summary>
    /// The tick on opening and the 599 in the loop bring 10:00 down to 0:00 without a point. The
    /// 601st finds the countdown at zero, sets it back to 10:00 and adds the point, unless power is
    /// already 30 or more.
    /// </summary>
    [Theory]
    [InlineData(5, 6, "10:00")]
    [InlineData(9, 10, "10:00")] // the text is set before the point, so "Max" only from the next tick
    [InlineData(29, 30, "Max")]
    [InlineData(30, 30, "Max")] // the countdown restarts, no point at the limit
    [InlineData(35, 35, "Max")]
    public void One_point_takes_601_ticks_up_to_30(int power, int after, string timer)
    {
        using var d = new DiceGame(Prefs(("Power", power))).OpenBoard();
        // the first tick ran at set-up: 9:59
        for (int i = 0; i < 599; i++) State.SubTime();
        Assert.Equal(power, State.Power);
        Assert.Equal("2020/7/23 17:00:00", State.PowerTime);
        State.SubTime();
        Assert.Equal(after, State.Power);
        Assert.Equal("2020/7/23 17:10:00", State.PowerTime);
        Assert.Equal(timer, d.Text(DicePaths.PowerTimer));
        Assert.Equal(DicePanel.PowerText(after), d.Text(DicePaths.PowerNum));
    }

    [Fact]
    public void The_board_ticks_once_a_second_while_it_is_open_and_not_after()
    {
        using var d = new DiceGame(Prefs(("Power", 3))).OpenBoard();
        d.G.Seconds(5.01f);
        // One tick on opening and five in the 5 s: 10:00 less 6 s is 9:54.
        Assert.Equal("2020/7/23 17:09:54", State.PowerTime);
        d.G.Tap(Board + DicePaths.Return);
        d.G.Seconds(10f);
        Assert.Equal("2020/7/23 17:09:54", State.PowerTime);
    }

    /// <summary>
    /// Time away gives a point for each full 600 s and takes the rest off the countdown: 1250 s is
    /// 2 x 600 + 50, so 4 + 2 = 6 and 10:00 - 0:50 = 9:10. Eleven points on top of 3 stop at 10,
    /// but a stored 12 is kept and not cut.
    /// </summary>
    [Theory]
    [InlineData(1250, 4, 6, "2020/7/23 17:09:10")]
    [InlineData(7000, 3, 10, "2020/7/23 17:03:20")]
    [InlineData(7000, 12, 12, "2020/7/23 17:03:20")]
    [InlineData(5999, 1, 10, "2020/7/23 17:00:01")]
    [InlineData(599, 10, 10, "2020/7/23 17:00:01")]
    [InlineData(0, 7, 7, "2020/7/23 17:10:00")]
    public void Time_away_tops_power_up_by_whole_ten_minutes_to_10(int seconds, int power, int after, string countdown)
    {
        using var d = new DiceGame(Prefs(("Power", power)));
        d.G.Host.AwayFor(seconds);
        Assert.Equal(after, State.Power);
        Assert.Equal(countdown, State.PowerTime);
    }

    /// <summary>
    /// 3930 s is 6 x 600 + 330, so power goes from 3 to 9, still below the limit of 10, and the
    /// countdown falls by 330 s. Counting both ticks and time away would take 40 s off in the 20 s
    /// case.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(20, true)]
    [InlineData(3930, false)]
    [InlineData(3930, true)]
    public void Time_away_from_an_open_board_counts_once_whether_or_not_frames_run_meanwhile(int seconds, bool framesRun)
    {
        using var d = new DiceGame(Prefs(("Power", 3))).OpenBoard();
        d.G.Seconds(2.5f); // between two ticks
        var before = DiceGameData.TryParseTime(State.PowerTime, out var t0) ? t0 : throw new InvalidOperationException();
        var host = d.G.Host;
        if (framesRun)
        {
            // the window goes on running frames in the background
            host.LoseFocus();
            float frame = host.FrameTime;
            host.FrameTime = 0.25f;
            host.Seconds(seconds);
            host.FrameTime = frame;
            host.GainFocus();
            host.RunFrames(1);
        }
        else host.AwayFor(seconds);

        Assert.True(DiceGameData.TryParseTime(State.PowerTime, out var t1));
        Assert.Equal(seconds % 600, (int)Math.Round((before - t1).TotalSeconds));
        Assert.Equal(3 + seconds / 600, State.Power);
    }

    [Fact]
    public void A_clock_set_back_counts_as_no_time_away()
    {
        using var d = new DiceGame(Prefs(("Power", 5)));
        d.G.Host.LoseFocus();
        var game = CommonData.Instance.GameData;
        // Puts the last seen time 1300 s ahead of the clock. Counted without its sign, that would
        // give two points and a countdown of 8:20.
        game.LastTime = GameData.Pack(d.G.Host.Clock.Now.AddSeconds(1300));
        d.G.Host.GainFocus();
        d.G.Frames(1);
        Assert.Equal(5, State.Power);
        Assert.Equal("2020/7/23 17:10:00", State.PowerTime);
    }

    [Fact]
    public void The_power_video_adds_10_without_a_limit()
    {
        using var d = new DiceGame(Prefs(("Power", 25))).OpenBoard();
        d.G.Tap(Board + DicePaths.PowerAdd);
        d.G.Seconds(0.4f);
        Assert.Equal("Watch a video for 10 more!", d.G.Host.Text("AddPowerAdsPanel:BG/Text"));
        d.G.Tap("AddPowerAdsPanel:BG/AdsButton");
        d.G.Seconds(0.4f);
        // Starting the video pays nothing; the ten points come once it has been watched, and may
        // pass the 30 at which the countdown stops giving points.
        Assert.Equal(25, State.Power);
        d.Ads.Watch();
        d.G.Frames(1);
        Assert.Equal(35, State.Power);
        Assert.Equal("35", d.Text(DicePaths.PowerNum));
        Assert.False(d.G.IsOpen(nameof(AddPowerAdsPanel)));
        Assert.Contains(d.Analytics.Events, e => e.Name == "PowerAds");
    }

    [Fact]
    public void Without_a_video_the_power_window_stays_and_nothing_changes()
    {
        using var d = new DiceGame(Prefs(("Power", 2))).OpenBoard();
        d.Ads.Ready = false;
        d.G.Tap(Board + DicePaths.PowerAdd);
        d.G.Seconds(0.4f);
        d.G.Tap("AddPowerAdsPanel:BG/AdsButton");
        d.G.Seconds(0.4f);
        Assert.True(d.G.IsOpen(nameof(AddPowerAdsPanel)));
        Assert.Equal(2, State.Power);
    }

    /// <summary>
    /// A slash in a date format stands for the culture's own separator, and ar-SA uses another
    /// calendar, so formatting by the current culture could not be relied on to give this text
    /// back.
    /// </summary>
    [Theory]
    [InlineData("2020/7/23 17:10:00")]
    [InlineData("2021/12/1 8:05:09")]
    public void The_countdown_reads_back_the_same_whatever_the_culture(string text)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            foreach (var culture in new[] { "de-DE", "ar-SA", "ja-JP", "en-US" })
            {
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
                Assert.True(DiceGameData.TryParseTime(text, out var t));
                Assert.Equal(text, DiceGameData.FormatTime(t));
            }
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Damage is handled value by value: text for Power gives 30, a negative Energy 0, an
    /// unreadable PowerTime a full ten minutes, and the dress list loses only the x.
    /// </summary>
    [Fact]
    public void Damaged_stored_dice_values_start_again_from_their_defaults_with_a_log_line()
    {
        using var d = new DiceGame(Prefs(("Power", "lots"), ("Energy", -4), ("PowerTime", "yesterday"), ("DiceRandomDress", "212,x,312")));
        Assert.Equal(30, State.Power);
        Assert.Equal(0, State.Energy);
        Assert.Equal("2020/7/23 17:10:00", State.PowerTime);
        Assert.Equal(new[] { 212, 312 }, State.GetDiceRandomDress());
        Assert.Contains(d.G.Log.Lines, l => l.Contains("Power", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
        Assert.Contains(d.G.Log.Lines, l => l.Contains("\"yesterday\"", StringComparison.Ordinal));
        // The repaired value must also reach the store, not only the model in memory.
        Assert.Equal(30, d.G.Prefs.GetInt("Power"));
    }
}
