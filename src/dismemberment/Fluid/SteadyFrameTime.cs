namespace Kavu.Dismemberment;

/// <summary>
/// How long the frames have lately taken, with a slow one told apart: the median of the last five. A frame or two of
/// a cut's work leave it where it was; frames that stay slow move it within three.
/// </summary>
internal sealed class SteadyFrameTime
{
    private const int Kept = 5;
    private readonly float[] times = new float[Kept];
    private int count;
    private int next;

    public void Add(float seconds)
    {
        times[next] = seconds;
        next = (next + 1) % Kept;
        count = Math.Min(count + 1, Kept);
    }

    /// <summary>The median of the frames added so far, up to the last five; 0 before any.</summary>
    public float Seconds
    {
        get
        {
            if (count == 0)
                return 0;
            Span<float> sorted = stackalloc float[Kept];
            times.AsSpan(0, count).CopyTo(sorted);
            sorted = sorted[..count];
            sorted.Sort();
            return sorted[count / 2];
        }
    }
}
