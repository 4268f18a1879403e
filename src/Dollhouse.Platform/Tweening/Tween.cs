namespace Dollhouse.Platform.Tweening;

/// <summary>How a tween with several loops repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards: two loops go there and back.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the previous one ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// Base of every tween and tween sequence. A tween plays on its own once created (or inside the
/// sequence it was added to), waits its delay once, then plays its loops. Start values are taken
/// when it first runs after its delay (inside a sequence: when the sequence reaches it), so that
/// a tween appended after another starts where the other left off.
/// Times are in scaled seconds unless <see cref="SetUpdate"/> asks for unscaled time.
/// </summary>
public abstract class Tween
{
    const double Epsilon = 1e-5;

    internal TweenManager? Manager;
    internal Sequence? Parent;
    internal double SequenceStart;
    internal bool Killed;
    internal bool Started;
    double local; // position including the delay, 0 .. FullDuration
    int lastLoop = -1;
    Func<float, float>? customEase;
    float overshoot = Easing.DefaultOvershoot;

    internal Action? onComplete, onUpdate, onKill, onStart, onStepComplete;

    /// <summary>The object the tween animates (a rect transform, an image, ...); null for free tweens.</summary>
    public object? Target { get; internal set; }
    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool AutoKill { get; private set; } = true;
    public bool IgnoreTimeScale { get; private set; }
    public bool IsPlaying { get; private set; } = true;
    /// <summary>False once killed (also after an automatic kill on completion).</summary>
    public bool IsActive => !Killed;
    public bool IsComplete { get; private set; }
    /// <summary>Seconds played, the delay included.</summary>
    public float Elapsed => (float)local;
    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;
    public bool IsNested => Parent != null;

    // ---- settings (fluent through the extension methods in TweenSettings) ----

