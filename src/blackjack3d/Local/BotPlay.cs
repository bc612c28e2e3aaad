using Brelvin.Blackjack;

namespace Brelvin.Blackjack3D;

/// <summary>How the local table's bots stake and play: a short, readable strategy, not a perfect one.</summary>
public static class BotPlay
{
    private static readonly int[] Stakes = [25, 50, 75, 100, 150];

    /// <summary>
    /// The stake of a bot this round: one of 25, 50, 75, 100 or 150, or in a scripted first round 100 for the bot at
    /// seat 1 and 25 for the others; never more than its balance.
    /// </summary>
    public static int Stake(Random random, long balance, bool scripted, int seatIndex)
    {
        var amount = scripted ? (seatIndex == 1 ? 100 : 25) : Stakes[random.Next(Stakes.Length)];
        return (int)Math.Min(amount, balance);
    }

    /// <summary>
    /// The bot's decision on <paramref name="hand"/> against the dealer's up card: split eights and aces, double a hard
    /// 11 and a hard 10 under a ten or an ace, draw soft totals under 18, stand a hard 12 against 4 to 6 and 13 to 16
    /// against 6 or less, and stand on 17.
    /// </summary>
    public static PlayerAction BotDecision(HandState hand, CardData up, long balance)
    {
        var cards = hand.Hand;
        var total = cards.Score;
        var soft = cards.IsSoft;
        var u = up.BlackjackValue;
        if (cards.Count == 2 && !hand.FromSplit && balance >= hand.Bet)
        {
            if (cards[0].Rank == cards[1].Rank && cards[0].Rank is CardRank.Eight or CardRank.Ace)
                return PlayerAction.Split;
            if (!soft && (total == 11 || (total == 10 && u < 10)))
                return PlayerAction.Double;
        }
        if (soft)
            return total < 18 ? PlayerAction.Hit : PlayerAction.Stand;
        return total switch
        {
            < 12 => PlayerAction.Hit,
            12 => u is >= 4 and <= 6 ? PlayerAction.Stand : PlayerAction.Hit,
            <= 16 => u <= 6 ? PlayerAction.Stand : PlayerAction.Hit,
            _ => PlayerAction.Stand,
        };
    }
}
