using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>The three forms of the social panel's group tab: no group, the leader's and a member's.</summary>
public static class SocialGroupStops
{
    public const string Area = "social";

    public static Stop[] All =>
        [
            new("social-group-empty", Area, Empty),
            new("social-group-leader", Area, Leader),
            new("social-group-member", Area, Member),
        ];

    private static void Empty(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        OpenGroupTab(p);
        p.WaitForText(SocialPanel.GroupPitch);
        p.Wait(0.5);
        p.Shot();
    }

    // The player makes a group and asks three friends in from their rows: the two house players come in a moment
    // later, and the third, a player who has not answered yet, stays on the invited row.
    private static void Leader(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        var access = BrelvinApi.AccessToken;
        SocialCast.BefriendHouse(p, access, "AsDeTrefla");
        SocialCast.BefriendHouse(p, access, "ValetNorocos");
        var ioana = SocialCast.Register("Ioana");
        SocialCast.Befriend(ioana);

        OpenGroupTab(p);
        p.ClickLabel("CREEAZĂ UN GRUP");
        OnlineStops.WaitReally(p, () => SocialHub.Party is not null, "the new group");
        SocialCast.Settle(p, "the group tab");
        SocialCast.ClickTab(p, "PRIETENI");
        OnlineStops.WaitReally(
            p,
            () =>
                SocialPanel.Current
                    is { Shown: SocialPanel.Tab.Friends, Busy: false, Friends.Count: 3 },
            "the friends list"
        );
        // Each house player joins one group only; each stop asks its own.
        foreach (var name in new[] { "AsDeTrefla", "ValetNorocos", ioana.Name })
        {
            SocialCast.ClickInRow(p, name, "Group");
            SocialCast.Settle(p, "the invitation of " + name);
        }

        OnlineStops.WaitReally(
            p,
            () => SocialCast.Members(access) == 3,
            "the house players to join"
        );
        SocialCast.ClickTab(p, "GRUP");
        SocialHub.Poke();
        OnlineStops.WaitReally(
            p,
            () =>
                SocialHub.Party is { members.Length: 3, invited.Length: 1 }
                && SocialPanel.Current is { Shown: SocialPanel.Tab.Group, Busy: false },
            "the group of three and the invited row"
        );
        p.WaitForText(SocialPanel.InvitedStatus);
        p.WaitForText("GRUP (3)");
        p.Wait(0.5);
        p.Shot();
    }

    // A friend leads a group with a house player in it and calls the player in; the player accepts on the card.
    private static void Member(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        var me = BrelvinApi.MyUserId ?? throw new StopNotReached("the player has no id");
        var mara = SocialCast.Register("Mara");
        SocialCast.Befriend(mara);
        var rege = SocialCast.BefriendHouse(p, mara.Token, "RegeleDeCaro");
        SocialInviteStops.Rest("/social/party", mara.Token, new { });
        SocialInviteStops.Rest("/social/party/invite", mara.Token, new { userId = rege });
        OnlineStops.WaitReally(
            p,
            () => SocialCast.Members(mara.Token) == 2,
            "RegeleDeCaro to join"
        );
        SocialInviteStops.Rest("/social/party/invite", mara.Token, new { userId = me });

        SocialHub.Poke();
        OnlineStops.WaitReally(
            p,
            () => SocialHub.Instance?.Current is not null,
            "the invitation card"
        );
        p.WaitForText(mara.Name + SocialHub.GroupTitle);
        p.Wait(0.5);
        p.ClickLabel("ACCEPTĂ");
        OnlineStops.WaitReally(
            p,
            () => SocialHub.Party is { members.Length: 3 },
            "the player to join"
        );

        // The hub's notice of the joining sits where the panel's leave button will; it is let go first.
        p.WaitUntil(
            () =>
                !ShownTexts
                    .All()
                    .Exists(t =>
                        t.Value == SocialHub.JoinedGroup && ShownTexts.IsVisible(t.Object)
                    ),
            "the joining notice to fade"
        );
        OpenGroupTab(p);
        p.WaitForText(SocialPanel.LeaderChooses);
        p.WaitForText("Lider · ");
        p.Wait(0.5);
        p.Shot();
    }

    private static void OpenGroupTab(Player p)
    {
        SocialPanelStops.OpenPanel(p);
        SocialCast.Settle(p, "the friends list");
        SocialCast.ClickTab(p, "GRUP");
        OnlineStops.WaitReally(
            p,
            () => SocialPanel.Current is { Shown: SocialPanel.Tab.Group, Busy: false },
            "the group tab"
        );
    }
}
