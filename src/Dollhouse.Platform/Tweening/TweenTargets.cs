using System.Numerics;

namespace Dollhouse.Platform.Tweening;

/// <summary>Something with a tint colour (images, texts): fades and colour tweens.</summary>
public interface IColorTweenable
{
    Color Color { get; set; }
}

/// <summary>Something with a plain alpha (visibility groups).</summary>
public interface IAlphaTweenable
{
    float Alpha { get; set; }
}

/// <summary>Something with a fill amount 0..1 (filled images).</summary>
public interface IFillTweenable
{
    float FillAmount { get; set; }
}

/// <summary>
/// Tween shortcuts on rect transforms and UI components. Position tweens: anchored (the rect's
/// <see cref="RectTransform.AnchoredPosition"/>), local (<see cref="RectTransform.LocalPosition"/>)
/// and world (<see cref="RectTransform.Position"/>). Rotations interpolate the Euler angles
/// plainly, so 0 to 360 is one full turn. The tween's target is the rect transform (or the component).
/// </summary>
public static class TweenShortcuts
{
    static TweenManager M(RectTransform r) => r.Node.Engine.Tweens;

    static Tweener<TV> Make<TV>(RectTransform r, Func<TV> get, Action<TV> set, TV end, float duration, ValueOps<TV> ops)
    {
        var t = new Tweener<TV>(get, set, end, duration, ops) { Target = r };
        return M(r).Add(t);
    }

    // ---- anchored position ----

    public static Tweener<Vector2> DoAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Make(r, () => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration, ValueOps.Vector2);

    public static Tweener<float> DoAnchorPosX(this RectTransform r, float end, float duration) =>
        Make(r, () => r.AnchoredX, v => r.AnchoredX = v, end, duration, ValueOps.Float);

    public static Tweener<float> DoAnchorPosY(this RectTransform r, float end, float duration) =>
        Make(r, () => r.AnchoredY, v => r.AnchoredY = v, end, duration, ValueOps.Float);

    public static Tweener<Vector2> DoSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Make(r, () => r.SizeDelta, v => r.SizeDelta = v, end, duration, ValueOps.Vector2);

    // ---- local position ----

    public static Tweener<Vector3> DoLocalMove(this RectTransform r, Vector3 end, float duration) =>
        Make(r, () => r.LocalPosition, v => r.LocalPosition = v, end, duration, ValueOps.Vector3);

    public static Tweener<float> DoLocalMoveX(this RectTransform r, float end, float duration) =>
        Make(r, () => r.LocalPosition.X, v => r.LocalPosition = r.LocalPosition with { X = v }, end, duration, ValueOps.Float);

    public static Tweener<float> DoLocalMoveY(this RectTransform r, float end, float duration) =>
        Make(r, () => r.LocalPosition.Y, v => r.LocalPosition = r.LocalPosition with { Y = v }, end, duration, ValueOps.Float);

    // ---- world position ----

    public static Tweener<Vector3> DoMove(this RectTransform r, Vector3 end, float duration) =>
        Make(r, () => r.Position, v => r.Position = v, end, duration, ValueOps.Vector3);

    public static Tweener<float> DoMoveX(this RectTransform r, float end, float duration) =>
        Make(r, () => r.Position.X, v => r.Position = r.Position with { X = v }, end, duration, ValueOps.Float);

    public static Tweener<float> DoMoveY(this RectTransform r, float end, float duration) =>
        Make(r, () => r.Position.Y, v => r.Position = r.Position with { Y = v }, end, duration, ValueOps.Float);

    // ---- scale ----

    public static Tweener<Vector3> DoScale(this RectTransform r, Vector3 end, float duration) =>
        Make(r, () => r.LocalScale, v => r.LocalScale = v, end, duration, ValueOps.Vector3);

    /// <summary>Uniform scale: x, y and z all go to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> DoScale(this RectTransform r, float end, float duration) =>
        r.DoScale(new Vector3(end), duration);

    public static Tweener<float> DoScaleX(this RectTransform r, float end, float duration) =>
        Make(r, () => r.LocalScale.X, v => r.LocalScale = r.LocalScale with { X = v }, end, duration, ValueOps.Float);

    public static Tweener<float> DoScaleY(this RectTransform r, float end, float duration) =>
        Make(r, () => r.LocalScale.Y, v => r.LocalScale = r.LocalScale with { Y = v }, end, duration, ValueOps.Float);

    // ---- rotation ----

    /// <summary>Local Euler angles in degrees.</summary>
    public static Tweener<Vector3> DoLocalRotate(this RectTransform r, Vector3 end, float duration) =>
        Make(r, () => r.LocalEulerAngles, v => r.LocalEulerAngles = v, end, duration, ValueOps.Vector3);

    /// <summary>World rotation: z is the angle on screen (the parents' z turns are taken off); x and y are local.</summary>
    public static Tweener<Vector3> DoRotate(this RectTransform r, Vector3 end, float duration) =>
        Make(r, () => r.LocalEulerAngles with { Z = r.WorldRotationZ },
            v => r.LocalEulerAngles = v with { Z = v.Z - (r.WorldRotationZ - r.LocalEulerAngles.Z) },
            end, duration, ValueOps.Vector3);

    // ---- shake and punch ----

