namespace Dollhouse.Platform.UI;

/// <summary>
/// Clips the node and everything below it to the node's rectangle, for drawing and for the
/// pointer. The clip is the rectangle's bounding box in world space (rotated masks clip to
/// their bounds); nested masks intersect.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>Insets of the clip from the rectangle, in the node's units (left, bottom, right, top); negative values widen it.</summary>
    public System.Numerics.Vector4 Padding { get; set; }

    /// <summary>The clip in world space, for the node's world matrix.</summary>
    public RectF WorldClip() => WorldClip(Rect.LocalToWorldMatrix, Rect.LocalRect);

    internal RectF WorldClip(System.Numerics.Matrix3x2 m, RectF r)
    {
        var p = Padding;
        r = new RectF(r.X + p.X, r.Y + p.Y, r.Width - p.X - p.Z, r.Height - p.Y - p.W);
        return UITree.Bounds(r, m);
    }
}
