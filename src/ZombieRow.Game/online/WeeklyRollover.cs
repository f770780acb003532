using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The start of a new week as the service reports it: this week's score starts again from "0" and the service
/// is told once. <c>MainMenuUI.SetYearWeek</c> is this.
/// </summary>
public static class WeeklyRollover
{
    /// <summary>Only a week later than the saved one counts, so each device sends each new week once.</summary>
    public static void SetYearWeek(int yearWeek)
    {
        if (SecurePrefs.GetInt(PrefKeys.YearWeek) >= yearWeek) return;
        SecurePrefs.SetString(PrefKeys.HighScoreWeekly, "0");
        SecurePrefs.SetInt(PrefKeys.YearWeek, yearWeek);
        GameServerData.Instance.UpdateYearWeek(yearWeek);
    }
}
