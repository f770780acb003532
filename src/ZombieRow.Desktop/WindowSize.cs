using Raylib_cs;
using ZombieRow.Engine;

namespace ZombieRow.Desktop;

/// <summary>
/// The window's comforts: F11 switches between the window and full screen, and the window's last size (never the
/// full-screen one) is kept in the plain settings and restored at the next start.
/// </summary>
public sealed class WindowSize
{
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const int DefaultWidth = 540, DefaultHeight = 960;
    private const int Smallest = 180;

    private int _width = DefaultWidth, _height = DefaultHeight;
    private bool _changed;

    /// <summary>A saved size that still fits the screen: within it, and no smaller than a usable window.</summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= 0 || height <= 0) (width, height) = (DefaultWidth, DefaultHeight);
        if (screenWidth > 0) width = Math.Min(width, screenWidth);
        if (screenHeight > 0) height = Math.Min(height, screenHeight);
        return (Math.Max(width, Smallest), Math.Max(height, Smallest));
    }

    /// <summary>Sizes the open window as it was left last time.</summary>
    public void Restore()
    {
        int monitor = Raylib.GetCurrentMonitor();
        (_width, _height) = Fit(PlainPrefs.GetInt(WidthKey, DefaultWidth), PlainPrefs.GetInt(HeightKey, DefaultHeight),
            Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (_width != Raylib.GetScreenWidth() || _height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(_width, _height);
    }

    private static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Once a frame: answers F11 and notes a resize of the window (not of full screen).</summary>
    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (FullScreen || !Raylib.IsWindowResized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == _width && h == _height) return;
        (_width, _height) = (w, h);
        _changed = true;
    }

    /// <summary>Keeps the size the player gave the window; the stores write it when the game quits.</summary>
    public void Save()
    {
        if (!_changed) return;
        PlainPrefs.SetInt(WidthKey, _width);
        PlainPrefs.SetInt(HeightKey, _height);
    }
}
