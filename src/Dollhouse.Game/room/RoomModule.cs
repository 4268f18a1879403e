using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Room;

/// <summary>The room's part in a session: the rating reward when the player returns from the store.</summary>
public sealed class RoomModule : IGameModule
{
    public void Install(GameSession session) => session.RateAwardHook = RateAwardPanel.OpenReward;
}
