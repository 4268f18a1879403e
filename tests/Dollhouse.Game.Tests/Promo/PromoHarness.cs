using Dollhouse.Game.Promo;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Promo;

/// <summary>Paths and small helpers of the promotion and welcome tests.</summary>
static class PromoTargets
{
    public const string HomeButton = "DiceStartPanel:" + MatrixPaths.HomeButton;
    public const string Panel = "/CanvasWindows/MatrixPanel";
    public const string Strip = Panel + "/" + MatrixPaths.StripContent;
    public const string Center = Panel + "/" + MatrixPaths.CenterContent;
    public const string Welcome = "/" + ContactPaths.AutoInstance;

    /// <summary>A fresh game at the home screen; the greeting is switched off unless asked for.</summary>
    public static GameHarness Home(int language = 10, bool greeting = false, IReadOnlyDictionary<string, string>? overrides = null)
    {
        var g = new GameHarness(overrides: overrides, greeting: greeting);
        g.Device.SystemLanguage = language;
        g.BootToHome();
        return g;
    }

    public static string Icon(int i) => $"{Strip}/#{i}/icon";

    public static Node[] StripItems(GameHarness g) => g.Host.Find(Strip).ChildrenSnapshot();

    public static bool Selected(Node item) => item.Find(MatrixPaths.IconBg)!.GetComponent<Image>()!.Enabled;

    public static RecordingUrlOpener Opener(GameHarness g) => (RecordingUrlOpener)g.Host.Services.Get<IUrlOpener>();

    public static MemoryClipboard Clipboard(GameHarness g) => (MemoryClipboard)g.Host.Services.Get<IClipboard>();

    public static string? SpriteName(GameHarness g, string target) => g.Host.Find(target).GetComponent<Image>()!.Sprite?.Name;

    /// <summary>A table text: a header line, the rows, and the closing line.</summary>
    public static string Table(params string[] rows) => "[\n" + string.Join(",\n", rows) + "\n]";
}
