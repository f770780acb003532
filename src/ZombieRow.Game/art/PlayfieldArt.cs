using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Procedural looks of everything on the play field that is not an ordinary head: skulls, bombs, bosses with their
/// health faces, devils, ID getters, copy and freezing heads, the glow and ice overlays, effects and the track.
/// Each special kind has its own outline or mark, so none relies on colour alone.
/// </summary>
public static class PlayfieldArt
{
    private static readonly Color Bone = Color.FromHex(0xE9E2CF);
    private static readonly Color BoneShade = Color.FromHex(0xA79F8B);
    private static readonly Color Socket = Color.FromHex(0x231A1C);
    private static readonly Color Eye = new(250, 245, 220);
    private static readonly Color Pupil = new(150, 20, 20);
    private static readonly Color Mouth = new(60, 20, 25);

    private static Color Darker(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    // ---- skulls ----

    /// <summary>Filler skulls: bone white, hollow eyes, teeth; variant 1 is cracked.</summary>
    public static Sprite Skull(int variant)
    {
        var shapes = new List<Shape>
        {
            Shape.Ellipse(0, 0.06f, 0.9f, 0.82f, BoneShade),
            Shape.Ellipse(0, 0.08f, 0.84f, 0.76f, Bone),
            Shape.Rounded(0, -0.3f, 0.5f, 0.26f, Bone, 0.5f),
            Shape.Ellipse(-0.19f, 0.06f, 0.24f, 0.27f, Socket),
            Shape.Ellipse(0.19f, 0.06f, 0.24f, 0.27f, Socket),
            Shape.Triangle(new(0, -0.06f), new(-0.06f, -0.17f), new(0.06f, -0.17f), Socket),
        };
        for (int i = 0; i < 4; i++) shapes.Add(Shape.Rect(-0.15f + i * 0.1f, -0.33f, 0.035f, 0.14f, Socket));
        if (variant % 2 == 1)
        {
            shapes.Add(Shape.Line(0.05f, 0.44f, 0.12f, 0.3f, Socket, 0.025f));
            shapes.Add(Shape.Line(0.12f, 0.3f, 0.06f, 0.22f, Socket, 0.025f));
        }
        return new Sprite($"skull{variant}", shapes.ToArray());
    }

    // ---- bombs ----

    private static List<Shape> BombBody(Color ring)
    {
        return new List<Shape>
        {
            Shape.Circle(0, -0.04f, 0.43f, Color.FromHex(0x15161B)),
            Shape.Circle(0, -0.04f, 0.39f, Color.FromHex(0x2C2F38)),
            Shape.Ring(0, -0.04f, 0.43f, ring, 0.05f),
            Shape.Circle(-0.14f, 0.1f, 0.07f, new Color(255, 255, 255, 90)),
            Shape.Rect(0.2f, 0.36f, 0.14f, 0.1f, Color.FromHex(0x6B6F7A), -35),
            Shape.Line(0.24f, 0.41f, 0.33f, 0.49f, Color.FromHex(0xC8A870), 0.03f),
            Shape.Circle(0.35f, 0.49f, 0.05f, Color.FromHex(0xFFD23F)),
        };
    }

    /// <summary>Line bomb: a double arrow across its face.</summary>
    public static readonly Sprite LineBomb = MakeLineBomb();

    private static Sprite MakeLineBomb()
    {
        var c = Color.FromHex(0xFFB020);
        var s = BombBody(c);
        s.Add(Shape.Rect(0, -0.04f, 0.46f, 0.08f, c));
        s.Add(Shape.Triangle(new(-0.32f, -0.04f), new(-0.2f, 0.07f), new(-0.2f, -0.15f), c));
        s.Add(Shape.Triangle(new(0.32f, -0.04f), new(0.2f, 0.07f), new(0.2f, -0.15f), c));
        return new Sprite("lineBomb", s.ToArray());
    }

    /// <summary>Radius bomb: rings spreading from its centre.</summary>
    public static readonly Sprite RadiusBomb = MakeRadiusBomb();

    private static Sprite MakeRadiusBomb()
    {
        var c = Color.FromHex(0x3FD0FF);
        var s = BombBody(c);
        s.Add(Shape.Circle(0, -0.04f, 0.06f, c));
        s.Add(Shape.Ring(0, -0.04f, 0.15f, c, 0.04f));
        s.Add(Shape.Ring(0, -0.04f, 0.26f, c, 0.035f));
        return new Sprite("radiusBomb", s.ToArray());
    }

    /// <summary>Bomb fragments shown when a bomb goes off.</summary>
    public static readonly Sprite BombShard = new("bombShard",
        Shape.Triangle(new(-0.5f, -0.4f), new(0.5f, -0.2f), new(0f, 0.5f), Color.FromHex(0x2C2F38)));

    // ---- bosses ----

    // ash grey and bruise purple: no kind of head has either skin
    private static readonly Color[] BossSkins = { Color.FromHex(0x8C8A80), Color.FromHex(0x5B4A8A) };

    public static Color BossSkin(int type) => BossSkins[(type - 1 + BossSkins.Length) % BossSkins.Length];

    /// <summary>
    /// Boss of type 1 (duplicates itself: a twin mark) or type 2 (teleports: a swirl), with a crown. Face 0 is healthy,
    /// 1 bruised (70 %), 2 cracked (50 %), 3 broken (20 %).
    /// </summary>
    public static Sprite Boss(int type, int face)
    {
        var skin = BossSkin(type);
        var dark = Darker(skin, 0.5f);
        var gold = Color.FromHex(0xF2C230);
        var s = new List<Shape>
        {
            Shape.Ellipse(0, -0.04f, 0.98f, 0.9f, dark),
            Shape.Ellipse(0, -0.03f, 0.92f, 0.84f, skin),
            // crown
            Shape.Polygon(gold, new(-0.3f, 0.3f), new(0.3f, 0.3f), new(0.36f, 0.5f), new(0.16f, 0.4f), new(0f, 0.52f), new(-0.16f, 0.4f), new(-0.36f, 0.5f)),
            Shape.Rect(0, 0.31f, 0.6f, 0.06f, Darker(gold, 0.75f)),
            // heavy brow and angry eyes
            Shape.Line(-0.34f, 0.16f, -0.06f, 0.08f, dark, 0.06f),
            Shape.Line(0.34f, 0.16f, 0.06f, 0.08f, dark, 0.06f),
            Shape.Circle(-0.18f, 0.0f, 0.11f, Eye),
            Shape.Circle(0.18f, 0.0f, 0.11f, Eye),
            Shape.Circle(-0.16f, -0.01f, 0.05f, Pupil),
            Shape.Circle(0.16f, -0.01f, 0.05f, Pupil),
            Shape.Rounded(0, -0.28f, 0.5f, 0.16f, Mouth, 0.5f),
            Shape.Triangle(new(-0.16f, -0.21f), new(-0.1f, -0.21f), new(-0.13f, -0.3f), Eye),
            Shape.Triangle(new(0.16f, -0.21f), new(0.1f, -0.21f), new(0.13f, -0.3f), Eye),
        };
        if (type == 1)
        {
            // twin mark on the crown: two small heads
            s.Add(Shape.Circle(-0.07f, 0.41f, 0.045f, dark));
            s.Add(Shape.Circle(0.07f, 0.41f, 0.045f, dark));
        }
        else
        {
            s.Add(Shape.Ring(0, 0.41f, 0.05f, dark, 0.03f));
            s.Add(Shape.Circle(0, 0.41f, 0.015f, dark));
        }
        if (face >= 1)
        {
            s.Add(Shape.Ellipse(0.25f, -0.12f, 0.2f, 0.14f, new Color(90, 40, 90, 150)));
            s.Add(Shape.Line(-0.38f, -0.05f, -0.26f, -0.18f, dark, 0.03f));
        }
        if (face >= 2)
        {
            s.Add(Shape.Line(0.05f, 0.28f, 0.14f, 0.12f, Socket, 0.035f));
            s.Add(Shape.Line(0.14f, 0.12f, 0.06f, 0.02f, Socket, 0.035f));
            s.Add(Shape.Circle(-0.18f, 0.0f, 0.11f, Darker(Eye, 0.7f)));
        }
        if (face >= 3)
        {
            s.Add(Shape.Line(-0.3f, -0.1f, 0.3f, -0.36f, Socket, 0.04f));
            s.Add(Shape.Rect(-0.18f, 0.0f, 0.2f, 0.05f, Socket, 30));
            s.Add(Shape.Rect(-0.18f, 0.0f, 0.2f, 0.05f, Socket, -30));
            s.Add(Shape.Circle(0.3f, 0.25f, 0.06f, Color.FromHex(0x8A1010)));
        }
        return new Sprite($"boss{type}_{face}", s.ToArray());
    }

    /// <summary>A boss's aura: a ring of red spikes around a dark halo.</summary>
    public static readonly Sprite BossAura = MakeBossAura();

    private static Sprite MakeBossAura()
    {
        var red = Color.FromHex(0xD02A2A);
        var s = new List<Shape> { Shape.Circle(0, 0, 0.42f, new Color(120, 10, 10, 150)) };
        const int spikes = 12;
        for (int i = 0; i < spikes; i++)
        {
            float a = i * MathF.Tau / spikes, da = MathF.PI / spikes;
            var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
            var l = new Vector2(MathF.Cos(a - da), MathF.Sin(a - da)) * 0.36f;
            var r = new Vector2(MathF.Cos(a + da), MathF.Sin(a + da)) * 0.36f;
            s.Add(Shape.Triangle(tip, l, r, red));
        }
        return new Sprite("bossAura", s.ToArray());
    }

    /// <summary>The boss's health bar: a dark frame and the red fill drawn over it.</summary>
    public static readonly Sprite HealthBarBack = new("healthBarBack",
        Shape.Rounded(0, 0, 1f, 1f, Color.FromHex(0xF2C230), 0.5f),
        Shape.Rounded(0, 0, 0.96f, 0.7f, Color.FromHex(0x2A0A0C), 0.5f));

    public static readonly Sprite HealthBarFill = new("healthBarFill",
        Shape.Rect(0, 0, 1f, 1f, Color.FromHex(0xE8342C)),
        Shape.Rect(0, 0.25f, 1f, 0.3f, Color.FromHex(0xFF7A66)));

    // ---- scenery ----

    /// <summary>A splash of blood left under a popped head for a moment.</summary>
    public static readonly Sprite BloodSplat = MakeSplat();

    private static Sprite MakeSplat()
    {
        var dark = new Color(110, 8, 14, 220);
        var s = new List<Shape> { Shape.Ellipse(0, 0, 0.62f, 0.5f, dark) };
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7 + 0.4f, d = 0.3f + (i % 3) * 0.06f;
            s.Add(Shape.Circle(MathF.Cos(a) * d, MathF.Sin(a) * d, 0.06f + (i % 2) * 0.04f, dark));
        }
        s.Add(Shape.Ellipse(-0.08f, 0.06f, 0.2f, 0.12f, new Color(170, 30, 36, 200)));
        return new Sprite("bloodSplat", s.ToArray());
    }

