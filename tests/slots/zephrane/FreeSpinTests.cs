/*
 * Plays a whole free-spin bonus, from the three scatters that award it to the closing banner. Only
 * the first spin is pressed; the game starts the ten that follow, so the loop queues symbols and
 * waits for each reply. The running balance is carried from one reply to the next and compared
 * with the account shown.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Zephrane;

public sealed class FreeSpinTests : ZephraneTest
{
    [Fact]
    public void Won_free_spins_play_themselves_at_the_locked_bet_move_no_stake_and_end_with_a_banner()
    {
        var game = OpenSignedIn();
        QueuePaid("SCATTER", "Q", "SCATTER", "K", "SCATTER");
        PressSpin();
        var award = Land();
        Assert.Equal(
            (10L, 10L),
            (JsonTree.Long(award, "freeSpinsAwarded"), JsonTree.Long(award, "freeSpinsRemaining"))
        );
        Assert.Equal("+10 ROTIRI GRATUITE", game.StatusText);
        Step();
        Assert.Equal((true, "ROTIRI GRATUITE", "+10"), game.Banner);
        Assert.Equal("GRATUITE: 10", game.HudTexts.Auto);
        Assert.False(game.Controls["PlusBet"].Interactable);
        // Read after the paid spin has landed, so its stake and win are already in the balance
        // that the free spins start from.
        var balance = game.AccountCoins;

        for (var spin = 1; spin <= 10; spin++)
        {
            QueueFree("Q", "K", "A", "COIN", "CROWN");
            var reply = Land();
            Assert.True(JsonTree.Bool(reply, "freeSpin"), JsonTree.Str(reply, "message"));
            // No stake leaves the account; what it wins comes in (with any reward the progress brings).
            Assert.Equal(0, JsonTree.Long(reply, "bet"));
            var after = long.Parse(JsonTree.Str(reply, "balanceChips")!);
            Assert.True(after >= balance + JsonTree.Long(reply, "win"), $"{balance} then {after}");
            Assert.Equal(after, game.AccountCoins);
            balance = after;
            Assert.Equal(10 - spin, game.FreeRemaining);
        }
        Step();
        Assert.Equal((true, "ROTIRI GRATUITE ÎNCHEIATE", "ÎNAPOI LA JOC"), game.Banner);
        // Longer than the game needs to begin a free spin by itself, so an eleventh would show up
        // here.
        Seconds(5);
        Assert.False(game.IsSpinning);
        Assert.Equal("", game.HudTexts.Auto);
    }

    private long WinsAfter(int first) =>
        Gateway.Replies.Skip(first).Sum(r => JsonTree.Long(r, "win"));
}
