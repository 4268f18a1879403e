using System.Numerics;

namespace Dollhouse.Game.Shell;

/// <summary>
/// What the screens' landscape arrangements share, in canvas units (a landscape canvas is 1920
/// high and as wide as the window's shape makes it): the catalogue's width beside a stage, the wall
/// beside a picture that keeps its shape; and the loading screen's arrangement. Each screen's own
/// arrangement lives with the screen. Pop-ups inside the screens stretch over the whole canvas and
/// so stay centred.
/// </summary>
public static class LandscapeScreens
{
    /// <summary>The catalogue's width: what the stage leaves, within these bounds.</summary>
    public const float CatalogueMin = 1100, CatalogueMax = 1800;
    /// <summary>The width the doll or the room keeps on the left before the catalogue grows.</summary>
    public const float StageMin = 1650;
    /// <summary>The room's background picture, at its own shape.</summary>
    public static readonly Vector2 RoomPicture = new(1080, 1920);

    /// <summary>Space between the catalogue and the screen's right and bottom edges.</summary>
    public const float Margin = 24;

    /// <summary>The catalogue card: right of the stage, below <paramref name="top"/>, off the screen's edges.</summary>
    public static void Catalogue(Arrangement a, float width, float top) =>
        a.Span("UI/Scroll", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(-Margin, Margin),
               new Vector2(width - Margin, -(top + Margin)));

    /// <summary>Beside a room picture narrower than the screen, a plain wall.</summary>
    public static readonly Platform.Color Wall = new(0.94f, 0.86f, 0.91f, 1f);

    public static float CatalogueWidth(float canvasWidth) => Math.Clamp(canvasWidth - StageMin, CatalogueMin, CatalogueMax);

    /// <summary>The loading screen's room picture at its own shape, full height in the middle, on the wall.</summary>
    public static void Loading(Arrangement a)
    {
        float scale = a.Height / RoomPicture.Y;
        a.Place("BG", new Vector2(0.5f, 0.5f), Vector2.Zero, RoomPicture, new Vector2(0.5f, 0.5f), scale);
    }
}
