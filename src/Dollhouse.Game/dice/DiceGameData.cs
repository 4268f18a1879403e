using System.Globalization;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Dice;

/// <summary>
/// The stored dice state: token cell, energy, power, appointed dice, the power countdown and the
/// dresses won. Each value is read through the preference store once (an absent key is stored with
/// its default) and then answered from memory; setters write at once and broadcast where noted.
/// A stored value that cannot be right (not a number, a negative count, a date that does not
/// parse) is replaced by its default with one log line.
/// </summary>
public sealed class DiceGameData
{
    public const string CurrentPosKey = "CurrentPos", EnergyKey = "Energy", PowerKey = "Power",
        AppointKey = "Appoint", PowerTimeKey = "PowerTime", DiceRandomDressKey = "DiceRandomDress";

    public const int DefaultPower = 30;
    /// <summary>The countdown's reset value: only its minute and second count.</summary>
    public const string DefaultPowerTime = "2020/7/23 17:10:00";
    /// <summary>The form every countdown is written in; the default text has it too.</summary>
    public const string PowerTimeFormat = "yyyy/M/d H:mm:ss";
    /// <summary>Seconds per point of power, on the board and away.</summary>
    public const int SecondsPerPower = 600;
    /// <summary>The board's countdown adds points up to this.</summary>
    public const int CountdownLimit = 30;
    /// <summary>Time away adds points up to this; the counter shows "Max" from here on.</summary>
    public const int OfflineLimit = 10;
    /// <summary>Energy, power and appointed dice never go above this, so no sum can wrap round.</summary>
    public const int CountCeiling = 999_999;
    /// <summary>Offline times from here on fill power to <see cref="OfflineLimit"/> at once.</summary>
    public const int LongAwaySeconds = 6001;

    int currentPos = -1, energy = -1, power = -1, appoint = -1;
    string powerTime = "";

    static PrefsStore Store => PrefsStore.Instance;

    public int CurrentPos
    {
        get => currentPos != -1 ? currentPos : currentPos = ReadCount(CurrentPosKey, 1, 1);
        set { currentPos = value; Store.SetInt(CurrentPosKey, value); }
    }

    /// <summary>Energy points; every 10 open one lucky box. Broadcasts <see cref="EventType.Energy"/>.</summary>
    public int Energy
    {
        get => energy != -1 ? energy : energy = ReadCount(EnergyKey, 0, 0);
        set => Write(ref energy, EnergyKey, value, EventType.Energy);
    }

    /// <summary>Rolls available. Broadcasts <see cref="EventType.Power"/>.</summary>
    public int Power
    {
        get => power != -1 ? power : power = ReadCount(PowerKey, DefaultPower, 0);
        set => Write(ref power, PowerKey, value, EventType.Power);
    }

    /// <summary>Appointed dice left. Broadcasts <see cref="EventType.Appoint"/>.</summary>
    public int Appoint
    {
        get => appoint != -1 ? appoint : appoint = ReadCount(AppointKey, 0, 0);
        set => Write(ref appoint, AppointKey, value, EventType.Appoint);
    }

    /// <summary>Keeps a count (at most <see cref="CountCeiling"/>), stores it and tells the listeners of <paramref name="changed"/>.</summary>
    static void Write(ref int field, string key, int value, EventType changed)
    {
        value = Math.Min(value, CountCeiling);
        field = value;
        Store.SetInt(key, value);
        EventCenter.Broadcast(changed, value);
    }

    /// <summary>The refill countdown as text; only its minute and second count. Broadcasts <see cref="EventType.PowerTime"/>.</summary>
    public string PowerTime
    {
        get
        {
            if (powerTime.Length > 0) return powerTime;
            var text = Store.GetString(PowerTimeKey, DefaultPowerTime);
            if (!TryParseTime(text, out _))
            {
                GameSession.CurrentLog.Warning($"dice: stored {PowerTimeKey} \"{text}\" is not a date and time; the countdown starts again");
                text = DefaultPowerTime;
                Store.SetString(PowerTimeKey, text);
            }
            return powerTime = text;
        }
        set
        {
            powerTime = value ?? "";
            Store.SetString(PowerTimeKey, powerTime);
            EventCenter.Broadcast(EventType.PowerTime, powerTime);
        }
    }

