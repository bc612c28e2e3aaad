using Brelvin.Blackjack;

namespace Brelvin.Service.Rooms.Blackjack;

/// <summary>How a settled hand ends and what it pays back, its stake included.</summary>
public static class BlackjackRules
{
    public const string BlackjackWin = "blackjack_win";
    public const string Win = "win";
    public const string Push = "push";
    public const string Lose = "lose";

    /// <summary>
    /// The first matching row: a bust hand loses; a natural beats anything but a dealer's natural, which it
    /// pushes; a dealer's natural beats every other hand; then a bust dealer or the higher total wins.
    /// </summary>
    public static (string Result, long Payout) Settle(
        BlackjackHand hand,
        bool natural,
        long bet,
        BlackjackHand dealer
    )
    {
        var dealerNatural = dealer.IsBlackjack;
        if (hand.IsBusted)
            return (Lose, 0);
        if (natural && !dealerNatural)
            return (BlackjackWin, bet + ThreeToTwo(bet));
        if (dealerNatural)
            return natural ? (Push, bet) : (Lose, 0);
        if (dealer.IsBusted || hand.Score > dealer.Score)
            return (Win, 2 * bet);
        return hand.Score == dealer.Score ? (Push, bet) : (Lose, 0);
    }

    /// <summary>One and a half times the stake in single precision, halves rounded to the even neighbour.</summary>
    public static long ThreeToTwo(long bet) =>
        (long)MathF.Round(1.5f * bet, MidpointRounding.ToEven);

    /// <summary>The dealer draws below 17 and stands on every 17, soft ones included.</summary>
    public static bool DealerDraws(BlackjackHand dealer) => dealer.Score < 17;

    /// <summary>The wire form of a card: "A", "K", "Q", "J" or the number; "H", "D", "C" or "S".</summary>
    public static (string Rank, string Suit) Wire(CardData card) =>
        (
            card.RankString,
            card.Suit switch
            {
                CardSuit.Hearts => "H",
                CardSuit.Diamonds => "D",
                CardSuit.Clubs => "C",
                _ => "S",
            }
        );
}
