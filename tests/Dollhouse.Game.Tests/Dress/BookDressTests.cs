/*
 * Checks what the outfit book does to the dress screen: which cells an unlock reveals, what the
 * doll wears after a try-on, and which screens close or open on the way. A try-on takes one of two
 * paths. With the dress screen open it changes the clothes in place, and otherwise it closes the
 * room screen and opens the dress screen in suit mode. BookGame boots the game with fake ads and
 * analytics, and the tests wait between steps because the loading screen and the try-on take
 * several frames.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;

namespace Dollhouse.Game.Tests.Dress;

public class BookDressTests
{
    /// <summary>Stands in for the room screen: the book's try-on closes it by its name.</summary>
    public sealed class RoomPanel : PanelBase
    {
        /// <summary>
        /// Borrows the loading screen's layout. The tests look only at whether this panel is open,
        /// so what it shows does not matter.
        /// </summary>
        public override void OnInit() => panelPath = "Panel/LoadingPanel";
    }

    /// <summary>
    /// The body item that stays on through a try-on. The expected lists add it to the items the
    /// book names.
    /// </summary>
    const int DefaultBody = 101;

    /// <summary>
    /// Reads the loaded tables, so a game must have been started first.
    /// </summary>
    static int[] BookItems(int id) => CommonData.Instance.BookTable[id].group.suitId;

    /// <summary>
    /// Sorted, so the result can be compared with other sorted lists whatever order the items were
    /// put on in. It needs a doll, so a dress screen must have been opened.
    /// </summary>
    static List<int> Worn() => DressRole.Instance!.WornIds().Order().ToList();

    /// <summary>Home screen, start button (the first launch leads to the dress screen), loading screen.</summary>
    static void StartDressing(BookGame b)
    {
        // The first wait lets the home screen become ready for the tap, the second covers the
        // loading screen. The assert stops a test here when the dress screen did not come up.
        b.G.Seconds(1.2f);
        b.G.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        b.G.Seconds(1.5f);
        Assert.True(b.G.IsOpen(nameof(DressPanel)));
    }

    [Fact]
    public void The_first_dress_screen_opens_the_book_and_a_book_unlocked_there_shows_its_hidden_cells_at_once()
    {
        using var b = new BookGame();
        StartDressing(b);
        Assert.True(b.G.IsOpen(nameof(BookPanel)));
        var cells = DressData.Instance.DressAllGridItem;
        // ToList fixes the hidden ids before the unlock. A lazy query would run again afterwards
        // and find none of them.
        var hidden = BookItems(7).Where(id => !cells[id].IsShown).ToList();
        // Makes sure that the book really has a hidden cell, as the check after the unlock would
        // prove nothing otherwise.
        Assert.Contains(212, hidden);

        b.TapEntry(7, "ToBuy");
        b.Ads.Watch();

        // No frame passes after Watch, so the reward itself has to refresh the cells of the dress
        // screen that is already built.
        Assert.All(BookItems(7), id => Assert.True(cells[id].IsShown, $"item {id}"));
        Assert.Equal(new[] { "BookUnlock:AdsUnlockBook=7", "BookReward:Book=7" }, b.Analytics.BookEvents());
        Assert.Empty(b.G.Engine.Exceptions);
    }

    [Fact]
    public void Trying_on_inside_the_dress_screen_replaces_everything_but_the_body_and_keeps_the_outfit_number()
    {
        using var b = new BookGame();
        // Set before the dress screen opens, which takes its outfit number from it. The try-on
        // must leave that 4 alone.
        b.G.Prefs.SetInt(ConstClass.BodySaveSum, 4);
        StartDressing(b);
        var cells = DressData.Instance.DressAllGridItem;
        // An item put on by hand beforehand. Unless the book names it, it must be gone from the
        // exact list compared below.
        DressItemMgr.Instance.CreateByData(cells[1602]);
        Assert.Contains(1602, Worn());

        b.TapEntry(3, "OneDress");
        Assert.False(b.G.IsOpen(nameof(BookPanel)));
        // The book closes at once, but the clothes are changed by a routine that needs a few
        // frames.
        b.G.Frames(3);

        // book 3 names no brow: the default brow comes with it, as on the book's picture
        Assert.Equal(BookItems(3).Append(DefaultBody).Append(501).Order().ToList(), Worn());
        var dress = b.G.Panel<DressPanel>();
        Assert.Equal(DressOpenType.Create, dress.OpenType);
        // Still the same unsaved outfit: the try-on changed the clothes without starting another
        // one or switching to suit mode.
        Assert.True(dress.isNewSave);
        Assert.Equal(4, CommonData.Instance.currentSaveID);
        Assert.Empty(b.G.Engine.Exceptions);
    }

    [Fact]
    public void Trying_on_from_the_room_screen_closes_it_and_opens_the_dress_screen_in_suit_mode()
    {
        using var b = new BookGame();
        // No dress screen has been opened in this game, so the try-on has to take the path through
        // the room screen.
        b.G.Panels.Open<RoomPanel>();
        b.OpenBook();

        b.TapEntry(2, "OneDress");
        Assert.False(b.G.IsOpen(nameof(BookPanel)));
        Assert.False(b.G.IsOpen(nameof(RoomPanel)));
        // Both windows are gone already, while the dress screen still has to come up from behind
        // its loading screen.
        b.G.Seconds(1.5f);

        var dress = b.G.Panel<DressPanel>();
        Assert.Equal(DressOpenType.Suit, dress.OpenType);
        // book 2 names no brow: the default brow stays under it
        Assert.Equal(BookItems(2).Append(DefaultBody).Append(501).Order().ToList(), Worn());
        Assert.Empty(b.G.Engine.Exceptions);
    }

    /// <summary>
    /// The property names must match the JSON keys exactly, because the serializer is
    /// case-sensitive by default. Items must be listed in ascending order, as they are compared
    /// with the sorted worn ids.
    /// </summary>
    sealed record PictureOutfit(int Book, List<int> Items, string Hair);

    /// <summary>The outfits the book pictures were drawn from, as the art generator listed them.</summary>
    static List<PictureOutfit> PictureOutfits() =>
        System.Text.Json.JsonSerializer.Deserialize<List<PictureOutfit>>(File.ReadAllText(ContentDirs.BookOutfits))!;

    /// <summary>
    /// A chosen colour counts only when it has exactly six characters. Null or any other length
    /// falls back to the default colour. Upper case makes the comparison independent of how the
    /// digits were written.
    /// </summary>
    static string ShownHair() =>
        (DressRole.Instance!.HairColorID is { Length: 6 } chosen ? chosen : CommonData.Instance.DefaultHairColor()).ToUpperInvariant();

    [Fact]
    public void Every_book_picture_shows_what_trying_it_on_gives_from_the_room_and_inside_the_dress_screen()
    {
        using var b = new BookGame();
        var pictures = PictureOutfits();
        // There must be one picture for each book that is not a room, in ascending order of id. A
        // missing, extra or doubled picture fails here, before any outfit is compared.
        Assert.Equal(CommonData.Instance.BookTable.Values.Where(r => r.isSuit != SuitType.Room).Select(r => r.ID).Order(),
                     pictures.Select(p => p.Book));
        foreach (var picture in pictures)
        {
            // from the room screen: the dress screen opens in its try-on mode
            b.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Suit, picture.Book));
            b.G.Seconds(1.5f);
            // The dress screen can bring up the book by itself, as on the first launch, and the
            // book would then lie over it.
            if (b.G.IsOpen(nameof(BookPanel))) b.G.Tap("BookPanel:BG/Close");
            b.G.Seconds(0.4f);
            Assert.True(picture.Items.SequenceEqual(Worn()), $"book {picture.Book}: picture {string.Join(",", picture.Items)}, try-on {string.Join(",", Worn())}");
            Assert.Equal(picture.Hair, ShownHair());

            // inside the dress screen, after another colour was chosen
            DressRole.Instance!.HairColorID = "D9534F";
            // Runs the routine directly instead of scrolling to each entry. The dress screen is
            // open, so the clothes are changed in place.
            GameLanuch._instance!.StartRoutine(BookItem.TryOnSequence(picture.Book));
            b.G.Frames(3);
            Assert.True(picture.Items.SequenceEqual(Worn()), $"book {picture.Book} in the dress screen: try-on {string.Join(",", Worn())}");
            // The colour set above must not survive: a try-on brings back the hair the picture
            // shows.
            Assert.Equal(picture.Hair, ShownHair());
            // Closed so that the next picture again starts with a newly opened dress screen in
            // suit mode.
            b.G.Panels.Close(nameof(DressPanel));
            b.G.Frames(2);
        }
        Assert.Empty(b.G.Engine.Exceptions);
    }

    [Fact]
    public void Behind_its_loading_screen_the_dress_screen_already_counts_as_open_for_the_book()
    {
        using var b = new BookGame();
        Assert.False(BookPanel.IsDressScreenOpen);
        b.G.Seconds(1.2f);
        b.G.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        b.G.Seconds(0.9f); // built, not yet shown: the book of the first build waits for the loading screen
        Assert.False(b.G.IsOpen(nameof(DressPanel)));
        Assert.False(b.G.IsOpen(nameof(BookPanel)));
        // IsOpen is still false at this moment. A book that relied on it would treat the dress
        // screen as absent, so the flag has to be true from the time the screen is built.
        Assert.True(BookPanel.IsDressScreenOpen);

        b.G.Seconds(1f);
        Assert.True(b.G.IsOpen(nameof(BookPanel)));
        b.G.Panels.Close(nameof(DressPanel));
        b.G.Frames(1);
        // The flag must fall again on closing, or a later try-on would look for a dress screen
        // that is gone.
        Assert.False(BookPanel.IsDressScreenOpen);
    }

    [Fact]
    public void The_book_button_of_the_dress_screen_opens_the_book_above_it()
    {
        using var b = new BookGame();
        StartDressing(b);
        // The first launch opens the book by itself. It is closed first, so that the button alone
        // can account for the book being open later.
        b.G.Tap("BookPanel:" + BookPanel.ClosePath);
        b.G.Seconds(0.5f);
        Assert.False(b.G.IsOpen(nameof(BookPanel)));

        b.G.Tap(DressPaths.Panel + ":" + DressPaths.Book);
        b.G.Seconds(0.5f);
        Assert.True(b.G.IsOpen(nameof(BookPanel)));
        Assert.True(b.G.Host.IsVisible(BookGame.Entry(1, "OneDress")));
        Assert.True(b.G.IsOpen(nameof(DressPanel)));
    }
}
