using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>How the virtual screen fits into a window of another shape: scaled uniformly, centred, bars around it.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox Fit(Vector2 window, Vector2 virtualScreen)
    {
        float scale = Math.Min(window.X / virtualScreen.X, window.Y / virtualScreen.Y);
        return new Letterbox(scale, (window - virtualScreen * scale) / 2f);
    }

    public Vector2 ToVirtual(Vector2 window) => (window - Offset) / Scale;

    public Vector2 ToWindow(Vector2 virtualPoint) => virtualPoint * Scale + Offset;
}
