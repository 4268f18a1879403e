using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// A short celebration on a card: the card pops (a springy scale punch) and a burst of stars flies
/// out of its centre, spinning and fading; the burst removes itself when it is over.
/// </summary>
public static class Celebration
{
    public const string BurstName = "StarBurst";
    public const string StarAtlas = "Atlas/Static/uicommon", StarSprite = "star_full";
    public const int StarCount = 12;
    public const float BurstSeconds = 0.9f, PopSeconds = 0.45f;
    public const float PopAmount = 0.14f;

    /// <summary>Pops <paramref name="card"/> and sends the stars out; the burst's node, or null when the card is gone.</summary>
    public static Node? Play(Node card)
    {
        if (card.IsDestroyed || !card.ActiveInHierarchy) return null;
        var engine = card.Engine;
        var rect = card.Rect;
        engine.Tweens.Kill(rect);
        rect.LocalScale = Vector3.One;
        rect.DoPunchScale(new Vector3(PopAmount, PopAmount, 0), PopSeconds, 5, 0.5f);

        var burst = new Node(BurstName, card);
        burst.Rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        burst.Rect.SizeDelta = Vector2.Zero;
        var sprite = GameSession.Current.Resources.LoadSprite(StarAtlas, StarSprite);
        var random = GameSession.Current.Random;
        for (int i = 0; i < StarCount; i++)
        {
            var star = new Node("Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), burst);
            var sr = star.Rect;
            sr.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            float size = random.Range(34f, 60f);
            sr.SizeDelta = new Vector2(size, size);
            var image = star.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            // evenly around the circle, each a little off its spoke
            float angle = (i + random.Range(-0.3f, 0.3f)) * MathF.Tau / StarCount;
            float distance = random.Range(150f, 260f);
            sr.LocalScale = new Vector3(0.4f, 0.4f, 1);
            sr.DoLocalMove(new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0), BurstSeconds).SetEase(Ease.OutCubic);
            sr.DoScale(1f, BurstSeconds * 0.4f).SetEase(Ease.OutBack);
            sr.DoLocalRotate(new Vector3(0, 0, random.Range(-200f, 200f)), BurstSeconds);
            image.DoFade(0, BurstSeconds * 0.5f).SetDelay(BurstSeconds * 0.5f);
        }
        burst.Rect.DoScale(1f, BurstSeconds).OnComplete(() => Node.Destroy(burst));
        return burst;
    }
}
