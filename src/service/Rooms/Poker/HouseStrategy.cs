using Brelvin.Blackjack;

namespace Brelvin.Service.Rooms.Poker;

/// <summary>How a house player takes its chances.</summary>
public enum HouseStyle
{
    Tight,
    Loose,
    Aggressive,
}

/// <summary>An action as a player sends it: the type and, for a bet or raise, the street total.</summary>
public readonly record struct HouseMove(string Type, long Amount);

/// <summary>
/// A house player's judgement. It reads only its own cards and what the table shows: the board, the bets, the pot
/// and how many are still in. Before the flop it goes by a ranking of its two cards; from the flop on it estimates its
/// chance of winning from random deals of the unseen cards, calls when that beats the pot odds, bets or raises half
/// to all of the pot when well ahead, and now and then bluffs.
/// </summary>
public sealed class HouseStrategy(HouseStyle style, IRoomRandom random)
{
    public const int Deals = 200;

    private readonly (
        double Play,
        double Raise,
        double CallBig,
        double Strong,
        double Margin
    ) limits = style switch
    {
        HouseStyle.Tight => (0.5, 0.8, 0.8, 0.72, 0.05),
        HouseStyle.Loose => (0.22, 0.78, 0.7, 0.68, -0.03),
        _ => (0.36, 0.6, 0.72, 0.6, 0),
    };

    public HouseStyle Style { get; } = style;

    /// <summary>What the seat does now; the table still checks it as any player's action.</summary>
    public HouseMove Decide(HoldemHand hand, int index)
    {
        var seat = hand.Seat(index)
            ?? throw new ArgumentException($"Seat {index} is not in the hand.");
        var owed = hand.CurrentBet - seat.StreetBet;
        var pot = hand.PotTotal;
        var allIn = seat.StreetBet + seat.Stack;
        HouseMove Pass() => owed > 0 ? new("call", 0) : new("check", 0);
        HouseMove Fold() => owed > 0 ? new("fold", 0) : new("check", 0);
        HouseMove Raise(double portion)
        {
            var size = Math.Max(hand.MinRaise, (long)(pot * portion));
            var total = Math.Min(allIn, hand.CurrentBet + size);
            return total > hand.CurrentBet ? new("raise", total) : Pass();
        }

        if (hand.Street == Street.Preflop)
        {
            var score = StartingScore(seat.Hole[0], seat.Hole[1]);
            if (score >= limits.Raise)
                return Raise(0.5 + Chance(0.5));
            if (owed > 4 * HoldemHand.BigBlind)
                return score >= limits.CallBig ? Pass() : Fold();
            return score >= limits.Play || owed <= HoldemHand.SmallBlind ? Pass() : Fold();
        }
        var opponents = hand.Live().Count() - 1;
        var equity = Equity(seat.Hole, hand.Board, opponents);
        if (equity >= limits.Strong)
            return Raise(0.5 + Chance(0.5));
        if (random.Below(12) == 0 && (owed == 0 || Style == HouseStyle.Aggressive))
            return Raise(0.5);
        if (owed == 0)
            return Pass();
        var odds = (double)owed / (pot + owed);
        return equity > odds + limits.Margin ? Pass() : Fold();
    }

    /// <summary>
    /// Decides and acts through the table's own checks. A move the table refuses (a raise that is not reopened)
    /// falls back to calling or checking, and that to folding. Returns the first refusal, or null.
    /// </summary>
    public string? Play(HoldemHand hand, int index)
    {
        var move = Decide(hand, index);
        var refusal = hand.Act(index, move.Type, move.Amount);
        if (refusal is null)
            return null;
        var owed = hand.CurrentBet - hand.Seat(index)!.StreetBet;
        if (hand.Act(index, owed > 0 ? "call" : "check", 0) is not null)
            hand.Act(index, "fold", 0);
        return refusal;
    }

    /// <summary>
    /// The ranking of two starting cards, 0 to 1: pairs from 0.5 up, then the high card, the low card, a shared suit
    /// and closeness for a straight.
    /// </summary>
    public static double StartingScore(CardData a, CardData b)
    {
        var (hi, lo) = a.Rank >= b.Rank ? ((int)a.Rank, (int)b.Rank) : ((int)b.Rank, (int)a.Rank);
        if (hi == lo)
            return 0.5 + (hi - 2) / 24.0;
        var gap = hi - lo;
        return (hi - 2) / 12.0 * 0.45
            + (lo - 2) / 12.0 * 0.25
            + (a.Suit == b.Suit ? 0.08 : 0)
            + (
                gap == 1 ? 0.06
                : gap == 2 ? 0.03
                : 0
            );
    }

    /// <summary>
    /// The share of random deals of the unseen cards (the rest of the board and each opponent's two) that these cards
    /// win, a split counting its share.
    /// </summary>
    public double Equity(ReadOnlySpan<CardData> hole, IReadOnlyList<CardData> board, int opponents)
    {
        var known = HandRank.Set(hole);
        foreach (var card in board)
            known |= HandRank.Bit(card);
        Span<int> unseen = stackalloc int[52];
        var count = 0;
        for (var index = 0; index < 52; index++)
            if ((known & (1UL << index)) == 0)
                unseen[count++] = index;
        var missing = 5 - board.Count;
        var need = missing + 2 * opponents;
        var boardSet = known & ~HandRank.Set(hole);
        var mine = HandRank.Set(hole);
        var won = 0.0;
        for (var deal = 0; deal < Deals; deal++)
        {
            // The first cards of a partial shuffle are the deal.
            for (var k = 0; k < need; k++)
            {
                var pick = k + random.Below(count - k);
                (unseen[k], unseen[pick]) = (unseen[pick], unseen[k]);
            }
            var full = boardSet;
            for (var k = 0; k < missing; k++)
                full |= 1UL << unseen[k];
            var value = HandRank.Evaluate(mine | full);
            var best = true;
            var ties = 0;
            for (var o = 0; o < opponents && best; o++)
            {
                var theirs =
                    (1UL << unseen[missing + 2 * o]) | (1UL << unseen[missing + 2 * o + 1]);
                var other = HandRank.Evaluate(theirs | full);
                if (other > value)
                    best = false;
                else if (other == value)
                    ties++;
            }
            if (best)
                won += 1.0 / (ties + 1);
        }
        return won / Deals;
    }

    // A random share of the given size, in hundredths.
    private double Chance(double size) => random.Below(101) / 100.0 * size;
}
