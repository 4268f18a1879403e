/*
 * Saves outfits and rooms through LocalDataManager and reads them back, checking file names, list
 * order, unreadable files and failed writes. Each test works on its own temporary folder and
 * memory log, which replace the host's services before the session is made from them. The manager
 * is handed neither, so the session and the current engine must be set up before its first call.
 * Reading a bad file gives null silently, while a failed write gives false and a log line.
 */
using System.Text;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Data;

using Dollhouse.Game.Data;

public sealed class LocalDataManagerTests : IDisposable
{
    private readonly TempDiskFolder folder = new();
    private readonly MemoryLog log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the manager exists before the host
    /// and can only look up its folder later, when it is called.
    /// </summary>
    private readonly LocalDataManager manager = new();

    private readonly HeadlessHost host;

    public LocalDataManagerTests()
    {
        // The replacements must be in place before FromServices runs, or the session would be
        // built on the host's default folder and log.
        host = new HeadlessHost(configure: s => s.Replace<IFileFolder>(folder).Replace<ILog>(log));
        _ = GameSession.FromServices(host.Engine);
        host.Engine.MakeCurrent();
    }

    public void Dispose()
    {
        // The host goes first because it still uses the folder as a service.
        host.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_first_outfit_goes_to_BodyDir_BodySave_1()
    {
        // Saving does not create the folder; without this line the write would fail.
        folder.CreateDirectory("BodyDir");
        var outfit = new LocalRoleData { SaveNameID = 1, BodyColor = 3, HairColor = "ffcc00", NickName = "Doll 1", roleData = new List<int> { 10, 20 } };
        // The file name is the prefix, then SaveNameID, then ".data", with the leading slashes
        // dropped: 1 gives BodyDir/BodySave_1.data.
        Assert.True(manager.SaveData(outfit, "//BodyDir/BodySave_"));
        Assert.True(File.Exists(Path.Combine(folder.Root, "BodyDir", "BodySave_1.data")));
        // Reading accepts one or two leading slashes, and the list gives bare file names that need
        // the folder put in front.
        foreach (var name in new[] { "//BodyDir/BodySave_1.data", "/BodyDir/BodySave_1.data", "//BodyDir/" + manager.ListOutfitFiles()[0] })
        {
            var back = manager.ReadData<LocalRoleData>(name);
            Assert.NotNull(back);
            Assert.Equal("Doll 1", back.NickName);
            Assert.Equal(new[] { 10, 20 }, back.RoleDataIDList);
        }
    }

    [Fact]
    public void A_room_without_elements_reads_back_with_only_its_background()
    {
        Assert.True(manager.SaveData(new LocalRoomData { BGID = 77, localRoomDataItems = new() }, "RoomSave_"));
        // No number was set on the room, so its file is number 0.
        var back = manager.ReadData<LocalRoomData>("/RoomSave_0.data");
        Assert.NotNull(back);
        Assert.Equal(77, back.BGID);
        Assert.Empty(back.localRoomDataItems!);
    }

    [Fact]
    public void A_chat_whose_text_was_cleared_keeps_an_empty_string()
    {
        var room = new LocalRoomData { localRoomDataItems = new() { new() { type = RoomMoveType.Chat, ID = 4, Text = "" }, new() { type = RoomMoveType.Decorate, ID = 5 } } };
        manager.SaveData(room, "RoomSave_");
        var back = manager.ReadData<LocalRoomData>("/RoomSave_0.data")!;
        // Empty and absent text must stay distinct: "" means a cleared chat, null an element that
        // had no text.
        Assert.Equal("", back.localRoomDataItems![0].Text);
        Assert.Null(back.localRoomDataItems[1].Text);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("room as outfit")]
    public void Bad_files_read_as_nothing(string kind)
    {
        // "missing" has no case on purpose: nothing is written, and the read meets an absent file.
        switch (kind)
        {
            case "empty": folder.WriteAllBytesAtomic("RoomSave_0.data", Array.Empty<byte>()); break;
            case "text": folder.WriteAllBytesAtomic("RoomSave_0.data", Encoding.UTF8.GetBytes("hello, not a save")); break;
            case "room as outfit": manager.SaveData(new LocalRoomData(), "RoomSave_"); break;
        }
        Assert.Null(manager.ReadData<LocalRoleData>("/RoomSave_0.data"));
        Assert.Empty(log.Lines);
    }

    /// <summary>A disk that fills up: every write fails.</summary>
    private sealed class FullDisk : DiskFolder, IFileFolder
    {
        public FullDisk(string root) : base(root) { }
        /// <summary>
        /// Naming IFileFolder again on the class lets this member take over for callers that hold
        /// the interface, while reads still reach the disk folder.
        /// </summary>
        void IFileFolder.WriteAllBytesAtomic(string relativePath, ReadOnlySpan<byte> bytes) => throw new IOException("no space left");
    }

    [Fact]
    public void A_failed_write_logs_and_keeps_the_previous_file()
    {
        folder.CreateDirectory("BodyDir");
        manager.SaveData(new LocalRoleData { SaveNameID = 2, NickName = "old" }, "//BodyDir/BodySave_");
        // The service table and the session's host record each hold a folder, so both are switched
        // here and both are put back before the final read.
        host.Services.Replace<IFileFolder>(new FullDisk(folder.Root));
        GameSession.Current.ReplaceHost(h => h with { Files = new FullDisk(folder.Root) });
        bool saved = manager.SaveData(new LocalRoleData { SaveNameID = 2, NickName = "new" }, "//BodyDir/BodySave_");
        host.Services.Replace<IFileFolder>(folder);
        GameSession.Current.ReplaceHost(h => h with { Files = folder });
        Assert.False(saved);
        Assert.Equal(new[] { "E Write:no space left (BodyDir/BodySave_2.data)" }, log.Lines);
        Assert.Equal("old", manager.ReadData<LocalRoleData>("/BodyDir/BodySave_2.data")!.NickName);
    }

    [Fact]
    public void A_missing_folder_fails_the_write_with_a_log_line()
    {
        Assert.False(manager.SaveData(new LocalRoleData { SaveNameID = 1 }, "//NoSuchDir/BodySave_"));
        Assert.Single(log.Lines);
        Assert.StartsWith("E Write:", log.Lines[0]);
    }

    [Fact]
    public void Rewriting_an_outfit_does_not_move_it_in_the_list()
    {
        folder.CreateDirectory("BodyDir");
        foreach (var n in new[] { 1, 2, 10, 3 })
            manager.SaveData(new LocalRoleData { SaveNameID = n, NickName = "Doll " + n }, "//BodyDir/BodySave_");
        var before = manager.ListOutfitFiles();
        // The order is by number, highest first. Text order would put 10 next to 1, and save order
        // would put 3 or 1 at an end.
        Assert.Equal(new[] { "BodySave_10.data", "BodySave_3.data", "BodySave_2.data", "BodySave_1.data" }, before);
        manager.SaveData(new LocalRoleData { SaveNameID = 2, NickName = "Renamed" }, "//BodyDir/BodySave_");
        Assert.Equal(before, manager.ListOutfitFiles());
    }

    [Fact]
    public void The_file_holds_exactly_the_record_bytes()
    {
        var room = SaveFixtures.Room(30);
        Assert.True(manager.SaveData(room, "RoomSave_"));
        // The file is the format's output byte for byte, with nothing added around it.
        Assert.Equal(LocalDataFormat.Default.Write(room), File.ReadAllBytes(Path.Combine(folder.Root, "RoomSave_0.data")));
    }

    [Fact]
    public void A_reset_singleton_comes_back_fresh_on_the_configured_folder()
    {
        var first = LocalDataManager.Instance;
        Assert.Same(first, LocalDataManager.Instance);
        first.SaveData(new LocalRoomData { BGID = 9 }, "RoomSave_");
        // Setting null drops the instance and the next get builds another. The 9 read below must
        // therefore come from disk, not from memory.
        LocalDataManager.Instance = null;
        var fresh = LocalDataManager.Instance;
        Assert.NotSame(first, fresh);
        Assert.Equal(9, fresh.ReadData<LocalRoomData>("/RoomSave_0.data")!.BGID);
    }
}
