using System.Collections;
using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dice;

/// <summary>Node paths of the board panel, for the panel and its tests.</summary>
public static class DicePaths
{
    public const string Grid = "BG/Grid";
    public const string GoButton = "BG/GO/GOButton";
    public const string GoText = "BG/GO/GOButton/Text";
    public const string Hand = "BG/GO/GOButton/hand";
    public const string DiceStrip = "BG/GO/Line/Mask/SumGroup";
    public const string EnergyBar = "BG/Background";
    public const string EnergyFill = "BG/Background/Fill";
    public const string EnergyNum = "BG/Background/num";
    public const string EnergyEffect = "BG/Background/effect";
    public const string PowerEffect = "BG/Background/PowerEffect";
    public const string Gift = "BG/gift";
    public const string GiftNum = "BG/gift/num";
    public const string PowerNum = "BG/BabyHide/BG/Number/numText";
    public const string PowerTimer = "BG/BabyHide/BG/Timer";
    public const string PowerAdd = "BG/BabyHide/BG/Add";
    public const string Step = "BG/Step";
    public const string StepTitle = "BG/Step/title";
    public const string StepSurplus = "BG/Step/surplus";
    public const string StepAppoint = "BG/Step/surplus/Appoint";
    public const string StepAds = "BG/Step/AdsButton";
    public const string Return = "BG/Return";
    public const string Collector = "BG/Collector";

    /// <summary>The node of cell <paramref name="n"/>.</summary>
    public static string Cell(int n) => Grid + "/" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Face <paramref name="k"/> (1 .. 6) of the dice strip.</summary>
    public static string Face(int k) => DiceStrip + "/" + k.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The dice board: the track of cells with the token, the dice window with GO, the energy bar
/// with the lucky-box gift, the power counter with its countdown and the appointed-dice button.
/// A board that cannot be built from its map does not open: a toast says so and the log names
/// the table and line. It opens over three frames, so that no one frame builds it all.
/// </summary>
[OpensOverFrames]
public sealed class DicePanel : PanelBase
{
    public override ScopeKind? ScopeKind => Shell.ScopeKind.Screen;

    /// <summary>Space or Enter rolls when GO could be pressed.</summary>
    public override void OnShortcut(EventSystem events, KeyModifiers mods, bool focusPressed)
    {
        if (focusPressed || !(events.GetKeyDown(Key.Space) || events.GetKeyDown(Key.Enter))) return;
        if (panelTransform?.Find(DicePaths.GoButton)?.GetComponent<Button>() is { IsInteractable: true } go
            && Platform.Hosting.Targets.IsVisible(go.Node))
            go.Click();
    }

    public const string PanelPath = "Panel/DicePanel/DicePanel";
    public const string MapPath = "Table/sieve_map";
    public const int StepTitleTextId = 10063, NoPowerTextId = 10072, AppointCountTextId = 10062, GoTextId = 11500;
    /// <summary>Toast when the board cannot be built.</summary>
    public const int BoardFailedTextId = 10400;
    public const float FaceStep = 171f;
    public const float SpinSeconds = 1f, FaceSeconds = 1f, GainSeconds = 3f, CounterDelay = 1f;
    public const string ClickGoEvent = "ClickGO";

    public int lastTensEnergy, lastShownEnergy;

    Node? diceStrip, hand, giftNum, energyEffect, gift, surplus, stepAds;
    readonly Node?[] diceFaces = new Node?[6];
    Image? energyFill;
    Label? energyNum, energyEffectText, giftNumText, powerNum, powerTimer, appointText;
    Routine? rolling;
    string? failure;

    /// <summary>Why the board did not open, or null.</summary>
    public string? Failure => failure;
    /// <summary>True from a tap on GO until the token starts walking.</summary>
    public bool IsRolling => rolling is { IsDone: false };

    static DiceGameData Game => DiceData.Instance.GameDatas;

    public override void OnInit()
    {
        panelPath = PanelPath;
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
        var data = DiceData.Instance;
        data.ClearBoard();
        failure = DiceMap.Load(MapPath, data.GridMapTable);
        EventCenter.AddListener<int>(EventType.Energy, OnEnergyChanged);
        EventCenter.AddListener<int>(EventType.Power, OnPowerChanged);
        EventCenter.AddListener<string>(EventType.PowerTime, OnPowerTimeChanged);
        EventCenter.AddListener<int>(EventType.Appoint, OnAppointChanged);
    }

    public override void Inited()
    {
        failure ??= DiceMap.CheckNodes(MapPath, panelTransform!, DiceData.Instance.GridMapTable.Count);
        if (failure != null) return;
        BuildBoard();
        BindNodes();
        RefreshBoard();
        LandscapeLayout.Attach(panelTransform!, BoardLandscape.Arrange);
    }

    public override void OpenAnimation()
    {
        if (failure == null)
        {
            base.OpenAnimation();
            return;
        }
        GameSession.CurrentLog.Error("dice: the board could not be loaded: " + failure);
        Close();
        ToastTip.Show(BoardFailedTextId);
    }

