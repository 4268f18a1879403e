/*
 * Checks a preferences store that keeps ints, floats and strings in one JSON file. A change marks
 * the store unsaved; Update writes it once a second has passed since the first unsaved change,
 * while Save and TrySave write without that delay. TakeWrite and EndWrite split a write in two, so
 * the disk work can run on another thread and its result be reported back afterwards. Loading
 * happens in the constructor, so tests open a second store on the same folder to see what reached
 * the disk. Damaged, oversized and unreadable files are covered too, with the rule that the user's
 * earlier data is not lost.
 */
using System.Text;
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.Tests.Serialization;

public class FilePreferencesTests
{
    /// <summary>
    /// Time moves only when a test sets RealTimeSinceStartup, which starts at 0, so the one-second
    /// delay is tested without waiting.
    /// </summary>
    private sealed class Clock : IClock
    {
        public DateTime Now => new(2024, 1, 1);
        public double RealTimeSinceStartup { get; set; }
    }

    /// <summary>
    /// All levels go into one list, so an empty list proves that nothing was logged, not even as
    /// information.
    /// </summary>
    private sealed class Log : ILog
    {
        public readonly List<string> Lines = new();
        public void Info(string message) => Lines.Add(message);
        public void Warning(string message) => Lines.Add(message);
        public void Error(string message) => Lines.Add(message);
    }

