/*
 * Drives the room and dress screens by taps and keys, then looks at the data folder to see what
 * was kept. The room tests put a FaultyFolder under the game, which can refuse chosen writes and
 * records the paths written. The copied-file tests give a file a different number from the record
 * inside it, and expect deleting and renaming to follow the file. The last test starts with the
 * outfit counter at its limit and expects a refusal that changes nothing.
 */
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Dress;
using Dollhouse.Game.Tests.Room;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Data;

using Dollhouse.Game.Data;

/// <summary>Ways out of the room, outfit files and the outfit counter: nothing the player made is lost.</summary>
public class NothingLostTests
{
    const string FailureToast = "Could not save. Check the storage space and try again.";

    /// <summary>A room screen over a data folder whose room writes fail while <c>Fails</c> says so.</summary>
    static (RoomGame Room, FaultyFolder Folder) RoomOverFaultyFolder()
    {
        // Filled in by the beforeStart callback, because the folder it wraps belongs to a host
        // that RoomGame creates. The callback has run by the time the constructor returns.
        FaultyFolder? folder = null;
        var r = new RoomGame(outfits: [RoomGame.Outfit(1)], beforeStart: g =>
        {
            folder = new FaultyFolder(g.Host.DataFolder);
            // Both the services and the session's host record need the faulty folder, or some
            // writes would go round it.
            g.Host.Services.Replace<IFileFolder>(folder);
            GameSession.Current.ReplaceHost(h => h with { Files = folder });
        });
        return (r, folder!);
    }

    public static TheoryData<string> WaysToTheDressScreen => new() { "add", "edit" };

    [Theory]
    [MemberData(nameof(WaysToTheDressScreen))]
    public void Leaving_the_room_for_the_dress_screen_when_the_room_cannot_be_written_shows_the_toast_and_stays(string way)
    {
        var (r, folder) = RoomOverFaultyFolder();
        using var room = r;
        r.TapCell(3013);
        // Only the room file is refused, so staying in the room can be put down to that one write.
        folder.Fails = path => path == LocalDataManager.RoomFileName;
        void TakeTheWay()
        {
            if (way == "add")
            {
                r.OpenTab(RoomMoveType.Body);
                r.G.Tap(RoomGame.P + RoomPaths.AddBody);
            }
            else r.TapBody(1, "Edit");
            // Gives the change of screen time to happen, so that the checks do not look too early.
            r.G.Seconds(1.5f);
        }

        TakeTheWay();
        Assert.True(r.G.IsOpen(nameof(RoomPanel)));
        Assert.False(r.G.IsOpen(nameof(DressPanel)));
        Assert.Equal(FailureToast, r.G.Host.Text("ToastTip:Text"));
        // Staying is not enough: the unsaved element must still be in the layout, ready for the
        // next try.
        Assert.Contains(r.Layout(), e => e.Id == 3013);

        // once the disk takes writes again the same way out saves the room and leaves
        folder.Fails = _ => false;
        r.G.Seconds(2f);
        TakeTheWay();
        Assert.True(r.G.IsOpen(nameof(DressPanel)));
        var saved = LocalDataManager.Instance.ReadRoom();
        Assert.Contains(saved.Room.localRoomDataItems!, e => e.ID == 3013);
    }

