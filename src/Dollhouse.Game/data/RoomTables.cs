namespace Dollhouse.Game.Data;

/// <summary>One room item (Table/deploy_room).</summary>
public class RoomJsonObject : JsonBase
{
    public RoomMoveType categoryId { get; set; }

    /// <summary>True: the cell starts hidden in the room catalogue.</summary>
    public bool isShow { get; set; }

    /// <summary>Speech bubbles: the text's box inside the outline, "x,y,width,height" in the picture's pixels from its top left.</summary>
    public string? textBox { get; set; }
}
