/*
 * Registers components once from the written-out list and once by scanning the GameBoot assembly,
 * and fails when either set holds a type the other lacks.
 */
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Game.Tests;

public class ComponentListTests
{
    [Fact]
    public void The_written_out_list_of_the_games_components_names_every_component_of_the_game()
    {
        var listed = new ComponentRegistry();
        GameComponents.RegisterInto(listed);
        var scanned = new ComponentRegistry().Register(typeof(GameBoot).Assembly);
        // Missing types are printed as ready Register calls to paste into the list, in ordinal
        // order so the message is stable.
        var missing = scanned.Types.Except(listed.Types).Select(t => $"r.Register(typeof({t.FullName}));").Order(StringComparer.Ordinal);
        var extra = listed.Types.Except(scanned.Types).Select(t => t.FullName).Order(StringComparer.Ordinal);
        Assert.True(!missing.Any() && !extra.Any(), $"missing:\n{string.Join("\n", missing)}\nnot components: {string.Join(", ", extra)}");
    }
}
