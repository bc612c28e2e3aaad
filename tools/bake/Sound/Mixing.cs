namespace Brelvin.Bake;

/// <summary>Places buffers in time and space: adding at an offset, panning, and the frame at a moment.</summary>
public static class Mix
{
    /// <summary>The frame at <paramref name="seconds"/>, never negative.</summary>
    public static int Frame(int rate, double seconds) =>
        Math.Max(0, (int)Math.Round(seconds * rate));

    /// <summary>The part of <paramref name="into"/> from <paramref name="seconds"/> on (empty past its end).</summary>
    public static Span<float> From(Span<float> into, int rate, double seconds)
    {
        var at = Frame(rate, seconds);
        return at >= into.Length ? [] : into[at..];
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> from <paramref name="seconds"/> on; what runs past the end is dropped.</summary>
    public static void Add(
        Span<float> into,
        int rate,
        double seconds,
        ReadOnlySpan<float> source,
        double gain = 1
    )
    {
        var to = From(into, rate, seconds);
        var n = Math.Min(to.Length, source.Length);
        var g = (float)gain;
        for (var i = 0; i < n; i++)
            to[i] += source[i] * g;
    }

    /// <summary>Adds a mono buffer into two channels with an equal-power pan from −1 (left) to 1 (right).</summary>
    public static void Pan(
        Span<float> left,
        Span<float> right,
        int rate,
        double seconds,
        ReadOnlySpan<float> source,
        double pan,
        double gain = 1
    )
    {
        var a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        Add(left, rate, seconds, source, gain * Math.Cos(a));
        Add(right, rate, seconds, source, gain * Math.Sin(a));
    }
}
