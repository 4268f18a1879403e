using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Assets;

/// <summary>
/// Reads loose PNG files from the development folder on every call and makes each a sprite over
/// the whole image, pivot at the bottom-left corner. A missing file fails, except a hair
/// highlight, which logs a warning and gives null. Unloading is not supported.
/// </summary>
public sealed class EditorLoader : LoaderBase
{
    readonly IFileFolder folder;

    public EditorLoader(IFileFolder developmentFolder) => folder = developmentFolder ?? throw new ArgumentNullException(nameof(developmentFolder));

    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Decodes the PNG at a path below the development folder.</summary>
    public Sprite LoadFile(string path)
    {
        var png = folder.ReadAllBytes(path);
        var (w, h) = PngInfo.ReadSize(png, path);
        var name = Path.GetFileNameWithoutExtension(path);
        return Sprite.Whole(name, new Texture(path, w, h, png), Vector2.Zero);
    }

    static string Dress(int category, string kind, string name) => F("{0}/{1}/{2}/{3}.png", AssetsPath.EditorDress, DressFolder(category), kind, name);
    static string Room(int category, string kind, int id) => F("{0}/{1}/{2}/{3}.png", AssetsPath.EditorRoom, RoomFolder(category), kind, id);

    public override Sprite? LoadDressThumbSprite(int category, int id) => LoadFile(Dress(category, "thumb", Id(id)));
    public override Sprite? LoadImgSprite(int category, int id) => LoadFile(Dress(category, "img", Id(id)));
    public override Sprite? LoadFrameImgSprite(int category, string name) => LoadFile(Dress(category, "img", name));
    public override Sprite? LoadhandImgSprite(int category, int id) => LoadFile(Dress(category, "img", Id(id) + AssetsPath.HandSuffix));

    public override Sprite? LoadHairLightSprite(int category, int id)
    {
        try { return LoadFile(Dress(category, "img", Id(id) + AssetsPath.LightSuffix)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            GameSession.CurrentLog.Warning(e.Message);
            return null;
        }
    }

    public override Sprite? LoadDressCommonSprite(string name) => LoadFile(F("{0}/{1}.png", AssetsPath.EditorDressCommon, name));
    public override Sprite? LoadRoomCommonSprite(string name) => LoadFile(F("{0}/{1}.png", AssetsPath.EditorRoomCommon, name));
    public override Sprite? LoadRoomThumbSprite(int category, int id) => LoadFile(Room(category, "thumb", id));
    public override Sprite? LoadRoomImgSprite(int category, int id) => LoadFile(Room(category, "img", id));
    public override Sprite? LoadBookSprite(int id) => LoadFile(F("{0}/{1}.png", AssetsPath.EditorBook, id));

    public override void UnloadUnUsedAtlas() =>
        throw new NotSupportedException("the editor loader holds no atlases to unload");
}
