using System.Numerics;

namespace Dollhouse.Platform;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size (y up).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// The rect transform of a node. UI space is y-up. The node's rectangle follows from the
/// parent's rectangle through the anchors and <see cref="SizeDelta"/>; its pivot sits at
/// <see cref="AnchoredPosition"/> from the anchor reference point. A root node's parent
/// rectangle is an empty rectangle at the origin.
/// </summary>
public sealed class RectTransform
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);
    float posZ;
    Vector3 localScale = Vector3.One, localEuler;

    public Node Node { get; }

    internal RectTransform(Node node) => Node = node;

    RectTransform? ParentRect => Node.Parent?.Rect;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Dirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Dirty(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Dirty(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Dirty(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Dirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Dirty(); } }
    /// <summary>Euler angles in degrees. z turns in the plane; x and y squash the drawing by |cos|.</summary>
    public Vector3 LocalEulerAngles { get => localEuler; set { localEuler = value; Dirty(); } }

    public float AnchoredX { get => anchoredPosition.X; set => AnchoredPosition = anchoredPosition with { X = value }; }
    public float AnchoredY { get => anchoredPosition.Y; set => AnchoredPosition = anchoredPosition with { Y = value }; }

    void Dirty() => Node.Engine.MarkLayoutDirty(Node);

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; Dirty(); }

    /// <summary>Stretches the node over its parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left + (-(left + right)) * pivot.X, bottom + (-(bottom + top)) * pivot.Y);
        Dirty();
    }

    /// <summary>Rectangle of the parent in the parent's local space (relative to its pivot).</summary>
    RectF ParentLocalRect => ParentRect?.LocalRect ?? default;

    /// <summary>The node's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentLocalRect.Size;
            return p * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>Sets the size by adjusting <see cref="SizeDelta"/> for the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var p = ParentLocalRect.Size;
        SizeDelta = size - p * (anchorMax - anchorMin);
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The node's rectangle in its own local space (the pivot is the origin).</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    Vector2 AnchorReference
    {
        get
        {
            var pr = ParentLocalRect;
            var a = anchorMin + (anchorMax - anchorMin) * pivot;
            return pr.Min + pr.Size * a;
        }
    }

    /// <summary>Position of the pivot in the parent's local space; z is kept as given.</summary>
    public Vector3 LocalPosition
    {
        get { var p = AnchorReference + anchoredPosition; return new Vector3(p, posZ); }
        set { anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference; posZ = value.Z; Dirty(); }
    }

    /// <summary>Maps the node's local space into its parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var lp = LocalPosition;
            float sx = localScale.X * Squash(localEuler.Y);
            float sy = localScale.Y * Squash(localEuler.X);
            return Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(localEuler.Z * Deg2Rad)
                   * Matrix3x2.CreateTranslation(lp.X, lp.Y);
        }
    }

    /// <summary>Maps the node's local space into world space.</summary>
    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = ParentRect; p != null; p = p.ParentRect) m *= p.LocalMatrix;
            return m;
        }
    }

    public Matrix3x2 WorldToLocalMatrix
    {
        get
        {
            Matrix3x2.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>World position of the pivot. Setting it keeps the local z.</summary>
    public Vector3 Position
    {
        get
        {
            var t = LocalToWorldMatrix.Translation;
            float z = posZ;
            for (var p = ParentRect; p != null; p = p.ParentRect) z += p.posZ;
            return new Vector3(t, z);
        }
        set
        {
            var parent = ParentRect;
            var local = new Vector2(value.X, value.Y);
            if (parent != null) local = Vector2.Transform(local, parent.WorldToLocalMatrix);
            float z = value.Z;
            for (var p = parent; p != null; p = p.ParentRect) z -= p.posZ;
            LocalPosition = new Vector3(local, z);
        }
    }

    /// <summary>Product of the local scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = ParentRect; p != null; p = p.ParentRect) s *= p.localScale;
            return s;
        }
    }

    /// <summary>Sum of the z rotations up the chain, in degrees.</summary>
    public float WorldRotationZ
    {
        get
        {
            float r = localEuler.Z;
            for (var p = ParentRect; p != null; p = p.ParentRect) r += p.localEuler.Z;
            return r;
        }
    }

    internal void RestoreWorld(Matrix3x2 world, Vector3 worldScale, float worldRotationZ)
    {
        var parent = ParentRect;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        localEuler = localEuler with { Z = worldRotationZ - (parent?.WorldRotationZ ?? 0f) };
        var t = world.Translation;
        var local = parent != null ? Vector2.Transform(t, parent.WorldToLocalMatrix) : t;
        LocalPosition = new Vector3(local, posZ);
    }

    /// <summary>|cos| of a turn out of the plane; an edge-on turn (90, 270) is exactly flat.</summary>
    static float Squash(float degrees)
    {
        float c = MathF.Abs(MathF.Cos(degrees * Deg2Rad));
        return c < 1e-5f ? 0f : c;
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = LocalRect;
        var m = LocalToWorldMatrix;
        return new[]
        {
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m),
        };
    }

    /// <summary>World point to this node's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world) => Vector2.Transform(world, WorldToLocalMatrix);
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);

    /// <summary>Whether a world point falls inside the rectangle (after scale and rotation).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var m = LocalToWorldMatrix;
        if (!Matrix3x2.Invert(m, out var inv)) return false; // squashed flat: nothing to hit
        return LocalRect.Contains(Vector2.Transform(world, inv));
    }

    internal const float Deg2Rad = MathF.PI / 180f;
}
