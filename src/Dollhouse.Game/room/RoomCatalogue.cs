using System.Globalization;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Room;

/// <summary>The scrolling list of one room category (for the saved characters, with the add cell first).</summary>
public sealed class RoomVerticalItem
{
    public readonly Node node;
    public readonly VisibilityGroup canvasGroup;
    /// <summary>Parent of the category's cells (<c>Viewport/Content</c>).</summary>
    public readonly Node CreateTransform;
    public readonly RoomMoveType category;

    public RoomVerticalItem(Node node, RoomMoveType category)
    {
        this.node = node;
        this.category = category;
        node.Name = RoomPaths.ListName(category);
        canvasGroup = node.GetComponent<VisibilityGroup>() ?? node.AddComponent<VisibilityGroup>();
        canvasGroup.MakesAhead = false; // a closed list's thumbnails leave the GPU
        CreateTransform = Helper.Find(node, "Viewport/Content");
        RoomData.Instance.RoomVerticalGroup[category] = this;
        if (category == RoomMoveType.Body)
            node.Find(RoomPaths.AddBodyInList)?.GetComponent<Button>()?.OnClick.AddListener(OnClickAddBody);
    }

    /// <summary>Shows or hides the whole list; a shown list starts at its top.</summary>
    public void SetCanvasActive(bool on)
    {
        Helper.SetActive(canvasGroup, on);
        if (on && node.GetComponent<ScrollView>() is { } scroll)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>Leaves the room (it is saved on the way out) for a new outfit on the dress screen.</summary>
    public static void OnClickAddBody()
    {
        if (!RoomPanel.SavedForLeaving()) return;
        RoomData.Instance.Panel?.Close();
        CommonData.Instance.currentSaveID = 0;
        PanelController.Instance.Open<Dress.DressPanel, Dress.DressPanel.Args>(new Dress.DressPanel.Args(DressOpenType.Create));
    }
}

/// <summary>The tab of one room category; its own image marks the open tab.</summary>
public sealed class RoomHorizontalItem
{
    public const string SelectSuffix = "select";

    public readonly Node node;
    public readonly RoomMoveType groupId;
    public readonly Image? selectBg;
    public readonly Image iconImage;
    readonly string picName;

    public RoomHorizontalItem(Node node, RoomMoveType category)
    {
        this.node = node;
        groupId = category;
        node.Name = RoomPaths.TabName(category);
        RoomData.Instance.RoomHorizontal[category] = this;
        node.GetComponent<Button>()?.OnClick.AddListener(OnClickTab);
        if (RoomData.Instance.RoomVerticalGroup.TryGetValue(category, out var list)) node.AddComponent<PicturesAhead>().List = list.node;
        selectBg = node.GetComponent<Image>();
        iconImage = Helper.Get<Image>(node, "Image");
        picName = CommonData.Instance.RoomPath[(int)category].picName;
        iconImage.Sprite = LoaderManager.Loader.LoadRoomCommonSprite(picName);
    }

    public bool IsSelected => selectBg is { Enabled: true };

    /// <summary>Draws the tab selected (highlight and the "select" icon) or not.</summary>
    public void SetActive(bool selected)
    {
        if (selectBg != null) selectBg.Enabled = selected;
        iconImage.Sprite = LoaderManager.Loader.LoadRoomCommonSprite(selected ? picName + SelectSuffix : picName) ?? iconImage.Sprite;
    }

    public void OnClickTab()
    {
        var data = RoomData.Instance;
        if (data.RoomVerticalGroup.TryGetValue(data.currentOpenGroup, out var open)) open.SetCanvasActive(false);
        if (data.RoomHorizontal.TryGetValue(data.currentOpenGroup, out var openTab)) openTab.SetActive(false);
        data.currentOpenGroup = groupId;
        if (data.RoomVerticalGroup.TryGetValue(groupId, out var list)) list.SetCanvasActive(true);
        SetActive(true);
    }
}

/// <summary>One room item cell: its thumbnail; a tap changes the background or drops an element into the room.</summary>
public sealed class RoomGridItem
{
    public readonly Node node;
    public readonly RoomJsonObject m_table;

    public RoomGridItem(Node node, RoomJsonObject record)
    {
        this.node = node;
        m_table = record;
        node.Name = RoomPaths.CellName(record.ID);
        node.GetComponent<Button>()?.OnClick.AddListener(OnClickRoomGrid);
        if (node.Find("showImage")?.GetComponent<Image>() is { } thumb)
            thumb.Sprite = LoaderManager.Loader.LoadRoomThumbSprite((int)record.categoryId, record.ID);
        Lock(!record.isShow);
    }

    /// <summary>True shows the cell, false hides it (in spite of the name, nothing is locked).</summary>
    public void Lock(bool visible)
    {
        if (!node.IsDestroyed) node.SetActive(visible);
    }

