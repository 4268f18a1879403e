namespace Dollhouse.Game.Data;

/// <summary>Unit of the offline time.</summary>
public enum TimeType
{
    Hour = 0,
    Minute = 1,
    Second = 2,
}

/// <summary>First argument of a toast: what its second argument is.</summary>
public enum ToastType
{
    /// <summary>An int text id.</summary>
    LangID = 0,
    /// <summary>The text itself (any object, shown as its text).</summary>
    Text = 1,
}

/// <summary>First argument of the dress panel; the second is an outfit number (Edit) or a book id (Suit).</summary>
public enum DressOpenType
{
    Create = 0,
    Edit = 1,
    Suit = 2,
}
