using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Turns its object for ever, and swells and shrinks a little as it turns: a spinning sparkle.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees a second; negative turns the other way.</summary>
    public float degreesPerSecond = 90f;

    /// <summary>How much bigger and smaller it gets, as a part of its size (0 keeps its size).</summary>
    public float pulse;

    private float _angle, _phase;

    protected override void Start()
    {
        _angle = Transform.LocalRotation;
        _phase = Random.Range(0f, MathF.Tau);
    }

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = _angle;
        if (pulse <= 0f) return;
        _phase = (_phase + 2f * Time.DeltaTime) % MathF.Tau;
        float k = 1f + pulse * MathF.Sin(_phase);
        Transform.LocalScale = new System.Numerics.Vector2(k, k);
    }
}
