namespace Brelvin.Blackjack;

/// <summary>One playing card of the classic table, a value copied wherever it goes.</summary>
public readonly record struct Card(CardSuit Suit, CardRank Rank)
{
    /// <summary>What the card adds to a hand before any ace is softened: 11 for an ace, 10 for a court card.</summary>
    public int Value => Dealt.BlackjackValue;

    public bool IsRed => Dealt.IsRed;

    public string RankLabel => Dealt.RankString;

    // The casino's one card model holds the rules of a card's worth and its labels; this card only reads them.
    private CardData Dealt => new(Suit, Rank);

    public string SuitLetter =>
        Suit switch
        {
            CardSuit.Clubs => "C",
            CardSuit.Diamonds => "D",
            CardSuit.Hearts => "H",
            _ => "S",
        };

    public override string ToString() => RankLabel + SuitLetter;

    /// <summary>Reads a card as <see cref="ToString"/> writes it ("AS", "10H"), for stacking a shoe by hand.</summary>
    internal static Card Parse(string text)
    {
        var suit = text[^1] switch
        {
            'C' => CardSuit.Clubs,
            'D' => CardSuit.Diamonds,
            'H' => CardSuit.Hearts,
            'S' => CardSuit.Spades,
            _ => throw new FormatException($"'{text}' ends in no suit letter (C, D, H or S)."),
        };
        var rank = text[..^1] switch
        {
            "A" => CardRank.Ace,
            "K" => CardRank.King,
            "Q" => CardRank.Queen,
            "J" => CardRank.Jack,
            var n when int.TryParse(n, out var v) && v is >= 2 and <= 10 => (CardRank)v,
            _ => throw new FormatException(
                $"'{text}' starts with no rank (2 to 10, J, Q, K or A)."
            ),
        };
        return new Card(suit, rank);
    }
}
