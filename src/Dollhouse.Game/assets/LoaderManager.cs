using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Assets;

/// <summary>Holds the one active loader of the run.</summary>
public sealed class LoaderManager : SingleTon<LoaderManager>
{
    /// <summary>The active loader; set once in the first start-up step.</summary>
    public ILoader? loader;

    /// <summary>Stores the loader and starts its own set-up sequence on the launcher (nobody waits for it).</summary>
    public void Init(ILoader newLoader)
    {
        loader = newLoader ?? throw new ArgumentNullException(nameof(newLoader));
        GameLanuch._instance?.StartRoutine(newLoader.Init());
    }

    /// <summary>The active loader, or an error when the start-up has not installed one.</summary>
    public static ILoader Loader => Instance.loader ?? throw new InvalidOperationException("no loader is installed yet");

    /// <summary>
    /// Checks at start that the loader's storage holds the art of every dress and room category that
    /// the category tables name; throws a <see cref="TableLoadException"/> naming the table line of the
    /// first category whose art is missing (a damaged folder name).
    /// </summary>
    public void CheckCategoryArt()
    {
        var data = CommonData.Instance;
        void Check(bool room, Dictionary<int, PathJsonObject> table, string path)
        {
            int line = 2;
            foreach (var row in table.Values)
            {
                if (Loader.MissingCategoryArt(room, row.ID) is { } missing)
                    throw new TableLoadException(path, line, "path", $"category {row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture)}: the art '{missing}' is missing (folder \"{row.path}\").");
                line++;
            }
        }
        Check(false, data.DressPath, CommonData.DressPathTablePath);
        Check(true, data.RoomPath, CommonData.RoomPathTablePath);
    }

    /// <summary>A new loader of a kind, over the folders of the run.</summary>
    public static ILoader Create(LoaderKind kind, GameSetup setup) => kind switch
    {
        LoaderKind.Atlas => new AtlasLoader(),
        LoaderKind.Resources => new ResourcesLoader(),
        LoaderKind.Editor => new EditorLoader(setup.DevelopmentFolder ?? throw new InvalidOperationException("the editor loader needs a development folder")),
        _ => new AssetBundleLoader(setup.AssetFolder ?? throw new InvalidOperationException("the bundle loader needs the read-only asset folder")),
    };
}
