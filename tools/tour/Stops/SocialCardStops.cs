using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>A house player's card, opened from the tour scene's seat button, before and after becoming friends.</summary>
public static class SocialCardStops
{
    public const string Area = "social";

    public static Stop[] All =>
        [new("social-player-card", Area, Stranger), new("social-player-card-friend", Area, Friend)];

    private static void Stranger(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        OpenCard(p);
        p.WaitForText(PlayerRelation.Stranger);
        p.Wait(0.5);
        p.Shot();
    }

    // The player asks from the card; the house player says yes 2 s later, and the card opened again shows a friend.
    private static void Friend(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        OpenCard(p);
        p.ClickLabel("ADAUGĂ PRIETEN");
        // The notice follows the service's answer, which comes in the machine's time, not the frames'.
        OnlineStops.WaitReally(p, () => p.Shows(PlayerCard.RequestSent), "the request's answer");
        var access = BrelvinApi.AccessToken;
        OnlineStops.WaitReally(
            p,
            () => SocialCast.FriendId(access, SeatButton.SeatName) is not null,
            "the house player to accept"
        );
        p.ClickLabel(SocialPanel.CloseGlyph);
        p.WaitUntil(() => PlayerCard.Current is null, "the card to close");
        OpenCard(p);
        p.WaitForText("Prieten · online");
        p.Wait(0.5);
        p.Shot();
    }

    private static void OpenCard(Player p)
    {
        // The seat's id comes from the service a moment after the scene opens.
        OnlineStops.WaitReally(
            p,
            () =>
            {
                if (PlayerCard.Current is { Loaded: true })
                    return true;
                if (PlayerCard.Current is null)
                    p.ClickLabel(SeatButton.SeatName);
                return false;
            },
            "the player card"
        );
    }
}
