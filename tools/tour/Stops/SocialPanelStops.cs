using Brelvin.Desktop;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>The social panel's tabs, reached through the tour scene's button, with other players driven over REST.</summary>
public static class SocialPanelStops
{
    public const string Area = "social";

    public static Stop[] All =>
        [
            new("social-friends-empty", Area, FriendsEmpty),
            new("social-friends", Area, Friends),
            new("social-requests", Area, Requests),
            new("social-private", Area, Private),
        ];

    /// <summary>The service counts a player online for this long after their last authenticated request.</summary>
    private const double OnlineWindow = 30;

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

    // Seven friends: three who last called over 30 s ago and show offline, three online, and a house player in the
    // player's group. Online sorts first, so the list is scrolled a row down to show all three kinds at once.
    private static void Friends(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        foreach (var name in new[] { "Elena", "Sorin", "Teodora" })
            SocialCast.Befriend(SocialCast.Register(name));
        var quiet = p.ServiceTime.GetUtcNow();
        var access = BrelvinApi.AccessToken;
        var dama = SocialCast.BefriendHouse(p, access, "DamaDeCupa");
        SocialInviteStops.Rest("/social/party/invite", access, new { userId = dama });
        OnlineStops.WaitReally(
            p,
            () => SocialCast.Members(access) == 2,
            "DamaDeCupa to join the group"
        );
        p.PassOnService(OnlineWindow + 1 - (p.ServiceTime.GetUtcNow() - quiet).TotalSeconds);
        foreach (var name in new[] { "Andrei", "Bianca", "Florin" })
            SocialCast.Befriend(SocialCast.Register(name));
        SocialHub.Poke();
        OnlineStops.WaitReally(
            p,
            () => SocialHub.Party is { members.Length: 2 },
            "the pulse to see the group"
        );

        OpenPanel(p);
        OnlineStops.WaitReally(
            p,
            () => SocialPanel.Current is { Busy: false, Friends.Count: 7 },
            "the friends list"
        );
        p.WaitForText(SocialPanel.InGroupChip);
        var list =
            SocialPanel.Current!.Content.Find("Scroll") as UiRect
            ?? throw new StopNotReached("the friends list has no scroll view");
        p.Scroll(Player.CentreOf(list), -3);
        p.Wait(0.6);
        p.Shot();
    }

    // A code that no table can have: the join column says why under the panel.
    private static void Private(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        OpenPanel(p);
        SocialCast.Settle(p, "the friends list");
        SocialCast.ClickTab(p, "MASĂ PRIVATĂ");
        OnlineStops.WaitReally(
            p,
            () => SocialPanel.Current is { Shown: SocialPanel.Tab.Private, Busy: false },
            "the private tab"
        );
        var field =
            SocialPanel.Current!.Content.Find("Join/Input") as UiRect
            ?? throw new StopNotReached("the join column has no code field");
        p.Click(Player.CentreOf(field));
        p.Type("x7k2q");
        p.ClickLabel("INTRĂ LA MASĂ");
        p.WaitForText(SocialPanel.InvalidCode);
        p.Wait(0.3);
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

    internal static void OpenPanel(Player p)
    {
        p.ClickLabel(FriendsButton.Label);
        p.WaitUntil(() => SocialPanel.IsOpen, "the social panel to open");
    }

    /// <summary>A new account named after <paramref name="name"/>; its access token.</summary>
    private static string Register(string name)
    {
        var user = name + "_" + ++others + Guid.NewGuid().ToString("N")[..4];
        return SocialInviteStops.SignUp(user);
    }
}
