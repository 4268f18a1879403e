using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>One item cell: thumbnail, selection frame, animated-item mark; a tap goes to the outfit rules.</summary>
public sealed class DressItem
{
    public const string SelectSprite = "dressItemSelect";
    public const string UnSelectSprite = "dressItemUnSelect";
    /// <summary>The "new" mark of a won item not worn yet, and its word.</summary>
    public const string NewMark = "New", NewMarkText = "New/Text";
    public const int NewTextId = 11505;

    public readonly Node node;
    /// <summary>The frame: the image on the cell node itself.</summary>
    public readonly Image? frameImage;
    public readonly DressJsonObject m_table;
    Node? animIcon;

    public DressItem(Node node, DressJsonObject record)
    {
        this.node = node;
        m_table = record;
        node.Name = "Item" + record.ID.ToString(CultureInfo.InvariantCulture);
        frameImage = node.GetComponent<Image>();
        node.GetComponent<Button>()?.OnClick.AddListener(OnClickItem);
        var thumb = node.Find("showImage")?.GetComponent<Image>();
        if (thumb != null) thumb.Sprite = LoaderManager.Loader.LoadDressThumbSprite((int)record.BigEquipTypeID, record.ID);
        if (record.isShowStore) Lock(false);
        if (record.aminType != AnimType.None) AnimIcon?.SetActive(true);
    }

    /// <summary>The animated-item mark (child <c>anim</c>), looked up on first use.</summary>
    public Node? AnimIcon => animIcon ??= node.Find("anim");

    /// <summary>True shows the cell, false hides it.</summary>
    public void Lock(bool show)
    {
        if (!node.IsDestroyed) node.SetActive(show);
    }

    public bool IsShown => !node.IsDestroyed && node.ActiveSelf;

    /// <summary>Whether the cell shows its "new" mark.</summary>
    public bool HasNewMark => !node.IsDestroyed && node.Find(NewMark) is { ActiveSelf: true };

    /// <summary>Shows or hides the "new" mark, written in the player's language.</summary>
    public void ShowNewMark(bool on)
    {
        if (node.IsDestroyed || node.Find(NewMark) is not { } mark) return;
        mark.SetActive(on);
        if (on && node.Find(NewMarkText)?.GetComponent<Label>() is { } label && CommonData.Instance.LanguageData.ContainsKey(NewTextId))
            LabelFit.SetText(label, CommonData.Text(NewTextId), label.FontSize);
    }

    /// <summary>Marks the cell and puts the item on the doll; a won item's first wearing takes its "new" mark off for good.</summary>
    public void OnSelect()
    {
        if (HasNewMark)
        {
            ShowNewMark(false);
            PrefsStore.Instance.SetList(DressPanel.WornPrizesKey, m_table.ID);
        }
        SetFrame(true);
        Pop();
        DressRole.Instance?.CreateItem(m_table.ID);
    }

    /// <summary>Unmarks the cell and takes the item off the doll.</summary>
    public void OnDisSelect()
    {
        SetFrame(false);
        DressRole.Instance?.RemoveItem(m_table.ID);
    }

    /// <summary>Another item of the same slot takes this one's place.</summary>
    public void ByReplace() => OnDisSelect();

    /// <summary>Frame only, for delete cells: marked while the category is empty.</summary>
    public void DeleteID(bool selected) => SetFrame(selected);

    public void OnClickItem()
    {
        if (PutsOn) SoundManager.Instance.Play(GameSound.Wear);
        DressItemMgr.Instance.OnClickDressItem(this);
    }

    /// <summary>Whether a tap now puts the item on: it is not worn and is no category's delete cell.</summary>
    public bool PutsOn
    {
        get
        {
            var g = m_table.BigEquipTypeID;
            if (CommonData.Instance.DressPath.TryGetValue((int)g, out var path) && path.DeleteID == m_table.ID) return false;
            return !(DressData.HasInstance && DressData.Instance.DressThumbItemDict.TryGetValue(g, out var slots)
                     && slots.TryGetValue(m_table.SmallEquipType, out var worn) && worn == this);
        }
    }

    /// <summary>The name of the frame sprite shown now, or null before the first mark.</summary>
    public string? FrameName => frameImage?.Sprite?.Name;

    void SetFrame(bool selected)
    {
        if (frameImage == null || frameImage.IsDestroyed) return;
        var sprite = LoaderManager.Loader.LoadDressCommonSprite(selected ? SelectSprite : UnSelectSprite);
        if (sprite != null) frameImage.Sprite = sprite;
    }

    // a short bounce of the thumbnail when the item goes on
    void Pop()
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        var thumb = node.Find("showImage");
        if (thumb == null) return;
        var rect = thumb.Rect;
        node.Engine.Tweens.Kill(rect);
        rect.LocalScale = Vector3.One;
        rect.DoPunchScale(new Vector3(0.18f, 0.18f, 0f), 0.25f, 6, 0.6f);
    }
}