    public bool IsShown => !node.IsDestroyed && node.ActiveSelf;

    public void OnClickRoomGrid() => RoomItemMgr.Instance.OnClickRoomItem(this);
}

/// <summary>Acts on a tap on a room item cell.</summary>
public sealed class RoomItemMgr : SingleTon<RoomItemMgr>
{
    public void OnClickRoomItem(RoomGridItem cell)
    {
        var panel = RoomData.Instance.Panel;
        if (panel == null) return;
        var r = cell.m_table;
        switch (r.categoryId)
        {
            case RoomMoveType.Bg:
                panel.BGID = r.ID;
                break;
            case RoomMoveType.Decorate:
            case RoomMoveType.Word:
                panel.CreateElement(RoomPanel.RoomItemPath, r.categoryId, r.ID)?.PlaceInFreeSpace();
                break;
            case RoomMoveType.Chat:
                panel.CreateElement(RoomPanel.RoomChatItemPath, r.categoryId, r.ID)?.PlaceInFreeSpace();
                break;
        }
    }
}

/// <summary>Node names and paths of the room screen that the screen and its tests share.</summary>
public static class RoomPaths
{
    public const string Panel = "RoomPanel";
    public const string Background = "BG";
    public const string Content = "Content";
    public const string UI = "UI";
    public const string MatrixBG = "UI/MatrixBG";
    public const string Lists = "UI/Scroll/Vertical";
    public const string Tabs = "UI/Scroll/Horizontal/Viewport/mask2d/Content";
    public const string DeleteArea = "UI/Scroll/Horizontal/Delete";
    public const string DeleteAreaName = "Delete";
    public const string DeleteTip = "UI/DeleteTip";
    public const string DeleteTipText = "UI/DeleteTip/bg/Text";
    public const string DeleteTipYes = "UI/DeleteTip/bg/Yes";
    public const string DeleteTipYesText = "UI/DeleteTip/bg/Yes/Text";
    public const string DeleteTipNo = "UI/DeleteTip/bg/No";
    public const string DeleteTipNoText = "UI/DeleteTip/bg/No/Text";
    public const string DeleteTipClose = "UI/DeleteTip/bg/Close";
    public const string Flex = "Flex";
    public const string Flex1 = "Flex/flex1";
    public const string Flex2 = "Flex/flex2";
    public const string Screen = "UI/Screen";
    public const string Book = "UI/BookButton";
    public const string DeleteAll = "UI/DeleteAll";
    public const string Music = "UI/Music";
    public const string MusicOff = "UI/Music/Image";
    public const string ToDice = "UI/ToCapsuleToyPanelBtn";
    public const string Return = "UI/Return";
    public const string ScreenPanel = "ScreenPanel";
    public const string ScreenBar = "ScreenPanel/UI";
    public const string Flash = "ScreenPanel/flash";
    public const string ScreenShot = "ScreenPanel/UI/Screen";
    public const string ScreenShare = "ScreenPanel/UI/Share";
    public const string ScreenClose = "ScreenPanel/UI/Close";
    /// <summary>The add-character cell, relative to the saved-characters list.</summary>
    public const string AddBodyInList = "Viewport/Content/AddBG/Add";

    public static string ListName(RoomMoveType category) => "List" + ((int)category).ToString(CultureInfo.InvariantCulture);
    public static string TabName(RoomMoveType category) => "Tab" + ((int)category).ToString(CultureInfo.InvariantCulture);
    public static string CellName(int id) => "Item" + id.ToString(CultureInfo.InvariantCulture);
    /// <summary>Name of a placed element: its kind and its item id (outfit number for a character), e.g. "Decorate3001".</summary>
    public static string ElementName(RoomMoveType kind, int id) => kind.ToString() + id.ToString(CultureInfo.InvariantCulture);
    /// <summary>Path of the first placed element of that kind and id below the panel.</summary>
    public static string Element(RoomMoveType kind, int id) => Content + "/" + ElementName(kind, id);
    public static string BodyCellName(int outfit) => "Body" + outfit.ToString(CultureInfo.InvariantCulture);

    /// <summary>Path of a category's list below the panel.</summary>
    public static string List(RoomMoveType category) => Lists + "/" + ListName(category);
    /// <summary>Path of a category's tab below the panel.</summary>
    public static string Tab(RoomMoveType category) => Tabs + "/" + TabName(category);
    /// <summary>Path of an item cell below the panel.</summary>
    public static string Cell(RoomMoveType category, int id) => List(category) + "/Viewport/Content/" + CellName(id);
    /// <summary>Path of a saved character's cell below the panel.</summary>
    public static string BodyCell(int outfit) => List(RoomMoveType.Body) + "/Viewport/Content/" + BodyCellName(outfit);
    public static string AddBody => List(RoomMoveType.Body) + "/" + AddBodyInList;
}
