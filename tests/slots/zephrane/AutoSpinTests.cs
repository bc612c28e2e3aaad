/*
 * Checks how auto play and free spins share the machine: free spins go first and leave the auto
 * count alone, and auto can't be started while any are banked. Each round's symbols are queued
 * before the game draws them, then Land waits for the round, including those that the game starts
 * itself. Gateway.Spins tells whether another spin was sent.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Zephrane;

public sealed class AutoSpinTests : ZephraneTest
{
    [Fact]
    public void Free_spins_won_during_auto_play_first_without_using_its_count_then_auto_goes_on()
    {
        var game = OpenSignedIn();
        QueuePaid("SCATTER", "Q", "SCATTER", "K", "SCATTER");
        Click(game.Controls["AutoSpin"].Object.Rect!);
        Assert.Equal(
            ("AUTO: 25", "STOP"),
            (game.HudTexts.Auto, game.Controls["AutoSpin"].Object.Get<HudButton>()!.Label!.Value)
        );
        Land();
        Assert.Equal((24, 10), (game.AutoRemaining, game.FreeRemaining));
        for (var spin = 0; spin < 10; spin++)
        {
            QueueFree("Q", "K", "A", "COIN", "CROWN");
            // Nothing is pressed here: the game starts the free spin by itself, so its symbols
            // must already be queued.
            var reply = Land();
            Assert.True(JsonTree.Bool(reply, "freeSpin"));
            Assert.Equal(24, game.AutoRemaining);
        }
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        var paid = Land();
        Assert.False(JsonTree.Bool(paid, "freeSpin"));
        Assert.Equal(23, game.AutoRemaining);

        // SPIN during auto stops it; the spin under way lands and no other starts.
        QueuePaid("Q", "K", "A", "COIN", "CROWN");
        // The press has to fall while a spin is running, where it stops auto; on a resting machine
        // SPIN would start a round.
        StepUntil(() => game.IsSpinning);
        PressSpin();
        Assert.Equal(0, game.AutoRemaining);
        StepUntil(() => !game.IsSpinning);
        var spins = Gateway.Spins;
        Seconds(3);
        Assert.Equal(spins, Gateway.Spins);
        Assert.Equal(
            ("", "AUTO"),
            (game.HudTexts.Auto, game.Controls["AutoSpin"].Object.Get<HudButton>()!.Label!.Value)
        );
    }

    [Fact]
    public void Auto_is_refused_while_free_spins_are_banked_and_the_window_minimised_holds_them()
    {
        var game = OpenSignedIn();
        QueuePaid("SCATTER", "Q", "SCATTER", "K", "SCATTER");
        PressSpin();
        Land();
        game.ToggleAuto();
        Assert.Equal(0, game.AutoRemaining);

        Platform.SetPaused(true);
        // The count is taken after the pause, so six seconds without change show that the banked
        // spins wait.
        var spins = Gateway.Spins;
        Seconds(6);
        Assert.Equal(spins, Gateway.Spins);
        QueueFree("Q", "K", "A", "COIN", "CROWN");
        Platform.SetPaused(false);
        Land();
        Assert.Equal(spins + 1, Gateway.Spins);
        Assert.Equal(9, game.FreeRemaining);
    }
}
