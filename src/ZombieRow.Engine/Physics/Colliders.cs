using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>A 2D shape that reports contacts and catches taps. Triggers only report; solid ones also push bodies.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }

    /// <summary>Whether taps may land on it.</summary>
    public bool Tappable { get; set; } = true;

    public Vector2 Center => Transform.TransformPoint(Offset);
    public Rigidbody? AttachedBody => GetComponentInParent<Rigidbody>();

    public abstract bool ContainsPoint(Vector2 world);

    /// <summary>Axis-aligned half extents in world units.</summary>
    public abstract Vector2 HalfExtents { get; }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);
}

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Vector2 HalfExtents => new(WorldRadius, WorldRadius);

    public override bool ContainsPoint(Vector2 world) => Vector2.DistanceSquared(world, Center) <= WorldRadius * WorldRadius;
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override Vector2 HalfExtents
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
        }
    }

    public override bool ContainsPoint(Vector2 world)
    {
        var d = Vector2.Abs(world - Center);
        var h = HalfExtents;
        return d.X <= h.X && d.Y <= h.Y;
    }
}

public enum ForceMode
{
    /// <summary>A push spread over one physics step.</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>A simple body: velocity, gravity and forces, moved by the physics step in scaled time.</summary>
public sealed class Rigidbody : Component
{
    public Vector2 Velocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    public float Mass { get; set; } = 1f;
    public float AngularVelocity { get; set; }

    /// <summary>Moved by code, not by the step; still makes contacts.</summary>
    public bool IsKinematic { get; set; }

    internal Vector2 PendingForce;

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Impulse) Velocity += force / Math.Max(Mass, 1e-4f);
        else PendingForce += force;
    }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);
}
