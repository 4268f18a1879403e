/*
 * Drives the panel controller through opening, refreshing, closing, caching and staged opening,
 * using small panels whose lifecycle methods append their names to a call list. The panel classes
 * vary in settings, set-up steps or an attribute, so that each stands for one way of opening or
 * closing. PanelTests boots to the home screen with two small templates laid over the content,
 * opens these panels through g.Panels and compares the list with the expected order. Tests move
 * game time on with Frames and Seconds, and clear the list when only later calls matter.
 */
using Dollhouse.Game.Shell;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Shell;

/// <summary>
/// The overrides of the animations and Destroy record first and then call the base, so the real
/// behaviour still happens. OnInit, Inited and OnShow only record and set fields.
/// </summary>
public abstract class RecordingPanel : PanelBase<RecordingPanel.Args>
{
    public sealed record Args(int Value);

    // per test thread: test classes run in parallel
    [ThreadStatic] static List<string>? calls;
    /// <summary>
    /// A ThreadStatic initialiser would run on one thread only, so the list is created on first use
    /// in each thread.
    /// </summary>
    public static List<string> Calls => calls ??= new();
    public Args? LastArgs;

    /// <summary>
    /// Configure runs last so that a subclass can replace the default template path as well as set
    /// its policy.
    /// </summary>
    public override void OnInit()
    {
        Calls.Add("OnInit");
        panelPath = "Test/Panel";
        Configure();
    }

    protected virtual void Configure() { }
    /// <summary>
    /// A wrong order shows up as a different entry: without a built template the list gets
    /// "Inited:no template" and the equality checks fail.
    /// </summary>
    public override void Inited() => Calls.Add(panelTransform == null ? "Inited:no template" : "Inited");
    protected override void OnShow(Args? args)
    {
        Calls.Add(PanelController.Instance.panels.ContainsKey(PanelName) ? "OnShow" : "OnShow:unregistered");
        LastArgs = args;
    }
    public override void OpenAnimation() { Calls.Add("OpenAnimation"); base.OpenAnimation(); }
    public override void CloseAnimation() { Calls.Add("CloseAnimation"); base.CloseAnimation(); }
    public override void Destroy(PanelBase panel, string name) { Calls.Add("Destroy"); base.Destroy(panel, name); }
}

public sealed class RealTimePanel : RecordingPanel { }
/// <summary>
/// Goes on CanvasWindows, a layer above the default one, which lets the tap-through test cover
/// another panel with it.
/// </summary>
public sealed class CachedPanel : RecordingPanel { protected override void Configure() { cacheType = CacheType.Cache; panelOrder = PanelOrder.CanvasWindows; } }
public sealed class KeptPanel : RecordingPanel { protected override void Configure() => cacheType = CacheType.Always; }
public sealed class HeavyPanel : RecordingPanel { protected override void Configure() => isLoading = true; }
public sealed class ButtonPanel : RecordingPanel { protected override void Configure() => panelPath = "Test/ButtonPanel"; }
/// <summary>A button panel opened over three frames.</summary>
[OpensOverFrames]
public sealed class StagedPanel : RecordingPanel { protected override void Configure() => panelPath = "Test/ButtonPanel"; }
/// <summary>A loading open whose set-up takes three steps.</summary>
public sealed class SteppedPanel : RecordingPanel
{
    protected override void Configure() => isLoading = true;
    public override System.Collections.IEnumerable InitedSteps()
    {
        for (int step = 1; step <= 3; step++)
        {
            Calls.Add("Inited " + step);
            // Two yields spread three steps over three frames. With no yield after step 3, the
            // sequence ends in the same frame as its last step.
            if (step < 3) yield return null;
        }
    }
}

public class PanelTests : IDisposable
{
    internal const string PanelTpl = """
        { "version": 1, "root": { "name": "TestPanel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [ { "type": "VisibilityGroup" }, { "type": "Image" } ] } }
        """;
    const string ButtonTpl = """
        { "version": 1, "root": { "name": "ButtonPanel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [ { "type": "VisibilityGroup" } ],
          "children": [ { "name": "Btn", "rect": { "sizeDelta": [300, 300] }, "components": [ { "type": "Image" }, { "type": "Button" } ] } ] } }
        """;

