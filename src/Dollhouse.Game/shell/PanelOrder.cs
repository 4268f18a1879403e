namespace Dollhouse.Game.Shell;

/// <summary>The layer a panel lives on; higher values draw above lower ones.</summary>
public enum PanelOrder
{
    Canvas = 0,
    CanvasEffect = 1,
    CanvasWindows = 2,
    CanvasTips = 3,
}

/// <summary>What closing a panel does with it.</summary>
public enum CacheType
{
    /// <summary>Kept hidden for good.</summary>
    Always = 0,
    /// <summary>Kept hidden for 5 s, then destroyed unless reopened.</summary>
    Cache = 1,
    /// <summary>Destroyed at once.</summary>
    RealTime = 2,
}
