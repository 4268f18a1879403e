/*
 * Drives the dress screen through a booted game and checks what it opens with, how its tabs switch
 * and how the tab strip is laid out. The constructor of DressGame walks from the home screen to an
 * open dress panel, so a test body starts where a player would first see the catalogue. Its
 * helpers turn item and category ids into node paths, taps and lists of worn ids, reading the
 * game's shared singletons (DressData, CommonData, DressRole). Each test builds its own DressGame
 * and disposes it when it ends, and the helpers that read the singletons are used while that game
 * is alive.
 */
using System.Globalization;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Dress;

/// <summary>The dress screen reached as a player does: home screen, start button, loading screen, book closed.</summary>
public sealed class DressGame : IDisposable
{
    public const int DefaultBody = 101;

    public BookGame B { get; }
    public GameHarness G => B.G;

    /// <summary>
    /// Runs beforeStart after the game exists but before the start button is tapped, so preferences
    /// or device settings made there are in place when the dress panel opens. It also runs after
    /// Saved is set to 0, so a test can still choose another value.
    /// </summary>
    public DressGame(Action<GameHarness>? beforeStart = null, IReadOnlyDictionary<string, string>? overrides = null)
    {
        B = new BookGame(overrides);
        // the room screen's one-time rating prompt would cover the dress screen after a save
        G.Prefs.SetInt(ConstClass.Saved, 0);
        beforeStart?.Invoke(G);
        G.Seconds(1.2f);
        G.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        G.Seconds(1.5f);
        Assert.True(G.IsOpen(nameof(DressPanel)));
        // The book is closed only when it is open, so the fixture reaches the dress panel whether
        // or not the book came up with it.
        if (G.IsOpen(nameof(BookPanel))) G.Tap("BookPanel:BG/Close");
        G.Seconds(0.4f);
        G.Frames(2);
    }

    public DressPanel Panel => G.Panel<DressPanel>();
    public DressRole Doll => DressRole.Instance ?? throw new InvalidOperationException("no doll");
    public static DressData Data => DressData.Instance;
    public static DressItem Cell(int id) => DressData.Instance.DressAllGridItem[id];

