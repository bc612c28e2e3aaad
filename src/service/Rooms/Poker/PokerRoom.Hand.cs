/*
 * Drives a hold'em hand as a chain of scheduled steps: StartOrWait deals or idles, Continue opens
 * a turn or closes the street, NextStreet moves the board on, and Showdown and Handover pay and
 * clear up before StartOrWait runs again. HoldemHand decides the play; the code here calls it,
 * then Mirror copies the outcome into the room state. During a pause nobody can act, and
 * scheduling a new step replaces the one still waiting. A turn ended by Act or TimeUp goes through
 * Mirror and then Continue.
 */
using System.Globalization;
using Brelvin.Blackjack;
using Brelvin.Online.Schema;

namespace Brelvin.Service.Rooms.Poker;

// One hand from the blinds to the handover, with its pauses for the dealer, and the players' actions in it.
public sealed partial class PokerRoom
{
    /// <summary>
    /// Resets only what the table shows; lastButton and handNumber stay, so the next hand carries
    /// on from the last one.
    /// </summary>
    private void Waiting()
    {
        hand = null;
        State.Street = "waiting";
        State.CommunityCards.Clear();
        State.LastResult.Clear();
        State.PotTotal = 0;
        State.CurrentBetToCall = 0;
        State.MinRaiseAmount = 0;
        State.DealerSeatIndex = -1;
        State.SmallBlindSeatIndex = -1;
        State.BigBlindSeatIndex = -1;
        State.ActiveSeatIndex = -1;
        State.PhaseEndsAt = 0;
        foreach (var sitter in Seated())
        {
            var schema = sitter.Schema;
            schema.SittingOut = false;
            schema.CurrentStreetBet = 0;
            schema.Folded = false;
            schema.AllIn = false;
            schema.HoleCards.Clear();
            schema.HandDescription = "";
        }
    }

    private async Task StartOrWait()
    {
        // The step that led here is used up. Sit and OnJoin start a deal only while step is null,
        // so a leftover value would keep a waiting table from starting.
        step = null;
        await SeatHouse();
        if (CanDeal())
            StartHand();
        else
            Waiting();
    }

    private void StartHand()
    {
        // Counted up before the deal, because the ledger references of this hand are built from
        // the number.
        handNumber++;
        revealed = false;
        // The same test as CanDeal, which StartOrWait has just passed, so at least two seats are
        // dealt in.
        var dealt = Seated().Where(s => s.Stack > 0 && !s.Gone).ToList();
        hand = new HoldemHand(
            dealt.Select(s => (s.Index, s.Stack)),
            lastButton,
            decks.Shuffle(Room.Random)
        );
        State.Street = "preflop";
        State.CommunityCards.Clear();
        State.LastResult.Clear();
        foreach (var sitter in Seated())
        {
            var schema = sitter.Schema;
            schema.HoleCards.Clear();
            schema.HandDescription = "";
            schema.Folded = false;
            schema.AllIn = false;
            schema.SittingOut = hand.Seat(sitter.Index) is null;
            // A player's own hand name is theirs alone until the hands are shown.
            schema.ShowOnlyTo("handDescription", sitter.UserId);
        }
        State.DealerSeatIndex = hand.Button;
        State.SmallBlindSeatIndex = hand.SmallBlindSeat;
        State.BigBlindSeatIndex = hand.BigBlindSeat;
        State.ActiveSeatIndex = -1;
        Mirror();
        Room.Publish();
        // Sent after the publish, so that the cards arrive on a table already cleared for the new
        // hand. Someone disconnected gets theirs in OnReturn.
        foreach (var sitter in dealt)
            if (sitter.Player is { Connected: true } player)
                SendHoleCards(player, hand.Seat(sitter.Index)!);
        // Two cards a seat: with three players the pause is 1.5 + 0.9 * 6 = 6.9 s.
        Pause(DealBase + PerCard * (2 * dealt.Count), Continue);
    }

