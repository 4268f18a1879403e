/*
 * Exercises the promotion module from the home screen: the rotating, shaking button, the panel it
 * opens with an icon strip and detail views, the store links, and the module's handling of damaged
 * tables. Most tests boot through Home, tap the button and compare the strip and the centre area
 * with what the ad table lists. Override dictionaries replace single resource files, so a test can
 * feed in its own rows while the rest stays as shipped. DataManager's lists are shared state that
 * follows the open panel and must be empty once it closes. The second class covers the sponsor
 * card's texts and the strip's layout in different window shapes.
 */
using Dollhouse.Game.Promo;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;
using static Dollhouse.Game.Tests.Promo.PromoTargets;

namespace Dollhouse.Game.Tests.Promo;

public class MatrixModuleTests
{
    [Fact]
    public void With_eight_entries_the_button_shows_entry_7_then_1_after_two_minutes_and_0_only_after_sixteen()
    {
        using var g = Home();
        // A coarse frame keeps the sixteen simulated minutes cheap: two minutes take 480 frames of
        // 0.25 seconds.
        g.Host.FrameTime = 0.25f;
        g.Frames(1);
        // the home screen's list: every other title in member order
        string[] list = ["PetSalon", "CakeParty", "FairyGarden", "StarIdol", "MermaidBay", "CandyTown", "SpaceBakery", "PonyRanch"];
        Assert.Equal(list, g.Host.Find(HomeButton).GetComponent<MatrixIcon>()!.spriteIcon.Select(s => s.Name));
        Assert.Equal("PonyRanch", SpriteName(g, HomeButton));
        var seen = new List<string?>();
        // The button begins on index 7, the last entry, and the first change goes to index 1
        // instead of wrapping to 0. Steps 1 to 7 therefore show indexes 1 to 7, and index 0,
        // PetSalon, appears only at step 8, after 8 x 120 seconds.
        for (int step = 1; step <= 8; step++)
        {
            g.Seconds(120);
            seen.Add(SpriteName(g, HomeButton));
        }
        Assert.Equal(["CakeParty", "FairyGarden", "StarIdol", "MermaidBay", "CandyTown", "SpaceBakery", "PonyRanch", "PetSalon"], seen);
    }

    /// <summary>
    /// Builds a promotion button by hand for a title other than the game's own. The image and
    /// button are added before the icon component, and gameName is set before the first frame runs,
    /// so the icon starts up with its title known.
    /// </summary>
    static MatrixIcon ButtonFor(GameHarness g, GameName game)
    {
        var node = new Node("Extra", g.Host.Find(HomePaths.Panel + ":" + HomePaths.MatrixBG));
        var image = node.AddComponent<Image>();
        // This picture is what remains when the title has no list to rotate through.
        image.Sprite = g.Resources.LoadSprite(ConstCenter.Path_UIAtalsGoogle, "Dollhouse");
        node.AddComponent<Button>();
        var icon = node.AddComponent<MatrixIcon>();
        icon.gameName = game;
        g.Frames(1);
        return icon;
    }

    [Fact]
    public void The_second_title_rotates_its_fixed_list_from_the_third_and_the_ninth_keeps_its_icon()
    {
        using var g = Home();
        var cake = ButtonFor(g, GameName.CakeParty);
        Assert.Equal(["PetSalon", "FairyGarden", "StarIdol", "MermaidBay", "CandyTown", "Dollhouse", "SpaceBakery", "PuzzleZoo"],
            cake.spriteIcon.Select(s => s.Name));
        // The start is index 2 of the fixed list. After the first interval the button shows index
        // 1, FairyGarden, so here too the first change leads to index 1 and not to the next entry.
        Assert.Equal("StarIdol", cake.matrixImg!.Sprite!.Name);

        var pony = ButtonFor(g, GameName.PonyRanch);
        // An empty list means nothing to rotate: the picture set by ButtonFor is still there after
        // the interval.
        Assert.Empty(pony.spriteIcon);
        g.Host.FrameTime = 0.5f;
        // One second more than the two-minute interval, so the change has surely happened, yet far
        // from a second one.
        g.Seconds(121);
        Assert.Equal("Dollhouse", pony.matrixImg!.Sprite!.Name);
        Assert.Equal("FairyGarden", cake.matrixImg!.Sprite!.Name);
    }

