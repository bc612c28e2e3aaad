/*
 * Plays a single hand until it is marked Done, for bots and the local player alike. PlayHand takes
 * an action from WaitForLocal or BotPlay, applies it and loops, so each draw is checked before the
 * next decision. The HUD's choice arrives through pendingAction, which CanAct lets it set only
 * while that field is None. A split inserts a second hand into p.Hands, and RoundLoop then plays
 * it as a turn of its own.
 */
using System.Globalization;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

public sealed partial class BlackjackRound3D
{
    private IEnumerator<object?> PlayHand(SeatPlayer p, HandState hand)
    {
        ActivePlayer = p;
        ActiveHand = hand;
        if (dealer is not null && p.Seat is { } seat)
            dealer.SetLookTarget(seat.root ?? seat.handAnchor);
        Changed();
        // A single card means the second hand of a split: SplitHand deals only to the first, and
        // this one gets its second card when its turn comes.
        if (hand.Hand.Count == 1)
            yield return DealTo(p, hand, true);
        if (hand.IsBlackjack)
        {
            p.Status = "BLACKJACK";
            p.StatusTone = 3;
            hand.Done = true;
            Changed();
            yield return Wait.Seconds(0.6);
            yield break;
        }
        while (!hand.Done)
        {
            // Split aces take exactly one card each.
            if (
                hand.Hand.Score >= 21
                || (hand.FromSplit && hand.Hand[0].IsAce && hand.Hand.Count >= 2)
            )
            {
                // Reaching 21 or busting ends the turn without asking for an action.
                hand.Done = true;
                break;
            }
            PlayerAction action;
            if (p.IsLocal)
            {
                yield return WaitForLocal(hand);
                // pendingAction keeps its value while the action is carried out, so CanAct stays
                // false until the next WaitForLocal resets it.
                action = pendingAction;
            }
            else
            {
                yield return Wait.Seconds(Between(0.7f, 1.3f));
                action = BotPlay.BotDecision(hand, DealerHand.Hand[0], p.Balance);
            }
            switch (action)
            {
                case PlayerAction.Split:
                    yield return SplitHand(p, hand);
                    break;
                case PlayerAction.Double:
                    // The bet is doubled only after it has been charged and laid out: a bet of 50
                    // takes 50 more, adds 50 in chips, then becomes 100.
                    p.Balance -= hand.Bet;
                    yield return AddChipsToHand(p, hand, hand.Bet);
                    hand.Bet *= 2;
                    hand.Doubled = true;
                    yield return DealTo(p, hand, true);
                    hand.Done = true;
                    break;
                case PlayerAction.Hit:
                    yield return DealTo(p, hand, true);
                    break;
                default:
                    hand.Done = true;
                    break;
            }
            Changed();
        }
        var total = hand.Hand.Score.ToString(CultureInfo.InvariantCulture);
        var bust = hand.Hand.IsBusted;
        p.Status = (bust ? "DEPĂȘIT " : "STAI ") + total;
        p.StatusTone = bust ? 2 : 0;
        Changed();
        yield return Wait.Seconds(bust ? 0.6 : 0.25);
    }

    // The local player's decision window: ends once an action is chosen, or stands the hand when time runs out.
    private IEnumerator<object?> WaitForLocal(HandState hand)
    {
        pendingAction = PlayerAction.None;
        TimerRemaining = TimerTotal = turnTime;
        Changed();
        while (true)
        {
            if (pendingAction != PlayerAction.None)
            {
                TimerRemaining = 0;
                yield break;
            }
            TimerRemaining -= Time.Delta;
            // Running out of time is handled as a chosen Stand, which the next frame's pass picks
            // up.
            if (TimerRemaining <= 0)
                pendingAction = PlayerAction.Stand;
            yield return null;
        }
    }

    private IEnumerator<object?> SplitHand(SeatPlayer p, HandState hand)
    {
        p.Balance -= hand.Bet;
        var apart = cardScale * CardWidth * 1.15f;
        var second = new HandState
        {
            Bet = hand.Bet,
            FromSplit = true,
            Offset = apart,
        };
        hand.FromSplit = true;
        hand.Offset = -apart;
        var first = hand.Hand[0];
        // Hand and Cards must stay in step: the second card moves over in both, and the first hand
        // is rebuilt from its first card.
        second.Hand.AddCard(hand.Hand[1]);
        hand.Hand.Clear();
        hand.Hand.AddCard(first);
        second.Cards.Add(hand.Cards[1]);
        hand.Cards.RemoveAt(1);
        // Placed directly behind the current hand, so it is the next one played.
        p.Hands.Insert(p.Hands.IndexOf(hand) + 1, second);
        StartRoutine(RefanHand(p, hand));
        StartRoutine(RefanHand(p, second));
        yield return AddChipsToHand(p, second, second.Bet);
        Changed();
        yield return Wait.Seconds(0.3);
        yield return DealTo(p, hand, true);
    }
}
