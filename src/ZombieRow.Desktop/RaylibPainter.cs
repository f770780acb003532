using System.Numerics;
using Raylib_cs;
using ZombieRow.Engine;
using EColor = ZombieRow.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = ZombieRow.Engine.Transform;

namespace ZombieRow.Desktop;

/// <summary>
/// Replays a draw list with raylib. Sprites come from the <see cref="SpriteCache"/> as textured quads; what did not
/// change since the last frame (the backdrop, the road, most panels and texts) is kept in a picture of the screen
/// by <see cref="KeptLayer"/> and copied in instead of drawn, so a frame draws only what moved. Everything
/// is drawn in premultiplied alpha, the one blend that composes cached pictures right, so that the batch is never
/// broken to switch blends.
/// </summary>
public sealed class RaylibPainter : IDisposable
{
    private readonly Vector2[] _fan = new Vector2[66];
    private readonly RaylibText _text;
    private readonly SpriteCache _cache;
    private readonly KeptLayer _split;
    private RenderTexture2D _kept;
    private bool _hasKept;

    public RaylibPainter(RaylibText text)
    {
        _text = text;
        _cache = new SpriteCache(this, text);
        _split = new KeptLayer(text);
    }

    /// <summary>Draws the frame into <paramref name="target"/>, cleared to <paramref name="background"/>.</summary>
    public void Paint(DrawList list, RenderTexture2D target, RColor background)
    {
        var commands = list.Commands;
        // a cache entry is drawn in its own texture mode, which cannot nest inside the frame's
        _cache.Prepare(commands);
        bool changed = _split.Split(commands);
        if (EnsureKept(target.Texture.Width, target.Texture.Height)) changed = true;
        if (changed)
        {
            Raylib.BeginTextureMode(_kept);
            Raylib.ClearBackground(background);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Replay(_split.Kept, Vector2.Zero);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
        Raylib.BeginTextureMode(target);
        RenderTargets.Copy(_kept, target);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < commands.Length; i++)
            if (!_split.IsKept(i)) Draw(commands[i], Vector2.Zero);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _cache.EndFrame();
    }

    // true when the kept picture was made anew and holds nothing yet
    private bool EnsureKept(int width, int height)
    {
        if (_hasKept && _kept.Texture.Width == width && _kept.Texture.Height == height) return false;
        if (_hasKept) Raylib.UnloadRenderTexture(_kept);
        _kept = RenderTargets.Load(width, height);
        _hasKept = true;
        return true;
    }

    internal void Replay(ReadOnlySpan<DrawCommand> commands, Vector2 offset)
    {
        foreach (ref readonly var c in commands) Draw(c, offset);
    }

    /// <summary>The colour premultiplied by its alpha.</summary>
    internal static RColor C(EColor c) => new((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);

    private void Draw(in DrawCommand c, Vector2 offset)
    {
        // a wholly clear colour leaves premultiplied pixels as they were (a panel's invisible hit area, say)
        if (c.Color.A == 0 && c.Op < DrawOp.ClipBegin) return;
        if (c.Op == DrawOp.Sprite && _cache.TryDraw(c)) return;
        var a = c.A + offset;
        var color = C(c.Color);
        switch (c.Op)
        {
            case DrawOp.Rect:
                Raylib.DrawRectanglePro(new Rectangle(a.X, a.Y, c.B.X, c.B.Y), c.B / 2f, c.Rotation, color);
                break;
            case DrawOp.RoundedRect:
                Raylib.DrawRectangleRounded(new Rectangle(a.X, a.Y, c.B.X, c.B.Y), c.Roundness, c.Segments, color);
                break;
            case DrawOp.RoundedRectLines:
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(a.X, a.Y, c.B.X, c.B.Y), c.Roundness, c.Segments, c.Thickness, color);
                break;
            case DrawOp.Circle:
                Raylib.DrawCircleV(a, c.B.X, color);
                break;
            case DrawOp.CircleLines:
                Raylib.DrawCircleLinesV(a, c.B.X, color);
                break;
            case DrawOp.Ellipse:
                FillEllipse(a, c.B, c.Rotation, c.Segments, color);
                break;
            case DrawOp.Ring:
                Raylib.DrawRing(a, c.B.X, c.B.Y, 0, 360, c.Segments, color);
                break;
            case DrawOp.Line:
                Raylib.DrawLineEx(a, c.B + offset, c.Thickness, color);
                break;
            case DrawOp.Triangle:
                Raylib.DrawTriangle(a, c.B + offset, c.C + offset, color);
                break;
            case DrawOp.Text when c.Text is not null:
                Raylib.DrawTextEx(_text.Font, c.Text, a, c.B.X, c.B.Y, color);
                break;
            case DrawOp.Sprite when c.Sprite is not null:
                DrawShapes(c, offset);
                break;
            case DrawOp.ClipBegin:
                Raylib.BeginScissorMode((int)a.X, (int)a.Y, (int)c.B.X, (int)c.B.Y);
                break;
            case DrawOp.ClipEnd:
                Raylib.EndScissorMode();
                break;
        }
    }

    private readonly List<DrawCommand> _shapes = new(64);

    // a sprite the cache does not hold: its shapes one by one
    private void DrawShapes(in DrawCommand c, Vector2 offset)
    {
        _shapes.Clear();
        SpriteShapes.Append(_shapes, c.Sprite!, c.A, c.B, c.Rotation, c.Color.WithAlpha(1f), c.Color.Alpha, _text, c.Source);
        foreach (var s in _shapes) Draw(s, offset);
        _shapes.Clear();
    }

    private void FillEllipse(Vector2 center, Vector2 radii, float rotationCw, int segments, RColor color)
    {
        segments = Math.Clamp(segments, 3, _fan.Length - 2);
        _fan[0] = center;
        for (int i = 0; i <= segments; i++)
        {
            // raylib wants the fan wound the other way round on a y-down screen
            float t = -i * (MathF.Tau / segments);
            _fan[i + 1] = center + Transform.Rotate(new Vector2(MathF.Cos(t) * radii.X, MathF.Sin(t) * radii.Y), rotationCw);
        }
        Raylib.DrawTriangleFan(_fan, segments + 2, color);
    }

    public void Dispose()
    {
        _cache.Dispose();
        if (_hasKept) Raylib.UnloadRenderTexture(_kept);
        _hasKept = false;
        _split.Clear();
    }
}
