using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Data;

/// <summary>
/// Loads the text table of the game's language: the one chosen in the settings (kept in the
/// preferences), else the device language. A language given on the command line wins for that run.
/// </summary>
public sealed class LanguageManager : SingleTon<LanguageManager>
{
    public const int Chinese = 6, English = 10, French = 14, German = 15, Japanese = 22, Portuguese = 28, Spanish = 34,
        ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42;

    /// <summary>Preference key of the language chosen in the settings (a language number).</summary>
    public const string PreferenceKey = "Language";

    /// <summary>The languages the game has texts in, with their own names, in the order the settings list them.</summary>
    public static readonly IReadOnlyList<(int Language, string Name)> Offered =
    [
        (English, "English"), (ChineseSimplified, "简体中文"), (ChineseTraditional, "繁體中文"), (Japanese, "日本語"),
        (German, "Deutsch"), (French, "Français"), (Spanish, "Español"), (Portuguese, "Português"),
    ];

    int? chosen;

    /// <summary>The language the game shows now (a language number, 0 to 42).</summary>
    public static int Current => HasInstance && Instance.chosen is int c ? c : Preferred();

    /// <summary>The stored choice when it is one of <see cref="Offered"/> and no language came on the command line; else the device's.</summary>
    static int Preferred()
    {
        var session = GameSession.Current;
        int device = session.Device.SystemLanguage;
        if (session.Setup.LanguageFromCommandLine) return device;
        int stored = PrefsStore.Instance.GetInt(PreferenceKey, -1);
        return Offered.Any(o => o.Language == stored) ? stored : device;
    }

    /// <summary>Loads "Table/" + the game language's text table into <see cref="CommonData.LanguageData"/>.</summary>
    public void Init()
    {
        chosen = Preferred();
        Load(chosen.Value);
    }

    /// <summary>Shows the game in <paramref name="language"/> from now on and keeps the choice.</summary>
    public void Choose(int language)
    {
        Load(language);
        chosen = language;
        PrefsStore.Instance.SetInt(PreferenceKey, language);
    }

    /// <summary>Loads the text table of a language number (0 to 42).</summary>
    public void Load(int systemLanguage)
    {
        var data = CommonData.Instance;
        int key = systemLanguage + 1;
        data.LanguageData.Clear();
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
    public static bool DeviceIsChinese => IsChinese(Current);
}
