/*
 * Opens the home, dress, room and board screens in windows of different shapes and checks where
 * their nodes land on screen. Open brings a screen up and returns an Opened that owns the running
 * game; OnScreen turns a node into a pixel rectangle, and Layout writes a panel's upper levels
 * down as text so that two states can be compared. The tests cover the wide arrangement, the
 * unchanged portrait one, switching between them while a screen or window is open, and the room's
 * own cases of collapsing, dragging and taking pictures. After a resize at least one frame must
 * run before positions are read.
 */
using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Dice;
using Dollhouse.Game.Tests.Dress;
using Dollhouse.Game.Tests.Room;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Shell;

public class LandscapeTests
{
    /// <summary>
    /// A new value needs its own arm in Open and TemplateOf, whose default arms stand for Board,
    /// and an entry in Buttons, which is indexed without a fallback.
    /// </summary>
    public enum Screen { Home, Dress, Room, Board }

    /// <summary>One of the four screens, reached as a player reaches it.</summary>
    sealed class Opened(GameHarness g, IDisposable owner, string panel) : IDisposable
    {
        public GameHarness G { get; } = g;
        public string Panel { get; } = panel;
        /// <summary>
        /// Looked up again on each use, so it gives the panel that is there now and not one
        /// remembered from the opening.
        /// </summary>
        public Node Root => G.Host.Find(Panel + ":");
        public string P(string path) => Panel + ":" + path;
        /// <summary>
        /// Disposing goes to the owner that built the harness. For the home screen that is the
        /// harness itself, for the others the game object around it.
        /// </summary>
        public void Dispose() => owner.Dispose();
    }

    /// <summary>
    /// Without a size the window keeps the harness's own shape. With one, the resize comes before
    /// the screen opens, so the panel is laid out for that shape from the start and not re-laid
    /// later; Resizing_between_portrait_and_landscape_re_lays_the_open_screen covers the other way
    /// round.
    /// </summary>
    static Opened Open(Screen screen, (int W, int H)? size = null)
    {
        // The positional pattern matches only a size that has a value, so null leaves the window
        // alone.
        void Resize(GameHarness g) { if (size is var (w, h)) g.Host.Resize(w, h); }
        switch (screen)
        {
            case Screen.Home:
                var home = new GameHarness();
                Resize(home);
                home.BootToHome();
                home.Seconds(1.2f);
                return new Opened(home, home, HomePaths.Panel);
            case Screen.Dress:
                var dress = new DressGame(beforeStart: Resize);
                return new Opened(dress.G, dress, DressPaths.Panel);
            case Screen.Room:
                var room = new RoomGame(beforeStart: Resize);
                return new Opened(room.G, room, RoomPaths.Panel);
            default:
                var board = new DiceGame();
                // DiceGame is built without a resize hook here, so the window changes afterwards
                // and one frame runs before the board is opened.
                Resize(board.G);
                board.G.Frames(1);
                board.OpenBoard();
                return new Opened(board.G, board, "DicePanel");
        }
    }

    /// <summary>
    /// The frame lets the open screen react to the new size; positions read before it could still
    /// be the old ones.
    /// </summary>
    static void Resize(GameHarness g, int w, int h)
    {
        g.Host.Resize(w, h);
        g.Frames(1);
    }

    /// <summary>A node's rectangle on screen: min and max corner in screen pixels.</summary>
    static (Vector2 Min, Vector2 Max) OnScreen(GameHarness g, Node node)
    {
        // The smallest and largest values are taken over the corners for each axis, so a turned or
        // flipped node still gives an upright box with Min below Max.
        var corners = node.Rect.GetWorldCorners().Select(g.Engine.Camera.WorldToScreen).ToList();
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    static void AssertInside(GameHarness g, Node node)
    {
        var (min, max) = OnScreen(g, node);
        var screen = g.Engine.Camera.ScreenSize;
        // Half a pixel of slack absorbs rounding: on a 1280 wide screen a right edge at 1280.5
        // passes and one at 1281 fails.
        Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= screen.X + 0.5f && max.Y <= screen.Y + 0.5f,
                    $"{node.GetPath()} lies at {min}..{max} on a {screen} screen");
    }

