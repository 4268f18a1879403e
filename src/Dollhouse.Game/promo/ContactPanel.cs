using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Promo;

/// <summary>The welcome panel's game enumeration: 0 is every game, the others are the maker's titles.</summary>
public enum ContactGame
{
    common = 0,
    PetSalon = 1,
    CakeParty = 2,
    FairyGarden = 3,
    StarIdol = 4,
    MermaidBay = 5,
    CandyTown = 6,
    Dollhouse = 7,
    SpaceBakery = 8,
    PonyRanch = 9,
}

/// <summary>Paths, keys and ids of the welcome panel.</summary>
public static class ContactPaths
{
    public const string PanelTemplate = "Prefabs/contactPanel", ItemTemplate = "Prefabs/contactItem";
    public const string Commune = "Data/commune";
    public const string LanguageCN = "Data/language_Chinese", LanguageTW = "Data/language_ChineseTraditional", LanguageEN = "Data/language_English";
    public const string LanguageJA = "Data/language_Japanese", LanguageDE = "Data/language_German", LanguageFR = "Data/language_French",
        LanguageES = "Data/language_Spanish", LanguagePT = "Data/language_Portuguese";

    /// <summary>
    /// Row groups (<c>country</c>) of the link rows: 1, 2 and 3 keep their meaning (Simplified Chinese,
    /// English and every language without a group of its own, Traditional Chinese); the others are ours.
    /// </summary>
    public const int GroupCN = 1, GroupEN = 2, GroupTW = 3, GroupJA = 4, GroupDE = 5, GroupFR = 6, GroupES = 7, GroupPT = 8;
    public const string SpritePrefix = "Sprite/";
    public const string Scroll = "ScrollView", Content = "ScrollView/Viewport/Content";
    public const string Next = "nextText", Never = "neverText", Close = "closeBtn";
    public const string NextLabel = "nextText/Text", NeverLabel = "neverText/Text", Title = "Title/Text";
    public const string Card = "Card", TitleNode = "Title";
    /// <summary>Room left under the last row, and the least height of the list.</summary>
    public const float ListMargin = 8f, ShortestList = 300f;
    public const string Icon = "icon", Name = "nameText", Url = "urlNameText", UnderLine = "underLine";
    /// <summary>The UI node that on-demand panels open under.</summary>
    public const string CanvasNode = "Canvas";
    /// <summary>Where the scene keeps its automatic instance.</summary>
    public const string AutoInstance = "CanvasWindows/contactPanel";

    public const string NeverKey = "welcomeNeverTip", TodayKey = "welcomeTodayNotTip", DayKey = "welcomeDay";
    /// <summary>Our own key: the whole date of the last "next time", so a later month's same day shows the panel.</summary>
    public const string DateKey = "welcomeDate";

    /// <summary>Text id of the copy confirmation in the panel's own language files.</summary>
    public const int CopiedTextId = 9090;
    /// <summary>Game text ids: the heading and the two buttons.</summary>
    public const int TitleTextId = 10500, NextTextId = 10501, NeverTextId = 10502;

    public const float ShowDelay = 3f;
    public static readonly Vector2 OneLinePosition = new(235, -38), TwoLinePosition = new(235, -58);
}

/// <summary>The welcome panel most recently created in this run.</summary>
public sealed class WelcomeData : SingleTon<WelcomeData>
{
    public ContactPanel? _ins;
}

/// <summary>
/// The welcome panel: greets the player 3 s after the start (unless she chose never, or next time
/// today) and lists the maker's links, each opening its address or copying its text. A contact
/// button opens it at once without the daily rule. It loads its own data on its first frame.
/// </summary>
public sealed class ContactPanel : Component
{
    public ContactGame gameName = ContactGame.common;
    public bool isAutoShow;
    public ScrollView? scrollRect;

    [NotSerialized] public Dictionary<int, ContactData> contactDic { get; } = new();
    [NotSerialized] public Dictionary<int, ContactLanData> LanguageDic { get; } = new();
    /// <summary>The language group the rows were picked for (1, 2 or 3).</summary>
    [NotSerialized] public int Group { get; private set; }
    [NotSerialized] public string LanguageFile { get; private set; } = "";
    [NotSerialized] public List<ContactItem> Rows { get; } = new();

    Routine? pendingShow;

    public bool IsShown => Rect.LocalScale.X > 0;
    public bool IsPending => pendingShow is { IsDone: false } || queued;
    bool queued;

    public static int SaveDay
    {
        get => PrefsStore.Instance.GetInt(ContactPaths.DayKey, 0);
        set => PrefsStore.Instance.SetInt(ContactPaths.DayKey, value);
    }

