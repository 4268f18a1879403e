using System.Numerics;

namespace Dollhouse.Platform;

/// <summary>
/// The orthographic camera every canvas is drawn through: the screen is 10 world units high,
/// world origin at the screen centre. Screen pixels are y-up from the bottom-left corner
/// (the renderer and the desktop input flip y; nothing else does).
/// </summary>
public sealed class ScreenCamera
{
    public const float WorldHeight = 10f;

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / WorldHeight;

    public Vector2 WorldToScreen(Vector2 world) => ScreenSize / 2 + world * PixelsPerUnit;

    public Vector2 ScreenToWorld(Vector2 screen) => (screen - ScreenSize / 2) / PixelsPerUnit;

    /// <summary>A screen point in a rect's local space (its plane), like a pointer over a panel.</summary>
    public Vector2 ScreenToLocal(RectTransform rect, Vector2 screen) => rect.WorldToLocal(ScreenToWorld(screen));

    /// <summary>
    /// Projects a screen point onto the plane of <paramref name="rect"/>: the world point under
    /// the pointer at the rect's depth. Fails when the rect is turned edge-on (nothing to hit).
    /// </summary>
    public bool TryScreenToWorldOnRect(RectTransform rect, Vector2 screen, out Vector3 world)
    {
        var m = rect.LocalToWorldMatrix;
        if (MathF.Abs(m.GetDeterminant()) < 1e-12f) { world = default; return false; }
        var w = ScreenToWorld(screen);
        world = new Vector3(w, rect.Position.Z);
        return true;
    }

    /// <summary>Converts a world point to screen and back onto the plane of a rect (pixels to local units).</summary>
    public bool TryScreenToLocalOnRect(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        if (!TryScreenToWorldOnRect(rect, screen, out var w)) { local = default; return false; }
        local = rect.WorldToLocal(new Vector2(w.X, w.Y));
        return true;
    }

    /// <summary>A node's pivot on screen.</summary>
    public Vector2 NodeToScreen(RectTransform rect)
    {
        var p = rect.Position;
        return WorldToScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>The centre of a node's rectangle on screen.</summary>
    public Vector2 RectCenterToScreen(RectTransform rect) =>
        WorldToScreen(rect.LocalToWorld(rect.LocalRect.Center));
}
