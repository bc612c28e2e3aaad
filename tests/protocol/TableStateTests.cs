using Brelvin.Online.Schema;
using Brelvin.Roulette;

namespace Brelvin.Protocol.Tests;

public sealed class TableStateTests
{
    [Fact]
    public void New_tables_start_from_their_defaults()
    {
        var poker = new PokerTableState();
        Assert.Equal("waiting", poker.Street);
        Assert.All(
            [
                poker.DealerSeatIndex,
                poker.SmallBlindSeatIndex,
                poker.BigBlindSeatIndex,
                poker.ActiveSeatIndex,
            ],
            i => Assert.Equal(-1f, i)
        );
        var roulette = new RouletteTableState();
        Assert.Equal("betting", roulette.Phase);
        Assert.Equal(-1f, roulette.LastResult);
        var blackjack = new BlackjackTableState();
        Assert.Empty(blackjack.Dealer.Cards);
        Assert.False(blackjack.Dealer.HoleRevealed);
    }

    [Fact]
    public void The_wire_names_follow_the_tables_field_order()
    {
        Assert.Equal(
            [
                "phase",
                "seats",
                "dealer",
                "activeSeatIndex",
                "activeHandIndex",
                "phaseEndsAt",
                "chatMessages",
            ],
            BlackjackTableState.Layout.Fields.Select(f => f.Name)
        );
        Assert.Equal(14, PokerTableState.Layout.Field("chatMessages").Index);
        Assert.Equal(FieldKind.Number, RouletteTableState.Layout.Field("recentResults").Element);
    }

    [Fact]
    public void Stamps_and_chip_amounts_keep_every_digit_through_a_patch()
    {
        const double stamp = 1_780_000_000_123;
        const double chips = 123_456_789;
        var host = new BlackjackTableState();
        var sync = new StateSync("u");
        var copy = new BlackjackTableState();
        StateApply.Full(copy, sync.Full(host));
        host.PhaseEndsAt = stamp;
        host.Seats["0"] = new SeatSchema { UserId = "u", BalanceChips = chips };
        host.ChatMessages.Add(new ChatMessageSchema { Text = "salut", SentAt = stamp + 1 });
        StateApply.Patch(copy, sync.Patch(host)!);
        Assert.Equal(stamp, copy.PhaseEndsAt);
        Assert.Equal(chips, copy.Seats["0"].BalanceChips);
        Assert.Equal(stamp + 1, copy.ChatMessages[0].SentAt);
    }
}
