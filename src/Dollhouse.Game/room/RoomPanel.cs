using System.Collections;
using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Room;

/// <summary>
/// The room decoration screen: a background and the element layer above it, the catalogue and
/// a row of controls below (collapse, screenshot, book, clear, music, dice board, home). The room
/// is restored from <c>RoomSave_0.data</c> when the panel is set up and written back when it
/// closes and whenever the game loses focus.
/// </summary>
public sealed partial class RoomPanel : PanelBase
{
    public override ScopeKind? ScopeKind => Shell.ScopeKind.Screen;

    /// <summary>Delete removes the element dragged or pressed last; Ctrl+Z and Ctrl+Shift+Z undo and redo.</summary>
    public override void OnShortcut(EventSystem events, KeyModifiers mods, bool focusPressed)
    {
        if (events.GetKeyDown(Key.Delete)) DeleteSelected();
        Shortcuts.Undo(History, events, mods);
    }

    public const string RoomPanelPath = "Panel/RoomPanel";
    public const string BodyVerticalItemPath = "Prefabs/Room/RoomBodyVerticalItem";
    public const string VerticalItemPath = "Prefabs/Room/RoomVerticalItem";
    public const string HorizontalItemPath = "Prefabs/Room/RoomHorizontalItem";
    public const string GridItemPath = "Prefabs/Room/RoomGridItem";
    public const string GridBodyItemPath = "Prefabs/Room/RoomGridBodyItem";
    public const string RoomItemPath = "Prefabs/Room/RoomItem";
    public const string RoomChatItemPath = "Prefabs/Room/RoomChatItem";
    public const string RoomTablePath = "Table/deploy_room";
    public const string RoomSavePrefix = LocalDataManager.RoomSavePrefix;
    public const string RoomSaveFile = LocalDataManager.RoomFileName;
    /// <summary>Where a room file that cannot be read is kept.</summary>
    public const string DamagedSuffix = LocalDataManager.DamagedSuffix;

    public const int DeleteTipTextId = 10015, YesTextId = 10018, NoTextId = 10019;
    public const int NamePlaceholderTextId = 10300, BubbleHintTextId = 10301;

    /// <summary>Where the collapse button sits with the controls shown and hidden.</summary>
    public static readonly Vector2 FlexOpen = new(88.8f, 738.4f), FlexCollapsed = new(88.8f, 88.8f);
    /// <summary>How far the room moves down while the controls are hidden.</summary>
    public const float CollapseShift = -230f;

    int bgId;
    Image? bgImage;
    public Node? Content;
    public VisibilityGroup? UI;
    public Node? verticalRoot, horizontalRoot, bodyParent, deleteArea, flex, musicOff;
    public VisibilityGroup? deleteTip;
    Image? flex1, flex2;
    public bool collapsed;
    /// <summary>True once the set-up has finished; a loss of focus before that saves nothing.</summary>
    public bool IsSetUp { get; private set; }
    public Template? bodyVerticalTemplate, verticalTemplate, horizontalTemplate, gridTemplate;
    /// <summary>The saved-character cells, newest first.</summary>
    public readonly List<RoomGridBodyItem> bodyCells = new();

    /// <summary>The room item shown as background; setting it loads the picture.</summary>
    public int BGID
    {
        get => bgId;
        set
        {
            bgId = value;
            if (!RoomData.Instance.RoomTableData.TryGetValue(value, out var r))
            {
                GameSession.CurrentLog.Warning($"room: background {value} is not in the room table; the picture stays");
                return;
            }
            if (BgImage != null && LoaderManager.Loader.LoadRoomImgSprite((int)r.categoryId, value) is { } sprite) BgImage.Sprite = sprite;
        }
    }

    public Image? BgImage
    {
        get => bgImage ??= panelTransform?.Find(RoomPaths.Background)?.GetComponent<Image>();
        set => bgImage = value;
    }

    public override void OnInit()
    {
        panelPath = RoomPanelPath;
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
        isLoading = true;
        RoomData.Instance = null;
        var data = RoomData.Instance;
        data.Panel = this;
        bgId = CommonData.Instance.GlobalInt("DefaultBGID");
        TableManager.Instance.LoadTable(RoomTablePath, data.RoomTableData);
    }

