/*
 * Plays hold'em hands straight on HoldemHand, with no room or network, and checks positions,
 * betting rules, pots and payouts. A hand is built from stacks by seat, the last button and a
 * stacked deck; Act takes each action and returns null or a refusal text. NextStreet moves on once
 * a street is over, and Settle pays the pots when the showdown is reached. The fixed scenarios pin
 * down single rules, and the last test plays random hands to show that chips are neither made nor
 * lost.
 */
using Brelvin.Blackjack;
using Brelvin.Service.Rooms.Poker;
using CsCheck;

namespace Brelvin.Rooms.Tests;

public sealed class HoldemHandTests
{
    /// <summary>The given cards first, then the rest of a deck in order.</summary>
    internal static IReadOnlyList<CardData> Deck(string first = "")
    {
        // Cards named in front are left out of the rest, so the deck still has 52 different cards.
        // Hole cards are dealt from the top one at a time, starting after the button, and the
        // board follows.
        var top = HandRankTests.Cards(first);
        var rest = Enumerable.Range(0, 52).Select(HandRank.Card).Where(c => !top.Contains(c));
        return [.. top, .. rest];
    }

    /// <summary>
    /// Position in the text is the seat number, and a 0 leaves that seat empty: "0 500 0 0 700"
    /// seats players at 1 and 4. With lastButton at -1 the button goes to seat 0 if it is taken.
    /// </summary>
    private static HoldemHand Hand(string stacks, int lastButton = -1, string deck = "") =>
        new(
            stacks.Split(' ').Select((s, i) => (i, long.Parse(s))).Where(p => p.Item2 > 0),
            lastButton,
            Deck(deck)
        );

    /// <summary>
    /// Asserts that the action was accepted, so a scenario stops at the first refused step and does
    /// not go on from a state it did not intend. For a raise, the amount is the total bet on the
    /// street, not the addition.
    /// </summary>
    private static void Do(HoldemHand hand, int seat, string type, double amount = 0) =>
        Assert.Null(hand.Act(seat, type, amount));

    /// <summary>
    /// PotTotal already includes the bets of the current street, so adding StreetBet here would
    /// count them twice.
    /// </summary>
    private static long Chips(HoldemHand hand) => hand.Dealt().Sum(s => s.Stack) + hand.PotTotal;

    [Fact]
    public void Three_handed_the_blinds_follow_the_button_and_the_big_blind_keeps_its_option()
    {
        var hand = Hand("1000 1000 0 1000", lastButton: 0);
        // The button moves from 0 to the next taken seat, 1; the blinds go to 3, skipping the
        // empty seat 2, and round to 0. The blinds are 10 and 20.
        Assert.Equal((1, 3, 0), (hand.Button, hand.SmallBlindSeat, hand.BigBlindSeat));
        Assert.Equal(
            (1000, 990, 980),
            (hand.Seat(1)!.Stack, hand.Seat(3)!.Stack, hand.Seat(0)!.Stack)
        );
        Assert.Equal(1, hand.Active);
        Do(hand, 1, "call");
        Do(hand, 3, "call");
        Assert.Equal(0, hand.Active); // the big blind may still raise
        Do(hand, 0, "raise", 60);
        // The raise reopens the action for seats that had only called, so the street is not over
        // until both have answered it.
        Assert.Equal(1, hand.Active);
        Do(hand, 1, "fold");
        Do(hand, 3, "call");
        Assert.True(hand.StreetOver);
        hand.NextStreet();
        // Seat 1, the button, has folded, and the first seat after it that is still in opens the
        // flop. The bet starts again from 0 and the minimum raise from the big blind.
        Assert.Equal((Street.Flop, 3, 3), (hand.Street, hand.Board.Count, hand.Active));
        Assert.Equal((0L, 20L), (hand.CurrentBet, hand.MinRaise));
    }

    [Fact]
    public void Heads_up_the_button_posts_the_small_blind_and_acts_first_only_before_the_flop()
    {
        var hand = Hand("0 500 0 0 700", lastButton: 1);
        // With two players the button itself posts the small blind, unlike at a fuller table where
        // the next seat does.
        Assert.Equal((4, 4, 1), (hand.Button, hand.SmallBlindSeat, hand.BigBlindSeat));
        Assert.Equal(4, hand.Active);
        Do(hand, 4, "call");
        Do(hand, 1, "check");
        hand.NextStreet();
        Assert.Equal(1, hand.Active);
    }

