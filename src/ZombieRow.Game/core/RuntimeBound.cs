using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A static reference that belongs to the runtime it was set in. It reads as empty once that runtime has been
/// replaced, or once the component it holds is destroyed, so a registration never outlives its scene, its run
/// or its test.
/// </summary>
public sealed class RuntimeBound<T> where T : class
{
    private T? _value;
    private Runtime? _owner;

    public T? Value
    {
        get
        {
            if (_value is null) return null;
            if (_value is Component c && !IsLive(c)) return null;
            return ReferenceEquals(_owner, Runtime.Current) ? _value : null;
        }
        set
        {
            _value = value;
            _owner = value is null ? null : (value as Component)?.SceneObject?.Runtime ?? Runtime.Current;
        }
    }

    /// <summary>
    /// Registers <paramref name="self"/> unless another live instance holds the place; then the newcomer's object
    /// is destroyed and false comes back, so a scene's single controller stays single.
    /// </summary>
    public bool Claim(T self)
    {
        var live = Value;
        if (live is not null && !ReferenceEquals(live, self))
        {
            if (self is Component c) Component.Destroy(c.SceneObject);
            return false;
        }
        Value = self;
        return true;
    }

    /// <summary>Alive and part of the current runtime; a component left over from a replaced runtime is not.</summary>
    public static bool IsLive(Component? c) =>
        Component.IsAlive(c) && ReferenceEquals(c!.SceneObject.Runtime, Runtime.Current);
}
