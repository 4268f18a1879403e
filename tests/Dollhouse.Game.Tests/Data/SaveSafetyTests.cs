/*
 * Checks that saves and starts survive failing disks, damaged files and bad stored values. The
 * dress screen tests run the game over a FaultyFolder, which can refuse or hold back a write, and
 * follow a save from the tap to the toast, the log and the files on disk. The start tests put
 * leftovers, odd preferences or broken tables in place before booting, because the repair or the
 * error happens during the start. The limit tests call LocalDataManager directly over a temporary
 * folder, with a host and session set up only so that it finds its services.
 */
using System.Text;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Dress;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Data;

using Dollhouse.Game.Data;

/// <summary>A data folder whose writes can be made to fail, and which notes what it writes.</summary>
public sealed class FaultyFolder(DiskFolder inner) : IFileFolder
{
    /// <summary>
    /// Gets the path without leading slashes; true makes the write throw before anything reaches
    /// the disk.
    /// </summary>
    public Func<string, bool> Fails { get; set; } = _ => false;
    /// <summary>Called just before each write goes to disk, with the path.</summary>
    public Action<string>? BeforeWrite { get; set; }
    /// <summary>
    /// Paths in the order they were written, without leading slashes. A write refused by Fails is
    /// not listed.
    /// </summary>
    public List<string> Written { get; } = new();

    public string Root => inner.Root;
    public bool FileExists(string relativePath) => inner.FileExists(relativePath);
    public bool DirectoryExists(string relativePath) => inner.DirectoryExists(relativePath);
    public byte[] ReadAllBytes(string relativePath) => inner.ReadAllBytes(relativePath);
    public void CreateDirectory(string relativePath) => inner.CreateDirectory(relativePath);
    public IReadOnlyList<string> ListFiles(string relativeDirectory) => inner.ListFiles(relativeDirectory);
    public void Delete(string relativePath) => inner.Delete(relativePath);
    public string FullPath(string relativePath) => inner.FullPath(relativePath);

    public void WriteAllBytesAtomic(string relativePath, ReadOnlySpan<byte> bytes)
    {
        // Callers use paths such as "/BodyDir/x" and "//BodyDir/x"; trimming lets the tests
        // compare against one form. The inner folder still gets the path as it came.
        var path = relativePath.TrimStart('/');
        // Thrown before BeforeWrite and Written, so a refused write leaves no trace in either. The
        // message is part of the log line the tests look for.
        if (Fails(path)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        BeforeWrite?.Invoke(path);
        Written.Add(path);
        inner.WriteAllBytesAtomic(relativePath, bytes);
    }
}

public class SaveSafetyTests
{
    const string FailureToast = "Could not save. Check the storage space and try again.";

    /// <summary>
    /// Plays a whole save through the prompt: open it, let 0.3 seconds of game time pass, tap the
    /// answer, wait for the outcome, then run a few frames so the screen has settled for the
    /// assertions.
    /// </summary>
    static void Save(DressGame d, string answer = "Yes")
    {
        d.G.Tap(DressPaths.Panel + ":" + DressPaths.Save);
        d.G.Seconds(0.3f);
        d.G.Tap("DressPanel:UI/SaveTip/bg/" + answer);
        UntilAnswered(d);
        d.G.Frames(3);
    }

