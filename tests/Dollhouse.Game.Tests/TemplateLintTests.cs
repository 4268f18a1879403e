using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Game.Tests;

public class TemplateLintTests
{
    [Fact]
    public void EveryShippedTemplateIsClean()
    {
        var registry = ComponentRegistry.CreateDefault();
        registry.Register(typeof(GameBoot).Assembly);
        var root = ResourceRoot.FromDirectories(new MemoryLog(), registry, ContentDirs.Resources);
        var issues = TemplateLinter.LintAll(root);
        Assert.True(issues.Count == 0, string.Join(Environment.NewLine, issues));
    }
}
