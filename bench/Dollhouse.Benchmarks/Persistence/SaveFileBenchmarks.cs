/*
 * Times saving and loading one room and one outfit through LocalDataFormat, the platform's
 * BinaryFormatter and NrbfDecoder. Setup builds each record twice with equal values, once in the
 * game's types for LocalDataFormat and once in the global mirror types for the formatter. It also
 * writes both files with LocalDataFormat, and the read benchmarks share those bytes, so the
 * readers differ only in how they decode them.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
namespace Dollhouse.Benchmarks.Persistence;

using Dollhouse.Game.Data;

/// <summary>Room of 1000 elements and outfit of 40 items: our writer and reader against the platform serializer and the NRBF decoder.</summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private LocalRoomData room = null!;
    private LocalRoleData outfit = null!;
    /// <summary>
    /// The using directive inside the namespace makes plain names mean the game's types, so the
    /// mirrors need global:: to be reached.
    /// </summary>
    private global::LocalRoomData roomMirror = null!;
    private global::LocalRoleData outfitMirror = null!;
    private byte[] roomFile = null!;
    private byte[] outfitFile = null!;
    private BinaryFormatter formatter = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The platform serializer is off by default; it is switched on here only to compare with it.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        // The binder acts when reading: it maps the class names in the file to the mirrors, so
        // platform reads return mirror objects, not the game's.
        formatter = new BinaryFormatter { Binder = new MirrorBinder() };
        room = new LocalRoomData { BGID = 5001, localRoomDataItems = new List<LocalRoomDataItem>() };
        roomMirror = new global::LocalRoomData { BGID = 5001, localRoomDataItems = new List<global::LocalRoomDataItem>() };
        for (int i = 0; i < 1000; i++)
        {
            // Cycles through the values 1 to 5; i = 3 gives 4, which is Chat in the mirror enum,
            // and only Chat items carry text.
            var type = (RoomMoveType)(1 + i % 5);
            string? text = type == RoomMoveType.Chat ? "bubble " + i : null;
            room.localRoomDataItems.Add(new LocalRoomDataItem { posX = i * 0.75f, posY = -i * 1.5f, type = type, ID = 100 + i, Text = text, SaveNameID = i % 7 });
            // Must repeat the values of the line above, or the two writers would be timed on
            // different data.
            roomMirror.localRoomDataItems.Add(new global::LocalRoomDataItem { posX = i * 0.75f, posY = -i * 1.5f, type = (global::RoomMoveType)(int)type, ID = 100 + i, Text = text, SaveNameID = i % 7 });
        }
        this.outfit = new LocalRoleData { SaveNameID = 12, BodyColor = 3, HairColor = "aa7744", NickName = "Doll 12", roleData = new List<int>() };
        outfitMirror = new global::LocalRoleData { SaveNameID = 12, BodyColor = 3, HairColor = "aa7744", NickName = "Doll 12", roleData = new List<int>() };
        for (int i = 0; i < 40; i++) { this.outfit.roleData.Add(20000 + i); outfitMirror.roleData.Add(20000 + i); }
        roomFile = LocalDataFormat.Default.Write(room);
        outfitFile = LocalDataFormat.Default.Write(this.outfit);
    }

    private byte[] PlatformWrite(object graph)
    {
        // The stream starts empty on each call, so its growth and the final copy count towards the
        // platform's time.
        using var ms = new MemoryStream();
        formatter.Serialize(ms, graph);
        return ms.ToArray();
    }

    private object PlatformRead(byte[] bytes) => formatter.Deserialize(new MemoryStream(bytes));

    [Benchmark(Description = "Room write: ours")] public byte[] RoomWriteOurs() => LocalDataFormat.Default.Write(room);
    // The file writer takes the bytes as a span straight from the writer's buffer; this is that path.
    private int handed;
    private int WriteWithoutCopy(LocalData data)
    {
        // Passing this as the state lets the lambda be static, so no closure is allocated to
        // disturb the memory figures. The length travels through the field and is returned as the
        // benchmark's result.
        LocalDataFormat.Default.Write(data, this, static (bytes, self) => self.handed = bytes.Length);
        return handed;
    }

    [Benchmark(Description = "Room write: ours, no copy")] public int RoomWriteOursNoCopy() => WriteWithoutCopy(room);
    [Benchmark(Description = "Room write: platform")] public byte[] RoomWritePlatform() => PlatformWrite(roomMirror);
    [Benchmark(Description = "Room read: ours")] public LocalRoomData? RoomReadOurs() => LocalDataFormat.Default.Read<LocalRoomData>(roomFile);
    [Benchmark(Description = "Room read: platform")] public object RoomReadPlatform() => PlatformRead(roomFile);
    /// <summary>
    /// Decoding yields a record tree and builds no LocalRoomData, so it does less than the other
    /// two room reads.
    /// </summary>
    [Benchmark(Description = "Room read: Nrbf decoder")] public SerializationRecord RoomReadNrbf() => NrbfDecoder.Decode(new MemoryStream(roomFile));

    [Benchmark(Description = "Outfit write: ours")] public byte[] OutfitWriteOurs() => LocalDataFormat.Default.Write(this.outfit);
    [Benchmark(Description = "Outfit write: ours, no copy")] public int OutfitWriteOursNoCopy() => WriteWithoutCopy(this.outfit);
    [Benchmark(Description = "Outfit write: platform")] public byte[] OutfitWritePlatform() => PlatformWrite(outfitMirror);
    [Benchmark(Description = "Outfit read: ours")] public LocalRoleData? OutfitReadOurs() => LocalDataFormat.Default.Read<LocalRoleData>(outfitFile);
    [Benchmark(Description = "Outfit read: platform")] public object OutfitReadPlatform() => PlatformRead(outfitFile);
    [Benchmark(Description = "Outfit read: Nrbf decoder")] public SerializationRecord OutfitReadNrbf() => NrbfDecoder.Decode(new MemoryStream(outfitFile));
}
