using System.Net.Http.Json;
using System.Text.Json;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>The social hub's cards, with other players driven over REST against the tour's service.</summary>
public static class SocialInviteStops
{
    public const string Area = "social";

    public static Stop[] All => [new("social-invite", Area, GroupInvite)];

    private static int friends;

    // A friend makes a group and invites the player; the hub's next pulse shows the card, which is shot once it has
    // slid into place and its time bar has begun to run down.
    private static void GroupInvite(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        OnlineStops.WaitReally(p, () => SocialHub.Instance is not null, "the social hub");
        var me = BrelvinApi.Me ?? throw new StopNotReached("the player has no profile");
        var access = BrelvinApi.AccessToken;

        var name = "Ioana_" + ++friends + Guid.NewGuid().ToString("N")[..4];
        var friend = SignUp(name);
        Rest("/social/friends/request", friend, new { username = me.username });
        var request = Rest("/social/friends/requests", access, null, get: true)[0];
        Rest(
            $"/social/friends/requests/{request.GetProperty("id").GetString()}/accept",
            access,
            new { }
        );
        Rest("/social/party", friend, new { });
        Rest("/social/party/invite", friend, new { userId = BrelvinApi.MyUserId });

        SocialHub.Poke();
        OnlineStops.WaitReally(
            p,
            () => SocialHub.Instance?.Current is not null,
            "the invitation card"
        );
        p.WaitForText(name + SocialHub.GroupTitle);
        p.Wait(3);
        p.Shot();
    }

    /// <summary>Opens an account named <paramref name="user"/> on the service; its access token.</summary>
    internal static string SignUp(string user) =>
        Rest(
                "/auth/register",
                null,
                new
                {
                    email = user.ToLowerInvariant() + "@exemplu.ro",
                    username = user,
                    password = "parola-buna-1",
                }
            )
            .GetProperty("accessToken")
            .GetString()!;

    /// <summary>One REST call that must succeed, off the main thread; its reply as JSON. The online stops' service unless another is named.</summary>
    internal static JsonElement Rest(
        string path,
        string? bearer,
        object? body,
        bool get = false,
        Uri? service = null
    )
    {
        using var http = new HttpClient { BaseAddress = service ?? OnlineStops.Service.Address };
        return Task.Run(async () =>
            {
                using var request = new HttpRequestMessage(
                    get ? HttpMethod.Get : HttpMethod.Post,
                    "/api" + path
                );
                if (!get)
                    request.Content = JsonContent.Create(body ?? new { });
                if (bearer is not null)
                    request.Headers.Authorization = new("Bearer", bearer);
                using var reply = await http.SendAsync(request).ConfigureAwait(false);
                var text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (!reply.IsSuccessStatusCode)
                    throw new StopNotReached($"{path} answered {(int)reply.StatusCode}: {text}");
                return JsonDocument.Parse(text).RootElement.Clone();
            })
            .GetAwaiter()
            .GetResult();
    }
}
