using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Procedural looks of zombie heads. Every kind has its own skin colour and its own forehead symbol, so kinds can be
/// told apart without relying on colour alone.
/// </summary>
public static class HeadArt
{
    public static readonly Color[] KindColors =
    {
        Color.FromHex(0x7BC043), // green
        Color.FromHex(0x4A90D9), // blue
        Color.FromHex(0xE8534A), // red
        Color.FromHex(0xF5C542), // yellow
        Color.FromHex(0xA46CD6), // purple
        Color.FromHex(0xF08A3C), // orange
        Color.FromHex(0x4FC9B8), // teal
        Color.FromHex(0xE36BB0), // pink
    };

    public static int KindCount => KindColors.Length;

    private static readonly Dictionary<int, Sprite> Cache = new();
    private static readonly Dictionary<int, Sprite> FaceCache = new();
    private static readonly Dictionary<int, Sprite> BadgeCache = new();

    /// <summary>A kind's head with its forehead symbol, as pictures in panels show it.</summary>
    public static Sprite Head(int kind) => Make(kind, withSymbol: true);

    /// <summary>A kind's face without the symbol: a rolling head wears <see cref="SymbolBadge"/> upright over it.</summary>
    public static Sprite Face(int kind) => Make(kind, withSymbol: false);

    /// <summary>The kind's symbol on a dark disc, readable over any part of the face it rolls over.</summary>
    public static Sprite SymbolBadge(int kind)
    {
        kind = ((kind % KindCount) + KindCount) % KindCount;
        if (BadgeCache.TryGetValue(kind, out var s)) return s;
        var skin = KindColors[kind];
        var shapes = new List<Shape>
        {
            Shape.Circle(0, 0, 0.5f, new Color(25, 18, 20, 215)),
            Shape.Ring(0, 0, 0.5f, skin, 0.07f),
        };
        shapes.AddRange(Symbol(kind, Vector2.Zero, 0.26f, new Color(255, 255, 255, 245)));
        s = new Sprite($"symbolBadge{kind}", shapes.ToArray());
        BadgeCache[kind] = s;
        return s;
    }

    private static Sprite Make(int kind, bool withSymbol)
    {
        kind = ((kind % KindCount) + KindCount) % KindCount;
        var cache = withSymbol ? Cache : FaceCache;
        if (cache.TryGetValue(kind, out var s)) return s;
        var skin = KindColors[kind];
        var dark = new Color((byte)(skin.R * 0.55f), (byte)(skin.G * 0.55f), (byte)(skin.B * 0.55f));
        var eye = new Color(250, 245, 220);
        var pupil = new Color(150, 20, 20);
        var shapes = new List<Shape>
        {
            Shape.Ellipse(0, -0.02f, 0.98f, 0.96f, dark),
            Shape.Ellipse(0, 0f, 0.9f, 0.88f, skin),
            // stitched scar and a dent make them zombies rather than smileys
            Shape.Line(-0.32f, 0.3f, -0.1f, 0.22f, dark, 0.03f),
            Shape.Line(-0.27f, 0.32f, -0.25f, 0.22f, dark, 0.02f),
            Shape.Line(-0.18f, 0.3f, -0.16f, 0.2f, dark, 0.02f),
            Shape.Circle(-0.17f, 0.02f, 0.14f, eye),
            Shape.Circle(0.19f, 0.04f, 0.11f, eye),
            Shape.Circle(-0.14f, 0.0f, 0.055f, pupil),
            Shape.Circle(0.21f, 0.02f, 0.045f, pupil),
            Shape.Rounded(0f, -0.25f, 0.44f, 0.14f, new Color(60, 20, 25), 0.6f),
            Shape.Rect(-0.1f, -0.21f, 0.07f, 0.07f, eye),
            Shape.Rect(0.06f, -0.22f, 0.07f, 0.06f, eye),
        };
        if (withSymbol) shapes.AddRange(Symbol(kind, new Vector2(0.1f, 0.31f), 0.13f, new Color(255, 255, 255, 235)));
        s = new Sprite(withSymbol ? $"head{kind}" : $"face{kind}", shapes.ToArray());
        cache[kind] = s;
        return s;
    }

    /// <summary>A small symbol per kind: dot, triangle, square, heart, cross, star, ring, bar; all tell apart when tilted.</summary>
    public static IEnumerable<Shape> Symbol(int kind, Vector2 at, float r, Color c)
    {
        switch (kind % 8)
        {
            case 0: yield return Shape.Circle(at.X, at.Y, r * 0.8f, c); break;
            case 1: yield return Shape.Triangle(at + new Vector2(0, r), at + new Vector2(-r, -r * 0.8f), at + new Vector2(r, -r * 0.8f), c); break;
            case 2: yield return Shape.Rect(at.X, at.Y, r * 1.5f, r * 1.5f, c); break;
            case 3:
                // a heart: a turned square would read as kind 2 once heads tilt
                yield return Shape.Circle(at.X - r * 0.45f, at.Y + r * 0.3f, r * 0.55f, c);
                yield return Shape.Circle(at.X + r * 0.45f, at.Y + r * 0.3f, r * 0.55f, c);
                yield return Shape.Triangle(at + new Vector2(-r, r * 0.15f), at + new Vector2(r, r * 0.15f), at + new Vector2(0, -r * 1.05f), c);
                break;
            case 4:
                yield return Shape.Rect(at.X, at.Y, r * 2f, r * 0.55f, c, 45);
                yield return Shape.Rect(at.X, at.Y, r * 2f, r * 0.55f, c, -45);
                break;
            case 5:
            {
                var pts = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    float a = MathF.PI / 2 + i * MathF.PI / 5;
                    float rr = i % 2 == 0 ? r * 1.15f : r * 0.5f;
                    pts[i] = at + new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
                }
                // a star is not convex: draw it as a fan around its centre
                for (int i = 0; i < 10; i++) yield return Shape.Triangle(at, pts[i], pts[(i + 1) % 10], c);
                break;
            }
            case 6: yield return Shape.Ring(at.X, at.Y, r, c, 0.05f); break;
            default: yield return Shape.Rect(at.X, at.Y, r * 2f, r * 0.6f, c); break;
        }
    }

    public static readonly Sprite Ground = new("ground",
        Shape.Rect(0, 0, 1, 1, Color.FromHex(0x3B2F2A)),
        Shape.Rect(0, 0.45f, 1, 0.1f, Color.FromHex(0x5A4A3F)));

    public static readonly Sprite Slot = new("slot",
        Shape.Ellipse(0, 0, 1, 0.45f, new Color(20, 14, 12, 160)));
}