    [Fact]
    public void A_short_blind_is_all_in_and_the_amount_to_call_stays_twenty()
    {
        // Seats 1 and 2 owe blinds of 10 and 20 but have only 5 and 12, so both are all in from
        // the start. The call is still measured by the full blind, not by the 12 actually posted.
        var hand = Hand("1000 5 12");
        Assert.True(hand.Seat(1)!.AllIn);
        Assert.True(hand.Seat(2)!.AllIn);
        Assert.Equal(20, hand.CurrentBet);
        Assert.Equal(0, hand.Active);
        Do(hand, 0, "call");
        // one seat can bet and owes nothing: the board is dealt out
        Assert.True(hand.RunningOut);
    }

    /// <summary>
    /// Tried by seat 0, first to act with 1,000 chips and facing the big blind. The lowest raise is
    /// to 20 + 20 = 40, so 39 fails, and a "bet" of 0 is held to the same minimum. A call with a
    /// fractional amount is refused as malformed.
    /// </summary>
    public static TheoryData<string, double, string> Refusals =>
        new()
        {
            { "check", 0, "cannot check facing a bet" },
            { "call", 0.5, "invalid action" },
            { "jump", 0, "invalid action" },
            { "raise", 39, "raise must be at least 40" },
            { "bet", 0, "raise must be at least 40" },
            { "raise", 1001, "amount exceeds stack" },
        };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_action_changes_nothing(string type, double amount, string refusal)
    {
        var hand = Hand("1000 1000 1000");
        Assert.Equal(refusal, hand.Act(0, type, amount));
        // Seat 0 must still be the active one after its refusal, so a fold by seat 1 is out of
        // turn.
        Assert.Equal("not this seat's turn", hand.Act(1, "fold", 0));
        Assert.Equal(
            (0, 20L, 20L, 1000L),
            (hand.Active, hand.CurrentBet, hand.MinRaise, hand.Seat(0)!.Stack)
        );
    }

    [Fact]
    public void A_raise_sets_the_next_minimum_and_a_short_all_in_does_not_reopen_raising()
    {
        var hand = Hand("1000 1000 1000 1000 130 175", lastButton: 5);
        // button 0, blinds 1 and 2; seat 3 first
        Do(hand, 3, "raise", 100); // a raise of 80
        Assert.Equal((100L, 80L), (hand.CurrentBet, hand.MinRaise));
        // Goes 30 over the bet where 80 is needed. The amount to call rises to 130, but the
        // minimum raise stays at 80.
        Do(hand, 4, "raise", 130); // all in, 30 short of a full raise
        Assert.Equal((130L, 80L), (hand.CurrentBet, hand.MinRaise));
        Do(hand, 5, "raise", 175); // all in, 75 above seat 3's raise: still short
        // Seat 0 has not acted yet and may raise in full, to at least 175 + 80 = 255, so 254 is
        // one short.
        Assert.Equal("raise must be at least 255", hand.Act(0, "raise", 254));
        Do(hand, 0, "call");
        Do(hand, 1, "call");
        Do(hand, 2, "call");
        Assert.Equal(3, hand.Active);
        // Seat 3 has already raised, and the all-ins since then add only 75 to its bet, less than
        // the 80 of a full raise. It gets a turn to call or fold, but not to raise again.
        Assert.Equal("seat cannot act", hand.Act(3, "raise", 400));
        Do(hand, 3, "call");
        Assert.True(hand.StreetOver);
        // Seat 4 is in for its 130 and the five others for 175 each, 1,005 in all.
        Assert.Equal(175 * 5 + 130, hand.PotTotal);
    }

    [Theory]
    [InlineData(95, false)] // 35 over the raise to 60, which was a raise of 40
    [InlineData(110, true)] // two short all-ins, 50 over it in all
    public void Short_all_ins_reopen_raising_once_they_add_up_to_a_full_raise(
        long last,
        bool reopened
    )
    {
        var hand = Hand($"1000 1000 1000 1000 85 {last}", lastButton: 5);
        Do(hand, 3, "raise", 60);
        Do(hand, 4, "raise", 85);
        // The sum is taken from the last full raise, to 60: 25 and then 10 make 35, under the 40
        // needed, while 25 and then 25 make 50 and let seat 3 raise again.
        Do(hand, 5, "raise", last);
        Do(hand, 0, "call");
        Do(hand, 1, "call");
        Do(hand, 2, "call");
        // Raises by exactly the minimum of 40, so in the reopened case nothing but the right to
        // raise is being tested.
        Assert.Equal(reopened ? null : "seat cannot act", hand.Act(3, "raise", last + 40));
    }

