/*
 * Builds the flag sprites once into an array indexed by language number, so the array's order must
 * match that numbering. Each flag is one unit wide and about 0.66 high, centred on the origin.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Procedural looks of the main menu: the language flags.</summary>
public static class MenuArt
{
    /// <summary>One flag per language number.</summary>
    public static readonly Sprite[] Flags = [English(), Stripes("flagGerman", Color.FromHex(0x1A1A1A), Color.FromHex(0xDD0000), Color.FromHex(0xFFCE00)), Spanish()];

    private static Sprite English()
    {
        var blue = Color.FromHex(0x012169);
        var red = Color.FromHex(0xC8102E);
        // Order matters here: the white upright cross covers the middle of the diagonals, and each
        // red stroke lies on a wider white one, leaving a white edge of 0.04 on both sides.
        return new Sprite("flagEnglish",
            Shape.Rect(0, 0, 1f, 0.66f, blue),
            Shape.Line(-0.5f, -0.33f, 0.5f, 0.33f, Color.White, 0.12f),
            Shape.Line(-0.5f, 0.33f, 0.5f, -0.33f, Color.White, 0.12f),
            Shape.Line(-0.5f, -0.33f, 0.5f, 0.33f, red, 0.04f),
            Shape.Line(-0.5f, 0.33f, 0.5f, -0.33f, red, 0.04f),
            Shape.Rect(0, 0, 1f, 0.2f, Color.White),
            Shape.Rect(0, 0, 0.2f, 0.66f, Color.White),
            Shape.Rect(0, 0, 1f, 0.12f, red),
            Shape.Rect(0, 0, 0.12f, 0.66f, red));
    }

    /// <summary>
    /// Three bands of 0.22, centred 0.22 apart, meet without gaps and add up to 0.66.
    /// </summary>
    private static Sprite Stripes(string name, Color top, Color middle, Color bottom) => new(name,
        Shape.Rect(0, 0.22f, 1f, 0.22f, top),
        Shape.Rect(0, 0f, 1f, 0.22f, middle),
        Shape.Rect(0, -0.22f, 1f, 0.22f, bottom));

    private static Sprite Spanish()
    {
        var red = Color.FromHex(0xAA151B);
        // The middle band ends at ±0.165, exactly where the red bands begin (0.25 - 0.085), so
        // changing one height means moving its neighbours.
        return new Sprite("flagSpanish",
            Shape.Rect(0, 0.25f, 1f, 0.17f, red),
            Shape.Rect(0, 0f, 1f, 0.33f, Color.FromHex(0xF1BF00)),
            Shape.Rect(0, -0.25f, 1f, 0.17f, red));
    }
}
