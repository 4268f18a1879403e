using System.Collections;
using System.Numerics;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Dice;

/// <summary>
/// Plays the energy icons of a power cell: they burst out of the cell, hang for a moment and fly
/// into the board's energy bar, where a flash shows. Purely visual; one animation at a time, a
/// request while one plays is dropped. The tuning lives on the component in the board template.
/// </summary>
public sealed class UICurrentcyCollect : Component
{
    public const string ContainerName = "parentOfCurrency";
    public const float ArriveSeconds = 0.5f;

    // settings without effect on the animation
    public int maxIcon = 10, minIcon = 1, maxCurrency = 10;
    /// <summary>Burst radius in world units.</summary>
    public float range = 0.9f;
    public float timeToBoom = 0.35f;
    public float timeToStop = 0.25f;
    public float timeToCollect = 0.6f;
    /// <summary>The hidden icon that every flying icon copies.</summary>
    public Image? iconTemplate;
    public Node? collectTarget;
    public Node? arriveEffect;

    Routine? playingSequence;
    Node? parentOfCurrency;
    readonly List<Node> icons = new();
    readonly List<Vector3> points = new();

    public bool isPlaying => playingSequence != null;
    public Vector3 startPos { get; set; }

    public Sprite? sprite
    {
        get => iconTemplate?.Sprite;
        set { if (iconTemplate != null) iconTemplate.Sprite = value; }
    }

    /// <summary>The running animation's container of icons, or null.</summary>
    public Node? Container => parentOfCurrency;

    protected override void Start()
    {
        DiceData.Instance.Collector = this;
        startPos = Vector3.Zero;
        iconTemplate?.Node.SetActive(false);
        if (PanelController.Instance.Get<DicePanel>()?.panelTransform is { } board)
        {
            collectTarget = board.Find(DicePaths.EnergyBar) ?? collectTarget;
            arriveEffect = board.Find(DicePaths.PowerEffect) ?? arriveEffect;
        }
    }

    /// <summary>Flies <paramref name="count"/> icons from <paramref name="source"/> to the energy bar; dropped while another flight plays.</summary>
    public void BoombToCollectCurrency(int count, Node source, Vector3 position)
    {
        if (playingSequence != null || iconTemplate == null || collectTarget == null || source.IsDestroyed) return;
        var container = new Node(ContainerName, source);
        container.Rect.LocalScale = Vector3.One;
        container.Rect.LocalPosition = Vector3.Zero;
        if (source.Parent != null) container.SetParent(source.Parent, true);
        parentOfCurrency = container;
        playingSequence = StartRoutine(CollectSequence(count, collectTarget.Rect.Position));
    }

    /// <summary>Stops the running animation and removes its icons at once.</summary>
    public void StopAni()
    {
        if (playingSequence == null) return;
        StopAllRoutines();
        playingSequence = null;
        Node.Destroy(parentOfCurrency);
        parentOfCurrency = null;
        icons.Clear();
        if (arriveEffect != null && !arriveEffect.IsDestroyed) arriveEffect.SetActive(false);
    }

    IEnumerator CollectSequence(int count, Vector3 to)
    {
        var container = parentOfCurrency!;
        icons.Clear();
        for (int i = 0; i < count; i++)
        {
            var icon = Clone(iconTemplate!.Node, container);
            icon.Rect.Position = container.Rect.Position;
            icon.Rect.LocalScale = Vector3.One;
            icons.Add(icon);
        }
        yield return BurstIcons();
        yield return new WaitForSeconds(timeToStop);
        yield return FlyIcons(to);
        Node.Destroy(container);
        parentOfCurrency = null;
        icons.Clear();
        playingSequence = null;
    }

    static Node Clone(Node template, Node parent)
    {
        var copy = new Node(template.Name, parent);
        copy.Rect.SizeDelta = template.Rect.SizeDelta;
        var src = template.GetComponent<Image>()!;
        var img = copy.AddComponent<Image>();
        img.Sprite = src.Sprite;
        img.Color = src.Color;
        img.PreserveAspect = src.PreserveAspect;
        img.RaycastTarget = false;
        copy.SetActive(true);
        return copy;
    }

    IEnumerator BurstIcons()
    {
        var random = GameSession.Current.Random;
        points.Clear();
        foreach (var icon in icons)
        {
            var d = random.InsideUnitCircle() * range;
            points.Add(icon.Rect.Position + new Vector3(d.X, d.Y, 0));
        }
        float elapsed = 0;
        while (elapsed < timeToBoom)
        {
            elapsed += Engine.DeltaTime;
            float f = Math.Clamp(elapsed / timeToBoom, 0f, 1f);
            for (int i = 0; i < icons.Count; i++)
                icons[i].Rect.Position = Vector3.Lerp(icons[i].Rect.Position, points[i], f);
            yield return null;
        }
    }

    IEnumerator FlyIcons(Vector3 to)
    {
        var random = GameSession.Current.Random;
        points.Clear();
        foreach (var icon in icons) points.Add(icon.Rect.Position);
        float elapsed = 0;
        while (elapsed < timeToCollect)
        {
            elapsed += Engine.DeltaTime;
            for (int i = 0; i < icons.Count; i++)
            {
                float r = random.Range(0f, timeToCollect);
                float f = r <= 0 ? 1f : Math.Clamp(elapsed / r, 0f, 1f);
                icons[i].Rect.Position = Vector3.Lerp(points[i], to, f);
            }
            yield return null;
        }
        if (arriveEffect == null || arriveEffect.IsDestroyed) yield break;
        arriveEffect.SetActive(true);
        SoundManager.Instance.Play(GameSound.Reward);
        DiceGridBase.Pulse(arriveEffect);
        yield return new WaitForSeconds(ArriveSeconds);
        if (!arriveEffect.IsDestroyed) arriveEffect.SetActive(false);
    }
}
