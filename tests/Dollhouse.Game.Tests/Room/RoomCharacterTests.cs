/*
 * Exercises the characters side of the room: the cells that list saved outfits, the dolls placed
 * from them, and the trips to the dress screen and back. Tests build a RoomGame with outfits saved
 * before the room is entered, tap cells or their parts, and compare three views of the result: the
 * cell list, the placed elements and the stored outfits. Leaving and returning is the usual way to
 * check what was really saved, because the room then has to be built again from stored data.
 */
using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Room;

using LocalRoleData = Dollhouse.Game.Data.LocalRoleData;
using RoomMoveType = Dollhouse.Game.Data.RoomMoveType;

public class RoomCharacterTests
{
    const string P = RoomGame.P;

    /// <summary>
    /// Uses the panel's own loader, so a test sees the outfit as the room would load it and not the
    /// text currently in the cell. The result may be null.
    /// </summary>
    static LocalRoleData? ReadOutfit(int n) => RoomPanel.CreateRoleByData(n);

    /// <summary>
    /// Names come in child order, which is the order of the cells in the list. The add cell is part
    /// of the result.
    /// </summary>
    static List<string> CellOrder(RoomGame r)
    {
        var content = r.G.Host.Find(P + RoomPaths.List(RoomMoveType.Body) + "/Viewport/Content");
        return Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).Name).ToList();
    }

    [Fact]
    public void Cells_follow_the_add_cell_newest_first_and_unreadable_files_get_no_cell()
    {
        // The room is not entered yet, so the damaged files below are in place when the cells are
        // first built. Outfit 2 has an empty name, which is kept as it is, since only a null name
        // becomes "Doll 2".
        using var r = new RoomGame(enter: false, outfits: [RoomGame.Outfit(1), RoomGame.Outfit(2, ""), RoomGame.Outfit(10)]);
        // One bad file carries a regular outfit name and the other does not. Both must be reported
        // and skipped.
        r.Data.WriteAllBytesAtomic("BodyDir/BodySave_5.data", [1, 2, 3, 4]);
        r.Data.WriteAllBytesAtomic("BodyDir/notes.data", [0, 1, 0]);
        // rewriting an old outfit does not move it up
        Assert.True(LocalDataManager.Instance.SaveData(RoomGame.Outfit(1, "renamed"), DressRole.SaveNamePrefix));
        r.Enter();
        // Body10 ahead of Body2 rules out sorting the numbers as text, which would put 2 before 10
        // in descending order. Outfit 1 was written last but stays at the end.
        Assert.Equal(new[] { "AddBG", "Body10", "Body2", "Body1" }, CellOrder(r));
        Assert.Equal("renamed", r.G.Host.Text(r.BodyCell(1) + "/InputField"));
        Assert.Equal("", r.G.Host.Text(r.BodyCell(2) + "/InputField"));
        Assert.Equal(2, r.G.Log.Lines.Count(l => l.Contains("cannot be read as an outfit", StringComparison.Ordinal)));
        // Skipping a file must not delete it.
        Assert.True(r.Data.FileExists("BodyDir/BodySave_5.data"));
        Assert.True(r.Data.FileExists("BodyDir/notes.data"));
    }

    [Fact]
    public void Placing_twice_gives_two_characters_and_a_deleted_outfit_is_gone_at_the_next_visit()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(1), RoomGame.Outfit(2)]);
        r.TapBody(2);
        r.TapBody(2);
        r.TapBody(1);
        r.TapCell(3013);
        Assert.Equal(new[] { (RoomMoveType.Body, 2), (RoomMoveType.Body, 2), (RoomMoveType.Body, 1), (RoomMoveType.Decorate, 3013) },
            r.Layout().Select(e => (e.Kind, e.Id)));
        // The first two elements are the dolls of outfit 2, so this keeps what should survive its
        // deletion: the doll of outfit 1 and item 3013, with their positions.
        var kept = r.Layout().Skip(2).ToList();
        r.TapBody(2, "Delete");
        r.G.Frames(1);
        Assert.Null(r.G.Host.TryFind(r.BodyCell(2)));
        Assert.False(r.Data.FileExists(LocalDataManager.OutfitPath(2)));
        // Deleting removes the cell and the file at once, but the dolls already standing in the
        // room stay until it is left.
        Assert.Equal(4, r.Elements.Count);
        r.LeaveAndReturn();
        Assert.Equal(kept, r.Layout());
        Assert.Equal(new[] { "AddBG", "Body1" }, CellOrder(r));
    }

    [Fact]
    public void Renaming_rewrites_the_outfit_on_every_change_and_shows_after_a_return()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(3, "Doll 3")]);
        var field = r.G.Host.Find(r.BodyCell(3) + "/InputField").GetComponent<InputField>()!;
        field.ActivateInputField();
        // With everything selected, the first typed letter replaces "Doll 3" instead of being
        // added to it.
        field.SelectAll();
        r.G.Host.Type("M");
        Assert.Equal("M", ReadOutfit(3)!.NickName);
        // The control character in the middle must be dropped, while the accented letter, the
        // space and the Chinese characters are kept.
        r.G.Host.Type("ía\u0001 小雪");
        Assert.Equal("Mía 小雪", ReadOutfit(3)!.NickName);
        // Each rename writes the whole outfit again, so the item list is checked to have come
        // through unchanged and in order.
        Assert.Equal(new List<int> { 301, 101, 401, 501, 601, 201 }, ReadOutfit(3)!.RoleDataIDList);
        r.LeaveAndReturn();
        Assert.Equal("Mía 小雪", r.G.Host.Text(r.BodyCell(3) + "/InputField"));
    }

    [Fact]
    public void Edit_leads_to_the_dress_screen_and_the_saved_change_shows_in_the_room()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(1)]);
        // The doll is placed before editing, so that there is a character in the room on which the
        // change can be seen afterwards.
        r.TapBody(1);
        r.TapBody(1, "Edit");
        r.G.Seconds(1.5f);
        Assert.False(r.G.IsOpen(nameof(RoomPanel)));
        var dress = r.G.Panel<DressPanel>();
        Assert.Equal(DressOpenType.Edit, dress.OpenType);
        Assert.Equal(1, CommonData.Instance.currentSaveID);
        // The book panel may be open over the dress screen at this point, and it is closed only if
        // it is.
        if (r.G.IsOpen(nameof(BookPanel))) r.G.Tap("BookPanel:BG/Close");
        r.G.Seconds(0.4f);
        // the hand-slot handbag goes on
        DressItemMgr.Instance.OnClickDressItem(DressData.Instance.DressAllGridItem[1601]);
        r.G.Frames(2);
        r.G.Tap(DressPaths.Panel + ":" + DressPaths.Save);
        r.G.Seconds(0.3f);
        r.G.Tap(DressPaths.Panel + ":" + DressPaths.SaveYes);
        r.G.Seconds(1.8f);
        Assert.True(r.G.IsOpen(nameof(RoomPanel)));
        Assert.Contains(1601, ReadOutfit(1)!.RoleDataIDList);
        // The doll placed before the edit is still the only element, and it now wears the added
        // item. The search includes inactive nodes.
        var character = Assert.Single(r.Elements);
        Assert.Contains("1601", character.Node.GetComponentsInChildren<Image>(true).Select(i => i.Sprite?.Name));
    }

    [Fact]
    public void Both_dolls_tint_hair_keep_its_light_untinted_and_draw_hands_in_the_body_colour_and_only_the_room_doll_animates()
    {
        // Layers follow the order of this item list, and the indexes below rely on it: 0 and 5 are
        // hair, 2 is item 402 and 6 is the hand item 1604.
        var outfit = RoomGame.Outfit(4, "Tint", 301, 101, 402, 501, 601, 201, 1604);
        outfit.HairColor = "3366CC";
        outfit.BodyColor = 2;
        using var r = new RoomGame(outfits: [outfit]);
        r.TapBody(4);
        r.G.Seconds(1f);
        // The hex text splits into three bytes over 255, giving 0.2, 0.4 and 0.8.
        var blue = new Color(0x33 / 255f, 0x66 / 255f, 0xCC / 255f);
        var body = DressRole.BodyTint(2);
        // A white body tint would make the hand check below pass even with no tint applied.
        Assert.NotEqual(Color.White, body);
        var cellDoll = r.G.Host.Find(r.BodyCell(4) + "/Player/RoomGridRole");
        var roomDoll = r.Elements[0].Node;
        foreach (var doll in new[] { cellDoll, roomDoll })
        {
            var layers = Enumerable.Range(0, doll.ChildCount).Select(i => doll.GetChild(i)).ToList();
            Assert.Equal(7, layers.Count);
            foreach (int hair in new[] { 0, 5 })
            {
                Assert.Equal(blue, layers[hair].GetComponent<Image>()!.Color);
                var light = layers[hair].GetChild(0).GetComponent<Image>()!;
                Assert.Equal(Color.White, light.Color);
                Assert.True(light.Enabled && light.Sprite != null, "hair light");
            }
            // The hand is a child of the item's layer, so it takes the body colour while the item
            // itself stays white.
            var hand = layers[6].GetChild(0).GetComponent<Image>()!;
            Assert.Equal(body, hand.Color);
            Assert.Equal(Color.White, layers[6].GetComponent<Image>()!.Color);
        }
        // The cell doll has no RoleItem components, so it cannot animate. The room doll has them
        // for just the two items 402 and 1604.
        Assert.Empty(cellDoll.GetComponentsInChildren<RoleItem>(true));
        var anim = roomDoll.GetComponentsInChildren<RoleItem>(true);
        Assert.Equal(new[] { 402, 1604 }, anim.Select(a => a.m_table!.ID));
        Assert.All(anim, a => Assert.True(a.IsAnimating));
        // the cell shows the first frame and keeps it
        var cellEye = cellDoll.GetChild(2).GetComponent<Image>()!;
        Assert.Equal("402", cellEye.Sprite?.Name);
        r.G.Seconds(0.5f);
        Assert.Equal("402", cellEye.Sprite?.Name);
    }

    [Fact]
    public void The_add_cell_saves_the_room_and_opens_a_new_outfit_that_comes_back_as_a_cell()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(1)]);
        // The counter matches the one outfit already saved, and the new outfit is then expected as
        // number 2.
        r.G.Prefs.SetInt(ConstClass.BodySaveSum, 1);
        r.TapCell(3006);
        r.OpenTab(RoomMoveType.Body);
        r.G.Tap(P + RoomPaths.AddBody);
        r.G.Seconds(1.5f);
        Assert.False(r.G.IsOpen(nameof(RoomPanel)));
        Assert.Equal(DressOpenType.Create, r.G.Panel<DressPanel>().OpenType);
        // The room is closed by now, so the single item read from its file shows that tapping the
        // add cell saved the layout first.
        Assert.Single(LocalDataManager.Instance.ReadData<Dollhouse.Game.Data.LocalRoomData>(RoomPanel.RoomSaveFile)!.localRoomDataItems!);
        if (r.G.IsOpen(nameof(BookPanel))) r.G.Tap("BookPanel:BG/Close");
        r.G.Seconds(0.4f);
        r.G.Tap(DressPaths.Panel + ":" + DressPaths.Save);
        r.G.Seconds(0.3f);
        r.G.Tap(DressPaths.Panel + ":" + DressPaths.SaveYes);
        r.G.Seconds(1.8f);
        Assert.Equal(new[] { "AddBG", "Body2", "Body1" }, CellOrder(r));
        Assert.Equal("Doll 2", r.G.Host.Text(r.BodyCell(2) + "/InputField"));
    }

    [Fact]
    public void The_music_button_switches_the_music_and_its_mark()
    {
        using var r = new RoomGame();
        Assert.False(r.G.Host.IsVisible(P + RoomPaths.MusicOff));
        r.Press(RoomPaths.Music);
        Assert.False(CommonData.Instance.GameData.MusicSwitch);
        Assert.True(r.G.Host.IsVisible(P + RoomPaths.MusicOff));
        // Coming back must restore the mark from the stored setting, not only from the last press.
        r.LeaveAndReturn();
        Assert.True(r.G.Host.IsVisible(P + RoomPaths.MusicOff));
        r.Press(RoomPaths.Music);
        Assert.True(CommonData.Instance.GameData.MusicSwitch);
        Assert.False(r.G.Host.IsVisible(P + RoomPaths.MusicOff));
    }
}
