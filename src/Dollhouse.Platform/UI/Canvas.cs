using System.Numerics;

namespace Dollhouse.Platform.UI;

/// <summary>
/// Marks a root of drawing. Scene roots draw in the order of their sorting order (equal
/// orders keep the root order); below a root, sibling order decides.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }
}

/// <summary>
/// Sizes the outermost canvas to the screen. The scale factor (screen pixels per canvas unit)
/// blends the width and height ratios to the reference resolution in log space by
/// <see cref="MatchWidthOrHeight"/> (0: match width, phones; 1: match height, tablets). The
/// node becomes screen / factor units large, centred on the world origin, with world scale
/// 10 / canvas height, so that it fills the camera's view exactly. Scalers below another
/// scaler do nothing.
/// </summary>
public sealed class CanvasScaler : Component, ILayoutController
{
    Vector2 lastScreen;
    Vector2 lastReference;
    float lastMatch = float.NaN;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 CanvasSize { get; private set; }

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2, logW + (logH - logW) * m);
    }

    int ILayoutController.LayoutPass => 0;
    void ILayoutController.RunLayout() => Apply();
    void ILayoutController.LayoutUpdate() => Apply();

    protected internal override void OnEnable() { lastMatch = float.NaN; Apply(); Engine.Layout.Register(this); }
    protected internal override void OnDisable() => Engine.Layout.Unregister(this);

    bool IsOutermost
    {
        get
        {
            for (var n = Node.Parent; n != null; n = n.Parent)
                if (n.GetComponent<CanvasScaler>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>Re-sizes the canvas when the screen or the settings changed (run by the layout phase).</summary>
    public void Apply()
    {
        var screen = Engine.Camera.ScreenSize;
        if (screen == lastScreen && ReferenceResolution == lastReference && MatchWidthOrHeight == lastMatch) return;
        if (!IsOutermost) return;
        lastScreen = screen; lastReference = ReferenceResolution; lastMatch = MatchWidthOrHeight;
        ScaleFactor = ComputeScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
        CanvasSize = screen / ScaleFactor;
        var rt = Rect;
        float s = ScreenCamera.WorldHeight / CanvasSize.Y;
        var parentScale = Node.Parent?.Rect.LossyScale ?? Vector3.One;
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = CanvasSize;
        rt.LocalEulerAngles = Vector3.Zero;
        rt.LocalScale = new Vector3(s / parentScale.X, s / parentScale.Y, s / parentScale.Z);
        rt.Position = new Vector3(0, 0, rt.Position.Z);
    }
}

/// <summary>
/// The scene's camera as a component, for code that converts between the screen and the
/// world (a tap position to a world position). All instances share the engine's camera.
/// </summary>
public sealed class Camera : Component
{
    public ScreenCamera View => Engine.Camera;

    /// <summary>A screen point to world space; z is set to 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => new(View.ScreenToWorld(screen), 0);

    public Vector2 WorldToScreenPoint(Vector3 world) => View.WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>The first camera component of the scene, or null.</summary>
    public static Camera? Main(Engine engine)
    {
        foreach (var r in engine.Roots)
        {
            var c = r.GetComponentInChildren<Camera>();
            if (c != null) return c;
        }
        return null;
    }
}
