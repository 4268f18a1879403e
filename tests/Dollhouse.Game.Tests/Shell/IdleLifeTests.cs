/*
 * Checks the small motions that run while the player does nothing: the blinking of the doll on the
 * home screen and in the dress panel, and the sparkles that float on the home screen. Each test
 * boots a game, steps it by frames or seconds and compares sprite names, counters and positions
 * with the constants of IdleBlink and DriftingSparkles. Blink times vary, so the tests allow
 * ranges or step until the eyes are shut.
 */
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Dress;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Shell;

public class IdleLifeTests
{
    [Fact]
    public void The_home_doll_blinks_now_and_then_with_her_own_picture_s_blink_frame()
    {
        using var g = new GameHarness().BootToHome();
        var doll = g.Host.Find("DiceStartPanel:" + DiceStartPanel.DollPath).GetComponent<Image>()!;
        var blink = doll.Node.GetComponent<IdleBlink>()!;
        var names = new HashSet<string>();
        int shutFrames = 0, frames = 0;
        // Steps single frames through 12 seconds, 720 in all, because a blink lasts only a few
        // frames and a longer step could miss it.
        while (frames < 60 * 12)
        {
            g.Frames(1);
            frames++;
            names.Add(doll.Sprite!.Name);
            if (blink.IsShut) shutFrames++;
        }
        // Both pictures must have been seen and no third one.
        Assert.Equal(new[] { "1", "1_blink" }, names.Order());
        // every 2.2 to 5 s, shut for a moment only
        Assert.InRange(blink.Blinks, 12 / 5, 12 / 2 + 1);
        // A blink holds the eyes shut for 7 to 10 frames, so three blinks allow 21 to 30 shut
        // frames.
        Assert.InRange(shutFrames, blink.Blinks * 7, blink.Blinks * 10);
        // The loop may end in the middle of a blink; the open picture can be checked only once
        // that blink is over.
        if (blink.IsShut) g.Seconds(IdleBlink.ClosedSeconds + 0.05f);
        Assert.Equal("1", doll.Sprite!.Name);
    }

    [Fact]
    public void The_dress_doll_shuts_her_eyes_for_a_moment_and_opens_the_eyes_she_wears()
    {
        using var d = new DressGame();
        var blink = d.Doll.Node.GetComponent<IdleBlink>()!;
        // Looks the eye item up afresh on each call, so it finds the new eyes after a change.
        // Single also fails if there are no eyes or two pairs.
        RoleItem Eyes() => DressData.Instance.RoleItemDict.Values.Single(r => r.m_table!.BigEquipTypeID == Dollhouse.Game.Data.BigEquipType.Eye);
        // Six seconds is more than the longest gap between blinks, so the loop ends with the eyes
        // shut unless blinking is broken.
        for (int i = 0; i < 60 * 6 && !blink.IsShut; i++) d.G.Frames(1);
        Assert.True(blink.IsShut);
        Assert.Equal(DressPanel.BlinkSprite, Eyes().Image.Sprite!.Name);
        // other eyes put on while the eyes are shut are the ones that open
        d.Wear(403);
        d.G.Seconds(IdleBlink.ClosedSeconds + 0.05f);
        Assert.False(blink.IsShut);
        Assert.Equal("403", Eyes().Image.Sprite!.Name);
        Assert.Contains(403, d.Doll.WornIds());
        Assert.Empty(d.G.Engine.Exceptions);
    }

    [Fact]
    public void Sparkles_drift_up_behind_the_buttons_and_never_take_a_tap()
    {
        using var g = new GameHarness().BootToHome();
        var layer = g.Host.Find("DiceStartPanel:" + DiceStartPanel.SparklesPath);
        var sparkles = layer.GetComponent<DriftingSparkles>()!;
        var bg = layer.Parent!;
        // Siblings are drawn in index order, so a lower index puts the sparkles behind the button
        // and the doll.
        Assert.True(layer.GetSiblingIndex() < bg.Find("Start")!.GetSiblingIndex());
        Assert.True(layer.GetSiblingIndex() < bg.Find("Doll")!.GetSiblingIndex());
        g.Seconds(DriftingSparkles.Every * 4);
        Assert.InRange(sparkles.Showing, 2, DriftingSparkles.Count);
        var first = layer.GetChild(0);
        float y = first.Rect.AnchoredY;
        g.Seconds(0.5f);
        Assert.True(first.Rect.AnchoredY > y);
        Assert.All(Enumerable.Range(0, layer.ChildCount), i => Assert.False(layer.GetChild(i).GetComponent<Image>()!.RaycastTarget));
        // never more than the cap, however long the screen stays
        g.Seconds(20);
        Assert.InRange(sparkles.Showing, 1, DriftingSparkles.Count);
        Assert.InRange(layer.ChildCount, 1, DriftingSparkles.Count);
        // the start button still takes taps where sparkles float
        g.Seconds(1.2f);
        g.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        g.Seconds(1.5f);
        Assert.True(g.IsOpen(nameof(DressPanel)));
    }
}
