namespace ZombieRow.Engine;

/// <summary>Pulls the particles of its systems towards itself, so sparks flow into a target.</summary>
public sealed class ParticleAttractor : Component
{
    public List<ParticleEmitter> Systems { get; set; } = new(2);
    public float Strength { get; set; } = 25f;

    protected internal override void Update()
    {
        // a system gone is let go at once: a recycled copy may bring its emitter back elsewhere
        for (int i = Systems.Count - 1; i >= 0; i--)
            if (!IsAlive(Systems[i])) Systems.RemoveAt(i);
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var target = Transform.Position;
        foreach (var s in Systems)
        {
            for (int i = 0; i < s.Count; i++)
            {
                ref var p = ref s.At(i);
                var d = target - p.Position;
                float dist = d.Length();
                if (dist < 0.05f)
                {
                    p.Age = p.Lifetime;
                    continue;
                }
                p.Velocity += d / dist * Strength * dt;
                p.Velocity *= 0.96f;
            }
        }
    }
}
