using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform;

/// <summary>
/// Goes once, off the frame loop, through what the runtime works out the first time it meets a
/// component type (which frame callbacks it has, which members templates may set) and through the
/// layout's ordering, so that the first template and the first frame find all of it ready. Touches
/// no engine and no node; the results are the runtime's own caches, kept for the process.
/// </summary>
public static class RuntimeWarmup
{
    public static void Run(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var type in registry.Types.ToArray())
        {
            Engine.Overrides(type);
            TemplateCompiler.MembersOf(type);
        }
        LayoutSystem.WarmSort();
    }
}
