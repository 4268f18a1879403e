using Dollhouse.Platform;

namespace Dollhouse.Game.Services;

/// <summary>
/// Counts the time the game runs in the foreground and calls <see cref="Minute"/> once per full
/// minute. Time without focus (minimised, in the background) does not count, nor does a single
/// frame gap longer than <see cref="MaxFrameSeconds"/> (a suspended process).
/// </summary>
public sealed class PlayMinuteTimer : Component
{
    public const float MinuteSeconds = 60f;
    public const float MaxFrameSeconds = 1f;

    bool focused = true;
    double elapsed;

    /// <summary>Called once per counted minute.</summary>
    public Action? Minute;

    /// <summary>Seconds counted towards the next minute.</summary>
    public double Elapsed => elapsed;

    protected override void Update()
    {
        if (!focused || Minute == null) return;
        float delta = Engine.UnscaledDeltaTime;
        if (delta <= 0 || delta > MaxFrameSeconds) return;
        elapsed += delta;
        while (elapsed >= MinuteSeconds - 1e-6)
        {
            elapsed -= MinuteSeconds;
            if (elapsed < 0) elapsed = 0;
            Minute?.Invoke();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => focused = hasFocus;
}
