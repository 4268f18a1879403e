/*
 * Spends energy on weighted random dresses and shows each win. OnInit loads the prize table and
 * subscribes to energy changes; Inited then caches the nodes, wires the buttons and paints the
 * first state through RefreshLucky. A tap on the open button runs OnClickOpen, which rebuilds the
 * pool, draws an id, stores the prize, takes the cost and animates the result. Destroy empties the
 * pool and ends the subscription made in OnInit.
 */
using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dice;

/// <summary>
/// The lucky box: every 10 energy open one box holding a dress not won yet, drawn by weight.
/// It has its own prize pool, apart from the dress cards' window.
/// </summary>
public sealed class LuckyPanel : PanelBase
{
    public override ScopeKind? ScopeKind => Shell.ScopeKind.Screen;

    public const string PanelPath = "Panel/DicePanel/LuckyPanel";
    public const int OpenTextId = 10078, NoBoxTextId = 10070, AllWonTextId = 10071, TitleTextId = 10401;
    public const int BoxCost = 10;

    /// <summary>
    /// The table stays loaded from OnInit to Destroy, while the draw slots are rebuilt for each
    /// opening and emptied after it.
    /// </summary>
    public readonly PrizePool Pool = new();
    /// <summary>The last item won while the panel is open, 0 before.</summary>
    public int lastWonId;

    public const string PrizeNamePath = "BG/Yes/PrizeName", PrizeNameTextPath = "BG/Yes/PrizeName/Text";

    Node? yes, no, shan, shan1, burst, opened, prizeName;
    /// <summary>
    /// Resting height of the prize image, read once in Inited, so each rise ends at the same place
    /// even if the one before was cut short.
    /// </summary>
    float itemY;
    Image? box, dressItem, fill;
    Label? boxCount;

    static DiceGameData Game => DiceData.Instance.GameDatas;

    public override void OnInit()
    {
        panelPath = PanelPath;
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
        Pool.LoadTable();
        // Subscribed before Inited has found the label and bar, which is why the handler checks
        // both for null.
        EventCenter.AddListener<int>(EventType.Energy, OnEnergyChanged);
    }

    public override void Inited()
    {
        var root = panelTransform!;
        yes = Helper.Find(root, "BG/Yes");
        no = Helper.Find(root, "BG/No");
        box = Helper.Get<Image>(root, "BG/Yes/Box");
        dressItem = Helper.Get<Image>(root, "BG/Yes/Box/DressItem");
        shan = Helper.Find(root, "BG/Yes/shan");
        shan1 = Helper.Find(root, "BG/Yes/shan1");
        // Burst, Opened and PrizeName may be missing from the layout, so their uses check for
        // null.
        burst = root.Find("BG/Yes/Burst");
        opened = root.Find("BG/Yes/Opened");
        prizeName = root.Find(PrizeNamePath);
        itemY = dressItem.Rect.AnchoredY;
        fill = Helper.Get<Image>(root, "BG/Background/Fill");
        boxCount = Helper.Get<Label>(root, "BG/icon/Text");
        OnClickEventForButton(Helper.Get<Button>(root, "BG/Yes/OpenButton"), OnClickOpen);
        OnClickEventForButton(Helper.Get<Button>(root, "BG/Close"), Close);
        RewardFx.Twinkle(Helper.Find(root, "BG/Yes/star"));
        SetText(root, "BG/Title", CommonData.Text(TitleTextId));
        RefreshLucky();
    }

    static void SetText(Node root, string path, string text)
    {
        var label = Helper.Get<Label>(root, path);
        LabelFit.SetText(label, text, label.FontSize);
    }

    public void RefreshLucky()
    {
        var root = panelTransform!;
        int energy = Game.Energy;
        boxCount!.Text = (energy / BoxCost).ToString(CultureInfo.InvariantCulture);
        // The remainder is taken first and the cast keeps the fraction: 23 energy shows 2 boxes
        // and a fill of 3 / 10 = 0.3.
        fill!.FillAmount = energy % BoxCost / (float)BoxCost;
        SetText(root, "BG/Yes/OpenButton/Text", CommonData.Text(OpenTextId));
        SetText(root, "BG/No/Text", CommonData.Text(NoBoxTextId));
        ShowYes(energy > BoxCost - 1);
    }

