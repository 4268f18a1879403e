using Dollhouse.Game.Data;
using Dollhouse.Platform;

namespace Dollhouse.Game.Promo;

/// <summary>The module's tables and the icons and detail views of the open panel.</summary>
public sealed class DataManager : SingleTon<DataManager>
{
    /// <summary>Texts of the module's language table by id.</summary>
    public Dictionary<int, string> _DicLanguage { get; } = new();
    /// <summary>Store addresses by link id.</summary>
    public Dictionary<int, string> _DicLink { get; } = new();
    /// <summary>Ad rows grouped by the title whose panel lists them, in file order.</summary>
    public Dictionary<string, List<ItemData>> _DicItemData { get; } = new(StringComparer.Ordinal);
    /// <summary>Strip icons of the open panel.</summary>
    public List<IconITem> _ListIconItem { get; } = new();
    /// <summary>Detail views made in the open panel.</summary>
    public List<Node> _ListDisItem { get; } = new();
    /// <summary>The open promotion panel's root, or null.</summary>
    public Node? OpenPanel { get; set; }
}

/// <summary>The module's atlas, font, language table and templates, each taken on first use.</summary>
public sealed class AssetManager : SingleTon<AssetManager>
{
    Platform.Resources.SpriteAtlas? atlas;
    bool atlasTried;
    string? font;
    string? language;
    Platform.Templates.Template? iconItem, matrixPanel;

    public Platform.Resources.SpriteAtlas? _SpriteAtlas
    {
        get
        {
            if (!atlasTried)
            {
                atlasTried = true;
                atlas = Shell.GameSession.Current.Resources.LoadAtlas(ConstCenter.Path_UIAtalsGoogle);
            }
            return atlas;
        }
    }

    /// <summary>The module font's name; the Chinese and English font until a language picks another.</summary>
    public string GetCurrentFont => font ??= ConstCenter.Path_Font_CN_EN;

    /// <summary>Forgets the language table and font, so the next read follows the game's language.</summary>
    public void ForgetLanguage()
    {
        language = null;
        font = null;
    }

    /// <summary>The path of the language table for the device language (which also picks the font).</summary>
    public string Language
    {
        get
        {
            if (language != null) return language;
            var (path, chosenFont) = LanguageFor(Data.LanguageManager.Current);
            font = chosenFont;
            return language = path;
        }
    }

    /// <summary>
    /// Table and font of a device language: Chinese and simplified Chinese, traditional Chinese (with
    /// the built-in font), the other six languages of the game, and English for every other language.
    /// </summary>
    public static (string Path, string Font) LanguageFor(int systemLanguage) => systemLanguage switch
    {
        LanguageManager.Chinese or LanguageManager.ChineseSimplified => (ConstCenter.Path_Language_CN, ConstCenter.Path_Font_CN_EN),
        LanguageManager.ChineseTraditional => (ConstCenter.Path_Language_CN_Traditional, ConstCenter.Path_Font_Arial),
        14 => (ConstCenter.Path_Language_FR, ConstCenter.Path_Font_CN_EN),
        15 => (ConstCenter.Path_Language_DE, ConstCenter.Path_Font_CN_EN),
        22 => (ConstCenter.Path_Language_JA, ConstCenter.Path_Font_CN_EN),
        28 => (ConstCenter.Path_Language_PT, ConstCenter.Path_Font_CN_EN),
        34 => (ConstCenter.Path_Language_ES, ConstCenter.Path_Font_CN_EN),
        _ => (ConstCenter.Path_Language_EN, ConstCenter.Path_Font_CN_EN),
    };

    public Platform.Templates.Template? _IconItem => iconItem ??= Shell.GameSession.Current.Resources.LoadTemplate(ConstCenter.Path_IconItem);
    public Platform.Templates.Template? _MatrixPanel => matrixPanel ??= Shell.GameSession.Current.Resources.LoadTemplate(ConstCenter.Path_MatrixPanel);

    /// <summary>A sprite of the atlas by name; null (and a log line) when it has none.</summary>
    public Platform.Resources.Sprite? GetSprite(string name)
    {
        var a = _SpriteAtlas;
        if (a == null) return null;
        var s = a.GetSprite(name);
        if (s == null) Shell.GameSession.CurrentLog.Warning($"promo: the icon atlas has no sprite '{name}'");
        return s;
    }
}

/// <summary>Module texts on labels.</summary>
public static class TextManager
{
    /// <summary>Sets the label's text to the module text <paramref name="id"/> (empty when missing) and its font to the module font; returns the text.</summary>
    public static string SetTextContent(Platform.UI.Label label, int id)
    {
        ArgumentNullException.ThrowIfNull(label);
        _ = AssetManager.Instance.Language;
        if (!DataManager.Instance._DicLanguage.TryGetValue(id, out var text))
        {
            Shell.GameSession.CurrentLog.Warning($"promo: no text {id} in {AssetManager.Instance.Language}");
            text = "";
        }
        label.Text = text;
        label.Font = AssetManager.Instance.GetCurrentFont;
        return text;
    }
}
