using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Desktop.Demo;

/// <summary>What a <see cref="DemoTween"/> moves.</summary>
public enum DemoTweenKind
{
    /// <summary>The local Euler angles, to <see cref="DemoTween.to"/> (degrees).</summary>
    Rotate,
    /// <summary>The local scale, to <see cref="DemoTween.to"/>.</summary>
    Scale,
    /// <summary>The fill amount of the node's image, to <see cref="DemoTween.toValue"/>.</summary>
    Fill,
    /// <summary>The width (size delta x), to <see cref="DemoTween.toValue"/>.</summary>
    Width,
    /// <summary>The anchored y position, to <see cref="DemoTween.toValue"/>.</summary>
    AnchorY,
}

/// <summary>
/// A tween stored with a template that plays while its node is active: from the node's values
/// as the template left them to <see cref="to"/> (angles, scale) or <see cref="toValue"/> (fill,
/// width, y), looping as set (-1 loops for ever).
/// </summary>
public sealed class DemoTween : Component
{
    public DemoTweenKind kind;
    public Vector3 to;
    public float toValue;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.InOutSine;
    public int loops = -1;
    public LoopType loopType = LoopType.Yoyo;

    Vector3 restAngles, restScale;
    Vector2 restSize, restPosition;
    float restFill;
    Tween? running;

    protected override void Awake()
    {
        restAngles = Rect.LocalEulerAngles;
        restScale = Rect.LocalScale;
        restSize = Rect.SizeDelta;
        restPosition = Rect.AnchoredPosition;
        restFill = GetComponent<Image>()?.FillAmount ?? 0;
    }

    protected override void OnEnable()
    {
        Rewind();
        running = Create()?.SetDelay(delay).SetEase(ease).SetLoops(loops, loopType);
    }

    protected override void OnDisable()
    {
        if (running is { IsActive: true }) running.Kill();
        running = null;
    }

    /// <summary>Puts the node back to its values from before the tween, so that every run starts alike.</summary>
    void Rewind()
    {
        switch (kind)
        {
            case DemoTweenKind.Rotate: Rect.LocalEulerAngles = restAngles; break;
            case DemoTweenKind.Scale: Rect.LocalScale = restScale; break;
            case DemoTweenKind.Width: Rect.SizeDelta = restSize; break;
            case DemoTweenKind.AnchorY: Rect.AnchoredPosition = restPosition; break;
            case DemoTweenKind.Fill:
                if (GetComponent<Image>() is { } image) image.FillAmount = restFill;
                break;
        }
    }

    Tween? Create() => kind switch
    {
        DemoTweenKind.Rotate => Rect.DoLocalRotate(to, duration),
        DemoTweenKind.Scale => Rect.DoScale(to, duration),
        DemoTweenKind.Width => Rect.DoSizeDelta(new Vector2(toValue, restSize.Y), duration),
        DemoTweenKind.AnchorY => Rect.DoAnchorPosY(toValue, duration),
        DemoTweenKind.Fill => GetComponent<Image>()?.DoFillAmount(toValue, duration),
        _ => null,
    };
}
