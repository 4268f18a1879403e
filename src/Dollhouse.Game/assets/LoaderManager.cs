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

    /// <summary>A new loader of a kind, over the folders of the run.</summary>
    public static ILoader Create(LoaderKind kind, GameSetup setup) => kind switch
    {
        LoaderKind.Atlas => new AtlasLoader(),
        LoaderKind.Resources => new ResourcesLoader(),
        LoaderKind.Editor => new EditorLoader(setup.DevelopmentFolder ?? throw new InvalidOperationException("the editor loader needs a development folder")),
        _ => new AssetBundleLoader(setup.AssetFolder ?? throw new InvalidOperationException("the bundle loader needs the read-only asset folder")),
    };
}
