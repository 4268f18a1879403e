using System.Reflection;
using System.Text;
using System.Text.Json;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Data;

/// <summary>A table that could not be loaded; names the table, the line (1-based) and the member where known.</summary>
public sealed class TableLoadException : Exception
{
    public TableLoadException(string tablePath, int line, string? member, string detail, Exception? inner = null)
        : base(Describe(tablePath, line, member, detail), inner)
    {
        TablePath = tablePath;
        Line = line;
        Member = member;
    }

    public string TablePath { get; }
    /// <summary>Line number in the table text, 0 when the whole table is at fault.</summary>
    public int Line { get; }
    public string? Member { get; }

    private static string Describe(string path, int line, string? member, string detail)
    {
        var sb = new StringBuilder("Table ").Append(path);
        if (line > 0) sb.Append(", line ").Append(line);
        if (member is not null) sb.Append(", member ").Append(member);
        return sb.Append(": ").Append(detail).ToString();
    }
}

/// <summary>
/// Reads configuration tables from the built-in text resources: the text is cut at line feeds,
/// the first and last pieces are skipped, and every piece between holds one JSON object whose
/// members are assigned by exact name to the record's fields (text after the closing brace on the
/// same line is ignored). Records are added to what the target already holds. The text resources are
/// the game session's (<see cref="GameSession.Texts"/>).
/// </summary>
public sealed class TableManager : SingleTon<TableManager>
{
    private static ITextAssets Assets => GameSession.Current.Texts;

    /// <summary>Adds each record of the table at <paramref name="path"/> under its <c>ID</c>.</summary>
    /// <param name="check">Optional check of each record: a reason it is unusable, or null.</param>
    public void LoadTable<T>(string path, Dictionary<int, T> table, Func<T, string?>? check = null) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(table);
        var key = RecordKey<T>.Int ?? throw new TableLoadException(path, 0, "ID", $"{typeof(T).Name} has no int ID.");
        Read<T>(path, "ID", (record, line) =>
        {
            if (check?.Invoke(record) is { } problem) throw new TableLoadException(path, line, null, problem);
            int id = key(record);
            if (!table.TryAdd(id, record)) throw new TableLoadException(path, line, "ID", $"duplicate key {id}.");
        });
    }

    /// <summary>Adds each record of the table at <paramref name="path"/> under its <c>stringID</c>.</summary>
    public void LoadTable<T>(string path, Dictionary<string, T> table) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(table);
        var key = RecordKey<T>.String ?? throw new TableLoadException(path, 0, "stringID", $"{typeof(T).Name} has no string stringID.");
        Read<T>(path, "stringID", (record, line) =>
        {
            var id = key(record) ?? throw new TableLoadException(path, line, "stringID", "record has no key.");
            if (!table.TryAdd(id, record)) throw new TableLoadException(path, line, "stringID", $"duplicate key \"{id}\".");
        });
    }

    /// <summary>Appends the records of the table at <paramref name="path"/> in file order.</summary>
    public void LoadTable<T>(string path, List<T> table) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(table);
        Read<T>(path, null, (record, _) => table.Add(record));
    }

    private static void Read<T>(string path, string? keyMember, Action<T, int> add) where T : class, new()
    {
        string? text;
        try { text = Assets.LoadText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new TableLoadException(path, 0, null, e.Message, e);
        }
        Parse(path, text ?? throw new TableLoadException(path, 0, null, "no such text resource."), keyMember, add);
    }

    /// <summary>
    /// Cuts the table into lines and parses every record line. The opening line must be "[" and the
    /// closing line "]" (blank lines after it aside), so a table that was emptied or cut short fails
    /// rather than loading what is left; a record without its <paramref name="keyMember"/> fails too.
    /// </summary>
    private static void Parse<T>(string path, string text, string? keyMember, Action<T, int> add) where T : class, new()
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var pieces = new List<(int Start, int Length)>();
        int start = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            pieces.Add((start, i - start));
            start = i + 1;
        }
        pieces.Add((start, bytes.Length - start));

        ReadOnlySpan<byte> Piece(int i) => new ReadOnlySpan<byte>(bytes, pieces[i].Start, pieces[i].Length).Trim(" \t\r"u8);
        int last = pieces.Count - 1;
        if (last == 0 && Piece(0).IsEmpty) throw new TableLoadException(path, 1, null, "the table is empty.");
        if (!Piece(0).SequenceEqual("["u8)) throw new TableLoadException(path, 1, null, "the opening line is not \"[\".");
        if (last >= 2 && Piece(last).IsEmpty && Piece(last - 1).SequenceEqual("]"u8))
            throw new TableLoadException(path, last, null, "a line feed follows the closing line \"]\".");
        if (last == 0 || !Piece(last).SequenceEqual("]"u8))
            throw new TableLoadException(path, last + 1, null, "the table is cut short: its closing line \"]\" is missing.");

        for (int i = 1; i < last; i++)
        {
            int line = i + 1;
            var piece = new ReadOnlySpan<byte>(bytes, pieces[i].Start, pieces[i].Length);
            add(ParseRecord<T>(path, line, piece, keyMember), line);
        }
    }

    private static T ParseRecord<T>(string path, int line, ReadOnlySpan<byte> piece, string? keyMember) where T : class, new()
    {
        ReadOnlySpan<byte> json;
        bool hasKey = keyMember == null;
        try
        {
            // Only the first JSON value of the line counts; a separating comma or CR after it is ignored.
            var reader = new Utf8JsonReader(piece, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new TableLoadException(path, line, null, "the line is not a JSON object.");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType == JsonTokenType.PropertyName && !hasKey && reader.ValueTextEquals(keyMember)) hasKey = true;
                reader.Read();
                reader.Skip();
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                throw new TableLoadException(path, line, null, "the line is not a JSON object: it ends inside the record.");
            json = piece[..(int)reader.BytesConsumed];
        }
        catch (JsonException ex)
        {
            throw new TableLoadException(path, line, null, "the line is not a JSON object: " + ex.Message, ex);
        }
        if (!hasKey) throw new TableLoadException(path, line, keyMember, "the record has no key.");

        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            return RecordReader.Read<T>(doc.RootElement);
        }
        catch (RecordValueException ex)
        {
            throw new TableLoadException(path, line, ex.Member, "wrong kind of value: " + ex.Message, ex);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException or JsonException)
        {
            throw new TableLoadException(path, line, null, ex.Message, ex);
        }
    }

    /// <summary>The key members of a record type, found once: a field or property named ID (int) or stringID (string).</summary>
    private static class RecordKey<T>
    {
        public static readonly Func<T, int>? Int = Find<int>("ID");
        public static readonly Func<T, string?>? String = Find<string?>("stringID");

        private static Func<T, TKey>? Find<TKey>(string name)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            var field = typeof(T).GetField(name, flags);
            if (field is not null && field.FieldType == typeof(TKey).UnderlyingNonNullable())
                return record => (TKey)field.GetValue(record)!;
            var property = typeof(T).GetProperty(name, flags);
            if (property is not null && property.CanRead && property.PropertyType == typeof(TKey).UnderlyingNonNullable())
                return record => (TKey)property.GetValue(record)!;
            return null;
        }
    }
}

internal static class TypeExtensions
{
    public static Type UnderlyingNonNullable(this Type t) => Nullable.GetUnderlyingType(t) ?? t;
}
