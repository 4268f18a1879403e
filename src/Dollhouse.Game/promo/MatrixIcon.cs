using System.Numerics;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Promo;

/// <summary>
/// The promotion button: its icon steps through the other titles' icons every 120 s, it shakes
/// every few seconds if asked to, and a tap opens the promotion panel on the windows layer. Both
/// the rotation and the shake end with the button's screen.
/// </summary>
public sealed class MatrixIcon : Component
{
    public const float RotateSeconds = 120f;
    public const float ShakeAngle = 10f, ShakeDelay = 5f;
    public const string WindowsLayer = "CanvasWindows";

    /// <summary>The fixed rotation of the second title: seven others and the extra title, in this order.</summary>
    public static readonly IReadOnlyList<string> CakePartyList =
        ["PetSalon", "FairyGarden", "StarIdol", "MermaidBay", "CandyTown", "Dollhouse", "SpaceBakery", IconITem.ExtraTitle];

    public GameName gameName = GameName.Dollhouse;
    public bool IsShake;
    [NotSerialized] public Button? matrixBtn;
    [NotSerialized] public Image? matrixImg;
    [NotSerialized] public List<Sprite> spriteIcon = new();
    [NotSerialized] public int index;

    protected override void Start()
    {
        matrixBtn = GetComponent<Button>();
        matrixImg = GetComponent<Image>();
        matrixBtn?.OnClick.AddListener(OnClick);
        InvokeRepeating(OnUpdate, RotateSeconds, RotateSeconds);
        if (IsShake && Node.Parent != null) Helper.Instance.Shake2D(Node.Parent, ShakeAngle, ShakeDelay);
        BuildIconList();
    }

    void BuildIconList()
    {
        spriteIcon.Clear();
        switch (gameName)
        {
            case GameName.PonyRanch:
                return;
            case GameName.CakeParty:
                foreach (var name in CakePartyList) Add(name);
                Show(2);
                break;
            default:
                foreach (var member in Enum.GetValues<GameName>())
                    if (member != gameName) Add(member.ToString());
                Show(spriteIcon.Count - 1);
                break;
        }
    }

    void Add(string name)
    {
        if (AssetManager.Instance.GetSprite(name) is { } s) spriteIcon.Add(s);
    }

    void Show(int i)
    {
        if (matrixImg != null && i >= 0 && i < spriteIcon.Count) matrixImg.Sprite = spriteIcon[i];
    }

    /// <summary>One rotation step: the next icon of the list.</summary>
    public void OnUpdate()
    {
        if (spriteIcon.Count == 0) return;
        index++;
        Show(index % spriteIcon.Count);
    }

    /// <summary>Opens the promotion panel for <see cref="gameName"/> on the windows layer.</summary>
    public void OnClick()
    {
        var layer = FindLayer();
        if (layer == null)
        {
            GameSession.CurrentLog.Warning($"promo: no {WindowsLayer} node to open the panel under");
            return;
        }
        MatrixManager.Instance.ShowMatrixPanel(gameName, layer);
    }

    Node? FindLayer()
    {
        for (var n = Node; n != null; n = n.Parent)
            if (n.Parent == null) return n.Name == WindowsLayer ? n : n.Find(WindowsLayer);
        return null;
    }
}

/// <summary>The module's component helper: the endless shake of a promotion button.</summary>
public sealed class Helper : MonoSingleton<Helper>
{
    /// <summary>
    /// Shakes <paramref name="node"/> forever: after <paramref name="delay"/> s it turns to +angle in
    /// 0.03 s, swings to -angle and back six times in 0.06 s a swing (ending at +angle), turns back to
    /// 0 in 0.05 s and starts again. The tween targets the node, so it ends with it.
    /// </summary>
    public Sequence Shake2D(Node node, float angle, float delay)
    {
        ArgumentNullException.ThrowIfNull(node);
        var rect = node.Rect;
        var seq = node.Engine.Tweens.Add(new Sequence());
        seq.SetTarget(rect);
        seq.AppendInterval(delay);
        seq.Append(rect.DoLocalRotate(new Vector3(0, 0, angle), 0.03f).SetEase(Ease.Linear));
        seq.Append(rect.DoLocalRotate(new Vector3(0, 0, -angle), 0.06f).SetEase(Ease.Linear).SetLoops(6, LoopType.Yoyo));
        seq.Append(rect.DoLocalRotate(Vector3.Zero, 0.05f).SetEase(Ease.Linear));
        seq.SetLoops(-1, LoopType.Restart);
        return seq;
    }
}

/// <summary>A label that shows a module text by id, in the module font, when it starts.</summary>
public sealed class MatrixText : Component
{
    public int textId;

    protected override void Start()
    {
        _ = MatrixManager.Instance;
        if (GetComponent<Label>() is { } label) TextManager.SetTextContent(label, textId);
    }
}
