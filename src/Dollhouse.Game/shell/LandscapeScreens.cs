using System.Numerics;
using Dollhouse.Game.Shell.Start;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The landscape arrangements of the four screens, in canvas units (a landscape canvas is 1920
/// high and as wide as the window's shape makes it). The dress and room screens put the doll or
/// the room on the left and the catalogue on the right; the home screen puts the title and the doll
/// on the left and its buttons on the right; the board stays centred with its counters beside it.
/// Pop-ups inside the screens stretch over the whole canvas and so stay centred.
/// </summary>
public static class LandscapeScreens
{
    /// <summary>The catalogue's width: what the stage leaves, within these bounds.</summary>
    public const float CatalogueMin = 1100, CatalogueMax = 1800;
    /// <summary>The width the doll or the room keeps on the left before the catalogue grows.</summary>
    public const float StageMin = 1650;
    /// <summary>The room shown in portrait above the catalogue (a phone's), scaled whole into the stage.</summary>
    public static readonly Vector2 PortraitRoom = new(1080, 1260);
    /// <summary>The room's background picture, at its own shape.</summary>
    public static readonly Vector2 RoomPicture = new(1080, 1920);

    /// <summary>Space between the catalogue and the screen's right and bottom edges.</summary>
    public const float Margin = 24;

    /// <summary>The catalogue card: right of the stage, below <paramref name="top"/>, off the screen's edges.</summary>
    static void Catalogue(Arrangement a, float width, float top) =>
        a.Span("UI/Scroll", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(-Margin, Margin),
               new Vector2(width - Margin, -(top + Margin)));

    /// <summary>Beside a room picture narrower than the screen, a plain wall.</summary>
    public static readonly Platform.Color Wall = new(0.94f, 0.86f, 0.91f, 1f);

    public static float CatalogueWidth(float canvasWidth) => Math.Clamp(canvasWidth - StageMin, CatalogueMin, CatalogueMax);

    /// <summary>Title and doll on the left, the start button over the three round buttons on the right.</summary>
    public static void Home(Arrangement a)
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

    /// <summary>The doll, larger, on the left; tabs and lists on the right below the top bar; colours beside the lists.</summary>
    public static void Dress(Arrangement a)
    {
        // the top buttons' captions reach 225 down from the top edge
        const float top = 240, floor = 150, scale = 1.5f;
        float catalogue = CatalogueWidth(a.Width), stage = a.Width - catalogue;
        var bottomLeft = Vector2.Zero;
        Catalogue(a, catalogue, top);
        float dollY = floor + 480 * scale;
        a.Place("Player", bottomLeft, new Vector2(stage / 2, dollY), scale: scale);
        a.Place("BG/Glow", bottomLeft, new Vector2(stage / 2, dollY), scale: scale);
        a.Place("BG/Stage", bottomLeft, new Vector2(stage / 2, floor), scale: scale);
        var bottomRight = new Vector2(1, 0);
        a.Place(Dollhouse.Game.Dress.DressPaths.Delete, bottomRight, new Vector2(-(catalogue + 110), 160));
        a.Place(Dollhouse.Game.Dress.DressPaths.ColorPanel, bottomRight, new Vector2(-(catalogue + 24), 200));
        a.FitColumns(Dollhouse.Game.Dress.DressPaths.Lists);
    }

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
    public static void Room(Arrangement a, bool collapsed)
    {
        const float top = 200;
        var (scale, x0, catalogue) = RoomFrame(a.Size, collapsed);
        float frame = PortraitRoom.X * scale, centre = x0 + frame / 2, right = collapsed ? RoomFrame(a.Size, false).Left : x0;
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);
        var pivotTop = new Vector2(0.5f, 1);
        a.Place(Dollhouse.Game.Room.RoomPaths.Background, topLeft, new Vector2(centre, 0), RoomPicture, pivotTop, scale);
        // the element layer keeps its centre pivot: elements are stored by their place around it
        a.Place(Dollhouse.Game.Room.RoomPaths.Content, topLeft, new Vector2(centre, -PortraitRoom.Y * scale / 2), PortraitRoom,
                new Vector2(0.5f, 0.5f), scale);
        a.Place("UI/TopShade", topLeft, new Vector2(centre, 0), new Vector2(frame, 250), pivotTop);
        a.Place(Dollhouse.Game.Room.RoomPaths.Book, topLeft, new Vector2(x0 + 100, -100));
        a.Place(Dollhouse.Game.Room.RoomPaths.Music, topLeft, new Vector2(x0 + 270, -100));
        a.Place(Dollhouse.Game.Room.RoomPaths.MatrixBG, topLeft, new Vector2(x0 + 40, -220));
        a.Place(Dollhouse.Game.Room.RoomPaths.Return, topRight, new Vector2(-(right + 100), -100));
        a.Place(Dollhouse.Game.Room.RoomPaths.ToDice, topRight, new Vector2(-(right + 270), -100));
        a.Place(Dollhouse.Game.Room.RoomPaths.Screen, Vector2.Zero, new Vector2(x0 + frame - 96, 96));
        a.Place(Dollhouse.Game.Room.RoomPaths.DeleteAll, Vector2.Zero, new Vector2(x0 + frame - 256, 96));
        a.Place(Dollhouse.Game.Room.RoomPaths.Flex, Vector2.Zero, new Vector2(x0 + 88.8f, 88.8f));
        var bar = a[Dollhouse.Game.Room.RoomPaths.ScreenBar];
        a.Place(Dollhouse.Game.Room.RoomPaths.ScreenBar, Vector2.Zero, new Vector2(centre, 0), new Vector2(frame, bar.SizeDelta.Y),
                new Vector2(0.5f, 0));
        // a gap between the room and the catalogue card
        a.Span("UI/Scroll", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(-(right + Margin), Margin),
               new Vector2(catalogue - 2 * Margin, -(top + Margin)));
        a.FitColumns(Dollhouse.Game.Room.RoomPaths.Lists);
    }

    /// <summary>
    /// The room's scale and left edge, and the catalogue's width, on a landscape canvas; a collapsed
    /// room keeps its scale and stands in the middle.
    /// </summary>
    static (float Scale, float Left, float Catalogue) RoomFrame(Vector2 canvas, bool collapsed = false)
    {
        float catalogue = CatalogueWidth(canvas.X), stage = canvas.X - catalogue;
        float scale = Math.Min(canvas.Y / PortraitRoom.Y, stage / PortraitRoom.X);
        float frame = PortraitRoom.X * scale;
        return (scale, collapsed ? (canvas.X - frame) / 2 : (stage - frame) / 2, catalogue);
    }

    /// <summary>The loading screen's room picture at its own shape, full height in the middle, on the wall.</summary>
    public static void Loading(Arrangement a)
    {
        float scale = a.Height / RoomPicture.Y;
        a.Place("BG", new Vector2(0.5f, 0.5f), Vector2.Zero, RoomPicture, new Vector2(0.5f, 0.5f), scale);
    }

    /// <summary>The board centred and a little larger; power, energy and the gift on its left, the appointed dice and GO on its right.</summary>
    public static void Board(Arrangement a)
    {
        const float scale = 1.15f, halfBoard = 480 * scale;
        var centre = new Vector2(0.5f, 0.5f);
        a.Place("BG/Track", centre, new Vector2(0, 5), scale: scale);
        a.Place(Dollhouse.Game.Dice.DicePaths.Grid, centre, new Vector2(0, 5), scale: scale);
        float side = Math.Min((a.Width / 2 + halfBoard) / 2, halfBoard + 520);
        a.Place("BG/BabyHide", centre, new Vector2(-side, 220));
        a.Place(Dollhouse.Game.Dice.DicePaths.EnergyBar, centre, new Vector2(-side + 40, 30));
        a.Place(Dollhouse.Game.Dice.DicePaths.Gift, centre, new Vector2(-side, -170));
        a.Place(Dollhouse.Game.Dice.DicePaths.Step, centre, new Vector2(side, 300));
        a.Place("BG/GO", centre, new Vector2(side, -60));
    }
}
