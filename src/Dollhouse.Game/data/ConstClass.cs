namespace Dollhouse.Game.Data;

/// <summary>Preference keys of the game state.</summary>
public static class ConstClass
{
    public const string FirstGame = "FirstPlayGame";
    public const string FirstDiceGame = "FirstGame";
    public const string MusicSwitch = "MusicSwitch";
    public const string Saved = "Saved";
    public const string BodySaveSum = "BodySaveSum";
    public const string RoomPos = "RoomPos";
    public const string LastTime = "LastTime";
    public const string ShopADSSuit = "ShopADSSuit";
    /// <summary>Followed by the book entry id in decimal.</summary>
    public const string BookAdsID = "BookAdsID";
    public const string DressItem = "DressItem";
}
