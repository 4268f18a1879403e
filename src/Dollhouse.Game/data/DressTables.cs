namespace Dollhouse.Game.Data;

/// <summary>One dress item (Table/deploy_dressup).</summary>
public class DressJsonObject : JsonBase
{
    public BigEquipType BigEquipTypeID { get; set; }

    /// <summary>Slot inside the category; the outfit rules key on it.</summary>
    public short SmallEquipType { get; set; }

    /// <summary>Drawing layer on the doll, ascending bottom to top.</summary>
    public short layerIndex01 { get; set; }

    /// <summary>Body items: the colour row applied when worn.</summary>
    public short colorId { get; set; }

    /// <summary>True: the cell starts hidden until the item becomes available.</summary>
    public bool isShowStore { get; set; }

    public AnimType aminType { get; set; }
    public int num_frames { get; set; }
    public float tim_frames { get; set; }
    public int loop_Sum { get; set; }
    public float tim_Delay { get; set; }
}

/// <summary>One dress or room category (Table/filepath, Table/roomfilepath).</summary>
public class PathJsonObject : JsonBase
{
    /// <summary>Sprite folder of the category.</summary>
    public string path { get; set; } = "";

    /// <summary>Dress categories: item id of the category's delete cell.</summary>
    public int DeleteID { get; set; }

    /// <summary>Tab icon sprite name in the common sprites.</summary>
    public string picName { get; set; } = "";
}

/// <summary>One colour (Table/total_color).</summary>
public class ColoObject : JsonBase
{
    /// <summary>0: a hair swatch; anything else: used by id only.</summary>
    public int type { get; set; }

    /// <summary>RRGGBB without '#'.</summary>
    public string colorLabel { get; set; } = "";
}

/// <summary>One suit (Table/deploy_shopsuit); lists book ids.</summary>
public class SuitJsonObject : JsonBase
{
    public GroupItem group { get; set; } = new();
}

/// <summary>One book entry (Table/deploy_book); lists dress or room item ids.</summary>
public class BookJsonObject : JsonBase
{
    public SuitType isSuit { get; set; }
    public GroupItem group { get; set; } = new();

    /// <summary>Rewarded videos after which the entry is owned.</summary>
    public int AdvUnlockNum { get; set; }
}

/// <summary>One global parameter (Table/global), keyed by <see cref="JsonBase.stringID"/>.</summary>
public class GlobalJsonObject : JsonBase
{
    public string param1 { get; set; } = "";
}
