/*
 * Plays poker hands against the running service and checks what clients see, which requests are
 * refused and where the chips end up. A test joins players, may fix the deck, seats them, then
 * moves the host's clock with RunUntil and RunFor while Say and Act send requests. Results are
 * read from the state a client has received and from the stored chips, through Chips for an
 * account and HeldBySeat for the table. Alongside, Observe looks through received states and notes
 * hands shown too early in a list that several tests expect to be empty at their end.
 */
using Brelvin.Online.Schema;
using Brelvin.Service;

namespace Brelvin.Rooms.Tests;

public sealed class PokerRoomTests : PokerTest
{
    /// <summary>
    /// Breaches are gathered instead of thrown, so Observe goes on through the remaining seats and
    /// a failed assertion lists what was found.
    /// </summary>
    private readonly List<string> broken = [];

    // What each client may see: never a folded hand; another live hand or its name only from the showdown on (they
    // stay shown through the handover), or once the betting is over with all but one live seat all in.
    protected override void Observe(Player player, PokerTableState state)
    {
        var dealt = state.Seats.Values.Where(s => !s.SittingOut && !s.Folded).ToList();
        // Both halves are needed. With seat 0 all in and seat 3 still to answer, one live seat is
        // not all in, yet ActiveSeatIndex is 3, so hands must stay hidden until that turn is over.
        var runningOut = dealt.Count(s => !s.AllIn) <= 1 && state.ActiveSeatIndex < 0;
        lock (broken)
            foreach (var (key, seat) in state.Seats)
            {
                // Tested ahead of the exemptions below, so a folded hand counts as a breach on
                // every street, showdown included, and even for the player who held it.
                if (seat.Folded && seat.HoleCards.Count > 0)
                    broken.Add($"{state.Street}: {player.Id} sees the folded cards of seat {key}");
                if (
                    seat.UserId == player.Id
                    || seat.Folded
                    || state.Street is "showdown" or "handover"
                    || runningOut
                )
                    continue;
                if (seat.HoleCards.Count > 0)
                    broken.Add($"{state.Street}: {player.Id} sees the cards of seat {key}");
                if (!string.IsNullOrEmpty(seat.HandDescription))
                    broken.Add($"{state.Street}: {player.Id} sees the hand of seat {key}");
            }
    }

