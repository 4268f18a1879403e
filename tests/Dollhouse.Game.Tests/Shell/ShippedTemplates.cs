using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Game.Tests.Shell;

/// <summary>The shipped templates, compiled with the game's components, for checks of their nodes.</summary>
public static class ShippedTemplates
{
    // one resource root per test thread: the root's caches are the engine thread's alone, and test classes run in parallel
    static readonly ThreadLocal<ResourceRoot> Root = new(() =>
    {
        var registry = ComponentRegistry.CreateDefault();
        registry.Register(typeof(GameBoot).Assembly);
        return ResourceRoot.FromDirectories(new MemoryLog(), registry, ContentDirs.Resources);
    });

    public static Template Load(string path) =>
        Root.Value!.LoadTemplate(path) ?? throw new Xunit.Sdk.XunitException($"template '{path}' is not under the resource root");

    /// <summary>The template has a node at <paramref name="path"/>, carrying a <paramref name="component"/> when one is named.</summary>
    public static void AssertNode(string template, string path, Type? component)
    {
        var t = Load(template);
        Assert.True(t.ContainsPath(path), $"'{template}' has no node '{path}'; its nodes: {string.Join(", ", t.NodePaths())}");
        if (component != null)
            Assert.Contains(t.ComponentTypesAt(path)!, c => component.IsAssignableFrom(c));
    }
}
