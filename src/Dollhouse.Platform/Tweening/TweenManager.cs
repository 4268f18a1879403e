namespace Dollhouse.Platform.Tweening;

/// <summary>
/// Runs every tween of an engine in the tween phase of the frame, after the timed sequences.
/// A tween created before that phase (in input, update or a sequence) advances in the same frame;
/// one created later (late update, end of frame, between frames, in a tween callback) first
/// advances in the next frame. Per-target control works on top-level tweens; a node and its rect
/// transform are the same target.
/// </summary>
public sealed class TweenManager
{
    readonly List<Tween> active = new();
    readonly Dictionary<object, List<Tween>> byTarget = new(ReferenceEqualityComparer.Instance);
    bool dirty;

    internal Engine Engine { get; }

    internal TweenManager(Engine engine) => Engine = engine;

    /// <summary>Top-level tweens that are alive (playing or paused).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (!t.Killed && t.Parent == null) n++;
            return n;
        }
    }

    /// <summary>Top-level tweens that are playing (alive and not paused): the scene moves while there are any.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (!t.Killed && t.Parent == null && t.IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Real seconds until a playing tween changes anything: 0 while one moves; infinity when none plays.</summary>
    internal double SecondsUntilChange(float timeScale)
    {
        double due = double.PositiveInfinity;
        foreach (var t in active)
        {
            if (t.Killed || t.Parent != null || !t.IsPlaying) continue;
            double left = t.SecondsUntilChange();
            if (!t.IgnoreTimeScale) left = timeScale > 0 ? left / timeScale : double.PositiveInfinity;
            if (left <= 0) return 0;
            due = Math.Min(due, left);
        }
        return due;
    }

    /// <summary>The first few playing tweens by their targets, for a developer.</summary>
    public string DescribePlaying() => string.Join(", ", active.Where(t => !t.Killed && t.Parent == null && t.IsPlaying).Take(3)
        .Select(t => t.Target is Component c ? c.NodeOrNull?.GetPath() : t.Target is RectTransform rt ? rt.Node.GetPath() : t.Target?.GetType().Name));

    /// <summary>Targets with at least one live tween (nested ones included).</summary>
    public int IndexedTargetCount => byTarget.Count;

    static object Normalize(object target) => target is Node n ? n.Rect : target;

    /// <summary>Registers a new tween; it starts playing at once.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween.Manager == this && !tween.Killed) return tween;
        tween.Manager = this;
        if (tween.Target != null) tween.Target = Normalize(tween.Target);
        active.Add(tween);
        Index(tween);
        if (tween is Sequence s) s.AttachChildren(this);
        return tween;
    }

    internal void SetTarget(Tween tween, object? target)
    {
        Unindex(tween);
        tween.Target = target == null ? null : Normalize(target);
        Index(tween);
    }

    void Index(Tween t)
    {
        if (t.Target == null) return;
        if (!byTarget.TryGetValue(t.Target, out var list)) byTarget[t.Target] = list = new List<Tween>(2);
        if (!list.Contains(t)) list.Add(t);
    }

    void Unindex(Tween t)
    {
        if (t.Target == null || !byTarget.TryGetValue(t.Target, out var list)) return;
        list.Remove(t);
        if (list.Count == 0) byTarget.Remove(t.Target);
    }

    internal void IndexNested(Tween t) => Index(t);

    /// <summary>A tween moves into a sequence: the sequence drives it from now on.</summary>
    internal void Detach(Tween t) => dirty = true;

    internal void OnKilled(Tween t)
    {
        dirty = true;
        Unindex(t);
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.Killed || t.Parent != null || !t.IsPlaying) continue;
            t.AdvanceBy(t.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
        }
        Compact();
    }

    void Compact()
    {
        if (!dirty) return;
        dirty = false;
        active.RemoveAll(t => t.Killed || t.Parent != null);
    }

    List<Tween> TopLevelOf(object target)
    {
        var result = new List<Tween>();
        if (byTarget.TryGetValue(Normalize(target), out var list))
            foreach (var t in list)
                if (!t.Killed && t.Parent == null) result.Add(t);
        return result;
    }

    /// <summary>Runs <paramref name="action"/> on every top-level tween of <paramref name="target"/>; returns how many.</summary>
    int ForEachOf(object target, Action<Tween> action, bool newestFirst = false)
    {
        var list = TopLevelOf(target);
        if (newestFirst) list.Reverse();
        foreach (var t in list) action(t);
        return list.Count;
    }

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public int Kill(object target, bool complete = false) => ForEachOf(target, t => t.Kill(complete));

    /// <summary>Rewinds every tween of <paramref name="target"/> to its start values (and pauses them).</summary>
    /// <remarks>Last created first, so the oldest start values are the ones left standing.</remarks>
    public int Rewind(object target) => ForEachOf(target, t => t.Rewind(), newestFirst: true);

    public int Complete(object target) => ForEachOf(target, t => t.Complete());

    public int Pause(object target) => ForEachOf(target, t => t.Pause());

    public int Play(object target) => ForEachOf(target, t => t.Play());

    public int Restart(object target) => ForEachOf(target, t => t.Restart());

    /// <summary>Whether <paramref name="target"/> has a live tween (playing, or paused too when asked).</summary>
    public bool IsTweening(object target, bool alsoPaused = false)
    {
        foreach (var t in TopLevelOf(target))
            if (alsoPaused || t.IsPlaying) return true;
        return false;
    }

    public IReadOnlyList<Tween> TweensOf(object target) => TopLevelOf(target);

    public void KillAll(bool complete = false)
    {
        foreach (var t in active.ToArray())
            if (t.Parent == null) t.Kill(complete);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, nested ones included, quietly (no callbacks).</summary>
    public void KillTarget(object target)
    {
        if (!byTarget.TryGetValue(Normalize(target), out var list)) return;
        foreach (var t in list.ToArray()) t.MarkKilled(quiet: true);
    }
}