    /// <summary>Frames, with the writes on a worker given real time, until the save is answered: "Saved", or the prompt closed (at most a few seconds).</summary>
    static void UntilAnswered(DressGame d)
    {
        // Measures real time, because a thread pool write does not follow the game's clock.
        // Running out of time does not fail here; the caller's assertions do that.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            d.G.Frames(1);
            // Only the text "Saved" counts as an answer. A failure toast does not end the wait;
            // the closing of the prompt does.
            if (d.G.IsOpen("ToastTip") && d.G.Host.Text("ToastTip:Text") == "Saved") return;
            if (!d.G.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.SaveTip)) return;
            Thread.Sleep(1);
        }
        while (clock.Elapsed.TotalSeconds < 10);
    }

    /// <summary>
    /// The dress screen over a faulty data folder with preferences in a file of that folder; with
    /// <paramref name="worker"/> the writes of a save run on the thread pool, as in the window.
    /// </summary>
    static (DressGame Game, FaultyFolder Folder, FilePreferences Prefs) DressOverFile(bool worker = false)
    {
        // Both are assigned in the callback, which has to run before the DressGame constructor
        // returns.
        FaultyFolder? folder = null;
        FilePreferences? prefs = null;
        var d = new DressGame(g =>
        {
            folder = new FaultyFolder(g.Host.DataFolder);
            // The preferences write through the faulty folder, so Fails and BeforeWrite see their
            // file as well.
            prefs = new FilePreferences(folder, g.Log, g.Host.Clock);
            // The same objects go into the services and into the session's host, so code that
            // reaches them by either way meets the faulty folder.
            g.Host.Services.Replace<IFileFolder>(folder).Replace<IPreferences>(prefs);
            GameSession.Current.ReplaceHost(h => h with { Files = folder, Preferences = prefs, Worker = worker ? new ThreadPoolWorker() : null });
        });
        return (d, folder!, prefs!);
    }

    /// <summary>
    /// Parses the file itself instead of asking the preferences, which may hold a newer value in
    /// memory. A file without the counter gives 0.
    /// </summary>
    static int CounterOnDisk(IFileFolder folder)
    {
        var json = System.Text.Json.JsonDocument.Parse(folder.ReadAllBytes(FilePreferences.DefaultFileName));
        return json.RootElement.GetProperty("int").TryGetProperty(ConstClass.BodySaveSum, out var v) ? v.GetInt32() : 0;
    }

    /// <summary>
    /// Reads the counter at the moment the outfit is about to be written. With the number stored
    /// first, a crash between the two writes can only skip a number, not hand out one whose file
    /// exists.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_outfit_counter_is_on_disk_before_the_outfit_file_is_written(bool worker)
    {
        var (d, folder, _) = DressOverFile(worker);
        using var game = d;
        var seen = new List<(string Path, int Counter)>();
        folder.BeforeWrite = path =>
        {
            if (path.StartsWith("BodyDir/", StringComparison.Ordinal)) seen.Add((path, CounterOnDisk(folder)));
        };
        Save(d);
        // Also proves that the outfit was written exactly once.
        Assert.Equal(new[] { ("BodyDir/BodySave_1.data", 1) }, seen);
        Assert.False(d.G.IsOpen(nameof(DressPanel)));
    }

    [Theory]
    [InlineData(false)] // Yes in the save prompt
    [InlineData(true)] // Ctrl+S
    public void With_the_writes_on_a_worker_Saved_shows_only_once_the_outfit_and_its_number_are_on_disk(bool byKey)
    {
        var (d, folder, _) = DressOverFile(worker: true);
        using var game = d;
        using var held = new ManualResetEventSlim();
        folder.BeforeWrite = path =>
        {
            // Holds the outfit write on the worker thread until the test releases it. The limit of
            // ten seconds keeps a failing test from hanging.
            if (path.StartsWith("BodyDir/", StringComparison.Ordinal)) held.Wait(TimeSpan.FromSeconds(10));
        };
        if (byKey) d.G.Host.Key(Dollhouse.Platform.Events.Key.S, Dollhouse.Platform.Events.Key.LeftControl);
        else
        {
            d.G.Tap(DressPaths.Panel + ":" + DressPaths.Save);
            d.G.Seconds(0.3f);
            d.G.Tap("DressPanel:UI/SaveTip/bg/Yes");
        }

        // while the disk holds the write back: no word, and the prompt takes no taps
        d.G.Frames(3);
        // A second request while the first is pending; the Single check at the end shows that it
        // starts no second write.
        if (byKey) d.G.Host.Key(Dollhouse.Platform.Events.Key.S, Dollhouse.Platform.Events.Key.LeftControl);
        else
        {
            d.G.Tap("DressPanel:UI/SaveTip/bg/Yes");
            d.G.Tap("DressPanel:" + DressPaths.SaveClose);
        }
        d.G.Frames(3);
        Assert.False(d.G.IsOpen("ToastTip"));
        // The key saves without the prompt, so the prompt is expected only on the other route,
        // where it must still be open after the tap on its close button.
        Assert.Equal(!byKey, d.G.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.SaveTip));
        Assert.False(d.G.Host.DataFolder.FileExists("BodyDir/BodySave_1.data"));

        held.Set();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!d.G.IsOpen("ToastTip") && clock.Elapsed.TotalSeconds < 10)
        {
            d.G.Frames(1);
            Thread.Sleep(1);
        }
        Assert.Equal("Saved", d.G.Host.Text("ToastTip:Text"));
        Assert.True(d.G.Host.DataFolder.FileExists("BodyDir/BodySave_1.data"));
        Assert.Equal(1, CounterOnDisk(folder));
        d.G.Frames(3);
        // A save by key leaves the dress screen open, while Yes in the prompt closes it.
        Assert.Equal(byKey, d.G.IsOpen(nameof(DressPanel)));
        // one save for the two presses
        Assert.Single(folder.Written, p => p.StartsWith("BodyDir/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the same checks with either the outfit file or the preferences file refusing writes,
    /// inline and on a worker. A failure must leave the player on the screen with the prompt closed
    /// and a toast, and a log line must name the file.
    /// </summary>
    [Theory]
    [InlineData("BodyDir/BodySave_1.data", "BodyDir/BodySave_1.data", false)]
    [InlineData(FilePreferences.DefaultFileName, FilePreferences.DefaultFileName, false)]
    [InlineData("BodyDir/BodySave_1.data", "BodyDir/BodySave_1.data", true)]
    [InlineData(FilePreferences.DefaultFileName, FilePreferences.DefaultFileName, true)]
    public void A_failed_save_shows_a_toast_keeps_the_screen_and_names_the_file(string failing, string named, bool worker)
    {
        var (d, folder, prefs) = DressOverFile(worker);
        using var game = d;
        folder.Fails = path => path == failing;
        Save(d);

        Assert.True(d.G.IsOpen(nameof(DressPanel)));
        Assert.False(d.G.Host.IsVisible(DressPaths.Panel + ":" + DressPaths.SaveTip));
        Assert.Equal(FailureToast, d.G.Host.Text("ToastTip:Text"));
        Assert.Contains(d.G.Log.Lines, l => l.StartsWith("E Write:", StringComparison.Ordinal) && l.Contains(named, StringComparison.Ordinal));
        // Holds for both files: when the counter cannot be stored, the outfit must not be written
        // either.
        Assert.False(d.G.Host.DataFolder.FileExists("BodyDir/BodySave_1.data"));
        // a failed counter write leaves the counter where it was
        if (failing == FilePreferences.DefaultFileName) Assert.Equal(0, prefs.GetInt(ConstClass.BodySaveSum, 0));

        // once the disk takes writes again, the same save goes through as outfit 1
        folder.Fails = _ => false;
        d.G.Seconds(1.5f);
        Save(d);
        Assert.False(d.G.IsOpen(nameof(DressPanel)));
        Assert.True(d.G.Host.DataFolder.FileExists("BodyDir/BodySave_1.data"));
        // The counter is 1 and not 2, so the failed attempt did not use up a number.
        Assert.Equal(1, CounterOnDisk(folder));
    }

    /// <summary>
    /// SetInt returns before the write is made; the failure comes later, when the batch goes out as
    /// game time passes. It must end in one toast and one log line, not in an exception in the
    /// engine.
    /// </summary>
    [Fact]
    public void Batched_preference_writes_that_fail_show_the_toast_once()
    {
        var (d, folder, prefs) = DressOverFile();
        using var game = d;
        folder.Fails = path => path == FilePreferences.DefaultFileName;
        prefs.SetInt("anything", 5);
        d.G.Seconds(1.5f);
        Assert.Equal(FailureToast, d.G.Host.Text("ToastTip:Text"));
        Assert.Single(d.G.Log.Lines, l => l.StartsWith("E Write:", StringComparison.Ordinal));
        Assert.Empty(d.G.Engine.Exceptions);
    }

    [Fact]
    public void A_lagging_outfit_counter_is_raised_at_start_and_no_saved_outfit_is_overwritten()
    {
        using var g = new GameHarness();
        // outfits up to 7 on disk, but the counter only reached 3 before a crash
        Directory.CreateDirectory(Path.Combine(g.Host.DataFolder.Root, "BodyDir"));
        // The single byte is no valid outfit; the numbers in the file names are what counts. The
        // gap between 2 and 7 shows that the highest number is wanted, not the number of files.
        foreach (var n in new[] { 2, 7 })
            File.WriteAllBytes(Path.Combine(g.Host.DataFolder.Root, "BodyDir", $"BodySave_{n}.data"), [1]);
        g.Prefs.SetInt(ConstClass.BodySaveSum, 3);
        g.BootToHome();

        // The stored counter and the one in memory must both be raised, or the next save could
        // take number 4 and later reach 7.
        Assert.Equal(7, g.Prefs.GetInt(ConstClass.BodySaveSum, 0));
        Assert.Equal(7, CommonData.Instance.GameData.BodySaveSum);
        Assert.Single(g.Log.Lines, l => l.Contains("outfit counter 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Stale_temp_files_are_removed_at_start_and_fresh_ones_are_left()
    {
        using var g = new GameHarness();
        var root = g.Host.DataFolder.Root;
        Directory.CreateDirectory(Path.Combine(root, "BodyDir"));
        string oldOutfit = Path.Combine(root, "BodyDir", ".BodySave_3.data.1a2b3c4d.tmp~");
        string oldPrefs = Path.Combine(root, ".prefs.json.5e6f7a8b.tmp~");
        string fresh = Path.Combine(root, ".RoomSave_0.data.00000000.tmp~");
        foreach (var f in new[] { oldOutfit, oldPrefs, fresh }) File.WriteAllText(f, "half");
        // Age is judged by the last write time. The third file keeps the current time, as a write
        // still in progress would have.
        foreach (var f in new[] { oldOutfit, oldPrefs }) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddMinutes(-5));
        g.BootToHome();

        Assert.False(File.Exists(oldOutfit));
        Assert.False(File.Exists(oldPrefs));
        Assert.True(File.Exists(fresh));
        // One line for the whole clean-up, though two files in two folders were removed.
        Assert.Single(g.Log.Lines, l => l.Contains("temporary file", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers text, a number too large for 64 bits, and the largest 64-bit value, which parses as a
    /// number but lies beyond the range of DateTime.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("99999999999999999999999")]
    [InlineData("9223372036854775807")]
    public void An_unreadable_LastTime_counts_as_absent(string stored)
    {
        using var g = new GameHarness();
        g.Prefs.SetString(ConstClass.LastTime, stored);
        g.BootToHome();
        // the window's first frame brings focus; every later start does too
        g.Host.GainFocus();
        g.Frames(1);
        g.Host.AwayFor(30);

        Assert.Empty(g.Engine.Exceptions);
        // The value could be met at boot, at focus and on return, yet it is reported once. By the
        // end a readable time has replaced it.
        Assert.Single(g.Log.Lines, l => l.Contains("LastTime", StringComparison.Ordinal));
        Assert.True(GameData.TryUnpack(g.Prefs.GetString(ConstClass.LastTime, ""), out _));
    }

    /// <summary>
    /// JSON has no notation for these values, so writing them as numbers would break the line. The
    /// cast to float keeps NaN and the infinities, which covers both types.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void The_event_log_writes_NaN_and_infinity_as_null(double value)
    {
        var line = EventLog.Line(new DateTime(2026, 1, 1), "svc", "evt",
            [new("v", value), new("f", (float)value), new("n", 2)]);
        Assert.EndsWith("\"parameters\":{\"v\":null,\"f\":null,\"n\":2}}", line);

        using var folder = new TempDiskFolder();
        var log = new MemoryLog();
        var events = new EventLog(folder, log, () => new DateTime(2026, 1, 1));
        events.Append("svc", "evt", [new("v", value)]);
        // A second event shows that the log still takes lines after the odd value, and that null
        // parameters are accepted.
        events.Append("svc", "next", null);
        Assert.Equal(2, File.ReadAllLines(folder.FullPath(EventLog.FileName)).Length);
        Assert.Empty(log.Lines);
    }
}

/// <summary>Shipped tables that are damaged stop the start with the on-screen error naming file and line.</summary>
public class DamagedTableStartTests
{
    /// <summary>
    /// Reads the table the game ships, so the damaged versions and the line numbers expected for
    /// them follow its current contents.
    /// </summary>
    static string Shipped(string name) => File.ReadAllText(Path.Combine(ContentDirs.Resources[0], "Table", name));

    public static TheoryData<string, string, string> Cases()
    {
        var dress = Shipped("deploy_dressup.json");
        var english = Shipped("language_English.json");
        var englishLines = english.Split('\n');
        return new TheoryData<string, string, string>
        {
            { "Table/global.json", "", "Table/global, line 1" },
            { "Table/roomfilepath.json", "", "Table/roomfilepath, line 1" },
            // cut in the middle of a record: the last line is half a record
            { "Table/deploy_dressup.json", dress[..(dress.Length / 2)], "Table/deploy_dressup, line " + dress[..(dress.Length / 2)].Split('\n').Length },
            // cut right after a record line: the closing line is missing
            { "Table/deploy_dressup.json", dress[..(dress.LastIndexOf('\n') + 1)], "Table/deploy_dressup, line " + dress.Split('\n').Length },
            { "Table/language_English.json", string.Join('\n', englishLines.Take(3).Append("{},").Concat(englishLines.Skip(3))), "Table/language_English, line 4" },
            { "Table/language_English.json", string.Join('\n', englishLines.Take(3).Append("{\"ID\":10999},").Concat(englishLines.Skip(3))), "Table/language_English, line 4" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_table_stops_the_start_on_screen(string file, string text, string where)
    {
        using var g = new GameHarness(overrides: new Dictionary<string, string> { [file] = text }).Boot();
        g.Frames(6);
        var error = GameLanuch._instance!.StartError;
        Assert.NotNull(error);
        Assert.StartsWith("The game could not start.", error);
        Assert.Contains(where, error);
        // The place must reach the player's screen, not just the stored error.
        Assert.Contains(where, g.Host.Text("/CanvasTips/StartError"));
        // The first panel must stay closed, so the game does not run on with a broken table.
        Assert.False(g.IsOpen("DiceStartPanel"));
    }
}

/// <summary>Size and count limits of save files, and the room reader the room screen uses.</summary>
public sealed class SaveLimitTests : IDisposable
{
    readonly TempDiskFolder folder = new();
    readonly MemoryLog log = new();
    readonly HeadlessHost host;
    /// <summary>
    /// Created before the host, as field initializers run ahead of the constructor body, so it has
    /// to look up its folder when it is used.
    /// </summary>
    readonly LocalDataManager manager = new();

    public SaveLimitTests()
    {
        // Real files in a temporary folder and a log kept in memory replace the host's own
        // services.
        host = new HeadlessHost(configure: s => s.Replace<IFileFolder>(folder).Replace<ILog>(log));
        _ = GameSession.FromServices(host.Engine);
        host.Engine.MakeCurrent();
    }

    public void Dispose()
    {
        // The host goes first, since it still uses the folder.
        host.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_file_over_the_cap_is_refused_before_it_is_read()
    {
        folder.CreateDirectory("BodyDir");
        var path = folder.FullPath("BodyDir/BodySave_1.data");
        // Sets a length of 64 MiB without writing data. The stream is closed before the read so
        // that it does not block it.
        using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(64L << 20); // sparse: costs no disk
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(manager.ReadData<LocalRoleData>("/BodyDir/BodySave_1.data"));
        // The shift binds tighter than the comparison, so the limit is 1 MiB, far below the 64 MiB
        // that loading the file would take.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "the file was read before its size was looked at");
    }

    /// <summary>
    /// Tests the last accepted count, the first refused one and a far larger one. The limit belongs
    /// to the reader: saving succeeds in all three cases.
    /// </summary>
    [Theory]
    [InlineData(LocalDataManager.MaxOutfitItems, true)]
    [InlineData(LocalDataManager.MaxOutfitItems + 1, false)]
    [InlineData(400_000, false)]
    public void An_outfit_with_more_items_than_a_doll_can_wear_reads_as_damaged(int items, bool reads)
    {
        folder.CreateDirectory("BodyDir");
        var outfit = new LocalRoleData { SaveNameID = 1, roleData = Enumerable.Range(1, items).ToList() };
        // The prefix is completed with SaveNameID and the extension, which gives
        // BodyDir/BodySave_1.data, the file read back on the next line.
        Assert.True(manager.SaveData(outfit, "//BodyDir/BodySave_"));
        Assert.Equal(reads, manager.ReadData<LocalRoleData>("/BodyDir/BodySave_1.data") != null);
    }

    static LocalRoomData Room(int elements, RoomMoveType kind = RoomMoveType.Decorate) => new()
    {
        BGID = 2001,
        localRoomDataItems = Enumerable.Range(0, elements).Select(i => new LocalRoomDataItem { ID = 3001, type = kind, posX = i }).ToList(),
    };

    [Theory]
    [InlineData(LocalDataManager.MaxRoomElements, RoomReadState.Read)]
    [InlineData(LocalDataManager.MaxRoomElements + 1, RoomReadState.Damaged)]
    public void A_room_with_too_many_elements_reads_as_damaged_and_the_file_is_kept(int elements, RoomReadState state)
    {
        var original = Room(elements);
        Assert.True(manager.SaveRoom(original));
        // Taken before ReadRoom, which moves a damaged file away from this name.
        var bytes = File.ReadAllBytes(folder.FullPath(LocalDataManager.RoomFileName));
        var read = manager.ReadRoom();
        Assert.Equal(state, read.State);
        if (state == RoomReadState.Read)
        {
            Assert.Equal(elements, read.Room.localRoomDataItems!.Count);
            return;
        }
        // A damaged room still comes with an empty list rather than null, so the caller has a room
        // to work with.
        Assert.Empty(read.Room.localRoomDataItems!);
        Assert.False(folder.FileExists(LocalDataManager.RoomFileName));
        Assert.Equal(bytes, File.ReadAllBytes(folder.FullPath("RoomSave_0.data.damaged")));
        Assert.Single(log.Lines, l => l.Contains("RoomSave_0.data.damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each damaged read moves the file aside, so the second one finds ".damaged" taken and gets
    /// "-1" added. An empty file counts as damaged; only an absent one is missing.
    /// </summary>
    [Fact]
    public void Damaged_rooms_are_kept_under_free_names_and_a_missing_room_is_empty()
    {
        Assert.Equal(RoomReadState.Missing, manager.ReadRoom().State);
        foreach (var junk in new[] { "garbage", "" })
        {
            File.WriteAllText(folder.FullPath(LocalDataManager.RoomFileName), junk);
            Assert.Equal(RoomReadState.Damaged, manager.ReadRoom().State);
        }
        Assert.True(folder.FileExists("RoomSave_0.data.damaged"));
        Assert.True(folder.FileExists("RoomSave_0.data.damaged-1"));
    }

    /// <summary>
    /// Reading keeps the number 200, so saving the room again need not lose the element.
    /// KnownElements does the filtering: of four elements it passes on 3001 and 5001 in order, and
    /// logs one line each for kinds 200 and 0.
    /// </summary>
    [Fact]
    public void A_kind_outside_the_enumeration_is_kept_by_the_reader_and_skipped_by_its_consumers()
    {
        var room = Room(0);
        room.localRoomDataItems!.AddRange(new[]
        {
            new LocalRoomDataItem { ID = 3001, type = RoomMoveType.Decorate },
            new LocalRoomDataItem { ID = 3002, type = (RoomMoveType)200 },
            new LocalRoomDataItem { ID = 5001, type = RoomMoveType.Word },
            new LocalRoomDataItem { ID = 9, type = 0 },
        });
        Assert.True(manager.SaveRoom(room));
        var read = manager.ReadRoom();
        Assert.Equal(RoomReadState.Read, read.State);
        Assert.Equal((RoomMoveType)200, read.Room.localRoomDataItems![1].type);

        var known = LocalDataManager.KnownElements(read.Room);
        Assert.Equal(new[] { 3001, 5001 }, known.Select(e => e.ID));
        Assert.Equal(2, log.Lines.Count(l => l.Contains("is unknown; skipped", StringComparison.Ordinal)));
        Assert.Contains(log.Lines, l => l.Contains("kind 200", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_room_write_names_the_file()
    {
        var faulty = new FaultyFolder(folder) { Fails = _ => true };
        host.Services.Replace<IFileFolder>(faulty);
        // The session holds its own reference to the folder, so replacing the service alone would
        // not be enough.
        GameSession.Current.ReplaceHost(h => h with { Files = faulty });
        Assert.False(manager.SaveRoom(Room(1)));
        // Compares the whole log: the exception's message followed by the file name in brackets,
        // and no second line. SaveRoom reports the failure by returning false instead of throwing.
        Assert.Equal(new[] { "E Write:Access to the path 'RoomSave_0.data' is denied. (RoomSave_0.data)" }, log.Lines);
    }
}
