/*
 * Moves an object along a fixed curve, rocking it as it goes. The walker only adds up distance;
 * the path wraps that and turns it into a point, jumping from the right end back to the left. Path
 * must be set before Start reads its length.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>A curved track across the screen, as a polyline with its length measured once.</summary>
public sealed class DemoPath
{
    private readonly Vector2[] _points;
    private readonly float[] _lengths;

    public DemoPath()
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f;
            float x = -4.4f + 8.8f * t;
            float y = 3.2f * MathF.Sin(t * MathF.PI * 1.5f) - 0.6f;
            pts.Add(new Vector2(x, y));
        }
        _points = pts.ToArray();
        _lengths = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _lengths[i] = _lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
    }

    public float Length => _lengths[^1];

    public Vector2 At(float distance)
    {
        // Wraps negatives too: -1 becomes Length - 1.
        distance = ((distance % Length) + Length) % Length;
        int i = Array.BinarySearch(_lengths, distance);
        if (i >= 0) return _points[i];
        // A miss gives the complement of the first larger entry's index, at least 1 because entry
        // 0 is 0.
        i = ~i;
        float seg = _lengths[i] - _lengths[i - 1];
        float u = seg <= 0 ? 0 : (distance - _lengths[i - 1]) / seg;
        return Vector2.Lerp(_points[i - 1], _points[i], u);
    }
}

public sealed class DemoWalker : Component
{
    public DemoPath Path = null!;
    /// <summary>
    /// Share of the track's length to start at: 0.5 is halfway.
    /// </summary>
    public float Offset;
    public float Speed = 1.2f;
    private float _travelled;

    protected override void Start() => _travelled = Offset * Path.Length;

    protected override void Update()
    {
        _travelled += Speed * Time.DeltaTime;
        Transform.Position = Path.At(_travelled);
        // Follows distance, not time, so faster walkers rock faster.
        Transform.LocalRotation = MathF.Sin(_travelled * 3f) * 8f;
    }
}
