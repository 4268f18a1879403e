/*
 * Validates table data in one pass at start-up, throwing a TableLoadException at the first problem
 * found. Run takes the tables already held by CommonData, loads the room, prize and board tables
 * itself through TableManager, then hands them to one check method per subject. The checks share
 * no state beyond their arguments; CheckRoom returns the set of room ids that CheckGlobal and
 * CheckBooks need, so it has to run before them. Rows pairs each record with its position and
 * Fault turns that position into a line number, which holds only while the collections enumerate
 * in file order. Nothing is repaired or written back to CommonData.
 */
using System.Globalization;

namespace Dollhouse.Game.Data;

/// <summary>
/// Checks the values and cross references of the shipped tables once at start, so that a table that
/// parses but holds a value the game cannot use stops the start with its file and line on screen,
/// instead of failing later on a screen. Records are numbered by their line: the first record is on
/// line 2, and the tables keep their records in file order.
/// </summary>
public static class TableCheck
{
    public const string RoomTablePath = "Table/deploy_room";
    public const string PrizeTablePath = "Table/proportion_dressup";
    public const string BoardTablePath = "Table/sieve_map";

    /// <summary>Global keys that hold one decimal integer.</summary>
    static readonly string[] IntKeys = ["handSmall", "frontHairSmall", "backHairSmall", "DefaultBodyID", "DefaultBGID", "BGsmallID", "BGbigId"];

    /// <summary>Cells a portal jumps (the forward portal jumps on, every other one back).</summary>
    public const int PortalDistance = 13, ForwardPortal = 7;

    /// <summary>
    /// Checks the start-up tables in <paramref name="data"/> and reads and checks the tables the
    /// screens load later (room, prizes, board) and every language's text table. Throws a
    /// <see cref="TableLoadException"/> naming the first fault.
    /// </summary>
    public static void Run(CommonData data)
    {
        // The tables inside data must be loaded before this call, since the checks only look
        // things up in them. The session's text resources must be available too, because
        // TableManager reads from them here and again in CheckTexts.
        ArgumentNullException.ThrowIfNull(data);
        var tables = TableManager.Instance;
        // keyed as the screens load them, so a record without its key fails here too
        var room = new Dictionary<int, RoomJsonObject>();
        // LoadTable itself throws on a missing table, a malformed line or a duplicate key, so the
        // checks below deal only with values and references. These three collections are local and
        // are dropped when Run returns.
        tables.LoadTable(RoomTablePath, room);
        var prizes = new Dictionary<int, DiceDressTable>();
        tables.LoadTable(PrizeTablePath, prizes);
        var board = new List<DiceMapJsonObject>();
        tables.LoadTable(BoardTablePath, board);

        // The order decides which fault is reported when a table set has several: category and
        // colour rows are judged before the items that refer to them.
        CheckCategories(data);
        CheckColours(data);
        CheckDress(data);
        var roomIds = CheckRoom(data, room);
        CheckGlobal(data, roomIds);
        CheckBooks(data, roomIds);
        CheckPrizes(data, prizes);
        CheckBoard(board);
        CheckTexts(data);
    }

    static TableLoadException Fault(string path, int index, string? member, string detail) =>
        new(path, index + 2, member, detail);

    /// <summary>
    /// Formats with the invariant culture, so numbers in fault messages, including a minus sign,
    /// look the same on each player's system.
    /// </summary>
    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The index is right for Fault only if rows come in file order. For a dictionary that relies
    /// on records having been added in order with none removed, so don't pass a sorted or filtered
    /// sequence.
    /// </summary>
    static IEnumerable<(int Index, T Row)> Rows<T>(IEnumerable<T> rows) => rows.Select((r, i) => (i, r));

    static void CheckCategories(CommonData data)
    {
        foreach (var (i, row) in Rows(data.DressPath.Values))
        {
            // The cast accepts any integer, so IsDefined is what rejects a number with no matching
            // enum member.
            if (!Enum.IsDefined((BigEquipType)row.ID)) throw Fault(CommonData.DressPathTablePath, i, "ID", $"{N(row.ID)} is not a clothing category.");
            if (string.IsNullOrWhiteSpace(row.path)) throw Fault(CommonData.DressPathTablePath, i, "path", "the category has no folder.");
        }
        foreach (var (i, row) in Rows(data.RoomPath.Values))
        {
            if (!LocalDataManager.IsKnownKind((RoomMoveType)row.ID)) throw Fault(CommonData.RoomPathTablePath, i, "ID", $"{N(row.ID)} is not a room category.");
            if (string.IsNullOrWhiteSpace(row.path)) throw Fault(CommonData.RoomPathTablePath, i, "path", "the category has no folder.");
        }
    }

