using System.Globalization;

namespace Brelvin.Blackjack;

/// <summary>The dealer's gesture at the end of a round.</summary>
public enum DealerGesture
{
    None,
    Win,
    Lose,
}

/// <summary>How a walk-up round ends: the banner's message, what the balance is credited (stake included), the dealer's gesture.</summary>
public readonly record struct WalkUpOutcome(string Message, int Payout, DealerGesture Gesture);

/// <summary>The walk-up table's rules that decide: the peek, the dealer's drawing and the settlement of one hand.</summary>
public static class WalkUpRules
{
    /// <summary>The round ends at the deal when the player holds a natural, or the dealer shows ten or ace and holds one.</summary>
    public static bool EndsAtPeek(BlackjackHand player, BlackjackHand dealer) =>
        player.IsBlackjack
        || (dealer.Count > 0 && dealer[0].BlackjackValue >= 10 && dealer.IsBlackjack);

    /// <summary>The dealer draws to 16, and on a soft 17 too when the table says so.</summary>
    public static bool DealerDraws(BlackjackHand dealer, bool hitsSoft17) =>
        dealer.Score <= 16 || (hitsSoft17 && dealer.Score == 17 && dealer.IsSoft);

    /// <summary>A natural's 3 to 2, rounded in single precision to the nearest whole dollar, halves to even.</summary>
    public static int NaturalWin(int bet) => (int)MathF.Round(1.5f * bet, MidpointRounding.ToEven);

    /// <summary>The first matching row decides, in this order: bust, naturals, dealer bust, then the scores.</summary>
    public static WalkUpOutcome Settle(BlackjackHand player, BlackjackHand dealer, int bet)
    {
        var p = player.Score;
        var d = dealer.Score;
        if (p > 21)
            return new("PLAYER BUST! DEALER WINS", 0, DealerGesture.Win);
        if (player.IsBlackjack && !dealer.IsBlackjack)
        {
            var payout = bet + NaturalWin(bet);
            return new("NATURAL BLACKJACK! +$" + Digits(payout - bet), payout, DealerGesture.Lose);
        }
        if (player.IsBlackjack)
            return new("PUSH (BOTH BLACKJACK)", bet, DealerGesture.None);
        if (dealer.IsBlackjack)
            return new("DEALER BLACKJACK", 0, DealerGesture.Win);
        if (d > 21)
            return new("DEALER BUST! YOU WIN +$" + Digits(bet), 2 * bet, DealerGesture.Lose);
        if (p > d)
            return new("YOU WIN! +$" + Digits(bet), 2 * bet, DealerGesture.Lose);
        if (p < d)
            return new("DEALER WINS", 0, DealerGesture.Win);
        return new("PUSH (TIE)", bet, DealerGesture.None);
    }

    /// <summary>An amount in plain decimal digits, with no group separators.</summary>
    public static string Digits(int amount) => amount.ToString(CultureInfo.InvariantCulture);
}
