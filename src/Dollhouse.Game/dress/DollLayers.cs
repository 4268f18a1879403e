using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dress;

/// <summary>
/// The look of one doll layer, shared by every doll (dress screen, room characters and their
/// cells): the hair highlight and the hand outline as an overlay image on the layer, the hair
/// tint on the layer itself and the body colour on the hand.
/// </summary>
public static class DollLayers
{
    /// <summary>Whether an item's layer carries a hand (its slot is the global table's <c>handSmall</c>).</summary>
    public static bool IsHandItem(DressJsonObject r) => r.SmallEquipType == CommonData.Instance.GlobalInt("handSmall");

    public static bool IsHair(DressJsonObject r) => r.BigEquipTypeID is BigEquipType.FrontHair or BigEquipType.BackHair;

    /// <summary>The overlay image of a layer: its first child, made from <c>Prefabs/Role/AddImage</c> when there is none.</summary>
    public static Image Overlay(Node layer, out bool made)
    {
        made = layer.ChildCount == 0;
        Node sub;
        if (made)
        {
            var template = LoaderManager.Loader.LoadPrefab(DressRole.AddImagePath)
                           ?? throw new InvalidOperationException($"no template '{DressRole.AddImagePath}'");
            sub = template.Instantiate(layer);
        }
        else sub = layer.GetChild(0);
        return sub.GetComponent<Image>() ?? sub.AddComponent<Image>();
    }

    /// <summary>An overlay without a picture is switched off; otherwise it shows the picture at its native size.</summary>
    public static void ShowOverlay(Image image, Sprite? sprite)
    {
        if (sprite == null)
        {
            image.Enabled = false;
            return;
        }
        image.Enabled = true;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    /// <summary>Puts the untinted hair highlight of a hair item on its layer.</summary>
    public static void HairLight(Node layer, DressJsonObject r) =>
        ShowOverlay(Overlay(layer, out _), LoaderManager.Loader.LoadHairLightSprite((int)r.BigEquipTypeID, r.ID));

    /// <summary>
    /// Puts the hand outline of a hand-slot item on its layer; a new overlay takes <paramref name="bodyTint"/>.
    /// Returns the overlay and whether it was made now.
    /// </summary>
    public static Image Hand(Node layer, DressJsonObject r, Color bodyTint, out bool made)
    {
        var image = Overlay(layer, out made);
        if (made) image.Color = bodyTint;
        ShowOverlay(image, LoaderManager.Loader.LoadhandImgSprite((int)r.BigEquipTypeID, r.ID));
        return image;
    }

    /// <summary>
    /// A fixed-colour layer of a saved outfit: the item picture at native size, the hair tint and
    /// highlight, or the hand in the body colour.
    /// </summary>
    public static void Paint(Image layer, DressJsonObject r, Color bodyTint, Color hairTint)
    {
        var sprite = LoaderManager.Loader.LoadImgSprite((int)r.BigEquipTypeID, r.ID);
        if (sprite != null)
        {
            layer.Sprite = sprite;
            layer.SetNativeSize();
        }
        if (IsHandItem(r)) Hand(layer.Node, r, bodyTint, out _);
        else if (IsHair(r))
        {
            layer.Color = hairTint;
            HairLight(layer.Node, r);
        }
    }
}