    static void CheckColours(CommonData data)
    {
        foreach (var (i, row) in Rows(data.BodyColor.Values))
            if (!IsHex(row.colorLabel)) throw Fault(CommonData.ColorTablePath, i, "colorLabel", $"\"{row.colorLabel}\" is not six hexadecimal digits.");
    }

    static void CheckDress(CommonData data)
    {
        // Used both as the fault location and, in the last loop, as the table a DeleteID should
        // have pointed into.
        const string path = CommonData.DressTablePath;
        if (data.DressTableData.Count == 0) throw new TableLoadException(path, 0, null, "the table holds no items.");
        foreach (var (i, row) in Rows(data.DressTableData.Values))
        {
            if (!data.DressPath.ContainsKey((int)row.BigEquipTypeID))
                throw Fault(path, i, "BigEquipTypeID", $"item {N(row.ID)}: category {N((int)row.BigEquipTypeID)} is not in {CommonData.DressPathTablePath}.");
            if (row.layerIndex01 < 0) throw Fault(path, i, "layerIndex01", $"item {N(row.ID)}: the layer is negative.");
            if (!Enum.IsDefined(row.aminType)) throw Fault(path, i, "aminType", $"item {N(row.ID)}: {N((int)row.aminType)} is not an animation kind.");
            // The frame fields are checked only for animated items; a row with AnimType.None may
            // hold any values there.
            if (row.aminType != AnimType.None)
            {
                if (row.num_frames < 1) throw Fault(path, i, "num_frames", $"item {N(row.ID)}: an animated item needs at least one frame.");
                // Written as a negated comparison so that NaN fails as well, since any comparison
                // with NaN is false. Infinity passes the comparison and needs its own test.
                if (!(row.tim_frames > 0) || float.IsInfinity(row.tim_frames)) throw Fault(path, i, "tim_frames", $"item {N(row.ID)}: the frame time must be above 0.");
                if (row.loop_Sum < 0) throw Fault(path, i, "loop_Sum", $"item {N(row.ID)}: the pass count is negative.");
                if (!(row.tim_Delay >= 0) || float.IsInfinity(row.tim_Delay)) throw Fault(path, i, "tim_Delay", $"item {N(row.ID)}: the pause is negative.");
            }
            // The colour reference is checked only for bodies; colorId on an item of another
            // category is left unchecked.
            if (row.BigEquipTypeID == BigEquipType.Body && !data.BodyColor.ContainsKey(row.colorId))
                throw Fault(path, i, "colorId", $"body {N(row.ID)}: colour {N(row.colorId)} is not in {CommonData.ColorTablePath}.");
        }
        // A DeleteID of 0 means the category names no item; any other value must be an existing
        // dress item. The fault belongs to the category table, so the index comes from its rows
        // and not from the dress rows.
        foreach (var (i, row) in Rows(data.DressPath.Values))
            if (row.DeleteID != 0 && !data.DressTableData.ContainsKey(row.DeleteID))
                throw Fault(CommonData.DressPathTablePath, i, "DeleteID", $"item {N(row.DeleteID)} is not in {path}.");
    }

    /// <summary>
    /// Checks each room item's category and returns the item ids as a set, which later checks use
    /// for backgrounds and room book entries.
    /// </summary>
    static HashSet<int> CheckRoom(CommonData data, Dictionary<int, RoomJsonObject> room)
    {
        if (room.Count == 0) throw new TableLoadException(RoomTablePath, 0, null, "the table holds no items.");
        foreach (var (i, row) in Rows(room.Values))
            if (!data.RoomPath.ContainsKey((int)row.categoryId))
                throw Fault(RoomTablePath, i, "categoryId", $"item {N(row.ID)}: category {N((int)row.categoryId)} is not in {CommonData.RoomPathTablePath}.");
        return room.Keys.ToHashSet();
    }

