using System.Diagnostics.CodeAnalysis;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Base of the game's managers: one instance per game session (<see cref="GameSession"/>), made
/// with the parameterless constructor on first read of <see cref="Instance"/>. Writing null drops
/// it, so the next read makes a fresh one; a new session starts with none.
/// </summary>
public class SingleTon<T> where T : class, new()
{
    [AllowNull]
    public static T Instance
    {
        get => GameSession.Current.Get<T>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Whether an instance exists now (reading <see cref="Instance"/> would make one).</summary>
    public static bool HasInstance => GameSession.TryCurrent?.Has<T>() ?? false;
}
