using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Dice;

/// <summary>
/// The dice board's run-wide model: the map and the cells of the board now shown, its token and
/// collector, and the stored dice state. The board part is filled when the board panel is built
/// and emptied when it is destroyed; <see cref="GameDatas"/> lives for the run.
/// </summary>
public sealed class DiceData : SingleTon<DiceData>
{
    /// <summary>The board map by cell number; filled while the board panel exists.</summary>
    public Dictionary<int, DiceMapJsonObject> GridMapTable { get; } = new();
    /// <summary>The cells of the current board in cell order: entry i is cell i + 1.</summary>
    public List<DiceGridBase> DiceGridList { get; } = new();
    /// <summary>The token of the current board, or null while no board is built.</summary>
    public DiceRole? RoleIns { get; set; }
    /// <summary>The icon collector of the current board, registered when it starts.</summary>
    public UICurrentcyCollect? Collector { get; set; }

    /// <summary>
    /// Prizes lying on the cards of an open dress window: not won yet, but not to be drawn by
    /// another window (the lucky box) until that window has closed.
    /// </summary>
    public HashSet<int> PrizesOnOffer { get; } = new();

    /// <summary>What no prize draw may give now: the dresses won and the prizes on offer.</summary>
    public HashSet<int> PrizesTaken()
    {
        var taken = new HashSet<int>(GameDatas.GetDiceRandomDress());
        taken.UnionWith(PrizesOnOffer);
        return taken;
    }

    /// <summary>Adds a won dress, once: a dress already in the list is not added again.</summary>
    public bool GrantPrize(int id)
    {
        if (id == 0 || GameDatas.GetDiceRandomDress().Contains(id)) return false;
        GameDatas.SetDiceRandomDress(id);
        return true;
    }

    DiceGameData? gameDatas;

    /// <summary>The stored dice state; made on first use and kept.</summary>
    public DiceGameData GameDatas => gameDatas ??= new DiceGameData();

    /// <summary>True until the home screen has read it once.</summary>
    public bool IsFirstOpenStart { get; set; } = true;

    /// <summary>Number of cells of the current board.</summary>
    public int CellCount => DiceGridList.Count;

    /// <summary>
    /// True while the token walks or teleports: nothing else may move it then (a roll, an appointed
    /// move). False when no board is built.
    /// </summary>
    public bool IsTokenBusy => RoleIns is { } role && (role.isMove || role.isTeleport);

    /// <summary>Forgets the board (cells, token, map, collector); the stored state stays.</summary>
    public void ClearBoard()
    {
        GridMapTable.Clear();
        DiceGridList.Clear();
        RoleIns = null;
        Collector = null;
    }
}
