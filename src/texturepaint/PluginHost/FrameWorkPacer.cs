namespace Kavu.TexturePaint;

/// <summary>
/// Spreads a run's main-thread work over frames: each frame takes texels up to its share, and the work that comes
/// after waits for the next frame. A read-back or a tile is never split; one larger than the share has a frame of
/// its own.
/// </summary>
public sealed class FrameWorkPacer
{
    private int frame = -1;
    private long spent;

    public FrameWorkPacer(long texelsPerFrame)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(texelsPerFrame, 1);
        TexelsPerFrame = texelsPerFrame;
    }

    /// <summary>How many texels of read-back, tile or composition one frame may take.</summary>
    public long TexelsPerFrame { get; }

    /// <summary>
    /// Counts work about to be done in this frame: when the frame's share is already taken, it completes at the
    /// start of the next frame, else at once.
    /// </summary>
    public Task Before(long texels, CancellationToken cancellationToken)
    {
        if (frame != Time.Frame)
            (frame, spent) = (Time.Frame, 0);
        if (spent > 0 && spent + texels > TexelsPerFrame)
            return Next(texels, cancellationToken);
        spent += texels;
        return Task.CompletedTask;
    }

    private async Task Next(long texels, CancellationToken cancellationToken)
    {
        await Time.NextFrame(cancellationToken);
        (frame, spent) = (Time.Frame, texels);
    }

    /// <summary>Counts the work on a pacer when there is one; without one, everything goes in the frame it is asked in.</summary>
    public static Task Before(
        FrameWorkPacer? pacer,
        long texels,
        CancellationToken cancellationToken
    ) => pacer?.Before(texels, cancellationToken) ?? Task.CompletedTask;
}
