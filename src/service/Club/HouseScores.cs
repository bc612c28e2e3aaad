namespace Brelvin.Service;

/// <summary>
/// The house players' weekly scores: each week and player has a final score from −20,000 to 60,000, drawn from
/// a seed of the two, and the score moves to it in step with the clock from the week's start.
/// </summary>
public static class HouseScores
{
    public const long Lowest = -20_000;
    public const long Highest = 60_000;

    public static long Final(long week, string name)
    {
        // FNV-1a: the same on every machine and in every run, unlike string.GetHashCode.
        var hash = 14695981039346656037UL;
        foreach (
            var c in week.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + name
        )
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return Lowest + (long)(hash % (ulong)(Highest - Lowest + 1));
    }

    public static long At(long week, string name, long atMs)
    {
        var elapsed = Math.Clamp(atMs - ClubCalendar.StartMs(week), 0, ClubCalendar.WeekMs);
        return (long)(Int128.CreateTruncating(Final(week, name)) * elapsed / ClubCalendar.WeekMs);
    }

    public static Task<List<HouseMember>> Players(IUnitOfWork uow) =>
        uow.Query<HouseMember>(
            "SELECT id, username, display_name FROM users WHERE is_house = 1 ORDER BY name_key"
        );
}

public sealed class HouseMember
{
    public string Id { get; init; } = "";
    public string Username { get; init; } = "";
    public string DisplayName { get; init; } = "";
}
