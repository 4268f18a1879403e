using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Promo;

/// <summary>
/// The module's manager: loads its tables when it is created (at the first tap of a promotion
/// button) and builds promotion panels: a strip of title icons and, for the selected title, a
/// detail view with its description and a download button.
/// </summary>
public sealed class MatrixManager : MonoSingleton<MatrixManager>
{
    protected override void Awake() => LoadTables();

    void LoadTables()
    {
        var data = DataManager.Instance;
        LoadTexts(data);
        foreach (var (_, row) in PromoTable.Read<ItemData>(ConstCenter.Path_AD, "main_Game", "rotate_Game"))
        {
            if (!data._DicItemData.TryGetValue(row.main_Game, out var list)) data._DicItemData[row.main_Game] = list = new();
            list.Add(row);
        }
        foreach (var (_, row) in PromoTable.Read<LinkID>(ConstCenter.Path_Link, "linkId", "rotate_Link"))
            data._DicLink.TryAdd(row.linkId, row.rotate_Link);
        // the store pages live with the other outside addresses in the services settings
        foreach (var (key, url) in Services.ServiceSettings.Current.StorePages)
            if (int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)) data._DicLink[id] = url;
    }

    /// <summary>Reads the module's texts again in the game's language (the player chose another).</summary>
    public static void ReloadLanguage()
    {
        if (!HasInstance) return;
        AssetManager.Instance.ForgetLanguage();
        var data = DataManager.Instance;
        data._DicLanguage.Clear();
        LoadTexts(data);
    }

    /// <summary>The module's texts in the game's language.</summary>
    static void LoadTexts(DataManager data)
    {
        foreach (var (_, row) in PromoTable.Read<MutiLanguage>(AssetManager.Instance.Language, "ID", "text"))
            data._DicLanguage.TryAdd(row.ID, row.text);
    }

    protected override void OnDestroy()
    {
        if (DataManager.HasInstance) DataManager.Instance._DicItemData.Clear();
    }

    /// <summary>
    /// Builds a promotion panel for <paramref name="gameName"/> under <paramref name="parent"/>; while
    /// one is open it is only brought to the front. Rows not on this store platform are left out;
    /// the first listed row is selected. Returns the panel's root, or null without its template.
    /// </summary>
    public Node? ShowMatrixPanel(GameName gameName, Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var data = DataManager.Instance;
        if (data.OpenPanel is { IsDestroyed: false } open)
        {
            open.SetAsLastSibling();
            return open;
        }
        var template = AssetManager.Instance._MatrixPanel;
        if (template == null)
        {
            GameSession.CurrentLog.Warning($"promo: no panel template '{ConstCenter.Path_MatrixPanel}'");
            return null;
        }
        data._ListIconItem.Clear();
        data._ListDisItem.Clear();
        var panel = template.Instantiate(parent);
        data.OpenPanel = panel;
        KeyScope.Add(panel, ScopeKind.Window, () => ClosePanel(panel), "promotion panel");
        if (panel.Find(MatrixPaths.Heading)?.GetComponent<Label>() is { } heading)
            TextManager.SetTextContent(heading, ConstCenter.HeadingTextId);
        if (panel.Find(MatrixPaths.Mask)?.GetComponent<Button>() is { } mask)
            mask.OnClick.AddListener(() => ClosePanel(panel));
        var strip = panel.Find(MatrixPaths.StripContent);
        var iconTemplate = AssetManager.Instance._IconItem;
        if (!data._DicItemData.TryGetValue(gameName.ToString(), out var rows))
        {
            GameSession.CurrentLog.Warning($"promo: the ad table lists no titles for {gameName}");
            return panel;
        }
        if (strip == null || iconTemplate == null)
        {
            GameSession.CurrentLog.Warning("promo: the panel has no icon strip or the icon template is missing");
            return panel;
        }
        bool first = true;
        foreach (var row in rows)
        {
            if (!row.app_Google) continue;
            var node = iconTemplate.Instantiate(strip);
            _ = new IconITem(node, row, first);
            first = false;
        }
        LandscapeLayout.Attach(panel, Landscape);
        return panel;
    }

    /// <summary>In landscape the icon strip is as wide as its icons (up to the screen's width), in the middle.</summary>
    static void Landscape(Arrangement a)
    {
        var bar = a["BottomContent"];
        if (bar.Node.Find("Scroll View/Viewport/Content") is not { } strip || strip.GetComponent<HorizontalLayoutGroup>() is not { } row) return;
        var icons = strip.Children.Where(c => c.ActiveSelf).ToList();
        if (icons.Count == 0) return;
        float width = row.PaddingLeft + row.PaddingRight + icons.Sum(c => c.Rect.SizeDelta.X) + row.Spacing * (icons.Count - 1);
        // the scroll view sits 20 units inside the bar on each side; the template keeps 30 from the screen's edges
        float inset = -bar.Node.Find("Scroll View")!.Rect.SizeDelta.X;
        a.Place("BottomContent", new Vector2(0.5f, 0), bar.AnchoredPosition, new Vector2(Math.Min(width + inset, a.Width + bar.SizeDelta.X), bar.SizeDelta.Y));
    }

    /// <summary>Destroys the panel, forgets its icons and detail views and lets unused assets go.</summary>
    public static void ClosePanel(Node? panel)
    {
        Node.Destroy(panel);
        var data = DataManager.Instance;
        data._ListIconItem.Clear();
        data._ListDisItem.Clear();
        if (data.OpenPanel == panel) data.OpenPanel = null;
        GameSession.Current.Resources.ReleaseUnusedAssets();
    }

    /// <summary>Opens a store page if it is an http or https address; anything else is logged and left.</summary>
    public static bool OpenLink(string? url)
    {
        if (!IsWebAddress(url))
        {
            GameSession.CurrentLog.Warning($"promo: '{url}' is not an http or https address; not opened");
            return false;
        }
        Tools.Instance.OpenURL(url!);
        return true;
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}

