using System.Collections;
using System.Numerics;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// The scene's music player and tap effect: plays the music while the music switch is on and
/// draws a short burst (two rings and flying particles) with a soft tap sound wherever the pointer
/// goes down.
/// </summary>
public sealed class CommonObject : Component
{
    /// <summary>The current session's music player and tap effect.</summary>
    public static CommonObject? _instance => GameSession.TryCurrent?.CommonObject;

    AudioSource? music;
    Node? effectRoot;
    Image? img1, img2;
    readonly List<Image> particles = new();
    Camera? mainCamera;
    Routine? running;

    /// <summary>The installed tap effect's root, or null before it is installed.</summary>
    public Node? EffectRoot => effectRoot;
    public IReadOnlyList<Image> Particles => particles;
    public AudioSource? Music => music;

    /// <summary>This component's session, through its own engine.</summary>
    GameSession Session => GameSession.Of(Engine);

    protected override void Awake()
    {
        GameSession.Of(Engine).CommonObject = this;
        music = GetComponent<AudioSource>();
        EventCenter.AddListener<bool>(EventType.Music, SetBGSwitch);
        SetBGSwitch(CommonData.Instance.GameData.MusicSwitch);
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener<bool>(EventType.Music, SetBGSwitch);
        if (Engine.Services.TryGet<GameSession>() is { } session && session.CommonObject == this) session.CommonObject = null;
    }

    /// <summary>Plays or stops the music.</summary>
    public void SetBGSwitch(bool on)
    {
        if (music == null) return;
        float volume = on ? Settings.MusicVolume : 0f;
        if (volume > 0)
        {
            music.Volume = volume;
            if (!music.IsPlaying) music.Play();
        }
        else music.Stop();
        if (!on) SoundManager.Instance.StopAll();
    }

    /// <summary>Installs the tap effect under <paramref name="parent"/>, parked outside the view.</summary>
    public void InsClickPtc(Node parent)
    {
        var template = Session.Resources.LoadTemplate(AssetsPath.ClickEffect)
                       ?? throw new InvalidOperationException($"no template '{AssetsPath.ClickEffect}'");
        effectRoot = template.Instantiate(parent);
        img1 = effectRoot.Find("img_1")?.GetComponent<Image>();
        img2 = effectRoot.Find("img_2")?.GetComponent<Image>();
        particles.Clear();
        for (int i = 2; i < effectRoot.ChildCount; i++)
            if (effectRoot.GetChild(i).GetComponent<Image>() is { } p) particles.Add(p);
        float h = Engine.Camera.ScreenSize.Y;
        effectRoot.Rect.Position = new Vector3(h, h, 0);
        mainCamera = Camera.Main(Engine);
    }

    /// <summary>Shows or hides the tap effect (hidden while a screenshot is taken).</summary>
    public void SetActive(bool visible) => effectRoot?.SetActive(visible);

    protected override void Update()
    {
        var events = Engine.Events;
        if (!events.PointerDownThisFrame) return;
        StopRoutine(running);
        running = StartRoutine(TapEffect(events.PointerDownPosition));
        SoundManager.Instance.Play(GameSound.Tap);
    }

    IEnumerator TapEffect(Vector2 screen)
    {
        if (effectRoot == null || effectRoot.IsDestroyed || img1 == null || img2 == null) yield break;
        var tweens = Engine.Tweens;
        // the last tap's tweens go back to their start and are dropped: rewound alone they would stay alive, paused, tap after tap
        void Reset(object target)
        {
            tweens.Rewind(target);
            tweens.Kill(target);
        }
        foreach (var img in new[] { img1, img2 })
        {
            Reset(img);
            Reset(img.Node);
        }
        var world = mainCamera != null ? mainCamera.ScreenToWorldPoint(screen) : new Vector3(Engine.Camera.ScreenToWorld(screen), 0);
        effectRoot.Rect.Position = world with { Z = 0 };
        var random = Session.Random;
        foreach (var p in particles)
        {
            Reset(p);
            Reset(p.Node);
            var rect = p.Rect;
            rect.LocalPosition = Vector3.Zero;
            p.Color = Color.White;
            float s = random.Range(0.3f, 1.0f);
            rect.LocalScale = new Vector3(s, s, 1);
            int angle = random.Range(0, 360);
            int distance = random.Range(150, 250);
            float a = (rect.WorldRotationZ + angle) * MathF.PI / 180f;
            var dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
            rect.DoLocalMove(dir * distance, 1.2f);
        }
        img1.Rect.Position = effectRoot.Rect.Position;
        img1.Rect.LocalScale = new Vector3(0.5f);
        img1.Color = new Color(1, 1, 1, 0.5f);
        img2.Rect.LocalScale = Vector3.Zero;
        img2.Color = Color.White;
        img1.Rect.DoScale(1f, 1.0f);
        img2.Rect.DoScale(1f, 1.0f);
        yield return new WaitForSeconds(0.7f);
        img1.DoFade(0, 0.3f);
        img2.DoFade(0, 0.3f);
        yield return new WaitForSeconds(0.15f);
        foreach (var p in particles) p.DoFade(0, 0.15f);
    }
}