    public static int TodayNotTip
    {
        get => PrefsStore.Instance.GetInt(ContactPaths.TodayKey, 0);
        set => PrefsStore.Instance.SetInt(ContactPaths.TodayKey, value);
    }

    public static int NeverTip
    {
        get => PrefsStore.Instance.GetInt(ContactPaths.NeverKey, 0);
        set => PrefsStore.Instance.SetInt(ContactPaths.NeverKey, value);
    }

    protected override void Awake()
    {
        WelcomeData.Instance._ins = this;
        Rect.LocalScale = Vector3.Zero;
        if (scrollRect != null) scrollRect.Enabled = false;
        Wire(ContactPaths.Next, OnNextTime);
        Wire(ContactPaths.Never, OnNever);
        Wire(ContactPaths.Close, ClosePanel);
        KeyScope.Add(Node, ScopeKind.Window, ClosePanel, "welcome panel");
    }

    void Wire(string path, Action action)
    {
        if (Node.Find(path)?.GetComponent<Button>() is { } b) b.OnClick.AddListener(action);
        else GameSession.CurrentLog.Warning($"welcome panel: no button '{path}'");
    }

    protected override void Start()
    {
        LoadData();
        ApplyCaptions();
        BuildRows();
        FitToRows();
        if (!isAutoShow) return;
        if (IsHiddenToday())
        {
            ClosePanel();
            return;
        }
        // after the delay it waits its turn with the other windows that open by themselves
        pendingShow = Invoke(() =>
        {
            pendingShow = null;
            queued = true;
            PopupQueue.Instance.Enqueue(QueueName, ShowPanel, () => !IsDestroyed && queued);
        }, ContactPaths.ShowDelay);
    }

    void LoadData()
    {
        contactDic.Clear();
        LanguageDic.Clear();
        foreach (var (line, row) in PromoTable.Read<ContactData>(ContactPaths.Commune, "icon", "socialname", "linkName", "country"))
            contactDic[line - 1] = row;
        (LanguageFile, Group) = LanguageOf(Data.LanguageManager.Current);
        foreach (var (_, row) in PromoTable.Read<ContactLanData>(LanguageFile, "ID", "text"))
            LanguageDic[row.ID] = row;
    }

    /// <summary>
    /// The language file and row group of a device language: each of the game's languages has its
    /// own, every other language reads the English file and rows.
    /// </summary>
    public static (string File, int Group) LanguageOf(int systemLanguage) => systemLanguage switch
    {
        LanguageManager.Chinese or LanguageManager.ChineseSimplified => (ContactPaths.LanguageCN, ContactPaths.GroupCN),
        LanguageManager.ChineseTraditional => (ContactPaths.LanguageTW, ContactPaths.GroupTW),
        LanguageManager.Japanese => (ContactPaths.LanguageJA, ContactPaths.GroupJA),
        LanguageManager.German => (ContactPaths.LanguageDE, ContactPaths.GroupDE),
        LanguageManager.French => (ContactPaths.LanguageFR, ContactPaths.GroupFR),
        LanguageManager.Spanish => (ContactPaths.LanguageES, ContactPaths.GroupES),
        LanguageManager.Portuguese => (ContactPaths.LanguagePT, ContactPaths.GroupPT),
        _ => (ContactPaths.LanguageEN, ContactPaths.GroupEN),
    };

    /// <summary>
    /// The list, the card and the buttons close up around the rows: a short list leaves no empty
    /// half of the card; a list longer than the template's room scrolls.
    /// </summary>
    void FitToRows()
    {
        var scroll = Node.Find(ContactPaths.Scroll);
        var content = Node.Find(ContactPaths.Content);
        if (scroll == null || content == null) return;
        var group = content.GetComponent<VerticalLayoutGroup>();
        float spacing = group?.Spacing ?? 0, padding = (group?.PaddingTop ?? 0) + (group?.PaddingBottom ?? 0);
        float rows = padding + Rows.Sum(r => r.Rect.SizeDelta.Y) + spacing * Math.Max(0, Rows.Count - 1) + ContactPaths.ListMargin;
        float room = fullListHeight ??= scroll.Rect.SizeDelta.Y;
        float shrink = Math.Max(0, room - Math.Max(rows, ContactPaths.ShortestList));
        scroll.Rect.SizeDelta = new Vector2(scroll.Rect.SizeDelta.X, room - shrink);
        if (Node.Find(ContactPaths.Card) is { } card) card.Rect.SizeDelta = new Vector2(card.Rect.SizeDelta.X, cardHeight ??= card.Rect.SizeDelta.Y) - new Vector2(0, shrink);
        foreach (var (path, down) in new[] { (ContactPaths.TitleNode, true), (ContactPaths.Close, true), (ContactPaths.Next, false), (ContactPaths.Never, false) })
            if (Node.Find(path) is { } n)
            {
                if (!homeY.TryGetValue(path, out var y)) homeY[path] = y = n.Rect.AnchoredY;
                n.Rect.AnchoredY = y + (down ? -shrink / 2 : shrink / 2);
            }
    }

