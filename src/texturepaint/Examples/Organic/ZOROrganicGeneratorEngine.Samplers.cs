/*
 * Reads a surface's maps at a texture coordinate and supplies the shaping functions the generators
 * share. SurfaceInputs fetches its images once on construction, and its methods then decode single
 * samples, each with a neutral answer for an absent map so that callers need no null checks. The
 * functions after it work on plain values or a passed image: GuideValue reduces a texel to one
 * strength, MaskBoundaryFade compares such strengths, and LineNetwork draws broken lines from
 * SmoothStep and the fractal noise. None of them changes an image or keeps state between calls.
 */
namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>One surface's read-only inputs for a run: its Custom image and mesh maps, any of which may be absent.</summary>
    public sealed class SurfaceInputs
    {
        public readonly TexturePaintReadOnlyImage? custom;
        public readonly TexturePaintReadOnlyMeshMap? position;
        public readonly TexturePaintReadOnlyMeshMap? normal;
        public readonly TexturePaintReadOnlyMeshMap? curvature;
        public readonly TexturePaintReadOnlyMeshMap? ambientOcclusion;
        public readonly TexturePaintReadOnlyMeshMap? thickness;
        public readonly TexturePaintReadOnlyMeshMap? id;

        /// <summary>
        /// A null context throws at once, whereas a map the surface lacks stays null and is handled
        /// by the method that reads it.
        /// </summary>
        public SurfaceInputs(TexturePaintCommandContextV2 context, string surfaceId)
        {
            ArgumentNullException.ThrowIfNull(context);
            custom = context.source.Get(surfaceId, TexturePaintChannel.Custom);
            position = context.GetMeshMap(surfaceId, TexturePaintMeshMap.WorldPosition);
            normal = context.GetMeshMap(surfaceId, TexturePaintMeshMap.WorldNormal);
            curvature = context.GetMeshMap(surfaceId, TexturePaintMeshMap.SignedCurvature);
            ambientOcclusion = context.GetMeshMap(surfaceId, TexturePaintMeshMap.AmbientOcclusion);
            thickness = context.GetMeshMap(surfaceId, TexturePaintMeshMap.Thickness);
            id = context.GetMeshMap(surfaceId, TexturePaintMeshMap.SurfaceId);
        }

        /// <summary>
        /// Wrapping both coordinates makes samples taken past an edge come from the opposite side:
        /// 1.25 reads at 0.25.
        /// </summary>
        private static Color At(TexturePaintReadOnlyPixels map, float tu, float tv) =>
            map.GetPixelBilinear(Fract(tu), Fract(tv));

        /// <summary>The texel's point: world metres from the position map, or its wrapped UV on the z = 0 plane.</summary>
        public Vector3 Coordinates(bool world, float tu, float tv)
        {
            if (world && position is not null)
            {
                // The channels are used as they are, as X, Y and Z, with no decoding from 0..1, so
                // negative and large positions pass through.
                var c = At(position, tu, tv);
                return new Vector3(c.R, c.G, c.B);
            }
            return new Vector3(Fract(tu), Fract(tv), 0);
        }

        /// <summary>Signed curvature in −1..1, positive where convex.</summary>
        public float Curvature(float tu, float tv) =>
            curvature is null ? 0 : 2 * At(curvature, tu, tv).R - 1;

        /// <summary>
        /// Inverts occlusion, so a fully open texel gives 0. A missing map also gives 0 and adds no
        /// cavity effects.
        /// </summary>
        public float Cavity(float tu, float tv) =>
            ambientOcclusion is null ? 0 : 1 - At(ambientOcclusion, tu, tv).R;

        /// <summary>
        /// Without a map the middle value is returned, favouring neither thin nor thick.
        /// </summary>
        public float Thickness(float tu, float tv) =>
            thickness is null ? 0.5f : At(thickness, tu, tv).R;

        public Vector3 Normal(float tu, float tv)
        {
            if (normal is null)
                return Vector3.UnitZ;
            var c = At(normal, tu, tv);
            var n = new Vector3(2 * c.R - 1, 2 * c.G - 1, 2 * c.B - 1);
            // A mid-grey texel decodes to a zero vector, which normalising would turn into NaN, so
            // it gets the default direction instead. Other samples are brought back to unit
            // length, which bilinear blending shortens.
            return n.LengthSquared() > 0.000001f ? Vector3.Normalize(n) : Vector3.UnitZ;
        }

        /// <summary>
        /// A surface without an identity map counts as covered everywhere.
        /// </summary>
        public bool IsCovered(float tu, float tv) =>
            id is null || id.GetPixelBilinear(tu, tv).A >= 0.5f;

        /// <summary>Coverage sits in alpha and the island's identity in green and blue.</summary>
        public static bool SameIsland(Color a, Color b) =>
            a.A >= 0.5f
            && b.A >= 0.5f
            && MathF.Abs(a.G - b.G) < 0.1f
            && MathF.Abs(a.B - b.B) < 0.1f;

        /// <summary>The share of the four neighbours, <paramref name="du"/> and <paramref name="dv"/> away, on this texel's island.</summary>
        public float BoundaryFade(float tu, float tv, float du, float dv)
        {
            // With no map, or no distance to step, there is no boundary to find and features stay
            // at full strength.
            if (id is null || (du <= 0 && dv <= 0))
                return 1;
            // If the centre itself is uncovered, SameIsland fails for all four neighbours and the
            // result is 0. Otherwise it moves in quarters: one neighbour off the island gives
            // 0.75.
            var centre = id.GetPixelBilinear(tu, tv);
            var count = 0;
            if (SameIsland(centre, id.GetPixelBilinear(Fract(tu - du), tv)))
                count++;
            if (SameIsland(centre, id.GetPixelBilinear(Fract(tu + du), tv)))
                count++;
            if (SameIsland(centre, id.GetPixelBilinear(tu, Fract(tv - dv))))
                count++;
            if (SameIsland(centre, id.GetPixelBilinear(tu, Fract(tv + dv))))
                count++;
            return count * 0.25f;
        }
    }

    public static float SmoothStep(float min, float max, float x)
    {
        // The floor on the divisor handles equal or reversed limits: the curve becomes a near-hard
        // step just above min instead of dividing by zero. Callers rely on this when a setting of
        // 0 moves min up to 1.
        var t = Math.Clamp((x - min) / MathF.Max(max - min, 0.00001f), 0, 1);
        return t * t * (3 - 2 * t);
    }

    public static float Repeat(float x) => Fract(x);

    /// <summary>
    /// These are the Rec. 709 weights, which sum to 1, so white gives 1. They are applied to the
    /// components as stored.
    /// </summary>
    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Only the alpha is clamped; the colour components pass through unchanged.
    /// </summary>
    public static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, Math.Clamp(a, 0, 1));

    public static Color Scalar(float value, float alpha) =>
        new(value, value, value, Math.Clamp(alpha, 0, 1));

    /// <summary>The weighted mean of two colours' RGB; the alpha is left at 1 for the caller to set.</summary>
    public static Color WeightedColor(Color a, float aw, Color b, float bw)
    {
        // When both weights are 0 the floor yields black rather than NaN. Weights of 0.6 and 0.2
        // mix the colours three to one.
        var w = MathF.Max(aw + bw, 0.0001f);
        return new Color(
            (a.R * aw + b.R * bw) / w,
            (a.G * aw + b.G * bw) / w,
            (a.B * aw + b.B * bw) / w
        );
    }

    /// <summary>
    /// Multiplying by alpha makes unpainted, transparent texels count as 0 whatever colour they
    /// hold. A missing image reads as 0 everywhere.
    /// </summary>
    public static float GuideValue(TexturePaintReadOnlyPixels? image, float tu, float tv)
    {
        if (image is null)
            return 0;
        var c = image.GetPixelBilinear(Fract(tu), Fract(tv));
        return Math.Clamp(c.A * Luminance(c), 0, 1);
    }

    /// <summary>How much of the mask around a texel matches its own value, fading features at the mask's edge.</summary>
    public static float MaskBoundaryFade(
        TexturePaintReadOnlyPixels? mask,
        float tu,
        float tv,
        float du,
        float dv
    )
    {
        if (mask is null || (du <= 0 && dv <= 0))
            return 1;
        var centre = GuideValue(mask, tu, tv);
        // An empty centre has nothing to fade, and returning here also keeps the division below
        // away from zero.
        if (centre <= 0.0001f)
            return 0;
        var mean =
            (
                GuideValue(mask, tu - du, tv)
                + GuideValue(mask, tu + du, tv)
                + GuideValue(mask, tu, tv - dv)
                + GuideValue(mask, tu, tv + dv)
            ) * 0.25f;
        // With a centre of 0.8, two neighbours at 0.8 and two at 0, the mean is 0.4 and the fade
        // 0.5. The clamp stops brighter neighbours from amplifying a feature.
        return Math.Clamp(mean / centre, 0, 1);
    }

    /// <summary>Thin parallel ridges across the direction, broken into segments by a slow breakup.</summary>
    public static float LineNetwork(
        float x,
        float y,
        float z,
        float degrees,
        float frequency,
        float warp,
        int seed
    )
    {
        // The factor is π/180. At 0 degrees the lines run along x and are spaced along y.
        var (sin, cos) = MathF.SinCos(degrees * 0.017453292f);
        var along = x * cos + y * sin;
        var across = y * cos - x * sin;
        // Noise below 0.28 erases the line and noise above 0.70 keeps it whole. z enters only
        // here, so it changes where lines break but not where they lie.
        var b = SmoothStep(
            0.28f,
            0.70f,
            Noise.Fbm(along * 0.55f, across * 0.15f, z, seed, 4, 0.57f)
        );
        // Lines fall where frequency times (across + warp) is a whole number. At frequency 5 they
        // are 0.2 apart, so a warp of 0.1 shifts them by half a gap.
        var ridge =
            1 - MathF.Abs(MathF.Sin(MathF.Max(frequency, 0.1f) * (across + warp) * MathF.PI));
        // The high power leaves only thin crests: a sine of 0.1 already drops the ridge to about
        // 0.15.
        return MathF.Pow(ridge, 18) * b;
    }
}
