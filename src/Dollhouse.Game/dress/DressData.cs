using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Dress;

/// <summary>
/// The dress screen's runtime catalogue: lists, tabs and cells by category and id, the current
/// selection and the doll's layers. Dropped when the dress panel is destroyed, so every opening
/// starts afresh with the <see cref="BigEquipType.Body"/> tab open and nothing worn.
/// </summary>
public sealed class DressData : SingleTon<DressData>
{
    Dictionary<BigEquipType, DressVerticalItem>? dressVerticalGroup;
    Dictionary<BigEquipType, DressHorizontalItem>? dressHorizontal;
    Dictionary<BigEquipType, Dictionary<int, DressItem>>? dressThumbItemDict;
    Dictionary<int, RoleItem>? roleItemDict;
    Dictionary<int, DressItem>? dressAllGridItem;

    /// <summary>The list of each category.</summary>
    public Dictionary<BigEquipType, DressVerticalItem> DressVerticalGroup => dressVerticalGroup ??= new();
    /// <summary>The tab of each category.</summary>
    public Dictionary<BigEquipType, DressHorizontalItem> DressHorizontal => dressHorizontal ??= new();
    /// <summary>The selection: category, then slot (<c>SmallEquipType</c>), to the selected cell.</summary>
    public Dictionary<BigEquipType, Dictionary<int, DressItem>> DressThumbItemDict => dressThumbItemDict ??= new();
    /// <summary>The doll layer of each worn item id.</summary>
    public Dictionary<int, RoleItem> RoleItemDict => roleItemDict ??= new();
    /// <summary>Every cell by item id.</summary>
    public Dictionary<int, DressItem> DressAllGridItem => dressAllGridItem ??= new();

    /// <summary>The open tab.</summary>
    public BigEquipType currentOpenGroup = BigEquipType.Body;

    /// <summary>Every selected cell of every category (a snapshot).</summary>
    public List<DressItem> SelectedCells() =>
        DressThumbItemDict.Values.SelectMany(slots => slots.Values).ToList();

    /// <summary>Whether an item is selected in its slot.</summary>
    public bool IsSelected(int id) =>
        DressAllGridItem.TryGetValue(id, out var cell)
        && DressThumbItemDict.TryGetValue(cell.m_table.BigEquipTypeID, out var slots)
        && slots.TryGetValue(cell.m_table.SmallEquipType, out var worn) && worn == cell;
}
