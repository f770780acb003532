using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Procedural looks of the objects that act on the row from outside: sewer pipes with a valve wheel that asks to be
/// turned, steam, falling heads with their flames, flying eyes and the ground they land on. A pipe is drawn along
/// its own x axis, from its upper end (left) to its lower end (right).
/// </summary>
public static class PipeArt
{
    private static readonly Color Metal = Color.FromHex(0x5E7F6A);
    private static readonly Color MetalDark = Color.FromHex(0x2F4437);
    private static readonly Color MetalLight = Color.FromHex(0x9CC2A6);
    private static readonly Color Rust = Color.FromHex(0x8A4F2A);
    private static readonly Color Valve = Color.FromHex(0xD8452E);
    private static readonly Color ValveDark = Color.FromHex(0x7A1E14);
    public static readonly Color Slime = Color.FromHex(0x8CFF6A);

    /// <summary>The tube: a rounded metal pipe with a highlight, a shadow and riveted joints.</summary>
    public static readonly Sprite Tube = new("pipeTube",
        Shape.Rect(0, 0, 1f, 1f, MetalDark),
        Shape.Rect(0, 0.04f, 1f, 0.72f, Metal),
        Shape.Rect(0, 0.26f, 1f, 0.14f, MetalLight),
        Shape.Rect(0, -0.34f, 1f, 0.14f, Darker(MetalDark, 0.7f)),
        Shape.Rect(-0.3f, 0, 0.05f, 1f, MetalDark),
        Shape.Rect(0.3f, 0, 0.05f, 1f, MetalDark),
        Shape.Ellipse(0.12f, -0.18f, 0.16f, 0.2f, Rust.WithAlpha(0.7f)));

    /// <summary>A flange at each end of the pipe, with bolts.</summary>
    public static readonly Sprite Flange = new("pipeFlange",
        Shape.Rounded(0, 0, 1f, 1f, MetalDark, 0.35f),
        Shape.Rounded(0, 0, 0.8f, 0.88f, Metal, 0.35f),
        Shape.Rect(0.1f, 0, 0.2f, 0.88f, MetalLight.WithAlpha(0.6f)),
        Shape.Circle(0, 0.32f, 0.09f, MetalDark),
        Shape.Circle(0, -0.32f, 0.09f, MetalDark));

    /// <summary>The dark opening at the pipe's upper end, drawn over a head that drops in.</summary>
    public static readonly Sprite MouthLip = new("pipeMouthLip",
        Shape.Ellipse(0, 0, 1f, 1f, Color.FromHex(0x101812)),
        Shape.Ring(0, 0, 0.5f, MetalDark, 0.16f),
        Shape.Ring(0, 0, 0.42f, Metal, 0.06f));

    /// <summary>The valve wheel the player turns: a red wheel with spokes and a hub.</summary>
    public static readonly Sprite ValveWheel = MakeValveWheel();

