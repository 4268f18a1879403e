using System.Globalization;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Monkey;

/// <summary>
/// The program's <c>--save-stress</c> mode, for kill tests: over the <c>--data-dir</c> folder it saves
/// through the game's own save code, as fast as it can and until it is killed, new outfits (the counter
/// first, then the file), the room and the preferences. Each round has a version number and every file
/// it writes says which, so a test that kills the process can check that each file holds a whole old or
/// new version. It prints "round N" before each round.
/// </summary>
public static class SaveStress
{
    public const string VersionKey = "StressVersion";

    /// <summary>The outfit a round writes under <paramref name="number"/>: its content is fixed by its number.</summary>
    public static LocalRoleData Outfit(int number) => new()
    {
        SaveNameID = number,
        BodyColor = number % 5,
        HairColor = "A1B2C3",
        NickName = "outfit " + number.ToString(CultureInfo.InvariantCulture),
        roleData = Enumerable.Range(number, 1 + number % 40).ToList(),
    };

    /// <summary>The room of round <paramref name="version"/>.</summary>
    public static LocalRoomData Room(int version) => new()
    {
        BGID = version,
        localRoomDataItems = Enumerable.Range(0, 1 + version % 60)
            .Select(i => new LocalRoomDataItem { SaveNameID = version, ID = version, type = RoomMoveType.Chat, posX = i, Text = new string('x', version % 200) })
            .ToList(),
    };

    public static int Run(DesktopOptions options)
    {
        if (options.DataDir == null)
        {
            Console.Error.WriteLine("Dollhouse: --save-stress needs --data-dir <dir>");
            return 2;
        }
        var log = new ConsoleLog();
        using var host = GameProgram.CreateHeadlessHost(options, log);
        _ = GameSession.FromServices(host.Engine);
        host.Engine.MakeCurrent();
        var data = new GameData();
        var manager = LocalDataManager.Instance;
        manager.StartupCheck(data);
        var prefs = host.Preferences;
        var folder = host.Services.Get<IFileFolder>();
        folder.CreateDirectory(LocalDataManager.BodyDir);
        int version = prefs.GetInt(VersionKey, 0);
        for (long round = 0; ; round++)
        {
            version++;
            Console.Out.WriteLine("round " + version.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            int number = data.BodySaveSum + 1;
            if (!data.SetBodySaveSumNow(number)) return 1;
            if (!manager.SaveData(Outfit(number), "//" + LocalDataManager.BodyDir + "/" + LocalDataManager.BodyFilePrefix)) return 1;
            if (!manager.SaveRoom(Room(version))) return 1;
            prefs.SetInt(VersionKey, version);
            prefs.SetString("StressText", new string('p', version % 300));
            if (!prefs.TrySave()) return 1;
        }
    }
}