    [Fact]
    public void A_heads_up_hand_checked_down_pays_the_best_hand_and_stores_the_stacks()
    {
        var (a, b) = (Join(), Join());
        var start = Chips(a.Account);
        // Cards go out one at a time from the seat after the button: As and Ad to seat 3, 7c and
        // 2h to seat 0. The board follows with no burnt cards: Ks 9d 4c, then 8h, then 3s.
        Decks.Next("As 7c Ad 2h Ks 9d 4c 8h 3s");
        Sit(a, 0);
        Sit(b, 3);
        Assert.Equal(start - 1000, Chips(a.Account));
        RunUntil(() => a.State.Street == "preflop", "the deal");
        var dealtAt = HostTime.GetUtcNow();
        Assert.Equal(
            (0f, 0f, 3f),
            (a.State.DealerSeatIndex, a.State.SmallBlindSeatIndex, a.State.BigBlindSeatIndex)
        );
        Assert.Equal(
            (990.0, 980.0, 30.0),
            (a.State.Seats["0"].Stack, a.State.Seats["3"].Stack, a.State.PotTotal)
        );
        Assert.Equal(["7C 2H"], a.HoleCards);
        Assert.Equal(["AS AD"], b.HoleCards);
        Assert.Equal("High Card", a.State.Seats["0"].HandDescription);
        Assert.Equal("One Pair", b.State.Seats["3"].HandDescription);
        // During the deal nobody acts, and the dial stays full.
        Assert.Equal(-1, a.State.ActiveSeatIndex);
        // The pause lasts 1.5 + 0.9 * 4 = 5.1 seconds, and the first turn's full 20 seconds come
        // on top, so the announced end is 25.1 seconds after the deal.
        var pauseEnd = dealtAt + TimeSpan.FromSeconds(1.5 + 0.9 * 4);
        Assert.Equal(
            (pauseEnd + TimeSpan.FromSeconds(20)).ToUnixTimeMilliseconds(),
            a.State.PhaseEndsAt,
            1
        );
        Say(a, "action", new { type = "call", amount = 0 });
        Assert.Equal(["not this seat's turn"], a.Errors);
        RunUntil(() => MyTurn(a), "the first turn");
        Assert.InRange(HostTime.GetUtcNow() - pauseEnd, TimeSpan.Zero, Tick);
        // A raise names the seat's total bet for the street: over a big blind of 20 the least is
        // 40, so 39 is refused and the seat keeps its turn.
        Say(a, "action", new { type = "raise", amount = 39 });
        Assert.Equal("raise must be at least 40", a.Errors[^1]);
        Act(a, "call");
        Act(b, "check");
        RunUntil(() => a.State.Street == "flop", "the flop");
        Assert.Equal(["KS", "9D", "4C"], a.State.CommunityCards.Select(Text));
        foreach (var street in new[] { "flop", "turn", "river" })
        {
            // After the button's blind, the big blind acts first from the flop on.
            Act(b, "check");
            Act(a, "check");
        }
        RunUntil(() => a.State.Street == "showdown", "the showdown");
        Assert.Equal(["7C", "2H"], a.State.Seats["0"].HoleCards.Select(Text));
        Assert.Equal(["AS", "AD"], a.State.Seats["3"].HoleCards.Select(Text));
        var result = Assert.Single(a.State.LastResult);
        Assert.Equal(
            (3f, 40.0, "One Pair"),
            (result.SeatIndex, result.AmountWon, result.HandDescription)
        );
        // Stacks already include the winnings while PotTotal still shows the 40 just paid, so the
        // three add up to more than the 2000 brought in until the handover clears the pot.
        Assert.Equal(
            (980.0, 1020.0, 40.0),
            (a.State.Seats["0"].Stack, a.State.Seats["3"].Stack, a.State.PotTotal)
        );
        Assert.Equal(new Dictionary<int, long> { [0] = 980, [3] = 1020 }, HeldBySeat());
        RunUntil(() => a.State.Street == "handover", "the handover");
        Assert.Equal(0, a.State.PotTotal);
        RunUntil(() => a.State.Street == "preflop", "the next hand");
        // The button moves on, and heads-up it posts the small blind.
        Assert.Equal(
            (3f, 3f, 0f),
            (a.State.DealerSeatIndex, a.State.SmallBlindSeatIndex, a.State.BigBlindSeatIndex)
        );
        Assert.Equal([], broken);
    }

    [Fact]
    public void A_turn_that_runs_out_folds_and_nothing_sent_out_of_turn_moves_chips()
    {
        var (a, b) = (Join(), Join());
        Sit(a, 1);
        Sit(b, 4);
        RunUntil(() => MyTurn(a), "the first turn");
        Say(b, "action", new { type = "raise", amount = 200 });
        Assert.Equal(["not this seat's turn"], b.Errors);
        Assert.Equal((990.0, 980.0), (a.State.Seats["1"].Stack, a.State.Seats["4"].Stack));
        // Just short of the 20-second turn, so the seat must still be acting; the one second
        // allowed next is enough to cross the limit.
        RunFor(19.8);
        Assert.True(MyTurn(a));
        RunUntil(() => a.State.Street == "showdown", "the showdown", 1);
        // A hand won by a fold also passes through the showdown street, with a text in place of a
        // hand's name. The pot is the small blind's 10 and the 10 matching it.
        var result = Assert.Single(a.State.LastResult);
        Assert.Equal(
            (4f, 20.0, "Ceilalți au renunțat"),
            (result.SeatIndex, result.AmountWon, result.HandDescription)
        );
        // The big blind's uncalled ten went back before the pot was paid.
        Assert.Equal((990.0, 1010.0), (a.State.Seats["1"].Stack, a.State.Seats["4"].Stack));
        Assert.True(a.State.Seats["1"].Folded);
        Assert.Empty(a.State.Seats["4"].HoleCards);
        Assert.Empty(broken);
    }

