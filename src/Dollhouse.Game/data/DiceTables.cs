namespace Dollhouse.Game.Data;

/// <summary>One board cell (Table/sieve_map).</summary>
public class DiceMapJsonObject : JsonBase
{
    public GridInstanceType latticeId { get; set; }
    public string name { get; set; } = "";
    public GridType type { get; set; }
    public int typeValue { get; set; }
}

/// <summary>One dice prize (Table/proportion_dressup).</summary>
public class DiceDressTable : JsonBase
{
    public BigEquipType BigEquipTypeID { get; set; }

    /// <summary>Weight in the prize draw; 0 or less is never drawn.</summary>
    public int prop_dressup { get; set; }

    /// <summary>Text id of the prize's name, shown when a lucky box gives it; 0: no name.</summary>
    public int nameText { get; set; }
}
