/*
 * Keeps an ordered list of one-argument handlers that widgets call with their new value.
 */
namespace ZombieRow.Engine;

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _handlers = new();

    public int Count => _handlers.Count;
    public void AddListener(Action<T> handler) => _handlers.Add(handler);
    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        // Walks a snapshot, so handlers may add or remove listeners during the call; such changes
        // count from the next Invoke.
        foreach (var h in _handlers.ToArray()) h(value);
    }

    internal UIEvent<T> CopyFor(CloneContext ctx)
    {
        var copy = new UIEvent<T>();
        foreach (var h in _handlers) copy._handlers.Add(ctx.Map(h));
        return copy;
    }
}
