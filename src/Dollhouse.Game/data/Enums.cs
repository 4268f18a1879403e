namespace Dollhouse.Game.Data;

/// <summary>Clothing category of a dress item.</summary>
public enum BigEquipType
{
    Body = 1,
    FrontHair = 2,
    BackHair = 3,
    Eye = 4,
    Brow = 5,
    Mouth = 6,
    Waistcoat = 7,
    Coat = 8,
    Trosers = 9,
    Skirt = 10,
    Dress = 11,
    Sock = 12,
    Shoes = 13,
    FaceDress = 14,
    HeadDress = 15,
    Package = 16,
    Wing = 17,
    Neck = 18,
}

/// <summary>Kind of a book entry.</summary>
public enum SuitType
{
    Suit = 0,
    Dress = 1,
    Room = 2,
}

/// <summary>Frame animation of a clothing layer.</summary>
public enum AnimType
{
    None = 0,
    Restar = 1,
    Yoyo = 2,
}

/// <summary>Kind of a board cell; decides what the cell does.</summary>
public enum GridInstanceType
{
    PowerOne = 1,
    PowerThree = 2,
    PowerTen = 3,
    Dress = 4,
    TP = 5,
    Start = 6,
    End = 7,
}

/// <summary>Coarse kind of a board cell, carried in the map table only.</summary>
public enum GridType
{
    Start = 0,
    End = 1,
    Power = 2,
    Dress = 3,
    TP = 4,
}
