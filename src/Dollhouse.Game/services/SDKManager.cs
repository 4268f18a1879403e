using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>Sets up the ad, attribution and analytics providers in the second start-up step.</summary>
public sealed class SDKManager : SingleTon<SDKManager>
{
    /// <summary>Whether <see cref="Init"/> has run in this process.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Installs the providers. None are installed yet; the step only marks itself done.</summary>
    public void Init()
    {
        IsInitialized = true;
    }
}