    public static TheoryData<string> WaysOut => new() { "home", "add", "edit" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_the_room_writes_its_file_once_with_the_last_change(string way)
    {
        var (r, folder) = RoomOverFaultyFolder();
        using var room = r;
        r.TapCell(3013);
        // The node is moved directly, with no drag, so only a save that reads the live position
        // can hold these values. Both are exact in binary, which makes the == comparison below
        // sound.
        r.Elements[^1].Node.Rect.AnchoredPosition = new System.Numerics.Vector2(-120.5f, 40.25f);
        // Forgets earlier writes, so the count covers only the way out.
        folder.Written.Clear();
        switch (way)
        {
            case "home": r.Leave(); break;
            case "add":
                r.OpenTab(RoomMoveType.Body);
                r.G.Tap(RoomGame.P + RoomPaths.AddBody);
                break;
            default: r.TapBody(1, "Edit"); break;
        }
        r.G.Seconds(1.5f);
        Assert.False(r.G.IsOpen(nameof(RoomPanel)));
        Assert.Single(folder.Written, p => p == LocalDataManager.RoomFileName);
        var saved = LocalDataManager.Instance.ReadRoom().Room.localRoomDataItems!;
        Assert.Contains(saved, e => e.ID == 3013 && e.posX == -120.5f && e.posY == 40.25f);
    }

    [Fact]
    public void Deleting_a_character_cell_deletes_the_file_it_was_read_from()
    {
        // The room stays closed until the copy is in place, so that its list is built with both
        // files present.
        using var r = new RoomGame(enter: false, outfits: [RoomGame.Outfit(1, "one")]);
        // a copied file: BodySave_3.data holds a record numbered 1
        r.Data.WriteAllBytesAtomic(LocalDataManager.OutfitPath(3), r.Data.ReadAllBytes(LocalDataManager.OutfitPath(1)));
        r.Enter();
        // The cell goes by the file's number, 3. Deleting by the record's number, 1, would remove
        // the wrong outfit, which is what the next checks rule out.
        r.TapBody(3, "Delete");
        r.G.Frames(1);
        Assert.False(r.Data.FileExists(LocalDataManager.OutfitPath(3)));
        Assert.True(r.Data.FileExists(LocalDataManager.OutfitPath(1)));
        Assert.NotNull(r.G.Host.TryFind(r.BodyCell(1)));
    }

    [Fact]
    public void Renaming_a_copied_outfit_rewrites_its_own_file_only()
    {
        using var r = new RoomGame(enter: false, outfits: [RoomGame.Outfit(1, "one")]);
        r.Data.WriteAllBytesAtomic(LocalDataManager.OutfitPath(3), r.Data.ReadAllBytes(LocalDataManager.OutfitPath(1)));
        r.Enter();
        // Setting the text is enough to trigger the rename. File 1 is read afterwards because the
        // copied record still carries its number.
        r.G.Host.Find(r.BodyCell(3) + "/InputField").GetComponent<Platform.UI.InputField>()!.Text = "three";
        Assert.Equal("three", LocalDataManager.Instance.ReadData<LocalRoleData>("/" + LocalDataManager.OutfitPath(3))!.NickName);
        Assert.Equal("one", LocalDataManager.Instance.ReadData<LocalRoleData>("/" + LocalDataManager.OutfitPath(1))!.NickName);
    }

    [Theory]
    [InlineData(false)] // the save button and its Yes
    [InlineData(true)] // Ctrl+S
    public void An_outfit_counter_at_its_limit_refuses_a_new_save_with_a_toast(bool byKey)
    {
        // Set before the game starts. The next number would not fit in an int, so a save that went
        // ahead could wrap round to a negative one.
        using var d = new DressGame(g => g.Prefs.SetInt(ConstClass.BodySaveSum, int.MaxValue));
        if (byKey) d.G.Host.Key(Dollhouse.Platform.Events.Key.S, Dollhouse.Platform.Events.Key.LeftControl);
        else
        {
            // The button asks first, so the test waits a moment before it taps Yes; the key needs
            // no such answer.
            d.G.Tap(DressPaths.Panel + ":" + DressPaths.Save);
            d.G.Seconds(0.3f);
            d.G.Tap(DressPaths.Panel + ":" + DressPaths.SaveYes);
        }
        d.G.Frames(2);
        Assert.True(d.G.IsOpen(nameof(DressPanel)));
        Assert.Equal("No more outfits can be saved.", d.G.Host.Text("ToastTip:Text"));
        Assert.Equal(int.MaxValue, d.G.Prefs.GetInt(ConstClass.BodySaveSum, 0));
        // The folder may not exist when nothing was saved, so it is listed only if present; either
        // way no outfit may be found.
        Assert.Empty(d.G.Host.DataFolder.DirectoryExists(LocalDataManager.BodyDir)
            ? d.G.Host.DataFolder.ListFiles(LocalDataManager.BodyDir) : []);
    }
}
