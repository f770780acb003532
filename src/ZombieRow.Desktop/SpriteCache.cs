using System.Numerics;
using Raylib_cs;
using ZombieRow.Engine;
using RColor = Raylib_cs.Color;

namespace ZombieRow.Desktop;

/// <summary>
/// Each procedural sprite drawn once per size into a texture of its own, then shown as one textured quad.
/// A sprite is a fixed list of shapes, so an entry stays right as long as the sprite and its size in pixels;
/// entries a while unused are let go, so a sprite that keeps changing size costs what drawing it always did.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    private readonly record struct Key(Sprite Sprite, int Width, int Height, bool Mirrored);

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public Vector2 Origin; // the sprite's centre inside the texture
        public int Width, Height;
        public long LastUsed;
    }

    // bigger than this, a sprite is usually a backdrop of a few shapes: cheaper drawn than held
    private const int MaxSide = 1024;
    private const int MaxArea = 512 * 512;
    private const int IdleFrames = 120;
    private const int GlBlendFuncAdd = 0x8006, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303;

    private readonly RaylibPainter _painter;
    private readonly ITextMeasure _measure;
    private readonly Dictionary<Key, Entry> _entries = new(512);
    private readonly List<Key> _idle = new(64);
    private readonly Stack<Entry> _spare = new(64);
    private readonly List<DrawCommand> _shapes = new(64);
    private long _frame;

    internal SpriteCache(RaylibPainter painter, ITextMeasure measure)
    {
        _painter = painter;
        _measure = measure;
    }

    public int Count => _entries.Count;

    /// <summary>Times a sprite was drawn into the cache (a count that stops rising once a scene is steady).</summary>
    public long Fills { get; private set; }

    private static bool Cacheable(in DrawCommand c, out Key key)
    {
        key = default;
        if (c.Sprite is null || c.Sprite.Shapes.Length < 2) return false;
        int w = (int)MathF.Round(MathF.Abs(c.B.X)), h = (int)MathF.Round(MathF.Abs(c.B.Y));
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide || w * h > MaxArea) return false;
        key = new Key(c.Sprite, w, h, c.B.X < 0);
        return true;
    }

    /// <summary>Fills the entries this frame's sprites need; called outside any texture mode.</summary>
    internal void Prepare(ReadOnlySpan<DrawCommand> commands)
    {
        _frame++;
        foreach (ref readonly var c in commands)
        {
            if (c.Op != DrawOp.Sprite || !Cacheable(c, out var key)) continue;
            if (_entries.TryGetValue(key, out var entry))
            {
                entry.LastUsed = _frame;
                continue;
            }
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            Fill(entry, key);
            entry.LastUsed = _frame;
            _entries[key] = entry;
        }
    }

    private void Fill(Entry entry, in Key key)
    {
        Fills++;
        var size = new Vector2(key.Mirrored ? -key.Width : key.Width, key.Height);
        _shapes.Clear();
        SpriteShapes.Append(_shapes, key.Sprite, Vector2.Zero, size, 0f, Engine.Color.White, 1f, _measure);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in _shapes)
        {
            var (a, b) = SpriteShapes.Bounds(s, _measure);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        if (_shapes.Count == 0) min = max = Vector2.Zero;
        // a pixel of margin keeps the outermost edge out of the filter's reach
        min = new Vector2(MathF.Floor(min.X) - 1, MathF.Floor(min.Y) - 1);
        int w = (int)MathF.Ceiling(max.X - min.X) + 1, h = (int)MathF.Ceiling(max.Y - min.Y) + 1;
        if (entry.Width != w || entry.Height != h)
        {
            if (entry.Width != 0) Raylib.UnloadRenderTexture(entry.Target);
            entry.Target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
            entry.Width = w;
            entry.Height = h;
        }
        entry.Origin = -min;
        Raylib.BeginTextureMode(entry.Target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // colour blended as usual but coverage added up: the texture holds premultiplied colour
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlBlendFuncAdd, GlBlendFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _painter.Replay(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_shapes), entry.Origin);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _shapes.Clear();
    }

    /// <summary>Draws the sprite from its entry; false when it has none (too big, or a single shape).</summary>
    internal bool TryDraw(in DrawCommand c)
    {
        if (!Cacheable(c, out var key) || !_entries.TryGetValue(key, out var e)) return false;
        _painter.UsePremultiplied(true);
        float sx = MathF.Abs(c.B.X) / key.Width, sy = MathF.Abs(c.B.Y) / key.Height;
        var src = new Rectangle(0, 0, e.Width, -e.Height);
        var dst = new Rectangle(c.A.X, c.A.Y, e.Width * sx, e.Height * sy);
        float a = c.Color.A / 255f;
        var tint = new RColor((byte)(c.Color.R * a), (byte)(c.Color.G * a), (byte)(c.Color.B * a), c.Color.A);
        Raylib.DrawTexturePro(e.Target.Texture, src, dst, new Vector2(e.Origin.X * sx, e.Origin.Y * sy), c.Rotation, tint);
        return true;
    }

    /// <summary>Lets go of entries no frame has used for a while.</summary>
    internal void EndFrame()
    {
        if (_frame % 30 != 0) return;
        foreach (var (key, entry) in _entries)
            if (_frame - entry.LastUsed > IdleFrames) _idle.Add(key);
        foreach (var key in _idle)
        {
            _spare.Push(_entries[key]);
            _entries.Remove(key);
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadRenderTexture(e.Target);
        foreach (var e in _spare) if (e.Width != 0) Raylib.UnloadRenderTexture(e.Target);
        _entries.Clear();
        _spare.Clear();
    }
}
