using System.Numerics;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dice;

/// <summary>
/// One board cell: its map record and its node <c>BG/Grid/&lt;n&gt;</c>. Constructing a cell fills
/// the node with the kind's template and appends the cell to <see cref="DiceData.DiceGridList"/>.
/// </summary>
public abstract class DiceGridBase
{
    public const string GridItemFolder = "Prefabs/Dice/GridItem/";
    public const float PulseScale = 1.2f, PulseSeconds = 0.1f;
    public const int PulseLoops = 4;

    public readonly DiceMapJsonObject m_table;
    public readonly Node transform;

    protected DiceGridBase(Node cell, int cellNumber, string template)
    {
        m_table = DiceData.Instance.GridMapTable[cellNumber];
        transform = cell;
        var prefab = LoaderManager.Loader.LoadPrefab(GridItemFolder + template)
                     ?? throw new InvalidOperationException($"no cell template '{GridItemFolder}{template}'");
        prefab.Instantiate(cell);
        DiceData.Instance.DiceGridList.Add(this);
    }

    public int ID => m_table.ID;

    /// <summary>The cell's template of a kind, or null for a value outside the kinds.</summary>
    public static string? TemplateOf(GridInstanceType kind) => kind switch
    {
        GridInstanceType.PowerOne => "GridPowerOne",
        GridInstanceType.PowerThree => "GridPowerThree",
        GridInstanceType.PowerTen => "GridPowerTen",
        GridInstanceType.Dress => "GridDress",
        GridInstanceType.TP => "GridTP",
        GridInstanceType.Start => "GridStart",
        GridInstanceType.End => "GridEnd",
        _ => null,
    };

    /// <summary>Builds the cell of the record's kind into its node.</summary>
    public static DiceGridBase Create(Node cell, int cellNumber) => DiceData.Instance.GridMapTable[cellNumber].latticeId switch
    {
        GridInstanceType.PowerOne => new DiceGridOne(cell, cellNumber),
        GridInstanceType.PowerThree => new DiceGridThree(cell, cellNumber),
        GridInstanceType.PowerTen => new DiceGridTen(cell, cellNumber),
        GridInstanceType.Dress => new DiceGridDress(cell, cellNumber),
        GridInstanceType.TP => new DiceGridTP(cell, cellNumber),
        GridInstanceType.Start => new DiceGridStart(cell, cellNumber),
        GridInstanceType.End => new DiceGridEnd(cell, cellNumber),
        var kind => throw new InvalidOperationException($"cell {cellNumber}: unknown kind {(int)kind}"),
    };

    /// <summary>The landing: a pulse (the cell swells and shrinks twice in 0.4 s).</summary>
    public virtual void OnTrigger() => Pulse(transform);

    /// <summary>Swells a node to 1.2 and back twice; a pulse still running starts again from the rest scale.</summary>
    public static void Pulse(Node node)
    {
        var rect = node.Rect;
        node.Engine.Tweens.Kill(rect, complete: true);
        rect.DoScale(PulseScale, PulseSeconds).SetLoops(PulseLoops, LoopType.Yoyo);
    }
}

public sealed class DiceGridStart : DiceGridBase
{
    public DiceGridStart(Node cell, int cellNumber) : base(cell, cellNumber, "GridStart")
    {
        if (cell.GetComponentsInChildren<Label>(true).FirstOrDefault() is { } word)
            LabelFit.SetText(word, CommonData.Text(DicePanel.GoTextId), word.FontSize);
    }
}

public sealed class DiceGridEnd(Node cell, int cellNumber) : DiceGridBase(cell, cellNumber, "GridEnd")
{
    public override void OnTrigger()
    {
        base.OnTrigger();
        PanelController.Instance.Open<EndRewardPanel>();
    }
}

/// <summary>A power cell: icons fly from it to the energy bar and energy rises by its amount.</summary>
public abstract class DicePowerGrid : DiceGridBase
{
    public const int IconCount = 10;
    /// <summary>The source of the flying icons.</summary>
    public readonly Node iconSource;
    readonly int amount;

    protected DicePowerGrid(Node cell, int cellNumber, string template, int amount) : base(cell, cellNumber, template)
    {
        iconSource = cell;
        this.amount = amount;
    }

    public override void OnTrigger()
    {
        base.OnTrigger();
        DiceData.Instance.Collector?.BoombToCollectCurrency(IconCount, iconSource, Vector3.Zero);
        var data = DiceData.Instance.GameDatas;
        data.Energy = data.Energy + amount;
    }
}

