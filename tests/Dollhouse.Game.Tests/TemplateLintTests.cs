using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Game.Tests;

public class TemplateLintTests
{
    /// <summary>
    /// The desktop program's own templates: they name the desktop's components, so the desktop
    /// tests lint them with the registry the program instantiates them with.
    /// </summary>
    const string DesktopFolder = "Demo/";

    [Fact]
    public void Every_shipped_template_is_clean()
    {
        var registry = ComponentRegistry.CreateDefault();
        registry.Register(typeof(GameBoot).Assembly);
        var root = ResourceRoot.FromDirectories(new MemoryLog(), registry, ContentDirs.Resources);
        var issues = root.ListAll(ResourceKind.Template)
            .Where(path => !path.StartsWith(DesktopFolder, StringComparison.Ordinal))
            .SelectMany(path => TemplateLinter.Lint(root, path))
            .ToList();
        Assert.True(issues.Count == 0, string.Join(Environment.NewLine, issues));
    }
}
