using System.Numerics;

namespace Brelvin.Blackjack3D;

public sealed partial class SeatAvatars
{
    /// <summary>Brings the figures in line with <paramref name="players"/> on <paramref name="seats"/>.</summary>
    public void Sync(IReadOnlyList<SeatPlayer> players, TableLayout3D.Seat[]? seats)
    {
        lastPlayers = players;
        lastSeats = seats;
    }

    private bool TryFigureHead(int seatIndex, out Vector3 point)
    {
        point = Vector3.Zero;
        return false;
    }
}