    [Fact]
    public void Opening_selects_the_first_icon_and_shows_its_description_in_the_module_font()
    {
        using var g = Home();
        g.Tap(HomeButton);
        var items = StripItems(g);
        // the table lists eight titles for this game; the space bakery is not on this store
        Assert.Equal(["PetSalon", "CakeParty", "FairyGarden", "StarIdol", "MermaidBay", "CandyTown", "PonyRanch"],
            items.Select(i => i.Find("icon")!.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal([true, false, false, false, false, false, false], items.Select(Selected));
        // Seven icons but a single detail view: a view is built when its title is selected, not
        // for the whole strip in advance.
        var view = Assert.Single(g.Host.Find(Center).Children);
        Assert.Equal("PetSalon", view.Name);
        Assert.Equal("Wash, trim and pamper the cutest pets in town.", g.Host.Text(Center + "/PetSalon/bg/Text"));
        Assert.Equal("Download", g.Host.Text(Center + "/PetSalon/DownLoadBtn/Text"));
        Assert.Equal("Matrix/Fonts/HYE0GJM", g.Host.Find(Center + "/PetSalon/bg/Text").GetComponent<Label>()!.Font);
        g.Frames(1);
        Assert.Equal("Pet Salon", g.Host.Text(Center + "/PetSalon/bg/Name"));
        // the panel is on the windows layer, above the screens
        Assert.Equal("CanvasWindows", g.Host.Find(Panel).Parent!.Name);
    }

    [Fact]
    public void Reselecting_a_title_shows_its_first_detail_view_again_instead_of_a_second()
    {
        using var g = Home();
        g.Tap(HomeButton);
        // Kept so that the check further down can compare the node itself and not just its name.
        var first = g.Host.Find(Center + "/PetSalon");
        // Icon counts from zero, so 2 is FairyGarden, the third in the strip.
        g.Tap(Icon(2));
        Assert.Equal([false, false, true], StripItems(g).Take(3).Select(Selected));
        Assert.False(first.ActiveSelf);
        Assert.True(g.Host.Find(Center + "/FairyGarden").ActiveSelf);
        g.Tap(Icon(0));
        // One view for each title visited so far, PetSalon and FairyGarden. Leaving a title only
        // deactivates its view, and coming back activates the same node again.
        Assert.Equal(2, g.Host.Find(Center).ChildCount);
        Assert.Same(first, g.Host.Find(Center + "/PetSalon"));
        Assert.True(first.ActiveSelf);
        Assert.False(g.Host.Find(Center + "/FairyGarden").ActiveSelf);
        Assert.Equal(2, DataManager.Instance._ListDisItem.Count);
    }

    [Fact]
    public void Closing_and_opening_again_builds_a_fresh_strip_with_the_first_icon_selected()
    {
        using var g = Home();
        g.Tap(HomeButton);
        g.Tap(Icon(2));
        g.Tap(Center + "/FairyGarden/bg/close");
        Assert.Null(g.Host.TryFind(Panel));
        // Closing removes the panel and must also empty both shared lists. If old entries stayed,
        // the count after reopening would be 14 instead of 7.
        Assert.Empty(DataManager.Instance._ListIconItem);
        Assert.Empty(DataManager.Instance._ListDisItem);
        g.Tap(HomeButton);
        Assert.Equal(7, StripItems(g).Length);
        Assert.True(Selected(StripItems(g)[0]));
        Assert.Equal("PetSalon", Assert.Single(g.Host.Find(Center).Children).Name);
        Assert.Equal(7, DataManager.Instance._ListIconItem.Count);
        // the dimmed backdrop closes it too
        g.TapAt(new System.Numerics.Vector2(40, 1880));
        Assert.Null(g.Host.TryFind(Panel));
    }

    [Fact]
    public void Rows_not_on_this_store_are_left_out_even_as_the_first_row()
    {
        // The first row is off for Google but on for iOS, and it is expected to vanish: the strip
        // follows app_Google here. Being first also puts the initial selection at stake, which
        // must fall to CakeParty, the first row that remains.
        var ad = Table(
            """{"main_Game":"Dollhouse","rotate_Game":"PetSalon","app_Google":false,"id_Google":1,"app_Ios":true,"id_Appid":101,"rotate_language":10101}""",
            """{"main_Game":"Dollhouse","rotate_Game":"CakeParty","app_Google":true,"id_Google":2,"app_Ios":true,"id_Appid":102,"rotate_language":10102}""",
            """{"main_Game":"Dollhouse","rotate_Game":"StarIdol","app_Google":true,"id_Google":4,"app_Ios":true,"id_Appid":104,"rotate_language":10104}""");
        using var g = Home(overrides: new Dictionary<string, string> { ["Matrix/Tables/Config/ad.json"] = ad });
        g.Tap(HomeButton);
        Assert.Equal(["CakeParty", "StarIdol"], StripItems(g).Select(i => i.Find("icon")!.GetComponent<Image>()!.Sprite!.Name));
        Assert.True(Selected(StripItems(g)[0]));
        Assert.Equal("Bake towering cakes and throw the sweetest parties.", g.Host.Text(Center + "/CakeParty/bg/Text"));
    }

    // English, Simplified Chinese, Traditional Chinese (built-in font), French, Japanese, and Italian (English)
    [Theory]
    [InlineData(10, "Download", "Matrix/Fonts/HYE0GJM")]
    [InlineData(40, "下载", "Matrix/Fonts/HYE0GJM")]
    [InlineData(6, "下载", "Matrix/Fonts/HYE0GJM")]
    [InlineData(41, "下載", "Arial.ttf")]
    [InlineData(14, "Télécharger", "Matrix/Fonts/HYE0GJM")]
    [InlineData(22, "ダウンロード", "Matrix/Fonts/HYE0GJM")]
    [InlineData(21, "Download", "Matrix/Fonts/HYE0GJM")]
    public void Module_texts_follow_the_device_language_and_traditional_chinese_uses_the_built_in_font(int language, string download, string font)
    {
        // Codes 40 and 6 give the same Simplified Chinese text in the module font, and only 41
        // switches to the built-in one. Both the button label and the description are checked
        // because each carries its own font.
        using var g = Home(language);
        g.Tap(HomeButton);
        var label = g.Host.Find(Center + "/PetSalon/DownLoadBtn/Text").GetComponent<Label>()!;
        Assert.Equal(download, label.Text);
        Assert.Equal(font, label.Font);
        Assert.Equal(font, g.Host.Find(Center + "/PetSalon/bg/Text").GetComponent<Label>()!.Font);
    }

    [Fact]
    public void Download_opens_the_titles_https_store_page_and_nothing_else_reaches_the_opener()
    {
        // the link table names the ids; the store pages come from the services settings
        var link = Table("""{"linkId":1,"rotate_Link":""}""", """{"linkId":2,"rotate_Link":""}""");
        // Three cases in one setup: id 1 has a page with a scheme other than http or https, id 2
        // has an https page, and id 3 has no entry. Only id 2 may reach the opener, while the
        // other two leave a log line.
        var services = """{"storePages":{"1":"market://details?id=com.example.pets","2":"https://example.com/store/android/cake-party"}}""";
        using var g = Home(overrides: new Dictionary<string, string>
        {
            ["Matrix/Tables/Config/link.json"] = link,
            ["Config/services.json"] = services,
        });
        g.Tap(HomeButton);
        g.Tap(Center + "/PetSalon/DownLoadBtn");
        Assert.Empty(Opener(g).Opened);
        Assert.True(g.Log.Contains("not an http or https address"));
        g.Tap(Icon(1));
        g.Tap(Center + "/CakeParty/DownLoadBtn");
        Assert.Equal(["https://example.com/store/android/cake-party"], Opener(g).Opened);
        // a row whose link id has no link: a log line, nothing opened
        g.Tap(Icon(2));
        g.Tap(Center + "/FairyGarden/DownLoadBtn");
        // The single entry is still the one from CakeParty, so the third tap added nothing.
        Assert.Single(Opener(g).Opened);
        Assert.True(g.Log.Contains("no store link 3 for FairyGarden"));
    }

    [Fact]
    public void The_shipped_store_page_of_the_first_title_opens()
    {
        // No overrides here: this reads the shipped tables and settings, so it fails if the first
        // title's page is lost or changed there.
        using var g = Home();
        g.Tap(HomeButton);
        g.Tap(Center + "/PetSalon/DownLoadBtn");
        Assert.Equal(["https://example.com/store/android/pet-salon"], Opener(g).Opened);
    }

    [Fact]
    public void The_button_turns_to_ten_degrees_five_seconds_in_and_shakes_again_every_five_point_four_four()
    {
        using var g = Home();
        // The shake has phases of a few hundredths of a second, so the frame is cut to 5
        // milliseconds to land on them.
        g.Host.FrameTime = 0.005f;
        var bg = g.Host.Find(HomePaths.Panel + ":" + HomePaths.MatrixBG);
        // Turns an angle reported in 0 to 360 into a signed one: 350 becomes -10, so a swing to
        // the other side compares directly.
        float Z() { var z = bg.Rect.LocalEulerAngles.Z; return z > 180 ? z - 360 : z; }
        double bootTime = g.Engine.Time;
        // Steps one frame at a time until the button leaves its rest angle and returns that
        // moment. It has to be called while the button is at rest, otherwise it returns at once.
        double Leave()
        {
            while (MathF.Abs(Z()) < 0.01f) g.Frames(1);
            return g.Engine.Time;
        }
        // Moves to an absolute time by counting frames from now: from t0 + 0.025 to t0 + 0.085 is
        // 0.06 / 0.005 = 12 frames. Rounding absorbs floating point error. The times must ascend,
        // since the game only runs forward.
        void At(double t) => g.Frames((int)Math.Round((t - g.Engine.Time) / 0.005));
        double t0 = Leave();
        Assert.InRange(t0 - bootTime, 4.9, 5.01);
        // The last argument is a tolerance: within 2 degrees at the peaks, and within 0.01 where
        // the button should be at rest.
        At(t0 + 0.025); Assert.Equal(10f, Z(), 2f);
        At(t0 + 0.085); Assert.Equal(-10f, Z(), 2f);
        At(t0 + 0.385); Assert.Equal(10f, Z(), 2f);
        At(t0 + 0.45); Assert.Equal(0f, Z(), 0.01f);
        At(t0 + 5.3); Assert.Equal(0f, Z(), 0.01f);
        double t1 = Leave();
        // Measured from one start to the next, so the period includes the shake itself. The
        // tolerance is about two frames, one for each measured start.
        Assert.Equal(5.44, t1 - t0, 0.011);
        // the shake ends with its screen
        var home = g.Panel<Dollhouse.Game.Shell.Start.DiceStartPanel>();
        home.Destroy(home, nameof(Dollhouse.Game.Shell.Start.DiceStartPanel));
        // A tween left running would go on turning a button whose screen is gone.
        Assert.False(g.Engine.Tweens.IsTweening(bg.Rect));
    }

    /// <summary>
    /// Each row breaks in a different way: no JSON at all, a text where app_Google needs a boolean,
    /// and a missing rotate_Game. All must cost only that one line.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not a JSON object")]
    [InlineData("""{"main_Game":"Dollhouse","rotate_Game":"CakeParty","app_Google":"yes","id_Google":2,"rotate_language":10102}""", "wrong kind of value for app_Google")]
    [InlineData("""{"main_Game":"Dollhouse","app_Google":true,"id_Google":2,"rotate_language":10102}""", "no rotate_Game")]
    public void A_damaged_ad_line_is_skipped_with_a_line_naming_the_file_and_line_and_the_rest_loads(string bad, string problem)
    {
        var ad = Table(
            """{"main_Game":"Dollhouse","rotate_Game":"PetSalon","app_Google":true,"id_Google":1,"app_Ios":true,"id_Appid":101,"rotate_language":10101}""",
            bad,
            """{"main_Game":"Dollhouse","rotate_Game":"StarIdol","app_Google":true,"id_Google":4,"app_Ios":true,"id_Appid":104,"rotate_language":10104}""");
        using var g = Home(overrides: new Dictionary<string, string> { ["Matrix/Tables/Config/ad.json"] = ad });
        g.Tap(HomeButton);
        Assert.True(g.Log.Contains($"promo: Matrix/Tables/Config/ad line 3 skipped: {problem}"), string.Join("\n", g.Log.Lines));
        // The good rows before and after the damaged one both survive, so loading goes on past the
        // bad line.
        Assert.Equal(2, StripItems(g).Length);
    }

    [Fact]
    public void A_title_without_rows_icon_or_detail_view_still_opens_what_it_can_with_a_log_line_each()
    {
        var ad = Table(
            """{"main_Game":"Dollhouse","rotate_Game":"NoSuchGame","app_Google":true,"id_Google":1,"app_Ios":true,"id_Appid":101,"rotate_language":10101}""",
            """{"main_Game":"Dollhouse","rotate_Game":"CakeParty","app_Google":true,"id_Google":2,"app_Ios":true,"id_Appid":102,"rotate_language":10102}""");
        using var g = Home(overrides: new Dictionary<string, string> { ["Matrix/Tables/Config/ad.json"] = ad });
        g.Tap(HomeButton);
        Assert.True(g.Log.Contains("the icon atlas has no sprite 'NoSuchGame'"));
        Assert.True(g.Log.Contains("no detail view 'Matrix/Prefabs/NoSuchGame'"));
        // The missing title is selected first, so the centre stays empty. It still keeps its place
        // in the strip, which is why CakeParty is Icon(1) below.
        Assert.Empty(g.Host.Find(Center).Children);
        g.Tap(Icon(1));
        Assert.True(g.Host.Find(Center + "/CakeParty").ActiveSelf);
        g.Tap(Center + "/CakeParty/bg/close");

        // a title the table does not list at all: an empty strip that the backdrop closes
        var cake = new Node("Other", g.Host.Find(HomePaths.Panel + ":" + HomePaths.MatrixBG));
        cake.AddComponent<Image>();
        cake.AddComponent<Button>();
        // Both rows of the replaced table name Dollhouse as main_Game, so MermaidBay finds none of
        // its own.
        cake.AddComponent<MatrixIcon>().gameName = GameName.MermaidBay;
        g.Frames(1);
        // The click is raised on the component itself, so it does not matter where the hand-made
        // node lies on the screen.
        cake.GetComponent<Button>()!.Click();
        Assert.True(g.Log.Contains("the ad table lists no titles for MermaidBay"));
        Assert.Empty(StripItems(g));
        g.TapAt(new System.Numerics.Vector2(40, 1880));
        Assert.Null(g.Host.TryFind(Panel));
    }

    [Fact]
    public void The_modules_event_centre_keeps_one_signature_per_id_like_the_games()
    {
        using var g = Home();
        var events = Dollhouse.Game.Promo.EventCenter.Instance;
        int got = 0;
        // Held in a variable because the same delegate is needed again to remove the listener.
        CallBack<int> add = v => got += v;
        events.AddListener(Dollhouse.Game.Promo.EventType.Null, add);
        // The id already carries an int listener, so a bool one is refused with an exception.
        var e = Assert.Throws<Dollhouse.Game.Shell.EventCenterException>(() => events.AddListener<bool>(Dollhouse.Game.Promo.EventType.Null, _ => { }));
        Assert.Equal("尝试为事件Null添加不同类型的委托，当前事件所对应委托是CallBack<Int32>，要添加的委托类型为CallBack<Boolean>", e.Message);
        // Broadcasting after the refused add shows that the first listener is still registered and
        // runs exactly once: got ends at 3.
        events.Broadcast(Dollhouse.Game.Promo.EventType.Null, 3);
        Assert.Equal(3, got);
        events.RemoveListener(Dollhouse.Game.Promo.EventType.Null, add);
        Assert.Equal(0, events.ListenerCount(Dollhouse.Game.Promo.EventType.Null));
        // Removing a listener a second time is tolerated: it writes a log line and does not throw.
        events.RemoveListener(Dollhouse.Game.Promo.EventType.Null, add);
        Assert.True(g.Log.Contains("移除监听错误：没有事件码Null"));
    }

    [Fact]
    public void The_dress_screen_carries_a_rotating_promotion_button()
    {
        using var g = Home();
        // Inspects the template without opening the dress screen: the node has to exist and carry
        // the MatrixIcon component.
        var tpl = g.Resources.LoadTemplate("Panel/DressPanel")!;
        Assert.True(tpl.ContainsPath(MatrixPaths.DressButton));
        Assert.Contains(typeof(MatrixIcon), tpl.ComponentTypesAt(MatrixPaths.DressButton)!);
    }
}

public class SponsorCardLanguageTests
{
    // the sponsor video shows one of the promoted titles with the module's texts
    [Theory]
    [InlineData(10, "Dollhouse", "Dress your doll and decorate her room.")]
    [InlineData(22, "ドールハウス", "お人形を着せかえて、お部屋を飾ろう。")]
    [InlineData(15, "Dollhouse", "Zieh deine Puppe an und richte ihr Zimmer ein.")]
    [InlineData(41, "娃娃屋", "給娃娃換裝，佈置她的房間。")]
    public void The_sponsor_card_names_and_describes_its_title_in_the_device_language(int language, string title, string description)
    {
        // The panel is opened directly rather than through a reward button, as only the card's two
        // texts matter here.
        using var g = Home(language);
        g.Panels.Open<Dollhouse.Game.Services.SponsorVideoPanel>();
        Assert.Equal(title, g.Host.Text("SponsorVideoPanel:Card/Title"));
        Assert.Equal(description, g.Host.Text("SponsorVideoPanel:Card/Desc"));
    }

    [Fact]
    public void In_a_landscape_window_the_icon_strip_stands_in_the_middle_at_its_icons_width_and_follows_a_resize()
    {
        // Builds the harness directly so that the window can be resized before the game boots. The
        // first layout is then already a landscape one.
        using var g = new GameHarness(greeting: false);
        g.Device.SystemLanguage = 10;
        g.Host.Resize(1920, 1080);
        g.BootToHome();
        g.Tap(HomeButton);
        g.Frames(1);
        (float Min, float Max) Across(string target)
        {
            // Corners are converted from world to screen coordinates, so the widths can be
            // compared with the window's pixels. Taking the smallest and largest x makes the
            // corner order irrelevant.
            var xs = g.Host.Find(target).Rect.GetWorldCorners().Select(c => g.Engine.Camera.WorldToScreen(c).X).ToList();
            return (xs.Min(), xs.Max());
        }
        var bar = Across(Panel + "/BottomContent");
        // The middle of a 1920 wide window is 960, with one pixel of slack on either side. The
        // next check caps the strip at 80 percent, or 1536, so a strip stretched across the window
        // fails.
        Assert.InRange((bar.Min + bar.Max) / 2, 959, 961);
        Assert.True(bar.Max - bar.Min < 1920 * 0.8f, $"the strip is {bar.Max - bar.Min} wide");
        foreach (var icon in StripItems(g))
        {
            var (min, max) = Across(Panel + "/" + MatrixPaths.StripContent + "/" + icon.Name);
            Assert.True(min > bar.Min && max < bar.Max, $"{icon.Name} at {min}..{max} sticks out of the strip {bar.Min}..{bar.Max}");
        }
        // a portrait window gets the template's strip across the screen back; an icon still opens its title
        g.Host.Resize(540, 960);
        g.Frames(1);
        var tall = Across(Panel + "/BottomContent");
        // The strip leaves 60 units of a 1080 wide layout free. At 540 pixels that scales to 30,
        // so the expected width is 510, give or take 1.
        Assert.InRange(tall.Max - tall.Min, 540 - 60 * 540f / 1080 - 1, 540 - 60 * 540f / 1080 + 1);
        // Tapping after the resize shows that an icon still reacts at its new position.
        g.Tap(Icon(1));
        g.Frames(1);
        Assert.Equal([false, true], StripItems(g).Take(2).Select(Selected));
    }
}
