namespace Dollhouse.Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Add steps before it first
/// runs: <see cref="Append"/> places a tween after everything so far, <see cref="Join"/> runs it
/// with the previously added one, <see cref="Insert"/> at a given time. Loops replay the whole
/// timeline (yoyo plays it backwards; callbacks fire only when played forwards). Nested tweens
/// are driven by the sequence alone; endless loops inside a sequence count as one loop.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Tween> children = new();
    double lastInsertStart;
    int seqLoop = -1;
    double inner;

    public IReadOnlyList<Tween> Children => children;

    public Sequence() { SetEaseInternal(Ease.Linear, Easing.DefaultOvershoot); }

    public Sequence Append(Tween tween) => Insert(Duration, tween);

    public Sequence Join(Tween tween) => Insert((float)lastInsertStart, tween);

    /// <summary>Puts a tween before everything so far, moving the rest later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        float shift = ChildLength(tween);
        foreach (var c in children) c.SequenceStart += shift;
        Duration += shift;
        return InsertAt(0, tween);
    }

    public Sequence Insert(float time, Tween tween) => InsertAt(time, tween);

    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        lastInsertStart = Duration;
        Duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        float s = MathF.Max(0, seconds);
        foreach (var c in children) c.SequenceStart += s;
        Duration += s;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertAt(Duration, new CallbackTween(callback));

    public Sequence InsertCallback(float time, Action callback) => InsertAt(time, new CallbackTween(callback));

    static float ChildLength(Tween t) => t.Loops < 0 ? t.Delay + t.Duration : t.FullDuration;

    Sequence InsertAt(float time, Tween tween)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent != null) throw new InvalidOperationException("the tween is already in a sequence");
        if (tween.Killed) return this;
        if (tween.Started) throw new InvalidOperationException("a tween that has started cannot join a sequence");
        tween.Manager?.Detach(tween);
        if (tween.Loops < 0) tween.SetLoopsInternal(1, tween.LoopType);
        tween.Parent = this;
        tween.Manager = Manager;
        tween.SequenceStart = Math.Max(0, time);
        lastInsertStart = tween.SequenceStart;
        children.Add(tween);
        Duration = MathF.Max(Duration, (float)(tween.SequenceStart + ChildLength(tween)));
        Manager?.IndexNested(tween);
        return this;
    }

    void CheckOpen()
    {
        if (Started) throw new InvalidOperationException("steps cannot be added to a sequence that has started");
    }

    /// <summary>Inner seconds from position <paramref name="p"/> (the delay aside) to the next step that starts, or to the end of the loop; 0 inside a step.</summary>
    internal double GapLeft(double p)
    {
        if (Duration <= 0 || LoopType == LoopType.Yoyo) return 0;
        double t = p % Duration;
        double next = Duration - t; // the loop's end restarts or completes the timeline
        foreach (var c in children)
        {
            double start = c.SequenceStart, end = start + ChildLength(c);
            if (t >= start - 1e-6 && t <= end + 1e-6) return 0;
            if (start > t) next = Math.Min(next, start - t);
        }
        return next;
    }

    internal void AttachChildren(TweenManager manager)
    {
        foreach (var c in children)
        {
            c.Manager = manager;
            manager.IndexNested(c);
            if (c is Sequence s) s.AttachChildren(manager);
        }
    }

    internal override void OnKilled()
    {
        foreach (var c in children) c.MarkKilled(quiet: true);
    }

    protected override void Startup()
    {
        seqLoop = 0;
        inner = 0;
        MoveInner(0, forwardCallbacks: true);
    }

    protected override void ResetValues()
    {
        MoveInner(-1, forwardCallbacks: false);
        seqLoop = -1;
        inner = 0;
    }

    bool Backward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    protected override void ApplyAt(int loop, float frac)
    {
        if (seqLoop < 0) { seqLoop = 0; inner = 0; }
        if (loop < seqLoop)
        {
            MoveInner(-1, forwardCallbacks: false);
            seqLoop = 0;
            inner = 0;
        }
        while (seqLoop < loop)
        {
            MoveInner(Backward(seqLoop) ? 0 : Duration, forwardCallbacks: true);
            seqLoop++;
            if (LoopType != LoopType.Yoyo)
            {
                MoveInner(-1, forwardCallbacks: false);
                inner = 0;
            }
            if (Killed) return;
        }
        double t = frac * (double)Duration;
        MoveInner(Backward(loop) ? Duration - t : t, forwardCallbacks: true);
    }

    /// <summary>Moves the timeline to inner time <paramref name="to"/>; below zero resets every step.</summary>
    void MoveInner(double to, bool forwardCallbacks)
    {
        if (to >= inner && to >= 0)
        {
            for (int i = 0; i < children.Count && !Killed; i++)
            {
                var c = children[i];
                if (c.Killed || c.SequenceStart > to + 1e-9) continue;
                double target = Math.Min(to - c.SequenceStart, ChildLength(c));
                if (target < 0) target = 0;
                if (c.Started && c.IsComplete && target >= ChildLength(c)) continue;
                c.GotoLocal(target, forwardCallbacks);
            }
        }
        else
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var c = children[i];
                if (c.Killed || !c.Started) continue;
                if (to < c.SequenceStart) c.ResetInternal();
                else c.GotoLocal(Math.Min(to - c.SequenceStart, ChildLength(c)), fireCallbacks: false);
            }
        }
        inner = Math.Max(0, to);
    }
}
