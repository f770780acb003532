/*
 * Builds weapon and soldier sprites from simple shapes in small local coordinates around the
 * origin, with x growing to the right. Gun assembles a new sprite on each call from its
 * parameters, while the rocket launcher and the soldier's parts are fixed sprites made once, when
 * the class is initialised. Both share the private palette at the top.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Procedural side views of the weapons and of the soldier who carries them; guns point right.</summary>
public static class WeaponArt
{
    /// <summary>
    /// Static fields initialise in textual order, so the palette must stay above the sprites that
    /// read it; moved below, they would be built with unset colours.
    /// </summary>
    private static readonly Color Steel = Color.FromHex(0x3A3F47);
    private static readonly Color SteelLight = Color.FromHex(0x6B727D);
    private static readonly Color Wood = Color.FromHex(0x7A4B26);
    private static readonly Color Olive = Color.FromHex(0x4F5B32);

    /// <summary>A gun: <paramref name="length"/> sets the barrel, <paramref name="heavy"/> the body, <paramref name="accent"/> the trim.</summary>
    public static Sprite Gun(string name, float length, float heavy, Color accent, bool stock, bool magazine)
    {
        // The barrel's centre shifts by half its length, so its rear stays at x = -0.3 and only
        // the muzzle moves: length 0.8 spans -0.3 to 0.5. The trim rises with heavy to stay 0.02
        // below the body's top edge.
        var s = new List<Shape>
        {
            Shape.Rect(-0.1f + length / 2f - 0.2f, 0.08f, length, 0.07f + heavy * 0.05f, Steel),
            Shape.Rounded(-0.12f, 0.06f, 0.42f, 0.2f + heavy * 0.12f, SteelLight, 0.25f),
            Shape.Rect(-0.12f, 0.14f + heavy * 0.06f, 0.3f, 0.035f, accent),
            Shape.Polygon(Steel, new(-0.28f, -0.02f), new(-0.16f, -0.02f), new(-0.22f, -0.34f), new(-0.34f, -0.32f)),
        };
        // Reaches 0.01 into the body, whose rear edge is at x = -0.33, so no gap shows.
        if (stock) s.Add(Shape.Polygon(Wood, new(-0.32f, 0.12f), new(-0.32f, -0.02f), new(-0.5f, -0.12f), new(-0.5f, 0.1f)));
        if (magazine) s.Add(Shape.Rect(0.02f, -0.16f, 0.09f, 0.26f, Steel, -8f));
        return new Sprite(name, s.ToArray());
    }

    public static readonly Sprite RocketLauncher = new("rocketLauncher",
        Shape.Rounded(0.02f, 0.06f, 0.96f, 0.22f, Olive, 0.5f),
        Shape.Circle(0.48f, 0.06f, 0.12f, Steel),
        Shape.Rect(-0.08f, -0.1f, 0.08f, 0.2f, Steel),
        Shape.Rect(0.12f, -0.1f, 0.08f, 0.2f, Steel),
        Shape.Rect(0.0f, 0.21f, 0.18f, 0.08f, Color.FromHex(0xC0392B)));

    // ---- the soldier ----

    public static readonly Sprite Torso = new("soldierTorso",
        Shape.Rounded(0, 0, 0.8f, 1f, Olive, 0.35f),
        Shape.Rect(0, -0.26f, 0.82f, 0.12f, Color.FromHex(0x2E2A20)),
        Shape.Rect(0.16f, 0.16f, 0.22f, 0.18f, Color.FromHex(0x3C4626)));

    /// <summary>
    /// Order matters: the pupil follows the larger eye white, which would otherwise cover it.
    /// </summary>
    public static readonly Sprite Head = new("soldierHead",
        Shape.Circle(0, -0.05f, 0.38f, Color.FromHex(0x9BB58A)),
        Shape.Ellipse(0, 0.16f, 0.98f, 0.5f, Olive),
        Shape.Rect(0, 0.04f, 0.98f, 0.08f, Color.FromHex(0x3C4626)),
        Shape.Circle(0.18f, -0.06f, 0.07f, Color.FromHex(0xF2F2E6)),
        Shape.Circle(0.2f, -0.06f, 0.035f, Color.FromHex(0x1C2118)));

    public static readonly Sprite Boot = new("soldierBoot",
        Shape.Rect(0, 0.3f, 0.5f, 0.6f, Color.FromHex(0x3C4626)),
        Shape.Rounded(0.12f, -0.25f, 0.9f, 0.4f, Color.FromHex(0x2B241C), 0.4f));

    /// <summary>
    /// The hand extends past the sleeve's right end, 0.62 against 0.5.
    /// </summary>
    public static readonly Sprite Arm = new("soldierArm",
        Shape.Rounded(0, 0, 1f, 0.5f, Olive, 0.5f),
        Shape.Circle(0.42f, 0, 0.2f, Color.FromHex(0x9BB58A)));
}
