using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// A short message on the top layer: opened with (<see cref="ToastType"/>, value), it slides up
/// into place in 0.1 s and closes itself 1.0 s later. It is kept hidden for 5 s after it closes,
/// so a quick next toast reuses it; a toast opened while one shows replaces the text and
/// restarts the slide and the wait.
/// </summary>
public sealed class ToastTip : PanelBase<ToastTip.Args>
{
    /// <summary>A toast is no window: the keys go past it.</summary>
    public override ScopeKind? ScopeKind => null;

    /// <summary>A text by id (<see cref="ToastType.LangID"/>) or a message as it stands (<see cref="ToastType.Text"/>).</summary>
    public sealed record Args(ToastType Kind, int TextId = 0, string Message = "");

    public const float SlideFrom = -300f, SlideSeconds = 0.1f, ShowSeconds = 1.0f;

    Label? text;
    Routine? pendingHide;
    Tween? slide;

    /// <summary>Shows a text by id.</summary>
    public static void Show(int textId) => PanelController.Instance.Open<ToastTip, Args>(new Args(ToastType.LangID, textId));

    /// <summary>Shows a text as it is.</summary>
    public static void Show(string message) => PanelController.Instance.Open<ToastTip, Args>(new Args(ToastType.Text, Message: message));

    public override void OnInit()
    {
        panelPath = AssetsPath.Toast;
        panelOrder = PanelOrder.CanvasTips;
        cacheType = CacheType.Cache;
    }

    public override void Inited() => text = Helper.Get<Label>(panelTransform!, "Text");

    protected override void OnShow(Args? args)
    {
        if (text == null || args == null) return;
        text.Text = args.Kind is ToastType.LangID ? CommonData.Text(args.TextId) : args.Message;
    }

    public override void OpenAnimation()
    {
        base.OpenAnimation();
        StopRoutine(pendingHide);
        pendingHide = null;
        if (slide is { IsActive: true }) slide.Kill();
        var root = panelTransform!;
        root.Rect.LocalPosition = new Vector3(0, SlideFrom, 0);
        foreach (var anim in root.GetComponents<TweenAnimation>()) anim.PlayForward();
        slide = root.Rect.DoLocalMoveY(0, SlideSeconds).OnComplete(() => pendingHide = Invoke(Hide, ShowSeconds));
    }

    void Hide()
    {
        pendingHide = null;
        PanelController.Instance.Close(nameof(ToastTip));
    }
}
