using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Data;

/// <summary>The one message for a save that did not reach the disk (an outfit, the room, the preferences).</summary>
public static class SaveFailure
{
    /// <summary>"Could not save. Check the storage space and try again."</summary>
    public const int TextId = 10650;

    /// <summary>Shows the toast; before the texts are loaded only the log (written by the failing write) tells.</summary>
    public static void Show()
    {
        if (!PanelController.HasInstance || !CommonData.Instance.LanguageData.ContainsKey(TextId)) return;
        ToastTip.Show(TextId);
    }
}
