using Brelvin.Blackjack;

namespace Brelvin.Service.Rooms.Blackjack;

/// <summary>
/// Where a blackjack table gets each new shoe. The service's own shuffles six decks with the room's secure random
/// source. The process that hosts the service (its tests, the tour) may register another in its place before the
/// start, to stack the cards; nothing a client sends reaches it.
/// </summary>
public interface IBlackjackShoes
{
    /// <summary>A new shoe, its first card dealt first.</summary>
    IReadOnlyList<CardData> Shuffle(IRoomRandom random);
}

/// <summary>Six decks, shuffled with the room's secure random source.</summary>
public sealed class ShuffledShoes : IBlackjackShoes
{
    public const int Decks = 6;

    public IReadOnlyList<CardData> Shuffle(IRoomRandom random)
    {
        var cards = new List<CardData>(52 * Decks);
        for (var d = 0; d < Decks; d++)
            foreach (var suit in Enum.GetValues<CardSuit>())
            foreach (var rank in Enum.GetValues<CardRank>())
                cards.Add(new CardData(suit, rank));
        for (var n = cards.Count - 1; n > 0; n--)
        {
            var k = random.Below(n + 1);
            (cards[k], cards[n]) = (cards[n], cards[k]);
        }
        return cards;
    }
}

/// <summary>The shoe on one table: dealt in order, reshuffled between rounds once three quarters are out.</summary>
internal sealed class Shoe(IBlackjackShoes shoes, IRoomRandom random)
{
    public const double Penetration = 0.75;

    private IReadOnlyList<CardData> cards = [];
    private int next;

    public bool DueForShuffle => cards.Count == 0 || next >= cards.Count * Penetration;

    public void Reshuffle()
    {
        cards = shoes.Shuffle(random);
        next = 0;
    }

    /// <summary>The next card; a shoe that runs dry within a round is replaced, so a deal never fails.</summary>
    public CardData Draw()
    {
        if (next >= cards.Count)
            Reshuffle();
        if (cards.Count == 0)
            throw new InvalidOperationException("The shoe source gave an empty shoe.");
        return cards[next++];
    }
}
