using System.Globalization;

namespace Dollhouse.Desktop;

/// <summary>Maps cultures onto the game's 43 device-language values.</summary>
public static class LanguageMap
{
    public const int Chinese = 6, English = 10, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42;

    static readonly Dictionary<string, int> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = 0,
        ["ar"] = 1,
        ["eu"] = 2,
        ["be"] = 3,
        ["bg"] = 4,
        ["ca"] = 5,
        ["zh"] = 6,
        ["cs"] = 7,
        ["da"] = 8,
        ["nl"] = 9,
        ["en"] = 10,
        ["et"] = 11,
        ["fo"] = 12,
        ["fi"] = 13,
        ["fr"] = 14,
        ["de"] = 15,
        ["el"] = 16,
        ["he"] = 17,
        ["iw"] = 17,
        ["hu"] = 18,
        ["is"] = 19,
        ["id"] = 20,
        ["in"] = 20,
        ["it"] = 21,
        ["ja"] = 22,
        ["ko"] = 23,
        ["lv"] = 24,
        ["lt"] = 25,
        ["nb"] = 26,
        ["nn"] = 26,
        ["no"] = 26,
        ["pl"] = 27,
        ["pt"] = 28,
        ["ro"] = 29,
        ["ru"] = 30,
        ["sr"] = 31,
        ["hr"] = 31,
        ["bs"] = 31,
        ["sh"] = 31,
        ["sk"] = 32,
        ["sl"] = 33,
        ["es"] = 34,
        ["sv"] = 35,
        ["th"] = 36,
        ["tr"] = 37,
        ["uk"] = 38,
        ["vi"] = 39,
    };

    static readonly string[] SimplifiedRegions = { "CN", "SG", "MY" };
    static readonly string[] TraditionalRegions = { "TW", "HK", "MO" };

    /// <summary>
    /// The language value of a culture. Chinese is split by script (zh-Hans, zh-CN, zh-SG: simplified;
    /// zh-Hant, zh-TW, zh-HK, zh-MO: traditional; plain zh: Chinese). The invariant culture
    /// (a POSIX "C" locale) counts as English.
    /// </summary>
    public static int FromCulture(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || culture.Name.Length == 0) return English;
        return FromName(culture.Name);
    }

    /// <summary>The language value of a culture name such as "pt-BR", "zh-Hant-TW" or "sr-Latn".</summary>
    public static int FromName(string name)
    {
        var parts = name.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return Unknown;
        var lang = parts[0];
        if (string.Equals(lang, "zh", StringComparison.OrdinalIgnoreCase))
        {
            foreach (var p in parts.Skip(1))
            {
                if (p.Equals("Hans", StringComparison.OrdinalIgnoreCase) || SimplifiedRegions.Contains(p, StringComparer.OrdinalIgnoreCase)) return ChineseSimplified;
                if (p.Equals("Hant", StringComparison.OrdinalIgnoreCase) || TraditionalRegions.Contains(p, StringComparer.OrdinalIgnoreCase)) return ChineseTraditional;
            }
            return Chinese;
        }
        return ByIsoCode.TryGetValue(lang, out var v) ? v : Unknown;
    }

    public const int Japanese = 22, Korean = 23;

    /// <summary>The language tag that picks the CJK face of a language value (zh-Hans for Chinese and every non-CJK language).</summary>
    public static string TextTag(int language) => language switch
    {
        Japanese => "ja",
        Korean => "ko",
        ChineseTraditional => "zh-Hant",
        _ => "zh-Hans",
    };
}
