using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell.Start;

/// <summary>
/// The one way a host brings the game up; the headless host, the tests and the desktop program
/// all call <see cref="Start(Engine)"/>.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Starts the game on <paramref name="engine"/>. The host installs its <see cref="Platform.Hosting.HostServices"/>
    /// first, plus <see cref="ResourceRoot"/> (the built-in resources: tables, texts, templates, sprites)
    /// and optionally <see cref="GameSetup"/> (loader kind, asset and development folders).
    /// It registers the game's component types with the resource root's template registry, makes a
    /// fresh <see cref="GameSession"/> (which checks the host contract) and instantiates the scene
    /// template (<see cref="GameSetup.SceneTemplate"/>). The launcher then runs the start sequence one
    /// step a frame from the next frame on: tables, loader, layers and texts; providers; the home
    /// screen; the tap effect. Returns the scene's root node, <c>CanvasRoot</c>. A missing service or
    /// a scene template that cannot be loaded throws.
    /// </summary>
    public static Node Start(Engine engine) => Start(engine, GameModules.All);

    /// <summary>Like <see cref="Start(Engine)"/>, with the feature modules <paramref name="modules"/>.</summary>
    public static Node Start(Engine engine, IReadOnlyList<IGameModule> modules)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var resources = engine.Services.TryGet<ResourceRoot>()
                        ?? throw new InvalidOperationException("GameBoot.Start needs a ResourceRoot service (the built-in resources)");
        GameComponents.RegisterInto(resources.Components);
        // the scene's components wake now and find their session through this engine
        using var scope = engine.Enter();
        var session = GameSession.FromServices(engine);
        Install(session, modules);
        return InstantiateScene(session);
    }

    /// <summary>Like <see cref="Start(Engine)"/>, registering <paramref name="setup"/> first.</summary>
    public static Node Start(Engine engine, GameSetup setup)
    {
        engine.Services.Replace(setup ?? throw new ArgumentNullException(nameof(setup)));
        return Start(engine, GameModules.All);
    }

    /// <summary>
    /// For the script player's <c>PanelType:path</c> targets: the template root of the panel
    /// registered under that type name, or null when it is not open.
    /// </summary>
    public static Node? ResolvePanel(string panelTypeName)
    {
        if (!PanelController.HasInstance) return null;
        return PanelController.Instance.panels.TryGetValue(panelTypeName, out var panel) && !panel.IsDestroyed
            ? panel.panelTransform
            : null;
    }

    /// <summary>
    /// Reloads the scene: every registered panel is destroyed through its own destroy step, the old
    /// scene goes, and a fresh <see cref="GameSession"/> takes over (the ad and analytics providers
    /// are handed over to it); the scene is rebuilt from its template and the start sequence runs again.
    /// </summary>
    public static Node ReloadScene(string? sceneTemplate = null)
    {
        var old = GameSession.Current;
        var engine = old.Engine;
        if (PanelController.HasInstance) PanelController.Instance.DestroyAll();
        Node.Destroy(engine.Find(PanelController.RootName));
        foreach (var module in old.Modules) module.Unload(old);
        var next = new GameSession(engine, old.Host, old.Setup with { Texts = old.Texts }, old.ServicesSetup);
        old.HandOver(next, old.Modules.SelectMany(m => m.LastingManagers).ToArray());
        Install(next, old.Modules);
        return InstantiateScene(next, sceneTemplate);
    }

    /// <summary>The start layer's part (the home screen, the launch sequence), then the features' hooks.</summary>
    static void Install(GameSession session, IReadOnlyList<IGameModule> modules)
    {
        session.HomeScreen = typeof(DiceStartPanel);
        session.LaunchSequence = LaunchSequence.Run;
        session.SceneReload = path => ReloadScene(path);
        session.Install(modules);
    }

    static Node InstantiateScene(GameSession session, string? path = null)
    {
        path = string.IsNullOrEmpty(path) ? session.Setup.SceneTemplate : path;
        var template = session.Resources.LoadTemplate(path)
                       ?? throw new InvalidOperationException($"no scene template '{path}'");
        return template.Instantiate(session.Engine);
    }
}
