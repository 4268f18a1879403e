/*
 * Checks the shipped tables in two ways: through the game's reader with the proper record type,
 * and as raw text. The first way uses a list of loaders written by hand, the second finds the
 * files on disk. The raw layout matters because records are taken line by line, with the first and
 * last lines dropped as brackets.
 */
using Dollhouse.Game.Data;

namespace Dollhouse.Content.Tests;

public class TableFormatTests
{
    /// <summary>
    /// Pairs a table path with a function that loads it and returns its row count. Loading waits
    /// until the function is called, so a broken table fails its own test case and not the set-up
    /// of the class. A new table needs an entry here to be loaded with its type.
    /// </summary>
    static readonly Dictionary<string, Func<int>> Loaders = new()
    {
        ["Table/deploy_dressup"] = () => Tables.ById<DressJsonObject>("Table/deploy_dressup").Count,
        ["Table/filepath"] = () => Tables.ById<PathJsonObject>("Table/filepath").Count,
        ["Table/roomfilepath"] = () => Tables.ById<PathJsonObject>("Table/roomfilepath").Count,
        ["Table/deploy_room"] = () => Tables.ById<RoomJsonObject>("Table/deploy_room").Count,
        ["Table/total_color"] = () => Tables.ById<ColoObject>("Table/total_color").Count,
        ["Table/deploy_shopsuit"] = () => Tables.ById<SuitJsonObject>("Table/deploy_shopsuit").Count,
        ["Table/deploy_book"] = () => Tables.ById<BookJsonObject>("Table/deploy_book").Count,
        ["Table/global"] = () => Tables.ByKey<GlobalJsonObject>("Table/global").Count,
        ["Table/sieve_map"] = () => Tables.ById<DiceMapJsonObject>("Table/sieve_map").Count,
        ["Table/proportion_dressup"] = () => Tables.ById<DiceDressTable>("Table/proportion_dressup").Count,
        ["Table/default_language"] = () => Tables.ById<LanguageInfoJsonObject>("Table/default_language").Count,
        ["Matrix/Tables/Config/ad"] = () => Tables.List<ItemData>("Matrix/Tables/Config/ad").Count,
        ["Matrix/Tables/Config/link"] = () => Tables.List<LinkID>("Matrix/Tables/Config/link").Count,
        ["Data/commune"] = () => Tables.List<ContactData>("Data/commune").Count,
    };

    public static TheoryData<string> TablePaths()
    {
        var data = new TheoryData<string>();
        foreach (var path in Loaders.Keys) data.Add(path);
        return data;
    }

    /// <summary>
    /// Turns each file found into the path form the reader expects: relative to the root, with
    /// forward slashes and no extension, such as "Data/commune". Ordinal sorting keeps the order of
    /// the cases the same on each system.
    /// </summary>
    public static TheoryData<string> AllShippedFiles()
    {
        var data = new TheoryData<string>();
        // tables live under these folders; templates and settings beside them are not tables
        var folders = new[] { "Table", "Matrix", "Data" }.Select(f => Path.Combine(Tables.Root, f)).Where(Directory.Exists);
        foreach (var file in folders.SelectMany(f => Directory.EnumerateFiles(f, "*.json", SearchOption.AllDirectories))
                     .Where(f => !f.EndsWith(".tpl.json", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            data.Add(Path.ChangeExtension(Path.GetRelativePath(Tables.Root, file), null).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(TablePaths))]
    public void Table_loads_with_its_record_type_and_is_not_empty(string path)
    {
        Assert.True(Loaders[path]() > 0, path);
    }

    [Theory]
    [MemberData(nameof(AllShippedFiles))]
    public void File_has_an_opening_line_one_object_per_line_and_a_closing_line_without_line_feed(string path)
    {
        var text = Tables.Text(path);
        Assert.DoesNotContain('\r', text);
        // With a final line feed, Split yields an empty last piece, and that piece is dropped in
        // place of the "]".
        Assert.False(text.EndsWith('\n'), $"{path} ends with a line feed: its closing line would be read as a record");
        var lines = text.Split('\n');
        // An opening line, at least one record and a closing line make three.
        Assert.True(lines.Length >= 3, path);
        Assert.Equal("[", lines[0]);
        Assert.Equal("]", lines[^1]);
        foreach (var line in Tables.RecordLines(text))
        {
            Assert.StartsWith("{", line);
            // RecordLines has already cut the comma after the object. A line holding two objects,
            // or part of one, throws here.
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            Assert.Equal(System.Text.Json.JsonValueKind.Object, doc.RootElement.ValueKind);
        }
    }

    [Fact]
    public void Every_language_table_and_text_table_loads()
    {
        // The language tables are found through the jsonName of each row, so a language added to
        // that table is covered without a change here.
        foreach (var info in Tables.Languages.Values)
            Assert.NotEmpty(Tables.ById<LanguageJsonObject>("Table/" + info.jsonName));
    }
}
