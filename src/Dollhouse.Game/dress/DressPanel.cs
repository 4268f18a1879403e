using System.Collections;
using System.Globalization;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>
/// The dress screen: category tabs and item grids, the doll, the hair colours, the book, a prompt
/// to clear the doll, and two exits (room, dice board) that offer to save first. Opened with
/// (<see cref="DressOpenType"/>, outfit number or book id).
/// </summary>
public sealed class DressPanel : PanelBase<DressPanel.Args>
{
    public override ScopeKind? ScopeKind => Shell.ScopeKind.Screen;

    /// <summary>Ctrl+S saves (not while a save is being written); Ctrl+Z and Ctrl+Shift+Z undo and redo.</summary>
    public override void OnShortcut(EventSystem events, KeyModifiers mods, bool focusPressed)
    {
        if ((mods & KeyModifiers.Control) != 0 && events.GetKeyDown(Key.S)) SaveHere();
        Shortcuts.Undo(History, events, mods);
    }

    /// <summary>Our preference key: the book has opened by itself once in this installation.</summary>
    public const string BookShownKey = "DressBookShown";

    /// <summary>Escape goes back as the home button does: it asks the save question first.</summary>
    public override bool OnBack()
    {
        if (panelTransform?.Find(DressPaths.Home)?.GetComponent<Button>() is not { IsInteractable: true } home) return false;
        home.Click();
        return true;
    }

    /// <summary>How the screen opens: a new outfit, a saved one to edit (its number), or a book suit (its id).</summary>
    public sealed record Args(DressOpenType Mode, int Id = 0);

    public const string DressPanelPath = "Panel/DressPanel";
    /// <summary>Toast shown when an outfit opened for editing cannot be read.</summary>
    public const int UnreadableOutfitTextId = 10220;
    /// <summary>Toast shown when the outfit has been written.</summary>
    public const int SavedTextId = 10600;
    /// <summary>"No more outfits can be saved." when the outfit counter is at its limit.</summary>
    public const int CounterFullTextId = 11750;
    public const string VerticalItemPath = "Prefabs/Dress/DressVerticalItem";
    public const string HorizontalItemPath = "Prefabs/Dress/DressHorizontalItem";
    public const string DressItemPath = "Prefabs/Dress/DressItem";
    public const string RolePath = "Prefabs/Role/Role";
    public const string RoomPanelName = nameof(Room.RoomPanel);
    public const string DicePanelName = nameof(Dice.DicePanel);
    public const string BookPanelName = nameof(BookPanel);
    public const string HomePanelName = "DiceStartPanel";

    /// <summary>The icon buttons' captions: the same words the other screens use for the same places.</summary>
    public static readonly (string Path, int TextId)[] Captions =
    [
        (DressPaths.Home + "/Caption/Text", 11501),
        (DressPaths.Book + "/Caption/Text", 11502),
        (DressPaths.Save + "/Caption/Text", 11503),
        (DressPaths.ToDice + "/Caption/Text", 10201),
        (DressPaths.Delete + "/Caption/Text", 11504),
    ];

    /// <summary>The clear button, shared so that the colour panel can hide it.</summary>
    Node? deleteButton;

    public Template? verticalItemTemplate, horizontalItemTemplate, dressItemTemplate;
    public Node? verticalRoot, horizontalRoot, player;
    public VisibilityGroup? saveTip, deleteTip;
    public bool isNewSave;
    /// <summary>Where the open save prompt leads, or null.</summary>
    public string? SaveDestination { get; private set; }
    public DressRole? Role { get; private set; }
    public DressOpenType OpenType { get; private set; }

    Button? yesSave, noSave;

    public override void OnInit()
    {
        panelPath = DressPanelPath;
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
        isLoading = true;
    }

    /// <summary>Catalogue rows instantiated in one set-up step: lists with their tabs, and cells.</summary>
    public const int ListsPerStep = 4, CellsPerStep = 60;

    public override void Inited() => RunInitedSteps();

