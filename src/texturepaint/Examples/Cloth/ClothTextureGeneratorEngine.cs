/*
 * Runs the cloth command and shades its texels. ExecuteAsync reads the settings once, rejects a
 * run without outputs and hands ComputeStrip to the strip runner, which receives one filled buffer
 * set per strip. For each texel, Texel samples the weave, then blends stripes, motif and fading
 * over the thread color in that order, and derives roughness and height from the same values. A
 * texel depends on its position in the full texture and on the shared inputs, not on its
 * neighbours, so strips can be computed separately.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>
/// The cloth generator's run: a woven thread structure, ordered stripes and plaids, an optional repeated motif and
/// thread-aware fading, written whole over every surface in strips of <see cref="RowsPerTile"/> rows.
/// </summary>
public static partial class ClothTextureGeneratorEngine
{
    private static readonly StripFrame Frame = new(
        RowsPerTile,
        true,
        TexturePaintPluginBlend.Replace,
        CancelEachStrip: true,
        FinalReport: false
    );

    /// <summary>One strip's pixels, allocated only for the enabled outputs.</summary>
    internal sealed class OutputBuffers : IStripBuffers
    {
        /// <summary>
        /// Null means the output is disabled; ComputeStrip checks for it before writing.
        /// </summary>
        public readonly Color32[]? albedo;
        public readonly Color32[]? roughness;
        public readonly Color32[]? normalControl;

        public OutputBuffers(Settings s, int count)
        {
            if (s.outputAlbedo)
                albedo = new Color32[count];
            if (s.outputRoughness)
                roughness = new Color32[count];
            if (s.outputNormalControl)
                normalControl = new Color32[count];
        }

        // Every strip is written, whatever it holds.
        public bool Covered => true;

        /// <summary>
        /// A disabled or unknown channel throws instead of returning null. The channel list built
        /// in ExecuteAsync names the enabled outputs, so it matches the arrays that exist.
        /// </summary>
        public Color32[] Pixels(TexturePaintChannel channel) =>
            channel switch
            {
                TexturePaintChannel.Albedo => albedo,
                TexturePaintChannel.Roughness => roughness,
                TexturePaintChannel.NormalControl => normalControl,
                _ => null,
            } ?? throw new InvalidOperationException($"No cloth buffer for {channel}.");
    }

    /// <summary>
    /// One instance serves the whole run, so its settings must stay unchanged after ExecuteAsync
    /// has built it.
    /// </summary>
    internal sealed record RunInputs(
        Settings settings,
        TexturePaintReadOnlyParameterTexture? pattern
    );

    public static Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ExecuteAsync(context, ExampleStrips.DefaultDegree);

    /// <summary>
    /// The method is not async, so a null context or a run without outputs throws at the call
    /// itself, not through the returned task.
    /// </summary>
    internal static Task ExecuteAsync(TexturePaintCommandContextV2 context, int degree)
    {
        ArgumentNullException.ThrowIfNull(context);
        var settings = ReadSettings(context.parameters);
        if (!settings.outputAlbedo && !settings.outputRoughness && !settings.outputNormalControl)
            throw new InvalidOperationException(
                "Cloth Texture requires at least one enabled output channel."
            );
        // The motif is optional: with a null texture ApplyPattern contributes nothing.
        var inputs = new RunInputs(settings, context.GetTextureParameter(PatternSprite));
        var outputs = new List<TexturePaintChannel>(3);
        if (settings.outputAlbedo)
            outputs.Add(TexturePaintChannel.Albedo);
        if (settings.outputRoughness)
            outputs.Add(TexturePaintChannel.Roughness);
        if (settings.outputNormalControl)
            outputs.Add(TexturePaintChannel.NormalControl);
        // The same inputs are returned whatever the runner asks with, and the constant 0 fills the
        // second job value, which ComputeStrip does not use.
        return ExampleStrips.Run(
            context,
            Frame,
            degree,
            outputs,
            _ => inputs,
            (_, _, _) => 0,
            ComputeStrip
        );
    }

    /// <summary>
    /// Pi / 180, from degrees to radians.
    /// </summary>
    private const float Radians = 0.017453292f;

    private static IStripBuffers ComputeStrip(StripJob<RunInputs, int> job)
    {
        var s = job.settings.settings;
        var pattern = job.settings.pattern;
        var buffers = new OutputBuffers(s, job.rows * job.width);
        // Converted here because the angles are the same for every texel of the strip.
        var weaveAngle = s.rotation * Radians;
        var stripeAngle = s.stripeRotation * Radians;
        var (width, height, yStart) = (job.width, job.height, job.yStart);
        // Each row writes its own slice of the buffers, so the result does not depend on the order
        // of the rows.
        job.ForEachRow(y =>
        {
            // Uses the row within the full texture, so neighbouring strips join without a seam.
            // The half addresses texel centres: row 128 of 1024 gives 128.5 / 1024, about 0.1255.
            var tv = (yStart + y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var tu = (x + 0.5f) / width;
                var texel = Texel(s, pattern, tu, tv, weaveAngle, stripeAngle);
                var i = y * width + x;
                if (buffers.albedo is not null)
                    buffers.albedo[i] = ExampleStrips.To32(texel.albedo.WithAlpha(1));
                if (buffers.roughness is not null)
                    buffers.roughness[i] = Gray(texel.roughness);
                if (buffers.normalControl is not null)
                    buffers.normalControl[i] = Gray(texel.height);
            }
        });
        return buffers;
    }

    private static Color32 Gray(float value)
    {
        var g = ExampleStrips.ToByte(value);
        return new Color32(g, g, g, 255);
    }

    /// <summary>
    /// Roughness and height are already held to 0..1, with 0.5 as the neutral height.
    /// </summary>
    internal readonly record struct ClothTexel(Color albedo, float roughness, float height);

    /// <summary>The generator's texel at (tu, tv), angles in radians.</summary>
    internal static ClothTexel Texel(
        Settings s,
        TexturePaintReadOnlyParameterTexture? pattern,
        float tu,
        float tv,
        float weaveAngle,
        float stripeAngle
    )
    {
        var weaveUv = RotateAboutCentre(tu, tv, weaveAngle);
        var sample = SampleWeave(s, weaveUv);
        var c = Color.Lerp(
            s.baseColor,
            s.threadColor,
            Clamp01(sample.threadMix * s.threadColorAmount)
        );
        c = AddRgb(c, (sample.fiber - 0.5f) * s.fiberColorVariation);
        var stripeUv = RotateAboutCentre(tu, tv, stripeAngle);
        // Stripes come before the motif because their coverage k can limit where the motif
        // appears.
        var k = ApplyStripes(s, stripeUv, ref c);
        var a = ApplyPattern(s, pattern, tu, tv, k, ref c);
        // Wear is blended after stripes and motif, so it fades them as well as the thread color.
        var w = SampleWear(s, weaveUv, sample);
        var f = w * s.wearAmount;
        c = Color.Lerp(c, s.wearColor, Clamp01(f));
        c = AddRgb(c, (sample.fiber - 0.5f) * w * s.wearThreadContrast).WithAlpha(1);
        var roughness = Clamp01(
            s.roughness
                + (sample.roughness - 0.5f) * s.roughnessVariation
                + f * s.wearRoughnessChange
                + a * s.patternRoughness
        );
        // Wear flattens the weave part but not the emboss. A sample height of 1 with strength 0.1,
        // full fade and flattening 0.35 gives 0.5 + 0.065 = 0.565.
        var height = Clamp01(
            a * s.patternEmboss
                + sample.height * s.heightStrength * (1 - f * s.wearFlattening)
                + 0.5f
        );
        return new ClothTexel(c, roughness, height);
    }

    /// <summary>
    /// Turns around (0.5, 0.5), so the middle stays fixed while corners can leave 0..1: at 45
    /// degrees the corner (1, 1) moves to about (0.5, 1.207). Later steps must accept such
    /// coordinates.
    /// </summary>
    private static Vector2 RotateAboutCentre(float tu, float tv, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var du = tu - 0.5f;
        var dv = tv - 0.5f;
        return new Vector2(du * cos - dv * sin + 0.5f, du * sin + dv * cos + 0.5f);
    }

    private static Color AddRgb(Color c, float offset) =>
        new(Clamp01(c.R + offset), Clamp01(c.G + offset), Clamp01(c.B + offset), c.A);

    /// <summary>
    /// Distance around a repeat cell, at most 0.5 for inputs within 0..1. It lets a stripe at 0.95
    /// reach across the border: to 0.05 it is 0.1, not 0.9.
    /// </summary>
    private static float CircularDistance(float p, float q)
    {
        var d = MathF.Abs(p - q);
        return MathF.Min(d, 1 - d);
    }

    /// <summary>Blends the stripes in list order over <paramref name="c"/>; returns their combined coverage.</summary>
    internal static float ApplyStripes(Settings s, Vector2 uv, ref Color c)
    {
        var k = 0f;
        foreach (var stripe in s.stripes)
        {
            // Skipped stripes add neither color nor coverage.
            if (stripe is null || !stripe.enabled || stripe.opacity <= 0)
                continue;
            // A horizontal stripe runs along u, so its position is measured along v.
            var coordinate =
                stripe.direction == TexturePaintStripeDirection.Horizontal
                    ? uv.Y * s.stripeRepeatY
                    : uv.X * s.stripeRepeatX;
            var d = CircularDistance(Repeat(coordinate), Repeat(stripe.position));
            var half = stripe.width / 2;
            // The soft edge lies outside the width: width 0.2 and softness 0.05 give full color up
            // to 0.1 from the centre and none from 0.15. The floor keeps a zero softness from
            // making an empty interval.
            var e = SmoothStep(half, half + MathF.Max(0.0001f, stripe.softness), d);
            var ks = (1 - e) * stripe.opacity * stripe.color.A;
            var target = new Color(stripe.color.R, stripe.color.G, stripe.color.B, 1);
            c = Color.Lerp(c, target, Clamp01(ks));
            // The strongest stripe counts, not the sum, so crossings of 0.6 and 0.5 give a
            // coverage of 0.6.
            k = MathF.Max(k, ks);
        }
        return k;
    }

    /// <summary>Blends the motif over <paramref name="c"/> within its region; returns its amount.</summary>
    internal static float ApplyPattern(
        Settings s,
        TexturePaintReadOnlyParameterTexture? pattern,
        float tu,
        float tv,
        float k,
        ref Color c
    )
    {
        if (pattern is null || s.patternOpacity <= 0)
            return 0;
        var angle = s.patternDirection switch
        {
            1 => 90f,
            2 => 45f,
            3 => -45f,
            _ => 0f,
        };
        var (sin, cos) = MathF.SinCos((angle + s.patternRotation) * Radians);
        var du = tu - 0.5f;
        var dv = tv - 0.5f;
        var t = s.patternTiling;
        // Rotation is applied before tiling, so the whole motif grid turns around the texture
        // centre. The aspect affects the horizontal axis alone.
        var pu = s.patternOffsetX + s.patternAspect * t * (du * cos - dv * sin + 0.5f);
        var pv = s.patternOffsetY + t * (du * sin + dv * cos + 0.5f);
        var m = pattern.GetPixelBilinear(Repeat(pu), Repeat(pv));
        var region = s.patternMode switch
        {
            1 => k,
            2 => 1 - k,
            _ => 1f,
        };
        // Without sprite colors, the texel's scalar value acts as a second mask, so where it is 0
        // the cloth shows through even if the sprite is opaque.
        var alpha = s.usePatternColor ? m.A : m.A * TexturePaintChannelUtility.ScalarValue(m);
        var a = Clamp01(region * alpha * s.patternOpacity);
        var target = s.usePatternColor ? new Color(m.R, m.G, m.B, 1) : s.patternColor;
        c = Color.Lerp(c, target, a);
        return a;
    }

    /// <summary>The wear value at the weave coordinates: fractal regions, streaked by direction, biased to crowns.</summary>
    internal static float SampleWear(Settings s, Vector2 uv, WeaveSample sample)
    {
        var (x, y) = (uv.X, uv.Y);
        // A factor below 1 stretches the regions along that axis and one above 1 compresses them;
        // 0.18 against 1.8 makes them ten times as long as wide.
        switch (s.wearDirection)
        {
            case 1:
                (x, y) = (x * 0.18f, y * 1.8f);
                break;
            case 2:
                (x, y) = (x * 1.8f, y * 0.18f);
                break;
            case 3:
            {
                // Turns the coordinates by 45 degrees around the centre before the uneven scaling,
                // so the streaks run diagonally.
                var du = x - 0.5f;
                var dv = y - 0.5f;
                x = ((du - dv) * 0.70710677f + 0.5f) * 0.2f;
                y = ((du + dv) * 0.70710677f + 0.5f) * 1.7f;
                break;
            }
        }
        var n = Fractal(x, y, s.wearScale, s.seed + 911);
        var r = SmoothStep(s.wearThreshold - s.wearSoftness, s.wearThreshold + s.wearSoftness, n);
        // Uses the size of the height and ignores its sign. At height 0 the default bias 0.72
        // gives a factor of 1 - 0.65 * 0.72 = 0.532.
        var thread = Lerp(
            1,
            Lerp(0.35f, 1, MathF.Min(MathF.Abs(sample.height), 1)),
            Clamp01(s.wearThreadBias)
        );
        // Ranges from 0.72 to 1.28, so fibres can strengthen wear as well as weaken it, and the
        // product needs the final clamp.
        var fibre = Lerp(0.72f, 1.28f, Clamp01(sample.fiber));
        return Clamp01(r * thread * fibre);
    }

    /// <summary>
    /// Does not clamp t, unlike Mix; the calls in SampleWear pass values already held to 0..1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
