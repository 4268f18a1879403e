using Dollhouse.Game.Shell;
using Dollhouse.Platform;

namespace Dollhouse.Game.Promo;

/// <summary>
/// The module's plain singleton base: one instance per game run, made on first read of
/// <c>Instance</c>; writing null drops it. It rides on the game's own base so that a new run
/// starts the module afresh too.
/// </summary>
public abstract class SingleTon<T> : Shell.SingleTon<T> where T : class, new();

/// <summary>
/// The module's component singletons of this run: each lives on its own scene root node, made on
/// first use and made again if that node was destroyed.
/// </summary>
public sealed class ComponentSingletons : SingleTon<ComponentSingletons>
{
    readonly Dictionary<Type, Component> live = new();

    public T Get<T>() where T : Component, new()
    {
        if (live.TryGetValue(typeof(T), out var c) && !c.IsDestroyed && c.Node.Engine == GameSession.Current.Engine) return (T)c;
        var node = new Node(GameSession.Current.Engine, typeof(T).Name);
        var made = node.AddComponent<T>();
        live[typeof(T)] = made;
        return made;
    }

    /// <summary>Whether an instance of T exists now.</summary>
    public bool Has<T>() where T : Component => live.TryGetValue(typeof(T), out var c) && !c.IsDestroyed;

    /// <summary>Destroys every component singleton of the module (with its node).</summary>
    public void DestroyAll()
    {
        foreach (var c in live.Values.ToArray())
            if (!c.IsDestroyed && c.Node.Engine == GameSession.Current.Engine) Node.Destroy(c.Node);
        live.Clear();
    }
}

/// <summary>The module's component singleton base: <c>Instance</c> makes the component on first use.</summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    public static T Instance => ComponentSingletons.Instance.Get<T>();
    public static bool HasInstance => ComponentSingletons.HasInstance && ComponentSingletons.Instance.Has<T>();
}
