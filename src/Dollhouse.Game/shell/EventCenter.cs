using System.Text;

namespace Dollhouse.Game.Shell;

/// <summary>Misuse of the event center: a listener or broadcast whose signature differs from the id's.</summary>
public sealed class EventCenterException(string message) : Exception(message);

/// <summary>
/// The game's typed publish/subscribe table: one combined callback per event id. The first
/// listener added fixes the id's signature until its list is empty again. Broadcasts are
/// synchronous and call the list as it was when they began, so a listener may add or remove
/// listeners (itself included) while a broadcast runs.
/// </summary>
public static class EventCenter
{
    /// <summary>The table of the current game session.</summary>
    static Dictionary<EventType, Delegate?> table => GameSession.Current.Events;

    /// <summary>Whether the id has an entry (at least one listener, or an entry left empty).</summary>
    public static bool HasEntry(EventType id) => table.ContainsKey(id);

    /// <summary>Number of listeners of the id.</summary>
    public static int ListenerCount(EventType id) =>
        table.TryGetValue(id, out var d) && d != null ? d.GetInvocationList().Length : 0;

    /// <summary>Forgets every listener (a fresh start of the game).</summary>
    public static void Clear() => table.Clear();

    // ---- add ----

    public static void AddListener(EventType id, Action callback) => Add(id, callback);
    public static void AddListener<T>(EventType id, Action<T> callback) => Add(id, callback);
    public static void AddListener<T1, T2>(EventType id, Action<T1, T2> callback) => Add(id, callback);
    public static void AddListener<T1, T2, T3>(EventType id, Action<T1, T2, T3> callback) => Add(id, callback);
    public static void AddListener<T1, T2, T3, T4>(EventType id, Action<T1, T2, T3, T4> callback) => Add(id, callback);
    public static void AddListener<T1, T2, T3, T4, T5>(EventType id, Action<T1, T2, T3, T4, T5> callback) => Add(id, callback);

    static void Add(EventType id, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!table.TryGetValue(id, out var current)) table[id] = current = null;
        if (current != null && current.GetType() != callback.GetType())
            throw new EventCenterException(
                $"尝试为事件{id}添加不同类型的委托，当前事件所对应委托是{TypeName(current.GetType())}，要添加的委托类型为{TypeName(callback.GetType())}");
        table[id] = Delegate.Combine(current, callback);
    }

    // ---- remove ----

    public static void RemoveListener(EventType id, Action callback) => Remove(id, callback);
    public static void RemoveListener<T>(EventType id, Action<T> callback) => Remove(id, callback);
    public static void RemoveListener<T1, T2>(EventType id, Action<T1, T2> callback) => Remove(id, callback);
    public static void RemoveListener<T1, T2, T3>(EventType id, Action<T1, T2, T3> callback) => Remove(id, callback);
    public static void RemoveListener<T1, T2, T3, T4>(EventType id, Action<T1, T2, T3, T4> callback) => Remove(id, callback);
    public static void RemoveListener<T1, T2, T3, T4, T5>(EventType id, Action<T1, T2, T3, T4, T5> callback) => Remove(id, callback);

    static void Remove(EventType id, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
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
        if (current.GetType() != callback.GetType())
            throw new EventCenterException(
                $"移除监听错误：尝试为事件{id}移除不同类型的委托，当前委托类型为{TypeName(current.GetType())}，要移除的委托类型为{TypeName(callback.GetType())}");
        var left = Delegate.Remove(current, callback);
        if (left == null) table.Remove(id);
        else table[id] = left;
    }

    // ---- broadcast ----

    public static void Broadcast(EventType id) => Get<Action>(id)?.Invoke();
    public static void Broadcast<T>(EventType id, T arg) => Get<Action<T>>(id)?.Invoke(arg);
    public static void Broadcast<T1, T2>(EventType id, T1 a1, T2 a2) => Get<Action<T1, T2>>(id)?.Invoke(a1, a2);
    public static void Broadcast<T1, T2, T3>(EventType id, T1 a1, T2 a2, T3 a3) => Get<Action<T1, T2, T3>>(id)?.Invoke(a1, a2, a3);
    public static void Broadcast<T1, T2, T3, T4>(EventType id, T1 a1, T2 a2, T3 a3, T4 a4) => Get<Action<T1, T2, T3, T4>>(id)?.Invoke(a1, a2, a3, a4);
    public static void Broadcast<T1, T2, T3, T4, T5>(EventType id, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => Get<Action<T1, T2, T3, T4, T5>>(id)?.Invoke(a1, a2, a3, a4, a5);

    static TDelegate? Get<TDelegate>(EventType id) where TDelegate : Delegate
    {
        if (!table.TryGetValue(id, out var current) || current == null) return null;
        if (current is TDelegate d) return d;
        throw new EventCenterException($"广播事件错误：事件{id}对应的委托有不同类型");
    }

    /// <summary>A delegate type as C# writes it: Action, Action&lt;Int32, String&gt;.</summary>
    static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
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