    /// <summary>A bat, wings spread, for the sky behind the track.</summary>
    public static readonly Sprite Bat = MakeBat();

    private static Sprite MakeBat()
    {
        var c = new Color(14, 10, 16, 230);
        // polygons must be convex: each wing is two triangles, the body an ellipse
        return new Sprite("bat",
            Shape.Ellipse(0, 0, 0.2f, 0.28f, c),
            Shape.Triangle(new(-0.06f, 0.06f), new(-0.5f, 0.14f), new(-0.3f, -0.06f), c),
            Shape.Triangle(new(-0.06f, 0.06f), new(-0.3f, -0.06f), new(-0.08f, -0.08f), c),
            Shape.Triangle(new(0.06f, 0.06f), new(0.5f, 0.14f), new(0.3f, -0.06f), c),
            Shape.Triangle(new(0.06f, 0.06f), new(0.3f, -0.06f), new(0.08f, -0.08f), c),
            Shape.Triangle(new(-0.07f, 0.1f), new(-0.03f, 0.1f), new(-0.06f, 0.19f), c),
            Shape.Triangle(new(0.07f, 0.1f), new(0.03f, 0.1f), new(0.06f, 0.19f), c));
    }

    /// <summary>A ring of runes that turns slowly behind the crypt door.</summary>
    public static readonly Sprite RuneRing = MakeRuneRing();

