namespace Dollhouse.ContentGen;

/// <summary>Writes files only when their bytes change and reports what it did.</summary>
public sealed class Output
{
    readonly string root;
    readonly object gate = new();
    public int Written { get; private set; }
    public int Unchanged { get; private set; }
    public HashSet<string> Files { get; } = new(StringComparer.Ordinal);

    public Output(string root) { this.root = Path.GetFullPath(root); }

    public string Root => root;

    public void Write(string relative, byte[] bytes)
    {
        if (relative.Contains("..")) throw new ArgumentException($"'{relative}' leaves the output folder");
        var full = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        lock (gate)
        {
            if (!Files.Add(relative)) throw new InvalidDataException($"two outputs write '{relative}'");
        }
        if (File.Exists(full))
        {
            var old = File.ReadAllBytes(full);
            if (old.AsSpan().SequenceEqual(bytes)) { lock (gate) Unchanged++; return; }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // write beside and rename, so a reader (or a second build) never sees half a file
        var temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
        lock (gate) Written++;
    }

    /// <summary>Deletes files under the given subfolders that this run did not write (stale art).</summary>
    public int Prune(params string[] subfolders)
    {
        int removed = 0;
        foreach (var sub in subfolders)
        {
            var dir = Path.Combine(root, sub);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/');
                if (Files.Contains(rel)) continue;
                File.Delete(f);
                removed++;
            }
        }
        return removed;
    }
}
