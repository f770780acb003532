/*
 * Expands a sprite's shapes into screen commands and works out the boxes that commands cover.
 * Append takes each shape from the y-up unit box through scaling, mirroring and turning to its
 * place on the y-down screen, splitting polygons into triangles. Bounds gives the box of a single
 * command, and Extent joins the bounds of a sprite's appended shapes. No state is kept here:
 * results go into the caller's list.
 */
using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>Turns a procedural sprite into the primitives that draw it into a box on the screen.</summary>
public static class SpriteShapes
{
    private const int EllipseSegments = 32;

    /// <summary>
    /// Appends the sprite's shapes, drawn into a box of <paramref name="size"/> pixels (negative X mirrors)
    /// centred at <paramref name="center"/>, turned <paramref name="rotationCw"/> degrees clockwise.
    /// </summary>
    public static void Append(List<DrawCommand> into, Sprite sprite, Vector2 center, Vector2 size, float rotationCw,
        Color tint, float alpha, ITextMeasure measure, Component? source = null)
    {
        var abs = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        // Line and ring thickness is a fraction of the shorter side, so strokes stay even in an
        // oblong box.
        float minSide = Math.Min(abs.X, abs.Y);
        foreach (ref readonly var shape in sprite.Shapes.AsSpan())
        {
            var color = shape.Color.Multiply(tint).Scaled(alpha);
            // the sprite's box is y up, the screen y down
            var pos = center + Transform.Rotate(new Vector2(shape.Center.X * size.X, -shape.Center.Y * size.Y), rotationCw);
            // Uses the unsigned size: mirroring moves a shape's centre but must not make its width
            // negative.
            var dims = new Vector2(shape.Size.X * abs.X, shape.Size.Y * abs.Y);
            // A shape's own angle runs counter-clockwise, so it is subtracted from the clockwise
            // one.
            float rot = rotationCw - shape.Rotation;
            switch (shape.Kind)
            {
                case ShapeKind.Circle:
                    into.Add(new DrawCommand(DrawOp.Circle, pos, new Vector2(Math.Min(dims.X, dims.Y) / 2f, 0f), color, Source: source));
                    break;
                case ShapeKind.Ellipse:
                    into.Add(new DrawCommand(DrawOp.Ellipse, pos, dims / 2f, color, rot, Segments: EllipseSegments, Source: source));
                    break;
                // A rounded box carries no angle, so a turned one falls through to the plain box
                // below and loses its round corners.
                case ShapeKind.RoundedRect when Math.Abs(rot) < 0.01f:
                    into.Add(new DrawCommand(DrawOp.RoundedRect, pos - dims / 2f, dims, color, Roundness: shape.Roundness, Segments: 8, Source: source));
                    break;
                case ShapeKind.Rect:
                case ShapeKind.RoundedRect:
                    into.Add(new DrawCommand(DrawOp.Rect, pos, dims, color, rot, Source: source));
                    break;
                case ShapeKind.Ring:
                {
                    float r = Math.Min(dims.X, dims.Y) / 2f;
                    float th = shape.Thickness * minSide;
                    // The thickness is taken inwards from the outer radius; a ring thicker than
                    // its radius becomes a full disc.
                    into.Add(new DrawCommand(DrawOp.Ring, pos, new Vector2(Math.Max(0, r - th), r), color, Segments: 36, Source: source));
                    break;
                }
                case ShapeKind.Line:
                {
                    // The far end goes through the same mirroring and turning as the start, so the
                    // line keeps its slant within the sprite.
                    var tip = shape.Center + shape.Size;
                    var end = center + Transform.Rotate(new Vector2(tip.X * size.X, -tip.Y * size.Y), rotationCw);
                    into.Add(new DrawCommand(DrawOp.Line, pos, end, color, Thickness: Math.Max(1f, shape.Thickness * minSide), Source: source));
                    break;
                }
                case ShapeKind.Triangle:
                case ShapeKind.Polygon:
                    AppendPolygon(into, shape.Points, center, size, rotationCw, color, source);
                    break;
                case ShapeKind.Text when shape.Text is not null:
                    // Passes the tinted colour without alpha because AppendLabel applies it;
                    // passing color would fade the text twice.
                    DrawList.AppendLabel(into, measure, shape.Text, pos, dims.Y, shape.Color.Multiply(tint), alpha, TextAlign.Center, 0f, false, source);
                    break;
            }
        }
    }

