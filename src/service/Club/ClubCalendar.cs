using System.Globalization;

namespace Brelvin.Service;

/// <summary>
/// The club's days and weeks on the service's clock: a day turns at 00:00 UTC, a week on Monday at 00:00 UTC.
/// A day is counted from 1970-01-01 (day 0); a week is named by the day of its Monday.
/// </summary>
public static class ClubCalendar
{
    public const long DayMs = 86_400_000;
    public const long WeekMs = 7 * DayMs;

    public static long Day(DateTimeOffset at)
    {
        var ms = at.ToUnixTimeMilliseconds();
        return ms >= 0 ? ms / DayMs : (ms - DayMs + 1) / DayMs;
    }

    /// <summary>The Monday that begins the week holding <paramref name="day"/>; 1970-01-01 was a Thursday.</summary>
    public static long WeekOf(long day) => day - Mod(day + 3, 7);

    public static long Week(DateTimeOffset at) => WeekOf(Day(at));

    public static long StartMs(long day) => day * DayMs;

    public static long WeekEndMs(long week) => StartMs(week + 7);

    public static string DayText(long day) =>
        DateTimeOffset
            .FromUnixTimeMilliseconds(StartMs(day))
            .UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static long Mod(long value, long by) => ((value % by) + by) % by;
}
