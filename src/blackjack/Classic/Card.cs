namespace Brelvin.Blackjack;

/// <summary>The four suits of the classic table's deck, in the order a fresh deck is built.</summary>
public enum Suit
{
    Clubs = 0,
    Diamonds = 1,
    Hearts = 2,
    Spades = 3,
}

/// <summary>The ranks of the classic table's deck, numbered as they are read; an ace is the highest.</summary>
public enum Rank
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

/// <summary>One playing card of the classic table, a value copied wherever it goes.</summary>
public readonly record struct Card(Suit Suit, Rank Rank)
{
    /// <summary>What the card adds to a hand before any ace is softened: 11 for an ace, 10 for a court card.</summary>
    public int Value =>
        Rank switch
        {
            Rank.Ace => 11,
            >= Rank.Ten => 10,
            _ => (int)Rank,
        };

    public bool IsRed => Suit is Suit.Diamonds or Suit.Hearts;

    public string RankLabel =>
        Rank switch
        {
            Rank.Jack => "J",
            Rank.Queen => "Q",
            Rank.King => "K",
            Rank.Ace => "A",
            _ => ((int)Rank).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };

    public string SuitLetter =>
        Suit switch
        {
            Suit.Clubs => "C",
            Suit.Diamonds => "D",
            Suit.Hearts => "H",
            _ => "S",
        };

    public override string ToString() => RankLabel + SuitLetter;

    /// <summary>Reads a card as <see cref="ToString"/> writes it ("AS", "10H"), for stacking a shoe by hand.</summary>
    internal static Card Parse(string text)
    {
        var suit = text[^1] switch
        {
            'C' => Suit.Clubs,
            'D' => Suit.Diamonds,
            'H' => Suit.Hearts,
            'S' => Suit.Spades,
            _ => throw new FormatException($"'{text}' ends in no suit letter (C, D, H or S)."),
        };
        var rank = text[..^1] switch
        {
            "A" => Rank.Ace,
            "K" => Rank.King,
            "Q" => Rank.Queen,
            "J" => Rank.Jack,
            var n when int.TryParse(n, out var v) && v is >= 2 and <= 10 => (Rank)v,
            _ => throw new FormatException(
                $"'{text}' starts with no rank (2 to 10, J, Q, K or A)."
            ),
        };
        return new Card(suit, rank);
    }
}
