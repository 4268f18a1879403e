/*
 * Plays a whole session from a script of key presses, then judges it by the files it left behind.
 * GameHarness boots to the home screen and RunScript works through the script; the saved outfit
 * and room are then read back through LocalDataManager rather than from the screen.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;

namespace Dollhouse.Game.Tests.Shell;

using LocalRoleData = Dollhouse.Game.Data.LocalRoleData;
using RoomMoveType = Dollhouse.Game.Data.RoomMoveType;

public class KeyboardPlayTests
{
    /// <summary>
    /// The scripts are read from the Scripts folder beside the test binaries, so a new script must
    /// be copied there by the build.
    /// </summary>
    static string Script(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", name));

    [Fact]
    public void A_script_of_keys_alone_saves_an_outfit_and_decorates_the_room()
    {
        using var g = new GameHarness().BootToHome();
        var result = g.Host.RunScript(Script("keyboard-play.txt"));
        Assert.True(result.Succeeded, result.ToString());
        Assert.True(g.IsOpen(nameof(DiceStartPanel)));
        Assert.False(g.IsOpen(nameof(RoomPanel)));

        // one outfit, wearing a dress
        var files = LocalDataManager.Instance.ListOutfitFiles();
        // Exactly one file must exist, which also makes files[0] below the outfit the script
        // saved.
        Assert.Single(files);
        var outfit = LocalDataManager.Instance.ReadData<LocalRoleData>("/" + LocalDataManager.BodyDir + "/" + files[0])!;
        Assert.Contains(outfit.RoleDataIDList, id => CommonData.Instance.DressTableData[id].BigEquipTypeID == BigEquipType.Dress);

        // the room holds her and two decorations
        var room = LocalDataManager.Instance.ReadRoom();
        Assert.Equal(RoomReadState.Read, room.State);
        Assert.Equal(new[] { RoomMoveType.Body, RoomMoveType.Decorate, RoomMoveType.Decorate }, room.Room.localRoomDataItems!.Select(e => e.type));
        // The room refers to the character by the name id of her outfit, so the two files must
        // agree on it.
        Assert.Equal(outfit.SaveNameID, room.Room.localRoomDataItems![0].SaveNameID);
        Assert.Empty(g.Engine.Exceptions);
    }
}