    [Fact]
    public void Refusals_come_in_order_and_change_nothing()
    {
        var (a, b, c) = (Join(), Join(), Join());
        Sit(a, 0);
        Sit(a, 2);
        Sit(b, 6);
        Sit(b, 0);
        Sit(b, 1, 399);
        Sit(b, 1, 2001);
        Say(b, "sit", new { seatIndex = 1, buyInChips = 500.5 });
        Say(c, "action", new { type = "fold", amount = 0 });
        Say(c, "leave-seat");
        Say(c, "emote", new { emote = "wave" });
        // With one player seated no hand has started, so the check fails on the missing hand and
        // not on the turn.
        Say(a, "action", new { type = "check", amount = 0 });
        Assert.Equal(["already seated"], a.Errors.Take(1));
        Assert.Equal(
            [
                "invalid seat",
                "seat already occupied",
                "buy-in must be between 400 and 2000",
                "buy-in must be between 400 and 2000",
                "buy-in must be between 400 and 2000",
            ],
            b.Errors
        );
        Assert.Equal(["not seated", "not seated", "not seated"], c.Errors);
        Assert.Equal("no hand in progress", a.Errors[^1]);
        Sit(b, 1);
        RunUntil(() => a.State.Street == "preflop", "the deal");
        // Heads-up the button (seat 0) acts first; seat 1 is the big blind.
        Say(b, "leave-seat");
        Assert.Equal("cannot leave mid-hand", b.Errors[^1]);
        RunUntil(() => MyTurn(a), "the first turn");
        Say(a, "action", new { type = "check", amount = 0 });
        Say(a, "action", new { type = "call", amount = 1.5 });
        // The street total would be 1001; less the 10 already posted that takes 991, one more than
        // the 990 left in the stack.
        Say(a, "action", new { type = "raise", amount = 991 + 10 });
        Assert.Equal(
            ["cannot check facing a bet", "invalid action", "amount exceeds stack"],
            a.Errors.TakeLast(3)
        );
        Assert.Equal((990.0, 30.0), (a.State.Seats["0"].Stack, a.State.PotTotal));
        Act(a, "fold");
        // A folded seat gets its own answer, different from the one for acting out of turn.
        Say(a, "action", new { type = "check", amount = 0 });
        Assert.Equal("seat cannot act", a.Errors[^1]);
        Assert.Single(a.State.Seats.Values, s => s.UserId == b.Id);
        Assert.Equal(2, a.State.Seats.Count);
    }

    [Fact]
    public void A_dropped_player_keeps_the_seat_for_thirty_seconds_then_gets_the_stack_back()
    {
        var (a, b) = (Join(), Join());
        var start = Chips(a.Account);
        Sit(a, 0);
        Sit(b, 3);
        RunUntil(() => b.State.Street == "preflop", "the deal");
        Players.Remove(a);
        Cut(a);
        RunFor(5);
        Assert.True(b.State.Seats.ContainsKey("0"));
        // The turn times out as usual, then the hand goes on without the seat once the hold is over.
        RunUntil(() => !b.State.Seats.ContainsKey("0"), "the seat freed", 60);
        // The lost hand cost the small blind of 10; the other 990 went back to the account when
        // the seat was freed.
        Assert.Equal(start - 10, Chips(a.Account));
        // The freed seat still has a ledger row, at zero. The winner holds 980, the uncalled 10
        // and the pot of 20.
        Assert.Equal(new Dictionary<int, long> { [0] = 0, [3] = 1010 }, HeldBySeat());
        RunUntil(() => b.State.Street == "waiting", "the wait for players", 3);
    }

