using System.Globalization;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online.Schema;

namespace Brelvin.Poker;

// The 3D cards kept in step with the room, and their flat copies in the hand tray and the board strip.
public sealed partial class PokerTableView
{
    /// <summary>Deals, turns up and gathers the cards the state asks for.</summary>
    public void ReconcileCards() =>
        cards?.Reconcile(table?.State, table?.MySeat ?? -1, table?.PrivateCards ?? []);

    /// <summary>The player's hole cards arrived.</summary>
    public void PrivateDeal()
    {
        ReconcileCards();
        StartQueue();
    }

    /// <summary>A new hand: drops what is queued and gathers every card on the table.</summary>
    public void ResetCards() => cards?.Reset();

    public void StartQueue() => cards?.StartQueue();

    public bool TryGetCard(string key, out Card3D card)
    {
        card = null!;
        return cards is not null && cards.TryGet(key, out card);
    }

    /// <summary>A card of the room as the table kit draws it; a rank it does not know is an ace.</summary>
    public static CardData ToCard(PokerCardSchema card)
    {
        var suit = card.Suit switch
        {
            "H" => CardSuit.Hearts,
            "D" => CardSuit.Diamonds,
            "C" => CardSuit.Clubs,
            _ => CardSuit.Spades,
        };
        var rank = card.Rank switch
        {
            "J" => 11,
            "Q" => 12,
            "K" => 13,
            "A" => 14,
            _ => int.TryParse(card.Rank, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? n
                : 14,
        };
        return new CardData(suit, (CardRank)rank);
    }

    /// <summary>The flat cards follow the 3D ones: a card shows once it has landed.</summary>
    public void RefreshFlatCards()
    {
        if (table is null || cards is null)
            return;
        var state = table.State;
        var live = state is not null && PokerCards<Card3D>.Live(state.Street);
        var me = table.Me;
        handTray?.Object.SetActive(me is not null);
        var ownShown = me is not null && live && !me.SittingOut;
        for (var j = 0; j < holeCards.Length; j++)
        {
            if (holeCards[j] is not { } flat)
                continue;
            PokerCardSchema? card =
                me is null ? null
                : me.HoleCards.Count > j ? me.HoleCards[j]
                : table.PrivateCards.Count > j ? table.PrivateCards[j]
                : null;
            var key = me is null ? "" : PokerCards<Card3D>.HoleKeyOf(table.MySeat, j);
            var exists = me is not null && cards.TryGet(key, out _);
            var show =
                ownShown
                && card is not null
                && ((exists && !cards.Dealing(key)) || (!exists && me!.Folded));
            if (show)
            {
                flat.Show(card!.Rank ?? "", card.Suit ?? "", 0.09f * j);
                flat.SetDim(me!.Folded ? 0 : 1);
            }
            else
                flat.Hide();
        }

        boardStrip?.Object.SetActive(live);
        var board = state?.CommunityCards;
        for (var k = 0; k < boardCards.Length; k++)
        {
            if (boardCards[k] is not { } flat)
                continue;
            var key = PokerCards<Card3D>.BoardKey[k];
            if (live && board is not null && k < board.Count && cards.Landed(key))
                flat.Show(board[k].Rank ?? "", board[k].Suit ?? "", 0);
            else
                flat.Hide();
        }
    }
}
