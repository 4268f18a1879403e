using System.Globalization;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Data;

public enum RoomReadState
{
    /// <summary>The room was read.</summary>
    Read,
    /// <summary>No room saved yet.</summary>
    Missing,
    /// <summary>The file could not be read as a room; it was moved aside.</summary>
    Damaged,
}

/// <summary>What <see cref="LocalDataManager.ReadRoom"/> found: the room (empty unless read) and how it went.</summary>
public sealed record RoomRead(LocalRoomData Room, RoomReadState State);

/// <summary>
/// Outfit and room save files in the private data folder (the host's <see cref="IFileFolder"/>),
/// reporting to the host's log.
/// A save never truncates the old file: it writes a temporary file beside it, flushes it to disk and
/// renames it over the old one, so a crash or a failed write leaves the previous save intact.
/// </summary>
public sealed class LocalDataManager : SingleTon<LocalDataManager>
{
    /// <summary>Folder of the saved outfits, relative to the data folder.</summary>
    public const string BodyDir = "BodyDir";
    public const string BodyFilePrefix = "BodySave_";
    public const string FileExtension = ".data";
    /// <summary>Largest file read as a save; anything bigger is not one of ours (checked before reading).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;
    /// <summary>More items than the catalogue could ever put on a doll: such an outfit reads as damaged.</summary>
    public const int MaxOutfitItems = 1000;
    /// <summary>More elements than a room could ever hold: such a room reads as damaged.</summary>
    public const int MaxRoomElements = 10_000;
    /// <summary>What a save file that cannot be read is renamed with, so the next save keeps it.</summary>
    public const string DamagedSuffix = ".damaged";
    /// <summary>The room's save file, relative to the data folder.</summary>
    public const string RoomFileName = "RoomSave_0.data";
    public const string RoomSavePrefix = "RoomSave_";
    /// <summary>Temporary files of interrupted writes younger than this may still belong to a running write and are left alone at start.</summary>
    public static readonly TimeSpan StaleTempAge = TimeSpan.FromSeconds(10);

    private static IFileFolder Folder => GameSession.Current.Files;
    private static ILog Log => GameSession.CurrentLog;

    /// <summary>The recorded format; its library name is this build's.</summary>
    public LocalDataFormat Format { get; set; } = LocalDataFormat.Default;

    /// <summary>
    /// Writes <paramref name="data"/> to {data}/<paramref name="name"/> followed by its <c>SaveNameID</c>
    /// and ".data" (callers pass "//BodyDir/BodySave_" or "RoomSave_"). On failure logs "Write:" and the
    /// message and returns false; the previous file stays as it was.
    /// </summary>
    public bool SaveData<T>(T data, string name) where T : LocalData
    {
        var error = TakeSave(data, name)();
        if (error != null) Log.Error("Write:" + error);
        return error == null;
    }

    /// <summary>
    /// <see cref="SaveData"/> for a worker: the returned write makes and writes the file from any
    /// thread and gives null, or what failed and the file; the caller logs it as "Write:" on the frame.
    /// </summary>
    public Func<string?> TakeSave<T>(T data, string name) where T : LocalData
    {
        var folder = Folder;
        var format = Format;
        return () =>
        {
            string? path = null;
            try
            {
                ArgumentNullException.ThrowIfNull(data);
                path = "/" + name + data.SaveNameID.ToString(CultureInfo.InvariantCulture) + FileExtension;
                format.Write(data, (folder, path), static (bytes, target) => target.folder.WriteAllBytesAtomic(target.path, bytes));
                return null;
            }
            catch (Exception ex)
            {
                return ex.Message + (path != null ? " (" + path.TrimStart('/') + ")" : "");
            }
        };
    }

    /// <summary>
    /// Makes the file content of <paramref name="sample"/> on a worker thread and drops it: the
    /// writer's code is then ready (compiled, its tables built) before the first real save, which
    /// would otherwise pay for it inside one frame.
    /// </summary>
    public void PrepareWrite(LocalData sample)
    {
        var format = Format;
        var folder = Folder;
        ThreadPool.QueueUserWorkItem(static s =>
        {
            try { s.format.Write(s.sample, (s.folder, ""), static (_, _) => { }); }
            catch (Exception) { /* the save itself reports what fails */ }
        }, (format, sample, folder), preferLocal: false);
    }

