using System.Globalization;
using System.Numerics;
using System.Text;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Services;

/// <summary>
/// The sponsor video: a short spot for one of the cross-promoted titles (icon, name, description),
/// with a countdown on the top layer. When the countdown ends the reward is reported and the
/// overlay closes; the close button ends it early without a reward. A "Sponsored" tag, the seconds
/// left before the reward and the close button's caption come from the game's text table. Opened by
/// <see cref="SponsorAdNetwork"/> with (network, placement, seconds).
/// </summary>
public sealed class SponsorVideoPanel : PanelBase<SponsorVideoPanel.Args>
{
    /// <summary>The network showing the spot, its placement and the seconds before the reward.</summary>
    public sealed record Args(SponsorAdNetwork Network, string Placement, float Seconds);

    public const string TemplatePath = "Windows/SponsorVideo";
    public const string IconAtlas = "Matrix/UI/UIAtalsGoogle";
    public const string AdTable = "Matrix/Tables/Config/ad";
    public const string TextTablePrefix = "Matrix/Tables/MutiLanguage/language_";
    /// <summary>The row group of the promotion table that lists the titles shown in this game.</summary>
    public const string ThisGame = "Dollhouse";
    public const int DownloadTextId = 10004;
    /// <summary>Game text ids: the sponsored tag, "Reward in {0}s" (whole seconds left) and the close caption.</summary>
    public const int SponsoredTextId = 10210, RewardInTextId = 10211, SkipTextId = 10212;
    const float RaysDegreesPerSecond = 18f;

    Label? count, title, desc, download, rewardIn;
    float rewardInSize;
    int shownSeconds = -1;
    Image? icon, ring;
    RectTransform? fill, rays, iconRect;
    float fillWidth;
    Tween? pulse;

    SponsorAdNetwork? network;
    string placement = "";
    float total, remaining;
    bool running, focused = true;

    /// <summary>The promoted title shown, as in the promotion table.</summary>
    public string? Title { get; private set; }
    /// <summary>Seconds left until the reward.</summary>
    public float Remaining => remaining;
    /// <summary>Whether a video is running (not yet rewarded or closed).</summary>
    public bool IsRunning => running;

    public override void OnInit()
    {
        panelPath = TemplatePath;
        panelOrder = PanelOrder.CanvasTips;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        var root = panelTransform!;
        count = Helper.Get<Label>(root, "Card/Timer/Count");
        ring = Helper.Get<Image>(root, "Card/Timer/Ring");
        title = Helper.Get<Label>(root, "Card/Title");
        desc = Helper.Get<Label>(root, "Card/Desc");
        download = Helper.Get<Label>(root, "Card/Download/Text");
        icon = Helper.Get<Image>(root, "Card/Stage/Icon");
        iconRect = icon.Rect;
        rays = Helper.Find(root, "Card/Stage/Rays").Rect;
        fill = Helper.Find(root, "Card/Progress/Fill").Rect;
        fillWidth = fill.SizeDelta.X;
        Helper.Get<Button>(root, "Close").OnClick.AddListener(OnClickClose);
        foreach (var (path, id) in new[] { ("Card/Stage/AdMark/Text", SponsoredTextId), ("Close/Text", SkipTextId) })
        {
            var label = Helper.Get<Label>(root, path);
            LabelFit.SetText(label, CommonData.Text(id), label.FontSize);
        }
        rewardIn = Helper.Get<Label>(root, "Card/Progress/Text");
        rewardInSize = rewardIn.FontSize;
        Helper.Get<Button>(root, "Card/Download").OnClick.AddListener(() => network?.RaiseClicked());
    }

    /// <summary>Starts a new spot; a running one is replaced without a report.</summary>
    protected override void OnShow(Args? args)
    {
        network = args?.Network;
        placement = args?.Placement ?? "";
        total = args != null ? Math.Max(0.1f, args.Seconds) : 5f;
        remaining = total;
        running = true;
        shownSeconds = -1;
        ShowTitle(network?.PickTitle() ?? ThisGame);
        Refresh();
    }

