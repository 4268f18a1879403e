/*
 * Checks the program's command line: what CommandLine.Parse makes of the arguments, which message
 * a bad one gives, how culture names map to language numbers, and what the program prints about
 * its version. Most tests call the parser or LanguageMap directly. One calls Program.Main inside
 * the test process to see its exit code, and VersionTests starts the built program through
 * ChildProcess, because there the exact output streams matter.
 */
using Dollhouse.Desktop;
using Dollhouse.Game.Assets;

namespace Dollhouse.Tests;

public class CommandLineTests
{
    [Fact]
    public void Defaults_are_portrait_bundle_and_ready_ads()
    {
        var o = CommandLine.Parse(Array.Empty<string>());
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(LoaderKind.Bundle, o.Loader);
        Assert.Equal(AdsMode.Ready, o.Ads);
        Assert.Null(o.Language);
        Assert.False(o.Headless);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The file has to exist, since parsing refuses a script path that leads to no file.
        var script = Path.GetTempFileName();
        try
        {
            // Covers both ways to give a value, as the next argument and after an equals sign. The
            // -7 must be read as the seed's value although it starts with a dash.
            var o = CommandLine.Parse(new[] { "--lang", "zh-TW", "--data-dir", "some/dir", "--window=768x1024", "--loader", "atlas",
                                              "--seed", "-7", "--ads", "random", "--script", script, "--headless" });
            Assert.Equal(LanguageMap.ChineseTraditional, o.Language);
            // Relative paths come out absolute; the script path below is treated the same way.
            Assert.True(Path.IsPathRooted(o.DataDir));
            Assert.Equal((768, 1024), (o.WindowWidth, o.WindowHeight));
            Assert.Equal(LoaderKind.Atlas, o.Loader);
            Assert.Equal(-7, o.Seed);
            Assert.Equal(AdsMode.Random, o.Ads);
            Assert.Equal(Path.GetFullPath(script), o.Script);
            Assert.True(o.Headless);
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// Numbers are taken as they are, from 0 up to 42 (43 is refused below); other values are
    /// looked up as culture names.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("42", 42)]
    [InlineData("en-US", 10)]
    [InlineData("ja", 22)]
    [InlineData("zh-Hans", 40)]
    public void Language_takes_numbers_and_culture_names(string value, int expected) =>
        Assert.Equal(expected, CommandLine.Parse(new[] { "--lang", value }).Language);

    /// <summary>
    /// Each string is split at spaces into separate arguments, so no value here can contain one.
    /// The expected text only has to occur somewhere in the message. A following option does not
    /// count as a value: "--seed --headless" reports a missing value instead of trying to read a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--lang", "--lang needs a value")]
    [InlineData("--lang 43", "--lang: unknown language '43'")]
    [InlineData("--lang xx-nowhere", "--lang: unknown language")]
    [InlineData("--window 540", "--window: '540' is not a size")]
    [InlineData("--window 10x10", "--window: '10x10' is not a size")]
    [InlineData("--loader disk", "--loader: 'disk' is not one of bundle, atlas, resources, editor")]
    [InlineData("--ads always", "--ads: 'always' is not one of ready, none, random")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--script no-such-file.txt", "--script: no such file")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--seed --headless", "--seed needs a value")]
    [InlineData("--monkey 0", "--monkey: '0' is not a number of minutes")]
    [InlineData("--monkey 1441", "--monkey: '1441' is not a number of minutes")]
    [InlineData("--monkey NaN", "--monkey: 'NaN' is not a number of minutes")]
    [InlineData("--monkey 1 --demo", "--monkey cannot be combined")]
    [InlineData("--record out.txt", "--record needs --monkey")]
    [InlineData("--monkey-window", "--monkey-window needs --monkey")]
    public void Bad_arguments_say_what_is_wrong(string args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_monkey_runs_headless_for_its_minutes()
    {
        // --monkey turns headless on by itself, and --monkey-window keeps the window. Minutes may
        // be fractions.
        var o = CommandLine.Parse(new[] { "--monkey", "2.5", "--seed", "3", "--record", "rec.txt" });
        Assert.Equal(2.5, o.MonkeyMinutes);
        Assert.True(o.Headless);
        Assert.Equal(Path.GetFullPath("rec.txt"), o.Record);
        Assert.False(CommandLine.Parse(new[] { "--monkey", "10", "--monkey-window" }).Headless);
    }

    [Fact]
    public void Bad_arguments_exit_with_code_two()
    {
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even when the assertion fails.
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(new[] { "--window", "huge" })); }
        finally { Console.SetError(old); }
        Assert.Contains("--window", err.ToString());
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var o = CommandLine.Parse(new[] { "--help" });
        Assert.True(o.Help);
        // This list is kept by hand: an option added to the parser is checked against the help
        // text only once it is named here too.
        foreach (var option in new[] { "--lang", "--data-dir", "--window", "--loader", "--seed", "--ads", "--script", "--headless", "--monkey", "--record", "--monkey-window", "--save-stress", "--dev", "--help" })
            Assert.Contains(option, CommandLine.HelpText);
    }
}