    /// <summary>
    /// The set-up over several frames: the catalogue's templates, the buttons, the catalogue a few lists or some dozens of
    /// cells a step, the doll and what is shown, and the book on the first visit in a step of its own.
    /// </summary>
    public override IEnumerable InitedSteps()
    {
        // the catalogue's templates, read here rather than in the frame of the tap, a step each
        var loader = LoaderManager.Loader;
        verticalItemTemplate = loader.LoadPrefab(VerticalItemPath);
        yield return null;
        horizontalItemTemplate = loader.LoadPrefab(HorizontalItemPath);
        yield return null;
        dressItemTemplate = loader.LoadPrefab(DressItemPath);
        yield return null;
        var root = panelTransform!;
        DressData.Instance = null;
        Helper.Find(root, DressPaths.MatrixBG).SetActive(true);
        verticalRoot = Helper.Find(root, DressPaths.Lists);
        horizontalRoot = Helper.Find(root, DressPaths.Tabs);
        player = Helper.Find(root, "Player");
        saveTip = Helper.Group(root, DressPaths.SaveTip);
        deleteTip = Helper.Group(root, DressPaths.DeleteTip);
        deleteButton = Helper.Find(root, DressPaths.Delete);
        var landscape = LandscapeLayout.Attach(root, DressLandscape.Arrange);

        OnClickEventForButton(Helper.Get<Button>(root, DressPaths.Save), () => ShowSaveTip(typeof(Room.RoomPanel)));
        OnClickEventForButton(Helper.Get<Button>(root, DressPaths.ToDice), () => ShowSaveTip(typeof(Dice.DicePanel)));
        OnClickEventForButton(Helper.Get<Button>(root, DressPaths.Delete), () => Delete(true));
        OnClickEventForButton(Helper.Get<Button>(root, DressPaths.Book), OpenBook);
        OnClickEventForButton(Helper.Get<Button>(root, DressPaths.Home), () => ShowSaveTip(PanelController.HomeScreen));
        SetCaptions(root);
        foreach (var (path, id) in new[] { (DressPaths.Save, 11130), (DressPaths.ToDice, 11125), (DressPaths.Delete, 11131), (DressPaths.Book, 11122), (DressPaths.Home, 11124) })
            Tooltip.Set(root, path, id);
        yesSave = Helper.Get<Button>(root, DressPaths.SaveYes);
        noSave = Helper.Get<Button>(root, DressPaths.SaveNo);
        Helper.Get<Button>(root, DressPaths.SaveClose).OnClick.AddListener(CloseSaveTip);
        Helper.Get<Button>(root, DressPaths.DeleteYes).OnClick.AddListener(() =>
        {
            DressItemMgr.Instance.ClearAll(false);
            Delete(false);
        });
        Helper.Get<Button>(root, DressPaths.DeleteNo).OnClick.AddListener(() => Delete(false));
        Helper.Get<Button>(root, DressPaths.DeleteClose).OnClick.AddListener(() => Delete(false));
        KeyScope.Add(saveTip.Node, Shell.ScopeKind.Window, Helper.Get<Button>(root, DressPaths.SaveClose), "save prompt");
        KeyScope.Add(deleteTip.Node, Shell.ScopeKind.Window, Helper.Get<Button>(root, DressPaths.DeleteNo), "clear prompt");

        foreach (var step in BuildCatalogueSteps()) yield return step;
        landscape.Refresh(force: true);
        BuildDoll();
        AddHistory(root);
        ShowOpenGroup();
        VisibilityPass();
        Role?.PrepareSave();

        Helper.SetText(root, DressPaths.SaveText, 10023);
        Helper.SetText(root, DressPaths.SaveNoText, 10019);
        Helper.SetText(root, DressPaths.SaveYesText, 10018);
        Helper.SetText(root, DressPaths.DeleteText, 10024);
        Helper.SetText(root, DressPaths.DeleteNoText, 10019);
        Helper.SetText(root, DressPaths.DeleteYesText, 10018);

    }

