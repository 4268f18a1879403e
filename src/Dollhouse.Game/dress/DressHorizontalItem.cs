using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>The tab of one category in the tab strip; its own image is the highlight of the open tab.</summary>
public sealed class DressHorizontalItem
{
    public readonly Node node;
    public readonly BigEquipType groupType;
    /// <summary>The highlight; enabled only on the open tab.</summary>
    public readonly Image? bgImage;

    public DressHorizontalItem(Node node, int id)
    {
        this.node = node;
        groupType = (BigEquipType)id;
        node.Name = "Tab" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DressData.Instance.DressHorizontal[groupType] = this;
        node.GetComponent<Button>()?.OnClick.AddListener(OnClickTab);
        if (DressData.Instance.DressVerticalGroup.TryGetValue(groupType, out var list)) node.AddComponent<PicturesAhead>().List = list.node;
        bgImage = node.GetComponent<Image>();
        var icon = Helper.Get<Image>(node, "Image");
        icon.Sprite = LoaderManager.Loader.LoadDressCommonSprite(CommonData.Instance.DressPath[id].picName);
    }

    public void SetBGActive(bool on)
    {
        if (bgImage != null) bgImage.Enabled = on;
    }

    /// <summary>Opens this tab's list; the hair tabs also bring up the colour panel.</summary>
    public void OnClickTab()
    {
        var data = DressData.Instance;
        if (data.DressVerticalGroup.TryGetValue(data.currentOpenGroup, out var open)) open.SetCanvasActive(false);
        if (data.DressHorizontal.TryGetValue(data.currentOpenGroup, out var openTab)) openTab.SetBGActive(false);
        data.currentOpenGroup = groupType;
        if (data.DressVerticalGroup.TryGetValue(groupType, out var list)) list.SetCanvasActive(true);
        SetBGActive(true);
        ColorPanel.Instance?.Show(groupType is BigEquipType.FrontHair or BigEquipType.BackHair);
    }
}