    private static Sprite MakeRuneRing()
    {
        var c = new Color(150, 230, 110, 90);
        var s = new List<Shape> { Shape.Ring(0, 0, 0.46f, c, 0.03f), Shape.Ring(0, 0, 0.36f, c, 0.015f) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.41f;
            s.Add(Shape.Rect(at.X, at.Y, 0.05f, 0.09f, c, a * 57.3f));
        }
        return new Sprite("runeRing", s.ToArray());
    }

    /// <summary>The round badge behind a boss's health number.</summary>
    public static readonly Sprite HealthBadge = new("healthBadge",
        Shape.Circle(0, 0, 0.5f, Color.FromHex(0x7A0E12)),
        Shape.Ring(0, 0, 0.5f, Color.FromHex(0xF2C230), 0.08f));

    // ---- devils ----

    /// <summary>Devil looks: 100 is red with upright horns, 101 is charcoal with curled horns and a goatee.</summary>
    public static Sprite Devil(int kind)
    {
        bool second = kind % 2 == 1;
        var skin = second ? Color.FromHex(0x3A3340) : Color.FromHex(0xC8202C);
        var horn = second ? Color.FromHex(0xE8D8B0) : Color.FromHex(0x2A1012);
        var glow = second ? Color.FromHex(0xFF5A1F) : Color.FromHex(0xFFE14D);
        var s = new List<Shape>
        {
            Shape.Ellipse(0, -0.03f, 0.92f, 0.86f, Darker(skin, 0.55f)),
            Shape.Ellipse(0, -0.02f, 0.86f, 0.8f, skin),
        };
        if (second)
        {
            s.Add(Shape.Polygon(horn, new(-0.34f, 0.2f), new(-0.48f, 0.46f), new(-0.3f, 0.5f), new(-0.2f, 0.3f)));
            s.Add(Shape.Polygon(horn, new(0.34f, 0.2f), new(0.48f, 0.46f), new(0.3f, 0.5f), new(0.2f, 0.3f)));
            s.Add(Shape.Triangle(new(-0.08f, -0.36f), new(0.08f, -0.36f), new(0, -0.52f), Darker(skin, 0.5f)));
        }
        else
        {
            s.Add(Shape.Triangle(new(-0.34f, 0.22f), new(-0.16f, 0.3f), new(-0.3f, 0.56f), horn));
            s.Add(Shape.Triangle(new(0.34f, 0.22f), new(0.16f, 0.3f), new(0.3f, 0.56f), horn));
        }
        s.Add(Shape.Triangle(new(-0.3f, 0.08f), new(-0.06f, 0.02f), new(-0.22f, -0.08f), glow));
        s.Add(Shape.Triangle(new(0.3f, 0.08f), new(0.06f, 0.02f), new(0.22f, -0.08f), glow));
        // grin with fangs
        s.Add(Shape.Polygon(Mouth, new(-0.26f, -0.16f), new(0.26f, -0.16f), new(0.14f, -0.3f), new(-0.14f, -0.3f)));
        s.Add(Shape.Triangle(new(-0.14f, -0.16f), new(-0.08f, -0.16f), new(-0.11f, -0.25f), Eye));
        s.Add(Shape.Triangle(new(0.14f, -0.16f), new(0.08f, -0.16f), new(0.11f, -0.25f), Eye));
        return new Sprite($"devil{kind}", s.ToArray());
    }

