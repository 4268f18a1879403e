namespace Dollhouse.Platform.Services;

/// <summary>A <see cref="DiskFolder"/> in a fresh folder under the system temp folder, deleted on dispose; for tests and tools.</summary>
public sealed class TempDiskFolder : DiskFolder, IDisposable
{
    public TempDiskFolder()
        : base(Path.Combine(Path.GetTempPath(), "dollhouse-" + Guid.NewGuid().ToString("N")))
    {
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