    readonly GameHarness g;

    public PanelTests()
    {
        // The list belongs to the thread, not to the test, and may still hold entries of an
        // earlier test that ran on it.
        RecordingPanel.Calls.Clear();
        g = new GameHarness(overrides: new Dictionary<string, string>
        {
            ["Test/Panel.tpl.json"] = PanelTpl,
            ["Test/ButtonPanel.tpl.json"] = ButtonTpl,
        }).BootToHome();
    }

    public void Dispose() => g.Dispose();

    static List<string> Calls => RecordingPanel.Calls;

    [Fact]
    public void A_new_panel_runs_its_steps_in_order_and_is_registered_before_it_shows()
    {
        var p = g.Panels.Open<RealTimePanel, RecordingPanel.Args>(new(7));
        Assert.Equal(["OnInit", "Inited", "OnShow", "OpenAnimation"], Calls);
        Assert.Equal(new RecordingPanel.Args(7), p.LastArgs);
        Assert.Same(g.Panels.Layer(PanelOrder.Canvas), p.panelTransform!.Parent);
        Assert.Equal(1f, p.canvasGroup!.Alpha);
    }

    [Fact]
    public void Opening_a_shown_panel_refreshes_it_and_raises_it_to_the_top_of_its_layer()
    {
        var p = g.Panels.Open<RealTimePanel>();
        g.Panels.Open<ButtonPanel>();
        // Checks the starting point: the second panel has to be on top, or the raise below would
        // prove nothing.
        Assert.NotEqual(p.panelTransform!.Parent!.ChildCount - 1, p.panelTransform.GetSiblingIndex());
        Calls.Clear();
        var again = g.Panels.Open<RealTimePanel, RecordingPanel.Args>(new(2));
        Assert.Same(p, again);
        Assert.Equal(["OnShow", "OpenAnimation"], Calls);
        Assert.Equal(p.panelTransform.Parent.ChildCount - 1, p.panelTransform.GetSiblingIndex());
        // Panels are components of the CanvasRoot node, so a second instance would show up as a
        // second component there.
        Assert.Single(g.Engine.Find("CanvasRoot")!.GetComponents<RealTimePanel>());
    }

    [Fact]
    public void A_cached_panel_reopened_within_five_seconds_is_the_same_instance_with_new_arguments()
    {
        var p = g.Panels.Open<CachedPanel, RecordingPanel.Args>(new(1));
        g.Panels.Close(nameof(CachedPanel));
        Assert.True(p.isCaching);
        // While cached, the panel keeps its nodes and is made transparent, which is why the reopen
        // needs neither OnInit nor Inited.
        Assert.Equal(0f, p.canvasGroup!.Alpha);
        g.Seconds(3);
        Calls.Clear();
        var again = g.Panels.Open<CachedPanel, RecordingPanel.Args>(new(2));
        Assert.Same(p, again);
        Assert.Equal(["OnShow", "OpenAnimation"], Calls);
        Assert.Equal(new RecordingPanel.Args(2), again.LastArgs);
        Assert.False(again.isCaching);
    }

    [Theory]
    [InlineData(typeof(RealTimePanel), 0f, false)]
    [InlineData(typeof(CachedPanel), 4.9f, true)]
    [InlineData(typeof(CachedPanel), 5.05f, false)]
    [InlineData(typeof(KeptPanel), 60f, true)]
    public void Closing_follows_the_caching_policy(Type type, float wait, bool stillRegistered)
    {
        var p = g.Panels.Open(type);
        g.Panels.Close(type.Name);
        g.Seconds(wait);
        // IsOpen follows registration, not visibility: a cached panel closed 4.9 seconds ago still
        // counts as open, while one closed 5.05 seconds ago is gone.
        Assert.Equal(stillRegistered, g.IsOpen(type.Name));
        Assert.Equal(!stillRegistered, p.IsDestroyed);
        Assert.Equal(!stillRegistered, p.panelTransform!.IsDestroyed);
    }

