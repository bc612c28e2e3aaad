using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// One seat of the walk-up table: where the seated player stands, the seated camera, the first card of the hand and
/// the bet's chip spot. An anchor left unset answers with the seat's own transform.
/// </summary>
public sealed class BlackjackSeat : Component
{
    public int seatIndex = 1;
    public Transform? playerPosition;
    public Transform? cameraPosition;
    public Transform? cardPosition;
    public Transform? chipPosition;

    public int SeatIndex => seatIndex;

    public Transform PlayerPosition => playerPosition ?? Transform;

    public Transform CameraPosition => cameraPosition ?? Transform;

    public Transform CardPosition => cardPosition ?? Transform;

    public Transform ChipPosition => chipPosition ?? Transform;

    public void Configure(
        int index,
        Transform? player,
        Transform? cam,
        Transform? cards,
        Transform? chips
    )
    {
        seatIndex = index;
        playerPosition = player;
        cameraPosition = cam;
        cardPosition = cards;
        chipPosition = chips;
    }
}
