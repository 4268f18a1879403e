using System.Numerics;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Dress;

/// <summary>The dress screen in landscape.</summary>
public static class DressLandscape
{
    /// <summary>The doll, larger, on the left; tabs and lists on the right below the top bar; colours beside the lists.</summary>
    public static void Arrange(Arrangement a)
    {
        // the top buttons' captions reach 225 down from the top edge
        const float top = 240, floor = 150, scale = 1.5f;
        float catalogue = LandscapeScreens.CatalogueWidth(a.Width), stage = a.Width - catalogue;
        var bottomLeft = Vector2.Zero;
        LandscapeScreens.Catalogue(a, catalogue, top);
        float dollY = floor + 480 * scale;
        a.Place("Player", bottomLeft, new Vector2(stage / 2, dollY), scale: scale);
        a.Place("BG/Glow", bottomLeft, new Vector2(stage / 2, dollY), scale: scale);
        a.Place("BG/Stage", bottomLeft, new Vector2(stage / 2, floor), scale: scale);
        var bottomRight = new Vector2(1, 0);
        a.Place(DressPaths.Delete, bottomRight, new Vector2(-(catalogue + 110), 160));
        a.Place(DressPaths.ColorPanel, bottomRight, new Vector2(-(catalogue + 24), 200));
        a.FitColumns(DressPaths.Lists);
    }
}
