namespace Brelvin.Service.Rooms.Poker;

/// <summary>
/// The poker tables' settings, from the hosting process only (its tests and the tour set them); no message or join
/// option reaches them.
/// </summary>
public sealed class PokerOptions
{
    /// <summary>How many house players sit at a public table while a person is in the room.</summary>
    public int HousePlayers { get; set; } = 3;

    /// <summary>What a house player buys in for.</summary>
    public long HouseBuyIn { get; set; } = 1000;
}
