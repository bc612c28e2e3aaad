/*
 * Maps the HTTP routes for friends, invitations and parties onto Social, which supplies the unit
 * of work that each handler's lambda runs in. Calls that change something go through Run or Party,
 * which commit after the lambda finishes; the GET routes go through Read, which never commits. The
 * acting player comes from http.Caller(), not from the body or the path. Handlers with a body read
 * it before starting the unit of work, so the store is not held while the request is still
 * arriving.
 */
namespace Brelvin.Service;

/// <summary>The social calls under "/social".</summary>
public static class SocialEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/social/friends", (HttpContext http, Social social) =>
            social.FriendList(http.Caller())
        );
        api.MapGet("/social/friends/requests", (HttpContext http, Social social) =>
            social.Read(uow => social.Friends.Incoming(uow, http.Caller()))
        );
        api.MapPost("/social/friends/request", async (HttpContext http, Social social) =>
        {
            var body = await http.Body<UsernameBody>();
            // The name is looked up in the same unit of work that records the request. " ann " is
            // trimmed to "ann" first; a body without a name skips the lookup and hands Request a
            // null user.
            var status = await social.Run(async uow =>
                await social.Friends.Request(
                    uow,
                    http.Caller(),
                    body.Username is null ? null : await UserRow.ByName(uow, body.Username.Trim())
                )
            );
            return new { status };
        });
        api.MapPost("/social/friends/request-by-id", async (HttpContext http, Social social) =>
        {
            var body = await http.Body<UserIdBody>();
            var status = await social.Run(async uow =>
                await social.Friends.Request(
                    uow,
                    http.Caller(),
                    body.UserId is null ? null : await UserRow.ById(uow, body.UserId)
                )
            );
            return new { status };
        });
        api.MapPost(
            "/social/friends/requests/{id}/accept",
            (HttpContext http, Social social, string id) =>
                Ok(social.Run(Done(uow => social.Friends.Answer(uow, http.Caller(), id, true))))
        );
        api.MapPost(
            "/social/friends/requests/{id}/decline",
            (HttpContext http, Social social, string id) =>
                Ok(social.Run(Done(uow => social.Friends.Answer(uow, http.Caller(), id, false))))
        );

        api.MapPost("/social/invites", async (HttpContext http, Social social) =>
        {
            var body = await http.Body<UserIdBody>();
            // A missing user id reaches ToTable as null, whereas the party invite and kick routes
            // turn it into an empty string.
            var id = await social.Run(uow =>
                social.Invites.ToTable(uow, http.Caller(), body.UserId)
            );
            return new { id };
        });
        // Accept's own result is the response, so this route needs neither Done nor Ok.
        api.MapPost("/social/invites/{id}/accept", (HttpContext http, Social social, string id) =>
            social.Run(uow => social.Invites.Accept(uow, http.Caller(), id))
        );
        api.MapPost("/social/invites/{id}/decline", (HttpContext http, Social social, string id) =>
            Ok(social.Run(Done(uow => social.Invites.Decline(uow, http.Caller(), id))))
        );
        api.MapGet("/social/pulse", (HttpContext http, Social social) =>
            social.Pulse(http.Caller())
        );

        api.MapGet("/social/party", (HttpContext http, Social social) =>
            social.Read(async uow => new PartyBox(await social.Parties.Reply(uow, http.Caller())))
        );
        // Party builds its reply after the change and inside the same unit of work, so the answer
        // already shows the new state.
        api.MapPost("/social/party", (HttpContext http, Social social) =>
            social.Party(http.Caller(), uow => social.Parties.Create(uow, http.Caller()))
        );
        api.MapPost("/social/party/invite", async (HttpContext http, Social social) =>
        {
            var body = await http.Body<UserIdBody>();
            return await social.Party(http.Caller(), uow =>
                social.Parties.Invite(uow, http.Caller(), body.UserId ?? "")
            );
        });
        api.MapPost("/social/party/kick", async (HttpContext http, Social social) =>
        {
            var body = await http.Body<UserIdBody>();
            return await social.Party(http.Caller(), uow =>
                social.Parties.Kick(uow, http.Caller(), body.UserId ?? "")
            );
        });
        api.MapPost("/social/party/start", async (HttpContext http, Social social) =>
        {
            var body = await http.Body<GameBody>();
            return await social.Party(http.Caller(), uow =>
                social.Parties.Start(uow, http.Caller(), body.Game)
            );
        });
        api.MapPost("/social/party/leave", (HttpContext http, Social social) =>
            Ok(social.Run(Done(uow => social.Parties.Leave(uow, http.Caller()))))
        );
    }

    /// <summary>
    /// Run needs a value to return, so this wraps work that has none worth sending and yields true.
    /// An exception from the work passes through, and Run then never reaches its commit.
    /// </summary>
    private static Func<IUnitOfWork, Task<bool>> Done(Func<IUnitOfWork, Task> work) =>
        async uow =>
        {
            await work(uow);
            return true;
        };

    /// <summary>
    /// Awaiting first means the caller sees ok only after Run has committed; a failure surfaces as
    /// the exception instead. The bool itself is ignored.
    /// </summary>
    private static async Task<object> Ok(Task<bool> work)
    {
        await work;
        return new { ok = true };
    }

    private sealed record UsernameBody(string? Username);

    private sealed record UserIdBody(string? UserId);

    private sealed record GameBody(string? Game);
}