    private static void AppendPolygon(List<DrawCommand> into, Vector2[]? points, Vector2 center, Vector2 size, float rotationCw, Color color, Component? source)
    {
        // Fewer than three points enclose no area, so nothing is added.
        if (points is null || points.Length < 3) return;
        var a = Place(points[0], center, size, rotationCw);
        // Fans out from the first point, giving two triangles fewer than points: five make 0-1-2,
        // 0-2-3 and 0-3-4. This fills the outline properly when it is convex.
        for (int i = 1; i + 1 < points.Length; i++)
        {
            var b = Place(points[i], center, size, rotationCw);
            var c = Place(points[i + 1], center, size, rotationCw);
            // A negative cross product means counter-clockwise on the y-down screen; otherwise b
            // and c swap. For a (0,0), b (0,10), c (10,0) it is -100, so the order stays. It is
            // checked here because mirroring reverses the winding.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            into.Add(cross < 0
                ? new DrawCommand(DrawOp.Triangle, a, b, color, C: c, Source: source)
                : new DrawCommand(DrawOp.Triangle, a, c, color, C: b, Source: source));
        }
    }

    private static Vector2 Place(Vector2 q, Vector2 center, Vector2 size, float rotationCw) =>
        center + Transform.Rotate(new Vector2(q.X * size.X, -q.Y * size.Y), rotationCw);

    /// <summary>
    /// The box the sprite's shapes cover when drawn unturned into a box of <paramref name="size"/> centred on the
    /// origin (they may reach past that box); <paramref name="scratch"/> is emptied after use.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Extent(List<DrawCommand> scratch, Sprite sprite, Vector2 size, ITextMeasure measure)
    {
        scratch.Clear();
        Append(scratch, sprite, Vector2.Zero, size, 0f, Color.White, 1f, measure);
        // Without this an empty sprite would return the inverted start values below as its box.
        if (scratch.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in scratch)
        {
            var (a, b) = Bounds(s, measure);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        scratch.Clear();
        return (min, max);
    }

    /// <summary>The box a command covers on the screen, for culling and for sizing a cached picture.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(in DrawCommand c, ITextMeasure measure)
    {
        switch (c.Op)
        {
            case DrawOp.Rect:
            case DrawOp.Sprite:
            {
                // Covers the box only; shapes that reach past it are found by Extent.
                var half = Rotated(new Vector2(MathF.Abs(c.B.X), MathF.Abs(c.B.Y)) / 2f, c.Rotation);
                return (c.A - half, c.A + half);
            }
            case DrawOp.Ellipse:
            {
                var half = Rotated(c.B, c.Rotation);
                return (c.A - half, c.A + half);
            }
            case DrawOp.Circle:
            case DrawOp.CircleLines:
                return (c.A - new Vector2(c.B.X), c.A + new Vector2(c.B.X));
            case DrawOp.Ring:
                return (c.A - new Vector2(c.B.Y), c.A + new Vector2(c.B.Y));
            case DrawOp.Line:
            {
                var pad = new Vector2(c.Thickness / 2f);
                return (Vector2.Min(c.A, c.B) - pad, Vector2.Max(c.A, c.B) + pad);
            }
            case DrawOp.Triangle:
                return (Vector2.Min(c.A, Vector2.Min(c.B, c.C)), Vector2.Max(c.A, Vector2.Max(c.B, c.C)));
            case DrawOp.Text:
                // B holds the size and spacing the text is drawn with, so the measured box matches
                // it.
                return (c.A, c.A + (c.Text is null ? Vector2.Zero : measure.Measure(c.Text, c.B.X, c.B.Y)));
            default:
                // Serves the commands whose A is a top-left corner and B a size, such as rounded
                // boxes and ClipBegin.
                return (c.A, c.A + c.B);
        }
    }

    // half extents of a box turned by the angle, as an axis-aligned box
    private static Vector2 Rotated(Vector2 half, float degrees)
    {
        if (degrees == 0f) return half;
        float r = degrees * (MathF.PI / 180f);
        float cos = MathF.Abs(MathF.Cos(r)), sin = MathF.Abs(MathF.Sin(r));
        // Half extents of 10 by 2 turned 90 degrees become 2 by 10; at 45 degrees both are about
        // 8.5.
        return new Vector2(half.X * cos + half.Y * sin, half.X * sin + half.Y * cos);
    }
}
