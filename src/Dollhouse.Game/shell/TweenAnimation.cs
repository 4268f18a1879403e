using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    /// <summary>Scales from <see cref="TweenAnimation.from"/> up to the node's own scale.</summary>
    ScaleIn,
    /// <summary>Fades the node's graphic (or visibility group) in from <see cref="TweenAnimation.from"/>.</summary>
    FadeIn,
    /// <summary>Punches the scale by <see cref="TweenAnimation.from"/> and springs back.</summary>
    PunchScale,
}

/// <summary>
/// A small animation stored with a template and played by code (<see cref="PlayForward"/>), such as
/// the toast's pop when it slides in. It plays again from its start each time.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationKind kind = TweenAnimationKind.ScaleIn;
    public float from = 0.8f;
    public float duration = 0.15f;
    public float delay;
    public bool playOnEnable;

    Vector3 restScale = Vector3.One;
    Tween? running;

    protected override void Awake() => restScale = Rect.LocalScale;

    protected override void OnEnable()
    {
        if (playOnEnable) PlayForward();
    }

    /// <summary>Plays the animation from its start.</summary>
    public void PlayForward()
    {
        if (running is { IsActive: true }) running.Kill(complete: true);
        switch (kind)
        {
            case TweenAnimationKind.ScaleIn:
                Rect.LocalScale = restScale * from;
                running = Rect.DoScale(restScale, duration).SetDelay(delay).SetEase(Ease.OutBack);
                break;
            case TweenAnimationKind.FadeIn:
                if (GetComponent<Graphic>() is { } g)
                {
                    float a = g.Alpha;
                    g.Alpha = from;
                    running = g.DoFade(a, duration).SetDelay(delay);
                }
                break;
            case TweenAnimationKind.PunchScale:
                Rect.LocalScale = restScale;
                running = Rect.DoPunchScale(new Vector3(from, from, 0), duration).SetDelay(delay);
                break;
        }
    }
}
