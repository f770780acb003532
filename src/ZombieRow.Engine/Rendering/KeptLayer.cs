using System.Numerics;
using System.Runtime.InteropServices;

namespace ZombieRow.Engine;

/// <summary>
/// Sorts a frame's commands into those a painter can keep in a picture from earlier frames and those it draws
/// anew. A command is kept when the last frame had it too, it lies outside any clip, and nothing drawn anew before
/// it touches its box, so painting the kept picture first and the fresh commands over it gives the same pixels as
/// painting them all in order. Reuses its buffers: a steady frame allocates nothing.
/// </summary>
public sealed class KeptLayer(ITextMeasure measure)
{
    // raylib's shapes have no smoothing, but a texture's filter and a line's caps reach a little past the box
    private const float Reach = 2f;

    private HashSet<DrawCommand> _previous = new(2048);
    private HashSet<DrawCommand> _current = new(2048);
    private List<DrawCommand> _kept = new(2048);
    private List<DrawCommand> _candidate = new(2048);
    private readonly List<(Vector2 Min, Vector2 Max)> _fresh = new(256);
    private readonly Dictionary<Sprite, (Vector2 Min, Vector2 Max)> _extents = new(256);
    private readonly List<DrawCommand> _shapes = new(64);
    private bool[] _isKept = new bool[2048];

    /// <summary>What the kept picture shows, in drawing order.</summary>
    public ReadOnlySpan<DrawCommand> Kept => CollectionsMarshal.AsSpan(_kept);

    /// <summary>Whether command <paramref name="index"/> of the last split comes from the kept picture.</summary>
    public bool IsKept(int index) => _isKept[index];

    /// <summary>Splits a frame's commands; true when the kept picture changed and must be painted again from <see cref="Kept"/>.</summary>
    public bool Split(ReadOnlySpan<DrawCommand> commands)
    {
        if (_isKept.Length < commands.Length) _isKept = new bool[Math.Max(commands.Length, _isKept.Length * 2)];
        _fresh.Clear();
        _current.Clear();
        _candidate.Clear();
        int clips = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            _current.Add(c);
            _isKept[i] = false;
            if (c.Op == DrawOp.ClipBegin) clips++;
            else if (c.Op == DrawOp.ClipEnd) clips = Math.Max(0, clips - 1);
            else
            {
                var box = Box(c);
                if (clips == 0 && _previous.Contains(c) && !TouchesFresh(box))
                {
                    _isKept[i] = true;
                    _candidate.Add(c);
                }
                else
                {
                    _fresh.Add(box);
                }
            }
        }
        (_previous, _current) = (_current, _previous);
        if (Kept.SequenceEqual(CollectionsMarshal.AsSpan(_candidate))) return false;
        (_kept, _candidate) = (_candidate, _kept);
        return true;
    }

    /// <summary>Forgets the kept picture, as when the painter's copy of it was lost.</summary>
    public void Clear()
    {
        _kept.Clear();
        _previous.Clear();
    }

    private bool TouchesFresh((Vector2 Min, Vector2 Max) box)
    {
        foreach (var f in CollectionsMarshal.AsSpan(_fresh))
            if (box.Min.X <= f.Max.X && f.Min.X <= box.Max.X && box.Min.Y <= f.Max.Y && f.Min.Y <= box.Max.Y) return true;
        return false;
    }

    // the pixels a command may touch: a sprite's shapes may reach past its box
    private (Vector2 Min, Vector2 Max) Box(in DrawCommand c)
    {
        var (min, max) = c.Op == DrawOp.Sprite && c.Sprite is not null ? SpriteBox(c) : SpriteShapes.Bounds(c, measure);
        return (min - new Vector2(Reach + c.Thickness), max + new Vector2(Reach + c.Thickness));
    }

    private (Vector2 Min, Vector2 Max) SpriteBox(in DrawCommand c)
    {
        var sprite = c.Sprite!;
        if (!_extents.TryGetValue(sprite, out var unit))
        {
            // once per sprite, in a box of 100 pixels
            var (min, max) = SpriteShapes.Extent(_shapes, sprite, new Vector2(100f), measure);
            unit = (min / 100f, max / 100f);
            _extents[sprite] = unit;
        }
        var size = new Vector2(MathF.Abs(c.B.X), MathF.Abs(c.B.Y));
        var lo = unit.Min * size;
        var hi = unit.Max * size;
        if (c.B.X < 0) (lo.X, hi.X) = (-hi.X, -lo.X);
        if (c.Rotation == 0f) return (c.A + lo, c.A + hi);
        // the turned box's corners, boxed again
        var r0 = Transform.Rotate(lo, c.Rotation);
        var r1 = Transform.Rotate(hi, c.Rotation);
        var r2 = Transform.Rotate(new Vector2(lo.X, hi.Y), c.Rotation);
        var r3 = Transform.Rotate(new Vector2(hi.X, lo.Y), c.Rotation);
        return (c.A + Vector2.Min(Vector2.Min(r0, r1), Vector2.Min(r2, r3)), c.A + Vector2.Max(Vector2.Max(r0, r1), Vector2.Max(r2, r3)));
    }
}
