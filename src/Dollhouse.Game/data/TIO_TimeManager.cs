using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Data;

/// <summary>How long the app has been away since it last lost focus.</summary>
public sealed class TIO_TimeManager : SingleTon<TIO_TimeManager>
{
    /// <summary>The time since <see cref="GameData.LastTime"/> in whole units, truncated toward zero, saturating at the int range.</summary>
    public int GetOfflineTimeToInt(TimeType unit)
    {
        double v = Math.Truncate(GetOfflineTimeToDouble(unit));
        if (double.IsNaN(v)) return 0;
        return v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
    }

    /// <summary>The time since <see cref="GameData.LastTime"/> in fractional units (negative when the clock was set back).</summary>
    public double GetOfflineTimeToDouble(TimeType unit)
    {
        var last = GameData.Unpack(CommonData.Instance.GameData.LastTime);
        var span = GameSession.Current.Clock.Now - last;
        return unit switch
        {
            TimeType.Hour => span.TotalHours,
            TimeType.Second => span.TotalSeconds,
            _ => span.TotalMinutes,
        };
    }
}
