using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Dress;

[Collection(GameCollection.Name)]
public class DollTests
{
    static DressJsonObject Row(int id) => CommonData.Instance.DressTableData[id];

    static List<string> ContainerNames(DressRole doll) => doll.Node.Children.Select(c => c.Name).ToList();

    [Fact]
    public void Layers_5_20_and_12_worn_in_that_order_make_containers_5_12_20_and_reuse_them()
    {
        using var d = new DressGame();
        Row(1201).layerIndex01 = 12;
        Row(1601).layerIndex01 = 20;
        DressItemMgr.Instance.ClearAll(true);
        var doll = d.Doll;
        Assert.Equal(new[] { "5" }, ContainerNames(doll)); // the body's container stays, empty

        doll.CreateItem(101);
        doll.CreateItem(1601);
        doll.CreateItem(1201);
        Assert.Equal(new[] { "5", "12", "20" }, ContainerNames(doll));
        Assert.Equal(new[] { 101, 1201, 1601 }, doll.WornIds());

        doll.RemoveItem(1201);
        doll.CreateItem(1201);
        Assert.Equal(new[] { "5", "12", "20" }, ContainerNames(doll));
        Assert.All(doll.Node.Children, c => Assert.True(c.ChildCount <= 1));
    }

    [Fact]
    public void A_second_item_on_the_same_layer_takes_over_the_layer_node()
    {
        using var d = new DressGame();
        var doll = d.Doll;
        doll.CreateItem(1001);
        var layer = DressGame.Data.RoleItemDict[1001];
        doll.CreateItem(1002);
        Assert.Same(layer, DressGame.Data.RoleItemDict[1002]);
        Assert.False(DressGame.Data.RoleItemDict.ContainsKey(1001));
        Assert.Equal(1002, layer.m_table!.ID);
        Assert.Equal("1002", layer.Image.Sprite!.Name);
        Assert.Equal(1, doll.layerNodes[Row(1001).layerIndex01.ToString(System.Globalization.CultureInfo.InvariantCulture)].ChildCount);
    }

    [Fact]
    public void The_hand_takes_the_body_colour_and_follows_a_new_body_at_once()
    {
        using var d = new DressGame();
        d.Wear(1601);
        var hand = d.Doll.handImage!;
        Assert.Equal(DressRole.BodyTint(1), hand.Color);
        Assert.True(hand.Enabled);

        d.Wear(103);
        Assert.Equal(3, d.Doll.BodyColorID);
        Assert.Equal(DressRole.BodyTint(3), hand.Color);
        Assert.NotEqual(DressRole.BodyTint(1), hand.Color);
        // the body picture itself is never tinted
        Assert.Equal(Color.White, DressGame.Data.RoleItemDict[103].Image.Color);
    }

    [Fact]
    public void Hair_takes_the_colour_chosen_before_it_is_worn_and_keeps_its_highlight_untinted()
    {
        using var d = new DressGame();
        d.Doll.HairColorID = "B38CE0";
        d.Wear(201);
        d.Wear(301);
        Color.TryParseHtml("#B38CE0", out var purple);
        Assert.Equal(purple, d.Doll.frontHairImage!.Color);
        Assert.Equal(purple, d.Doll.backHairImage!.Color);
        var light = DressGame.Data.RoleItemDict[201].Node.GetChild(0).GetComponent<Image>()!;
        Assert.Equal(Color.White, light.Color);
        Assert.Equal("201light", light.Sprite!.Name);
    }

    [Fact]
    public void An_empty_hair_colour_leaves_the_hair_untinted()
    {
        using var d = new DressGame();
        Assert.Equal("", d.Doll.HairColorID);
        d.Wear(201);
        Assert.Equal(Color.White, d.Doll.frontHairImage!.Color);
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
        Assert.Equal(new[] { "1604", "1604_1", "1604_2", "1604_3", "1604_2", "1604_1", "1604" },
                     (IEnumerable<string>)BuildNames(row));

        var clock = d.G.Engine;
        var shown = new List<(double T, string Name)>();
        d.G.Frames(1); // the layer starts: frame 0 at once
        double t0 = clock.Time;
        string? last = null;
        while (clock.Time - t0 < 4.56)
        {
            var name = layer.Image.Sprite?.Name ?? "";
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
