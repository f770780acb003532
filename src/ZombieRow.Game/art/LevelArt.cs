/*
 * Builds the small icon sprites once, when the type is first initialised, and keeps them in static
 * fields so that callers share the same instances. Each icon is a stack of shapes around the
 * origin, in a box roughly one unit wide with y pointing up. Shapes are listed from back to front,
 * so reordering them hides details. Most icons are plain initialisers; the two vibration icons
 * come from one helper because they differ only in their last strokes.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Procedural icons of the level's panels: coins, the clock, pause and play, vibration, a lock, a tick.</summary>
public static class LevelArt
{
    /// <summary>
    /// The colours must stay above the sprites: static initialisers run in textual order, so a
    /// sprite declared higher up would be built from colours not yet set.
    /// </summary>
    public static readonly Color Gold = Color.FromHex(0xF2C230);
    private static readonly Color GoldDark = Color.FromHex(0xA67C12);
    private static readonly Color Ink = Color.FromHex(0x1C2118);

    /// <summary>
    /// The gold face sits 0.02 above the rim's centre, leaving a rim of 0.08 at the bottom but 0.04
    /// at the top, which reads as thickness.
    /// </summary>
    public static readonly Sprite Coin = new("coin",
        Shape.Circle(0, 0, 0.5f, GoldDark),
        Shape.Circle(0, 0.02f, 0.44f, Gold),
        Shape.Ring(0, 0.02f, 0.33f, GoldDark, 0.05f),
        Shape.Rect(0, 0.02f, 0.1f, 0.36f, GoldDark),
        Shape.Circle(-0.16f, 0.18f, 0.06f, new Color(255, 255, 255, 140)));

    /// <summary>The time bomb: a stopwatch.</summary>
    public static readonly Sprite Clock = new("clock",
        Shape.Rect(0, 0.44f, 0.18f, 0.1f, Color.FromHex(0x6B6F7A)),
        Shape.Circle(0, -0.04f, 0.45f, Color.FromHex(0x2C2F38)),
        Shape.Circle(0, -0.04f, 0.38f, Color.FromHex(0xF4F1E6)),
        Shape.Line(0, -0.04f, 0, 0.24f, Ink, 0.06f),
        Shape.Line(0, -0.04f, 0.2f, -0.14f, Color.FromHex(0xC0392B), 0.05f),
        Shape.Circle(0, -0.04f, 0.05f, Ink));

    public static readonly Sprite Pause = new("pause",
        Shape.Rounded(-0.16f, 0, 0.18f, 0.62f, Color.White, 0.4f),
        Shape.Rounded(0.16f, 0, 0.18f, 0.62f, Color.White, 0.4f));

    public static readonly Sprite Play = new("play",
        Shape.Triangle(new(-0.22f, 0.3f), new(-0.22f, -0.3f), new(0.3f, 0f), Color.White));

    public static readonly Sprite VibrationOn = Phone(on: true);
    public static readonly Sprite VibrationOff = Phone(on: false);

    /// <summary>
    /// The shackle is a whole ring reaching down to about y -0.06; the body, whose top edge is at
    /// 0.10, is drawn later and covers its lower part.
    /// </summary>
    public static readonly Sprite Lock = new("lock",
        Shape.Ring(0, 0.14f, 0.2f, Color.FromHex(0x9AA09A), 0.07f),
        Shape.Rounded(0, -0.12f, 0.56f, 0.44f, Color.FromHex(0x9AA09A), 0.2f),
        Shape.Circle(0, -0.1f, 0.06f, Ink));

    /// <summary>
    /// Both strokes share the point (-0.05, -0.18); move it in both or the tick comes apart.
    /// </summary>
    public static readonly Sprite Tick = new("tick",
        Shape.Circle(0, 0, 0.5f, Color.FromHex(0x3E8E41)),
        Shape.Line(-0.22f, 0.0f, -0.05f, -0.18f, Color.White, 0.09f),
        Shape.Line(-0.05f, -0.18f, 0.25f, 0.2f, Color.White, 0.09f));

    /// <summary>A silhouette of a head kind not yet in play.</summary>
    public static readonly Sprite LockedHead = new("lockedHead",
        Shape.Ellipse(0, 0, 0.9f, 0.88f, Color.FromHex(0x2A2F28)),
        Shape.Ring(0, 0, 0.45f, Color.FromHex(0x4A5246), 0.04f),
        Shape.Label(0, 0.02f, 0.5f, "?", Color.FromHex(0x7D867A)));

    /// <summary>A soft sparkle for the newest kind on the new-heads panel.</summary>
    public static readonly Sprite Sparkle = new("sparkle",
        Shape.Polygon(new Color(255, 245, 170, 220), new(0, 0.5f), new(0.1f, 0.1f), new(0.5f, 0), new(0.1f, -0.1f),
            new(0, -0.5f), new(-0.1f, -0.1f), new(-0.5f, 0), new(-0.1f, 0.1f)));

    private static Sprite Phone(bool on)
    {
        var body = Color.White;
        var shapes = new List<Shape>
        {
            Shape.Rounded(0, 0, 0.36f, 0.7f, body, 0.25f),
            Shape.Rounded(0, 0.02f, 0.26f, 0.5f, Ink, 0.1f),
        };
        // Each side gets two strokes meeting at x = ±0.36, a chevron pointing outwards, clear of
        // the body's edge at ±0.18.
        if (on)
        {
            shapes.Add(Shape.Line(-0.3f, 0.16f, -0.36f, 0.0f, body, 0.05f));
            shapes.Add(Shape.Line(-0.36f, 0.0f, -0.3f, -0.16f, body, 0.05f));
            shapes.Add(Shape.Line(0.3f, 0.16f, 0.36f, 0.0f, body, 0.05f));
            shapes.Add(Shape.Line(0.36f, 0.0f, 0.3f, -0.16f, body, 0.05f));
        }
        else
        {
            // The slash is added last so that it crosses over both body and screen.
            shapes.Add(Shape.Line(-0.36f, -0.36f, 0.36f, 0.36f, Color.FromHex(0xE8534A), 0.08f));
        }
        return new Sprite(on ? "vibrationOn" : "vibrationOff", shapes.ToArray());
    }
}
