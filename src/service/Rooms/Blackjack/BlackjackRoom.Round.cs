/*
 * Runs a blackjack round as a chain of timed steps: betting, dealing, insurance when the up card
 * is an ace, player turns, dealer draws and settlement, which schedules the next betting. After
 * keeps a single pending step and cancels the one before it, while the betting close and the turn
 * clock run on timers of their own. The turn lives in the state's active seat and hand indexes,
 * which Active reads back. Player actions reach a round through Act, and each finished hand passes
 * through FinishTurn to TurnFrom, which finds the next open hand or starts the dealer.
 */
using Brelvin.Blackjack;
using Brelvin.Online.Schema;

namespace Brelvin.Service.Rooms.Blackjack;

public sealed partial class BlackjackRoom
{
    // ----- betting -----

    private void OpenBetting()
    {
        step?.Dispose();
        closing?.Dispose();
        closing = null;
        turnTimer?.Dispose();
        dealing = false;
        bettingOver = false;
        // Reference builds the wallet reference from this number, so it has to stay the same from
        // the first bet to the settlement and change before new bets come in.
        round++;
        foreach (var sitter in Seated().ToList())
        {
            if (sitter.Gone)
                Free(sitter);
            else
                sitter.Clear();
        }
        dealer.Clear();
        hole = null;
        State.Dealer.Cards.Clear();
        State.Dealer.HoleRevealed = false;
        SetActive(-1, -1);
        State.Phase = "betting";
        // Allows three seconds plus one for each hand settled last round, so 4 hands keep betting
        // open for at least 7 seconds. Seven seats that all split make 14 hands and 17 seconds,
        // longer than BettingTime itself.
        earliestClose = Room.Time.GetUtcNow() + TimeSpan.FromSeconds(3 + handsLastRound);
        handsLastRound = 0;
        After(BettingTime, BettingTimeUp);
    }

    private void BettingTimeUp()
    {
        if (InRound().Any())
        {
            // From here CheckBettingClose returns early, so a late sitter or a reconnect can
            // neither cancel nor move the close set below.
            bettingOver = true;
            CloseBettingAt(earliestClose);
            return;
        }
        // Only a change of phase restarts the players' dials, so the empty round shows as one of its own.
        State.Phase = "waiting";
        Room.Publish();
        OpenBetting();
    }

    // Betting closes a second after every connected seated player has bet, but not before the last round's
    // cards have been gathered.
    private void CheckBettingClose()
    {
        if (Phase != "betting" || dealing || bettingOver)
            return;
        var seated = Seated().ToList();
        // The Any test is needed because All is true for an empty set: without it, a table with no
        // connected sitters and no bets would start to close.
        if (
            seated.Any(s => s.Hands.Count > 0)
            && seated.Where(s => s.Player.Connected).All(s => s.Hands.Count > 0)
        )
        {
            // A close already under way keeps its time, so repeated calls don't push it back.
            // Someone sitting down without a bet cancels it in the else branch.
            if (closing is null)
            {
                var at = Room.Time.GetUtcNow() + CloseAfterLastBet;
                CloseBettingAt(at > earliestClose ? at : earliestClose);
            }
        }
        else
        {
            closing?.Dispose();
            closing = null;
        }
    }

    /// <summary>
    /// Replaces any earlier close. A time already past becomes a zero wait, so StartDealing still
    /// runs through the room's scheduler and not inside the caller.
    /// </summary>
    private void CloseBettingAt(DateTimeOffset at)
    {
        closing?.Dispose();
        var wait = at - Room.Time.GetUtcNow();
        closing = Room.Schedule(wait > TimeSpan.Zero ? wait : TimeSpan.Zero, StartDealing);
    }

    // ----- dealing -----

    private void StartDealing()
    {
        step?.Dispose();
        closing?.Dispose();
        closing = null;
        var order = InRound().OrderBy(s => s.Index).Select(s => s.Hands[0]).ToList();
        // Bettors can leave between the scheduling of the close and this call, which frees their
        // seats; with nobody left, betting starts over.
        if (order.Count == 0)
        {
            OpenBetting();
            return;
        }
        dealing = true;
        // The shoe is reshuffled only here, before the first card, so a round is never split
        // across two shuffles.
        if (shoe!.DueForShuffle)
            shoe.Reshuffle();
        State.Phase = "dealing";
        Deal(order, 0);
    }

