namespace Brelvin.Bake;

/// <summary>Makes seamless loops.</summary>
public static class Loops
{
    /// <summary>
    /// A loop of <paramref name="length"/> samples cut from <paramref name="source"/>, which must run on for
    /// <paramref name="fade"/> samples more: that run-on is crossfaded, with equal power, into the loop's start, so the
    /// last sample leads into the first as it led into the run-on.
    /// </summary>
    public static float[] Crossfade(ReadOnlySpan<float> source, int length, int fade)
    {
        if (fade < 1 || fade > length || source.Length < length + fade)
            throw new BakeException(
                $"A crossfaded loop of {length} samples with a {fade}-sample fade needs {length + fade} source samples; it was given {source.Length}."
            );
        var loop = source[..length].ToArray();
        for (var i = 0; i < fade; i++)
        {
            var t = (i + 0.5) / fade;
            var fadeIn = Math.Sin(0.5 * Math.PI * t);
            var fadeOut = Math.Cos(0.5 * Math.PI * t);
            loop[i] = (float)(source[i] * fadeIn + source[length + i] * fadeOut);
        }
        return loop;
    }

    /// <summary>The largest step between neighbouring samples, counting the step from the last sample back to the first.</summary>
    public static (float Inner, float Seam) Steps(ReadOnlySpan<float> loop)
    {
        var inner = 0f;
        for (var i = 1; i < loop.Length; i++)
            inner = Math.Max(inner, Math.Abs(loop[i] - loop[i - 1]));
        return (inner, Math.Abs(loop[0] - loop[^1]));
    }
}