    /// <summary>Catalogue rows instantiated in one set-up step: lists with their tabs, and cells.</summary>
    public const int ListsPerStep = 3, CellsPerStep = 30;

    public override void Inited() => RunInitedSteps();

    /// <summary>
    /// The set-up over several frames: the catalogue's templates, the buttons, the catalogue a few lists or some dozens of
    /// cells a step, then the saved characters, the screenshot tools and the saved room.
    /// </summary>
    public override IEnumerable InitedSteps()
    {
        // the catalogue's templates, read here rather than in the frame of the tap, a step each
        var loader = LoaderManager.Loader;
        bodyVerticalTemplate = loader.LoadPrefab(BodyVerticalItemPath);
        yield return null;
        verticalTemplate = loader.LoadPrefab(VerticalItemPath);
        yield return null;
        horizontalTemplate = loader.LoadPrefab(HorizontalItemPath);
        yield return null;
        gridTemplate = loader.LoadPrefab(GridItemPath);
        yield return null;
        var root = panelTransform!;
        Helper.Find(root, RoomPaths.MatrixBG).SetActive(true);
        Content = Helper.Find(root, RoomPaths.Content);
        UI = Helper.Group(root, RoomPaths.UI);
        verticalRoot = Helper.Find(root, RoomPaths.Lists);
        horizontalRoot = Helper.Find(root, RoomPaths.Tabs);
        deleteArea = Helper.Find(root, RoomPaths.DeleteArea);
        deleteTip = Helper.Group(root, RoomPaths.DeleteTip);
        flex = Helper.Find(root, RoomPaths.Flex);
        flex1 = Helper.Get<Image>(root, RoomPaths.Flex1);
        flex2 = Helper.Get<Image>(root, RoomPaths.Flex2);
        musicOff = Helper.Find(root, RoomPaths.MusicOff);
        landscape = LandscapeLayout.Attach(root, a => RoomLandscape.Arrange(a, collapsed), OnArranged, LandscapeScreens.Wall);

        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.Flex), Flex);
        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.Screen), OpenScreen);
        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.Book), OpenBook);
        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.DeleteAll), () => Helper.SetActive(deleteTip, true));
        Helper.Get<Button>(root, RoomPaths.DeleteTipYes).OnClick.AddListener(() =>
        {
            ClearRoom();
            Helper.SetActive(deleteTip, false);
        });
        Helper.Get<Button>(root, RoomPaths.DeleteTipClose).OnClick.AddListener(() => Helper.SetActive(deleteTip, false));
        Helper.Get<Button>(root, RoomPaths.DeleteTipNo).OnClick.AddListener(() => Helper.SetActive(deleteTip, false));
        KeyScope.Add(deleteTip.Node, Shell.ScopeKind.Window, Helper.Get<Button>(root, RoomPaths.DeleteTipNo), "room clear prompt");
        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.Music), ToggleMusic);
        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.ToDice), () => Leave(typeof(Dice.DicePanel)));
        OnClickEventForButton(Helper.Get<Button>(root, RoomPaths.Return), () => Leave(PanelController.HomeScreen));

        musicOff.SetActive(!CommonData.Instance.GameData.MusicSwitch);
        foreach (var (path, id) in new[] { (RoomPaths.Flex, 11128), (RoomPaths.Screen, 11126), (RoomPaths.Book, 11122), (RoomPaths.DeleteAll, 11127),
                     (RoomPaths.Music, 11123), (RoomPaths.ToDice, 11125), (RoomPaths.Return, 11124), (RoomPaths.ScreenShot, 11126),
                     (RoomPaths.ScreenShare, 11129), (RoomPaths.ScreenClose, 11121) })
            Tooltip.Set(root, path, id);
        foreach (var step in BuildCatalogueSteps()) yield return step;
        ShowOpenGroup();
        ListSavedCharacters();
        landscape.Refresh(force: true);
        ScreenInit();
        RestoreSaved();
        ShowOwnedSuitItems();
        Helper.SetText(root, RoomPaths.DeleteTipText, DeleteTipTextId);
        Helper.SetText(root, RoomPaths.DeleteTipNoText, NoTextId);
        Helper.SetText(root, RoomPaths.DeleteTipYesText, YesTextId);
        IsSetUp = true;
        AddHistory(root);

        var game = CommonData.Instance.GameData;
        if (!game.Saved)
        {
            // the prompt waits for the loading screen and any other window
            PopupQueue.Instance.Enqueue(nameof(RatePanel), () =>
            {
                PanelController.Instance.Open<RatePanel>();
                game.Saved = true;
            }, () => !IsDestroyed);
        }
    }

    // ---- catalogue ----

    /// <summary>Lists and tabs in category order, then every item cell in table order, in steps of <see cref="ListsPerStep"/> lists or <see cref="CellsPerStep"/> cells.</summary>
    IEnumerable BuildCatalogueSteps()
    {
        var common = CommonData.Instance;
        var data = RoomData.Instance;
        var bt = bodyVerticalTemplate ?? throw new InvalidOperationException($"no template '{BodyVerticalItemPath}'");
        var vt = verticalTemplate ?? throw new InvalidOperationException($"no template '{VerticalItemPath}'");
        var ht = horizontalTemplate ?? throw new InvalidOperationException($"no template '{HorizontalItemPath}'");
        var ct = gridTemplate ?? throw new InvalidOperationException($"no template '{GridItemPath}'");
        for (int key = 1; key <= common.RoomPath.Count; key++)
        {
            var row = common.RoomPath[key];
            var category = (RoomMoveType)row.ID;
            var list = new RoomVerticalItem((category == RoomMoveType.Body ? bt : vt).Instantiate(verticalRoot!), category);
            if (category == RoomMoveType.Body) bodyParent = list.CreateTransform;
            _ = new RoomHorizontalItem(ht.Instantiate(horizontalRoot!), category);
            if (key % ListsPerStep == 0) yield return null;
        }
        if (common.RoomPath.Count % ListsPerStep != 0) yield return null;
        int n = 0;
        foreach (var row in data.RoomTableData.Values.ToArray())
        {
            if (!data.RoomVerticalGroup.TryGetValue(row.categoryId, out var list))
            {
                GameSession.CurrentLog.Warning($"room item {row.ID}: category {(int)row.categoryId} has no row in the category table; left out");
                continue;
            }
            data.RoomAllGridItem[row.ID] = new RoomGridItem(ct.Instantiate(list.CreateTransform), row);
            if (++n % CellsPerStep == 0) yield return null;
        }
    }

    /// <summary>Only the open category's list is shown and its tab selected.</summary>
    public static void ShowOpenGroup()
    {
        var data = RoomData.Instance;
        foreach (var (g, list) in data.RoomVerticalGroup) list.SetCanvasActive(g == data.currentOpenGroup);
        foreach (var (g, tab) in data.RoomHorizontal) tab.SetActive(g == data.currentOpenGroup);
    }

    /// <summary>Shows the items of every room suit's books (items hidden from the catalogue included).</summary>
    public static void ShowOwnedSuitItems()
    {
        var common = CommonData.Instance;
        var cells = RoomData.Instance.RoomAllGridItem;
        foreach (var suit in common.SuitTable.Values)
        {
            if (!common.BookTable.TryGetValue(suit.ID, out var entry) || entry.isSuit != SuitType.Room) continue;
            foreach (int bookId in suit.group.suitId)
            {
                if (!common.BookTable.TryGetValue(bookId, out var book)) continue;
                foreach (int id in book.group.suitId)
                    if (cells.TryGetValue(id, out var cell)) cell.Lock(true);
            }
        }
    }

    // ---- saved characters ----

    /// <summary>One cell per readable outfit file, newest first, after the add cell.</summary>
    public void ListSavedCharacters()
    {
        var folder = GameSession.Current.Files;
        try { folder?.CreateDirectory(LocalDataManager.BodyDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GameSession.CurrentLog.Warning("room: " + e.Message); }
        var template = LoaderManager.Loader.LoadPrefab(GridBodyItemPath)
                       ?? throw new InvalidOperationException($"no template '{GridBodyItemPath}'");
        var manager = LocalDataManager.Instance;
        foreach (var file in manager.ListOutfitFiles())
        {
            var outfit = manager.ReadData<LocalRoleData>("/" + LocalDataManager.BodyDir + "/" + file);
            if (outfit == null)
            {
                GameSession.CurrentLog.Warning($"room: '{file}' cannot be read as an outfit; no cell");
                continue;
            }
            // the file's number names the outfit: a record that says otherwise (a copied file) is
            // placed, renamed and deleted as the file it was read from
            if (LocalDataManager.TryOutfitNumber(file, out int number) && number != outfit.SaveNameID)
            {
                GameSession.CurrentLog.Warning($"room: '{file}' holds outfit number {outfit.SaveNameID}; taken as outfit {number}");
                outfit.SaveNameID = number;
            }
            bodyCells.Add(new RoomGridBodyItem(template.Instantiate(bodyParent!), outfit, LocalDataManager.BodyDir + "/" + file));
        }
    }

    /// <summary>A saved outfit by number, or null when its file cannot be read.</summary>
    public static LocalRoleData? CreateRoleByData(int saveId) =>
        LocalDataManager.Instance.ReadData<LocalRoleData>(
            DressRole.ReadNamePrefix + saveId.ToString(CultureInfo.InvariantCulture) + LocalDataManager.FileExtension);

    // ---- elements ----

    /// <summary>A new decoration, word or speech bubble with its full picture, not yet placed.</summary>
    public RoomMoveItem? CreateElement(string templatePath, RoomMoveType kind, int itemId)
    {
        var template = LoaderManager.Loader.LoadPrefab(templatePath)
                       ?? throw new InvalidOperationException($"no template '{templatePath}'");
        var node = template.Instantiate(Content!);
        node.Name = RoomPaths.ElementName(kind, itemId);
        var item = node.GetComponent<RoomMoveItem>() ?? node.AddComponent<RoomMoveItem>();
        item.moveType = kind;
        item.SaveDataID = itemId;
        item.SetSprite(LoaderManager.Loader.LoadRoomImgSprite((int)kind, itemId));
        if (kind == RoomMoveType.Chat)
        {
            if (RoomData.Instance.RoomTableData.TryGetValue(itemId, out var row) && RoomMoveItem.ParseBox(row.textBox) is { } box)
                item.SetTextBox(box, item.Image?.Sprite?.Size ?? node.Rect.SizeDelta);
            if (node.Find("Hint")?.GetComponent<Label>() is { } hint) hint.Text = CommonData.Text(BubbleHintTextId);
            if (item.Text is { } field) field.ShowPlaceholder = !IsScreenMode;
        }
        return item;
    }

    /// <summary>A new character of a saved outfit, not yet placed.</summary>
    public RoomMoveItem? CreateCharacter(LocalRoleData outfit, int saveId)
    {
        var template = LoaderManager.Loader.LoadPrefab(RoomGridBodyItem.RoomRolePath)
                       ?? throw new InvalidOperationException($"no template '{RoomGridBodyItem.RoomRolePath}'");
        var node = template.Instantiate(Content!);
        node.Name = RoomPaths.ElementName(RoomMoveType.Body, saveId);
        (node.GetComponent<RoomRole>() ?? node.AddComponent<RoomRole>()).CreateRole(outfit);
        var item = node.GetComponent<RoomMoveItem>() ?? node.AddComponent<RoomMoveItem>();
        item.moveType = RoomMoveType.Body;
        item.SaveDataID = saveId;
        return item;
    }

    /// <summary>Every placed element, back to front (one being dragged last).</summary>
    public List<RoomMoveItem> Elements()
    {
        if (Content == null) return new();
        var all = Content.GetComponentsInChildren<RoomMoveItem>(true).Where(m => !m.IsDestroyed).ToList();
        if (dragLayer is { IsDestroyed: false })
            all.AddRange(dragLayer.GetComponentsInChildren<RoomMoveItem>(true).Where(m => !m.IsDestroyed));
        return all;
    }

    Node? dragLayer;

    /// <summary>
    /// A dragged element is drawn above the controls (and the delete area): it moves, keeping
    /// its place on screen, to a layer after them until it is dropped.
    /// </summary>
    public void LiftForDrag(RoomMoveItem item)
    {
        if (Content == null || UI == null) return;
        if (dragLayer is not { IsDestroyed: false }) dragLayer = new Node("DragLayer", Content.Parent!);
        // over the room as it stands now (the window's shape may have changed since the last drag)
        var r = dragLayer.Rect;
        r.AnchorMin = Content.Rect.AnchorMin;
        r.AnchorMax = Content.Rect.AnchorMax;
        r.Pivot = Content.Rect.Pivot;
        r.SizeDelta = Content.Rect.SizeDelta;
        r.LocalScale = Content.Rect.LocalScale;
        r.AnchoredPosition = Content.Rect.AnchoredPosition;
        dragLayer.SetSiblingIndex(UI.Node.GetSiblingIndex() + 1);
        item.Node.SetParent(dragLayer, true);
    }

    /// <summary>A dropped element goes back among the others, on top.</summary>
    public void PutDown(RoomMoveItem item)
    {
        if (Content == null || item.IsDestroyed || item.Node.Parent == Content) return;
        item.Node.SetParent(Content, true);
        item.Node.SetAsLastSibling();
        // in landscape nothing hides below the room: a drop off it comes back to its edge
        if (landscape is { Landscape: true })
        {
            var room = Content.Rect.LocalRect;
            var at = item.Node.Rect.LocalPosition;
            item.Node.Rect.LocalPosition = new Vector3(Math.Clamp(at.X, room.X, room.XMax), Math.Clamp(at.Y, room.Y, room.YMax), at.Z);
        }
    }

    /// <summary>Shows or hides the delete area (while an element is dragged).</summary>
    public void SetDeleteIcon(bool on)
    {
        if (deleteArea != null && !deleteArea.IsDestroyed) deleteArea.SetActive(on);
        if (!on) HighlightDelete(false);
    }

    Color? deleteColor;
    Vector3 deleteScale;

    /// <summary>The delete area lights up (larger, brighter) while a drop there would delete.</summary>
    public void HighlightDelete(bool on)
    {
        if (deleteArea is not { IsDestroyed: false } || deleteArea.GetComponent<Image>() is not { } image) return;
        if (on && deleteColor == null)
        {
            deleteColor = image.Color;
            deleteScale = deleteArea.Rect.LocalScale;
            image.Color = new Color(1f, 0.55f, 0.6f, deleteColor.Value.A);
            deleteArea.Rect.LocalScale = deleteScale * 1.2f;
        }
        else if (!on && deleteColor is { } was)
        {
            image.Color = was;
            deleteArea.Rect.LocalScale = deleteScale;
            deleteColor = null;
        }
    }

    /// <summary>Whether the pointer at <paramref name="screen"/> is over the delete area, looking past the dragged element.</summary>
    public bool IsOverDeleteArea(Vector2 screen, Node dragged)
    {
        foreach (var hit in Engine.Events.HitTestAll(screen))
        {
            if (hit.Node.IsChildOf(dragged)) continue;
            return IsOverDeleteArea(hit.Node);
        }
        return false;
    }

    /// <summary>Whether a drop on <paramref name="hit"/> is a drop on the delete area as the player sees it.</summary>
    public bool IsOverDeleteArea(Node? hit) =>
        hit != null && hit == deleteArea && hit.Name == RoomPaths.DeleteAreaName && hit.ActiveInHierarchy
        && !collapsed && VisibilityGroup.AllowsInteraction(hit);

    /// <summary>Removes every element and restarts the cascade; the background stays and nothing is written yet.</summary>
    public void ClearRoom()
    {
        if (Content == null) return;
        for (int i = Content.ChildCount - 1; i >= 0; i--) Node.Destroy(Content.GetChild(i));
        CommonData.Instance.GameData.RoomPos = 0;
    }

    // ---- save and restore ----

    /// <summary>The room as a save record: the background and every element back to front.</summary>
    public LocalRoomData BuildSaveData()
    {
        var record = new LocalRoomData { SaveNameID = 0, BGID = bgId, localRoomDataItems = new() };
        foreach (var m in Elements())
        {
            var p = m.Node.Rect.LocalPosition;
            var item = new LocalRoomDataItem { posX = p.X, posY = p.Y, type = m.moveType };
            switch (m.moveType)
            {
                case RoomMoveType.Body:
                    item.SaveNameID = m.SaveDataID;
                    break;
                case RoomMoveType.Chat:
                    item.ID = m.SaveDataID;
                    item.Text = m.ShownText ?? "";
                    break;
                default:
                    item.ID = m.SaveDataID;
                    break;
            }
            record.localRoomDataItems.Add(item);
        }
        return record;
    }

    /// <summary>Writes the room file (atomically); false with a log line when the write failed.</summary>
    public bool Save() => Write(BuildSaveData());

    /// <summary>Writes the room file unless the room stands as it was last written.</summary>
    bool SaveChanges()
    {
        var record = BuildSaveData();
        return Signature(record) == savedAs || Write(record);
    }

    // the room as it was last written, so that a second save with nothing changed is left out
    string? savedAs;

    bool Write(LocalRoomData record)
    {
        string signature = Signature(record);
        savedAs = null;
        if (!LocalDataManager.Instance.SaveRoom(record)) return false;
        savedAs = signature;
        return true;
    }

    void RestoreSaved()
    {
        // a damaged file is moved aside as RoomSave_0.data.damaged and the room starts empty
        var read = LocalDataManager.Instance.ReadRoom();
        if (read.State == RoomReadState.Read) Restore(read.Room);
    }

    /// <summary>Rebuilds the room from a record, in its order; entries that cannot be rebuilt are skipped with a log line.</summary>
    public void Restore(LocalRoomData record)
    {
        if (RoomData.Instance.RoomTableData.ContainsKey(record.BGID)) BGID = record.BGID;
        else GameSession.CurrentLog.Warning($"room: saved background {record.BGID} is not in the room table; the default stays");
        var table = RoomData.Instance.RoomTableData;
        foreach (var e in record.localRoomDataItems ?? new())
        {
            if (e == null) continue;
            RoomMoveItem? item = null;
            switch (e.type)
            {
                case RoomMoveType.Body:
                    var outfit = CreateRoleByData(e.SaveNameID);
                    if (outfit == null)
                    {
                        GameSession.CurrentLog.Info($"room: outfit {e.SaveNameID} is gone; its character is left out");
                        continue;
                    }
                    item = CreateCharacter(outfit, e.SaveNameID);
                    break;
                case RoomMoveType.Decorate or RoomMoveType.Word or RoomMoveType.Chat:
                    if (!table.TryGetValue(e.ID, out var row) || row.categoryId != e.type)
                    {
                        GameSession.CurrentLog.Warning($"room: item {e.ID} of kind {e.type} is not in the room table; left out");
                        continue;
                    }
                    item = CreateElement(e.type == RoomMoveType.Chat ? RoomChatItemPath : RoomItemPath, e.type, e.ID);
                    break;
                default:
                    GameSession.CurrentLog.Warning($"room: an element of unknown kind {(int)e.type} is left out");
                    continue;
            }
            if (item == null) continue;
            item.Node.Rect.AnchoredPosition = new Vector2(Finite(e.posX), Finite(e.posY));
            if (e.type == RoomMoveType.Chat) item.SetText(e.Text);
        }
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    // ---- undo, redo and the delete key ----

    /// <summary>Undo and redo of the room: placing, moving, deleting and clearing elements, the background.</summary>
    public UndoHistory? History { get; private set; }
    /// <summary>The element pressed last (Delete removes it).</summary>
    public RoomMoveItem? LastPressed { get; set; }

    void AddHistory(Node root)
    {
        History = root.AddComponent<UndoHistory>();
        History.Capture = BuildSaveData;
        History.Signature = state => Signature((LocalRoomData)state);
        History.Apply = state =>
        {
            if (Content != null)
                for (int i = Content.ChildCount - 1; i >= 0; i--) Node.Destroy(Content.GetChild(i));
            LastPressed = null;
            Restore((LocalRoomData)state);
        };
        History.Commit();
    }

    /// <summary>Everything of a save record that its file holds, as text: equal texts, equal files.</summary>
    static string Signature(LocalRoomData room)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(room.BGID.ToString(CultureInfo.InvariantCulture));
        foreach (var e in room.localRoomDataItems ?? new())
            sb.Append('|').Append((int)e.type).Append(',').Append(e.ID).Append(',').Append(e.SaveNameID)
              .Append(',').Append(e.posX.ToString("R", CultureInfo.InvariantCulture)).Append(',').Append(e.posY.ToString("R", CultureInfo.InvariantCulture))
              .Append(',').Append(e.Text?.Length ?? -1).Append(',').Append(e.Text);
        return sb.ToString();
    }

    /// <summary>Removes the element being dragged, else the one pressed last; false when there is none.</summary>
    public bool DeleteSelected()
    {
        var dragged = Engine.Events.CurrentGesture is { Dragging: true } g ? g.DragNode?.GetComponent<RoomMoveItem>() : null;
        var target = dragged ?? LastPressed;
        if (target == null || target.IsDestroyed || !target.Node.IsChildOf(Content!)) return false;
        if (dragged != null) SetDeleteIcon(false);
        Node.Destroy(target.Node);
        LastPressed = null;
        History?.MarkChanged();
        return true;
    }

    // ---- controls ----

    /// <summary>Hides or shows the controls; the room moves down by 230 units while they are hidden.</summary>
    public void Flex()
    {
        collapsed = !collapsed;
        if (flex1 != null) flex1.Enabled = !collapsed;
        if (flex2 != null) flex2.Enabled = collapsed;
        PlaceForCollapse();
        if (landscape is { Landscape: true }) landscape.Refresh(force: true);
        Helper.SetActive(UI, !collapsed);
    }

    /// <summary>
    /// The collapse button and the room for the collapse state. In landscape the landscape layout
    /// places them (the room does not sit above the catalogue there: collapsed, it stands in the middle).
    /// </summary>
    void PlaceForCollapse()
    {
        if (landscape is { Landscape: true }) return;
        if (flex != null) flex.Rect.AnchoredPosition = collapsed ? FlexCollapsed : FlexOpen;
        if (Content != null) Content.Rect.AnchoredPosition = collapsed ? new Vector2(0, CollapseShift) : Vector2.Zero;
    }

    LandscapeLayout? landscape;

    void OnArranged(bool isLandscape)
    {
        // beside the catalogue and the wall, what lies off the room is cut at its edges, as the
        // screen's edges cut it in portrait
        if (Content != null)
        {
            var clip = Content.GetComponent<RectMask>() ?? Content.AddComponent<RectMask>();
            clip.Enabled = isLandscape;
        }
        PlaceForCollapse();
    }

    void ToggleMusic()
    {
        var game = CommonData.Instance.GameData;
        if (!game.MusicSwitch) Settings.OnSwitchedOn();
        game.MusicSwitch = !game.MusicSwitch;
        musicOff?.SetActive(!game.MusicSwitch);
    }

    void OpenBook()
    {
        PanelController.Instance.Open<BookPanel>();
    }

    /// <summary>
    /// Saves the room before a way out of it; false, with the failed-save toast, when it could not be
    /// written: the player then stays, so the edits are not lost and saving can be tried again.
    /// </summary>
    public override bool SaveBeforeLeaving()
    {
        if (!IsSetUp || IsDestroyed || Save()) return true;
        SaveFailure.Show();
        return false;
    }

    /// <summary>Whether the room screen, if one is open, was saved for leaving it (see <see cref="SaveBeforeLeaving"/>).</summary>
    public static bool SavedForLeaving() => RoomData.Instance.Panel is not { } room || room.SaveBeforeLeaving();

    void Leave(Type destination)
    {
        if (!SaveBeforeLeaving()) return;
        PanelController.Instance.Open(destination);
        CloseOnceShown(destination.Name);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && IsSetUp && !IsDestroyed && !Save()) SaveFailure.Show();
    }

    public override void Destroy(PanelBase panel, string name)
    {
        if (IsSetUp) SaveChanges(); // after a save for leaving, only what changed since
        IsSetUp = false;
        RoomData.Instance = null;
        base.Destroy(panel, name);
        try { LoaderManager.Instance.loader?.UnloadUnUsedAtlas(); }
        catch (NotSupportedException e) { GameSession.CurrentLog.Warning(e.Message); }
    }
}
