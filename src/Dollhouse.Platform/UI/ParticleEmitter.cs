using System.Numerics;

namespace Dollhouse.Platform.UI;

/// <summary>
/// Emits sprite particles as child nodes named "Particle" (images that take no hits). Each
/// particle flies from the centre of the emitter's rectangle in a random direction within the spread around
/// <see cref="Direction"/>, at a speed drawn from the speed range, under gravity; it scales
/// from the start to the end size and fades out over its lifetime. Randomness comes from the
/// engine's random service; time is the scaled frame time.
/// </summary>
public sealed class ParticleEmitter : Component
{
    sealed class Particle
    {
        public Node Node = null!;
        public Image Image = null!;
        public Vector2 Velocity;
        public float Age, Life;
        public bool Alive;
    }

    readonly List<Particle> particles = new();
    float emitAccumulator, elapsed;

    public Resources.Sprite? Sprite { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10;
    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst { get; set; }
    /// <summary>Seconds of emission; with <see cref="Looping"/> it repeats.</summary>
    public float Duration { get; set; } = 1;
    public bool Looping { get; set; }
    public float Lifetime { get; set; } = 1;
    public float MinSpeed { get; set; } = 100;
    public float MaxSpeed { get; set; } = 200;
    public float StartSize { get; set; } = 20;
    public float EndSize { get; set; } = 20;
    /// <summary>Acceleration in the emitter's units per second squared.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Centre direction in degrees (0: +x, 90: up).</summary>
    public float Direction { get; set; } = 90;
    /// <summary>Full spread of directions in degrees (360: all round).</summary>
    public float Spread { get; set; } = 360;
    public bool FadeOut { get; set; } = true;
    public int MaxParticles { get; set; } = 100;
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }
    /// <summary>Particles alive now.</summary>
    public int ParticleCount => particles.Count(p => p.Alive);
    /// <summary>Playing or with particles still alive.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        IsPlaying = true;
        elapsed = 0;
        emitAccumulator = 0;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (!clear) return;
        foreach (var p in particles) Kill(p);
    }

    protected internal override void Update()
    {
        float dt = Engine.DeltaTime;
        // playing or with particles in the air, it moves every frame: a waiting window wakes for it
        if (IsPlaying || ParticleCount > 0) Engine.RequestFrame(0);
        if (IsPlaying)
        {
            elapsed += dt;
            emitAccumulator += EmissionRate * dt;
            while (emitAccumulator >= 1) { emitAccumulator -= 1; Emit(); }
            if (elapsed >= Duration)
            {
                if (Looping) elapsed -= Duration;
                else IsPlaying = false;
            }
        }
        foreach (var p in particles)
        {
            if (!p.Alive) continue;
            if (p.Node.IsDestroyed) { p.Alive = false; continue; }
            p.Age += dt;
            if (p.Age >= p.Life) { Kill(p); continue; }
            float t = p.Age / p.Life;
            p.Velocity += Gravity * dt;
            var rt = p.Node.Rect;
            rt.AnchoredPosition += p.Velocity * dt;
            float size = StartSize + (EndSize - StartSize) * t;
            rt.SizeDelta = new Vector2(size, size);
            p.Image.Color = FadeOut ? StartColor with { A = StartColor.A * (1 - t) } : StartColor;
        }
    }

    void Emit()
    {
        if (ParticleCount >= MaxParticles) return;
        var p = particles.FirstOrDefault(x => !x.Alive && !x.Node.IsDestroyed);
        if (p == null)
        {
            var node = new Node("Particle", Node);
            var image = node.AddComponent<Image>();
            image.RaycastTarget = false;
            p = new Particle { Node = node, Image = image };
            particles.Add(p);
        }
        var random = Engine.Services.Random;
        float angle = (Direction + random.Range(-Spread / 2, Spread / 2)) * MathF.PI / 180f;
        float speed = random.Range(MinSpeed, MaxSpeed);
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        p.Age = 0;
        p.Life = MathF.Max(0.0001f, Lifetime);
        p.Alive = true;
        p.Image.Sprite = Sprite;
        p.Image.Color = StartColor;
        var rt = p.Node.Rect;
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(StartSize, StartSize);
        p.Node.SetActive(true);
    }

    void Kill(Particle p)
    {
        p.Alive = false;
        if (!p.Node.IsDestroyed) p.Node.SetActive(false);
    }
}
