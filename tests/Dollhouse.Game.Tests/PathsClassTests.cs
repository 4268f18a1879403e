using System.Reflection;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Promo;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;

namespace Dollhouse.Game.Tests;

/// <summary>
/// Every node path a <c>*Paths</c> class of the game names is in the shipped templates its screen
/// is built from: the class's constants are walked by reflection, so a path added there is checked
/// without a list to keep.
/// </summary>
public class PathsClassTests
{
    /// <summary>The templates each <c>*Paths</c> class names nodes of.</summary>
    static readonly Dictionary<Type, string[]> Templates = new()
    {
        [typeof(HomePaths)] = [AssetsPath.DiceStartPanel],
        [typeof(DressPaths)] = [DressPanelTemplate],
        [typeof(RoomPaths)] = [RoomPanelTemplate, "Prefabs/Room/RoomBodyVerticalItem"],
        [typeof(DicePaths)] = [DicePanel.PanelPath],
        [typeof(ContactPaths)] = [ContactPaths.PanelTemplate, ContactPaths.ItemTemplate, "Scene/CanvasRoot"],
        [typeof(MatrixPaths)] = [ConstCenter.Path_MatrixPanel, ConstCenter.Path_IconItem, MatrixPaths.ButtonTemplate,
                                 AssetsPath.DiceStartPanel, DressPanelTemplate, "Matrix/Prefabs/Dollhouse"],
        [typeof(SettingsPaths)] = [SettingsPanel.TemplatePath],
    };

    const string DressPanelTemplate = "Panel/DressPanel", RoomPanelTemplate = "Panel/RoomPanel";

    /// <summary>Constants of the classes that are not node paths: panel names, node names, preference keys.</summary>
    static readonly HashSet<string> NotNodes =
    [
        "HomePaths.Panel", "HomePaths.SettingsName", "SettingsPaths.Panel", "DressPaths.Panel", "RoomPaths.Panel", "RoomPaths.DeleteAreaName",
        "ContactPaths.NeverKey", "ContactPaths.TodayKey", "ContactPaths.DayKey", "ContactPaths.DateKey",
    ];

    /// <summary>Nodes the screens build in code rather than in their templates.</summary>
    static readonly HashSet<string> BuiltInCode = ["HomePaths.Settings"];

    /// <summary>Values that are resource paths (templates, tables, sprite folders), not nodes.</summary>
    static readonly string[] ResourcePrefixes = ["Prefabs/", "Data/", "Sprite/", "Matrix/"];

    static IEnumerable<Type> PathsClasses() =>
        typeof(GameBoot).Assembly.GetTypes().Where(t => t.Name.EndsWith("Paths", StringComparison.Ordinal) && t.IsClass);

    static IEnumerable<FieldInfo> PathConstants(Type paths) =>
        paths.GetFields(BindingFlags.Public | BindingFlags.Static)
             .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !NotNodes.Contains(paths.Name + "." + f.Name)
                         && !BuiltInCode.Contains(paths.Name + "." + f.Name)
                         && !ResourcePrefixes.Any(((string)f.GetRawConstantValue()!).StartsWith));

    public static TheoryData<string> Classes()
    {
        var data = new TheoryData<string>();
        foreach (var t in PathsClasses()) data.Add(t.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void Every_node_path_a_paths_class_names_is_in_its_templates(string className)
    {
        var paths = PathsClasses().Single(t => t.Name == className);
        Assert.True(Templates.TryGetValue(paths, out var templates), $"{className}: name the templates its paths are below");
        var loaded = templates.Select(ShippedTemplates.Load).ToList();
        var missing = PathConstants(paths)
            .Where(f => !loaded.Any(t => t.ContainsPath((string)f.GetRawConstantValue()!)))
            .Select(f => $"{f.Name} = \"{f.GetRawConstantValue()}\"")
            .ToList();
        Assert.True(missing.Count == 0, $"{className}: not in {string.Join(", ", templates)}: {string.Join("; ", missing)}");
    }

    [Fact]
    public void The_walk_finds_the_paths_classes_and_their_constants()
    {
        Assert.Equal(Templates.Keys.OrderBy(t => t.Name), PathsClasses().OrderBy(t => t.Name));
        Assert.Contains(PathConstants(typeof(DicePaths)), f => f.Name == nameof(DicePaths.GoButton));
    }
}
