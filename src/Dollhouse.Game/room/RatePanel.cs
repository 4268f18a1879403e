using System.Collections;
using System.Globalization;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Room;

/// <summary>
/// The rating prompt, offered once per installation on the first visit of the room: one to three
/// stars are thanked with a toast, four or five send the player to the game's web page; coming
/// back from there after 5 s or more opens <see cref="RateAwardPanel"/>.
/// </summary>
public sealed class RatePanel : PanelBase
{
    public const string RatePanelPath = "Windows/RatePanel";
    public const string Root = "Google";
    public const string Close_ = "Google/Google/Close";
    public const string Description = "Google/Google/des1";
    public const int DescriptionTextId = 10052, ThanksTextId = 10047;
    /// <summary>Stars from which the player is sent to the web page.</summary>
    public const int StoreStars = 4;
    public const float CloseDelay = 0.5f;

    /// <summary>Path of star n (1 to 5).</summary>
    public static string Star(int n) => "Google/Google/Grid/" + n.ToString(CultureInfo.InvariantCulture);

    public override void OnInit()
    {
        panelPath = RatePanelPath;
        panelOrder = PanelOrder.CanvasTips;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        var root = panelTransform!;
        Helper.Find(root, Root).SetActive(true);
        Helper.Get<Button>(root, Close_).OnClick.AddListener(Close);
        for (int n = 1; n <= 5; n++)
        {
            int stars = n;
            Helper.Get<Button>(root, Star(n)).OnClick.AddListener(() => OnStar(stars));
        }
        if (root.Find(Description)?.GetComponent<Label>() is { } label) label.Text = CommonData.Text(DescriptionTextId);
    }

    /// <summary>Whether star n's fill shows.</summary>
    public bool IsFilled(int n) => panelTransform?.Find(Star(n) + "/Image")?.GetComponent<Image>() is { Enabled: true };

    public void OnStar(int n)
    {
        for (int i = 1; i <= n; i++)
            if (panelTransform?.Find(Star(i) + "/Image")?.GetComponent<Image>() is { } fill) fill.Enabled = true;
        var launcher = GameLanuch._instance;
        if (launcher == null) return;
        if (n < StoreStars) launcher.StartRoutine(Thanks());
        else
        {
            launcher.isToStore = true;
            launcher.StartRoutine(ToStore());
        }
    }

    static IEnumerator Thanks()
    {
        yield return new WaitForSeconds(CloseDelay);
        PanelController.Instance.Close(nameof(RatePanel));
        ToastTip.Show(ThanksTextId);
    }

    static IEnumerator ToStore()
    {
        yield return new WaitForSeconds(CloseDelay);
        PanelController.Instance.Close(nameof(RatePanel));
        OpenWebPage();
    }

    /// <summary>Opens the game's web page of the settings; with none set the player stays in the game.</summary>
    public static void OpenWebPage()
    {
        var page = ServiceSettings.Current.WebPage;
        if (string.IsNullOrEmpty(page))
        {
            GameSession.CurrentLog.Info("rating: no web page is set; the player stays in the game");
            return;
        }
        Tools.Instance.OpenURL(page);
    }
}

/// <summary>The thanks for rating: grants the "Spareparts" dress items when it is created and shows them.</summary>
public sealed class RateAwardPanel : PanelBase
{
    public const string RateAwardPanelPath = "Windows/RateAwardPanel";
    public const string Yes = "YesButton";
    public const string TitleText = "bg/Text";
    public const string YesText = "YesButton/Text";
    /// <summary>The header's mark that the items are new, in the player's language.</summary>
    public const string NewMarkText = "bg/Header/Icon/Text";
    public const string Items = "bg/Items";
    public const string RewardKey = "Spareparts";
    public const int TitleTextId = 10303, CollectTextId = 10304;

    /// <summary>The items granted, in table order.</summary>
    public readonly List<int> granted = new();

    /// <summary>The launcher's hook on a return from the web page.</summary>
    public static void OpenReward() => PanelController.Instance.Open<RateAwardPanel>();

    public override void OnInit()
    {
        panelPath = RateAwardPanelPath;
        panelOrder = PanelOrder.CanvasTips;
        cacheType = CacheType.RealTime;
        var game = CommonData.Instance.GameData;
        foreach (int id in CommonData.Instance.GlobalIntList(RewardKey))
        {
            game.SetDressItem(id);
            granted.Add(id);
        }
    }

    public override void Inited()
    {
        var root = panelTransform!;
        OnClickEventForButton(Helper.Get<Button>(root, Yes), Close);
        if (root.Find(TitleText)?.GetComponent<Label>() is { } title) title.Text = CommonData.Text(TitleTextId);
        if (root.Find(YesText)?.GetComponent<Label>() is { } yes) LabelFit.SetText(yes, CommonData.Text(CollectTextId), yes.FontSize);
        if (root.Find(NewMarkText)?.GetComponent<Label>() is { } mark) LabelFit.SetText(mark, CommonData.Text(Dress.DressItem.NewTextId), mark.FontSize);
        var items = Helper.Find(root, Items);
        var table = CommonData.Instance.DressTableData;
        foreach (int id in granted)
        {
            if (!table.TryGetValue(id, out var r)) continue;
            var cell = new Node("Item" + id.ToString(CultureInfo.InvariantCulture), items);
            cell.Rect.SizeDelta = new System.Numerics.Vector2(200, 200);
            var frame = cell.AddComponent<Image>();
            frame.Sprite = LoaderManager.Loader.LoadDressCommonSprite("dressItemUnSelect");
            frame.Type = ImageType.Sliced;
            frame.RaycastTarget = false;
            var thumb = new Node("showImage", cell);
            thumb.Rect.SizeDelta = new System.Numerics.Vector2(170, 170);
            var image = thumb.AddComponent<Image>();
            image.Sprite = LoaderManager.Loader.LoadDressThumbSprite((int)r.BigEquipTypeID, id);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
    }
}
