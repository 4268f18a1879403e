using System.Collections;
using System.Globalization;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell.Start;

/// <summary>
/// The home screen: start (dress-up on the first launch, the room afterwards), the dice board,
/// the lucky box with its points badge, the contact button and the cross-promotion button, each
/// with a caption in the device language.
/// Screens that are not part of the game yet are opened by name and answered with a log line.
/// </summary>
public sealed class DiceStartPanel : PanelBase
{
    public override ScopeKind? ScopeKind => Shell.ScopeKind.Screen;

    /// <summary>Energy per lucky point.</summary>
    public const int EnergyPerPoint = 10;
    /// <summary>Preference key of the dice energy.</summary>
    public const string EnergyKey = "Energy";

    /// <summary>Text ids of the button captions.</summary>
    public const int StartTextId = 10200, DiceTextId = 10201, LuckyTextId = 10202, ContactTextId = 10203, MoreGamesTextId = 10204;

    /// <summary>Caption nodes and their text ids.</summary>
    public static readonly IReadOnlyList<(string Path, int TextId)> Captions =
    [
        (HomePaths.StartText, StartTextId),
        (HomePaths.ToDiceText, DiceTextId),
        (HomePaths.ToLuckyText, LuckyTextId),
        (HomePaths.ToBookText, ContactTextId),
        (HomePaths.MatrixTagText, MoreGamesTextId),
    ];

    /// <summary>The doll's picture (it blinks) and the layer of drifting sparkles behind the buttons.</summary>
    public const string DollPath = "BG/Doll", SparklesPath = "BG/Sparkles";
    /// <summary>The node the sparkles go in front of.</summary>
    public const string SparklesAfter = "Glow";

    Label? pointText;
    Node? pointBadge;
    Node? toLucky;
    Button? startButton;

    static int Energy => PrefsStore.Instance.GetInt(EnergyKey, 0);

    public override void OnInit()
    {
        panelPath = AssetsPath.DiceStartPanel;
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
        EventCenter.AddListener<int>(EventType.Energy, UpdateLuckyPoint);
    }

    public override void Inited()
    {
        var root = panelTransform!;
        Helper.Find(root, HomePaths.MatrixBG).SetActive(true);
        // the developer button has no graphic, so only the C key reaches it; it stands in for the promotion button
        var promoButton = Helper.Get<Button>(root, HomePaths.MatrixButton);
        Helper.Get<Button>(root, HomePaths.DeveloperMatrixButton).OnClick.AddListener(promoButton.Click);
        OnClickEventForButton(Helper.Get<Button>(root, HomePaths.ToDice), () => PanelController.Instance.Open<Dice.DicePanel>());
        toLucky = Helper.Find(root, HomePaths.ToLucky);
        OnClickEventForButton(Helper.Get<Button>(root, HomePaths.ToLucky), () => PanelController.Instance.Open<Dice.LuckyPanel>());
        bool chinese = LanguageManager.DeviceIsChinese;
        Helper.Find(root, HomePaths.TitleCn).SetActive(chinese);
        Helper.Find(root, HomePaths.TitleEn).SetActive(!chinese);
        OnClickEventForButton(Helper.Get<Button>(root, HomePaths.ToBook), () => EventCenter.Broadcast(EventType.ShowContactPanel));
        startButton = Helper.Get<Button>(root, HomePaths.Start);
        foreach (var (path, id) in Captions)
        {
            var label = Helper.Get<Label>(root, path);
            LabelFit.SetText(label, CommonData.Text(id), label.FontSize);
        }
        OneCaptionSize(root);

        AddIdleLife(root);
        LandscapeLayout.Attach(root, HomeLandscape.Arrange);
        AddSettingsButton(root);

        pointText = Helper.Get<Label>(root, HomePaths.LuckyPointText);
        pointBadge = Helper.Find(root, HomePaths.LuckyPoint);
        int energy = Energy;
        if (energy < EnergyPerPoint) pointBadge.SetActive(false);
        else
        {
            pointBadge.SetActive(true);
            LuckyShake();
        }
        pointText.Text = (energy / EnergyPerPoint).ToString(CultureInfo.InvariantCulture);
        StartRoutine(Intro());
    }

    /// <summary>The captions of the button row under the doll, which share one size.</summary>
    public static readonly IReadOnlyList<string> RowCaptions = [HomePaths.ToDiceText, HomePaths.ToLuckyText, HomePaths.ToBookText];

    /// <summary>The row's captions all take the size of the one that had to shrink most.</summary>
    static void OneCaptionSize(Node root)
    {
        var labels = RowCaptions.Select(p => Helper.Get<Label>(root, p)).ToList();
        float size = labels.Min(l => l.FontSize);
        foreach (var l in labels) l.FontSize = size;
    }

    /// <summary>The doll blinks now and then (her picture's blink frame) and sparkles drift over the background.</summary>
    void AddIdleLife(Node root)
    {
        var bg = Helper.Find(root, "BG");
        var sparkles = new Node("Sparkles", bg);
        sparkles.Rect.Stretch();
        var after = bg.Find(SparklesAfter);
        sparkles.SetSiblingIndex(after != null ? after.GetSiblingIndex() + 1 : 0);
        sparkles.AddComponent<DriftingSparkles>();

        var doll = Helper.Get<Image>(root, DollPath);
        Platform.Resources.Sprite? open = null, shut = null;
        doll.Node.AddComponent<IdleBlink>().Shut = closed =>
        {
            if (doll.IsDestroyed) return false;
            if (!closed)
            {
                // a picture changed meanwhile stays as it is
                if (shut != null && doll.Sprite == shut) doll.Sprite = open;
                return true;
            }
            var now = doll.Sprite;
            if (now == null) return false;
            var frame = GameSession.Current.Resources.LoadSprite(BookAtlas, now.Name + BlinkSuffix);
            if (frame == null) return false;
            (open, shut) = (now, frame);
            doll.Sprite = frame;
            return true;
        };
    }

