using Dollhouse.Game.Dice;
using Dollhouse.Game.Promo;
using Dollhouse.Game.Room;
using Dollhouse.Game.Services;

namespace Dollhouse.Game.Shell.Start;

/// <summary>The feature modules the game is built from.</summary>
public static class GameModules
{
    /// <summary>Every feature of the game, in the order their hooks are installed.</summary>
    public static IReadOnlyList<IGameModule> All { get; } =
        [new ServicesModule(), new DiceModule(), new RoomModule(), new PromoModule()];
}
