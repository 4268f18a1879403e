using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Tests.Serialization;

public class AtomicFileTests
{
    [Fact]
    public void An_interrupted_write_leaves_the_old_file_or_the_new_one()
    {
        using var folder = new TempDiskFolder();
        byte[] old = Enumerable.Repeat((byte)'o', 10_000).ToArray();
        byte[] fresh = Enumerable.Repeat((byte)'n', 7_000).ToArray();
        folder.WriteAllBytesAtomic("save.data", old);
        var seen = new List<string>();
        AtomicFile.StepObserver = (step, temp) =>
        {
            // A crash here would leave exactly what is on disk now.
            var now = File.ReadAllBytes(folder.FullPath("save.data"));
            Assert.True(now.SequenceEqual(old) || now.SequenceEqual(fresh), $"broken file at step {step}");
            Assert.DoesNotContain(Path.GetFileName(temp), folder.ListFiles(""));
            seen.Add(step + (now.SequenceEqual(old) ? ":old" : ":new"));
        };
        try { folder.WriteAllBytesAtomic("save.data", fresh); }
        finally { AtomicFile.StepObserver = null; }
        Assert.Equal(new[] { "create:old", "write:old", "flush:old", "replace:old", "done:new" }, seen);
        Assert.Equal(new[] { "save.data" }, folder.ListFiles(""));
    }

    [Theory]
    [InlineData("create")]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("replace")]
    public void A_write_that_fails_at_any_step_keeps_the_old_file(string failAt)
    {
        using var folder = new TempDiskFolder();
        folder.WriteAllBytesAtomic("save.data", new byte[] { 1, 2, 3 });
        AtomicFile.StepObserver = (step, _) => { if (step == failAt) throw new IOException("disk gone"); };
        try { Assert.Throws<IOException>(() => folder.WriteAllBytesAtomic("save.data", new byte[] { 9, 9 })); }
        finally { AtomicFile.StepObserver = null; }
        Assert.Equal(new byte[] { 1, 2, 3 }, folder.ReadAllBytes("save.data"));
        Assert.Equal(new[] { "save.data" }, Directory.GetFiles(folder.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void Leftovers_of_a_crashed_write_are_hidden_and_cleaned_up()
    {
        using var folder = new TempDiskFolder();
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
        using var folder = new TempDiskFolder();
        Assert.Throws<ArgumentException>(() => folder.FullPath(path));
    }

    [Fact]
    public void Doubled_separators_count_as_one()
    {
        using var folder = new TempDiskFolder();
        Assert.Equal(Path.Combine(folder.Root, "BodyDir", "BodySave_1.data"), folder.FullPath("//BodyDir//BodySave_1.data"));
    }
}
