using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The colours every panel of the game is drawn in.</summary>
public static class Palette
{
    /// <summary>Behind a panel that holds play.</summary>
    public static Color Backdrop => new(0, 0, 0, 170);

    /// <summary>A lighter backdrop, for panels the player taps through to go on.</summary>
    public static Color Dim => new(0, 0, 0, 150);

    public static Color Box => new(34, 40, 30);

    /// <summary>A see-through box over running play.</summary>
    public static Color Card => new(34, 40, 30, 215);

    public static Color Frame => new(120, 170, 70);
    public static Color Accent => new(170, 230, 90);

    /// <summary>The header and the bomb bar.</summary>
    public static Color Strip => new(18, 22, 16, 240);

    /// <summary>A sunken area inside a box: rows of values, lists.</summary>
    public static Color Well => new(24, 29, 21);

    /// <summary>The empty part of a bar.</summary>
    public static Color BarBack => new(50, 56, 46);

    /// <summary>Buttons that sit on a box or strip: bombs, small buttons.</summary>
    public static Color Plain => new(52, 62, 44);

    public static Color Go => new(70, 150, 60);

    /// <summary>A button that offers more coins.</summary>
    public static Color Bonus => new(150, 110, 30);
    public static Color Neutral => new(70, 90, 150);
    public static Color Danger => new(160, 60, 50);

    /// <summary>The close button of the settings panel.</summary>
    public static Color Dismiss => new(150, 60, 50);

    /// <summary>Titles of bad news and of the boss.</summary>
    public static Color Alarm => new(240, 90, 80);

    public static Color Muted => new(200, 205, 190);

    /// <summary>The loading screen.</summary>
    public static Color Night => new(12, 15, 10);

    /// <summary>The night behind the menu and its full-screen panels.</summary>
    public static Color MenuNight => new(16, 22, 16);

    public static Color Gold => LevelArt.Gold;
}
