using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// The online tour's social buttons: once the player is signed in, one opens the social panel, and one opens the
/// card of a house player, as a click on their seat at a table would; the wallet bar's progress button sits between them.
/// </summary>
public sealed class SocialButtons : Component
{
    public const string FriendsLabel = "PRIETENI";

    /// <summary>The house player whose card the second button opens; it shows their name.</summary>
    public const string SeatName = "AsDeTrefla";

    private bool built;
    private Task<string?>? seat;

    public static void AddTo(UiRect canvas) => canvas.Object.Add<SocialButtons>();

    protected internal override void OnUpdate()
    {
        if (built || BrelvinApi.Me is null)
            return;
        built = true;
        BrelvinHud.Button(
            Rect,
            "Social",
            FriendsLabel,
            HudTone.Gold,
            new Vector2(-380, -300),
            new Vector2(320, 96),
            () =>
                SocialPanel.Open(
                    SocialHub.FriendRequests > 0
                        ? SocialPanel.Tab.Requests
                        : SocialPanel.Tab.Friends
                )
        );
        // A table learns who sits where from the service; the tour asks its own service for the one seat.
        seat = Task.Run(() => SocialCast.HouseId(SeatName));
        BrelvinHud.Button(
            Rect,
            "Seat",
            SeatName,
            HudTone.Glass,
            new Vector2(380, -300),
            new Vector2(320, 96),
            () =>
            {
                if (seat is { IsCompletedSuccessfully: true, Result: { } id })
                    PlayerCard.Show(id, SeatName);
            }
        );
    }
}
