using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>
/// Position, rotation (degrees about the screen axis) and scale relative to the parent.
/// World objects use units with y up; objects under a <see cref="Canvas"/> use virtual pixels with y down.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as the list itself, so the engine's loops over them do not box an enumerator.</summary>
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    // the world map is kept until this transform or an ancestor changes; a dirty transform's subtree is dirty too
    private bool _dirty = true;
    private Matrix3x2 _world;
    private float _worldRotation;
    private Vector2 _worldScale;
    private int _worldVersion;

    /// <summary>Colliders of this object that the physics world holds; while there are any, a move tells the world.</summary>
    internal int ColliderCount;

    /// <summary>Moves on with every change that may move this transform, dirty already or not.</summary>
    internal int MoveStamp { get; private set; }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value) return;
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector2 Position
    {
        get => Parent is null ? _localPosition : World.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    public Vector2 LossyScale
    {
        get
        {
            if (Parent is null) return _localScale;
            Refresh();
            return _worldScale;
        }
    }

    /// <summary>
    /// Moves on whenever the world placement may have changed (here or above), so a follower can skip a frame in
    /// which nothing it follows moved.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            // only a clean transform reports every later change: it becomes dirty again, and that moves the version on
            Refresh();
            return _worldVersion;
        }
    }

    /// <summary>Local to world, as one affine map.</summary>
    private Matrix3x2 World
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, World);

    private void Refresh()
    {
        if (!_dirty) return;
        var local = LocalMatrix(_localPosition, _localRotation, _localScale);
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _world = local * Parent.World;
            _worldRotation = Parent._worldRotation + _localRotation;
            _worldScale = Parent._worldScale * _localScale;
        }
        _dirty = false;
    }

    private static Matrix3x2 LocalMatrix(Vector2 position, float degrees, Vector2 scale)
    {
        float c = 1f, s = 0f;
        if (degrees != 0f)
        {
            float r = degrees * (MathF.PI / 180f);
            c = MathF.Cos(r);
            s = MathF.Sin(r);
        }
        // row vectors: scale, then rotate, then move
        return new Matrix3x2(scale.X * c, scale.X * s, -scale.Y * s, scale.Y * c, position.X, position.Y);
    }

    private void MarkDirty()
    {
        // before the dirty test: a top-level collider is measured without its world map, so it may stay dirty
        MoveStamp++;
        if (ColliderCount > 0) SceneObject.Runtime.Physics.NoteShapeMoved();
        if (_dirty) return;
        _dirty = true;
        _worldVersion++;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Rotate(p - LocalPosition, -LocalRotation);
        return new Vector2(LocalScale.X == 0 ? 0 : p.X / LocalScale.X, LocalScale.Y == 0 ? 0 : p.Y / LocalScale.Y);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>Re-parents; by default the world position is kept, as a detach-and-reattach expects.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == this || parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");
        var world = Position;
        float rot = Rotation;
        bool wasActive = SceneObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        MarkDirty();
        SceneObject.Runtime.NoteHierarchyChange();
        if (worldPositionStays)
        {
            Position = world;
            Rotation = rot;
        }
        SceneObject.OnParentChanged(wasActive);
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        SceneObject.Runtime.NoteHierarchyChange();
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkDirty();
        SceneObject.Runtime.NoteHierarchyChange();
    }

    internal void AttachCopy(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        MarkDirty();
        SceneObject.Runtime.NoteHierarchyChange();
    }
}
