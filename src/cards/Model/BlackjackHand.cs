using System.Globalization;

namespace Brelvin.Blackjack;

/// <summary>An ordered blackjack hand and its scoring: aces count 11 while that keeps the total at 21 or less.</summary>
public sealed class BlackjackHand
{
    private readonly List<CardData> cards = [];

    public IReadOnlyList<CardData> Cards => cards;

    public int Count => cards.Count;

    public CardData this[int index] => cards[index];

    public void AddCard(CardData card) => cards.Add(card);

    public void Clear() => cards.Clear();

    public int Score => Reduce().Total;

    /// <summary>Whether an ace still counts 11 after the reduction, at 21 or less.</summary>
    public bool IsSoft
    {
        get
        {
            var (total, softAces) = Reduce();
            return softAces > 0 && total <= 21;
        }
    }

    public bool IsBusted => Score > 21;

    public bool IsBlackjack => cards.Count == 2 && Score == 21;

    /// <summary>The total as the table shows it: "7 / 17" for a soft hand, "BLACKJACK!", "24 (BUST)".</summary>
    public string GetScoreDisplayString(bool hideHoleCard)
    {
        if (cards.Count == 0)
            return "0";
        if (hideHoleCard && cards.Count >= 2)
            return cards[0].BlackjackValue.ToString(CultureInfo.InvariantCulture);
        if (IsBlackjack)
            return "BLACKJACK!";
        var score = Score;
        if (score > 21)
            return string.Format(CultureInfo.InvariantCulture, "{0} (BUST)", score);
        if (IsSoft && score != 21)
            return string.Format(CultureInfo.InvariantCulture, "{0} / {1}", score - 10, score);
        return score.ToString(CultureInfo.InvariantCulture);
    }

    private (int Total, int SoftAces) Reduce()
    {
        var total = 0;
        var aces = 0;
        foreach (var card in cards)
        {
            total += card.BlackjackValue;
            if (card.IsAce)
                aces++;
        }
        while (total > 21 && aces > 0)
        {
            total -= 10;
            aces--;
        }
        return (total, aces);
    }
}
