using System.Globalization;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Data;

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
    /// <summary>Largest file read as a save; anything bigger is not one of ours.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static IFileFolder Folder => GameContext.DataFolder;
    private static ILog Log => GameContext.Log;

    /// <summary>The recorded format; its library name is this build's.</summary>
    public LocalDataFormat Format { get; set; } = LocalDataFormat.Default;

    /// <summary>
    /// Writes <paramref name="data"/> to {data}/<paramref name="name"/> followed by its <c>SaveNameID</c>
    /// and ".data" (callers pass "//BodyDir/BodySave_" or "RoomSave_"). On failure logs "Write:" and the
    /// message and returns false; the previous file stays as it was.
    /// </summary>
    public bool SaveData<T>(T data, string name) where T : LocalData
    {
        var folder = Folder;
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            var path = "/" + name + data.SaveNameID.ToString(CultureInfo.InvariantCulture) + FileExtension;
            Format.Write(data, (folder, path), static (bytes, target) => target.folder.WriteAllBytesAtomic(target.path, bytes));
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("Write:" + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Reads {data}/<paramref name="name"/> (the rest of the path with the file name and ".data",
    /// for example "/RoomSave_0.data"). Null when the file is missing, damaged, too large or holds
    /// another record class; no message.
    /// </summary>
    public T? ReadData<T>(string name) where T : LocalData
    {
        var folder = Folder;
        try
        {
            var path = "/" + name;
            if (!folder.FileExists(path)) return null;
            var bytes = folder.ReadAllBytes(path);
            if (bytes.Length > MaxFileBytes) return null;
            return Format.Read<T>(bytes);
        }
        catch (Exception)
        {
            return null;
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
