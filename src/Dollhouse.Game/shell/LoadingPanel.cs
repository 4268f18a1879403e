using System.Collections;
using System.Globalization;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The loading screen over a heavy panel's opening: a random room background, one random
/// decoration and a bar that fills by 0.02 a frame up to the target it was opened with. At a low
/// frame rate it fills faster, by time, so that it is full a frame before the screen it covers
/// appears (<see cref="HoldSeconds"/> after it opened).
/// </summary>
public sealed class LoadingPanel : PanelBase<LoadingPanel.Args>
{
    /// <summary>While loading, no key acts.</summary>
    public override ScopeKind? ScopeKind => Shell.ScopeKind.Cover;

    /// <summary>The fill the bar runs to (0 to 1).</summary>
    public sealed record Args(float Target);

    public const float FillStep = 0.02f;
    /// <summary>How long the loading screen stays up: the heavy panel's two set-up steps.</summary>
    public const float HoldSeconds = 2 * PanelController.LoadingStep;

    Slider? slider;

    /// <summary>The room background shown.</summary>
    public int BackgroundId { get; private set; }
    public Slider? Bar => slider;

    public override void OnInit()
    {
        panelPath = AssetsPath.LoadingPanel;
        panelOrder = PanelOrder.CanvasTips;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        var root = panelTransform!;
        var data = CommonData.Instance;
        var random = GameSession.Current.Random;
        BackgroundId = random.Range(data.GlobalInt("BGsmallID"), data.GlobalInt("BGbigId") + 1);
        var bg = Helper.Find(root, "BG");
        var image = bg.GetComponent<Image>();
        if (image != null && LoaderManager.Instance.loader is { } loader)
        {
            var sprite = loader.LoadRoomImgSprite((int)RoomMoveType.Bg, BackgroundId);
            if (sprite != null) image.Sprite = sprite;
        }
        if (bg.ChildCount > 0) bg.GetChild(random.Range(0, bg.ChildCount)).SetActive(true);
        slider = Helper.Get<Slider>(root, "Slider");
        LandscapeLayout.Attach(root, LandscapeScreens.Loading, wall: LandscapeScreens.Wall);
    }

    protected override void OnShow(Args? args)
    {
        float target = args?.Target ?? 1f;
        var host = (Component?)GameLanuch._instance ?? this;
        host.StartRoutine(Fill(target));
    }

    IEnumerator Fill(float target)
    {
        // the first frame only compares; each later frame adds one step, or more when the time says
        // so: the bar shows where it will be a frame from now, so it is full on the last frame shown
        float elapsed = 0;
        while (!IsDestroyed && slider != null && slider.Value < target - 1e-4f)
        {
            yield return null;
            if (IsDestroyed || slider.IsDestroyed) yield break;
            float dt = Engine.UnscaledDeltaTime;
            elapsed += dt;
            float byTime = dt >= HoldSeconds ? target : target * elapsed / (HoldSeconds - dt);
            slider.Value = MathF.Min(target, MathF.Max(slider.Value + FillStep, byTime));
        }
    }
}