    public override void OnShowed() => PanelController.Instance.Close(PanelController.HomeScreen.Name);

    /// <summary>Fills every cell node with its kind, then puts the token on its cell.</summary>
    void BuildBoard()
    {
        var root = panelTransform!;
        var data = DiceData.Instance;
        for (int n = 1; n <= data.GridMapTable.Count; n++)
            DiceGridBase.Create(Helper.Find(root, DicePaths.Cell(n)), n);
        _ = new DiceRole(Helper.Find(root, DicePaths.Grid));
    }

    void BindNodes()
    {
        var root = panelTransform!;
        OnClickEventForButton(Helper.Get<Button>(root, DicePaths.GoButton), OnClickGO);
        OnClickEventForButton(Helper.Get<Button>(root, DicePaths.Return), OnClickReturn);
        OnClickEventForButton(Helper.Get<Button>(root, DicePaths.Gift), () => PanelController.Instance.Open<LuckyPanel>());
        foreach (var (path, id) in new[] { (DicePaths.Return, 11124), (DicePaths.Gift, 11132), (DicePaths.Step, 11133), (DicePaths.PowerAdd, 11134) })
            Tooltip.Set(root, path, id);
        OnClickEventForButton(Helper.Get<Button>(root, DicePaths.PowerAdd), () => PanelController.Instance.Open<AddPowerAdsPanel>());
        OnClickEventForButton(Helper.Get<Button>(root, DicePaths.Step), OnClickStep);
        OnClickEventForButton(Helper.Get<Button>(root, DicePaths.StepAds), () => PanelController.Instance.Open<AddappointAdsPanel>());
        diceStrip = Helper.Find(root, DicePaths.DiceStrip);
        for (int k = 1; k <= 6; k++) diceFaces[k - 1] = Helper.Find(root, DicePaths.Face(k));
        hand = Helper.Find(root, DicePaths.Hand);
        gift = Helper.Find(root, DicePaths.Gift);
        giftNum = Helper.Find(root, DicePaths.GiftNum);
        giftNumText = Helper.Get<Label>(root, DicePaths.GiftNum + "/Text");
        energyFill = Helper.Get<Image>(root, DicePaths.EnergyFill);
        energyNum = Helper.Get<Label>(root, DicePaths.EnergyNum);
        energyEffect = Helper.Find(root, DicePaths.EnergyEffect);
        energyEffectText = Helper.Get<Label>(root, DicePaths.EnergyEffect);
        powerNum = Helper.Get<Label>(root, DicePaths.PowerNum);
        powerTimer = Helper.Get<Label>(root, DicePaths.PowerTimer);
        surplus = Helper.Find(root, DicePaths.StepSurplus);
        appointText = Helper.Get<Label>(root, DicePaths.StepAppoint);
        stepAds = Helper.Find(root, DicePaths.StepAds);
        lastTensEnergy = lastShownEnergy = Game.Energy;
    }

