namespace Brelvin.Service;

/// <summary>
/// The house's own players, so that one person can play alone: they cannot log in, are always online, and say
/// yes to friend requests and group invitations a moment after they arrive.
/// </summary>
public sealed class HousePlayers(
    Accounts accounts,
    Friends friends,
    Parties parties,
    Presence presence,
    TimeProvider time,
    ServiceSettings settings
)
{
    private sealed record Seat(string Name, string Avatar, string Look, long Xp);

    private static readonly Seat[] Seats =
    [
        new("AsDeTrefla", "club", "1.m.1.2.1.1.0.1.0.2.1.5.4", 5_510),
        new("DamaDeCupa", "heart", "1.f.2.1.3.0.3.0.1.1.2.4.3", 3_610),
        new("ValetNorocos", "seven", "1.m.0.3.0.5.2.2.1.3.0.6.5", 1_010),
        new("RegeleDeCaro", "crown", "1.m.4.0.7.2.0.0.2.4.1.5.6", 21_010),
        new("PopaDePica", "spade", "1.m.3.5.6.7.1.1.0.5.3.4.6", 2_110),
        new("DoamnaNorocului", "lady", "1.f.1.0.2.0.0.1.2.0.4.3.2", 10_510),
        new("ZarNorocos", "diamond", "1.m.2.4.4.1.4.3.1.6.2.4.2", 310),
        new("FisaDeAur", "star", "1.f.5.3.5.0.6.2.0.2.5.5.4", 7_810),
        new("CrupierulMihai", "dealer", "1.m.1.1.3.6.0.0.1.7.1.7.4", 30_010),
        new("LeulDeLaMasa", "lion", "1.m.3.6.2.4.3.1.2.1.0.6.7", 17_110),
        new("CrinulRegal", "fleur", "1.f.3.8.1.0.5.3.1.3.3.2.3", 13_610),
        new("JucatorulVesel", "player", "1.m.0.0.5.3.5.2.0.4.2.3.4", 1_510),
    ];

    public static IReadOnlyList<string> Names { get; } = Seats.Select(s => s.Name).ToArray();

    /// <summary>Makes the house players that are missing, and marks all of them online.</summary>
    public async Task Seed(IUnitOfWork uow)
    {
        foreach (var seat in Seats)
        {
            var user = await UserRow.ByName(uow, seat.Name);
            var id = user?.Id;
            if (id is null)
            {
                // An empty hash matches no password, so nobody can log in as the house.
                id = await accounts.Create(
                    uow,
                    seat.Name.ToLowerInvariant() + "@house.brelvin",
                    seat.Name,
                    "",
                    house: true
                );
                await uow.Execute(
                    "UPDATE users SET avatar_id = @avatar, look = @look, xp = @xp, level = @level WHERE id = @id",
                    new
                    {
                        avatar = seat.Avatar,
                        look = seat.Look,
                        xp = seat.Xp,
                        level = Levels.Of(seat.Xp),
                        id,
                    }
                );
            }
            else if (user!.Xp < seat.Xp)
                // Older stores seeded lower levels; the boards read better with the house from 3 to 25.
                await uow.Execute(
                    "UPDATE users SET xp = @xp, level = @level WHERE id = @id",
                    new
                    {
                        xp = seat.Xp,
                        level = Levels.Of(seat.Xp),
                        id,
                    }
                );
            presence.MarkHouse(id);
        }
    }

    /// <summary>Whether a house player has a request or an invitation old enough to answer.</summary>
    public async Task<bool> AnyDue(IUnitOfWork uow) =>
        await uow.Scalar<long>(
            "SELECT EXISTS (SELECT 1 FROM friend_requests r JOIN users u ON u.id = r.to_id "
                + "WHERE u.is_house = 1 AND r.status = 'pending' AND r.created_ms <= @due) "
                + "OR EXISTS (SELECT 1 FROM invites i JOIN users u ON u.id = i.to_id "
                + "WHERE u.is_house = 1 AND i.kind = 'party' AND i.status = 'open' AND i.created_ms <= @due)",
            new { due = Due() }
        ) != 0;

    /// <summary>
    /// Answers what has waited long enough for a house player. Run at the start of every social call, so the
    /// answers appear on the service's clock without a timer of their own.
    /// </summary>
    public async Task Answer(IUnitOfWork uow)
    {
        var due = Due();
        var requests = await uow.Query<Waiting>(
            "SELECT r.id, r.from_id, r.to_id FROM friend_requests r JOIN users u ON u.id = r.to_id "
                + "WHERE u.is_house = 1 AND r.status = 'pending' AND r.created_ms <= @due ORDER BY r.created_ms",
            new { due }
        );
        foreach (var request in requests)
        {
            await Friends.Resolve(uow, request.Id, "accepted");
            await friends.Befriend(uow, request.FromId, request.ToId);
        }
        var invites = await uow.Query<Waiting>(
            "SELECT i.id, i.from_id, i.to_id, i.party_id FROM invites i JOIN users u ON u.id = i.to_id "
                + "WHERE u.is_house = 1 AND i.kind = 'party' AND i.status = 'open' AND i.created_ms <= @due "
                + "ORDER BY i.created_ms",
            new { due }
        );
        foreach (var invite in invites)
        {
            var partyExists =
                await uow.Scalar<long>(
                    "SELECT COUNT(*) FROM parties WHERE id = @id",
                    new { id = invite.PartyId }
                ) > 0;
            // One already in a group stays there.
            if (!partyExists || await Parties.Of(uow, invite.ToId) is not null)
            {
                await Invites.Answer(uow, invite.Id, "declined");
                continue;
            }
            await parties.Join(uow, invite.ToId, invite.PartyId);
            await Invites.Answer(uow, invite.Id, "accepted");
        }
    }

    private long Due() =>
        time.GetUtcNow().ToUnixTimeMilliseconds()
        - (long)settings.HouseAnswerDelay.TotalMilliseconds;

    private sealed class Waiting
    {
        public string Id { get; init; } = "";
        public string FromId { get; init; } = "";
        public string ToId { get; init; } = "";
        public string PartyId { get; init; } = "";
    }
}
