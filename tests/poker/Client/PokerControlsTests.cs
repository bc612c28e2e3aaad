/*
 * Tests which actions the poker table lets the player send and which amounts the raise control and
 * the buy-in dialog offer. PokerTableTest supplies a joined table; MyTurnWith then overlays a
 * made-up state through Table.Sync, so stacks and bets are exact. PokerRaise and PokerBuyIn keep
 * their own chosen value and must be refreshed or opened before it is read. Whether an action was
 * sent is seen from Table.Busy.
 */
using System.Globalization;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Poker.Tests.Client;

/// <summary>The action bar's and the buy-in dialog's rules over states of the test's making, on a joined table.</summary>
public sealed class PokerControlsTests : PokerTableTest
{
    /// <summary>
    /// Puts the player in seat 2 on the flop, with the turn and an opponent in seat 4. Both toCall
    /// and myBet are totals for the street, so the player owes their difference.
    /// </summary>
    private void MyTurnWith(double toCall, double myBet, double stack, double pot = 0)
    {
        var state = new PokerTableState
        {
            Street = "flop",
            ActiveSeatIndex = 2,
            CurrentBetToCall = toCall,
            MinRaiseAmount = 20,
            BigBlind = 20,
            PotTotal = pot,
        };
        state.Seats["2"] = new PokerSeatSchema
        {
            UserId = Table.UserId,
            Stack = stack,
            CurrentStreetBet = myBet,
        };
        state.Seats["4"] = new PokerSeatSchema { UserId = "x", Stack = 1000 };
        Table.Sync(state);
        Assert.True(Table.MyTurn);
    }

    /// <summary>
    /// Reads Busy straight after the action, before any frame passes, since an accepted action sets
    /// it at once and a refused one leaves it false.
    /// </summary>
    private bool Sends(Action act)
    {
        act();
        var sent = Table.Busy;
        // Another state ends the busy window before the next try.
        Table.Sync(Table.State!);
        // An error message from the room ends the wait, so the next try starts with Busy false.
        Table.RawMessage(
            Brelvin.Protocol.RoomFrames.Message(
                "error",
                new Dictionary<string, object?> { ["message"] = "x" }
            )
        );
        return sent;
    }

    [Fact]
    public void Raises_are_street_totals_held_between_a_full_raise_and_all_in()
    {
        SignUp();
        Open();
        MyTurnWith(40, 20, 500);
        // Owed is 40 - 20 = 20, the most is 20 + 500 = 520 with the whole stack in, and a full
        // raise is 40 + 20 = 60.
        Assert.Equal(
            (20, 520, 60, true),
            (Table.CallAmount, Table.MaxTotal, Table.MinTotal, Table.CanRaise)
        );
        Assert.False(Sends(() => Table.Act("raise", 59)));
        Assert.True(Sends(() => Table.Act("raise", 60)));
        // Bet is accepted as well as raise, with the same street total.
        Assert.True(Sends(() => Table.Act("bet", 60)));
        Assert.False(Sends(() => Table.Act("raise", 521)));
        Assert.False(Sends(() => Table.Act("check", 0)));
        var raise = new PokerRaise();
        raise.Refresh(Table);
        Assert.Equal((60, 520, 60), (raise.Minimum, raise.Maximum, raise.Value));
        Assert.Equal("MĂREȘTE LA", raise.RaiseLabel(Table));
        // A nudge moves by 20 and stays within the range: down from 60 is held at 60, up gives 80.
        raise.Nudge(Table, -1);
        Assert.Equal(60, raise.Value);
        raise.Nudge(Table, 1);
        Assert.Equal(80, raise.Value);
        Assert.Equal(("EGALEAZĂ", "20"), PokerRaise.CallLabel(Table));

        // Short of a full raise, all in is the only raise, and it may be sent.
        MyTurnWith(40, 20, 30);
        // With 30 behind, the most is 20 + 30 = 50, under the full raise of 60, so the range
        // shrinks to the single value 50.
        Assert.Equal((50, 60), (Table.MaxTotal, Table.MinTotal));
        raise.Refresh(Table);
        Assert.Equal((50, 50, 50), (raise.Minimum, raise.Maximum, raise.Value));
        Assert.Equal("ALL-IN", raise.RaiseLabel(Table));
        Assert.True(Sends(() => raise.Raise(Table)));

        // Owing more than the stack: the call is all in and there is no raise.
        MyTurnWith(40, 20, 15);
        // The stack of 15 is less than the 20 owed, and all in would reach only 35, below the 40
        // to call.
        Assert.Equal((15, false), (Table.CallAmount, Table.CanRaise));
        Assert.Equal(("ALL-IN", "15"), PokerRaise.CallLabel(Table));
        Assert.False(Sends(() => Table.Act("raise", 35)));

        // Nothing owed, or half a chip: a check, and a call is refused.
        MyTurnWith(20.5, 20, 500);
        Assert.Equal(("PAS", ""), PokerRaise.CallLabel(Table));
        Assert.False(Sends(() => Table.Act("call", 0)));
        // PokerRaise.Call picks the action itself and sends a check when nothing is owed, where a
        // plain call was just refused.
        Assert.True(Sends(() => PokerRaise.Call(Table)));
        MyTurnWith(0, 0, 500);
        raise.Refresh(Table);
        Assert.Equal("PARIAZĂ", raise.RaiseLabel(Table));
    }

