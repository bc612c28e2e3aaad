/*
 * Checks how the jackpot board turns service replies into the amounts its counters show. Reply
 * builds the JSON, Apply gives it to a board together with the current time, and ShownAt reads a
 * tier at a chosen time, so the animation is tested by passing times instead of waiting. Tiers are
 * read by index: GRAND is 0, MAJOR 1, MINOR 2 and MINI 3.
 */
using Brelvin.Online;
using Talmaro.SlotLobby;

namespace Brelvin.Slots.Tests.Lobby;

public sealed class LobbyJackpotBoardTests
{
    /// <summary>
    /// Scale, units and revision are written as JSON strings, which lets a test pass text that is
    /// not a number.
    /// </summary>
    private static Dictionary<string, object?> Reply(
        string scale,
        params (string Tier, string Units, string Revision)[] tiers
    ) =>
        JsonTree.Object(
            "{\"jackpots\":{\"rulesVersion\":1,\"enabled\":true,\"scale\":\""
                + scale
                + "\",\"tiers\":["
                + string.Join(
                    ",",
                    tiers.Select(t =>
                        "{\"tier\":\""
                        + t.Tier
                        + "\",\"amountUnits\":\""
                        + t.Units
                        + "\",\"revision\":\""
                        + t.Revision
                        + "\"}"
                    )
                )
                + "]}}"
        )!;

    /// <summary>
    /// Fails if the tier has no amount, so callers compare only a value the board vouches for.
    /// </summary>
    private static double ShownAt(LobbyJackpotBoard board, int tier, float now)
    {
        Assert.True(board.Value(tier, now, out var shown));
        return shown;
    }

    [Fact]
    public void A_tier_counts_up_on_a_new_revision_ignores_one_it_holds_and_drops_at_once()
    {
        var board = new LobbyJackpotBoard();
        var changed = new bool[4];
        board.Apply(Reply("100", ("MAJOR", "500000", "3")), 0, out _, changed);
        Assert.Equal(5000, ShownAt(board, 1, 0));

        board.Apply(Reply("100", ("MAJOR", "900000", "3")), 1, out _, changed);
        Assert.False(changed[1]);
        Assert.Equal(5000, ShownAt(board, 1, 1));

        // The count goes from 5000 to 6000 starting at time 2. At 2.6 half of the time is left,
        // and 1 - 0.5^3 = 0.875 of the difference gives 5875.
        board.Apply(Reply("100", ("MAJOR", "600000", "4")), 2, out _, changed);
        Assert.True(changed[1]);
        // Eased out over 1.2 s: halfway through time it is past halfway in amount.
        Assert.Equal(5000 + 1000 * (1 - 0.125), ShownAt(board, 1, 2.6f), 3);
        Assert.Equal(6000, ShownAt(board, 1, 3.2f));

        // A lower amount is not animated: 5500 is read at the very time of its reply.
        board.Apply(Reply("100", ("MAJOR", "550000", "5")), 4, out _, changed);
        Assert.Equal(5500, ShownAt(board, 1, 4));
    }

    [Fact]
    public void Under_the_growth_rules_the_count_up_is_a_line_over_five_seconds()
    {
        var board = new LobbyJackpotBoard();
        var reply = Reply("10000", ("GRAND", "500000000", "1"));
        // Reply writes version 1, so version 2 is put into both parsed replies before they are
        // applied.
        JsonTree.Obj(reply, "jackpots")!["rulesVersion"] = 2L;
        board.Apply(reply, 0, out _, new bool[4]);
        var next = Reply("10000", ("GRAND", "510000000", "2"));
        JsonTree.Obj(next, "jackpots")!["rulesVersion"] = 2L;
        // The amount goes from 50000 to 51000 starting at time 10; at 12 it has covered 2 / 5 of
        // the way and reads 50400.
        board.Apply(next, 10, out _, new bool[4]);
        Assert.True(board.lobbyJackpotGrowth);
        Assert.Equal(50000 + 1000 * 0.4, ShownAt(board, 0, 12), 3);
    }

    [Theory]
    [InlineData("0", "GRAND", "100", "1")]
    [InlineData("dix", "GRAND", "100", "1")]
    [InlineData("100", "GRAND", "-1", "1")]
    [InlineData("100", "SUPER", "100", "1")]
    [InlineData("100", "MINI", "100", "x")]
    public void A_bad_scale_amount_tier_or_revision_leaves_every_counter_as_it_was(
        string scale,
        string tier,
        string units,
        string revision
    )
    {
        var board = new LobbyJackpotBoard();
        var changed = new bool[4];
        board.Apply(Reply("100", ("MINI", "25000", "1")), 0, out _, changed);
        board.Apply(Reply(scale, (tier, units, revision)), 1, out _, changed);
        Assert.DoesNotContain(true, changed);
        // Read four seconds after the bad reply, so that a count-up started by it would have
        // finished and shown. GRAND never got a valid amount and therefore has no value.
        Assert.Equal(250, ShownAt(board, 3, 5));
        Assert.False(board.Value(0, 5, out _));
    }

    [Fact]
    public void Units_are_divided_by_the_scale_and_shown_with_two_decimals()
    {
        var board = new LobbyJackpotBoard();
        board.Apply(Reply("100", ("MINOR", "123456", "1")), 0, out _, new bool[4]);
        Assert.Equal("1.234,56", ShownAt(board, 2, 0).ToString("N2", BrelvinUi.Numbers));
    }

    [Fact]
    public void Disabled_jackpots_forget_their_revisions_so_the_next_reply_jumps_to_its_amounts()
    {
        var board = new LobbyJackpotBoard();
        board.Apply(Reply("100", ("GRAND", "100000", "7")), 0, out _, new bool[4]);
        var off = JsonTree.Object("{\"jackpots\":{\"enabled\":false}}");
        Assert.Equal(
            LobbyJackpotBoard.Outcome.Disabled,
            board.Apply(off, 1, out var flipped, new bool[4])
        );
        Assert.True(flipped);
        Assert.False(board.Value(0, 1, out _));
        // Revision 2 is below the 7 held before the jackpots were disabled, yet it is taken and
        // 900 shows at once. The out flag is true for switching off and for switching on again.
        board.Apply(Reply("100", ("GRAND", "90000", "2")), 2, out var back, new bool[4]);
        Assert.True(back);
        Assert.Equal(900, ShownAt(board, 0, 2));
    }
}
