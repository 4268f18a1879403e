/*
 * Turns the program's argument list into an immutable options record, or throws
 * CommandLineException at the first problem it meets. Parse walks the arguments once, replacing
 * the record with an altered copy for each option, so a repeated option keeps its last value.
 * Helpers inside the loop fetch an option's value and move the shared index on, while
 * ParseLanguage, ParseSize and ParseEnum turn text into checked values. Rules that join several
 * options run after the loop, which lets the options come in any order.
 */
using System.Globalization;
using Dollhouse.Desktop;
using Dollhouse.Game.Assets;

namespace Dollhouse;

/// <summary>
/// ParseEnum matches these member names without regard to case, so renaming one changes what --ads
/// accepts and what its error message lists.
/// </summary>
public enum AdsMode { Ready, None, Random }

/// <summary>The program's options, as parsed from the command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>Device language override (0-42), null: from the process culture.</summary>
    public int? Language { get; init; }
    /// <summary>
    /// Null unless --data-dir was given; Parse stores it as an absolute path.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// The defaults here are repeated by hand in HelpText, so change both together. Parse keeps
    /// each side within 64 to 16384.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>The window size came on the command line (it wins over the size kept from the last run).</summary>
    public bool WindowGiven { get; init; }
    public LoaderKind Loader { get; init; } = LoaderKind.Bundle;
    public int? Seed { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.Ready;
    public string? Script { get; init; }
    /// <summary>
    /// Set by --headless and also by --monkey, --save-stress and --mutate-tables; --monkey-window
    /// clears it at the end of Parse.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>Minutes of game time for the monkey player (headless), null: no monkey.</summary>
    public double? MonkeyMinutes { get; init; }
    /// <summary>The monkey plays in the window on the real clock instead of headless.</summary>
    public bool MonkeyInWindow { get; init; }
    /// <summary>Where the monkey writes its recording (its report goes beside it).</summary>
    public string? Record { get; init; }
    /// <summary>Kill tests: write saves over the data folder until killed.</summary>
    public bool SaveStress { get; init; }
    /// <summary>Table checks: that many starts, each with one character of one table changed, null: none.</summary>
    public int? MutateTables { get; init; }
    public bool Demo { get; init; }
    /// <summary>The developer keys (Space, C) act.</summary>
    public bool Dev { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
}

/// <summary>Raised for a bad command line; the program prints the message and exits with code 2.</summary>
public sealed class CommandLineException(string message) : Exception(message);

public static class CommandLine
{
    /// <summary>
    /// Plain text that nothing ties to the switch in Parse: a new option, default or limit has to
    /// be written here as well.
    /// </summary>
    public const string HelpText = """
        Usage: Dollhouse [options]

        Options:
          --lang <culture|0-42>   device language: a culture name (en-US, zh-Hant, ja) or a language number
          --data-dir <dir>        private data folder (default: $XDG_DATA_HOME/dollhouse)
          --window <W>x<H>        window size in pixels (default: 540x960); the canvas keeps this shape
          --loader <kind>         asset loader: bundle, atlas, resources or editor (default: bundle)
          --seed <n>              seed of the random source
          --ads <mode>            rewarded-video stand-in: ready, none or random (default: ready)
          --script <file>         run a script of input and checks in the window; exit with its code
          --headless              no window: a virtual clock at 60 frames per second
          --monkey <minutes>      headless: a seeded random player plays that much game time and reports
          --monkey-window         with --monkey: play in the window on the real clock instead of headless
          --record <file>         the monkey's recording, a script --script replays (default: monkey-<seed>.txt)
          --save-stress           for kill tests: save outfits, the room and preferences in --data-dir until killed
          --mutate-tables <n>     table checks: n headless starts, each with one character of one table changed, sorted into caught, harmless and broken
          --demo                  open the renderer demo scene
          --dev                   developer keys: Space unloads the atlases, C taps the promotion button
          --version               print the version
          --help                  show this text
        """;

    /// <summary>
    /// Starts from the record's defaults, so an empty list yields those. --help and --version only
    /// set flags and parsing goes on, which means a bad argument after them still throws.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits --name=value at the first equals sign, so a value may hold more of them:
            // --data-dir=a=b gives the path a=b. Only the double-dash form is split; -h=1 stays
            // whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            // Call this at most once per option: without an inline value, a second call would take
            // the following argument too.
            string Value()
            {
                if (inline != null) return inline;
                // A following argument that starts with two dashes counts as the next option, not
                // as a value. One dash is let through, so --seed -5 works; a value that itself
                // begins with two dashes needs the = form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value");
                // Moves the loop's own index, which this local function shares, so the value is
                // not read again as an option.
                return args[++i];
            }
            // Refuses --headless=false, which would otherwise switch the flag on.
            void NoValue() { if (inline != null) throw new CommandLineException($"{arg} takes no value"); }

            switch (arg)
            {
                case "--help" or "-h": NoValue(); o = o with { Help = true }; break;
                case "--version": NoValue(); o = o with { Version = true }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--demo": NoValue(); o = o with { Demo = true }; break;
                case "--dev": NoValue(); o = o with { Dev = true }; break;
                case "--monkey-window": NoValue(); o = o with { MonkeyInWindow = true }; break;
                case "--save-stress": NoValue(); o = o with { SaveStress = true, Headless = true }; break;
                case "--mutate-tables":
                    {
                        var v = Value();
                        // NumberStyles.None takes digits only, without sign, spaces or separators;
                        // a number too large for an int fails here as well.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new CommandLineException($"--mutate-tables: '{v}' is not a positive whole number");
                        o = o with { MutateTables = n, Headless = true };
                        break;
                    }
                case "--lang":
                    {
                        var v = Value();
                        o = o with { Language = ParseLanguage(v) ?? throw new CommandLineException($"--lang: unknown language '{v}' (a culture name such as en-US, or 0-42)") };
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Value();
                        if (v.Length == 0) throw new CommandLineException("--data-dir: empty path");
                        // Made absolute now, so a later change of the working directory does not
                        // move the folder.
                        o = o with { DataDir = Path.GetFullPath(v) };
                        break;
                    }
                case "--window":
                    {
                        var (w, h) = ParseSize(Value());
                        // WindowGiven is set even when the size equals the default, since asking
                        // for 540x960 must still win over a kept size.
                        o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                        break;
                    }
                case "--loader": o = o with { Loader = ParseEnum<LoaderKind>(arg, Value()) }; break;
                case "--ads": o = o with { Ads = ParseEnum<AdsMode>(arg, Value()) }; break;
                case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                            throw new CommandLineException($"--seed: '{v}' is not a whole number");
                        o = o with { Seed = seed };
                        break;
                    }
                case "--monkey":
                    {
                        var v = Value();
                        // Fractions such as 0.5 are accepted. The finite check is needed because
                        // NaN parses as a double and would slip past both range comparisons.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || !double.IsFinite(minutes)
                            || minutes <= 0 || minutes > 24 * 60)
                            throw new CommandLineException($"--monkey: '{v}' is not a number of minutes (more than 0, at most one day)");
                        o = o with { MonkeyMinutes = minutes, Headless = true };
                        break;
                    }
                case "--record":
                    {
                        var v = Value();
                        if (v.Length == 0) throw new CommandLineException("--record: empty path");
                        o = o with { Record = Path.GetFullPath(v) };
                        break;
                    }
                case "--script":
                    {
                        var v = Value();
                        if (!File.Exists(v)) throw new CommandLineException($"--script: no such file '{v}'");
                        o = o with { Script = Path.GetFullPath(v) };
                        break;
                    }
                default:
                    throw new CommandLineException(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        // Checked after the loop because either option may come first.
        if (o.MonkeyMinutes != null && (o.Script != null || o.Demo))
            throw new CommandLineException("--monkey cannot be combined with --script or --demo");
        if (o.Record != null && o.MonkeyMinutes == null) throw new CommandLineException("--record needs --monkey");
        if (o.MonkeyInWindow && o.MonkeyMinutes == null) throw new CommandLineException("--monkey-window needs --monkey");
        // Has to follow the loop: --monkey sets Headless, so clearing it inside the switch would
        // depend on which option came last.
        if (o.MonkeyInWindow) o = o with { Headless = false };
        return o;
    }

    /// <summary>A language number 0-42 or a culture name, mapped to the 43 values; null when unknown.</summary>
    public static int? ParseLanguage(string value)
    {
        // A value that parses as a number is settled here: one out of range gives null and is not
        // tried as a culture name.
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return n is >= 0 and <= LanguageMap.Unknown ? n : null;
        CultureInfo culture;
        // Underscores become hyphens, so en_US is looked up as en-US. With predefinedOnly,
        // well-formed but made-up names throw instead of yielding an invented culture.
        try { culture = CultureInfo.GetCultureInfo(value.Replace('_', '-'), predefinedOnly: true); }
        catch (CultureNotFoundException) { return null; }
        // An empty name, as from --lang=, gives the invariant culture, which stands for no
        // language.
        if (culture.Equals(CultureInfo.InvariantCulture)) return null;
        return LanguageMap.FromCulture(culture);
    }

    static (int, int) ParseSize(string v)
    {
        // Lowercasing first lets 540X960 through; 540x960x2 splits into three parts and is
        // refused.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new CommandLineException($"--window: '{v}' is not a size like 540x960 (64 to 16384 pixels a side)");
    }

    static T ParseEnum<T>(string option, string v) where T : struct, Enum
    {
        // Compares names rather than using Enum.TryParse, which would also accept numbers such as
        // 1.
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), v, StringComparison.OrdinalIgnoreCase)) return value;
        var names = string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
        throw new CommandLineException($"{option}: '{v}' is not one of {names}");
    }
}
