using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Dice;

/// <summary>The board's part in a session: the power top-up for the time away, on every gain of focus.</summary>
public sealed class DiceModule : IGameModule
{
    public void Install(GameSession session) =>
        session.OfflinePowerTopUpHook = seconds => DiceData.Instance.GameDatas.OfflinePowerTopUp(seconds);
}