    void RefreshBoard()
    {
        var game = Game;
        int energy = game.Energy;
        giftNum!.SetActive(energy > 9);
        giftNumText!.Text = GiftText(energy);
        energyFill!.FillAmount = energy % 10 / 10f;
        OnPowerChanged(game.Power);
        energyNum!.Text = Tenths(energy);
        OnAppointChanged(game.Appoint);
        LabelFit.SetText(Helper.Get<Label>(panelTransform!, DicePaths.StepTitle), CommonData.Text(StepTitleTextId), Helper.Get<Label>(panelTransform!, DicePaths.StepTitle).FontSize);
        if (panelTransform!.Find(DicePaths.GoText)?.GetComponent<Label>() is { } go) LabelFit.SetText(go, CommonData.Text(GoTextId), go.FontSize);
        InvokeRepeating(SubTime, 0f, 1f);
        var gameData = CommonData.Instance.GameData;
        if (gameData.IsFirstDiceGame)
        {
            hand!.SetActive(true);
            hand.Rect.DoAnchorPosY(20f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            gameData.IsFirstDiceGame = false;
        }
    }

    static string GiftText(int energy) => "X" + (energy / 10).ToString(CultureInfo.InvariantCulture);

    static string Tenths(int energy) => (energy % 10).ToString(CultureInfo.InvariantCulture) + "/10";

    /// <summary>
    /// The countdown tick, once a second while the board exists and the game has focus. Frames may
    /// go on while the window is in the background; that time is counted once, by the top-up for
    /// the time away when focus comes back.
    /// </summary>
    public void SubTime()
    {
        if (focused) Game.SubTime();
    }

    bool focused = true;

    protected override void OnApplicationFocus(bool hasFocus) => focused = hasFocus;

    public void OnClickGO()
    {
        // a tap during a spin, a walk or a teleport does nothing
        if (IsRolling || DiceData.Instance.IsTokenBusy) return;
        rolling = StartRoutine(RollSequence());
    }

    IEnumerator RollSequence()
    {
        var data = DiceData.Instance;
        var role = data.RoleIns;
        if (role == null || data.IsTokenBusy) yield break;
        var game = data.GameDatas;
        if (game.Power <= 0)
        {
            ToastTip.Show(NoPowerTextId);
            yield break;
        }
        int n = data.CellCount;
        // on the last cell there is nowhere to go: nothing is spent
        if (game.CurrentPos >= n) yield break;
        role.isMove = true;
        int v = GameSession.Current.Random.Range(1, 7);
        game.Power = game.Power - 1;
        if (game.CurrentPos + v > n) v = n - game.CurrentPos;
        LastRoll = v;
        yield return SpinDice();
        var strip = diceStrip!.Rect;
        Engine.Tweens.Kill(strip);
        strip.AnchoredPosition = new Vector2(FaceStep - FaceStep * v, 0);
        var face = diceFaces[v - 1]!.Rect;
        Engine.Tweens.Kill(face, complete: true);
        face.DoScale(1.5f, 0.2f).SetLoops(4, LoopType.Yoyo);
        yield return new WaitForSeconds(FaceSeconds);
        rolling = null;
        StartRoutine(role.MoveTo(game.CurrentPos + v, 1, true));
        AnalyticsController.Instance.analyticsInstance.EventTrack(ClickGoEvent);
    }

    /// <summary>The number the last roll settled on (after shortening), 0 before the first.</summary>
    public int LastRoll { get; private set; }

    IEnumerator SpinDice()
    {
        SoundManager.Instance.Play(GameSound.Dice);
        var strip = diceStrip!.Rect;
        strip.AnchoredPosition = Vector2.Zero;
        strip.DoAnchorPosX(-FaceStep * 5, 0.01f).SetLoops(100, LoopType.Yoyo).SetEase(Ease.Linear);
        yield return new WaitForSeconds(SpinSeconds);
    }

    void OnClickReturn()
    {
        PanelController.Instance.Open(PanelController.HomeScreen);
        Close();
    }

    void OnClickStep()
    {
        if (Game.Appoint > 0) PanelController.Instance.Open<AddappointPanel>();
        else PanelController.Instance.Open<AddappointAdsPanel>();
    }

    public void OnEnergyChanged(int e)
    {
        if (giftNum == null || gift == null) return;
        bool shown = giftNum.ActiveSelf;
        giftNum.SetActive(Game.Energy > 9);
        // a badge that just came up shows its count at once, never the old one
        if (!shown && giftNum.ActiveSelf) giftNumText!.Text = GiftText(e);
        if (lastTensEnergy / 10 < e / 10)
        {
            lastTensEnergy = e;
            DiceGridBase.Pulse(gift);
        }
        int gain = e - lastShownEnergy;
        energyEffectText!.Text = gain < 0 ? gain.ToString(CultureInfo.InvariantCulture) : "+" + gain.ToString(CultureInfo.InvariantCulture);
        lastShownEnergy = e;
        StartRoutine(ShowEnergyLater(e));
    }

    IEnumerator ShowEnergyLater(int e)
    {
        yield return new WaitForSeconds(CounterDelay);
        giftNumText!.Text = GiftText(e);
        energyFill!.FillAmount = e % 10 / 10f;
        energyNum!.Text = Tenths(e);
        energyEffect!.SetActive(true);
        yield return new WaitForSeconds(GainSeconds);
        energyEffect.SetActive(false);
    }

    public void OnPowerChanged(int p)
    {
        if (powerNum != null) powerNum.Text = PowerText(p);
    }

    /// <summary>The power counter: "p/10" up to the limit, the count alone above it (where the timer reads "Max").</summary>
    public static string PowerText(int p) =>
        p > DiceGameData.OfflineLimit ? p.ToString(CultureInfo.InvariantCulture) : p.ToString(CultureInfo.InvariantCulture) + "/10";

    public void OnPowerTimeChanged(string s)
    {
        if (powerTimer != null) powerTimer.Text = Game.TimerText(s);
    }

    public void OnAppointChanged(int a)
    {
        if (surplus == null || stepAds == null || appointText == null) return;
        surplus.SetActive(a != 0);
        stepAds.SetActive(a == 0);
        if (a != 0) appointText.Text = CommonData.Format(AppointCountTextId, a);
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        EventCenter.RemoveListener<int>(EventType.Energy, OnEnergyChanged);
        EventCenter.RemoveListener<int>(EventType.Power, OnPowerChanged);
        EventCenter.RemoveListener<string>(EventType.PowerTime, OnPowerTimeChanged);
        EventCenter.RemoveListener<int>(EventType.Appoint, OnAppointChanged);
        // a later board may already be up; only this board's state is dropped
        if (PanelController.Instance.Get<DicePanel>() == null) DiceData.Instance.ClearBoard();
    }
}
