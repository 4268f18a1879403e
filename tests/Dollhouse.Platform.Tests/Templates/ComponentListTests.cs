/*
 * Compares the hand-written registration list with a scan of the runtime assembly, in both
 * directions, so a component added or removed without updating the list fails the test.
 */
using Dollhouse.Platform.Templates;

namespace Dollhouse.Platform.Tests.Templates;

public class ComponentListTests
{
    [Fact]
    public void The_written_out_list_of_built_in_components_names_every_component_of_the_runtime()
    {
        var listed = new ComponentRegistry();
        BuiltInComponents.RegisterInto(listed);
        var scanned = new ComponentRegistry().Register(typeof(Component).Assembly);
        // Missing types are printed as ready registration statements that can be pasted into the
        // list.
        var missing = scanned.Types.Except(listed.Types).Select(t => $"r.Register(typeof({t.FullName}));").Order(StringComparer.Ordinal);
        var extra = listed.Types.Except(scanned.Types).Select(t => t.FullName).Order(StringComparer.Ordinal);
        Assert.True(!missing.Any() && !extra.Any(), $"missing:\n{string.Join("\n", missing)}\nnot components: {string.Join(", ", extra)}");
    }
}
