/*
 * Draws one frame of the runtime's active components straight through raylib, into whatever target
 * is current. Draw gathers the drawable ones into a list, sorts it and hands each item to the
 * method for its kind; a canvas is a single item whose whole object tree is then walked depth
 * first. World items go through the screen's world-to-pixel mapping, while UI elements use their
 * own screen rectangles. Both meet in DrawShapes for sprites and DrawLabel for text. The runtime
 * is remembered at the start of Draw because the helpers read its screen and clock.
 */
using System.Numerics;
using Raylib_cs;
using ZombieRow.Engine;
using EColor = ZombieRow.Engine.Color;
using RColor = Raylib_cs.Color;
using EImage = ZombieRow.Engine.Image;
using Transform = ZombieRow.Engine.Transform;

namespace ZombieRow.Desktop;

/// <summary>
/// Draws the runtime's objects into the virtual screen: world sprites, texts and particles, and canvases of UI,
/// all in one sorting order. Reuses its buffers so a steady frame allocates nothing.
/// </summary>
public sealed class Renderer
{
    private enum ItemKind { Sprite, WorldText, Particles, Canvas }
    /// <summary>
    /// Seq is the component's index in the runtime's list and serves as the tie-break within one
    /// sorting order.
    /// </summary>
    private readonly record struct Item(int Order, long Seq, ItemKind Kind, Component Component);

    private sealed class ItemOrder : IComparer<Item>
    {
        /// <summary>
        /// List.Sort is not stable, so without the second key items of equal order could swap
        /// places between frames and flicker.
        /// </summary>
        public int Compare(Item a, Item b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);
    }

    private static readonly ItemOrder Order = new();
    private readonly List<Item> _items = new(256);
    /// <summary>
    /// Scratch space for FillEllipse: the centre followed by the rim points. Its 32 segments use 34
    /// of the 66 entries.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[66];
    private readonly Font _font;
    private readonly bool _ownFont;
    private Runtime _runtime = null!;

