using BenchmarkDotNet.Attributes;
using Dollhouse.Game.Data;
using Dollhouse.Platform.Services;

namespace Dollhouse.Benchmarks.Persistence;

/// <summary>
/// One outfit save's file work on the real disk: the atomic write (temp file, flush, rename, folder
/// sync) against the same steps without the folder sync, to show what the sync costs the save frame.
/// </summary>
public class AtomicWriteBenchmarks
{
    string folder = null!;
    byte[] outfit = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("dollhouse-atomic").FullName;
        outfit = LocalDataFormat.Default.Write(new Dollhouse.Game.Data.LocalRoleData
        {
            SaveNameID = 12,
            BodyColor = 3,
            HairColor = "aa7744",
            NickName = "Doll 12",
            roleData = Enumerable.Range(20000, 40).ToList(),
        });
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Description = "Outfit file: atomic write with folder sync")]
    public void WithFolderSync() => AtomicFile.Write(Path.Combine(folder, "BodySave_12.data"), outfit);

    [Benchmark(Baseline = true, Description = "Outfit file: atomic write without folder sync")]
    public void WithoutFolderSync()
    {
        string target = Path.Combine(folder, "BodySave_13.data");
        string temp = Path.Combine(folder, ".BodySave_13.data.bench" + AtomicFile.TempSuffix);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            stream.Write(outfit);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, target, overwrite: true);
    }
}
