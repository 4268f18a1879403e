using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>The scrolling list of one category's cells.</summary>
public sealed class DressVerticalItem
{
    public readonly Node node;
    /// <summary>Parent of the category's cells (<c>Viewport/Content</c>).</summary>
    public readonly Node CreateTransform;
    public readonly VisibilityGroup canvasGroup;
    public readonly BigEquipType groupType;

    public DressVerticalItem(Node node, int id)
    {
        this.node = node;
        groupType = (BigEquipType)id;
        node.Name = "List" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CreateTransform = Helper.Find(node, "Viewport/Content");
        canvasGroup = node.GetComponent<VisibilityGroup>() ?? node.AddComponent<VisibilityGroup>();
        canvasGroup.MakesAhead = false; // a closed list's thumbnails leave the GPU
        DressData.Instance.DressVerticalGroup[groupType] = this;
    }

    /// <summary>Shows or hides the whole list; a shown list starts at its top.</summary>
    public void SetCanvasActive(bool on)
    {
        Helper.SetActive(canvasGroup, on);
        if (on && node.GetComponent<ScrollView>() is { } scroll)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1f;
        }
    }
}
