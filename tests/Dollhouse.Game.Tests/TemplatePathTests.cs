/*
 * Checks the shipped templates against the node paths and components that the game's screens look
 * up, without running those screens, and then tests two developer keys in a booted game. Path
 * tables feed the theories, so a renamed or moved node fails as a row of its own that names the
 * template and path. Most other tests load one template and check a rule of its structure, such as
 * child order or a missing component. The key tests count clicks through a listener they add to
 * the home screen's button.
 */
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests;

/// <summary>
/// The screens find their nodes by name, so every node they look up must be in the shipped
/// template under exactly that path (first child of each name, as the runtime's Find walks).
/// </summary>
public class TemplatePathTests
{
    static Template Load(string path) => ShippedTemplates.Load(path);

    /// <summary>
    /// Template names as the loader takes them, without a file extension. The tables below pair
    /// them with node paths, where an empty path means the template's root.
    /// </summary>
    const string Scene = "Scene/CanvasRoot", Home = "Panel/DicePanel/DiceStartPanel", Toast = "Windows/Toast",
        Loading = "Panel/LoadingPanel", Tap = "Effect/clickPtc", Dress = "Panel/DressPanel", Book = "Panel/BookPanel",
        List = "Prefabs/Dress/DressVerticalItem", Tab = "Prefabs/Dress/DressHorizontalItem", Cell = "Prefabs/Dress/DressItem",
        Swatch = "Prefabs/Role/ColorItem", Entry = "Prefabs/Suit/BookItem";

    /// <summary>(template, node path below its root, a component the node must carry or null).</summary>
    public static TheoryData<string, string, Type?> NamedNodes => new()
    {
        // scene: layers, start picture, tap-effect parent
        { Scene, "Canvas", null },
        { Scene, "CanvasEffect", null },
        { Scene, "CanvasWindows", null },
        { Scene, "CanvasTips", null },
        { Scene, "Canvas/StartLoading", null },
        { Scene, "Canvas/StartLoading/cn", null },
        { Scene, "Canvas/StartLoading/en", null },
        { Scene, "", typeof(GameLanuch) },

        // tap effect
        { Tap, "img_1", typeof(Image) },
        { Tap, "img_2", typeof(Image) },

        // home screen
        { Home, "BG/MatrixBG", null },
        { Home, "BG/MatrixBG/MatrixBtn", typeof(Button) },
        { Home, "BG/ToDice", typeof(Button) },
        { Home, "BG/ToLucky", typeof(Button) },
        { Home, "BG/ToLucky/Point/Text", typeof(Label) },
        { Home, "BG/ToBook", typeof(Button) },
        { Home, "BG/Start", typeof(Button) },
        { Home, "BG/Matrix/MatrixButton", typeof(Button) },

        // toast and loading screen
        { Toast, "Text", typeof(Label) },
        { Loading, "BG", typeof(Image) },
        { Loading, "Slider", typeof(Slider) },

        // dress catalogue: list, tab and cell templates
        { List, "", typeof(VisibilityGroup) },
        { List, "Viewport/Content", null },
        { Tab, "", typeof(Image) },
        { Tab, "", typeof(Button) },
        { Tab, "Image", typeof(Image) },
        { Cell, "", typeof(Image) },
        { Cell, "", typeof(Button) },
        { Cell, "showImage", typeof(Image) },
        { Cell, "anim", null },

        // dress panel
        { Dress, "Player", null },
        { Dress, "UI/Save", typeof(Button) },
        { Dress, "UI/ToDice", typeof(Button) },
        { Dress, "UI/Delete", typeof(Button) },
        { Dress, "UI/BookButton", typeof(Button) },
        { Dress, "UI/SaveTip", typeof(VisibilityGroup) },
        { Dress, "UI/SaveTip/bg/Yes", typeof(Button) },
        { Dress, "UI/SaveTip/bg/No", typeof(Button) },
        { Dress, "UI/SaveTip/bg/Close", typeof(Button) },
        { Dress, "UI/SaveTip/bg/Text", typeof(Label) },
        { Dress, "UI/SaveTip/bg/Yes/Text", typeof(Label) },
        { Dress, "UI/SaveTip/bg/No/Text", typeof(Label) },
        { Dress, "UI/DeleteTip", typeof(VisibilityGroup) },
        { Dress, "UI/DeleteTip/bg/Yes", typeof(Button) },
        { Dress, "UI/DeleteTip/bg/No", typeof(Button) },
        { Dress, "UI/DeleteTip/bg/Close", typeof(Button) },
        { Dress, "UI/DeleteTip/bg/Text", typeof(Label) },
        { Dress, "UI/DeleteTip/bg/Yes/Text", typeof(Label) },
        { Dress, "UI/DeleteTip/bg/No/Text", typeof(Label) },

        // hair swatch
        { Swatch, "", typeof(Button) },
        { Swatch, "color", typeof(Image) },

        // book window and its entry
        { Book, "BG/SuitPanel/Scroll View/Viewport/mask2d/Content", null },
        { Book, "BG/Close", typeof(Button) },
        { Book, "BG/Head/Text", typeof(Label) },
        { Entry, "showImage", typeof(Image) },
        { Entry, "ToBuy", typeof(Button) },
        { Entry, "ToBuy/AdsText", typeof(Label) },
        { Entry, "ToBuy/Text", typeof(Label) },
        { Entry, "OneDress", typeof(Button) },
        { Entry, "OneDress/Text", typeof(Label) },
    };

