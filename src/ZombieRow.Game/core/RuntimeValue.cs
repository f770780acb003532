using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A static value (a flag, a setting, a callback) that belongs to the runtime it was written in; a fresh runtime
/// reads the default. Components are reached through <see cref="Seams"/> instead.
/// </summary>
public sealed class RuntimeValue<T>
{
    private T _value;
    private Runtime? _owner;
    private readonly T _default;

    public RuntimeValue(T initial = default!)
    {
        _default = initial;
        _value = initial;
    }

    public T Value
    {
        get => ReferenceEquals(_owner, Runtime.Current) ? _value : _default;
        set
        {
            _value = value;
            _owner = Runtime.Current;
        }
    }
}