    /// <summary>Lists and tabs in category order, then every cell in dress-table order, in steps of <see cref="ListsPerStep"/> lists or <see cref="CellsPerStep"/> cells.</summary>
    IEnumerable BuildCatalogueSteps()
    {
        var common = CommonData.Instance;
        var data = DressData.Instance;
        var vt = verticalItemTemplate ?? throw new InvalidOperationException($"no template '{VerticalItemPath}'");
        var ht = horizontalItemTemplate ?? throw new InvalidOperationException($"no template '{HorizontalItemPath}'");
        var ct = dressItemTemplate ?? throw new InvalidOperationException($"no template '{DressItemPath}'");
        int n = 0;
        foreach (var row in common.DressPath.Values.ToArray())
        {
            _ = new DressVerticalItem(vt.Instantiate(verticalRoot!), row.ID);
            _ = new DressHorizontalItem(ht.Instantiate(horizontalRoot!), row.ID);
            if (++n % ListsPerStep == 0) yield return null;
        }
        if (n % ListsPerStep != 0) yield return null;
        n = 0;
        foreach (var row in common.DressTableData.Values.ToArray())
        {
            if (!data.DressVerticalGroup.TryGetValue(row.BigEquipTypeID, out var list))
            {
                GameSession.CurrentLog.Warning($"dress item {row.ID}: category {(int)row.BigEquipTypeID} has no row in the category table; left out");
                continue;
            }
            data.DressAllGridItem[row.ID] = new DressItem(ct.Instantiate(list.CreateTransform), row);
            if (++n % CellsPerStep == 0) yield return null;
        }
    }

    /// <summary>Builds the colour panel's swatches now rather than on its first frame.</summary>
    public void ColorPanelBuild() => panelTransform?.Find(DressPaths.ColorPanel)?.GetComponent<ColorPanel>()?.Build();

    void BuildDoll()
    {
        var template = LoaderManager.Loader.LoadPrefab(RolePath) ?? throw new InvalidOperationException($"no template '{RolePath}'");
        var doll = template.Instantiate(player!);
        Role = doll.GetComponent<DressRole>() ?? doll.AddComponent<DressRole>();
        var shut = LoaderManager.Loader.LoadDressCommonSprite(BlinkSprite);
        if (shut != null) doll.AddComponent<IdleBlink>().Shut = closed => ShutEyes(shut, closed);
    }

    /// <summary>The dress common sprite of both eyes shut, shown for a blink in place of the eye layer.</summary>
    public const string BlinkSprite = "eye_blink";

    /// <summary>Shows the shut eyes on the eye layer, or its own picture again; false without plain (still) eyes.</summary>
    static bool ShutEyes(Platform.Resources.Sprite shut, bool closed)
    {
        if (!DressData.HasInstance) return false;
        RoleItem? eyes = null;
        foreach (var item in DressData.Instance.RoleItemDict.Values)
            if (!item.IsDestroyed && item.m_table is { BigEquipTypeID: BigEquipType.Eye, aminType: AnimType.None }) { eyes = item; break; }
        if (eyes == null) return false;
        var own = LoaderManager.Loader.LoadImgSprite((int)BigEquipType.Eye, eyes.m_table!.ID);
        if (own == null) return false;
        eyes.SetSprite(closed ? shut : own);
        return true;
    }

    /// <summary>Only the open category's list is shown and its tab highlighted.</summary>
    public static void ShowOpenGroup()
    {
        var data = DressData.Instance;
        foreach (var (g, list) in data.DressVerticalGroup) list.SetCanvasActive(g == data.currentOpenGroup);
        foreach (var (g, tab) in data.DressHorizontal) tab.SetBGActive(g == data.currentOpenGroup);
    }