    /// <summary>
    /// Runs once for each row; a null component means only the node's presence matters.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamedNodes))]
    public void Every_looked_up_node_is_in_its_template(string template, string path, Type? component)
    {
        ShippedTemplates.AssertNode(template, path, component);
    }

    /// <summary>(component that looks the nodes up, path below the node carrying it, component the node must carry).</summary>
    public static TheoryData<Type, string, Type?> NodesBelowDressComponents => new()
    {
        { typeof(ColorPanel), "Grid", null },
        { typeof(ColorPanel), "Grid/Draw", typeof(Button) },
        { typeof(CustomColor), "", typeof(VisibilityGroup) },
        { typeof(CustomColor), "BG/ColorR", typeof(Slider) },
        { typeof(CustomColor), "BG/ColorG", typeof(Slider) },
        { typeof(CustomColor), "BG/ColorB", typeof(Slider) },
        { typeof(CustomColor), "BG/ColorR/Value", typeof(Label) },
        { typeof(CustomColor), "BG/ColorG/Value", typeof(Label) },
        { typeof(CustomColor), "BG/ColorB/Value", typeof(Label) },
        { typeof(CustomColor), "BG/Hair/fronthair", typeof(Image) },
        { typeof(CustomColor), "BG/Hair/fronthair/light", typeof(Image) },
        { typeof(CustomColor), "BG/Hair/backhair", typeof(Image) },
        { typeof(CustomColor), "BG/Hair/backhair/light", typeof(Image) },
        { typeof(CustomColor), "BG/Yes", typeof(Button) },
        { typeof(CustomColor), "BG/No", typeof(Button) },
    };

    /// <summary>
    /// These nodes are looked up from the component's own node rather than from the panel's root,
    /// so the holder may move within the dress panel as long as everything below it moves along.
    /// </summary>
    [Theory]
    [MemberData(nameof(NodesBelowDressComponents))]
    public void The_colour_panel_and_dialog_find_their_nodes_below_their_own_node(Type holder, string path, Type? component)
    {
        var t = Load(Dress);
        // Finds the node that carries the holder. Single fails on none and also on two, since with
        // two it would be unclear which one the path starts from.
        var holders = t.NodePaths().Where(p => t.ComponentTypesAt(p)!.Contains(holder)).ToList();
        var at = Assert.Single(holders);
        // An empty path means the holder's own node. For example, 'Grid/Draw' becomes the holder's
        // path followed by '/Grid/Draw', while an empty path must not leave a trailing slash.
        var full = path.Length == 0 ? at : at + "/" + path;
        Assert.True(t.ContainsPath(full), $"'{Dress}' has no node '{full}' below its {holder.Name}");
        // A derived component counts as well, so a subclass of Button satisfies a row that asks
        // for Button.
        if (component != null)
            Assert.Contains(t.ComponentTypesAt(full)!, c => component.IsAssignableFrom(c));
    }

