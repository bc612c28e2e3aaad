using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>
/// Where a multi-seat 3D table's props go: the dealer's card spot, the shoe, the discard, the chip tray, the point
/// the dealer looks at, and one <see cref="Seat"/> per seat. The scene sets the anchors.
/// </summary>
public sealed class TableLayout3D : Component
{
    public Transform? dealerHandAnchor;
    public Transform? shoeAnchor;
    public Transform? discardAnchor;
    public Transform? trayAnchor;
    public Transform? dealerLookTarget;
    public Seat[] seats = [];

    /// <summary>The rail along the table's edge where seated players rest their hands, in this layout's frame.</summary>
    public TableRail? rail;
    public int localSeat = 2;

    /// <summary>The local player's seat, the index held inside the array; none when there are no seats.</summary>
    public Seat? LocalSeat =>
        seats.Length == 0 ? null : seats[Math.Clamp(localSeat, 0, seats.Length - 1)];

    /// <summary>One seat's anchors: where its avatar sits, its cards lie, its bet and chips stand, its label floats.</summary>
    public sealed class Seat
    {
        public string? name;
        public Transform? root;
        public Transform? handAnchor;
        public Transform? betAnchor;
        public Transform? chipAnchor;
        public Transform? labelAnchor;
    }
}
