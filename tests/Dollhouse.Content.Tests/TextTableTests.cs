/*
 * Holds the shipped text tables to what the game asks of them. The language table must have keys 1
 * to 43 and name the expected text table for sample device languages. English serves as the
 * reference: its rows must carry the placeholder counts listed in UsedIds, and every table the
 * languages name is then compared with English by ids, placeholders and formatting.
 */
using System.Text.RegularExpressions;
using Dollhouse.Game.Data;

namespace Dollhouse.Content.Tests;

public partial class TextTableTests
{
    const string English = "language_English";

    // Ids the game writes into its screens, with the placeholders each is formatted with.
    public static TheoryData<int, int> UsedIds => new()
    {
        { 10012, 0 }, { 10014, 0 }, { 10015, 0 }, { 10018, 0 }, { 10019, 0 }, { 10022, 1 },
        { 10023, 0 }, { 10024, 0 }, { 10033, 0 }, { 10034, 0 }, { 10035, 0 }, { 10047, 0 },
        { 10052, 0 }, { 10053, 3 }, { 10060, 0 }, { 10061, 0 }, { 10062, 1 }, { 10063, 0 },
        { 10065, 1 }, { 10066, 0 }, { 10067, 0 }, { 10068, 0 }, { 10069, 0 }, { 10070, 0 },
        { 10071, 0 }, { 10072, 0 }, { 10075, 1 }, { 10076, 0 }, { 10077, 0 }, { 10078, 0 },
        // home screen buttons, sponsor video overlay, unreadable outfit toast, one-video unlock
        { 10200, 0 }, { 10201, 0 }, { 10202, 0 }, { 10203, 0 }, { 10204, 0 },
        { 10210, 0 }, { 10211, 1 }, { 10212, 0 }, { 10220, 0 }, { 10221, 3 },
    };

    /// <summary>
    /// Several languages can name the same table, so Distinct yields one test case per table rather
    /// than one per language.
    /// </summary>
    public static TheoryData<string> TextTables()
    {
        var data = new TheoryData<string>();
        foreach (var name in Tables.Languages.Values.Select(l => l.jsonName).Distinct().Order(StringComparer.Ordinal))
            data.Add(name);
        return data;
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Repeats and order of appearance drop out, so a translation may move or repeat a placeholder:
    /// "{1} of {0}, {1}" gives {0} and {1}.
    /// </summary>
    static string[] Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Language_table_has_a_row_for_every_device_language_key()
    {
        // Sorting first makes a gap, an extra key or a shifted range fail, whatever order the rows
        // come in.
        Assert.Equal(Enumerable.Range(1, 43), Tables.Languages.Keys.Order());
    }

    [Theory]
    [InlineData(10, "language_English")]
    [InlineData(42, "language_English")]
    [InlineData(6, "language_ChineseSimplified")]
    [InlineData(40, "language_ChineseSimplified")]
    [InlineData(41, "language_ChineseTraditional")]
    [InlineData(14, "language_French")]
    [InlineData(30, "language_English")]
    public void Device_language_maps_to_its_text_table(int deviceLanguage, string expected)
    {
        // Row keys sit one above the device's number, so device language 10 reads row 11 and 42
        // reads row 43, the last.
        Assert.Equal(expected, Tables.Languages[deviceLanguage + 1].jsonName);
    }

    [Fact]
    public void At_least_six_languages_have_their_own_texts()
    {
        var names = Tables.Languages.Values.Select(l => l.jsonName).Distinct().ToList();
        Assert.Contains(English, names);
        Assert.Contains("language_ChineseSimplified", names);
        Assert.Contains("language_ChineseTraditional", names);
        Assert.True(names.Count >= 6);
    }

    [Theory]
    [MemberData(nameof(UsedIds))]
    public void English_has_every_used_text_with_its_placeholders(int id, int argumentCount)
    {
        var english = Tables.ById<LanguageJsonObject>("Table/" + English);
        Assert.True(english.TryGetValue(id, out var row), $"text {id} missing");
        // A count of 0 expects an empty list, so a stray placeholder fails; a count of 3 expects
        // exactly {0}, {1} and {2}.
        Assert.Equal(Enumerable.Range(0, argumentCount).Select(i => "{" + i + "}"), Placeholders(row!.text));
    }

    [Theory]
    [MemberData(nameof(TextTables))]
    public void Text_table_has_the_ids_and_placeholders_of_english(string name)
    {
        var english = Tables.ById<LanguageJsonObject>("Table/" + English);
        var table = Tables.ById<LanguageJsonObject>("Table/" + name);
        // Comparing the ids comes first because the loop looks up english[id] for each row and
        // would throw on an id English lacks.
        Assert.Equal(english.Keys.Order(), table.Keys.Order());
        foreach (var (id, row) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(row.text), $"{name} {id}");
            Assert.Equal(Placeholders(english[id].text), Placeholders(row.text));
            // Formatting must not trip over stray braces.
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, row.text, 3, 1, 3);
        }
    }

    [Fact]
    public void Formatting_the_outfit_name_puts_the_number_in_place()
    {
        var english = Tables.ById<LanguageJsonObject>("Table/" + English);
        Assert.Equal("Doll 3", string.Format(System.Globalization.CultureInfo.InvariantCulture, english[10022].text, 3));
    }
}
