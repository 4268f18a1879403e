/*
 * Exercises the contact panel in its two roles: the greeting that appears by itself after a start,
 * and the panel opened from the home screen's contact button. Tests get a booted game from Start,
 * let simulated time or frames pass so the panel can appear and fill its rows, and then read it
 * back through Greeting or OnDemand. Tests that span two launches use two separate harnesses and
 * carry the stored preferences across by hand, because nothing else links the launches. The
 * remaining tests replace settings or data tables through overrides to see which rows survive and
 * how they are laid out.
 */
using System.Numerics;
using Dollhouse.Game.Promo;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;
using static Dollhouse.Game.Tests.Promo.PromoTargets;

namespace Dollhouse.Game.Tests.Promo;

public class WelcomePanelTests
{
    /// <summary>
    /// The day of the month, 5, is what the tests expect under DayKey, so changing this date means
    /// changing those numbers too. The morning hour leaves room to add eight hours (17:30) without
    /// reaching the next day.
    /// </summary>
    static readonly DateTime Today = new(2026, 3, 5, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// Language, clock and preferences are set before BootToHome because the decision to greet is
    /// made by the time the boot returns: with NeverKey stored, the greeting node is already gone
    /// at that point. A preference set after this call comes too late to affect it.
    /// </summary>
    static GameHarness Start(DateTime now, Action<GameHarness>? prefs = null, int language = 10, IReadOnlyDictionary<string, string>? overrides = null)
    {
        var g = new GameHarness(overrides: overrides, greeting: true);
        g.Device.SystemLanguage = language;
        g.Host.Clock.Now = now;
        prefs?.Invoke(g);
        g.BootToHome();
        return g;
    }

    /// <summary>
    /// Null means the node is gone, as after a tap on either button or a close. A non-null result
    /// may still be waiting for its delay, so callers that care must also look at IsShown.
    /// </summary>
    static ContactPanel? Greeting(GameHarness g) => g.Host.TryFind(Welcome)?.GetComponent<ContactPanel>();

    /// <summary>
    /// The panel opened by the button hangs directly under /Canvas, not under the greeting's fixed
    /// path, so it is found by its component. Single makes the test fail when there is no such
    /// panel, and also when there are two.
    /// </summary>
    static ContactPanel OnDemand(GameHarness g) =>
        g.Host.Find("/Canvas").Children.Select(c => c.GetComponent<ContactPanel>()).Single(p => p != null)!;

    [Fact]
    public void A_new_installation_is_greeted_three_seconds_after_the_start_above_the_screens_and_below_toasts()
    {
        using var g = Start(Today);
        var panel = Greeting(g)!;
        // The two waits bracket the delay: at 2.9 seconds the panel exists but is only pending,
        // and at 3.1 it is shown.
        g.Seconds(2.9f);
        Assert.False(panel.IsShown);
        Assert.True(panel.IsPending);
        g.Seconds(0.2f);
        Assert.True(panel.IsShown);
        Assert.False(panel.IsPending);
        Assert.True(panel.scrollRect!.Enabled);
        Assert.Equal("CanvasWindows", panel.Node.Parent!.Name);
        Assert.Equal(["Dollhouse Studio TV", "Photo page", "Fan club", "E-mail", "Website"], panel.Rows.Select(r => r.Data!.socialname));
        Assert.Equal("Follow us!", g.Host.Text(Welcome + "/Title/Text"));
        Assert.Equal("Next time", g.Host.Text(Welcome + "/nextText/Text"));
        Assert.Equal("Don't show again", g.Host.Text(Welcome + "/neverText/Text"));
        // the home screen underneath no longer takes taps
        Assert.Throws<Dollhouse.Platform.Hosting.TargetBlockedException>(() => g.Tap(HomePaths.Panel + ":" + HomePaths.ToDice));
    }

    /// <summary>
    /// The last two rows fall on the 5th again, the same day number that DayKey holds. They pass
    /// only if the full date under DateKey is compared as well, while the first row stays on 5
    /// March at 17:30.
    /// </summary>
    public static TheoryData<DateTime, bool> LaterStarts => new()
    {
        { Today.AddHours(8), false },          // the same day
        { Today.AddDays(1), true },            // the next day
        { Today.AddMonths(1), true },          // the same day of a later month
        { Today.AddYears(1), true },
    };

    [Theory]
    [MemberData(nameof(LaterStarts))]
    public void Next_time_hides_the_greeting_for_the_rest_of_that_day_only(DateTime later, bool shown)
    {
        // The first game is disposed before the second starts, so this dictionary is the only
        // thing that passes from one launch to the other.
        var kept = new Dictionary<string, object>();
        using (var g = Start(Today))
        {
            g.Seconds(3.1f);
            g.Tap(Welcome + "/nextText");
            Assert.Null(g.Host.TryFind(Welcome));
            // The default of -1 tells a missing key from a stored 0, so the NeverKey check proves
            // that 0 was really written.
            Assert.Equal(1, g.Prefs.GetInt(ContactPaths.TodayKey, -1));
            Assert.Equal(5, g.Prefs.GetInt(ContactPaths.DayKey, -1));
            Assert.Equal(0, g.Prefs.GetInt(ContactPaths.NeverKey, -1));
            foreach (var key in new[] { ContactPaths.TodayKey, ContactPaths.DayKey, ContactPaths.NeverKey })
                kept[key] = g.Prefs.GetInt(key, 0);
            kept[ContactPaths.DateKey] = g.Prefs.GetString(ContactPaths.DateKey, "");
        }
        // The callback runs before the boot, so the second game starts with the first one's choice
        // already in place.
        using var again = Start(later, h =>
        {
            // The dictionary mixes the three whole numbers with the date text, and the runtime
            // type picks the matching setter.
            foreach (var (k, v) in kept)
                if (v is int i) h.Prefs.SetInt(k, i); else h.Prefs.SetString(k, (string)v);
        });
        again.Seconds(3.1f);
        // The pattern is false both for a missing panel and for one that exists but is not shown,
        // so one comparison covers both outcomes.
        Assert.Equal(shown, Greeting(again) is { IsShown: true });
    }

    [Fact]
    public void A_next_time_stored_by_a_build_that_keeps_only_the_day_still_hides_that_day()
    {
        // DateKey is left out on purpose: with no full date stored, the day number 5 alone has to
        // match today and keep the greeting away.
        using var g = Start(Today, h =>
        {
            h.Prefs.SetInt(ContactPaths.TodayKey, 1);
            h.Prefs.SetInt(ContactPaths.DayKey, 5);
        });
        g.Seconds(3.1f);
        Assert.Null(Greeting(g));
    }

    [Fact]
    public void Never_stops_the_greeting_for_good_but_the_contact_button_opens_the_panel_at_once()
    {
        using (var g = Start(Today))
        {
            g.Seconds(3.1f);
            g.Tap(Welcome + "/neverText");
            Assert.Equal(1, g.Prefs.GetInt(ContactPaths.NeverKey, -1));
        }
        // Forty days later is 14 April, a different date and day number, so only NeverKey can be
        // what stops the greeting here.
        using var later = Start(Today.AddDays(40), h => h.Prefs.SetInt(ContactPaths.NeverKey, 1));
        // the greeting closes itself at once
        Assert.Null(Greeting(later));
        // The stored refusal applies to the automatic greeting only. This tap must show the panel
        // without the three-second wait and with isAutoShow false.
        later.Tap(HomePaths.Panel + ":" + HomePaths.ToBook);
        var panel = OnDemand(later);
        Assert.True(panel.IsShown);
        Assert.False(panel.isAutoShow);
        // Let one frame run before counting, as the rows are read only after the panel has had an
        // update.
        later.Frames(1);
        Assert.Equal(5, panel.Rows.Count);
        later.Tap("/Canvas/contactPanel/closeBtn");
        Assert.Null(later.Host.TryFind("/Canvas/contactPanel"));
    }

    [Fact]
    public void Closing_cancels_the_pending_greeting()
    {
        using var g = Start(Today);
        var panel = Greeting(g)!;
        g.Frames(2);
        // The panel is closed while its delay is still running. The 3.5 seconds that follow go
        // past the moment it would have appeared, so a timer that outlived the close would show up
        // here.
        panel.ClosePanel();
        Assert.True(panel.IsDestroyed);
        g.Seconds(3.5f);
        Assert.Null(Greeting(g));
        // A plain close is not the same as "Next time": TodayKey is stored as 0, not 1, so it does
        // not count as a refusal for the day.
        Assert.Equal(0, g.Prefs.GetInt(ContactPaths.TodayKey, -1));
    }

    [Fact]
    public void A_two_line_link_text_sits_at_minus_58_and_a_one_line_text_at_minus_38_with_its_underline()
    {
        using var g = Start(Today);
        g.Seconds(3.1f);
        var rows = Greeting(g)!.Rows;
        Assert.Equal("Dollhouse Studio\nvideo channel", rows[0].Data!.linkName);
        // Row 0 has a line break in its link text and rows 1 and 3 do not. Text and underline
        // share one anchor position, so moving only one of them would pull the line away from its
        // text.
        foreach (var (row, y) in new[] { (rows[0], -58f), (rows[1], -38f), (rows[3], -38f) })
        {
            Assert.Equal(new Vector2(235, y), row.Node.Find("urlNameText")!.Rect.AnchoredPosition);
            Assert.Equal(new Vector2(235, y), row.Node.Find("underLine")!.Rect.AnchoredPosition);
        }
    }

    /// <summary>
    /// Language 30 has no wording of its own here and expects the English toast, in line with the
    /// file test below, where 30 leads to the English table.
    /// </summary>
    [Theory]
    [InlineData(10, "Copied to the clipboard!")]
    [InlineData(40, "已复制到剪贴板！")]
    [InlineData(41, "已複製到剪貼簿！")]
    [InlineData(14, "Copié dans le presse-papiers !")]
    [InlineData(15, "In die Zwischenablage kopiert!")]
    [InlineData(30, "Copied to the clipboard!")]
    public void A_copy_row_puts_its_text_on_the_clipboard_and_confirms_in_the_chosen_language(int language, string toast)
    {
        using var g = Start(Today, language: language);
        g.Seconds(3.1f);
        // The row is looked up by its data because its position can differ between language
        // groups. The sibling index then turns it into a path that can be tapped. A false formLink
        // marks a row that copies its text instead of opening an address.
        var row = Greeting(g)!.Rows.First(r => !r.Data!.formLink && r.Data.linkName == "DollhouseFans");
        g.Tap(Welcome + $"/ScrollView/Viewport/Content/#{row.Node.GetSiblingIndex()}/urlNameText");
        Assert.Equal("DollhouseFans", Clipboard(g).Text);
        Assert.Equal(toast, g.Host.Text("ToastTip:Text"));
        Assert.Empty(Opener(g).Opened);
        // the toast is drawn above the greeting
        Assert.Equal("CanvasTips", g.Panel<ToastTip>().panelTransform!.Parent!.Name);
    }

    [Fact]
    public void A_link_row_opens_its_address()
    {
        using var g = Start(Today);
        g.Seconds(3.1f);
        // Positions count from zero, so #1 is the second row, the photo page. The clipboard must
        // stay empty, since a link row opens and does not copy.
        g.Tap(Welcome + "/ScrollView/Viewport/Content/#1/urlNameText");
        Assert.Equal(["https://example.com/dollhouse/photos"], Opener(g).Opened);
        Assert.Equal("", Clipboard(g).Text);
    }

    /// <summary>
    /// The mapping is not one to one: 40 and 6 both lead to the Chinese file and group 1, and 30
    /// gets the English file and group 2. The group number is matched against the country field of
    /// the rows.
    /// </summary>
    [Theory]
    [InlineData(14, "Data/language_French", 6, "Dollhouse Studio TV")]
    [InlineData(22, "Data/language_Japanese", 4, "ドールハウスTV")]
    [InlineData(15, "Data/language_German", 5, "Dollhouse Studio TV")]
    [InlineData(34, "Data/language_Spanish", 7, "Dollhouse Studio TV")]
    [InlineData(28, "Data/language_Portuguese", 8, "Dollhouse Studio TV")]
    [InlineData(30, "Data/language_English", 2, "Dollhouse Studio TV")]
    [InlineData(40, "Data/language_Chinese", 1, "娃娃屋视频")]
    [InlineData(6, "Data/language_Chinese", 1, "娃娃屋视频")]
    [InlineData(41, "Data/language_ChineseTraditional", 3, "娃娃屋影片")]
    public void The_device_language_picks_the_file_and_the_row_group(int language, string file, int group, string first)
    {
        using var g = Start(Today, language: language);
        g.Frames(1);
        var panel = Greeting(g)!;
        Assert.Equal(file, panel.LanguageFile);
        Assert.Equal(group, panel.Group);
        Assert.Equal(first, panel.Rows[0].Data!.socialname);
        Assert.All(panel.Rows, r => Assert.Equal(group, r.Data!.country));
    }

    [Fact]
    public void A_row_whose_address_in_the_settings_is_empty_or_missing_is_not_shown()
    {
        // The photos address is empty, and the addresses for the other rows are absent altogether.
        // Both cases must drop the row, leaving two of the usual five.
        var services = """{"links":{"videos":"https://example.com/v","photos":"","mail":"hi@example.org"}}""";
        using var g = Start(Today, overrides: new Dictionary<string, string> { ["Config/services.json"] = services });
        g.Frames(1);
        var rows = Greeting(g)!.Rows.Select(r => (r.Data!.socialname, r.Data.linkName, r.Data.arriveLink)).ToList();
        // The settings fill different fields by kind of row: the video address goes into
        // arriveLink and leaves the link text alone, while the mail address becomes the link text
        // and arriveLink stays empty.
        Assert.Equal([("Dollhouse Studio TV", "Dollhouse Studio\nvideo channel", "https://example.com/v"), ("E-mail", "hi@example.org", "")], rows);
    }

    /// <summary>
    /// Two group sizes are used so that a fixed height tuned for one of them would fail with the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(40, 3)]
    [InlineData(10, 5)]
    public void The_card_closes_up_around_its_rows(int language, int rows)
    {
        using var g = Start(Today, language: language);
        g.Frames(1);
        var panel = Greeting(g)!;
        Assert.Equal(rows, panel.Rows.Count);
        var list = panel.Node.Find("ScrollView")!.Rect;
        // the last row ends within a few units of the list's bottom, and the buttons sit just under the list
        float listBottom = list.AnchoredY - list.SizeDelta.Y / 2;
        // Adds 8 units for each gap between rows and 12 more around them: five rows give 44 on top
        // of their own heights, three rows give 28.
        float rowsHeight = panel.Rows.Sum(r => r.Rect.SizeDelta.Y) + 8 * (rows - 1) + 12;
        // The lower bound of 0 means the rows may not spill out of the list, and the upper bound
        // limits the blank space left below them.
        Assert.InRange(list.SizeDelta.Y - rowsHeight, 0, 20);
        var next = panel.Node.Find("nextText")!.Rect;
        // Compares the list's bottom edge with the button's top edge, half a height above its
        // anchor. A negative result would mean the two overlap.
        Assert.InRange(listBottom - (next.AnchoredY + next.SizeDelta.Y / 2), 0, 80);
        var card = panel.Node.Find("Card")!.Rect;
        // The card must exceed the list by about the same amount for three rows as for five, so it
        // has to shrink and grow with the list.
        Assert.InRange(card.SizeDelta.Y - list.SizeDelta.Y, 300, 340);
    }

    [Fact]
    public void Rows_for_another_game_and_links_without_an_address_are_left_out()
    {
        using var g = Start(Today);
        g.Frames(1);
        var names = Greeting(g)!.Rows.Select(r => r.Data!.socialname).ToList();
        Assert.DoesNotContain("Fairy Garden page", names);
        Assert.DoesNotContain("News", names);
    }

    // (link text, kind, expected line width in units at 34 or underscores) with the headless metrics: 0.6 em a
    // character; a two-line link is drawn smaller to stay in its row, and its line is as wide as it is drawn
    [Theory]
    [InlineData("hello@example.com", 1, 17 * 0.6f * 34, 17)]
    [InlineData("Dollhouse Studio\nvideo channel", 1, 16 * 0.6f * 34, 16)]
    [InlineData("x", 0, 0.6f * 34, 1)]
    [InlineData("hello@example.com", 0, 0f, 17)]
    [InlineData("娃娃屋", 0, 0f, 5)]
    public void The_underline_is_as_wide_as_the_link_text_for_both_kinds(string text, int kind, float width, int underscores)
    {
        using var g = Start(Today);
        g.Frames(1);
        // The first row serves only as a carrier: its text and underline type are replaced below.
        var row = Greeting(g)!.Rows[0].Node;
        var url = row.Find("urlNameText")!.GetComponent<Label>()!;
        url.Text = text;
        var line = row.Find("underLine")!.GetComponent<UnderLine>()!;
        line.Type = kind;
        // Text and Type were changed by hand, so the underline is worked out again here before it
        // is measured.
        line.Apply();
        if (text.Contains('\n')) Assert.True(url.Shown.FontSize < url.FontSize);
        // Kind 1 draws an image whose width follows the size the text is shown at: 16 characters
        // give 326.4 units at size 34, scaled down when the text was shrunk. Kind 0 repeats
        // underscores by width, not by character count, so three Chinese characters need five. The
        // width column is not used for kind 0.
        if (kind == 1) Assert.Equal(width * url.Shown.FontSize / url.FontSize, line.Line_Image!.Rect.SizeDelta.X, 0.01f);
        else Assert.Equal(new string('_', underscores), line.URL_UderLine!.Text);
    }

    [Fact]
    public void Damaged_lines_of_the_link_data_are_skipped_with_the_file_and_line_and_the_rest_shows()
    {
        var commune = PromoTargets.Table(
            """{"locaGame":0,"icon":"social_mail","socialname":"E-mail","linkName":"hello@example.com","formLink":false,"arriveLink":"","country":2}""",
            """{"locaGame":0,"icon":"social_web","socialname":"Broken""",
            """{"locaGame":"zero","icon":"social_web","socialname":"Odd","linkName":"x","formLink":true,"arriveLink":"https://example.org","country":2}""",
            """{"locaGame":0,"icon":"social_web","linkName":"no name","formLink":true,"arriveLink":"https://example.org","country":2}""",
            """{"locaGame":0,"icon":"social_web","socialname":"Script","linkName":"run me","formLink":true,"arriveLink":"javascript:alert(1)","country":2}""",
            """{"locaGame":0,"icon":"no_such_icon","socialname":"Website","linkName":"example.org","formLink":true,"arriveLink":"https://example.org/dollhouse","country":2}""");
        // The good row supplies the toast text checked at the end, which shows that the damaged
        // row beside it does not cost the whole table.
        var english = PromoTargets.Table("""{"ID":9090,"text":"Copied!"}""", """{"ID":"9091","text":"x"}""");
        using var g = Start(Today, overrides: new Dictionary<string, string>
        {
            ["Data/commune.json"] = commune,
            ["Data/language_English.json"] = english,
        });
        g.Seconds(3.1f);
        var panel = Greeting(g)!;
        Assert.True(g.Log.Contains("promo: Data/commune line 3 skipped: not a JSON object"));
        Assert.True(g.Log.Contains("promo: Data/commune line 4 skipped: wrong kind of value for locaGame"));
        Assert.True(g.Log.Contains("promo: Data/commune line 5 skipped: no socialname"));
        Assert.True(g.Log.Contains("promo: Data/language_English line 3 skipped: wrong kind of value for ID"));
        // A missing icon is only logged. The Website row stays in the list, unlike the rows that
        // could not be read.
        Assert.True(g.Log.Contains("welcome panel: no sprite 'Sprite/no_such_icon'"));
        Assert.Equal(["E-mail", "Script", "Website"], panel.Rows.Select(r => r.Data!.socialname));
        // a link that is not http or https is shown but not opened
        g.Tap(Welcome + "/ScrollView/Viewport/Content/#1/urlNameText");
        Assert.Empty(Opener(g).Opened);
        // Row 0 is the mail row, which copies its text and so raises the toast from the replaced
        // language table.
        g.Tap(Welcome + "/ScrollView/Viewport/Content/#0/urlNameText");
        Assert.Equal("Copied!", g.Host.Text("ToastTip:Text"));
    }

    [Fact]
    public void Every_node_the_panels_look_up_is_in_their_templates()
    {
        using var g = Start(Today);
        // Pairs each template with a path that the code looks up by name. A node renamed in a
        // template would otherwise surface only when that panel is opened.
        var expect = new (string Template, string Path)[]
        {
            (ContactPaths.PanelTemplate, ContactPaths.Scroll), (ContactPaths.PanelTemplate, ContactPaths.Content),
            (ContactPaths.PanelTemplate, ContactPaths.Next), (ContactPaths.PanelTemplate, ContactPaths.Never),
            (ContactPaths.PanelTemplate, ContactPaths.Close), (ContactPaths.PanelTemplate, ContactPaths.Title),
            (ContactPaths.PanelTemplate, ContactPaths.NextLabel), (ContactPaths.PanelTemplate, ContactPaths.NeverLabel),
            (ContactPaths.ItemTemplate, ContactPaths.Icon), (ContactPaths.ItemTemplate, ContactPaths.Name),
            (ContactPaths.ItemTemplate, ContactPaths.Url), (ContactPaths.ItemTemplate, ContactPaths.UnderLine),
            (ConstCenter.Path_MatrixPanel, MatrixPaths.StripContent), (ConstCenter.Path_MatrixPanel, MatrixPaths.CenterContent),
            (ConstCenter.Path_MatrixPanel, MatrixPaths.Mask), (ConstCenter.Path_MatrixPanel, MatrixPaths.Heading),
            (ConstCenter.Path_IconItem, MatrixPaths.Icon), (ConstCenter.Path_IconItem, MatrixPaths.IconBg),
            ("Panel/DicePanel/DiceStartPanel", MatrixPaths.HomeButton), ("Panel/DressPanel", MatrixPaths.DressButton),
            ("Scene/CanvasRoot", ContactPaths.AutoInstance),
        };
        foreach (var (template, path) in expect)
            Assert.True(g.Resources.LoadTemplate(template)!.ContainsPath(path), $"{template}: {path}");
        // The detail templates are named by a prefix plus the game's enum name, so a new GameName
        // value needs a template of its own or this loop fails.
        foreach (var title in Enum.GetNames<GameName>().Append(IconITem.ExtraTitle))
        {
            var t = g.Resources.LoadTemplate(ConstCenter.Path_DetailPrefix + title)!;
            foreach (var path in new[] { MatrixPaths.DetailText, MatrixPaths.DetailClose, MatrixPaths.DetailName, MatrixPaths.Download, MatrixPaths.DownloadText })
                Assert.True(t.ContainsPath(path), $"{title}: {path}");
        }
        Assert.Contains(typeof(OpenContactBtn), g.Resources.LoadTemplate("Panel/DicePanel/DiceStartPanel")!.ComponentTypesAt("BG/ToBook")!);
    }
}