    // ---- ID getter, copy and freezing heads ----

    /// <summary>ID getter: a pale head with a big question mark and a magnet on its brow.</summary>
    public static readonly Sprite IdGetter = MakeIdGetter();

    private static Sprite MakeIdGetter()
    {
        var skin = Color.FromHex(0xC9C4D8);
        var red = Color.FromHex(0xD8323C);
        return new Sprite("idGetter",
            Shape.Ellipse(0, -0.02f, 0.94f, 0.9f, Darker(skin, 0.55f)),
            Shape.Ellipse(0, 0, 0.88f, 0.84f, skin),
            Shape.Ring(0, 0.28f, 0.14f, red, 0.07f),
            Shape.Rect(0, 0.2f, 0.3f, 0.1f, skin),
            Shape.Rect(-0.105f, 0.2f, 0.08f, 0.08f, Color.FromHex(0xE8E8F0)),
            Shape.Rect(0.105f, 0.2f, 0.08f, 0.08f, Color.FromHex(0xE8E8F0)),
            Shape.Circle(-0.18f, -0.02f, 0.1f, Eye),
            Shape.Circle(0.18f, -0.02f, 0.1f, Eye),
            Shape.Circle(-0.16f, -0.03f, 0.045f, Pupil),
            Shape.Circle(0.2f, -0.03f, 0.045f, Pupil),
            Shape.Label(0, -0.27f, 0.3f, "?", Color.FromHex(0x2A2040)));
    }

