/*
 * Launches the piece once, in Awake, by setting its rigidbody's gravity, velocity and spin from
 * its offset to the parent.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Throws a broken piece of a head outwards under gravity, spinning.</summary>
public sealed class PieceScatter : Component
{
    protected override void Awake()
    {
        var body = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        var outwards = Transform.LocalPosition;
        // A piece at its parent's origin has no direction, and normalizing zero gives NaN; Y = 1
        // keeps the substitute nonzero.
        if (outwards.LengthSquared() < 1e-4f) outwards = new Vector2(Random.Range(-1f, 1f), 1f);
        outwards = Vector2.Normalize(outwards);
        body.GravityScale = 1.6f;
        body.Velocity = outwards * Random.Range(2.5f, 4.5f) + new Vector2(0f, Random.Range(1.5f, 3f));
        body.AngularVelocity = Random.Range(-540f, 540f);
    }
}
