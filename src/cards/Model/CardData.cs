namespace Brelvin.Blackjack;

public enum CardSuit
{
    Clubs = 0,
    Diamonds = 1,
    Hearts = 2,
    Spades = 3,
}

/// <summary>A card's rank; the ace is the highest, and there is no rank 1.</summary>
public enum CardRank
{
    Two = 2,
    Three = 3,
    Four = 4,
    Five = 5,
    Six = 6,
    Seven = 7,
    Eight = 8,
    Nine = 9,
    Ten = 10,
    Jack = 11,
    Queen = 12,
    King = 13,
    Ace = 14,
}

/// <summary>One playing card, as every card game of the casino deals and shows it.</summary>
public readonly struct CardData(CardSuit suit, CardRank rank) : IEquatable<CardData>
{
    private static readonly int[] Values = [2, 3, 4, 5, 6, 7, 8, 9, 10, 10, 10, 10, 11];
    private static readonly string[] Symbols = ["♣", "♦", "♥", "♠"];

    public CardSuit Suit { get; } = suit;

    public CardRank Rank { get; } = rank;

    /// <summary>2 to 10 by the pips, 10 for a face, 11 for an ace; 0 for a rank outside the enum.</summary>
    public int BlackjackValue =>
        Rank is >= CardRank.Two and <= CardRank.Ace ? Values[(int)Rank - 2] : 0;

    public bool IsAce => Rank == CardRank.Ace;

    public bool IsRed => Suit is CardSuit.Diamonds or CardSuit.Hearts;

    public string SuitSymbol => (int)Suit is >= 0 and <= 3 ? Symbols[(int)Suit] : "?";

    public string RankString =>
        Rank switch
        {
            CardRank.Jack => "J",
            CardRank.Queen => "Q",
            CardRank.King => "K",
            CardRank.Ace => "A",
            _ => ((int)Rank).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };

    /// <summary>The rank and the suit's symbol, such as "10♥" or "A♠".</summary>
    public string DisplayName => RankString + SuitSymbol;

    public override string ToString() => DisplayName;

    public bool Equals(CardData other) => Suit == other.Suit && Rank == other.Rank;

    public override bool Equals(object? obj) => obj is CardData other && Equals(other);

    public override int GetHashCode() => unchecked((int)Suit * 397) ^ (int)Rank;

    public static bool operator ==(CardData a, CardData b) => a.Equals(b);

    public static bool operator !=(CardData a, CardData b) => !a.Equals(b);
}
