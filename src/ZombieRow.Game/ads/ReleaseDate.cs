using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A date gate: opens once the configured day (UTC) has been reached and stays open in every later run,
/// whatever the device's date says then.
/// </summary>
public sealed class ReleaseDate : Component
{
    private static readonly RuntimeValue<bool> s_released = new();

    public int day = 1;
    public int month = 1;
    public int year = 2000;

    /// <summary>Whether the date has been reached; set when a gate is created, false until then.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static bool released
    {
        get => s_released.Value;
        set => s_released.Value = value;
    }

    protected override void Awake()
    {
        int saved = SecurePrefs.GetInt(PrefKeys.ReleaseDate, 0);
        if (saved == 0)
        {
            day = Math.Clamp(day, 1, 31);
            month = Math.Clamp(month, 1, 12);
            year = Math.Clamp(year, 2000, 3000);
            var today = DateTime.UtcNow;
            released = HasDateReached(today.Day, today.Month, today.Year);
            if (released) SecurePrefs.SetInt(PrefKeys.ReleaseDate, 1);
        }
        else if (saved == 1)
        {
            released = true;
        }
    }

    /// <summary>Whether the given day is the configured one or later; a 30 February counts as reached from 1 March.</summary>
    public bool HasDateReached(int currentDay, int currentMonth, int currentYear)
    {
        if (currentYear != year) return year < currentYear;
        if (currentMonth != month) return month < currentMonth;
        return currentDay >= day;
    }
}
