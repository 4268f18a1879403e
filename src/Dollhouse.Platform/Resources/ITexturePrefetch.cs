namespace Dollhouse.Platform.Resources;

/// <summary>
/// Told of texture pages that are about to be drawn (an atlas just loaded for a screen that is
/// opening), so that a backend can decode and upload them before the screen shows.
/// </summary>
public interface ITexturePrefetch
{
    void Prefetch(Texture page);

    /// <summary>
    /// The player is about to open a part that shows the page (the pointer rests on its tab):
    /// decoded ahead like <see cref="Prefetch"/>, and kept ready while the part is still hidden.
    /// </summary>
    void Expect(Texture page) => Prefetch(page);

    /// <summary>Pages still being decoded or uploaded for sprites that were taken or drawn.</summary>
    int Pending { get; }
}
