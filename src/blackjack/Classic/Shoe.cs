namespace Brelvin.Blackjack;

/// <summary>
/// The classic table's shoe of several decks. The end of the list is its top; it asks to be rebuilt once fewer than a
/// quarter of its cards are left.
/// </summary>
public sealed class Shoe
{
    private readonly List<Card> cards = [];
    private readonly int deckCount;
    private readonly Random rng;

    public Shoe(int deckCount, int? seed = null)
    {
        this.deckCount = deckCount;
        rng = seed is { } s ? new Random(s) : new Random();
        Shuffle();
    }

    public int Remaining => cards.Count;

    public bool NeedsShuffle => Remaining < deckCount * 52 * 0.25f;

    /// <summary>Rebuilds every deck in suit and rank order, then shuffles them.</summary>
    public void Shuffle()
    {
        cards.Clear();
        for (var d = 0; d < deckCount; d++)
            foreach (var suit in Enum.GetValues<CardSuit>())
            foreach (var rank in Enum.GetValues<CardRank>())
                cards.Add(new Card(suit, rank));
        for (var n = cards.Count; n >= 2; n--)
        {
            var k = rng.Next(0, n);
            (cards[n - 1], cards[k]) = (cards[k], cards[n - 1]);
        }
    }

    /// <summary>The top card; an empty shoe is rebuilt first, so a draw never fails.</summary>
    public Card Draw()
    {
        if (cards.Count == 0)
            Shuffle();
        var top = cards[^1];
        cards.RemoveAt(cards.Count - 1);
        return top;
    }

    /// <summary>Lays <paramref name="order"/> on top, so that the next draws return it, its first card first.</summary>
    public void Stack(IReadOnlyList<Card> order)
    {
        for (var i = order.Count - 1; i >= 0; i--)
            cards.Add(order[i]);
    }
}
