using Brelvin.Blackjack;

namespace Brelvin.Service.Rooms.Poker;

/// <summary>
/// Where a poker table gets the deck of each hand. The service's own shuffles one deck with the room's secure random
/// source; the process that hosts the service (its tests, the tour) may register another before the start to fix
/// the cards. Nothing a client sends reaches it.
/// </summary>
public interface IPokerDecks
{
    /// <summary>A fresh deck of 52, its first card dealt first.</summary>
    IReadOnlyList<CardData> Shuffle(IRoomRandom random);
}

/// <summary>One deck, shuffled with the room's secure random source.</summary>
public sealed class ShuffledDecks : IPokerDecks
{
    public IReadOnlyList<CardData> Shuffle(IRoomRandom random)
    {
        var cards = new List<CardData>(52);
        for (var index = 0; index < 52; index++)
            cards.Add(HandRank.Card(index));
        for (var n = cards.Count - 1; n > 0; n--)
        {
            var k = random.Below(n + 1);
            (cards[k], cards[n]) = (cards[n], cards[k]);
        }
        return cards;
    }
}
