using System.Collections;
using System.Collections.Concurrent;
using Brelvin.Blackjack;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Blackjack;

namespace Brelvin.Tour;

/// <summary>
/// The shoes of the tour's blackjack tables. Every card is fixed at the moment the room first reaches it: the cards
/// the tour has stacked come first, in order, and after them the six decks that the room's secure source shuffled.
/// So a stop may stack a round's cards at any time before they are dealt, whatever the room's shoe has already given.
/// The seam is the service's own, in the tour's process; nothing a client sends reaches it.
/// </summary>
public sealed class TableShoes : IBlackjackShoes
{
    private readonly ConcurrentQueue<CardData> stacked = new();

    /// <summary>The cards to deal next, in the order given.</summary>
    public void Stack(IEnumerable<CardData> cards)
    {
        foreach (var card in cards)
            stacked.Enqueue(card);
    }

    /// <summary>Forgets the cards stacked and not dealt.</summary>
    public void Clear() => stacked.Clear();

    public int Waiting => stacked.Count;

    public IReadOnlyList<CardData> Shuffle(IRoomRandom random) =>
        new FixedWhenReached(stacked, new ShuffledShoes().Shuffle(random));

    /// <summary>A shoe whose cards are decided in order, the first time each place is read.</summary>
    private sealed class FixedWhenReached(
        ConcurrentQueue<CardData> stacked,
        IReadOnlyList<CardData> shuffled
    ) : IReadOnlyList<CardData>
    {
        private readonly List<CardData> fixedCards = [];

        public int Count => shuffled.Count;

        public CardData this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
                lock (fixedCards)
                {
                    while (fixedCards.Count <= index)
                        fixedCards.Add(
                            stacked.TryDequeue(out var next) ? next : shuffled[fixedCards.Count]
                        );
                    return fixedCards[index];
                }
            }
        }

        public IEnumerator<CardData> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
                yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
