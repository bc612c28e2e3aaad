/*
 * Checks how PreparedDealer.SpawnWhenReady gives back a root with a DealerController in it while
 * the dealer's figure may still be in the making. The third argument is the work to wait for, and
 * the fourth begins that work when none was given. Each test passes a task it can end, fail or has
 * already ended, steps the engine, and reads from the root whether the motor is still Arriving and
 * whether an Animator has come in below it.
 */
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Dealer;

/// <summary>The dealer put in a table's root once his build's workers are done, as a table opened at once needs.</summary>
public sealed class DealerArrivalTests : EngineTest
{
    [Fact]
    public void His_motor_waits_silent_in_the_root_until_his_work_ends_and_then_takes_his_figure()
    {
        Animators.Install();
        Assert.True(BrelvinAvatar.Available);
        var work = new TaskCompletionSource();
        SceneObject? root = null;
        var told = 0;
        // Unasked throws when called, so work passed in has to be waited for and not begun a
        // second time.
        Load(_ => root = PreparedDealer.SpawnWhenReady(null, _ => told++, work.Task, Unasked));
        Step(5);
        var motor = root!.Get<DealerController>();
        Assert.NotNull(motor);
        Assert.True(motor!.Arriving);
        Assert.False(motor.CanDealWithHands);
        Assert.Null(root.GetInChildren<Animator>(true));
        Assert.Equal(0, told);

        work.SetResult();
        Step(3);
        // It must be the same controller as before, so a reference taken while he was arriving
        // stays good.
        Assert.Same(motor, root.Get<DealerController>());
        Assert.False(motor.Arriving);
        Assert.NotNull(motor.cardHandPoint);
        Assert.NotNull(root.GetInChildren<Animator>(true));
        Assert.True(motor.CanDealWithHands);
        Step(3);
        Assert.Equal(1, told);
    }

    [Fact]
    public void Work_nobody_began_is_begun_once_after_the_first_frame_and_then_waited_for()
    {
        Animators.Install();
        Assert.True(BrelvinAvatar.Available);
        var work = new TaskCompletionSource();
        var begun = 0;
        SceneObject? root = null;
        Load(_ => root = PreparedDealer.SpawnWhenReady(null, null, null, () =>
            {
                begun++;
                return work.Task;
            }));
        // The count is still 0 after one frame and 1 after three more, so the start falls in
        // between.
        Step(1);
        Assert.Equal(0, begun);
        Step(3);
        Assert.Equal(1, begun);
        Assert.True(root!.Get<DealerController>()!.Arriving);
        work.SetResult();
        Step(3);
        Assert.False(root.Get<DealerController>()!.Arriving);
        Assert.Equal(1, begun);
    }

    [Fact]
    public void A_dealer_whose_work_is_done_stands_in_the_root_at_once()
    {
        Animators.Install();
        Assert.True(BrelvinAvatar.Available);
        DealerController? told = null;
        SceneObject? root = null;
        // Stays -1 if the load callback never gets that far; 0 means the motor was told inside the
        // call, 1 that the call returned first.
        var shownWithout = -1;
        Load(_ =>
        {
            root = PreparedDealer.SpawnWhenReady(null, m => told = m, Task.CompletedTask, Unasked);
            shownWithout = told is null ? 1 : 0;
        });
        Step(1);
        Assert.Equal(0, shownWithout);
        Assert.Same(told, root!.Get<DealerController>());
    }

    [Fact]
    public void A_build_that_failed_on_the_workers_is_logged_and_the_table_plays_on_without_his_figure()
    {
        var errors = new List<string>();
        void Heard(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
                errors.Add(line);
        }
        Log.Listen(Heard);
        try
        {
            var work = new TaskCompletionSource();
            SceneObject? root = null;
            Load(_ => root = PreparedDealer.SpawnWhenReady(null, null, work.Task, Unasked));
            Step(2);
            // The message is searched for in the log below, and Arriving must end although no
            // Animator came.
            work.SetException(new InvalidOperationException("no slot mesh for hair_m_2"));
            Step(4);
            Assert.Single(errors, e => e.Contains("no slot mesh for hair_m_2"));
            Assert.False(root!.Get<DealerController>()!.Arriving);
            Assert.Null(root.GetInChildren<Animator>(true));
        }
        finally
        {
            // The log is shared, so a listener left on would go on collecting errors after this
            // test.
            Log.Unlisten(Heard);
        }
    }

    private static Task Unasked() =>
        throw new InvalidOperationException("work already given was begun again");
}
