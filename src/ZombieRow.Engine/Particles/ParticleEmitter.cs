using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>A simple emitter of coloured dots: bursts and a steady rate, in world units, scaled or real time.</summary>
public sealed class ParticleEmitter : Component
{
    // made at the first emission, so a template and an emitter that never emits hold none
    private Particle[] _particles = [];
    private float _rateCarry;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float StartSize { get; set; } = 0.15f;
    public float EndSize { get; set; } = 0.02f;
    public float MinLifetime { get; set; } = 0.4f;
    public float MaxLifetime { get; set; } = 0.9f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 3f;
    /// <summary>Direction of emission in degrees (90 = up) and the spread either side.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 180f;
    public float Gravity { get; set; }
    public float RatePerSecond { get; set; }
    public int BurstOnEnable { get; set; }
    public bool Emitting { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public int SortingOrder { get; set; } = 20;
    public int MaxParticles { get; set; } = 256;

    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, Count);

    public void Emit(int n)
    {
        var origin = Transform.Position;
        var random = SceneObject.Runtime.EffectsRandom;
        for (int i = 0; i < n && Count < MaxParticles; i++)
        {
            if (Count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(64, _particles.Length * 2)));
            float angle = (Direction + random.Range(-Spread, Spread)) * MathF.PI / 180f;
            float speed = random.Range(MinSpeed, MaxSpeed);
            _particles[Count++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = random.Range(MinLifetime, MaxLifetime),
                Size = StartSize,
            };
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Moves a live particle (for attractors).</summary>
    internal ref Particle At(int i) => ref _particles[i];

    // a new copy gets room for a burst and what its stream keeps alive; a reused one keeps the array it had grown
    protected override void OnCloned(CloneContext context)
    {
        if (context.Previous<Particle[]>(this, nameof(_particles)) is { } own) Array.Clear(_particles = own);
        else _particles = new Particle[Room()];
        Count = 0;
    }

    private int Room()
    {
        int alive = BurstOnEnable + (int)MathF.Ceiling(RatePerSecond * MaxLifetime) + 1;
        return Math.Clamp(Math.Max(64, alive), 0, Math.Max(MaxParticles, 0));
    }

    protected internal override void OnEnable()
    {
        if (BurstOnEnable > 0) Emit(BurstOnEnable);
    }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        if (Emitting && RatePerSecond > 0f)
        {
            _rateCarry += RatePerSecond * dt;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            // most frames of a slow stream emit nothing: then its place in the world need not be worked out
            if (n > 0) Emit(n);
        }
        int write = 0, count = Count;
        float fall = Gravity * dt, startSize = StartSize, grow = EndSize - StartSize;
        var particles = _particles.AsSpan(0, count);
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y -= fall;
            p.Position += p.Velocity * dt;
            p.Size = startSize + grow * (p.Age / p.Lifetime);
            // the living keep their order, moved down over the dead
            if (write != i) particles[write] = p;
            write++;
        }
        Count = write;
    }

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
}