    float? fullListHeight, cardHeight;
    readonly Dictionary<string, float> homeY = new();

    void BuildRows()
    {
        var content = Node.Find(ContactPaths.Content);
        var template = GameSession.Current.Resources.LoadTemplate(ContactPaths.ItemTemplate);
        if (content == null || template == null)
        {
            GameSession.CurrentLog.Warning("welcome panel: no row list or row template");
            return;
        }
        var links = Services.ServiceSettings.Current.Links;
        foreach (var (_, entry) in contactDic.OrderBy(p => p.Key))
        {
            if (entry.country != Group) continue;
            if (entry.locaGame != 0 && entry.locaGame != (int)gameName) continue;
            var data = WithAddress(entry, links);
            if (data == null) continue;
            if (data.formLink && string.IsNullOrEmpty(data.arriveLink)) continue;
            var row = template.Instantiate(content);
            var item = row.GetComponent<ContactItem>() ?? row.AddComponent<ContactItem>();
            item.Fill(this, data);
            Rows.Add(item);
        }
    }

    /// <summary>
    /// A row with its address from the settings' links when it names one: null (no row) when the
    /// key has no address or an empty one.
    /// </summary>
    public static ContactData? WithAddress(ContactData row, IReadOnlyDictionary<string, string> links)
    {
        if (row.link.Length == 0) return row;
        if (!links.TryGetValue(row.link, out var address) || address.Length == 0) return null;
        return new ContactData
        {
            locaGame = row.locaGame,
            icon = row.icon,
            socialname = row.socialname,
            linkName = row.formLink ? row.linkName : address,
            formLink = row.formLink,
            arriveLink = row.formLink ? address : row.arriveLink,
            country = row.country,
            link = row.link,
        };
    }

    /// <summary>The heading and button captions in the game's language, where the game's texts are loaded.</summary>
    void ApplyCaptions()
    {
        if (!CommonData.HasInstance) return;
        var texts = CommonData.Instance.LanguageData;
        foreach (var (path, id) in new[] { (ContactPaths.Title, ContactPaths.TitleTextId), (ContactPaths.NextLabel, ContactPaths.NextTextId), (ContactPaths.NeverLabel, ContactPaths.NeverTextId) })
            if (texts.TryGetValue(id, out var t) && Node.Find(path)?.GetComponent<Label>() is { } label)
                LabelFit.SetText(label, t.text, label.FontSize);
    }

    /// <summary>
    /// Never, or next time chosen today. Today is the stored day of the month and, where our own
    /// date key was written, the whole date, so a later month's same day shows the panel again.
    /// </summary>
    bool IsHiddenToday()
    {
        if (NeverTip == 1) return true;
        if (TodayNotTip != 1) return false;
        var now = GameSession.Current.Clock.Now;
        if (now.Day != SaveDay) return false;
        var stored = PrefsStore.Instance.GetString(ContactPaths.DateKey, "");
        return stored.Length == 0 || stored == DateText(now);
    }

    static string DateText(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The welcome panel's name in the pop-up queue.</summary>
    public const string QueueName = "WelcomePanel";

    /// <summary>Shows the panel in front of its siblings.</summary>
    public void ShowPanel()
    {
        if (IsDestroyed) return;
        if (pendingShow != null) { StopRoutine(pendingShow); pendingShow = null; }
        queued = false;
        ApplyCaptions();
        Rect.LocalScale = Vector3.One;
        if (scrollRect != null) scrollRect.Enabled = true;
        Node.SetAsLastSibling();
    }

    void OnNextTime()
    {
        var now = GameSession.Current.Clock.Now;
        TodayNotTip = 1;
        SaveDay = now.Day;
        PrefsStore.Instance.SetString(ContactPaths.DateKey, DateText(now));
        ClosePanel();
    }

    void OnNever()
    {
        NeverTip = 1;
        ClosePanel();
    }

    /// <summary>Cancels a pending show and destroys the panel.</summary>
    public void ClosePanel()
    {
        if (pendingShow != null) { StopRoutine(pendingShow); pendingShow = null; }
        queued = false;
        if (WelcomeData.HasInstance && WelcomeData.Instance._ins == this) WelcomeData.Instance._ins = null;
        Node.Destroy(Node);
    }

    /// <summary>Opens an on-demand panel under the UI node named Canvas and shows it at once.</summary>
    public static ContactPanel? OpenOnDemand(Node anyNodeOfTheScene)
    {
        ArgumentNullException.ThrowIfNull(anyNodeOfTheScene);
        var root = anyNodeOfTheScene;
        while (root.Parent != null) root = root.Parent;
        var canvas = root.Name == ContactPaths.CanvasNode ? root : root.Find(ContactPaths.CanvasNode);
        var template = GameSession.Current.Resources.LoadTemplate(ContactPaths.PanelTemplate);
        if (canvas == null || template == null)
        {
            GameSession.CurrentLog.Warning("welcome panel: no Canvas node or no panel template");
            return null;
        }
        var panel = template.Instantiate(canvas).GetComponent<ContactPanel>();
        if (panel == null) return null;
        panel.isAutoShow = false;
        panel.ShowPanel();
        return panel;
    }
}

/// <summary>One link row of the welcome panel.</summary>
public sealed class ContactItem : Component
{
    [NotSerialized] public ContactData? Data { get; private set; }
    ContactPanel? panel;

