/*
 * Selects the case in SpriteShapes.Append that draws a shape.
 */
namespace ZombieRow.Engine;

public enum ShapeKind
{
    Circle,
    Ellipse,
    Rect,
    RoundedRect,
    Triangle,
    Polygon,
    Line,
    Ring,
    Text,
}
