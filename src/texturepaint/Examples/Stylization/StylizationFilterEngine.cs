/*
 * Recolours a channel or layer mask with one of six operations, from edge-keeping smoothing to
 * banding, palette matching and inked outlines. Execute reads the settings once and passes
 * ComputeStrip to the strip runner with the source pixels as input. ComputeStrip prepares summed
 * tables if the operation is Kuwahara, then calls Filter for each pixel, mixes the result with the
 * source by amount and stores it. The operations themselves keep no state and take whole-image
 * coordinates, so strips join without seams.
 */
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

/// <summary>The stylization filter's run and its per-texel operations.</summary>
public static partial class StylizationFilterEngine
{
    /// <summary>
    /// With Replace, the strip's pixels are the final values, which is why ComputeStrip does the
    /// mixing by amount itself.
    /// </summary>
    private static readonly StripFrame Frame = new(
        64,
        true,
        TexturePaintPluginBlend.Replace,
        ColourByUtility: true,
        CancelEachStrip: true
    );

    /// <summary>
    /// A 4 by 4 threshold tile, row by row, holding each of 0 to 15 once. Bayer relies on this for
    /// offsets that average out to zero over a tile.
    /// </summary>
    private static readonly int[] BayerMatrix =
    [
        0,
        8,
        2,
        10,
        12,
        4,
        14,
        6,
        3,
        11,
        1,
        9,
        15,
        7,
        13,
        5,
    ];

    internal sealed record Settings(
        TexturePaintChannel source,
        TexturePaintChannel destination,
        int operation,
        float amount,
        float radius,
        int quality,
        float detailPreservation,
        float edgeSensitivity,
        int levels,
        float gamma,
        float edgeBias,
        bool preserveHue,
        bool preserveAlpha,
        float ditherStrength,
        int paletteCount,
        Color[] palette,
        float edgeWidth,
        float edgeThreshold,
        float edgeSoftness,
        float edgeOpacity,
        Color edgeColor,
        bool mask
    );

    public static Task Execute(TexturePaintCommandContextV2 c) =>
        Execute(c, ExampleStrips.DefaultDegree);

    internal static Task Execute(TexturePaintCommandContextV2 c, int degree)
    {
        ArgumentNullException.ThrowIfNull(c);
        // Read before the run starts because the destination channel is needed for the output
        // list; the runner's settings callback then hands back this same instance.
        var settings = ReadSettings(c.parameters, c.target == TexturePaintPluginTarget.LayerMask);
        return ExampleStrips.Run(
            c,
            Frame,
            degree,
            [settings.destination],
            _ => settings,
            (context, s, surface) =>
                s.mask
                    ? context.source.GetMask(surface)
                    : (TexturePaintReadOnlyPixels?)context.source.Get(surface, s.source),
            ComputeStrip
        );
    }

    /// <summary>
    /// The operation is clamped, so 9 becomes 5 and lands in Filter's default case. The palette is
    /// filled with eight colours whatever paletteCount says; CheckPalette compares the two later.
    /// </summary>
    internal static Settings ReadSettings(TexturePaintPluginParameterSet p, bool mask = false)
    {
        var palette = new Color[8];
        for (var k = 0; k < 8; k++)
            palette[k] = p.Color("palette" + (k + 1), PaletteDefaults[k]);
        return new Settings(
            ProductionFilterEngine.Channel(p.Integer("sourceChannel", 0)),
            ProductionFilterEngine.Channel(p.Integer("destinationChannel", 0)),
            Math.Clamp(p.Integer("operation", 0), 0, 5),
            p.Float("amount", 1),
            p.Float("radius", 5),
            p.Integer("quality", 1),
            p.Float("detailPreservation", 0.08f),
            p.Float("edgeSensitivity", 1),
            p.Integer("levels", 6),
            p.Float("gamma", 1),
            p.Float("edgeBias", 0.5f),
            p.Boolean("preserveHue", true),
            p.Boolean("preserveAlpha", true),
            p.Float("ditherStrength", 0.65f),
            p.Integer("paletteCount", 4),
            palette,
            p.Float("edgeWidth", 1),
            p.Float("edgeThreshold", 0.08f),
            p.Float("edgeSoftness", 0.08f),
            p.Float("edgeOpacity", 0.75f),
            p.Color("edgeColor", new Color(0, 0, 0, 1)),
            mask
        );
    }

