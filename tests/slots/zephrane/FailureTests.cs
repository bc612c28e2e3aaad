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

        // The chips go to a table in another window while this one still shows them, so the service refuses the
        // stake as it refuses any above the balance.
        SpendElsewhere(balance - game.Session.TotalBet / 2);
        var clientLog = new List<string>();
        void Heard(LogLevel level, string line) => clientLog.Add(line);
        Log.Listen(Heard);
        try
        {
            PressSpin();
            StepUntil(() =>
                game.StatusText == "Se verifică soldul…"
                || game.StatusText.StartsWith("Rotire", StringComparison.Ordinal)
            );
            Until(() => !game.IsSpinning, "The failed spin to end");
            Seconds(3);
        }
        finally
        {
            Log.Unlisten(Heard);
        }
        // The last round's captions would write over the text every frame.
        Assert.Equal("Rotire neconfirmată. INFO → Reconectare.", game.StatusText);
        Assert.Equal(5, game.StoppedReels);
        Assert.Equal(game.Session.TotalBet / 2, game.AccountCoins);
        // A refusal the screen handles is one line on the client and nothing in the service's log.
        var line = Assert.Single(clientLog);
        Assert.StartsWith("[Zephrane] The spin was not confirmed: ", line);
        Assert.DoesNotContain('\n', line);
        Assert.Empty(ServiceLog.Lines);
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
