/*
 * Converts between virtual screen pixels, with y down from the top left, and world units, with y
 * up and the camera at the screen centre. The two conversions undo each other only while size and
 * camera stay the same.
 */
using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>Virtual resolution of the screen the UI is laid out in, and the world camera.</summary>
public sealed class ScreenSettings
{
    public const float PixelsPerUnit = 100f;

    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;
    public bool Landscape => Width > Height;
    public Vector2 CameraPosition { get; set; }

    public void SetPortrait() => (Width, Height) = (1080, 1920);
    public void SetLandscape() => (Width, Height) = (1920, 1080);

    /// <summary>
    /// In portrait with the camera at (0, 0), pixel (1080, 0) becomes (5.4, 9.6).
    /// </summary>
    public Vector2 ScreenToWorld(Vector2 screen) =>
        new((screen.X - Width / 2f) / PixelsPerUnit + CameraPosition.X, (Height / 2f - screen.Y) / PixelsPerUnit + CameraPosition.Y);

    public Vector2 WorldToScreen(Vector2 world) =>
        new((world.X - CameraPosition.X) * PixelsPerUnit + Width / 2f, Height / 2f - (world.Y - CameraPosition.Y) * PixelsPerUnit);
}