    private static IStripBuffers ComputeStrip(StripJob<Settings, TexturePaintReadOnlyPixels?> job)
    {
        var s = job.settings;
        var source = job.inputs!;
        var (width, height) = (job.width, job.height);
        // Only Kuwahara needs the tables. Rounding the radius up here covers the rounding to
        // nearest done there: 4.5 reads 5 rows of margin for boxes of 4, and 5.5 reads 6 for boxes
        // of 6.
        var integral =
            s.operation == 0
                ? new KuwaharaIntegral(
                    source,
                    width,
                    height,
                    job.yStart,
                    job.rows,
                    (int)MathF.Ceiling(s.radius)
                )
                : null;
        if (s.operation == 3)
            CheckPalette(s);
        var pixels = new Color32[width * job.rows];
        var k = Clamp01(s.amount);
        job.ForEachRow(localY =>
        {
            var y = job.yStart + localY;
            var tv = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var tu = (x + 0.5f) / width;
                var c = source.GetPixelBilinear(tu, tv);
                var f = Filter(source, x, y, width, height, s, integral, tu, tv);
                // The mix is with the source channel. At amount 0 the destination receives the
                // source colour, not what it held before.
                var rgb = Rgb(c) + (Rgb(f) - Rgb(c)) * k;
                Color pixel;
                // A mask is written as opaque grey. Otherwise preserveAlpha decides between source
                // and filtered alpha, which can differ only for Kuwahara, where alpha is averaged,
                // and Toon, where it moves towards the edge colour's.
                if (s.mask)
                {
                    var l = ProductionFilterEngine.Luminance(new Color(rgb.X, rgb.Y, rgb.Z, 1));
                    pixel = new Color(l, l, l, 1);
                }
                else
                    pixel = TexturePaintChannelUtility.ConstrainColor(
                        s.destination,
                        new Color(rgb.X, rgb.Y, rgb.Z, s.preserveAlpha ? c.A : f.A)
                    );
                pixels[x + localY * width] = ExampleStrips.To32(pixel);
            }
        });
        return new WholeStrip(pixels);
    }

    internal static Color Filter(
        TexturePaintReadOnlyPixels source,
        int x,
        int y,
        int width,
        int height,
        Settings s,
        KuwaharaIntegral? integral,
        float tu,
        float tv
    )
    {
        var c = source.GetPixelBilinear(tu, tv);
        switch (s.operation)
        {
            case 0:
                return Kuwahara(source, x, y, s, integral, tu, tv);
            case 1:
                return QuantizeRgb(s.levels, c, s.gamma, s.edgeBias);
            case 2:
                return QuantizeLuminance(s.levels, s.preserveHue, c, s.gamma);
            case 3:
                return Palette(s, c);
            case 4:
                // Shifts the colour by less than half a band before quantizing, so neighbours fall
                // on different sides of a threshold. With 6 levels and strength 0.65 the shift is
                // at most 0.061 against a band step of 0.2. All three components get the same
                // shift.
                var o = (Bayer(x, y) - 0.5f) * s.ditherStrength / MathF.Max(2, s.levels - 1);
                return QuantizeRgb(
                    s.levels,
                    new Color(c.R + o, c.G + o, c.B + o, c.A),
                    s.gamma,
                    s.edgeBias
                );
            default:
                return Toon(source, width, height, s, c, tu, tv);
        }
    }

    /// <summary>
    /// Replaces the pixel by the mean of the calmest box touching it. Since the pixel lies on the
    /// border of each box, some box usually falls on its own side of an edge, which keeps the edge
    /// sharp. Without tables the source colour is returned unchanged.
    /// </summary>
    internal static Color Kuwahara(
        TexturePaintReadOnlyPixels source,
        int x,
        int y,
        Settings s,
        KuwaharaIntegral? integral,
        float tu,
        float tv
    )
    {
        var c = source.GetPixelBilinear(tu, tv);
        if (integral is null)
            return c;
        var r = Math.Max(1, (int)MathF.Round(s.radius, MidpointRounding.ToEven));
        var centreLuma = ProductionFilterEngine.Luminance(c);
        var bestCost = float.MaxValue;
        var best = c;
        void Test(int x0, int y0, int x1, int y1)
        {
            var (mean, variance) = integral.Statistics(x0, y0, x1, y1);
            // Variance is penalised by how far the box's mean is from the pixel's luminance. At
            // sensitivity 1, variance 0.010 with a difference of 0.5 costs 0.015 and loses to
            // 0.012 with a difference of 0.1, at 0.0132. A perfectly flat box costs 0 whatever its
            // mean, and ties keep the box tested first.
            var cost =
                variance
                * (
                    s.edgeSensitivity
                        * MathF.Abs(ProductionFilterEngine.Luminance(mean) - centreLuma)
                    + 1
                );
            if (cost < bestCost)
            {
                bestCost = cost;
                best = mean;
            }
        }
        Test(x - r, y - r, x, y);
        Test(x, y - r, x + r, y);
        Test(x - r, y, x, y + r);
        Test(x, y, x + r, y + r);
        if (s.quality >= 1)
        {
            // Long thin boxes on the four sides: a radius of 5 makes them 11 by 3 pixels.
            var h = Math.Max(1, r / 2);
            Test(x - r, y - h, x + r, y);
            Test(x - r, y, x + r, y + h);
            Test(x - h, y - r, x, y + r);
            Test(x, y - r, x + h, y + r);
        }
        if (s.quality >= 2)
        {
            // The four corner boxes again at 0.7 of the radius, so 10 becomes 7; they can fit
            // where the large ones cross an edge.
            var q = Math.Max(1, (int)MathF.Round(r * 0.7f, MidpointRounding.ToEven));
            Test(x - q, y - q, x, y);
            Test(x, y - q, x + q, y);
            Test(x - q, y, x, y + q);
            Test(x, y, x + q, y + q);
        }
        var d = Clamp01(s.detailPreservation);
        return Color.Lerp(best, c, d);
    }

    /// <summary>
    /// Snaps each component to one of the evenly spaced levels in gamma space. With 6 levels, gamma
    /// 1 and value 0.33, the scaled value is 1.65: bias 0.5 rounds it to 2, giving 0.4, and bias 0
    /// floors it to 1, giving 0.2. The clamp is needed because bias 1 would take a value of 1 past
    /// the top level.
    /// </summary>
    public static Color QuantizeRgb(int levels, Color c, float gamma, float bias)
    {
        float Band(float value)
        {
            var a = MathF.Pow(Clamp01(value), gamma);
            var n = Math.Max(1, levels - 1);
            var q = Clamp01(MathF.Floor(bias + a * n) / n);
            return MathF.Pow(q, 1 / gamma);
        }
        return new Color(Band(c.R), Band(c.G), Band(c.B), c.A);
    }

    public static Color QuantizeLuminance(int levels, bool preserveHue, Color c, float gamma)
    {
        // Floored because it is the divisor when hue is preserved; black still ends as black,
        // since its band is 0.
        var l = MathF.Max(1e-5f, ProductionFilterEngine.Luminance(c));
        var n = Math.Max(1, levels - 1);
        var q = MathF.Round(MathF.Pow(Clamp01(l), gamma) * n, MidpointRounding.ToEven);
        var d = MathF.Pow(q / n, 1 / gamma);
        // Scaling all components by d / l keeps their ratios: luminance 0.47 with 6 levels goes to
        // 0.4, a factor of 0.85. When the band lies above l the factor exceeds 1, and a strong
        // component can pass 1, as nothing is clamped here.
        return preserveHue
            ? new Color(c.R * d / l, c.G * d / l, c.B * d / l, c.A)
            : new Color(d, d, d, c.A);
    }

    internal static Color Palette(Settings s, Color c)
    {
        CheckPalette(s);
        // Compares brightness and two colour differences. Halving those makes them count a quarter
        // as much in the squared distance.
        static Vector3 Perceptual(Color col) =>
            new(
                ProductionFilterEngine.Luminance(col),
                (col.R - col.G) * 0.5f,
                (col.B - col.G) * 0.5f
            );
        var target = Perceptual(c);
        var best = s.palette[0];
        var bestDistance = float.MaxValue;
        // Only the active slots compete, and the lower slot wins a tie. The pixel keeps its own
        // alpha.
        for (var k = 0; k < s.paletteCount; k++)
        {
            var distance = Vector3.DistanceSquared(target, Perceptual(s.palette[k]));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = s.palette[k];
            }
        }
        return best with { A = c.A };
    }

    // Checked before a strip's rows run, so the run fails with this error rather than one wrapped by the loop.
    private static void CheckPalette(Settings s)
    {
        if (s.paletteCount > s.palette.Length)
            throw new InvalidOperationException(
                $"The palette holds {s.palette.Length} colours, not {s.paletteCount}; lower Active Colors."
            );
    }

    /// <summary>
    /// Masking with 3 repeats the tile every four pixels, and the half step centres the values:
    /// they run from 1/32 to 31/32 with a mean of 0.5.
    /// </summary>
    public static float Bayer(int x, int y) => (BayerMatrix[(y & 3) * 4 + (x & 3)] + 0.5f) / 16;

    /// <summary>
    /// Quantizes luminance with hue always kept, then draws ink where the unquantized source
    /// changes quickly, so the outlines follow the image and not the band borders.
    /// </summary>
    internal static Color Toon(
        TexturePaintReadOnlyPixels source,
        int width,
        int height,
        Settings s,
        Color c,
        float tu,
        float tv
    )
    {
        var q = QuantizeLuminance(s.levels, true, c, s.gamma);
        var e = s.edgeWidth;
        float L(float u, float v) =>
            ProductionFilterEngine.Luminance(source.GetPixelBilinear(u, v));
        // Differences between samples edgeWidth pixels either side, not divided by the distance,
        // so a wider setting also reacts to softer gradients.
        var gx = L(tu + e / width, tv) - L(tu - e / width, tv);
        var gy = L(tu, tv + e / height) - L(tu, tv - e / height);
        // With threshold and softness at 0.08, a gradient of 0.12 gives t = 0.5, which the easing
        // leaves at 0.5 and an opacity of 0.75 turns into ink of 0.375.
        var t = Clamp01(
            (MathF.Sqrt(gx * gx + gy * gy) - s.edgeThreshold) / MathF.Max(1e-6f, s.edgeSoftness)
        );
        var ink = Clamp01(t * t * (3 - 2 * t) * s.edgeOpacity);
        return Color.Lerp(q, s.edgeColor, ink);
    }
}
