namespace Brelvin.Blackjack;

/// <summary>The cards one side of the classic table holds this round, and the stake on them.</summary>
public sealed class Hand
{
    public List<Card> Cards { get; } = [];

    public int Bet { get; set; }

    /// <summary>The total, each ace counting 11 until that would pass 21.</summary>
    public int Value => Total().Value;

    /// <summary>An ace still counts 11 in <see cref="Value"/>.</summary>
    public bool IsSoft => Total().Soft;

    public bool IsBust => Value > 21;

    public bool IsBlackjack => Cards.Count == 2 && Value == 21;

    private (int Value, bool Soft) Total()
    {
        var total = 0;
        var elevens = 0;
        foreach (var card in Cards)
        {
            total += card.Value;
            if (card.Rank == CardRank.Ace)
                elevens++;
        }
        while (total > 21 && elevens > 0)
        {
            total -= 10;
            elevens--;
        }
        return (total, elevens > 0);
    }
}
