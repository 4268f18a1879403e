/*
 * Checks the doll itself: which child nodes of its Node hold worn items, how body and hair colours
 * reach the pictures, and what frames an animated layer plays. A test starts a DressGame, puts
 * items on through the doll's CreateItem or the game's Wear, and reads the result from the doll
 * and from DressGame.Data.RoleItemDict, which maps a worn item's id to its layer. Tests that need
 * a certain layer or animation write it into the table row before the item is put on. The last
 * theory checks the frame names alone, without a game.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Dress;

public class DollTests
{
    /// <summary>
    /// Returns the table's own row object, so a value written to it changes what the game reads
    /// afterwards.
    /// </summary>
    static DressJsonObject Row(int id) => CommonData.Instance.DressTableData[id];

    /// <summary>
    /// Keeps the child order, so comparing two lists checks a container's place among its siblings
    /// too.
    /// </summary>
    static List<string> ContainerNames(DressRole doll) => doll.Node.Children.Select(c => c.Name).ToList();

    [Fact]
    public void Layers_5_20_and_12_worn_in_that_order_make_containers_5_12_20_and_reuse_them()
    {
        using var d = new DressGame();
        Row(1201).layerIndex01 = 12;
        Row(1601).layerIndex01 = 20;
        // True takes the body off as well, which leaves the containers empty, as the ChildCount
        // check below confirms.
        DressItemMgr.Instance.ClearAll(true);
        var doll = d.Doll;
        var before = ContainerNames(doll); // the body's and the defaults' containers stay, empty
        Assert.Contains("5", before);
        Assert.DoesNotContain("12", before);
        Assert.DoesNotContain("20", before);
        Assert.All(doll.Node.Children, c => Assert.Equal(0, c.ChildCount));

        doll.CreateItem(101);
        doll.CreateItem(1601);
        doll.CreateItem(1201);
        // Sorted as numbers, because as text "12" would come before "5".
        var expected = before.Append("12").Append("20").OrderBy(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(expected, ContainerNames(doll));
        // Put on in the order 101, 1601, 1201 but listed by layer: 5, 12, 20.
        Assert.Equal(new[] { 101, 1201, 1601 }, doll.WornIds());

        // Taking 1201 off and putting it on again must refill container 12, not add a second one
        // or change the order.
        doll.RemoveItem(1201);
        doll.CreateItem(1201);
        Assert.Equal(expected, ContainerNames(doll));
        Assert.All(doll.Node.Children, c => Assert.True(c.ChildCount <= 1));
    }

    [Fact]
    public void A_second_item_on_the_same_layer_takes_over_the_layer_node()
    {
        using var d = new DressGame();
        var doll = d.Doll;
        doll.CreateItem(1001);
        // Held from before the swap, so that Assert.Same can tell a reused layer object from a new
        // one.
        var layer = DressGame.Data.RoleItemDict[1001];
        doll.CreateItem(1002);
        Assert.Same(layer, DressGame.Data.RoleItemDict[1002]);
        Assert.False(DressGame.Data.RoleItemDict.ContainsKey(1001));
        Assert.Equal(1002, layer.m_table!.ID);
        Assert.Equal("1002", layer.Image.Sprite!.Name);
        // One child means that the picture of 1001 did not stay behind with that of 1002.
        Assert.Equal(1, doll.layerNodes[Row(1001).layerIndex01.ToString(System.Globalization.CultureInfo.InvariantCulture)].ChildCount);
    }

    [Fact]
    public void The_hand_takes_the_body_colour_and_follows_a_new_body_at_once()
    {
        using var d = new DressGame();
        d.Wear(1601);
        // Taken once and read again after the body change, so the same picture has to be retinted
        // without wearing 1601 anew.
        var hand = d.Doll.handImage!;
        Assert.Equal(DressRole.BodyTint(1), hand.Color);
        Assert.True(hand.Enabled);

        d.Wear(103);
        Assert.Equal(3, d.Doll.BodyColorID);
        Assert.Equal(DressRole.BodyTint(3), hand.Color);
        // If the two tints were equal, the check above would pass without any retinting.
        Assert.NotEqual(DressRole.BodyTint(1), hand.Color);
        // the body picture itself is never tinted
        Assert.Equal(Color.White, DressGame.Data.RoleItemDict[103].Image.Color);
    }

    [Fact]
    public void Hair_takes_the_colour_chosen_before_it_is_worn_and_keeps_its_highlight_untinted()
    {
        using var d = new DressGame();
        d.Doll.HairColorID = "B38CE0";
        d.Wear(202);
        d.Wear(302);
        Color.TryParseHtml("#B38CE0", out var purple);
        Assert.Equal(purple, d.Doll.frontHairImage!.Color);
        Assert.Equal(purple, d.Doll.backHairImage!.Color);
        // The highlight is the first child of the layer node, a picture of its own apart from the
        // tinted hair.
        var light = DressGame.Data.RoleItemDict[202].Node.GetChild(0).GetComponent<Image>()!;
        Assert.Equal(Color.White, light.Color);
        Assert.Equal("202light", light.Sprite!.Name);
    }

    [Fact]
    public void Without_a_chosen_colour_the_hair_is_drawn_in_the_default_colour_and_saves_none()
    {
        using var d = new DressGame();
        Color.TryParseHtml("#8A5A3C", out var brown);
        Assert.Equal("", d.Doll.HairColorID);
        Assert.Equal(brown, d.Doll.frontHairImage!.Color); // the default hair of a new outfit
        Assert.Equal(brown, d.Doll.backHairImage!.Color);
        d.Wear(203);
        Assert.Equal(brown, d.Doll.frontHairImage!.Color);
        var light = DressGame.Data.RoleItemDict[203].Node.GetChild(0).GetComponent<Image>()!;
        Assert.Equal(Color.White, light.Color);
        // The save holds the choice and not the colour shown, so hair without a choice stays
        // without one.
        Assert.Equal("", d.Doll.BuildSaveData().HairColor);

        d.Doll.HairColorID = "D9534F";
        d.Doll.HairColorID = ""; // back to none: the default colour again
        Assert.Equal(brown, d.Doll.backHairImage!.Color);
    }

    [Fact]
    public void A_yoyo_of_four_frames_shows_seven_frames_a_pass_two_passes_in_1_4_s_then_rests_3_s_on_frame_0()
    {
        using var d = new DressGame();
        var row = Row(1604);
        row.aminType = AnimType.Yoyo;
        row.num_frames = 4;
        row.tim_frames = 0.1f;
        row.loop_Sum = 2;
        row.tim_Delay = 3f;
        d.Doll.CreateItem(1604);
        var layer = DressGame.Data.RoleItemDict[1604];
        // Up through frames 0 to 3 and back down to 0, with the top frame once: 2 * 4 - 1 = 7
        // names.
        Assert.Equal(new[] { "1604", "1604_1", "1604_2", "1604_3", "1604_2", "1604_1", "1604" },
                     (IEnumerable<string>)BuildNames(row));

        var clock = d.G.Engine;
        var shown = new List<(double T, string Name)>();
        d.G.Frames(1); // the layer starts: frame 0 at once
        double t0 = clock.Time;
        string? last = null;
        // Frame 1 of the next cycle is due at 4.5 s and frame 2 at 4.6 s, so stopping at 4.56 s
        // catches just the first.
        while (clock.Time - t0 < 4.56)
        {
            var name = layer.Image.Sprite?.Name ?? "";
            // Records changes of name: the 7 + 7 + 2 steps played here give 14 entries, because
            // frame 0 ending one pass and starting the next counts once.
            if (name != last) shown.Add((clock.Time - t0, name));
            last = name;
            d.G.Frames(1);
        }
        var names = shown.Select(s => s.Name).ToList();
        // pass 1 and pass 2 back to back; frame 0 of pass 2 follows the last frame 0 of pass 1
        Assert.Equal(new[] { "1604", "1604_1", "1604_2", "1604_3", "1604_2", "1604_1", "1604",
                             "1604_1", "1604_2", "1604_3", "1604_2", "1604_1", "1604",
                             "1604_1" }, names);
        // the last frame of pass 2 (frame 0) shows at 1.3 s, stays through the rest, and the next cycle moves on at 4.5 s
        Assert.InRange(shown[12].T, 1.28, 1.33);
        // The passes end at 1.4 s and the rest at 4.4 s; frame 0 then plays for 0.1 s, which is no
        // change of name, before 1604_1.
        Assert.InRange(shown[13].T, 4.48, 4.53);
        Assert.True(layer.IsAnimating);

        d.Doll.RemoveItem(1604);
        Assert.False(layer.IsAnimating);
        Assert.False(DressGame.Data.RoleItemDict.ContainsKey(1604));
    }

    static List<string> BuildNames(DressJsonObject row)
    {
        var names = new List<string>();
        RoleItem.BuildFrameNames(row, names);
        return names;
    }

    /// <summary>
    /// Restar counts up and stops at the last frame, a Yoyo of one frame has nothing to run back
    /// through (2 * 1 - 1 = 1), and None gives an empty list whatever num_frames says.
    /// </summary>
    [Theory]
    [InlineData(AnimType.Restar, 3, new[] { "1702", "1702_1", "1702_2" })]
    [InlineData(AnimType.Yoyo, 1, new[] { "1702" })]
    [InlineData(AnimType.None, 4, new string[0])]
    public void Frame_names_follow_the_animation_kind(AnimType kind, int frames, string[] expected)
    {
        var row = new DressJsonObject { ID = 1702, aminType = kind, num_frames = frames };
        Assert.Equal(expected, BuildNames(row));
    }
}