    private static Sprite MakeValveWheel()
    {
        var s = new List<Shape>
        {
            Shape.Circle(0, 0, 0.5f, ValveDark),
            Shape.Ring(0, 0, 0.44f, Valve, 0.14f),
        };
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f;
            s.Add(Shape.Line(-d.X, -d.Y, d.X, d.Y, Valve, 0.1f));
        }
        s.Add(Shape.Circle(0, 0, 0.14f, Color.FromHex(0xF2C230)));
        s.Add(Shape.Circle(0, 0, 0.06f, ValveDark));
        // one knob, so the turning shows
        s.Add(Shape.Circle(0.37f, 0.15f, 0.07f, Color.FromHex(0xFFD0B0)));
        return new Sprite("valveWheel", s.ToArray());
    }

    /// <summary>The pulsing ring around the valve that says "tap me".</summary>
    public static readonly Sprite TapHalo = new("pipeTapHalo",
        Shape.Circle(0, 0, 0.5f, Slime.WithAlpha(0.16f)),
        Shape.Ring(0, 0, 0.5f, Slime.WithAlpha(0.85f), 0.07f),
        Shape.Ring(0, 0, 0.4f, Color.White.WithAlpha(0.35f), 0.03f));

    /// <summary>Chevrons on the tube pointing the way heads go: from the upper end to the lower one.</summary>
    public static readonly Sprite FlowArrow = new("pipeFlowArrow",
        Shape.Polygon(Slime.WithAlpha(0.9f), new(-0.5f, 0.45f), new(-0.2f, 0.45f), new(0.05f, 0f), new(-0.2f, -0.45f), new(-0.5f, -0.45f), new(-0.25f, 0f)),
        Shape.Polygon(Slime.WithAlpha(0.9f), new(0.0f, 0.45f), new(0.3f, 0.45f), new(0.55f, 0f), new(0.3f, -0.45f), new(0.0f, -0.45f), new(0.25f, 0f)));

    /// <summary>Slime glowing through the tube while the pipe is open.</summary>
    public static readonly Sprite OpenGlow = new("pipeOpenGlow",
        Shape.Rounded(0, 0, 1f, 0.8f, Slime.WithAlpha(0.45f), 0.8f),
        Shape.Rounded(0, 0, 0.9f, 0.4f, Color.FromHex(0xE8FFD8).WithAlpha(0.7f), 0.8f));

    /// <summary>One puff of steam.</summary>
    public static readonly Color Steam = new(230, 236, 240, 200);

    // ---- falling heads ----

    /// <summary>The flame behind a falling head.</summary>
    public static readonly Sprite Flame = new("fallingFlame",
        Shape.Triangle(new(-0.42f, -0.1f), new(0.42f, -0.1f), new(0f, 0.5f), Color.FromHex(0xFF6A1F).WithAlpha(0.85f)),
        Shape.Triangle(new(-0.26f, -0.15f), new(0.26f, -0.15f), new(0f, 0.3f), Color.FromHex(0xFFD23F).WithAlpha(0.9f)),
        Shape.Ellipse(0, -0.2f, 0.9f, 0.6f, Color.FromHex(0xFF8A30).WithAlpha(0.5f)));

    // ---- eyes ----

    /// <summary>A loose eyeball; variant 1 has a green iris and more veins.</summary>
    public static Sprite Eyeball(int variant)
    {
        var iris = variant % 2 == 0 ? Color.FromHex(0x3C7FD8) : Color.FromHex(0x5FB83A);
        var vein = new Color(200, 30, 40, 210);
        var s = new List<Shape>
        {
            Shape.Circle(0, 0, 0.5f, Color.FromHex(0xB8B0A0)),
            Shape.Circle(0, 0.02f, 0.46f, Color.FromHex(0xFBF7EC)),
            Shape.Line(-0.42f, 0.1f, -0.2f, 0.05f, vein, 0.035f),
            Shape.Line(-0.38f, -0.2f, -0.18f, -0.1f, vein, 0.03f),
            Shape.Line(0.4f, -0.18f, 0.2f, -0.08f, vein, 0.03f),
            Shape.Circle(0.06f, 0.04f, 0.22f, iris),
            Shape.Circle(0.07f, 0.04f, 0.1f, Color.FromHex(0x101010)),
            Shape.Circle(0.0f, 0.12f, 0.05f, Color.White),
        };
        if (variant % 2 == 1)
        {
            s.Add(Shape.Line(0.38f, 0.22f, 0.18f, 0.12f, vein, 0.03f));
            s.Add(Shape.Line(-0.1f, -0.42f, -0.02f, -0.22f, vein, 0.03f));
        }
        return new Sprite($"eyeball{variant}", s.ToArray());
    }

    /// <summary>The strip of earth at the foot of the play field where eyes land.</summary>
    public static readonly Sprite Ground = new("eyeGround",
        Shape.Rect(0, 0.1f, 1f, 0.8f, Color.FromHex(0x2A201A)),
        Shape.Rect(0, 0.42f, 1f, 0.16f, Color.FromHex(0x4A3A2C)));

    private static Color Darker(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
