namespace Dollhouse.Platform.Services;

/// <summary>
/// A folder on disk addressed by relative paths. '/' and '\' both separate, repeated separators
/// count as one, and "." segments are dropped; ".." and rooted paths are refused, so no path from
/// a file name or a save can reach outside the folder.
/// </summary>
public class DiskFolder : IFileFolder
{
    public DiskFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string FullPath(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (relativePath.Contains('\0')) throw new ArgumentException("Path holds a NUL character.", nameof(relativePath));
        if (relativePath.Length > 1 && relativePath[1] == ':') throw new ArgumentException("Rooted paths are refused.", nameof(relativePath));
        var parts = relativePath.Split('/', '\\');
        var kept = new List<string>(parts.Length + 1) { Root };
        foreach (var part in parts)
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") throw new ArgumentException("Paths may not leave the folder.", nameof(relativePath));
            kept.Add(part);
        }
        var full = Path.GetFullPath(Path.Combine(kept.ToArray()));
        if (full != Root && !full.StartsWith(Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("Paths may not leave the folder.", nameof(relativePath));
        return full;
    }

    public bool FileExists(string relativePath) => File.Exists(FullPath(relativePath));

    public bool DirectoryExists(string relativePath) => Directory.Exists(FullPath(relativePath));

    public byte[] ReadAllBytes(string relativePath) => File.ReadAllBytes(FullPath(relativePath));

    public void CreateDirectory(string relativePath) => Directory.CreateDirectory(FullPath(relativePath));

    /// <summary>File names directly inside the directory, sorted ordinally; empty when it is missing. Temporary files of unfinished writes are left out.</summary>
    public IReadOnlyList<string> ListFiles(string relativeDirectory)
    {
        var full = FullPath(relativeDirectory);
        if (!Directory.Exists(full)) return Array.Empty<string>();
        var names = new List<string>();
        foreach (var path in Directory.EnumerateFiles(full))
        {
            var name = Path.GetFileName(path);
            if (!AtomicFile.IsTempName(name)) names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    public void Delete(string relativePath)
    {
        var full = FullPath(relativePath);
        if (File.Exists(full)) File.Delete(full);
    }

    public void WriteAllBytesAtomic(string relativePath, ReadOnlySpan<byte> bytes) => AtomicFile.Write(FullPath(relativePath), bytes);
}
