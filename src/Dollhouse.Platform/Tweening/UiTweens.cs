using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tweening;

/// <summary>Fades, colour and fill tweens of the UI components; the component is the tween's target.</summary>
public static class UiTweens
{
    static Tweener<T> Make<T>(Component target, Func<T> get, Action<T> set, T end, float duration, ValueOps<T> ops) =>
        target.Engine.Tweens.Add(new Tweener<T>(get, set, end, duration, ops) { Target = target });

    /// <summary>Fades the alpha of an image's or a label's colour.</summary>
    public static Tweener<float> DoFade(this Graphic g, float end, float duration) =>
        Make(g, () => g.Color.A, a => g.Color = g.Color with { A = a }, end, duration, ValueOps.Float);

    public static Tweener<Color> DoColor(this Graphic g, Color end, float duration) =>
        Make(g, () => g.Color, c => g.Color = c, end, duration, ValueOps.Color);

    /// <summary>Fades a visibility group (and so everything below it).</summary>
    public static Tweener<float> DoFade(this VisibilityGroup group, float end, float duration) =>
        Make(group, () => group.Alpha, a => group.Alpha = a, end, duration, ValueOps.Float);

    public static Tweener<float> DoFillAmount(this Image image, float end, float duration) =>
        Make(image, () => image.FillAmount, f => image.FillAmount = f, end, duration, ValueOps.Float);
}
