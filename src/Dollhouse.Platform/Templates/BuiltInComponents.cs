namespace Dollhouse.Platform.Templates;

/// <summary>
/// The runtime's own component types, written out (a test checks the list against the assembly):
/// templates find them without scanning, and a trimmed or native build keeps their members.
/// </summary>
public static class BuiltInComponents
{
    public static void RegisterInto(ComponentRegistry r)
    {
        r.Register(typeof(Dollhouse.Platform.UI.AudioSource));
        r.Register(typeof(Dollhouse.Platform.UI.Button));
        r.Register(typeof(Dollhouse.Platform.UI.Camera));
        r.Register(typeof(Dollhouse.Platform.UI.Canvas));
        r.Register(typeof(Dollhouse.Platform.UI.CanvasScaler));
        r.Register(typeof(Dollhouse.Platform.UI.ContentSizeFitter));
        r.Register(typeof(Dollhouse.Platform.UI.GridLayoutGroup));
        r.Register(typeof(Dollhouse.Platform.UI.HorizontalLayoutGroup));
        r.Register(typeof(Dollhouse.Platform.UI.Image));
        r.Register(typeof(Dollhouse.Platform.UI.InputField));
        r.Register(typeof(Dollhouse.Platform.UI.Label));
        r.Register(typeof(Dollhouse.Platform.UI.LayoutElement));
        r.Register(typeof(Dollhouse.Platform.UI.ParticleEmitter));
        r.Register(typeof(Dollhouse.Platform.UI.RectMask));
        r.Register(typeof(Dollhouse.Platform.UI.ScrollView));
        r.Register(typeof(Dollhouse.Platform.UI.Slider));
        r.Register(typeof(Dollhouse.Platform.UI.VerticalLayoutGroup));
        r.Register(typeof(Dollhouse.Platform.UI.VisibilityGroup));
    }
}