    void ShowYes(bool on)
    {
        yes!.SetActive(on);
        no!.SetActive(!on);
    }

    /// <summary>
    /// Updates the count and bar but leaves the yes/no view alone, so a prize just won stays
    /// visible when less than a box's cost remains.
    /// </summary>
    public void OnEnergyChanged(int e)
    {
        if (boxCount == null || fill == null) return;
        boxCount.Text = (e / BoxCost).ToString(CultureInfo.InvariantCulture);
        fill.FillAmount = e % BoxCost / (float)BoxCost;
    }

    protected override void Update()
    {
        RewardFx.Turn(shan, RewardFx.RayDegreesPerFrame);
        RewardFx.Turn(shan1, -RewardFx.RayDegreesPerFrame);
    }

    public void OnClickOpen()
    {
        var game = Game;
        // The open button can still be showing after the last affordable box, so the cost is
        // checked on each tap.
        if (game.Energy < BoxCost)
        {
            ShowYes(false);
            return;
        }
        // a prize on the cards of an open dress window is not drawn twice
        Pool.BuildPrizePool(DiceData.Instance.PrizesTaken());
        // No slots means that each item with a positive weight is taken; returning here leaves the
        // energy unspent.
        if (Pool.SlotCount == 0)
        {
            ToastTip.Show(AllWonTextId);
            return;
        }
        // Items weighing 3 and 1 fill slots 1 to 4, so the first wins three draws in four.
        int id = Pool.DrawOne(GameSession.Current.Random);
        lastWonId = id;
        game.SetDiceRandomDress(id);
        game.Energy = game.Energy - BoxCost;
        var record = Pool.RandomDressTable[id];
        SoundManager.Instance.Play(GameSound.Reward);
        box!.Enabled = false;
        dressItem!.Enabled = true;
        dressItem.Sprite = LoaderManager.Loader.LoadDressThumbSprite((int)record.BigEquipTypeID, id);
        ShowPrizeName(record.nameText);
        // the lid flies off and the prize rises out of the box
        if (opened != null)
        {
            opened.SetActive(true);
            // Finishes a punch still running, so quick taps don't start the next one from a
            // half-punched scale.
            Engine.Tweens.Kill(opened.Rect, complete: true);
            opened.Rect.DoPunchScale(new Vector3(0.15f, 0.15f, 0), 0.35f, 6);
        }
        var rect = dressItem.Rect;
        // No completion is needed here, since scale and height are both reset before the new
        // tweens start.
        Engine.Tweens.Kill(rect);
        rect.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        rect.AnchoredY = itemY - 120f;
        rect.DoScale(1f, 0.45f).SetEase(Ease.OutBack);
        rect.DoAnchorPosY(itemY, 0.45f).SetEase(Ease.OutBack);
        if (burst != null)
        {
            burst.SetActive(true);
            burst.GetComponent<ParticleEmitter>()?.Play();
        }
        Pool.RandomDressPool.Clear();
    }

    /// <summary>The won item's name under the box; nothing for a prize row without a name.</summary>
    void ShowPrizeName(int textId)
    {
        if (prizeName == null) return;
        // An id of 0 or less, or one without a text, hides the node, which also removes the
        // previous prize's name.
        bool named = textId > 0 && CommonData.Instance.LanguageData.ContainsKey(textId);
        prizeName.SetActive(named);
        if (!named) return;
        var label = Helper.Get<Label>(panelTransform!, PrizeNameTextPath);
        LabelFit.SetText(label, CommonData.Text(textId), LabelFit.StyleSizeOf(label) ?? label.FontSize);
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        Pool.Clear();
        // Must match the type and handler added in OnInit, or energy changes would keep calling a
        // destroyed panel.
        EventCenter.RemoveListener<int>(EventType.Energy, OnEnergyChanged);
    }
}