    /// <summary>
    /// Reads {data}/<paramref name="name"/> (the rest of the path with the file name and ".data",
    /// for example "/RoomSave_0.data"). Null when the file is missing, damaged, too large (looked at
    /// before reading), holds another record class or more items or elements than the game could
    /// ever have saved (<see cref="MaxOutfitItems"/>, <see cref="MaxRoomElements"/>); no message.
    /// </summary>
    public T? ReadData<T>(string name) where T : LocalData
    {
        var folder = Folder;
        try
        {
            var path = "/" + name;
            if (!folder.FileExists(path)) return null;
            var bytes = folder.ReadAllBytesLimited(path, MaxFileBytes);
            if (bytes == null) return null;
            var data = Format.Read<T>(bytes);
            return data != null && WithinLimits(data) ? data : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Whether a record holds no more than the game could ever have saved.</summary>
    public static bool WithinLimits(LocalData data) => data switch
    {
        LocalRoleData role => role.roleData == null || role.roleData.Count <= MaxOutfitItems,
        LocalRoomData room => room.localRoomDataItems == null || room.localRoomDataItems.Count <= MaxRoomElements,
        _ => true,
    };

    // ---- the room ----

    /// <summary>
    /// The saved room, for the room screen. A missing file gives an empty room (<see cref="RoomReadState.Missing"/>).
    /// A file that cannot be read as a room (damaged, too large, too many elements) gives an empty room too
    /// (<see cref="RoomReadState.Damaged"/>), and the file is moved aside as "RoomSave_0.data.damaged"
    /// (or "-1", "-2" ...) so the next save does not destroy it; one log line names both.
    /// </summary>
    public RoomRead ReadRoom()
    {
        var folder = Folder;
        bool exists;
        try { exists = folder.FileExists(RoomFileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { exists = false; }
        if (!exists) return new RoomRead(new LocalRoomData { localRoomDataItems = new() }, RoomReadState.Missing);
        var room = ReadData<LocalRoomData>(RoomFileName);
        if (room != null)
        {
            room.localRoomDataItems ??= new();
            return new RoomRead(room, RoomReadState.Read);
        }
        string kept = SetAside(folder, RoomFileName);
        Log.Warning(kept.Length > 0
            ? $"{RoomFileName} cannot be read as a room; kept as {kept}, the room starts empty"
            : $"{RoomFileName} cannot be read as a room and could not be moved aside; the room starts empty");
        return new RoomRead(new LocalRoomData { localRoomDataItems = new() }, RoomReadState.Damaged);
    }

    /// <summary>Writes the room to <see cref="RoomFileName"/>; false (with a log line naming the file) when the write failed.</summary>
    public bool SaveRoom(LocalRoomData room)
    {
        ArgumentNullException.ThrowIfNull(room);
        room.SaveNameID = 0;
        return SaveData(room, RoomSavePrefix);
    }

    /// <summary>
    /// The room's elements whose kind this build knows, back to front. An element of another kind
    /// (a value outside <see cref="RoomMoveType"/>, kept by the reader) or a missing element is
    /// skipped with one log line each.
    /// </summary>
    public static List<LocalRoomDataItem> KnownElements(LocalRoomData room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var known = new List<LocalRoomDataItem>();
        if (room.localRoomDataItems == null) return known;
        for (int i = 0; i < room.localRoomDataItems.Count; i++)
        {
            var item = room.localRoomDataItems[i];
            if (item == null) Log.Warning($"room element {i} is missing; skipped");
            else if (!IsKnownKind(item.type)) Log.Warning($"room element {i}: kind {(int)item.type} is unknown; skipped");
            else known.Add(item);
        }
        return known;
    }

    /// <summary>Whether a room element kind is one of <see cref="RoomMoveType"/>'s values.</summary>
    public static bool IsKnownKind(RoomMoveType kind) => kind is >= RoomMoveType.Body and <= RoomMoveType.Word;

    static string SetAside(IFileFolder folder, string name)
    {
        string backup = name + DamagedSuffix;
        try
        {
            for (int n = 1; folder.FileExists(backup); n++) backup = name + DamagedSuffix + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(folder.FullPath(name), folder.FullPath(backup));
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "";
        }
    }

    // ---- start-up ----

    /// <summary>
    /// Start-up care of the data folder: removes temporary files that interrupted writes left in the
    /// folder and in <see cref="BodyDir"/> (one log line), and raises the outfit counter to the highest
    /// outfit number in <see cref="BodyDir"/> when it lags (one log line), so a new outfit never takes
    /// the number of a saved one.
    /// </summary>
    public void StartupCheck(GameData gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        var folder = Folder;
        var removed = new List<string>();
        try
        {
            removed.AddRange(AtomicFile.RemoveStale(folder.Root, StaleTempAge));
            foreach (var name in AtomicFile.RemoveStale(folder.FullPath(BodyDir), StaleTempAge)) removed.Add(BodyDir + "/" + name);
        }
        catch (ArgumentException) { }
        if (removed.Count > 0)
            Log.Info($"removed {removed.Count} temporary file(s) of interrupted writes: {string.Join(", ", removed)}");

        int highest = 0;
        try
        {
            foreach (var file in ListOutfitFiles())
                if (TryOutfitNumber(file, out int n) && n > highest) highest = n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("outfits could not be listed: " + e.Message); }
        // the stored value, not the cached copy: the copy is made when the dress screen first needs it
        int counter = GameSession.Current.Preferences.GetInt(ConstClass.BodySaveSum, 0);
        if (highest > counter)
        {
            Log.Warning($"outfit counter {counter} lags behind outfit {highest} in {BodyDir}; raised to {highest}");
            if (!gameData.SetBodySaveSumNow(highest))
                Log.Warning("the raised outfit counter could not be written yet; it is written with the next preference write");
        }
    }

    /// <summary>Path of an outfit's file relative to the data folder.</summary>
    public static string OutfitPath(int outfitNumber) =>
        BodyDir + "/" + BodyFilePrefix + outfitNumber.ToString(CultureInfo.InvariantCulture) + FileExtension;

    /// <summary>
    /// File names of the saved outfits, newest first. Ordered by outfit number, which only grows, so
    /// rewriting a file (a rename) does not move it in the list; names without a number come last, by name.
    /// </summary>
    public IReadOnlyList<string> ListOutfitFiles()
    {
        var folder = Folder;
        if (!folder.DirectoryExists(BodyDir)) return Array.Empty<string>();
        var numbered = new List<(int Number, string Name)>();
        var other = new List<string>();
        foreach (var file in folder.ListFiles(BodyDir))
        {
            if (AtomicFile.IsTempName(file)) continue;
            if (TryOutfitNumber(file, out int n)) numbered.Add((n, file));
            else other.Add(file);
        }
        numbered.Sort(static (a, b) => b.Number != a.Number ? b.Number.CompareTo(a.Number) : string.CompareOrdinal(a.Name, b.Name));
        var result = new List<string>(numbered.Count + other.Count);
        foreach (var (_, file) in numbered) result.Add(file);
        other.Sort(StringComparer.Ordinal);
        result.AddRange(other);
        return result;
    }

    /// <summary>The outfit number of a file named "BodySave_" + number + ".data".</summary>
    public static bool TryOutfitNumber(string fileName, out int number)
    {
        number = 0;
        if (!fileName.StartsWith(BodyFilePrefix, StringComparison.Ordinal) || !fileName.EndsWith(FileExtension, StringComparison.Ordinal))
            return false;
        var digits = fileName.AsSpan(BodyFilePrefix.Length, fileName.Length - BodyFilePrefix.Length - FileExtension.Length);
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }
}