    /// <summary>
    /// Calling 20 makes the pot 70 + 20 = 90. Half of it gives 20 + 45 = 65, the whole gives 20 +
    /// 90 = 110, and the last preset is all in at 1020. The second gives 88, which is the call plus
    /// about three quarters of the pot.
    /// </summary>
    [Theory]
    [InlineData(0, 65)]
    [InlineData(1, 88)]
    [InlineData(2, 110)]
    [InlineData(3, 1020)]
    public void A_preset_raises_to_the_call_plus_its_share_of_the_pot_after_calling(
        int preset,
        int total
    )
    {
        SignUp();
        Open();
        MyTurnWith(20, 0, 1020, pot: 70);
        var raise = new PokerRaise();
        raise.Refresh(Table);
        raise.SetPreset(Table, PokerRaise.PresetPortion[preset]);
        Assert.Equal(total, raise.Value);
    }

    /// <summary>
    /// The maximum is the balance but no more than 2000, and the start is 1000 or the maximum if
    /// that is lower. A balance of 650 thus starts at 650, and 400 leaves a single choice.
    /// </summary>
    [Theory]
    [InlineData(650, 400, 650, 650, "650")]
    [InlineData(5000, 400, 2000, 1000, "1.000")]
    [InlineData(400, 400, 400, 400, "400")]
    public void The_buy_in_follows_the_balance(
        long balance,
        int min,
        int max,
        int start,
        string text
    )
    {
        var buyIn = new PokerBuyIn();
        buyIn.OpenWith(3, balance);
        Assert.Equal(
            (min, max, start, text),
            (buyIn.Minimum, buyIn.Maximum, buyIn.Value, buyIn.AmountText)
        );
        buyIn.ToSuggested();
        Assert.Equal(Math.Min(1000, max), buyIn.Value);
        // One step is 100, so 1000 becomes 1100, while a maximum of 650 or 400 holds the value
        // where it is.
        buyIn.More();
        Assert.Equal(Math.Min(1100, max), buyIn.Value);
        buyIn.ToMinimum();
        buyIn.Less();
        Assert.Equal(400, buyIn.Value);
        // Half a chip is not kept: 512.5 becomes 512, or 400 where that is the maximum.
        buyIn.Set(512.5);
        Assert.Equal(Math.Min(512, max), buyIn.Value);
    }

    [Fact]
    public void The_buy_in_dialog_checks_the_balance_and_its_confirmation_takes_the_seat()
    {
        SignUp();
        Open();
        // Outside 400..2000 the table says so and sends nothing.
        var asking = Table.Sit(5, 2001);
        // Checked before the task is awaited, so that a request sent at once would be noticed.
        Assert.False(Table.Busy);
        Await(asking);
        Assert.Equal((PokerTableTexts.BuyInRange, false), (Table.ToastText, Table.Busy));
        var buyIn = new PokerBuyIn();
        Assert.True(Await(buyIn.Open(Table, 5)));
        Assert.Equal((400, 2000, 1000), (buyIn.Minimum, buyIn.Maximum, buyIn.Value));
        buyIn.ToMaximum();
        Await(buyIn.Confirm(Table));
        Assert.False(buyIn.IsOpen);
        // Confirming closes the dialog at once, but the seat is known only when the room's next
        // state arrives.
        RunUntil(() => Table.MySeat == 5, "the seat", 5);
        Assert.Equal(2000, (int)Table.Me!.Stack);
        // Seated, a tap on another badge opens nothing.
        Assert.False(Await(buyIn.Open(Table, 0)));
        Assert.False(buyIn.IsOpen);
        // OpenWith skips the checks that Open makes, which gives an open dialog for a player who
        // is already seated; Stale must report it.
        buyIn.OpenWith(0, 5000);
        Assert.True(buyIn.Stale(Table));
    }
}
