using System.Runtime.InteropServices;

namespace Dollhouse;

/// <summary>
/// One game per data folder: an advisory lock (flock) on a file in the folder, held for as long
/// as the program runs. The system drops it when the process ends, however it ends, so a crashed
/// game never keeps the next one out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "dollhouse.lock";
    const int LOCK_EX = 2, LOCK_NB = 4, EWOULDBLOCK = 11;

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    [DllImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(nint fd, int operation);

    /// <summary>The lock on <paramref name="folder"/>, or null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made.</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        // the runtime itself asks for an exclusive flock when a file is opened unshared
        try { stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException e) when (e.HResult == EWOULDBLOCK || (e.HResult & 0xFFFF) == 32) { return null; } // locked (the errno, or a sharing violation)
        // and asked again here, for a runtime told not to lock files
        bool held = true;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            bool added = false;
            stream.SafeFileHandle.DangerousAddRef(ref added);
            try { held = Flock(stream.SafeFileHandle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0 || Marshal.GetLastPInvokeError() != EWOULDBLOCK; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // the runtime's lock holds
            finally { if (added) stream.SafeFileHandle.DangerousRelease(); }
        }
        if (!held) { stream.Dispose(); return null; }
        return new DataFolderLock(stream);
    }

    public void Dispose() => file.Dispose();
}
