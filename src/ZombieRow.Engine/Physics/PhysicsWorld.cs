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

    // the world bounds, by position in the collider list, each kept until its transform moves
    private Shape[] _shapes = new Shape[64];
    private int _lastCount = -1;
    private float[] _sweepKeys = new float[64];
    private int[] _sweepOrder = new int[64];
    // for each place in the sweep order, the next place holding a shape that listens or moves (n when none is left)
    private int[] _nextActive = new int[64];
    private long[] _pairs = new long[256];
    private int _listVersion, _sweptListVersion = -1, _sweptCount;
    // what the shapes were measured against; while none of it changed and nothing moved, nothing is measured
    private int _measuredListVersion = -1, _measuredHierarchy = -1;
    private bool _shapesMoved, _measureAll;
    private bool _sweptAlongY;

    // this frame's touching pairs in the order they were found; the first _lastFound of them are last frame's
    private Contact[] _found = new Contact[64];
    private int _lastFound;

    private readonly record struct Contact(Collider A, Collider B, bool Trigger);

    private struct Shape
    {
        public Collider Collider;
        // the collider's transform and its move stamp when measured: while the stamp holds, so does the shape
        public Transform Transform;
        public int Move;
        public Vector2 Min, Max;
        public bool Trigger, Moves, Hears;

        public readonly bool SameAs(in Shape o) =>
            ReferenceEquals(Collider, o.Collider) && Min == o.Min && Max == o.Max && Trigger == o.Trigger && Moves == o.Moves && Hears == o.Hears;
    }

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>How many pairs the last frame tested exactly (after the broad phase); 0 when nothing had moved.</summary>
    public int PairsTested { get; private set; }

    internal void Add(Collider c)
    {
        if (_colliders.Contains(c)) return;
        _colliders.Add(c);
        c.Transform.ColliderCount++;
        _listVersion++;
    }

    internal void Remove(Collider c)
    {
        if (!_colliders.Remove(c)) return;
        c.Transform.ColliderCount--;
        _listVersion++;
    }

    /// <summary>A collider's transform moved: the next step measures the shapes whose transforms did.</summary>
    internal void NoteShapeMoved() => _shapesMoved = true;

    /// <summary>A collider's settings changed, or a body started or stopped moving by itself: the next step measures every shape.</summary>
    internal void NoteShapesChanged() => _measureAll = true;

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
        if (!MeasureShapes(n))
        {
            // nothing moved, came or went: the contacts are those of the last frame, and nothing enters or leaves
            PairsTested = 0;
            return;
        }
        int pairs = FindCandidatePairs(n);
        // exact tests run in the order of the collider list, so pushes and events come in the order they always did
        _pairs.AsSpan(0, pairs).Sort();
        int found = 0;
        bool same = true;
        for (int p = 0; p < pairs; p++)
        {
            var a = _shapes[(int)(_pairs[p] >> 32)];
            var b = _shapes[(int)(_pairs[p] & 0xffffffff)];
            bool trigger = a.Trigger || b.Trigger;
            if (!Overlap(a.Collider, b.Collider, out var normal, out var depth)) continue;
            if (found == _found.Length) Array.Resize(ref _found, found * 2);
            var contact = new Contact(a.Collider, b.Collider, trigger);
            if (same && (found >= _lastFound || !_found[found].Equals(contact))) same = false;
            _found[found++] = contact;
            if (!trigger) Resolve(a.Collider.AttachedBody, b.Collider.AttachedBody, normal, depth);
        }
        PairsTested = pairs;
        // most frames touch what they touched the frame before, in the same order: nothing begins or ends
        if (same && found == _lastFound) return;
        _lastFound = found;

        _next.Clear();
        for (int f = 0; f < found; f++)
        {
            var (a, b, trigger) = _found[f];
            var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
            _next[key] = (a, b, trigger);
        }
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

    /// <summary>Fills this frame's world bounds; false when they are the same as the last frame's.</summary>
    private bool MeasureShapes(int n)
    {
        int hierarchy = _runtime.HierarchyVersion;
        // a new or lost collider, a re-parenting or a new component can change any shape, its body or its listeners
        bool all = n != _lastCount || _listVersion != _measuredListVersion || hierarchy != _measuredHierarchy || _measureAll;
        bool moved = _shapesMoved;
        _shapesMoved = _measureAll = false;
        if (!all && !moved) return false;
        (_measuredListVersion, _measuredHierarchy) = (_listVersion, hierarchy);
        if (_shapes.Length < n) Array.Resize(ref _shapes, Math.Max(n, _shapes.Length * 2));
        if (_sweepOrder.Length < n)
        {
            // resized in place: the sweep goes on from the order it kept
            int size = Math.Max(n, _sweepOrder.Length * 2);
            Array.Resize(ref _sweepKeys, size);
            Array.Resize(ref _sweepOrder, size);
            Array.Resize(ref _nextActive, size);
        }
        bool changed = n != _lastCount;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            // in an unchanged list the same collider sits here as last time: untouched since, it needs no look
            if (!all && s.Transform.MoveStamp == s.Move) continue;
            var c = _colliders[i];
            var transform = c.Transform;
            var center = c.Center;
            var half = c.HalfExtents;
            c.Lookups(out var body, out bool hears);
            var shape = new Shape
            {
                Collider = c,
                // measuring refreshed the transform and those above it, so any later move reaches its stamp
                Transform = transform,
                Move = transform.MoveStamp,
                Min = center - half,
                Max = center + half,
                Trigger = c.IsTrigger,
                Moves = body is { IsKinematic: false },
                Hears = hears,
            };
            if (!changed && !shape.SameAs(s)) changed = true;
            s = shape;
        }
        // no stale references kept past the list's end once it shrank
        if (_lastCount > n) Array.Clear(_shapes, n, _shapes.Length - n);
        _lastCount = n;
        return changed;
    }

    /// <summary>Sort and sweep over the bounds along the axis they spread most on; keeps only pairs that can push a body or be heard.</summary>
    private int FindCandidatePairs(int n)
    {
        bool alongY = SpreadsMoreAlongY(n);
        // between frames the order barely changes, so the last one is re-sorted in place while the list is the same
        bool reuse = n == _sweptCount && _sweptListVersion == _listVersion && _sweptAlongY == alongY;
        for (int k = 0; k < n; k++)
        {
            if (!reuse) _sweepOrder[k] = k;
            ref readonly var s = ref _shapes[_sweepOrder[k]];
            _sweepKeys[k] = alongY ? s.Min.Y : s.Min.X;
        }
        if (reuse) InsertionSort(n);
        else _sweepKeys.AsSpan(0, n).Sort(_sweepOrder.AsSpan(0, n));
        (_sweptCount, _sweptListVersion, _sweptAlongY) = (n, _listVersion, alongY);
        // a pair matters only when a side listens or moves, so a shape that does neither skips to the next that does
        int next = n;
        for (int k = n - 1; k >= 0; k--)
        {
            _nextActive[k] = next;
            if (IsActive(_shapes[_sweepOrder[k]])) next = k;
        }
        int pairs = 0;
        for (int oi = 0; oi < n; oi++)
        {
            int i = _sweepOrder[oi];
            ref readonly var a = ref _shapes[i];
            float end = alongY ? a.Max.Y : a.Max.X;
            bool active = IsActive(a);
            for (int oj = active ? oi + 1 : _nextActive[oi]; oj < n && _sweepKeys[oj] <= end; oj = active ? oj + 1 : _nextActive[oj])
            {
                int j = _sweepOrder[oj];
                ref readonly var b = ref _shapes[j];
                if (b.Min.X > a.Max.X || a.Min.X > b.Max.X || b.Min.Y > a.Max.Y || a.Min.Y > b.Max.Y) continue;
                if (!CanMatter(a, b)) continue;
                if (pairs == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[pairs++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
            }
        }
        return pairs;
    }

    private void InsertionSort(int n)
    {
        for (int i = 1; i < n; i++)
        {
            float key = _sweepKeys[i];
            int item = _sweepOrder[i];
            int j = i - 1;
            for (; j >= 0 && _sweepKeys[j] > key; j--)
            {
                _sweepKeys[j + 1] = _sweepKeys[j];
                _sweepOrder[j + 1] = _sweepOrder[j];
            }
            _sweepKeys[j + 1] = key;
            _sweepOrder[j + 1] = item;
        }
    }

    private bool SpreadsMoreAlongY(int n)
    {
        if (n == 0) return false;
        Vector2 sum = Vector2.Zero, sumSq = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var c = (_shapes[i].Min + _shapes[i].Max) * 0.5f;
            sum += c;
            sumSq += c * c;
        }
        var variance = sumSq / n - sum / n * (sum / n);
        return variance.Y > variance.X;
    }

    private static bool IsActive(in Shape s) => s.Hears || s.Moves;

    private static bool CanMatter(in Shape a, in Shape b)
    {
        if (a.Collider.SceneObject == b.Collider.SceneObject) return false;
        // a trigger pair only reports, so it matters when a side listens; a solid pair when a side is pushed
        if (a.Trigger || b.Trigger) return a.Hears || b.Hears;
        return a.Moves || b.Moves;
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
