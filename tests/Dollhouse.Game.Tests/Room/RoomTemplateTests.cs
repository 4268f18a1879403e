/*
 * Keeps the room and rating templates in step with the node paths the game looks up in them.
 * `Nodes` builds rows of template, path and component type, and the theory hands each row to
 * `ShippedTemplates.AssertNode`, so a renamed or missing node shows up as its own failing row. The
 * separate fact covers what such a lookup can't show: that nothing under the delete area takes
 * pointer hits in its place. It needs a booted game, because it instantiates the panel template on
 * an engine.
 */
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Room;

/// <summary>Every node the room screen, its cells, elements and the rating windows look up is in its template.</summary>
public class RoomTemplateTests
{
    static Template Load(string path) => ShippedTemplates.Load(path);

    /// <summary>
    /// Short names for the path constants of the game's own classes, so the rows follow when one of
    /// those constants changes.
    /// </summary>
    const string Panel = RoomPanel.RoomPanelPath, Body = RoomPanel.BodyVerticalItemPath, List = RoomPanel.VerticalItemPath,
        Tab = RoomPanel.HorizontalItemPath, Cell = RoomPanel.GridItemPath, BodyCell = RoomPanel.GridBodyItemPath,
        Item = RoomPanel.RoomItemPath, Chat = RoomPanel.RoomChatItemPath, Rate = RatePanel.RatePanelPath, Award = RateAwardPanel.RateAwardPanelPath;

    public static TheoryData<string, string, Type?> Nodes()
    {
        // A row carries one component type, so a node that needs two has two rows, as the tab does
        // for its `Image` and its `Button`. A null type marks a node for which no component is
        // named.
        var data = new TheoryData<string, string, Type?>
        {
            { Panel, RoomPaths.Background, typeof(Image) },
            { Panel, RoomPaths.UI, typeof(VisibilityGroup) },
            { Panel, RoomPaths.DeleteArea, typeof(Image) },
            { Panel, RoomPaths.DeleteTip, typeof(VisibilityGroup) },
            { Panel, RoomPaths.DeleteTipText, typeof(Label) },
            { Panel, RoomPaths.DeleteTipYesText, typeof(Label) },
            { Panel, RoomPaths.DeleteTipNoText, typeof(Label) },
            { Panel, RoomPaths.Flex1, typeof(Image) },
            { Panel, RoomPaths.Flex2, typeof(Image) },
            { Panel, RoomPaths.ScreenPanel, typeof(VisibilityGroup) },
            { Body, "", typeof(VisibilityGroup) },
            { Body, RoomPaths.AddBodyInList, typeof(Button) },
            { List, "", typeof(VisibilityGroup) },
            { List, "Viewport/Content", null },
            { Tab, "", typeof(Image) },
            { Tab, "", typeof(Button) },
            { Tab, "Image", typeof(Image) },
            { Cell, "", typeof(Button) },
            { Cell, "showImage", typeof(Image) },
            { BodyCell, "", typeof(Button) },
            { BodyCell, "Player", null },
            { BodyCell, "InputField", typeof(InputField) },
            { BodyCell, "Delete", typeof(Button) },
            { BodyCell, "Edit", typeof(Button) },
            { Item, "", typeof(RoomMoveItem) },
            { Item, "", typeof(Image) },
            { Chat, "", typeof(RoomMoveItem) },
            { Chat, "InputField", typeof(InputField) },
            { Chat, "Text", typeof(Label) },
            { RoomGridBodyItem.RoomRolePath, "", typeof(RoomMoveItem) },
            { RoomGridBodyItem.RoomRolePath, "", typeof(RoomRole) },
            { RoomGridBodyItem.RoomGridRolePath, "", typeof(RoomGridRole) },
            { RoomDoll.RoomRoleItemPath, "", typeof(Image) },
            { Rate, RatePanel.Root, null },
            { Rate, RatePanel.Close_, typeof(Button) },
            { Rate, RatePanel.Description, typeof(Label) },
            { Award, RateAwardPanel.Yes, typeof(Button) },
            { Award, RateAwardPanel.Items, null },
        };
        foreach (var button in new[] { RoomPaths.Flex, RoomPaths.Screen, RoomPaths.Book, RoomPaths.DeleteAll, RoomPaths.DeleteTipYes,
                     RoomPaths.DeleteTipNo, RoomPaths.DeleteTipClose, RoomPaths.Music, RoomPaths.ToDice, RoomPaths.Return,
                     RoomPaths.ScreenShot, RoomPaths.ScreenShare, RoomPaths.ScreenClose })
            data.Add(Panel, button, typeof(Button));
        // Stars are numbered from 1 to 5, and each gives two rows, a button and the picture in its
        // `Image` child, which makes ten rows.
        for (int n = 1; n <= 5; n++)
        {
            data.Add(Rate, RatePanel.Star(n), typeof(Button));
            data.Add(Rate, RatePanel.Star(n) + "/Image", typeof(Image));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Nodes))]
    public void Every_looked_up_node_is_in_its_template(string template, string path, Type? component)
    {
        ShippedTemplates.AssertNode(template, path, component);
    }

    [Fact]
    public void The_delete_area_is_the_only_hit_target_of_its_subtree_so_a_drop_finds_it_by_name()
    {
        var t = Load(Panel);
        // The drop compares a node's bare name while the lookups use the whole path, so the name
        // has to equal the path's last segment.
        Assert.Equal(RoomPaths.DeleteAreaName, RoomPaths.DeleteArea.Split('/')[^1]);
        // The slash at the end leaves out the area itself, and also a sibling whose name merely
        // starts the same way.
        var below = t.NodePaths().Where(p => p.StartsWith(RoomPaths.DeleteArea + "/", StringComparison.Ordinal)).ToList();
        // `Assert.All` passes on an empty list, so without this check a template whose area had
        // lost its children would pass unseen.
        Assert.NotEmpty(below);
        using var h = new GameHarness().BootToHome();
        var node = Load(Panel).Instantiate(h.Engine);
        // A graphic here with `RaycastTarget` on would be hit instead of the area, and its name
        // would not match `DeleteAreaName`. Nodes without a graphic pass, having nothing to hit.
        foreach (var p in below)
            Assert.All(node.Find(p)!.GetComponents<Graphic>(), g => Assert.False(g.RaycastTarget, p));
    }
}