    /// <summary>Copy head: split down the middle in two tones, with an equals sign.</summary>
    public static readonly Sprite CopyHead = MakeCopyHead();

    private static Sprite MakeCopyHead()
    {
        var left = Color.FromHex(0x9AA4B0);
        var right = Color.FromHex(0xE0E4EA);
        return new Sprite("copyHead",
            Shape.Ellipse(0, -0.02f, 0.94f, 0.9f, Darker(left, 0.5f)),
            Shape.Ellipse(0, 0, 0.88f, 0.84f, right),
            Shape.Polygon(left, new(0, 0.42f), new(-0.3f, 0.3f), new(-0.44f, 0f), new(-0.3f, -0.3f), new(0, -0.42f)),
            Shape.Circle(-0.18f, 0.0f, 0.1f, Eye),
            Shape.Circle(0.18f, 0.0f, 0.1f, Eye),
            Shape.Circle(-0.18f, 0.0f, 0.045f, Pupil),
            Shape.Circle(0.18f, 0.0f, 0.045f, Pupil),
            Shape.Rect(0, 0.27f, 0.26f, 0.05f, Color.FromHex(0x2A2E36)),
            Shape.Rect(0, 0.17f, 0.26f, 0.05f, Color.FromHex(0x2A2E36)),
            Shape.Rounded(0, -0.26f, 0.36f, 0.1f, Mouth, 0.6f));
    }

    /// <summary>Freezing head: icy blue with frost spikes on top and a snowflake mark.</summary>
    public static readonly Sprite FreezingHead = MakeFreezingHead();

    private static Sprite MakeFreezingHead()
    {
        var skin = Color.FromHex(0x8FD3F0);
        var frost = Color.FromHex(0xF0FBFF);
        var s = new List<Shape>
        {
            Shape.Ellipse(0, -0.02f, 0.94f, 0.9f, Darker(skin, 0.55f)),
            Shape.Ellipse(0, 0, 0.88f, 0.84f, skin),
            Shape.Triangle(new(-0.3f, 0.3f), new(-0.18f, 0.34f), new(-0.26f, 0.5f), frost),
            Shape.Triangle(new(-0.06f, 0.38f), new(0.06f, 0.38f), new(0f, 0.56f), frost),
            Shape.Triangle(new(0.3f, 0.3f), new(0.18f, 0.34f), new(0.26f, 0.5f), frost),
            Shape.Circle(-0.18f, -0.02f, 0.1f, Eye),
            Shape.Circle(0.18f, -0.02f, 0.1f, Eye),
            Shape.Circle(-0.18f, -0.03f, 0.045f, Color.FromHex(0x1C5A9A)),
            Shape.Circle(0.18f, -0.03f, 0.045f, Color.FromHex(0x1C5A9A)),
            Shape.Rounded(0, -0.27f, 0.34f, 0.09f, Color.FromHex(0x1C3A5A), 0.6f),
        };
        for (int i = 0; i < 3; i++) s.Add(Shape.Rect(0, 0.2f, 0.2f, 0.03f, frost, i * 60));
        return new Sprite("freezingHead", s.ToArray());
    }