    /// <summary>The countdown as a date and time.</summary>
    public DateTime PowerTimeValue => TryParseTime(PowerTime, out var t) ? t : ParseTime(DefaultPowerTime);

    /// <summary>Writes a countdown in the stored form.</summary>
    public static string FormatTime(DateTime t) => t.ToString(PowerTimeFormat, CultureInfo.InvariantCulture);

    public static bool TryParseTime(string text, out DateTime t) =>
        DateTime.TryParseExact(text, PowerTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out t);

    static DateTime ParseTime(string text) => DateTime.ParseExact(text, PowerTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Appends a won dress to the stored list.</summary>
    public void SetDiceRandomDress(int id) => Store.SetList(DiceRandomDressKey, id);

    /// <summary>The won dresses in the order won (a new list each call).</summary>
    public List<int> GetDiceRandomDress() => Store.GetIntList(DiceRandomDressKey);

    /// <summary>
    /// One second of the board's countdown: back one second, or, past 0:00, back to 10:00 with
    /// one more point of power below <see cref="CountdownLimit"/>.
    /// </summary>
    public void SubTime()
    {
        var t = PowerTimeValue.AddSeconds(-1);
        if (t.Minute >= 11)
        {
            PowerTime = DefaultPowerTime;
            if (Power < CountdownLimit) Power = Power + 1;
        }
        else PowerTime = FormatTime(t);
    }

    /// <summary>
    /// Tops up power for <paramref name="seconds"/> away: the countdown is shortened by the part
    /// of the time below ten minutes and every whole ten minutes give a point, up to
    /// <see cref="OfflineLimit"/>. A player already at the limit gets nothing. A negative time
    /// (the clock set back) counts as none.
    /// </summary>
    public void OfflinePowerTopUp(int seconds)
    {
        int s = Math.Max(0, seconds);
        PowerTime = FormatTime(PowerTimeValue.AddSeconds(-(s % SecondsPerPower)));
        if (Power > OfflineLimit - 1) return;
        if (s < LongAwaySeconds && Power + s / SecondsPerPower <= OfflineLimit) Power = Power + s / SecondsPerPower;
        else Power = OfflineLimit;
    }

    /// <summary>The timer's text for a countdown: "Max" at 10 power and more, else minutes and seconds as mm:ss.</summary>
    public string TimerText(string powerTimeText)
    {
        if (Power > OfflineLimit - 1) return "Max";
        if (!TryParseTime(powerTimeText, out var t)) t = ParseTime(DefaultPowerTime);
        return t.Minute.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Second.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A stored count; a value that is not an int or is below <paramref name="min"/> becomes the default, one above the ceiling the ceiling.</summary>
    static int ReadCount(string key, int defaultValue, int min)
    {
        var prefs = GameSession.Current.Preferences;
        int v = Store.GetInt(key, defaultValue);
        // a value of another kind answers each default it is given
        bool notInt = prefs.HasKey(key) && prefs.GetInt(key, int.MinValue) != prefs.GetInt(key, int.MaxValue);
        if (!notInt && v >= min && v <= CountCeiling) return v;
        if (!notInt && v > CountCeiling)
        {
            GameSession.CurrentLog.Warning($"dice: stored {key} {v.ToString(CultureInfo.InvariantCulture)} is above {CountCeiling.ToString(CultureInfo.InvariantCulture)}; it is kept at that");
            Store.SetInt(key, CountCeiling);
            return CountCeiling;
        }
        GameSession.CurrentLog.Warning($"dice: stored {key} is damaged; it starts again at {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        Store.SetInt(key, defaultValue);
        return defaultValue;
    }
}
