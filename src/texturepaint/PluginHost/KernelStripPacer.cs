namespace Kavu.TexturePaint;

/// <summary>
/// Sizes the strips of a GPU kernel's run by what the last one cost, so that each frame spends about its share on
/// them: a strip that took longer than the share halves the next, one that took under half of it doubles the next,
/// always at least one row and at most the channel. A fast GPU thus writes a channel in a frame or two, and a slow
/// one a few rows a frame. Where halving buys little, the time is the dispatch's rather than its texels' (a busy
/// machine), and the size holds: smaller strips would only spread the same time over more frames. The size carries
/// over from one run to the next.
/// </summary>
public sealed class KernelStripPacer
{
    private readonly IClockSource clock;
    private readonly Action waitForGpu;
    private int frame = -1;
    private double spentMs;
    private double msPerTexel;
    private long lastTexels;
    private double lastMs;

    // The smallest size worth halving to, once a halving was found to buy little; none while strips are quick.
    private long leastTexels = 1;

    /// <param name="frameShareMs">How long the kernel's strips may take in one frame.</param>
    /// <param name="firstStripTexels">The size of the first strip, before any has been timed.</param>
    /// <param name="clock">The clock a strip is timed on; the machine's when none is given.</param>
    /// <param name="waitForGpu">
    /// Waits until the GPU has done what it was given, so that a strip's time is its work and not its queueing;
    /// the engine's when none is given.
    /// </param>
    /// <summary>The share of the last strip's time under which a strip of half its texels shows halving pays.</summary>
    private const double HalvingPaysBelow = 0.75;

    public KernelStripPacer(
        double frameShareMs,
        long firstStripTexels,
        IClockSource? clock = null,
        Action? waitForGpu = null
    )
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameShareMs);
        ArgumentOutOfRangeException.ThrowIfLessThan(firstStripTexels, 1);
        FrameShareMs = frameShareMs;
        StripTexels = firstStripTexels;
        this.clock = clock ?? new SystemClock();
        this.waitForGpu = waitForGpu ?? Gpu.Finish;
    }

    /// <summary>How many milliseconds of strips one frame may take.</summary>
    public double FrameShareMs { get; }

    /// <summary>The texels the next strip should hold, from the last one's time.</summary>
    public long StripTexels { get; private set; }

    /// <summary>The rows of the next strip of a raster: whole rows, at least one, at most the raster.</summary>
    public int Rows(int width, int height) =>
        (int)Math.Clamp(StripTexels / Math.Max(width, 1), 1, Math.Max(height, 1));

    /// <summary>
    /// Completes at once while this frame's share holds a strip of <paramref name="texels"/> as the last ones
    /// went, else at the start of the next frame. The first strip of a frame always goes.
    /// </summary>
    public Task Before(long texels, CancellationToken cancellationToken)
    {
        if (frame != Time.Frame)
            (frame, spentMs) = (Time.Frame, 0);
        if (spentMs > 0 && spentMs + msPerTexel * texels > FrameShareMs)
            return Next(cancellationToken);
        return Task.CompletedTask;
    }

    private async Task Next(CancellationToken cancellationToken)
    {
        await Time.NextFrame(cancellationToken);
        (frame, spentMs) = (Time.Frame, 0);
    }

    /// <summary>
    /// The clock's reading as a strip is dispatched, to be handed to <see cref="After"/>. What the GPU was given
    /// before, such as the frame's drawing, is waited for first: counted against the strip, it would halve the
    /// strips down to a row a frame on a busy machine, however quick each one was.
    /// </summary>
    public double Start()
    {
        waitForGpu();
        return clock.Seconds;
    }

    /// <summary>
    /// Waits for the strip dispatched at <paramref name="started"/> to be done, counts its time against the frame
    /// and sizes the next one from it.
    /// </summary>
    public void After(double started, long texels)
    {
        waitForGpu();
        var ms = Math.Max(0, (clock.Seconds - started) * 1000);
        spentMs += ms;
        msPerTexel = ms / Math.Max(texels, 1);
        // A raster's last strip may be short of the size asked: a quick one says nothing against the size.
        if (ms > FrameShareMs)
        {
            // Half the last strip's texels in over three quarters of its time: the halving bought little.
            if (texels * 2 <= lastTexels && ms > lastMs * HalvingPaysBelow)
            {
                leastTexels = lastTexels;
                StripTexels = lastTexels;
            }
            else
                StripTexels = Math.Max(leastTexels, Math.Max(1, texels / 2));
        }
        else if (ms < FrameShareMs / 2)
        {
            leastTexels = 1;
            StripTexels = Math.Max(StripTexels, texels * 2);
        }
        (lastTexels, lastMs) = (texels, ms);
    }
}
