/*
 * Rectangle collider with sides parallel to the world axes; PhysicsWorld sweeps and tests it by
 * centre and half extents.
 */
using System.Numerics;

namespace ZombieRow.Engine;

public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            NoteShapeChanged();
        }
    }

    public override Vector2 HalfExtents
    {
        get
        {
            var s = Transform.LossyScale;
            // Abs keeps the extents non-negative under a mirrored scale: size (2, 1) at scale (-3,
            // 1) gives (3, 0.5).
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
