namespace Brelvin.TexturePaint.Tests;

/// <summary>A GPU kernel's strips are sized by what the last one took against the frame's share.</summary>
public sealed class KernelStripPacerTests
{
    [Theory]
    // An 8 ms share; rows of 1024 texels.
    [InlineData(16, 20.0, 8)]
    [InlineData(16, 1.0, 32)]
    [InlineData(16, 6.0, 16)]
    [InlineData(1, 50.0, 1)]
    [InlineData(1024, 0.5, 1024)]
    public void The_next_strip_halves_after_a_slow_one_and_doubles_after_a_quick_one(
        int rows,
        double ms,
        int nextRows
    )
    {
        var clock = new ManualClock();
        var pacer = new KernelStripPacer(8, 1024L * rows, clock, () => clock.Advance(ms / 1000));
        pacer.After(pacer.Start(), 1024L * rows);
        Assert.Equal(nextRows, pacer.Rows(1024, 1024));
    }

    [Fact]
    public void A_short_last_strip_that_was_quick_keeps_the_size()
    {
        var clock = new ManualClock();
        var pacer = new KernelStripPacer(8, 1024L * 64, clock, () => clock.Advance(0.0005));
        pacer.After(pacer.Start(), 1024L * 3);
        Assert.Equal(64, pacer.Rows(1024, 1024));
    }

    [Fact]
    public void Work_the_GPU_was_given_before_a_strip_is_not_counted_against_it()
    {
        // The frame's drawing, 40 ms of it, is still queued when the strip goes; the strip itself takes 1 ms.
        var clock = new ManualClock();
        var queuedMs = 40.0;
        var pacer = new KernelStripPacer(8, 1024L * 16, clock, () =>
        {
            clock.Advance(queuedMs / 1000);
            queuedMs = 0;
        });
        var started = pacer.Start();
        queuedMs += 1;
        pacer.After(started, 1024L * 16);
        Assert.Equal(32, pacer.Rows(1024, 1024));
    }

    [Fact]
    public void Strips_whose_time_is_the_dispatch_s_stop_halving_where_it_buys_little()
    {
        // A busy machine: every dispatch costs 20 ms whatever its size, and a thousandth of a millisecond a texel.
        var clock = new ManualClock();
        var pacer = new KernelStripPacer(8, 1024L * 64, clock, () => { });
        for (var strip = 0; strip < 20; strip++)
        {
            var texels = 1024L * pacer.Rows(1024, 1024);
            var started = pacer.Start();
            clock.Advance((20 + texels * 0.001) / 1000);
            pacer.After(started, texels);
        }
        // Halving to 8 rows took 28 ms against 36 ms at 16: it stays at 16, not at the single row it would shrink to.
        Assert.Equal(16, pacer.Rows(1024, 1024));
    }
}
