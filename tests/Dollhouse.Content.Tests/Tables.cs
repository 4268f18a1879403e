/*
 * Gives the tests typed access to the shipped tables through the game's own TableManager, and raw
 * access to their text. List, ById and ByKey each fill a new collection by way of Reader, which
 * sets up a headless game session on first use in a thread. The properties below them only bind a
 * table path to its record type.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Content.Tests;

/// <summary>Reads the shipped tables, through the game's table reader, from the resources copied beside the tests.</summary>
static class Tables
{
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string Text(string path) => File.ReadAllText(Path.Combine(Root, path + ".json"));

    public static bool Exists(string path) => File.Exists(Path.Combine(Root, path + ".json"));

    /// <summary>The record lines of a table: every line but the first and the last, cut after the object.</summary>
    public static IEnumerable<string> RecordLines(string text)
    {
        var pieces = text.Split('\n');
        for (int i = 1; i < pieces.Length - 1; i++)
        {
            var piece = pieces[i];
            int end = piece.LastIndexOf('}');
            yield return end < 0 ? piece : piece[..(end + 1)];
        }
    }

    sealed class FolderText : ITextAssets
    {
        /// <summary>
        /// A missing file gives null here, whereas Text throws for it.
        /// </summary>
        public string? LoadText(string path)
        {
            var file = Path.Combine(Root, path + ".json");
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
    }

    // a game session of its own per test thread, reading the shipped tables
    [ThreadStatic] static HeadlessHost? host;

    /// <summary>
    /// Creates the thread's host on the first call and reuses it afterwards. The session is built
    /// on this host's engine with FolderText as its text source, so tables come from Root.
    /// </summary>
    static TableManager Reader()
    {
        if (host == null)
        {
            var h = host = new HeadlessHost();
            // The handler captures the local h because host is a separate field in each thread: at
            // exit it may run on another thread, where host is null or a different instance.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => h.Dispose();
            _ = GameSession.FromServices(h.Engine, new FolderText());
        }
        // Must come before Instance is read, and is repeated on each call so that this thread's
        // engine is the current one.
        host.Engine.MakeCurrent();
        return TableManager.Instance;
    }

    public static List<T> List<T>(string path) where T : class, new()
    {
        var list = new List<T>();
        Reader().LoadTable(path, list);
        return list;
    }

    /// <summary>
    /// Keyed by number, for records derived from JsonBase. ByKey does the same with text keys.
    /// </summary>
    public static Dictionary<int, T> ById<T>(string path) where T : JsonBase, new()
    {
        var map = new Dictionary<int, T>();
        Reader().LoadTable(path, map);
        return map;
    }

    public static Dictionary<string, T> ByKey<T>(string path) where T : JsonBase, new()
    {
        var map = new Dictionary<string, T>();
        Reader().LoadTable(path, map);
        return map;
    }

    /// <summary>
    /// Each access loads into a new dictionary, as with the properties below. Tests therefore keep
    /// the result in a local or static field when they look up many rows, and a change to one
    /// result does not reach another.
    /// </summary>
    public static Dictionary<int, DressJsonObject> Dress => ById<DressJsonObject>("Table/deploy_dressup");
    public static Dictionary<int, PathJsonObject> DressPath => ById<PathJsonObject>("Table/filepath");
    public static Dictionary<int, PathJsonObject> RoomPath => ById<PathJsonObject>("Table/roomfilepath");
    public static Dictionary<int, RoomJsonObject> Room => ById<RoomJsonObject>("Table/deploy_room");
    public static Dictionary<int, ColoObject> Colors => ById<ColoObject>("Table/total_color");
    public static Dictionary<int, SuitJsonObject> Suits => ById<SuitJsonObject>("Table/deploy_shopsuit");
    public static Dictionary<int, BookJsonObject> Books => ById<BookJsonObject>("Table/deploy_book");
    public static Dictionary<string, GlobalJsonObject> Global => ByKey<GlobalJsonObject>("Table/global");
    public static Dictionary<int, DiceMapJsonObject> Board => ById<DiceMapJsonObject>("Table/sieve_map");
    public static Dictionary<int, DiceDressTable> Prizes => ById<DiceDressTable>("Table/proportion_dressup");
    public static Dictionary<int, LanguageInfoJsonObject> Languages => ById<LanguageInfoJsonObject>("Table/default_language");

    /// <summary>
    /// Throws KeyNotFoundException for an absent key and FormatException for text that is no
    /// number, so the calling test fails at once.
    /// </summary>
    public static int GlobalInt(string key) => int.Parse(Global[key].param1, System.Globalization.CultureInfo.InvariantCulture);
}
