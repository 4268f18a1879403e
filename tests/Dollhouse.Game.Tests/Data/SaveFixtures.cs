/*
 * Builds outfit and room records that cover edge cases of the save format, and converts and
 * compares them for the tests. Roles and Rooms pair a case name with a factory, so a test can
 * build the same record twice without sharing its objects. ToMirror turns a game record into the
 * mirror classes for the platform serializer, carrying over list capacity and change count as well
 * as contents, because the serializer writes a list's private fields. The AssertSame overloads
 * then check what a reader returned against the record that was written.
 */
using G = Dollhouse.Game.Data;

namespace Dollhouse.Game.Tests.Data;

/// <summary>Record shapes for the save file tests, in the game's classes and in the mirror classes.</summary>
public static class SaveFixtures
{
    /// <summary>Library name the platform serializer records for the mirror classes.</summary>
    public static readonly string MirrorLibrary = typeof(global::LocalData).Assembly.FullName!;

    /// <summary>
    /// Writes the mirror classes' library name into the file, which a byte for byte comparison with
    /// the platform serializer needs.
    /// </summary>
    public static readonly G.LocalDataFormat MirrorFormat = new(MirrorLibrary);

    /// <summary>
    /// Adds one item at a time to an unsized list, so the capacity grows 4, 8, 16 and so on: five
    /// items leave a backing array of eight and a change count of five. Passing a size or a
    /// collection here would change the bytes the cases produce.
    /// </summary>
    public static List<int> Grown(int count, int start = 1)
    {
        var list = new List<int>();
        for (int i = 0; i < count; i++) list.Add(start + i);
        return list;
    }

    public static IEnumerable<object[]> Roles()
    {
        yield return new object[] { "empty record", (Func<G.LocalRoleData>)(() => new G.LocalRoleData()) };
        yield return new object[] { "five items", (Func<G.LocalRoleData>)(() => new G.LocalRoleData { SaveNameID = 3, BodyColor = 7, HairColor = "ff00aa", NickName = "Ann 3", roleData = Grown(5) }) };
        yield return new object[] { "empty list and strings", (Func<G.LocalRoleData>)(() => new G.LocalRoleData { SaveNameID = 1, HairColor = "", NickName = "", roleData = new List<int>() }) };
        yield return new object[] { "shared string", (Func<G.LocalRoleData>)(() => { var s = "same"; return new G.LocalRoleData { HairColor = s, NickName = s, roleData = Grown(4) }; }) };
        yield return new object[] { "forty items, unicode name", (Func<G.LocalRoleData>)(() => new G.LocalRoleData { SaveNameID = int.MaxValue, BodyColor = -5, HairColor = "000000", NickName = "Zoë 人形 😀", roleData = Grown(40, -3) }) };
        // From 1 to 9, the first removal takes out 3 and the second takes out 9. Seven items
        // remain, but a list of ints does not clear freed slots, so two old 9s stay in the array
        // behind the count.
        yield return new object[] { "removed items", (Func<G.LocalRoleData>)(() => { var l = Grown(9); l.RemoveAt(2); l.RemoveAt(7); return new G.LocalRoleData { roleData = l }; }) };
        yield return new object[] { "one long list", (Func<G.LocalRoleData>)(() => new G.LocalRoleData { HairColor = "a", NickName = "b", roleData = Grown(1500) }) };
        // A list built from an array has a capacity of exactly three and a change count of zero,
        // unlike the lists from Grown.
        yield return new object[] { "sized list", (Func<G.LocalRoleData>)(() => new G.LocalRoleData { roleData = new List<int>(new[] { 4, 5, 6 }) }) };
    }

