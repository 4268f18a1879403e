/*
 * Checks that the start's warm-up runs without an engine, finds all it looks for in the shipped
 * folders, and reports missing names for an empty folder instead of throwing.
 */
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform;

namespace Dollhouse.Game.Tests.Shell;

public sealed class StartWarmupTests
{
    [Fact]
    public void WarmUpFindsWhatTheStartReadsAndNeedsNoGameSession()
    {
        // a fresh thread has no engine: reaching for a session or a manager there throws
        IReadOnlyList<string>? missing = null;
        Exception? failure = null;
        // An exception escaping a thread would end the test process, so it is caught, failed
        // assertions included, and handed to the test thread.
        var worker = new Thread(() =>
        {
            try
            {
                Assert.Null(Engine.Current);
                StartWarmup.WarmComponentTypes();
                missing = StartWarmup.Run(ContentDirs.Resources);
            }
            catch (Exception e) { failure = e; }
        });
        worker.Start();
        // Join makes sure the worker has finished before its results are read.
        worker.Join();
        Assert.Null(failure);
        Assert.Empty(missing!);
    }

    [Fact]
    public void WarmUpOverAFolderWithoutTheTablesOnlyNamesThem()
    {
        var empty = Directory.CreateTempSubdirectory("dh-warm-").FullName;
        try
        {
            var missing = StartWarmup.Run(empty);
            Assert.Contains("Table/deploy_dressup", missing);
            Assert.Contains("Config/services", missing);
        }
        finally { Directory.Delete(empty, recursive: true); }
    }
}
