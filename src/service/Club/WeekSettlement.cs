namespace Brelvin.Service;

/// <summary>
/// Settles every week that has ended and not been settled, in the unit of work it is given, which commits it
/// with the marker of the last week settled: so each week is settled once however long the service was off. On
/// a new store it settles only last week, which gives the finished tournament its house podium.
/// </summary>
public sealed class WeekSettlement(Tournaments tournaments, Guilds guilds, TimeProvider time)
    : IClubWeek
{
    private const string Marker = "settled_week";

    public async Task<bool> Overdue(IUnitOfWork uow)
    {
        var current = ClubCalendar.Week(time.GetUtcNow());
        return await Settled(uow, current) < current - 7;
    }

    private static async Task<long> Settled(IUnitOfWork uow, long current) =>
        await uow.One<long?>("SELECT value FROM club_state WHERE name = @Marker", new { Marker })
        ?? current - 14;

    public async Task SettleOverdue(IUnitOfWork uow)
    {
        var current = ClubCalendar.Week(time.GetUtcNow());
        var settled = await Settled(uow, current);
        if (settled >= current - 7)
            return;
        for (var week = settled + 7; week < current; week += 7)
        {
            await tournaments.Settle(uow, week);
            await guilds.Settle(uow, week);
        }
        await uow.Execute(
            "INSERT INTO club_state (name, value) VALUES (@Marker, @last) "
                + "ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            new { Marker, last = current - 7 }
        );
    }
}