    /// <summary>
    /// Cycles through four shapes by the remainder of i, so Room(7) holds shapes 0, 1, 2, 3, 0, 1,
    /// 2. Shape 2 has the smallest positive float and negative zero, and leaves Text null where
    /// shape 3 has it empty.
    /// </summary>
    public static G.LocalRoomDataItem Item(int i) => (i % 4) switch
    {
        0 => new G.LocalRoomDataItem { posX = i * 1.25f, posY = -i * 0.5f, type = G.RoomMoveType.Decorate, ID = 1000 + i },
        1 => new G.LocalRoomDataItem { posX = -0.1f, posY = 3e7f, type = G.RoomMoveType.Chat, ID = 2000 + i, Text = "hello " + i },
        2 => new G.LocalRoomDataItem { posX = float.Epsilon, posY = -0f, type = G.RoomMoveType.Body, SaveNameID = i },
        _ => new G.LocalRoomDataItem { posX = 100, posY = 200, type = G.RoomMoveType.Word, ID = 3000 + i, Text = "" },
    };

    /// <summary>
    /// The list is never null, even for a count of zero; the "null list" case sets up its record
    /// itself.
    /// </summary>
    public static G.LocalRoomData Room(int count)
    {
        var room = new G.LocalRoomData { BGID = 5001, localRoomDataItems = new List<G.LocalRoomDataItem>() };
        for (int i = 0; i < count; i++) room.localRoomDataItems.Add(Item(i));
        return room;
    }

    public static IEnumerable<object[]> Rooms()
    {
        yield return new object[] { "null list", (Func<G.LocalRoomData>)(() => new G.LocalRoomData { BGID = 2 }) };
        yield return new object[] { "no elements", (Func<G.LocalRoomData>)(() => Room(0)) };
        yield return new object[] { "one element", (Func<G.LocalRoomData>)(() => Room(1)) };
        yield return new object[] { "seven elements", (Func<G.LocalRoomData>)(() => Room(7)) };
        yield return new object[] { "300 elements", (Func<G.LocalRoomData>)(() => Room(300)) };
        yield return new object[] { "1000 elements", (Func<G.LocalRoomData>)(() => Room(1000)) };
        yield return new object[] { "cleared chat text", (Func<G.LocalRoomData>)(() => new G.LocalRoomData { localRoomDataItems = new() { new() { type = G.RoomMoveType.Chat, ID = 4, Text = "" }, new() { type = G.RoomMoveType.Chat, ID = 4, Text = "" } } }) };
        yield return new object[] { "strings shared out of turn", (Func<G.LocalRoomData>)(() => { string a = "a", b = "b"; return new G.LocalRoomData { localRoomDataItems = new() { new() { Text = a }, new() { Text = b }, new() { Text = a }, new() { Text = b }, new() { Text = b }, new() } }; }) };
        // Since 7 % 3 is 1, the index runs 0, 1, 2, 0 and so on, so the elements take x, y, z in
        // turn and share three string objects.
        yield return new object[] { "three strings shared by forty elements", (Func<G.LocalRoomData>)(() => { var texts = new[] { "x", "y", "z" }; var r = new G.LocalRoomData { localRoomDataItems = new() }; for (int i = 0; i < 40; i++) r.localRoomDataItems.Add(new() { type = G.RoomMoveType.Chat, ID = i, Text = texts[i * 7 % 3] }); return r; }) };
        yield return new object[] { "one element in the list twice, after many", (Func<G.LocalRoomData>)(() => { var r = Room(20); r.localRoomDataItems!.Add(r.localRoomDataItems[3]); r.localRoomDataItems.Add(r.localRoomDataItems[19]); return r; }) };
        // Clear keeps the capacity of 32 that twenty additions gave, so an empty list with a large
        // array of nulls is written.
        yield return new object[] { "cleared room", (Func<G.LocalRoomData>)(() => { var r = Room(20); r.localRoomDataItems!.Clear(); return r; }) };
    }

    // ---- conversions to and from the mirror classes ----

    public static global::LocalRoleData ToMirror(G.LocalRoleData r) => new()
    {
        SaveNameID = r.SaveNameID,
        BodyColor = r.BodyColor,
        HairColor = r.HairColor,
        NickName = r.NickName,
        roleData = r.roleData is null ? null : CopyList(r.roleData),
    };

