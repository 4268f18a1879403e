using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Text;

/// <summary>
/// Finds font files through fontconfig (in process): the Latin face, the CJK face of the
/// game's language, the emoji face, and per-character fallbacks.
/// </summary>
public class FontDiscovery
{
    readonly ILog log;
    readonly IFontQuery? query;

    /// <param name="query">Where fonts are asked for; none: fontconfig, when it loads.</param>
    public FontDiscovery(ILog log, IFontQuery? query = null)
    {
        this.log = log;
        this.query = query ?? Fontconfig.TryOpen();
        if (this.query == null) log.Warning("fontconfig could not be loaded: texts are not drawn");
    }

    /// <summary>DejaVu Sans (or whatever fontconfig gives for "sans-serif"), or null with a log line.</summary>
    public FontFile? LatinFont()
    {
        if (query == null) return null;
        var file = Family("DejaVu Sans") ?? query.Match("sans-serif", "en");
        if (file == null) log.Warning("no Latin font found through fontconfig: texts are not drawn");
        return file;
    }

    /// <summary>
    /// The Noto CJK face of a language: the Simplified Chinese forms (zh-Hans), the Traditional
    /// ones (zh-Hant), Japanese (ja) or Korean (ko); else what fontconfig gives for the language.
    /// </summary>
    public FontFile? CjkFont(string language)
    {
        if (query == null) return null;
        var (family, fcLang) = CjkFamily(language);
        return Family(family) ?? Family("Source Han Sans " + family[^2..]) ?? query.Match("sans-serif", fcLang);
    }

    /// <summary>The Noto CJK family and fontconfig's language tag for a language tag.</summary>
    public static (string family, string fcLang) CjkFamily(string language) => language switch
    {
        "ja" => ("Noto Sans CJK JP", "ja"),
        "ko" => ("Noto Sans CJK KR", "ko"),
        "zh-Hant" => ("Noto Sans CJK TC", "zh-tw"),
        _ => ("Noto Sans CJK SC", "zh-cn"),
    };

    /// <summary>The colour (or plain) emoji font fontconfig knows as "emoji", or null.</summary>
    public FontFile? EmojiFont()
    {
        if (query == null) return null;
        var file = query.Match("emoji", null, 0x1F600);
        return file != null && file.Family.Contains("Emoji", StringComparison.OrdinalIgnoreCase) ? file : null;
    }

    /// <summary>A font that has a glyph for <paramref name="codepoint"/>, as fontconfig picks it; null when none.</summary>
    public FontFile? FallbackFor(int codepoint) => query?.Match(null, null, codepoint);

    /// <summary>The font of a family when it is installed (fontconfig gives a stand-in otherwise).</summary>
    FontFile? Family(string family)
    {
        var file = query!.Match(family);
        return file != null && file.Family.Equals(family, StringComparison.OrdinalIgnoreCase) ? file : null;
    }
}
