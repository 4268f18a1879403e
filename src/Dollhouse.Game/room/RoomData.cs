using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Room;

/// <summary>
/// The room screen's runtime catalogue: the room item table, one list and one tab per category,
/// every item cell by id, the open category and the live room panel. Dropped when the room panel
/// is destroyed, so every opening starts afresh on the saved-characters list.
/// </summary>
public sealed class RoomData : SingleTon<RoomData>
{
    Dictionary<int, RoomJsonObject>? roomTableData;
    Dictionary<RoomMoveType, RoomVerticalItem>? roomVerticalGroup;
    Dictionary<RoomMoveType, RoomHorizontalItem>? roomHorizontal;
    Dictionary<int, RoomGridItem>? roomAllGridItem;

    /// <summary>The room item table, in table order.</summary>
    public Dictionary<int, RoomJsonObject> RoomTableData => roomTableData ??= new();
    /// <summary>The list of each category.</summary>
    public Dictionary<RoomMoveType, RoomVerticalItem> RoomVerticalGroup => roomVerticalGroup ??= new();
    /// <summary>The tab of each category.</summary>
    public Dictionary<RoomMoveType, RoomHorizontalItem> RoomHorizontal => roomHorizontal ??= new();
    /// <summary>Every item cell by item id.</summary>
    public Dictionary<int, RoomGridItem> RoomAllGridItem => roomAllGridItem ??= new();

    /// <summary>The category whose list is shown.</summary>
    public RoomMoveType currentOpenGroup = RoomMoveType.Body;

    /// <summary>The room panel being built or shown, for cells and elements; null when there is none.</summary>
    public RoomPanel? Panel { get; set; }
}
