/*
 * Holds a sprite's primitives as plain data, measured in fractions of the sprite's box, which
 * SpriteShapes.Append later scales to pixels and turns into draw commands. The factory methods
 * translate handy arguments into the shared fields, whose meaning depends on the kind.
 */
using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>
/// One drawing primitive of a procedural sprite, in the sprite's own box from -0.5 to 0.5 on each axis
/// (y up). Polygons and triangles use <see cref="Points"/>; lines go from Center to Center + Size.
/// </summary>
public readonly record struct Shape(
    ShapeKind Kind,
    Vector2 Center,
    Vector2 Size,
    Color Color,
    float Rotation = 0f,
    float Thickness = 0.04f,
    float Roundness = 0.3f,
    Vector2[]? Points = null,
    string? Text = null)
{
    /// <summary>
    /// Size holds the diameter. When drawn, the shorter scaled side decides the radius, so the
    /// circle stays round in an oblong box.
    /// </summary>
    public static Shape Circle(float x, float y, float r, Color c) => new(ShapeKind.Circle, new(x, y), new(r * 2, r * 2), c);
    public static Shape Ellipse(float x, float y, float w, float h, Color c, float rot = 0) => new(ShapeKind.Ellipse, new(x, y), new(w, h), c, rot);
    public static Shape Rect(float x, float y, float w, float h, Color c, float rot = 0) => new(ShapeKind.Rect, new(x, y), new(w, h), c, rot);
    public static Shape Rounded(float x, float y, float w, float h, Color c, float roundness = 0.3f) => new(ShapeKind.RoundedRect, new(x, y), new(w, h), c, Roundness: roundness);
    /// <summary>
    /// Size is the way from start to end, not the end point: from x -0.2 to 0.3 it is 0.5.
    /// </summary>
    public static Shape Line(float x1, float y1, float x2, float y2, Color c, float thickness = 0.04f) => new(ShapeKind.Line, new(x1, y1), new(x2 - x1, y2 - y1), c, Thickness: thickness);
    public static Shape Ring(float x, float y, float r, Color c, float thickness = 0.05f) => new(ShapeKind.Ring, new(x, y), new(r * 2, r * 2), c, Thickness: thickness);
    public static Shape Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => new(ShapeKind.Triangle, Vector2.Zero, Vector2.One, color, Points: new[] { a, b, c });
    public static Shape Polygon(Color color, params Vector2[] points) => new(ShapeKind.Polygon, Vector2.Zero, Vector2.One, color, Points: points);
    /// <summary>
    /// Only the height sets the text's size; its width follows from measuring.
    /// </summary>
    public static Shape Label(float x, float y, float height, string text, Color c) => new(ShapeKind.Text, new(x, y), new(height, height), c, Text: text);
}
