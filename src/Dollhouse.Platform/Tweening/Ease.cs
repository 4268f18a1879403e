/*
 * Computes the shape of a tween's progress: Evaluate maps a played fraction to an eased one by a
 * closed formula for each Ease. In curves start slowly, Out curves end slowly, and InOut curves
 * join a half-size copy of each at t = 0.5. The bounce eases share OutBounce; everything is
 * stateless.
 */
namespace Dollhouse.Platform.Tweening;

/// <summary>Easing curves. <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Evaluates eases on a normalised time 0..1; every ease maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    /// <summary>Default overshoot of the back eases.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Between the ends, back and elastic eases leave the range 0..1, so callers must not count on
    /// a clamped result. Only the back eases use overshoot.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // The formulas alone would miss the ends for some eases: InExpo at 0 would give 2^-10,
        // about 0.001, and the value would jump at the start.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        const float Pi = MathF.PI;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1 - t; return 1 - u * u * u * u; }
            case Ease.InOutQuart: { float u = 1 - t; return t < 0.5f ? 8 * t * t * t * t : 1 - 8 * u * u * u * u; }
            case Ease.InSine: return 1 - MathF.Cos(t * Pi / 2);
            case Ease.OutSine: return MathF.Sin(t * Pi / 2);
            case Ease.InOutSine: return -(MathF.Cos(Pi * t) - 1) / 2;
            case Ease.InExpo: return MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            // Dips below zero before rising: with the default overshoot, t = 0.5 gives about
            // -0.088.
            case Ease.InBack: return t * t * ((overshoot + 1) * t - overshoot);
            case Ease.OutBack: { float u = t - 1; return u * u * ((overshoot + 1) * u + overshoot) + 1; }
            case Ease.InOutBack:
                {
                    // Each half is drawn at half height, which would shrink the swing, so the
                    // overshoot is enlarged: 1.70158 becomes about 2.595.
                    float s = overshoot * 1.525f;
                    return t < 0.5f
                        ? (2 * t) * (2 * t) * ((s + 1) * 2 * t - s) / 2
                        : ((2 * t - 2) * (2 * t - 2) * ((s + 1) * (2 * t - 2) + s) + 2) / 2;
                }
            // The power of two is the envelope, growing towards the end, and the sine swings once
            // every 0.3 of t.
            case Ease.InElastic: return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * Pi / 3));
            case Ease.OutElastic: return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * Pi / 3)) + 1;
            case Ease.InOutElastic:
                {
                    const float c = 2 * Pi / 4.5f;
                    return t < 0.5f
                        ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c)) / 2
                        : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c) / 2 + 1;
                }
            // In is Out turned round in both time and value, so only OutBounce needs the arcs.
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            // An Ease value outside the enum plays as linear.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal curvature, each shifted to its own lowest point and raised, meeting
    /// at 1 where the value hits the end. For t = 0.5 the second applies: t becomes about -0.045,
    /// giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
