using System.Globalization;

namespace ZombieRow.Server;

/// <summary>
/// ISO year and week as one number, year * 100 + week (202653, 202701, ...), so it grows
/// from each week to the next, across new year too. Weeks start on Monday, UTC.
/// </summary>
public static class YearWeek
{
    public static int Of(DateTimeOffset instant)
    {
        var day = instant.UtcDateTime;
        return ISOWeek.GetYear(day) * 100 + ISOWeek.GetWeekOfYear(day);
    }

    public static bool IsValid(int yearWeek)
    {
        var year = yearWeek / 100;
        var week = yearWeek % 100;
        return year is >= 2000 and <= 9998 && week >= 1 && week <= ISOWeek.GetWeeksInYear(year);
    }

    /// <summary>The week right after <paramref name="yearWeek"/>.</summary>
    public static int Next(int yearWeek)
    {
        var monday = ISOWeek.ToDateTime(yearWeek / 100, yearWeek % 100, DayOfWeek.Monday);
        return Of(new DateTimeOffset(monday.AddDays(7), TimeSpan.Zero));
    }
}
