using System.Globalization;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Game.Assets;

/// <summary>
/// Loads single sprites from the built-in resources on every call, with no cache of its own:
/// "{UI/Sources/Dress or Background}/{folder}/{thumb or img}/{id}[line|light]", the common
/// sprites under "UI/Static/..." and the book pictures under "UI/Sources/Suit/book/".
/// Animation frames and unloading are not supported.
/// </summary>
public sealed class ResourcesLoader : LoaderBase
{
    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    static Sprite? Load(string path) => GameSession.Current.Resources.TryLoad(path, ResourceKind.Sprite) as Sprite;

    /// <summary>The resource path of a dress or room sprite.</summary>
    public static string SpritePath(bool dress, string folder, string kind, int id, string suffix = "") =>
        suffix.Length == 0
            ? F("{0}/{1}/{2}/{3}", dress ? AssetsPath.ResDress : AssetsPath.ResRoom, folder, kind, id)
            : F("{0}/{1}/{2}/{3}{4}", dress ? AssetsPath.ResDress : AssetsPath.ResRoom, folder, kind, id, suffix);

    public override Sprite? LoadDressThumbSprite(int category, int id) => Load(SpritePath(true, DressFolder(category), "thumb", id));
    public override Sprite? LoadImgSprite(int category, int id) => Load(SpritePath(true, DressFolder(category), "img", id));
    public override Sprite? LoadhandImgSprite(int category, int id) => Load(SpritePath(true, DressFolder(category), "img", id, AssetsPath.HandSuffix));
    public override Sprite? LoadHairLightSprite(int category, int id) => Load(SpritePath(true, DressFolder(category), "img", id, AssetsPath.LightSuffix));
    public override Sprite? LoadDressCommonSprite(string name) => Load(F("{0}/{1}", AssetsPath.ResDressCommon, name));
    public override Sprite? LoadRoomCommonSprite(string name) => Load(F("{0}/{1}", AssetsPath.ResRoomCommon, name));
    public override Sprite? LoadRoomThumbSprite(int category, int id) => Load(SpritePath(false, RoomFolder(category), "thumb", id));
    public override Sprite? LoadRoomImgSprite(int category, int id) => Load(SpritePath(false, RoomFolder(category), "img", id));
    public override Sprite? LoadBookSprite(int id) => Load(AssetsPath.ResBook + Id(id));

    public override Sprite? LoadFrameImgSprite(int category, string name) =>
        throw new NotSupportedException("the resources loader does not load animation frames");

    public override void UnloadUnUsedAtlas() =>
        throw new NotSupportedException("the resources loader holds no atlases to unload");
}