    [Fact]
    public void Values_survive_a_restart_after_save()
    {
        using var folder = new TempDiskFolder();
        var log = new Log();
        var prefs = new FilePreferences(folder, log);
        prefs.SetInt("a", -5);
        prefs.SetFloat("f", -0.125f);
        // NaN is not a JSON number and is not equal to itself, so it needs its own round trip and
        // IsNaN instead of an equality check.
        prefs.SetFloat("nan", float.NaN);
        prefs.SetString("s", "x,y \"z\" ✓");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        prefs.Save();

        var again = new FilePreferences(folder, log);
        Assert.Equal(-5, again.GetInt("a"));
        Assert.Equal(-0.125f, again.GetFloat("f"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal("x,y \"z\" ✓", again.GetString("s"));
        Assert.False(again.HasKey("gone"));
        // "s" holds a string, so asking for it as an int gives the caller's default and neither
        // throws nor logs.
        Assert.Equal(7, again.GetInt("s", 7));
        Assert.Empty(log.Lines);
        Assert.Contains("\"a\": -5", Encoding.UTF8.GetString(folder.ReadAllBytes(FilePreferences.DefaultFileName)));
    }

    [Fact]
    public void Changes_are_written_a_second_after_the_first_one()
    {
        using var folder = new TempDiskFolder();
        var clock = new Clock();
        var prefs = new FilePreferences(folder, new Log(), clock);
        prefs.SetInt("a", 1);
        // The delay runs from the first change at 0, not the latest. At 0.5 nothing is due; at 1.0
        // the write happens although the second change is only half a second old, so steady
        // changes cannot put it off forever.
        clock.RealTimeSinceStartup = 0.5;
        prefs.SetInt("a", 2);
        prefs.Update();
        Assert.False(folder.FileExists(FilePreferences.DefaultFileName));
        clock.RealTimeSinceStartup = 1.0;
        prefs.Update();
        Assert.False(prefs.HasUnsavedChanges);
        // No worker is set, so the file is complete when Update returns and a new store can read
        // it at once.
        Assert.Equal(2, new FilePreferences(folder, new Log()).GetInt("a"));
    }

    /// <summary>
    /// Three ways to be no store: broken JSON, valid JSON whose root is an array, and an empty
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void A_file_that_is_not_a_store_at_all_is_set_aside_and_the_store_starts_empty(string content)
    {
        using var folder = new TempDiskFolder();
        folder.WriteAllBytesAtomic(FilePreferences.DefaultFileName, Encoding.UTF8.GetBytes(content));
        var log = new Log();
        var prefs = new FilePreferences(folder, log);
        Assert.False(prefs.HasKey("a"));
        Assert.Single(log.Lines);
        Assert.Contains("damaged", log.Lines[0]);
        Assert.Equal(content, Encoding.UTF8.GetString(folder.ReadAllBytes(FilePreferences.DefaultFileName + ".damaged")));
        // Setting the file aside must leave the store usable, so a later save creates a fresh file
        // under the usual name.
        prefs.SetInt("a", 1);
        prefs.Save();
        Assert.Equal(1, new FilePreferences(folder, log).GetInt("a"));
    }

    /// <summary>
    /// The first four values are not ints: text, a fraction, 4294967296 (one past the unsigned
    /// 32-bit range) and null. The second "Energy" is a duplicate, where the first value, 25, wins.
    /// The cases starting with a brace close the int section and open another: an unknown section,
    /// a "string" section that comes twice and must be merged, and a float that is text.
    /// </summary>
    [Theory]
    [InlineData("\"Power\":\"abc\"", "Power")]
    [InlineData("\"Power\":3.5", "Power")]
    [InlineData("\"Power\":4294967296", "Power")]
    [InlineData("\"Power\":null", "Power")]
    [InlineData("\"Energy\":2", "Energy")]
    [InlineData("}, \"bogus\":{\"x\":1", "bogus")]
    [InlineData("}, \"string\":{\"Name\":7", "Name")]
    [InlineData("}, \"float\":{\"Volume\":\"loud\"", "Volume")]
    public void One_bad_entry_is_dropped_with_a_log_line_and_every_other_entry_is_kept(string bad, string named)
    {
        using var folder = new TempDiskFolder();
        // a store in use with the bad entry mixed in
        string content = "{\"int\":{\"CurrentPos\":7,\"Energy\":25" + (bad.StartsWith('}') ? "" : ",") + bad + "}, \"string\":{\"DiceRandomDress\":\"212,312\"}}";
        // With the "bogus" case the text becomes {"int":{"CurrentPos":7,"Energy":25},
        // "bogus":{"x":1}, "string":{...}}, which is valid JSON, so the entry is at fault and not
        // the file.
        var bytes = Encoding.UTF8.GetBytes(content);
        folder.WriteAllBytesAtomic(FilePreferences.DefaultFileName, bytes);
        var log = new Log();
        var prefs = new FilePreferences(folder, log);

        Assert.Equal(7, prefs.GetInt("CurrentPos"));
        Assert.Equal(25, prefs.GetInt("Energy"));
        Assert.Equal("212,312", prefs.GetString("DiceRandomDress"));
        // Counts just the lines about dropped entries, so the log may hold other lines as well.
        var drops = log.Lines.Where(l => l.Contains("dropped:", StringComparison.Ordinal)).ToList();
        Assert.Single(drops);
        Assert.Contains("\"" + named + "\"", drops[0]);
        // the file as it was stays beside it, and the store now holds what read
        Assert.Equal(bytes, folder.ReadAllBytes(FilePreferences.DefaultFileName + ".damaged"));
        // No test code called Save, so the constructor itself wrote the cleaned store. Reopening
        // it therefore logs nothing, and the damage is reported once, not at each start.
        Assert.False(prefs.HasUnsavedChanges);
        var again = new Log();
        var reopened = new FilePreferences(folder, again);
        Assert.Empty(again.Lines);
        Assert.Equal(7, reopened.GetInt("CurrentPos"));
        Assert.Equal(25, reopened.GetInt("Energy"));
        Assert.Equal("212,312", reopened.GetString("DiceRandomDress"));
    }

    [Fact]
    public void A_byte_order_mark_before_the_store_is_read_as_the_store()
    {
        using var folder = new TempDiskFolder();
        var body = Encoding.UTF8.GetBytes("{\"int\":{\"Energy\":25},\"float\":{},\"string\":{\"s\":\"x\"}}");
        // These three bytes are the UTF-8 byte order mark, which some editors put in front of a
        // file. They are not JSON, but must not get the store set aside.
        folder.WriteAllBytesAtomic(FilePreferences.DefaultFileName, [0xEF, 0xBB, 0xBF, .. body]);
        var log = new Log();
        var prefs = new FilePreferences(folder, log);
        Assert.Equal(25, prefs.GetInt("Energy"));
        Assert.Equal("x", prefs.GetString("s"));
        Assert.Empty(log.Lines);
        Assert.False(folder.FileExists(FilePreferences.DefaultFileName + ".damaged"));
    }

    [Fact]
    public void A_file_too_large_to_be_ours_is_moved_aside_unread()
    {
        using var folder = new TempDiskFolder();
        var path = folder.FullPath(FilePreferences.DefaultFileName);
        using (var f = File.Create(path))
        {
            // The file starts like a real store and is then stretched to one byte over the limit,
            // so a missing "Energy" shows that nothing was salvaged from it.
            f.Write("{\"int\":{\"Energy\":25"u8);
            f.SetLength(FilePreferences.MaxFileBytes + 1L);
        }
        var log = new Log();
        var prefs = new FilePreferences(folder, log);
        Assert.False(prefs.HasKey("Energy"));
        Assert.Single(log.Lines);
        Assert.Contains("larger than", log.Lines[0]);
        // The file is moved and not copied: the usual name is free again, and the full length is
        // found under the ".damaged" name.
        Assert.False(folder.FileExists(FilePreferences.DefaultFileName));
        Assert.Equal(FilePreferences.MaxFileBytes + 1L, new FileInfo(folder.FullPath(FilePreferences.DefaultFileName + ".damaged")).Length);
        prefs.SetInt("a", 1);
        Assert.True(prefs.TrySave());
        Assert.Equal(1, new FilePreferences(folder, log).GetInt("a"));
        // Saving the new store must not touch the file that was set aside.
        Assert.Equal(FilePreferences.MaxFileBytes + 1L, new FileInfo(folder.FullPath(FilePreferences.DefaultFileName + ".damaged")).Length);
    }

    /// <summary>A folder whose preferences file cannot be read and where no backup can be made.</summary>
    private sealed class UnreadableFolder(DiskFolder inner) : IFileFolder
    {
        public string Root => inner.Root;
        public bool FileExists(string p) => inner.FileExists(p);
        public bool DirectoryExists(string p) => inner.DirectoryExists(p);
        /// <summary>
        /// Both ways of reading fail, so the store cannot learn what the file holds, although
        /// FileExists still reports it.
        /// </summary>
        public byte[] ReadAllBytes(string p) => throw new IOException("Input/output error");
        public byte[]? ReadAllBytesLimited(string p, int maxBytes) => throw new IOException("Input/output error");
        public void CreateDirectory(string p) => inner.CreateDirectory(p);
        public IReadOnlyList<string> ListFiles(string d) => inner.ListFiles(d);
        public void Delete(string p) => inner.Delete(p);
        /// <summary>
        /// Refusing the ".damaged" path rules out a backup, and does it with an ArgumentException
        /// where the reads throw an IOException.
        /// </summary>
        public string FullPath(string p) => p.Contains(".damaged", StringComparison.Ordinal) ? throw new ArgumentException("no room") : inner.FullPath(p);
    }

    [Fact]
    public void A_file_that_was_not_read_is_never_written_over()
    {
        using var disk = new TempDiskFolder();
        var original = Encoding.UTF8.GetBytes("{\"int\":{\"Energy\":25}}");
        disk.WriteAllBytesAtomic(FilePreferences.DefaultFileName, original);
        var log = new Log();
        var prefs = new FilePreferences(new UnreadableFolder(disk), log);
        Assert.False(prefs.HasKey("Energy"));
        Assert.Single(log.Lines);
        // If this reached the disk, Energy 0 would replace the 25 that could not be read. TrySave
        // answers false, and Save does not throw but leaves the reason in WriteError.
        prefs.SetInt("Energy", 0);
        Assert.False(prefs.TrySave());
        prefs.Save();
        Assert.NotNull(prefs.WriteError);
        // Reads through the real folder, since the wrapper throws on each read.
        Assert.Equal(original, disk.ReadAllBytes(FilePreferences.DefaultFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_failed_write_is_logged_and_written_again_a_second_later(bool onWorker)
    {
        using var folder = new TempDiskFolder();
        var clock = new Clock();
        var log = new Log();
        var prefs = new FilePreferences(folder, log, clock);
        prefs.SetInt("a", 1);
        // The hook is in place just while the given write runs, so the retry further down can
        // succeed. T is the error text for a taken write and a bool for TrySave.
        T Failing<T>(Func<T> write)
        {
            AtomicFile.StepObserver = (step, _) => { if (step == "flush") throw new IOException("disk full"); };
            try { return write(); }
            finally { AtomicFile.StepObserver = null; }
        }
        if (onWorker)
        {
            // the worker's failure is told on the frame that takes its end
            var write = prefs.TakeWrite()!;
            string? error = await Task.Run(() => Failing(write));
            Assert.Equal("disk full", error);
            // The taken write returns its error and logs nothing itself; logging waits for
            // EndWrite, on the thread that owns the store.
            Assert.Empty(log.Lines);
            prefs.EndWrite(error);
        }
        else Assert.False(Failing(prefs.TrySave));
        // Both routes must end in the same state: one log line, the error kept, and the change
        // unsaved again so that it is retried.
        Assert.Equal(new[] { "Write:disk full (prefs.json)" }, log.Lines);
        Assert.Equal("disk full", prefs.WriteError);
        Assert.True(prefs.HasUnsavedChanges);
        // The failure came at time 0, so at 1.5 the retry is due and Update writes without any new
        // change.
        clock.RealTimeSinceStartup = 1.5;
        prefs.Update();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Null(prefs.WriteError);
        // With nothing left to write, TrySave still reports success.
        Assert.True(prefs.TrySave());
        Assert.Equal(1, new FilePreferences(folder, log).GetInt("a"));
    }

    [Fact]
    public async Task A_write_taken_for_a_worker_never_puts_an_older_store_over_a_newer_one()
    {
        using var folder = new TempDiskFolder();
        var log = new Log();
        var prefs = new FilePreferences(folder, log);
        prefs.SetInt("a", 1);
        var first = prefs.TakeWrite()!;
        // Taking a write already clears the unsaved mark, so a later change is told apart from
        // what the taken write carries.
        Assert.False(prefs.HasUnsavedChanges);
        prefs.SetInt("a", 2);
        var second = prefs.TakeWrite()!;
        // Run in the wrong order on purpose: the write with 2 lands first, then the older one with
        // 1 must leave the file alone and still return null, meaning no error.
        Assert.Null(await Task.Run(second));
        Assert.Null(await Task.Run(first));
        prefs.EndWrite(null);
        Assert.Equal(2, new FilePreferences(folder, log).GetInt("a"));
        Assert.Empty(log.Lines);
    }

    /// <summary>A worker that starts its work only when let go.</summary>
    private sealed class HeldWorker : IWorker
    {
        /// <summary>
        /// Go is never reset, so once it is set, later work passes straight through.
        /// </summary>
        public readonly ManualResetEventSlim Go = new();
        public int Runs;
        public Task Run(Action work)
        {
            // Counted on the caller's thread before the task starts, so a test can check Runs as
            // soon as Update returns.
            Runs++;
            return Task.Run(() => { Go.Wait(); work(); });
        }
    }

    [Fact]
    public void Batched_writes_go_to_the_worker_and_a_save_on_closing_waits_for_them()
    {
        using var folder = new TempDiskFolder();
        var clock = new Clock();
        var worker = new HeldWorker();
        var prefs = new FilePreferences(folder, new Log(), clock) { Worker = worker };
        prefs.SetInt("a", 1);
        clock.RealTimeSinceStartup = 1.0;
        prefs.Update();
        // the frame goes on while the disk is busy; a change meanwhile waits for its own write
        Assert.Equal(1, worker.Runs);
        Assert.False(folder.FileExists(FilePreferences.DefaultFileName));
        // "b" changes at 1.0 and is overdue at 2.5, but the first write is still held. Runs stays
        // at 1, because a second write is not handed out while one is under way.
        prefs.SetInt("b", 2);
        clock.RealTimeSinceStartup = 2.5;
        prefs.Update();
        Assert.Equal(1, worker.Runs);
        // Must come before Save, which waits for the held write and would otherwise block the test
        // for good.
        worker.Go.Set();
        prefs.Save();
        Assert.False(prefs.HasUnsavedChanges);
        var again = new FilePreferences(folder, new Log());
        Assert.Equal(1, again.GetInt("a"));
        Assert.Equal(2, again.GetInt("b"));
    }
}
