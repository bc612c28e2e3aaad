/*
 * Stores a friendship as two mirrored rows, one for each direction, and a friend request as a row
 * that goes from pending to accepted or declined. A friendship comes about here either through
 * Answer or through Request when the other side had asked first; both mark the request with
 * Resolve and then write the rows with Befriend. The methods run on the unit of work they are
 * given and do not commit it, so their changes last only if the caller commits.
 */
namespace Brelvin.Service;

/// <summary>Friendships and friend requests.</summary>
public sealed class Friends(IRandomSource random, TimeProvider time)
{
    public const string UserNotFound = "user not found";
    public const string AlreadyFriends = "already friends";
    public const string AlreadySent = "request already sent";
    public const string Yourself = "cannot friend yourself";
    public const string AlreadyResolved = "request already resolved";
    public const string NotYours = "Doar cel care a primit cererea îi poate răspunde.";

    /// <summary>
    /// Looking in one direction is enough, because Befriend writes both rows.
    /// </summary>
    public static async Task<bool> AreFriends(IUnitOfWork uow, string a, string b) =>
        await uow.Scalar<long>(
            "SELECT COUNT(*) FROM friendships WHERE user_id = @a AND friend_id = @b",
            new { a, b }
        ) > 0;

    /// <summary>Sends a request, or makes them friends at once when they had already asked the caller.</summary>
    public async Task<string> Request(IUnitOfWork uow, string callerId, UserRow? target)
    {
        if (target is null)
            throw ApiError.BadRequest(UserNotFound);
        if (target.Id == callerId)
            throw ApiError.BadRequest(Yourself);
        if (await AreFriends(uow, callerId, target.Id))
            throw ApiError.BadRequest(AlreadyFriends);
        if (await Pending(uow, callerId, target.Id) is not null)
            throw ApiError.BadRequest(AlreadySent);
        // If A has asked B and B now asks A, A's row is marked accepted and both friendship rows
        // are written; no second request is stored.
        if (await Pending(uow, target.Id, callerId) is { } theirs)
        {
            await Resolve(uow, theirs, "accepted");
            await Befriend(uow, callerId, target.Id);
            return "friends";
        }
        await uow.Execute(
            "INSERT INTO friend_requests (id, from_id, to_id, status, created_ms) VALUES (@id, @from, @to, 'pending', @now)",
            new
            {
                id = random.Id(),
                from = callerId,
                to = target.Id,
                now = time.GetUtcNow().ToUnixTimeMilliseconds(),
            }
        );
        return "sent";
    }

    /// <summary>Accepts or declines a pending request; only its addressee may.</summary>
    public async Task Answer(IUnitOfWork uow, string callerId, string requestId, bool accept)
    {
        // The status filter makes an unknown id and an already answered request look alike: both
        // give a null row and the same error.
        var request = await uow.One<RequestRow>(
            "SELECT id, from_id, to_id FROM friend_requests WHERE id = @requestId AND status = 'pending'",
            new { requestId }
        );
        if (request is null)
            throw ApiError.BadRequest(AlreadyResolved);
        // Still pending, but not the caller's to answer: its sender or a stranger.
        if (request.ToId != callerId)
            throw new ApiError(StatusCodes.Status403Forbidden, NotYours);
        // Declining only changes the status. Since Pending looks for pending rows alone, the same
        // sender can ask again afterwards.
        await Resolve(uow, request.Id, accept ? "accepted" : "declined");
        // The two may have become friends by another path while the request was waiting, in which
        // case only its status changes.
        if (accept && !await AreFriends(uow, request.FromId, request.ToId))
            await Befriend(uow, request.FromId, request.ToId);
    }

    public async Task<List<FriendRequestReply>> Incoming(IUnitOfWork uow, string callerId)
    {
        // The id settles the order of requests made in the same millisecond, so the list keeps a
        // stable order between calls.
        var rows = await uow.Query<IncomingRow>(
            "SELECT r.id, r.from_id, u.username, u.display_name, r.created_ms FROM friend_requests r "
                + "JOIN users u ON u.id = r.from_id WHERE r.to_id = @callerId AND r.status = 'pending' "
                + "ORDER BY r.created_ms, r.id",
            new { callerId }
        );
        return rows.Select(r => new FriendRequestReply(
                r.Id,
                r.FromId,
                r.Username,
                r.DisplayName,
                Accounts.Iso(DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedMs))
            ))
            .ToList();
    }

    public static Task<long> IncomingCount(IUnitOfWork uow, string callerId) =>
        uow.Scalar<long>(
            "SELECT COUNT(*) FROM friend_requests WHERE to_id = @callerId AND status = 'pending'",
            new { callerId }
        );

    /// <summary>
    /// Each friend appears once, as only the rows that start from the caller are read. The columns
    /// need a prefix because two tables are joined.
    /// </summary>
    public static Task<List<UserRow>> Of(IUnitOfWork uow, string callerId) =>
        uow.Query<UserRow>(
            $"SELECT {Prefixed("u")} FROM friendships f JOIN users u ON u.id = f.friend_id "
                + "WHERE f.user_id = @callerId ORDER BY u.name_key",
            new { callerId }
        );

    /// <summary>
    /// Writes both directions, which AreFriends and Of rely on. A row that already exists is left
    /// alone, so its since_ms keeps the earlier time.
    /// </summary>
    internal async Task Befriend(IUnitOfWork uow, string a, string b)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        foreach (var (user, friend) in new[] { (a, b), (b, a) })
            await uow.Execute(
                "INSERT INTO friendships (user_id, friend_id, since_ms) VALUES (@user, @friend, @now) "
                    + "ON CONFLICT (user_id, friend_id) DO NOTHING",
                new
                {
                    user,
                    friend,
                    now,
                }
            );
    }

    /// <summary>
    /// The update goes by id alone and does not look at the current status, so callers must first
    /// have found the request pending, as Request and Answer do.
    /// </summary>
    internal static Task Resolve(IUnitOfWork uow, string requestId, string status) =>
        uow.Execute(
            "UPDATE friend_requests SET status = @status WHERE id = @requestId",
            new { status, requestId }
        );

    /// <summary>
    /// Direction matters: this finds only what the first user asked of the second, so Request calls
    /// it twice with the ids swapped.
    /// </summary>
    private static Task<string?> Pending(IUnitOfWork uow, string from, string to) =>
        uow.One<string>(
            "SELECT id FROM friend_requests WHERE from_id = @from AND to_id = @to AND status = 'pending'",
            new { from, to }
        );

    /// <summary>
    /// Puts the alias before each column: with "u", a list "id, name_key" becomes "u.id,
    /// u.name_key". The split needs exactly a comma and one space between names.
    /// </summary>
    internal static string Prefixed(string alias) =>
        string.Join(", ", UserRow.Columns.Split(", ").Select(c => alias + "." + c));

    private sealed class RequestRow
    {
        public string Id { get; init; } = "";
        public string FromId { get; init; } = "";
        public string ToId { get; init; } = "";
    }

    private sealed class IncomingRow
    {
        public string Id { get; init; } = "";
        public string FromId { get; init; } = "";
        public string Username { get; init; } = "";
        public string DisplayName { get; init; } = "";
        public long CreatedMs { get; init; }
    }
}
