/*
 * Keeps groups, their members and their current launch, with open invitations holding places
 * beside the members. Create returns an existing group and Join leaves an earlier one first, so
 * these paths keep a player in one group at a time, which is why Of can find it by user id alone.
 * For a launch, Start checks the group, Launch records the room once it exists, Reply shows it to
 * the members and EndLaunch clears it. Methods that take a unit of work leave the commit to their
 * caller; Launch and EndLaunch commit their own, while Roster and Admits open one for reading.
 */
namespace Brelvin.Service;

/// <summary>Groups of players who go to a table together, and their launches.</summary>
public sealed class Parties(
    IStore store,
    Presence presence,
    IRandomSource random,
    TimeProvider time,
    ServiceSettings settings
)
{
    public const string Full = "Grupul este plin.";
    public const string LeaderOnly = "Doar liderul poate face asta.";
    public const string NoGroup = "Nu ești în niciun grup.";
    public static readonly string[] Games = ["poker", "blackjack", "roulette"];

    public static Task<PartyRow?> Of(IUnitOfWork uow, string userId) =>
        uow.One<PartyRow>(
            "SELECT p.id, p.leader_id, p.launch_seq, p.launch_game, p.launch_room_id FROM parties p "
                + "JOIN party_members m ON m.party_id = p.id WHERE m.user_id = @userId",
            new { userId }
        );

    /// <summary>
    /// A player already in a group gets that group back, even when someone else leads it, so
    /// callers that need the leader must check for it themselves, as Invite does.
    /// </summary>
    public async Task<PartyRow> Create(IUnitOfWork uow, string userId)
    {
        if (await Of(uow, userId) is { } existing)
            return existing;
        var id = random.Id();
        await uow.Execute(
            "INSERT INTO parties (id, leader_id, created_ms, launch_seq, launch_game, launch_room_id) "
                + "VALUES (@id, @userId, @now, 0, '', '')",
            new
            {
                id,
                userId,
                now = Now(),
            }
        );
        await AddMember(uow, id, userId);
        // Built without reading the row back: the launch fields left at their defaults, 0 and
        // empty, equal the values just inserted.
        return new PartyRow { Id = id, LeaderId = userId };
    }

    /// <summary>Invites a friend into the caller's group, making the group when there is none.</summary>
    public async Task<PartyRow> Invite(IUnitOfWork uow, string callerId, string targetId)
    {
        var party = await Of(uow, callerId);
        // A caller with no group passes this check, as one is made for them further down, with
        // them as leader.
        if (party is not null && party.LeaderId != callerId)
            throw ApiError.BadRequest(LeaderOnly);
        if (targetId == callerId || !await Friends.AreFriends(uow, callerId, targetId))
            throw ApiError.BadRequest(Invites.FriendsOnly);
        // The group is made only after the friendship check, so a refused invitation does not get
        // as far as creating one.
        party ??= await Create(uow, callerId);
        var member = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM party_members WHERE party_id = @id AND user_id = @targetId",
            new { id = party.Id, targetId }
        );
        // This comes before the seat count, so inviting a member or an already invited player
        // again succeeds quietly even when the group is full.
        if (member > 0 || await Invites.OpenPartyInvite(uow, party.Id, targetId, Now()) is not null)
            return party;
        // The new invitation needs a place of its own: with a size of 4, three members and one
        // open invitation make 4 seats, and the next one is refused.
        if (await Seats(uow, party.Id) >= settings.PartySize)
            throw ApiError.BadRequest(Full);
        // Game and room stay empty for a group invitation; Invites.Accept takes them from the
        // group's row when the player joins.
        await Invites.Insert(
            uow,
            random.Id(),
            "party",
            callerId,
            targetId,
            "",
            "",
            party.Id,
            Now(),
            Now() + (long)settings.InviteLife.TotalMilliseconds
        );
        return party;
    }

    /// <summary>Takes an invited player into a group, out of any group they were in.</summary>
    public async Task Join(IUnitOfWork uow, string userId, string partyId)
    {
        // For the same group nothing happens. Leaving and joining again would give the player a
        // new joined_order at the end of the line and could pass the lead to someone else.
        if (await Of(uow, userId) is { } earlier)
        {
            if (earlier.Id == partyId)
                return;
            // Leaving comes before the new row is added, since Leave deletes by user id and would
            // otherwise remove the new membership as well. It may also hand on or end the earlier
            // group.
            await Leave(uow, userId);
        }
        await AddMember(uow, partyId, userId);
    }

    public async Task<PartyRow> Kick(IUnitOfWork uow, string callerId, string targetId)
    {
        var party = await Led(uow, callerId);
        // A leader goes out through Leave, which chooses the next leader; removing the row here
        // would leave the group led by someone who is not in it.
        if (targetId == callerId)
            throw ApiError.BadRequest("Nu te poți scoate singur din grup.");
        await uow.Execute(
            "DELETE FROM party_members WHERE party_id = @id AND user_id = @targetId",
            new { id = party.Id, targetId }
        );
        // The target may be only invited, not yet a member. The delete then matches nothing, and
        // this update withdraws the invitation and frees its seat.
        await uow.Execute(
            "UPDATE invites SET status = 'revoked' WHERE party_id = @id AND to_id = @targetId AND status = 'open'",
            new { id = party.Id, targetId }
        );
        return party;
    }

    /// <summary>Checks that the group can go to a table; the launch happens when the leader makes the room.</summary>
    public async Task<PartyRow> Start(IUnitOfWork uow, string callerId, string? game)
    {
        var party = await Led(uow, callerId);
        // The match is exact and case-sensitive, so "Poker" is refused, as is null.
        if (Array.IndexOf(Games, game) < 0)
            throw ApiError.BadRequest("Jocul nu există.");
        // Only members count here; a player with an open invitation holds a seat but does not help
        // to reach the minimum of two.
        var members = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM party_members WHERE party_id = @id",
            new { id = party.Id }
        );
        if (members < 2)
            throw ApiError.BadRequest("Invită măcar un prieten în grup.");
        return party;
    }

    /// <summary>Leaves the group; the longest-standing human then leads, and a group without humans ends.</summary>
    public async Task Leave(IUnitOfWork uow, string userId)
    {
        var party = await Of(uow, userId);
        // Leaving without a group is not an error, so the call can be repeated.
        if (party is null)
            return;
        await uow.Execute("DELETE FROM party_members WHERE user_id = @userId", new { userId });
        // Runs after the delete, so the player who left cannot be chosen. House players are passed
        // over, and null means that no human remains.
        var nextLeader = await uow.One<string>(
            "SELECT m.user_id FROM party_members m JOIN users u ON u.id = m.user_id "
                + "WHERE m.party_id = @id AND u.is_house = 0 ORDER BY m.joined_order LIMIT 1",
            new { id = party.Id }
        );
        if (nextLeader is null)
        {
            // Open invitations are revoked and the remaining house players removed before the
            // group's own row goes, so no open invitation or member row points to a group that is
            // gone.
            await uow.Execute(
                "UPDATE invites SET status = 'revoked' WHERE party_id = @id AND status = 'open'",
                new { id = party.Id }
            );
            await uow.Execute(
                "DELETE FROM party_members WHERE party_id = @id",
                new { id = party.Id }
            );
            await uow.Execute("DELETE FROM parties WHERE id = @id", new { id = party.Id });
        }
        else if (party.LeaderId == userId)
            await uow.Execute(
                "UPDATE parties SET leader_id = @nextLeader WHERE id = @id",
                new { nextLeader, id = party.Id }
            );
    }

    /// <summary>
    /// Null means that the caller is in no group. Names and invitations come from the store, while
    /// online state and current game come from presence at the moment of the call.
    /// </summary>
    public async Task<PartyReply?> Reply(IUnitOfWork uow, string callerId)
    {
        var party = await Of(uow, callerId);
        if (party is null)
            return null;
        var members = await uow.Query<MemberRow>(
            "SELECT m.user_id, u.display_name FROM party_members m JOIN users u ON u.id = m.user_id "
                + "WHERE m.party_id = @id ORDER BY m.joined_order",
            new { id = party.Id }
        );
        // The UserId alias lets invited players use the same row type as members. Someone with
        // more than one open invitation is reduced to one entry by DistinctBy.
        var invited = await uow.Query<MemberRow>(
            "SELECT i.to_id AS UserId, u.display_name FROM invites i JOIN users u ON u.id = i.to_id "
                + "WHERE i.party_id = @id AND i.status = 'open' AND i.expires_ms > @now ORDER BY i.created_ms",
            new { id = party.Id, now = Now() }
        );
        return new PartyReply(
            party.Id,
            party.LeaderId,
            party.LeaderId == callerId,
            members
                .Select(m => new PartyMemberReply(
                    m.UserId,
                    m.DisplayName,
                    presence.IsOnline(m.UserId),
                    presence.Place(m.UserId)?.Game ?? "",
                    m.UserId == party.LeaderId
                ))
                .ToList(),
            invited
                .DistinctBy(i => i.UserId)
                .Select(i => new PartyInviteeReply(i.UserId, i.DisplayName))
                .ToList(),
            (int)party.LaunchSeq,
            party.LaunchGame,
            party.LaunchRoomId
        );
    }

    /// <summary>Called by the room host when the leader makes the group's room.</summary>
    public async Task Launch(string partyId, string game, string roomId)
    {
        await using var uow = await store.BeginAsync();
        // The sequence goes up with each launch, from 0 to 1 on the first, so a reader can tell a
        // new launch from the last one even when the game is the same. An unknown group id changes
        // nothing.
        await uow.Execute(
            "UPDATE parties SET launch_seq = launch_seq + 1, launch_game = @game, launch_room_id = @roomId WHERE id = @partyId",
            new
            {
                game,
                roomId,
                partyId,
            }
        );
        await uow.CommitAsync();
    }

    /// <summary>Called by the room host when a group's room ends.</summary>
    public async Task EndLaunch(string roomId)
    {
        await using var uow = await store.BeginAsync();
        // Matching on the room and not on the group means that the late end of an old room leaves
        // a newer launch in place. The sequence is kept, so the next launch still gets a higher
        // number.
        await uow.Execute(
            "UPDATE parties SET launch_game = '', launch_room_id = '' WHERE launch_room_id = @roomId",
            new { roomId }
        );
        await uow.CommitAsync();
    }

    /// <summary>The group's members, for the room host to admit; empty for an unknown group.</summary>
    public async Task<(string LeaderId, List<string> Members)> Roster(string partyId)
    {
        await using var uow = await store.ReadAsync();
        var leader = await uow.One<string>(
            "SELECT leader_id FROM parties WHERE id = @partyId",
            new { partyId }
        );
        var members = await uow.Query<string>(
            "SELECT user_id FROM party_members WHERE party_id = @partyId",
            new { partyId }
        );
        // An unknown group has no leader row, so the null becomes an empty id beside an empty
        // list.
        return (leader ?? "", members);
    }

    /// <summary>Whether the group's table admits the player: a member, or one who accepted an invitation to it.</summary>
    public async Task<bool> Admits(string partyId, string userId)
    {
        await using var uow = await store.ReadAsync();
        // The invitations are queried only when the player is not a member. Expiry is not
        // compared, as an accepted invitation was answered in time.
        return await uow.Scalar<long>(
                "SELECT COUNT(*) FROM party_members WHERE party_id = @partyId AND user_id = @userId",
                new { partyId, userId }
            ) > 0
            || await uow.Scalar<long>(
                "SELECT COUNT(*) FROM invites WHERE party_id = @partyId AND to_id = @userId AND status = 'accepted'",
                new { partyId, userId }
            ) > 0;
    }

    /// <summary>
    /// Tells the two refusals apart, no group at all and a group led by someone else, and returns
    /// the row so that callers need not read it again.
    /// </summary>
    private async Task<PartyRow> Led(IUnitOfWork uow, string callerId)
    {
        var party = await Of(uow, callerId) ?? throw ApiError.BadRequest(NoGroup);
        return party.LeaderId == callerId ? party : throw ApiError.BadRequest(LeaderOnly);
    }

    /// <summary>Members and players with an open invitation: both hold a place.</summary>
    private async Task<long> Seats(IUnitOfWork uow, string partyId) =>
        await uow.Scalar<long>(
            "SELECT COUNT(*) FROM party_members WHERE party_id = @partyId",
            new { partyId }
        )
        + await uow.Scalar<long>(
            "SELECT COUNT(DISTINCT to_id) FROM invites WHERE party_id = @partyId AND status = 'open' AND expires_ms > @now",
            new { partyId, now = Now() }
        );

    private async Task AddMember(IUnitOfWork uow, string partyId, string userId)
    {
        // The number is one above the highest in the whole table, not just in this group: after 1,
        // 2 and 5 comes 6, and an empty table gives 1. Gaps within a group do no harm, as only the
        // order is used, to list members and to choose the next leader.
        var order = await uow.Scalar<long>(
            "SELECT COALESCE(MAX(joined_order), 0) + 1 FROM party_members"
        );
        await uow.Execute(
            "INSERT INTO party_members (user_id, party_id, joined_ms, joined_order) VALUES (@userId, @partyId, @now, @order)",
            new
            {
                userId,
                partyId,
                now = Now(),
                order,
            }
        );
    }

    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Holds a user id and name for both of Reply's queries, members and invited players.
    /// </summary>
    private sealed class MemberRow
    {
        public string UserId { get; init; } = "";
        public string DisplayName { get; init; } = "";
    }
}

/// <summary>One row of the parties table.</summary>
public sealed class PartyRow
{
    public string Id { get; init; } = "";
    public string LeaderId { get; init; } = "";
    /// <summary>
    /// Counts launches since the group was made; EndLaunch does not set it back.
    /// </summary>
    public long LaunchSeq { get; init; }
    /// <summary>
    /// Empty when no launch is under way, together with LaunchRoomId, as Launch and EndLaunch write
    /// the two as a pair.
    /// </summary>
    public string LaunchGame { get; init; } = "";
    public string LaunchRoomId { get; init; } = "";
}
