/*
 * Runs the tween engine through its public calls and checks where values stand after a counted
 * number of frames. A test builds an engine and a node, starts tweens on the node's Rect, steps
 * time with Frame, and compares positions, scales, callback logs and active flags with numbers
 * worked out by hand. Nothing moves between frames, so the results depend on the step sizes and
 * not on the clock. MakeCurrent has to come before the tweens, since Tween.Sequence and Tween.To
 * are given no engine. Later classes check that finished sequences leave no bookkeeping behind and
 * how a yoyo sequence treats its callbacks.
 */
using System.Numerics;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Tests.Core;
using Dollhouse.Platform.Tweening;

namespace Dollhouse.Platform.Tests.Tweening;

public class TweenTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a fresh engine for a test and makes it current before the node exists. The fixed seed
    /// gives the shakes the same random numbers on each run.
    /// </summary>
    static (Engine engine, Node node) Make()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1))) { ThrowOnException = true };
        engine.MakeCurrent();
        var node = new Node(engine, "N");
        return (engine, node);
    }

    /// <summary>
    /// Steps the engine by whole frames. The count is rounded, not cut, because a float quotient
    /// can land just under a whole number and a cut would lose the last frame: 0.5 s at 0.1 s must
    /// give 5 frames.
    /// </summary>
    static void Run(Engine e, float seconds, float dt = Dt)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) e.Frame(dt);
    }

    /// <summary>
    /// Four legs of 0.1 s make 0.4 s, which is 24 frames of 1/60 s with 6 frames to a leg. The
    /// scale tops out at frames 6 and 18 and is back at 1 on frame 24.
    /// </summary>
    [Fact]
    public void Four_yoyo_loops_swell_and_shrink_twice_and_end_at_the_start_after_0_4_s()
    {
        var (engine, node) = Make();
        var peaks = new List<float>();
        var t = node.Rect.DoScale(1.2f, 0.1f).SetLoops(4, LoopType.Yoyo);
        bool completed = false;
        t.OnComplete(() => completed = true);
        float last = 1f; bool rising = true;
        for (int i = 0; i < 24; i++)
        {
            engine.Frame(Dt);
            float s = node.Rect.LocalScale.X;
            // A peak is noted one frame late, when the value first drops, so the stored number is
            // the previous frame's.
            if (rising && s < last) { peaks.Add(last); rising = false; }
            else if (!rising && s > last) rising = true;
            last = s;
        }
        Assert.Equal(2, peaks.Count);
        Assert.All(peaks, p => Assert.InRange(p, 1.19f, 1.2001f));
        Assert.True(completed);
        Assert.Equal(Vector3.One, node.Rect.LocalScale, new VecEq(5));
        Assert.False(t.IsActive); // auto-killed
    }

    /// <summary>
    /// The value starts at 0 and a pass adds 10. An even number of yoyo passes ends at the start
    /// and an odd one at the target, while Incremental starts each pass where the last ended: 10,
    /// 20, 30. The extra 0.1 s carries the run past the end, so the value must also hold there.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 10f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(3, LoopType.Restart, 10f)]
    [InlineData(3, LoopType.Incremental, 30f)]
    public void Loop_end_values(int loops, LoopType type, float expected)
    {
        var (engine, node) = Make();
        node.Rect.DoAnchorPosX(10, 0.5f).SetLoops(loops, type);
        Run(engine, 0.5f * loops + 0.1f, 0.05f);
        Assert.Equal(expected, node.Rect.AnchoredX, 3);
    }

    /// <summary>
    /// With 0.5 s legs, 0.5 s is the top and 0.75 s is halfway back, at 10. The last run brings the
    /// total to 11 s, or 22 legs, an even number, so the value is at 0 again and the tween still
    /// plays.
    /// </summary>
    [Fact]
    public void Endless_yoyo_keeps_bobbing()
    {
        var (engine, node) = Make();
        var t = node.Rect.DoAnchorPosY(20, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        Run(engine, 0.5f, 0.05f);
        Assert.Equal(20, node.Rect.AnchoredY, 3);
        Run(engine, 0.25f, 0.05f);
        Assert.Equal(10, node.Rect.AnchoredY, 3);
        Run(engine, 10.25f, 0.05f);
        Assert.Equal(0, node.Rect.AnchoredY, 3);
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void Kill_stops_where_it_stands_and_kill_with_complete_jumps_to_the_end()
    {
        var (engine, node) = Make();
        int completes = 0;
        var a = node.Rect.DoAnchorPosX(100, 1).SetEase(Ease.Linear).OnComplete(() => completes++);
        Run(engine, 0.5f, 0.1f);
        a.Kill();
        // Running on for longer than the tween had left proves that the kill held it at 50 and
        // that no completion came late.
        Run(engine, 1f, 0.1f);
        Assert.Equal(50, node.Rect.AnchoredX, 3);
        Assert.Equal(0, completes);

        // This tween starts from the 50 left by the first one, so reaching 0 after only 0.2 of its
        // 1 s can come only from the completing kill, which also fires OnComplete once.
        var b = node.Rect.DoAnchorPosX(0, 1).OnComplete(() => completes++);
        Run(engine, 0.2f, 0.1f);
        b.Kill(complete: true);
        Assert.Equal(0, node.Rect.AnchoredX, 3);
        Assert.Equal(1, completes);
        Assert.False(b.IsActive);
    }

    /// <summary>
    /// The start scale is 0.5 rather than the default 1, so a rewind to a fixed default would be
    /// caught. The idle 0.5 s shows the pause, and after Play the run lasts 1.1 s, a frame more
    /// than the tween needs from its start.
    /// </summary>
    [Fact]
    public void Rewind_restores_the_start_values_and_pauses()
    {
        var (engine, node) = Make();
        node.Rect.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var t = node.Rect.DoScale(1, 1);
        Run(engine, 0.4f, 0.1f);
        t.Rewind();
        Assert.Equal(0.5f, node.Rect.LocalScale.X, 5);
        Run(engine, 0.5f, 0.1f);
        Assert.Equal(0.5f, node.Rect.LocalScale.X, 5);
        t.Play();
        Run(engine, 1.1f, 0.1f);
        Assert.Equal(1f, node.Rect.LocalScale.X, 5);
    }

    /// <summary>
    /// Tweens are started on the Rect but killed through the node, and the child is rewound through
    /// its Rect after being queried as a node. The count of 2 covers the node's own tweens; the
    /// child is a separate target and keeps its tween.
    /// </summary>
    [Fact]
    public void Per_target_control_treats_a_node_and_its_rect_as_one_target()
    {
        var (engine, node) = Make();
        node.Rect.DoAnchorPosX(100, 1);
        node.Rect.DoScale(2, 1);
        var other = new Node("Other", node);
        other.Rect.DoScale(3, 1);
        Run(engine, 0.5f, 0.1f);
        Assert.Equal(2, engine.Tweens.Kill(node));
        Assert.False(engine.Tweens.IsTweening(node.Rect));
        Assert.True(engine.Tweens.IsTweening(other));
        Assert.Equal(1, engine.Tweens.Rewind(other.Rect));
        Assert.Equal(1f, other.Rect.LocalScale.X, 5);
    }

    /// <summary>
    /// Join starts its move together with the step before it, so two moves share the first 0.1 s
    /// and the total is 0.2 s, not 0.3 s. Both Y moves act on one value in turn: up to 0.5, then to
    /// the target's 1. Four frames of 0.05 s reach the end, hence "landed 4".
    /// </summary>
    [Fact]
    public void Append_and_join_timing_of_a_jump()
    {
        var (engine, node) = Make();
        var r = node.Rect;
        var target = new Vector3(3, 1, 0);
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(r.DoMoveX(target.X, 0.1f))
            .Join(r.DoMoveY(r.Position.Y + 0.5f, 0.1f))
            .Append(r.DoMoveY(target.Y, 0.1f))
            .AppendCallback(() => log.Add("landed " + engine.FrameCount));
        Assert.Equal(0.2f, seq.Duration, 5);

        Run(engine, 0.1f, 0.05f);
        Assert.Equal(3f, r.Position.X, 4);
        Assert.Equal(0.5f, r.Position.Y, 4);
        Assert.Empty(log);
        Run(engine, 0.1f, 0.05f);
        Assert.Equal(target, r.Position, new VecEq(4));
        Assert.Equal(new[] { "landed 4" }, log);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The timeline has "a" at 0.3 s, the move from 0.3 to 0.5 s and "b" at 0.5 s. The inserted
    /// scale runs from 0.1 to 0.2 s, inside the interval, and does not push later steps back. A
    /// single 5 s frame crosses everything, so steps must fire in timeline order even when they
    /// fall within one update.
    /// </summary>
    [Fact]
    public void Insert_interval_and_a_single_big_step_keep_the_order_of_steps()
    {
        var (engine, node) = Make();
        var r = node.Rect;
        var log = new List<string>();
        Tween.Sequence()
            .AppendInterval(0.3f)
            .AppendCallback(() => log.Add("a"))
            .Append(r.DoAnchorPosX(10, 0.2f).OnComplete(() => log.Add("moved")))
            .Insert(0.1f, r.DoScale(2, 0.1f))
            .AppendCallback(() => log.Add("b"));
        engine.Frame(0.05f);
        Assert.Empty(log);
        engine.Frame(5f); // everything at once
        Assert.Equal(new[] { "a", "moved", "b" }, log);
        Assert.Equal(10, r.AnchoredX, 4);
        Assert.Equal(2, r.LocalScale.X, 4);
    }

    /// <summary>
    /// The second scale must start from the 0.9 that the first one left. The callback sits at 0.2
    /// s, so it is still silent at the halfway check.
    /// </summary>
    [Fact]
    public void A_press_feedback_sequence_scales_down_and_back_then_calls_back()
    {
        var (engine, node) = Make();
        var r = node.Rect;
        bool called = false;
        Tween.Sequence()
            .Append(r.DoScale(0.9f, 0.1f))
            .Append(r.DoScale(1f, 0.1f))
            .AppendCallback(() => called = true);
        Run(engine, 0.1f, 0.05f);
        Assert.Equal(0.9f, r.LocalScale.X, 4);
        Assert.False(called);
        Run(engine, 0.1f, 0.05f);
        Assert.Equal(1f, r.LocalScale.X, 4);
        Assert.True(called);
    }

    /// <summary>
    /// A pass lasts 0.1 s. At 0.25 s two passes are done and the third is halfway, which gives 2
    /// calls and an X of 5; at 0.35 s the third has ended, with X held at 10.
    /// </summary>
    [Fact]
    public void Sequence_loops_replay_the_timeline()
    {
        var (engine, node) = Make();
        int calls = 0;
        var seq = Tween.Sequence()
            .Append(node.Rect.DoAnchorPosX(10, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3, LoopType.Restart);
        Run(engine, 0.25f, 0.05f);
        Assert.Equal(2, calls);
        Assert.Equal(5, node.Rect.AnchoredX, 3);
        Run(engine, 0.1f, 0.05f);
        Assert.Equal(3, calls);
        Assert.Equal(10, node.Rect.AnchoredX, 3);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The steps last 0.03 + 6 × 0.06 + 0.05 = 0.44 s, and the prepended interval moves them all 5
    /// s later. The swing goes from 10 to -10 and back, so after its six legs, at 5.39 s, it stands
    /// at 10 again before the last step brings it to 0.
    /// </summary>
    [Fact]
    public void The_shake_swing_lasts_0_44_s_and_returns_to_zero()
    {
        var (engine, node) = Make();
        var r = node.Rect;
        var seq = Tween.Sequence()
            .Append(r.DoLocalRotate(new Vector3(0, 0, 10), 0.03f))
            .Append(r.DoLocalRotate(new Vector3(0, 0, -10), 0.06f).SetLoops(6, LoopType.Yoyo))
            .Append(r.DoLocalRotate(Vector3.Zero, 0.05f))
            .PrependInterval(5);
        Assert.Equal(5.44f, seq.Duration, 4);
        Run(engine, 5.03f + 0.36f, 0.01f);
        Assert.Equal(10f, r.LocalEulerAngles.Z, 3);
        Run(engine, 0.05f, 0.01f);
        Assert.Equal(0f, r.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Shakes_and_punches_end_where_they_started()
    {
        var (engine, node) = Make();
        var r = node.Rect;
        r.AnchoredPosition = new Vector2(5, 5);
        r.DoShakeScale(1f, 0.3f, 5, 90, true).SetLoops(2, LoopType.Restart);
        r.DoShakePosition(0.5f, 20);
        r.DoPunchRotation(new Vector3(0, 0, 30), 0.4f);
        // The end checks alone would pass if the shakes did nothing, so movement is looked for
        // during the first 30 frames.
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            engine.Frame(Dt);
            moved |= MathF.Abs(r.LocalScale.X - 1) > 0.01f;
        }
        Assert.True(moved);
        Run(engine, 2f);
        Assert.Equal(Vector3.One, r.LocalScale, new VecEq(5));
        Assert.Equal(new Vector2(5, 5), r.AnchoredPosition, new VecEq(4));
        Assert.Equal(0, r.LocalEulerAngles.Z, 4);
    }

    /// <summary>
    /// One frame puts both tweens in progress before the node goes. The 2 s that follow outlast
    /// them, so a completion callback that wrongly survived the destroy would have fired by then.
    /// </summary>
    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        var (engine, node) = Make();
        bool completed = false;
        var t = node.Rect.DoAnchorPosX(10, 1).OnComplete(() => completed = true);
        var seq = Tween.Sequence().Append(node.Rect.DoScale(2, 0.5f)).AppendCallback(() => { });
        engine.Frame(0.1f);
        node.Destroy();
        Run(engine, 2f, 0.1f);
        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.False(seq.IsActive); // finished on its own; the dead step was skipped
        Assert.Empty(engine.Exceptions);
    }

    /// <summary>
    /// At 0.75 s the first pass is halfway from 4 to 10, at 7. At 1.25 s the second pass is halfway
    /// too, which holds only if the 0.5 s delay is not repeated. Elapsed counts the delay, since
    /// the passes alone have used 0.75 s.
    /// </summary>
    [Fact]
    public void Delay_runs_once_and_the_start_value_is_taken_after_it()
    {
        var (engine, node) = Make();
        var t = node.Rect.DoAnchorPosX(10, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart);
        Run(engine, 0.3f, 0.1f);
        node.Rect.AnchoredX = 4; // moved during the delay: the tween starts from here
        Run(engine, 0.45f, 0.05f);
        Assert.Equal(7, node.Rect.AnchoredX, 3);
        Run(engine, 0.5f, 0.05f);
        Assert.Equal(7, node.Rect.AnchoredX, 3);
        Assert.True(t.Elapsed > 1);
    }

    /// <summary>
    /// With TimeScale at 0 the plain tween gets no time and stays at 0. SetUpdate(true) makes the
    /// other follow unscaled time, and 12 frames of 0.1 s carry it past its 1 s to exactly 1.
    /// </summary>
    [Fact]
    public void Free_float_tween_and_unscaled_time()
    {
        var engine = new Engine { TimeScale = 0 };
        engine.MakeCurrent();
        float v = 0, u = 0;
        Tween.To(() => v, x => v = x, 1, 1);
        Tween.To(() => u, x => u = x, 1, 1).SetUpdate(true);
        for (int i = 0; i < 12; i++) engine.Frame(0.1f);
        Assert.Equal(0f, v);
        Assert.Equal(1f, u);
    }

    /// <summary>
    /// The samples just inside the ends catch a curve that is right at 0 and 1 but jumps next to
    /// them. They allow a wider error because the curve has already moved a little there.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_maps_0_to_0_and_1_to_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 2);
        Assert.Equal(0f, Easing.Evaluate(ease, 0.00001f), 2);
    }

    /// <summary>
    /// Reads the cases from the enum itself, so an ease added later is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    /// <summary>
    /// At half time InQuad gives 0.5² = 0.25 and OutQuad 1 - 0.5² = 0.75. OutBounce is in its
    /// second arc there: 7.5625 × (0.5 - 1.5/2.75)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Ease_values(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Half the time gives 75 of 100 with OutQuad, where a linear default would give 50.
    /// </summary>
    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var (engine, node) = Make();
        node.Rect.DoAnchorPosX(100, 1);
        Run(engine, 0.5f, 0.1f);
        Assert.Equal(75, node.Rect.AnchoredX, 2);
    }
}

public class TweenBookkeepingTests
{
    /// <summary>
    /// Three sequences of 0.2 s share one target and are run for 0.5 s. The lookup by target, the
    /// active count and the number of indexed targets are checked apart, because an empty entry
    /// left in the index would not show in the other two.
    /// </summary>
    [Fact]
    public void Finished_sequences_let_go_of_their_steps()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var node = new Node(engine, "N");
        for (int i = 0; i < 3; i++)
            Tween.Sequence().Append(node.Rect.DoScale(2, 0.1f)).Append(node.Rect.DoScale(1, 0.1f));
        for (int i = 0; i < 5; i++) engine.Frame(0.1f);
        Assert.Empty(engine.Tweens.TweensOf(node));
        Assert.Equal(0, engine.Tweens.ActiveCount);
        Assert.Equal(0, engine.Tweens.IndexedTargetCount);
    }
}

public class SequenceLoopTests
{
    /// <summary>
    /// Forward takes four frames and the way back another four. The callback at 0.2 s is crossed
    /// again at 0.6 s in reverse, and the count of 1 shows that this second crossing does not fire
    /// it.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_plays_back_without_firing_callbacks_backwards()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var node = new Node(engine, "N");
        int calls = 0;
        Tween.Sequence()
            .Append(node.Rect.DoAnchorPosX(10, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(node.Rect.DoAnchorPosY(10, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        for (int i = 0; i < 4; i++) engine.Frame(0.1f);
        // The tuples are compared without a tolerance, so both steps must land exactly on their
        // end values.
        Assert.Equal((10f, 10f), (node.Rect.AnchoredX, node.Rect.AnchoredY));
        engine.Frame(0.1f);
        Assert.Equal(5f, node.Rect.AnchoredY, 3);
        for (int i = 0; i < 3; i++) engine.Frame(0.1f);
        Assert.Equal(Vector2.Zero, node.Rect.AnchoredPosition, new VecEq(3));
        Assert.Equal(1, calls);
    }
}
