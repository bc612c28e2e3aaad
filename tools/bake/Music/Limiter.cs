namespace Brelvin.Bake;

/// <summary>
/// Brings a mix to a loudness by its RMS and holds its peaks under a ceiling with a gentle look-ahead limiter, so
/// every track sits at the same level and none clips.
/// </summary>
public static class Limiter
{
    /// <summary>Sets the RMS to <paramref name="rmsDb"/> and keeps every sample under <paramref name="ceilingDb"/>; returns the deepest gain reduction in dB.</summary>
    public static double Level(
        Clip clip,
        double rmsDb,
        double ceilingDb,
        double lookahead = 0.004,
        double release = 0.12
    )
    {
        var deepest = 0.0;
        // Limiting lowers the RMS a little, so level and limit again until both hold.
        for (var pass = 0; pass < 4; pass++)
        {
            Mastering.NormaliseRms(clip, rmsDb);
            deepest = Math.Min(deepest, Limit(clip, ceilingDb, lookahead, release));
        }
        return deepest;
    }

    /// <summary>
    /// The gain each frame needs to stay under the ceiling, ramped down ahead of each peak over the look-ahead and
    /// recovering exponentially after it; returns the deepest reduction in dB.
    /// </summary>
    public static double Limit(Clip clip, double ceilingDb, double lookahead, double release)
    {
        var ceiling = Math.Pow(10, ceilingDb / 20);
        var n = clip.Frames;
        var gain = new float[n];
        for (var i = 0; i < n; i++)
        {
            var peak = 0f;
            foreach (var ch in clip.Channels)
                peak = Math.Max(peak, Math.Abs(ch[i]));
            gain[i] = peak > ceiling ? (float)(ceiling / peak) : 1f;
        }
        var step = (float)(1.0 / Math.Max(1, lookahead * clip.Rate));
        for (var i = n - 2; i >= 0; i--)
            gain[i] = Math.Min(gain[i], gain[i + 1] + step);
        var recover = (float)(1 - Math.Exp(-1 / (release * clip.Rate)));
        var g = 1f;
        var deepest = 1f;
        for (var i = 0; i < n; i++)
        {
            g = Math.Min(gain[i], g + (1 - g) * recover);
            gain[i] = g;
            deepest = Math.Min(deepest, g);
        }
        foreach (var ch in clip.Channels)
            for (var i = 0; i < n; i++)
                ch[i] *= gain[i];
        return Mastering.ToDb(deepest);
    }
}
