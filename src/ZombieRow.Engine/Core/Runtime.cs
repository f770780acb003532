using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace ZombieRow.Engine;

/// <summary>
/// The engine: owns every live scene object, the clock, routines, physics, input, audio and scenes, and
/// steps them one frame at a time. There is one current runtime; <see cref="Reset"/> replaces it wholesale.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _all = new();
    // only components that have started and override Update, in execution order: most of the others sit on
    // objects that were never active (hidden panels, templates' pieces) and would be visited for nothing
    private readonly List<Component> _updateList = new();
    private Component[] _updateBuffer = new Component[64];
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly Stack<List<Component>> _listPool = new();
    private readonly Stack<List<SceneObject>> _objectListPool = new();
    private readonly Stack<CloneContext> _cloneContexts = new();
    // destroyed copies of templates that recycle them: destroyed this frame, dead for a whole frame, reusable
    private readonly List<SceneObject> _dyingCopies = new();
    private readonly List<SceneObject> _restingCopies = new();
    // by the shape of their tree, so that any template of that shape can take them up
    private readonly Dictionary<long, Stack<SceneObject>> _recycled = new();
    private int _preparedComponents, _preparedRoots;
    private bool _registryDirty;
    private long _nextId;
    private int _building;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current = this;
        // nothing saved by an earlier runtime may leak into this one
        SecurePrefs.Store = null;
        PlainPrefs.Store = null;
        Logger = options.Logger ?? NullLogger.Instance;
        Random = new Rng(options.Seed);
        EffectsRandom = new Rng(options.Seed is { } seed ? unchecked(seed * 31 + 17) : null);
        Clock = new Clock();
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(this);
        Audio = options.Audio ?? new SilentAudio();
        Platform = options.Platform ?? new NullPlatform();
        Http = new HttpService(this, options.HttpHandler);
        Scenes = new SceneManager(this);
        Screen = new ScreenSettings();
    }

    /// <summary>The runtime that new scene objects join and static lookups search.</summary>
    public static Runtime Current => _current ??= new Runtime();

    /// <summary>Throws the current runtime away (objects, routines, statics of the engine) and starts a fresh one.</summary>
    public static Runtime Reset(RuntimeOptions? options = null)
    {
        _current?.Dispose();
        return new Runtime(options);
    }

    public ILogger Logger { get; set; }
    public Clock Clock { get; }
    public Rng Random { get; }

    /// <summary>Randomness of looks only (particles), so that adding an effect never changes how a seeded game plays.</summary>
    public Rng EffectsRandom { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public IAudioBackend Audio { get; set; }
    public IPlatform Platform { get; set; }
    public HttpService Http { get; }
    public SceneManager Scenes { get; }
    public ScreenSettings Screen { get; }

    /// <summary>How many hooks and routines have thrown so far (each was logged).</summary>
    public int HookFailures { get; private set; }

    /// <summary>Raised once at the very end of every frame: the place to write coalesced state to disk.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised when the application quits or loses focus, after the components heard of it, and when the runtime is disposed.</summary>
    public event Action? FlushRequested;

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal long NextId() => ++_nextId;

    /// <summary>Moves on whenever objects are re-parented, renamed or gain or lose components, so caches of lookups know to redo them.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void NoteHierarchyChange() => HierarchyVersion++;
    internal void NoteHookFailure() => HookFailures++;
    internal bool IsBuilding => _building > 0;

    // ---- the frame ----

    public void Step(float realDelta)
    {
        Clock.Advance(realDelta);
        Http.DeliverCompletions();
        Scenes.AdvanceAsync();
        RunStarts();
        Input.Dispatch();
        RunStarts();
        Physics.Step(Clock.DeltaTime);
        RunUpdates();
        Routines.StepAll(endOfFrame: false);
        Routines.StepAll(endOfFrame: true);
        ProcessDestroys();
        Scenes.ProcessPendingLoad();
        ProcessDestroys();
        if (_registryDirty) CompactRegistries();
        if (_dyingCopies.Count > 0 || _restingCopies.Count > 0) AdvanceRecycling();
        Audio.Update();
        FrameEnded?.Invoke();
    }

    private void RunStarts()
    {
        for (int pass = 0; pass < 16 && _startQueue.Count > 0; pass++)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_startQueue);
            _startQueue.Clear();
            SortByOrder(_startBuffer);
            foreach (var c in _startBuffer)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled || c.PendingDestroy || c.SceneObject.PendingDestroy) continue;
                c.Started = true;
                if (HookTable.HasUpdate(c.GetType())) InsertSorted(_updateList, c);
                Invoke(c, static x => x.Start(), "Start");
            }
        }
        _startBuffer.Clear();
    }

    private void RunUpdates()
    {
        int n = _updateList.Count;
        if (_updateBuffer.Length < n) _updateBuffer = new Component[Math.Max(n, _updateBuffer.Length * 2)];
        var buffer = _updateBuffer;
        _updateList.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            if (!c.Started || c.PendingDestroy || !c.IsActiveAndEnabled || c.SceneObject.PendingDestroy) continue;
            RunUpdate(c);
        }
        Array.Clear(buffer, 0, n);
    }

    // the handler lives here, not in the loop, so the loop keeps its values in registers
    private void RunUpdate(Component c)
    {
        try
        {
            c.Update();
        }
        catch (Exception e)
        {
            ReportHookFailure(c, "Update", e);
        }
    }

    internal void Invoke(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportHookFailure(c, name, e);
        }
    }

    internal void ReportHookFailure(Component c, string hook, Exception e)
    {
        HookFailures++;
        Logger.LogError(e, "{Hook} of {Component} on '{Object}' threw: {Message}",
            hook, c.GetType().Name, c.SceneObject?.Name, e.Message);
    }

    // ---- focus and quitting ----

    public void SetFocus(bool focused)
    {
        foreach (var c in SnapshotActive())
            Invoke(c, x => x.OnApplicationFocus(focused), "OnApplicationFocus");
        if (!focused) FlushRequested?.Invoke();
    }

    public void Quit()
    {
        foreach (var c in SnapshotActive())
            Invoke(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        FlushRequested?.Invoke();
    }

    private List<Component> SnapshotActive()
    {
        var list = new List<Component>();
        foreach (var c in _all)
            if (c.IsActiveAndEnabled && c.Awoken) list.Add(c);
        return list;
    }

    // ---- registry and lookups ----

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    /// <summary>Keeps the top-level list in step with re-parenting, so a detached object is still unloaded and found.</summary>
    internal void OnReparented(SceneObject o)
    {
        if (o.IsTemplate || o.IsDestroyed) return;
        if (o.Parent is null)
        {
            if (!_roots.Contains(o)) _roots.Add(o);
        }
        else
        {
            _roots.Remove(o);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (_building > 0 || !c.SceneObject.ActiveInHierarchy) return;
        var list = RentList();
        list.Add(c);
        RunEnableHooks(list);
        ReturnList(list);
    }

    private void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        _all.Add(c);
    }

    private static void InsertSorted(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = list[mid];
            if (m.ExecutionOrder < c.ExecutionOrder || (m.ExecutionOrder == c.ExecutionOrder && m.Id < c.Id)) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    private static void SortByOrder(List<Component> list)
    {
        // insertion sort: allocation free, and the lists are short and nearly sorted; ties go by creation
        // order, not by where the builder happened to put the object in the hierarchy
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && RunsBefore(x, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    private static bool RunsBefore(Component a, Component b) =>
        a.ExecutionOrder < b.ExecutionOrder || (a.ExecutionOrder == b.ExecutionOrder && a.Id < b.Id);

    private void CompactRegistries()
    {
        _all.RemoveAll(static c => c.IsDestroyed);
        _updateList.RemoveAll(static c => c.IsDestroyed);
        _roots.RemoveAll(static o => o.IsDestroyed);
        _registryDirty = false;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _all)
            if (KindOf<T>.Matches(c) && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) return Unsafe.As<T>(c);
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Adds every live component of the type, in creation order, to a list the caller keeps: nothing allocated.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var c in _all)
            if (KindOf<T>.Matches(c) && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) into.Add(Unsafe.As<T>(c));
    }

    /// <summary>Every live component, in creation order (inactive ones included).</summary>
    public IReadOnlyList<Component> AllComponents => _all;

    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || !r.ActiveInHierarchy) continue;
            if (r.Name == name) return r;
            var found = FindActive(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        foreach (var t in o.Transform.ChildList)
        {
            var c = t.SceneObject;
            if (!c.ActiveInHierarchy) continue;
            if (c.Name == name) return c;
            var deeper = FindActive(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    // ---- activation ----

    internal void Activate(SceneObject root)
    {
        var objects = RentObjectList();
        MarkActive(root, objects);
        if (_building > 0)
        {
            ReturnObjectList(objects);
            return;
        }
        var list = RentList();
        foreach (var o in objects) list.AddRange(o.ComponentList);
        ReturnObjectList(objects);
        SortByOrder(list);
        RunEnableHooks(list);
        ReturnList(list);
    }

    private static void MarkActive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ComputeActive()) return;
        o.SetActiveInHierarchy(true);
        into.Add(o);
        foreach (var t in o.Transform.ChildList) MarkActive(t.SceneObject, into);
    }

    private void RunEnableHooks(List<Component> list)
    {
        foreach (var c in list)
        {
            if (c.IsDestroyed || c.PendingDestroy) continue;
            if (!c.SceneObject.ActiveInHierarchy) continue;
            if (!c.Awoken)
            {
                c.Awoken = true;
                Invoke(c, static x => x.Awake(), "Awake");
            }
            if (c.Enabled && !c.EnabledState && c.SceneObject.ActiveInHierarchy && !c.PendingDestroy)
            {
                c.EnabledState = true;
                Invoke(c, static x => x.OnEnable(), "OnEnable");
            }
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued || !c.Enabled) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void Deactivate(SceneObject root)
    {
        var objects = RentObjectList();
        MarkInactive(root, objects);
        foreach (var o in objects)
        {
            Routines.StopAllOn(o);
            if (_building > 0) continue;
            foreach (var c in o.ComponentList)
            {
                if (!c.EnabledState) continue;
                c.EnabledState = false;
                Invoke(c, static x => x.OnDisable(), "OnDisable");
            }
        }
        ReturnObjectList(objects);
    }

    private static void MarkInactive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        o.SetActiveInHierarchy(false);
        into.Add(o);
        foreach (var t in o.Transform.ChildList) MarkInactive(t.SceneObject, into);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || _building > 0) return;
        if (c.Enabled)
        {
            var list = RentList();
            list.Add(c);
            RunEnableHooks(list);
            ReturnList(list);
        }
        else if (c.EnabledState)
        {
            c.EnabledState = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    internal List<Component> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();

    internal void ReturnList(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private List<SceneObject> RentObjectList() => _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<SceneObject>();

    private void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }

    // ---- destroy ----

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        if (obj.IsTemplate)
        {
            Logger.LogWarning("Templates are not destroyed ('{Object}')", obj.Name);
            return;
        }
        MarkPending(obj);
        _destroyObjects.Add(obj);
    }

    private static void MarkPending(SceneObject o)
    {
        o.PendingDestroy = true;
        foreach (var c in o.ComponentList) c.PendingDestroy = true;
        foreach (var t in o.Transform.ChildList) MarkPending(t.SceneObject);
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed || c.PendingDestroy || c.SceneObject.IsTemplate) return;
        c.PendingDestroy = true;
        _destroyComponents.Add(c);
    }

    internal void ProcessDestroys()
    {
        for (int guard = 0; guard < 64 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            // hooks may destroy more: what they add waits for the next round
            if (_destroyComponents.Count > 0)
            {
                var comps = RentList();
                comps.AddRange(_destroyComponents);
                _destroyComponents.Clear();
                foreach (var c in comps)
                {
                    if (c.IsDestroyed) continue;
                    RunDestroyHooks(c);
                    c.SceneObject.ComponentList.Remove(c);
                    NoteHierarchyChange();
                }
                ReturnList(comps);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = RentObjectList();
                objs.AddRange(_destroyObjects);
                _destroyObjects.Clear();
                foreach (var o in objs) DestroyNow(o);
                ReturnObjectList(objs);
            }
        }
    }

    /// <summary>Runs the destroy hooks of a tree and removes it at once; used at frame end and on scene unload.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        MarkPending(o);
        DestroyTree(o);
        o.Transform.DetachForDestroy();
        KeepCopies(o, root: true);
    }

    // copies to recycle, the tree's own root and copies that were put under it, each taken out as a tree of its own
    private void KeepCopies(SceneObject o, bool root)
    {
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) KeepCopies(o.Transform.GetChild(i).SceneObject, root: false);
        if (o.Lineage is not { RecycleCopies: true }) return;
        if (!root) o.Transform.DetachForDestroy();
        _dyingCopies.Add(o);
    }

    // a destroyed copy stays dead for one whole frame before it is reused, so that every Update that checks on
    // what it holds sees it gone
    private void AdvanceRecycling()
    {
        foreach (var o in _restingCopies)
        {
            long shape = Cloner.ShapeOf(o.Lineage!);
            if (!_recycled.TryGetValue(shape, out var stack)) _recycled[shape] = stack = new Stack<SceneObject>();
            stack.Push(o);
        }
        _restingCopies.Clear();
        _restingCopies.AddRange(_dyingCopies);
        _dyingCopies.Clear();
    }

    /// <summary>A dead copy of <paramref name="lineage"/>'s shape to make over into a copy of <paramref name="original"/>, if one fits.</summary>
    internal SceneObject? TakeRecycled(SceneObject lineage, SceneObject original)
    {
        if (!_recycled.TryGetValue(Cloner.ShapeOf(lineage), out var stack)) return null;
        while (stack.TryPop(out var dead))
            if (Cloner.SameShape(original, dead)) return dead;
        return null;
    }

    /// <summary>
    /// Makes ready, ahead of play, at least <paramref name="count"/> dead copies of <paramref name="template"/>'s shape
    /// and <paramref name="spawnedCount"/> of every recycling template its tree names (the effects it spawns, and
    /// theirs), so that copies made in play are made over instead of built. Templates that do not recycle are passed over.
    /// </summary>
    public void PrepareCopies(SceneObject template, int count, int spawnedCount = 0)
    {
        if (!template.IsTemplate || !template.RecycleCopies) return;
        TopUp(template, count);
        if (spawnedCount <= 0) return;
        var spawned = new List<SceneObject>();
        Cloner.CollectSpawned(template, spawned);
        foreach (var t in spawned) TopUp(t, spawnedCount);
    }

    private void TopUp(SceneObject template, int count)
    {
        long shape = Cloner.ShapeOf(template);
        if (!_recycled.TryGetValue(shape, out var stack)) _recycled[shape] = stack = new Stack<SceneObject>(count);
        int made = 0;
        while (stack.Count < count)
        {
            stack.Push(Cloner.MakeSpare(this, template));
            made++;
        }
        Cloner.PrepareRefill(template);
        // the registries have room for every prepared copy live at once, so they do not grow in play either
        _preparedComponents += Cloner.ComponentCount(template) * made;
        _preparedRoots += made;
        _all.EnsureCapacity(_all.Count + _preparedComponents);
        _updateList.EnsureCapacity(_updateList.Count + _preparedComponents);
        _roots.EnsureCapacity(_roots.Count + _preparedRoots);
        if (_updateBuffer.Length < _updateList.Capacity) _updateBuffer = new Component[_updateList.Capacity];
    }

    /// <summary>Copies of recycling templates built new and made over from destroyed ones; for the probes.</summary>
    internal int RecyclableCopiesBuilt { get; private set; }
    internal int CopiesReused { get; private set; }

    internal void NoteCopy(bool reused)
    {
        if (reused) CopiesReused++;
        else RecyclableCopiesBuilt++;
    }

    internal CloneContext RentCloneContext() => _cloneContexts.TryPop(out var ctx) ? ctx : new CloneContext();

    internal void ReturnCloneContext(CloneContext ctx)
    {
        ctx.Clear();
        _cloneContexts.Push(ctx);
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(o.Transform.GetChild(i).SceneObject);
        Routines.StopAllOn(o);
        var comps = RentList();
        comps.AddRange(o.ComponentList);
        foreach (var c in comps) RunDestroyHooks(c);
        ReturnList(comps);
        o.IsDestroyed = true;
        o.SetActiveInHierarchy(false);
        _registryDirty = true;
        NoteHierarchyChange();
    }

    private void RunDestroyHooks(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledState)
        {
            c.EnabledState = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        Routines.StopAll(c);
        c.IsDestroyed = true;
        _registryDirty = true;
    }

    internal void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        SetPersistent(root);
    }

    private static void SetPersistent(SceneObject o)
    {
        o.Persistent = true;
        foreach (var t in o.Transform.ChildList) SetPersistent(t.SceneObject);
    }

    // ---- scene building ----

    /// <summary>Builds objects with their hooks held back; creation hooks then run for all, by execution order.</summary>
    internal void BuildScene(Action build)
    {
        int firstRoot = _roots.Count;
        _building++;
        try
        {
            build();
        }
        catch (Exception e)
        {
            HookFailures++;
            Logger.LogError(e, "Building the scene failed: {Message}", e.Message);
        }
        finally
        {
            _building--;
        }
        if (_building > 0) return;
        var list = new List<Component>();
        for (int i = firstRoot; i < _roots.Count; i++) CollectActiveComponents(_roots[i], list);
        SortByOrder(list);
        RunEnableHooks(list);
    }

    private static void CollectActiveComponents(SceneObject o, List<Component> into)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        into.AddRange(o.ComponentList);
        foreach (var t in o.Transform.ChildList) CollectActiveComponents(t.SceneObject, into);
    }

    internal void UnloadScene()
    {
        foreach (var r in _roots.ToArray())
            if (!r.Persistent && !r.IsDestroyed) DestroyNow(r);
        CompactRegistries();
        // the scene's templates are gone with it
        _dyingCopies.Clear();
        _restingCopies.Clear();
        _recycled.Clear();
        _preparedComponents = _preparedRoots = 0;
    }

    // ---- instantiate ----

    internal SceneObject Instantiate(SceneObject original, Vector2? position, float? rotation, Transform? parent) =>
        Cloner.Instantiate(this, original, position, rotation, parent);

    internal void RegisterCopy(SceneObject root)
    {
        RegisterTree(root);
        if (root.ComputeActive()) Activate(root);
    }

    private void RegisterTree(SceneObject o)
    {
        foreach (var c in o.ComponentList) Register(c);
        foreach (var t in o.Transform.ChildList) RegisterTree(t.SceneObject);
    }

    public void Dispose()
    {
        // a host that stops without quitting still leaves the saves written at frame end on disk
        FlushRequested?.Invoke();
        Http.Dispose();
        Audio.Dispose();
        if (_current == this) _current = null;
    }
}
