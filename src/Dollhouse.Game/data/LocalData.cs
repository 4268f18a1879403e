namespace Dollhouse.Game.Data;

/// <summary>Kind of a room element and of a room category.</summary>
public enum RoomMoveType
{
    Body = 1,
    Bg = 2,
    Decorate = 3,
    Chat = 4,
    Word = 5,
}

/// <summary>Base of every save record: the number in the file name.</summary>
public class LocalData
{
    /// <summary>Outfit number (0 for the room); for a placed character, its outfit number.</summary>
    public int SaveNameID;
}

/// <summary>One saved outfit.</summary>
public class LocalRoleData : LocalData
{
    public int BodyColor;
    /// <summary>Hair colour as RRGGBB without '#'.</summary>
    public string? HairColor;
    public string? NickName;
    public List<int>? roleData;

    /// <summary>Dress item ids worn, in layer order; created empty when the file has none.</summary>
    public List<int> RoleDataIDList
    {
        get => roleData ??= new List<int>();
        set => roleData = value;
    }
}

/// <summary>The decorated room.</summary>
public class LocalRoomData : LocalData
{
    public int BGID;
    /// <summary>Placed elements, back to front.</summary>
    public List<LocalRoomDataItem>? localRoomDataItems;
}

/// <summary>One placed room element.</summary>
public class LocalRoomDataItem : LocalData
{
    public float posX;
    public float posY;
    public RoomMoveType type;
    /// <summary>Room item id; 0 for a saved character.</summary>
    public int ID;
    /// <summary>Speech bubble text; null for other kinds.</summary>
    public string? Text;
}
