/*
 * Checks GameData, which keeps copies of values held in the preference store, and the offline time
 * worked out from its LastTime. Every test gets its own booted harness, with g.Prefs as the store
 * and Data as the game's own instance. Tests about first reads create a new GameData instead,
 * since the game's instance may already hold copies. Writing to g.Prefs directly then shows
 * whether a property asks the store again or answers from its copy.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Tests.Shell;

namespace Dollhouse.Game.Tests.DataShell;

public class GameDataTests : IDisposable
{
    readonly GameHarness g = new GameHarness().Boot();
    /// <summary>
    /// Looked up on each use, and valid only once the harness has booted.
    /// </summary>
    GameData Data => CommonData.Instance.GameData;
    public void Dispose() => g.Dispose();

    [Theory]
    [InlineData(ConstClass.FirstGame, 0)]
    [InlineData(ConstClass.FirstDiceGame, 0)]
    [InlineData(ConstClass.MusicSwitch, 0)]
    [InlineData(ConstClass.Saved, 1)]
    [InlineData(ConstClass.BodySaveSum, 0)]
    [InlineData(ConstClass.RoomPos, 0)]
    public void The_first_read_of_an_int_key_stores_its_default(string key, int stored)
    {
        // The boot may already have stored this key, so it is removed to make the read below a
        // true first read.
        g.Prefs.DeleteKey(key);
        var fresh = new GameData();
        object value = key switch
        {
            ConstClass.FirstGame => fresh.IsFirstGame,
            ConstClass.FirstDiceGame => fresh.IsFirstDiceGame,
            ConstClass.MusicSwitch => fresh.MusicSwitch,
            ConstClass.Saved => fresh.Saved,
            ConstClass.BodySaveSum => fresh.BodySaveSum,
            _ => fresh.RoomPos,
        };
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(stored, g.Prefs.GetInt(key, -1));
        // Saved starts false, the two counters start at 0 and the remaining switches start true.
        Assert.Equal(key == ConstClass.Saved ? false : key is ConstClass.BodySaveSum or ConstClass.RoomPos ? 0 : true, value);
    }

    [Fact]
    public void Switches_are_stored_inverted()
    {
        // A true switch is stored as 0 and a false one as 1.
        Data.MusicSwitch = false;
        Assert.Equal(1, g.Prefs.GetInt(ConstClass.MusicSwitch));
        Data.Saved = true;
        Assert.Equal(0, g.Prefs.GetInt(ConstClass.Saved));
        Data.IsFirstGame = false;
        Assert.Equal(1, g.Prefs.GetInt(ConstClass.FirstGame));
    }

    [Fact]
    public void A_true_switch_keeps_asking_the_store_and_a_false_one_stops()
    {
        var d = new GameData();
        Assert.True(d.IsFirstGame);
        g.Prefs.SetInt(ConstClass.FirstGame, 1); // written behind its back
        Assert.False(d.IsFirstGame);
        g.Prefs.SetInt(ConstClass.FirstGame, 0);
        // Once read as false, the value sticks, though the store says true again.
        Assert.False(d.IsFirstGame);

        // Saved works the other way round: false is read again from the store, and true is the
        // value that sticks.
        Assert.False(d.Saved);
        g.Prefs.SetInt(ConstClass.Saved, 0);
        Assert.True(d.Saved);
        g.Prefs.SetInt(ConstClass.Saved, 1);
        Assert.True(d.Saved);
    }

    [Fact]
    public void Ints_are_read_once_and_then_answered_from_the_copy()
    {
        var d = new GameData();
        Assert.Equal(0, d.BodySaveSum);
        g.Prefs.SetInt(ConstClass.BodySaveSum, 9);
        // The 9 written to the store goes unseen because the first read kept 0. Setting the
        // property updates both the copy and the store.
        Assert.Equal(0, d.BodySaveSum);
        d.BodySaveSum = 3;
        Assert.Equal(3, g.Prefs.GetInt(ConstClass.BodySaveSum));
    }

    /// <summary>
    /// From 300 on the value is reset, not reduced by 300: 450 becomes 0 and not 150.
    /// </summary>
    [Theory]
    [InlineData(290, 290)]
    [InlineData(300, 0)]
    [InlineData(450, 0)]
    public void RoomPos_wraps_to_zero_from_300(int set, int stored)
    {
        Data.RoomPos = set;
        Assert.Equal(stored, Data.RoomPos);
        Assert.Equal(stored, g.Prefs.GetInt(ConstClass.RoomPos));
    }

    [Fact]
    public void Music_switch_broadcasts_its_new_value()
    {
        var seen = new List<bool>();
        Dollhouse.Game.Shell.EventCenter.AddListener<bool>(Dollhouse.Game.Shell.EventType.Music, seen.Add);
        Data.MusicSwitch = false;
        Data.MusicSwitch = true;
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Lists_append_with_commas_and_book_counters_start_at_zero()
    {
        Data.SetDressItem(5);
        Data.SetDressItem(9);
        Assert.Equal("5,9", g.Prefs.GetString(ConstClass.DressItem));
        Assert.Equal([5, 9], Data.GetDressItem());
        // Reading an empty list must not create its key, unlike the int values, which store their
        // default on first read.
        Assert.Empty(Data.GetADSDressSuit());
        Assert.False(g.Prefs.HasKey(ConstClass.ShopADSSuit));
        // A book counter has its own key, "BookAdsID" followed by the id, and its first read
        // stores 0.
        Assert.Equal(0, Data.GetBookSuit(3));
        Assert.Equal(0, g.Prefs.GetInt("BookAdsID3", -1));
        // The argument is the id, not a value: each call adds one to that id's counter.
        Data.SetBookSuit(3);
        Data.SetBookSuit(3);
        Assert.Equal(2, Data.GetBookSuit(3));
    }

    [Fact]
    public void The_first_LastTime_read_stores_now_and_the_offline_time_is_about_zero()
    {
        var d = new GameData();
        Assert.Equal(GameData.Pack(g.Host.Clock.Now), d.LastTime);
        Assert.True(g.Prefs.HasKey(ConstClass.LastTime));
        Assert.Equal(0, TIO_TimeManager.Instance.GetOfflineTimeToInt(TimeType.Second));
    }

    /// <summary>
    /// A negative secondsAway puts LastTime in the future. There -59 s gives 0 minutes and -61 s
    /// gives -1, where rounding down would give -1 and -2. 14340 s is 3 h 59 min, so 3 hours or 239
    /// minutes. The undefined unit 7 turns 90 s into 1, the same as minutes.
    /// </summary>
    [Theory]
    [InlineData(-59, TimeType.Minute, 0)]
    [InlineData(-61, TimeType.Minute, -1)]
    [InlineData(14340, TimeType.Hour, 3)]
    [InlineData(14340, TimeType.Minute, 239)]
    [InlineData(14340, TimeType.Second, 14340)]
    [InlineData(90, (TimeType)7, 1)]
    public void Offline_time_truncates_toward_zero(int secondsAway, TimeType unit, int expected)
    {
        var now = g.Host.Clock.Now;
        Data.LastTime = GameData.Pack(now.AddSeconds(-secondsAway));
        Assert.Equal(expected, TIO_TimeManager.Instance.GetOfflineTimeToInt(unit));
    }

    [Fact]
    public void A_huge_offline_time_saturates()
    {
        // int.MaxValue seconds is about 68 years, so a start in 1900 exceeds it for any clock from
        // 1969 on.
        Data.LastTime = GameData.Pack(new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Local));
        Assert.Equal(int.MaxValue, TIO_TimeManager.Instance.GetOfflineTimeToInt(TimeType.Second));
    }
}