    // After an action, a fold of someone gone, or a pause: the next turn, or the end of the street.
    private void Continue()
    {
        if (hand is null)
            return;
        if (!hand.StreetOver)
        {
            OpenTurn();
            return;
        }
        // The closing action shows by itself before the cards move.
        Room.Publish();
        Pause(StreetClosing, NextStreet);
    }

    private void OpenTurn()
    {
        paused = false;
        step?.Dispose();
        step = null;
        turnTimer?.Dispose();
        State.ActiveSeatIndex = hand!.Active;
        State.PhaseEndsAt = Room.NowMs + TurnTime.TotalMilliseconds;
        // Copied so that the timer compares against the seat it was set for, not whichever is
        // active when it fires.
        var active = hand.Active;
        turnTimer = Room.Schedule(TurnTime, () => TimeUp(active));
        thinking?.Dispose();
        if (seats[active]?.House is { } strategy)
            Think(active, strategy);
    }

    // A turn that runs out checks when that is free, and folds otherwise.
    private void TimeUp(int seat)
    {
        if (hand is null || paused || hand.Active != seat)
            return;
        // A big blind of 20 facing a bet of 20 owes nothing and checks; facing 60 it owes 40 and
        // folds.
        var owed = hand.CurrentBet - hand.Seat(seat)!.StreetBet;
        hand.Act(seat, owed > 0 ? "fold" : "check", 0);
        Mirror();
        Continue();
    }

    private async Task NextStreet()
    {
        if (hand is null)
            return;
        // The flag keeps a hand that runs out over several streets from being revealed again on
        // each one.
        if (hand.RunningOut && !revealed)
            Reveal();
        hand.NextStreet();
        if (hand.Street == Poker.Street.Showdown)
        {
            await Showdown();
            return;
        }
        State.Street = hand.Street.ToString().ToLowerInvariant();
        // Starts at the number of cards already shown, so after a flop of three only the turn card
        // is added.
        for (var k = State.CommunityCards.Count; k < hand.Board.Count; k++)
            State.CommunityCards.Add(Wire(hand.Board[k]));
        Mirror();
        var pause = hand.Street == Poker.Street.Flop ? FlopPause : CardPause;
        // Queued because the continuation may reach Showdown, which awaits the wallet.
        Pause(pause, () => Room.Queue(ContinueAfterCards));
    }

    private Task ContinueAfterCards()
    {
        if (hand is null)
            return Task.CompletedTask;
        // With no betting left the board runs on by itself: after the flop come the turn, the
        // river and the showdown, each behind a pause.
        if (hand.StreetOver)
            return NextStreet();
        OpenTurn();
        return Task.CompletedTask;
    }

    // Every hand ends here: the pots are paid, stored, and shown.
    private async Task Showdown()
    {
        var current = hand!;
        var awards = current.Settle();
        // A lone winner's cards stay hidden.
        if (current.Live().Count() > 1)
            Reveal();
        var won = awards.ToDictionary(a => a.Seat, a => a.Amount);
        // Whoever was dealt in keeps their place in seats until Handover, even after leaving, so
        // the lookups here find them. If three seats put in 100 each and one wins it all, its
        // entry is 100 put in and 300 won, the others 100 and 0.
        var settled = current
            .Dealt()
            .Select(s => new SettledSeat(
                s.Index,
                seats[s.Index]!.UserId,
                s.Contributed,
                won.GetValueOrDefault(s.Index),
                seats[s.Index]!.House is null
            ))
            .ToList();
        await wallet.Settle(Room.Id, settled, HandReference());
        Mirror();
        State.Street = "showdown";
        // Has to follow Mirror, which writes the hand's current bet into the same field.
        State.CurrentBetToCall = 0;
        foreach (var award in awards)
            State.LastResult.Add(
                new PokerResultEntrySchema
                {
                    SeatIndex = award.Seat,
                    DisplayName = seats[award.Seat]!.Name,
                    AmountWon = award.Amount,
                    HandDescription = award.Description,
                }
            );
        Pause(ShowdownBase + PerWinner * awards.Count, () => Room.Queue(Handover));
    }

