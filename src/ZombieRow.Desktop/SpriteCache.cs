using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ZombieRow.Engine;
using RColor = Raylib_cs.Color;

namespace ZombieRow.Desktop;

/// <summary>
/// Each procedural sprite drawn once per size into one shared atlas texture, then shown as a textured quad.
/// Shapes are drawn from a white patch of the same atlas, so a frame's sprites and shapes go to the GPU in a few
/// batches instead of one per shape. A sprite is a fixed list of shapes, so an entry stays right as long as the
/// sprite and its size in pixels; when the atlas is full it is emptied and refilled with what the frame shows.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    private readonly record struct Key(Sprite Sprite, int Width, int Height, bool Mirrored);

    private readonly record struct Entry(Rectangle Region, Vector2 Origin);

    private const int AtlasSize = 1024;
    private const int Gap = 2;
    private const int WhitePatch = 4;

    // bigger than this, a sprite is usually a backdrop of a few shapes: cheaper drawn than held
    private const int MaxSide = 512;

    private readonly RaylibPainter _painter;
    private readonly ITextMeasure _measure;
    private readonly Dictionary<Key, Entry> _entries = new(512);
    private readonly List<DrawCommand> _shapes = new(64);
    private readonly Texture2D _defaultShapes;
    private readonly Rectangle _defaultShapesRect;
    private RenderTexture2D _atlas;
    private bool _hasAtlas;
    private int _shelfX, _shelfY, _shelfHeight;

    internal SpriteCache(RaylibPainter painter, ITextMeasure measure)
    {
        _painter = painter;
        _measure = measure;
        _defaultShapes = Raylib.GetShapesTexture();
        _defaultShapesRect = Raylib.GetShapesTextureRectangle();
    }

    private static bool Cacheable(in DrawCommand c, out Key key)
    {
        key = default;
        if (c.Sprite is null || c.Sprite.Shapes.Length < 2) return false;
        int w = (int)MathF.Round(MathF.Abs(c.B.X)), h = (int)MathF.Round(MathF.Abs(c.B.Y));
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return false;
        key = new Key(c.Sprite, w, h, c.B.X < 0);
        return true;
    }

    /// <summary>Fills the entries this frame's sprites need; called outside any texture mode.</summary>
    internal void Prepare(ReadOnlySpan<DrawCommand> commands)
    {
        bool drawing = false, emptied = false;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Op != DrawOp.Sprite || !Cacheable(c, out var key) || _entries.ContainsKey(key)) continue;
            if (!drawing)
            {
                BeginAtlas();
                drawing = true;
            }
            if (Fill(key)) continue;
            if (emptied) continue; // too much for one frame: the rest are drawn shape by shape
            // full: start over with only what this frame shows
            emptied = true;
            ClearAtlas();
            i = -1;
        }
        if (drawing) EndAtlas();
        if (_hasAtlas) Raylib.SetShapesTexture(_atlas.Texture, WhiteTexels());
    }

    /// <summary>Puts shapes back on raylib's own white texture; called once the frame is painted.</summary>
    internal void EndFrame() => Raylib.SetShapesTexture(_defaultShapes, _defaultShapesRect);

    private void BeginAtlas()
    {
        // the atlas cannot feed shapes while it is drawn into
        Raylib.SetShapesTexture(_defaultShapes, _defaultShapesRect);
        if (!_hasAtlas)
        {
            _atlas = RenderTargets.Load(AtlasSize, AtlasSize);
            Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
            _hasAtlas = true;
            Raylib.BeginTextureMode(_atlas);
            ClearAtlas();
        }
        else
        {
            Raylib.BeginTextureMode(_atlas);
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private void EndAtlas()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private void ClearAtlas()
    {
        _entries.Clear();
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.DrawRectangle(0, 0, WhitePatch, WhitePatch, RColor.White);
        _shelfX = WhitePatch + Gap;
        _shelfY = 0;
        _shelfHeight = WhitePatch;
    }

    // the middle of the white patch, in the texture's own (bottom-up) rows
    private static Rectangle WhiteTexels() => new(1, AtlasSize - WhitePatch + 1, WhitePatch - 2, WhitePatch - 2);

    private bool Fill(in Key key)
    {
        var size = new Vector2(key.Mirrored ? -key.Width : key.Width, key.Height);
        var (min, max) = SpriteShapes.Extent(_shapes, key.Sprite, size, _measure);
        // a pixel of margin keeps the outermost edge within the filter's reach
        min = new Vector2(MathF.Floor(min.X) - 1, MathF.Floor(min.Y) - 1);
        int w = (int)MathF.Ceiling(max.X - min.X) + 2, h = (int)MathF.Ceiling(max.Y - min.Y) + 2;
        if (!Allocate(w, h, out var at)) return false;
        var origin = -min;
        SpriteShapes.Append(_shapes, key.Sprite, Vector2.Zero, size, 0f, Engine.Color.White, 1f, _measure);
        _painter.Replay(CollectionsMarshal.AsSpan(_shapes), at + origin);
        _shapes.Clear();
        _entries[key] = new Entry(new Rectangle(at.X, AtlasSize - at.Y - h, w, -h), origin);
        return true;
    }

    // shelves: left to right, and a new shelf under the tallest of the last
    private bool Allocate(int w, int h, out Vector2 at)
    {
        at = default;
        if (w > AtlasSize || h > AtlasSize) return false;
        if (_shelfX + w > AtlasSize)
        {
            _shelfY += _shelfHeight + Gap;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > AtlasSize) return false;
        at = new Vector2(_shelfX, _shelfY);
        _shelfX += w + Gap;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>Draws the sprite from its entry; false when it has none (too big, a single shape, or no room).</summary>
    internal bool TryDraw(in DrawCommand c)
    {
        if (!Cacheable(c, out var key) || !_entries.TryGetValue(key, out var e)) return false;
        float sx = MathF.Abs(c.B.X) / key.Width, sy = MathF.Abs(c.B.Y) / key.Height;
        var dst = new Rectangle(c.A.X, c.A.Y, e.Region.Width * sx, -e.Region.Height * sy);
        Raylib.DrawTexturePro(_atlas.Texture, e.Region, dst, new Vector2(e.Origin.X * sx, e.Origin.Y * sy), c.Rotation, RaylibPainter.C(c.Color));
        return true;
    }

    public void Dispose()
    {
        Raylib.SetShapesTexture(_defaultShapes, _defaultShapesRect);
        if (_hasAtlas) Raylib.UnloadRenderTexture(_atlas);
        _hasAtlas = false;
        _entries.Clear();
    }
}
