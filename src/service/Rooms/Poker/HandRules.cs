using System.Numerics;

namespace Brelvin.Service.Rooms.Poker;

/// <summary>
/// The ranking of hold'em hands written out plainly, from which the evaluator's tables are built: a flush from its
/// suit's rank mask, any other hand from how many cards it holds of each rank.
/// </summary>
internal static class HandRules
{
    private const int RankBits = HandRank.RankBits;

    /// <summary>The value of the best five of the ranks of one suit, five or more of them.</summary>
    public static int FlushValue(int suit)
    {
        var top = StraightTop(suit);
        return top >= 0
            ? Value(HandRank.StraightFlush, 1 << top)
            : Value(HandRank.Flush, KeepHighest(suit, 5));
    }

    /// <summary>The value of up to seven cards with no flush, from each rank's count as a base-five digit.</summary>
    public static int CountsValue(uint counts)
    {
        int any = 0,
            twoPlus = 0,
            threePlus = 0,
            four = 0;
        for (var rank = 0; rank < RankBits; rank++, counts /= 5)
        {
            var n = counts % 5;
            var bit = 1 << rank;
            if (n >= 1)
                any |= bit;
            if (n >= 2)
                twoPlus |= bit;
            if (n >= 3)
                threePlus |= bit;
            if (n == 4)
                four |= bit;
        }

        if (four != 0)
            return Value(HandRank.FourOfAKind, four, KeepHighest(any & ~four, 1));
        if (threePlus != 0)
        {
            // With two trips, the higher is the three and the lower gives the pair.
            var trips = KeepHighest(threePlus, 1);
            var pair = twoPlus & ~trips;
            if (pair != 0)
                return Value(HandRank.FullHouse, trips, KeepHighest(pair, 1));
        }
        var straight = StraightTop(any);
        if (straight >= 0)
            return Value(HandRank.Straight, 1 << straight);
        if (threePlus != 0)
        {
            var trips = KeepHighest(threePlus, 1);
            return Value(HandRank.ThreeOfAKind, trips, KeepHighest(any & ~trips, 2));
        }
        if (BitOperations.PopCount((uint)twoPlus) >= 2)
        {
            var pairs = KeepHighest(twoPlus, 2);
            return Value(HandRank.TwoPair, pairs, KeepHighest(any & ~pairs, 1));
        }
        if (twoPlus != 0)
            return Value(HandRank.OnePair, twoPlus, KeepHighest(any & ~twoPlus, 3));
        return Value(HandRank.HighCard, KeepHighest(any, 5));
    }

    private static int Value(int category, int primary, int secondary = 0) =>
        (category << HandRank.CategoryShift) | (primary << RankBits) | secondary;

    // The highest rank of a run of five ranks, the ace also below the deuce; -1 without one.
    private static int StraightTop(int ranks)
    {
        var m = (ranks << 1) | (ranks >> 12);
        var run = m & (m >> 1) & (m >> 2) & (m >> 3) & (m >> 4);
        return run == 0 ? -1 : 31 - BitOperations.LeadingZeroCount((uint)run) + 3;
    }

    // The n highest ranks of the mask.
    private static int KeepHighest(int ranks, int n)
    {
        while (BitOperations.PopCount((uint)ranks) > n)
            ranks &= ranks - 1;
        return ranks;
    }
}