    /// <summary>The ice block over a resting freezing head.</summary>
    public static readonly Sprite Ice = new("ice",
        Shape.Rounded(0, 0, 1f, 1f, new Color(170, 225, 255, 120), 0.25f),
        Shape.Line(-0.4f, 0.3f, -0.1f, 0.42f, new Color(255, 255, 255, 200), 0.05f),
        Shape.Line(0.2f, -0.42f, 0.42f, -0.2f, new Color(255, 255, 255, 160), 0.04f),
        Shape.Ring(0, 0, 0.5f, new Color(220, 245, 255, 200), 0.05f));

    /// <summary>The glow around heads an ID getter is about to take.</summary>
    public static readonly Sprite Glow = new("glow",
        Shape.Circle(0, 0, 0.5f, new Color(255, 240, 120, 70)),
        Shape.Circle(0, 0, 0.42f, new Color(255, 250, 170, 90)),
        Shape.Ring(0, 0, 0.47f, new Color(255, 250, 200, 220), 0.06f));

    /// <summary>A shard of a broken head, in the head's colour.</summary>
    public static Sprite Shard(Color c) => new($"shard{c.R:x2}{c.G:x2}{c.B:x2}",
        Shape.Triangle(new(-0.5f, -0.35f), new(0.45f, -0.5f), new(0.1f, 0.5f), Darker(c, 0.6f)),
        Shape.Triangle(new(-0.38f, -0.27f), new(0.33f, -0.38f), new(0.08f, 0.34f), c));

    // ---- effects ----

    /// <summary>A rising soul.</summary>
    public static readonly Sprite Soul = new("soul",
        Shape.Ellipse(0, 0.12f, 0.62f, 0.66f, new Color(220, 240, 255, 170)),
        Shape.Triangle(new(-0.31f, 0.1f), new(0.31f, 0.1f), new(0f, -0.5f), new Color(220, 240, 255, 130)),
        Shape.Circle(-0.11f, 0.18f, 0.06f, new Color(40, 50, 70, 200)),
        Shape.Circle(0.11f, 0.18f, 0.06f, new Color(40, 50, 70, 200)),
        Shape.Ellipse(0, -0.02f, 0.12f, 0.16f, new Color(40, 50, 70, 170)));

    /// <summary>The ring flash of a blast.</summary>
    public static Sprite Flash(Color c) => new($"flash{c.R:x2}{c.G:x2}{c.B:x2}",
        Shape.Circle(0, 0, 0.5f, c.WithAlpha(0.35f)),
        Shape.Ring(0, 0, 0.5f, c.WithAlpha(0.9f), 0.08f));

    /// <summary>The ring around a teleport or a copy.</summary>
    public static readonly Sprite MagicRing = new("magicRing",
        Shape.Ring(0, 0, 0.5f, Color.FromHex(0xC080FF), 0.07f),
        Shape.Ring(0, 0, 0.35f, Color.FromHex(0x80E0FF), 0.05f));

    // ---- the track ----

    /// <summary>A stretch of road between two slots; drawn stretched along the path.</summary>
    public static readonly Sprite Road = new("road",
        Shape.Rect(0, 0, 1f, 1f, Color.FromHex(0x3A3029)),
        Shape.Rect(0, 0.42f, 1f, 0.16f, Color.FromHex(0x55463A)),
        Shape.Rect(0, -0.42f, 1f, 0.16f, Color.FromHex(0x261E19)));

