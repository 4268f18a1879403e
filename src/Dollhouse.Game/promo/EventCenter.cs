/*
 * Keeps a table from event id to one combined delegate, through which parts of a run can signal
 * each other without direct references. The typed AddListener and RemoveListener overloads hand
 * their callback to Add or Remove, which check its delegate type against the stored one before
 * changing the entry. Broadcast asks Get for the entry as the delegate type its arguments imply,
 * and invokes it if there is one. Separately, PromoRun tears down component singletons that a
 * scene reload would leave alive.
 */
using System.Text;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Promo;

/// <summary>Event ids of the module; nothing in the game uses them.</summary>
public enum EventType { Null = 0 }

/// <summary>
/// Each arity and each choice of type arguments is a distinct runtime delegate type, and that type
/// is the signature the table compares.
/// </summary>
public delegate void CallBack();
public delegate void CallBack<T>(T arg);
public delegate void CallBack<T1, T2>(T1 a1, T2 a2);
public delegate void CallBack<T1, T2, T3>(T1 a1, T2 a2, T3 a3);
public delegate void CallBack<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4);
public delegate void CallBack<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5);

/// <summary>
/// The module's own typed publish/subscribe table, with the game's rules and messages: the first
/// listener fixes an id's signature until its list is empty; broadcasts call the list as it was.
/// One table per game run.
/// </summary>
public sealed class EventCenter : SingleTon<EventCenter>
{
    readonly Dictionary<EventType, Delegate?> table = new();

    /// <summary>
    /// Counts registrations, not distinct callbacks: one callback added twice gives 2. An id
    /// without an entry gives 0.
    /// </summary>
    public int ListenerCount(EventType id) => table.TryGetValue(id, out var d) && d != null ? d.GetInvocationList().Length : 0;

    public void AddListener(EventType id, CallBack cb) => Add(id, cb);
    public void AddListener<T>(EventType id, CallBack<T> cb) => Add(id, cb);
    public void AddListener<T1, T2>(EventType id, CallBack<T1, T2> cb) => Add(id, cb);
    public void AddListener<T1, T2, T3>(EventType id, CallBack<T1, T2, T3> cb) => Add(id, cb);
    public void AddListener<T1, T2, T3, T4>(EventType id, CallBack<T1, T2, T3, T4> cb) => Add(id, cb);
    public void AddListener<T1, T2, T3, T4, T5>(EventType id, CallBack<T1, T2, T3, T4, T5> cb) => Add(id, cb);

    public void RemoveListener(EventType id, CallBack cb) => Remove(id, cb);
    public void RemoveListener<T>(EventType id, CallBack<T> cb) => Remove(id, cb);
    public void RemoveListener<T1, T2>(EventType id, CallBack<T1, T2> cb) => Remove(id, cb);
    public void RemoveListener<T1, T2, T3>(EventType id, CallBack<T1, T2, T3> cb) => Remove(id, cb);
    public void RemoveListener<T1, T2, T3, T4>(EventType id, CallBack<T1, T2, T3, T4> cb) => Remove(id, cb);
    public void RemoveListener<T1, T2, T3, T4, T5>(EventType id, CallBack<T1, T2, T3, T4, T5> cb) => Remove(id, cb);

    /// <summary>
    /// Runs listeners synchronously in the order they were added; an exception from one reaches the
    /// caller and the later ones are not run.
    /// </summary>
    public void Broadcast(EventType id) => Get<CallBack>(id)?.Invoke();
    /// <summary>
    /// T comes from the argument's compile-time type unless written out, and must equal the
    /// listener's exactly: broadcasting a string to a CallBack&lt;object&gt; listener throws.
    /// </summary>
    public void Broadcast<T>(EventType id, T arg) => Get<CallBack<T>>(id)?.Invoke(arg);
    public void Broadcast<T1, T2>(EventType id, T1 a1, T2 a2) => Get<CallBack<T1, T2>>(id)?.Invoke(a1, a2);
    public void Broadcast<T1, T2, T3>(EventType id, T1 a1, T2 a2, T3 a3) => Get<CallBack<T1, T2, T3>>(id)?.Invoke(a1, a2, a3);
    public void Broadcast<T1, T2, T3, T4>(EventType id, T1 a1, T2 a2, T3 a3, T4 a4) => Get<CallBack<T1, T2, T3, T4>>(id)?.Invoke(a1, a2, a3, a4);
    public void Broadcast<T1, T2, T3, T4, T5>(EventType id, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => Get<CallBack<T1, T2, T3, T4, T5>>(id)?.Invoke(a1, a2, a3, a4, a5);

    void Add(EventType id, Delegate cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        if (!table.TryGetValue(id, out var current)) table[id] = current = null;
        if (current != null && current.GetType() != cb.GetType())
            throw new EventCenterException(
                $"尝试为事件{id}添加不同类型的委托，当前事件所对应委托是{TypeName(current.GetType())}，要添加的委托类型为{TypeName(cb.GetType())}");
        // Combine builds a new delegate and leaves the old one unchanged, so a listener added
        // during a broadcast is first called by the next one.
        table[id] = Delegate.Combine(current, cb);
    }

    void Remove(EventType id, Delegate cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        if (!table.TryGetValue(id, out var current))
        {
            GameSession.CurrentLog.Warning($"移除监听错误：没有事件码{id}");
            return;
        }
        if (current == null)
        {
            GameSession.CurrentLog.Warning($"移除监听错误：事件{id}没有对应的委托");
            table.Remove(id);
            return;
        }
        if (current.GetType() != cb.GetType())
            throw new EventCenterException(
                $"移除监听错误：尝试为事件{id}移除不同类型的委托，当前委托类型为{TypeName(current.GetType())}，要移除的委托类型为{TypeName(cb.GetType())}");
        // Takes out only the last matching registration; a callback that was not registered leaves
        // the list as it was, without a warning.
        var left = Delegate.Remove(current, cb);
        // Dropping the emptied entry frees the id for a different signature.
        if (left == null) table.Remove(id);
        else table[id] = left;
    }

    TDelegate? Get<TDelegate>(EventType id) where TDelegate : Delegate
    {
        if (!table.TryGetValue(id, out var current) || current == null) return null;
        if (current is TDelegate d) return d;
        throw new EventCenterException($"广播事件错误：事件{id}对应的委托有不同类型");
    }

    static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        // A generic type's Name ends in a backtick and its arity, so CallBack`2 is cut to CallBack
        // and, with int and string, becomes CallBack<Int32, String>.
        var sb = new StringBuilder(t.Name[..t.Name.IndexOf('`')]).Append('<');
        var args = t.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(TypeName(args[i]));
        }
        return sb.Append('>').ToString();
    }
}

/// <summary>The module's scene objects of a run.</summary>
public static class PromoRun
{
    /// <summary>
    /// Destroys the module's component singletons (they live on scene roots of their own, outside the
    /// scene a reload replaces); the module's managers go with the game session.
    /// </summary>
    public static void DestroyComponents()
    {
        if (ComponentSingletons.HasInstance) ComponentSingletons.Instance.DestroyAll();
    }
}
