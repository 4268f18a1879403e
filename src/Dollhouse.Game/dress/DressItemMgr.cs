using System.Collections;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;

namespace Dollhouse.Game.Dress;

/// <summary>
/// The outfit rules: what a tap on a cell does (put on, take off, replace in the slot, take off
/// conflicting items of other categories, empty a category), the immediate variant used by saved
/// outfits and books, and clearing.
/// </summary>
public sealed class DressItemMgr : SingleTon<DressItemMgr>
{
    static DressData Data => DressData.Instance;

    static DressItem? DeleteCell(BigEquipType g) =>
        CommonData.Instance.DressPath.TryGetValue((int)g, out var path) && Data.DressAllGridItem.TryGetValue(path.DeleteID, out var cell)
            ? cell
            : null;

    static void MarkDelete(BigEquipType g, bool selected) => DeleteCell(g)?.DeleteID(selected);

    /// <summary>A tap on a cell.</summary>
    public void OnClickDressItem(DressItem c)
    {
        var r = c.m_table;
        var g = r.BigEquipTypeID;
        int s = r.SmallEquipType;
        if (g != BigEquipType.Body && CommonData.Instance.DressPath.TryGetValue((int)g, out var path) && r.ID == path.DeleteID)
        {
            ClearByType(g);
            return;
        }
        TakeOffConflicts(g, s);
        var host = GameLanuch._instance;
        if (host == null || host.IsDestroyed) return;
        host.StartRoutine(SelectSequence(c));
    }

    /// <summary>The same slot worn in another category comes off at once; a category left empty shows its delete cell marked.</summary>
    static void TakeOffConflicts(BigEquipType g, int s)
    {
        foreach (var (category, slots) in Data.DressThumbItemDict)
        {
            if (category == g) continue;
            if (slots.TryGetValue(s, out var d))
            {
                slots.Remove(s);
                d.OnDisSelect();
                MarkIfEmpty(category, slots);
            }
        }
    }

    /// <summary>The delete cell of an emptied category is marked, as it is after its own tap; the body has none.</summary>
    static void MarkIfEmpty(BigEquipType category, Dictionary<int, DressItem> slots)
    {
        if (category != BigEquipType.Body && slots.Count == 0) MarkDelete(category, true);
    }

    /// <summary>
    /// The outfit a tap on the cell ends with, applied at once: a delete cell empties its category,
    /// other categories' items of the slot come off, and the item is toggled or replaces its slot.
    /// </summary>
    public void ApplyTap(DressItem c)
    {
        var r = c.m_table;
        var g = r.BigEquipTypeID;
        if (g != BigEquipType.Body && CommonData.Instance.DressPath.TryGetValue((int)g, out var path) && r.ID == path.DeleteID)
        {
            ClearByType(g);
            return;
        }
        TakeOffConflicts(g, r.SmallEquipType);
        // within the category a tap settles exactly as loading does
        CreateByData(c);
    }

    IEnumerator SelectSequence(DressItem c)
    {
        yield return WaitForEndOfFrame.Instance;
        if (c.node.IsDestroyed || !DressData.HasInstance) yield break;
        var data = Data;
        var r = c.m_table;
        var g = r.BigEquipTypeID;
        int s = r.SmallEquipType;
        if (!data.DressThumbItemDict.TryGetValue(g, out var slots))
        {
            data.DressThumbItemDict[g] = new Dictionary<int, DressItem> { [s] = c };
            c.OnSelect();
            if (g != BigEquipType.Body) MarkDelete(g, false);
            yield break;
        }
        if (!slots.TryGetValue(s, out var o))
        {
            slots[s] = c;
            c.OnSelect();
            MarkDelete(g, false);
            yield break;
        }
        if (o.m_table.ID == r.ID)
        {
            if (g == BigEquipType.Body) yield break;
            c.OnDisSelect();
            yield return null;
            if (!DressData.HasInstance || data != DressData.Instance) yield break;
            if (slots.TryGetValue(s, out var still) && still == o) slots.Remove(s);
            if (slots.Count == 0) MarkDelete(g, true);
            yield break;
        }
        o.OnDisSelect();
        slots.Remove(s);
        yield return null;
        if (c.node.IsDestroyed || !DressData.HasInstance || data != DressData.Instance) yield break;
        slots[s] = c;
        c.OnSelect();
    }

    /// <summary>Empties a category and marks its delete cell; a body stays on.</summary>
    public void ClearByType(BigEquipType g)
    {
        MarkDelete(g, true);
        if (!Data.DressThumbItemDict.TryGetValue(g, out var slots)) return;
        foreach (var (slot, cell) in slots.ToArray())
        {
            if (cell.m_table.BigEquipTypeID == BigEquipType.Body) continue;
            cell.OnDisSelect();
            slots.Remove(slot);
        }
    }

    /// <summary>Puts an item on at once, with the rules inside its category only (saved outfits, books).</summary>
    public void CreateByData(DressItem c)
    {
        var r = c.m_table;
        var g = r.BigEquipTypeID;
        int s = r.SmallEquipType;
        if (!Data.DressThumbItemDict.TryGetValue(g, out var slots))
        {
            Data.DressThumbItemDict[g] = new Dictionary<int, DressItem> { [s] = c };
            c.OnSelect();
            if (g != BigEquipType.Body) MarkDelete(g, false);
            return;
        }
        if (!slots.TryGetValue(s, out var o))
        {
            slots[s] = c;
            c.OnSelect();
            MarkDelete(g, false);
            return;
        }
        if (o.m_table.ID != r.ID)
        {
            o.ByReplace();
            slots[s] = c;
            c.OnSelect();
            return;
        }
        if (g == BigEquipType.Body) return;
        c.OnDisSelect();
        slots.Remove(s);
        if (slots.Count == 0) MarkDelete(g, true);
    }

    /// <summary>Empties every category; the body only when <paramref name="includeBody"/>.</summary>
    public void ClearAll(bool includeBody)
    {
        foreach (var (category, slots) in Data.DressThumbItemDict.ToArray())
        {
            foreach (var (slot, cell) in slots.ToArray())
            {
                if (category == BigEquipType.Body && !includeBody) continue;
                cell.OnDisSelect();
                slots.Remove(slot);
            }
            MarkIfEmpty(category, slots);
        }
    }
}
