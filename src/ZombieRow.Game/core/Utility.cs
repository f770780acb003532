using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>A display of one saved value (coins, bombs, name, …) that can redraw itself from saved state.</summary>
public interface ICurrencyDisplay
{
    void ShowCount();
}

/// <summary>Something that plays the interface click sound: the main menu, or the level controller in a level.</summary>
public interface IClickSoundSource
{
    void MakeClickSound();
}

/// <summary>Small helpers shared by every scene: error log, clipboard, click sound, display refresh, saved times.</summary>
public static class Utility
{
    // the two click sources share a type, so each has its own role in the seams
    private sealed class MenuClick;
    private sealed class LevelClick;

    /// <summary>
    /// The main menu's click sound; the main menu sets itself here when it is created. Like
    /// <see cref="LevelClickSound"/> it drops by itself with its component or runtime.
    /// </summary>
    public static IClickSoundSource? MenuClickSound
    {
        get => Seams.Registered<MenuClick, IClickSoundSource>();
        set => Seams.Set<MenuClick, IClickSoundSource>(value);
    }

    /// <summary>The level controller's click sound, used where there is no main menu.</summary>
    public static IClickSoundSource? LevelClickSound
    {
        get => Seams.Registered<LevelClick, IClickSoundSource>();
        set => Seams.Set<LevelClick, IClickSoundSource>(value);
    }

    private static Runtime Current => Runtime.Current;

    // ---- logging ----

    /// <summary>
    /// Reports a missing reference. A development build logs <paramref name="error"/> itself; a release build
    /// logs only a fixed line for the error type (1 unassigned, 2 component, 3 tag, 4 index) and nothing for
    /// other types, so players' logs carry no scene details.
    /// </summary>
    public static void ErrorLog(string error, int errorType)
    {
        var logger = Current.Logger;
        if (Current.Platform.IsDevelopmentBuild)
        {
            logger.LogError("{Error}", error);
            return;
        }
        var line = errorType switch
        {
            1 => "Debugging: Unassigned Variable Exception",
            2 => "Debugging: Component Not Found Exception",
            3 => "Debugging: Tag Not Found Exception",
            4 => "Debugging: Array Out Of Bound Exception",
            _ => null,
        };
        if (line is not null) logger.LogError("{Error}", line);
    }

    /// <summary>Logs only in a development build.</summary>
    public static void SimpleLog(string log)
    {
        if (Current.Platform.IsDevelopmentBuild) Current.Logger.LogInformation("{Log}", log);
    }

    // ---- platform ----

    public static string Clipboard
    {
        get => Current.Platform.Clipboard ?? "";
        set => Current.Platform.Clipboard = value ?? "";
    }

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Length();

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Length();

    // ---- menus and displays ----

    /// <summary>The click of every button, in whichever scene is loaded.</summary>
    public static void MakeClickSound()
    {
        var source = MenuClickSound ?? LevelClickSound;
        if (source is not null) source.MakeClickSound();
        else ErrorLog("Sound Source is not assigned", 1);
    }

    /// <summary>Redraws every value display of the loaded scene after a saved value changed.</summary>
    public static void ShowHeaderValues()
    {
        foreach (var display in Current.FindObjectsOfType<ICurrencyDisplay>()) display.ShowCount();
    }

    // ---- readable date-time text: month/day/year hour:minute:second ----

    public static string ParseDateAndTimeInString(DateTime t) =>
        string.Create(CultureInfo.InvariantCulture, $"{t.Month}/{t.Day}/{t.Year} {t.Hour}:{t.Minute}:{t.Second}");

    /// <summary>
    /// Whether a day has passed from <paramref name="previousDateAndTime"/> to <paramref name="currentDateAndTime"/>.
    /// Within a month that means 24 hours or more; any later month or year counts as passed. A text that is not
    /// in the readable form counts as passed too, so a damaged saved time cannot hold the daily reward back for ever.
    /// </summary>
    public static bool CompareDataAndTimes(string previousDateAndTime, string currentDateAndTime)
    {
        if (!TryParseReadable(previousDateAndTime, out var p) || !TryParseReadable(currentDateAndTime, out var c))
        {
            Current.Logger.LogWarning("Unreadable date-time text '{Previous}' or '{Current}'; treated as a day passed",
                previousDateAndTime, currentDateAndTime);
            return true;
        }

        if (c.Year != p.Year) return c.Year > p.Year;
        if (c.Month != p.Month) return c.Month > p.Month;
        if (c.Day > p.Day + 1) return true;
        if (c.Day != p.Day + 1) return false;
        if (c.Hour != p.Hour) return c.Hour > p.Hour;
        if (c.Minute != p.Minute) return c.Minute > p.Minute;
        return c.Second >= p.Second;
    }

    private readonly record struct Readable(int Month, int Day, int Year, int Hour, int Minute, int Second);

    private static bool TryParseReadable(string? text, out Readable value)
    {
        value = default;
        var halves = (text ?? "").Split(' ');
        if (halves.Length < 2) return false;
        var date = halves[0].Split('/');
        var time = halves[1].Split(':');
        if (date.Length < 3 || time.Length < 3) return false;
        if (!Int(date[0], out int month) || !Int(date[1], out int day) || !Int(date[2], out int year)) return false;
        if (!Int(time[0], out int hour) || !Int(time[1], out int minute) || !Int(time[2], out int second)) return false;
        value = new Readable(month, day, year, hour, minute, second);
        return true;
    }

    private static bool Int(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // ---- time stamps: DateTime.ToBinary as decimal text ----

    /// <summary>Saves <paramref name="t"/> under <paramref name="prefKey"/>; a local time is stored as its UTC moment.</summary>
    public static void SetTimeStringForPref(string prefKey, DateTime t)
    {
        if (t.Kind == DateTimeKind.Local) t = t.ToUniversalTime();
        SecurePrefs.SetString(prefKey, t.ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Whole minutes from the time saved under <paramref name="prefKey"/> to now (UTC), truncated toward zero.
    /// A difference beyond the int range gives <see cref="int.MinValue"/>. A value that is no time stamp gives
    /// <see cref="int.MaxValue"/>, as if long ago: whatever waits on it runs and saves a fresh stamp.
    /// </summary>
    public static int GetMinutesDifference(string prefKey)
    {
        var text = SecurePrefs.GetString(prefKey);
        if (!TryReadStamp(text, out var stored))
        {
            Current.Logger.LogWarning("'{Key}' holds no time stamp ('{Value}'); treated as long ago", prefKey, text);
            return int.MaxValue;
        }
        return WholeMinutes(DateTime.UtcNow - stored);
    }

    private static bool TryReadStamp(string text, out DateTime stored)
    {
        stored = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary)) return false;
        try
        {
            stored = DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            return false;
        }
        if (stored.Kind == DateTimeKind.Local) stored = stored.ToUniversalTime();
        return true;
    }

    internal static int WholeMinutes(TimeSpan span)
    {
        double minutes = Math.Truncate(span.TotalMinutes);
        if (double.IsNaN(minutes) || minutes < int.MinValue || minutes > int.MaxValue) return int.MinValue;
        return (int)minutes;
    }
}
