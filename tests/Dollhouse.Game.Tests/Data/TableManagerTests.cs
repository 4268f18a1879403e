/*
 * Feeds small table texts from memory to TableManager and checks how lines become records and how
 * failures are reported. Load stores a text in Texts under "Table/t" and has LoadTable fill a
 * dictionary of Record; Group and Kind supply the nested object and the enum. The constructor must
 * first build a session around the texts and make its engine current, because the manager is never
 * handed the texts directly. Bad input is expected as a TableLoadException carrying the table
 * path, the 1-based line and, for a wrong value, the member.
 */
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Data;

using Dollhouse.Game.Data;

/// <summary>
/// Tables store the number, so 2 loads as Yoyo, while the name "Yoyo" in quotes is refused.
/// </summary>
public enum Kind { None = 0, Restar = 1, Yoyo = 2 }

public class Group
{
    public int[] suitId = Array.Empty<int>();
}

/// <summary>
/// Target type whose members are matched to JSON names by spelling. A member the line leaves out
/// keeps the default given here.
/// </summary>
public class Record
{
    /// <summary>
    /// Becomes the key when the target dictionary is keyed by int.
    /// </summary>
    public int ID;
    /// <summary>
    /// Becomes the key when the target dictionary is keyed by string.
    /// </summary>
    public string stringID = "";
    /// <summary>
    /// Holds at most 32767, which is why 70000 is refused below instead of being cut down.
    /// </summary>
    public short layer;
    public bool isShowStore;
    public float tim_frames;
    public string? path;
    public Kind aminType;
    public Group? group;
    /// <summary>
    /// A property among fields, to show that both are filled.
    /// </summary>
    public int Prop { get; set; }
}

public sealed class TableManagerTests : IDisposable
{
    private sealed class Texts : ITextAssets
    {
        public readonly Dictionary<string, string> Files = new();
        /// <summary>
        /// Answers null for an unknown path, which is how the missing-table test gets its missing
        /// table.
        /// </summary>
        public string? LoadText(string path) => Files.TryGetValue(path, out var t) ? t : null;
    }

    private readonly Texts texts = new();
    /// <summary>
    /// Created before the constructor body has set up the session, so it can find the texts only
    /// later, when a table is loaded.
    /// </summary>
    private readonly TableManager tables = new();

    private readonly HeadlessHost host = new();

    public TableManagerTests()
    {
        _ = GameSession.FromServices(host.Engine, texts);
        host.Engine.MakeCurrent();
    }

    public void Dispose() => host.Dispose();

    private Dictionary<int, Record> Load(string text)
    {
        texts.Files["Table/t"] = text;
        var table = new Dictionary<int, Record>();
        tables.LoadTable("Table/t", table);
        return table;
    }

    [Fact]
    public void Members_map_by_name()
    {
        // The "unknown" member has no counterpart in Record and must be skipped, nested content
        // included.
        var t = Load("[\n{\"ID\":3,\"layer\":-2,\"isShowStore\":true,\"tim_frames\":0.25,\"path\":\"Hair\",\"aminType\":2,\"group\":{\"suitId\":[4,5]},\"Prop\":8,\"unknown\":{\"x\":[1]}},\n{\"ID\":4}\n]");
        var r = t[3];
        Assert.Equal((short)-2, r.layer);
        Assert.True(r.isShowStore);
        Assert.Equal(0.25f, r.tim_frames);
        Assert.Equal("Hair", r.path);
        Assert.Equal(Kind.Yoyo, r.aminType);
        Assert.Equal(new[] { 4, 5 }, r.group!.suitId);
        Assert.Equal(8, r.Prop);
        var plain = t[4];
        Assert.False(plain.isShowStore);
        Assert.Null(plain.group);
        Assert.Equal(Kind.None, plain.aminType);
    }

    /// <summary>
    /// The first and last lines are brackets and each line between them is one record. Carriage
    /// returns are tolerated, and whatever follows the object on its line is ignored, be it a comma
    /// or words.
    /// </summary>
    [Theory]
    [InlineData("[\n]", 0)]
    [InlineData("[\r\n{\"ID\":1},\r\n{\"ID\":2}\r\n]", 2)]
    [InlineData("[\n{\"ID\":1}, trailing words\n]", 1)]
    public void The_line_rule(string text, int count) => Assert.Equal(count, Load(text).Count);