    public static global::LocalRoomData ToMirror(G.LocalRoomData r)
    {
        var m = new global::LocalRoomData { SaveNameID = r.SaveNameID, BGID = r.BGID };
        if (r.localRoomDataItems is { } items)
        {
            // Same capacity and change count as the original, so the two serializers see the same list.
            m.localRoomDataItems = new List<global::LocalRoomDataItem>(items.Capacity);
            // An element listed twice stays one object, as in the original.
            var copies = new Dictionary<G.LocalRoomDataItem, global::LocalRoomDataItem>(ReferenceEqualityComparer.Instance);
            foreach (var i in items)
            {
                // Keys are compared by reference, so two elements with equal contents, as in
                // "cleared chat text", stay two objects. The cast of the kind through int keeps
                // its number, named or not.
                if (!copies.TryGetValue(i, out var copy))
                    copies.Add(i, copy = new() { SaveNameID = i.SaveNameID, posX = i.posX, posY = i.posY, type = (global::RoomMoveType)(int)i.type, ID = i.ID, Text = i.Text });
                m.localRoomDataItems.Add(copy);
            }
            // Must come after the loop, because each Add raises the change count of the copy.
            VersionOf(m.localRoomDataItems) = VersionOf(items);
        }
        return m;
    }

    /// <summary>A copy with the same backing array and change count, so both serializers see the same list.</summary>
    private static List<int> CopyList(List<int> source)
    {
        var copy = new List<int>(source.Capacity);
        copy.AddRange(source);
        // AddRange copies only the counted items; this copies the whole array, with the leftovers
        // behind the count that "removed items" has. The equal capacities make it fit.
        ItemsOf(source).CopyTo(ItemsOf(copy), 0);
        // Comes last, since AddRange has changed the copy's own count.
        VersionOf(copy) = VersionOf(source);
        return copy;
    }

    private static ref int[] ItemsOf(List<int> list) => ref ListVersion<int>.Items(list);

    private static ref int VersionOf<T>(List<T> list) => ref ListVersion<T>.Of(list);

    /// <summary>
    /// Reaches the private fields of List by name. The type parameter sits on the class because
    /// accessors for a generic type need it there; a runtime that renamed the fields would make the
    /// calls fail.
    /// </summary>
    private static class ListVersion<T>
    {
        [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Of(List<T> list);

        [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_items")]
        public static extern ref T[] Items(List<T> list);
    }

    /// <summary>
    /// The lists are compared item by item; capacity and change count are not looked at, and null
    /// does not match an empty list.
    /// </summary>
    public static void AssertSame(G.LocalRoleData expected, G.LocalRoleData actual)
    {
        Assert.Equal(expected.SaveNameID, actual.SaveNameID);
        Assert.Equal(expected.BodyColor, actual.BodyColor);
        Assert.Equal(expected.HairColor, actual.HairColor);
        Assert.Equal(expected.NickName, actual.NickName);
        Assert.Equal(expected.roleData, actual.roleData);
    }

    public static void AssertSame(G.LocalRoomData expected, G.LocalRoomData actual)
    {
        Assert.Equal(expected.SaveNameID, actual.SaveNameID);
        Assert.Equal(expected.BGID, actual.BGID);
        // Tells a null list from an empty one before the counts are read.
        Assert.Equal(expected.localRoomDataItems is null, actual.localRoomDataItems is null);
        if (expected.localRoomDataItems is null) return;
        Assert.Equal(expected.localRoomDataItems.Count, actual.localRoomDataItems!.Count);
        for (int i = 0; i < expected.localRoomDataItems.Count; i++)
        {
            var e = expected.localRoomDataItems[i];
            var a = actual.localRoomDataItems[i];
            // Compares bits because 0f equals -0f as a number, and a lost sign would go unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(e.posX), BitConverter.SingleToInt32Bits(a.posX));
            Assert.Equal(BitConverter.SingleToInt32Bits(e.posY), BitConverter.SingleToInt32Bits(a.posY));
            Assert.Equal(e.type, a.type);
            Assert.Equal(e.ID, a.ID);
            Assert.Equal(e.Text, a.Text);
            Assert.Equal(e.SaveNameID, a.SaveNameID);
        }
    }
}