    public static string Tab(int category) =>
        "DressPanel:UI/Scroll/Horizontal/Viewport/mask/Content/Tab" + category.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The list number is the item's category and the item number its id: a front hair item,
    /// category 2, lies below List2 as Item followed by its id.
    /// </summary>
    public static string CellPath(int id)
    {
        var cell = Cell(id);
        return "DressPanel:UI/Scroll/Vertical/List" + ((int)cell.m_table.BigEquipTypeID).ToString(CultureInfo.InvariantCulture)
               + "/Viewport/Content/Item" + id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens a category's tab as the player does (the tab strip is dragged first when the tab is off screen).</summary>
    public void OpenTab(int category)
    {
        // A tab that is missing or outside the visible strip is not tapped: its click handler is
        // called directly instead, and no drag is simulated here.
        var tab = Data.DressHorizontal[(BigEquipType)category];
        if (G.Host.TryFind(Tab(category)) is { } node && OnScreen(node)) G.Tap(Tab(category));
        else tab.OnClickTab();
        G.Frames(1);
    }

    bool OnScreen(Dollhouse.Platform.Node node)
    {
        // Keeps 60 units clear of both screen edges. On a screen 1080 wide, a tab at x = 1000 is
        // tapped, while one at 1020 or beyond goes through the handler.
        var p = node.Rect.Position;
        return p.X > 60 && p.X < G.Engine.Camera.ScreenSize.X - 60;
    }

    /// <summary>Opens the item's tab and taps its cell, then lets the selection settle.</summary>
    public void Wear(int id)
    {
        // The tab must be open before the cell is tapped. Tapping a worn item takes it off, so a
        // second call with the same id can undo the first.
        OpenTab((int)Cell(id).m_table.BigEquipTypeID);
        G.Tap(CellPath(id));
        G.Frames(2);
    }

    public List<int> Worn() => Doll.WornIds();
    /// <summary>
    /// Sorted by id, so a comparison does not depend on the order in which items were put on.
    /// </summary>
    public List<int> WornById() => Doll.WornIds().Order().ToList();
    public List<int> Worn(BigEquipType category) =>
        Doll.WornIds().Where(id => CommonData.Instance.DressTableData[id].BigEquipTypeID == category).ToList();

    /// <summary>The default face and hair of the shipped global table.</summary>
    public static List<int> Defaults => CommonData.Instance.DefaultDressIDs();

    /// <summary>A new outfit as it opens: the default body with the default face and hair, by id.</summary>
    public static List<int> NewOutfit() => Defaults.Append(DefaultBody).Order().ToList();

    /// <summary>The shipped global table with one key's line replaced (or dropped when value is null).</summary>
    public static Dictionary<string, string> GlobalWith(string key, string? value)
    {
        // Relies on the table holding one row per line. Lines that do not start with a brace, such
        // as the enclosing brackets, are dropped, and trailing commas are trimmed because the join
        // below puts them back. The key is matched with its quotes, so "Max" does not remove a row
        // for "MaxCount".
        var lines = File.ReadAllLines(Path.Combine(ContentDirs.Resources[0], "Table", "global.json"))
            .Select(l => l.Trim().TrimEnd(','))
            .Where(l => l.StartsWith('{') && !l.Contains("\"" + key + "\"", StringComparison.Ordinal))
            .ToList();
        // Key and value go into the JSON as they are, so neither may contain a quote or a
        // backslash.
        if (value != null) lines.Add("{\"stringID\":\"" + key + "\",\"param1\":\"" + value + "\"}");
        // Keyed by resource path, the shape the constructor's overrides parameter takes.
        return new Dictionary<string, string> { ["Table/global.json"] = "[\n" + string.Join(",\n", lines) + "\n]" };
    }
    public static string Frame(int id) => Cell(id).FrameName ?? "";
    /// <summary>
    /// This id is itself a cell of the catalogue, so it can be passed to Frame.
    /// </summary>
    public static int DeleteId(BigEquipType g) => CommonData.Instance.DressPath[(int)g].DeleteID;

    public void Dispose() => B.Dispose();
}

public class DressScreenTests
{
    [Fact]
    public void The_screen_opens_on_the_body_tab_with_the_default_body_face_and_hair_and_every_other_category_empty()
    {
        using var d = new DressGame();
        Assert.Equal(BigEquipType.Body, DressGame.Data.currentOpenGroup);
        Assert.Equal(new[] { DressGame.DefaultBody }, d.Worn(BigEquipType.Body));
        Assert.Equal(DressGame.NewOutfit(), d.WornById());
        var withDefault = DressGame.Defaults.Select(id => (int)CommonData.Instance.DressTableData[id].BigEquipTypeID).ToHashSet();
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, withDefault.Order());
        Assert.True(d.G.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.Delete));
        // Category 1, which always has its body here, is left out. Elsewhere the delete cell is
        // framed as selected exactly when no default fills the category: category 4 has a default,
        // so its delete cell is unselected, while one above 6 is selected.
        foreach (var row in CommonData.Instance.DressPath.Values.Where(r => r.ID != 1))
            Assert.Equal(withDefault.Contains(row.ID) ? DressItem.UnSelectSprite : DressItem.SelectSprite, DressGame.Frame(row.DeleteID));
        Assert.All(DressGame.Defaults, id => Assert.Equal(DressItem.SelectSprite, DressGame.Frame(id)));
        Assert.Equal("", d.Doll.HairColorID);
        // One tab per category row and one cell per item row: a row added to either table has to
        // show up on the screen.
        Assert.Equal(CommonData.Instance.DressPath.Count, DressGame.Data.DressHorizontal.Count);
        Assert.Equal(CommonData.Instance.DressTableData.Count, DressGame.Data.DressAllGridItem.Count);
        Assert.Empty(d.G.Engine.Exceptions);
    }

    [Fact]
    public void Tabs_switch_lists_and_the_hair_tabs_bring_the_colour_panel_in_place_of_the_clear_button()
    {
        using var d = new DressGame();
        var lists = DressGame.Data.DressVerticalGroup;
        var tabs = DressGame.Data.DressHorizontal;

        d.OpenTab(2);
        Assert.Equal(BigEquipType.FrontHair, DressGame.Data.currentOpenGroup);
        Assert.Equal(1f, lists[BigEquipType.FrontHair].canvasGroup.Alpha);
        Assert.Equal(0f, lists[BigEquipType.Body].canvasGroup.Alpha);
        Assert.True(tabs[BigEquipType.FrontHair].bgImage!.Enabled);
        Assert.False(tabs[BigEquipType.Body].bgImage!.Enabled);
        Assert.True(ColorPanel.Instance!.IsShown);
        Assert.False(d.G.Host.Find(DressPaths.Panel + ":" + DressPaths.Delete).ActiveSelf);

        // Tapping the open tab must leave it open rather than toggle it off.
        d.OpenTab(2); // the open tab again
        Assert.True(tabs[BigEquipType.FrontHair].bgImage!.Enabled);
        Assert.Equal(1f, lists[BigEquipType.FrontHair].canvasGroup.Alpha);

        d.OpenTab(3);
        Assert.True(ColorPanel.Instance!.IsShown);
        d.OpenTab(13);
        Assert.False(ColorPanel.Instance!.IsShown);
        Assert.True(d.G.Host.Find(DressPaths.Panel + ":" + DressPaths.Delete).ActiveSelf);
        // Single fails on none as well as on several, so exactly one list is visible and one tab
        // lit after all the switching.
        Assert.Single(lists.Values, l => l.canvasGroup.Alpha > 0);
        Assert.Single(tabs.Values, t => t.bgImage!.Enabled);
    }

    [Fact]
    public void The_tab_strip_shows_seven_whole_tabs_and_about_half_of_the_eighth()
    {
        using var d = new DressGame();
        var viewport = d.G.Host.Find("DressPanel:UI/Scroll/Horizontal/Viewport").Rect.GetWorldCorners();
        float left = viewport.Min(p => p.X), right = viewport.Max(p => p.X);
        var content = d.G.Host.Find(DressPaths.Panel + ":" + DressPaths.Tabs);
        // With more than eight tabs, the cut through the eighth tells the player that the strip
        // scrolls on.
        Assert.True(content.ChildCount > 8);
        (float L, float R) Span(int i)
        {
            var c = content.GetChild(i).Rect.GetWorldCorners();
            return (c.Min(p => p.X), c.Max(p => p.X));
        }
        for (int i = 0; i < 7; i++)
        {
            // Half a unit of slack on both sides absorbs rounding in the layout.
            var (l, r) = Span(i);
            Assert.True(l >= left - 0.5f && r <= right + 0.5f, $"tab {i + 1} is cut: {l:0}..{r:0} in {left:0}..{right:0}");
        }
        var (l8, r8) = Span(7);
        // The visible share of the eighth tab: if it spans 650 to 750 and the viewport ends at
        // 700, this gives 50 / 100 = 0.5.
        float shown = (right - l8) / (r8 - l8);
        Assert.InRange(shown, 0.3f, 0.7f);
    }

    [Fact]
    public void A_new_opening_starts_on_the_body_tab_whatever_was_open_before()
    {
        using var d = new DressGame();
        // Leaves a tab other than the body open, so the check after reopening cannot pass merely
        // because nothing had changed.
        d.OpenTab(4);
        d.Panel.Close();
        d.G.Frames(1);
        d.G.Panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Create));
        d.G.Seconds(1.2f);
        Assert.Equal(BigEquipType.Body, DressGame.Data.currentOpenGroup);
        Assert.Equal(1f, DressGame.Data.DressVerticalGroup[BigEquipType.Body].canvasGroup.Alpha);
    }
}