    [Fact]
    public void A_reopen_does_not_cancel_the_first_close_check()
    {
        var p = g.Panels.Open<CachedPanel>();
        g.Panels.Close(nameof(CachedPanel));
        g.Seconds(2);
        g.Panels.Open<CachedPanel>();
        g.Seconds(1);
        // Closed at 0 s, reopened at 2 s and closed again at 3 s. The check left by the first
        // close comes due at 5 s, finds the panel closed and destroys it, although the second
        // close is only about two seconds old.
        g.Panels.Close(nameof(CachedPanel));
        g.Seconds(2.1f); // 5.1 s after the first close
        Assert.True(p.IsDestroyed);
        Assert.False(g.IsOpen(nameof(CachedPanel)));
    }

    [Fact]
    public void A_cached_panel_opened_again_after_its_check_is_a_new_instance()
    {
        var p = g.Panels.Open<CachedPanel>();
        g.Panels.Close(nameof(CachedPanel));
        g.Seconds(5.1f);
        Calls.Clear();
        var fresh = g.Panels.Open<CachedPanel>();
        Assert.NotSame(p, fresh);
        Assert.Equal("OnInit", Calls[0]);
    }

    [Fact]
    public void A_hidden_cached_panel_lets_taps_through_to_the_panel_below()
    {
        var below = g.Panels.Open<ButtonPanel>();
        int clicks = 0;
        below.panelTransform!.Find("Btn")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        g.Panels.Open<CachedPanel>(); // a full-screen image on a higher layer
        // The host refuses a tap on a covered target by throwing. After the close the same tap
        // works, so a transparent cached panel must also stop catching input.
        Assert.Throws<Dollhouse.Platform.Hosting.TargetBlockedException>(() => g.Tap("ButtonPanel:Btn"));
        g.Panels.Close(nameof(CachedPanel));
        g.Tap("ButtonPanel:Btn");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_loading_open_shows_the_panel_one_second_later_behind_the_loading_screen()
    {
        var p = g.Panels.Open<HeavyPanel, RecordingPanel.Args>(new(5));
        Assert.True(g.IsOpen("LoadingPanel"));
        Assert.False(g.IsOpen(nameof(HeavyPanel)));
        // OnInit has to run at once, because it is where the panel asks for a loading open by
        // setting isLoading.
        Assert.Equal(["OnInit"], Calls);
        // the template is built a quarter of a second in, clear of the loading screen's first frames
        Assert.Null(p.panelTransform);
        g.Seconds(0.25f);
        Assert.NotNull(p.panelTransform);
        g.Seconds(0.25f);
        Assert.Equal(["OnInit", "Inited"], Calls);
        Assert.False(g.IsOpen(nameof(HeavyPanel)));
        g.Seconds(0.5f);
        Assert.Equal(["OnInit", "Inited", "OnShow", "OpenAnimation"], Calls);
        Assert.True(g.IsOpen(nameof(HeavyPanel)));
        Assert.False(g.IsOpen("LoadingPanel"));
        Assert.Equal(new RecordingPanel.Args(5), p.LastArgs);
    }

    [Fact]
    public void A_loading_open_runs_its_set_up_a_step_a_frame_from_half_way_and_still_shows_after_one_second()
    {
        g.Panels.Open<SteppedPanel>();
        g.Seconds(0.5f);
        Assert.Equal(["OnInit", "Inited 1"], Calls);
        g.Frames(1);
        Assert.Equal(["OnInit", "Inited 1", "Inited 2"], Calls);
        g.Frames(1);
        Assert.Equal(["OnInit", "Inited 1", "Inited 2", "Inited 3"], Calls);
        // One frame each for steps 2 and 3, these 27 and a last one make 30 frames after the
        // half-second mark, where the full second falls. The steps use up waiting time and do not
        // add to it.
        g.Frames(27); // 0.99 s
        Assert.False(g.IsOpen(nameof(SteppedPanel)));
        g.Frames(1);
        Assert.Equal(["OnInit", "Inited 1", "Inited 2", "Inited 3", "OnShow", "OpenAnimation"], Calls);
        Assert.False(g.IsOpen("LoadingPanel"));
    }

    [Fact]
    public void A_panel_opened_over_frames_can_be_neither_seen_nor_tapped_until_it_shows_on_the_third()
    {
        // The template is built within this call, so the button can be found at once, but the
        // panel stays transparent and unregistered.
        var p = g.Panels.Open<StagedPanel, RecordingPanel.Args>(new(3));
        int clicks = 0;
        p.panelTransform!.Find("Btn")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        Assert.Equal(["OnInit"], Calls);
        Assert.False(g.IsOpen(nameof(StagedPanel)));
        Assert.Equal(0f, p.canvasGroup!.Alpha);
        Assert.False(g.Host.IsVisible("CanvasRoot/Canvas/ButtonPanel/Btn"));
        // a second open while it is being built is the same open
        Assert.Same(p, g.Panels.Open<StagedPanel, RecordingPanel.Args>(new(4)));
        g.Frames(1);
        Assert.Equal(["OnInit", "Inited"], Calls);
        Assert.False(g.IsOpen(nameof(StagedPanel)));
        Assert.Throws<Dollhouse.Platform.Hosting.TargetBlockedException>(() => g.Tap("CanvasRoot/Canvas/ButtonPanel/Btn"));
        g.Frames(1);
        Assert.Equal(["OnInit", "Inited", "OnShow", "OpenAnimation"], Calls);
        Assert.Same(p, g.Panel<StagedPanel>());
        // The arguments of the first open win; the 4 passed by the second is dropped.
        Assert.Equal(new RecordingPanel.Args(3), p.LastArgs);
        g.Tap("StagedPanel:Btn");
        Assert.Equal(1, clicks);
        Assert.Single(g.Engine.Find(PanelController.RootName)!.GetComponents<StagedPanel>());
    }

    [Fact]
    public void A_screen_left_for_one_built_over_frames_stays_on_view_untappable_until_that_one_shows()
    {
        var leaving = g.Panels.Open<ButtonPanel>();
        g.Panels.Open<StagedPanel>();
        // While the other panel is being built this only marks the leaving one: it stays opaque
        // but not interactable, so no gap is seen and no tap lands on a screen on its way out.
        leaving.CloseOnceShown(nameof(StagedPanel));
        Assert.True(g.IsOpen(nameof(ButtonPanel)));
        Assert.Equal(1f, leaving.canvasGroup!.Alpha);
        Assert.False(leaving.canvasGroup.Interactable);
        g.Frames(1);
        Assert.False(g.IsOpen(nameof(StagedPanel)));
        Assert.True(g.IsOpen(nameof(ButtonPanel)));
        g.Frames(2);
        Assert.True(g.IsOpen(nameof(StagedPanel)));
        Assert.False(g.IsOpen(nameof(ButtonPanel)));
        // with nothing being built, the close is at once
        var other = g.Panels.Open<RealTimePanel>();
        other.CloseOnceShown(nameof(StagedPanel));
        Assert.False(g.IsOpen(nameof(RealTimePanel)));
    }

    [Fact]
    public void Closing_a_name_that_is_not_registered_does_nothing()
    {
        g.Panels.Close("NoSuchPanel");
        Assert.True(g.IsOpen("DiceStartPanel"));
    }

    [Fact]
    public void A_wired_button_shrinks_springs_back_and_then_calls_back()
    {
        var p = g.Panels.Open<ButtonPanel>();
        var button = p.panelTransform!.Find("Btn")!.GetComponent<Button>()!;
        int calls = 0;
        // The callback is put behind the button's shrink and spring-back. Right after the tap the
        // count is still 0 and the scale below 1; a quarter of a second later the scale is 1 again
        // and the callback has run once.
        p.OnClickEventForButton(button, () => calls++);
        g.Tap("ButtonPanel:Btn");
        Assert.Equal(0, calls);
        Assert.True(button.Rect.LocalScale.X < 1f);
        g.Seconds(0.25f);
        Assert.Equal(1, calls);
        Assert.Equal(1f, button.Rect.LocalScale.X, 3);
    }
}