    /// <summary>
    /// Needs an open window, since loading the font uploads its glyph atlas to the GPU.
    /// </summary>
    public Renderer(string? fontPath)
    {
        if (fontPath is not null && File.Exists(fontPath))
        {
            // 95 codepoints from 32 cover printable ASCII up to 126. A character outside this set
            // has no glyph of its own, so new symbols used in texts must be added here.
            var codepoints = Enumerable.Range(32, 95).Concat(new[] { '∞', '×', '€', '♥', '★', '…', '•', '✓' }.Select(c => (int)c)).ToArray();
            // Rasterised once at 72 pixels and scaled to each label's size, which is why the
            // texture gets bilinear filtering.
            _font = Raylib.LoadFontEx(fontPath, 72, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownFont = true;
        }
        else
        {
            _font = Raylib.GetFontDefault();
        }
    }

    public static string? FindFont()
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
            @"C:\Windows\Fonts\arialbd.ttf",
        };
        // Takes the first path that exists, or null, with which the constructor falls back to
        // raylib's own font.
        return candidates.FirstOrDefault(File.Exists);
    }

    public void Unload()
    {
        // The default font belongs to raylib and is left alone. Call this while the window is
        // still open, as it frees a texture.
        if (_ownFont) Raylib.UnloadFont(_font);
    }

    public void Draw(Runtime runtime)
    {
        _runtime = runtime;
        _items.Clear();
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // Inactive objects and disabled components drop out here, before sorting.
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                // A sprite on or below a canvas is left to that canvas's tree walk, so it takes
                // its place among the UI elements rather than in the world order.
                case SpriteRenderer s when !UnderCanvas(s.SceneObject):
                    _items.Add(new Item(s.SortingOrder, i, ItemKind.Sprite, s));
                    break;
                case WorldText t:
                    _items.Add(new Item(t.SortingOrder, i, ItemKind.WorldText, t));
                    break;
                case ParticleEmitter p when p.Count > 0:
                    _items.Add(new Item(p.SortingOrder, i, ItemKind.Particles, p));
                    break;
                // Only outermost canvases become items. A nested one is reached through its
                // parent's tree, and listing it as well would draw its content twice.
                case Canvas cv when cv.SceneObject.Parent is null || cv.SceneObject.Parent.GetComponentInParent<Canvas>() is null:
                    _items.Add(new Item(cv.SortingOrder, i, ItemKind.Canvas, cv));
                    break;
            }
        }
        _items.Sort(Order);
        foreach (var item in _items)
        {
            switch (item.Kind)
            {
                case ItemKind.Sprite: DrawSprite((SpriteRenderer)item.Component); break;
                case ItemKind.WorldText: DrawWorldText((WorldText)item.Component); break;
                case ItemKind.Particles: DrawParticles((ParticleEmitter)item.Component); break;
                case ItemKind.Canvas: DrawUITree(item.Component.SceneObject, 1f); break;
            }
        }
        // Lets go of the components, so the list does not keep destroyed ones alive until the next
        // frame.
        _items.Clear();
    }

    private static bool UnderCanvas(SceneObject o)
    {
        // Starts at the object itself, so a canvas on the same object counts.
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    private static float OpacityOf(SceneObject o)
    {
        float a = 1f;
        // Opacities multiply up the parents: an object at 0.5 under a parent at 0.5 is drawn at
        // 0.25.
        for (var p = o; p is not null; p = p.Parent) a *= p.Opacity;
        return a;
    }

    /// <summary>
    /// Scales only the alpha channel and clamps before the cast, so a factor above 1 cannot wrap
    /// round. An alpha of 200 at 0.5 gives 100.
    /// </summary>
    private static RColor C(EColor c, float alpha = 1f) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0f, 255f));

    // ---- world ----

    private Vector2 ToScreen(Vector2 world) => _runtime.Screen.WorldToScreen(world);

    private void DrawSprite(SpriteRenderer s)
    {
        float alpha = OpacityOf(s.SceneObject);
        if (alpha <= 0.001f) return;
        var t = s.Transform;
        var scale = t.LossyScale * s.Size;
        // A negative width mirrors the shapes' positions in DrawShapes, which takes absolute
        // values wherever it needs a length.
        if (s.FlipX) scale.X = -scale.X;
        float ppu = ScreenSettings.PixelsPerUnit;
        var center = ToScreen(t.Position);
        var px = new Vector2(scale.X * ppu, scale.Y * ppu);
        // world rotation is counter-clockwise; the screen's y axis points down
        DrawShapes(s.Sprite, center, px, -t.Rotation, s.Color, alpha, yUp: true);
    }

    private void DrawWorldText(WorldText w)
    {
        float alpha = OpacityOf(w.SceneObject);
        var center = ToScreen(w.Transform.Position);
        // Height is in world units, so it is scaled to pixels here; the absolute value keeps a
        // flipped parent from giving a negative font size.
        float size = w.Height * ScreenSettings.PixelsPerUnit * MathF.Abs(w.Transform.LossyScale.Y);
        DrawLabel(w.Text, center, size, w.Color, alpha, TextAlign.Center, 0, shadow: true);
    }

    private void DrawParticles(ParticleEmitter p)
    {
        var alive = p.Alive;
        for (int i = 0; i < alive.Length; i++)
        {
            ref readonly var q = ref alive[i];
            // Size is a diameter in world units, hence the half. The floor of one pixel keeps tiny
            // particles visible.
            Raylib.DrawCircleV(ToScreen(q.Position), Math.Max(1f, q.Size * ScreenSettings.PixelsPerUnit * 0.5f), C(p.ColorOf(q)));
        }
    }

    // ---- shapes (shared by world sprites and UI images) ----

    /// <summary>Draws a sprite into a box of <paramref name="size"/> pixels centred at <paramref name="center"/>.</summary>
    private void DrawShapes(Sprite? sprite, Vector2 center, Vector2 size, float rotationCw, EColor tint, float alpha, bool yUp)
    {
        // Without a sprite the box itself is filled with the tint. DrawRectanglePro places the
        // rectangle by its origin, so half the size as origin centres it.
        if (sprite is null)
        {
            var rect = new Rectangle(center.X, center.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
            Raylib.DrawRectanglePro(rect, new Vector2(rect.Width / 2, rect.Height / 2), rotationCw, C(tint, alpha));
            return;
        }
        foreach (ref readonly var shape in sprite.Shapes.AsSpan())
        {
            var color = C(shape.Color.Multiply(tint), alpha);
            // Shape coordinates are fractions of the box, measured from its middle: a centre at
            // 0.25 in a box 200 wide lies 50 pixels to the right. With yUp the y part is negated
            // for the y-down screen.
            var local = new Vector2(shape.Center.X * size.X, (yUp ? -shape.Center.Y : shape.Center.Y) * size.Y);
            var pos = center + Transform.Rotate(local, rotationCw);
            var dims = new Vector2(shape.Size.X * MathF.Abs(size.X), shape.Size.Y * MathF.Abs(size.Y));
            // Shape rotation runs counter-clockwise and raylib's clockwise, so it is subtracted: a
            // box at 30 with a shape at 10 is drawn at 20.
            float rot = rotationCw - shape.Rotation;
            switch (shape.Kind)
            {
                case ShapeKind.Circle:
                    // The shorter side decides, so a circle stays round in a stretched box.
                    Raylib.DrawCircleV(pos, Math.Min(dims.X, dims.Y) / 2f, color);
                    break;
                case ShapeKind.Ellipse:
                    FillEllipse(pos, dims / 2f, rot, color);
                    break;
                case ShapeKind.Rect:
                    Raylib.DrawRectanglePro(new Rectangle(pos.X, pos.Y, dims.X, dims.Y), dims / 2f, rot, color);
                    break;
                case ShapeKind.RoundedRect:
                    // raylib's rounded rectangle cannot be rotated, so a turned one is drawn with
                    // square corners. The rounded call also wants the top left corner, where
                    // DrawRectanglePro is given the centre.
                    if (Math.Abs(rot) < 0.01f)
                        Raylib.DrawRectangleRounded(new Rectangle(pos.X - dims.X / 2, pos.Y - dims.Y / 2, dims.X, dims.Y), shape.Roundness, 8, color);
                    else
                        Raylib.DrawRectanglePro(new Rectangle(pos.X, pos.Y, dims.X, dims.Y), dims / 2f, rot, color);
                    break;
                case ShapeKind.Ring:
                {
                    float r = Math.Min(dims.X, dims.Y) / 2f;
                    // Thickness is a fraction of the box's shorter side, laid inwards from the
                    // outer radius: 0.1 in a 100 by 80 box is 8 pixels. A ring thicker than its
                    // radius becomes a full disc.
                    float th = shape.Thickness * Math.Min(MathF.Abs(size.X), MathF.Abs(size.Y));
                    Raylib.DrawRing(pos, Math.Max(0, r - th), r, 0, 360, 36, color);
                    break;
                }
                case ShapeKind.Line:
                {
                    // For a line, Size is the offset from the start point to the end point rather
                    // than an extent, so the end goes through the same flip and rotation as the
                    // start.
                    var endLocal = new Vector2((shape.Center.X + shape.Size.X) * size.X, (yUp ? -(shape.Center.Y + shape.Size.Y) : shape.Center.Y + shape.Size.Y) * size.Y);
                    var end = center + Transform.Rotate(endLocal, rotationCw);
                    float th = shape.Thickness * Math.Min(MathF.Abs(size.X), MathF.Abs(size.Y));
                    Raylib.DrawLineEx(pos, end, Math.Max(1f, th), color);
                    break;
                }
                case ShapeKind.Triangle:
                case ShapeKind.Polygon:
                    // Points are fractions of the whole box, so they are placed from its centre
                    // and not from the shape's position.
                    FillPolygon(shape.Points, center, size, rotationCw, yUp, color);
                    break;
                case ShapeKind.Text when shape.Text is not null:
                    // Passes the tinted colour without alpha, because DrawLabel applies alpha
                    // itself and would otherwise do so twice. The shape's height is the font size,
                    // and the text stays upright.
                    DrawLabel(shape.Text, pos, dims.Y, shape.Color.Multiply(tint), alpha, TextAlign.Center, 0, shadow: false);
                    break;
            }
        }
    }

    private void FillEllipse(Vector2 c, Vector2 radii, float rotationCw, RColor color)
    {
        const int segments = 32;
        _fan[0] = c;
        // Runs to 32 inclusive: the last rim point repeats the first and closes the fan, giving 33
        // rim points plus the centre.
        for (int i = 0; i <= segments; i++)
        {
            // raylib wants the fan wound the other way round on a y-down screen
            float a = -i * (MathF.Tau / segments);
            var p = new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
            _fan[i + 1] = c + Transform.Rotate(p, rotationCw);
        }
        Raylib.DrawTriangleFan(_fan, segments + 2, color);
    }

    private void FillPolygon(Vector2[]? points, Vector2 center, Vector2 size, float rotationCw, bool yUp, RColor color)
    {
        // Fewer than three points enclose no area and draw nothing.
        if (points is null || points.Length < 3) return;
        Vector2 P(int i)
        {
            var q = points[i];
            return center + Transform.Rotate(new Vector2(q.X * size.X, (yUp ? -q.Y : q.Y) * size.Y), rotationCw);
        }
        var a = P(0);
        // Fans out from the first point, which fills convex outlines correctly; a concave one may
        // spill over its edge.
        for (int i = 1; i + 1 < points.Length; i++)
        {
            var b = P(i);
            var c = P(i + 1);
            // raylib culls triangles wound the wrong way, and a mirrored box reverses the winding,
            // so each triangle is checked. For (0,0), (0,10), (10,0) the cross product is -100,
            // already the right order; otherwise two corners are swapped.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
            else Raylib.DrawTriangle(a, c, b, color);
        }
    }

    /// <summary>
    /// The anchor is the middle of the box, and boxWidth matters only for left and right alignment.
    /// With the anchor at 200, a box of 100 and text 40 wide, left starts at 150, right at 210 and
    /// centre at 180.
    /// </summary>
    private void DrawLabel(string text, Vector2 anchor, float size, EColor color, float alpha, TextAlign align, float boxWidth, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || size < 1f) return;
        // DrawInput measures the text before the caret with the same factor, so change both
        // together.
        float spacing = size * 0.04f;
        var measure = Raylib.MeasureTextEx(_font, text, size, spacing);
        float x = align switch
        {
            TextAlign.Left => anchor.X - boxWidth / 2f,
            TextAlign.Right => anchor.X + boxWidth / 2f - measure.X,
            _ => anchor.X - measure.X / 2f,
        };
        var pos = new Vector2(x, anchor.Y - measure.Y / 2f);
        if (shadow)
        {
            var sh = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * alpha * 0.6f));
            // The offset grows with the text but stays at 1.5 pixels or more: size 20 gives 1.5
            // and size 40 gives 2.
            float o = Math.Max(1.5f, size * 0.05f);
            Raylib.DrawTextEx(_font, text, pos + new Vector2(o, o), size, spacing, sh);
        }
        Raylib.DrawTextEx(_font, text, pos, size, spacing, C(color, alpha));
    }

    // ---- UI ----

    private void DrawUITree(SceneObject o, float parentAlpha)
    {
        // An inactive object hides its whole subtree.
        if (!o.ActiveInHierarchy) return;
        float alpha = parentAlpha * o.Opacity;
        if (alpha > 0.001f)
        {
            // An object's own components come before its children, so children appear on top, and
            // later siblings cover earlier ones.
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled) DrawElement(comps[i], alpha);
        }
        var scroll = o.GetComponent<ScrollList>();
        // Clipping begins after the list's own components are drawn, so it confines the children
        // alone. The closing test below has to match this one to keep begin and end paired.
        if (scroll is not null && scroll.IsActiveAndEnabled)
        {
            var (min, size) = scroll.ScreenRect;
            Raylib.BeginScissorMode((int)min.X, (int)min.Y, (int)size.X, (int)size.Y);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawUITree(children[i].SceneObject, alpha);
        if (scroll is not null && scroll.IsActiveAndEnabled) Raylib.EndScissorMode();
    }

    private void DrawElement(Component c, float alpha)
    {
        // Component types without a case here, such as a nested Canvas or the ScrollList, draw
        // nothing themselves.
        switch (c)
        {
            case EImage img: DrawImage(img, alpha); break;
            case Text text: DrawText(text, alpha); break;
            case Button b: DrawButton(b, alpha); break;
            case Slider s: DrawSlider(s, alpha); break;
            case Toggle t: DrawToggle(t, alpha); break;
            case InputField f: DrawInput(f, alpha); break;
            // Takes no alpha: DrawSprite works out the opacity from the parents again and places
            // the sprite by its world position.
            case SpriteRenderer sr: DrawSprite(sr); break;
            case ParticleEmitter p: DrawUIParticles(p, alpha); break;
        }
    }

    private void DrawUIParticles(ParticleEmitter p, float alpha)
    {
        var alive = p.Alive;
        for (int i = 0; i < alive.Length; i++)
        {
            ref readonly var q = ref alive[i];
            // Positions and sizes are already in pixels here, so unlike DrawParticles nothing is
            // converted.
            Raylib.DrawCircleV(q.Position, Math.Max(1f, q.Size * 0.5f), C(p.ColorOf(q), alpha));
        }
    }

    private void DrawImage(EImage img, float alpha)
    {
        var (min, size) = img.ScreenRect;
        var center = min + size / 2f;
        float rot = img.Transform.Rotation;
        bool cut = img.FillAmount < 1f;
        if (cut)
        {
            // Leaves before the scissor is opened, so no clip is left behind.
            if (img.FillAmount <= 0f) return;
            // The image is drawn at full size and cut from the right instead of squeezed: 200
            // pixels at 0.25 show the left 50.
            Raylib.BeginScissorMode((int)min.X, (int)min.Y, (int)MathF.Ceiling(size.X * img.FillAmount), (int)MathF.Ceiling(size.Y));
        }
        // The first match wins: a sprite, then an outline, then rounded corners, then a plain
        // rectangle, which also serves rounded images that are turned.
        if (img.Sprite is not null)
        {
            DrawShapes(img.Sprite, center, size, rot, img.Color, alpha, yUp: true);
        }
        else if (img.Outline > 0f)
        {
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(min.X, min.Y, size.X, size.Y), img.Roundness, 8, img.Outline, C(img.Color, alpha));
        }
        else if (img.Roundness > 0f && Math.Abs(rot) < 0.01f)
        {
            Raylib.DrawRectangleRounded(new Rectangle(min.X, min.Y, size.X, size.Y), img.Roundness, 8, C(img.Color, alpha));
        }
        else
        {
            Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, rot, C(img.Color, alpha));
        }
        if (cut) Raylib.EndScissorMode();
    }

    private void DrawText(Text t, float alpha)
    {
        var (min, size) = t.ScreenRect;
        // The font follows the object's vertical scale, so text grows with a scaled panel.
        float font = t.FontSize * MathF.Abs(t.Transform.LossyScale.Y);
        DrawLabel(t.Value, min + size / 2f, font, t.Color, alpha, t.Align, size.X, t.Shadow);
    }

    private void DrawButton(Button b, float alpha)
    {
        var (min, size) = b.ScreenRect;
        var rect = new Rectangle(min.X, min.Y, size.X, size.Y);
        // An Image on the same object serves as the button's face, so the plain one is drawn only
        // without it.
        if (b.GetComponent<EImage>() is null)
            Raylib.DrawRectangleRounded(rect, 0.35f, 8, C(b.Color, alpha));
        // A translucent layer darkens the face, whichever component drew it before; pressed takes
        // precedence over disabled.
        if (b.IsPressed) Raylib.DrawRectangleRounded(rect, 0.35f, 8, new RColor((byte)0, (byte)0, (byte)0, (byte)(90 * alpha)));
        else if (!b.Interactable) Raylib.DrawRectangleRounded(rect, 0.35f, 8, new RColor((byte)30, (byte)30, (byte)30, (byte)(140 * alpha)));
    }

    private void DrawSlider(Slider s, float alpha)
    {
        var (min, size) = s.ScreenRect;
        // The track takes 30% of the height, centred: a slider 50 high has a 15 pixel track
        // starting 17.5 down. The knob's radius is then 21.
        float h = size.Y * 0.3f;
        var track = new Rectangle(min.X, min.Y + (size.Y - h) / 2, size.X, h);
        Raylib.DrawRectangleRounded(track, 1f, 8, C(s.TrackColor, alpha));
        var fill = track with { Width = track.Width * s.NormalizedValue };
        // At the minimum value the fill has no width and is skipped.
        if (fill.Width > 0) Raylib.DrawRectangleRounded(fill, 1f, 8, C(s.FillColor, alpha));
        var knob = new Vector2(min.X + size.X * s.NormalizedValue, min.Y + size.Y / 2);
        Raylib.DrawCircleV(knob, size.Y * 0.42f, C(EColor.White, alpha));
        Raylib.DrawCircleLinesV(knob, size.Y * 0.42f, C(EColor.Black, alpha * 0.5f));
    }

    private void DrawToggle(Toggle t, float alpha)
    {
        var (min, size) = t.ScreenRect;
        // The box is a square of the shorter side at the left edge, centred vertically; the mark
        // is inset by a fifth on each side.
        float s = Math.Min(size.X, size.Y);
        var box = new Rectangle(min.X, min.Y + (size.Y - s) / 2, s, s);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, C(EColor.White, alpha));
        if (t.IsOn) Raylib.DrawRectangleRounded(new Rectangle(box.X + s * 0.2f, box.Y + s * 0.2f, s * 0.6f, s * 0.6f), 0.3f, 6, C(new EColor(60, 180, 70), alpha));
    }

    private void DrawInput(InputField f, float alpha)
    {
        var (min, size) = f.ScreenRect;
        var rect = new Rectangle(min.X, min.Y, size.X, size.Y);
        Raylib.DrawRectangleRounded(rect, 0.25f, 8, C(EColor.White, alpha));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, f.IsFocused ? 5f : 2f, C(f.IsFocused ? new EColor(240, 170, 30) : EColor.Gray, alpha));
        var text = f.Text;
        bool empty = text.Length == 0;
        float fs = f.FontSize;
        var anchor = new Vector2(min.X + size.X / 2f + 14f, min.Y + size.Y / 2f);
        DrawLabel(empty ? f.Placeholder : text, anchor, fs, empty ? EColor.Gray : new EColor(30, 30, 30), alpha, TextAlign.Left, size.X - 28f, false);
        // Blinks once a second: at 0.3 s the doubled time truncates to 0 and the caret shows, at
        // 0.7 s it gives 1 and the caret is hidden.
        if (f.IsFocused && ((long)(_runtime.Clock.RealTime * 2) & 1) == 0)
        {
            // The caret index is capped at the text's length, since a slice past the end would
            // throw.
            float w = Raylib.MeasureTextEx(_font, text[..Math.Min(f.Caret, text.Length)], fs, fs * 0.04f).X;
            float x = min.X + 14f + w + 2f;
            Raylib.DrawLineEx(new Vector2(x, min.Y + size.Y * 0.2f), new Vector2(x, min.Y + size.Y * 0.8f), 3f, C(new EColor(30, 30, 30), alpha));
        }
    }
}