    /// <summary>
    /// Shows the cells of every book of every suit, of the books unlocked by rewarded videos and
    /// of the items won on the dice board or granted for rating. Room books and ids without a dress cell are skipped.
    /// </summary>
    public static void VisibilityPass()
    {
        var common = CommonData.Instance;
        foreach (var suit in common.SuitTable.Values)
            foreach (int bookId in suit.group.suitId)
                ShowBook(bookId, "suit " + suit.ID.ToString(CultureInfo.InvariantCulture));
        foreach (int bookId in common.GameData.GetADSDressSuit())
            ShowBook(bookId, "unlocked books");
        var worn = PrefsStore.Instance.GetIntList(WornPrizesKey).ToHashSet();
        foreach (int id in PrefsStore.Instance.GetIntList(DiceRandomDressKey))
        {
            ShowItem(id, "items won on the dice board");
            if (!worn.Contains(id) && DressData.Instance.DressAllGridItem.TryGetValue(id, out var won)) won.ShowNewMark(true);
        }
        foreach (int id in common.GameData.GetDressItem())
            ShowItem(id, "items granted for rating");
    }

    /// <summary>Preference key of the items won on the dice board.</summary>
    public const string DiceRandomDressKey = "DiceRandomDress";
    /// <summary>Preference key of the won items worn at least once: their cells no longer say "new".</summary>
    public const string WornPrizesKey = "DiceDressWorn";

    /// <summary>Shows the cells of a book's items (a book unlocked while the screen is open, too).</summary>
    public static void ShowBook(int bookId, string source = "book")
    {
        if (!CommonData.Instance.BookTable.TryGetValue(bookId, out var book))
        {
            GameSession.CurrentLog.Warning($"{source}: book {bookId} is not in the book table; skipped");
            return;
        }
        if (book.isSuit == SuitType.Room) return;
        foreach (int id in book.group.suitId) ShowItem(id, "book " + bookId.ToString(CultureInfo.InvariantCulture));
    }

    static void ShowItem(int id, string source)
    {
        if (DressData.Instance.DressAllGridItem.TryGetValue(id, out var cell)) cell.Lock(true);
        else GameSession.CurrentLog.Warning($"{source}: item {id} has no dress cell; skipped");
    }

    protected override void OnShow(Args? args)
    {
        foreach (var _ in OnShowSteps(args)) { }
    }

    /// <summary>
    /// The outfit this show starts with, put on over frames behind the loading screen: the categories
    /// emptied, then the body, then each default piece (or the saved outfit, or the book's pieces).
    /// </summary>
    protected override IEnumerable OnShowSteps(Args? args)
    {
        var common = CommonData.Instance;
        var data = DressData.Instance;
        var mgr = DressItemMgr.Instance;
        foreach (var row in common.DressPath.Values)
        {
            if (row.ID == (int)BigEquipType.Body) continue;
            if (data.DressAllGridItem.TryGetValue(row.DeleteID, out var deleteCell)) mgr.OnClickDressItem(deleteCell);
        }
        var mode = args?.Mode ?? (DressOpenType)(-1);
        OpenType = mode;
        // the book opens by itself on the first dress screen of the installation, never after "edit"
        if (mode != DressOpenType.Edit && PrefsStore.Instance.GetInt(BookShownKey, 0) == 0)
            PopupQueue.Instance.Enqueue(BookPanelName, () =>
            {
                PrefsStore.Instance.SetInt(BookShownKey, 1);
                OpenBook();
            }, () => !IsDestroyed);
        int arg = args?.Id ?? 0;
        yield return null;
        switch (mode)
        {
            case DressOpenType.Create:
                foreach (var step in StartNewSteps()) yield return step;
                break;
            case DressOpenType.Edit:
                isNewSave = false;
                common.currentSaveID = arg;
                if (Role == null || !Role.CreateBuyLocalData(arg))
                {
                    // an unreadable outfit opens as a new one
                    GameSession.CurrentLog.Warning($"outfit {arg} cannot be read; a new outfit is started instead");
                    ToastTip.Show(UnreadableOutfitTextId);
                    OpenType = DressOpenType.Create;
                    StartNew();
                }
                break;
            case DressOpenType.Suit:
                foreach (var step in StartNewSteps(BookSlots(arg))) yield return step;
                Role?.CreateByBook(arg);
                break;
        }
    }

