using System.Collections;
using System.Globalization;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Game.Assets;

/// <summary>What every loader shares: the one-frame set-up and the template cache.</summary>
public abstract class LoaderBase : ILoader
{
    /// <summary>Templates by resource path; a miss is kept as null until the next unload.</summary>
    protected readonly Dictionary<string, Template?> templates = new(StringComparer.Ordinal);

    public IEnumerator Init()
    {
        yield return null;
    }

    public Template? LoadPrefab(string path)
    {
        if (!templates.TryGetValue(path, out var t))
        {
            t = GameSession.Current.Resources.TryLoad(path, ResourceKind.Template) as Template;
            if (t == null) GameSession.CurrentLog.Warning($"template '{path}' not found");
            templates[path] = t;
        }
        return t;
    }

    /// <summary>Lets the backend decode the pages of the sprites taken from a just-loaded atlas while the screen that needs them opens.</summary>
    protected static void Prefetch(SpriteAtlas? atlas)
    {
        if (atlas == null) return;
        atlas.PrefetchSource = () => GameSession.IsBooted ? GameSession.Current.Engine.Services.TryGet<ITexturePrefetch>() : null;
    }

    protected static string DressFolder(int category) => CommonData.Instance.DressPath[category].path;
    /// <summary>The room category's sprite folder; word stickers come in the player's language.</summary>
    protected static string RoomFolder(int category)
    {
        var folder = CommonData.Instance.RoomPath[category].path;
        return category == (int)RoomMoveType.Word ? LanguageManager.WordFolder(folder) : folder;
    }
    protected static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    public abstract Sprite? LoadDressThumbSprite(int category, int id);
    public abstract Sprite? LoadImgSprite(int category, int id);
    public abstract Sprite? LoadFrameImgSprite(int category, string name);
    public abstract Sprite? LoadhandImgSprite(int category, int id);
    public abstract Sprite? LoadHairLightSprite(int category, int id);
    public abstract Sprite? LoadDressCommonSprite(string name);
    public abstract Sprite? LoadRoomCommonSprite(string name);
    public abstract Sprite? LoadRoomThumbSprite(int category, int id);
    public abstract Sprite? LoadRoomImgSprite(int category, int id);
    public abstract Sprite? LoadBookSprite(int id);
    public abstract void UnloadUnUsedAtlas();
    public virtual string? MissingCategoryArt(bool room, int category) => null;
}

/// <summary>
/// Shared part of the loaders that read sprites from atlases addressed by atlas path: each
/// operation builds the atlas path from the category's folder and the sprite name from the id.
/// </summary>
public abstract class AtlasPathLoader : LoaderBase
{
    /// <summary>The sprite of that name in the atlas at the path, or null.</summary>
    protected abstract Sprite? GetAtlasSprite(string atlasPath, string spriteName);

    /// <summary>Whether the storage holds the atlas at the path, looked at without loading it.</summary>
    protected abstract bool HasAtlas(string atlasPath);

    public override string? MissingCategoryArt(bool room, int category)
    {
        string folder = room ? RoomFolder(category) : DressFolder(category);
        foreach (var atlas in room ? [AssetsPath.RoomThumbAtlas, AssetsPath.RoomImgAtlas] : new[] { AssetsPath.DressThumbAtlas, AssetsPath.DressImgAtlas })
            if (!HasAtlas(atlas + folder)) return atlas + folder;
        return null;
    }

    public override Sprite? LoadDressThumbSprite(int category, int id) => GetAtlasSprite(AssetsPath.DressThumbAtlas + DressFolder(category), Id(id));
    public override Sprite? LoadImgSprite(int category, int id) => GetAtlasSprite(AssetsPath.DressImgAtlas + DressFolder(category), Id(id));
    public override Sprite? LoadFrameImgSprite(int category, string name) => GetAtlasSprite(AssetsPath.DressImgAtlas + DressFolder(category), name);
    public override Sprite? LoadhandImgSprite(int category, int id) => GetAtlasSprite(AssetsPath.DressImgAtlas + DressFolder(category), Id(id) + AssetsPath.HandSuffix);
    public override Sprite? LoadHairLightSprite(int category, int id) => GetAtlasSprite(AssetsPath.DressImgAtlas + DressFolder(category), Id(id) + AssetsPath.LightSuffix);
    public override Sprite? LoadDressCommonSprite(string name) => GetAtlasSprite(AssetsPath.DressCommonAtlas, name);
    public override Sprite? LoadRoomCommonSprite(string name) => GetAtlasSprite(AssetsPath.RoomCommonAtlas, name);
    public override Sprite? LoadRoomThumbSprite(int category, int id) => GetAtlasSprite(AssetsPath.RoomThumbAtlas + RoomFolder(category), Id(id));
    public override Sprite? LoadRoomImgSprite(int category, int id) => GetAtlasSprite(AssetsPath.RoomImgAtlas + RoomFolder(category), Id(id));
    public override Sprite? LoadBookSprite(int id) => GetAtlasSprite(AssetsPath.BookAtlas, Id(id));
}
