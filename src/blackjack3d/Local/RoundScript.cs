using System.Globalization;
using Brelvin.Blackjack;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The fixed cards of the local table's first round, by seat key ("D" the dealer, "S" and the seat index a player),
/// so that a newcomer's first round shows a natural, a soft 20 and a dealer standing on 17. A key whose queue is
/// empty, or that the script doesn't hold, draws from the shoe.
/// </summary>
public sealed class RoundScript
{
    // Two cards written back to back for each seat, such as "10H9C"; empty where a seat gets no fixed cards.
    private static readonly string[] BotCards = ["10H9C", "ASQD", "", "", "8C6H"];

    private readonly Dictionary<string, Queue<CardData>> queues = new(StringComparer.Ordinal);

    public int Count => queues.Count;

    public static string KeyOf(SeatPlayer? player) =>
        player is null ? "D" : "S" + player.SeatIndex.ToString(CultureInfo.InvariantCulture);

    public void Clear() => queues.Clear();

    /// <summary>Queues <paramref name="cards"/> for <paramref name="key"/> after what it already holds.</summary>
    public void Add(string key, params CardData[] cards)
    {
        if (!queues.TryGetValue(key, out var queue))
            queues[key] = queue = new Queue<CardData>();
        foreach (var card in cards)
            queue.Enqueue(card);
    }

    /// <summary>Fills the script for a table of <paramref name="seats"/> seats with the local player at <paramref name="localSeat"/>.</summary>
    public void BuildScript(int seats, int localSeat)
    {
        queues.Clear();
        queues["D"] = new([
            new(CardSuit.Spades, CardRank.Ten),
            new(CardSuit.Clubs, CardRank.Seven),
        ]);
        queues["S" + localSeat.ToString(CultureInfo.InvariantCulture)] = new([
            new(CardSuit.Spades, CardRank.Ace),
            new(CardSuit.Diamonds, CardRank.Nine),
        ]);
        for (var seat = 0; seat < BotCards.Length; seat++)
        {
            if (seat >= seats || seat == localSeat || BotCards[seat].Length == 0)
                continue;
            var pair = BotCards[seat];
            queues["S" + seat.ToString(CultureInfo.InvariantCulture)] = new([
                Parse(pair, 0),
                Parse(pair, 1),
            ]);
        }
    }

    /// <summary>The next card of <paramref name="key"/>, or of the shoe once the key has none.</summary>
    public CardData Draw(string key, Deck shoe) =>
        queues.TryGetValue(key, out var queue) && queue.Count > 0
            ? queue.Dequeue()
            : shoe.DealCard();

    /// <summary>
    /// Card 0 or 1 of a text of two cards, each a rank (10 when it starts with 1; else A, K, Q, J or a digit) and a
    /// suit letter (C, D, H; any other letter spades).
    /// </summary>
    public static CardData Parse(string pair, int index)
    {
        var at = 0;
        for (var i = 0; i < index; i++)
            at += TokenLength(pair, at) + 1;
        var length = TokenLength(pair, at);
        var rank = pair[at] switch
        {
            '1' => CardRank.Ten,
            'A' => CardRank.Ace,
            'K' => CardRank.King,
            'Q' => CardRank.Queen,
            'J' => CardRank.Jack,
            var digit => (CardRank)(digit - '0'),
        };
        var suit = pair[at + length] switch
        {
            'C' => CardSuit.Clubs,
            'D' => CardSuit.Diamonds,
            'H' => CardSuit.Hearts,
            _ => CardSuit.Spades,
        };
        return new CardData(suit, rank);
    }

    private static int TokenLength(string pair, int at) => pair[at] == '1' ? 2 : 1;
}
