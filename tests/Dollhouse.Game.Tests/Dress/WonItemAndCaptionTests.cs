/*
 * Checks how won prizes are named and marked as new, how the dress screen leads home, and which
 * texts, sticker folders and caption sizes a device language brings. Tests arrange their case
 * through preferences or the language code before the screen in question opens, then read labels
 * and nodes as a player would see them. DressGame, DiceGame and GameHarness supply the running
 * game, and each is disposed before its test ends. Expected words are written out literally, so a
 * change to the text table can require a change here.
 */
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Dice;
using Dollhouse.Game.Tests.Shell;

namespace Dollhouse.Game.Tests.Dress;

public class WonItemAndCaptionTests
{
    [Theory]
    [InlineData(10, 1108, "Polka-dot dress")]
    [InlineData(15, 1108, "Tupfenkleid")]
    [InlineData(40, 1503, "猫耳")]
    public void The_lucky_box_names_its_prize_under_it_in_the_players_language(int language, int prize, string name)
    {
        // every prize but one is won, so the box gives that one
        var pool = new PrizePool();
        List<int> ids;
        // This first game lives only while the prize table is loaded. The ids are copied into a
        // list before it is disposed, so they can seed the second game.
        using (new DiceGame())
        {
            pool.LoadTable();
            ids = pool.RandomDressTable.Values.Where(r => r.prop_dressup > 0 && r.ID != prize).Select(r => r.ID).ToList();
        }
        // The won ids are stored as one comma-separated preference. With all the others listed as
        // won, the draw has a single possible result and the test needs no fixed random seed.
        using var d = new DiceGame(DiceGame.Prefs(("Energy", 10), ("DiceRandomDress", string.Join(",", ids))), language: language);
        d.G.Tap(HomePaths.Panel + ":" + HomePaths.ToLucky);
        d.G.Seconds(0.4f);
        // The name must be hidden before the box is opened, otherwise the check below would not
        // show that opening reveals it.
        Assert.False(d.G.Host.Find("LuckyPanel:" + LuckyPanel.PrizeNamePath).ActiveSelf);
        d.G.Tap("LuckyPanel:BG/Yes/OpenButton");
        d.G.Seconds(0.6f);
        Assert.True(d.G.Host.IsVisible("LuckyPanel:" + LuckyPanel.PrizeNameTextPath));
        Assert.Equal(name, d.G.Host.Text("LuckyPanel:" + LuckyPanel.PrizeNameTextPath));
    }

    [Fact]
    public void A_won_item_says_new_in_the_catalogue_until_it_is_first_worn()
    {
        using (var d = new DressGame(g => g.Prefs.SetString(DressPanel.DiceRandomDressKey, "1108,1503")))
        {
            Assert.True(DressGame.Cell(1108).HasNewMark);
            Assert.True(DressGame.Cell(1503).HasNewMark);
            Assert.Equal("NEW", d.G.Host.Text(DressGame.CellPath(1108) + "/" + DressItem.NewMarkText));
            // 1101 is not in the won list, so being unworn is not enough to earn the mark.
            Assert.False(DressGame.Cell(1101).HasNewMark);
            d.Wear(1108);
            Assert.False(DressGame.Cell(1108).HasNewMark);
            Assert.True(DressGame.Cell(1503).HasNewMark);
            // Wearing a prize records its id under a key of its own, separate from the won list,
            // which still holds both ids.
            Assert.Equal("1108", d.G.Prefs.GetString(DressPanel.WornPrizesKey, ""));
            // taking it off again does not bring the mark back
            d.Wear(1108);
            Assert.False(DressGame.Cell(1108).HasNewMark);
        }
        // 1503 was won but not worn, so a new game given the same won list marks it.
        using var again = new DressGame(g => g.Prefs.SetString(DressPanel.DiceRandomDressKey, "1108,1503"));
        Assert.True(DressGame.Cell(1503).HasNewMark);
    }