    static void CheckGlobal(CommonData data, HashSet<int> roomIds)
    {
        const string path = CommonData.GlobalTablePath;
        var rows = data.GlobalTable.Values.ToList();
        // Gives the row's position in file order, which Fault needs, or -1 when the key is absent.
        // Callers must handle -1 before using it as an index.
        int Index(string key) => rows.FindIndex(r => r.stringID == key);
        int Int(string key)
        {
            int i = Index(key);
            if (i < 0) throw new TableLoadException(path, 0, "stringID", $"the key \"{key}\" is missing.");
            // Only digits with an optional leading sign pass: "-3" is accepted, while " 3", "3.0"
            // and an empty text are faults.
            if (!int.TryParse(rows[i].param1, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                throw Fault(path, i, "param1", $"\"{key}\": \"{rows[i].param1}\" is not a whole number.");
            return value;
        }
        // Checks a list of dress ids joined by "#". A required key must exist and hold at least
        // one id; an optional one may be absent or blank.
        void DressIds(string key, bool required)
        {
            int i = Index(key);
            if (i < 0)
            {
                if (required) throw new TableLoadException(path, 0, "stringID", $"the key \"{key}\" is missing.");
                return;
            }
            if (!required && string.IsNullOrWhiteSpace(rows[i].param1)) return;
            // Split keeps empty pieces, so "12#34" gives two ids, but "12#" gives "12" and an
            // empty piece that fails to parse. A required key with empty text fails the same way.
            foreach (var piece in rows[i].param1.Split('#'))
            {
                if (!int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
                    throw Fault(path, i, "param1", $"\"{key}\": \"{piece}\" is not a whole number (ids are joined by \"#\").");
                if (!data.DressTableData.ContainsKey(id))
                    throw Fault(path, i, "param1", $"\"{key}\": item {N(id)} is not in {CommonData.DressTablePath}.");
            }
        }

        // The results are dropped on purpose: this pass only proves that each key exists and
        // parses. The keys with further rules are read again below.
        foreach (var key in IntKeys) Int(key);
        int body = Int("DefaultBodyID");
        if (!data.DressTableData.TryGetValue(body, out var bodyRow) || bodyRow.BigEquipTypeID != BigEquipType.Body)
            throw Fault(path, Index("DefaultBodyID"), "param1", $"\"DefaultBodyID\": {N(body)} is not a body in {CommonData.DressTablePath}.");
        int small = Int("BGsmallID"), big = Int("BGbigId");
        // Without this test a reversed range would make the loop below run zero times and pass
        // unnoticed. Equal ends are allowed and mean a single background.
        if (small > big) throw Fault(path, Index("BGbigId"), "param1", $"\"BGbigId\" {N(big)} is below \"BGsmallID\" {N(small)}.");
        // the loading screen draws any background of the range
        for (long id = small; id <= big; id++)
            if (!roomIds.Contains((int)id))
                throw Fault(path, Index("BGbigId"), "param1", $"background {N((int)id)} of the loading range is not in {RoomTablePath}.");
        int bg = Int("DefaultBGID");
        if (!roomIds.Contains(bg)) throw Fault(path, Index("DefaultBGID"), "param1", $"\"DefaultBGID\": {N(bg)} is not in {RoomTablePath}.");
        DressIds("Spareparts", required: true);
        DressIds(CommonData.DefaultDressIDsKey, required: false);
        // An absent hair colour key is accepted, but a key that is present must hold a valid
        // colour, so blank text is a fault here, unlike in the optional id list above.
        int hair = Index(CommonData.DefaultHairColorKey);
        if (hair >= 0 && !IsHex(rows[hair].param1))
            throw Fault(path, hair, "param1", $"\"{CommonData.DefaultHairColorKey}\": \"{rows[hair].param1}\" is not six hexadecimal digits.");
    }

    static void CheckBooks(CommonData data, HashSet<int> roomIds)
    {
        foreach (var (i, row) in Rows(data.BookTable.Values))
        {
            if (!Enum.IsDefined(row.isSuit)) throw Fault(CommonData.BookTablePath, i, "isSuit", $"entry {N(row.ID)}: {N((int)row.isSuit)} is not a kind of entry.");
            if (row.AdvUnlockNum < 0) throw Fault(CommonData.BookTablePath, i, "AdvUnlockNum", $"entry {N(row.ID)}: the video count is negative.");
        }
        // a suit lists book entries; a room suit's entries list room items, the others dress items
        foreach (var (i, suit) in Rows(data.SuitTable.Values))
        {
            // This must hold for each suit before roomEntries is built, because that query indexes
            // BookTable by suit id and would throw a KeyNotFoundException instead of a table
            // fault.
            if (!data.BookTable.ContainsKey(suit.ID))
                throw Fault(CommonData.SuitTablePath, i, "ID", $"suit {N(suit.ID)} has no entry in {CommonData.BookTablePath}.");
            foreach (int entry in suit.group.suitId)
                if (!data.BookTable.ContainsKey(entry))
                    throw Fault(CommonData.SuitTablePath, i, "group", $"suit {N(suit.ID)}: entry {N(entry)} is not in {CommonData.BookTablePath}.");
        }
        // Collects the book entries listed by room suits. An entry's own isSuit need not say Room,
        // so its membership here is what tells that its items are room items.
        var roomEntries = data.SuitTable.Values.Where(s => data.BookTable[s.ID].isSuit == SuitType.Room)
            .SelectMany(s => s.group.suitId).ToHashSet();
        foreach (var (i, row) in Rows(data.BookTable.Values))
        {
            // If suit 5 is a Room suit listing entries 8 and 9, the items of 5, 8 and 9 are all
            // looked up among the room ids; entries outside such suits are looked up among the
            // dress items.
            bool room = roomEntries.Contains(row.ID) || row.isSuit == SuitType.Room;
            foreach (int item in row.group.suitId)
                if (room ? !roomIds.Contains(item) : !data.DressTableData.ContainsKey(item))
                    throw Fault(CommonData.BookTablePath, i, "group", $"entry {N(row.ID)}: item {N(item)} is not in {(room ? RoomTablePath : CommonData.DressTablePath)}.");
        }
    }

    static void CheckPrizes(CommonData data, Dictionary<int, DiceDressTable> prizes)
    {
        foreach (var (i, row) in Rows(prizes.Values))
        {
            if (!data.DressTableData.TryGetValue(row.ID, out var item))
                throw Fault(PrizeTablePath, i, "ID", $"prize {N(row.ID)} is not in {CommonData.DressTablePath}.");
            // The prize table repeats the item's category, and the two copies must agree. The
            // dress table is taken as the reference in the message.
            if (item.BigEquipTypeID != row.BigEquipTypeID)
                throw Fault(PrizeTablePath, i, "BigEquipTypeID", $"prize {N(row.ID)} is of category {N((int)item.BigEquipTypeID)}, not {N((int)row.BigEquipTypeID)}.");
            // A weight of 0 is accepted; only negative weights are faults.
            if (row.prop_dressup < 0) throw Fault(PrizeTablePath, i, "prop_dressup", $"prize {N(row.ID)}: the weight is negative.");
        }
    }

    static void CheckBoard(List<DiceMapJsonObject> board)
    {
        const string path = BoardTablePath;
        if (board.Count < 2) throw new TableLoadException(path, 0, null, "the board needs a start cell and an end cell.");
        var kinds = new Dictionary<int, GridInstanceType>();
        foreach (var (i, row) in Rows(board))
        {
            // Cell ids must equal position plus one, so the third record must be cell 3. This also
            // rules out duplicates, which the list form of LoadTable does not detect.
            if (row.ID != i + 1) throw Fault(path, i, "ID", $"cell {N(row.ID)} where cell {N(i + 1)} was due (the cells run 1 .. N without gaps).");
            if (!Enum.IsDefined(row.latticeId)) throw Fault(path, i, "latticeId", $"cell {N(row.ID)}: {N((int)row.latticeId)} is not a kind of cell.");
            bool isStart = row.latticeId == GridInstanceType.Start, isEnd = row.latticeId == GridInstanceType.End;
            // Comparing the two booleans catches both mistakes at once: a start cell further along
            // and a first cell of another kind. The end test below works the same way with the
            // last position.
            if (isStart != (i == 0)) throw Fault(path, i, "latticeId", isStart ? $"cell {N(row.ID)}: only the first cell is the start." : "the first cell must be the start.");
            if (isEnd != (i == board.Count - 1)) throw Fault(path, i, "latticeId", isEnd ? $"cell {N(row.ID)}: only the last cell is the end." : "the last cell must be the end.");
            kinds[row.ID] = row.latticeId;
        }
        // A second pass is needed because a portal can lead to a later cell, whose kind is known
        // only once the first pass has filled kinds.
        foreach (var (i, row) in Rows(board))
        {
            if (row.latticeId != GridInstanceType.TP) continue;
            // With the present constants the portal on cell 7 leads to 20 and the one on 20 leads
            // back to 7. A portal on cell 5 would lead to -8, which is not in kinds, and so is a
            // fault.
            int to = row.ID == ForwardPortal ? row.ID + PortalDistance : row.ID - PortalDistance;
            if (!kinds.TryGetValue(to, out var kind) || kind != GridInstanceType.TP)
                throw Fault(path, i, "latticeId", $"the portal on cell {N(row.ID)} leads to cell {N(to)}, which is not a portal.");
        }
    }

    /// <summary>
    /// Every language named by the language table loads; each holds the texts that most languages
    /// hold (a damaged id shows as a text missing in one table), and every text formats.
    /// </summary>
    static void CheckTexts(CommonData data)
    {
        var names = new List<(string Name, int Index)>();
        foreach (var (i, row) in Rows(data.LanguageTable.Values))
        {
            if (string.IsNullOrWhiteSpace(row.jsonName)) throw Fault(CommonData.LanguageTablePath, i, "jsonName", "the language names no text table.");
            // Languages that share a text table are listed once, under the first row naming it, so
            // the table is loaded once and has one vote below.
            if (!names.Exists(n => n.Name == row.jsonName)) names.Add((row.jsonName, i));
        }
        var texts = new List<(string Path, List<LanguageJsonObject> Rows)>();
        foreach (var (name, index) in names)
        {
            var rows = new Dictionary<int, LanguageJsonObject>();
            string path = "Table/" + name;
            try { TableManager.Instance.LoadTable(path, rows); }
            catch (TableLoadException e) when (e.Line == 0 && e.InnerException == null)
            {
                // the table is not there: the fault is the name that points to it
                throw Fault(CommonData.LanguageTablePath, index, "jsonName", $"\"{name}\" is not a text table ({e.Message})");
            }
            texts.Add((path, rows.Values.ToList()));
        }
        // Counts, per text id, how many tables hold it. The count must be complete before any
        // table is judged, hence the separate pass.
        var votes = new Dictionary<int, int>();
        foreach (var (_, rows) in texts)
            foreach (var id in rows.Select(r => r.ID).Distinct()) votes[id] = votes.GetValueOrDefault(id) + 1;
        // Ten arguments make {0} to {9} valid, while {10} or an unpaired brace throws a
        // FormatException. As the arguments are strings, a number format inside a placeholder is
        // not tested.
        var args = new object[10];
        Array.Fill(args, "0");
        foreach (var (path, rows) in texts)
        {
            var ids = rows.Select(r => r.ID).ToHashSet();
            foreach (var (i, row) in Rows(rows))
            {
                if (string.IsNullOrEmpty(row.text)) throw Fault(path, i, "text", $"text {N(row.ID)} is empty.");
                // An id needs more than half the tables: with five, 2 votes fail (4 <= 5) and 3
                // pass (6 > 5). With two tables the test is skipped, since an id held by one of
                // them gives no majority either way.
                if (texts.Count > 2 && votes[row.ID] * 2 <= texts.Count)
                    throw Fault(path, i, "ID", $"text {N(row.ID)} is in no other language's table.");
                try { _ = string.Format(CultureInfo.InvariantCulture, row.text, args); }
                catch (FormatException) { throw Fault(path, i, "text", $"text {N(row.ID)} has a broken placeholder."); }
            }
            foreach (var (id, count) in votes)
                if (count * 2 > texts.Count && !ids.Contains(id))
                    throw new TableLoadException(path, 0, "ID", $"text {N(id)}, which the other languages have, is missing.");
        }
    }

    /// <summary>
    /// Null, a leading "#" and short forms fail: "FF8800" passes, "#FF880" and "F80" do not. Upper
    /// and lower case are both accepted.
    /// </summary>
    static bool IsHex(string? s) => s is { Length: 6 } && s.All(char.IsAsciiHexDigit);
}
