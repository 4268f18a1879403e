using Dollhouse.Game.Data;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Dice;

/// <summary>
/// The weighted draw of dress prizes: the prize table and a pool of draw slots, one slot per
/// point of weight of every item not won yet. Each prize window (the dress cards, the lucky box)
/// owns its own pool, so two windows open at once never build on top of each other.
/// </summary>
public sealed class PrizePool
{
    public const string TablePath = "Table/proportion_dressup";

    /// <summary>The prize table by item id, in table order.</summary>
    public Dictionary<int, DiceDressTable> RandomDressTable { get; } = new();
    /// <summary>Draw slot 1 .. n to item id.</summary>
    public Dictionary<int, int> RandomDressPool { get; } = new();

    public int SlotCount => RandomDressPool.Count;

    /// <summary>Number of different items in the pool.</summary>
    public int ItemCount => RandomDressPool.Values.Distinct().Count();

    public void LoadTable()
    {
        RandomDressTable.Clear();
        TableManager.Instance.LoadTable(TablePath, RandomDressTable);
    }

    /// <summary>Fills the pool from the table, leaving out the <paramref name="won"/> items and weights of 0 or less.</summary>
    public void BuildPrizePool(IReadOnlyCollection<int> won)
    {
        RandomDressPool.Clear();
        var skip = won as ISet<int> ?? new HashSet<int>(won);
        int slot = 1;
        foreach (var record in RandomDressTable.Values)
        {
            if (skip.Contains(record.ID)) continue;
            for (int i = 0; i < record.prop_dressup; i++) RandomDressPool[slot++] = record.ID;
        }
    }

    /// <summary>One item drawn by weight; the pool must not be empty.</summary>
    public int DrawOne(IRandom random) => RandomDressPool[random.Range(1, SlotCount + 1)];

    /// <summary>
    /// Up to <paramref name="max"/> different items drawn by weight, each redrawn while it repeats
    /// one already drawn; fewer when the pool holds fewer.
    /// </summary>
    public List<int> DrawDistinct(IRandom random, int max)
    {
        var drawn = new List<int>(max);
        int count = Math.Min(max, ItemCount), n = SlotCount;
        while (drawn.Count < count)
        {
            int id = RandomDressPool[random.Range(1, n + 1)];
            if (!drawn.Contains(id)) drawn.Add(id);
        }
        return drawn;
    }

    public void Clear()
    {
        RandomDressPool.Clear();
        RandomDressTable.Clear();
    }
}
