using System.Collections;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Lets go of unused assets a quarter of a second after the closes that asked for it, once however
/// many asked: a screen that opens as another closes pays for the release neither in its own
/// frame nor in its first drawn ones. Without a launcher (no scene) the
/// release is made at once.
/// </summary>
public sealed class AssetRelease : SingleTon<AssetRelease>
{
    /// <summary>Real seconds from the first request to the release.</summary>
    public const float Delay = 0.25f;

    /// <summary>True from a request until the release has been made.</summary>
    public bool IsDue { get; private set; }

    /// <summary>Asks for a release <see cref="Delay"/> from now, unless one is already due.</summary>
    public void Request()
    {
        if (IsDue || !GameSession.IsBooted || GameSession.Current.Resources is not { } resources) return;
        if (GameLanuch._instance is not { IsDestroyed: false } host)
        {
            resources.ReleaseUnusedAssets();
            return;
        }
        IsDue = true;
        host.StartRoutine(ReleaseLater(resources));
    }

    IEnumerator ReleaseLater(ResourceRoot resources)
    {
        yield return new Platform.WaitForSecondsRealtime(Delay);
        IsDue = false;
        resources.ReleaseUnusedAssets();
    }
}
