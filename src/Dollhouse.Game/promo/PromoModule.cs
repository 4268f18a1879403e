using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Promo;

/// <summary>The promotion module's part in a session: its components outside the panels go with the scene.</summary>
public sealed class PromoModule : IGameModule
{
    public void Install(GameSession session) { }

    public void Unload(GameSession session) => PromoRun.DestroyComponents();
}
