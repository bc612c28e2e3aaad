using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>
/// One seated figure on every occupied seat of a 3D table, kept in step with the table's players, and a head point
/// above each seat for the overheads.
/// </summary>
public sealed partial class SeatAvatars : Component
{
    public Transform? table;
    public bool includeLocalPlayer;

    /// <summary>The kind of seat the table's figures sit on.</summary>
    public SeatModel seat = SeatModel.Stool;

    /// <summary>
    /// The rail the seated players rest their hands on, in the frame of <see cref="table"/>; none takes the rail of
    /// the table's layout, and with neither the hands stay in the laps.
    /// </summary>
    public TableRail? rail;
    public float hipForward = -0.04f;
    public float scale = 0.94f;
    public float characterScale = 0.97f;

    // Where the overheads stand over a seat that has no fitted figure yet: about where a seated head ends.
    private const float HeadOverSeat = 1.09f;

    private IReadOnlyList<SeatPlayer>? lastPlayers;
    private TableLayout3D.Seat[]? lastSeats;

    /// <summary>The players of the last <see cref="Sync"/>.</summary>
    public IReadOnlyList<SeatPlayer>? Players => lastPlayers;

    /// <summary>A world point above the seated player's head, or above the seat when it has no fitted figure.</summary>
    public bool TryHead(int seatIndex, out Vector3 point)
    {
        if (TryFigureHead(seatIndex, out point))
            return true;
        if (
            lastSeats is { } seats
            && seatIndex >= 0
            && seatIndex < seats.Length
            && seats[seatIndex]?.root is { } root
        )
        {
            point = root.Position + Vector3.UnitY * (seat.CushionTop + HeadOverSeat);
            return true;
        }
        point = Vector3.Zero;
        return false;
    }

    public static Color Hex(int rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1);
}