    /// <summary>Rect values of the upper levels of a panel (where the layouts act) and the column counts of its lists.</summary>
    static Dictionary<string, string> Layout(Node root)
    {
        // Keys are name paths below the root, whose own key is empty. Siblings with the same name
        // share a key and the last one visited stands, so such twins are not told apart.
        var result = new Dictionary<string, string>();
        void Walk(Node n, string path, int depth)
        {
            var r = n.Rect;
            // The invariant culture and the rounding make equal layouts give equal text, whatever
            // the machine's number format.
            result[path] = string.Create(CultureInfo.InvariantCulture,
                $"{r.AnchorMin} {r.AnchorMax} {r.Pivot} {Round(r.AnchoredPosition)} {Round(r.SizeDelta)} {r.LocalScale}");
            if (n.GetComponent<GridLayoutGroup>() is { } grid) result[path] += " columns " + grid.ConstraintCount;
            // a layout group places its children itself
            if (depth == 5 || n.GetComponent<LayoutGroup>() != null) return;
            for (int i = 0; i < n.ChildCount; i++)
            {
                var c = n.GetChild(i);
                // drifting sparkles and the bobbing hint hand move by themselves
                if (c.Name is "Sparkles" or "hand") continue;
                Walk(c, path + "/" + c.Name, depth + 1);
            }
        }
        Walk(root, "", 0);
        return result;
    }

    /// <summary>
    /// Two decimals hide float noise that would break a text comparison: 12.3412 and 12.3449 both
    /// become 12.34.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    /// <summary>
    /// Width to height is about 1.78 for the first two and 2.37 for the third, all above the 4:3
    /// limit, so a test can expect landscape for each of them.
    /// </summary>
    static readonly (int W, int H)[] Landscapes = [(1280, 720), (1920, 1080), (2560, 1080)];

