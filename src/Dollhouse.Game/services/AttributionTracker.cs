using System.Collections;
using System.Globalization;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Services;

/// <summary>
/// Marketing milestones for the attribution service: the day of the first starts, the play-minute
/// levels and the value of the rewarded videos watched. Counters and once-markers live in the
/// preference store, so they hold across starts.
/// </summary>
public sealed class AttributionTracker : SingleTon<AttributionTracker>
{
    public const string FirstLoginKey = "firstLogin";
    public const string LastLoginKey = "lastLogin";
    public const string RewardAdsCountKey = "rewardAdsCount";
    public const string TotalMinsKey = "totalMins";
    /// <summary>Prefix of the once-marker keys: the prefix, "_" and the event name.</summary>
    public const string OnceMarkerPrefix = "afOnce";

    /// <summary>Seconds after start-up before the login-day check runs and the minute timer starts.</summary>
    public const float StartDelaySeconds = 5f;
    /// <summary>The last day (counted from 1) with a start event.</summary>
    public const int LastStartDay = 7;

    /// <summary>Play minutes at which a time level is reached, level n at index n - 1.</summary>
    public static readonly IReadOnlyList<int> LevelMinutes =
    [
        1, 5, 10, 15, 20, 30, 40, 60, 120, 300,
        600, 900, 1200, 1500, 1800, 2400, 3000, 3600, 4200, 5400,
        6600, 7800, 9000, 12000, 15000, 18000, 21000, 24000, 27000, 30000,
    ];

    /// <summary>The text form of the login dates: round-trip, culture-free.</summary>
    const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>Cached play minutes; 0 until the stored value has been read.</summary>
    public int totalMins;

    IAttributionSdk? sdk;
    Routine? startUp;
    PlayMinuteTimer? timer;

    /// <summary>The attribution SDK events go to; set up by <see cref="Init"/>.</summary>
    public IAttributionSdk? Sdk => sdk;

    static IPreferences Prefs => GameSession.Current.Preferences;
    static DateTime Now => GameSession.Current.Clock.Now;

    /// <summary>Configures and starts the attribution SDK, then starts the start-up check and the minute timer 5 s later.</summary>
    public void Init() => Init(new AttributionSdk(EventLog.ForGame()), ServiceSettings.Current);

    /// <summary>Like <see cref="Init()"/> with a given SDK and settings.</summary>
    public void Init(IAttributionSdk attribution, ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(attribution);
        ArgumentNullException.ThrowIfNull(settings);
        Stop();
        sdk = attribution;
        sdk.Configure(settings.AttributionDevKey, collectImei: false, collectAndroidId: false,
                      appId: GameSession.Current.Device.ApplicationIdentifier);
        sdk.Start(settings.AttributionDevKey);
        var host = GameLanuch._instance;
        if (host == null)
        {
            GameSession.CurrentLog.Warning("attribution: no launcher to run the start-up timers on");
            return;
        }
        startUp = host.StartRoutine(StartUp(host));
    }

    IEnumerator StartUp(Component host)
    {
        yield return new WaitForSeconds(StartDelaySeconds);
        CheckLoginDay();
        timer = host.Node.GetComponent<PlayMinuteTimer>() ?? host.Node.AddComponent<PlayMinuteTimer>();
        timer.Minute = AddPlayMinute;
    }

    /// <summary>The day milestone, once per start: day 1 on the very first start, days 2 to 7 on the first start of a later calendar day.</summary>
    public void CheckLoginDay()
    {
        var now = Now;
        string last = Prefs.GetString(LastLoginKey, "");
        string newLast = last;
        var first = last.Length == 0 ? null : ReadDate(FirstLoginKey, Prefs.GetString(FirstLoginKey, ""));
        if (first == null)
        {
            // the very first start, or a first start date that can no longer be read
            newLast = FormatDate(now);
            Prefs.SetString(FirstLoginKey, newLast);
            TrackEvent("day_1_start", Up, false);
        }
        else
        {
            var lastDate = ReadDate(LastLoginKey, last);
            if (lastDate == null || lastDate.Value.Date != now.Date)
            {
                int days = (int)Math.Floor(Math.Abs((now - first.Value).TotalSeconds) / 86400.0);
                if (days < LastStartDay)
                    TrackEvent(string.Format(CultureInfo.InvariantCulture, "day_{0}_start", days + 1), Up, false);
                newLast = FormatDate(now);
            }
        }
        Prefs.SetString(LastLoginKey, newLast);
    }

