/*
 * Steps an engine by hand and checks in what order one frame runs component callbacks, routines,
 * tweens and end-of-frame waits. Recorder appends a word to its Log from each of these, so a test
 * calls Frame and compares the list with the expected sequence. The ordering test clears the Log
 * between steps, so each comparison covers one step only. The other tests cover activation of a
 * node that was inactive when its component was added, and scaled against unscaled time.
 */
using System.Collections;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Tweening;

namespace Dollhouse.Platform.Tests.Core;

public class FrameLoopTests
{
    sealed class Recorder : Component
    {
        public List<string> Log = new();
        protected internal override void Awake() => Log.Add("awake");
        protected internal override void OnEnable() => Log.Add("enable");
        protected internal override void Start()
        {
            Log.Add("start");
            StartRoutine(Seq());
            StartRoutine(EndOfFrame());
            float v = 0;
            // The setter does the logging, so each tween step leaves one entry. The length of 10
            // far outlasts the 0.1 frames, which keeps the tween running until the node is
            // destroyed.
            Tween.To(() => v, x => { v = x; Log.Add("tween"); }, 1, 10).SetEase(Ease.Linear).SetTarget(this);
        }
        protected internal override void Update() => Log.Add("update");
        protected internal override void LateUpdate() => Log.Add("late");
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");

        IEnumerator Seq()
        {
            while (true) { yield return null; Log.Add("routine"); }
        }

        IEnumerator EndOfFrame()
        {
            while (true) { yield return WaitForEndOfFrame.Instance; Log.Add("end"); }
        }
    }

    [Fact]
    public void Phases_run_in_order_start_update_routines_tweens_late_end()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var node = new Node(engine, "N");
        var r = node.AddComponent<Recorder>();
        Assert.Equal(new[] { "awake", "enable" }, r.Log);
        r.Log.Clear();

        engine.Frame(0.1f);
        // the routine was started in this frame's update phase: it resumes next frame
        Assert.Equal(new[] { "start", "update", "tween", "late", "end" }, r.Log);
        r.Log.Clear();

        engine.Frame(0.1f);
        Assert.Equal(new[] { "update", "routine", "tween", "late", "end" }, r.Log);

        r.Log.Clear();
        node.Destroy();
        Assert.Equal(new[] { "disable", "destroy" }, r.Log);
        // One more frame after the destroy shows that the update, both endless routines and the
        // tween have all stopped.
        engine.Frame(0.1f);
        Assert.Equal(new[] { "disable", "destroy" }, r.Log);
    }

    [Fact]
    public void A_component_on_an_inactive_node_wakes_and_starts_when_activated()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var node = new Node(engine, "N");
        node.SetActive(false);
        var r = node.AddComponent<Recorder>();
        engine.Frame(0.1f);
        Assert.Empty(r.Log);
        node.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, r.Log);
        engine.Frame(0.1f);
        // The Log was not cleared, so "awake" and "enable" hold indexes 0 and 1 and the next entry
        // must be "start".
        Assert.Equal("start", r.Log[2]);
    }

    [Fact]
    public void Time_scale_scales_delta_but_not_real_time()
    {
        var engine = new Engine { TimeScale = 0.5f };
        engine.Frame(0.2f);
        Assert.Equal(0.1f, engine.DeltaTime, 5);
        Assert.Equal(0.2, engine.UnscaledTime, 5);
    }
}
