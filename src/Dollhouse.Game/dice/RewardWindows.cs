using System.Collections;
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
/// The dress cell's window: up to three face-down cards over different prizes drawn by weight from
/// what is still unowned when it deals (one or two cards when no more are left). The player turns
/// one and keeps it, or watches a video and keeps them all. The prizes on its cards are kept from
/// other draws while it is open, and a video's reward arrives whole whatever the player did
/// meanwhile, also when the window has closed.
/// </summary>
public sealed class DiceSelectDressPanel : DiceWindow
{
    public const string PanelPath = "Windows/DiceSelectDressPanel";
    public const int TitleTextId = 10077, AdsTextId = 10076, GetTextId = 10069, AllTextId = 10066, TooFewTextId = 10071;
    /// <summary>"Only {0} left to win here!" and the video's caption for two cards.</summary>
    public const int FewLeftTextId = 11400, AdsBothTextId = 11401;
    public const float TurnDegreesPerFrame = 5f;
    /// <summary>Distance between the centres of two cards.</summary>
    public const float CardSpacing = 290f;

    public static string CardPath(int k) => "Box/item" + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>The items under card 1, 2, 3; 0 for a card not dealt.</summary>
    public readonly int[] prizeIds = new int[3];
    public int chosenId;
    public bool canDraw = true;
    /// <summary>This window's own prize table and pool.</summary>
    public readonly PrizePool Pool = new();

    readonly Node?[] cards = new Node?[3];
    readonly Button?[] cardButtons = new Button?[3];
    Node? starNode, shan, shan1, step3, step4, title, ribbon;
    bool videoWatched;

    /// <summary>The card being turned or turned (1 .. 3), 0 before a tap.</summary>
    public int TurnedCard { get; private set; }
    /// <summary>Number of cards dealt (0 .. 3).</summary>
    public int Dealt { get; private set; }

    public override void OnInit()
    {
        SetupWindow(PanelPath);
        Pool.LoadTable();
    }

    public override void Inited()
    {
        var root = panelTransform!;
        for (int k = 1; k <= 3; k++)
        {
            int card = k;
            cards[k - 1] = Helper.Find(root, CardPath(k));
            cardButtons[k - 1] = Helper.Get<Button>(root, CardPath(k));
            cardButtons[k - 1]!.OnClick.AddListener(() => OnClickCard(card));
        }
        starNode = Helper.Find(root, "Box/star");
        shan = Helper.Find(root, "shan");
        shan1 = Helper.Find(root, "shan1");
        step3 = Helper.Find(root, "Step3");
        step4 = Helper.Find(root, "Step4");
        title = Helper.Find(root, "Title");
        ribbon = root.Find("Ribbon");
        Wire("Step3/GetButton", OnClickGet);
        Wire("Step3/AdsButton", OnClickAds);
        Wire("Step4/GetButton", OnClickGetAll);
        SetText("Title", CommonData.Text(TitleTextId));
        SetText("Step3/GetButton", CommonData.Text(GetTextId));
        SetText("Step4/GetButton/Text", CommonData.Text(AllTextId));
        Deal();
    }

    /// <summary>Deals from what is unowned and not on offer elsewhere at this moment.</summary>
    void Deal()
    {
        var root = panelTransform!;
        var data = DiceData.Instance;
        Pool.BuildPrizePool(data.PrizesTaken());
        var drawn = Pool.DrawDistinct(GameSession.Current.Random, 3);
        Dealt = drawn.Count;
        for (int k = 0; k < 3; k++)
        {
            prizeIds[k] = k < Dealt ? drawn[k] : 0;
            cards[k]!.SetActive(k < Dealt);
            // the cards dealt stand centred
            if (k < Dealt) cards[k]!.Rect.AnchoredX = (k - (Dealt - 1) / 2f) * CardSpacing;
        }
        // keeping all is offered only when there is more than the one card to keep
        Helper.Find(root, "Step3/AdsButton").SetActive(Dealt > 1);
        SetText("Step3/AdsButton/Text", CommonData.Text(Dealt == 2 ? AdsBothTextId : AdsTextId));
        if (Dealt == 0)
        {
            canDraw = false;
            ToastTip.Show(TooFewTextId);
            return;
        }
        if (Dealt < 3) ToastTip.Show(CommonData.Format(FewLeftTextId, Dealt));
        data.PrizesOnOffer.UnionWith(drawn);
        chosenId = prizeIds[0];
        var loader = LoaderManager.Loader;
        for (int k = 0; k < Dealt; k++)
        {
            var image = Helper.Get<Image>(root, CardPath(k + 1) + "/show");
            var record = Pool.RandomDressTable[prizeIds[k]];
            image.Sprite = loader.LoadDressThumbSprite((int)record.BigEquipTypeID, record.ID);
        }
    }

