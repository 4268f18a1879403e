using System.Numerics;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Dice;

/// <summary>The dice board in landscape.</summary>
public static class BoardLandscape
{
    /// <summary>The board centred and a little larger; power, energy and the gift on its left, the appointed dice and GO on its right.</summary>
    public static void Arrange(Arrangement a)
    {
        const float scale = 1.15f, halfBoard = 480 * scale;
        var centre = new Vector2(0.5f, 0.5f);
        a.Place("BG/Track", centre, new Vector2(0, 5), scale: scale);
        a.Place(DicePaths.Grid, centre, new Vector2(0, 5), scale: scale);
        float side = Math.Min((a.Width / 2 + halfBoard) / 2, halfBoard + 520);
        a.Place("BG/BabyHide", centre, new Vector2(-side, 220));
        a.Place(DicePaths.EnergyBar, centre, new Vector2(-side + 40, 30));
        a.Place(DicePaths.Gift, centre, new Vector2(-side, -170));
        a.Place(DicePaths.Step, centre, new Vector2(side, 300));
        a.Place("BG/GO", centre, new Vector2(side, -60));
    }
}
