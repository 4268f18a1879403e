/*
 * Starts the real program as child processes and checks that a data folder in use turns a second
 * run away, while a killed run leaves the folder free. The first child is held open while a second
 * run tries its folder and another run uses a different one. Then the first is killed and a third
 * run takes the same folder.
 */
namespace Dollhouse.Tests;

/// <summary>One game per data folder.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void A_second_game_on_the_same_data_folder_says_the_first_is_running_and_ends_and_one_after_a_killed_first_runs()
    {
        using var dir = new Dollhouse.Platform.Services.TempDiskFolder();
        var data = CloseSignalTests.DataFolder(dir.Root);
        var quick = Path.Combine(dir.Root, "quick.txt");
        File.WriteAllText(quick, "wait 0.5\nquit\n");

        using (var first = ChildProcess.Start(ChildProcess.Program("--headless", "--script", CloseSignalTests.Script(dir.Root), "--data-dir", data)))
        {
            // The second run may start only after this line has come. Started earlier, it would
            // race the first child for the folder and could win.
            first.WaitForLine(l => l.EndsWith(CloseSignalTests.WaitLine, StringComparison.Ordinal));

            var second = ChildProcess.Run(60_000, "--headless", "--script", quick, "--data-dir", data);
            Assert.True(second.Code == 1, second.Stderr);
            Assert.StartsWith("Dollhouse is already running", second.Stderr);
            // A single non-empty line also rules out a stack trace after the message.
            Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));

            // another data folder is another game
            var other = ChildProcess.Run(60_000, "--headless", "--script", quick, "--data-dir", Path.Combine(dir.Root, "other"));
            Assert.True(other.Code == 0, other.Stderr);

            // killed outright: the system drops its lock
            first.Process.Kill();
            first.Exit();
        }
        var third = ChildProcess.Run(60_000, "--headless", "--script", quick, "--data-dir", data);
        Assert.True(third.Code == 0, third.Stderr);
    }
}
