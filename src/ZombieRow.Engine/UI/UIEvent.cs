namespace ZombieRow.Engine;

/// <summary>A list of handlers a widget calls; copied (not shared) when its template is instantiated.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _handlers = new();

    public int Count => _handlers.Count;
    public void AddListener(Action handler) => _handlers.Add(handler);
    public void RemoveListener(Action handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        foreach (var h in _handlers.ToArray()) h();
    }

    internal UIEvent CopyFor(CloneContext ctx)
    {
        var copy = new UIEvent();
        foreach (var h in _handlers) copy._handlers.Add(ctx.Map(h));
        return copy;
    }
}