    /// <summary>One more minute of play; reports the time level when a threshold is reached.</summary>
    public void AddPlayMinute()
    {
        if (totalMins == 0) totalMins = Math.Max(0, Prefs.GetInt(TotalMinsKey, 0));
        if (totalMins == int.MaxValue) return;
        totalMins++;
        Prefs.SetInt(TotalMinsKey, totalMins);
        int index = IndexOfLevel(totalMins);
        if (index < 0) return;
        string level = (index + 1).ToString(CultureInfo.InvariantCulture);
        TrackEvent("af_level_achieved", new Dictionary<string, string> { ["af_level"] = level }, false);
        TrackEvent("time_level_" + level, Up, false);
    }

    static int IndexOfLevel(int minutes)
    {
        for (int i = 0; i < LevelMinutes.Count; i++)
            if (LevelMinutes[i] == minutes) return i;
        return -1;
    }

    /// <summary>A rewarded video paid out: counts it and reports its value and the new-user milestones.</summary>
    public void WatchRewardAdsFinish()
    {
        int count = Math.Max(0, Prefs.GetInt(RewardAdsCountKey, 0));
        if (count < int.MaxValue) count++;
        Prefs.SetInt(RewardAdsCountKey, count);
        TrackEvent("rewardAdsPersonalValue",
                   new Dictionary<string, string> { ["imputedValue"] = ImputedValue(count) }, true);
        if (count != 5 && count != 10) return;
        var first = ReadDate(FirstLoginKey, Prefs.GetString(FirstLoginKey, ""));
        if (first == null) return;
        if (Math.Abs((Now - first.Value).TotalHours) > 24) return;
        TrackEvent(count == 10 ? "new_user_ads_10" : "new_user_ads_5", Up, false);
    }

    /// <summary>
    /// The value of <paramref name="count"/> videos at 0.01 each, worked out exactly and written with
    /// a decimal point whatever the device language ("0.05", "0.1", never "0,05" nor "0.099999994"),
    /// so the receiving side always parses it.
    /// </summary>
    public static string ImputedValue(int count) => (count / 100m).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends one attribution event. A once-only event (<paramref name="repeatable"/> false) goes out
    /// at most once per installation: its marker is set before it is sent.
    /// </summary>
    public void TrackEvent(string eventName, Dictionary<string, string> parameters, bool repeatable)
    {
        if (!repeatable)
        {
            string marker = OnceMarkerPrefix + "_" + eventName;
            if (Prefs.HasKey(marker)) return;
            Prefs.SetInt(marker, 1);
        }
        if (sdk == null)
        {
            GameSession.CurrentLog.Warning($"attribution: '{eventName}' dropped, the tracker is not set up");
            return;
        }
        sdk.SendEvent(eventName, parameters);
    }

    /// <summary>Stops the start-up wait and the minute timer (a new run sets them up again).</summary>
    public void Stop()
    {
        startUp?.Stop();
        startUp = null;
        if (timer != null && !timer.IsDestroyed) timer.Minute = null;
        timer = null;
    }

    static Dictionary<string, string> Up => new() { ["up"] = "1" };

    public static string FormatDate(DateTime time) => time.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A stored date, or null (with a log line) when the text is not one this tracker wrote.</summary>
    static DateTime? ReadDate(string key, string text)
    {
        if (text.Length == 0) return null;
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return date;
        GameSession.CurrentLog.Warning($"attribution: the stored '{key}' is not a date; treated as absent");
        return null;
    }
}
