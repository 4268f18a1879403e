using System.Buffers;
using Dollhouse.Platform.Serialization;

namespace Dollhouse.Game.Data;

/// <summary>
/// How the save records are recorded: plain class names, own fields in declaration order and then
/// the inherited <c>SaveNameID</c>, the enum as a value object, lists as the platform's list class.
/// </summary>
public sealed class LocalDataFormat
{
    /// <summary>The format under this game's own library name.</summary>
    public static LocalDataFormat Default { get; } = new(typeof(LocalData).Assembly.FullName!);

    /// <param name="library">Library name recorded for the game's classes (other builds name other libraries).</param>
    public LocalDataFormat(string library)
    {
        Item = new NrbfClass<LocalRoomDataItem>("LocalRoomDataItem", library, static () => new LocalRoomDataItem())
            .Single("posX", static o => o.posX, static (o, v) => o.posX = v)
            .Single("posY", static o => o.posY, static (o, v) => o.posY = v)
            .Enum("type", "RoomMoveType", static o => (int)o.type, static (o, v) => o.type = (RoomMoveType)v)
            .Int32("ID", static o => o.ID, static (o, v) => o.ID = v)
            .String("Text", static o => o.Text, static (o, v) => o.Text = v)
            .Int32("SaveNameID", static o => o.SaveNameID, static (o, v) => o.SaveNameID = v);

        Room = new NrbfClass<LocalRoomData>("LocalRoomData", library, static () => new LocalRoomData())
            .Int32("BGID", static o => o.BGID, static (o, v) => o.BGID = v)
            .ObjectList("localRoomDataItems", Item, static o => o.localRoomDataItems, static (o, v) => o.localRoomDataItems = v)
            .Int32("SaveNameID", static o => o.SaveNameID, static (o, v) => o.SaveNameID = v);

        Role = new NrbfClass<LocalRoleData>("LocalRoleData", library, static () => new LocalRoleData())
            .Int32("BodyColor", static o => o.BodyColor, static (o, v) => o.BodyColor = v)
            .String("HairColor", static o => o.HairColor, static (o, v) => o.HairColor = v)
            .String("NickName", static o => o.NickName, static (o, v) => o.NickName = v)
            .Int32List("roleData", static o => o.roleData, static (o, v) => o.roleData = v)
            .Int32("SaveNameID", static o => o.SaveNameID, static (o, v) => o.SaveNameID = v);
    }

    public NrbfClass<LocalRoleData> Role { get; }
    public NrbfClass<LocalRoomData> Room { get; }
    public NrbfClass<LocalRoomDataItem> Item { get; }

    /// <summary>The file content of a record.</summary>
    public byte[] Write(LocalData data) => data switch
    {
        LocalRoleData role => NrbfSerializer.Serialize(Role, role),
        LocalRoomData room => NrbfSerializer.Serialize(Room, room),
        LocalRoomDataItem item => NrbfSerializer.Serialize(Item, item),
        null => throw new ArgumentNullException(nameof(data)),
        _ => throw new ArgumentException($"No file format for {data.GetType().Name}.", nameof(data)),
    };

    /// <summary>
    /// Hands the file content of a record to <paramref name="consume"/> straight from the writer's
    /// buffer, without the copy <see cref="Write(LocalData)"/> makes; the span is valid only during the call.
    /// </summary>
    public void Write<TState>(LocalData data, TState state, ReadOnlySpanAction<byte, TState> consume)
    {
        switch (data)
        {
            case LocalRoleData role: NrbfSerializer.Serialize(Role, role, state, consume); break;
            case LocalRoomData room: NrbfSerializer.Serialize(Room, room, state, consume); break;
            case LocalRoomDataItem item: NrbfSerializer.Serialize(Item, item, state, consume); break;
            case null: throw new ArgumentNullException(nameof(data));
            default: throw new ArgumentException($"No file format for {data.GetType().Name}.", nameof(data));
        }
    }

    /// <summary>The record in <paramref name="bytes"/> if it is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? Read<T>(ReadOnlySpan<byte> bytes) where T : LocalData
    {
        if (typeof(T) == typeof(LocalRoleData)) return NrbfSerializer.Deserialize(Role, bytes) as T;
        if (typeof(T) == typeof(LocalRoomData)) return NrbfSerializer.Deserialize(Room, bytes) as T;
        if (typeof(T) == typeof(LocalRoomDataItem)) return NrbfSerializer.Deserialize(Item, bytes) as T;
        if (typeof(T) == typeof(LocalData))
            return (NrbfSerializer.Deserialize(Role, bytes) as T)
                ?? (NrbfSerializer.Deserialize(Room, bytes) as T)
                ?? NrbfSerializer.Deserialize(Item, bytes) as T;
        return null;
    }
}
