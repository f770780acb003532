using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>A simple body: velocity, gravity and forces, moved by the physics step in scaled time.</summary>
public sealed class Rigidbody : Component
{
    public Vector2 Velocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    public float Mass { get; set; } = 1f;
    public float AngularVelocity { get; set; }

    /// <summary>Moved by code, not by the step; still makes contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // whether a body moves decides which pairs matter: every shape is looked at again
            SceneObject?.Runtime.Physics.NoteShapesChanged();
        }
    }

    private bool _isKinematic;

    internal Vector2 PendingForce;

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Impulse) Velocity += force / Math.Max(Mass, 1e-4f);
        else PendingForce += force;
    }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);
}