public sealed class DiceGridOne(Node cell, int cellNumber) : DicePowerGrid(cell, cellNumber, "GridPowerOne", 1);

public sealed class DiceGridThree(Node cell, int cellNumber) : DicePowerGrid(cell, cellNumber, "GridPowerThree", 3);

public sealed class DiceGridTen(Node cell, int cellNumber) : DiceGridBase(cell, cellNumber, "GridPowerTen")
{
    public override void OnTrigger()
    {
        base.OnTrigger();
        PanelController.Instance.Open<TenRawardPanel>();
    }
}

public sealed class DiceGridDress(Node cell, int cellNumber) : DiceGridBase(cell, cellNumber, "GridDress")
{
    public override void OnTrigger()
    {
        base.OnTrigger();
        PanelController.Instance.Open<DiceSelectDressPanel>();
    }
}

/// <summary>
/// A portal: the token shrinks into it, reappears 13 cells on (from cell 7) or back (from the
/// others) out of the destination's portal, and the destination does not act. The token counts
/// as busy for the whole 4 s.
/// </summary>
public sealed class DiceGridTP : DiceGridBase
{
    public const int Distance = 13, ForwardCell = 7;
    public const float ShrinkSeconds = 2f;
    public const string PortalName = "PortalBlue";

    public readonly Node PortalBlue;
    DiceRole? role;
    Node? destinationPortal;

    public DiceGridTP(Node cell, int cellNumber) : base(cell, cellNumber, "GridTP") => PortalBlue = PortalOf(cell);

    /// <summary>Where the portal on cell <paramref name="id"/> leads: 13 on from cell 7, 13 back from the others.</summary>
    public static int Destination(int id) => id == ForwardCell ? id + Distance : id - Distance;

    /// <summary>The portal effect under the first child of a cell node.</summary>
    public static Node PortalOf(Node cell) =>
        (cell.ChildCount > 0 ? cell.GetChild(0).Find(PortalName) : null)
        ?? throw new InvalidOperationException($"cell {cell.Name} has no {PortalName}");

    public override void OnTrigger()
    {
        role = DiceData.Instance.RoleIns;
        if (role == null) return;
        role.isTeleport = true;
        ShowPortal(PortalBlue, true);
        SoundManager.Instance.Play(GameSound.Hop);
        var token = role.rectTransform.Rect;
        // the token spins down into the portal
        token.DoScale(0f, ShrinkSeconds).SetEase(Ease.InSine).OnComplete(OnTeleportHidden);
        token.DoLocalRotate(new Vector3(0, 0, 720), ShrinkSeconds).SetEase(Ease.InSine);
    }

    public void OnTeleportHidden()
    {
        ShowPortal(PortalBlue, false);
        var data = DiceData.Instance;
        if (role == null || role.rectTransform.IsDestroyed) return;
        var game = data.GameDatas;
        game.CurrentPos = Destination(ID);
        var destination = data.DiceGridList[game.CurrentPos - 1].transform;
        destinationPortal = PortalOf(destination);
        ShowPortal(destinationPortal, true);
        SoundManager.Instance.Play(GameSound.Hop);
        var token = role.rectTransform.Rect;
        token.AnchoredPosition = destination.Rect.AnchoredPosition;
        token.LocalEulerAngles = Vector3.Zero;
        token.DoScale(1f, ShrinkSeconds).SetEase(Ease.OutSine).OnComplete(OnTeleportShown);
        token.DoLocalRotate(new Vector3(0, 0, -720), ShrinkSeconds).SetEase(Ease.OutSine);
    }

    public void OnTeleportShown()
    {
        if (role != null && !role.rectTransform.IsDestroyed) role.rectTransform.Rect.LocalEulerAngles = Vector3.Zero;
        if (destinationPortal != null) ShowPortal(destinationPortal, false);
        destinationPortal = null;
        if (role != null) role.isTeleport = false;
        role = null;
    }

    /// <summary>Shows a portal swirling with its sparkles, or hides it.</summary>
    static void ShowPortal(Node portal, bool on)
    {
        if (portal.IsDestroyed) return;
        portal.SetActive(on);
        var emitter = portal.GetComponent<ParticleEmitter>();
        var rect = portal.Rect;
        portal.Engine.Tweens.Kill(rect);
        if (on)
        {
            emitter?.Play();
            rect.LocalEulerAngles = Vector3.Zero;
            rect.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            rect.DoScale(1f, 0.3f).SetEase(Ease.OutBack);
            rect.DoLocalRotate(new Vector3(0, 0, -360), 1.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
        else emitter?.Stop();
    }
}
