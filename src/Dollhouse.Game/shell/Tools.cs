using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell;

/// <summary>The store page, links, the log and the platform's share tool.</summary>
public sealed class Tools : SingleTon<Tools>
{
    public const string StorePrefix = "market://details?id=";

    IShare? share;

    /// <summary>Opens this app's store page.</summary>
    public void OpenAppStore() => OpenURL(StorePrefix + GameSession.Current.Device.ApplicationIdentifier);

    /// <summary>
    /// The platform's share tool, taken on the first call and kept; null where the platform has
    /// none (a log line says so).
    /// </summary>
    public IShare? GetAndroidJavaObject()
    {
        if (share != null) return share;
        share = GameSession.Current.Host.Share;
        if (share == null) Print("no share tool on this platform");
        return share;
    }

    public void OpenURL(string url)
    {
        var opener = GameSession.Current.Host.UrlOpener;
        if (opener == null) { Print($"cannot open '{url}': no URL opener"); return; }
        opener.Open(url);
    }

    public void Print(string text) => GameSession.CurrentLog.Info(text);
}
