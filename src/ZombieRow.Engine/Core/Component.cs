using System.Collections;
using System.Runtime.CompilerServices;
using System.Numerics;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>
/// A behaviour on a scene object. The runtime calls its hooks: Awake on creation, OnEnable/OnDisable whenever
/// it becomes active or inactive, Start once before its first Update, Update every frame, OnDestroy at the end
/// of the frame it was destroyed in. Hooks that throw are logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The component's own type, kept so that look-ups compare one reference instead of asking for the type.</summary>
    internal readonly Type Kind;

    protected Component() => Kind = GetType();

    internal long Id;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledState;
    internal bool Registered;

    /// <summary>Whether this type overrides a trigger hook; looked up once, when the component joins an object.</summary>
    internal bool ListensForTriggers;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    /// <summary>Lower runs first within each phase (creation, first frame, per frame); ties go by creation order.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is not null && !SceneObject.IsTemplate) SceneObject.Runtime.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Id = owner.Runtime.NextId();
        ListensForTriggers = HookTable.HasTriggerHooks(GetType());
    }

    /// <summary>A dead copy taken up again on <paramref name="owner"/>: enabled as the original is, hooks not yet run.</summary>
    internal void ResetForReuse(Component original, SceneObject owner)
    {
        ResetEngineState();
        _enabled = original._enabled;
        Attach(owner);
    }

    /// <summary>What the copier made for this copy's own reference fields (arrays, lists), slot by field, to refill them when reused.</summary>
    internal object?[]? CopiedValues;

    /// <summary>While a reused copy is being refilled: where its reference fields as they were before start in the copier's list.</summary>
    internal int PreviousAt = -1;

    internal void ResetEngineState()
    {
        Awoken = Started = StartQueued = EnabledState = Registered = false;
        IsDestroyed = PendingDestroy = false;
        SceneObject = null!;
    }

    /// <summary>Called on a fresh copy after its fields were copied and remapped; rebuild private state here.</summary>
    protected virtual void OnCloned(CloneContext context) { }

    internal void OnClonedInternal(CloneContext context) => OnCloned(context);

    // ---- hooks ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    /// <summary>The application is closing: the last moment to save, just before the stores are written.</summary>
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTap() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collider other) { }
    protected internal virtual void OnCollisionExit(Collider other) { }

    // ---- conveniences ----
    protected Runtime Runtime => SceneObject.Runtime;
    protected Clock Time => SceneObject.Runtime.Clock;
    protected Rng Random => SceneObject.Runtime.Random;
    protected ILogger Log => SceneObject.Runtime.Logger;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // ---- routines ----

    /// <summary>Starts a routine; it runs at once up to its first yield. Refused (and logged) on an inactive object.</summary>
    public Routine? StartRoutine(IEnumerator routine) => SceneObject.Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does, without a handle to stop it by (deactivation, destruction
    /// and <see cref="StopAllRoutines"/> still do): the engine reuses its bookkeeping once it has ended.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => SceneObject.Runtime.Routines.Run(this, routine);

    /// <summary>
    /// A wait of game time made without allocating, for a routine's <c>yield return</c>: the same object comes back
    /// for the next call, so yield it at once and keep it nowhere.
    /// </summary>
    protected WaitSeconds PauseFor(float seconds) => SceneObject.Runtime.Routines.Pause(seconds);

    public void StopAllRoutines() => SceneObject.Runtime.Routines.StopAll(this);

    // ---- world helpers, named as the game's code expects ----

    public static SceneObject Instantiate(SceneObject original) =>
        original.Runtime.Instantiate(original, null, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector2 position, float rotation = 0f, Transform? parent = null) =>
        original.Runtime.Instantiate(original, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original, Transform parent) =>
        original.Runtime.Instantiate(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector2 position, float rotation = 0f, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, position, rotation, parent);
        return (T)CopyOf(original, copy);
    }

    public static T Instantiate<T>(T original, Transform parent) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        return (T)CopyOf(original, copy);
    }

    private static Component CopyOf(Component original, SceneObject copyRoot)
    {
        int index = original.SceneObject.ComponentList.IndexOf(original);
        return copyRoot.ComponentList[index];
    }

    public static void Destroy(SceneObject? obj) => obj?.Runtime.Destroy(obj);

    public static void Destroy(Component? component) => component?.SceneObject.Runtime.Destroy(component);

    public static void DontDestroyOnLoad(SceneObject obj) => obj.Runtime.DontDestroyOnLoad(obj);

    public static bool IsAlive(SceneObject? obj) => SceneObject.IsAlive(obj);

    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed && c.SceneObject is not null && !c.SceneObject.IsDestroyed;

    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current.FindObjectsOfType<T>();

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

/// <summary>
/// The type test of the component look-ups. A sealed type matches only itself, and comparing types is much cheaper
/// than the general cast that shared generic code has to call.
/// </summary>
internal static class KindOf<T> where T : class
{
    public static readonly bool Exact = typeof(T).IsSealed && !typeof(T).IsArray;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Matches(Component c) => Exact ? ReferenceEquals(c.Kind, typeof(T)) : c is T;
}
