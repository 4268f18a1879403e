using System.Numerics;

namespace Dollhouse.Game.Shell.Start;

/// <summary>The home screen in landscape.</summary>
public static class HomeLandscape
{
    /// <summary>Title and doll on the left, the start button over the three round buttons on the right.</summary>
    public static void Arrange(Arrangement a)
    {
        var left = new Vector2(0.3f, 1);
        foreach (var title in new[] { "BG/Glow", HomePaths.TitleCn, HomePaths.TitleEn })
            a.Place(title, left, new Vector2(0, -360));
        a.Place(DiceStartPanel.DollPath, new Vector2(0.3f, 0.5f), new Vector2(0, -120), scale: 1.65f);
        var right = new Vector2(0.7f, 0.5f);
        a.Place(HomePaths.Start, right, new Vector2(0, 100));
        a.Place(HomePaths.ToDice, right, new Vector2(-320, -320));
        a.Place(HomePaths.ToLucky, right, new Vector2(0, -320));
        a.Place(HomePaths.ToBook, right, new Vector2(320, -320));
    }
}