    internal void SetEaseInternal(Ease ease, float overshootValue) { Ease = ease; overshoot = overshootValue; customEase = null; }
    internal void SetEaseInternal(Func<float, float> curve) { customEase = curve; }
    internal void SetDelayInternal(float delay) { Delay = MathF.Max(0, delay); }
    internal void SetLoopsInternal(int loops, LoopType type)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }
    internal void SetAutoKillInternal(bool value) => AutoKill = value;
    internal void SetUpdateInternal(bool ignoreTimeScale) => IgnoreTimeScale = ignoreTimeScale;

    protected float EvaluateEase(float t) => customEase != null ? customEase(t) : Easing.Evaluate(Ease, t, overshoot);

    // ---- control ----

    /// <summary>Stops the tween where it stands, or first jumps to its end (calling on-complete) when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed) return;
        if (complete) CompleteInternal();
        if (Killed) return; // killed from the on-complete callback
        MarkKilled(quiet: false);
    }

    /// <summary>Jumps to the end (for endless loops: the end of the current forward loop) and calls on-complete.</summary>
    public void Complete()
    {
        if (Killed) return;
        CompleteInternal();
        if (!Killed && AutoKill && Parent == null) MarkKilled(quiet: false);
    }

    /// <summary>Goes back to the start values (before the delay) and pauses.</summary>
    public void Rewind()
    {
        if (Killed) return;
        ResetInternal();
        IsPlaying = false;
    }

    /// <summary>Rewinds and plays again.</summary>
    public void Restart()
    {
        if (Killed) return;
        ResetInternal();
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;
    public void TogglePause() => IsPlaying = !IsPlaying;

    /// <summary>Jumps to <paramref name="seconds"/> (the delay included).</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (Killed) return;
        if (seconds < local) ResetInternal();
        GotoLocal(seconds, fireCallbacks: true);
        IsPlaying = andPlay;
        AfterTopLevelMove();
    }

    /// <summary>Yield this from a timed sequence to wait until the tween completes or is killed.</summary>
    public WaitUntil WaitForCompletion() => new(() => Killed || IsComplete);

    // ---- engine side ----

    /// <summary>
    /// Seconds of the tween's own time before it changes anything: 0 while it moves; the rest of
    /// its delay before it starts; for a sequence, the rest of a gap between its steps (an
    /// interval), up to the end of the loop. Infinity when paused or dead.
    /// </summary>
    internal double SecondsUntilChange()
    {
        if (Killed || !IsPlaying) return double.PositiveInfinity;
        if (local < Delay - Epsilon) return Delay - local;
        return this is Sequence s ? s.GapLeft(local - Delay) : 0;
    }

    internal void AdvanceBy(double dt)
    {
        GotoLocal(local + dt, fireCallbacks: true);
        AfterTopLevelMove();
    }

    void AfterTopLevelMove()
    {
        if (!Killed && IsComplete && AutoKill && Parent == null) MarkKilled(quiet: false);
    }

    internal void MarkKilled(bool quiet)
    {
        if (Killed) return;
        Killed = true;
        IsPlaying = false;
        Manager?.OnKilled(this);
        OnKilled();
        if (!quiet) SafeInvoke(onKill);
    }

    /// <summary>Called once when the tween dies (a sequence lets go of its steps).</summary>
    internal virtual void OnKilled() { }

    void CompleteInternal()
    {
        if (Loops >= 0)
        {
            if (!IsComplete) GotoLocal(FullDuration, fireCallbacks: true);
            return;
        }
        // endless: the end of the current forward loop
        double p = Math.Max(0, local - Delay);
        int loop = Duration > 0 ? (int)Math.Floor(p / Duration) : 0;
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) loop++;
        GotoLocal(Delay + Duration * (loop + 1) - Epsilon / 10, fireCallbacks: false);
        ApplyAt(loop, 1f);
        IsComplete = true;
        SafeInvoke(onComplete);
    }

    /// <summary>Back to the start values, as if never run. No callbacks.</summary>
    internal void ResetInternal()
    {
        if (Started)
        {
            if (!TargetDestroyed()) ResetValues();
            Started = false;
        }
        local = 0;
        lastLoop = -1;
        IsComplete = false;
    }

    /// <summary>Restores the values the tween started from.</summary>
    protected virtual void ResetValues() => ApplyAt(0, 0f);

    /// <summary>Moves to a position (the delay included) and applies the value there.</summary>
    internal void GotoLocal(double target, bool fireCallbacks)
    {
        if (Killed) return;
        double full = Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;
        if (target < 0) target = 0;
        if (target > full - Epsilon && Loops >= 0) target = full;
        local = target;
        if (TargetDestroyed()) { MarkKilled(quiet: true); return; }
        if (!Started)
        {
            if (target < Delay - Epsilon) return;
            Started = true;
            try { Startup(); }
            catch (Exception e) { Report(e, "start"); MarkKilled(quiet: true); return; }
            if (fireCallbacks) SafeInvoke(onStart);
            if (Killed) return;
        }

        double p = Math.Max(0, target - Delay);
        int loop;
        float frac;
        if (Loops >= 0 && target >= full)
        {
            loop = Loops - 1;
            frac = 1f;
        }
        else if (Duration <= 0)
        {
            loop = 0;
            frac = 1f;
        }
        else
        {
            loop = (int)Math.Floor(p / Duration);
            frac = (float)((p - loop * (double)Duration) / Duration);
            if (Loops >= 0 && loop >= Loops) { loop = Loops - 1; frac = 1f; }
        }

        try { ApplyAt(loop, frac); }
        catch (Exception e) { Report(e, "update"); MarkKilled(quiet: true); return; }
        if (Killed) return;

        if (fireCallbacks && lastLoop >= 0 && loop > lastLoop)
            for (int i = lastLoop; i < loop && !Killed; i++) SafeInvoke(onStepComplete);
        lastLoop = loop;
        if (fireCallbacks) SafeInvoke(onUpdate);

        bool done = Loops >= 0 && target >= full;
        if (done && !IsComplete)
        {
            IsComplete = true;
            if (fireCallbacks) { SafeInvoke(onStepComplete); SafeInvoke(onComplete); }
        }
        else if (!done) IsComplete = false;
    }

    internal bool TargetDestroyed() => Target switch
    {
        Component c => c.IsDestroyed,
        RectTransform r => r.Node.IsDestroyed,
        Node n => n.IsDestroyed,
        _ => false,
    };

    /// <summary>Takes the start values; called once when the tween first runs after its delay.</summary>
    protected abstract void Startup();

    /// <summary>Applies the value of loop <paramref name="loop"/> at fraction <paramref name="frac"/> (0..1) of it.</summary>
    protected abstract void ApplyAt(int loop, float frac);

    void SafeInvoke(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Report(e, "callback"); }
    }

    void Report(Exception e, string what)
    {
        var engine = Manager?.Engine ?? Parent?.Manager?.Engine ?? Engine.Current;
        if (engine != null) engine.ReportException(e, $"tween {what} on {Describe()}");
        else throw e;
    }

    string Describe() => Target switch
    {
        Component c => $"{c.GetType().Name} of {c.NodeOrNull?.GetPath()}",
        RectTransform r => r.Node.GetPath(),
        Node n => n.GetPath(),
        null => GetType().Name,
        _ => Target.ToString() ?? GetType().Name,
    };

    // ---- factories ----

    static TweenManager CurrentManager =>
        (Engine.Current ?? throw new InvalidOperationException("no engine is running on this thread")).Tweens;

    /// <summary>A tween of any float: reads the start with <paramref name="getter"/>, writes with <paramref name="setter"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        CurrentManager.Add(new Tweener<float>(getter, setter, end, duration, ValueOps.Float));

    public static Tweener<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 end, float duration) =>
        CurrentManager.Add(new Tweener<System.Numerics.Vector2>(getter, setter, end, duration, ValueOps.Vector2));

    public static Tweener<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 end, float duration) =>
        CurrentManager.Add(new Tweener<System.Numerics.Vector3>(getter, setter, end, duration, ValueOps.Vector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        CurrentManager.Add(new Tweener<Color>(getter, setter, end, duration, ValueOps.Color));

    /// <summary>An empty sequence in the current engine, playing at once.</summary>
    public static Sequence Sequence() => CurrentManager.Add(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of tween time.</summary>
    public static Sequence DelayedCall(float delay, Action callback)
    {
        var s = Sequence();
        s.AppendInterval(delay).AppendCallback(callback);
        return s;
    }
}

/// <summary>Interpolation and arithmetic of one value type.</summary>
public abstract class ValueOps<T>
{
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
}

public static class ValueOps
{
    public static readonly ValueOps<float> Float = new FloatOps();
    public static readonly ValueOps<System.Numerics.Vector2> Vector2 = new Vector2Ops();
    public static readonly ValueOps<System.Numerics.Vector3> Vector3 = new Vector3Ops();
    public static readonly ValueOps<Color> Color = new ColorOps();

    sealed class FloatOps : ValueOps<float>
    {
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float a, float b) => a + b;
        public override float Subtract(float a, float b) => a - b;
    }

    sealed class Vector2Ops : ValueOps<System.Numerics.Vector2>
    {
        public override System.Numerics.Vector2 Lerp(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float t) => a + (b - a) * t;
        public override System.Numerics.Vector2 Add(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a + b;
        public override System.Numerics.Vector2 Subtract(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a - b;
    }

    sealed class Vector3Ops : ValueOps<System.Numerics.Vector3>
    {
        public override System.Numerics.Vector3 Lerp(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float t) => a + (b - a) * t;
        public override System.Numerics.Vector3 Add(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a + b;
        public override System.Numerics.Vector3 Subtract(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a - b;
    }

    sealed class ColorOps : ValueOps<Color>
    {
        public override Color Lerp(Color a, Color b, float t) => Dollhouse.Platform.Color.Lerp(a, b, t);
        public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        public override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    }
}

/// <summary>A tween of one value from its start (read when it starts) to an end value.</summary>
public class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly ValueOps<T> ops;
    T end;
    bool relative;
    bool hasFrom;
    T fromValue = default!;

    /// <summary>The value the tween started from (valid once it has started).</summary>
    public T StartValue { get; private set; } = default!;
    public T EndValue => end;

    public Tweener(Func<T> getter, Action<T> setter, T end, float duration, ValueOps<T> ops)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.ops = ops;
        Duration = MathF.Max(0, duration);
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool value = true) { relative = value; return this; }

    /// <summary>
    /// Plays from <paramref name="from"/> to the current value: the target jumps to
    /// <paramref name="from"/> at once.
    /// </summary>
    public Tweener<T> From(T from)
    {
        fromValue = from;
        hasFrom = true;
        end = getter();
        setter(from);
        return this;
    }

    /// <summary>Plays from the given end value back to the current value (the target jumps there at once).</summary>
    public Tweener<T> From() => From(relative ? ops.Add(getter(), end) : end);

    /// <summary>Changes the end value; a running tween continues from its start towards the new end.</summary>
    public Tweener<T> ChangeEndValue(T newEnd) { end = newEnd; relative = false; return this; }

    protected override void Startup()
    {
        StartValue = hasFrom ? fromValue : getter();
        if (relative && !hasFrom) { end = ops.Add(StartValue, end); relative = false; }
    }

    protected override void ApplyAt(int loop, float frac)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) frac = 1 - frac;
        float e = EvaluateEase(frac);
        T a = StartValue, b = end;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            var change = ops.Subtract(end, StartValue);
            T offset = change;
            for (int i = 1; i < loop; i++) offset = ops.Add(offset, change);
            a = ops.Add(a, offset);
            b = ops.Add(b, offset);
        }
        setter(ops.Lerp(a, b, e));
    }
}

