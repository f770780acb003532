using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The soldier of the "Shooting" scene. Left alone he walks from point to point; the on-screen stick or the
/// arrow and W, A, S, D keys take over and walk him where they point, within the ground's bounds. His feet swing
/// in step, so they touch the ground (and sound a step) once each per stride.
/// </summary>
public sealed class SoldierWalker : Component
{
    /// <summary>The points he walks between while nobody steers.</summary>
    public Transform?[] points = [];

    public float speed = 2.6f;

    /// <summary>Seconds at each point before walking on.</summary>
    public float pause = 0.8f;

    /// <summary>Seconds after the last steering before he walks his round again.</summary>
    public float idleBeforeRound = 3f;

    public Joystick? joystick;
    public SceneObject? leftFoot, rightFoot;

    /// <summary>The part turned to face where he walks (its x scale is flipped).</summary>
    public Transform? body;

    /// <summary>Where he may walk, in world units.</summary>
    public Vector2 areaMin = new(-8.6f, -3.6f), areaMax = new(8.6f, -1.2f);

    /// <summary>Metres of stride per footstep pair, and how high a foot lifts.</summary>
    public float strideLength = 1.1f, footLift = 0.22f, footReach = 0.24f;

    private int _target;
    private float _waited;
    private float _sinceSteered = float.MaxValue;
    private float _phase;
    private Vector2 _leftHome, _rightHome;

    public bool IsWalking { get; private set; }
    public bool IsSteered => _sinceSteered < idleBeforeRound;
    public int TargetPoint => _target;

    protected override void Start()
    {
        if (leftFoot is not null) _leftHome = leftFoot.Transform.LocalPosition;
        if (rightFoot is not null) _rightHome = rightFoot.Transform.LocalPosition;
        if (points.Length == 0) Utility.ErrorLog("Points of " + Name + " in SoldierWalker are not assigned", 1);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var steer = Steering();
        Vector2 move = Vector2.Zero;
        if (steer != Vector2.Zero)
        {
            _sinceSteered = 0f;
            move = steer * speed * dt;
        }
        else
        {
            if (_sinceSteered < float.MaxValue) _sinceSteered += dt;
            if (!IsSteered) move = WalkRound(dt);
        }

        IsWalking = move != Vector2.Zero;
        if (IsWalking)
        {
            var p = Transform.Position + move;
            Transform.Position = Vector2.Clamp(p, areaMin, areaMax);
            if (body is not null && MathF.Abs(move.X) > 1e-5f)
                body.LocalScale = new Vector2(move.X < 0 ? -1f : 1f, 1f);
            _phase += move.Length() / strideLength * MathF.Tau;
        }
        else
        {
            // feet come back to the ground when he stops
            _phase = 0f;
        }
        SwingFeet();
    }

    /// <summary>The stick if it is held, else the keys; at most length 1.</summary>
    private Vector2 Steering()
    {
        if (joystick is not null && joystick.IsHeld && joystick.Direction.LengthSquared() > 0.01f)
            return joystick.Direction.LengthSquared() > 1f ? Vector2.Normalize(joystick.Direction) : joystick.Direction;
        var (x, y) = HeldKeys.Of(Runtime).Direction;
        if (x == 0 && y == 0) return Vector2.Zero;
        return Vector2.Normalize(new Vector2(x, y));
    }

    private Vector2 WalkRound(float dt)
    {
        if (points.Length == 0) return Vector2.Zero;
        if (_target >= points.Length) _target = 0;
        var target = points[_target];
        if (target is null)
        {
            _target = (_target + 1) % points.Length;
            return Vector2.Zero;
        }
        var to = Vector2.Clamp(target.Position, areaMin, areaMax) - Transform.Position;
        float step = speed * dt;
        if (to.Length() <= step)
        {
            _waited += dt;
            if (_waited >= pause)
            {
                _waited = 0f;
                _target = (_target + 1) % points.Length;
            }
            return to.LengthSquared() > 1e-8f ? to : Vector2.Zero;
        }
        return Vector2.Normalize(to) * step;
    }

    private void SwingFeet()
    {
        float s = MathF.Sin(_phase), c = MathF.Cos(_phase);
        if (leftFoot is not null)
            leftFoot.Transform.LocalPosition = _leftHome + new Vector2(c * footReach, MathF.Max(0f, s) * footLift);
        if (rightFoot is not null)
            rightFoot.Transform.LocalPosition = _rightHome + new Vector2(-c * footReach, MathF.Max(0f, -s) * footLift);
    }
}
