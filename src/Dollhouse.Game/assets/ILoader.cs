using System.Collections;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Game.Assets;

/// <summary>The storage of the item art, chosen by the host.</summary>
public enum LoaderKind
{
    /// <summary>One bundle file per atlas in the read-only asset folder (the shipped game).</summary>
    Bundle,
    /// <summary>Atlases in the built-in resources.</summary>
    Atlas,
    /// <summary>Single sprites in the built-in resources.</summary>
    Resources,
    /// <summary>Loose PNG files in the development folder.</summary>
    Editor,
}

/// <summary>
/// The only way to item art and item templates. Category arguments are <c>BigEquipType</c>
/// (dress) or <c>RoomMoveType</c> (room) values. A sprite the storage lacks comes back as null.
/// </summary>
public interface ILoader
{
    /// <summary>A sequence that waits one frame and ends; the caller runs it on the launcher.</summary>
    IEnumerator Init();
    /// <summary>The template at a resource path, or null; cached until the next unload.</summary>
    Template? LoadPrefab(string path);
    Sprite? LoadDressThumbSprite(int category, int id);
    Sprite? LoadImgSprite(int category, int id);
    Sprite? LoadFrameImgSprite(int category, string name);
    Sprite? LoadhandImgSprite(int category, int id);
    /// <summary>The hair highlight, or null when the item has none.</summary>
    Sprite? LoadHairLightSprite(int category, int id);
    Sprite? LoadDressCommonSprite(string name);
    Sprite? LoadRoomCommonSprite(string name);
    Sprite? LoadRoomThumbSprite(int category, int id);
    Sprite? LoadRoomImgSprite(int category, int id);
    Sprite? LoadBookSprite(int id);
    /// <summary>Releases what the loader holds.</summary>
    void UnloadUnUsedAtlas();
    /// <summary>
    /// The storage name (an atlas path) of a dress or room category's art that the storage lacks,
    /// or null; looked at without loading the art. Storages that cannot tell cheaply say null.
    /// </summary>
    string? MissingCategoryArt(bool room, int category) => null;
}
