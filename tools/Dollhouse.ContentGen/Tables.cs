/*
 * Turns line-per-record JSON tables into the typed lists and lookups that art is drawn from.
 * ContentTables.Load drives it: for each table TableReader.Load finds the file, splits it into
 * lines and parses each one into a Row, and Load then copies the members it needs, by their table
 * names, into records. A missing required table or a malformed line stops the load with an
 * exception, while a missing member mostly reads as a default. The collections are filled in Load,
 * and the path, slot and delete-id lookups work on them afterwards, so they belong after it
 * returns.
 */
using System.Text.Json;

namespace Dollhouse.ContentGen;

/// <summary>One record of a table line: its members by name.</summary>
public sealed class Row
{
    /// <summary>
    /// These elements must outlive the JsonDocument they were read from, which is why Parse clones
    /// each one before storing it.
    /// </summary>
    readonly Dictionary<string, JsonElement> members;
    public string Source { get; }

    public Row(Dictionary<string, JsonElement> members, string source)
    {
        this.members = members;
        Source = source;
    }

    public bool Has(string name) => members.ContainsKey(name);

    /// <summary>
    /// The fallback covers only an absent member. One that is present but holds null, a boolean or
    /// non-numeric text throws, with Source naming the row.
    /// </summary>
    public int Int(string name, int fallback = 0)
    {
        if (!members.TryGetValue(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetInt32(out var i) ? i : (int)v.GetDouble(),
            JsonValueKind.String when int.TryParse(v.GetString(), out var s) => s,
            _ => throw new InvalidDataException($"{Source}: member '{name}' is not an integer"),
        };
    }

    /// <summary>
    /// More lenient than Int: a member of the wrong kind, even a quoted number, gives the fallback
    /// instead of an exception.
    /// </summary>
    public float Float(string name, float fallback = 0) =>
        members.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : fallback;

    /// <summary>
    /// Only a JSON true counts; 1 and "true" both read as false.
    /// </summary>
    public bool Bool(string name) =>
        members.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// Never null: a missing member, a null and a number all come back as "", so callers can test
    /// Length directly.
    /// </summary>
    public string Str(string name) =>
        members.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>The int array of a nested group record (<c>{"suitId":[...]}</c>) or a plain array.</summary>
    public IReadOnlyList<int> Group(string name)
    {
        if (!members.TryGetValue(name, out var v)) return Array.Empty<int>();
        // Steps into the wrapper so that both forms meet in the array code below: {"suitId":[3,4]}
        // and [3,4] each give 3, 4. An object without suitId stays an object and yields an empty
        // list.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("suitId", out var ids)) v = ids;
        if (v.ValueKind != JsonValueKind.Array) return Array.Empty<int>();
        // Elements must be JSON integers; a quoted number is not converted here as it is in Int.
        return v.EnumerateArray().Select(e => e.GetInt32()).ToList();
    }
}

/// <summary>Reads the line-per-record tables: the first and last lines are skipped.</summary>
public static class TableReader
{
    public static List<Row> Parse(string text, string source)
    {
        var pieces = text.Split('\n');
        var rows = new List<Row>();
        // The brackets of the outer array are expected alone on the first and last lines, so the
        // closing bracket must not be followed by a newline. Text of fewer than three lines gives
        // no rows.
        for (int i = 1; i < pieces.Length - 1; i++)
        {
            // Trim runs first because it also removes the '\r' of Windows line ends, which would
            // otherwise hide the comma from TrimEnd.
            var line = pieces[i].Trim().TrimEnd(',');
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var dict = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                // Clone detaches the value from doc, which is disposed at the end of this
                // iteration. If a name repeats within a line, the last value wins.
                foreach (var p in doc.RootElement.EnumerateObject()) dict[p.Name] = p.Value.Clone();
                rows.Add(new Row(dict, $"{source} line {i + 1}"));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{source} line {i + 1}: {e.Message}", e);
            }
        }
        return rows;
    }

