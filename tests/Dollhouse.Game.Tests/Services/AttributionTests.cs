/*
 * Checks what `AttributionTracker` stores and reports: login dates, day events, minutes played and
 * rewarded videos. The tests control the clock through `now` and carry a `MemoryPreferences` from
 * one boot to the next, so a restart is a second harness on the same preferences. `StartAt` gets
 * past the start-up wait, after which dates are written and play time counts. Tests that boot
 * without it call the tracker directly, before that wait is over. Events are read back from the
 * log by name.
 */
using System.Globalization;
using Dollhouse.Game.Services;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Services;

public class AttributionTests
{
    static readonly DateTime T0 = ServicesHarness.FirstStart;

    /// <summary>Boots at <paramref name="now"/> on <paramref name="prefs"/> and runs past the 5-second start-up wait.</summary>
    static GameHarness StartAt(DateTime now, IPreferences prefs)
    {
        var g = ServicesHarness.Create(prefs: prefs, now: now).BootToHome();
        // The extra tenth of a second makes sure the login work has run when the caller gets the
        // game.
        g.Seconds(AttributionTracker.StartDelaySeconds + 0.1f);
        return g;
    }

    /// <summary>
    /// `ParseExact` throws on any other form, so reading a date this way also checks how it was
    /// written.
    /// </summary>
    static DateTime Stored(IPreferences prefs, string key) =>
        DateTime.ParseExact(prefs.GetString(key), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    static TimeSpan Seconds(int s) => TimeSpan.FromSeconds(s);

    [Fact]
    public void The_first_start_writes_the_login_dates_after_five_seconds_and_sends_day_one()
    {
        var prefs = new MemoryPreferences();
        using var g = ServicesHarness.Create(prefs: prefs).BootToHome();
        // Nothing may be stored or sent at 4.5 seconds; the next 0.6 bring the total to 5.1, just
        // past the wait.
        g.Seconds(4.5f);
        Assert.False(prefs.HasKey(AttributionTracker.FirstLoginKey));
        Assert.Empty(g.AttributionNames());
        g.Seconds(0.6f);
        Assert.Equal(prefs.GetString(AttributionTracker.FirstLoginKey), prefs.GetString(AttributionTracker.LastLoginKey));
        var day1 = Assert.Single(g.Events(AttributionSdk.Service));
        Assert.Equal("day_1_start", day1.Name);
        Assert.Equal(new Dictionary<string, string> { ["up"] = "1" }, day1.Parameters);
    }

    /// <summary>
    /// The event's number is the count of whole 24-hour days since the first start, plus one. Six
    /// days and 11 hours is six whole days, so `day_7_start`; 20 hours is none, so day 1 again,
    /// which its marker holds back.
    /// </summary>
    [Theory]
    [InlineData(0, 3, null)]         // later the same day
    [InlineData(0, 20, null)]        // next calendar day, not yet 24 hours: still day 1, already sent
    [InlineData(1, 1, "day_2_start")]
    [InlineData(3, 1, "day_4_start")]
    [InlineData(6, 11, "day_7_start")]
    [InlineData(8, 0, null)]         // past the first week
    public void A_later_start_sends_the_day_of_the_whole_days_since_the_first(int days, int hours, string? expected)
    {
        var prefs = new MemoryPreferences();
        string first;
        // The first game is disposed before the next boots, so only the preferences carry over, as
        // in a real restart.
        using (var g = StartAt(T0, prefs)) first = prefs.GetString(AttributionTracker.FirstLoginKey);
        var later = T0.AddDays(days).AddHours(hours);
        using var again = StartAt(later, prefs);
        Assert.Equal(expected == null ? [] : [expected], again.AttributionNames().Where(n => n.StartsWith("day_")).ToList());
        Assert.Equal(first, prefs.GetString(AttributionTracker.FirstLoginKey));
        // The last login goes by the calendar date, not by 24 hours. After 20 hours it moves
        // although no day event is sent; after three hours on the same date it keeps the first
        // time.
        bool newDay = later.Date != T0.Date;
        // The ten seconds of tolerance cover the start-up wait, during which the game's clock may
        // have moved on.
        Assert.Equal(newDay ? later : T0, Stored(prefs, AttributionTracker.LastLoginKey), Seconds(10));
    }

    [Fact]
    public void Once_markers_survive_a_restart()
    {
        var prefs = new MemoryPreferences();
        using (StartAt(T0, prefs)) { }
        // the dates are lost but the markers are not: day 1 is not sent a second time
        prefs.DeleteKey(AttributionTracker.FirstLoginKey);
        // With both dates gone the next start looks like a first one, so only the stored marker
        // can stop a second `day_1_start`. The dates are then written anew.
        prefs.DeleteKey(AttributionTracker.LastLoginKey);
        using var again = StartAt(T0.AddHours(1), prefs);
        Assert.DoesNotContain("day_1_start", again.AttributionNames());
        Assert.True(prefs.HasKey(AttributionTracker.FirstLoginKey));
    }

    [Fact]
    public void An_unreadable_login_date_counts_as_absent_with_a_log_line()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(AttributionTracker.LastLoginKey, "2026-03-01T09:00:00");
        // There is no 30 February and no 25:61, so no date format can read this. The last login
        // above is readable, which shows that a broken first date alone is enough to start over
        // from day 1.
        prefs.SetString(AttributionTracker.FirstLoginKey, "02/30/2026 25:61");
        using var g = StartAt(T0, prefs);
        Assert.True(g.Log.Contains("'firstLogin' is not a date"));
        Assert.Equal(["day_1_start"], g.AttributionNames());
        Assert.Equal(T0, Stored(prefs, AttributionTracker.FirstLoginKey), Seconds(10));
    }

