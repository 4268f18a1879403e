using Dollhouse.Game.Shell;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Game.Tests.Shell;

/// <summary>The shipped templates, compiled with the game's components, for checks of their nodes.</summary>
public static class ShippedTemplates
{
    static readonly Lazy<ResourceRoot> Root = new(() =>
    {
        var registry = ComponentRegistry.CreateDefault();
        registry.Register(typeof(GameBoot).Assembly);
        return ResourceRoot.FromDirectories(new MemoryLog(), registry, ContentDirs.Resources);
    });

    public static Template Load(string path) =>
        Root.Value.LoadTemplate(path) ?? throw new Xunit.Sdk.XunitException($"template '{path}' is not under the resource root");
}
