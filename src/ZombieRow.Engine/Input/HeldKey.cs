namespace ZombieRow.Engine;

/// <summary>Keys whose held state a scene can read: the arrows and W, A, S, D.</summary>
public enum HeldKey
{
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
}
