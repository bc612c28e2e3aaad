using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The speed command's timings of every generator.</summary>
public sealed class GeneratorTimingsTests : EngineTest
{
    [Fact]
    public void Each_generator_is_timed_on_the_machine_clock_while_the_engines_stands_still()
    {
        // No frame is stepped, so the engine's clock reads the same throughout.
        var machine = new SystemClock();
        var before = machine.Seconds;
        var timings = GeneratorTimings.Measure(32).ToList();
        var elapsed = (machine.Seconds - before) * 1000;

        // The text generator finds no font here and says so on its line; its try is timed all the same.
        Assert.Equal(16, timings.Count);
        Assert.All(timings, t => Assert.True(t.Milliseconds > 0, t.Name + " read 0 ms"));
        Assert.InRange(timings.Sum(t => t.Milliseconds), 0, elapsed);
    }
}
