/*
 * Computes the tonal and channel results of the filter engine one texel at a time. Levels samples
 * the source itself and passes its values through AdjustLevel and SampleCurve, while
 * ChannelOperation is given a colour that is already sampled and picks one of several
 * recolourings. Both end by blending from the untouched colour towards the new one by amount.
 * Their results may lie outside 0..1, and TiledStrip clamps them through Constrain or MaskColor
 * before packing. The methods keep no state between calls, so rows on several threads can run them
 * at once.
 */
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

public static partial class ProductionFilterEngine
{
    /// <summary>Input and output levels, gamma and the master curve, per channel or on luminance keeping the hue.</summary>
    public static Color Levels(
        TexturePaintReadOnlyPixels source,
        TexturePaintPluginParameterSet parameters,
        float[] curveTable,
        float tu,
        float tv
    )
    {
        var c = source.GetPixelBilinear(tu, tv);
        var inBlack = parameters.Float("inputBlack", 0);
        var inWhite = parameters.Float("inputWhite", 1);
        // The floor keeps the exponent 1 / gamma finite, at most 100.
        var gamma = MathF.Max(0.01f, parameters.Float("gamma", 1));
        var outBlack = parameters.Float("outputBlack", 0);
        var outWhite = parameters.Float("outputWhite", 1);
        var amount = Clamp01(parameters.Float("amount", 1));
        float Adjust(float value) =>
            AdjustLevel(value, inBlack, inWhite, gamma, outBlack, outWhite, curveTable);
        Vector3 adjusted;
        // Scaling the three channels by one ratio keeps their proportions: a luminance of 0.25
        // adjusted to 0.5 doubles each of them. A saturated channel can pass 1 this way.
        if (parameters.Boolean("preserveHue", false))
        {
            // A black texel stays black: its luminance is raised only to divide.
            var lm = MathF.Max(1e-5f, Luma(c));
            adjusted = Rgb(c) * (Adjust(lm) / lm);
        }
        else
            adjusted = new Vector3(Adjust(c.R), Adjust(c.G), Adjust(c.B));
        var result = Rgb(c) + (adjusted - Rgb(c)) * amount;
        return new Color(result.X, result.Y, result.Z, c.A);
    }

    /// <summary>
    /// Order matters here: input range, then gamma, then curve, then output range. With input
    /// 0.25..0.75, gamma 2, a straight curve and output 0..1, a value of 0.5 becomes 0.5, then
    /// about 0.707. An outBlack above outWhite inverts the result.
    /// </summary>
    public static float AdjustLevel(
        float value,
        float inBlack,
        float inWhite,
        float gamma,
        float outBlack,
        float outWhite,
        float[] curveTable
    )
    {
        // If inWhite is not above inBlack the floor replaces the range, which turns the ramp into
        // a near step just above inBlack instead of dividing by zero.
        var t = Clamp01((value - inBlack) / MathF.Max(1e-5f, inWhite - inBlack));
        t = MathF.Pow(t, 1 / gamma);
        var s = Clamp01(SampleCurve(curveTable, t));
        return outBlack + (outWhite - outBlack) * s;
    }

    /// <summary>
    /// Interpolates linearly between neighbouring entries, taking them as evenly spaced over 0..1.
    /// The table needs at least one entry.
    /// </summary>
    public static float SampleCurve(float[] table, float value)
    {
        var n = table.Length;
        // With 1024 entries a value of 0.5 lands on 511.5, the mean of entries 511 and 512.
        var f = Clamp01(value) * (n - 1);
        var i = (int)MathF.Floor(f);
        var a = table[i];
        // At value 1 the index is already the last one, so the neighbour is held inside the table.
        var b = table[Math.Min(n - 1, i + 1)];
        return a + (b - a) * Clamp01(f - i);
    }

    /// <summary>Invert, remap, grayscale, shuffle, gradient map, colour replace or colour variation, blended by amount.</summary>
    public static Color ChannelOperation(
        TexturePaintPluginParameterSet parameters,
        Color c,
        float tu,
        float tv
    )
    {
        var op = parameters.Integer("operation", 0);
        var amount = Clamp01(parameters.Float("amount", 1));
        var l = Luminance(c);
        // Operation 3 alone can change alpha; the other arms hand back the alpha of c. An unknown
        // operation leaves the colour as it was.
        var r = op switch
        {
            0 => new Color(1 - c.R, 1 - c.G, 1 - c.B, c.A),
            1 => RemapAll(parameters, c),
            2 => new Color(Clamp01(l), Clamp01(l), Clamp01(l), c.A),
            3 => new Color(
                Component(c, parameters.Integer("redSource", 0)),
                Component(c, parameters.Integer("greenSource", 1)),
                Component(c, parameters.Integer("blueSource", 2)),
                Component(c, parameters.Integer("alphaSource", 3))
            ),
            4 => Gradient(parameters, Clamp01(l)) with { A = c.A },
            5 => Replace(parameters, c),
            6 => Vary(parameters, c, tu, tv),
            _ => c,
        };
        return new Color(
            c.R + (r.R - c.R) * amount,
            c.G + (r.G - c.G) * amount,
            c.B + (r.B - c.B) * amount,
            c.A + (r.A - c.A) * amount
        );
    }

