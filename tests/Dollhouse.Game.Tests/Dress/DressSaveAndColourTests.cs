/*
 * Follows an outfit from the dress panel to its file and back, and a hair colour from swatch or
 * slider to the doll. Save taps through the prompt, OutfitExists looks for the file without
 * parsing it, and ReadOutfit loads it as data. New outfits raise GameData.BodySaveSum and take
 * that number, while edits keep the number they were opened with. DressVisibilityTests covers
 * which hidden items get a shown cell; that is settled when the panel is built, so its tests close
 * and reopen the panel after a change.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;

namespace Dollhouse.Game.Tests.Dress;

public class DressSaveAndColourTests
{
    static DressItem Cell(int id) => DressGame.Cell(id);

    /// <summary>
    /// Reads through LocalDataManager, so the test sees what that loader makes of the file; the
    /// path has to name the same file as OutfitPath(n).
    /// </summary>
    static Dollhouse.Game.Data.LocalRoleData? ReadOutfit(int n) =>
        LocalDataManager.Instance.ReadData<Dollhouse.Game.Data.LocalRoleData>("/BodyDir/BodySave_" + n + ".data");

    /// <summary>
    /// Asks the data folder directly, so a missing file can be told apart from one that does not
    /// parse.
    /// </summary>
    static bool OutfitExists(DressGame d, int n) =>
        d.G.Host.DataFolder.FileExists(LocalDataManager.OutfitPath(n));

    /// <summary>
    /// The button is a node path under DressPanel and the answer is the name of a node in the
    /// prompt. The wait of 0.3 s lets the prompt appear, and the four frames let the panel close,
    /// so callers can check the end state straight away.
    /// </summary>
    void Save(DressGame d, string button, string answer)
    {
        d.G.Tap("DressPanel:" + button);
        d.G.Seconds(0.3f);
        d.G.Tap("DressPanel:UI/SaveTip/bg/" + answer);
        d.G.Frames(4);
    }

    [Fact]
    public void A_new_outfit_saved_from_the_prompt_reads_back_field_for_field_as_outfit_1()
    {
        using var d = new DressGame();
        d.Wear(202);
        d.Wear(302);
        // This swatch sets the colour that is expected in the file below, B38CE0.
        d.G.Tap("DressPanel:UI/ColorPanel/Grid/Color18");
        d.Wear(1103);
        d.Wear(1601);
        // Taken before saving, because the save closes the panel that the doll belongs to.
        var expected = d.Doll.WornIds();
        Save(d, "UI/ToDice", "Yes");

        Assert.False(d.G.IsOpen(nameof(DressPanel)));
        Assert.Equal(1, CommonData.Instance.GameData.BodySaveSum);
        // The count has to be in the stored preferences as well as in memory, or the next session
        // would start numbering from an old value.
        Assert.Equal(1, d.G.Prefs.GetInt(ConstClass.BodySaveSum, 0));
        var saved = ReadOutfit(1)!;
        Assert.Equal(1, saved.SaveNameID);
        Assert.Equal(1, saved.BodyColor);
        Assert.Equal("B38CE0", saved.HairColor);
        Assert.Equal("Doll 1", saved.NickName);
        Assert.Equal(expected, saved.RoleDataIDList);
        // drawing order: layers ascending
        var layers = saved.RoleDataIDList.Select(id => CommonData.Instance.DressTableData[id].layerIndex01).ToList();
        Assert.Equal(layers.Order(), layers);
    }

    [Fact]
    public void Saved_is_said_in_the_frame_after_the_tap_with_the_outfit_already_on_disk()
    {
        using var d = new DressGame();
        d.G.Tap("DressPanel:UI/Save");
        d.G.Seconds(0.3f);
        d.G.Tap("DressPanel:UI/SaveTip/bg/Yes");
        // No frame has been run since the tap, so the file is written during the tap and the toast
        // can only follow it.
        Assert.True(OutfitExists(d, 1));
        Assert.False(d.G.IsOpen("ToastTip"));
        d.G.Frames(1);
        Assert.Equal("Saved", d.G.Host.Text("ToastTip:Text"));
        // One frame plus these three make the four that the Save helper waits for the panel to
        // close.
        d.G.Frames(3);
        Assert.False(d.G.IsOpen(nameof(DressPanel)));
    }

    [Fact]
    public void A_successful_save_says_saved_and_a_failed_one_does_not()
    {
        using (var d = new DressGame())
        {
            Save(d, "UI/Save", "Yes");
            Assert.True(d.G.IsOpen("ToastTip"));
            Assert.Equal("Saved", d.G.Host.Text("ToastTip:Text"));
            Assert.True(d.G.Host.IsVisible("ToastTip:Text"));
        }
        // A second game starts clean, so the toast of the successful save cannot be mistaken for
        // one from the failed save.
        using (var d = new DressGame())
        {
            // a file where the outfit folder belongs: the write fails
            d.G.Host.DataFolder.WriteAllBytesAtomic("BodyDir", [1]);
            Save(d, "UI/Save", "Yes");
            Assert.False(OutfitExists(d, 1));
            // Another message may be on screen; what is ruled out is the word Saved. The text is
            // read just when the toast is open.
            Assert.False(d.G.IsOpen("ToastTip") && d.G.Host.Text("ToastTip:Text") == "Saved");
        }
    }

    [Fact]
    public void Editing_outfit_2_and_saving_overwrites_it_without_a_new_number()
    {
        using var d = new DressGame();
        d.Wear(1101);
        Save(d, "UI/Save", "Yes"); // outfit 1
        // The save closed the panel, so it is opened again as Create, which makes the next save a
        // new outfit with number 2.
        d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Create));
        d.G.Seconds(1.2f);
        d.Wear(1001);
        Save(d, "UI/Save", "Yes"); // outfit 2
        Assert.Equal(2, CommonData.Instance.GameData.BodySaveSum);

        d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Edit, 2));
        d.G.Seconds(1.2f);
        Assert.Contains(1001, d.Worn());
        // Editing clears isNewSave, and that is why the save below goes back to file 2 and the
        // count stays at 2.
        Assert.False(d.Panel.isNewSave);
        d.Wear(1301);
        Save(d, "UI/ToDice", "Yes");
        Assert.Equal(2, CommonData.Instance.GameData.BodySaveSum);
        Assert.Contains(1301, ReadOutfit(2)!.RoleDataIDList);
        Assert.False(OutfitExists(d, 3));
        // Outfit 1 was not open, so the item added to outfit 2 must not turn up in it.
        Assert.DoesNotContain(1301, ReadOutfit(1)!.RoleDataIDList);
    }

    [Fact]
    public void Trying_a_book_on_from_outside_wears_it_and_saving_gives_a_new_number()
    {
        using var d = new DressGame();
        d.Panel.Close();
        d.G.Frames(1);
        var book = CommonData.Instance.BookTable[3].group.suitId;
        d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Suit, 3));
        d.G.Seconds(1.2f);
        Assert.All(book, id => Assert.Contains(id, d.Worn()));
        Assert.Contains(DressGame.DefaultBody, d.Worn());
        // The 3 in the arguments is a book ID and not an outfit number, so the save counts as new
        // and becomes outfit 1.
        Assert.True(d.Panel.isNewSave);
        Save(d, "UI/Save", "Yes");
        Assert.Equal(1, CommonData.Instance.GameData.BodySaveSum);
        Assert.All(book, id => Assert.Contains(id, ReadOutfit(1)!.RoleDataIDList));
    }

    [Fact]
    public void No_leaves_without_a_file_and_close_forgets_the_first_destination()
    {
        using var d = new DressGame();
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.Save);
        d.G.Seconds(0.3f);
        // The button that opened the prompt decides the destination, which is kept until the
        // prompt is answered or closed.
        Assert.Equal(DressPanel.RoomPanelName, d.Panel.SaveDestination);
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.SaveClose);
        Assert.False(d.G.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.SaveTip));
        // If the first destination stayed, the second prompt could lead to both screens.
        Assert.Null(d.Panel.SaveDestination);
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.ToDice);
        d.G.Seconds(0.3f);
        Assert.Equal(DressPanel.DicePanelName, d.Panel.SaveDestination);
        // Remembers the length of the log, so that just the lines written by this answer are
        // searched below.
        int before = d.G.Log.Lines.Count;
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.SaveNo);
        d.G.Frames(3); // the board takes three frames to open, and the dress screen goes on the next
        var after = d.G.Log.Lines.Skip(before).ToList();
        Assert.False(d.G.IsOpen(nameof(DressPanel)));
        Assert.False(OutfitExists(d, 1));
        Assert.Equal(0, CommonData.Instance.GameData.BodySaveSum);
        // one destination only: the dice board (answered with a log line while it is not built)
        Assert.DoesNotContain(after, l => l.Contains(DressPanel.RoomPanelName, StringComparison.Ordinal));
        // Passes whether the board opens or its name is merely logged, so the test does not depend
        // on the board being there.
        Assert.True(d.G.IsOpen(DressPanel.DicePanelName)
                    || after.Any(l => l.Contains(DressPanel.DicePanelName, StringComparison.Ordinal)));
        // Leaving the panel also drops the DressData instance, so no selection carries over to the
        // next opening.
        Assert.False(DressData.HasInstance);
    }

    [Fact]
    public void An_outfit_file_that_cannot_be_read_opens_as_a_new_outfit_with_a_toast_and_a_log_line()
    {
        using var d = new DressGame();
        // The folder is made first so that the unreadable file can be placed where outfit 5 would
        // be.
        d.G.Host.DataFolder.CreateDirectory(LocalDataManager.BodyDir);
        d.G.Host.DataFolder.WriteAllBytesAtomic(LocalDataManager.OutfitPath(5), "not an outfit"u8.ToArray());
        d.Panel.Close();
        d.G.Frames(1);
        d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Edit, 5));
        d.G.Seconds(1.2f);
        // Though opened with Edit 5, the panel now behaves as for a created outfit, with isNewSave
        // set and the default items on.
        Assert.True(d.Panel.isNewSave);
        Assert.Equal(DressGame.NewOutfit(), d.WornById());
        Assert.Contains(d.G.Log.Lines, l => l.Contains("outfit 5", StringComparison.Ordinal));
        Assert.Equal("This outfit could not be opened, so a new one was started.", d.G.Host.Text("ToastTip:Text"));
        // The failed read is reported by the toast and the log, and must not surface as an
        // exception in the engine.
        Assert.Empty(d.G.Engine.Exceptions);
    }

    [Fact]
    public void New_hair_wears_the_natural_brown_swatch_and_the_panel_rings_it()
    {
        using var d = new DressGame();
        Assert.Equal("", d.Doll.HairColorID);
        // Refreshes the rings by hand before they are read.
        ColorPanel.Instance!.MarkChosen();
        // Gathers the names of all ringed cells, so a second ring would fail the test too. A child
        // without a select node counts as not ringed.
        var ringed = Enumerable.Range(0, d.G.Host.Find(DressPaths.Panel + ":" + DressPaths.ColorGrid).ChildCount)
            .Select(i => d.G.Host.Find(DressPaths.Panel + ":" + DressPaths.ColorGrid).GetChild(i))
            .Where(n => n.Find("select")?.ActiveSelf == true).Select(n => n.Name).ToList();
        Assert.Equal(new[] { "Color13" }, ringed);
        // Ties the ring to the colour: swatch 13 carries the default 8A5A3C, so it is ringed
        // although HairColorID is empty.
        Assert.Equal("8A5A3C", CommonData.Instance.BodyColor[13].colorLabel);
        Color.TryParseHtml("#8A5A3C", out var brown);
        Assert.Equal(brown, d.Doll.frontHairImage!.Color);
    }

    [Fact]
    public void A_swatch_retints_both_hair_layers_at_once_and_the_panel_stays_open()
    {
        using var d = new DressGame();
        d.Wear(202);
        d.Wear(302);
        d.G.Tap("DressPanel:UI/ColorPanel/Grid/Color22");
        Color.TryParseHtml("#D9534F", out var red);
        Assert.Equal("D9534F", d.Doll.HairColorID);
        Assert.Equal(red, d.Doll.frontHairImage!.Color);
        Assert.Equal(red, d.Doll.backHairImage!.Color);
        // Picking a swatch does not close the panel, so another colour can be tried right away.
        Assert.True(ColorPanel.Instance!.IsShown);
        Assert.True(d.G.Host.Find("DressPanel:UI/ColorPanel/Grid/Color22/select").ActiveSelf);
        Assert.Equal("Draw", d.G.Host.Find(DressPaths.Panel + ":" + DressPaths.ColorGrid).GetChild(0).Name);
        // The grid holds one cell for each colour of type 0, plus the Draw cell in front that
        // opens the custom dialog.
        int swatches = CommonData.Instance.BodyColor.Values.Count(c => c.type == 0);
        Assert.Equal(swatches + 1, d.G.Host.Find(DressPaths.Panel + ":" + DressPaths.ColorGrid).ChildCount);
    }

    [Fact]
    public void The_custom_dialog_rounds_the_label_up_and_the_stored_hex_half_to_even()
    {
        using var d = new DressGame();
        // With the back hair gone and 202 worn in front, the dialog should show the front preview
        // and hide the other.
        d.Wear(DressGame.DeleteId(BigEquipType.BackHair));
        d.Wear(202);
        d.G.Tap("DressPanel:UI/ColorPanel/Grid/Draw");
        var dialog = CustomColor.Instance!;
        Assert.True(dialog.IsOpen);
        Assert.Contains(d.B.Analytics.Events, e => e.Name == CustomColor.OpenEvent && e.Properties == null);
        // no colour chosen yet: the sliders start on the default hair colour 8A5A3C the doll shows
        Assert.Equal("138", d.G.Host.Text("DressPanel:UI/CustomColor/BG/ColorR/Value"));
        // The sliders show the hex pairs as decimals: 8A is 138, 5A is 90 and 3C is 60.
        Assert.Equal("90", d.G.Host.Text("DressPanel:UI/CustomColor/BG/ColorG/Value"));
        Assert.Equal("60", d.G.Host.Text("DressPanel:UI/CustomColor/BG/ColorB/Value"));
        Assert.True(d.G.Host.Find("DressPanel:UI/CustomColor/BG/Hair/fronthair").ActiveSelf);
        Assert.False(d.G.Host.Find("DressPanel:UI/CustomColor/BG/Hair/backhair").ActiveSelf);

        dialog.sliderR!.Value = 0.3f;
        dialog.sliderG!.Value = 0f;
        dialog.sliderB!.Value = 1f;
        // 0.3 * 255 is 76.5, which the label shows as 77.
        Assert.Equal("77", d.G.Host.Text("DressPanel:UI/CustomColor/BG/ColorR/Value"));
        // The preview follows the sliders at once, while the doll waits for Yes.
        Assert.Equal(new Color(0.3f, 0f, 1f), dialog.front!.Color);
        Assert.Equal("", d.Doll.HairColorID); // the doll is not tinted by the sliders
        d.G.Tap("DressPanel:UI/CustomColor/BG/Yes");
        // The same 76.5 goes to the even 76 here, which is 4C; 0 gives 00 and 1 gives FF. Label
        // and stored colour may therefore differ by one.
        Assert.Equal("4C00FF", d.Doll.HairColorID);
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void Closing_the_dialog_keeps_the_hair_colour_and_an_open_without_hair_hides_both_previews()
    {
        using var d = new DressGame();
        // Set before the hair is taken off, to show that the chosen colour outlasts the hair it
        // was chosen for.
        d.Doll.HairColorID = "7EC8E3";
        d.Wear(DressGame.DeleteId(BigEquipType.BackHair));
        d.Wear(DressGame.DeleteId(BigEquipType.FrontHair));
        d.G.Tap("DressPanel:UI/ColorPanel/Grid/Draw");
        Assert.False(d.G.Host.Find("DressPanel:UI/CustomColor/BG/Hair/fronthair").ActiveSelf);
        Assert.False(d.G.Host.Find("DressPanel:UI/CustomColor/BG/Hair/backhair").ActiveSelf);
        // 7E is 126, so the sliders start from the chosen colour even when no hair is worn.
        Assert.Equal("126", d.G.Host.Text("DressPanel:UI/CustomColor/BG/ColorR/Value"));
        // Moves a slider away from the start value, so that No has a change to throw away.
        CustomColor.Instance!.sliderR!.Value = 0.9f;
        d.G.Tap("DressPanel:UI/CustomColor/BG/No");
        Assert.Equal("7EC8E3", d.Doll.HairColorID);
        Assert.False(CustomColor.Instance.IsOpen);
    }

    /// <summary>
    /// 0.3 and 0.5 both land on a half. 76.5 splits into label 77 and hex 4C (76), while 127.5
    /// gives 128 both ways, because 128 is also the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "77", "4C")]
    [InlineData(0f, "0", "00")]
    [InlineData(1f, "255", "FF")]
    [InlineData(0.5f, "128", "80")]
    public void Channel_label_and_hex(float v, string label, string hex)
    {
        Assert.Equal(label, CustomColor.LabelText(v));
        // The hex has red first and no leading #, so with green and blue at zero it ends in 0000.
        Assert.Equal(hex + "0000", CustomColor.ToHex(new Color(v, 0, 0)));
    }
}

public class DressVisibilityTests
{
    /// <summary>A hidden item that no suit's book lists.</summary>
    static int HiddenOutsideSuits()
    {
        var common = CommonData.Instance;
        // Goes from suits to their books and from books to item ids. Book ids missing from
        // BookTable are dropped first, because the lookup after it would throw on them.
        var inSuits = common.SuitTable.Values.SelectMany(s => s.group.suitId)
            .Where(common.BookTable.ContainsKey).SelectMany(b => common.BookTable[b].group.suitId).ToHashSet();
        // A row with isShowStore set starts hidden unless something reveals it. First throws when
        // no such row is left, so the table must keep at least one hidden item outside the suits.
        return common.DressTableData.Values.First(r => r.isShowStore && !inSuits.Contains(r.ID)).ID;
    }

    [Fact]
    public void Hidden_items_show_when_a_suit_lists_them_or_after_they_are_won_on_the_dice_board()
    {
        int won;
        using (var d = new DressGame())
        {
            won = HiddenOutsideSuits();
            // Shows the starting point: without this, the check after reopening could pass for an
            // item that was visible all along.
            Assert.False(DressGame.Cell(won).IsShown);
            var common = CommonData.Instance;
            // Visits the books of every suit, passing over ids without a book and books of type
            // Room, and expects a shown cell for each item they list.
            foreach (var suit in common.SuitTable.Values)
                foreach (int b in suit.group.suitId)
                    if (common.BookTable.TryGetValue(b, out var book) && book.isSuit != SuitType.Room)
                        Assert.All(book.group.suitId, id => Assert.True(DressGame.Cell(id).IsShown, $"item {id}"));
            // room suits are skipped without noise
            Assert.DoesNotContain(d.G.Log.Lines, l => l.Contains("no dress cell", StringComparison.Ordinal));

            // The won item is stored as its id in text form, written with the invariant culture so
            // that it reads the same on any machine.
            d.G.Prefs.SetString("DiceRandomDress", won.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.False(DressGame.Cell(won).IsShown); // only the next build shows it
            // Closing and reopening builds the cells anew, and it is then that the stored id is
            // taken into account.
            d.Panel.Close();
            d.G.Frames(1);
            d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Create));
            d.G.Seconds(1.2f);
            Assert.True(DressGame.Cell(won).IsShown);
        }
    }

    [Fact]
    public void A_book_unlocked_by_videos_shows_its_items_at_the_next_build()
    {
        using var d = new DressGame();
        var common = CommonData.Instance;
        // Holds book ids, unlike the set of the same name in HiddenOutsideSuits, which holds item
        // ids.
        var inSuits = common.SuitTable.Values.SelectMany(s => s.group.suitId).ToHashSet();
        // The book must be in no suit, or its items would be shown already, and must list an item
        // with isShowStore set, or there would be nothing to reveal.
        var book = common.BookTable.Values.First(b => b.isSuit == SuitType.Suit && !inSuits.Contains(b.ID)
                                                       && b.group.suitId.Any(id => common.DressTableData[id].isShowStore));
        // Checks the cell as well as the row, because another book may already have made a hidden
        // item visible.
        int hidden = book.group.suitId.First(id => common.DressTableData[id].isShowStore && !DressGame.Cell(id).IsShown);
        // Marks the book as unlocked in the game data; the open panel is not asked again, so the
        // test rebuilds it before looking.
        common.GameData.SetADSDressSuit(book.ID);
        d.Panel.Close();
        d.G.Frames(1);
        d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Create));
        d.G.Seconds(1.2f);
        Assert.True(DressGame.Cell(hidden).IsShown);
    }
}
