using System.Numerics;
using System.Runtime.CompilerServices;
using Brelvin.Blackjack;

namespace Brelvin.Service.Rooms.Poker;

/// <summary>
/// The hold'em hand evaluator: the best five of up to seven cards (fewer while a hand is dealt), as one whole number where a higher value is the
/// better hand. Cards are a 52-bit set, thirteen bits a suit from the deuce up, so that evaluating allocates nothing.
/// The value holds the category from bit 26 and, under it, the ranks that break ties, as rank masks.
/// </summary>
/// <remarks>
/// Seven cards hold a flush in at most one suit, and then nothing beats it but a straight flush, so a suit of five or
/// more is looked up by its rank mask alone. Any other hand's value depends only on how many cards of each rank it
/// holds: that count, written in base five, is looked up in a perfect hash of every such count that up to seven
/// cards can make. The tables are worked out at start from the plain rules in <see cref="HandRules"/>.
/// </remarks>
public static partial class HandRank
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

    internal const int CategoryShift = 26;
    internal const int RankBits = 13;
    internal const int AllRanks = (1 << RankBits) - 1;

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

    /// <summary>The value of the best five cards of the set; it holds at most seven cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Evaluate(ulong cards)
    {
        var c = (int)cards & AllRanks;
        var d = (int)(cards >> RankBits) & AllRanks;
        var h = (int)(cards >> (2 * RankBits)) & AllRanks;
        var s = (int)(cards >> (3 * RankBits)) & AllRanks;
        var tables = Tables.Shared;
        if (BitOperations.PopCount((uint)c) >= 5)
            return tables.Flush(c);
        if (BitOperations.PopCount((uint)d) >= 5)
            return tables.Flush(d);
        if (BitOperations.PopCount((uint)h) >= 5)
            return tables.Flush(h);
        if (BitOperations.PopCount((uint)s) >= 5)
            return tables.Flush(s);
        return tables.Lookup(
            tables.Weight(c) + tables.Weight(d) + tables.Weight(h) + tables.Weight(s)
        );
    }
}
