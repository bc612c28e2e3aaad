namespace Brelvin.Rooms.Tests;

public sealed class RouletteRefusalTests : RouletteTest
{
    private static readonly string LongId = new('a', 65);

    private static Dictionary<string, object?> Of(params (string Key, object? Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value);

    private static (string, object?)[] Red(object? amount) =>
        [("type", "red"), ("amount", amount), ("requestId", Guid.NewGuid().ToString("N"))];

    private static (string, object?)[] Straight(object? number, object? amount = null) =>
        [
            ("type", "straight"),
            ("number", number),
            ("amount", amount ?? 10L),
            ("requestId", Guid.NewGuid().ToString("N")),
        ];

    // When: the phase it is sent in, "broke" for a balance of 5, "full" for 200 bets already taken this round.
    // Several cases break more than one rule, to show which one is tested first.
    public static TheoryData<string, string, object?, string> Cases =>
        new()
        {
            { "no payload", "betting", null, "invalid bet" },
            { "a list", "betting", new object?[] { "red", 10L }, "invalid bet" },
            { "a text", "betting", "red", "invalid bet" },
            { "no request id", "betting", Of(("type", "red"), ("amount", 10L)), "invalid bet" },
            {
                "an empty request id",
                "betting",
                Of([.. Red(10L)[..2], ("requestId", "")]),
                "invalid bet"
            },
            {
                "a request id of 65",
                "spinning",
                Of(("type", "bogus"), ("amount", 0L), ("requestId", LongId)),
                "invalid bet"
            },
            {
                "a numeric request id",
                "betting",
                Of([.. Red(10L)[..2], ("requestId", 12L)]),
                "invalid bet"
            },
            {
                "while spinning",
                "spinning",
                Of(("type", "bogus"), ("amount", 0L), ("requestId", "x")),
                "betting is closed"
            },
            { "at the result", "result", Of(Red(10L)), "betting is closed" },
            { "no type", "betting", Of(("amount", 0L), ("requestId", "x")), "unknown bet type" },
            {
                "a dozen 4",
                "betting",
                Of(("type", "dozen4"), ("amount", 0L), ("requestId", "x")),
                "unknown bet type"
            },
            {
                "a split",
                "betting",
                Of(("type", "split"), ("number", 17L), ("amount", 10L), ("requestId", "x")),
                "unknown bet type"
            },
            {
                "a capital",
                "betting",
                Of(("type", "Red"), ("amount", 10L), ("requestId", "x")),
                "unknown bet type"
            },
            {
                "no number",
                "betting",
                Of(("type", "straight"), ("amount", 0L), ("requestId", "x")),
                "straight bet needs a number from 0 to 36"
            },
            { "37", "betting", Of(Straight(37L, 0L)), "straight bet needs a number from 0 to 36" },
            { "-1", "betting", Of(Straight(-1L)), "straight bet needs a number from 0 to 36" },
            { "a half", "betting", Of(Straight(1.5)), "straight bet needs a number from 0 to 36" },
            {
                "a number as text",
                "betting",
                Of(Straight("17")),
                "straight bet needs a number from 0 to 36"
            },
            {
                "no amount",
                "betting",
                Of(("type", "red"), ("requestId", "x")),
                "invalid bet amount"
            },
            { "nothing", "full", Of(Red(0L)), "invalid bet amount" },
            { "below nothing", "betting", Of(Red(-5L)), "invalid bet amount" },
            { "a fraction", "betting", Of(Red(2.5)), "invalid bet amount" },
            { "an amount as text", "betting", Of(Red("10")), "invalid bet amount" },
            { "a straight of nothing", "betting", Of(Straight(0L, 0L)), "invalid bet amount" },
            { "5001", "full", Of(Red(5001L)), "max bet is 5000" },
            { "5001 while broke", "broke", Of(Straight(3L, 5001L)), "max bet is 5000" },
            { "the 201st", "full", Of(Red(10L)), "too many requests" },
            { "more than the balance", "broke", Of(Red(10L)), "insufficient balance" },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_bet_is_told_to_the_sender_alone_and_moves_nothing(
        string name,
        string when,
        object? payload,
        string expected
    )
    {
        var player = Join();
        var other = Join();
        LeaveWith(player.Account, 20_000);
        switch (when)
        {
            case "spinning" or "result":
                // A bet taken before the close, to show that a late one leaves it as it was.
                Bet(player, "straight", 40, 17);
                RunToNext(player, when);
                break;
            case "broke":
                LeaveWith(player.Account, 5);
                break;
            case "full":
                for (var i = 0; i < 200; i++)
                {
                    Bet(player, "straight", 1, i % 37);
                    // Within the connection's limit of frames a second, a ping answering each bet.
                    if (i % 40 == 39)
                        RunFor(1);
                }
                break;
        }
        var (chips, held, bets) = (Chips(player.Account), Held(), player.Me!.Bets.Count);
        var accepted = player.Accepted.Count;
        Assert.Empty(player.Errors);
        Assert.False(player.Room.IsClosed);

        Say(player, "bet", payload);
        SyncAll();

        Assert.True(
            player.Errors.SequenceEqual([expected]),
            $"{name}: {string.Join(", ", player.Errors)}"
        );
        Assert.Empty(other.Errors);
        Assert.Equal(accepted, player.Accepted.Count);
        Assert.Equal((chips, held, bets), (Chips(player.Account), Held(), player.Me!.Bets.Count));
    }

    [Fact]
    public void A_request_id_of_64_and_a_stake_of_5000_are_taken()
    {
        var player = Join();
        LeaveWith(player.Account, 5000);
        var id = new string('b', 64);
        Say(player, "bet", BetOf("high", 5000, -1, id));
        Assert.Empty(player.Errors);
        Assert.Equal([id], player.Accepted);
        Assert.Equal(0, Chips(player.Account));
    }
}