    // One card per state: two passes over the betting seats, then the dealer's up card; the hole card is drawn
    // next and kept to the room.
    private void Deal(List<Hand> order, int i)
    {
        if (i < 2 * order.Count)
        {
            // With 3 betting seats, i = 0 to 2 deals the first cards, 3 to 5 the second ones, and
            // 6 falls through to the dealer.
            var hand = order[i % order.Count];
            hand.AddCard(shoe!.Draw());
            if (i >= order.Count)
            {
                // This status takes the hand out of "playing", so TurnFrom passes over it.
                if (hand.Natural)
                    hand.SetStatus(HandStatus.Blackjack);
            }
            After(CardGap, () => Deal(order, i + 1));
            return;
        }
        var up = shoe!.Draw();
        dealer.AddCard(up);
        State.Dealer.Cards.Add(CardOf(up));
        // The hole card stays in this field, outside both the state and the dealer's hand, until
        // DealerTurn adds it.
        hole = shoe.Draw();
        After(AfterDeal, up.IsAce ? OpenInsurance : Peek);
    }

    private static CardSchema CardOf(CardData card)
    {
        var (rank, suit) = BlackjackRules.Wire(card);
        return new CardSchema { Rank = rank, Suit = suit };
    }

    /// <summary>
    /// True only between the drawing of the hole card and DealerTurn: once the hole card joins the
    /// dealer's hand, the count is 2 and this turns false.
    /// </summary>
    private bool DealerNatural =>
        hole is { } h && dealer.Count == 1 && dealer[0].BlackjackValue + h.BlackjackValue == 21;

    // ----- insurance -----

    private void OpenInsurance()
    {
        State.Phase = "insurance";
        foreach (var sitter in InRound())
        {
            // Resets the answer for everyone still here and counts leavers as having answered, so
            // they can't hold up the phase.
            sitter.Answered = sitter.Gone;
            if (sitter.Gone)
                foreach (var hand in sitter.Hands)
                    if (hand.Status == HandStatus.Playing)
                        hand.SetStatus(HandStatus.Stand);
        }
        if (AllAnswered())
            EndInsurance();
        else
            After(InsuranceTime, EndInsurance);
    }

    private bool AllAnswered() => InRound().All(s => s.Answered);

    /// <summary>
    /// Reached by the timer or by the last answer; in the second case the timeout is still pending
    /// and must be cancelled, or it would look at the hole card again.
    /// </summary>
    private void EndInsurance()
    {
        step?.Dispose();
        Peek();
    }

    // The dealer looks under an ace or a ten-value card; a natural ends the round before anyone plays.
    private void Peek()
    {
        if (DealerNatural)
        {
            DealerTurn();
            return;
        }
        State.Phase = "player_turns";
        TurnFrom(0, 0);
    }

    // ----- player turns -----

    private Hand? Active()
    {
        // The indexes are checked against the seats each time, so -1, a freed seat or another
        // phase gives null.
        var seat = (int)State.ActiveSeatIndex;
        var index = (int)State.ActiveHandIndex;
        return
            Phase == "player_turns"
            && seat is >= 0 and < Seats
            && seats[seat] is { } sitter
            && index >= 0
            && index < sitter.Hands.Count
            ? sitter.Hands[index]
            : null;
    }

    private void SetActive(int seat, int hand)
    {
        State.ActiveSeatIndex = seat;
        State.ActiveHandIndex = hand;
    }

    // Gives the turn to the first open hand at or after the seat and hand, or to the dealer.
    private void TurnFrom(int seat, int hand)
    {
        for (var s = seat; s < Seats; s++)
        {
            if (seats[s] is not { } sitter)
                continue;
            // The hand offset applies to the starting seat alone: TurnFrom(2, 1) looks at seat 2
            // from its second hand, then at seat 3 from its first.
            for (var h = s == seat ? hand : 0; h < sitter.Hands.Count; h++)
                if (sitter.Hands[h].Status == HandStatus.Playing)
                {
                    Activate(sitter, h);
                    return;
                }
        }
        DealerTurn();
    }