    public override void OpenAnimation()
    {
        base.OpenAnimation();
        if (Dealt == 0)
        {
            // nothing left to deal: the toast says so
            Close();
            return;
        }
        // the cards deal in one after another
        for (int k = 0; k < Dealt; k++)
        {
            var rect = cards[k]!.Rect;
            rect.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            rect.DoScale(1f, 0.35f).SetDelay(0.08f * k).SetEase(Ease.OutBack);
        }
    }

    protected override void Update()
    {
        RewardFx.Turn(shan, RewardFx.RayDegreesPerFrame);
        RewardFx.Turn(shan1, -RewardFx.RayDegreesPerFrame);
    }

    public void OnClickCard(int k)
    {
        if (TurnedCard != 0 || prizeIds[k - 1] == 0) return;
        TurnedCard = k;
        chosenId = prizeIds[k - 1];
        for (int i = 0; i < 3; i++) cardButtons[i]!.Interactable = false;
        StartRoutine(Step3(cards[k - 1]!));
    }

    IEnumerator Step3(Node card)
    {
        SoundManager.Instance.Play(GameSound.Wear);
        starNode!.SetParent(card, false);
        var front = card.Find("front")!;
        var rect = card.Rect;
        float y = 0;
        while (y < 180f)
        {
            y = MathF.Min(180f, y + TurnDegreesPerFrame);
            rect.LocalEulerAngles = rect.LocalEulerAngles with { Y = y };
            if (y >= 90f) front.SetActive(true);
            yield return null;
        }
        starNode.SetActive(true);
        card.Find("show")!.SetActive(true);
        RewardFx.Twinkle(starNode);
        step3!.SetActive(true);
        HideTitle();
        DiceGridBase.Pulse(card);
    }

    void HideTitle()
    {
        title!.SetActive(false);
        ribbon?.SetActive(false);
    }

    public void OnClickGet()
    {
        if (canDraw) DiceData.Instance.GrantPrize(chosenId);
        CloseIfUp();
    }

    public void OnClickAds() => Ads.PlayStimulateAds(OnAdsRewarded, "");

    /// <summary>
    /// The video's reward: every card opens for the all-cards claim. If the window is gone by then
    /// (the player took one card while the video started), the rest are granted all the same.
    /// </summary>
    public void OnAdsRewarded()
    {
        videoWatched = true;
        if (!IsUp)
        {
            GrantAll();
            return;
        }
        StopAllRoutines();
        for (int k = 0; k < Dealt; k++)
        {
            var card = cards[k]!;
            card.Rect.LocalEulerAngles = new Vector3(0, 180, 0);
            card.Find("show")!.SetActive(true);
            card.Find("front")!.SetActive(true);
        }
        starNode!.SetActive(false);
        shan!.SetActive(true);
        shan1!.SetActive(true);
        step3!.SetActive(false);
        step4!.SetActive(true);
        HideTitle();
    }

    void GrantAll()
    {
        if (!canDraw) return;
        foreach (int id in prizeIds) DiceData.Instance.GrantPrize(id);
    }

