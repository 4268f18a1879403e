/*
 * Checks the outfit book window: which entries it lists, when an entry can be tried on, and how
 * watched videos are counted, stored and reported. An entry shows either its try-on button or its
 * unlock button, and the helpers read an entry's state from those two nodes. Counts are stored per
 * book and unlocked ids in one shared list, so progress outlives the window, even when a reward
 * arrives after it was closed. The fake ads hold a request until Watch or Abandon, which lets a
 * test close or reopen the book in between.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Services;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Dress;

public class BookTests
{
    /// <summary>
    /// Looks at both buttons, so an entry that shows both or neither counts as neither available
    /// nor locked. That is why Available and Locked are asserted separately rather than one being
    /// taken as the opposite of the other.
    /// </summary>
    static bool Available(BookGame b, int id) =>
        b.G.Host.IsVisible(BookGame.Entry(id, "OneDress")) && !b.G.Host.Find(BookGame.Entry(id, "ToBuy")).ActiveSelf;

    static bool Locked(BookGame b, int id) =>
        b.G.Host.IsVisible(BookGame.Entry(id, "ToBuy")) && !b.G.Host.Find(BookGame.Entry(id, "OneDress")).ActiveSelf;

    /// <summary>
    /// The text ends in the videos watched and needed, such as (1/3) after one of three.
    /// </summary>
    static string? Progress(BookGame b, int id) => b.G.Host.Text(BookGame.Entry(id, "ToBuy/AdsText"));

    [Fact]
    public void The_book_lists_the_suit_entries_in_table_order_and_suit_books_can_be_tried_on_at_once()
    {
        using var b = new BookGame();
        var book = b.OpenBook();

        // The order of the keys is compared too, and the next assert checks that the nodes in the
        // list follow the same order.
        Assert.Equal(Enumerable.Range(1, 12), book.BookDict.Keys);
        var names = book.Content!.Children.Select(c => c.Name);
        Assert.Equal(Enumerable.Range(1, 12).Select(i => "Book" + i), names);
        Assert.Equal("Outfit Book", b.G.Host.Text("BookPanel:" + BookPanel.TitlePath));
        Assert.Same(b.G.Panels.Layer(Game.Shell.PanelOrder.CanvasWindows), book.panelTransform!.Parent);

        foreach (int id in new[] { 1, 2, 3, 4, 5, 6 }) Assert.True(Available(b, id), $"book {id}");
        foreach (int id in new[] { 7, 8, 9, 10, 11, 12 }) Assert.True(Locked(b, id), $"book {id}");
        // One video uses the singular and three use the plural, so both forms of the text are
        // covered.
        Assert.Equal("Watch 1 video to unlock (0/1)", Progress(b, 7));
        Assert.Equal("Watch 3 videos to unlock (0/3)", Progress(b, 12));
        Assert.Equal("Unlock", b.G.Host.Text(BookGame.Entry(7, "ToBuy/Text")));
        Assert.Equal("Try on", b.G.Host.Text(BookGame.Entry(1, "OneDress/Text")));
        // The cover's sprite is named after the book's id.
        Assert.Equal("4", b.G.Host.Find(BookGame.Entry(4, "showImage")).GetComponent<Image>()!.Sprite!.Name);
        Assert.Empty(b.G.Engine.Exceptions);
    }

    /// <summary>
    /// Book 1 asks for five videos, book 2 gives no count and book 3 asks for two. Books 4 and 5
    /// are of the other two kinds, which the window has to leave out.
    /// </summary>
    const string FixtureBooks = """
        [
        {"ID":1,"isSuit":0,"group":{"suitId":[201]},"AdvUnlockNum":5},
        {"ID":2,"isSuit":0,"group":{"suitId":[202]}},
        {"ID":3,"isSuit":0,"group":{"suitId":[203]},"AdvUnlockNum":2},
        {"ID":4,"isSuit":1,"group":{"suitId":[204]}},
        {"ID":5,"isSuit":2,"group":{"suitId":[3013]}}
        ]
        """;

    /// <summary>
    /// The ids in this group are books, not clothes: the suit lists books 1 and 4. Book 1 is
    /// thereby available despite its five videos.
    /// </summary>
    const string FixtureSuits = """
        [
        {"ID":1,"group":{"suitId":[1,4]}}
        ]
        """;

    [Theory]
    [InlineData(1, true)]  // listed by a suit: available whatever its video count
    [InlineData(2, true)]  // needs no video
    [InlineData(3, false)] // needs two videos and no suit lists it
    public void An_entry_is_available_when_a_suit_lists_it_or_it_needs_no_more_videos(int id, bool available)
    {
        // The overrides replace both tables before the game boots, so the book is built from the
        // fixtures alone.
        using var b = new BookGame(new Dictionary<string, string>
        {
            ["Table/deploy_book.json"] = FixtureBooks,
            ["Table/deploy_shopsuit.json"] = FixtureSuits,
        });
        var book = b.OpenBook();
        Assert.Equal(new[] { 1, 2, 3 }, book.BookDict.Keys); // kinds Dress and Room are not listed
        Assert.Equal(available, Available(b, id));
        // Checked apart from the line above, because an entry showing both buttons or none would
        // be neither.
        Assert.Equal(!available, Locked(b, id));
        Assert.Empty(b.G.Engine.Exceptions);
    }

    [Fact]
    public void A_book_needing_three_videos_stays_locked_for_two_and_unlocks_with_the_third()
    {
        using var b = new BookGame();
        b.OpenBook();
        var prefs = b.G.Prefs;

        // Two of the three videos: each raises the stored count and the text but leaves the entry
        // locked.
        for (int watched = 1; watched <= 2; watched++)
        {
            b.TapEntry(9, "ToBuy");
            Assert.True(b.Ads.HasPending);
            b.Ads.Watch();
            Assert.Equal($"Watch 3 videos to unlock ({watched}/3)", Progress(b, 9));
            Assert.True(Locked(b, 9));
            Assert.Equal(watched, prefs.GetInt("BookAdsID9", 0));
        }
        // Each video sends its own reward event. An unlock event must not appear before the count
        // is complete.
        Assert.Equal(new[] { "BookReward:Book=9", "BookReward:Book=9" }, b.Analytics.BookEvents());
        // The list of unlocked books is not even created until a book is unlocked.
        Assert.False(prefs.HasKey(ConstClass.ShopADSSuit));

        b.TapEntry(9, "ToBuy");
        b.Ads.Watch();
        Assert.True(Available(b, 9));
        Assert.Equal(3, prefs.GetInt("BookAdsID9", 0));
        Assert.Equal("9", prefs.GetString(ConstClass.ShopADSSuit, ""));
        // On the third video the unlock is reported before the reward, so the order matters in
        // this comparison.
        Assert.Equal(new[] { "BookReward:Book=9", "BookReward:Book=9", "BookUnlock:AdsUnlockBook=9", "BookReward:Book=9" },
                     b.Analytics.BookEvents());
        Assert.All(b.Ads.Placements, p => Assert.Equal("", p));
        Assert.Empty(b.G.Engine.Exceptions);
    }

    [Fact]
    public void A_video_that_is_not_ready_or_not_watched_to_the_end_changes_nothing()
    {
        using var b = new BookGame();
        b.OpenBook();
        // The provider refuses the request, so nothing is left waiting that could give a reward
        // later.
        b.Ads.Ready = false;
        b.TapEntry(7, "ToBuy");
        Assert.False(b.Ads.HasPending);

        b.Ads.Ready = true;
        b.TapEntry(7, "ToBuy");
        // Here the request was accepted and then dropped, as when a player closes the video early.
        // The frames after it give a wrong late change time to show.
        b.Ads.Abandon();
        b.G.Frames(5);

        Assert.True(Locked(b, 7));
        Assert.Equal("Watch 1 video to unlock (0/1)", Progress(b, 7));
        Assert.Equal(0, b.G.Prefs.GetInt("BookAdsID7", 0));
        Assert.Empty(b.Analytics.BookEvents());
        Assert.True(b.G.IsOpen(nameof(BookPanel)));
    }

    [Fact]
    public void Without_an_analytics_provider_a_book_still_unlocks_and_sends_nothing()
    {
        using var b = new BookGame();
        // A controller without a provider takes the place of the one BookGame installed. The fake
        // is cut off from the game, so its event list has to stay empty.
        AnalyticsController.Instance = new AnalyticsController();
        b.OpenBook();
        b.TapEntry(7, "ToBuy");
        b.Ads.Watch();
        Assert.True(Available(b, 7));
        Assert.Equal("7", b.G.Prefs.GetString(ConstClass.ShopADSSuit, ""));
        Assert.Empty(b.Analytics.Events);
    }

    [Fact]
    public void A_second_reward_for_an_unlocked_book_counts_the_video_but_does_not_unlock_it_twice()
    {
        using var b = new BookGame();
        b.OpenBook();
        b.TapEntry(7, "ToBuy");
        b.Ads.Watch();
        // FakeAds keeps the callback after Watch, so a second call delivers the same reward again.
        b.Ads.Watch(); // a network that reports the same reward twice

        Assert.True(Available(b, 7));
        // The count goes past the one video needed, to 2, while the list still holds 7 only once
        // and no second unlock event is sent.
        Assert.Equal(2, b.G.Prefs.GetInt("BookAdsID7", 0));
        Assert.Equal("7", b.G.Prefs.GetString(ConstClass.ShopADSSuit, ""));
        Assert.Equal(new[] { "BookUnlock:AdsUnlockBook=7", "BookReward:Book=7", "BookReward:Book=7" }, b.Analytics.BookEvents());
    }

    [Fact]
    public void Closing_and_reopening_the_book_keeps_unlocked_entries_and_counted_videos()
    {
        using var b = new BookGame();
        b.OpenBook();
        // Book 7 needs one video and is unlocked by it. Book 8 needs two and stays at 1/2, so a
        // finished and a half-finished entry are both carried over.
        b.TapEntry(7, "ToBuy");
        b.Ads.Watch();
        b.TapEntry(8, "ToBuy");
        b.Ads.Watch();

        // The sprite is kept from before the closing, since its node is gone afterwards and the
        // texture could not be reached through it.
        var cover = b.G.Host.Find(BookGame.Entry(1, "showImage")).GetComponent<Image>()!.Sprite!;
        b.G.Tap("BookPanel:" + BookPanel.ClosePath);
        b.G.Seconds(0.5f);
        Assert.False(b.G.IsOpen(nameof(BookPanel)));
        // TryFind returns null for a missing node, which shows that the window was removed and not
        // merely hidden.
        Assert.Null(b.G.Host.TryFind(BookGame.Content));
        // the covers' pages went with the book; it loads them again
        Assert.True(cover.Texture.IsUnloaded);

        b.OpenBook();
        Assert.False(b.G.Host.Find(BookGame.Entry(1, "showImage")).GetComponent<Image>()!.Sprite!.Texture.IsUnloaded);
        Assert.True(Available(b, 7));
        Assert.True(Locked(b, 8));
        Assert.Equal("Watch 2 videos to unlock (1/2)", Progress(b, 8));
        // The bar follows the stored count: 1 of 2 videos fills it to 0.5.
        Assert.Equal(0.5f, b.G.Host.Find(BookGame.Entry(8, "ToBuy/Bar/Fill")).GetComponent<Image>()!.FillAmount);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_book_was_closed_is_still_counted_and_unlocks()
    {
        using var b = new BookGame();
        b.OpenBook();
        b.TapEntry(10, "ToBuy");
        // Closed while the video is still pending, so the reward finds no entry on screen to
        // update. It must still store the count and the unlock without an exception.
        b.G.Panels.Close(nameof(BookPanel));
        b.G.Frames(1);

        b.Ads.Watch();
        Assert.Equal(1, b.G.Prefs.GetInt("BookAdsID10", 0));
        Assert.Equal("10", b.G.Prefs.GetString(ConstClass.ShopADSSuit, ""));
        Assert.Equal(new[] { "BookUnlock:AdsUnlockBook=10", "BookReward:Book=10" }, b.Analytics.BookEvents());

        // The new window is built from what was stored, so the entry is available without another
        // video.
        b.OpenBook();
        Assert.True(Available(b, 10));
        Assert.Empty(b.G.Engine.Exceptions);
    }

    [Fact]
    public void A_reward_for_an_entry_of_a_book_opened_again_meanwhile_updates_the_open_entry()
    {
        using var b = new BookGame();
        b.OpenBook();
        b.TapEntry(11, "ToBuy");
        b.G.Panels.Close(nameof(BookPanel));
        b.G.Frames(1);
        // The entry that asked for the video is gone, and a new one for the same book has taken
        // its place.
        b.OpenBook();

        b.Ads.Watch();
        // The reward has to reach the entry now on screen. Book 11 needs two videos, so one brings
        // it to 1/2.
        Assert.Equal("Watch 2 videos to unlock (1/2)", Progress(b, 11));
    }
}
