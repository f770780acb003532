using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>Moves bodies and reports trigger and collision contacts, in scaled time; a time scale of 0 holds it.</summary>
public sealed class PhysicsWorld
{
    /// <summary>A one-off force is spread over this much time, whatever the frame rate.</summary>
    public const float ForceStep = 0.02f;

    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private Dictionary<(long, long), (Collider A, Collider B, bool Trigger)> _contacts = new();
    private Dictionary<(long, long), (Collider A, Collider B, bool Trigger)> _next = new();
    private Collider[] _buffer = new Collider[64];

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider c) => _colliders.Remove(c);

    internal void Add(Rigidbody b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
    }

    internal void Remove(Rigidbody b) => _bodies.Remove(b);

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        foreach (var b in _bodies)
        {
            if (b.IsKinematic) continue;
            var v = b.Velocity + (Gravity * b.GravityScale + b.PendingForce / Math.Max(b.Mass, 1e-4f) * (ForceStep / dt)) * dt;
            b.PendingForce = Vector2.Zero;
            b.Velocity = v;
            b.Transform.Position += v * dt;
            b.Transform.LocalRotation += b.AngularVelocity * dt;
        }
        DetectContacts();
    }

    private void DetectContacts()
    {
        int n = _colliders.Count;
        if (_buffer.Length < n) _buffer = new Collider[Math.Max(n, _buffer.Length * 2)];
        _colliders.CopyTo(_buffer);
        _next.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = _buffer[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _buffer[j];
                if (a.SceneObject == b.SceneObject) continue;
                bool trigger = a.IsTrigger || b.IsTrigger;
                Rigidbody? ba = null, bb = null;
                if (!trigger)
                {
                    ba = a.AttachedBody;
                    bb = b.AttachedBody;
                    bool aMoves = ba is { IsKinematic: false }, bMoves = bb is { IsKinematic: false };
                    if (!aMoves && !bMoves) continue;
                }
                if (!Overlap(a, b, out var normal, out var depth)) continue;
                var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
                _next[key] = (a, b, trigger);
                if (!trigger) Resolve(ba, bb, normal, depth);
            }
        }
        for (int i = 0; i < n; i++) _buffer[i] = null!;

        foreach (var (key, c) in _next)
            if (!_contacts.ContainsKey(key)) Notify(c.A, c.B, c.Trigger, enter: true);
        foreach (var (key, c) in _contacts)
        {
            if (_next.ContainsKey(key)) continue;
            // a contact that ended because one side went away sends nothing
            if (!c.A.IsActiveAndEnabled || !c.B.IsActiveAndEnabled || c.A.PendingDestroy || c.B.PendingDestroy) continue;
            Notify(c.A, c.B, c.Trigger, enter: false);
        }
        (_contacts, _next) = (_next, _contacts);
    }

    private void Notify(Collider a, Collider b, bool trigger, bool enter)
    {
        Send(a.SceneObject, b, trigger, enter);
        Send(b.SceneObject, a, trigger, enter);
    }

    private void Send(SceneObject target, Collider other, bool trigger, bool enter)
    {
        var list = target.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || c.PendingDestroy) continue;
            try
            {
                if (trigger)
                {
                    if (enter) c.OnTriggerEnter(other);
                    else c.OnTriggerExit(other);
                }
                else if (enter) c.OnCollisionEnter(other);
                else c.OnCollisionExit(other);
            }
            catch (Exception e)
            {
                _runtime.ReportHookFailure(c, trigger ? (enter ? "OnTriggerEnter" : "OnTriggerExit") : (enter ? "OnCollisionEnter" : "OnCollisionExit"), e);
            }
        }
    }

    private static void Resolve(Rigidbody? ba, Rigidbody? bb, Vector2 normal, float depth)
    {
        // normal points from a to b; the moving side is pushed out and loses its speed into the other
        bool aMoves = ba is { IsKinematic: false }, bMoves = bb is { IsKinematic: false };
        if (aMoves && bMoves)
        {
            ba!.Transform.Position -= normal * (depth * 0.5f);
            bb!.Transform.Position += normal * (depth * 0.5f);
        }
        else if (aMoves)
        {
            ba!.Transform.Position -= normal * depth;
            float into = Vector2.Dot(ba.Velocity, normal);
            if (into > 0) ba.Velocity -= normal * into;
        }
        else if (bMoves)
        {
            bb!.Transform.Position += normal * depth;
            float into = Vector2.Dot(bb.Velocity, normal);
            if (into < 0) bb.Velocity -= normal * into;
        }
    }

    public static bool Overlap(Collider a, Collider b, out Vector2 normal, out float depth)
    {
        normal = Vector2.UnitY;
        depth = 0f;
        var ca = a.Center;
        var cb = b.Center;
        if (a is CircleCollider x && b is CircleCollider y)
        {
            float r = x.WorldRadius + y.WorldRadius;
            var d = cb - ca;
            float dist2 = d.LengthSquared();
            if (dist2 > r * r) return false;
            float dist = MathF.Sqrt(dist2);
            normal = dist > 1e-6f ? d / dist : Vector2.UnitY;
            depth = r - dist;
            return true;
        }
        if (a is CircleCollider ac && b is BoxCollider)
            return CircleBox(ca, ac.WorldRadius, cb, b.HalfExtents, out normal, out depth, flip: false);
        if (a is BoxCollider && b is CircleCollider bc)
            return CircleBox(cb, bc.WorldRadius, ca, a.HalfExtents, out normal, out depth, flip: true);
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        var delta = cb - ca;
        float ox = ha.X + hb.X - MathF.Abs(delta.X);
        float oy = ha.Y + hb.Y - MathF.Abs(delta.Y);
        if (ox < 0 || oy < 0) return false;
        if (ox < oy)
        {
            normal = new Vector2(MathF.Sign(delta.X) == 0 ? 1 : MathF.Sign(delta.X), 0);
            depth = ox;
        }
        else
        {
            normal = new Vector2(0, MathF.Sign(delta.Y) == 0 ? 1 : MathF.Sign(delta.Y));
            depth = oy;
        }
        return true;
    }

    private static bool CircleBox(Vector2 circle, float radius, Vector2 box, Vector2 half, out Vector2 normal, out float depth, bool flip)
    {
        var closest = Vector2.Clamp(circle, box - half, box + half);
        var d = closest - circle;
        float dist2 = d.LengthSquared();
        normal = Vector2.UnitY;
        depth = 0f;
        if (dist2 > radius * radius) return false;
        float dist = MathF.Sqrt(dist2);
        if (dist > 1e-6f)
        {
            normal = d / dist;
            depth = radius - dist;
        }
        else
        {
            // centre inside the box: push out along the shallower axis
            var rel = circle - box;
            float px = half.X - MathF.Abs(rel.X), py = half.Y - MathF.Abs(rel.Y);
            normal = px < py ? new Vector2(-MathF.Sign(rel.X), 0) : new Vector2(0, -MathF.Sign(rel.Y));
            if (normal == Vector2.Zero) normal = -Vector2.UnitY;
            depth = radius + MathF.Min(px, py);
        }
        if (flip) normal = -normal;
        return true;
    }

    /// <summary>The colliders under a world point, topmost (highest sorting order, then newest) first.</summary>
    public void OverlapPoint(Vector2 world, List<Collider> into)
    {
        foreach (var c in _colliders)
            if (c.IsActiveAndEnabled && !c.PendingDestroy && c.ContainsPoint(world)) into.Add(c);
        into.Sort(static (x, y) =>
        {
            int o = SortingOf(y).CompareTo(SortingOf(x));
            return o != 0 ? o : y.Id.CompareTo(x.Id);
        });
    }

    private static int SortingOf(Collider c) => c.GetComponentInChildren<SpriteRenderer>()?.SortingOrder ?? 0;
}
