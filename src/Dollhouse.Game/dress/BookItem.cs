using System.Collections;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>
/// One entry of the book of suits: the outfit's picture and either the unlock button (locked,
/// with the videos still needed) or the try-on button (available).
/// </summary>
public sealed class BookItem
{
    public const int UnlockProgressTextId = 10053;
    /// <summary>The same progress text in the singular, for an entry that needs one video.</summary>
    public const int OneVideoProgressTextId = 10221;
    public const int UnlockCaptionTextId = 10034;
    public const int TryOnCaptionTextId = 10014;

    public const string BookUnlockEvent = "BookUnlock";
    public const string BookUnlockProperty = "AdsUnlockBook";
    public const string BookRewardEvent = "BookReward";
    public const string BookRewardProperty = "Book";

    public readonly Node node;
    public readonly BookJsonObject bookData;
    public readonly Node toBuyNode;
    public readonly Node OneDress;

    readonly Image? showImage;
    readonly Label? adsText;
    readonly Image? progressFill;

    /// <summary>True once the entry shows its try-on button; it never locks again.</summary>
    public bool IsAlreadyBuy { get; private set; }

    public int ID => bookData.ID;

    /// <summary>Videos completed for this entry so far (stored).</summary>
    public int VideoCount => CommonData.Instance.GameData.GetBookSuit(ID);

    public BookItem(Node node, int id)
    {
        this.node = node ?? throw new ArgumentNullException(nameof(node));
        bookData = CommonData.Instance.BookTable[id];

        showImage = node.Find("showImage")?.GetComponent<Image>();
        if (showImage != null)
        {
            var picture = LoaderManager.Loader.LoadBookSprite(id);
            if (picture != null) showImage.Sprite = picture;
            else GameSession.CurrentLog.Warning($"book {id}: no picture");
        }
        toBuyNode = Helper.Find(node, "ToBuy");
        OneDress = Helper.Find(node, "OneDress");
        adsText = toBuyNode.Find("AdsText")?.GetComponent<Label>();
        progressFill = toBuyNode.Find("Bar/Fill")?.GetComponent<Image>();
        Helper.Get<Button>(node, "ToBuy").OnClick.AddListener(ToBuy);
        Helper.Get<Button>(node, "OneDress").OnClick.AddListener(OnClickOneDress);

        int count = VideoCount;
        RefreshTexts(count);
        if (count >= bookData.AdvUnlockNum) SetAlreadyBuy();
    }

    /// <summary>The caption texts and the progress of the unlock for <paramref name="count"/> videos.</summary>
    public void RefreshTexts(int count)
    {
        int need = bookData.AdvUnlockNum;
        if (adsText != null && !adsText.IsDestroyed)
            adsText.Text = CommonData.Format(ProgressTextId(need), need, count, need);
        if (progressFill != null && !progressFill.IsDestroyed)
            progressFill.FillAmount = need <= 0 ? 1f : Math.Min(1f, (float)count / need);
        SetLabel("ToBuy/Text", UnlockCaptionTextId);
        SetLabel("OneDress/Text", TryOnCaptionTextId);
    }

    /// <summary>The singular text for one video, when the language has it.</summary>
    static int ProgressTextId(int need) =>
        need == 1 && CommonData.Instance.LanguageData.ContainsKey(OneVideoProgressTextId) ? OneVideoProgressTextId : UnlockProgressTextId;

    // captions shrink to fit long translations; the template's size is the largest they take
    readonly Dictionary<string, float> captionSizes = new();

    void SetLabel(string path, int textId)
    {
        if (node.IsDestroyed) return;
        if (node.Find(path)?.GetComponent<Label>() is not { } label) return;
        if (!captionSizes.TryGetValue(path, out float size)) captionSizes[path] = size = label.FontSize;
        LabelFit.SetText(label, CommonData.Text(textId), size);
    }

    /// <summary>Switches the entry to available: the unlock button goes, the try-on button shows.</summary>
    public void SetAlreadyBuy()
    {
        IsAlreadyBuy = true;
        if (node.IsDestroyed) return;
        toBuyNode.SetActive(false);
        OneDress.SetActive(true);
    }

