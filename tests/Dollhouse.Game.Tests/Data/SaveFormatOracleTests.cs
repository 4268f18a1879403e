/*
 * Checks the game's save writer and reader against BinaryFormatter and the NRBF decoder. The byte
 * tests write the same record with both serializers and expect identical output. The crossing
 * tests send a file each way: ours into the platform serializer, and its file back through our
 * reader. The decoder tests look at type names, member order and raw list fields in our files,
 * without building objects from them. The cases come from SaveFixtures, whose ToMirror makes the
 * graphs that BinaryFormatter handles.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using static Dollhouse.Game.Tests.Data.SaveFixtures;
using G = Dollhouse.Game.Data;

namespace Dollhouse.Game.Tests.Data;

/// <summary>Our files against two independent implementations of the format.</summary>
public class SaveFormatOracleTests
{
    /// <summary>
    /// Expects mirror objects, which ToMirror makes from the game's records.
    /// </summary>
    private static byte[] PlatformWrite(object graph)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, graph);
        return ms.ToArray();
    }

    /// <summary>
    /// The binder chooses the types that names in the stream are resolved to; callers cast the
    /// result to a mirror class.
    /// </summary>
    private static object PlatformRead(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes);
        return new BinaryFormatter { Binder = new MirrorBinder() }.Deserialize(ms);
    }

    [Theory]
    [MemberData(nameof(Roles), MemberType = typeof(SaveFixtures))]
    public void Outfit_bytes_match_the_platform_serializer(string name, Func<G.LocalRoleData> make)
    {
        // The name only labels the case in the test results.
        _ = name;
        var ours = MirrorFormat.Write(make());
        // A second call of make gives a fresh graph, so neither serializer works on objects the
        // other has handled. Both graphs still agree in capacity, change count and shared strings.
        var theirs = PlatformWrite(ToMirror(make()));
        // Hex text makes a failure readable as the place where the two files part.
        Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(ours));
    }

    [Theory]
    [MemberData(nameof(Rooms), MemberType = typeof(SaveFixtures))]
    public void Room_bytes_match_the_platform_serializer(string name, Func<G.LocalRoomData> make)
    {
        _ = name;
        var ours = MirrorFormat.Write(make());
        var theirs = PlatformWrite(ToMirror(make()));
        Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(ours));
    }

    [Theory]
    [MemberData(nameof(Roles), MemberType = typeof(SaveFixtures))]
    public void Outfit_files_cross_both_ways(string name, Func<G.LocalRoleData> make)
    {
        _ = name;
        var original = make();
        // Ours into the platform serializer.
        var mirror = (global::LocalRoleData)PlatformRead(G.LocalDataFormat.Default.Write(original));
        Assert.Equal(original.NickName, mirror.NickName);
        Assert.Equal(original.HairColor, mirror.HairColor);
        Assert.Equal(original.BodyColor, mirror.BodyColor);
        Assert.Equal(original.SaveNameID, mirror.SaveNameID);
        Assert.Equal(original.roleData, mirror.roleData);
        // The platform serializer's file through our reader (it names the test library; we accept any).
        var back = G.LocalDataFormat.Default.Read<G.LocalRoleData>(PlatformWrite(ToMirror(original)));
        Assert.NotNull(back);
        AssertSame(original, back);
    }

    [Theory]
    [MemberData(nameof(Rooms), MemberType = typeof(SaveFixtures))]
    public void Room_files_cross_both_ways(string name, Func<G.LocalRoomData> make)
    {
        _ = name;
        var original = make();
        var mirror = (global::LocalRoomData)PlatformRead(G.LocalDataFormat.Default.Write(original));
        Assert.Equal(original.BGID, mirror.BGID);
        // A null list gives a null count, so null and empty are told apart here, and the loop
        // below runs zero times for both.
        Assert.Equal(original.localRoomDataItems?.Count, mirror.localRoomDataItems?.Count);
        for (int i = 0; i < (original.localRoomDataItems?.Count ?? 0); i++)
        {
            var e = original.localRoomDataItems![i];
            var a = mirror.localRoomDataItems![i];
            // Floats in a tuple match by value, so 0f would pass for -0f; the bitwise check
            // follows in AssertSame on the way back.
            Assert.Equal((e.posX, e.posY, (int)e.type, e.ID, e.Text, e.SaveNameID), (a.posX, a.posY, (int)a.type, a.ID, a.Text, a.SaveNameID));
        }
        var back = G.LocalDataFormat.Default.Read<G.LocalRoomData>(PlatformWrite(ToMirror(original)));
        Assert.NotNull(back);
        AssertSame(original, back);
    }

    [Theory]
    [MemberData(nameof(Roles), MemberType = typeof(SaveFixtures))]
    public void Nrbf_decoder_reads_our_outfit_files(string name, Func<G.LocalRoleData> make)
    {
        _ = name;
        var original = make();
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(G.LocalDataFormat.Default.Write(original)));
        Assert.Equal("LocalRoleData", root.TypeName.FullName);
        // The order matters too: the two sequences are compared position by position.
        Assert.Equal(new[] { "BodyColor", "HairColor", "NickName", "roleData", "SaveNameID" }, root.MemberNames);
        Assert.Equal(original.BodyColor, root.GetInt32("BodyColor"));
        Assert.Equal(original.HairColor, root.GetString("HairColor"));
        Assert.Equal(original.NickName, root.GetString("NickName"));
        Assert.Equal(original.SaveNameID, root.GetInt32("SaveNameID"));
        var list = root.GetClassRecord("roleData");
        if (original.roleData is null) { Assert.Null(list); return; }
        // The first Replace strips the full mscorlib name wherever it occurs, leaving
        // List`1[[System.Int32]]; the second puts the short name back inside the brackets. What
        // remains to compare is the list type and its item type.
        Assert.Equal("System.Collections.Generic.List`1[[System.Int32, mscorlib]]", list!.TypeName.AssemblyQualifiedName.Replace(", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089", "").Replace("System.Int32]]", "System.Int32, mscorlib]]"));
        int size = list.GetInt32("_size");
        // The file holds the whole backing array, not just the counted items: for "five items"
        // _size is 5 and the array has 8 entries. Hence the length is checked against Capacity and
        // the contents only up to size.
        var items = ((SZArrayRecord<int>)list.GetArrayRecord("_items")!).GetArray();
        Assert.Equal(original.roleData.Capacity, items.Length);
        Assert.Equal(original.roleData, items.Take(size));
    }

    [Theory]
    [MemberData(nameof(Rooms), MemberType = typeof(SaveFixtures))]
    public void Nrbf_decoder_reads_our_room_files(string name, Func<G.LocalRoomData> make)
    {
        _ = name;
        var original = make();
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(G.LocalDataFormat.Default.Write(original)));
        Assert.Equal("LocalRoomData", root.TypeName.FullName);
        Assert.Equal(new[] { "BGID", "localRoomDataItems", "SaveNameID" }, root.MemberNames);
        Assert.Equal(original.BGID, root.GetInt32("BGID"));
        var list = root.GetClassRecord("localRoomDataItems");
        if (original.localRoomDataItems is null) { Assert.Null(list); return; }
        int size = list!.GetInt32("_size");
        Assert.Equal(original.localRoomDataItems.Count, size);
        // Entries are records rather than numbers here, and unused slots come back as null.
        var items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        Assert.Equal(original.localRoomDataItems.Capacity, items.Length);
        for (int i = 0; i < size; i++)
        {
            var e = original.localRoomDataItems[i];
            var r = (ClassRecord)items[i]!;
            Assert.Equal("LocalRoomDataItem", r.TypeName.FullName);
            Assert.Equal(new[] { "posX", "posY", "type", "ID", "Text", "SaveNameID" }, r.MemberNames);
            Assert.Equal(BitConverter.SingleToInt32Bits(e.posX), BitConverter.SingleToInt32Bits(r.GetSingle("posX")));
            Assert.Equal(BitConverter.SingleToInt32Bits(e.posY), BitConverter.SingleToInt32Bits(r.GetSingle("posY")));
            // An enum value is stored as a small class record of its own, with the number in
            // value__.
            var type = r.GetClassRecord("type")!;
            Assert.Equal("RoomMoveType", type.TypeName.FullName);
            Assert.Equal((int)e.type, type.GetInt32("value__"));
            Assert.Equal(e.ID, r.GetInt32("ID"));
            Assert.Equal(e.Text, r.GetString("Text"));
            Assert.Equal(e.SaveNameID, r.GetInt32("SaveNameID"));
        }
        // Slots behind the count must be null: one for seven elements, and all 32 for the cleared
        // room.
        for (int i = size; i < items.Length; i++) Assert.Null(items[i]);
    }
}
