using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Services;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Shell;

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
    public static Node Start(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var resources = engine.Services.TryGet<ResourceRoot>()
                        ?? throw new InvalidOperationException("GameBoot.Start needs a ResourceRoot service (the built-in resources)");
        GameComponents.RegisterInto(resources.Components);
        InstallHooks(new GameSession(engine));
        return InstantiateScene(engine);
    }

    /// <summary>Like <see cref="Start(Engine)"/>, registering <paramref name="setup"/> first.</summary>
    public static Node Start(Engine engine, GameSetup setup)
    {
        engine.Services.Set(setup ?? throw new ArgumentNullException(nameof(setup)));
        return Start(engine);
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
        Promo.PromoRun.DestroyComponents();
        var next = new GameSession(engine, old.Texts);
        old.HandOver(next, SDKManager.ProviderTypes);
        InstallHooks(next);
        return InstantiateScene(engine, sceneTemplate);
    }

    /// <summary>The hooks the launcher calls into the subsystems: the dice power top-up for time away.</summary>
    static void InstallHooks(GameSession session) =>
        session.OfflinePowerTopUpHook = seconds => DiceData.Instance.GameDatas.OfflinePowerTopUp(seconds);

    static Node InstantiateScene(Engine engine, string? path = null)
    {
        path = string.IsNullOrEmpty(path) ? GameContext.Setup.SceneTemplate : path;
        var template = GameContext.Resources.LoadTemplate(path)
                       ?? throw new InvalidOperationException($"no scene template '{path}'");
        return template.Instantiate(engine);
    }
}