    /// <summary>Asks for a rewarded video; <see cref="OnAdsRewarded"/> runs when it has been watched.</summary>
    public void ToBuy()
    {
        AdsController.Instance.AdsInstance.PlayStimulateAds(OnAdsRewarded, "");
    }

    /// <summary>
    /// A video for this entry was watched to the end: counts it, refreshes the progress and, when
    /// the entry has all its videos, unlocks it for good (its items appear on an open dress screen)
    /// with a celebration on the card.
    /// The reward may come after the book has closed; the count and the unlock are kept then too.
    /// </summary>
    public void OnAdsRewarded()
    {
        var gameData = CommonData.Instance.GameData;
        SoundManager.Instance.Play(GameSound.Reward);
        gameData.SetBookSuit(ID);
        int count = gameData.GetBookSuit(ID);
        var views = Views();
        foreach (var view in views) view.RefreshTexts(count);
        if (count >= bookData.AdvUnlockNum)
        {
            foreach (var view in views) view.SetAlreadyBuy();
            // a second reward for an unlocked book adds nothing twice
            if (!IsUnlockedByVideos(ID))
            {
                ShowCellsOnDressScreen(bookData);
                gameData.SetADSDressSuit(ID);
                foreach (var view in views) Celebration.Play(view.node);
                Track(BookUnlockEvent, BookUnlockProperty);
            }
        }
        Track(BookRewardEvent, BookRewardProperty);
    }

    /// <summary>This entry and, when the book was reopened meanwhile, the open book's entry of the same id.</summary>
    List<BookItem> Views()
    {
        var views = new List<BookItem> { this };
        if (BookPanel.Current is { } open && open.BookDict.TryGetValue(ID, out var live) && live != this) views.Add(live);
        return views;
    }

    /// <summary>Whether the book is already on the list of books unlocked by videos.</summary>
    static bool IsUnlockedByVideos(int id) => CommonData.Instance.GameData.GetADSDressSuit().Contains(id);

    void Track(string eventName, string property)
    {
        var analytics = AnalyticsController.Instance;
        if (!analytics.IsInstalled) return;
        analytics.analyticsInstance.EventTrack(eventName, new Dictionary<string, object> { [property] = ID });
    }

    /// <summary>
    /// While the dress screen is open, shows the cells of the book's items at once; ids the
    /// catalogue lacks are skipped with a log line.
    /// </summary>
    public static void ShowCellsOnDressScreen(BookJsonObject book)
    {
        if (BookPanel.IsDressScreenOpen && DressData.HasInstance) DressPanel.ShowBook(book.ID);
    }

    /// <summary>Tries the outfit on, on the launcher's runner so it outlives the book.</summary>
    public void OnClickOneDress()
    {
        var launcher = GameLanuch._instance ?? throw new InvalidOperationException("no launcher: the scene is not up");
        launcher.StartRoutine(TryOnSequence(ID));
    }

    /// <summary>
    /// Closes the book; on the open dress screen everything but the body comes off and, a frame
    /// later, the default face and hair of the slots the book leaves free and the book's items go
    /// on in the default hair colour (the screen keeps its mode and outfit number); from any other
    /// screen the room screen closes and the dress screen opens in its try-on mode.
    /// </summary>
    public static IEnumerator TryOnSequence(int bookId)
    {
        var panels = PanelController.Instance;
        panels.Close(nameof(BookPanel));
        if (BookPanel.IsDressScreenOpen)
        {
            DressItemMgr.Instance.ClearAll(false);
            yield return null;
            if (DressRole.Instance is { } doll && !doll.IsDestroyed)
            {
                // the same look as a try-on from elsewhere (and as the book's picture): default face
                // and hair where the book leaves a slot free, in the default hair colour
                DressPanel.WearDefaults(DressPanel.BookSlots(bookId));
                doll.HairColorID = "";
                doll.CreateByBook(bookId);
            }
        }
        else
        {
            // a room that cannot be written stays open with the failed-save toast
            if (panels.panels.TryGetValue(BookPanel.RoomPanelName, out var room) && !room.SaveBeforeLeaving()) yield break;
            panels.Close(BookPanel.RoomPanelName);
            panels.Open<DressPanel, DressPanel.Args>(new DressPanel.Args(DressOpenType.Suit, bookId));
        }
    }
}
