/*
 * Holds one dot's state, changed in place through refs.
 */
using System.Numerics;

namespace ZombieRow.Engine;

public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}