    public static TheoryData<int, int> LandscapeSizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Landscapes) data.Add(w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LandscapeSizes))]
    public void In_a_landscape_window_the_dress_catalogue_lies_right_of_the_doll_inside_the_screen(int w, int h)
    {
        using var s = Open(Screen.Dress, (w, h));
        var catalogue = OnScreen(s.G, s.G.Host.Find(s.P("UI/Scroll")));
        var doll = OnScreen(s.G, s.G.Host.Find(s.P("Player")));
        AssertInside(s.G, s.G.Host.Find(s.P("UI/Scroll")));
        AssertInside(s.G, s.G.Host.Find(s.P("Player")));
        // Strictly greater, so the two rectangles may not even touch: the catalogue's left edge
        // has to lie beyond the doll's right edge.
        Assert.True(catalogue.Min.X > doll.Max.X, $"catalogue from x {catalogue.Min.X}, doll up to {doll.Max.X}");
        // the catalogue spans the height below the top bar, and its lists hold more columns than a phone's
        Assert.True(catalogue.Max.Y - catalogue.Min.Y > h * 0.8f);
        var body = s.G.Host.Find(s.P(DressPaths.Lists + "/List1/Viewport/Content")).GetComponent<GridLayoutGroup>()!;
        Assert.True(body.ConstraintCount >= 5);
        // and it works as a player uses it: a tab, then a cell
        s.G.Tap(DressGame.Tab(2));
        s.G.Frames(1);
        Assert.Equal(BigEquipType.FrontHair, DressData.Instance.currentOpenGroup);
        // Picks a cell whose tap must change something: in the front hair group, not the delete
        // cell, not worn already and shown at present. Without these conditions the final check
        // could hold before the tap or never hold. First throws if no cell qualifies.
        var hair = DressData.Instance.DressAllGridItem.Values.First(c => c.m_table.BigEquipTypeID == BigEquipType.FrontHair
                                                                            && c.m_table.ID != CommonData.Instance.DressPath[2].DeleteID
                                                                            && !DressRole.Instance!.WornIds().Contains(c.m_table.ID)
                                                                            && c.IsShown);
        s.G.Tap(DressGame.CellPath(hair.m_table.ID));
        s.G.Frames(2);
        Assert.Contains(hair.m_table.ID, DressRole.Instance!.WornIds());
    }

    public static TheoryData<Screen, int, int> ScreensAndSizes()
    {
        var data = new TheoryData<Screen, int, int>();
        // Crosses the four screens with the three landscape sizes, which gives twelve cases.
        foreach (var screen in Enum.GetValues<Screen>())
            foreach (var (w, h) in Landscapes) data.Add(screen, w, h);
        return data;
    }

    /// <summary>
    /// Paths are relative to the panel root and go through Opened.P. They must exist and be
    /// uncovered right after the screen opens, since the tests look them up without opening
    /// anything first.
    /// </summary>
    static readonly Dictionary<Screen, string[]> Buttons = new()
    {
        [Screen.Home] = [HomePaths.Start, HomePaths.ToDice, HomePaths.ToLucky, HomePaths.ToBook, HomePaths.MatrixButton, HomePaths.Settings],
        [Screen.Dress] = [DressPaths.Home, DressPaths.Save, DressPaths.ToDice, DressPaths.Book, DressPaths.Delete, "UI/Scroll/Horizontal"],
        [Screen.Room] = [RoomPaths.Book, RoomPaths.Music, RoomPaths.Return, RoomPaths.ToDice, RoomPaths.Screen, RoomPaths.DeleteAll,
                         RoomPaths.Flex, RoomPaths.AddBody, "UI/Scroll/Horizontal"],
        [Screen.Board] = [Dollhouse.Game.Dice.DicePaths.GoButton, Dollhouse.Game.Dice.DicePaths.Return, Dollhouse.Game.Dice.DicePaths.Gift,
                          Dollhouse.Game.Dice.DicePaths.Step, Dollhouse.Game.Dice.DicePaths.StepAds, Dollhouse.Game.Dice.DicePaths.PowerAdd],
    };

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void Every_control_of_a_landscape_screen_is_inside_the_screen_and_uncovered(Screen screen, int w, int h)
    {
        using var s = Open(screen, (w, h));
        Assert.True(LandscapeLayout.IsLandscapeNow(s.Root));
        foreach (var path in Buttons[screen])
        {
            var node = s.G.Host.Find(s.P(path));
            AssertInside(s.G, node);
            // Not all controls have a caption, and a hidden one takes no room on screen, so just
            // an active one is measured.
            if (node.Find("Caption") is { ActiveInHierarchy: true } caption) AssertInside(s.G, caption);
            // Lying inside the screen is not enough, as another node could take the press; onTop
            // names that node in the failure message.
            Assert.True(Targets.IsReachable(s.G.Engine, node, out var onTop), $"{path} is covered by {onTop?.GetPath()}");
        }
    }

    [Fact]
    public void In_landscape_the_board_stands_centred_with_its_counters_beside_it()
    {
        using var s = Open(Screen.Board, (1920, 1080));
        var board = OnScreen(s.G, s.G.Host.Find(s.P(Dollhouse.Game.Dice.DicePaths.Grid + "/1")));
        float left = float.MaxValue, right = float.MinValue;
        // Cells are numbered from 1 and the loop ends at the first number that is missing, so a
        // gap would cut the measured board short. With no cell at all, left and right cancel out
        // to a middle of 0 and the range check below fails.
        for (int n = 1; s.G.Host.TryFind(s.P(Dollhouse.Game.Dice.DicePaths.Cell(n))) is { } cell; n++)
        {
            var r = OnScreen(s.G, cell);
            AssertInside(s.G, cell);
            left = Math.Min(left, r.Min.X);
            right = Math.Max(right, r.Max.X);
        }
        // The middle of a 1920 wide screen is 960, with two pixels allowed either way.
        Assert.InRange((left + right) / 2, 960 - 2f, 960 + 2f);
        Assert.True(board.Max.X > 0);
        foreach (var counter in new[] { "BG/BabyHide", Dollhouse.Game.Dice.DicePaths.EnergyBar, Dollhouse.Game.Dice.DicePaths.Gift })
            Assert.True(OnScreen(s.G, s.G.Host.Find(s.P(counter))).Max.X < left, $"{counter} is not left of the board");
        foreach (var control in new[] { "BG/GO", Dollhouse.Game.Dice.DicePaths.Step })
            Assert.True(OnScreen(s.G, s.G.Host.Find(s.P(control))).Min.X > right, $"{control} is not right of the board");
    }

    [Fact]
    public void Pop_ups_stay_centred_in_a_landscape_window()
    {
        using var dress = Open(Screen.Dress, (1920, 1080));
        var centre = new Vector2(960, 540);
        // a window stands where it stands in portrait: in the middle, up to the offset its template gives it
        void AssertCentred(GameHarness g, string target)
        {
            var node = g.Host.Find(target);
            var (min, max) = OnScreen(g, node);
            var mid = (min + max) / 2;
            // The canvas is 1920 units high and the window 1080 pixels, so a unit is 0.5625
            // pixels: a template offset of 100 units moves the expected centre by 56.25 pixels.
            var offset = node.Rect.AnchoredPosition * (1080f / 1920f);
            Assert.True(Vector2.Distance(mid - offset, centre) < 1f, $"{target} is centred at {mid}");
        }
        dress.G.Tap(dress.P(DressPaths.Save));
        dress.G.Seconds(0.5f);
        AssertCentred(dress.G, dress.P(DressPaths.SaveTip + "/bg"));
        // The prompt has to go before the book button is tapped, because it would otherwise lie
        // over the screen.
        dress.G.Tap(dress.P(DressPaths.SaveClose));
        dress.G.Tap(dress.P(DressPaths.Book));
        dress.G.Seconds(0.5f);
        AssertCentred(dress.G, "BookPanel:BG");

        using var room = Open(Screen.Room, (1920, 1080));
        room.G.Tap(room.P(RoomPaths.DeleteAll));
        room.G.Seconds(0.5f);
        AssertCentred(room.G, room.P(RoomPaths.DeleteTip + "/bg"));
    }

    [Theory]
    [InlineData(Screen.Home)]
    [InlineData(Screen.Dress)]
    [InlineData(Screen.Room)]
    [InlineData(Screen.Board)]
    public void At_a_portrait_phone_shape_the_screens_keep_the_template_layout(Screen screen)
    {
        using var s = Open(screen, (540, 960));
        Assert.False(LandscapeLayout.IsLandscapeNow(s.Root));
        // every node the template holds stands as the template places it
        var template = s.G.Resources.Load<Template>(TemplateOf(screen))!;
        // A second copy straight from the template, which no panel code has arranged, serves as
        // the reference. It is destroyed in the finally block so that it goes even when an
        // assertion throws.
        var fresh = template.Instantiate(s.G.Engine);
        try
        {
            var expected = Layout(fresh);
            var actual = Layout(s.Root);
            foreach (var (path, value) in expected)
                if (actual.TryGetValue(path, out var now) && !path.EndsWith("/Viewport/Content", StringComparison.Ordinal))
                    Assert.True(value == now, $"{path}: template {value}, on screen {now}");
        }
        finally { Node.Destroy(fresh); }
    }

    static string TemplateOf(Screen screen) => screen switch
    {
        Screen.Home => AssetsPath.DiceStartPanel,
        Screen.Dress => DressPanel.DressPanelPath,
        Screen.Room => RoomPanel.RoomPanelPath,
        _ => Dollhouse.Game.Dice.DicePanel.PanelPath,
    };

    [Theory]
    [InlineData(Screen.Home)]
    [InlineData(Screen.Dress)]
    [InlineData(Screen.Room)]
    [InlineData(Screen.Board)]
    public void Resizing_between_portrait_and_landscape_re_lays_the_open_screen(Screen screen)
    {
        using var s = Open(screen, (540, 960));
        // Taken before any resize, this is the state that the screen has to return to at the end.
        var portrait = Layout(s.Root);
        // The sizes follow one another without a return to portrait, so changes from one landscape
        // shape to another are covered as well as the first switch.
        foreach (var (w, h) in new[] { (1920, 1080), (2560, 1080), (1280, 720) })
        {
            Resize(s.G, w, h);
            Assert.True(LandscapeLayout.IsLandscapeNow(s.Root), $"{w}x{h}");
            // Guards against a landscape flag that flips while the nodes stay where they were.
            Assert.NotEqual(portrait, Layout(s.Root));
            foreach (var path in Buttons[screen]) AssertInside(s.G, s.G.Host.Find(s.P(path)));
        }
        Resize(s.G, 540, 960);
        Assert.False(LandscapeLayout.IsLandscapeNow(s.Root));
        var back = Layout(s.Root);
        // All portrait paths must be back with their old values, so nothing of the landscape
        // arrangement may stick to them. Paths that are new since then are not looked at.
        foreach (var (path, value) in portrait)
            Assert.True(back.TryGetValue(path, out var now) && now == value, $"{path}: was {value}, now {now}");
        // a near-square window keeps the portrait layout too
        Resize(s.G, 1000, 1000);
        Assert.False(LandscapeLayout.IsLandscapeNow(s.Root));
    }

    /// <summary>
    /// The opener is a path inside the panel, to which the test adds the panel name. The window is
    /// a full target, because the settings are a panel of their own while the two prompts belong to
    /// their screens.
    /// </summary>
    public static TheoryData<Screen, string, string> OpenWindows() => new()
    {
        { Screen.Home, HomePaths.Settings, "SettingsPanel:BG" },
        { Screen.Dress, DressPaths.Save, DressPaths.Panel + ":" + DressPaths.SaveTip + "/bg" },
        { Screen.Room, RoomPaths.DeleteAll, RoomPaths.Panel + ":" + RoomPaths.DeleteTip + "/bg" },
    };

    [Theory]
    [MemberData(nameof(OpenWindows))]
    public void A_script_resize_with_a_window_open_re_lays_the_screen_and_keeps_the_window_centred(Screen screen, string opener, string window)
    {
        using var s = Open(screen, (540, 960));
        // The window is open for half a second before the resize, so the script meets a finished
        // window. The 0.2 seconds after it let the screen be laid out before anything is measured.
        var result = s.G.Host.RunScript($"tap {s.P(opener)}\nwait 0.5\nresize 1920x1080\nwait 0.2\n");
        Assert.True(result.Succeeded, result.Message);
        Assert.True(LandscapeLayout.IsLandscapeNow(s.Root));
        AssertWindowCentred(s.G, window);
        foreach (var path in Buttons[screen]) AssertInside(s.G, s.G.Host.Find(s.P(path)));

        result = s.G.Host.RunScript("resize 540x960\nwait 0.2\n");
        Assert.True(result.Succeeded, result.Message);
        Assert.False(LandscapeLayout.IsLandscapeNow(s.Root));
        AssertWindowCentred(s.G, window);
        // the window still answers where it is drawn
        var node = s.G.Host.Find(window);
        // Takes the window's "Close" button or, where there is none, its "No". A window added to
        // OpenWindows needs one of the two as a direct path below its node.
        Assert.True(Targets.IsReachable(s.G.Engine, node.Find("Close") ?? node.Find("No")!, out var onTop), $"covered by {onTop?.GetPath()}");
    }

    /// <summary>A window stands in the middle of the screen, up to the offset its template gives it (the canvas is 1920 high).</summary>
    static void AssertWindowCentred(GameHarness g, string target)
    {
        var node = g.Host.Find(target);
        var (min, max) = OnScreen(g, node);
        var screen = g.Engine.Camera.ScreenSize;
        // Scales template units to pixels by the current height: 0.5 at 960 high, 0.5625 at 1080.
        // It works for both shapes because the canvas height stays the same.
        var offset = node.Rect.AnchoredPosition * (screen.Y / 1920f);
        Assert.True(Vector2.Distance((min + max) / 2 - offset, screen / 2) < 1f, $"{target} is centred at {(min + max) / 2} on a {screen} screen");
        AssertInside(g, node);
    }

    [Fact]
    public void A_room_element_keeps_its_place_on_the_picture_in_both_shapes()
    {
        using var room = new RoomGame();
        var panel = room.Panel;
        // Takes the first decoration whose isShow is false, so the test depends on the table
        // holding one but not on a fixed ID.
        var id = RoomData.Instance.RoomTableData.Values.First(r => r.categoryId == Dollhouse.Game.Data.RoomMoveType.Decorate && !r.isShow).ID;
        room.TapCell(id);
        // The element just placed is expected at the end of the list.
        var element = room.Elements.Last();
        var background = room.G.Host.Find(RoomGame.P + RoomPaths.Background);
        // Gives the element's position as a share of the background, which does not depend on the
        // window. For a background from -100 to 100, a local x of 50 gives (50 + 100) / 200 =
        // 0.75.
        Vector2 OnPicture()
        {
            var local = background.Rect.WorldToLocal(new Vector2(element.Rect.Position.X, element.Rect.Position.Y));
            var r = background.Rect.LocalRect;
            return new Vector2((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height);
        }
        var portrait = OnPicture();
        var stored = element.Rect.LocalPosition;
        Resize(room.G, 1920, 1080);
        Assert.True(Vector2.Distance(portrait, OnPicture()) < 1e-3f, $"{portrait} became {OnPicture()}");
        // The element's own local position stays as it was, so the move and the scale of the new
        // shape come from the nodes above it.
        Assert.Equal(stored, element.Rect.LocalPosition);
        // dragging it moves it with the pointer, at the room's scale
        var before = room.G.Host.ScreenCenter(RoomGame.P + RoomPaths.Element(Dollhouse.Game.Data.RoomMoveType.Decorate, id));
        room.G.Host.Drag(RoomGame.P + RoomPaths.Element(Dollhouse.Game.Data.RoomMoveType.Decorate, id), new Vector2(-80, 40));
        room.G.Frames(1);
        var after = room.G.Host.ScreenCenter(RoomGame.P + RoomPaths.Element(Dollhouse.Game.Data.RoomMoveType.Decorate, id));
        // The distance is in screen pixels. A drag that ignored the room's scale would move the
        // element by a different amount than the pointer and miss the two pixel tolerance.
        Assert.True(Vector2.Distance(after - before, new Vector2(-80, 40)) < 2f, $"moved by {after - before}");
        // The same panel object must have lived through the resize; a reopened room would make the
        // comparisons above meaningless.
        Assert.Same(panel, room.Panel);
    }

    [Fact]
    public void Collapsing_the_room_in_landscape_puts_the_room_in_the_middle_and_portrait_gets_the_collapsed_layout_back()
    {
        using var room = Open(Screen.Room, (1920, 1080));
        var content = room.G.Host.Find(room.P(RoomPaths.Content));
        // Kept as the reference for the size of the collapsed room and, after the second tap, for
        // the return to the old place.
        var open = OnScreen(room.G, content);
        room.G.Tap(room.P(RoomPaths.Flex));
        room.G.Seconds(0.3f);
        Assert.False(room.G.Host.IsVisible(room.P(RoomPaths.Screen)));
        // the same room at the same size, centred, with the wall at both sides
        var collapsed = OnScreen(room.G, content);
        Assert.InRange((collapsed.Min.X + collapsed.Max.X) / 2, 959, 961);
        Assert.True(Vector2.Distance(open.Max - open.Min, collapsed.Max - collapsed.Min) < 1f);
        AssertInside(room.G, room.G.Host.Find(room.P(RoomPaths.Flex)));
        var flex = OnScreen(room.G, room.G.Host.Find(room.P(RoomPaths.Flex)));
        Assert.True(flex.Min.X >= collapsed.Min.X && flex.Max.X <= collapsed.Max.X, "the collapse button stands on the room");
        room.G.Tap(room.P(RoomPaths.Flex));
        room.G.Seconds(0.3f);
        Assert.True(Vector2.Distance(open.Min, OnScreen(room.G, content).Min) < 0.5f);

        room.G.Tap(room.P(RoomPaths.Flex));
        room.G.Seconds(0.3f);
        // The window changes while the room is collapsed. Portrait must then show its own
        // collapsed positions from the RoomPanel constants, and the next tap must open the room
        // from there.
        Resize(room.G, 540, 960);
        Assert.Equal(new Vector2(0, RoomPanel.CollapseShift), content.Rect.AnchoredPosition);
        Assert.Equal(RoomPanel.FlexCollapsed, room.G.Host.Find(room.P(RoomPaths.Flex)).Rect.AnchoredPosition);
        room.G.Tap(room.P(RoomPaths.Flex));
        room.G.Seconds(0.3f);
        Assert.Equal(Vector2.Zero, content.Rect.AnchoredPosition);
        Assert.Equal(RoomPanel.FlexOpen, room.G.Host.Find(room.P(RoomPaths.Flex)).Rect.AnchoredPosition);
    }

    [Fact]
    public void The_screenshot_bar_in_landscape_lies_over_the_centred_room_at_its_width()
    {
        using var room = Open(Screen.Room, (2560, 1080));
        room.G.Tap(room.P(RoomPaths.Screen));
        room.G.Seconds(0.5f);
        var content = OnScreen(room.G, room.G.Host.Find(room.P(RoomPaths.Content)));
        var bar = OnScreen(room.G, room.G.Host.Find(room.P(RoomPaths.ScreenBar)));
        // Half of 2560 is 1280, so the room has to be centred within one pixel while the bar is
        // open.
        Assert.InRange((content.Min.X + content.Max.X) / 2, 1279, 1281);
        Assert.True(Math.Abs(bar.Min.X - content.Min.X) < 1f && Math.Abs(bar.Max.X - content.Max.X) < 1f, $"bar {bar.Min.X}..{bar.Max.X}, room {content.Min.X}..{content.Max.X}");
        foreach (var button in new[] { RoomPaths.ScreenShot, RoomPaths.ScreenShare, RoomPaths.ScreenClose })
            Assert.True(Targets.IsReachable(room.G.Engine, room.G.Host.Find(room.P(button)), out var onTop), $"{button} is covered by {onTop?.GetPath()}");
        // closing it brings the room back beside the catalogue
        room.G.Tap(room.P(RoomPaths.ScreenClose));
        room.G.Seconds(0.5f);
        Assert.True(OnScreen(room.G, room.G.Host.Find(room.P(RoomPaths.Content))).Max.X
                    < OnScreen(room.G, room.G.Host.Find(room.P("UI/Scroll"))).Min.X);
    }

    [Fact]
    public void In_landscape_an_element_dropped_off_the_room_comes_back_to_its_edge_and_is_cut_there()
    {
        using var room = new RoomGame(beforeStart: g => g.Host.Resize(1920, 1080));
        var id = RoomData.Instance.RoomTableData.Values.First(r => r.categoryId == Dollhouse.Game.Data.RoomMoveType.Decorate && !r.isShow).ID;
        room.TapCell(id);
        var path = RoomGame.P + RoomPaths.Element(Dollhouse.Game.Data.RoomMoveType.Decorate, id);
        // The room's right edge in pixels, measured before the drag, is the line that all later
        // checks refer to.
        var edge = OnScreen(room.G, room.G.Host.Find(RoomGame.P + RoomPaths.Content)).Max.X;
        // dropped over the catalogue, not on the delete area
        var from = room.G.Host.ScreenCenter(path);
        // The drag is relative: from.X + (edge + 400 - from.X) ends at edge + 400, well past the
        // room, while the height stays the same.
        room.G.Host.Drag(path, new Vector2(edge + 400 - from.X, 0));
        room.G.Frames(1);
        var element = room.G.Host.Find(path);
        var at = room.G.Host.ScreenCenter(path);
        // The centre of the element is held at the edge, not its outer side, so part of it reaches
        // over the catalogue. That part is what the press checks below are about.
        Assert.InRange(at.X, edge - 2, edge + 2);
        Assert.Equal(from.Y, at.Y, 1f);
        // the room's part of it takes a press; the part over the catalogue is not there
        Assert.True(room.G.Engine.Events.NodeAt(new Vector2(edge - 20, at.Y))?.IsChildOf(element) ?? false);
        var beyond = room.G.Engine.Events.NodeAt(new Vector2(edge + 20, at.Y));
        Assert.False(beyond?.IsChildOf(element) == true, $"{beyond?.GetPath()} takes the press past the room's edge");
    }

    [Fact]
    public void A_room_picture_in_landscape_holds_the_room_alone()
    {
        using var room = new RoomGame(beforeStart: g => g.Host.Resize(1920, 1080));
        // The frame that the capture hands out has the size of the window, with three bytes for
        // each pixel.
        room.Capture.Frame = new RgbImage(1920, 1080, new byte[1920 * 1080 * 3]);
        room.Press(RoomPaths.Screen);
        room.Press(RoomPaths.ScreenShot);
        // The picture is written within these frames, and LastPicturePath is read only after them.
        room.G.Frames(4);
        var png = File.ReadAllBytes(room.Panel.LastPicturePath!);
        // In a PNG the 8 byte signature and the 8 byte head of the first chunk come first, so the
        // width stands at byte 16 and the height at byte 20, both big-endian.
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        var (min, max) = OnScreen(room.G, room.G.Host.Find(RoomGame.P + RoomPaths.Background));
        Assert.Equal(1080, height);
        Assert.InRange(width, max.X - min.X - 2, max.X - min.X + 2);
        // An upper limit of 1152 pixels, which the full 1920 wide frame would break, shows that
        // the sides of the window were cut away.
        Assert.True(width < 1920 * 0.6f);
    }

    /// <summary>
    /// The limit is strict: 2560 x 3 and 1920 x 4 are both 7680, so that canvas is not landscape,
    /// while 2561 x 3 = 7683 is just above.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(2561, 1920, true)]   // just wider than 4:3
    [InlineData(2560, 1920, false)]  // 4:3 itself keeps the portrait layout
    [InlineData(1920, 1920, false)]
    [InlineData(1080, 1920, false)]
    public void A_canvas_wider_than_four_to_three_is_landscape(int w, int h, bool landscape) =>
        Assert.Equal(landscape, LandscapeLayout.IsLandscape(new Vector2(w, h)));
}
