/*
 * Turns the runtime's active components into one flat list of draw commands, rebuilt by each call
 * to Build. Collect picks the items, a sort puts them in order, and Build hands them one by one to
 * the Add method for their kind; a canvas is walked depth first by AddUITree, parents before
 * children. The Add methods append to the shared _commands buffer and read _runtime and _screen,
 * so Build has to set those first. Culling is done per command in AddVisible or per group in
 * CullFrom, which cuts the newest commands off the buffer's end.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace ZombieRow.Engine;

/// <summary>
/// Works out a frame's picture: world sprites, texts and particles and the canvases of UI in one sorting order,
/// everything outside the virtual screen left out. The host's painter only replays <see cref="Commands"/>.
/// Reuses its buffers, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList(ITextMeasure measure)
{
    private enum ItemKind { Sprite, WorldText, Particles, Canvas }

    /// <summary>
    /// Seq is the component's index in the runtime's list. It breaks ties between equal orders,
    /// because the span sort is not stable and equal items could otherwise swap from frame to
    /// frame.
    /// </summary>
    private readonly record struct Item(int Order, int Seq, ItemKind Kind, Component Component);

    // one delegate for good: sorting through an IComparer would wrap it in a new one every frame
    private static readonly Comparison<Item> ByOrder = (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);

    /// <summary>Text height to letter spacing, as the host's font is drawn.</summary>
    public const float SpacingPerSize = 0.04f;

    /// <summary>Where an input field's text starts, from the field's left edge.</summary>
    public const float InputTextInset = 28f;

    private static readonly Color InputInk = new(30, 30, 30);
    private static readonly Color Focus = new(240, 170, 30);
    private static readonly Color ToggleOn = new(60, 180, 70);

    private readonly List<Item> _items = new(256);
    /// <summary>
    /// The order here is the painting order: a later command covers an earlier one.
    /// </summary>
    private readonly List<DrawCommand> _commands = new(2048);
    /// <summary>
    /// Null until the first Build, so no Add method that reads it may run before that.
    /// </summary>
    private Runtime _runtime = null!;
    private Vector2 _screen;

    /// <summary>
    /// A view straight onto the list's storage, not a copy: read it before the next Build, which
    /// clears and refills that storage.
    /// </summary>
    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>Sprites, texts and particles left out of the last frame because they lay off the screen.</summary>
    public int Culled { get; private set; }

    public ITextMeasure Measure => measure;

    public void Build(Runtime runtime)
    {
        _runtime = runtime;
        _screen = new Vector2(runtime.Screen.Width, runtime.Screen.Height);
        _commands.Clear();
        _items.Clear();
        Culled = 0;
        Collect(runtime.AllComponents);
        CollectionsMarshal.AsSpan(_items).Sort(ByOrder);
        // The casts below hold because Collect pairs each kind with the component type it matched.
        foreach (var item in _items)
        {
            switch (item.Kind)
            {
                case ItemKind.Sprite: AddSprite((SpriteRenderer)item.Component); break;
                case ItemKind.WorldText: AddWorldText((WorldText)item.Component); break;
                case ItemKind.Particles: AddParticles((ParticleEmitter)item.Component, 1f, world: true); break;
                // UI opacity starts at 1 here and is multiplied down the tree from the canvas's
                // own object.
                case ItemKind.Canvas: AddUITree(item.Component.SceneObject, 1f); break;
            }
        }
        // Emptied again after use so the buffer does not keep components alive until the next
        // frame.
        _items.Clear();
    }

    private void Collect(IReadOnlyList<Component> all)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                // A sprite under a canvas is left to AddUITree, which draws it at its place among
                // the UI; taking it here too would draw it twice.
                case SpriteRenderer s when !UnderCanvas(s.SceneObject):
                    _items.Add(new Item(s.SortingOrder, i, ItemKind.Sprite, s));
                    break;
                case WorldText t:
                    _items.Add(new Item(t.SortingOrder, i, ItemKind.WorldText, t));
                    break;
                case ParticleEmitter p when p.Count > 0:
                    _items.Add(new Item(p.SortingOrder, i, ItemKind.Particles, p));
                    break;
                // Only an outermost canvas becomes an item. A nested one is reached by the walk
                // from the outer canvas, so its place comes from the tree and not from its own
                // SortingOrder. The search starts at the parent so that the canvas does not find
                // itself.
                case Canvas cv when cv.SceneObject.Parent is null || cv.SceneObject.Parent.GetComponentInParent<Canvas>() is null:
                    _items.Add(new Item(cv.SortingOrder, i, ItemKind.Canvas, cv));
                    break;
            }
        }
    }

    private static bool UnderCanvas(SceneObject o)
    {
        // Starts at the object itself, so a canvas on the same object counts as well.
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    private static float OpacityOf(SceneObject o)
    {
        // Multiplies the object's opacity with that of its ancestors: 0.5 under a parent of 0.5
        // gives 0.25.
        float a = 1f;
        for (var p = o; p is not null; p = p.Parent) a *= p.Opacity;
        return a;
    }

    /// <summary>
    /// Touching counts as on screen: a box whose right edge is exactly at 0 is kept.
    /// </summary>
    private bool OnScreen(Vector2 min, Vector2 max) => max.X >= 0 && max.Y >= 0 && min.X <= _screen.X && min.Y <= _screen.Y;

    /// <summary>Adds a command unless it lies wholly off the screen.</summary>
    private void AddVisible(in DrawCommand c)
    {
        var (min, max) = SpriteShapes.Bounds(c, measure);
        if (OnScreen(min, max)) _commands.Add(c);
        else Culled++;
    }

    // ---- world ----

    private void AddSprite(SpriteRenderer s)
    {
        // The opacity comes from the whole parent chain, so AddElement can call this for a sprite
        // under a canvas without passing its own alpha.
        float alpha = OpacityOf(s.SceneObject);
        // A sprite too faint to see is dropped without counting in Culled, which is for off-screen
        // items.
        if (alpha <= 0.001f) return;
        var t = s.Transform;
        var scale = t.LossyScale * s.Size;
        // A negative width means mirrored, so FlipX on an object whose X scale is already negative
        // turns it back.
        if (s.FlipX) scale.X = -scale.X;
        var center = _runtime.Screen.WorldToScreen(t.Position);
        var px = scale * ScreenSettings.PixelsPerUnit;
        // world rotation is counter-clockwise; the screen's y axis points down
        AddSpriteBox(s.Sprite, center, px, -t.Rotation, s.Color, alpha, s);
    }

    private void AddSpriteBox(Sprite? sprite, Vector2 center, Vector2 size, float rotationCw, Color tint, float alpha, Component source)
    {
        // A plain box looks the same mirrored, so the sign is dropped; a sprite command keeps it,
        // as negative X is what mirrors its shapes. A sprite with no shapes adds nothing.
        if (sprite is null)
            AddVisible(new DrawCommand(DrawOp.Rect, center, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)), tint.Scaled(alpha), rotationCw, Source: source));
        else if (sprite.Shapes.Length > 0)
            AddVisible(new DrawCommand(DrawOp.Sprite, center, size, tint.Scaled(alpha), rotationCw, Sprite: sprite, Source: source));
    }

    private void AddWorldText(WorldText w)
    {
        float alpha = OpacityOf(w.SceneObject);
        var center = _runtime.Screen.WorldToScreen(w.Transform.Position);
        float size = w.Height * ScreenSettings.PixelsPerUnit * MathF.Abs(w.Transform.LossyScale.Y);
        // Shadow and text are culled as a pair, so together they add at most one to Culled.
        int before = _commands.Count;
        AppendLabel(_commands, measure, w.Text, center, size, w.Color, alpha, TextAlign.Center, 0, shadow: true, w);
        CullFrom(before);
    }

    // drops what was just added when all of it lies off the screen
    private void CullFrom(int first)
    {
        // Nothing was added, or AddVisible has already dropped and counted it, so it must not be
        // counted again.
        if (_commands.Count == first) return;
        for (int i = first; i < _commands.Count; i++)
        {
            var (min, max) = SpriteShapes.Bounds(_commands[i], measure);
            // One visible command keeps the whole group, so a control is never left with some of
            // its parts missing.
            if (OnScreen(min, max)) return;
        }
        // Removes everything from first to the end, so first must be the count taken just before
        // the group was added.
        _commands.RemoveRange(first, _commands.Count - first);
        Culled++;
    }

    private void AddParticles(ParticleEmitter p, float alpha, bool world)
    {
        var alive = p.Alive;
        for (int i = 0; i < alive.Length; i++)
        {
            ref readonly var q = ref alive[i];
            // World particles are converted from world units; those in UI are taken as already
            // being in screen pixels.
            var pos = world ? _runtime.Screen.WorldToScreen(q.Position) : q.Position;
            // Half the size is the radius, held to at least one pixel so small particles stay
            // visible: a UI size of 6 gives 3, a size of 1 gives 1 instead of 0.5.
            float r = Math.Max(1f, q.Size * (world ? ScreenSettings.PixelsPerUnit : 1f) * 0.5f);
            AddVisible(new DrawCommand(DrawOp.Circle, pos, new Vector2(r, 0f), p.ColorOf(q).Scaled(alpha), Source: p));
        }
    }

    /// <summary>
    /// Adds a line of text aligned in a box <paramref name="boxWidth"/> wide centred on <paramref name="anchor"/>,
    /// with a drop shadow when asked.
    /// </summary>
    public static void AppendLabel(List<DrawCommand> into, ITextMeasure measure, string text, Vector2 anchor, float size,
        Color color, float alpha, TextAlign align, float boxWidth, bool shadow, Component? source = null, bool fit = false)
    {
        if (string.IsNullOrEmpty(text) || size < 1f) return;
        float spacing = size * SpacingPerSize;
        var extent = measure.Measure(text, size, spacing);
        // Only ever shrinks, and needs a box width. Text 250 wide in a box of 200 gets scale 0.8,
        // so size 50 becomes 40, spacing 2 becomes 1.6 and the width becomes 200.
        if (fit && boxWidth > 0f && extent.X > boxWidth)
        {
            // a line's width grows with its size, so one measure tells the size that fits
            float scale = boxWidth / extent.X;
            size *= scale;
            spacing *= scale;
            extent *= scale;
        }
        // Left and right work from the box's edges, while centre ignores the box width, so callers
        // that centre may pass 0. With anchor 100, box 80 and text 50 wide, x is 60 for left, 90
        // for right and 75 for centre.
        float x = align switch
        {
            TextAlign.Left => anchor.X - boxWidth / 2f,
            TextAlign.Right => anchor.X + boxWidth / 2f - extent.X,
            _ => anchor.X - extent.X / 2f,
        };
        var pos = new Vector2(x, anchor.Y - extent.Y / 2f);
        var font = new Vector2(size, spacing);
        if (shadow)
        {
            // The shadow's offset grows with the text but stays at 1.5 pixels for sizes under 30;
            // size 40 gives 2.
            float o = Math.Max(1.5f, size * 0.05f);
            var shade = new Color(0, 0, 0, (byte)(color.A * alpha * 0.6f));
            // Goes in before the text so that the text is painted over it.
            into.Add(new DrawCommand(DrawOp.Text, pos + new Vector2(o, o), font, shade, Text: text, Source: source));
        }
        into.Add(new DrawCommand(DrawOp.Text, pos, font, color.Scaled(alpha), Text: text, Source: source));
    }

    // ---- UI ----

    private void AddUITree(SceneObject o, float parentAlpha)
    {
        // An inactive object ends the walk here, and its children are not visited.
        if (!o.ActiveInHierarchy) return;
        float alpha = parentAlpha * o.Opacity;
        // Remembered while the components are drawn, because its state shade has to wait until the
        // children are in.
        Button? button = null;
        if (alpha > 0.001f)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (!comps[i].IsActiveAndEnabled) continue;
                AddElement(comps[i], alpha);
                if (comps[i] is Button b) button = b;
            }
        }
        var scroll = o.GetComponent<ScrollList>();
        bool clip = scroll is not null && scroll.IsActiveAndEnabled;
        // The clip opens after the object's own components, so it limits the children and not the
        // list's own background.
        if (clip)
        {
            var (min, size) = scroll!.ScreenRect;
            _commands.Add(new DrawCommand(DrawOp.ClipBegin, min, size, Color.White, Source: scroll));
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddUITree(children[i].SceneObject, alpha);
        // Uses the same flag as the begin above, so each begin gets its end even when the children
        // add nothing.
        if (clip) _commands.Add(new DrawCommand(DrawOp.ClipEnd, default, default, Color.White, Source: scroll));
        // over the button's label and icon too: a held or closed button reads as such whole
        if (button is not null) AddButtonState(button, alpha);
    }

    /// <summary>
    /// Draws one component and culls what it added as a group. Types without a case here, such as
    /// Canvas and ScrollList, add nothing of their own.
    /// </summary>
    private void AddElement(Component c, float alpha)
    {
        int before = _commands.Count;
        switch (c)
        {
            case Image img: AddImage(img, alpha); break;
            case Text text: AddText(text, alpha); break;
            case Button b: AddButton(b, alpha); break;
            case Slider s: AddSlider(s, alpha); break;
            case Toggle t: AddToggle(t, alpha); break;
            case InputField f: AddInput(f, alpha); break;
            case SpriteRenderer sr: AddSprite(sr); break;
            case ParticleEmitter p: AddParticles(p, alpha, world: false); break;
        }
        // a cut image brackets its shapes with a clip; culling those alone would leave the clip unbalanced
        if (c is not Image { FillAmount: < 1f }) CullFrom(before);
    }

    private void AddImage(Image img, float alpha)
    {
        var (min, size) = img.ScreenRect;
        var center = min + size / 2f;
        // Passed on as clockwise degrees, without the change of sign that AddSprite makes for
        // world rotation.
        float rot = img.Transform.Rotation;
        bool cut = img.FillAmount < 1f;
        if (cut)
        {
            // Has to return before the clip is opened, or no end would follow it.
            if (img.FillAmount <= 0f) return;
            // Shows the left part of the image, rounded up to whole pixels: width 101 at a fill of
            // 0.5 clips to 51.
            _commands.Add(new DrawCommand(DrawOp.ClipBegin, min, new Vector2(MathF.Ceiling(size.X * img.FillAmount), MathF.Ceiling(size.Y)), Color.White, Source: img));
        }
        var color = img.Color.Scaled(alpha);
        // The lip is a darker copy of the face moved down by Lip and painted first, so only its
        // lower rim shows. It is a rounded box, which carries no angle, so a turned image gets
        // none.
        if (img.Lip > 0f && img.Sprite is null && img.Outline <= 0f && Math.Abs(rot) < 0.01f)
        {
            // Each channel drops to 45 percent, so 200 becomes 90, while the image's own alpha is
            // kept.
            var edge = new Color((byte)(img.Color.R * 0.45f), (byte)(img.Color.G * 0.45f), (byte)(img.Color.B * 0.45f), img.Color.A).Scaled(alpha);
            _commands.Add(new DrawCommand(DrawOp.RoundedRect, min + new Vector2(0f, img.Lip), size, edge, Roundness: img.Roundness, Segments: 8, Source: img));
        }
        // The first match wins: sprite, outline, round corners, plain box. A turned image with
        // round corners ends as a plain box, the form that takes a rotation. The sprite gets the
        // unscaled colour because AddSpriteBox applies alpha itself.
        if (img.Sprite is not null)
            AddSpriteBox(img.Sprite, center, size, rot, img.Color, alpha, img);
        else if (img.Outline > 0f)
            _commands.Add(new DrawCommand(DrawOp.RoundedRectLines, min, size, color, Thickness: img.Outline, Roundness: img.Roundness, Segments: 8, Source: img));
        else if (img.Roundness > 0f && Math.Abs(rot) < 0.01f)
            _commands.Add(new DrawCommand(DrawOp.RoundedRect, min, size, color, Roundness: img.Roundness, Segments: 8, Source: img));
        else
            _commands.Add(new DrawCommand(DrawOp.Rect, center, size, color, rot, Source: img));
        if (cut) _commands.Add(new DrawCommand(DrawOp.ClipEnd, default, default, Color.White, Source: img));
    }

    private void AddText(Text t, float alpha)
    {
        var (min, size) = t.ScreenRect;
        float font = t.FontSize * MathF.Abs(t.Transform.LossyScale.Y);
        // The box's centre is the anchor, and its width serves both for aligning and for
        // shrinking.
        AppendLabel(_commands, measure, t.Value, min + size / 2f, font, t.Color, alpha, t.Align, size.X, t.Shadow, t, t.ShrinkToFit);
    }

    private void AddButton(Button b, float alpha)
    {
        var (min, size) = b.ScreenRect;
        // An Image on the same object serves as the button's face, so a second one is not painted
        // over it.
        if (b.GetComponent<Image>() is null) AddRounded(min, size, ButtonRoundness, 8, b.Color.Scaled(alpha), b);
    }

    private const float ButtonRoundness = 0.35f;

    private void AddButtonState(Button b, float alpha)
    {
        // A button at rest that can be used needs no shade. One that is both pressed and not
        // interactable gets the pressed shade.
        if (!b.IsPressed && b.Interactable) return;
        int before = _commands.Count;
        var (min, size) = b.ScreenRect;
        // Follows the face's corners so that the shade does not stick out past them.
        float roundness = b.GetComponent<Image>() is { } face ? face.Roundness : ButtonRoundness;
        var shade = b.IsPressed ? new Color(0, 0, 0, (byte)(90 * alpha)) : new Color(30, 30, 30, (byte)(150 * alpha));
        AddRounded(min, size, roundness, 8, shade, b);
        // Needs its own cull, since AddElement finished with the button before the children were
        // drawn.
        CullFrom(before);
    }

    private void AddRounded(Vector2 min, Vector2 size, float roundness, int segments, Color color, Component source) =>
        _commands.Add(new DrawCommand(DrawOp.RoundedRect, min, size, color, Roundness: roundness, Segments: segments, Source: source));

    private void AddSlider(Slider s, float alpha)
    {
        var (min, size) = s.ScreenRect;
        // For a 200 by 40 slider at 0.25 the track is 12 high and starts 14 down, the fill is 50
        // wide, and the knob is centred at 50 with radius 16.8. At either end the knob reaches
        // past the slider's box.
        float h = size.Y * 0.3f;
        var trackMin = new Vector2(min.X, min.Y + (size.Y - h) / 2);
        AddRounded(trackMin, new Vector2(size.X, h), 1f, 8, s.TrackColor.Scaled(alpha), s);
        float fill = size.X * s.NormalizedValue;
        if (fill > 0) AddRounded(trackMin, new Vector2(fill, h), 1f, 8, s.FillColor.Scaled(alpha), s);
        var knob = new Vector2(min.X + fill, min.Y + size.Y / 2);
        var radius = new Vector2(size.Y * 0.42f, 0f);
        _commands.Add(new DrawCommand(DrawOp.Circle, knob, radius, Color.White.Scaled(alpha), Source: s));
        _commands.Add(new DrawCommand(DrawOp.CircleLines, knob, radius, Color.Black.Scaled(alpha * 0.5f), Source: s));
    }

    private void AddToggle(Toggle t, float alpha)
    {
        var (min, size) = t.ScreenRect;
        // The box is a square on the shorter side, at the left edge and centred vertically.
        float s = Math.Min(size.X, size.Y);
        var box = new Vector2(min.X, min.Y + (size.Y - s) / 2);
        AddRounded(box, new Vector2(s, s), 0.3f, 6, Color.White.Scaled(alpha), t);
        // The mark leaves a fifth free on each side: in a box of 40 it starts 8 in and is 24 wide.
        if (t.IsOn) AddRounded(box + new Vector2(s * 0.2f), new Vector2(s * 0.6f), 0.3f, 6, ToggleOn.Scaled(alpha), t);
    }

    private void AddInput(InputField f, float alpha)
    {
        var (min, size) = f.ScreenRect;
        AddRounded(min, size, 0.25f, 8, Color.White.Scaled(alpha), f);
        _commands.Add(new DrawCommand(DrawOp.RoundedRectLines, min, size, (f.IsFocused ? Focus : Color.Gray).Scaled(alpha),
            Thickness: f.IsFocused ? 5f : 2f, Roundness: 0.25f, Segments: 8, Source: f));
        var text = f.Text;
        bool empty = text.Length == 0;
        float fs = f.FontSize;
        float textLeft = min.X + InputTextInset;
        // the text is left-aligned in a box inset on both sides, so its anchor is the inset box's centre
        var anchor = new Vector2(textLeft + (size.X - 2 * InputTextInset) / 2f, min.Y + size.Y / 2f);
        AppendLabel(_commands, measure, empty ? f.Placeholder : text, anchor, fs, empty ? Color.Gray : InputInk, alpha,
            TextAlign.Left, size.X - 2 * InputTextInset, false, f);
        // The caret blinks on real time, shown in even half seconds: on from 0 to 0.5, off from
        // 0.5 to 1.
        if (f.IsFocused && ((long)(_runtime.Clock.RealTime * 2) & 1) == 0)
        {
            // Measures the text before the caret with the size and spacing it was drawn with, so
            // the caret stands right after that letter. The caret index is capped at the text's
            // length, as a longer slice would throw.
            float w = measure.Measure(text.AsSpan(0, Math.Min(f.Caret, text.Length)), fs, fs * SpacingPerSize).X;
            float x = textLeft + w + 2f;
            _commands.Add(new DrawCommand(DrawOp.Line, new Vector2(x, min.Y + size.Y * 0.2f), new Vector2(x, min.Y + size.Y * 0.8f),
                InputInk.Scaled(alpha), Thickness: 3f, Source: f));
        }
    }
}
