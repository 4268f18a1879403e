using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
namespace Dollhouse.Benchmarks.Persistence;

using Dollhouse.Game.Data;

/// <summary>Room of 1000 elements and outfit of 40 items: our writer and reader against the platform serializer and the NRBF decoder.</summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private LocalRoomData _room = null!;
    private LocalRoleData _outfit = null!;
    private global::LocalRoomData _roomMirror = null!;
    private global::LocalRoleData _outfitMirror = null!;
    private byte[] _roomFile = null!;
    private byte[] _outfitFile = null!;
    private BinaryFormatter _formatter = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The platform serializer is off by default; it is switched on here only to compare with it.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _formatter = new BinaryFormatter { Binder = new MirrorBinder() };
        _room = new LocalRoomData { BGID = 5001, localRoomDataItems = new List<LocalRoomDataItem>() };
        _roomMirror = new global::LocalRoomData { BGID = 5001, localRoomDataItems = new List<global::LocalRoomDataItem>() };
        for (int i = 0; i < 1000; i++)
        {
            var type = (RoomMoveType)(1 + i % 5);
            string? text = type == RoomMoveType.Chat ? "bubble " + i : null;
            _room.localRoomDataItems.Add(new LocalRoomDataItem { posX = i * 0.75f, posY = -i * 1.5f, type = type, ID = 100 + i, Text = text, SaveNameID = i % 7 });
            _roomMirror.localRoomDataItems.Add(new global::LocalRoomDataItem { posX = i * 0.75f, posY = -i * 1.5f, type = (global::RoomMoveType)(int)type, ID = 100 + i, Text = text, SaveNameID = i % 7 });
        }
        _outfit = new LocalRoleData { SaveNameID = 12, BodyColor = 3, HairColor = "aa7744", NickName = "Doll 12", roleData = new List<int>() };
        _outfitMirror = new global::LocalRoleData { SaveNameID = 12, BodyColor = 3, HairColor = "aa7744", NickName = "Doll 12", roleData = new List<int>() };
        for (int i = 0; i < 40; i++) { _outfit.roleData.Add(20000 + i); _outfitMirror.roleData.Add(20000 + i); }
        _roomFile = LocalDataFormat.Default.Write(_room);
        _outfitFile = LocalDataFormat.Default.Write(_outfit);
    }

    private byte[] PlatformWrite(object graph)
    {
        using var ms = new MemoryStream();
        _formatter.Serialize(ms, graph);
        return ms.ToArray();
    }

    private object PlatformRead(byte[] bytes) => _formatter.Deserialize(new MemoryStream(bytes));

    [Benchmark(Description = "Room write: ours")] public byte[] RoomWriteOurs() => LocalDataFormat.Default.Write(_room);
    // The file writer takes the bytes as a span straight from the writer's buffer; this is that path.
    private int _handed;
    private int WriteWithoutCopy(LocalData data)
    {
        LocalDataFormat.Default.Write(data, this, static (bytes, self) => self._handed = bytes.Length);
        return _handed;
    }

    [Benchmark(Description = "Room write: ours, no copy")] public int RoomWriteOursNoCopy() => WriteWithoutCopy(_room);
    [Benchmark(Description = "Room write: platform")] public byte[] RoomWritePlatform() => PlatformWrite(_roomMirror);
    [Benchmark(Description = "Room read: ours")] public LocalRoomData? RoomReadOurs() => LocalDataFormat.Default.Read<LocalRoomData>(_roomFile);
    [Benchmark(Description = "Room read: platform")] public object RoomReadPlatform() => PlatformRead(_roomFile);
    [Benchmark(Description = "Room read: Nrbf decoder")] public SerializationRecord RoomReadNrbf() => NrbfDecoder.Decode(new MemoryStream(_roomFile));

    [Benchmark(Description = "Outfit write: ours")] public byte[] OutfitWriteOurs() => LocalDataFormat.Default.Write(_outfit);
    [Benchmark(Description = "Outfit write: ours, no copy")] public int OutfitWriteOursNoCopy() => WriteWithoutCopy(_outfit);
    [Benchmark(Description = "Outfit write: platform")] public byte[] OutfitWritePlatform() => PlatformWrite(_outfitMirror);
    [Benchmark(Description = "Outfit read: ours")] public LocalRoleData? OutfitReadOurs() => LocalDataFormat.Default.Read<LocalRoleData>(_outfitFile);
    [Benchmark(Description = "Outfit read: platform")] public object OutfitReadPlatform() => PlatformRead(_outfitFile);
    [Benchmark(Description = "Outfit read: Nrbf decoder")] public SerializationRecord OutfitReadNrbf() => NrbfDecoder.Decode(new MemoryStream(_outfitFile));
}
