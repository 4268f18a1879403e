

namespace Dollhouse.Game.Assets;

/// <summary>Resource and atlas paths of the game's art and templates.</summary>
public static class AssetsPath
{
    // atlas paths of the shipped loader; a category's folder name is appended to the Sources ones
    public const string DressThumbAtlas = "Atlas/Sources/Dress/thumb/";
    public const string DressImgAtlas = "Atlas/Sources/Dress/img/";
    public const string DressCommonAtlas = "Atlas/Static/dresscommon";
    public const string RoomCommonAtlas = "Atlas/Static/roomcommon";
    public const string RoomThumbAtlas = "Atlas/Sources/Background/thumb/";
    public const string RoomImgAtlas = "Atlas/Sources/Background/img/";
    public const string BookAtlas = "Atlas/Sources/Suit/book";

    public const string HandSuffix = "line";
    public const string LightSuffix = "light";

    // single sprites of the resources loader
    public const string ResDress = "UI/Sources/Dress";
    public const string ResRoom = "UI/Sources/Background";
    public const string ResDressCommon = "UI/Static/dresscommon";
    public const string ResRoomCommon = "UI/Static/roomcommon";
    public const string ResBook = "UI/Sources/Suit/book/";

    // loose files of the editor loader, below the development folder
    public const string EditorDress = "Assets/Vestara/GameAssets/DynamiceUI/Sources/Dress";
    public const string EditorRoom = "Assets/Vestara/GameAssets/DynamiceUI/Sources/Background";
    public const string EditorDressCommon = "Assets/Vestara/GameAssets/DynamiceUI/Static/dresscommon";
    public const string EditorRoomCommon = "Assets/Vestara/GameAssets/DynamiceUI/Static/roomcommon";
    public const string EditorBook = "Assets/Vestara/GameAssets/DynamiceUI/Sources/Suit/book";

    // templates read straight from the built-in resources
    public const string ClickEffect = "Effect/clickPtc";
    public const string DiceStartPanel = "Panel/DicePanel/DiceStartPanel";
    public const string Toast = "Windows/Toast";
    public const string LoadingPanel = "Panel/LoadingPanel";
}