    [Fact]
    public void Three_all_ins_pay_the_main_and_side_pot_and_no_client_hears_another_hand_before_the_reveal()
    {
        var (a, b, c) = (Join(), Join(), Join());
        var heard = new List<byte[]>();
        var shown = false;
        // Keeps the raw bytes, so a card that was sent but never showed in the client's state
        // would still be found.
        a.Room.RawFrame += frame =>
        {
            lock (heard)
                if (!shown)
                    heard.Add(frame);
        };
        // A frame is heard before it is applied: the one that shows the hands is not counted.
        a.Room.StateChanged += (state, _) =>
        {
            lock (heard)
                if (
                    !shown && state.Seats.Values.Any(s => s.UserId != a.Id && s.HoleCards.Count > 0)
                )
                {
                    shown = true;
                    // The newest entry is the frame that produced this state and carries the
                    // revealed hands, so it comes out again.
                    heard.RemoveAt(heard.Count - 1);
                }
        };
        var before = new[] { a, b, c }.Sum(p => Chips(p.Account));
        // Dealt from the small blind (seat 2): b, c, a twice; c's tens appear nowhere else.
        Decks.Next("Ks Th As Kh Td Ah 2c 5d 7s 9c 3h");
        Sit(a, 0, 400);
        Sit(b, 2, 1000);
        Sit(c, 4, 600);
        // Three-handed, the button in seat 0 acts first. These raises and the call put in whole
        // buy-ins, so the board runs out with no further turn.
        Act(a, "raise", 400);
        Act(b, "raise", 1000);
        Act(c, "call");
        // The hand lives on the table alone: the seats hold the stacks of the last stored hand.
        Assert.Equal(
            new Dictionary<int, long>
            {
                [0] = 400,
                [2] = 1000,
                [4] = 600,
            },
            HeldBySeat()
        );
        RunUntil(() => a.State.Street == "showdown", "the showdown");
        // The main pot is 3 * 400 = 1200 and goes to the aces; the side pot is 2 * 200 = 400 and
        // goes to the kings. Seat 2 also gets back the 400 nobody could match, ending on 800.
        Assert.Equal(
            [(0f, 1200.0, "One Pair"), (2f, 400.0, "One Pair")],
            a.State.LastResult.Select(r => (r.SeatIndex, r.AmountWon, r.HandDescription))
        );
        Assert.Equal(["2C", "5D", "7S", "9C", "3H"], a.State.CommunityCards.Select(Text));
        Assert.Equal(
            new Dictionary<int, long>
            {
                [0] = 1200,
                [2] = 800,
                [4] = 0,
            },
            HeldBySeat()
        );
        RunUntil(() => a.State.Street == "handover", "the handover");
        Assert.False(a.State.Seats.ContainsKey("4"));
        // The accounts are down by the three buy-ins, 400 + 1000 + 600; the chips have moved
        // between seats but are still on the table.
        Assert.Equal(before - 2000, new[] { a, b, c }.Sum(p => Chips(p.Account)));
        lock (heard)
        {
            // With no frame heard, the search below would pass without having checked anything.
            Assert.NotEmpty(heard);
            byte[] ten = [0xA2, (byte)'1', (byte)'0'];
            Assert.DoesNotContain(heard, f => f.AsSpan().IndexOf(ten) >= 0);
        }
        Assert.Equal([], broken);
    }

    [Fact]
    public void A_player_back_on_a_new_connection_gets_the_hole_cards_again()
    {
        var (a, b) = (Join(), Join());
        Decks.Next("Qs 9h Qd 9c");
        Sit(a, 0);
        Sit(b, 3);
        RunUntil(() => a.State.Street == "preflop", "the deal");
        Cut(b);
        RunFor(3);
        Reconnect(b);
        Sync(b);
        // One entry per connection: the cards are sent again on the return, while the player who
        // stayed connected gets no repeat.
        Assert.Equal(["QS QD", "QS QD"], b.HoleCards);
        Assert.Equal(["9H 9C"], a.HoleCards);
        Assert.Equal("One Pair", b.State.Seats["3"].HandDescription);
        Assert.Equal([], broken);
    }

    [Fact]
    public void Matchmaking_offers_a_table_while_it_has_fewer_than_six_people()
    {
        // Nobody sits down here, so it is people in the room that fill a table, not taken seats.
        var six = Enumerable.Range(0, 6).Select(_ => Join()).ToList();
        var seventh = Join();
        Assert.Single(six.Select(p => p.Room.Id).Distinct());
        Assert.NotEqual(six[0].Room.Id, seventh.Room.Id);
    }

    [Fact]
    public void Chat_is_trimmed_cut_and_paced_and_emotes_reach_everyone()
    {
        var (a, b) = (Join(), Join());
        Sit(a, 2);
        Say(b, "chat", new { text = "  salut  " });
        // Refused for following the first text at once. The blank text after it is dropped without
        // an error, as the single entry in b.Errors shows.
        Say(b, "chat", new { text = "din nou" });
        Say(b, "chat", new { text = "   " });
        RunFor(1);
        Say(b, "chat", new { text = new string('x', 250) });
        SyncAll();
        Assert.Equal(["salut", new string('x', 200)], a.State.ChatMessages.Select(m => m.Text));
        Assert.True(a.State.ChatMessages[1].SentAt > a.State.ChatMessages[0].SentAt);
        Assert.Equal(["too fast"], b.Errors);
        Say(a, "emote", new { emote = "gg" });
        // Neither this emote nor the next reaches anyone, yet just one error comes back, so one of
        // the two is dropped in silence.
        Say(a, "emote", new { emote = "clap" });
        Say(a, "emote", new { emote = "dance" });
        SyncAll();
        Assert.Equal([(2L, "gg")], b.Emotes);
        Assert.Equal([(2L, "gg")], a.Emotes);
        Assert.Equal(["too fast"], a.Errors);
    }
}
