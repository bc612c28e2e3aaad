namespace Brelvin.Blackjack;

/// <summary>Where a walk-up round stands; front ends compare by value (above <see cref="Betting"/>: a round is on the table).</summary>
public enum BlackjackState
{
    Inactive = 0,
    Betting = 1,
    Dealing = 2,
    PlayerTurn = 3,
    DealerTurn = 4,
    Resolution = 5,
    RoundOver = 6,
}
