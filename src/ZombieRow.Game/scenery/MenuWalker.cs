using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Walks a picture across the screen and in again from the other side, bobbing and rocking at each step: the
/// zombies and snails that wander along the bottom of the menu. It moves its own place only, so it allocates nothing.
/// </summary>
public sealed class MenuWalker : Component
{
    /// <summary>Pixels a second; negative walks to the left.</summary>
    public float speed = 60f;

    /// <summary>Seconds one step takes.</summary>
    public float stepSeconds = 0.5f;

    /// <summary>How high a step lifts it, in pixels.</summary>
    public float bob = 10f;

    /// <summary>How far it rocks to each side at a step, in degrees.</summary>
    public float rock = 8f;

    /// <summary>Pixels beyond each edge of the screen it walks before it comes back in.</summary>
    public float margin = 120f;

    private float _x, _y, _phase;

    protected override void Start()
    {
        var at = Transform.LocalPosition;
        (_x, _y) = (at.X, at.Y);
        _phase = Random.Range(0f, MathF.Tau);
    }

    protected override void Update()
    {
        float half = Runtime.Current.Screen.Width / 2f + margin;
        _x += speed * Time.DeltaTime;
        if (_x > half) _x = -half;
        else if (_x < -half) _x = half;
        _phase += MathF.Tau * Time.DeltaTime / Math.Max(0.05f, stepSeconds);
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        float s = MathF.Sin(_phase);
        Transform.LocalPosition = new Vector2(_x, _y - bob * MathF.Abs(s));
        Transform.LocalRotation = rock * s;
    }
}
