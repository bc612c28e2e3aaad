namespace Brelvin.Blackjack;

/// <summary>A shoe of one or more decks, dealt in order and reshuffled when the dealt share reaches the threshold.</summary>
public sealed class Deck
{
    private readonly List<CardData> cards = [];
    private readonly int numberOfDecks;
    private readonly float penetrationThreshold;
    private readonly Random? source;
    private int currentCardIndex;

    public Deck(int decks, float penetration)
        : this(decks, penetration, null) { }

    /// <summary>A shoe shuffled from <paramref name="random"/>, so that a host can deal it again card for card.</summary>
    public Deck(int decks, float penetration, Random? random)
    {
        numberOfDecks = Math.Max(1, decks);
        penetrationThreshold = Math.Clamp(penetration, 0f, 1f);
        source = random;
        InitializeAndShuffle();
    }

    public int TotalCards => 52 * numberOfDecks;

    public int RemainingCards => TotalCards - currentCardIndex;

    public bool NeedsReshuffle => (float)currentCardIndex / TotalCards >= penetrationThreshold;

    /// <summary>Rebuilds the whole shoe, deck by deck, suit by suit, rank by rank, then shuffles it.</summary>
    public void InitializeAndShuffle()
    {
        cards.Clear();
        currentCardIndex = 0;
        for (var d = 0; d < numberOfDecks; d++)
            foreach (var suit in Enum.GetValues<CardSuit>())
            foreach (var rank in Enum.GetValues<CardRank>())
                cards.Add(new CardData(suit, rank));
        Shuffle();
    }

    /// <summary>Shuffles the shoe in place and deals again from its first card.</summary>
    public void Shuffle()
    {
        var random = source ?? new Random();
        var n = cards.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (cards[k], cards[n]) = (cards[n], cards[k]);
        }
        currentCardIndex = 0;
        CardLog.Info(
            $"[Blackjack Deck] Shuffled shoe of {numberOfDecks} decks ({cards.Count} cards)."
        );
    }

    /// <summary>The next card; a shoe that has run dry is rebuilt first, so a deal never fails.</summary>
    public CardData DealCard()
    {
        if (RemainingCards <= 0)
        {
            CardLog.Warn("[Blackjack Deck] Shoe depleted! Auto-reshuffling.");
            InitializeAndShuffle();
        }
        return cards[currentCardIndex++];
    }
}