    [Fact]
    public void The_stored_dates_read_back_whatever_the_culture()
    {
        // The culture is state of the running thread, so it is put back in `finally`; a failed
        // assertion would otherwise leave it set for later tests.
        var saved = CultureInfo.CurrentCulture;
        var prefs = new MemoryPreferences();
        try
        {
            // This culture counts years by the Islamic calendar by default. A date written with it
            // would carry a wholly different year, and the second start under a German culture
            // would not arrive at day 3.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            using (StartAt(T0, prefs)) { }
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var again = StartAt(T0.AddDays(2).AddHours(1), prefs);
            Assert.Contains("day_3_start", again.AttributionNames());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void One_minute_of_play_reaches_level_one_and_five_minutes_only_the_time_level_two()
    {
        var prefs = new MemoryPreferences();
        using var g = StartAt(T0, prefs);
        // Longer frames keep the simulated minutes cheap: four a second, so 960 for the four
        // minutes further down.
        g.Host.FrameTime = 0.25f;
        g.Seconds(59);
        Assert.DoesNotContain("time_level_1", g.AttributionNames());
        g.Seconds(1.2f);
        Assert.Equal(1, prefs.GetInt(AttributionTracker.TotalMinsKey));
        var events = g.Events(AttributionSdk.Service);
        var level = Assert.Single(events, e => e.Name == "af_level_achieved");
        Assert.Equal("1", level.Parameters["af_level"]);
        Assert.Contains(events, e => e.Name == "time_level_1" && e.Parameters["up"] == "1");

        // Together with the 60.2 seconds before, this passes 300 seconds, the fifth minute, where
        // `time_level_2` is due. `af_level_achieved` must still have been sent just once.
        g.Seconds(4 * 60);
        Assert.Equal(5, prefs.GetInt(AttributionTracker.TotalMinsKey));
        var names = g.AttributionNames();
        Assert.Single(names, n => n == "af_level_achieved");
        Assert.Contains("time_level_2", names);
    }

    [Fact]
    public void Time_in_the_background_does_not_count_as_play()
    {
        var prefs = new MemoryPreferences();
        using var g = StartAt(T0, prefs);
        g.Host.FrameTime = 0.25f;
        g.Seconds(30);
        // The two minutes spent unfocused and the hour away below would each be enough to store a
        // minute if they counted.
        g.Host.LoseFocus();
        g.Seconds(120);
        g.Host.GainFocus();
        Assert.False(prefs.HasKey(AttributionTracker.TotalMinsKey));
        g.Host.AwayFor(3600);
        Assert.False(prefs.HasKey(AttributionTracker.TotalMinsKey));
        // Play resumes from the 30 seconds already gathered: 30 and 30.5 make one full minute.
        g.Seconds(30.5f);
        Assert.Equal(1, prefs.GetInt(AttributionTracker.TotalMinsKey));
    }

    [Fact]
    public void Minutes_continue_from_the_stored_count_after_a_restart()
    {
        var prefs = new MemoryPreferences();
        using (var g = StartAt(T0, prefs))
        {
            g.Host.FrameTime = 0.25f;
            g.Seconds(2 * 60 + 30);
            Assert.Equal(2, prefs.GetInt(AttributionTracker.TotalMinsKey));
        }
        using var again = StartAt(T0.AddMinutes(10), prefs);
        again.Host.FrameTime = 0.25f;
        again.Seconds(3 * 60 + 0.5f);
        Assert.Equal(5, prefs.GetInt(AttributionTracker.TotalMinsKey));
        // Two stored minutes and three new ones make five, which reaches only the second level.
        // The events of the first minute are not sent again after the restart.
        Assert.Equal(["time_level_2"], again.AttributionNames().Where(n => n.Contains("level")).ToList());
    }

    /// <summary>
    /// A level is reported by the minute that lands on its threshold: 29 stored becomes 30 and
    /// sends `time_level_6`, while 30 becomes 31 and sends nothing, though it lies above the
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(29, "time_level_6")]
    [InlineData(119, "time_level_9")]
    [InlineData(5399, "time_level_20")]
    [InlineData(29999, "time_level_30")]
    [InlineData(30, null)]
    [InlineData(30000, null)]
    public void A_minute_reaching_a_threshold_reports_its_level(int stored, string? expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(AttributionTracker.TotalMinsKey, stored);
        // Marks this event as already sent. Its name also contains "level", so it would otherwise
        // get into the filtered list below.
        prefs.SetInt(AttributionTracker.OnceMarkerPrefix + "_af_level_achieved", 1);
        using var g = ServicesHarness.Create(prefs: prefs).BootToHome();
        g.Frames(1);
        // Adds the minute directly, which spares the test from playing it through.
        AttributionTracker.Instance.AddPlayMinute();
        Assert.Equal(stored + 1, prefs.GetInt(AttributionTracker.TotalMinsKey));
        var levels = g.AttributionNames().Where(n => n.Contains("level")).ToList();
        Assert.Equal(expected == null ? [] : [expected], levels);
    }

    /// <summary>
    /// A milestone needs both the exact count and an early enough time. Four videos before make
    /// this the fifth, which counts at 23.99 hours but not at 48; five before make it the sixth,
    /// which is no milestone at any hour.
    /// </summary>
    [Theory]
    [InlineData(4, 23.0, "new_user_ads_5")]
    [InlineData(4, 23.99, "new_user_ads_5")]
    [InlineData(9, 2.0, "new_user_ads_10")]
    [InlineData(4, 48.0, null)]      // the fifth video on the third day
    [InlineData(5, 1.0, null)]       // the sixth
    public void A_rewarded_video_sends_its_value_and_the_new_user_milestones(int before, double hoursSinceFirst, string? milestone)
    {
        var prefs = new MemoryPreferences();
        var now = T0.AddHours(hoursSinceFirst);
        prefs.SetInt(AttributionTracker.RewardAdsCountKey, before);
        prefs.SetString(AttributionTracker.FirstLoginKey, AttributionTracker.FormatDate(T0));
        // Both dates are set by hand, because the video is reported before the start-up wait ends
        // and the tracker has not yet written its own.
        prefs.SetString(AttributionTracker.LastLoginKey, AttributionTracker.FormatDate(now));
        using var g = ServicesHarness.Create(prefs: prefs, now: now).BootToHome();
        AttributionTracker.Instance.WatchRewardAdsFinish();
        Assert.Equal(before + 1, prefs.GetInt(AttributionTracker.RewardAdsCountKey));
        var events = g.Events(AttributionSdk.Service);
        var value = Assert.Single(events, e => e.Name == "rewardAdsPersonalValue");
        // The value is worked out from the count with this video included: with four before, it is
        // that of five, "0.05".
        Assert.Equal(AttributionTracker.ImputedValue(before + 1), value.Parameters["imputedValue"]);
        var milestones = events.Where(e => e.Name.StartsWith("new_user_ads_")).Select(e => e.Name).ToList();
        Assert.Equal(milestone == null ? [] : [milestone], milestones);
    }

    /// <summary>
    /// This would be the fifth video, but the start-up wait isn't over and no date is stored, so
    /// its age can't be told. The value event doesn't need the date and is still sent.
    /// </summary>
    [Fact]
    public void Without_a_first_start_date_no_milestone_is_sent()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(AttributionTracker.RewardAdsCountKey, 4);
        using var g = ServicesHarness.Create(prefs: prefs).BootToHome();
        AttributionTracker.Instance.WatchRewardAdsFinish();
        Assert.Equal(["rewardAdsPersonalValue"], g.AttributionNames());
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void The_ad_value_is_written_with_a_decimal_point_in_every_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The value is a hundredth of the count, without trailing zeros: 10 gives "0.1" and
            // 1234 gives "12.34". German and French would write a decimal comma if the culture
            // were used.
            Assert.Equal("0.01", AttributionTracker.ImputedValue(1));
            Assert.Equal("0.05", AttributionTracker.ImputedValue(5));
            Assert.Equal("0.1", AttributionTracker.ImputedValue(10));
            Assert.Equal("12.34", AttributionTracker.ImputedValue(1234));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