public class LanguageMapTests
{
    /// <summary>
    /// Region mostly does not matter (en-GB gives 10, pt-BR 28), and related languages can share a
    /// number, as nb and nn do with 26. Chinese is the exception: plain zh gives 6, CN and SG give
    /// 40, TW and HK give 41, and a script in the name outranks the region, so zh-Hans-HK gives 40.
    /// Names without a match fall to 42.
    /// </summary>
    [Theory]
    [InlineData("en-GB", 10)]
    [InlineData("af-ZA", 0)]
    [InlineData("zh", 6)]
    [InlineData("zh-CN", 40)]
    [InlineData("zh-SG", 40)]
    [InlineData("zh-Hans-HK", 40)]
    [InlineData("zh-TW", 41)]
    [InlineData("zh-HK", 41)]
    [InlineData("zh-Hant", 41)]
    [InlineData("nb-NO", 26)]
    [InlineData("nn", 26)]
    [InlineData("sr-Latn-RS", 31)]
    [InlineData("hr", 31)]
    [InlineData("pt-BR", 28)]
    [InlineData("he", 17)]
    [InlineData("vi", 39)]
    [InlineData("sw-KE", 42)]
    [InlineData("", 42)]
    public void Cultures_map_onto_the_forty_three_values(string name, int expected) =>
        Assert.Equal(expected, LanguageMap.FromName(name));

    /// <summary>
    /// The invariant culture belongs to no language, so English has to be chosen for it rather than
    /// the 42 of an unknown name.
    /// </summary>
    [Fact]
    public void The_invariant_culture_counts_as_english() =>
        Assert.Equal(LanguageMap.English, LanguageMap.FromCulture(System.Globalization.CultureInfo.InvariantCulture));
}

public class VersionTests
{
    /// <summary>The version written in Directory.Build.props, read from the source tree.</summary>
    static string VersionOfTheTree()
    {
        // Climbs from the test's output folder towards the root and takes the nearest
        // Directory.Build.props. If that one names no version the test fails; the search does not
        // go on to a file higher up. The tests therefore have to run from a folder inside the
        // source tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props)) continue;
            var match = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(props), "<Version>([^<]+)</Version>");
            Assert.True(match.Success, "Directory.Build.props names no version");
            return match.Groups[1].Value;
        }
        throw new InvalidOperationException("no Directory.Build.props above the tests");
    }

    [Fact]
    public void The_version_option_prints_the_version_of_the_build_and_nothing_else()
    {
        var (code, stdout, stderr) = ChildProcess.Run(60_000, "--version");
        Assert.Equal(0, code);
        // Compared whole, line end included, so any extra log line on stdout fails the test, as
        // does any output on stderr.
        Assert.Equal($"Dollhouse {VersionOfTheTree()}\n", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void The_first_line_of_a_run_names_the_version_and_the_system()
    {
        var script = Path.GetTempFileName();
        try
        {
            // A script that only quits ends the run right after its start; otherwise Run would
            // give up after 60 seconds with a TimeoutException.
            File.WriteAllText(script, "quit\n");
            var (code, _, stderr) = ChildProcess.Run(60_000, "--demo", "--headless", "--script", script);
            Assert.Equal(0, code);
            // The log goes to stderr, and the version line has to come before any other output
            // there.
            var first = stderr.Split('\n')[0];
            Assert.Contains($"Dollhouse {VersionOfTheTree()} on ", first);
            Assert.Contains(".NET", first);
        }
        finally { File.Delete(script); }
    }
}