/// <summary>One title icon of a panel's strip and, once selected, its detail view.</summary>
public sealed class IconITem
{
    /// <summary>The promoted title that is not one of the nine; its detail view carries its own words.</summary>
    public const string ExtraTitle = "PuzzleZoo";

    public readonly Image? icon;
    public readonly Image? iconbg;
    public readonly ItemData itemData;
    public readonly Node? centerContent;
    public Node? detailView;
    public Node Node { get; }

    public IconITem(Node node, ItemData row, bool select)
    {
        Node = node;
        itemData = row;
        DataManager.Instance._ListIconItem.Add(this);
        var ancestor = node;
        for (int i = 0; i < 5 && ancestor != null; i++) ancestor = ancestor.Parent;
        centerContent = ancestor?.Find(MatrixPaths.CenterContent);
        icon = node.Find(MatrixPaths.Icon)?.GetComponent<Image>();
        if (icon != null) icon.Sprite = AssetManager.Instance.GetSprite(row.rotate_Game);
        iconbg = node.Find(MatrixPaths.IconBg)?.GetComponent<Image>();
        node.Find(MatrixPaths.Icon)?.GetComponent<Button>()?.OnClick.AddListener(OnClickIcon);
        if (select) OnClick();
        else OnCancel();
    }

    public void OnClickIcon()
    {
        foreach (var item in DataManager.Instance._ListIconItem) item.OnCancel();
        OnClick();
    }

    public void OnCancel()
    {
        if (iconbg != null) iconbg.Enabled = false;
    }

    /// <summary>Highlights this icon and shows its detail view, made on first selection.</summary>
    public void OnClick()
    {
        if (iconbg != null) iconbg.Enabled = true;
        var data = DataManager.Instance;
        foreach (var view in data._ListDisItem) if (!view.IsDestroyed) view.SetActive(false);
        if (detailView is { IsDestroyed: false })
        {
            detailView.SetActive(true);
            return;
        }
        if (centerContent == null) { GameSession.CurrentLog.Warning("promo: the panel has no CenterContent"); return; }
        var path = ConstCenter.Path_DetailPrefix + itemData.rotate_Game;
        var template = GameSession.Current.Resources.Exists(path, Platform.Resources.ResourceKind.Template) ? GameSession.Current.Resources.LoadTemplate(path) : null;
        if (template == null)
        {
            GameSession.CurrentLog.Warning($"promo: no detail view '{path}'");
            return;
        }
        detailView = template.Instantiate(centerContent);
        data._ListDisItem.Add(detailView);
        var text = detailView.Find(MatrixPaths.DetailText)?.GetComponent<Label>();
        var download = detailView.Find(MatrixPaths.DownloadText)?.GetComponent<Label>();
        if (itemData.rotate_Game == ExtraTitle)
        {
            if (text != null) text.Text = "";
            if (download != null) download.Text = "";
        }
        else
        {
            if (text != null) TextManager.SetTextContent(text, itemData.rotate_language);
            if (download != null) TextManager.SetTextContent(download, ConstCenter.DownloadTextId);
        }
        detailView.Find(MatrixPaths.Download)?.GetComponent<Button>()?.OnClick.AddListener(OnClickDownload);
        // a title whose store page is set but empty offers no download
        if (itemData.app_Google && DataManager.Instance._DicLink.TryGetValue(itemData.id_Google, out var page) && page.Length == 0)
            detailView.Find(MatrixPaths.Download)?.SetActive(false);
        detailView.Find(MatrixPaths.DetailClose)?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    public void OnClickDownload()
    {
        if (!itemData.app_Google) return;
        if (!DataManager.Instance._DicLink.TryGetValue(itemData.id_Google, out var url))
        {
            GameSession.CurrentLog.Warning($"promo: no store link {itemData.id_Google} for {itemData.rotate_Game}");
            return;
        }
        MatrixManager.OpenLink(url);
    }

    public void OnClickClose() => MatrixManager.ClosePanel(centerContent?.Parent);
}
