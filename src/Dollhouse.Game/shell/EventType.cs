namespace Dollhouse.Game.Shell;

/// <summary>Event ids of the event center, with the payload each carries.</summary>
public enum EventType
{
    /// <summary>bool: music on.</summary>
    Music = 0,
    /// <summary>int: the new energy.</summary>
    Energy = 1,
    /// <summary>int: the new power.</summary>
    Power = 2,
    /// <summary>string: the new power countdown text.</summary>
    PowerTime = 3,
    Lucky = 4,
    /// <summary>int: the new number of appointed dice.</summary>
    Appoint = 5,
    Gold = 6,
    /// <summary>no payload.</summary>
    ShowContactPanel = 7,
}
