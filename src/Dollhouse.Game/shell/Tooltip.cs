using Dollhouse.Platform;

namespace Dollhouse.Game.Shell;

/// <summary>The short name of what an icon button does, shown after the pointer rests on it for half a second.</summary>
public sealed class Tooltip : Component
{
    /// <summary>Text id of the name.</summary>
    public int TextId { get; set; }

    /// <summary>Gives <paramref name="node"/> a tooltip of text <paramref name="textId"/>.</summary>
    public static Tooltip Set(Node node, int textId)
    {
        var tip = node.GetComponent<Tooltip>() ?? node.AddComponent<Tooltip>();
        tip.TextId = textId;
        return tip;
    }
}
