using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Makes a doll blink now and then: every few seconds (a random gap) <see cref="Shut"/> is asked to
/// close the eyes, and a moment later to open them again. The eyes open when the component is
/// disabled or destroyed, so a blink never sticks.
/// </summary>
public sealed class IdleBlink : Component
{
    public const float MinGap = 2.2f, MaxGap = 5.0f, ClosedSeconds = 0.14f;

    /// <summary>Closes (true) or opens (false) the eyes; returns false when there is nothing to close now.</summary>
    public Func<bool, bool>? Shut { get; set; }
    /// <summary>Whether the eyes are shut now.</summary>
    public bool IsShut { get; private set; }
    /// <summary>Blinks so far.</summary>
    public int Blinks { get; private set; }

    float wait = -1;

    protected override void Update()
    {
        if (wait < 0) wait = NextGap();
        wait -= Engine.DeltaTime;
        // a window that waits while nothing moves wakes for the next blink (or the eyes opening)
        if (wait > 0) { Engine.RequestFrame(wait / Math.Max(Engine.TimeScale, 1e-3f)); return; }
        if (IsShut)
        {
            Open();
        }
        else if (Shut?.Invoke(true) == true)
        {
            IsShut = true;
            Blinks++;
            wait = ClosedSeconds;
        }
        else wait = NextGap();
        Engine.RequestFrame(wait / Math.Max(Engine.TimeScale, 1e-3f));
    }

    void Open()
    {
        if (IsShut) Shut?.Invoke(false);
        IsShut = false;
        wait = NextGap();
    }

    static float NextGap() => GameSession.Current.Random.Range(MinGap, MaxGap);

    protected override void OnDisable() => Open();
    protected override void OnDestroy() { if (IsShut) Shut?.Invoke(false); IsShut = false; }
}

/// <summary>
/// Small sparkles that drift up over a screen's background: one appears now and then at a random
/// place in the node's rect, grows in, floats up while it twinkles and fades, and is reused. They
/// never take taps. They move in steps of their own, <see cref="StepsPerSecond"/> a second
/// whatever the frame rate, so that a screen where nothing else moves is drawn only that often.
/// </summary>
public sealed class DriftingSparkles : Component
{
    public const string Atlas = "Atlas/Static/uicommon", SpriteName = "anim_mark";
    public const int Count = 7;
    public const float Every = 0.7f, LifeSeconds = 3.2f, Rise = 140f;
    /// <summary>Steps of the drift a second: slow, soft motion that reads as smooth at this rate.</summary>
    public const float StepsPerSecond = 12f;

    readonly List<(Image image, float age)> live = new();
    readonly Stack<Image> spare = new();
    Sprite? sprite;
    float sinceLast;

    /// <summary>Sparkles on screen now.</summary>
    public int Showing => live.Count;

    protected override void Start() => sprite = GameSession.Current.Resources.LoadSprite(Atlas, SpriteName);

    float sinceStep;

    protected override void Update()
    {
        const float step = 1f / StepsPerSecond;
        sinceStep += Engine.DeltaTime;
        // a little early rather than a frame late: steps land on the frame nearest their moment
        if (sinceStep < step - 0.004f)
        {
            Engine.RequestFrame((step - sinceStep) / Math.Max(Engine.TimeScale, 1e-3f));
            return;
        }
        float dt = sinceStep;
        sinceStep = 0;
        Engine.RequestFrame(step / Math.Max(Engine.TimeScale, 1e-3f));
        sinceLast += dt;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var (image, age) = live[i];
            age += dt;
            if (image.IsDestroyed) { live.RemoveAt(i); continue; }
            if (age >= LifeSeconds)
            {
                image.Node.SetActive(false);
                spare.Push(image);
                live.RemoveAt(i);
                continue;
            }
            live[i] = (image, age);
            float t = age / LifeSeconds;
            // in over the first fifth, out over the last half, with a twinkle between
            float alpha = t < 0.2f ? t / 0.2f : t > 0.5f ? (1 - t) / 0.5f : 1f;
            alpha *= 0.75f + 0.25f * MathF.Sin(age * 9f);
            image.Color = new Color(1, 1, 1, Math.Clamp(alpha, 0, 1));
            var rect = image.Rect;
            rect.AnchoredY += Rise / LifeSeconds * dt;
            float s = 0.6f + 0.4f * MathF.Sin(MathF.PI * t);
            rect.LocalScale = new Vector3(s, s, 1);
        }
        if (sinceLast < Every || live.Count >= Count || sprite == null) return;
        sinceLast = 0;
        Spawn();
    }

    void Spawn()
    {
        var random = GameSession.Current.Random;
        var image = spare.Count > 0 ? spare.Pop() : NewSparkle();
        if (image.IsDestroyed) return;
        image.Node.SetActive(true);
        var rect = image.Rect;
        var size = Node.Rect.Size;
        rect.AnchoredPosition = new Vector2(random.Range(0.06f, 0.94f) * size.X, random.Range(0.08f, 0.85f) * size.Y);
        float side = random.Range(40f, 72f);
        rect.SizeDelta = new Vector2(side, side);
        image.Color = new Color(1, 1, 1, 0);
        live.Add((image, 0));
    }

    Image NewSparkle()
    {
        var node = new Node("Sparkle", Node);
        var rect = node.Rect;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }
}