    [Fact]
    public void An_uncalled_bet_goes_back_and_a_hand_won_by_folds_still_reaches_the_showdown()
    {
        var hand = Hand("1000 1000 1000");
        Do(hand, 0, "raise", 300);
        Do(hand, 1, "call");
        Do(hand, 2, "fold");
        hand.NextStreet();
        Do(hand, 1, "bet", 100);
        Do(hand, 0, "fold");
        // The bet of 100 that nobody called is back in seat 1's stack before settling, so the pot
        // holds only the flop's starting amount, 300 + 300 + 20.
        Assert.Equal(
            (700L, 0L, 620L),
            (hand.Seat(1)!.Stack, hand.Seat(1)!.StreetBet, hand.PotTotal)
        );
        Assert.True(hand.WonByFolds);
        // One step goes from the flop right to the showdown; no turn or river is dealt once the
        // others have folded. Settle then names the folds as the reason in place of a hand.
        hand.NextStreet();
        Assert.Equal(Street.Showdown, hand.Street);
        Assert.Equal([new Award(1, 620, "Ceilalți au renunțat")], hand.Settle());
        Assert.Equal(
            (700L, 1320L, 980L),
            (hand.Seat(0)!.Stack, hand.Seat(1)!.Stack, hand.Seat(2)!.Stack)
        );
    }

    [Fact]
    public void Three_all_ins_of_different_sizes_make_a_main_and_two_side_pots_with_folded_chips_in()
    {
        // Seat 1 gets two aces and seat 2 two kings, while seats 3 and 0 each hold a queen and an
        // eight. On a board of 2 7 9 J 3 those last two tie with Q J 9 8 7.
        var hand = Hand(
            "1000 100 300 600 1000",
            lastButton: 4,
            deck: "As Ks Qs 4h Qh Ad Kd 8d 5h 8c 2c 7d 9h Js 3c"
        );
        Do(hand, 3, "raise", 600);
        Do(hand, 4, "call");
        Do(hand, 0, "call");
        Do(hand, 1, "call");
        Do(hand, 2, "call");
        hand.NextStreet();
        Assert.Equal(4, hand.Active);
        Do(hand, 4, "check");
        Do(hand, 0, "bet", 200);
        // Seat 4's fold leaves seat 0 as the only one with chips to bet, so its 200 comes back and
        // the remaining streets are dealt without any action.
        Do(hand, 4, "fold");
        Assert.True(hand.RunningOut);
        while (hand.Street != Street.Showdown)
            hand.NextStreet();
        Assert.Equal(5, hand.Board.Count);
        // The layers follow the all-in sizes: 100 from five seats is 500, 200 more from four is
        // 800, and 300 more from three is 900. Seat 4's chips stay in each layer, although it can
        // win none of them.
        Assert.Equal(
            [(500L, new[] { 0, 1, 2, 3 }), (800L, new[] { 0, 2, 3 }), (900L, new[] { 0, 3 })],
            hand.Pots().Select(p => (p.Amount, p.Eligible.Select(s => s.Index).Order().ToArray()))
        );
        Assert.Equal(
            [
                new Award(0, 450, "High Card"),
                new Award(1, 500, "One Pair"),
                new Award(2, 800, "One Pair"),
                new Award(3, 450, "High Card"),
            ],
            hand.Settle()
        );
        // The short stacks take the pots they could reach, and seats 0 and 3 split the 900. Seat 0
        // also keeps its unbet 400, and the five stacks still add up to 3,000.
        Assert.Equal([850L, 500, 800, 450, 400], hand.Dealt().Select(s => s.Stack));
    }

    [Fact]
    public void A_split_pot_gives_its_odd_chip_to_the_first_winner_after_the_button()
    {
        // The board is itself an ace-high straight that no low hole cards can improve, so the
        // three remaining seats tie.
        var hand = Hand("1000 1000 1000 1000", deck: "2c 3c 4c 5c 2d 3d 4d 5d As Kd Qh Jc Ts");
        Do(hand, 3, "call");
        Do(hand, 0, "call");
        Do(hand, 1, "fold");
        Do(hand, 2, "check");
        for (var street = 0; street < 3; street++)
        {
            hand.NextStreet();
            Do(hand, 2, "check");
            Do(hand, 3, "check");
            Do(hand, 0, "check");
        }
        hand.NextStreet();
        // The pot is 20 × 3 plus the folded small blind of 10. 70 split in three is 23 with 1 left
        // over, which goes to seat 2, since seat 1, nearer the button, has folded.
        Assert.Equal(
            [
                new Award(0, 23, "Straight"),
                new Award(2, 24, "Straight"),
                new Award(3, 23, "Straight"),
            ],
            hand.Settle()
        );
    }

