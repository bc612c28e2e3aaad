using Brelvin.Online;

namespace Brelvin.Poker.Tests.Client;

public sealed class PokerPlayTests : PokerTableTest
{
    [Fact]
    public void A_seated_player_gets_only_its_own_cards_and_its_turn_with_the_amounts_of_the_state()
    {
        SignUp();
        var before = Profiled();
        Open();
        Assert.Equal(PokerTableTexts.Watching, Table.Status);
        SitDown(2);
        Assert.Equal(PokerTableTexts.WaitingForPlayers, Table.Status);
        // The balance the table reloaded on sitting shows the buy-in taken.
        Until(() => BrelvinApi.Me!.Balance == before - 1000, "the balance after the buy-in");
        var fresh = 0;
        Table.NewPrivateCards += () => fresh++;
        SeatOpponent(4);
        RunUntil(() => Table.PrivateCards.Count == 2 && OpponentCards.Count == 2, "the deal");
        Assert.Equal(1, fresh);
        var mine = Table.PrivateCards.Select(c => c.Rank + c.Suit).ToList();
        // Four cards off the top of the deck, two each, none seen by both players.
        Assert.Subset(Deck[..4].ToHashSet(), mine.Concat(OpponentCards).ToHashSet());
        Assert.Empty(mine.Intersect(OpponentCards));
        Assert.All(Table.State!.Seats.Values, s => Assert.Empty(s.HoleCards));
        // Heads up the button posts the small blind and acts first before the flop.
        RunUntil(() => Table.State!.ActiveSeatIndex >= 0, "the first turn");
        var me = Table.Me!;
        if (Table.MyTurn)
            Assert.Equal((10, 10), ((int)me.CurrentStreetBet, Table.CallAmount));
        else
        {
            OpponentActs("call");
            RunUntil(() => Table.MyTurn, "the player's turn");
            Assert.Equal(0, Table.CallAmount);
        }
        Assert.Equal(PokerTableTexts.YourTurn, Table.Status);
        // The whole buy-in is still the player's: what is on the felt plus the stack.
        Assert.Equal(1000, Table.MaxTotal);
        Assert.Equal(40, Table.MinTotal);
        Assert.InRange(Table.SecondsLeft, 19, 20);
    }

    /// <summary>Both seated and dealt in, with the player to act first: the button posts the small blind.</summary>
    private void DealHeadsUp()
    {
        SignUp();
        Open();
        SitDown(2);
        SeatOpponent(4);
        RunUntil(() => Table.MyTurn, "the player's first turn");
        Assert.Equal(2, (int)Table.State!.DealerSeatIndex);
    }

    [Fact]
    public void What_the_rules_refuse_is_never_sent_and_a_raise_goes_as_a_street_total()
    {
        DealHeadsUp();
        Assert.Equal((10, 1000, 40), (Table.CallAmount, Table.MaxTotal, Table.MinTotal));
        // A check facing a bet, a raise short of the minimum, one beyond the stack and an unknown action: nothing
        // leaves the table, so no busy window opens.
        foreach (
            var (type, total) in (ReadOnlySpan<(string, int)>)
                [("check", 0), ("raise", 39), ("raise", 1001), ("shove", 0)]
        )
        {
            Table.Act(type, total);
            Assert.False(Table.Busy, type + " " + total);
        }
        // "bet" facing the big blind is re-derived as a raise, and 40 is the street total.
        Table.Act("bet", 40);
        Assert.True(Table.Busy);
        Assert.False(Table.MyTurn);
        RunUntil(() => !Table.Busy, "the raise's answer", 5);
        Assert.Equal(
            (40, 40),
            ((int)Table.Me!.CurrentStreetBet, (int)Table.State!.CurrentBetToCall)
        );
        Assert.Equal(PokerTableTexts.InHand, Table.Status);
        // Facing an all-in beyond the stack only a call is left, and it is all in.
        OpponentActs("raise", 1000);
        RunUntil(() => Table.MyTurn, "the answer to the all-in");
        Assert.False(Table.CanRaise);
        Assert.Equal((960, 1000), (Table.CallAmount, Table.MaxTotal));
        Table.Act("raise", 1000);
        Assert.False(Table.Busy);
        Table.Act("call", 0);
        RunUntil(() => Table.State!.Street == "showdown", "the showdown");
        Assert.Equal(5, Table.State!.CommunityCards.Count);
        // The revealed hands are in the state now; every chip of both buy-ins is on one of the two seats.
        Assert.All(Table.State.Seats.Values, s => Assert.Equal(2, s.HoleCards.Count));
        Assert.Equal(2000, Table.State.Seats.Values.Sum(s => s.Stack));
        Assert.Empty(OpponentErrors);
    }

    [Fact]
    public void The_back_button_in_a_live_hand_is_refused_and_after_a_fold_it_reaches_the_lobby()
    {
        DealHeadsUp();
        var leaving = Table.LeaveTable();
        RunUntil(() => leaving.IsCompleted, "the refusal", 5);
        Assert.Equal("Poți părăsi masa după încheierea mâinii.", Table.ToastText);
        Assert.Equal(2, Table.MySeat);
        Assert.True(Table.MyTurn);
        Table.Act("fold", 0);
        RunUntil(() => !Table.Busy && Table.Me!.Folded, "the fold");
        var chipsBefore = Profiled();
        var stack = (long)Table.Me!.Stack;
        leaving = Table.LeaveTable();
        Assert.True(Table.Busy);
        RunUntil(() => leaving.IsCompleted, "the seat's release", 10);
        Until(() => Scenes.Active.Name == OnlinePokerTable.LobbySceneName, "the lobby", frame: 0.1);
        // The stack that was left came back to the wallet.
        Assert.Equal(chipsBefore + stack, Profiled());
    }

    [Fact]
    public void The_balance_is_read_again_when_a_hand_ends_for_the_rewards_it_may_have_paid()
    {
        DealHeadsUp();
        var before = BrelvinApi.Me;
        // A played hand can pay the club's rewards (a level reached, an achievement) straight to the wallet, which
        // the seat's chips never show: the wallet on screen is read again once the hand is over.
        Table.Act("fold", 0);
        RunUntil(() => Table.State!.Street == "handover", "the handover", 20);
        Until(() => !ReferenceEquals(BrelvinApi.Me, before), "the balance read again", frame: 0.1);
        Assert.Equal(2, Table.MySeat);
    }

    [Fact]
    public void Chat_is_held_to_a_line_each_1_5_s_cut_to_200_characters_and_emotes_need_a_seat()
    {
        SignUp();
        Open();
        var emotes = new List<(int, string)>();
        Table.EmoteReceived += (seat, code) => emotes.Add((seat, code));
        Await(Table.SendEmote("laugh"));
        Await(Table.SendChat("  " + new string('a', 250) + "  "));
        RunUntil(() => Table.State!.ChatMessages.Count == 1, "the first line", 1);
        Assert.Equal(new string('a', 200), Table.State!.ChatMessages[0].Text);
        // A second later the room would take a line, but the table holds it back.
        RunFor(1);
        Await(Table.SendChat("prea repede"));
        RunFor(0.5);
        Await(Table.SendChat("acum da"));
        RunUntil(() => Table.State!.ChatMessages.Count == 2, "the later line", 3);
        Assert.Equal("acum da", Table.State!.ChatMessages[1].Text);
        Assert.Empty(emotes);
        SitDown(0);
        Await(Table.SendEmote("laugh"));
        RunUntil(() => emotes.Count == 1, "the emote", 3);
        Assert.Equal((0, "laugh"), emotes[0]);
    }
}
