namespace Dollhouse.Platform.Services;

/// <summary>Temp-write, flush, rename: the one way files of the data folder are replaced.</summary>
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
            Step("done", temp);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private static void Step(string step, string temp) => StepObserver?.Invoke(step, temp);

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
