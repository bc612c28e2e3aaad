/*
 * Calls the service's friend, invitation and group endpoints for the signed-in player. Each
 * operation builds its path and JSON body and passes them to Authed, group operations mostly by
 * way of PartyCall, which unwraps the reply. Operations typed as string hand back the raw reply
 * text, while the others parse it into records. Nothing is cached here, so callers hold the
 * returned state and ask again to refresh it.
 */
namespace Brelvin.Online;

public static partial class BrelvinApi
{
    /// <summary>
    /// Body for POSTs that carry no data: Send turns a null body into zero bytes, which is not
    /// valid JSON.
    /// </summary>
    private const string Empty = "{}";

    public static async Task<Friend[]> Friends() =>
        List<Friend>(await Authed("GET", "/social/friends", null));

    public static async Task<FriendRequest[]> FriendRequests() =>
        List<FriendRequest>(await Authed("GET", "/social/friends/requests", null));

    /// <summary>
    /// Outer spaces are trimmed, so " ana " is sent as "ana". A null name throws at the call
    /// itself, not through the returned task, because this method is not async.
    /// </summary>
    public static Task<string> SendFriendRequest(string username) =>
        Authed(
            "POST",
            "/social/friends/request",
            RecordJson.Write(new UsernameBody { username = username.Trim() })
        );

    public static Task<string> SendFriendRequestById(string userId) =>
        Authed(
            "POST",
            "/social/friends/request-by-id",
            RecordJson.Write(new UserIdBody { userId = userId })
        );

    public static Task<string> AcceptFriendRequest(string id) =>
        Authed("POST", "/social/friends/requests/" + id + "/accept", Empty);

    public static Task<string> DeclineFriendRequest(string id) =>
        Authed("POST", "/social/friends/requests/" + id + "/decline", Empty);

    public static Task<string> InviteToTable(string userId) =>
        Authed("POST", "/social/invites", RecordJson.Write(new UserIdBody { userId = userId }));

    /// <summary>
    /// The reply is parsed without PartyCall's empty check, so an empty text raises JsonException
    /// instead of giving null.
    /// </summary>
    public static async Task<InviteAnswer?> AcceptInvite(string id) =>
        RecordJson.Read<InviteAnswer>(
            await Authed("POST", "/social/invites/" + id + "/accept", Empty)
        );

    public static Task<string> DeclineInvite(string id) =>
        Authed("POST", "/social/invites/" + id + "/decline", Empty);

    public static async Task<SocialPulse?> SocialPulse() =>
        RecordJson.Read<SocialPulse>(await Authed("GET", "/social/pulse", null));

    public static Task<PartyInfo?> Party() => PartyCall("GET", "/social/party", null);

    public static Task<PartyInfo?> CreateParty() => PartyCall("POST", "/social/party", Empty);

    public static Task<PartyInfo?> InviteToParty(string userId) =>
        PartyCall(
            "POST",
            "/social/party/invite",
            RecordJson.Write(new UserIdBody { userId = userId })
        );

    public static Task<PartyInfo?> KickFromParty(string userId) =>
        PartyCall(
            "POST",
            "/social/party/kick",
            RecordJson.Write(new UserIdBody { userId = userId })
        );

    public static Task<PartyInfo?> StartParty(string game) =>
        PartyCall("POST", "/social/party/start", RecordJson.Write(new GameBody { game = game }));

    /// <summary>
    /// Bypasses PartyCall and returns the raw reply, so the caller gets no updated PartyInfo.
    /// </summary>
    public static Task<string> LeaveParty() => Authed("POST", "/social/party/leave", Empty);

    /// <summary>Whether the player is in a group: a party with an id, not merely a party.</summary>
    public static bool HasParty(PartyInfo? party) =>
        party is not null && !string.IsNullOrEmpty(party.id);

    private static async Task<PartyInfo?> PartyCall(string method, string path, string? body)
    {
        var reply = await Authed(method, path, body);
        // Both an empty reply and {"party":null} give null, whereas {"party":{}} gives a PartyInfo
        // with an empty id, which HasParty rejects.
        return string.IsNullOrEmpty(reply) ? null : RecordJson.Read<PartyBox>(reply)?.party;
    }
}
