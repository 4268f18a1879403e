namespace Dollhouse.Game.Shell;

/// <summary>
/// A feature's part in a game session: the hooks it gives the shell and what it keeps across a scene
/// reload. The program lists the modules it is built from (<see cref="GameSession.Modules"/>), so the
/// shell reaches the features only through this.
/// </summary>
public interface IGameModule
{
    /// <summary>Installs the module's hooks into a new session, at start-up and after a scene reload.</summary>
    void Install(GameSession session);

    /// <summary>Manager types that a scene reload hands over to the next session (providers that outlive it).</summary>
    IEnumerable<Type> LastingManagers => [];

    /// <summary>Tears down what the module keeps outside the registered panels, before a scene reload.</summary>
    void Unload(GameSession session) { }
}
