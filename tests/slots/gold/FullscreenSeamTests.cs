/*
 * Tests the fullscreen machine with a bare view that acts as its own stage. OpenWithStage wires up
 * the view, a recording celebration and the held gateway, then waits for the account load to end,
 * whether it succeeded or not. The tests then start the award or the reels as routines, run the
 * clock and compare the recorded calls, or press the spin key after a refused connection.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

/// <summary>The fullscreen form with a stage, before its layout exists: what it hands its companions, and its reconnect.</summary>
public sealed class FullscreenSeamTests : LocalMachineTest
{
    private readonly Celebration celebration = new();

    /// <summary>
    /// Writes each call down as a short text, so one comparison checks the calls, their order and
    /// their numbers.
    /// </summary>
    private sealed class Celebration : ISlotCelebration
    {
        public readonly List<string> Calls = [];

        public void Emit(int count) => Calls.Add("emit " + count);

        public void ReelStop(int reel) => Calls.Add("stop " + reel);

        public void AwardWave(int wave, int tier, Color tint) => Calls.Add($"wave {wave}/{tier}");
    }

    private BrelvinGoldSlots OpenWithStage()
    {
        Load(_ =>
        {
            var o = new SceneObject("Vitreon");
            var view = GoldFullscreenScene.BuildView(null);
            // The stage and the feedback are set before ConfigureFullscreen takes the view, and
            // all of it happens during the load, before the first step.
            view.stage = view;
            view.feedback = celebration;
            Machine = o.Add<BrelvinGoldSlots>();
            Machine.AccountGateway = Gateway;
            Machine.ConfigureFullscreen(new SlotGameDefinition(), view);
        });
        // One step gives the load a frame to begin in before the wait asks whether connecting is
        // over.
        Step();
        Until(() => !Machine.Connecting, "The account load");
        return Machine;
    }

    /// <summary>
    /// The multiple decides the tier, and the tier is also the number of waves: 25 gives tier 2, so
    /// waves 0 and 1 are sent as "0/2" and "1/2". With motion reduced none is sent, yet the award
    /// must still run to its end.
    /// </summary>
    [Theory]
    [InlineData(60.0, false, "wave 0/3 wave 1/3 wave 2/3")]
    [InlineData(25.0, false, "wave 0/2 wave 1/2")]
    [InlineData(9.0, false, "wave 0/1")]
    [InlineData(60.0, true, "")]
    public void The_award_sends_one_wave_a_tier_unless_motion_is_reduced(
        double multiple,
        bool reduced,
        string waves
    )
    {
        // The switch is stored before the machine opens, so it already holds when the award
        // starts.
        Prefs.SetInt(SlotNavigation.ReduceMotionKey, reduced ? 1 : 0);
        var machine = OpenWithStage();
        var award = Routine.Start(machine, machine.VitreonAward(5000, multiple));
        // The longest award, tier 3, counts its amount up over 1.75 s and ends after about 3.3 s.
        Seconds(4);
        Assert.True(award.IsDone);
        Assert.Equal(waves, string.Join(" ", celebration.Calls));
    }

    [Fact]
    public void Coins_and_reel_stops_go_to_the_celebration()
    {
        var machine = OpenWithStage();
        // The fullscreen layout builds the tracks in the view's window, 1440 × 660 with a stage.
        var canvas = SceneObject.Ui("Canvas", null);
        canvas.Add<Canvas>();
        machine.BuildReelTracks(SceneObject.Ui("Window", canvas.Transform).Rect!, 1440, 660);
        machine.ResetTracks();
        machine.Burst(24);
        var landing = Routine.Start(machine, machine.AnimateReels());
        Seconds(1.5);
        Assert.True(landing.IsDone);
        Assert.Equal(
            ["emit 24", "stop 0", "stop 1", "stop 2", "stop 3", "stop 4"],
            celebration.Calls
        );
        Assert.Equal(5, machine.StoppedReels);
        // A window 660 high shows three rows of 220, and the last reel comes to rest six rows
        // along, at 1320.
        Assert.Equal(6 * 220f, machine.Track(4).AnchoredPosition.Y);
    }

    [Fact]
    public void After_a_failed_load_the_spin_key_reconnects()
    {
        var refused = new TaskCompletionSource();
        refused.SetException(new ApiException(0, "Nu există conexiune la server."));
        Gateway.Connection = refused.Task;
        var machine = OpenWithStage();
        Assert.True(machine.InitialLoadFailed);
        // The gateway must accept connections before the key is pressed, or the second attempt
        // would meet the same refusal.
        Gateway.Connection = Task.CompletedTask;
        machine.CabinetSpin();
        Until(() => machine.AccountReady, "The reconnect");
        Assert.False(machine.InitialLoadFailed);
        // The press that reconnects must not also play a round.
        Assert.Empty(Gateway.Spins);
    }
}
