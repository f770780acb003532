using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>
/// Pointer and keyboard input, queued by the host and handed out at the start of a frame. A press goes to the
/// topmost tap target of the UI; only when no UI element is under the pointer does it reach the play field,
/// where the topmost collider's object hears <see cref="Component.OnTap"/>.
/// </summary>
public sealed partial class InputSystem
{
    private readonly Runtime _runtime;
    private readonly Queue<InputEvent> _events = new();
    private readonly List<UIElement> _hitBuffer = new();
    private readonly List<Collider> _colliderBuffer = new();
    private readonly List<Canvas> _canvasBuffer = new();
    // a handler may add or remove components, or press again: each pass goes over a list of its own
    private readonly Stack<List<Component>> _componentLists = new();

    private enum PointerHook { Down, Drag, Up }
    private SceneObject? _pressed;

    internal InputSystem(Runtime runtime) => _runtime = runtime;

    public InputField? FocusedField { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>Hears every event as it is handed out, in order (a recording of the run).</summary>
    public Action<InputEvent>? Dispatching { get; set; }

    /// <summary>Hears a press, at its screen point, that reached neither a UI element nor a tappable collider.</summary>
    public Action<Vector2>? Missed { get; set; }

    public void Enqueue(InputEvent e) => _events.Enqueue(e);
    public void PointerDown(Vector2 screen) => _events.Enqueue(new InputEvent(InputEventKind.Down, screen));
    public void PointerMove(Vector2 screen) => _events.Enqueue(new InputEvent(InputEventKind.Move, screen));
    public void PointerUp(Vector2 screen) => _events.Enqueue(new InputEvent(InputEventKind.Up, screen));
    public void TypeText(string text) => _events.Enqueue(new InputEvent(InputEventKind.Text, default, text));
    public void PressKey(EditKey key) => _events.Enqueue(new InputEvent(InputEventKind.Key, default, Key: key));
    public void Scroll(Vector2 screen, float delta) => _events.Enqueue(new InputEvent(InputEventKind.Scroll, screen, Delta: delta));

    /// <summary>A press and release at one point, handled at the next frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    public void Focus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.EndEdit();
    }

    internal void Dispatch()
    {
        while (_events.Count > 0)
        {
            var e = _events.Dequeue();
            Dispatching?.Invoke(e);
            switch (e.Kind)
            {
                case InputEventKind.Down: Down(e.Point); break;
                case InputEventKind.Move: Move(e.Point); break;
                case InputEventKind.Up: Up(e.Point); break;
                case InputEventKind.Text: FocusedField?.Type(e.Text!); break;
                case InputEventKind.Key: FocusedField?.Key(e.Key); if (e.Key == EditKey.Enter) RaiseCommand(InputCommand.Confirm); break;
                case InputEventKind.Scroll: ScrollAt(e.Point, e.Delta); break;
            }
        }
        DispatchCommands();
    }

    private void Down(Vector2 p)
    {
        PointerPosition = p;
        PointerHeld = true;
        var target = TopmostUIObject(p);
        if (target is not null)
        {
            _pressed = target;
            if (FocusedField is not null && FocusedField.SceneObject != target) Focus(null);
            ForEachElement(target, PointerHook.Down, p);
            return;
        }
        Focus(null);
        _pressed = null;
        var world = _runtime.Screen.ScreenToWorld(p);
        _colliderBuffer.Clear();
        _runtime.Physics.OverlapPoint(world, _colliderBuffer);
        bool hit = false;
        foreach (var c in _colliderBuffer)
        {
            if (!c.Tappable) continue;
            SendTap(c.SceneObject);
            hit = true;
            break;
        }
        _colliderBuffer.Clear();
        if (!hit) Missed?.Invoke(p);
    }

    private void SendTap(SceneObject target)
    {
        var components = Snapshot(target);
        foreach (var c in components)
            if (c.IsActiveAndEnabled && !c.PendingDestroy)
                _runtime.Invoke(c, static x => x.OnTap(), "OnTap");
        Release(components);
    }

    private void Move(Vector2 p)
    {
        PointerPosition = p;
        if (_pressed is { } o && o.ActiveInHierarchy) ForEachElement(o, PointerHook.Drag, p);
    }

    private void Up(Vector2 p)
    {
        PointerPosition = p;
        PointerHeld = false;
        var o = _pressed;
        _pressed = null;
        if (o is null || !o.ActiveInHierarchy) return;
        ForEachElement(o, PointerHook.Up, p);
    }

    private void ScrollAt(Vector2 p, float delta)
    {
        _hitBuffer.Clear();
        CollectHits(p, _hitBuffer, scrollOnly: true);
        if (_hitBuffer.Count > 0) _hitBuffer[^1].OnScroll(delta);
        _hitBuffer.Clear();
    }

    private void ForEachElement(SceneObject o, PointerHook hook, Vector2 p)
    {
        var components = Snapshot(o);
        foreach (var c in components)
        {
            if (c is not UIElement e || !e.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case PointerHook.Down: e.OnPointerDown(p); break;
                    case PointerHook.Drag: e.OnPointerDrag(p); break;
                    default: e.OnPointerUp(p, e.Contains(p)); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.ReportHookFailure(e, "pointer", ex);
            }
        }
        Release(components);
    }

    private List<Component> Snapshot(SceneObject o)
    {
        var list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        list.AddRange(o.ComponentList);
        return list;
    }

    private void Release(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    /// <summary>The object of the topmost tap-target UI element under the point, or null.</summary>
    public SceneObject? TopmostUIObject(Vector2 p)
    {
        _hitBuffer.Clear();
        CollectHits(p, _hitBuffer, scrollOnly: false);
        var result = _hitBuffer.Count > 0 ? _hitBuffer[^1].SceneObject : null;
        _hitBuffer.Clear();
        return result;
    }

    /// <summary>Hits in drawing order (canvases by sorting order, then the hierarchy), so the last one is on top.</summary>
    private void CollectHits(Vector2 p, List<UIElement> into, bool scrollOnly)
    {
        _canvasBuffer.Clear();
        var all = _runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Canvas canvas && canvas.IsActiveAndEnabled) _canvasBuffer.Add(canvas);
        SortByDrawingOrder(_canvasBuffer);
        foreach (var canvas in _canvasBuffer) Walk(canvas.SceneObject, p, into, scrollOnly);
        _canvasBuffer.Clear();
    }

    // insertion sort: a handful of canvases, and no comparer delegate made per press
    private static void SortByDrawingOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && DrawnAfter(list[j], x))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    private static bool DrawnAfter(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.Id > b.Id;

    private static void Walk(SceneObject o, Vector2 p, List<UIElement> into, bool scrollOnly)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.ComponentList)
        {
            if (c is not UIElement e || !e.IsActiveAndEnabled || !e.RaycastTarget) continue;
            if (scrollOnly && e is not ScrollList) continue;
            if (e.Contains(p))
            {
                into.Add(e);
                break;
            }
        }
        foreach (var t in o.Transform.ChildList) Walk(t.SceneObject, p, into, scrollOnly);
    }
}
