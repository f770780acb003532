/*
 * Holds an immutable colour whose operations return new values, computing in int or float and
 * narrowing each channel back to a byte.
 */
namespace ZombieRow.Engine;

/// <summary>An RGBA colour with byte channels, as the renderer wants it.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Green = new(60, 200, 80);
    public static readonly Color Blue = new(50, 110, 230);
    public static readonly Color Yellow = new(250, 220, 40);
    public static readonly Color Gray = new(128, 128, 128);

    /// <summary>
    /// Each cast keeps the low eight bits, so 0xFF8000 gives 255, 128, 0 and the top byte is
    /// ignored.
    /// </summary>
    public static Color FromHex(uint rgb, byte a = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128, not 127.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(alpha * 255f + 0.5f, 0, 255) };

    public float Alpha => A / 255f;

    /// <summary>
    /// Integer division truncates: 128 by 128 gives 64, while 255 leaves the other channel
    /// unchanged.
    /// </summary>
    public Color Multiply(Color o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public Color Scaled(float alpha) => this with { A = (byte)Math.Clamp(A * alpha + 0.5f, 0, 255) };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The cast truncates, so 0 to 255 at 0.5 gives 127.
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
