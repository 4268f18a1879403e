using System.Globalization;
using Dollhouse.Game.Data;
using Dollhouse.Platform;

namespace Dollhouse.Game.Dice;

/// <summary>
/// Loads and checks the board map: the records must carry the cell numbers 1 .. N in order,
/// each with a known kind, and the board template must hold a node for each cell. A map that
/// fails is not used at all, so no later cell is ever addressed wrongly.
/// </summary>
public static class DiceMap
{
    /// <summary>First record line of a table (line 1 holds the opening bracket).</summary>
    const int FirstRecordLine = 2;

    /// <summary>Fills <paramref name="map"/> from the table; the reason (naming table and line) when the map is unusable, else null.</summary>
    public static string? Load(string path, Dictionary<int, DiceMapJsonObject> map)
    {
        map.Clear();
        var records = new List<DiceMapJsonObject>();
        try
        {
            TableManager.Instance.LoadTable(path, records);
        }
        catch (TableLoadException e)
        {
            return e.Message;
        }
        if (records.Count == 0) return $"Table {path}: no cells.";
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            string line = (i + FirstRecordLine).ToString(CultureInfo.InvariantCulture);
            if (r.ID != i + 1)
            {
                map.Clear();
                return $"Table {path}, line {line}: cell {r.ID.ToString(CultureInfo.InvariantCulture)} where cell {(i + 1).ToString(CultureInfo.InvariantCulture)} was due (the cells must run 1 .. N without gaps).";
            }
            if (!Enum.IsDefined(r.latticeId))
            {
                map.Clear();
                return $"Table {path}, line {line}: cell {r.ID.ToString(CultureInfo.InvariantCulture)} has the unknown latticeId {((int)r.latticeId).ToString(CultureInfo.InvariantCulture)}.";
            }
            map[r.ID] = r;
        }
        // a portal sends the token to another portal 13 cells on or back
        foreach (var r in records)
        {
            if (r.latticeId != GridInstanceType.TP) continue;
            int to = DiceGridTP.Destination(r.ID);
            if (map.TryGetValue(to, out var dest) && dest.latticeId == GridInstanceType.TP) continue;
            string line = (r.ID - 1 + FirstRecordLine).ToString(CultureInfo.InvariantCulture);
            map.Clear();
            return $"Table {path}, line {line}: the portal on cell {r.ID.ToString(CultureInfo.InvariantCulture)} leads to cell {to.ToString(CultureInfo.InvariantCulture)}, which is not a portal.";
        }
        return null;
    }

    /// <summary>The reason when the board template lacks a cell node, else null.</summary>
    public static string? CheckNodes(string path, Node root, int count)
    {
        for (int n = 1; n <= count; n++)
            if (root.Find(DicePaths.Cell(n)) == null)
                return $"Table {path}, line {(n - 1 + FirstRecordLine).ToString(CultureInfo.InvariantCulture)}: the board has no node {DicePaths.Cell(n)} for cell {n.ToString(CultureInfo.InvariantCulture)}.";
        return null;
    }
}