    /// <summary>Shakes the local position in the plane by up to <paramref name="strength"/> units.</summary>
    public static VibrateTweener<Vector3> DoShakePosition(this RectTransform r, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        r.DoShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    public static VibrateTweener<Vector3> DoShakePosition(this RectTransform r, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Vibrate(r, () => r.LocalPosition, v => r.LocalPosition = v, duration, Shake.Curve(r, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Shakes the z rotation by up to <paramref name="strength"/> degrees.</summary>
    public static VibrateTweener<Vector3> DoShakeRotation(this RectTransform r, float duration, float strength = 90, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        r.DoShakeRotation(duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut);

    public static VibrateTweener<Vector3> DoShakeRotation(this RectTransform r, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Vibrate(r, () => r.LocalEulerAngles, v => r.LocalEulerAngles = v, duration, Shake.Curve(r, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Shakes the x and y scale by up to <paramref name="strength"/>.</summary>
    public static VibrateTweener<Vector3> DoShakeScale(this RectTransform r, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        r.DoShakeScale(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    public static VibrateTweener<Vector3> DoShakeScale(this RectTransform r, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Vibrate(r, () => r.LocalScale, v => r.LocalScale = v, duration, Shake.Curve(r, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Punches the local position towards <paramref name="punch"/> and springs back, ending where it started.</summary>
    public static VibrateTweener<Vector3> DoPunchPosition(this RectTransform r, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Vibrate(r, () => r.LocalPosition, v => r.LocalPosition = v, duration, Shake.Punch(punch, vibrato, elasticity));

    public static VibrateTweener<Vector3> DoPunchScale(this RectTransform r, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Vibrate(r, () => r.LocalScale, v => r.LocalScale = v, duration, Shake.Punch(punch, vibrato, elasticity));

    public static VibrateTweener<Vector3> DoPunchRotation(this RectTransform r, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Vibrate(r, () => r.LocalEulerAngles, v => r.LocalEulerAngles = v, duration, Shake.Punch(punch, vibrato, elasticity));

    static VibrateTweener<Vector3> Vibrate(RectTransform r, Func<Vector3> get, Action<Vector3> set, float duration, Func<Func<float, Vector3>> curve) =>
        M(r).Add(new VibrateTweener<Vector3>(get, set, duration, ValueOps.Vector3, curve) { Target = r });

    // ---- colour, alpha, fill ----

    static TweenManager M(object component) =>
        (component is Component c ? c.Engine : Engine.Current ?? throw new InvalidOperationException("no engine is running on this thread")).Tweens;

    /// <summary>Fades the alpha of the colour.</summary>
    public static Tweener<float> DoFade(this IColorTweenable target, float end, float duration) =>
        M((object)target).Add(new Tweener<float>(() => target.Color.A, a => target.Color = target.Color with { A = a }, end, duration, ValueOps.Float) { Target = target });

    public static Tweener<Color> DoColor(this IColorTweenable target, Color end, float duration) =>
        M((object)target).Add(new Tweener<Color>(() => target.Color, c => target.Color = c, end, duration, ValueOps.Color) { Target = target });

    public static Tweener<float> DoFade(this IAlphaTweenable target, float end, float duration) =>
        M((object)target).Add(new Tweener<float>(() => target.Alpha, a => target.Alpha = a, end, duration, ValueOps.Float) { Target = target });

    public static Tweener<float> DoFillAmount(this IFillTweenable target, float end, float duration) =>
        M((object)target).Add(new Tweener<float>(() => target.FillAmount, f => target.FillAmount = Math.Clamp(f, 0, 1), end, duration, ValueOps.Float) { Target = target });
}

/// <summary>Offset curves of shakes and punches.</summary>
internal static class Shake
{
    /// <summary>
    /// Random points, about <paramref name="vibrato"/> a second, each turned about half a circle
    /// from the previous one give or take <paramref name="randomness"/> degrees; straight lines
    /// between them, ending at zero. Fading out shrinks the points towards the end.
    /// </summary>
    public static Func<Func<float, Vector3>> Curve(RectTransform r, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) => () =>
    {
        var random = r.Node.Engine.Services.Random;
        int n = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.0001f)));
        var points = new Vector3[n + 1];
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < n; i++)
        {
            float fade = fadeOut ? 1f - (float)(i - 1) / n : 1f;
            float a = angle * RectTransform.Deg2Rad;
            points[i] = new Vector3(strength.X * MathF.Cos(a), strength.Y * MathF.Sin(a), strength.Z * MathF.Cos(a)) * fade;
            angle += 180f + random.Range(-randomness, randomness);
        }
        return t =>
        {
            float x = t * n;
            int i = Math.Min((int)x, n - 1);
            return Vector3.Lerp(points[i], points[i + 1], x - i);
        };
    };

    /// <summary>A damped swing: out to <paramref name="punch"/>, back past zero (scaled by elasticity), settling at zero.</summary>
    public static Func<Func<float, Vector3>> Punch(Vector3 punch, int vibrato, float elasticity) => () =>
    {
        int v = Math.Max(1, vibrato);
        float el = Math.Clamp(elasticity, 0, 1);
        return t =>
        {
            float s = MathF.Sin(t * v * MathF.PI);
            if (s < 0) s *= el;
            return punch * (s * (1 - t));
        };
    };
}
