using System.Numerics;
using Brelvin.Blackjack;

namespace Brelvin.TableKit.Tests.Chips;

public sealed class ChipFlightTests : EngineTest
{
    private sealed class Host : Component;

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
        Step(15, 0.1);
        Assert.Equal(at, chip.Position);
        Assert.True(flight.IsDone);
    }
}