    [Fact]
    public void When_everyone_goes_the_last_seat_in_wins_what_is_in()
    {
        var hand = Hand("1000 1000 1000");
        // Seats withdraw in this order although seat 0 is the active one: leaving does not wait
        // for a turn. Seat 2 leaves last and still wins.
        foreach (var seat in new[] { 1, 0, 2 })
            hand.Withdraw(seat);
        Assert.True(hand.WonByFolds);
        hand.NextStreet();
        // The big blind put in 20 against a small blind of 10, so 10 of it goes back uncalled and
        // the award is 20, not 30.
        Assert.Equal([new Award(2, 20, "Ceilalți au renunțat")], hand.Settle());
        Assert.Equal(3000, hand.Dealt().Sum(s => s.Stack));
    }

    [Fact]
    public void Chips_are_conserved_through_any_sequence_of_actions()
    {
        // Stacks start at 1 chip, so blinds that put a seat all in are covered too. The deck,
        // seats, button and random amounts all derive from the generated seed, so a failing case
        // can be replayed.
        Gen.Select(Gen.Int[2, 6], Gen.Int, Gen.Int[0, 5].Array[1, 200], Gen.Long[1, 3000].Array[6])
            .Sample(
                (players, seed, choices, stacks) =>
                {
                    var random = new Random(seed);
                    var deck = Enumerable
                        .Range(0, 52)
                        .Select(HandRank.Card)
                        .OrderBy(_ => random.Next())
                        .ToList();
                    // Takes distinct seats in shuffled order, so the hand also receives its
                    // players out of seat order and with gaps between them.
                    var dealt = Enumerable
                        .Range(0, 6)
                        .OrderBy(_ => random.Next())
                        .Take(players)
                        .Select(i => (i, stacks[i]))
                        .ToList();
                    var hand = new HoldemHand(dealt, random.Next(-1, 6), deck);
                    var total = dealt.Sum(p => p.Item2);
                    var step = 0;
                    while (hand.Street != Street.Showdown)
                    {
                        // Comes before the active seat is read, because a finished street has
                        // nobody to act; run-outs and hands won by folds pass through here as
                        // well.
                        if (hand.StreetOver)
                        {
                            hand.NextStreet();
                            continue;
                        }
                        var seat = hand.Seat(hand.Active)!;
                        // Wraps round when the choices run out, so a short array can still play a
                        // long hand.
                        var choice = choices[step++ % choices.Length];
                        var owed = hand.CurrentBet - seat.StreetBet;
                        var allIn = seat.StreetBet + seat.Stack;
                        // Choice 4 often asks for too little or more than the stack allows, and
                        // the last choice picks check or call the wrong way round, so refusals are
                        // tested as well as accepted actions.
                        var (type, amount) = choice switch
                        {
                            0 => ("fold", 0.0),
                            1 => (owed > 0 ? "call" : "check", 0),
                            2 => ("raise", hand.CurrentBet + hand.MinRaise),
                            3 => ("raise", allIn),
                            4 => ("raise", random.Next(0, (int)allIn + 50)),
                            _ => (owed > 0 ? "check" : "call", 0),
                        };
                        var before = (hand.Active, seat.Stack, hand.PotTotal, hand.CurrentBet);
                        var refusal = hand.Act(hand.Active, type, amount);
                        if (refusal is not null)
                        {
                            Assert.Equal(
                                before,
                                (hand.Active, seat.Stack, hand.PotTotal, hand.CurrentBet)
                            );
                            // After a refusal the seat takes a move that is always open to it,
                            // fold when it owes and check when it does not. Without this a refused
                            // choice would leave the hand where it was.
                            Assert.Null(hand.Act(hand.Active, owed > 0 ? "fold" : "check", 0));
                        }
                        // Checked after each step, so a failure points to the action that made or
                        // lost the chips and not just to the hand.
                        Assert.Equal(total, Chips(hand));
                        Assert.All(hand.Dealt(), s => Assert.True(s.Stack >= 0));
                    }
                    Assert.Equal(hand.PotTotal, hand.Pots().Sum(p => p.Amount));
                    // Read before Settle, which moves the pot into the stacks; the awards must add
                    // up to what was there.
                    var pot = hand.PotTotal;
                    Assert.Equal(pot, hand.Settle().Sum(a => a.Amount));
                    Assert.Equal(total, hand.Dealt().Sum(s => s.Stack));
                },
                iter: 2000
            );
    }
}