    private void Activate(Sitter sitter, int index)
    {
        SetActive(sitter.Index, index);
        turnTimer?.Dispose();
        // The deadline and the timer are set before any card is dealt, because AfterCard compares
        // against the one and FinishTurn disposes the other.
        turnEnds = Room.Time.GetUtcNow() + TurnTime;
        turnTimer = Room.Schedule(TurnTime, TurnTimeUp);
        var hand = sitter.Hands[index];
        // The second hand of a split gets its second card when its turn comes.
        if (hand.Cards.Count == 1)
        {
            hand.AddCard(shoe!.Draw());
            AfterCard(hand);
        }
    }

    private void TurnTimeUp()
    {
        // A hand waiting for its split card is left alone; when the card arrives, AfterCard sees
        // that turnEnds has passed and stands it.
        if (Active() is { Status: HandStatus.Playing, Pending: false } hand)
        {
            hand.SetStatus(HandStatus.Stand);
            FinishTurn();
        }
    }

    // A hand that busts, reaches 21 or holds split aces stands by itself.
    private void AfterCard(Hand hand)
    {
        if (hand.Cards.IsBusted)
            hand.SetStatus(HandStatus.Bust);
        else if (
            hand.Cards.Score == 21
            || hand.Owner.Gone
            || (hand.FromSplit && hand.Cards[0].IsAce)
            || Room.Time.GetUtcNow() >= turnEnds
        )
            hand.SetStatus(HandStatus.Stand);
        if (hand.Status != HandStatus.Playing)
            FinishTurn();
    }

    // The turn moves on a moment after the card or the finished hand.
    private void FinishTurn()
    {
        turnTimer?.Dispose();
        // The indexes are taken now and stay in the state during the gap. The finished hand is no
        // longer "playing", so Act refuses further moves on it.
        var (seat, hand) = ((int)State.ActiveSeatIndex, (int)State.ActiveHandIndex);
        After(CardGap, () => TurnFrom(seat, hand + 1));
    }

    private async Task Act(RoomPlayer player, Payload payload)
    {
        var sitter = SitterOf(player) ?? throw new RoomError(BlackjackTexts.NotSeated);
        var index = payload.WholeOrNull("handIndex");
        if (
            Active() is not { Status: HandStatus.Playing, Pending: false } hand
            || hand.Owner != sitter
            || index != State.ActiveHandIndex
        )
            throw new RoomError(BlackjackTexts.NotYourTurn);
        switch (payload.TextOrNull("type"))
        {
            case "hit":
                hand.AddCard(shoe!.Draw());
                AfterCard(hand);
                break;
            case "stand":
                hand.SetStatus(HandStatus.Stand);
                FinishTurn();
                break;
            case "double" when hand.Cards.Count == 2:
                // The chips are held before the hand changes, so a refusal throws and leaves it as
                // it was. Doubling a bet of 100 holds another 100 and makes the bet 200.
                await Take(sitter, hand.Bet);
                hand.Bet *= 2;
                hand.Schema.Doubled = true;
                hand.AddCard(shoe!.Draw());
                // A doubled hand gets one card only. Standing it here makes AfterCard finish the
                // turn whatever the score.
                if (!hand.Cards.IsBusted)
                    hand.SetStatus(HandStatus.Stand);
                AfterCard(hand);
                break;
            // Compares card values, not ranks, and requires a single hand, so a seat splits at
            // most once a round.
            case "split"
                when hand.Cards.Count == 2
                    && sitter.Hands.Count == 1
                    && hand.Cards[0].BlackjackValue == hand.Cards[1].BlackjackValue:
                await Take(sitter, hand.Bet);
                Split(sitter, hand);
                break;
            default:
                throw new RoomError(BlackjackTexts.ActionNotAllowed);
        }
    }

    // Both hands show with one card each; the first is dealt to a moment later, the second when its turn comes.
    private void Split(Sitter sitter, Hand hand)
    {
        // FromSplit keeps an ace and a ten from counting as a natural. Each hand carries the full
        // original bet, the second one covered by the hold in Act.
        var first = new Hand(sitter) { Bet = hand.Bet, FromSplit = true };
        var second = new Hand(sitter) { Bet = hand.Bet, FromSplit = true };
        first.AddCard(hand.Cards[0]);
        second.AddCard(hand.Cards[1]);
        first.SetStatus(HandStatus.Playing);
        second.SetStatus(HandStatus.Playing);
        sitter.Hands.Clear();
        sitter.Schema.Hands.Clear();
        // Blocks Act and the turn timer until the first hand has its second card. The active hand
        // index is still 0, which now points to this hand.
        first.Pending = true;
        sitter.Add(first);
        sitter.Add(second);
        After(CardGap, () =>
        {
            first.Pending = false;
            first.AddCard(shoe!.Draw());
            AfterCard(first);
        });
    }

