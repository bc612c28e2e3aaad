// The card model belongs to the table kit; this is only the card value the HUD's card widget reads, until it lands.

namespace Brelvin.Blackjack
{
    public enum CardSuit
    {
        Clubs = 0,
        Diamonds = 1,
        Hearts = 2,
        Spades = 3,
    }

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

    public readonly record struct CardData(CardSuit Suit, CardRank Rank);
}
