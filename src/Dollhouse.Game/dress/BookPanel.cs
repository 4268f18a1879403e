using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>
/// The book of suits: a window above the screens listing the prepared outfits of kind
/// <see cref="SuitType.Suit"/>. Entries of a suit can be tried on at once; the others unlock after
/// their number of rewarded videos. Opened without arguments from the dress and room screens;
/// rebuilt at every opening and destroyed when closed.
/// </summary>
[OpensOverFrames]
public sealed class BookPanel : PanelBase
{
    public const string PanelTemplate = "Panel/BookPanel";
    public const string ItemTemplate = "Prefabs/Suit/BookItem";
    public const string ContentPath = "BG/SuitPanel/Scroll View/Viewport/mask2d/Content";
    public const string TitlePath = "BG/Head/Text";
    public const string ClosePath = "BG/Close";
    public const int TitleTextId = 10012;
    /// <summary>The room screen's panel name; the try-on closes it before the dress screen opens.</summary>
    public const string RoomPanelName = "RoomPanel";

    /// <summary>The entry template, loaded when the panel is initialised.</summary>
    public Template? bookItemTemplate;
    /// <summary>Book id to entry, in table order.</summary>
    public readonly Dictionary<int, BookItem> BookDict = new();

    Node? content;

    /// <summary>The open book, or null.</summary>
    public static BookPanel? Current =>
        PanelController.HasInstance && PanelController.Instance.Get<BookPanel>() is { IsDestroyed: false } p ? p : null;

    /// <summary>
    /// Whether the dress screen is open: registered, or still behind its loading screen (its
    /// panel is already on the scene root then, and opens the book on its first build).
    /// </summary>
    public static bool IsDressScreenOpen
    {
        get
        {
            if (!PanelController.HasInstance) return false;
            var panels = PanelController.Instance;
            if (panels.Get<DressPanel>() is { IsDestroyed: false }) return true;
            return panels.root is { IsDestroyed: false } root && root.GetComponent<DressPanel>() is { IsDestroyed: false };
        }
    }

    /// <summary>The parent of the entries.</summary>
    public Node? Content => content;

    public override void OnInit()
    {
        panelPath = PanelTemplate;
        panelOrder = PanelOrder.CanvasWindows;
        cacheType = CacheType.RealTime;
        bookItemTemplate = LoaderManager.Loader.LoadPrefab(ItemTemplate)
                           ?? throw new InvalidOperationException($"the book has no entry template '{ItemTemplate}'");
    }

    public override void Inited()
    {
        var root = panelTransform!;
        content = Helper.Find(root, ContentPath);
        OnClickEventForButton(Helper.Get<Button>(root, ClosePath), Close);

        var data = CommonData.Instance;
        foreach (var row in data.BookTable.Values)
        {
            if (row.isSuit != SuitType.Suit) continue;
            var node = bookItemTemplate!.Instantiate(content);
            node.Name = "Book" + row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            BookDict[row.ID] = new BookItem(node, row.ID);
        }

        foreach (var suit in data.SuitTable.Values)
            foreach (var bookId in suit.group.suitId)
            {
                if (BookDict.TryGetValue(bookId, out var entry)) entry.SetAlreadyBuy();
                else if (!data.BookTable.ContainsKey(bookId))
                    GameSession.CurrentLog.Warning($"suit {suit.ID}: book {bookId} is not in the book table; skipped");
            }

        Helper.Get<Label>(root, TitlePath).Text = CommonData.Text(TitleTextId);
    }

    public override void OpenAnimation()
    {
        base.OpenAnimation();
        panelTransform?.Find("BG")?.GetComponent<TweenAnimation>()?.PlayForward();
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        BookDict.Clear();
        content = null;
        // the covers are drawn nowhere else: their pages go with the book
        if (LoaderManager.Loader is AssetBundleLoader bundles) bundles.UnloadAtlas(AssetsPath.BookAtlas);
    }
}
