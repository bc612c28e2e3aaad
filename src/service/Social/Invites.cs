/*
 * Keeps invitations of two kinds, to a room and into a group, in one table, where each row starts
 * open and ends accepted, declined or revoked. ToTable writes the room kind, while Parties writes
 * the group kind through Insert; Accept and Decline handle both, after Open has checked addressee,
 * status and time. Accepting into a group also moves the player through Parties.Join, whereas
 * accepting a table records only the status, which Accepted reads later. Running out is not
 * written to the row but worked out by comparing expires_ms with the clock. The caller owns the
 * unit of work and its commit.
 */
using Brelvin.Service.Rooms;

namespace Brelvin.Service;

/// <summary>Invitations to a table or into a group: friends only, open for a while, answered once.</summary>
public sealed class Invites(
    Presence presence,
    Parties parties,
    IRandomSource random,
    TimeProvider time,
    ServiceSettings settings
)
{
    public const string FriendsOnly = "Poți invita doar prieteni.";
    public const string NotAtTable = "Nu ești la nicio masă.";
    public const string Expired = "Invitația a expirat.";
    public const string NotYours = "Invitația nu îți este adresată.";

    /// <summary>Invites a friend to the caller's present room; repeating an open invitation adds nothing.</summary>
    public async Task<string> ToTable(IUnitOfWork uow, string callerId, string? targetId)
    {
        // The null test comes first, so the friendship query runs only with a real id. Inviting
        // oneself gets the same refusal as inviting a stranger.
        if (
            targetId is null
            || targetId == callerId
            || !await Friends.AreFriends(uow, callerId, targetId)
        )
            throw ApiError.BadRequest(FriendsOnly);
        var place = presence.Place(callerId) ?? throw ApiError.BadRequest(NotAtTable);
        var now = Now();
        // Only an open invitation from this caller to this friend for this same room counts as a
        // repeat. Its id is returned with the old expiry unchanged; one that ran out, or one for
        // another room, leads to a new row.
        var open = await uow.One<string>(
            "SELECT id FROM invites WHERE kind = 'table' AND from_id = @callerId AND to_id = @targetId "
                + "AND room_id = @roomId AND status = 'open' AND expires_ms > @now",
            new
            {
                callerId,
                targetId,
                roomId = place.RoomId,
                now,
            }
        );
        if (open is not null)
            return open;
        var id = random.Id();
        // The group id is stored only for a group's room and is empty otherwise. Expiry is fixed
        // here: with a life of two minutes, an invitation made at 1,000,000 ends at 1,120,000.
        await Insert(
            uow,
            id,
            "table",
            callerId,
            targetId,
            place.Game,
            place.RoomId,
            place.Kind == RoomKind.Group ? place.PartyId : "",
            now,
            now + (long)settings.InviteLife.TotalMilliseconds
        );
        return id;
    }

    public async Task<InviteAnswer> Accept(IUnitOfWork uow, string callerId, string inviteId)
    {
        var invite = await Open(uow, callerId, inviteId);
        if (invite.Kind == "party")
        {
            // The group's row is read now because its launch may have changed since the
            // invitation, whose own game and room are empty. A group that no longer exists is
            // answered as an expired invitation.
            var party = await uow.One<PartyRow>(
                "SELECT id, leader_id, launch_seq, launch_game, launch_room_id FROM parties WHERE id = @id",
                new { id = invite.PartyId }
            ) ?? throw ApiError.BadRequest(Expired);
            // Join may first take the caller out of another group. It does not look at the
            // invitation itself, so Open must have passed before this point.
            await parties.Join(uow, callerId, party.Id);
            await Answer(uow, invite.Id, "accepted");
            // Game and room are empty when the group has no launch under way.
            return new InviteAnswer(party.LaunchGame, party.LaunchRoomId, party.Id);
        }
        await Answer(uow, invite.Id, "accepted");
        return new InviteAnswer(invite.Game, invite.RoomId, invite.PartyId);
    }

    /// <summary>
    /// Open runs first, so only the addressee can decline, and only while the invitation still
    /// stands.
    /// </summary>
    public async Task Decline(IUnitOfWork uow, string callerId, string inviteId) =>
        await Answer(uow, (await Open(uow, callerId, inviteId)).Id, "declined");

    /// <summary>The caller's open invitations, oldest first.</summary>
    public async Task<List<InviteReply>> For(IUnitOfWork uow, string callerId)
    {
        // One reading of the clock serves both the filter and the seconds left, so each listed row
        // has time remaining and rounds up to at least 1: 300 ms gives 1, 1,200 ms gives 2.
        var now = Now();
        var rows = await uow.Query<InviteRow>(
            $"SELECT {Columns}, u.display_name AS FromName FROM invites i JOIN users u ON u.id = i.from_id "
                + "WHERE i.to_id = @callerId AND i.status = 'open' AND i.expires_ms > @now ORDER BY i.created_ms, i.id",
            new { callerId, now }
        );
        return rows.Select(r => new InviteReply(
                r.Id,
                r.Kind,
                r.FromId,
                r.FromName,
                r.Game,
                r.RoomId,
                r.PartyId,
                (int)Math.Ceiling((r.ExpiresMs - now) / 1000.0)
            ))
            .ToList();
    }

    /// <summary>Whether a player accepted an invitation to a room: the room host admits them to a private table.</summary>
    public static async Task<bool> Accepted(IUnitOfWork uow, string userId, string roomId) =>
        await uow.Scalar<long>(
            "SELECT COUNT(*) FROM invites WHERE to_id = @userId AND room_id = @roomId AND status = 'accepted'",
            new { userId, roomId }
        ) > 0;

    /// <summary>
    /// The sender is not part of the match, so an invitation sent by an earlier leader of the group
    /// still counts.
    /// </summary>
    internal static Task<string?> OpenPartyInvite(
        IUnitOfWork uow,
        string partyId,
        string targetId,
        long now
    ) =>
        uow.One<string>(
            "SELECT id FROM invites WHERE kind = 'party' AND party_id = @partyId AND to_id = @targetId "
                + "AND status = 'open' AND expires_ms > @now",
            new
            {
                partyId,
                targetId,
                now,
            }
        );

    /// <summary>
    /// Each new row starts as open. Fields that a kind does not use are passed as empty strings,
    /// which is how Parties fills game and room.
    /// </summary>
    internal static Task Insert(
        IUnitOfWork uow,
        string id,
        string kind,
        string fromId,
        string toId,
        string game,
        string roomId,
        string partyId,
        long now,
        long expires
    ) =>
        uow.Execute(
            "INSERT INTO invites (id, kind, from_id, to_id, game, room_id, party_id, status, created_ms, expires_ms) "
                + "VALUES (@id, @kind, @fromId, @toId, @game, @roomId, @partyId, 'open', @now, @expires)",
            new
            {
                id,
                kind,
                fromId,
                toId,
                game,
                roomId,
                partyId,
                now,
                expires,
            }
        );

    /// <summary>
    /// Sets the status whatever it was before, so callers go through Open first to keep an
    /// invitation from being answered twice.
    /// </summary>
    internal static Task Answer(IUnitOfWork uow, string inviteId, string status) =>
        uow.Execute(
            "UPDATE invites SET status = @status WHERE id = @inviteId",
            new { status, inviteId }
        );

    /// <summary>
    /// The names carry the alias i, so a query using this list must name the table "invites i".
    /// </summary>
    private const string Columns =
        "i.id, i.kind, i.from_id, i.to_id, i.game, i.room_id, i.party_id, i.status, i.created_ms, i.expires_ms";

    /// <summary>
    /// The order of checks decides the error: an unknown id counts as expired, another player's
    /// invitation is forbidden whatever its status, and only the addressee learns that it is
    /// closed. At exactly expires_ms it has already run out.
    /// </summary>
    private async Task<InviteRow> Open(IUnitOfWork uow, string callerId, string inviteId)
    {
        var invite = await uow.One<InviteRow>(
            $"SELECT {Columns} FROM invites i WHERE i.id = @inviteId",
            new { inviteId }
        ) ?? throw ApiError.BadRequest(Expired);
        // Its sender or a stranger is told so, not that it ran out.
        if (invite.ToId != callerId)
            throw new ApiError(StatusCodes.Status403Forbidden, NotYours);
        return invite.Status == "open" && invite.ExpiresMs > Now()
            ? invite
            : throw ApiError.BadRequest(Expired);
    }

    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// FromName is filled only by the query in For, through its column alias; rows from Open leave
    /// it empty.
    /// </summary>
    internal sealed class InviteRow
    {
        public string Id { get; init; } = "";
        public string Kind { get; init; } = "";
        public string FromId { get; init; } = "";
        public string ToId { get; init; } = "";
        public string FromName { get; init; } = "";
        public string Game { get; init; } = "";
        public string RoomId { get; init; } = "";
        public string PartyId { get; init; } = "";
        public string Status { get; init; } = "";
        public long CreatedMs { get; init; }
        public long ExpiresMs { get; init; }
    }
}
