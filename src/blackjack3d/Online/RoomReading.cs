using System.Globalization;
using Brelvin.Blackjack;
using Brelvin.Online.Schema;

namespace Brelvin.Blackjack3D;

/// <summary>How the online table reads the room's records: cards, whole chips, and the line under a seat's plate.</summary>
public static class RoomReading
{
    /// <summary>Rank "A", "K", "Q", "J" or a number (Two when it is none); suit "H", "D", "C", anything else spades.</summary>
    public static CardData ToCard(string? rank, string? suit)
    {
        var s = suit switch
        {
            "H" => CardSuit.Hearts,
            "D" => CardSuit.Diamonds,
            "C" => CardSuit.Clubs,
            _ => CardSuit.Spades,
        };
        var r = rank switch
        {
            "A" => CardRank.Ace,
            "K" => CardRank.King,
            "Q" => CardRank.Queen,
            "J" => CardRank.Jack,
            _ => int.TryParse(rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                ? (CardRank)n
                : CardRank.Two,
        };
        return new CardData(s, r);
    }

    public static CardData ToCard(CardSchema card) => ToCard(card.Rank, card.Suit);

    /// <summary>Whether the room's cards are a natural: two cards worth 21.</summary>
    public static bool IsNatural(IReadOnlyList<CardSchema> cards)
    {
        if (cards.Count != 2)
            return false;
        var hand = new BlackjackHand();
        foreach (var card in cards)
            hand.AddCard(ToCard(card));
        return hand.IsBlackjack;
    }

    /// <summary>An amount of the room in whole chips, rounded half to even.</summary>
    public static int Whole(double amount) =>
        (int)Math.Clamp(Math.Round(amount, MidpointRounding.ToEven), int.MinValue, int.MaxValue);

    /// <summary>
    /// The seat's status text and tone (0 neutral, 1 good, 2 bad, 3 blackjack): the first hand's state while the
    /// round runs, the bet while betting, and the net of all hands once settled.
    /// </summary>
    public static (string Text, int Tone) SeatStatus(
        IReadOnlyList<HandSchema> hands,
        int firstScore,
        bool betting
    )
    {
        if (hands.Count == 0)
            return ("", 0);
        var first = hands[0];
        if (string.IsNullOrEmpty(first.Result))
            return first.Status switch
            {
                "blackjack" => ("BLACKJACK", 3),
                "bust" => ("DEPĂȘIT " + Number(firstScore), 2),
                "stand" => ("STAI " + Number(firstScore), 0),
                _ when betting => (Number(Whole(first.Bet)), 1),
                _ => ("", 0),
            };
        var net = 0;
        foreach (var hand in hands)
            net += Whole(hand.Payout - hand.Bet);
        return net switch
        {
            > 0 => ("+" + Number(net), 1),
            < 0 => ("\u2212" + Number(-net), 2),
            _ => ("EGAL", 0),
        };
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
