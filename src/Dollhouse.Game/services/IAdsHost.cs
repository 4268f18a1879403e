namespace Dollhouse.Game.Services;

/// <summary>
/// The application host, told when a rewarded video starts and ends. A host registers its own
/// implementation as an engine service; without one the game uses <see cref="MusicPauseHost"/>.
/// </summary>
public interface IAdsHost
{
    /// <summary>True when a video starts, false when it closes.</summary>
    void PlayintAds(bool playing);
}
