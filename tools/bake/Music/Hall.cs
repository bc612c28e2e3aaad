namespace Brelvin.Bake;

/// <summary>How a song's hall sounds: its size (0 to 1), how fast its walls soak up the highs, and how loud it returns.</summary>
public readonly record struct HallSettings(
    double Size = 0.6,
    double Damping = 0.35,
    double Wet = 1,
    double PreDelay = 0.018
);

/// <summary>
/// A stereo room: eight damped feedback combs in parallel and four all-passes in series on each side, the right
/// side's lines a little longer than the left's so the two decorrelate, fed after a short pre-delay and with the
/// lows taken out of what goes in, so the bass stays dry and clear.
/// </summary>
public static class Hall
{
    private static readonly int[] Combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPasses = [556, 441, 341, 225];
    private const int Spread = 23;

    /// <summary>Replaces the send buffers with what the hall returns from them.</summary>
    public static void Apply(float[] left, float[] right, int rate, HallSettings settings)
    {
        Filter.HighPass(left, rate, 180);
        Filter.HighPass(right, rate, 180);
        var l = left.ToArray();
        var r = right.ToArray();
        Side(l, left, rate, settings, 0);
        Side(r, right, rate, settings, Spread);
    }

    private static void Side(float[] input, float[] output, int rate, HallSettings s, int spread)
    {
        var scale = rate / 44100.0 * (0.6 + 0.8 * s.Size);
        var feedback = (float)(0.78 + 0.18 * s.Size);
        var damp = (float)s.Damping;
        var delay = (int)(s.PreDelay * rate);
        Array.Clear(output);
        var wet = new float[input.Length];
        foreach (var d in Combs)
        {
            var line = new float[(int)((d + spread) * scale)];
            var at = 0;
            var store = 0f;
            for (var i = 0; i < input.Length; i++)
            {
                var x = i >= delay ? input[i - delay] : 0;
                var y = line[at];
                store = y * (1 - damp) + store * damp;
                line[at] = x * 0.06f + store * feedback;
                if (++at == line.Length)
                    at = 0;
                wet[i] += y;
            }
        }
        foreach (var d in AllPasses)
        {
            var line = new float[(int)((d + spread) * scale)];
            var at = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var b = line[at];
                line[at] = wet[i] + b * 0.5f;
                wet[i] = b - wet[i];
                if (++at == line.Length)
                    at = 0;
            }
        }
        var g = (float)s.Wet;
        for (var i = 0; i < wet.Length; i++)
            output[i] = wet[i] * g;
    }
}
