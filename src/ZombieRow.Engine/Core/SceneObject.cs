using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ZombieRow.Engine;

/// <summary>
/// A named node of a scene: a tag, an active flag, a transform and its components.
/// A template is the same kind of tree kept outside every scene; it gets no hooks until copied.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    private string _name;

    /// <summary>Creates an object in the active scene, or under <paramref name="parent"/> (a template's child is a template too).</summary>
    public SceneObject(string name, SceneObject? parent = null)
        : this(name, parent, parent?.IsTemplate ?? false, Runtime.Current)
    {
    }

    internal SceneObject(string name, SceneObject? parent, bool template, Runtime runtime)
    {
        _name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        Id = runtime.NextId();
        IsTemplate = template;
        if (parent is not null)
        {
            Transform.AttachCopy(parent.Transform);
            Persistent = parent.Persistent;
        }
        else if (!template)
        {
            runtime.AddRoot(this);
        }
        ActiveInHierarchy = _activeSelf && !IsTemplate && (parent?.ActiveInHierarchy ?? true);
    }

    /// <summary>An inactive tree outside any scene, to be copied by <see cref="Component.Instantiate(SceneObject)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, true, Runtime.Current);

    /// <summary>A template whose destroyed copies are made over into later ones (see <see cref="RecycleCopies"/>).</summary>
    public static SceneObject CreateTemplate(string name, bool recycleCopies) =>
        new(name, null, true, Runtime.Current) { RecycleCopies = recycleCopies };

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            _name = value;
            Runtime.NoteHierarchyChange();
        }
    }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    internal long Id { get; private set; }

    /// <summary>
    /// On a template: copies of it, once destroyed, are kept and made over into later copies of it (or of another
    /// recycling template of the same shape) instead of building new objects. Only for templates whose copies nobody
    /// holds on to after they are gone without checking that they are alive.
    /// </summary>
    public bool RecycleCopies { get; set; }

    /// <summary>On a copy's root: the template whose tree it was copied from (a copy of a copy keeps the first one's).</summary>
    internal SceneObject? Lineage { get; set; }

    /// <summary>On a template that recycles its copies: a hash of its tree's component types and children, worked out once.</summary>
    internal long? Shape { get; set; }

    /// <summary>The name its copies get, kept so that copying does not make the string each time.</summary>
    internal string? CopiesName { get; set; }

    public bool IsTemplate { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    internal bool Persistent { get; set; }

    /// <summary>Multiplies the opacity of everything drawn for this object and its children.</summary>
    public float Opacity { get; set; } = 1f;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (Transform.Parent is { } p) Persistent = p.SceneObject.Persistent;
        Runtime.OnReparented(this);
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == ActiveInHierarchy) return;
        if (now) Runtime.Activate(this);
        else Runtime.Deactivate(this);
    }

    internal bool ComputeActive() =>
        _activeSelf && !IsTemplate && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void MakeLive(bool template) => IsTemplate = template;

    /// <summary>A dead copy taken up again: the state a new one built from <paramref name="original"/> starts with.</summary>
    internal void ResetForReuse(SceneObject original)
    {
        _name = original.Name;
        Tag = original.Tag;
        Opacity = original.Opacity;
        _activeSelf = original.ActiveSelf;
        Id = Runtime.NextId();
        IsTemplate = true;
        IsDestroyed = PendingDestroy = Persistent = false;
        ActiveInHierarchy = false;
        Lineage = null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'");
        component.Attach(this);
        ComponentList.Add(component);
        Runtime.NoteHierarchyChange();
        if (!IsTemplate) Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var span = CollectionsMarshal.AsSpan(ComponentList);
        if (KindOf<T>.Exact)
        {
            // the type looked up once, then one reference compare per component: much cheaper than the cast of shared generic code
            object kind = typeof(T);
            foreach (var c in span)
                if (ReferenceEquals(c.Kind, kind) && !c.IsDestroyed) return Unsafe.As<T>(c);
            return null;
        }
        foreach (var c in span)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (KindOf<T>.Matches(c) && !c.IsDestroyed) into.Add(Unsafe.As<T>(c));
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Own object first, then descendants depth first; inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var co = child.SceneObject;
            if (!includeInactive && !co.ActiveSelf) continue;
            var found = co.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        GetComponents(list);
        foreach (var child in Transform.ChildList)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Own object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in Transform.ChildList)
        {
            if (c.SceneObject.Name == name) return c.SceneObject;
            var deeper = c.SceneObject.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Calls every method of this name (no arguments, or one) on the object's components, as animation events do.</summary>
    public void SendMessage(string method, object? argument = null) => MessageDispatch.Send(this, method, argument);

    public Vector2 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => Name;

    public static bool IsAlive(SceneObject? o) => o is not null && !o.IsDestroyed;
}
