using System.Text.Json;

namespace Dollhouse.Game.Tests.Shell;

/// <summary>
/// The shipped text files read directly, as the expected side of text checks: never through the
/// game's own table reader or language choice.
/// </summary>
public static class ShippedTexts
{
    static readonly Dictionary<int, string> Files = new()
    {
        [10] = "English",
        [42] = "English",
        [40] = "ChineseSimplified",
        [6] = "ChineseSimplified",
        [41] = "ChineseTraditional",
        [14] = "French",
        [15] = "German",
        [34] = "Spanish",
        [22] = "Japanese",
        [28] = "Portuguese",
    };

    /// <summary>Text <paramref name="id"/> of the file that device language <paramref name="language"/> reads.</summary>
    public static string Of(int language, int id) =>
        Find(Path.Combine(ContentDirs.Resources[0], "Table", $"language_{Files[language]}.json"), id)
        ?? throw new KeyNotFoundException($"text {id} is not in the {Files[language]} table");

    /// <summary>Text <paramref name="id"/> of the promotion module's table in that language, or null.</summary>
    public static string? PromoOf(int language, int id) =>
        Find(Path.Combine(ContentDirs.Resources[0], "Matrix", "Tables", "MutiLanguage", $"language_{Files[language]}.json"), id);

    static string? Find(string path, int id)
    {
        foreach (var line in File.ReadLines(path))
        {
            var piece = line.Trim().TrimEnd(',');
            if (!piece.StartsWith('{')) continue;
            using var doc = JsonDocument.Parse(piece);
            if (doc.RootElement.GetProperty("ID").GetInt32() == id) return doc.RootElement.GetProperty("text").GetString();
        }
        return null;
    }
}
