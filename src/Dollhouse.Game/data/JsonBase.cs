namespace Dollhouse.Game.Data;

/// <summary>Base of every table record. Members map onto JSON members of the same name.</summary>
public class JsonBase
{
    /// <summary>Record id; the key of int-keyed tables.</summary>
    public int ID { get; set; }

    /// <summary>Record key of string-keyed tables (the global table).</summary>
    public string stringID { get; set; } = "";
}

/// <summary>A list of ids nested in a book or suit record.</summary>
public class GroupItem
{
    public int[] suitId { get; set; } = [];
}
