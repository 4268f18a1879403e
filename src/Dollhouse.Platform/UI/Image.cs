using System.Numerics;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite drawn over the node's rectangle, tinted by <see cref="Graphic.Color"/>. Without a
/// sprite it draws a plain rectangle of its colour; with a sprite whose texture was unloaded it
/// draws nothing (but still takes hits, its rectangle being there).
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    Sprite? spriteValue;
    public Sprite? Sprite { get => spriteValue; set => SetLayoutField(ref spriteValue, value); }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fill direction.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction shown by a filled image, clamped to 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Sliced images draw their centre; false leaves a frame only.</summary>
    public bool FillCenter { get; set; } = true;

    public bool PreserveAspect { get; set; }

    /// <summary>False when there is nothing to draw: a sprite whose texture is gone.</summary>
    public bool HasDrawableSprite => Sprite == null || Sprite.IsValid;

    /// <summary>Sizes the node to the sprite's logical size (trimmed sprites report their full size).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        Rect.SetSize(Sprite.Size);
    }

    public override Vector2 PreferredSize => Sprite?.Size ?? Vector2.Zero;

    /// <summary>
    /// The part of the node's local rectangle a horizontal or vertical fill covers
    /// (the whole rectangle for other types).
    /// </summary>
    public RectF FilledLocalRect
    {
        get
        {
            var r = Rect.LocalRect;
            if (Type != ImageType.Filled) return r;
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    {
                        float w = r.Width * fillAmount;
                        return FillOrigin == 1 ? new RectF(r.XMax - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
                    }
                case FillMethod.Vertical:
                    {
                        float h = r.Height * fillAmount;
                        return FillOrigin == 1 ? new RectF(r.X, r.YMax - h, r.Width, h) : new RectF(r.X, r.Y, r.Width, h);
                    }
                default: return r;
            }
        }
    }

    /// <summary>
    /// Radial fill: the start angle in degrees (counter-clockwise from +x, y up) and the signed
    /// sweep (negative when clockwise). The shown part is the wedge from the start over the sweep.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialArc
    {
        get
        {
            float start = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
            float sweep = 360f * fillAmount * (FillClockwise ? -1f : 1f);
            return (start, sweep);
        }
    }
}
