namespace Dollhouse.Platform.Tweening;

/// <summary>Fluent settings; each returns the tween it was called on, typed as it was.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween.SetEaseInternal(ease, overshoot);
        return tween;
    }

    /// <summary>A custom curve from 0..1 to the eased fraction.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.SetEaseInternal(curve);
        return tween;
    }

    /// <summary>Seconds to wait once before the first loop.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayInternal(seconds);
        return tween;
    }

    /// <summary>Whole loops (-1 without end). A yoyo with 2 loops goes there and back.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsInternal(loops, type);
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes (default true).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.SetAutoKillInternal(autoKill);
        return tween;
    }

    /// <summary>Plays in unscaled time when <paramref name="ignoreTimeScale"/>.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.SetUpdateInternal(ignoreTimeScale);
        return tween;
    }

    /// <summary>The object per-target control finds the tween by.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        if (tween.Manager != null && tween.Parent == null) tween.Manager.SetTarget(tween, target);
        else tween.Target = target is Node n ? n.Rect : target;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween is killed by code or on completion (not when its target is destroyed).</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