    /// <summary>
    /// The position within the input range is clamped, so the result stays between outMin and
    /// outMax: 0.5 taken from 0.25..0.75 onto 0..0.5 gives 0.25.
    /// </summary>
    public static float Remap(float value, float inMin, float inMax, float outMin, float outMax) =>
        outMin + (outMax - outMin) * Clamp01((value - inMin) / MathF.Max(1e-5f, inMax - inMin));

    private static Color RemapAll(TexturePaintPluginParameterSet p, Color c)
    {
        var (inMin, inMax) = (p.Float("inputMin", 0), p.Float("inputMax", 1));
        var (outMin, outMax) = (p.Float("outputMin", 0), p.Float("outputMax", 1));
        return new Color(
            Remap(c.R, inMin, inMax, outMin, outMax),
            Remap(c.G, inMin, inMax, outMin, outMax),
            Remap(c.B, inMin, inMax, outMin, outMax),
            c.A
        );
    }

    /// <summary>Red, green, blue, alpha, clamped luminance, zero or one; any unknown index is zero.</summary>
    public static float Component(Color c, int index) =>
        index switch
        {
            0 => c.R,
            1 => c.G,
            2 => c.B,
            3 => c.A,
            4 => Luma(c),
            6 => 1,
            _ => 0,
        };

    /// <summary>Shadow to midtone below half luminance, midtone to highlight from half up.</summary>
    public static Color Gradient(TexturePaintPluginParameterSet p, float t)
    {
        var low = p.Color("gradientLow", new Color(0, 0, 0, 1));
        var mid = p.Color("gradientMid", new Color(0.5f, 0.5f, 0.5f, 1));
        var high = p.Color("gradientHigh", new Color(1, 1, 1, 1));
        // Each half is stretched to a full 0..1 blend, so t = 0.25 is halfway from low to mid.
        // Both halves give mid at 0.5, which leaves no jump there.
        return t < 0.5f
            ? Color.Lerp(low, mid, Clamp01(2 * t))
            : Color.Lerp(mid, high, Clamp01((t - 0.5f) * 2));
    }

    private static Color Replace(TexturePaintPluginParameterSet p, Color c)
    {
        var tolerance = MathF.Max(1e-4f, p.Float("tolerance", 0.1f));
        var softness = MathF.Max(1e-4f, p.Float("softness", 0.05f));
        var find = p.Color("findColor", new Color(1, 1, 1, 1));
        var replace = p.Color("replaceColor", new Color(0, 0, 0, 1));
        var d = (Rgb(c) - Rgb(find)).Length();
        // The replacement is full up to tolerance and gone at tolerance + softness. With the
        // defaults 0.1 and 0.05, a distance of 0.125 is midway and replaces half.
        var k = Clamp01(1 - SmoothStep(tolerance, tolerance + softness, d));
        return new Color(
            c.R + (replace.R - c.R) * k,
            c.G + (replace.G - c.G) * k,
            c.B + (replace.B - c.B) * k,
            c.A
        );
    }

    private static Color Vary(TexturePaintPluginParameterSet p, Color c, float tu, float tv)
    {
        var n = Fractal(tu, tv, p.Float("variationScale", 16), p.Integer("seed", 1337));
        // Recentres the noise around zero, so variation is roughly the largest shift either way:
        // noise 0.75 with variation 0.15 adds 0.075 to each colour channel.
        var o = (n - 0.5f) * 2 * p.Float("variation", 0.15f);
        return new Color(c.R + o, c.G + o, c.B + o, c.A);
    }

    /// <summary>Four octaves of Perlin noise, each shifted by the seed, about 0..1.</summary>
    public static float Fractal(float tu, float tv, float scale, int seed)
    {
        float amplitude = 1,
            sum = 0,
            total = 0;
        for (var i = 1; i <= 4; i++)
        {
            // Multiplying by the octave number shifts each octave by a different distance, so
            // their lattices do not line up at one point unless the seed is 0.
            var offset = seed * 0.00137f * i;
            sum += amplitude * Noise.Perlin(offset + scale * tu, scale * tv - offset);
            total += amplitude;
            amplitude *= 0.5f;
            scale *= 2;
        }
        // The amplitudes 1, 0.5, 0.25 and 0.125 add up to 1.875; dividing by that sum brings the
        // result back to the range of a single octave.
        return sum / total;
    }
}
