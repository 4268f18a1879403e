using System.Globalization;
using Dollhouse.Game.Data;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dice;

/// <summary>Shared set-up of the board's small windows: the layer, caching, and texts that fit their boxes.</summary>
public abstract class DiceWindow : PanelBase
{
    protected void SetupWindow(string path)
    {
        panelPath = path;
        panelOrder = PanelOrder.CanvasWindows;
        cacheType = CacheType.RealTime;
    }

    /// <summary>True while this window is on screen (not closed nor destroyed).</summary>
    protected bool IsUp => !IsDestroyed && panelTransform is { IsDestroyed: false } && PanelController.Instance.panels.TryGetValue(PanelName, out var shown) && shown == this;

    /// <summary>Closes this window if it is still up; a reward arriving after it closed closes nothing else.</summary>
    protected void CloseIfUp()
    {
        if (IsUp) Close();
    }

    protected Button Wire(string path, Action action)
    {
        var button = Helper.Get<Button>(panelTransform!, path);
        OnClickEventForButton(button, action);
        return button;
    }

    /// <summary>Puts a text on the label at <paramref name="path"/> (or the first label below it), shrinking it to fit.</summary>
    protected void SetText(string path, string text)
    {
        var node = Helper.Find(panelTransform!, path);
        var label = node.GetComponent<Label>() ?? node.GetComponentInChildren<Label>(true)
                    ?? throw new InvalidOperationException($"{PanelName}: no text at '{path}'");
        LabelFit.SetText(label, text, label.FontSize);
    }

    protected static IAds Ads => AdsController.Instance.AdsInstance;
    protected static IAnalytics Analytics => AnalyticsController.Instance.analyticsInstance;
    protected static DiceGameData Game => DiceData.Instance.GameDatas;
}

/// <summary>The power video: 10 more rolls for a rewarded video.</summary>
public sealed class AddPowerAdsPanel : DiceWindow
{
    public const string PanelPath = "Windows/AddPowerAdsPanel";
    public const int Reward = 10, TextId = 10065, ButtonTextId = 10066, TitleTextId = 10402;
    public const string AdsEvent = "PowerAds";

    public override void OnInit() => SetupWindow(PanelPath);

    public override void Inited()
    {
        Wire("BG/AdsButton", OnClickAds);
        Wire("BG/Close", Close);
        SetText("BG/Title", CommonData.Text(TitleTextId));
        SetText("BG/Text", CommonData.Format(TextId, Reward));
        SetText("BG/AdsButton/Text", CommonData.Text(ButtonTextId));
    }

    public void OnClickAds() => Ads.PlayStimulateAds(OnAdsRewarded, "");

    public void OnAdsRewarded()
    {
        Game.Power = Game.Power + Reward;
        CloseIfUp();
        Analytics.EventTrack(AdsEvent);
    }
}

/// <summary>The appointed-die video: one appointed die for a rewarded video.</summary>
public sealed class AddappointAdsPanel : DiceWindow
{
    public const string PanelPath = "Windows/AddappointAdsPanel";
    public const int TitleTextId = 10065, ButtonTextId = 10061;
    public const string AdsEvent = "AppointStep";

    public override void OnInit() => SetupWindow(PanelPath);

    public override void Inited()
    {
        Wire("BG/AdsButton", OnClickAds);
        Wire("BG/Close", Close);
        SetText("BG/Title", CommonData.Format(TitleTextId, 1));
        SetText("BG/AdsButton/Text", CommonData.Text(ButtonTextId));
    }

    public void OnClickAds() => Ads.PlayStimulateAds(OnAdsRewarded, "");

    public void OnAdsRewarded()
    {
        Game.Appoint = Game.Appoint + 1;
        CloseIfUp();
        Analytics.EventTrack(AdsEvent);
    }
}

/// <summary>
/// The appointed die: the player picks 1 .. 6 steps and the token walks them without a roll,
/// spending an appointed die and no power. Numbers that would pass the last cell cannot be
/// picked. While the token walks, teleports or a roll spins, OK is greyed out; when the token comes
/// to rest the numbers are worked out again from its new cell and OK comes back.
/// </summary>
public sealed class AddappointPanel : DiceWindow
{
    public const string PanelPath = "Windows/AddappointPanel";
    public const int TitleTextId = 10060, YesTextId = 10061;

    /// <summary>The chosen number of steps, 0 until one is picked.</summary>
    public int current;
    readonly Button?[] select = new Button?[6];
    readonly Node?[] marks = new Node?[6];
    Button? yes;
    bool waiting;

    public static string SelectPath(int k) => "BG/Select/" + k.ToString(CultureInfo.InvariantCulture);

    public override void OnInit() => SetupWindow(PanelPath);

    public override void Inited()
    {
        for (int k = 1; k <= 6; k++)
        {
            int steps = k;
            select[k - 1] = Wire(SelectPath(k), () => OnClickSelect(steps));
            marks[k - 1] = panelTransform!.Find(SelectPath(k) + "/Selected");
        }
        yes = Wire("BG/YesButton", OnClickYes);
        Wire("BG/Close", Close);
        SetText("BG/Title", CommonData.Text(TitleTextId));
        SetText("BG/YesButton/Text", CommonData.Text(YesTextId));
        AllowSteps();
        Update();
    }

    /// <summary>Only numbers that do not pass the last cell can be picked; a pick that no longer fits is dropped.</summary>
    void AllowSteps()
    {
        int left = StepsLeft();
        for (int k = 1; k <= 6; k++) select[k - 1]!.Interactable = k <= left;
        if (current > left) OnClickSelect(0);
    }

    static bool TokenBusy()
    {
        var data = DiceData.Instance;
        return data.RoleIns == null || data.IsTokenBusy || PanelController.Instance.Get<DicePanel>() is { IsRolling: true };
    }

    protected override void Update()
    {
        if (yes == null) return;
        bool busy = TokenBusy();
        if (waiting && !busy) AllowSteps();
        waiting = busy;
        yes.Interactable = !busy;
    }

    static int StepsLeft()
    {
        var data = DiceData.Instance;
        return data.CellCount - data.GameDatas.CurrentPos;
    }

    public void OnClickSelect(int k)
    {
        current = k;
        for (int i = 0; i < 6; i++) marks[i]?.SetActive(i == k - 1);
    }

    public void OnClickYes()
    {
        if (current == 0) return;
        var data = DiceData.Instance;
        var role = data.RoleIns;
        // one walk at a time (OK is greyed out meanwhile)
        if (role == null || TokenBusy()) return;
        if (current > StepsLeft())
        {
            AllowSteps();
            return;
        }
        var game = data.GameDatas;
        game.Appoint = game.Appoint - 1;
        role.isMove = true;
        var host = GameLanuch._instance ?? throw new InvalidOperationException("no launcher");
        host.StartRoutine(role.MoveTo(game.CurrentPos + current, 1, true));
        Close();
    }
}
