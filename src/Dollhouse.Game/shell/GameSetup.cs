using Dollhouse.Game.Assets;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell;

/// <summary>
/// What the host chooses for a run: the built-in resources, the loader kind and the folders the
/// loaders read besides them. Given to the session; a host may register it as a service for
/// the start (GameBoot.Start) to find.
/// </summary>
public sealed record GameSetup
{
    public static readonly GameSetup Default = new();

    /// <summary>The item art storage; the shipped game uses bundles.</summary>
    public LoaderKind Loader { get; init; } = LoaderKind.Bundle;
    /// <summary>The read-only asset folder installed with the game (bundle files).</summary>
    public IFileFolder? AssetFolder { get; init; }
    /// <summary>The development project folder read by the editor loader (loose PNG files).</summary>
    public IFileFolder? DevelopmentFolder { get; init; }
    /// <summary>
    /// The developer keys (Space unloads the atlases, C taps the promotion button): on a desktop
    /// every player has a keyboard, so they act only when the program is started with <c>--dev</c>.
    /// </summary>
    public bool DeveloperKeys { get; init; }
    /// <summary>The device language was given on the command line: it wins over the settings for this run.</summary>
    public bool LanguageFromCommandLine { get; init; }
    /// <summary>The built-in resources (templates, tables, sprites); by default the registered <see cref="ResourceRoot"/>.</summary>
    public ResourceRoot? Resources { get; init; }
    /// <summary>Where tables and texts are read from; by default <see cref="Resources"/>.</summary>
    public ITextAssets? Texts { get; init; }
    /// <summary>Path of the scene template.</summary>
    public string SceneTemplate { get; init; } = "Scene/CanvasRoot";
}
