using Dollhouse.Game.Data;
using Dollhouse.Game.Promo;
using Dollhouse.Game.Services;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Goes once through the reading and writing that the start's first frames do — the start-up tables
/// and a text table, the welcome panel's rows, the service settings, a line of the services' event
/// log — on a worker thread, into throwaway objects and through a resource root of its own, while the
/// program is still opening its resources and the scene. When the launcher then does them for real,
/// inside a frame, the code is compiled and the record shapes are known. It touches no session, no
/// manager, no file of the game and nothing of its state; whatever goes wrong here is left to the
/// real reading, which reports it.
/// </summary>
public static class StartWarmup
{
    /// <summary>
    /// Starts the warm-up over the built-in resources in <paramref name="resourceDirectories"/> on a
    /// background thread, and beside it, on a second one, the finding of the component types (their
    /// types loaded and looked at, which the start's registration of them then finds done).
    /// </summary>
    public static void Start(params string[] resourceDirectories)
    {
        Background(WarmComponentTypes, "component types warm-up");
        Background(() => Run(resourceDirectories), "start warm-up");
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a background thread of its own. Nothing that goes wrong there
    /// may stop the program: the start meets the same fault where it does the work for real, and
    /// reports it there.
    /// </summary>
    static void Background(Action work, string name)
    {
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception) { } // a warm-up: see above
        })
        { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>
    /// Registers the runtime's and the game's component types in a throwaway registry, then lets the
    /// runtime work out what it needs of each (see <see cref="RuntimeWarmup"/>).
    /// </summary>
    public static void WarmComponentTypes()
    {
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.RegisterInto(registry);
        RuntimeWarmup.Run(registry);
    }

    /// <summary>The warm-up itself, on the calling thread; returns the paths of what it did not find.</summary>
    public static IReadOnlyList<string> Run(params string[] resourceDirectories)
    {
        var missing = new List<string>();
        try
        {
            // a registry of no components: this root only reads texts
            var root = ResourceRoot.FromDirectories(new MemoryLog(), new ComponentRegistry(), resourceDirectories);
            string? Text(string path)
            {
                if (root.TryLoad(path, ResourceKind.Text) is TextAsset text) return text.Text;
                missing.Add(path);
                return null;
            }
            WarmTables(Text);
            WarmPromo(Text);
            if (Text(ServiceSettings.ResourcePath) is { } settings) ServiceSettings.WarmParse(settings);
            // the services' first events are written at start: one line of each kind of value
            EventLog.Line(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local), "warm-up", "start",
                new Dictionary<string, object?> { ["s"] = "", ["i"] = 1, ["l"] = 1L, ["d"] = 0.5, ["b"] = true, ["n"] = null });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a warm-up: the real reading meets the same fault and reports it
        }
        return missing;
    }

    static void WarmTables(Func<string, string?> text)
    {
        Table<DressJsonObject>(text, CommonData.DressTablePath, "ID");
        Table<GlobalJsonObject>(text, CommonData.GlobalTablePath, "stringID");
        Table<PathJsonObject>(text, CommonData.DressPathTablePath, "ID");
        Table<PathJsonObject>(text, CommonData.RoomPathTablePath, "ID");
        Table<ColoObject>(text, CommonData.ColorTablePath, "ID");
        Table<SuitJsonObject>(text, CommonData.SuitTablePath, "ID");
        Table<BookJsonObject>(text, CommonData.BookTablePath, "ID");
        Table<LanguageInfoJsonObject>(text, CommonData.LanguageTablePath, "ID");
        // every language's texts have the same record shape: the English ones stand for them all
        Table<LanguageJsonObject>(text, EnglishTextsPath, "ID");
    }

    /// <summary>The English text table (any language's would do).</summary>
    const string EnglishTextsPath = "Table/language_English";

    static void Table<T>(Func<string, string?> text, string path, string keyMember) where T : class, new()
    {
        if (text(path) is { } t) TableManager.WarmParse<T>(path, t, keyMember);
    }

    static void WarmPromo(Func<string, string?> text)
    {
        if (text(ContactPaths.Commune) is { } commune)
        {
            PromoTable.WarmParse<ContactData>(commune);
            // the panel lists its rows in key order
            var rows = new Dictionary<int, ContactData> { [1] = new(), [0] = new() };
            foreach (var _ in rows.OrderBy(p => p.Key)) { }
        }
        if (text(ContactPaths.LanguageEN) is { } texts) PromoTable.WarmParse<ContactLanData>(texts);
    }
}