    [Fact]
    public void The_dress_screens_home_button_offers_to_save_and_leads_home()
    {
        using var d = new DressGame();
        // The home button does not leave at once: it shows the save question and notes the
        // destination in SaveDestination. Answering no then closes the dress screen and goes
        // there.
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.Home);
        d.G.Seconds(0.3f);
        Assert.True(d.G.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.SaveTip));
        Assert.Equal(DressPanel.HomePanelName, d.Panel.SaveDestination);
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.SaveNo);
        d.G.Seconds(1f);
        Assert.False(d.G.IsOpen(nameof(DressPanel)));
        Assert.True(d.G.IsOpen(HomePaths.Panel));
        // Home has to be the last key among the controller's panels, not merely open.
        Assert.Equal(HomePaths.Panel, PanelController.Instance.panels.Keys.Last());
    }

    [Theory]
    [InlineData(10, "Home", "Book", "Room", "Dice", "Take off")]
    public void The_dress_screens_icons_carry_captions_with_the_names_the_other_screens_use(int language, params string[] captions)
    {
        using var d = new DressGame(g => g.Device.SystemLanguage = language);
        // The expected captions follow the order of DressPanel.Captions, which is why index 3
        // below is the dice caption.
        Assert.Equal(captions, DressPanel.Captions.Select(c => d.G.Host.Text(DressPaths.Panel + ":" + c.Path)));
        // the dice caption is the home screen's word for the board
        Assert.Equal(d.G.Host.Text(HomePaths.Panel + ":" + HomePaths.ToDiceText), captions[3]);
    }
}

public class WordsInThePlayersLanguageTests
{
    [Theory]
    [InlineData(10, "GO")]
    [InlineData(15, "LOS")]
    [InlineData(40, "出发")]
    public void The_boards_go_button_and_start_cell_read_the_text_table(int language, string go)
    {
        using var d = new DiceGame(language: language);
        d.OpenBoard();
        Assert.Equal(go, d.G.Host.Text("DicePanel:" + DicePaths.GoText));
        var start = d.G.Host.Find("DicePanel:" + DicePaths.Cell(1));
        // The search includes inactive children, so the start cell may hold just one label in all,
        // hidden ones counted.
        Assert.Equal(go, Assert.Single(start.GetComponentsInChildren<Dollhouse.Platform.UI.Label>(true)).Text);
    }

    /// <summary>
    /// Codes 10 and 30 both use the plain folder, while 15 and 41 have a suffixed one. The sticker
    /// id stays 5001 in each, so an id refers to a sticker whatever the language.
    /// </summary>
    [Theory]
    [InlineData(10, "Word")]
    [InlineData(30, "Word")]
    [InlineData(15, "Word_German")]
    [InlineData(41, "Word_ChineseTraditional")]
    public void Word_stickers_come_from_the_languages_own_folder_and_keep_their_ids(int language, string folder)
    {
        using var g = new GameHarness();
        g.Device.SystemLanguage = language;
        g.BootToHome();
        Assert.Equal(folder, LanguageManager.WordFolder("Word"));
        var sticker = LoaderManager.Loader.LoadRoomImgSprite((int)RoomMoveType.Word, 5001);
        Assert.NotNull(sticker);
        Assert.Equal("5001", sticker!.Name);
        Assert.NotNull(LoaderManager.Loader.LoadRoomThumbSprite((int)RoomMoveType.Word, 5001));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(34)]
    [InlineData(22)]
    public void The_home_rows_captions_share_one_size(int language)
    {
        using var g = new GameHarness();
        g.Device.SystemLanguage = language;
        g.BootToHome();
        // Compares the captions with one another and not with a fixed number: the shared size may
        // differ between languages, but one caption may not shrink alone.
        var sizes = DiceStartPanel.RowCaptions.Select(p => g.Host.Find(HomePaths.Panel + ":" + p).GetComponent<Platform.UI.Label>()!.FontSize).Distinct();
        Assert.Single(sizes);
    }
}
