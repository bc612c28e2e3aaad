using Brelvin.Engine;
using Brelvin.Protocol;

namespace Brelvin.Online;

/// <summary>
/// What an online table does as it opens and while it sits: a session (resumed, or the sign-in panel), a fresh access
/// token, a room client on the service's game port, the room joined through <see cref="TableJoin"/>; and the wallet
/// read again when the table says so.
/// </summary>
public static class TableOpening
{
    /// <summary>A joined room, the client that joined it (for coming back later) and the player's user id.</summary>
    public sealed record Opened<T>(Room<T> Room, RoomClient Client, string UserId)
        where T : SchemaRecord, new();

    /// <summary>
    /// Signs in and joins the room named <paramref name="game"/>. <paramref name="options"/> makes the join's options
    /// from the access token; <paramref name="notify"/> shows the join's notices. Null when <paramref name="gone"/>
    /// turns true on the way, and a room joined by then is left again. Throws with <paramref name="signInNeeded"/>
    /// when no token can be had, and with the service's message when the join fails.
    /// </summary>
    public static async Task<Opened<T>?> SignInAndJoin<T>(
        string game,
        TimeProvider clock,
        Func<string, IReadOnlyDictionary<string, object?>> options,
        Action<string> notify,
        Func<bool> gone,
        string signInNeeded
    )
        where T : SchemaRecord, new()
    {
        if (!await BrelvinApi.Resume())
            await OnlineLoginPanel.Show().Completion;
        if (gone())
            return null;
        var token = await BrelvinApi.EnsureAccess();
        if (string.IsNullOrEmpty(token))
            throw new InvalidOperationException(signInNeeded);
        var client = new RoomClient(
            new RoomEndpoint
            {
                Address = BrelvinServer.GameHost,
                Port = BrelvinServer.GamePort,
                Secure = BrelvinServer.Secure,
                Time = clock,
            }
        );
        var joined = await TableJoin.Join<T>(client, game, options(token), notify);
        if (gone())
        {
            await joined.Leave(true);
            return null;
        }
        return new Opened<T>(joined, client, TokenSubject.Of(token));
    }

    /// <summary>
    /// Reads the profile again, and with it the balance a table's HUD shows; <paramref name="changed"/> runs after it
    /// unless the table has gone. A failure keeps the last balance and is only logged, under <paramref name="area"/>.
    /// </summary>
    public static async Task ReloadWallet(string area, Func<bool> gone, Action changed)
    {
        try
        {
            await BrelvinApi.LoadProfile();
            if (!gone())
                changed();
        }
        catch (Exception e)
        {
            Log.Info($"[{area}] the balance was not reloaded: {e.Message}");
        }
    }
}