    /// <summary>The gear button in the top corner that opens the settings.</summary>
    void AddSettingsButton(Node root)
    {
        var bg = Helper.Find(root, "BG");
        var gear = new Node(HomePaths.SettingsName, bg);
        gear.Rect.AnchorMin = gear.Rect.AnchorMax = new System.Numerics.Vector2(1, 1);
        gear.Rect.SizeDelta = new System.Numerics.Vector2(130, 130);
        gear.Rect.AnchoredPosition = new System.Numerics.Vector2(-95, -95);
        var image = gear.AddComponent<Image>();
        image.Sprite = GameSession.Current.Resources.LoadSprite("Atlas/Static/uicommon", "btn_blue");
        image.Type = ImageType.Sliced;
        var icon = new Node("Icon", gear);
        icon.Rect.Stretch(0, 0, 0, 0);
        var label = icon.AddComponent<Label>();
        label.Text = "\u2699";
        label.FontSize = 84;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        OnClickEventForButton(gear.AddComponent<Button>(), SettingsPanel.Open);
        Tooltip.Set(gear, SettingsPanel.TitleTextId);
    }

    /// <summary>The book pictures' atlas and the name suffix of a picture's blink frame.</summary>
    public const string BookAtlas = "Atlas/Sources/Suit/book", BlinkSuffix = "_blink";

    /// <summary>An endless scale shake of the lucky button while points are there.</summary>
    void LuckyShake()
    {
        if (toLucky == null) return;
        toLucky.Rect.DoShakeScale(1.0f, 0.3f, 5, 90, true).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Follows the dice energy: the badge shows energy / 10 and shakes while it is 1 or more.</summary>
    public void UpdateLuckyPoint(int energy)
    {
        if (pointText == null || pointBadge == null || toLucky == null) return;
        pointText.Text = (energy / EnergyPerPoint).ToString(CultureInfo.InvariantCulture);
        if (Energy < EnergyPerPoint)
        {
            pointBadge.SetActive(false);
            Engine.Tweens.Kill(toLucky.Rect);
        }
        else
        {
            pointBadge.SetActive(true);
            LuckyShake();
        }
    }

    IEnumerator Intro()
    {
        yield return new WaitForSeconds(1.0f);
        var gameData = CommonData.Instance.GameData;
        // true until the home screen has finished its intro once in this run
        var dice = Dice.DiceData.Instance;
        if (!gameData.IsFirstGame && dice.IsFirstOpenStart)
            PopupQueue.Instance.Enqueue("MatrixPanel",
                () => panelTransform?.Find(HomePaths.MatrixButton)?.GetComponent<Button>()?.Click(),
                () => !IsDestroyed);
        dice.IsFirstOpenStart = false;
        if (startButton == null) yield break;
        if (gameData.IsFirstGame)
        {
            StartTarget = "DressPanel";
            OnClickEventForButton(startButton, () => PanelController.Instance.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Create)));
            gameData.IsFirstGame = false;
        }
        else
        {
            StartTarget = "RoomPanel";
            OnClickEventForButton(startButton, () => PanelController.Instance.Open<Room.RoomPanel>());
        }
    }

    /// <summary>What the start button leads to now: "DressPanel", "RoomPanel", or null before the intro has wired it.</summary>
    public string? StartTarget { get; private set; }

    protected override void Update()
    {
        // developer aid: C triggers the cross-promotion button
        if (panelTransform != null && GameSession.Current.Setup.DeveloperKeys && Engine.Events.GetKeyDown(Key.C))
            panelTransform.Find(HomePaths.DeveloperMatrixButton)?.GetComponent<Button>()?.Click();
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        EventCenter.RemoveListener<int>(EventType.Energy, UpdateLuckyPoint);
    }
}

/// <summary>Nodes of the home screen's template that the screen and scripts reach.</summary>
public static class HomePaths
{
    public const string Panel = nameof(DiceStartPanel);
    public const string Start = "BG/Start";
    public const string StartText = "BG/Start/Text";
    public const string ToDice = "BG/ToDice";
    public const string ToDiceText = "BG/ToDice/Text";
    public const string ToLucky = "BG/ToLucky";
    public const string ToLuckyText = "BG/ToLucky/Text";
    public const string LuckyPoint = "BG/ToLucky/Point";
    public const string LuckyPointText = "BG/ToLucky/Point/Text";
    public const string ToBook = "BG/ToBook";
    public const string ToBookText = "BG/ToBook/Text";
    public const string MatrixBG = "BG/MatrixBG";
    public const string MatrixButton = "BG/MatrixBG/MatrixBtn";
    public const string MatrixTagText = "BG/MatrixBG/Tag/Text";
    public const string DeveloperMatrixButton = "BG/Matrix/MatrixButton";
    public const string TitleCn = "BG/cn";
    public const string TitleEn = "BG/en";
    public const string SettingsName = "Settings";
    /// <summary>The gear button that opens the settings.</summary>
    public const string Settings = "BG/" + SettingsName;
}
