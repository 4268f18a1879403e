using System.Numerics;

namespace Dollhouse.Platform.UI;

/// <summary>
/// Base of everything drawn: a colour (tint), a hit-target flag and a state tint set by
/// selectables (the press tint of a button). A disabled graphic is neither drawn nor hit.
/// </summary>
public abstract class Graphic : Component
{
    Color color = Color.White;

    public Color Color { get => color; set => color = value; }

    /// <summary>The alpha of <see cref="Color"/> (what fades tween).</summary>
    public float Alpha { get => color.A; set => color = color with { A = value }; }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint applied on top of <see cref="Color"/> by a button's state (white when idle).</summary>
    public Color StateTint { get; set; } = Color.White;
    /// <summary>Light added on top (0 to 1), as a button under the pointer gets; drawn additively by the window.</summary>
    public float Highlight { get; set; }

    /// <summary>The colour to draw with, before group alpha: colour times state tint.</summary>
    public Color DrawColor => color * StateTint;

    /// <summary>
    /// Whether a point in the node's local space hits this graphic, given the node's local
    /// rectangle; the default is the whole rectangle.
    /// </summary>
    public virtual bool ContainsLocal(Vector2 local, RectF localRect) => localRect.Contains(local);

    /// <summary>The size this graphic would like (sprite size, text size); zero when it has none.</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;
}
