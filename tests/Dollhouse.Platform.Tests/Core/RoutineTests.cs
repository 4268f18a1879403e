/*
 * Checks how routines and delayed calls hosted by a component advance with engine frames. Make
 * supplies an engine and a host, and each test starts a routine or an invoke, steps Frame with a
 * chosen length and looks at what ran and when. A routine runs to its first yield as soon as it is
 * started, so counters are already at 1 before the first frame. Local functions serve as routine
 * bodies and write their results into captured variables.
 */
using System.Collections;
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Tests.Core;

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// ThrowOnException is switched on here; the test that expects a reported exception builds its
    /// own engine without it.
    /// </summary>
    static (Engine, Host) Make()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1))) { ThrowOnException = true };
        engine.MakeCurrent();
        var host = new Node(engine, "Host").AddComponent<Host>();
        return (engine, host);
    }

    /// <summary>
    /// The expected count is the seconds divided by the frame time, rounded up: 5 / 1.5 is 3.33, so
    /// 4 frames. Steps such as 0.1 and 1/60 are not exact in binary, and those rows require that
    /// rounding error does not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 0.3f, 4)]   // 0.9 is short: the wait ends at 1.2
    [InlineData(1f, 0.5f, 2)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.7f, 0.1f, 7)]
    [InlineData(5f, 1.5f, 4)]
    public void A_wait_of_n_seconds_resumes_in_the_first_frame_that_reaches_n(float seconds, float frameTime, int expectedFrames)
    {
        var (engine, host) = Make();
        long resumedAt = -1;
        IEnumerator Body() { yield return new WaitForSeconds(seconds); resumedAt = engine.FrameCount; }
        host.StartRoutine(Body());
        // Three spare frames let a late resume show up as a wrong frame number instead of the
        // initial -1.
        for (int i = 0; i < expectedFrames + 3; i++) engine.Frame(frameTime);
        Assert.Equal(expectedFrames, resumedAt);
    }

    [Fact]
    public void A_sequence_waits_for_a_nested_one_and_for_a_predicate()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer()
        {
            // Inner ends during frame 1 and Outer goes on in that same frame, hence "after inner
            // 1". The predicate is still false in frame 2 and is met in frame 3.
            yield return host.StartRoutine(Inner());
            log.Add("after inner " + engine.FrameCount);
            yield return new WaitUntil(() => flag);
            log.Add("after flag " + engine.FrameCount);
        }
        host.StartRoutine(Outer());
        engine.Frame(0.1f);
        engine.Frame(0.1f);
        flag = true;
        engine.Frame(0.1f);
        Assert.Equal(new[] { "inner", "inner done", "after inner 1", "after flag 3" }, log);
    }

    [Fact]
    public void Stopping_one_sequence_or_all_of_a_host()
    {
        var (engine, host) = Make();
        int a = 0, b = 0;
        IEnumerator Count(Action step) { while (true) { step(); yield return null; } }
        var ra = host.StartRoutine(Count(() => a++));
        host.StartRoutine(Count(() => b++));
        engine.Frame(0.1f);
        ra.Stop();
        engine.Frame(0.1f);
        // Each counter is 1 from the start and 2 after the first frame; only b, which was not
        // stopped, gets the third step.
        Assert.Equal((2, 3), (a, b));
        host.StopAllRoutines();
        engine.Frame(0.1f);
        Assert.Equal((2, 3), (a, b));
    }

    [Fact]
    public void Destroying_the_host_stops_its_sequences()
    {
        var (engine, host) = Make();
        int n = 0;
        IEnumerator Body() { while (true) { n++; yield return new WaitForSeconds(0.1f); } }
        var r = host.StartRoutine(Body());
        engine.Frame(0.1f);
        host.Node.Destroy();
        engine.Frame(0.1f);
        Assert.True(r.IsDone);
        // One count comes from the start and one from the frame that completes the 0.1 s wait; the
        // frame after the destroy adds none.
        Assert.Equal(2, n);
    }

    [Fact]
    public void Repeated_calls_start_after_the_delay_and_keep_their_schedule_at_coarse_frames()
    {
        var (engine, host) = Make();
        var times = new List<double>();
        // Due times stay on multiples of the interval. Counting from the late call at 1.2 would
        // make the next one due at 2.2 and run it at 2.4, not 2.1.
        host.InvokeRepeating(() => times.Add(Math.Round(engine.Time, 3)), 0, 1f);
        for (int i = 0; i < 10; i++) engine.Frame(0.3f);
        // at once, then at the first frame on or after 1, 2, 3 s
        Assert.Equal(new[] { 0.0, 1.2, 2.1, 3.0 }, times);
    }

    [Fact]
    public void Invoke_with_a_delay_and_cancel()
    {
        var (engine, host) = Make();
        int calls = 0;
        host.Invoke(() => calls++, 0.5f);
        host.InvokeRepeating(() => calls += 100, 0.2f, 0.2f);
        // At 0.25 only the repeating call is due, which adds 100. The single call at 0.5 is still
        // pending, so the cancel has to remove both kinds.
        engine.Frame(0.25f);
        Assert.Equal(100, calls);
        host.CancelInvoke();
        for (int i = 0; i < 4; i++) engine.Frame(0.25f);
        Assert.Equal(100, calls);
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void A_sequence_that_throws_is_reported_and_stopped()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var host = new Node(engine, "H").AddComponent<Host>();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var r = host.StartRoutine(Bad());
        engine.Frame(0.1f);
        Assert.True(r.IsDone);
        Assert.Single(engine.Exceptions);
    }
}