    // ----- the dealer -----

    private void DealerTurn()
    {
        step?.Dispose();
        turnTimer?.Dispose();
        SetActive(-1, -1);
        State.Phase = "dealer_turn";
        dealer.AddCard(hole!.Value);
        State.Dealer.Cards.Add(CardOf(hole.Value));
        State.Dealer.HoleRevealed = true;
        After(BeforeDealerDraws, DealerDraw);
    }

    private void DealerDraw()
    {
        // If every hand is bust or a natural, the dealer's cards can't matter to play, so no more
        // are drawn.
        var contested = InRound()
            .SelectMany(s => s.Hands)
            .Any(h => !h.Cards.IsBusted && !h.Natural);
        if (contested && BlackjackRules.DealerDraws(dealer))
        {
            var card = shoe!.Draw();
            dealer.AddCard(card);
            State.Dealer.Cards.Add(CardOf(card));
            After(DealerCardGap, DealerDraw);
            return;
        }
        After(AfterDealer, Settle);
    }

    // ----- settlement -----

    // Every payout is committed before the phase shows, since the players reload their balance on seeing it.
    private async Task Settle()
    {
        step?.Dispose();
        var progress = new List<(Sitter Sitter, ProgressPayload Payload)>();
        var dealerNatural = dealer.IsBlackjack;
        foreach (var sitter in InRound().OrderBy(s => s.Index).ToList())
        {
            long returned = 0;
            var results = new List<(Hand Hand, string Result, long Payout)>();
            foreach (var hand in sitter.Hands)
            {
                var (result, payout) = BlackjackRules.Settle(
                    hand.Cards,
                    hand.Natural,
                    hand.Bet,
                    dealer
                );
                results.Add((hand, result, payout));
                returned += payout;
            }
            // Insurance pays 2 to 1 with its stake back: 50 insured adds 150 to what the seat
            // gets.
            if (dealerNatural)
                returned += 3 * sitter.Insurance;
            // Covers the bet, doubles, splits and insurance. It is cleared before the await, so
            // the seat no longer claims chips that the wallet is settling.
            var staked = sitter.Staked;
            sitter.Staked = 0;
            if (
                await wallet.Settle(
                    sitter.Player.Id,
                    Room.Id,
                    sitter.Index,
                    staked,
                    returned,
                    Reference(sitter)
                ) is
                { } payload
            )
                progress.Add((sitter, payload));
            foreach (var (hand, result, payout) in results)
            {
                hand.Schema.Result = result;
                hand.Schema.Payout = payout;
            }
            // Counts hands, not seats, so a split adds two; OpenBetting turns the total into extra
            // time.
            handsLastRound += sitter.Hands.Count;
        }
        State.Phase = "settlement";
        // Leavers are settled above like everyone else but get no message.
        foreach (var (sitter, payload) in progress)
            if (!sitter.Gone)
                Room.Send(sitter.Player, "progress", Progress(payload));
        After(SettlementTime, OpenBetting);
    }

    private static Dictionary<string, object?> Progress(ProgressPayload p) =>
        new()
        {
            ["xpGained"] = p.XpGained,
            ["xp"] = p.Xp,
            ["xpForCurrentLevel"] = p.XpForCurrentLevel,
            ["xpForNextLevel"] = p.XpForNextLevel,
            ["level"] = p.Level,
            ["leveledUp"] = p.LeveledUp,
            ["levelUpChips"] = p.LevelUpChips,
            ["missions"] = p.Missions.Select(Reward).ToList(),
            ["achievements"] = p.Achievements.Select(Reward).ToList(),
        };

    /// <summary>
    /// Reference is left out, since it serves the ledger and not the player.
    /// </summary>
    private static object? Reward(RewardReply r) =>
        new Dictionary<string, object?>
        {
            ["title"] = r.Title,
            ["xp"] = r.Xp,
            ["chips"] = r.Chips,
        };
}
