using System.Collections;

namespace Dollhouse.Platform;

/// <summary>Yield this to resume in the first frame at which the accumulated scaled time reaches the given seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Like <see cref="WaitForSeconds"/> but counted in unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume in the first later frame in which the predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Yield this to resume in the first later frame in which the predicate no longer holds.</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, RealSeconds, EndOfFrame, Until, While, Other, AtTime }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double WaitTarget, WaitElapsed;
    internal long YieldFrame;
    internal long EndOfFrameTarget;
    internal Func<bool>? Predicate;
    internal Routine? Awaited;
    internal List<Routine>? Waiters;
    internal Action? InvokeAction;
    readonly Scheduler scheduler;

    public Component Host { get; }
    public bool IsDone { get; internal set; }

    internal Routine(Scheduler scheduler, Component host)
    {
        this.scheduler = scheduler;
        Host = host;
    }

    /// <summary>Stops the sequence where it stands. Sequences waiting for it resume.</summary>
    public void Stop() => scheduler.Finish(this);
}

/// <summary>
/// Runs timed sequences. Waits other than the end of the frame resume in the timed-sequence
/// phase of a later frame; end-of-frame waits resume after drawing of the same frame
/// (or the next one when yielded during that phase). A sequence that throws is logged and stopped.
/// </summary>
public sealed class Scheduler
{
    const double Epsilon = 1e-6;
    readonly Engine engine;
    readonly List<Routine> routines = new();
    bool anyDone;

    internal Scheduler(Engine engine) => this.engine = engine;

    public int Count => routines.Count(r => !r.IsDone);

