using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// Once the player is signed in, a button right of the progress button that opens the card of a house player, as a
/// click on their seat at a table would.
/// </summary>
public sealed class SeatButton : Component
{
    /// <summary>The house player whose card the button opens; it shows their name.</summary>
    public const string SeatName = "AsDeTrefla";

    private Task<string?>? seat;

    protected internal override void OnUpdate()
    {
        if (seat is not null || BrelvinApi.Me is null)
            return;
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
