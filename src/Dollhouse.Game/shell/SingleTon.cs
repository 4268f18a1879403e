using System.Diagnostics.CodeAnalysis;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Base of the game's managers: one instance, made with the parameterless constructor on first
/// read of <see cref="Instance"/>. Writing null drops it, so the next read makes a fresh one.
/// </summary>
public class SingleTon<T> where T : class, new()
{
    static T? _instance;

    [AllowNull]
    public static T Instance
    {
        get => _instance ??= new T();
        set => _instance = value;
    }

    /// <summary>Whether an instance exists now (reading <see cref="Instance"/> would make one).</summary>
    public static bool HasInstance => _instance != null;
}
