/*
 * Runs several streams in parallel, each with its own temporary folder and random sequence, and in
 * each one repeats the same round: start a saving child, kill it, check the files. The folder is
 * kept between kills, so each child starts from what the last kill left, and the room version seen
 * last is carried along to notice a step back. A stream stops at its first problem. Problems go
 * into a bag shared by the streams, which is asserted empty after they have ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Dollhouse.Game.Data;
using Dollhouse.Monkey;
using Dollhouse.Platform.Services;

namespace Dollhouse.Tests;

/// <summary>
/// A child process saves outfits, the room and the preferences in a loop and is killed at random
/// moments; after every kill each file must read back as a whole old or new version, and the outfit
/// counter must never fall behind the outfit files.
/// </summary>
public class KillSafetyTests
{
    /// <summary>
    /// 4 streams of 30 kills give 120, above the 100 that the test asks for at its end.
    /// </summary>
    const int Streams = 4, KillsPerStream = 30;

    [Fact]
    public void Saves_killed_at_random_moments_leave_old_or_new_versions_and_the_counter_ahead()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int kills = 0;
        Parallel.For(0, Streams, new ParallelOptions { MaxDegreeOfParallelism = Streams }, stream =>
        {
            // Seeds 1000 to 1003 give each stream its own round counts and pauses. The exact point
            // of a kill still depends on how the system schedules the child.
            var random = new SeededRandom(1000 + stream);
            var dir = Directory.CreateTempSubdirectory("dollhouse-kill");
            try
            {
                int lastRoom = 0;
                for (int k = 0; k < KillsPerStream; k++)
                {
                    KillDuringSaves(dir.FullName, random);
                    Interlocked.Increment(ref kills);
                    var problem = Check(dir.FullName, ref lastRoom);
                    // This return leaves the lambda of one stream only; the others go on, and the
                    // finally block still deletes this stream's folder.
                    if (problem != null) { failures.Add($"stream {stream}, kill {k}: {problem}"); return; }
                }
            }
            finally { dir.Delete(true); }
        });
        Assert.Empty(failures);
        Assert.True(kills >= 100);
    }

    static void KillDuringSaves(string dataDir, SeededRandom random)
    {
        using var p = Process.Start(ChildProcess.Program("--save-stress", "--data-dir", dataDir))!;
        // Drains the error pipe in the background, so that a child writing much to it cannot block
        // on a full pipe.
        p.StandardError.ReadToEndAsync();
        // wait for the first round, then let it run a random while: from at once to a few rounds
        var line = p.StandardOutput.ReadLine();
        Assert.True(line != null && line.StartsWith("round ", StringComparison.Ordinal), $"the child did not start: {line}");
        int rounds = random.Range(0, 6);
        // Reading lines lets whole rounds pass; the short sleep after it moves the kill to some
        // point within a round.
        for (int i = 0; i < rounds && p.StandardOutput.ReadLine() != null; i++) { }
        Thread.Sleep(random.Range(0, 8));
        p.Kill();
        // The files may be read only once the process is gone, or the check could see a write
        // still under way.
        p.WaitForExit();
    }

    /// <summary>
    /// Returns null when everything holds, otherwise the first problem found. lastRoom moves on
    /// only after the room has passed its checks.
    /// </summary>
    static string? Check(string dataDir, ref int lastRoom)
    {
        var prefsPath = Path.Combine(dataDir, FilePreferences.DefaultFileName);
        // killed before its first write: nothing may be there yet
        var prefsBytes = File.Exists(prefsPath) ? File.ReadAllBytes(prefsPath) : "{\"int\":{}}"u8.ToArray();
        int counter, version;
        try
        {
            using var json = JsonDocument.Parse(prefsBytes);
            var ints = json.RootElement.GetProperty("int");
            counter = ints.TryGetProperty(ConstClass.BodySaveSum, out var c) ? c.GetInt32() : 0;
            version = ints.TryGetProperty(SaveStress.VersionKey, out var v) ? v.GetInt32() : 0;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException) { return "prefs.json does not read: " + e.Message; }

        var format = LocalDataFormat.Default;
        int highest = 0;
        var bodyDir = Path.Combine(dataDir, LocalDataManager.BodyDir);
        foreach (var path in Directory.Exists(bodyDir) ? Directory.EnumerateFiles(bodyDir) : [])
        {
            var name = Path.GetFileName(path);
            // A kill can leave a temporary file behind, which is no fault. Other names that carry
            // no outfit number are reported.
            if (AtomicFile.IsTempName(name)) continue;
            if (!LocalDataManager.TryOutfitNumber(name, out int n)) return $"unexpected file {name}";
            var outfit = format.Read<LocalRoleData>(File.ReadAllBytes(path));
            // The expected outfit is rebuilt from its number alone, so the killed child need not
            // tell what it wrote.
            var expected = SaveStress.Outfit(n);
            if (outfit == null || outfit.NickName != expected.NickName || outfit.BodyColor != expected.BodyColor
                || !outfit.RoleDataIDList.SequenceEqual(expected.RoleDataIDList))
                return $"{name} is not outfit {n} as written";
            highest = Math.Max(highest, n);
        }
        // A counter of 8 with outfit 7 as the highest passes; a counter of 6 with outfit 7 fails.
        if (highest > counter) return $"the counter {counter} fell behind outfit {highest}";

        var roomPath = Path.Combine(dataDir, LocalDataManager.RoomFileName);
        if (File.Exists(roomPath))
        {
            var room = format.Read<LocalRoomData>(File.ReadAllBytes(roomPath));
            if (room == null) return "the room does not read";
            var expected = SaveStress.Room(room.BGID);
            // Every item carries the room's version as its ID, so a file mixed from two versions
            // shows up here.
            if (room.localRoomDataItems == null || room.localRoomDataItems.Count != expected.localRoomDataItems!.Count
                || room.localRoomDataItems.Any(e => e.ID != room.BGID || e.Text != expected.localRoomDataItems[0].Text))
                return $"the room is not version {room.BGID} as written";
            if (room.BGID < lastRoom) return $"the room went back from version {lastRoom} to {room.BGID}";
            // A kill between the two writes can leave the room one ahead: with 11 in the
            // preferences, room 11 or 12 passes and 13 fails.
            if (room.BGID != version && room.BGID != version + 1)
                return $"the room is version {room.BGID} but the preferences say {version}";
            lastRoom = room.BGID;
        }
        return null;
    }
}
