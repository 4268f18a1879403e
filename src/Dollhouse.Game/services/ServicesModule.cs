using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>The providers' part in a session: the ad and analytics providers outlive a scene reload.</summary>
public sealed class ServicesModule : IGameModule
{
    public void Install(GameSession session) { }

    public IEnumerable<Type> LastingManagers => SDKManager.ProviderTypes;
}
