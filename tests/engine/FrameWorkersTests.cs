namespace Brelvin.Engine.Tests;

/// <summary>The frame's loops shared out across its workers: what the workers allocate is counted for the caller.</summary>
[Collection("Engine")]
public sealed class FrameWorkersTests
{
    [Fact]
    public void What_a_worker_allocates_in_a_loop_is_counted_once_the_loop_returns()
    {
        var caller = Environment.CurrentManagedThreadId;
        var onWorkers = 0;
        var kept = new byte[]?[2];
        var before = Workers.AllocatedBytes;
        Workers.For(2, i =>
        {
            if (Environment.CurrentManagedThreadId != caller)
            {
                kept[i] = new byte[1000];
                Interlocked.Increment(ref onWorkers);
            }
            // The caller holds its piece until a worker has run the other, so that one runs elsewhere.
            else if (!SpinWait.SpinUntil(() => Volatile.Read(ref onWorkers) > 0, 10_000))
                throw new TimeoutException("No frame worker took a piece of the loop.");
        });
        Assert.InRange(Workers.AllocatedBytes - before, 1000 * onWorkers, long.MaxValue);
    }
}
