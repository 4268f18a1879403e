/*
 * Boots the whole game with one table damaged or oversized, and checks that the start stops with
 * an error naming the table. Shipped reads a real table, WithLine edits one line of it, and
 * DamagedTables pairs the damaged text with the words the error must contain. The damage reaches
 * the game through the harness's overrides, or through an extra resource folder for the oversized
 * file. The error is read from the static GameLanuch._instance, so a test has to call Boot first.
 * A last test boots the undamaged tables, which shows that the failures come from the damage.
 */
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;

namespace Dollhouse.Game.Tests.Data;

/// <summary>Tables that parse but hold values the game cannot use stop the start, naming file and line.</summary>
public class TableCheckTests
{
    static string Shipped(string file) =>
        File.ReadAllText(Path.Combine(ContentDirs.Resources[0], "Table", file + ".json"));

    /// <summary>The shipped table with line <paramref name="line"/> (1-based) changed.</summary>
    static string WithLine(string file, int line, Func<string, string> change)
    {
        // Splitting and joining on the line feed alone keeps any carriage returns and the line
        // count, so the line numbers in the expected errors stay right.
        var lines = Shipped(file).Split('\n');
        lines[line - 1] = change(lines[line - 1]);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// A Replace that finds nothing returns the line unchanged; the game then starts normally and
    /// the row fails on a null error. So when a shipped table changes, the line numbers and search
    /// words here must follow. Rows that expect no line number concern something absent from the
    /// table as a whole, such as a key or every record.
    /// </summary>
    public static TheoryData<string, string, string> DamagedTables => new()
    {
        // a bad byte in the default dress ids once left the loading screen up for a minute
        { "global", WithLine("global", 6, l => l.Replace("501#", "5x1#")), "Table/global, line 6" },
        { "global", WithLine("global", 6, l => l.Replace("501#", "509#")), "Table/global, line 6" },
        { "global", WithLine("global", 2, l => l.Replace("\"18\"", "\"1.5\"")), "Table/global, line 2" },
        { "global", WithLine("global", 5, l => l.Replace("101", "201")), "Table/global, line 5" },       // not a body
        { "global", WithLine("global", 10, l => l.Replace("2010", "2099")), "Table/global, line 10" },   // a loading background that is not there
        { "global", WithLine("global", 4, l => l.Replace("backHairSmall", "backHairSmal")), "Table/global" }, // a key gone
        { "deploy_dressup", WithLine("deploy_dressup", 2, l => l.Replace("\"BigEquipTypeID\":1", "\"BigEquipTypeID\":91")), "Table/deploy_dressup, line 2" },
        { "deploy_dressup", WithLine("deploy_dressup", 3, l => l.Replace("\"colorId\":2", "\"colorId\":92")), "Table/deploy_dressup, line 3" },
        { "deploy_room", "[\n]", "Table/deploy_room" },
        { "deploy_room", WithLine("deploy_room", 3, l => l.Replace("\"categoryId\":2", "\"categoryId\":9")), "Table/deploy_room, line 3" },
        { "proportion_dressup", WithLine("proportion_dressup", 3, l => l.Replace("312", "392")), "Table/proportion_dressup, line 3" },
        { "proportion_dressup", WithLine("proportion_dressup", 2, l => l.Replace("\"BigEquipTypeID\":2", "\"BigEquipTypeID\":5")), "Table/proportion_dressup, line 2" },
        { "deploy_shopsuit", WithLine("deploy_shopsuit", 2, l => l.Replace("[1,2]", "[1,92]")), "Table/deploy_shopsuit, line 2" },
        { "language_German", WithLine("language_German", 3, l => l.Replace("10014", "10015")), "Table/language_German" },
        { "language_French", WithLine("language_French", 15, l => l.Replace("({1}/", "({1/")), "Table/language_French, line 15" },
        { "language_French", WithLine("language_French", 15, l => l.Replace("\"text\"", "\"txt\"")), "Table/language_French, line 15" },
        { "total_color", WithLine("total_color", 2, l => l.Replace("FCE3D2", "FCE3DZ")), "Table/total_color, line 2" },
        { "filepath", WithLine("filepath", 18, l => l.Replace("\"Wing\"", "\":ing\"")), "Table/filepath, line 18" },             // no art in that folder
        { "default_language", WithLine("default_language", 11, l => l.Replace("language_English", "language_Exglish")), "Table/default_language, line 11" },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_table_with_a_value_the_game_cannot_use_stops_the_start_naming_file_and_line(string file, string text, string where)
    {
        // The override key carries the .json ending, while the error names the table without it.
        using var g = new GameHarness(overrides: new Dictionary<string, string> { ["Table/" + file + ".json"] = text }).Boot();
        var error = GameLanuch._instance!.StartError;
        Assert.NotNull(error);
        Assert.Contains(where, error);
        Assert.Contains(where, g.Host.Text("/CanvasTips/StartError"));
        // Gives the start a few more frames in which it could wrongly carry on to the first panel.
        g.Frames(4);
        Assert.False(g.IsOpen("DiceStartPanel"));
    }

    [Fact]
    public void A_huge_table_is_refused_without_being_read()
    {
        // The file made below is 1L << 31 = 2,147,483,648 bytes long, one more than int.MaxValue.
        // The L matters: the same shift on an int gives a negative length.
        var dir = Directory.CreateTempSubdirectory("dollhouse-bigtable");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Table"));
            // sparse: the size says too big before a byte is read
            using (var f = File.Create(Path.Combine(dir.FullName, "Table", "deploy_room.json"))) f.SetLength(1L << 31);
            // Declared inside the try so that the harness is disposed before the finally block
            // deletes the folder it was given.
            using var g = new GameHarness(extraResourceDir: dir.FullName).Boot();
            Assert.Contains("Table/deploy_room", GameLanuch._instance!.StartError);
            Assert.Contains("larger than", GameLanuch._instance!.StartError);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_shipped_tables_pass_the_check()
    {
        using var g = new GameHarness().BootToHome();
        Assert.Null(GameLanuch._instance!.StartError);
    }
}
