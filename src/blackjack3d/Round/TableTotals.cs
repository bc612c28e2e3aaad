using System.Globalization;
using Brelvin.Blackjack;

namespace Brelvin.Blackjack3D;

/// <summary>
/// What both table engines share of the seam's rules: the shown total, placing a stake again chip by chip, and the
/// banner's word for a hand's outcome.
/// </summary>
public static class TableTotals
{
    /// <summary>
    /// The total shown beside a hand: empty for no cards; the dealer's first card alone ("1/11" for an ace) while the
    /// hole card is hidden; "BJ" for a natural; "low/high" for a soft total of 20 or less; otherwise the total.
    /// </summary>
    public static string Visible(HandState? hand, bool isDealer, bool holeHidden)
    {
        if (hand is null || hand.Hand.Count == 0)
            return "";
        if (isDealer && holeHidden)
        {
            var first = hand.Hand[0];
            return first.IsAce
                ? "1/11"
                : first.BlackjackValue.ToString(CultureInfo.InvariantCulture);
        }
        if (hand.IsBlackjack)
            return "BJ";
        var total = hand.Hand.Score;
        if (hand.Hand.IsSoft && total <= 20)
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", total - 10, total);
        return total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Breaks <paramref name="amount"/> into chip values with <see cref="ChipArt.Breakdown"/> (a rest under 10 is
    /// dropped) and offers them to <paramref name="addBet"/> largest first, stopping at the first refusal.
    /// </summary>
    public static void PlaceInChips(int amount, Func<int, bool> addBet)
    {
        foreach (var denomination in ChipArt.Breakdown(amount))
            if (!addBet(ChipArt.Denominations[denomination].Value))
                return;
    }

    /// <summary>Places the local player's last stake again, when they had one and nothing is on the ring yet.</summary>
    public static void Rebet(SeatPlayer? local, Func<int, bool> addBet)
    {
        if (local is { LastBet: > 0, PendingBet: 0 })
            PlaceInChips(local.LastBet, addBet);
    }

    /// <summary>Adds as much again as the local player has on the ring.</summary>
    public static void DoubleBet(SeatPlayer? local, Func<int, bool> addBet)
    {
        if (local is { PendingBet: > 0 })
            PlaceInChips(local.PendingBet, addBet);
    }

    /// <summary>
    /// The banner's title for a round: a single hand's outcome; after a split, what the hands came to together, so
    /// that it names none of them alone.
    /// </summary>
    public static string RoundTitle(IReadOnlyList<HandState> hands, int net) =>
        hands.Count == 1 ? OutcomeTitle(hands[0].Outcome)
        : net > 0 ? OutcomeTitle(HandOutcome.Win)
        : net == 0 ? OutcomeTitle(HandOutcome.Push)
        : OutcomeTitle(HandOutcome.Lose);

    /// <summary>The totals of the hands that hold cards, in order, as the banner's detail names them: "19 și 18".</summary>
    public static string HandScores(IReadOnlyList<HandState> hands)
    {
        var scores = new List<string>(hands.Count);
        foreach (var hand in hands)
            if (hand.Hand.Count > 0)
                scores.Add(hand.Hand.Score.ToString(CultureInfo.InvariantCulture));
        return string.Join(" și ", scores);
    }

    /// <summary>The banner's title for a hand that ended with <paramref name="outcome"/>.</summary>
    public static string OutcomeTitle(HandOutcome outcome) =>
        outcome switch
        {
            HandOutcome.Win => "AI CÂȘTIGAT",
            HandOutcome.Blackjack => "BLACKJACK",
            HandOutcome.Push => "EGALITATE",
            HandOutcome.Bust => "DEPĂȘIT",
            _ => "DEALERUL CÂȘTIGĂ",
        };
}