    /// <summary>
    /// A new outfit: the default body (tapped, so it lands at the end of the frame), then the default
    /// face and hair, each as a tap would leave it. Defaults whose slot <paramref name="taken"/> holds
    /// are left out, so a book's items replace them.
    /// </summary>
    void StartNew(IReadOnlySet<int>? taken = null)
    {
        foreach (var _ in StartNewSteps(taken)) { }
    }

    /// <summary><see cref="StartNew"/> a piece at a time: the body, then each default.</summary>
    IEnumerable StartNewSteps(IReadOnlySet<int>? taken = null)
    {
        var common = CommonData.Instance;
        isNewSave = true;
        common.currentSaveID = common.GameData.BodySaveSum;
        var cells = DressData.Instance.DressAllGridItem;
        int body = common.GlobalInt("DefaultBodyID");
        if (cells.TryGetValue(body, out var cell)) DressItemMgr.Instance.OnClickDressItem(cell);
        else GameSession.CurrentLog.Warning($"default body {body} has no dress cell");
        foreach (var step in WearDefaultsSteps(taken)) yield return step;
    }

    /// <summary>Puts on the default face and hair of the global table.</summary>
    public static void WearDefaults(IReadOnlySet<int>? taken = null)
    {
        foreach (var _ in WearDefaultsSteps(taken)) { }
    }

    /// <summary><see cref="WearDefaults"/> a piece a step (each after a <c>yield return null</c>).</summary>
    static IEnumerable WearDefaultsSteps(IReadOnlySet<int>? taken)
    {
        var cells = DressData.Instance.DressAllGridItem;
        foreach (int id in CommonData.Instance.DefaultDressIDs())
        {
            if (!cells.TryGetValue(id, out var cell))
            {
                GameSession.CurrentLog.Warning($"default item {id} has no dress cell; left out");
                continue;
            }
            // the body is the default body's alone
            if (cell.m_table.BigEquipTypeID == BigEquipType.Body) continue;
            if (taken != null && taken.Contains(cell.m_table.SmallEquipType)) continue;
            yield return null;
            // the screen may have gone between steps
            if (!DressData.HasInstance) yield break;
            DressItemMgr.Instance.ApplyTap(cell);
        }
    }

    /// <summary>The slots a book's items fill.</summary>
    public static HashSet<int> BookSlots(int bookId)
    {
        var common = CommonData.Instance;
        var slots = new HashSet<int>();
        if (common.BookTable.TryGetValue(bookId, out var book))
            foreach (int id in book.group.suitId)
                if (common.DressTableData.TryGetValue(id, out var row)) slots.Add(row.SmallEquipType);
        return slots;
    }

    // ---- undo and redo ----

    /// <summary>Undo and redo of the doll: wearing, taking off, clearing and colours.</summary>
    public UndoHistory? History { get; private set; }

    sealed record Look(int[] Items, int Body, string Hair);

    void AddHistory(Node root)
    {
        History = root.AddComponent<UndoHistory>();
        // a tap dresses at the end of its frame, a book's try-on over a few frames
        History.LookFrames = 30;
        History.Capture = () => Role == null || Role.IsDestroyed
            ? new Look([], 0, "")
            : new Look(Role.WornIds().Order().ToArray(), Role.BodyColorID, Role.HairColorID);
        History.Signature = state =>
        {
            var look = (Look)state;
            return string.Join(",", look.Items) + "|" + look.Body.ToString(CultureInfo.InvariantCulture) + "|" + look.Hair;
        };
        History.Apply = state =>
        {
            var look = (Look)state;
            if (Role == null || Role.IsDestroyed) return;
            var mgr = DressItemMgr.Instance;
            mgr.ClearAll(true);
            var cells = DressData.Instance.DressAllGridItem;
            foreach (int id in look.Items)
                if (cells.TryGetValue(id, out var cell)) mgr.CreateByData(cell);
            Role.BodyColorID = look.Body;
            Role.HairColorID = look.Hair;
        };
    }

    /// <summary>
    /// Saves the outfit and stays on the screen (Ctrl+S): a new outfit gets its number, a saved one
    /// is written over, as by Yes (the writes on the worker, "Saved" once they are on disk, the
    /// failed-save toast when they fail). False when the save was refused or did not start.
    /// </summary>
    public bool SaveHere() => Save(null);

