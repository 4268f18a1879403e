using System.Collections;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;

namespace Dollhouse.Game.Dice;

/// <summary>
/// The token of the board: an instance of <c>Prefabs/Dice/DiceRole</c> under <c>BG/Grid</c>,
/// standing on cell <see cref="DiceGameData.CurrentPos"/>. It walks cell by cell and lets the
/// cell it comes to rest on act.
/// </summary>
public sealed class DiceRole
{
    public const string TemplatePath = "Prefabs/Dice/DiceRole";

    public readonly Node rectTransform;
    /// <summary>True while walking.</summary>
    public bool isMove;
    /// <summary>True while a portal has the token (4 s from the landing).</summary>
    public bool isTeleport;
    /// <summary>Pause after each hop.</summary>
    public float stepInterval = 0.5f;

    public DiceRole(Node parent)
    {
        var data = DiceData.Instance;
        var prefab = LoaderManager.Loader.LoadPrefab(TemplatePath) ?? throw new InvalidOperationException($"no token template '{TemplatePath}'");
        rectTransform = prefab.Instantiate(parent);
        var game = data.GameDatas;
        int pos = game.CurrentPos;
        // the last cell sends the token home when it lands there; a token found resting on it
        // (or beyond the board) has no cell ahead and starts on cell 1
        if (pos < 1 || pos >= data.DiceGridList.Count)
        {
            GameSession.CurrentLog.Warning($"dice: stored token cell {pos} is not a cell to rest on of the board of {data.DiceGridList.Count} cells; it starts on cell 1");
            pos = 1;
        }
        rectTransform.Rect.AnchoredPosition = data.DiceGridList[pos - 1].transform.Rect.AnchoredPosition;
        game.CurrentPos = pos;
        data.RoleIns = this;
    }

    /// <summary>
    /// Walks forward to cell <paramref name="movePos"/> one hop each <see cref="stepInterval"/>,
    /// stores the cell at the end and lets it act. The caller runs it on a host.
    /// </summary>
    public IEnumerator MoveTo(int movePos, int dir = 1, bool isTrigger = true)
    {
        var data = DiceData.Instance;
        isMove = true;
        int remaining = movePos - data.GameDatas.CurrentPos;
        while (remaining > 0)
        {
            if (rectTransform.IsDestroyed) yield break;
            var cell = data.DiceGridList[movePos - remaining].transform;
            SoundManager.Instance.Play(GameSound.Hop);
            Helper.DOJump(rectTransform, cell.Rect.Position);
            yield return new Platform.WaitForSeconds(stepInterval);
            remaining--;
        }
        if (rectTransform.IsDestroyed || data.RoleIns != this) yield break;
        data.GameDatas.CurrentPos = movePos;
        if (isTrigger) data.DiceGridList[movePos - 1].OnTrigger();
        isMove = false;
    }

    /// <summary>Hops back to cell 1 at once and pulses the start cell.</summary>
    public void ToStart()
    {
        var data = DiceData.Instance;
        isMove = true;
        var first = data.DiceGridList[0];
        SoundManager.Instance.Play(GameSound.Hop);
        Helper.DOJump(rectTransform, first.transform.Rect.Position);
        data.GameDatas.CurrentPos = 1;
        first.OnTrigger();
        isMove = false;
    }
}
