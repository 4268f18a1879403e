using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Promo;

/// <summary>
/// The promotion module's part in a session: its texts follow the language the player chooses; its
/// components outside the panels go with the scene.
/// </summary>
public sealed class PromoModule : IGameModule
{
    public void Install(GameSession session) => session.LanguageChanged += MatrixManager.ReloadLanguage;

    public void Unload(GameSession session) => PromoRun.DestroyComponents();
}
