/*
 * Checks that an atomic write leaves either the whole old file or the whole new one, and that its
 * temporary files are hidden and cleared away. Tests hook AtomicFile.StepObserver, which gets a
 * step name and the temporary path as a write proceeds, to inspect the disk or throw in mid-write.
 * The observer is static, so a test that sets it puts it back to null in a finally block;
 * otherwise it would fire in later writes. Further tests cover the size-limited read and how
 * relative paths are resolved inside the folder.
 */
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Tests.Serialization;

public class AtomicFileTests
{
    [Fact]
    public void An_interrupted_write_leaves_the_old_file_or_the_new_one()
    {
        using var folder = new TempDiskFolder();
        // The two contents differ in both length and letter, so a truncated or mixed file equals
        // neither.
        byte[] old = Enumerable.Repeat((byte)'o', 10_000).ToArray();
        byte[] fresh = Enumerable.Repeat((byte)'n', 7_000).ToArray();
        folder.WriteAllBytesAtomic("save.data", old);
        var seen = new List<string>();
        AtomicFile.StepObserver = (step, temp) =>
        {
            // A crash here would leave exactly what is on disk now.
            var now = File.ReadAllBytes(folder.FullPath("save.data"));
            Assert.True(now.SequenceEqual(old) || now.SequenceEqual(fresh), $"broken file at step {step}");
            // The temporary file may exist at this point, but a listing must not show it, or
            // callers would take it for a saved file.
            Assert.DoesNotContain(Path.GetFileName(temp), folder.ListFiles(""));
            seen.Add(step + (now.SequenceEqual(old) ? ":old" : ":new"));
        };
        try { folder.WriteAllBytesAtomic("save.data", fresh); }
        finally { AtomicFile.StepObserver = null; }
        // The order is part of the check: "replace" is reported just before the swap, so the old
        // bytes are still there, and "done" just after it.
        Assert.Equal(new[] { "create:old", "write:old", "flush:old", "replace:old", "done:new" }, seen);
        Assert.Equal(new[] { "save.data" }, folder.ListFiles(""));
    }

    [Fact]
    public void Leftovers_of_cut_off_writes_go_but_the_one_being_written_stays()
    {
        using var folder = new TempDiskFolder();
        var old = folder.FullPath(".a.data.11111111.tmp~");
        var young = folder.FullPath(".b.data.22222222.tmp~");
        File.WriteAllText(old, "half");
        File.WriteAllText(young, "half");
        File.WriteAllText(folder.FullPath("keep.data"), "whole");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        IReadOnlyList<string>? removedDuringWrite = null;
        AtomicFile.StepObserver = (step, temp) =>
        {
            // another start-up looking at the folder while this write holds its temporary file
            if (step == "write") removedDuringWrite = AtomicFile.RemoveStale(folder.Root, TimeSpan.Zero);
        };
        try { folder.WriteAllBytesAtomic("c.data", new byte[100]); }
        finally { AtomicFile.StepObserver = null; }

        // Sorted because the order in which a directory is enumerated is not fixed.
        Assert.Equal(new[] { ".a.data.11111111.tmp~", ".b.data.22222222.tmp~" }, removedDuringWrite!.Order());
        Assert.Equal(100, File.ReadAllBytes(folder.FullPath("c.data")).Length);
        Assert.Equal(new[] { "c.data", "keep.data" }, folder.ListFiles(""));
    }

    [Fact]
    public void Only_young_leftovers_are_left_to_a_write_that_may_still_run()
    {
        using var folder = new TempDiskFolder();
        var old = folder.FullPath(".a.data.11111111.tmp~");
        var young = folder.FullPath(".b.data.22222222.tmp~");
        File.WriteAllText(old, "half");
        File.WriteAllText(young, "half");
        // One minute is past the ten-second limit used below, while the other file was written
        // just now and stays.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddMinutes(-1));
        Assert.Equal(new[] { ".a.data.11111111.tmp~" }, AtomicFile.RemoveStale(folder.Root, TimeSpan.FromSeconds(10)));
        Assert.True(File.Exists(young));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(300_000, 1000, false)]
    public void A_limited_read_refuses_files_over_the_limit(int size, int limit, bool reads)
    {
        // The limit is inclusive: 1000 bytes pass a limit of 1000 and 1001 give null. An empty
        // file under a limit of 0 gives an empty array, not null.
        using var folder = new TempDiskFolder();
        File.WriteAllBytes(folder.FullPath("f"), new byte[size]);
        var bytes = ((IFileFolder)folder).ReadAllBytesLimited("f", limit);
        Assert.Equal(reads, bytes != null);
        if (reads) Assert.Equal(size, bytes!.Length);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("replace")]
    public void A_write_that_fails_at_any_step_keeps_the_old_file(string failAt)
    {
        // "done" is not among the cases, since by then the new file is in place and the old one
        // cannot be kept.
        using var folder = new TempDiskFolder();
        folder.WriteAllBytesAtomic("save.data", new byte[] { 1, 2, 3 });
        AtomicFile.StepObserver = (step, _) => { if (step == failAt) throw new IOException("disk gone"); };
        try { Assert.Throws<IOException>(() => folder.WriteAllBytesAtomic("save.data", new byte[] { 9, 9 })); }
        finally { AtomicFile.StepObserver = null; }
        Assert.Equal(new byte[] { 1, 2, 3 }, folder.ReadAllBytes("save.data"));
        // Reads the directory directly, because ListFiles hides temporary files and would not show
        // one left by the failed write.
        Assert.Equal(new[] { "save.data" }, Directory.GetFiles(folder.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void Leftovers_of_a_crashed_write_are_hidden_and_cleaned_up()
    {
        using var folder = new TempDiskFolder();
        // The leftover is only moments old, yet the next write to the same name removes it.
        File.WriteAllBytes(Path.Combine(folder.Root, ".save.data.deadbeef" + AtomicFile.TempSuffix), new byte[] { 1 });
        Assert.Empty(folder.ListFiles(""));
        folder.WriteAllBytesAtomic("save.data", new byte[] { 2 });
        Assert.Equal(new[] { "save.data" }, Directory.GetFiles(folder.Root).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("/..")]
    [InlineData("a\0b")]
    public void Paths_that_leave_the_folder_are_refused(string path)
    {
        // "a/../../outside" goes into a, back to the root and then out of it, so checking the
        // start of the path is not enough. The null character is refused with the same exception
        // type.
        using var folder = new TempDiskFolder();
        Assert.Throws<ArgumentException>(() => folder.FullPath(path));
    }

    [Fact]
    public void Doubled_separators_count_as_one()
    {
        using var folder = new TempDiskFolder();
        // The leading slashes do not make the path absolute; the result stays under Root.
        Assert.Equal(Path.Combine(folder.Root, "BodyDir", "BodySave_1.data"), folder.FullPath("//BodyDir//BodySave_1.data"));
    }
}
