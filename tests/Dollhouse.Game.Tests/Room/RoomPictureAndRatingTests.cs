/*
 * Drives the room's screenshot mode and the star rating prompt through a running game and checks
 * what the player would see. A RoomGame starts the game; a test then presses controls by path,
 * lets frames or seconds pass, and reads the outcome from the host, the panel, the picture folder
 * or a recording service. Time matters, since a picture and a rating both finish some frames or a
 * moment after the tap, so the waits between a tap and its checks are part of each scenario.
 * Several checks read static instances such as CommonData.Instance, which are used only while a
 * RoomGame is live.
 */
using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Room;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Room;

public class RoomPictureTests
{
    const string P = RoomGame.P;

    /// <summary>
    /// A frame of 4 by 3 pixels with three bytes each, 36 in all. The largest value is 35 * 7 =
    /// 245, so no byte wraps and all differ, and a swapped pixel or channel would change the
    /// encoded file.
    /// </summary>
    static RgbImage Frame() => new(4, 3, Enumerable.Range(0, 36).Select(i => (byte)(i * 7)).ToArray());

    /// <summary>Every node's visibility and position below the panel, to compare layouts.</summary>
    static List<(string, bool, Vector2)> Snapshot(RoomGame r)
    {
        var list = new List<(string, bool, Vector2)>();
        // Visits a node before its children, in child order. Siblings with the same name share a
        // path, so a changed order among them shows only through their visibility or position.
        void Walk(Node n, string path)
        {
            list.Add((path, Platform.Hosting.Targets.IsVisible(n), n.Rect.AnchoredPosition));
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), path + "/" + n.GetChild(i).Name);
        }
        Walk(r.Panel.panelTransform!, "");
        return list;
    }

    [Fact]
    public void Screenshot_mode_hides_the_controls_and_leaving_it_restores_the_exact_layout()
    {
        using var r = new RoomGame();
        r.TapCell(3001);
        // Taken with an element in the room, so the comparison also covers what the player has
        // placed.
        var before = Snapshot(r);
        r.Press(RoomPaths.Screen);
        Assert.True(r.G.Host.IsVisible(P + RoomPaths.ScreenBar));
        Assert.False(r.G.Host.IsVisible(P + RoomPaths.Flex));
        Assert.False(r.G.Host.IsVisible(P + RoomPaths.Lists));
        Assert.Equal(new Vector2(0, -230), r.Panel.Content!.Rect.AnchoredPosition);
        r.Press(RoomPaths.ScreenClose);
        // Tuples compare by value and lists item by item, so one node left hidden or shifted fails
        // this.
        Assert.Equal(before, Snapshot(r));

        // the collapse toggle alone, twice
        r.Press(RoomPaths.Flex);
        Assert.Equal(new Vector2(88.8f, 88.8f), r.G.Host.AnchoredPosition(P + RoomPaths.Flex));
        Assert.False(r.G.Host.Find(P + RoomPaths.Flex1).GetComponent<Image>()!.Enabled);
        r.Press(RoomPaths.Flex);
        Assert.Equal(before, Snapshot(r));
    }

    [Fact]
    public void A_picture_hides_the_bar_and_the_tap_effect_while_it_is_taken_and_lands_as_png_under_a_24_hour_name()
    {
        using var r = new RoomGame();
        r.G.Host.Clock.Now = new DateTime(2026, 7, 4, 14, 5, 9, DateTimeKind.Local);
        var frame = Frame();
        bool? barShown = null, effectShown = null;
        // Without a frame the room's own capture makes a picture fail, so a saved file can only
        // come from the spy installed below.
        r.Capture.Frame = null;
        r.Press(RoomPaths.Screen);
        // The callback reads the screen at the moment of capture, because the bar and the effect
        // are back by the time the frames have run. The flags start as null, which Assert.False
        // rejects, so a capture that never happens fails too.
        var capture = new SpyCapture(frame, () =>
        {
            barShown = r.G.Host.IsVisible(P + RoomPaths.ScreenBar);
            effectShown = CommonObject._instance!.EffectRoot!.ActiveSelf;
        });
        r.G.Host.Services.Replace<IScreenCapture>(capture);
        // The session's host record carries its own reference to the capture service, so the spy
        // is put there as well as in the service collection.
        GameSession.Current.ReplaceHost(h => h with { ScreenCapture = capture });
        r.Press(RoomPaths.ScreenShot);
        r.G.Frames(4);
        Assert.False(barShown);
        Assert.False(effectShown);
        // The clock was set to 14:05:09 on 4 July 2026, which gives 20260704140509. A 12-hour
        // format would give 02 for the hour.
        var expected = Path.Combine(r.Pictures, "Dollhouse", "20260704140509.png");
        Assert.Equal(expected, r.Panel.LastPicturePath);
        Assert.Equal(PngEncoder.Encode(frame), File.ReadAllBytes(expected));
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(expected)[..4]);
        Assert.Equal(new[] { expected }, r.Scanner.Scanned);
        Assert.True(r.G.Host.IsVisible(P + RoomPaths.ScreenBar));
        Assert.True(CommonObject._instance!.EffectRoot!.ActiveSelf);
        Assert.Equal("Saved to your photos!", r.G.Host.Text("ToastTip:Text"));

        // the same second again: a new name, the first picture kept; then share
        r.Press(RoomPaths.ScreenShot);
        r.G.Frames(4);
        Assert.EndsWith("20260704140509-2.png", r.Panel.LastPicturePath);
        r.Press(RoomPaths.ScreenShare);
        r.G.Frames(4);
        // Single also proves that the two plain pictures before this were not shared.
        var (sharedPath, title) = Assert.Single(r.Share.Shared);
        Assert.Equal(RoomPanel.ShareTitle, title);
        // a fresh picture, taken a second later on the game's clock
        Assert.Equal(r.Panel.LastPicturePath, sharedPath);
        // Accepts seconds 10 to 19 and an optional numbered suffix, so the exact number of frames
        // that have passed does not matter.
        Assert.Matches(@"[/\\]Dollhouse[/\\]2026070414051\d(-\d)?\.png$", sharedPath);
        // The first picture, its "-2" neighbour and the one made for sharing.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(r.Pictures, "Dollhouse")).Length);
    }

    [Fact]
    public void Pictures_taken_twelve_hours_apart_get_different_names()
    {
        var folder = "pics";
        var taken = new HashSet<string>();
        // The set's Contains stands for the check whether a name is taken, so no disk is touched.
        // With a 12-hour format both times would read 020500 and the second would only differ by a
        // suffix.
        var morning = RoomPanel.FreePictureName(folder, new DateTime(2026, 3, 1, 2, 5, 0), taken.Contains);
        taken.Add(morning);
        var afternoon = RoomPanel.FreePictureName(folder, new DateTime(2026, 3, 1, 14, 5, 0), taken.Contains);
        Assert.Equal(Path.Combine(folder, "20260301020500.png"), morning);
        Assert.Equal(Path.Combine(folder, "20260301140500.png"), afternoon);
    }

    [Fact]
    public void A_failed_picture_says_so_and_brings_the_bar_and_the_tap_effect_back()
    {
        using var r = new RoomGame();
        r.Press(RoomPaths.Screen);
        // nothing drawn: no frame to write
        r.Capture.Frame = null;
        r.Press(RoomPaths.ScreenShot);
        r.G.Frames(3);
        Assert.Null(r.Panel.LastPicturePath);
        Assert.Equal("The picture could not be saved.", r.G.Host.Text("ToastTip:Text"));
        Assert.True(r.G.Host.IsVisible(P + RoomPaths.ScreenBar));
        Assert.True(CommonObject._instance!.EffectRoot!.ActiveSelf);
        Assert.Empty(r.Share.Shared);
        // The folder may exist as long as it is empty. The existence check comes first because
        // GetFiles throws on a missing folder.
        Assert.False(Directory.Exists(Path.Combine(r.Pictures, "Dollhouse")) && Directory.GetFiles(Path.Combine(r.Pictures, "Dollhouse")).Length > 0);
    }

    /// <summary>
    /// Runs the callback before it hands over the frame, so the callback sees the screen exactly as
    /// a real capture would. Encoding goes through PngEncoder, which lets the test compare the file
    /// byte for byte.
    /// </summary>
    sealed class SpyCapture(RgbImage frame, Action onCapture) : IScreenCapture
    {
        public RgbImage? Capture()
        {
            onCapture();
            return frame;
        }
        public byte[] EncodePng(RgbImage image) => PngEncoder.Encode(image);
    }
}