    internal Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(this, host);
        if (host.IsDestroyed) { r.IsDone = true; return r; }
        r.Stack.Push(body);
        routines.Add(r);
        Step(r);
        return r;
    }

    internal Routine Invoke(Component host, Action action, float delay)
    {
        var r = Start(host, InvokeOnce(action, delay));
        r.InvokeAction = action;
        return r;
    }

    internal Routine InvokeRepeating(Component host, Action action, float delay, float period)
    {
        var r = Start(host, InvokeLoop(engine, action, delay, period));
        r.InvokeAction = action;
        return r;
    }

    static IEnumerator InvokeOnce(Action action, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        action();
    }

    /// <summary>
    /// Calls on a fixed schedule in scaled time (start + delay + k * period), so a coarse frame
    /// time delays one call but never shifts the later ones. At most one call a frame.
    /// </summary>
    static IEnumerator InvokeLoop(Engine engine, Action action, float delay, float period)
    {
        double due = engine.Time + Math.Max(0, delay);
        if (delay > 0) yield return new WaitForTime(due);
        while (true)
        {
            action();
            if (period > 0) { due += period; yield return new WaitForTime(due); }
            else yield return null;
        }
    }

    /// <summary>Resumes in the first later frame whose scaled engine time has reached <see cref="Time"/>.</summary>
    sealed class WaitForTime(double time)
    {
        public double Time { get; } = time;
    }

    internal void CancelInvokes(Component host, Action? action)
    {
        foreach (var r in routines.ToArray())
            if (r.Host == host && r.InvokeAction != null && !r.IsDone && (action == null || r.InvokeAction == action))
                Finish(r);
    }

    internal bool IsInvoking(Component host) =>
        routines.Any(r => r.Host == host && r.InvokeAction != null && !r.IsDone);

    internal void StopAll(Component host)
    {
        foreach (var r in routines.ToArray())
            if (r.Host == host) Finish(r);
    }

    internal void Finish(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.Stack.Clear();
        anyDone = true;
        if (r.Waiters != null)
        {
            var waiters = r.Waiters;
            r.Waiters = null;
            foreach (var w in waiters)
                if (!w.IsDone && w.Awaited == r) { w.Awaited = null; Step(w); }
        }
    }

    /// <summary>The timed-sequence phase: resumes sequences whose wait is over.</summary>
    internal void RunTimed(float deltaTime, float unscaledDeltaTime)
    {
        long frame = engine.FrameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.YieldFrame >= frame) continue;
            bool ready = r.Wait switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.Seconds => (r.WaitElapsed += deltaTime) >= r.WaitTarget - Epsilon,
                Routine.WaitKind.RealSeconds => (r.WaitElapsed += unscaledDeltaTime) >= r.WaitTarget - Epsilon,
                Routine.WaitKind.AtTime => engine.Time >= r.WaitTarget - Epsilon,
                Routine.WaitKind.Until => SafeCheck(r, true),
                Routine.WaitKind.While => !SafeCheck(r, false),
                _ => false,
            };
            if (ready) Step(r);
        }
        Compact();
    }

    /// <summary>
    /// Real seconds until the first live sequence may resume: 0 for one waiting a frame, the end
    /// of a frame or a condition (<paramref name="due"/> is then the first such), the rest of a timed
    /// wait (scaled waits by <paramref name="timeScale"/>); infinity when every one waits on another
    /// sequence or there are none.
    /// </summary>
    internal double SecondsUntilDue(float timeScale, out Routine? due)
    {
        double soonest = double.PositiveInfinity;
        due = null;
        foreach (var r in routines)
        {
            if (r.IsDone) continue;
            double left = r.Wait switch
            {
                Routine.WaitKind.Seconds => Scaled(r.WaitTarget - r.WaitElapsed),
                Routine.WaitKind.RealSeconds => r.WaitTarget - r.WaitElapsed,
                Routine.WaitKind.AtTime => Scaled(r.WaitTarget - engine.Time),
                Routine.WaitKind.Other => double.PositiveInfinity,
                _ => 0,
            };
            if (left <= 0) { due = r; return 0; }
            if (left < soonest) soonest = left;
        }
        return soonest;

        double Scaled(double seconds) => timeScale > 0 ? seconds / timeScale : double.PositiveInfinity;
    }

    /// <summary>What a sequence waits for, for a developer looking at a busy loop.</summary>
    internal static string DescribeWait(Routine r) => $"a sequence on {Describe(r)} waits {r.Wait} ({r.Stack.Peek().GetType().Name})";

    /// <summary>The end-of-frame phase.</summary>
    internal void RunEndOfFrame()
    {
        long frame = engine.FrameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.Wait == Routine.WaitKind.EndOfFrame && r.EndOfFrameTarget <= frame) Step(r);
        }
        Compact();
    }

    bool SafeCheck(Routine r, bool failValue)
    {
        try { return r.Predicate!(); }
        catch (Exception e)
        {
            engine.ReportException(e, $"wait predicate of a sequence on {Describe(r)}");
            Finish(r);
            return failValue == false;
        }
    }

    static string Describe(Routine r) => r.Host.NodeOrNull?.GetPath() ?? r.Host.GetType().Name;

    void Step(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Host.IsDestroyed) { Finish(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                engine.ReportException(e, $"sequence on {Describe(r)}");
                Finish(r);
                return;
            }
            if (r.IsDone) return; // stopped from inside
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue;
            }
            var y = top.Current;
            r.YieldFrame = engine.FrameCount;
            r.WaitElapsed = 0;
            switch (y)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame; return;
                case WaitForSeconds ws:
                    r.Wait = Routine.WaitKind.Seconds; r.WaitTarget = ws.Seconds; return;
                case WaitForSecondsRealtime wr:
                    r.Wait = Routine.WaitKind.RealSeconds; r.WaitTarget = wr.Seconds; return;
                case WaitForEndOfFrame:
                    r.Wait = Routine.WaitKind.EndOfFrame;
                    r.EndOfFrameTarget = engine.Phase == FramePhase.EndOfFrame || engine.Phase == FramePhase.Idle
                        ? engine.FrameCount + 1 : engine.FrameCount;
                    return;
                case WaitForTime wt:
                    r.Wait = Routine.WaitKind.AtTime; r.WaitTarget = wt.Time; return;
                case WaitUntil wu:
                    r.Wait = Routine.WaitKind.Until; r.Predicate = wu.Predicate; return;
                case WaitWhile ww:
                    r.Wait = Routine.WaitKind.While; r.Predicate = ww.Predicate; return;
                case IEnumerator nested:
                    r.Stack.Push(nested); continue;
                case Routine other:
                    if (other.IsDone || other == r) continue;
                    r.Wait = Routine.WaitKind.Other;
                    r.Awaited = other;
                    (other.Waiters ??= new()).Add(r);
                    return;
                default:
                    r.Wait = Routine.WaitKind.NextFrame; return; // anything else: one frame
            }
        }
    }

    void Compact()
    {
        if (!anyDone) return;
        anyDone = false;
        routines.RemoveAll(r => r.IsDone);
    }
}