    private async Task Handover()
    {
        // Saved before the hand is dropped, as the next HoldemHand is given the last button.
        lastButton = hand?.Button ?? lastButton;
        hand = null;
        State.Street = "handover";
        State.PotTotal = 0;
        foreach (var sitter in Seated().ToList())
        {
            // Only players still here with chips keep their seat; a stack already paid out by
            // LeaveSeat is not paid again.
            if (sitter.Stack > 0 && !sitter.Gone)
                continue;
            if (sitter.Stack > 0 && !sitter.CashedOut)
                await wallet.CashOut(
                    sitter.UserId,
                    Room.Id,
                    sitter.Index,
                    sitter.Stack,
                    Reference(sitter.Index)
                );
            Free(sitter);
        }
        Pause(HandoverPause, StartOrWait);
    }

    private void Reveal()
    {
        revealed = true;
        foreach (var seat in hand!.Live())
        {
            var schema = seats[seat.Index]!.Schema;
            // Cleared first, since a hand revealed while running out comes through here again at
            // the showdown.
            schema.HoleCards.Clear();
            foreach (var card in seat.Hole)
                schema.HoleCards.Add(Wire(card));
            schema.ShowToAll("handDescription");
        }
    }

    // Copies the hand's chips and flags into the state.
    private void Mirror()
    {
        if (hand is null)
            return;
        foreach (var seat in hand.Dealt())
        {
            var sitter = seats[seat.Index]!;
            // LeaveSeat has paid this stack out and set it to 0; copying the hand's figure would
            // bring the chips back.
            if (!sitter.CashedOut)
                sitter.Stack = seat.Stack;
            var schema = sitter.Schema;
            schema.Stack = sitter.Stack;
            schema.CurrentStreetBet = seat.StreetBet;
            schema.Folded = seat.Folded;
            schema.AllIn = seat.AllIn;
            if (!seat.Folded)
                schema.HandDescription = HandRank.Name(hand.Value(seat));
        }
        State.CurrentBetToCall = hand.CurrentBet;
        State.MinRaiseAmount = hand.MinRaise;
        State.PotTotal = hand.PotTotal;
    }

    private void Pause(TimeSpan length, Action next)
    {
        paused = true;
        turnTimer?.Dispose();
        turnTimer = null;
        thinking?.Dispose();
        thinking = null;
        State.ActiveSeatIndex = -1;
        // The dial stays full through the pause.
        State.PhaseEndsAt = Room.NowMs + (length + TurnTime).TotalMilliseconds;
        step?.Dispose();
        step = Room.Schedule(length, next);
    }

    /// <summary>
    /// For steps that await: they run in the room's queue rather than in the timer's callback.
    /// </summary>
    private void Pause(TimeSpan length, Func<Task> next) => Pause(length, () => Room.Queue(next));

    private void Act(RoomPlayer player, Payload payload)
    {
        var sitter = SitterOf(player) ?? throw new RoomError(PokerTexts.NotSeated);
        if (!Playing)
            throw new RoomError(PokerTexts.NoHand);
        // Also refuses a seat that was not dealt in, for which Seat gives null.
        if (hand!.Seat(sitter.Index) is not { CanBet: true })
            throw new RoomError(PokerTexts.CannotAct);
        // Checked here because hand.Act is not told about pauses.
        if (paused)
            throw new RoomError(PokerTexts.NotYourTurn);
        // A missing amount counts as 0; a value that is not a number becomes NaN and is left to
        // hand.Act.
        var amount = payload.Has("amount")
            ? payload["amount"].Value switch
            {
                long n => n,
                double d => d,
                _ => double.NaN,
            }
            : 0;
        // A refusal throws before Mirror and Continue, so the state and the turn's clock stay as
        // they were.
        if (hand.Act(sitter.Index, payload.TextOrNull("type"), amount) is { } refusal)
            throw new RoomError(refusal);
        Mirror();
        Continue();
    }
}