    public void OnClickGetAll()
    {
        if (videoWatched) GrantAll();
        CloseIfUp();
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        foreach (int id in prizeIds) DiceData.Instance.PrizesOnOffer.Remove(id);
        Pool.Clear();
    }
}

/// <summary>The power-ten cell's window: 10 energy, or 20 to 50 after a video.</summary>
public sealed class TenRawardPanel : DiceWindow
{
    public const string PanelPath = "Windows/TenRawardPanel";
    public const int TitleTextId = 10067, AdsTextId = 10068, GetTextId = 10069, MultiplierTextId = 10075;
    public const int BaseReward = 10;

    public int rewardEnergy = BaseReward;
    /// <summary>Energy this window has given so far.</summary>
    int granted;
    Node? shan1;

    public override void OnInit() => SetupWindow(PanelPath);

    public override void Inited()
    {
        var root = panelTransform!;
        Wire("BG/AdsButton", OnClickAds);
        Wire("BG/get", OnClickGet);
        RewardFx.Twinkle(Helper.Find(root, "BG/star"));
        shan1 = Helper.Find(root, "BG/shan1");
        SetText("Title", CommonData.Text(TitleTextId));
        SetText("BG/AdsButton/Text", CommonData.Text(AdsTextId));
        SetText("BG/get", CommonData.Text(GetTextId));
        Helper.Get<Label>(root, "BG/Amount/Text").Text = "+" + BaseReward.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update() => RewardFx.Turn(shan1, -RewardFx.RayDegreesPerFrame);

    public void OnClickGet()
    {
        Grant(rewardEnergy);
        CloseIfUp();
    }

    /// <summary>Brings what this window has given up to <paramref name="total"/>, never giving twice.</summary>
    void Grant(int total)
    {
        if (total <= granted) return;
        Game.Energy = Game.Energy + (total - granted);
        granted = total;
    }

    public void OnClickAds() => Ads.PlayStimulateAds(OnAdsRewarded, "");

    /// <summary>The multiplier of a draw 1 .. 100: 2 (40 %), 3 (30 %), 4 (20 %) or 5 (10 %).</summary>
    public static int Multiplier(int r) => r <= 40 ? 2 : r <= 70 ? 3 : r <= 90 ? 4 : 5;

    /// <summary>
    /// The video's reward: 10 times the multiplier in all. Energy already taken with the plain
    /// button (tapped while the video started) counts towards it.
    /// </summary>
    public void OnAdsRewarded()
    {
        int m = Multiplier(GameSession.Current.Random.Range(1, 101));
        rewardEnergy = BaseReward * m;
        CloseIfUp();
        ToastTip.Show(CommonData.Format(MultiplierTextId, m));
        Grant(rewardEnergy);
    }
}

/// <summary>The end cell's window: 10 energy, granted when it opens, and the token back on cell 1.</summary>
public sealed class EndRewardPanel : DiceWindow
{
    public const string PanelPath = "Windows/EndRewardPanel";
    public const int TitleTextId = 10067, GetTextId = 10066;
    public const int Reward = 10;

    Node? shan, shan1;

    public override void OnInit() => SetupWindow(PanelPath);

    public override void Inited()
    {
        var root = panelTransform!;
        Wire("BG/GetButton", Close);
        RewardFx.Twinkle(Helper.Find(root, "BG/star"));
        shan = Helper.Find(root, "BG/shan");
        shan1 = Helper.Find(root, "BG/shan1");
        SetText("Title", CommonData.Text(TitleTextId));
        SetText("BG/GetButton/Text", CommonData.Text(GetTextId));
        Helper.Get<Label>(root, "BG/Amount/Text").Text = "+" + Reward.ToString(CultureInfo.InvariantCulture);
        Game.Energy = Game.Energy + Reward;
        DiceData.Instance.RoleIns?.ToStart();
    }

    protected override void Update()
    {
        RewardFx.Turn(shan, RewardFx.RayDegreesPerFrame);
        RewardFx.Turn(shan1, -RewardFx.RayDegreesPerFrame);
    }
}
