/*
 * Turns relative paths into absolute ones under a fixed root and runs the file operations on the
 * result. Reads, listings, creation and deletion go through FullPath and let its refusal reach the
 * caller, while the two existence checks go through TryFull and answer false instead. The root is
 * the sole state, so calls need no particular order.
 */
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Resources;

/// <summary>
/// A folder of built-in resources on disk (never created on open) addressed by relative '/'-separated paths. Paths that would leave the
/// folder (rooted paths, "..", drive letters) are refused with an <see cref="ArgumentException"/>.
/// </summary>
public sealed class ResourceFolder : IFileFolder
{
    public string Root { get; }

    public ResourceFolder(string root)
    {
        // Made absolute once, so a later change of the working directory does not move the folder
        // and FullPath can compare prefixes.
        Root = Path.GetFullPath(root);
    }

    public string FullPath(string relativePath)
    {
        if (relativePath == null) throw new ArgumentNullException(nameof(relativePath));
        // Backslashes become slashes first, so that "a\..\b" is split and its ".." found on every
        // platform.
        var rel = relativePath.Replace('\\', '/');
        if (rel.StartsWith('/') || rel.Contains(':') || rel.Contains('\0'))
            throw new ArgumentException($"path '{relativePath}' leaves the folder");
        foreach (var part in rel.Split('/'))
            if (part == "..") throw new ArgumentException($"path '{relativePath}' leaves the folder");
        var full = Path.GetFullPath(Path.Combine(Root, rel));
        // The trailing separator keeps siblings out: with root "/data", "/data2/x" would otherwise
        // pass the prefix test.
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        // Equality admits the empty path, which resolves to the root itself.
        if (full != Root && !full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"path '{relativePath}' leaves the folder");
        return full;
    }

    public bool FileExists(string relativePath) => TryFull(relativePath, out var f) && File.Exists(f);

    public bool DirectoryExists(string relativePath) => TryFull(relativePath, out var f) && Directory.Exists(f);

    public byte[] ReadAllBytes(string relativePath) => File.ReadAllBytes(FullPath(relativePath));

    public void CreateDirectory(string relativePath) => Directory.CreateDirectory(FullPath(relativePath));

    public IReadOnlyList<string> ListFiles(string relativeDirectory)
    {
        var dir = FullPath(relativeDirectory);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var names = Directory.GetFiles(dir).Select(Path.GetFileName).OfType<string>().ToList();
        // The file system promises no order, so sorting keeps listings the same across machines.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Names of the directories directly inside a directory, sorted ordinally.</summary>
    public IReadOnlyList<string> ListDirectories(string relativeDirectory)
    {
        var dir = FullPath(relativeDirectory);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var names = Directory.GetDirectories(dir).Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public void Delete(string relativePath)
    {
        var f = FullPath(relativePath);
        if (File.Exists(f)) File.Delete(f);
        else if (Directory.Exists(f)) Directory.Delete(f, recursive: true);
    }

    bool TryFull(string relativePath, out string full)
    {
        // A null path also gives false, since ArgumentNullException derives from
        // ArgumentException.
        try { full = FullPath(relativePath); return true; }
        catch (ArgumentException) { full = ""; return false; }
    }
}
