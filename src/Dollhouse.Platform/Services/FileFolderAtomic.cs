using System.Runtime.InteropServices;

namespace Dollhouse.Platform.Services;

/// <summary>Temp-write, flush, rename, folder sync: the one way files of the data folder are replaced.</summary>
public static class AtomicFile
{
    /// <summary>Name ending of temporary files; folder listings leave them out.</summary>
    public const string TempSuffix = ".tmp~";

    /// <summary>Called at each step of a write with the step's name and the temporary file; crash tests look at the folder there.</summary>
    [ThreadStatic] internal static Action<string, string>? StepObserver;

    public static bool IsTempName(string fileName) => fileName.EndsWith(TempSuffix, StringComparison.Ordinal);

    /// <summary>Replaces the file at <paramref name="fullPath"/> with <paramref name="bytes"/> (see <see cref="IFileFolder.WriteAllBytesAtomic"/>).</summary>
    public static void Write(string fullPath, ReadOnlySpan<byte> bytes)
    {
        string directory = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException("No folder in the path.", nameof(fullPath));
        string name = Path.GetFileName(fullPath);
        RemoveLeftovers(directory, name);
        // Hidden and with the temp ending, so nothing that lists the folder takes it for a save.
        string temp = Path.Combine(directory, "." + name + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix);
        try
        {
            Step("create", temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes[..half]);
                Step("write", temp);
                stream.Write(bytes[half..]);
                Step("flush", temp);
                stream.Flush(flushToDisk: true);
            }
            Step("replace", temp);
            File.Move(temp, fullPath, overwrite: true);
            // the rename lives in the folder: until the folder is on disk, a power cut can undo it
            SyncFolder(directory);
            Step("done", temp);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/> (looked at before and while reading).</summary>
    public static byte[]? ReadLimited(string fullPath, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > maxBytes) return null;
        using var buffer = new MemoryStream(stream.CanSeek ? (int)stream.Length : 4096);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // a file that grows while it is read is cut off past the limit too
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Removes temporary files in <paramref name="directory"/> that no running write owns: left by a write
    /// that was cut off (a crash, a kill). A write holds its temporary file open and locked and finishes
    /// within moments, so files that can be locked and are older than <paramref name="minAge"/> are
    /// leftovers. Returns the names removed; failures to remove are skipped.
    /// </summary>
    public static IReadOnlyList<string> RemoveStale(string directory, TimeSpan minAge)
    {
        var removed = new List<string>();
        try
        {
            if (!Directory.Exists(directory)) return removed;
            foreach (var path in Directory.EnumerateFiles(directory, "*" + TempSuffix))
            {
                try
                {
                    var age = DateTime.UtcNow - File.GetLastWriteTimeUtc(path);
                    if (age < minAge) continue;
                    // another process's write in progress holds the file locked
                    using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                    File.Delete(path);
                    removed.Add(Path.GetFileName(path));
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return removed;
    }

    private static void Step(string step, string temp) => StepObserver?.Invoke(step, temp);

    /// <summary>Flushes a folder's entries to disk (POSIX systems; elsewhere the rename is already durable or cannot be synced).</summary>
    internal static void SyncFolder(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = Posix.Open(directory, 0);
        if (fd < 0) return;
        try { _ = Posix.Fsync(fd); }
        finally { _ = Posix.Close(fd); }
    }

    static class Posix
    {
        [DllImport("libc", EntryPoint = "open")]
        internal static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync")]
        internal static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close")]
        internal static extern int Close(int fd);
    }

    /// <summary>Deletes temporary files that an earlier, interrupted write of the same file left behind.</summary>
    private static void RemoveLeftovers(string directory, string name)
    {
        try
        {
            if (!Directory.Exists(directory)) return;
            foreach (var path in Directory.EnumerateFiles(directory, "." + name + ".*" + TempSuffix))
            {
                try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