    [Fact]
    public void A_line_feed_after_the_closing_line_fails_on_that_line()
    {
        var ex = Assert.Throws<TableLoadException>(() => Load("[\n{\"ID\":1}\n]\n"));
        Assert.Equal("Table/t", ex.TablePath);
        Assert.Equal(3, ex.Line);
        Assert.Contains("Table/t, line 3", ex.Message);
    }

    [Theory]
    [InlineData("{\"ID\":1,\"isShowStore\":1}", "isShowStore")]
    [InlineData("{\"ID\":\"1\"}", "ID")]
    [InlineData("{\"ID\":1,\"layer\":70000}", "layer")]
    [InlineData("{\"ID\":1,\"group\":{\"suitId\":[1,\"a\"]}}", "group.suitId[1]")]
    [InlineData("{\"ID\":1,\"layer\":null}", "layer")]
    [InlineData("{\"ID\":1.5}", "ID")]
    [InlineData("{\"ID\":1,\"aminType\":\"Yoyo\"}", "aminType")]
    [InlineData("{\"ID\":1,\"group\":[]}", "group")]
    public void A_value_of_the_wrong_kind_names_line_and_member(string line, string member)
    {
        var ex = Assert.Throws<TableLoadException>(() => Load("[\n{\"ID\":9}\n" + line + "\n]"));
        Assert.Equal(3, ex.Line);
        Assert.Equal(member, ex.Member);
    }

    [Fact]
    public void Records_add_to_what_the_target_holds_and_a_duplicate_key_fails()
    {
        texts.Files["Table/t"] = "[\n{\"ID\":1}\n]";
        var table = new Dictionary<int, Record> { [2] = new Record { ID = 2 } };
        tables.LoadTable("Table/t", table);
        Assert.Equal(new[] { 1, 2 }, table.Keys.Order());
        var ex = Assert.Throws<TableLoadException>(() => tables.LoadTable("Table/t", table));
        Assert.Equal(2, ex.Line);
        Assert.Contains("duplicate", ex.Message);
    }

    [Fact]
    public void String_keys_and_lists()
    {
        // The records have no comma between them, which the line rule allows.
        texts.Files["Table/global"] = "[\n{\"stringID\":\"handSmall\",\"ID\":1}\n{\"stringID\":\"Spareparts\",\"ID\":2}\n]";
        var byKey = new Dictionary<string, Record>();
        tables.LoadTable("Table/global", byKey);
        Assert.Equal(2, byKey["Spareparts"].ID);
        // A list is appended to, so the record already there stays in front.
        var list = new List<Record> { new() { ID = 0 } };
        tables.LoadTable("Table/global", list);
        Assert.Equal(new[] { 0, 1, 2 }, list.Select(r => r.ID));
    }

    [Theory]
    [InlineData("[\nnot json\n]")]
    [InlineData("[\n[1,2]\n]")]
    [InlineData("[\n\n]")]
    public void A_line_that_is_not_an_object_fails(string text)
    {
        var ex = Assert.Throws<TableLoadException>(() => Load(text));
        Assert.Equal(2, ex.Line);
    }

    [Fact]
    public void A_missing_table_names_its_path()
    {
        var ex = Assert.Throws<TableLoadException>(() => tables.LoadTable("Table/none", new Dictionary<int, Record>()));
        Assert.Contains("Table/none", ex.Message);
    }

    [Fact]
    public void A_reset_singleton_comes_back_fresh_on_the_configured_texts()
    {
        texts.Files["Table/t"] = "[\n{\"ID\":7}\n]";
        var first = TableManager.Instance;
        Assert.Same(first, TableManager.Instance);
        // Setting null drops the instance, and the next read of Instance builds another that still
        // finds the session's texts.
        TableManager.Instance = null;
        var fresh = TableManager.Instance;
        Assert.NotSame(first, fresh);
        var table = new Dictionary<int, Record>();
        fresh.LoadTable("Table/t", table);
        Assert.Equal(new[] { 7 }, table.Keys);
    }
}
