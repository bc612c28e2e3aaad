using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>The social panel's tabs, reached through the tour scene's button, with other players driven over REST.</summary>
public static class SocialPanelStops
{
    public const string Area = "social";

    public static Stop[] All =>
        [new("social-friends-empty", Area, FriendsEmpty), new("social-requests", Area, Requests)];

    private static int others;

    private static void FriendsEmpty(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        OpenPanel(p);
        OnlineStops.WaitReally(p, () => SocialPanel.Current is { Busy: false }, "the friends list");
        p.WaitForText(SocialPanel.NoFriends);
        p.Wait(0.5);
        p.Shot();
    }

    // Two new players ask to be friends; the pulse counts them, so the button opens the requests tab.
    private static void Requests(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        var me = BrelvinApi.Me ?? throw new StopNotReached("the player has no profile");
        foreach (var name in new[] { "Bianca", "Radu" })
            SocialInviteStops.Rest(
                "/social/friends/request",
                Register(name),
                new { username = me.username }
            );
        SocialHub.Poke();
        OnlineStops.WaitReally(
            p,
            () => SocialHub.FriendRequests == 2,
            "the pulse to count the requests"
        );
        OpenPanel(p);
        OnlineStops.WaitReally(
            p,
            () => SocialPanel.Current is { Shown: SocialPanel.Tab.Requests, Busy: false },
            "the requests tab"
        );
        p.WaitForText("CERERI (2)");
        p.Wait(0.5);
        p.Shot();
    }

    private static void OpenPanel(Player p)
    {
        p.ClickLabel(SocialButtons.FriendsLabel);
        p.WaitUntil(() => SocialPanel.IsOpen, "the social panel to open");
    }

    /// <summary>A new account named after <paramref name="name"/>; its access token.</summary>
    private static string Register(string name)
    {
        var user = name + "_" + ++others + Guid.NewGuid().ToString("N")[..4];
        return SocialInviteStops
            .Rest(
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
    }
}
