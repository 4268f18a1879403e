using System.Collections;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Lets go of unused assets (a full collection) on the frame after the closes that asked for it,
/// once however many asked: a screen that opens as another closes does not pay for the
/// collection in its own frame. Without a launcher (no scene) the release is made at once.
/// </summary>
public sealed class AssetRelease : SingleTon<AssetRelease>
{
    /// <summary>True from a request until the release has been made.</summary>
    public bool IsDue { get; private set; }

    /// <summary>Asks for a release on the next frame.</summary>
    public void Request()
    {
        if (IsDue || !GameContext.IsBooted || GameContext.Services.TryGet<ResourceRoot>() is not { } resources) return;
        if (GameLanuch._instance is not { IsDestroyed: false } host)
        {
            resources.ReleaseUnusedAssets();
            return;
        }
        IsDue = true;
        host.StartRoutine(ReleaseNextFrame(resources));
    }

    IEnumerator ReleaseNextFrame(ResourceRoot resources)
    {
        yield return null;
        IsDue = false;
        resources.ReleaseUnusedAssets();
    }
}
