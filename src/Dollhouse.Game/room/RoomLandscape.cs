using System.Numerics;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Room;

/// <summary>The room screen in landscape.</summary>
public static class RoomLandscape
{
    /// <summary>The room shown in portrait above the catalogue (a phone's), scaled whole into the stage.</summary>
    public static readonly Vector2 PortraitRoom = new(1080, 1260);

    /// <summary>
    /// The room on the left: what a phone shows above the catalogue, scaled whole to the screen's
    /// height (or to the stage's width), so that elements keep their places on the picture; the
    /// catalogue on the right below the top buttons. On a screen wider than the two need, the pair
    /// stands in the middle with the wall at both sides.
    /// </summary>
    /// <remarks>
    /// <paramref name="collapsed"/> (the controls hidden, as in screenshot mode): the room at the same
    /// scale in the middle of the screen, the screenshot bar over its bottom at its width.
    /// </remarks>
    public static void Arrange(Arrangement a, bool collapsed)
    {
        const float top = 200;
        var (scale, x0, catalogue) = RoomFrame(a.Size, collapsed);
        float frame = PortraitRoom.X * scale, centre = x0 + frame / 2, right = collapsed ? RoomFrame(a.Size, false).Left : x0;
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);
        var pivotTop = new Vector2(0.5f, 1);
        a.Place(RoomPaths.Background, topLeft, new Vector2(centre, 0), LandscapeScreens.RoomPicture, pivotTop, scale);
        // the element layer keeps its centre pivot: elements are stored by their place around it
        a.Place(RoomPaths.Content, topLeft, new Vector2(centre, -PortraitRoom.Y * scale / 2), PortraitRoom,
                new Vector2(0.5f, 0.5f), scale);
        a.Place("UI/TopShade", topLeft, new Vector2(centre, 0), new Vector2(frame, 250), pivotTop);
        a.Place(RoomPaths.Book, topLeft, new Vector2(x0 + 100, -100));
        a.Place(RoomPaths.Music, topLeft, new Vector2(x0 + 270, -100));
        a.Place(RoomPaths.MatrixBG, topLeft, new Vector2(x0 + 40, -220));
        a.Place(RoomPaths.Return, topRight, new Vector2(-(right + 100), -100));
        a.Place(RoomPaths.ToDice, topRight, new Vector2(-(right + 270), -100));
        a.Place(RoomPaths.Screen, Vector2.Zero, new Vector2(x0 + frame - 96, 96));
        a.Place(RoomPaths.DeleteAll, Vector2.Zero, new Vector2(x0 + frame - 256, 96));
        a.Place(RoomPaths.Flex, Vector2.Zero, new Vector2(x0 + 88.8f, 88.8f));
        var bar = a[RoomPaths.ScreenBar];
        a.Place(RoomPaths.ScreenBar, Vector2.Zero, new Vector2(centre, 0), new Vector2(frame, bar.SizeDelta.Y),
                new Vector2(0.5f, 0));
        // a gap between the room and the catalogue card
        a.Span("UI/Scroll", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(-(right + LandscapeScreens.Margin), LandscapeScreens.Margin),
               new Vector2(catalogue - 2 * LandscapeScreens.Margin, -(top + LandscapeScreens.Margin)));
        a.FitColumns(RoomPaths.Lists);
    }

    /// <summary>
    /// The room's scale and left edge, and the catalogue's width, on a landscape canvas; a collapsed
    /// room keeps its scale and stands in the middle.
    /// </summary>
    static (float Scale, float Left, float Catalogue) RoomFrame(Vector2 canvas, bool collapsed = false)
    {
        float catalogue = LandscapeScreens.CatalogueWidth(canvas.X), stage = canvas.X - catalogue;
        float scale = Math.Min(canvas.Y / PortraitRoom.Y, stage / PortraitRoom.X);
        float frame = PortraitRoom.X * scale;
        return (scale, collapsed ? (canvas.X - frame) / 2 : (stage - frame) / 2, catalogue);
    }
}