    /// <summary>A slot: a worn socket in the road.</summary>
    public static readonly Sprite SlotSocket = new("slotSocket",
        Shape.Circle(0, 0, 0.5f, Color.FromHex(0x2A221D)),
        Shape.Ring(0, 0, 0.5f, Color.FromHex(0x4E4136), 0.08f));

    /// <summary>Slot 0, the far end of the track: a grave the queue leads into.</summary>
    public static readonly Sprite Grave = new("grave",
        Shape.Rounded(0, 0.08f, 0.8f, 0.9f, Color.FromHex(0x6D6F78), 0.5f),
        Shape.Rounded(0, 0.08f, 0.68f, 0.78f, Color.FromHex(0x8A8D97), 0.5f),
        Shape.Rect(0, 0.2f, 0.1f, 0.4f, Color.FromHex(0x55575E)),
        Shape.Rect(0, 0.26f, 0.3f, 0.09f, Color.FromHex(0x55575E)),
        Shape.Rect(0, -0.42f, 1f, 0.16f, Color.FromHex(0x3A2E26)));

    /// <summary>The crypt door heads come out of.</summary>
    public static readonly Sprite CryptDoor = new("cryptDoor",
        Shape.Rect(0, -0.05f, 1f, 0.9f, Color.FromHex(0x4B4D55)),
        Shape.Rounded(0, 0.05f, 0.62f, 0.86f, Color.FromHex(0x120C10), 0.6f),
        Shape.Rect(0, -0.35f, 0.62f, 0.3f, Color.FromHex(0x120C10)),
        Shape.Polygon(Color.FromHex(0x5E6069), new(-0.56f, 0.4f), new(0.56f, 0.4f), new(0f, 0.62f)),
        Shape.Rect(-0.22f, -0.05f, 0.04f, 0.7f, Color.FromHex(0x3A2A2A)),
        Shape.Rect(0.22f, -0.05f, 0.04f, 0.7f, Color.FromHex(0x3A2A2A)),
        Shape.Rect(0, 0.2f, 0.5f, 0.04f, Color.FromHex(0x3A2A2A)));

    /// <summary>Level backgrounds: 0 a night graveyard, 1 a blood-red boss sky, 2 a golden bonus glow.</summary>
    public static Sprite Background(int kind)
    {
        var (sky, low, accent) = kind switch
        {
            1 => (Color.FromHex(0x2E0C12), Color.FromHex(0x0E0406), Color.FromHex(0xB0262E)),
            2 => (Color.FromHex(0x2E2812), Color.FromHex(0x0E0B05), Color.FromHex(0xE8B84A)),
            _ => (Color.FromHex(0x17203A), Color.FromHex(0x080B12), Color.FromHex(0x5A6A96)),
        };
        var s = new List<Shape>();
        // a sky that darkens towards the ground in soft bands
        const int bands = 12;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            s.Add(Shape.Rect(0, 0.5f - (i + 0.5f) / bands, 1f, 1f / bands + 0.002f, Color.Lerp(sky, low, t)));
        }
        // the moon hangs in the open sky between the first two rows of the track, clear of the header
        const float mx = 0.24f, my = 0.255f, mr = 0.045f;
        var bright = Color.Lerp(accent, Color.White, 0.35f);
        s.Add(Shape.Circle(mx, my, mr * 1.5f, accent.WithAlpha(0.1f)));
        s.Add(Shape.Circle(mx, my, mr, bright.WithAlpha(0.9f)));
        s.Add(Shape.Circle(mx - mr * 0.3f, my + mr * 0.2f, mr * 0.22f, accent.WithAlpha(0.55f)));
        s.Add(Shape.Circle(mx + mr * 0.35f, my - mr * 0.35f, mr * 0.15f, accent.WithAlpha(0.55f)));
        return new Sprite($"background{kind}", s.ToArray());
    }
}
