/*
 * Runs a spin at the authored table, where the croupier must be ready before the ball can be
 * launched. The constructor steps frames until then, at most 3000, and the test plays the spin as
 * a routine.
 */
namespace Brelvin.Roulette.Tests.Table;

/// <summary>The spin at a table whose avatar croupier launches the ball.</summary>
public sealed class TableLaunchTests : TableTest
{
    public TableLaunchTests()
    {
        Animators.Install();
        Make(atelier: true);
        for (var i = 0; i < 3000 && Table.CroupierReady != true; i++)
            Step(1, Frame);
        Assert.True(Table.CroupierReady, "the croupier never became ready");
    }

    [Fact]
    public void The_croupier_launches_and_the_spin_still_ends_by_the_deadline()
    {
        Table.CinematicSpin = false;
        var spin = Routine.Start(Table, Table.PlaySpin(17, 7));
        var t = 0.0;
        var launched = false;
        // The 12 s limit ends the loop even if the spin hangs, so the test fails with a message.
        while (!spin.IsDone && t < 12)
        {
            Step(1, Frame);
            t += Frame;
            // Gathered over all frames, because the wheel may have stopped by the time the routine
            // ends.
            launched |= Table.Wheel!.IsSpinning;
        }
        Assert.True(launched, "the wheel never spun");
        Assert.True(spin.IsDone, $"the spin had not ended after {t:0.0} s");
        Assert.InRange(t, 6.8, 7.3);
        Assert.Equal(17, Table.Wheel!.DisplayedNumber);
    }
}
