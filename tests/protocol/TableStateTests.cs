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

    [Theory]
    [InlineData(1_780_000_012_345.0, 1_780_000_000_000.0, 12.345)]
    [InlineData(1_780_000_000_000.0, 1_780_000_000_001.0, 0.0)]
    [InlineData(0.0, 1_780_000_000_000.0, 0.0)]
    public void The_time_left_in_a_phase_counts_down_to_its_end(
        double endsAt,
        double now,
        double seconds
    )
    {
        Assert.Equal(seconds, new PokerTableState { PhaseEndsAt = endsAt }.SecondsLeft(now), 9);
        Assert.Equal(seconds, new RouletteTableState { PhaseEndsAt = endsAt }.SecondsLeft(now), 9);
    }

    public static TheoryData<string, string> AmountsAndStamps() =>
        new()
        {
            { nameof(BlackjackTableState), "phaseEndsAt" },
            { nameof(SeatSchema), "insuranceBet" },
            { nameof(SeatSchema), "balanceChips" },
            { nameof(HandSchema), "bet" },
            { nameof(HandSchema), "payout" },
            { nameof(ChatMessageSchema), "sentAt" },
            { nameof(PokerTableState), "currentBetToCall" },
            { nameof(PokerTableState), "minRaiseAmount" },
            { nameof(PokerTableState), "smallBlind" },
            { nameof(PokerTableState), "bigBlind" },
            { nameof(PokerTableState), "potTotal" },
            { nameof(PokerTableState), "phaseEndsAt" },
            { nameof(PokerSeatSchema), "stack" },
            { nameof(PokerSeatSchema), "currentStreetBet" },
            { nameof(PokerResultEntrySchema), "amountWon" },
            { nameof(PokerChatMessageSchema), "sentAt" },
            { nameof(RouletteTableState), "phaseEndsAt" },
            { nameof(RoulettePlayerSchema), "lastPayout" },
            { nameof(RouletteBetSchema), "amount" },
            { nameof(RouletteChatMessageSchema), "sentAt" },
        };

    [Theory]
    [MemberData(nameof(AmountsAndStamps))]
    public void Chip_amounts_and_stamps_keep_every_digit_in_every_table(string record, string field)
    {
        const double value = 1_780_000_000_123;
        SchemaShape[] shapes =
        [
            BlackjackTableState.Layout,
            SeatSchema.Layout,
            HandSchema.Layout,
            ChatMessageSchema.Layout,
            PokerTableState.Layout,
            PokerSeatSchema.Layout,
            PokerResultEntrySchema.Layout,
            PokerChatMessageSchema.Layout,
            RouletteTableState.Layout,
            RoulettePlayerSchema.Layout,
            RouletteBetSchema.Layout,
            RouletteChatMessageSchema.Layout,
        ];
        var shape = shapes.Single(s => s.Name == record);
        var descriptor = shape.Field(field);
        var instance = shape.Create();
        descriptor.Set(instance, value);
        Assert.Equal(value, descriptor.Get(instance));
    }
}