    /// <summary>
    /// Direct children of the root are the paths without a slash. NodePaths leaves out the root
    /// itself, which is why the doll templates below can have an empty list.
    /// </summary>
    static IEnumerable<string> TopLevel(Template t) => t.NodePaths().Where(p => !p.Contains('/'));

    [Fact]
    public void The_tap_effect_starts_with_its_two_rings_so_only_particles_follow()
    {
        var top = TopLevel(Load(Tap)).ToList();
        // Order matters here: the two rings must be the first two children, because whatever
        // follows them is taken to be a particle.
        Assert.Equal(["img_1", "img_2"], top.Take(2));
        // Each remaining child needs an Image or a class derived from it, otherwise it could not
        // be drawn as a particle.
        Assert.All(top.Skip(2), p => Assert.Contains(Load(Tap).ComponentTypesAt(p)!, c => typeof(Image).IsAssignableFrom(c)));
    }

    [Fact]
    public void The_loading_background_has_a_decoration_to_draw_from()
    {
        // The slash in the prefix leaves out BG itself, so only a node below it counts.
        Assert.Contains(Load(Loading).NodePaths(), p => p.StartsWith("BG/", StringComparison.Ordinal));
    }

    /// <summary>
    /// A child left in one of these templates would come before the layers added at run time and be
    /// mistaken for one of them.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Role/Role")]
    [InlineData("Prefabs/Role/RoleItem")]
    public void Doll_templates_start_without_children(string template)
    {
        // the doll's children are its numbered layer containers; a layer's first child is its sublayer
        Assert.Empty(Load(template).NodePaths());
    }

    /// <summary>
    /// Tests elsewhere address nodes from the root by name, so the name has to stay as it is.
    /// </summary>
    [Fact]
    public void The_scene_root_is_canvas_root()
    {
        Assert.Equal("CanvasRoot", Load(Scene).RootName);
    }

    [Fact]
    public void The_developer_matrix_button_has_no_graphic_so_taps_never_land_on_it()
    {
        // Checks for the base class Graphic, so an Image, a Label or any other graphic added to
        // this node fails the test.
        Assert.DoesNotContain(Load(Home).ComponentTypesAt("BG/Matrix/MatrixButton")!, c => typeof(Graphic).IsAssignableFrom(c));
    }
}

/// <summary>
/// Needs a running game rather than a loaded template, because the keys act on live panels and on
/// the loader.
/// </summary>
public class TemplatePathGameTests
{
    [Fact]
    public void The_c_key_on_the_home_screen_taps_the_cross_promotion_button()
    {
        using var g = new GameHarness(developerKeys: true).BootToHome();
        int promo = 0;
        // The listener is added beside whatever the button already does, so the count shows clicks
        // without replacing its behaviour.
        g.Host.Find(HomePaths.Panel + ":" + HomePaths.MatrixButton).GetComponent<Button>()!.OnClick.AddListener(() => promo++);
        g.Host.Key(Key.C);
        Assert.Equal(1, promo);
        // A different key leaves the count at 1, which shows that the click belongs to C and not
        // to key presses in general.
        g.Host.Key(Key.D);
        Assert.Equal(1, promo);
    }

    [Fact]
    public void Without_the_developer_switch_space_and_c_do_nothing()
    {
        using var g = new GameHarness().BootToHome();
        int promo = 0;
        g.Host.Find(HomePaths.Panel + ":" + HomePaths.MatrixButton).GetComponent<Button>()!.OnClick.AddListener(() => promo++);
        var loader = LoaderManager.Instance.loader!;
        // Loaded before the keys are pressed, so that the same sprite instance coming back
        // afterwards shows that Space did not make the loader drop it.
        var before = loader.LoadDressThumbSprite((int)BigEquipType.FrontHair, 201);
        g.Host.Key(Key.C);
        g.Host.Key(Key.Space);
        // Gives any delayed effect of the keys two frames to appear before the checks.
        g.Frames(2);
        Assert.Equal(0, promo);
        Assert.Same(before, loader.LoadDressThumbSprite((int)BigEquipType.FrontHair, 201));
        // Log lines starting with 'W ' would show that a key had been handled after all, even with
        // no visible effect.
        Assert.DoesNotContain(g.Log.Lines, l => l.StartsWith("W ", StringComparison.Ordinal));
    }
}
