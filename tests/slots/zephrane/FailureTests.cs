namespace Brelvin.Slots.Tests.Zephrane;

public sealed class FailureTests : ZephraneTest
{
    [Fact]
    public void An_unconfirmed_spin_reads_the_balance_again_and_holds_the_machine_until_a_reconnect()
    {
        var game = OpenSignedIn();
        QueuePaid("WILD", "MASK", "MASK", "MASK", "MASK");
        PressSpin();
        Land();
        var balance = game.AccountCoins;
        Assert.NotEmpty(game.WinningGroups);

        // No draw is scripted and the service has no other, so it cannot play the spin.
        PressSpin();
        StepUntil(() =>
            game.StatusText == "Se verifică soldul…"
            || game.StatusText.StartsWith("Rotire", StringComparison.Ordinal)
        );
        Until(() => !game.IsSpinning, "The failed spin to end");
        Seconds(3);
        // The last round's captions would write over the text every frame.
        Assert.Equal("Rotire neconfirmată. INFO → Reconectare.", game.StatusText);
        Assert.Equal(5, game.StoppedReels);
        Assert.Equal(balance, game.AccountCoins);
        Assert.False(game.AccountReady);
        Assert.False(game.Controls["Spin"].Interactable);

        Click(game.Controls["Info"].Object.Rect!);
        Assert.True(game.PanelOpen);
        var reconnect = game.PanelActions.Single(b => b.Label!.Value == "RECONECTARE");
        Click(reconnect.Rect!);
        Until(() => game.AccountReady, "The reconnect");
        Assert.Equal("Apasă SPIN", game.StatusText);
        Assert.True(game.Controls["Spin"].Interactable);
    }
}
