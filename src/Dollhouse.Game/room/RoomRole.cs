using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Room;

/// <summary>
/// Builds a saved outfit as a flat doll: one layer per item in the saved (drawing) order, drawn
/// by the dress doll's layer rules with the outfit's colours fixed at build time.
/// </summary>
public static class RoomDoll
{
    public const string RoomRoleItemPath = "Prefabs/Role/RoomRoleItem";

    /// <summary>Builds the layers under <paramref name="parent"/>; animated items play only when <paramref name="animate"/>.</summary>
    public static void Build(Node parent, LocalRoleData? outfit, bool animate)
    {
        if (outfit == null) return;
        var template = LoaderManager.Loader.LoadPrefab(RoomRoleItemPath)
                       ?? throw new InvalidOperationException($"no template '{RoomRoleItemPath}'");
        var table = CommonData.Instance.DressTableData;
        var body = DressRole.BodyTint(outfit.BodyColor);
        var hair = DressRole.HairTint(outfit.HairColor);
        foreach (int id in outfit.RoleDataIDList)
        {
            if (!table.TryGetValue(id, out var r))
            {
                GameSession.CurrentLog.Warning($"outfit {outfit.SaveNameID}: item {id} is not in the dress table; left out");
                continue;
            }
            var layer = template.Instantiate(parent);
            var image = layer.GetComponent<Image>() ?? layer.AddComponent<Image>();
            DollLayers.Paint(image, r, body, hair);
            if (animate && r.aminType != AnimType.None)
                layer.AddComponent<RoleItem>().m_table = r;
        }
    }
}

/// <summary>The doll of a saved character standing in the room; its animated items play.</summary>
public sealed class RoomRole : Component
{
    public void CreateRole(LocalRoleData? outfit) => RoomDoll.Build(Node, outfit, animate: true);
}

/// <summary>The small doll of a saved-character cell; it never animates.</summary>
public sealed class RoomGridRole : Component
{
    public void CreateRole(LocalRoleData? outfit) => RoomDoll.Build(Node, outfit, animate: false);
}
