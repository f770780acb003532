using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Turns its object for ever: a spinning sparkle. (Its size stays, so the painter's cached picture of it serves every frame.)</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees a second; negative turns the other way.</summary>
    public float degreesPerSecond = 90f;

    private float _angle;

    protected override void Start() => _angle = Transform.LocalRotation;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = _angle;
    }
}
