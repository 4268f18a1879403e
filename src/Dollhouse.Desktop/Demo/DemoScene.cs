using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Desktop.Demo;

/// <summary>
/// The renderer demo, built from the template <see cref="TemplatePath"/>: atlas images (simple,
/// sliced, filled, rotating, turning), Latin and CJK text, a button with press feedback counted
/// into a label, a scrolling list under a mask and running tweens.
/// </summary>
public static class DemoScene
{
    public const string RootName = "CanvasRoot";
    public const string TemplatePath = "Demo/RendererDemo";

    /// <summary>The component types the demo's templates may name: the runtime's and the demo's own.</summary>
    public static ComponentRegistry RegisterComponents(ComponentRegistry registry) =>
        registry.Register(typeof(DemoScene).Assembly);

    /// <summary>
    /// Instantiates the demo template of <paramref name="resources"/> as a scene root.
    /// Throws <see cref="TemplateException"/> when the template is broken and
    /// <see cref="InvalidOperationException"/> when it is missing.
    /// </summary>
    public static Node Build(Engine engine, ResourceRoot resources)
    {
        using var scope = engine.Enter();
        RegisterComponents(resources.Components);
        var template = resources.Load<Template>(TemplatePath)
                       ?? throw new InvalidOperationException($"the demo template '{TemplatePath}' is missing");
        return template.Instantiate(engine);
    }
}
