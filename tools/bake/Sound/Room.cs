/*
 * Adds reverberation to buffers in place. Each channel goes through Process on its own: the comb
 * delay lines all read the dry input, their sum passes through the all-pass lines in turn, and the
 * result is mixed with the dry signal. Delay lines are new for each call, so a ring that outlasts
 * the buffer is cut off at its end.
 */
namespace Brelvin.Bake;

/// <summary>
/// A small room: parallel damped combs into series all-passes, with the right channel's delays spread a little from
/// the left's so a stereo clip opens out. <paramref name="size"/> 0 to 1 scales the delays and the ring time.
/// </summary>
public static class Room
{
    private static readonly int[] Combs = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPasses = [556, 441];
    private const int Spread = 23;

    public static void Apply(
        Span<float> mono,
        int rate,
        double size = 0.4,
        double damping = 0.4,
        double wet = 0.15
    ) => Process(mono, rate, size, damping, wet, 0);

    public static void Apply(
        Span<float> left,
        Span<float> right,
        int rate,
        double size = 0.4,
        double damping = 0.4,
        double wet = 0.15
    )
    {
        Process(left, rate, size, damping, wet, 0);
        Process(right, rate, size, damping, wet, Spread);
    }

    private static void Process(
        Span<float> samples,
        int rate,
        double size,
        double damping,
        double wet,
        int spread
    )
    {
        // Delay lengths are counted at 44100 Hz: there, size 0.4 gives 0.9, so the 1116 comb is
        // 1004 samples long, or 1025 with the spread.
        var scale = rate / 44100.0 * (0.5 + size);
        // Must stay below 1 or the combs would not die away: size 1 gives 0.98.
        var feedback = 0.7 + 0.28 * size;
        var input = samples.ToArray();
        var output = new float[samples.Length];
        foreach (var d in Combs)
        {
            var line = new float[Math.Max(1, (int)((d + spread) * scale))];
            int at = 0;
            var store = 0.0;
            for (var i = 0; i < input.Length; i++)
            {
                var y = line[at];
                // A one-pole low-pass inside the loop, so highs die sooner as damping rises.
                store = y * (1 - damping) + store * damping;
                line[at] = (float)(input[i] * 0.015 + store * feedback);
                at = (at + 1) % line.Length;
                output[i] += y;
            }
        }
        foreach (var d in AllPasses)
        {
            var line = new float[Math.Max(1, (int)((d + spread) * scale))];
            int at = 0;
            for (var i = 0; i < output.Length; i++)
            {
                var b = line[at];
                line[at] = output[i] + b * 0.5f;
                output[i] = b - output[i];
                at = (at + 1) % line.Length;
            }
        }
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(input[i] * (1 - wet) + output[i] * wet * 3);
    }
}
