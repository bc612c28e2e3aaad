using System.Globalization;
using Brelvin.Blackjack;

namespace Brelvin.Tour;

/// <summary>
/// The cards of one blackjack round as the tour means them to fall: each betting seat's two cards, the dealer's up
/// card and hole card, then the cards drawn during the turns, in the order they are drawn. Cards are written as the
/// room sends them, rank then suit: "AS", "10H", "QD".
/// </summary>
public sealed record RoundDeck(
    IReadOnlyDictionary<int, string> Hands,
    string Dealer,
    string Draws = ""
)
{
    /// <summary>The cards in the room's order of dealing: two passes over the seats in rising order, the dealer's up card, the hole card, then the draws.</summary>
    public IEnumerable<CardData> InDealOrder()
    {
        var seats = Hands.Keys.Order().ToList();
        var hands = seats.ToDictionary(s => s, s => Cards(Hands[s]));
        foreach (var (seat, cards) in hands)
            if (cards.Count != 2)
                throw new ArgumentException($"Seat {seat} is given {cards.Count} cards, not two.");
        var dealer = Cards(Dealer);
        if (dealer.Count != 2)
            throw new ArgumentException($"The dealer is given {dealer.Count} cards, not two.");
        for (var pass = 0; pass < 2; pass++)
            foreach (var seat in seats)
                yield return hands[seat][pass];
        yield return dealer[0];
        yield return dealer[1];
        foreach (var card in Cards(Draws))
            yield return card;
    }

    /// <summary>Cards written apart by spaces, such as "AS 10H".</summary>
    public static List<CardData> Cards(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card)];

    public static CardData Card(string text)
    {
        if (text.Length < 2)
            throw new FormatException($"'{text}' is not a card such as 'AS' or '10H'.");
        var suit = char.ToUpperInvariant(text[^1]) switch
        {
            'H' => CardSuit.Hearts,
            'D' => CardSuit.Diamonds,
            'C' => CardSuit.Clubs,
            'S' => CardSuit.Spades,
            _ => throw new FormatException($"'{text}' has no suit H, D, C or S."),
        };
        var rank = text[..^1].ToUpperInvariant() switch
        {
            "A" => CardRank.Ace,
            "K" => CardRank.King,
            "Q" => CardRank.Queen,
            "J" => CardRank.Jack,
            var n
                when int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
                    && v is >= 2 and <= 10 => (CardRank)v,
            _ => throw new FormatException($"'{text}' has no rank A, K, Q, J or 2 to 10."),
        };
        return new CardData(suit, rank);
    }
}
