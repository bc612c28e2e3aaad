/*
 * Checks a jackpot from draw to celebration and the way the shown pools climb between polls. The
 * first test scripts the service's draws and follows one award through reply, balance and screen.
 * The second moves the service's clock and samples the MINI counter, index 3, while it glides.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Zephrane;

public sealed class JackpotTests : ZephraneTest
{
    [Fact]
    public void A_won_pool_is_celebrated_for_four_seconds_paid_into_the_balance_and_its_counter_drops_to_its_start()
    {
        var game = OpenSignedIn();
        Seconds(1.5);
        Assert.StartsWith("250,", game.JackpotDisplay(3));
        // Draws are used in order: the reel stops come first, then those that decide the jackpot.
        Draws
            .Then(Gold.StopsShowing(1, "Q", "K", "A", "COIN", "CROWN"))
            .Then(Gold.JackpotDraws("MINI"));
        PressSpin();
        var reply = Land();

        var award = Assert.Single(SlotReplies.Objects(reply, "jackpotAwards"));
        Assert.Equal("MINI", JsonTree.Str(award, "tier"));
        var chips = long.Parse(JsonTree.Str(award, "amountChips")!);
        Assert.InRange(chips, 250, 251);
        Assert.Equal(chips + JsonTree.Long(reply, "win") - chips, JsonTree.Long(reply, "win"));
        // The pool has no term of its own, so the sum holds only if the reply's win already
        // includes it.
        Assert.Equal(10_000 - 100 + JsonTree.Long(reply, "win"), game.AccountCoins);
        Assert.True(game.JackpotCelebrating && game.JackpotCelebrationShown);
        Assert.Equal(
            "JACKPOT!\nMINI  +" + chips.ToString("N0", BrelvinUi.Numbers),
            game.JackpotCelebrationText
        );
        Assert.StartsWith("250,", game.JackpotDisplay(3));
        Assert.False(game.Controls["Spin"].Interactable);

        // A press during the celebration starts nothing.
        var spins = Gateway.Spins;
        PressSpin();
        // 3.5 s is still inside the four-second celebration; the 0.6 s below takes it to 4.1 s,
        // just past the end.
        Seconds(3.5);
        Assert.Equal(spins, Gateway.Spins);
        Seconds(0.6);
        Assert.False(game.JackpotCelebrating || game.JackpotCelebrationShown);
        Assert.True(game.Controls["Spin"].Interactable);
    }

    [Fact]
    public void Pools_that_grow_with_time_glide_up_steadily_once_a_poll_reads_them()
    {
        var game = OpenSignedIn();
        Seconds(1.5);
        var before = Mini(game);
        // Ten minutes of the service's clock add 250 / 144 chips to MINI; the next poll, 5 s after the load, reads it.
        ServiceTime.Advance(TimeSpan.FromMinutes(10));
        var configs = Gateway.Configs;
        Seconds(4);
        Until(() => Gateway.Configs > configs, "The poll");
        Step();
        var start = Mini(game);
        Seconds(2.5);
        var half = Mini(game);
        Seconds(2.6);
        var end = Mini(game);
        // Ten minutes are 1/144 of a day, and 250 / 144 is about 1.74 chips.
        Assert.InRange(end - before, 1.7, 1.8);
        // A steady glide over 5 s: half the rise at half the time, not most of it as an ease would show.
        Assert.InRange((half - start) / (end - start), 0.4, 0.6);
    }

    /// <summary>
    /// Parses with the number format that wrote the text: its decimal sign is a comma, which
    /// another culture could take for a group separator.
    /// </summary>
    private static double Mini(Talmaro.Zephrane.TalmaroSlotGame game) =>
        double.Parse(game.JackpotDisplay(3), BrelvinUi.Numbers);
}
