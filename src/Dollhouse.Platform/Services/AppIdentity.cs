namespace Dollhouse.Platform.Services;

/// <summary>The id the desktop knows the game by (its menu entry, icon and metadata are named after it) and where its icon lies.</summary>
public static class AppIdentity
{
    public const string Id = "com.dollhouse.game";

    /// <summary>The icon of one size below the folder the icons are built into, in the icon theme's layout.</summary>
    public static string IconFile(int size) => $"Icons/hicolor/{size}x{size}/apps/{Id}.png";
}