    /// <summary>Finds a table by resource path without extension (".json" or ".txt").</summary>
    public static string? Find(string resourcesRoot, string path)
    {
        // The order matters: when both files exist, ".json" is taken.
        foreach (var ext in new[] { ".json", ".txt" })
        {
            var f = Path.Combine(resourcesRoot, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>
    /// With required false, a missing table gives an empty list, so the caller's loop simply does
    /// not run.
    /// </summary>
    public static List<Row> Load(string resourcesRoot, string path, bool required = true)
    {
        var f = Find(resourcesRoot, path);
        if (f == null)
        {
            if (required) throw new FileNotFoundException($"table '{path}' is missing under the resources");
            return new List<Row>();
        }
        return Parse(File.ReadAllText(f), path);
    }
}

/// <summary>
/// Eight of the positional parameters are ints, so swapping two arguments in ContentTables.Load
/// would still compile.
/// </summary>
public sealed record DressItem(int Id, int Category, int Slot, int Layer, int ColorId, bool Hidden,
    int AnimType, int Frames, float FrameTime, int LoopSum, float Delay)
{
    public string Style { get; init; } = "";
    public string Color { get; init; } = "";
    public string Color2 { get; init; } = "";
    public string Name { get; init; } = "";
}

/// <summary>
/// Serves dress and room categories alike. A DeleteId of 0, also the result of a missing member,
/// means there is no delete cell.
/// </summary>
public sealed record CategoryPath(int Id, string Path, int DeleteId, string PicName);

public sealed record RoomItem(int Id, int Category, bool Hidden)
{
    public string Style { get; init; } = "";
    public string Text { get; init; } = "";
    /// <summary>Text id of a word sticker's word in the text tables; 0: the row's own text only.</summary>
    public int TextId { get; init; }
    public string Name { get; init; } = "";
}

public sealed record BookEntry(int Id, int Kind, IReadOnlyList<int> Items, int AdvUnlockNum);

public sealed record BoardCell(int Id, int Kind);

/// <summary>Everything the art is drawn from, read out of the shipped tables.</summary>
public sealed class ContentTables
{
    public List<DressItem> Dress { get; } = new();
    public List<CategoryPath> DressPaths { get; } = new();
    public List<CategoryPath> RoomPaths { get; } = new();
    public Dictionary<int, string> Colors { get; } = new();
    /// <summary>
    /// Color ids whose type is 0. A row without a type member reads as 0 and is included too.
    /// </summary>
    public List<int> HairSwatches { get; } = new();
    public List<RoomItem> Rooms { get; } = new();
    public List<BookEntry> Books { get; } = new();
    public List<BoardCell> Board { get; } = new();
    public Dictionary<string, string> Global { get; } = new(StringComparer.Ordinal);
    /// <summary>Icon sprite names of the cross-promotion atlas (title keys).</summary>
    public SortedSet<string> PromoIcons { get; } = new(StringComparer.Ordinal);
    /// <summary>Sprite names of the welcome panel's rows (loaded from "Sprite/" + name).</summary>
    public SortedSet<string> ContactIcons { get; } = new(StringComparer.Ordinal);
    /// <summary>The text tables the language table names, by language ("German" for language_German), each id to its text.</summary>
    public SortedDictionary<string, Dictionary<int, string>> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>The language whose stickers are drawn into the category's own folder.</summary>
    public const string BaseLanguage = "English";

    /// <summary>
    /// The slot lookups fall back to int.MinValue rather than 0, because 0 is what a dress row
    /// without SmallEquipType gets and the two would then match.
    /// </summary>
    public int HandSlot => GlobalInt("handSmall", int.MinValue);
    public int FrontHairSlot => GlobalInt("frontHairSmall", int.MinValue);
    public int BackHairSlot => GlobalInt("backHairSmall", int.MinValue);

    /// <summary>
    /// Global holds only text, so param1 has to be a quoted number such as "5" in the table; an
    /// unquoted one was stored as "" and gives the fallback.
    /// </summary>
    public int GlobalInt(string key, int fallback) =>
        Global.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : fallback;

    /// <summary>Ids of the delete cells. The body has no delete cell: its row names a real body instead.</summary>
    public HashSet<int> DeleteIds => deleteIds ??= DressPaths.Where(p => p.DeleteId != 0 && p.Id != 1).Select(p => p.DeleteId).ToHashSet();
    /// <summary>
    /// Null until DeleteIds is first read, then kept: rows added to DressPaths later are not picked
    /// up.
    /// </summary>
    HashSet<int>? deleteIds;

    /// <summary>
    /// Takes the first row with this id and throws only when there is none; a row without a path
    /// member returns "".
    /// </summary>
    public string DressPath(int category) =>
        DressPaths.FirstOrDefault(p => p.Id == category)?.Path
        ?? throw new InvalidDataException($"dress category {category} has no row in Table/filepath");

    public string RoomPath(int category) =>
        RoomPaths.FirstOrDefault(p => p.Id == category)?.Path
        ?? throw new InvalidDataException($"room category {category} has no row in Table/roomfilepath");

    public static ContentTables Load(string resourcesRoot)
    {
        var t = new ContentTables();
        foreach (var r in TableReader.Load(resourcesRoot, "Table/deploy_dressup"))
            t.Dress.Add(new DressItem(r.Int("ID"), r.Int("BigEquipTypeID"), r.Int("SmallEquipType"), r.Int("layerIndex01"),
                r.Int("colorId"), r.Bool("isShowStore"), r.Int("aminType"), r.Int("num_frames"), r.Float("tim_frames"),
                r.Int("loop_Sum"), r.Float("tim_Delay"))
            { Style = r.Str("style"), Color = r.Str("color"), Color2 = r.Str("color2"), Name = r.Str("name") });
        foreach (var r in TableReader.Load(resourcesRoot, "Table/filepath"))
            t.DressPaths.Add(new CategoryPath(r.Int("ID"), r.Str("path"), r.Int("DeleteID"), r.Str("picName")));
        foreach (var r in TableReader.Load(resourcesRoot, "Table/roomfilepath"))
            t.RoomPaths.Add(new CategoryPath(r.Int("ID"), r.Str("path"), r.Int("DeleteID"), r.Str("picName")));
        foreach (var r in TableReader.Load(resourcesRoot, "Table/total_color"))
        {
            t.Colors[r.Int("ID")] = r.Str("colorLabel");
            if (r.Int("type") == 0) t.HairSwatches.Add(r.Int("ID"));
        }
        foreach (var r in TableReader.Load(resourcesRoot, "Table/deploy_room"))
            t.Rooms.Add(new RoomItem(r.Int("ID"), r.Int("categoryId"), r.Bool("isShow"))
            { Style = r.Str("style"), Text = r.Str("text"), TextId = r.Int("textId"), Name = r.Str("name") });
        // The language list is optional, but each language table it names is required.
        foreach (var r in TableReader.Load(resourcesRoot, "Table/default_language", required: false))
        {
            var name = r.Str("jsonName");
            // For "language_German" the key is "German". Names without the prefix are passed over,
            // and a repeated language is skipped before its table is read again.
            if (!name.StartsWith("language_", StringComparison.Ordinal) || t.Texts.ContainsKey(name["language_".Length..])) continue;
            var texts = new Dictionary<int, string>();
            foreach (var row in TableReader.Load(resourcesRoot, "Table/" + name)) texts[row.Int("ID")] = row.Str("text");
            t.Texts[name["language_".Length..]] = texts;
        }
        foreach (var r in TableReader.Load(resourcesRoot, "Table/deploy_book"))
            t.Books.Add(new BookEntry(r.Int("ID"), r.Int("isSuit"), r.Group("group"), r.Int("AdvUnlockNum")));
        foreach (var r in TableReader.Load(resourcesRoot, "Table/sieve_map"))
            t.Board.Add(new BoardCell(r.Int("ID"), r.Int("latticeId")));
        foreach (var r in TableReader.Load(resourcesRoot, "Table/global"))
            t.Global[r.Str("stringID")] = r.Str("param1");
        foreach (var r in TableReader.Load(resourcesRoot, "Matrix/Tables/Config/ad", required: false))
        {
            // Both members feed one set, so a title named in either or both appears once; empty
            // names are kept out.
            if (r.Str("rotate_Game").Length > 0) t.PromoIcons.Add(r.Str("rotate_Game"));
            if (r.Str("main_Game").Length > 0) t.PromoIcons.Add(r.Str("main_Game"));
        }
        foreach (var r in TableReader.Load(resourcesRoot, "Data/commune", required: false))
            if (r.Str("icon").Length > 0) t.ContactIcons.Add(r.Str("icon"));
        return t;
    }
}
