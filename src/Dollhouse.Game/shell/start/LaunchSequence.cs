using System.Collections;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Services;
using Dollhouse.Platform;

namespace Dollhouse.Game.Shell.Start;

/// <summary>
/// The launcher's start, one step a frame: tables, loader, layers and texts; the providers; the home
/// screen; the tap effect, once the home screen's pictures are up. A step that fails stops the start
/// with its message on screen (<see cref="GameLanuch.RunStep"/>).
/// </summary>
public static class LaunchSequence
{
    public static IEnumerator Run(GameLanuch launcher)
    {
        var session = GameSession.Of(launcher.Engine);
        if (!launcher.RunStep(() => StepTables(session))) yield break;
        launcher.StepDone(1);
        yield return null;
        if (!launcher.RunStep(() => SDKManager.Instance.Init())) yield break;
        launcher.StepDone(2);
        yield return null;
        if (!launcher.RunStep(() => PanelController.Instance.Open(PanelController.HomeScreen))) yield break;
        launcher.StepDone(3);
        yield return null;
        // the start picture stays over the home screen until its pictures are decoded and uploaded
        if (PanelController.DrawsPictures(out var prefetch)) yield return PanelController.WaitForPictures(prefetch, GameLanuch.MaxPictureWait);
        if (!launcher.RunStep(() => StepClickEffect(launcher.Node))) yield break;
        launcher.StepDone(4);
    }

    static void StepTables(GameSession session)
    {
        CommonData.Instance.Init();
        LoaderManager.Instance.Init(LoaderManager.Create(session.Setup.Loader, session.Setup));
        PanelController.Instance.Init();
        TableCheck.Run(CommonData.Instance);
        LanguageManager.Instance.Init();
        // after the language: the word stickers' art is the language's own
        LoaderManager.Instance.CheckCategoryArt();
        LocalDataManager.Instance.StartupCheck(CommonData.Instance.GameData);
        // read ahead: the home screen's pictures decode while the start picture shows
        session.Resources.LoadTemplate(AssetsPath.DiceStartPanel);
    }

    static void StepClickEffect(Node root)
    {
        Node.Destroy(root.Find("Canvas/StartLoading"));
        var tips = root.Find("CanvasTips") ?? throw new InvalidOperationException("CanvasRoot has no CanvasTips");
        CommonObject._instance?.InsClickPtc(tips);
    }
}
