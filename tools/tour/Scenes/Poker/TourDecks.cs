using Brelvin.Blackjack;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Poker;

namespace Brelvin.Tour;

/// <summary>
/// The decks of the tour's poker tables: the n-th hand since the stop began gets the same order every run, so each
/// stop sees the same cards. The seam is the service's own, in the tour's process; nothing a client sends reaches it.
/// </summary>
public sealed class TourDecks : IPokerDecks
{
    private int dealt;
    private volatile CardData[] top = [];

    /// <summary>The next hand is the first of the stop again, with nothing stacked on top.</summary>
    public void Restart()
    {
        Interlocked.Exchange(ref dealt, 0);
        top = [];
    }

    /// <summary>
    /// From now on every deck starts with these cards in this order, the rest shuffled below them as usual.
    /// </summary>
    public void StackOnTop(params CardData[] cards) => top = cards;

    public IReadOnlyList<CardData> Shuffle(IRoomRandom random)
    {
        var order = new Random(7000 + Interlocked.Increment(ref dealt));
        var stacked = top;
        var cards = new List<CardData>(52);
        for (var index = 0; index < 52; index++)
            if (!stacked.Contains(HandRank.Card(index)))
                cards.Add(HandRank.Card(index));
        for (var n = cards.Count - 1; n > 0; n--)
        {
            var k = order.Next(n + 1);
            (cards[k], cards[n]) = (cards[n], cards[k]);
        }
        return [.. stacked, .. cards];
    }
}
