using System.Globalization;

namespace Brelvin.Blackjack3D;

/// <summary>The dealer's hand as the local table settles against it.</summary>
public readonly record struct DealerResult(int Score, bool Bust, bool Blackjack)
{
    public static DealerResult Of(HandState dealer) =>
        new(dealer.Hand.Score, dealer.Hand.IsBusted, dealer.Hand.IsBlackjack);
}

/// <summary>
/// How the local table settles a hand and words the result: the outcome and the chips returned (stake included), a
/// player's status line and the title and detail of the local player's banner.
/// </summary>
public static class HandSettlement
{
    /// <summary>The outcome of <paramref name="hand"/> against the dealer and what it returns, by the first row that fits.</summary>
    public static (HandOutcome Outcome, int Payout) Decide(HandState hand, DealerResult dealer)
    {
        var bet = hand.Bet;
        var total = hand.Hand.Score;
        if (hand.Hand.IsBusted)
            return (HandOutcome.Bust, 0);
        if (hand.IsBlackjack && !dealer.Blackjack)
            return (HandOutcome.Blackjack, NaturalPayout(bet));
        if (dealer.Blackjack)
            return hand.IsBlackjack ? (HandOutcome.Push, bet) : (HandOutcome.Lose, 0);
        if (dealer.Bust || total > dealer.Score)
            return (HandOutcome.Win, 2 * bet);
        return total == dealer.Score ? (HandOutcome.Push, bet) : (HandOutcome.Lose, 0);
    }

    /// <summary>A natural returns its stake and one and a half more, worked in single precision, halves to even.</summary>
    public static int NaturalPayout(int bet)
    {
        var half = 1.5f * bet;
        return bet + (int)MathF.Round(half, MidpointRounding.ToEven);
    }

    /// <summary>"+38", "−20" (a true minus sign) or "EGAL", and the tone it shows in: 1 good, 2 bad, 0 neutral.</summary>
    public static (string Text, int Tone) Status(int net) =>
        net switch
        {
            > 0 => ("+" + net.ToString(CultureInfo.InvariantCulture), 1),
            < 0 => ("\u2212" + (-(long)net).ToString(CultureInfo.InvariantCulture), 2),
            _ => ("EGAL", 0),
        };

    /// <summary>The banner's title: by the net after a split, otherwise by the first hand's outcome.</summary>
    public static string Title(SeatPlayer player)
    {
        if (player.Hands.Count > 1)
            return player.LastNet switch
            {
                > 0 => "AI CÂȘTIGAT",
                < 0 => "AI PIERDUT",
                _ => "EGALITATE",
            };
        return player.Hands.Count == 0
            ? "DEALERUL CÂȘTIGĂ"
            : TableTotals.OutcomeTitle(player.Hands[0].Outcome);
    }

    /// <summary>The banner's detail: the dealer's bust and total, or the first hand's total against the dealer's.</summary>
    public static string Detail(SeatPlayer player, DealerResult dealer)
    {
        if (dealer.Bust)
            return string.Format(
                CultureInfo.InvariantCulture,
                "Dealerul a depășit · {0}",
                dealer.Score
            );
        var own = player.Hands.Count > 0 ? player.Hands[0].Hand.Score : 0;
        return string.Format(
            CultureInfo.InvariantCulture,
            "Tu {0} · Dealer {1}",
            own,
            dealer.Score
        );
    }
}