    public override void OpenAnimation()
    {
        base.OpenAnimation();
        if (iconRect == null) return;
        pulse?.Kill();
        iconRect.LocalScale = Vector3.One;
        pulse = iconRect.DoScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    void ShowTitle(string game)
    {
        Title = game;
        if (icon != null)
            icon.Sprite = GameSession.Current.Resources.LoadSprite(IconAtlas, game) ?? icon.Sprite;
        var texts = PromoTexts();
        // a long title takes a smaller size on its one line instead of losing its end
        if (title != null)
        {
            LabelFit.SetText(title, TitleName(game, texts), LabelFit.StyleSizeOf(title) ?? title.FontSize);
        }
        if (desc != null)
            desc.Text = Description(game, texts);
        if (download != null)
            download.Text = texts.TryGetValue(DownloadTextId, out var d) ? d : "";
    }

    static string Description(string game, IReadOnlyDictionary<int, string> texts)
    {
        foreach (var row in AdRows())
            if (row.rotate_Game == game && texts.TryGetValue(row.rotate_language, out var text)) return text;
        return "";
    }

    /// <summary>The title's name in the device language (its description id plus 200), else its key spelt out.</summary>
    static string TitleName(string game, IReadOnlyDictionary<int, string> texts)
    {
        foreach (var row in AdRows())
            if (row.rotate_Game == game && texts.TryGetValue(row.rotate_language + Promo.ConstCenter.NameIdOffset, out var name)) return name;
        return DisplayName(game);
    }

    /// <summary>"PetSalon" becomes "Pet Salon".</summary>
    public static string DisplayName(string game)
    {
        var b = new StringBuilder(game.Length + 4);
        for (int i = 0; i < game.Length; i++)
        {
            if (i > 0 && char.IsUpper(game[i]) && !char.IsUpper(game[i - 1])) b.Append(' ');
            b.Append(game[i]);
        }
        return b.ToString();
    }

    /// <summary>The promoted titles listed for this game, in table order.</summary>
    public static IReadOnlyList<string> Titles()
    {
        var list = new List<string>();
        foreach (var row in AdRows())
            if (row.main_Game == ThisGame && row.rotate_Game.Length > 0 && !list.Contains(row.rotate_Game)) list.Add(row.rotate_Game);
        return list;
    }

    static List<ItemData> AdRows()
    {
        var rows = new List<ItemData>();
        try { TableManager.Instance.LoadTable(AdTable, rows); }
        catch (TableLoadException e) { GameSession.CurrentLog.Warning("sponsor video: " + e.Message); }
        return rows;
    }

    static Dictionary<int, string> PromoTexts()
    {
        // the promotion module's table for the device language, so the spot speaks it too
        var (table, _) = Promo.AssetManager.LanguageFor(Data.LanguageManager.Current);
        var rows = new List<MutiLanguage>();
        try { TableManager.Instance.LoadTable(table, rows); }
        catch (TableLoadException e) { GameSession.CurrentLog.Warning("sponsor video: " + e.Message); }
        var texts = new Dictionary<int, string>();
        foreach (var r in rows) texts[r.ID] = r.text;
        return texts;
    }

    protected override void Update()
    {
        if (rays != null)
        {
            var e = rays.LocalEulerAngles;
            rays.LocalEulerAngles = new Vector3(e.X, e.Y, (e.Z - RaysDegreesPerSecond * Engine.UnscaledDeltaTime) % 360f);
        }
        if (!running || !focused || isCaching) return;
        remaining -= Engine.UnscaledDeltaTime;
        if (remaining <= 0)
        {
            remaining = 0;
            Refresh();
            Finish(rewarded: true);
            return;
        }
        Refresh();
    }

    // the video does not run on while the game is in the background
    protected override void OnApplicationFocus(bool hasFocus) => focused = hasFocus;

    void Refresh()
    {
        int seconds = (int)MathF.Ceiling(remaining);
        if (count != null) count.Text = seconds.ToString(CultureInfo.InvariantCulture);
        // measured once a second, not every frame
        if (rewardIn != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            LabelFit.SetText(rewardIn, CommonData.Format(RewardInTextId, seconds), rewardInSize);
        }
        float part = total > 0 ? remaining / total : 0;
        if (ring != null) ring.FillAmount = part;
        if (fill != null) fill.SizeDelta = new Vector2(fillWidth * (1 - part), fill.SizeDelta.Y);
    }

    void OnClickClose()
    {
        if (!running) return;
        Finish(rewarded: false);
    }

    /// <summary>Ends the spot: the reward (when earned), then the overlay closes and the close is reported.</summary>
    void Finish(bool rewarded)
    {
        running = false;
        var net = network;
        if (rewarded) net?.RaiseRewarded(placement);
        // the reward handler may have opened a new spot on this panel
        if (running) return;
        Close();
        net?.RaiseClosed();
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        pulse?.Kill();
        pulse = null;
        if (!running) return;
        // taken down from outside (a scene reload): the video counts as closed
        running = false;
        network?.RaiseClosed();
    }
}
