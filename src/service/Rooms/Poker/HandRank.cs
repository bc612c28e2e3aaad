using System.Numerics;
using Brelvin.Blackjack;

namespace Brelvin.Service.Rooms.Poker;

/// <summary>
/// The hold'em hand evaluator: the best five of up to seven cards, as one whole number where a higher value is the
/// better hand. Cards are a 52-bit set, thirteen bits a suit from the deuce up, so that evaluating allocates nothing.
/// The value holds the category from bit 26 and, under it, the ranks that break ties, as rank masks.
/// </summary>
public static class HandRank
{
    public const int HighCard = 0;
    public const int OnePair = 1;
    public const int TwoPair = 2;
    public const int ThreeOfAKind = 3;
    public const int Straight = 4;
    public const int Flush = 5;
    public const int FullHouse = 6;
    public const int FourOfAKind = 7;
    public const int StraightFlush = 8;

    private const int CategoryShift = 26;
    private const int RankBits = 13;
    private const int AllRanks = (1 << RankBits) - 1;

    /// <summary>The names the table shows, from high card up; a straight flush to the ace has its own.</summary>
    public static readonly string[] Names =
    [
        "High Card",
        "One Pair",
        "Two Pair",
        "Three of a Kind",
        "Straight",
        "Flush",
        "Full House",
        "Four of a Kind",
        "Straight Flush",
    ];

    public const string RoyalFlush = "Royal Flush";

    // By rank mask: the top rank of a straight in it (-1 without one), and its two, three and five highest ranks.
    private static readonly sbyte[] StraightTops = new sbyte[1 << RankBits];
    private static readonly ushort[] Top2 = new ushort[1 << RankBits];
    private static readonly ushort[] Top3 = new ushort[1 << RankBits];
    private static readonly ushort[] Top5 = new ushort[1 << RankBits];

    static HandRank()
    {
        for (var mask = 0; mask < 1 << RankBits; mask++)
        {
            StraightTops[mask] = (sbyte)FindStraightTop(mask);
            Top2[mask] = (ushort)KeepHighest(mask, 2);
            Top3[mask] = (ushort)KeepHighest(mask, 3);
            Top5[mask] = (ushort)KeepHighest(mask, 5);
        }
    }

    /// <summary>The card's bit in a card set.</summary>
    public static ulong Bit(CardData card) => 1UL << Index(card);

    /// <summary>0 to 51: the suit times thirteen, plus the rank counted from the deuce.</summary>
    public static int Index(CardData card) => (int)card.Suit * RankBits + ((int)card.Rank - 2);

    public static CardData Card(int index) =>
        new((CardSuit)(index / RankBits), (CardRank)(index % RankBits + 2));

    /// <summary>The set of the given cards.</summary>
    public static ulong Set(ReadOnlySpan<CardData> cards)
    {
        var set = 0UL;
        foreach (var card in cards)
            set |= Bit(card);
        return set;
    }

    public static int Category(int value) => value >> CategoryShift;

    /// <summary>The hand's name, exactly as the table shows it.</summary>
    public static string Name(int value) =>
        Category(value) == StraightFlush && ((value >> RankBits) & AllRanks) == 1 << 12
            ? RoyalFlush
            : Names[Category(value)];

    /// <summary>The value of the best five cards of the set; it must hold at least five cards.</summary>
    public static int Evaluate(ulong cards)
    {
        var c = (int)(cards & AllRanks);
        var d = (int)((cards >> RankBits) & AllRanks);
        var h = (int)((cards >> (2 * RankBits)) & AllRanks);
        var s = (int)((cards >> (3 * RankBits)) & AllRanks);

        var flushSuit =
            BitOperations.PopCount((uint)c) >= 5 ? c
            : BitOperations.PopCount((uint)d) >= 5 ? d
            : BitOperations.PopCount((uint)h) >= 5 ? h
            : BitOperations.PopCount((uint)s) >= 5 ? s
            : 0;
        if (flushSuit != 0)
        {
            var top = StraightTop(flushSuit);
            if (top >= 0)
                return Value(StraightFlush, 1 << top);
        }

        var any = c | d | h | s;
        var four = c & d & h & s;
        var threePlus = (c & d & h) | (c & d & s) | (c & h & s) | (d & h & s);
        var twoPlus = (c & d) | (c & h) | (c & s) | (d & h) | (d & s) | (h & s);

        if (four != 0)
            return Value(FourOfAKind, four, Keep(any & ~four, 1));
        var three = threePlus;
        if (three != 0)
        {
            var trips = Keep(three, 1);
            var pair = twoPlus & ~trips;
            if (pair != 0)
                return Value(FullHouse, trips, Keep(pair, 1));
        }
        if (flushSuit != 0)
            return Value(Flush, Keep(flushSuit, 5));
        var straight = StraightTop(any);
        if (straight >= 0)
            return Value(Straight, 1 << straight);
        if (three != 0)
        {
            var trips = Keep(three, 1);
            return Value(ThreeOfAKind, trips, Keep(any & ~trips, 2));
        }
        if (twoPlus != 0)
        {
            if (BitOperations.PopCount((uint)twoPlus) >= 2)
            {
                var pairs = Keep(twoPlus, 2);
                return Value(TwoPair, pairs, Keep(any & ~pairs, 1));
            }
            return Value(OnePair, twoPlus, Keep(any & ~twoPlus, 3));
        }
        return Value(HighCard, Keep(any, 5));
    }

    private static int Value(int category, int primary, int secondary = 0) =>
        (category << CategoryShift) | (primary << RankBits) | secondary;

    private static int StraightTop(int ranks) => StraightTops[ranks];

    private static int Keep(int ranks, int n) =>
        n switch
        {
            1 => ranks == 0 ? 0 : 1 << (31 - BitOperations.LeadingZeroCount((uint)ranks)),
            2 => Top2[ranks],
            3 => Top3[ranks],
            _ => Top5[ranks],
        };

    // The highest rank bit of a run of five ranks, the ace also below the deuce; -1 without one.
    private static int FindStraightTop(int ranks)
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