/// <summary>
/// A shake or punch: the value moves around its start value by an offset that depends on the
/// played fraction and ends at zero. The offset curve is made when the tween starts.
/// </summary>
public sealed class VibrateTweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly ValueOps<T> ops;
    readonly Func<Func<float, T>> makeCurve;
    Func<float, T>? curve;

    public T StartValue { get; private set; } = default!;

    internal VibrateTweener(Func<T> getter, Action<T> setter, float duration, ValueOps<T> ops, Func<Func<float, T>> makeCurve)
    {
        this.getter = getter;
        this.setter = setter;
        this.ops = ops;
        this.makeCurve = makeCurve;
        Duration = MathF.Max(0, duration);
        SetEaseInternal(Ease.Linear, Easing.DefaultOvershoot);
    }

    protected override void Startup()
    {
        StartValue = getter();
        curve = makeCurve();
    }

    protected override void ApplyAt(int loop, float frac)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) frac = 1 - frac;
        float e = EvaluateEase(frac);
        setter(e >= 1 || e <= 0 ? StartValue : ops.Add(StartValue, curve!(e)));
    }
}

/// <summary>A tween that only calls back (the steps of <see cref="Sequence.AppendCallback"/>).</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action callback) { onComplete = callback; Duration = 0; }
    protected override void Startup() { }
    protected override void ApplyAt(int loop, float frac) { }
    protected override void ResetValues() { }
}
