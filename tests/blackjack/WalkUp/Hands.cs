/*
 * Turns short card texts into card data, arrays and hands for the walk-up tests, each method
 * building on the one before.
 */
namespace Brelvin.Blackjack.Tests.WalkUp;

/// <summary>Cards written as on the felt: "A♠ K♦ 10♣".</summary>
public static class Hands
{
    /// <summary>
    /// The last character is the suit and everything before it the rank, so the two digits of "10♣"
    /// need no special case. Any unlisted suit mark counts as clubs, and a rank that is neither a
    /// letter above nor a number throws.
    /// </summary>
    public static CardData Card(string text)
    {
        var suit = text[^1] switch
        {
            '♠' => CardSuit.Spades,
            '♥' => CardSuit.Hearts,
            '♦' => CardSuit.Diamonds,
            _ => CardSuit.Clubs,
        };
        var rank = text[..^1] switch
        {
            "A" => CardRank.Ace,
            "K" => CardRank.King,
            "Q" => CardRank.Queen,
            "J" => CardRank.Jack,
            var n => (CardRank)int.Parse(n, System.Globalization.CultureInfo.InvariantCulture),
        };
        return new CardData(suit, rank);
    }

    public static CardData[] Cards(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card)];

    public static BlackjackHand Hand(string text)
    {
        var hand = new BlackjackHand();
        foreach (var c in Cards(text))
            hand.AddCard(c);
        return hand;
    }
}
