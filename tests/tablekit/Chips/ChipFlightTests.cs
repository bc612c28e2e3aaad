/*
 * Follows chips along their flights, one at a time and gathered into a stack. Flights are routines
 * that need a component to run them, so small components serve as hosts. Frames are stepped with a
 * fixed length, which lets each test say where a chip must be after a given number of them.
 */
using System.Numerics;
using Brelvin.Blackjack;

namespace Brelvin.TableKit.Tests.Chips;

public sealed class ChipFlightTests : EngineTest
{
    private sealed class Host : Component;

    /// <summary>
    /// Starts its flights from inside a frame's update, then disables itself so that they start
    /// only once.
    /// </summary>
    private sealed class Starter : Component
    {
        public IEnumerator<object?>[] Flights = [];

        protected override void OnUpdate()
        {
            foreach (var flight in Flights)
                StartRoutine(flight);
            Enabled = false;
        }
    }

    [Fact]
    public void A_chip_rises_on_its_arc_and_lands_exactly_on_time()
    {
        var host = new SceneObject("Host").Add<Host>();
        var chip = new SceneObject("Chip").Transform;
        var to = new Vector3(1, 0, 0);
        host.StartRoutine(ChipFlight.Fly(chip, to, 0.4f, 0.1f));
        // The first step shows the start; each later one moves a tenth of a second on.
        Step(3, 0.1);
        // Half way along the smoothstep the chip is at the top of its arc.
        Assert.Equal(0.5f, chip.Position.X, 3);
        Assert.Equal(0.1f, chip.Position.Y, 3);
        Step(1, 0.1);
        Assert.NotEqual(to, chip.Position);
        Step(1, 0.1);
        Assert.Equal(to, chip.Position);
    }

    [Fact]
    public void A_chip_destroyed_in_flight_ends_it_where_it_was()
    {
        var host = new SceneObject("Host").Add<Host>();
        var chip = new SceneObject("Chip").Transform;
        var flight = host.StartRoutine(ChipFlight.Fly(chip, Vector3.UnitX, 1, 0));
        Step(2, 0.1);
        chip.Object.Destroy();
        var at = chip.Position;
        // Fifteen steps outlast the one-second flight, so a routine that went on moving the chip
        // would show in its position.
        Step(15, 0.1);
        Assert.Equal(at, chip.Position);
        Assert.True(flight.IsDone);
    }

    [Fact]
    public void A_chip_moving_at_once_keeps_one_step_ahead_of_one_that_shows_its_start()
    {
        var plain = new SceneObject("Plain").Transform;
        var eager = new SceneObject("Eager").Transform;
        var to = new Vector3(1, 0, 0);
        // Both set off within a frame of a tenth of a second, as a table starts its flights.
        Step(1, 0.1);
        new SceneObject("Host").Add<Starter>().Flights =
        [
            ChipFlight.Fly(plain, to, 0.4f, 0.1f),
            ChipFlight.Fly(eager, to, 0.4f, 0.1f, moveAtOnce: true),
        ];
        Step(1, 0.1);
        Assert.True(eager.Position.X > plain.Position.X);
        var ahead = eager.Position;
        var steps = 0;
        while (eager.Position != to)
        {
            Step(1, 0.1);
            steps++;
            // The plain chip must now be where the eager one was a step ago, along the path and in
            // height.
            Assert.Equal(ahead.X, plain.Position.X, 4);
            Assert.Equal(ahead.Y, plain.Position.Y, 4);
            ahead = eager.Position;
        }
        // After the frame that started them the eager chip needs two more steps, and the plain one
        // a third.
        Assert.Equal(2, steps);
        Assert.NotEqual(to, plain.Position);
        Step(1, 0.1);
        Assert.Equal(to, plain.Position);
    }

    [Fact]
    public void Gathered_chips_stack_at_the_target_and_leave_the_table()
    {
        var host = new SceneObject("Host").Add<Host>();
        var chips = new[]
        {
            new SceneObject("A").Transform,
            new SceneObject("B").Transform,
            new SceneObject("C").Transform,
        };
        // One chip is gone before the gathering starts, which must pass over it without failing.
        chips[1].Object.Destroy();
        var to = new Vector3(0, 0.8f, 1);
        Step(1, 0.048);
        host.StartRoutine(ChipFlight.Gather(host, chips, to, 0.01f));
        Step(10, 0.048);
        Assert.Equal(to, chips[0].Position);
        // Heights go by place in the array: the third chip lies at 2 × 0.01, and the missing
        // second one leaves its gap.
        Assert.Equal(to + new Vector3(0, 0.02f, 0), chips[2].Position);
        Assert.True(chips[0].Object.IsAlive);
        // After ten frames, 0.48 seconds, the chips rest at the target and still exist; two more
        // frames take them away.
        Step(2, 0.048);
        Assert.All(chips, c => Assert.False(c.Object.IsAlive));
    }
}
