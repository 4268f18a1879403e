// Stand-ins of the save records for the platform serializer, which records plain class names only
// for classes outside any namespace. Used for comparison runs only.
#pragma warning disable CA1050
using System.Runtime.Serialization;

[Serializable]
public enum RoomMoveType { Body = 1, Bg = 2, Decorate = 3, Chat = 4, Word = 5 }

[Serializable]
public class LocalData
{
    public int SaveNameID;
}

[Serializable]
public class LocalRoleData : LocalData
{
    public int BodyColor;
    public string? HairColor;
    public string? NickName;
    public List<int>? roleData;
}

[Serializable]
public class LocalRoomData : LocalData
{
    public int BGID;
    public List<LocalRoomDataItem>? localRoomDataItems;
}

[Serializable]
public class LocalRoomDataItem : LocalData
{
    public float posX;
    public float posY;
    public RoomMoveType type;
    public int ID;
    public string? Text;
}

/// <summary>Binds the game's class names in our files to the stand-ins, whatever library they name.</summary>
public sealed class MirrorBinder : SerializationBinder
{
    public override Type? BindToType(string assemblyName, string typeName) => typeName switch
    {
        "LocalRoleData" => typeof(LocalRoleData),
        "LocalRoomData" => typeof(LocalRoomData),
        "LocalRoomDataItem" => typeof(LocalRoomDataItem),
        "RoomMoveType" => typeof(RoomMoveType),
        _ when typeName.StartsWith("System.Collections.Generic.List`1[[LocalRoomDataItem,", StringComparison.Ordinal) => typeof(List<LocalRoomDataItem>),
        _ => Type.GetType(typeName + ", " + assemblyName) ?? Type.GetType(typeName),
    };
}
