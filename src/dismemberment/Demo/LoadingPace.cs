namespace Kavu.Dismemberment;

/// <summary>
/// Which of the loading's parts a frame starts. The parts are first runs of programs and states, a few milliseconds
/// to a couple of hundred apiece on a software rasteriser, and nothing tells ahead which one is dear; parts of one
/// kind come together (a program's variants, a submesh after another), so the next is expected to cost what the
/// last one did, and never less than <paramref name="leastExpectedMs"/>. A part starts only while what the frame has
/// spent, whoever spent it, and what the part is expected to take fit in <paramref name="frameMs"/>: a frame never
/// holds two dear parts, nor a dear one after the avatar queue's long step. A frame whose own work before the parts
/// leaves less than that still starts one while it has spent under <paramref name="emptyFrameMs"/>, so the loading
/// always moves on. A part that took more than <paramref name="cheapPartMs"/> built code of its own, and the one
/// after it may build as much as the dearest (30 ms of one part were followed by 165 ms of the next in a real
/// window): the frame starts no other part after it. Runs of parts that build nothing still share a frame.
/// </summary>
internal sealed class LoadingPace(
    double frameMs,
    double leastExpectedMs,
    double emptyFrameMs,
    int mostPartsAFrame,
    double cheapPartMs
)
{
    private double lastPartMs;

    /// <summary>What the next part is expected to take, in ms.</summary>
    public double ExpectedMs => Math.Max(lastPartMs, leastExpectedMs);

    /// <summary>
    /// Whether a frame that has spent <paramref name="spentMs"/> so far and started <paramref name="started"/>
    /// parts starts another.
    /// </summary>
    public bool MayStart(double spentMs, int started)
    {
        if (started >= mostPartsAFrame)
            return false;
        if (started > 0 && lastPartMs > cheapPartMs)
            return false;
        if (spentMs + ExpectedMs <= frameMs)
            return true;
        return started == 0 && spentMs < emptyFrameMs;
    }

    /// <summary>A part has run, taking <paramref name="ms"/>.</summary>
    public void Ran(double ms) => lastPartMs = ms;
}
