namespace Dollhouse.Desktop.Services;

/// <summary>Folders of the XDG base-directory and user-directory conventions.</summary>
public static class XdgPaths
{
    public const string AppFolder = "dollhouse";

    static string Home(Func<string, string?> env) =>
        env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>$XDG_DATA_HOME/dollhouse, by default ~/.local/share/dollhouse (a relative XDG_DATA_HOME is ignored).</summary>
    public static string DataFolder(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var xdg = env("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(env), ".local", "share");
        return Path.Combine(baseDir, AppFolder);
    }

    /// <summary>$XDG_STATE_HOME/dollhouse, by default ~/.local/state/dollhouse: the logs and crash reports.</summary>
    public static string StateFolder(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var xdg = env("XDG_STATE_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(env), ".local", "state");
        return Path.Combine(baseDir, AppFolder);
    }

    /// <summary>
    /// The pictures folder: XDG_PICTURES_DIR from the environment or from user-dirs.dirs in the
    /// config folder, by default ~/Pictures.
    /// </summary>
    public static string PicturesFolder(Func<string, string?>? env = null, Func<string, string?>? readFile = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        readFile ??= p => File.Exists(p) ? File.ReadAllText(p) : null;
        var home = Home(env);
        var fromEnv = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(fromEnv) && Path.IsPathRooted(fromEnv)) return fromEnv;

        var config = env("XDG_CONFIG_HOME");
        var configDir = !string.IsNullOrEmpty(config) && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config");
        var text = readFile(Path.Combine(configDir, "user-dirs.dirs"));
        if (text != null)
        {
            foreach (var raw in text.Split('\n'))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                // a value equal to the home folder means "disabled"
                if (Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home))
                    return value;
            }
        }
        return Path.Combine(home, "Pictures");
    }
}