    // ---- buttons ----

    /// <summary>Shows or hides the clear button (hidden while the colour panel shows).</summary>
    public static void ShowDelete(bool on)
    {
        var button = PanelController.HasInstance ? PanelController.Instance.Get<DressPanel>()?.deleteButton : null;
        if (button != null && !button.IsDestroyed) button.SetActive(on);
    }

    static void SetCaptions(Node root)
    {
        foreach (var (path, id) in Captions)
            if (root.Find(path)?.GetComponent<Label>() is { } label) LabelFit.SetText(label, CommonData.Text(id), label.FontSize);
    }

    /// <summary>Shows or hides the clear prompt.</summary>
    public void Delete(bool on) => Helper.SetActive(deleteTip, on);

    void OpenBook()
    {
        PanelController.Instance.Open<BookPanel>();
    }

    /// <summary>The save prompt, leading to the panel type <paramref name="destination"/> (the room screen, the board or the home screen).</summary>
    public void ShowSaveTip(Type destination)
    {
        if (saving) return;
        SaveDestination = destination.Name;
        Helper.SetActive(saveTip, true);
        // a prompt shown twice still saves once
        yesSave?.OnClick.RemoveAllListeners();
        noSave?.OnClick.RemoveAllListeners();
        noSave?.OnClick.AddListener(() => Leave(destination));
        yesSave?.OnClick.AddListener(() => SaveAndLeave(destination));
    }

    /// <summary>Closes the save prompt and forgets its destination.</summary>
    public void CloseSaveTip()
    {
        if (saving) return; // the prompt stays until the outfit is on disk
        yesSave?.OnClick.RemoveAllListeners();
        noSave?.OnClick.RemoveAllListeners();
        SaveDestination = null;
        Helper.SetActive(saveTip, false);
    }

    /// <summary>
    /// Saves the outfit (a new number for a new outfit), says so and leaves in the next frame. The
    /// writes run on the host's worker, the new number reaching the disk before the outfit file does;
    /// the prompt stays and takes no taps meanwhile, and "Saved" shows in the frame after both are on disk. When
    /// either write fails the player is told and stays on the screen with the prompt closed, so saving
    /// can be tried again (a number once written is kept).
    /// </summary>
    public void SaveAndLeave(Type destination) => Save(destination);

    /// <summary>The save of Yes (leaving for <paramref name="destination"/>) or of Ctrl+S (null: staying).</summary>
    bool Save(Type? destination)
    {
        if (saving) return false;
        if (Role == null)
        {
            SaveFailed(destination);
            return false;
        }
        var common = CommonData.Instance;
        int? number = null;
        int old = common.GameData.BodySaveSum;
        Func<string?>? counter = null;
        if (isNewSave)
        {
            // the counter never wraps: a number past the limit would name a file of its own
            if (old == int.MaxValue)
            {
                if (destination != null) CloseSaveTip();
                ToastTip.Show(CounterFullTextId);
                return false;
            }
            number = old + 1;
            counter = common.GameData.TakeBodySaveSumWrite(old + 1);
            if (counter == null)
            {
                SaveFailed(destination);
                return false;
            }
        }
        var outfit = Role.TakeSave(number ?? common.currentSaveID);
        if (destination != null)
        {
            yesSave?.OnClick.RemoveAllListeners();
            noSave?.OnClick.RemoveAllListeners();
        }
        saving = true;
        string? counterError = null, outfitError = null;
        void Write()
        {
            if (counter != null && (counterError = counter()) != null) return;
            outfitError = outfit();
        }
        var worker = GameSession.Current.Host.Worker;
        Task written;
        if (worker != null) written = worker.Run(Write);
        else
        {
            Write();
            written = Task.CompletedTask;
        }
        StartRoutine(FinishSave(written, destination, number, old, () => (counterError, outfitError)));
        return true;
    }

    /// <summary>While a save's writes run: the prompt stays, its buttons and Ctrl+S do nothing (the rest of the screen lies under the prompt).</summary>
    bool saving;

