using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Data;

/// <summary>Loads the text table of the device language, chosen once at start-up.</summary>
public sealed class LanguageManager : SingleTon<LanguageManager>
{
    public const int Chinese = 6, English = 10, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42;

    /// <summary>Loads "Table/" + the device language's text table into <see cref="CommonData.LanguageData"/>.</summary>
    public void Init() => Load(GameSession.Current.Device.SystemLanguage);

    /// <summary>Loads the text table of a language number (0 to 42).</summary>
    public void Load(int systemLanguage)
    {
        var data = CommonData.Instance;
        int key = systemLanguage + 1;
        if (!data.LanguageTable.TryGetValue(key, out var info))
            throw new TableLoadException(CommonData.LanguageTablePath, 0, "ID", $"no text table for language {systemLanguage} (key {key}).");
        TableManager.Instance.LoadTable("Table/" + info.jsonName, data.LanguageData,
            static row => string.IsNullOrEmpty(row.text) ? "the text is empty." : null);
        TableName = info.jsonName;
    }

    /// <summary>The text table loaded last ("language_German"), empty before.</summary>
    public string TableName { get; private set; } = "";

    /// <summary>The text table whose word stickers are the word category's own pictures.</summary>
    public const string StickerBaseTable = "language_English";

    /// <summary>
    /// The sprite folder of the word stickers in the loaded language: the category's folder for the
    /// base language, else the folder followed by "_" and the language ("Word_German"), which the art
    /// generator draws for every text table.
    /// </summary>
    public static string WordFolder(string folder)
    {
        var table = HasInstance ? Instance.TableName : "";
        const string prefix = "language_";
        if (table.Length == 0 || table == StickerBaseTable || !table.StartsWith(prefix, StringComparison.Ordinal)) return folder;
        return folder + "_" + table[prefix.Length..];
    }

    /// <summary>Whether a language uses the Chinese pictures: Chinese, Chinese Simplified or Chinese Traditional.</summary>
    public static bool IsChinese(int systemLanguage) =>
        systemLanguage is Chinese or ChineseSimplified or ChineseTraditional;

    /// <summary>Whether the device language uses the Chinese pictures.</summary>
    public static bool DeviceIsChinese => IsChinese(GameSession.Current.Device.SystemLanguage);
}