    public void Fill(ContactPanel owner, ContactData data)
    {
        panel = owner;
        Data = data;
        if (Node.Find(ContactPaths.Icon)?.GetComponent<Image>() is { } icon)
        {
            var path = ContactPaths.SpritePrefix + data.icon;
            icon.Sprite = GameSession.Current.Resources.Exists(path, ResourceKind.Sprite) ? GameSession.Current.Resources.LoadSprite(path) : null;
            if (icon.Sprite == null) GameSession.CurrentLog.Warning($"welcome panel: no sprite '{path}'");
        }
        if (Node.Find(ContactPaths.Name)?.GetComponent<Label>() is { } name) name.Text = data.socialname;
        var pos = data.linkName.Contains('\n') ? ContactPaths.TwoLinePosition : ContactPaths.OneLinePosition;
        var url = Node.Find(ContactPaths.Url);
        if (url != null)
        {
            url.Rect.AnchoredPosition = pos;
            if (url.GetComponent<Label>() is { } label) label.Text = data.linkName;
            url.GetComponent<Button>()?.OnClick.AddListener(OnClickLink);
        }
        if (Node.Find(ContactPaths.UnderLine) is { } line) line.Rect.AnchoredPosition = pos;
    }

    /// <summary>A link row opens its address (http and https only); a copy row copies its text and says so.</summary>
    public void OnClickLink()
    {
        if (Data == null) return;
        if (Data.formLink)
        {
            MatrixManager.OpenLink(Data.arriveLink);
            return;
        }
        var clipboard = GameSession.Current.Host.Clipboard;
        if (clipboard == null) GameSession.CurrentLog.Warning("welcome panel: no clipboard on this platform");
        else clipboard.SetText(Data.linkName);
        var text = panel != null && panel.LanguageDic.TryGetValue(ContactPaths.CopiedTextId, out var t) ? t.text : "";
        if (text.Length > 0) ToastTip.Show(text);
    }
}

/// <summary>
/// Sizes the underline of a link text when it starts: an image line as wide as the text (kind 1)
/// or a run of underscores about as wide (kind 0). The line sits just under the text's last line.
/// </summary>
public sealed class UnderLine : Component
{
    public Label? URL;
    public Label? URL_UderLine;
    public Image? Line_Image;
    public int Type;

    protected override void Start() => Apply();

    public void Apply()
    {
        if (URL == null) return;
        // the text as drawn: a long link is drawn smaller to stay inside its row
        var shown = URL.ShownSize;
        float width = shown.X;
        float below = -shown.Y / 2f;
        switch (Type)
        {
            case 1 when Line_Image != null:
                var r = Line_Image.Rect;
                r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
                r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, below - 4);
                Line_Image.Enabled = true;
                if (URL_UderLine != null) URL_UderLine.Enabled = false;
                break;
            case 0 when URL_UderLine != null:
                URL_UderLine.Text = "_";
                URL_UderLine.FontSize = URL.Shown.FontSize;
                float one = URL_UderLine.GetPreferredWidth("_");
                int n = one > 0 ? (int)Math.Round(width / one, MidpointRounding.ToEven) : 1;
                if (n >= 2) URL_UderLine.Text = new string('_', n);
                var u = URL_UderLine.Rect;
                u.AnchoredPosition = new Vector2(u.AnchoredPosition.X, below + 4);
                URL_UderLine.Enabled = true;
                if (Line_Image != null) Line_Image.Enabled = false;
                break;
        }
    }
}

/// <summary>Put on any button: a tap opens the welcome panel at once, without the daily rule.</summary>
public sealed class OpenContactBtn : Component
{
    protected override void Start()
    {
        if (GetComponent<Button>() is { } b) b.OnClick.AddListener(() => ContactPanel.OpenOnDemand(Node));
        else GameSession.CurrentLog.Warning($"welcome panel: {Node.Name} has no button to open it");
    }
}
