using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dice;

/// <summary>The shared effects of the reward windows: twinkling stars and turning light rays.</summary>
public static class RewardFx
{
    public const float TwinkleStep = 0.1f;
    /// <summary>Degrees a ray node turns each frame.</summary>
    public const float RayDegreesPerFrame = 5f;

    /// <summary>
    /// Each image under <paramref name="star"/> (its own first), one after another 0.1 s apart,
    /// fades out and in every 0.1 s for as long as it lives.
    /// </summary>
    public static void Twinkle(Node star)
    {
        int i = 0;
        foreach (var image in star.GetComponentsInChildren<Image>(includeInactive: true))
        {
            i++;
            image.DoFade(0f, TwinkleStep).SetDelay(TwinkleStep * i).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        }
    }

    /// <summary>Turns a ray node by <paramref name="degrees"/> about z.</summary>
    public static void Turn(Node? rays, float degrees)
    {
        if (rays == null || rays.IsDestroyed) return;
        var e = rays.Rect.LocalEulerAngles;
        rays.Rect.LocalEulerAngles = e with { Z = (e.Z + degrees) % 360f };
    }
}