public class RatingTests
{
    const string P = "RatePanel:";

    /// <summary>
    /// The cast holds only while the game runs with the recording opener; any other opener would
    /// throw here.
    /// </summary>
    static RecordingUrlOpener Opener(RoomGame r) => (RecordingUrlOpener)r.G.Host.Services.TryGet<IUrlOpener>()!;

    [Fact]
    public void The_prompt_opens_on_the_first_visit_only_and_its_close_button_grants_nothing()
    {
        // With rated: false the prompt is already open when the room has been entered.
        using var r = new RoomGame(rated: false);
        Assert.True(r.G.IsOpen(nameof(RatePanel)));
        Assert.Equal("Enjoying Dollhouse? Tap a star to rate us!", r.G.Host.Text(P + RatePanel.Description));
        r.G.Tap(P + RatePanel.Close_);
        r.G.Frames(1);
        Assert.False(r.G.IsOpen(nameof(RatePanel)));
        r.LeaveAndReturn();
        Assert.False(r.G.IsOpen(nameof(RatePanel)));
        // Leaving and returning covers one run of the game; the restart shows that the prompt's
        // one showing is remembered across runs.
        r.Restart();
        Assert.False(r.G.IsOpen(nameof(RatePanel)));
        Assert.Empty(CommonData.Instance.GameData.GetDressItem());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void One_to_three_stars_fill_up_to_the_tapped_star_and_are_thanked_after_half_a_second(int stars)
    {
        using var r = new RoomGame(rated: false);
        var panel = r.G.Panel<RatePanel>();
        r.G.Tap(P + RatePanel.Star(stars));
        // For a tap on star 3 the expected row is true, true, true, false, false.
        Assert.Equal(Enumerable.Range(1, 5).Select(n => n <= stars), Enumerable.Range(1, 5).Select(panel.IsFilled));
        // The two waits bracket the half second: still open after 0.3 s, closed after 0.6 s.
        r.G.Seconds(0.3f);
        Assert.True(r.G.IsOpen(nameof(RatePanel)));
        r.G.Seconds(0.3f);
        Assert.False(r.G.IsOpen(nameof(RatePanel)));
        Assert.Equal("Thank you for your feedback!", r.G.Host.Text("ToastTip:Text"));
        Assert.Empty(Opener(r).Opened);
        Assert.False(GameLanuch._instance!.isToStore);
    }

    [Fact]
    public void Five_stars_open_the_web_page_and_only_a_return_of_five_seconds_or_more_grants_the_spare_parts()
    {
        using var r = new RoomGame(rated: false);
        r.G.Tap(P + RatePanel.Star(5));
        r.G.Seconds(0.6f);
        Assert.False(r.G.IsOpen(nameof(RatePanel)));
        Assert.Equal(new[] { "https://www.example.com/dollhouse" }, Opener(r).Opened);
        // Two seconds away is too short, but it does not use up the chance: the longer absence
        // below still grants the parts.
        r.G.Host.AwayFor(2);
        Assert.False(r.G.IsOpen(nameof(RateAwardPanel)));
        Assert.Empty(CommonData.Instance.GameData.GetDressItem());
        r.G.Host.AwayFor(6);
        Assert.True(r.G.IsOpen(nameof(RateAwardPanel)));
        Assert.Equal(new[] { 1109, 1506, 1604 }, CommonData.Instance.GameData.GetDressItem());
        Assert.Equal(3, r.G.Host.Find("RateAwardPanel:" + RateAwardPanel.Items).ChildCount);
        r.G.Tap("RateAwardPanel:" + RateAwardPanel.Yes);
        r.G.Seconds(0.3f);
        Assert.False(r.G.IsOpen(nameof(RateAwardPanel)));
        // A further long absence must not grant again, so the panel stays closed and the count
        // stays at three.
        r.G.Host.AwayFor(10);
        Assert.False(r.G.IsOpen(nameof(RateAwardPanel)));
        Assert.Equal(3, CommonData.Instance.GameData.GetDressItem().Count);

        // the granted items, hidden from the shop, now show on the dress screen
        r.G.Panels.Open<Dollhouse.Game.Dress.DressPanel, Dollhouse.Game.Dress.DressPanel.Args>(new Dollhouse.Game.Dress.DressPanel.Args(DressOpenType.Create));
        r.G.Seconds(1.2f);
        Assert.All(new[] { 1109, 1506, 1604 }, id => Assert.True(Dollhouse.Game.Dress.DressData.Instance.DressAllGridItem[id].IsShown, $"item {id}"));
    }

    [Fact]
    public void Without_a_web_page_four_stars_keep_the_player_in_the_game()
    {
        // Replaces the services file for this run, leaving the web page empty.
        var settings = new Dictionary<string, string> { ["Config/services.json"] = "{ \"webPage\": \"\" }" };
        using var r = new RoomGame(rated: false, overrides: settings);
        r.G.Tap(P + RatePanel.Star(4));
        r.G.Seconds(0.6f);
        Assert.False(r.G.IsOpen(nameof(RatePanel)));
        Assert.Empty(Opener(r).Opened);
        // Four stars set this flag even with no page to open, while one to three stars leave it
        // false.
        Assert.True(GameLanuch._instance!.isToStore);
        Assert.DoesNotContain(r.G.Log.Lines, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A refused value becomes the empty string, which is the same as having no page. Spaces around
    /// an address are trimmed, but a space inside it makes it invalid.
    /// </summary>
    [Theory]
    [InlineData("http://www.example.com/", "")]
    [InlineData("market://details?id=x", "")]
    [InlineData("https://www.example.com/a b", "")]
    [InlineData(" https://www.example.com/page ", "https://www.example.com/page")]
    public void The_web_page_setting_takes_only_an_https_address(string value, string kept)
    {
        var log = new MemoryLog();
        Assert.Equal(kept, ServiceSettings.Validated(new ServiceSettings { WebPage = value }, log).WebPage);
    }
}
