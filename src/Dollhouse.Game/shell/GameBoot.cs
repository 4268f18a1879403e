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
    /// Starts the game on <paramref name="engine"/>. The host fills the engine's services first:
    /// <list type="bullet">
    /// <item><see cref="ILog"/>, <see cref="IClock"/>, <see cref="IRandom"/>, <see cref="IDevice"/> and <see cref="IPreferences"/>;</item>
    /// <item><see cref="IFileFolder"/>: the private data folder (save files);</item>
    /// <item><see cref="ResourceRoot"/>: the built-in resources (tables, texts, templates, sprites);</item>
    /// <item><see cref="GameSetup"/>: the loader kind (<see cref="LoaderKind.Bundle"/> unless chosen otherwise),
    /// the read-only asset folder (bundle files) and the development folder (editor loader).</item>
    /// </list>
    /// It points the data layer at those services, registers the game's component types with
    /// the resource root's template registry, drops every singleton of an earlier run, and
    /// instantiates the scene template (<see cref="GameSetup.SceneTemplate"/>). The launcher then
    /// runs the start sequence one step a frame from the next frame on: tables, loader, layers and
    /// texts; providers; the home screen; the tap effect. Returns the scene's root node,
    /// <c>CanvasRoot</c>. A scene template that cannot be loaded throws.
    /// </summary>
    public static Node Start(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.MakeCurrent();
        GameContext.Use(engine);
        var services = engine.Services;
        var resources = services.TryGet<ResourceRoot>()
                        ?? throw new InvalidOperationException("GameBoot.Start needs a ResourceRoot service (the built-in resources)");
        resources.Components.Register(typeof(GameBoot).Assembly);
        TableManager.Configure(resources);
        PrefsStore.Configure(services.Preferences, services.Log);
        if (services.TryGet<IFileFolder>() is { } data) LocalDataManager.Configure(data, services.Log);
        ResetSingletons();
        EventCenter.Clear();
        // the dice power top-up for time away; a hook a host or test installed first is kept
        GameLanuch.OfflinePowerTopUpHook ??= seconds => DiceData.Instance.GameDatas.OfflinePowerTopUp(seconds);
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
    /// Reloads the scene: every registered panel is destroyed through its own destroy step, the
    /// run-wide state (<c>CommonData</c>, <c>PanelController</c>, the screens' catalogues) is dropped,
    /// the scene is rebuilt from its template and the start sequence runs again.
    /// </summary>
    public static Node ReloadScene(string? sceneTemplate = null)
    {
        var engine = GameContext.Engine;
        if (PanelController.HasInstance) PanelController.Instance.DestroyAll();
        CommonData.Instance = null;
        PanelController.Instance = null;
        SceneReset?.Invoke();
        Node.Destroy(engine.Find(PanelController.RootName));
        return InstantiateScene(engine, sceneTemplate);
    }

    /// <summary>Raised by a scene reload, for the screens' own run-wide state (dress and room catalogues).</summary>
    public static event Action? SceneReset;

    static Node InstantiateScene(Engine engine, string? path = null)
    {
        path = string.IsNullOrEmpty(path) ? GameContext.Setup.SceneTemplate : path;
        var template = GameContext.Resources.LoadTemplate(path)
                       ?? throw new InvalidOperationException($"no scene template '{path}'");
        return template.Instantiate(engine);
    }

    static void ResetSingletons()
    {
        CommonData.Instance = null;
        PanelController.Instance = null;
        LanguageManager.Instance = null;
        LoaderManager.Instance = null;
        TIO_TimeManager.Instance = null;
        Tools.Instance = null;
        SDKManager.Instance = null;
        TableManager.Instance = null!;
        PrefsStore.Instance = null!;
        LocalDataManager.Instance = null!;
        DiceData.Instance = null;
        GameLanuch._instance = null;
        CommonObject._instance = null;
    }
}
