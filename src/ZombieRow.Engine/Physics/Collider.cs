using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>A 2D shape that reports contacts and catches taps. Triggers only report; solid ones also push bodies.</summary>
public abstract class Collider : Component
{
    // lookups up the hierarchy, redone only when the hierarchy has changed since
    private int _lookupVersion = -1;
    private Rigidbody? _body;
    private bool _hearsTriggers;

    private bool _isTrigger;
    private Vector2 _offset;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            NoteShapeChanged();
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            NoteShapeChanged();
        }
    }

    private protected void NoteShapeChanged() => SceneObject?.Runtime.Physics.NoteShapesChanged();

    /// <summary>Whether taps may land on it.</summary>
    public bool Tappable { get; set; } = true;

    // without an offset the centre is the object's position, which a top-level object knows without its world map
    public Vector2 Center => Offset == Vector2.Zero ? Transform.Position : Transform.TransformPoint(Offset);

    public Rigidbody? AttachedBody
    {
        get
        {
            RefreshLookups();
            return _body;
        }
    }

    /// <summary>Whether a component on this object listens for trigger contacts.</summary>
    internal bool HearsTriggers
    {
        get
        {
            RefreshLookups();
            return _hearsTriggers;
        }
    }

    /// <summary>The body and whether the object listens, with one look at the hierarchy's version.</summary>
    internal void Lookups(out Rigidbody? body, out bool hearsTriggers)
    {
        RefreshLookups();
        body = _body;
        hearsTriggers = _hearsTriggers;
    }

    public abstract bool ContainsPoint(Vector2 world);

    /// <summary>Axis-aligned half extents in world units.</summary>
    public abstract Vector2 HalfExtents { get; }

    private void RefreshLookups()
    {
        int version = Runtime.HierarchyVersion;
        if (_lookupVersion == version) return;
        _body = GetComponentInParent<Rigidbody>();
        _hearsTriggers = false;
        foreach (var c in SceneObject.ComponentList)
            if (c.ListensForTriggers) _hearsTriggers = true;
        _lookupVersion = version;
    }

    protected override void OnCloned(CloneContext context) => _lookupVersion = -1;

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);
}
