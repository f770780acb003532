using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The fortune wheel: nine sectors with their prizes, and the pointer over it.</summary>
public static class WheelArt
{
    private static readonly Color[] SectorColors =
    [
        Color.FromHex(0xC0392B), Color.FromHex(0x2C3E50), Color.FromHex(0x27AE60),
        Color.FromHex(0x8E44AD), Color.FromHex(0xD68910), Color.FromHex(0x1F618D),
        Color.FromHex(0x7B241C), Color.FromHex(0x117A65), Color.FromHex(0x6C3483),
    ];

    /// <summary>
    /// The wheel at rest (turned 0). The prize won at stop angle −a lies at 90° − a counter-clockwise from the
    /// right, so turning the wheel to −a brings it under the pointer at the top.
    /// </summary>
    public static Sprite Wheel(IReadOnlyList<(int SectorAngle, string Label)> sectors)
    {
        var shapes = new List<Shape> { Shape.Circle(0, 0, 0.5f, Color.FromHex(0xF2C230)) };
        for (int k = 0; k < sectors.Count; k++)
        {
            float mid = 90f - sectors[k].SectorAngle;
            var points = new List<Vector2> { Vector2.Zero };
            for (int s = 0; s <= 8; s++) points.Add(Polar(mid - 20f + s * 5f, 0.46f));
            shapes.Add(Shape.Polygon(SectorColors[k % SectorColors.Length], points.ToArray()));
        }
        for (int k = 0; k < sectors.Count; k++)
        {
            float mid = 90f - sectors[k].SectorAngle;
            var edge = Polar(mid - 20f, 0.46f);
            shapes.Add(Shape.Line(0, 0, edge.X, edge.Y, Color.FromHex(0xF2C230), 0.012f));
            var at = Polar(mid, 0.33f);
            shapes.Add(Shape.Label(at.X, at.Y, 0.05f, sectors[k].Label, Color.White));
        }
        shapes.Add(Shape.Circle(0, 0, 0.09f, Color.FromHex(0xF2C230)));
        shapes.Add(Shape.Circle(0, 0, 0.05f, Color.FromHex(0x7D5A10)));
        return new Sprite("fortuneWheel", shapes.ToArray());
    }

    public static readonly Sprite Pointer = new("wheelPointer",
        Shape.Triangle(new(-0.35f, 0.4f), new(0.35f, 0.4f), new(0f, -0.45f), Color.FromHex(0xF4F1E6)),
        Shape.Circle(0, 0.3f, 0.14f, Color.FromHex(0xC0392B)));

    private static Vector2 Polar(float degrees, float r)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