    /// <summary>Once the writes are done: "Saved" and, after Yes, the way out in the next frame (its start is a frame's work of its own); or the failure.</summary>
    IEnumerator FinishSave(Task written, Type? destination, int? number, int old, Func<(string? Counter, string? Outfit)> errors)
    {
        yield return null;
        while (!written.IsCompleted) yield return null;
        saving = false;
        var (counterError, outfitError) = errors();
        var common = CommonData.Instance;
        if (number is int n)
        {
            if (!common.GameData.EndBodySaveSumWrite(n, old, counterError))
            {
                SaveFailed(destination);
                yield break;
            }
            isNewSave = false;
            common.currentSaveID = n;
        }
        if (outfitError != null)
        {
            GameSession.CurrentLog.Error("Write:" + outfitError);
            SaveFailed(destination);
            yield break;
        }
        ToastTip.Show(SavedTextId);
        if (destination == null) yield break;
        yield return null;
        Leave(destination);
    }

    /// <summary>The failure toast; after Yes the prompt closes and the player stays, so saving can be tried again.</summary>
    void SaveFailed(Type? destination)
    {
        if (destination != null) CloseSaveTip();
        SaveFailure.Show();
    }

    void Leave(Type destination)
    {
        yesSave?.OnClick.RemoveAllListeners();
        noSave?.OnClick.RemoveAllListeners();
        var controller = PanelController.Instance;
        if (PanelTypes.OpensOverFrames(destination))
        {
            // this screen stays up, untappable, until the next one has been built over its frames
            controller.Open(destination);
            CloseOnceShown(destination.Name);
            return;
        }
        var next = controller.Open(destination);
        // behind a loading screen, built over this screen in this frame, this one goes in the next
        // (its teardown a frame's work of its own); any other screen takes its place at once
        if (next.isLoading) StartRoutine(CloseNextFrame());
        else Close();
    }

    IEnumerator CloseNextFrame()
    {
        yield return null;
        Close();
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        DressData.Instance = null;
        if (deleteButton != null && deleteButton.IsDestroyed) deleteButton = null;
        try { LoaderManager.Instance.loader?.UnloadUnUsedAtlas(); }
        catch (NotSupportedException e) { GameSession.CurrentLog.Warning(e.Message); }
    }
}

/// <summary>Nodes of the dress screen's template that the screen and scripts reach.</summary>
public static class DressPaths
{
    public const string Panel = nameof(DressPanel);
    public const string MatrixBG = "UI/MatrixBG";
    public const string Lists = "UI/Scroll/Vertical";
    public const string Tabs = "UI/Scroll/Horizontal/Viewport/mask/Content";
    public const string SaveTip = "UI/SaveTip";
    public const string DeleteTip = "UI/DeleteTip";
    public const string Delete = "UI/Delete";
    public const string Save = "UI/Save";
    public const string ToDice = "UI/ToDice";
    public const string Home = "UI/Home";
    public const string Book = "UI/BookButton";
    public const string SaveYes = "UI/SaveTip/bg/Yes";
    public const string SaveNo = "UI/SaveTip/bg/No";
    public const string SaveClose = "UI/SaveTip/bg/Close";
    public const string DeleteYes = "UI/DeleteTip/bg/Yes";
    public const string DeleteNo = "UI/DeleteTip/bg/No";
    public const string DeleteClose = "UI/DeleteTip/bg/Close";
    public const string SaveText = "UI/SaveTip/bg/Text";
    public const string SaveNoText = "UI/SaveTip/bg/No/Text";
    public const string SaveYesText = "UI/SaveTip/bg/Yes/Text";
    public const string DeleteText = "UI/DeleteTip/bg/Text";
    public const string DeleteNoText = "UI/DeleteTip/bg/No/Text";
    public const string DeleteYesText = "UI/DeleteTip/bg/Yes/Text";
    public const string ColorPanel = "UI/ColorPanel";
    public const string ColorGrid = "UI/ColorPanel/Grid";
    public const string CustomColor = "UI/CustomColor";
}
