using BenchmarkDotNet.Attributes;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Benchmarks.Room;

using LocalRoleData = Dollhouse.Game.Data.LocalRoleData;
using LocalRoomData = Dollhouse.Game.Data.LocalRoomData;
using LocalRoomDataItem = Dollhouse.Game.Data.LocalRoomDataItem;
using RoomMoveType = Dollhouse.Game.Data.RoomMoveType;

/// <summary>
/// The room screen on a headless game with 20 saved characters and a saved room of 100 elements
/// (20 characters, 50 decorations, 15 words, 15 speech bubbles with text): building the panel
/// (catalogue, character cells with their dolls, the restored room) and saving that room.
/// </summary>
[MemoryDiagnoser]
public class RoomPanelBenchmark
{
    public const int Outfits = 20, Elements = 100;

    HeadlessHost host = null!;
    RoomPanel? panel;
    RoomPanel saved = null!;

    [GlobalSetup]
    public void Setup()
    {
        // the rating prompt was offered before
        host = BenchGame.Start(h => h.Preferences.SetInt(ConstClass.Saved, 0));

        var manager = LocalDataManager.Instance;
        host.DataFolder.CreateDirectory(LocalDataManager.BodyDir);
        var hair = new[] { 201, 202, 203, 204, 205 };
        for (int n = 1; n <= Outfits; n++)
        {
            var items = new List<int> { 301 + n % 5, 101 + n % 4, 401 + n % 5, 501, 601 + n % 3, 1001 + n % 5, 1201 + n % 4, 1301 + n % 4, hair[n % 5], 1601 + n % 3 };
            manager.SaveData(new LocalRoleData { SaveNameID = n, BodyColor = 1 + n % 4, HairColor = "8A5A3C", NickName = "Doll " + n, roleData = items },
                DressRole.SaveNamePrefix);
        }
        var room = new LocalRoomData { BGID = 2004, localRoomDataItems = new() };
        for (int i = 0; i < Elements; i++)
        {
            var e = new LocalRoomDataItem { posX = (i * 37) % 600 - 300, posY = (i * 53) % 700 - 350 };
            switch (i % 5)
            {
                case 0: e.type = RoomMoveType.Body; e.SaveNameID = 1 + i / 5 % Outfits; break;
                case 1: case 2: e.type = RoomMoveType.Decorate; e.ID = 3001 + i % 27; break;
                case 3: e.type = i % 10 == 3 ? RoomMoveType.Word : RoomMoveType.Decorate; e.ID = e.type == RoomMoveType.Word ? 5001 + i % 8 : 3010; break;
                default: e.type = i % 10 == 4 ? RoomMoveType.Chat : RoomMoveType.Word; e.ID = e.type == RoomMoveType.Chat ? 4001 + i % 6 : 5002; e.Text = e.type == RoomMoveType.Chat ? "Hello 你好 " + i : null; break;
            }
            room.localRoomDataItems.Add(e);
        }
        manager.SaveData(room, RoomPanel.RoomSavePrefix);
        saved = Build();
        if (saved.Elements().Count != Elements) throw new InvalidOperationException($"restored {saved.Elements().Count} elements, not {Elements}");
    }

    static RoomPanel Build()
    {
        var controller = PanelController.Instance;
        var p = controller.root!.AddComponent<RoomPanel>();
        p.OnInit();
        p.Init();
        p.panelTransform!.SetParent(controller.Layer(p.panelOrder), false);
        p.Inited();
        return p;
    }

    /// <summary>Builds the panel from its template, the catalogue, the character cells and the saved room.</summary>
    [Benchmark]
    public void Open() => panel = Build();

    [IterationCleanup(Target = nameof(Open))]
    public void Teardown()
    {
        // the destroy step writes the same room back, outside the measurement
        if (panel != null)
        {
            panel.Destroy(panel, "RoomPanelBench");
            panel = null;
        }
    }

    /// <summary>Collects the 100 elements and writes the room file atomically.</summary>
    [Benchmark]
    public bool Save() => saved.Save();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
