/*
 * Drives routines, and a task awaited on the engine's clock, by stepping frames by hand, and reads
 * from a list or a flag how far each has come. Each test calls Load with an empty setup first and
 * creates its objects afterwards, so Step alone moves time between the assertions.
 */
namespace Brelvin.Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    private sealed class Host : Component;

    /// <summary>
    /// Adds i before it yields, so the length of the list tells how often the iterator has been
    /// resumed, up to n.
    /// </summary>
    private static IEnumerator<object?> Count(List<int> into, int n)
    {
        for (var i = 0; i < n; i++)
        {
            into.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_the_rest_with_frames()
    {
        Load(_ => { });
        var host = new SceneObject("H").Add<Host>();
        var seen = new List<int>();
        host.StartRoutine(Count(seen, 3));
        Assert.Equal([0], seen);
        Step();
        Assert.Equal([0, 1], seen);
        Step(5);
        Assert.Equal([0, 1, 2], seen);
    }

    [Fact]
    public void A_routine_waits_on_the_scaled_clock_and_nests()
    {
        Load(_ => { });
        var host = new SceneObject("H").Add<Host>();
        var log = new List<string>();
        IEnumerator<object?> Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(0.5);
            log.Add("inner done");
        }
        IEnumerator<object?> Outer()
        {
            yield return Inner();
            log.Add("outer done");
        }
        var routine = host.StartRoutine(Outer());
        // Twenty steps of 0.02 s make 0.4 s, short of the 0.5 s wait; the next twenty reach 0.8 s.
        Step(20, 0.02);
        Assert.Equal(["inner"], log);
        Step(20, 0.02);
        Assert.Contains("inner done", log);
        // Two more frames let the outer routine resume after the nested one has ended, which need
        // not happen in the same frame.
        Step(2);
        Assert.Equal(["inner", "inner done", "outer done"], log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Routines_die_with_their_object()
    {
        Load(_ => { });
        var o = new SceneObject("H");
        var host = o.Add<Host>();
        var seen = new List<int>();
        host.StartRoutine(Count(seen, 10));
        o.SetActive(false);
        Step(3);
        Assert.Equal([0], seen);
    }

    [Fact]
    public async Task Await_comes_back_after_a_delay_on_the_hand_held_clock()
    {
        Load(_ => { });
        var done = false;
        async Task Later()
        {
            await Time.Delay(1);
            done = true;
        }
        var task = Later();
        // Thirty steps must fall short of the one-second delay and seventy must pass it.
        Step(30);
        Assert.False(done);
        Step(40);
        Assert.True(done);
        await task;
    }
}
