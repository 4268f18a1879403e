namespace Dollhouse.Game.Services;

/// <summary>How a user property is written.</summary>
public enum PropertyType
{
    /// <summary>Set only if it has no value yet.</summary>
    Once = 0,
    /// <summary>Set it.</summary>
    Replace = 1,
    /// <summary>Add the number to it.</summary>
    Add = 2,
}
