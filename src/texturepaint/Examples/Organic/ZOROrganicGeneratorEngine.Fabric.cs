/*
 * Computes one texel of cloth fuzz or of general micro detail, and declares the parameters of
 * both. The two models share a method: they rotate the scaled position into directions along and
 * across the grain, sharpen a sine across it into thin lines, and use noise along it to break them
 * up. Random cells add pills to cloth and pores to micro detail. Each model then reduces its
 * layers to a coverage, which is passed with the channel values so that the material beneath can
 * show where little was generated.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>
    /// Starting colour for the micro-detail albedo, which moves from this towards primaryColor as
    /// the noise rises.
    /// </summary>
    private static readonly Color MidGray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Appends to the caller's list in display order. Keys such as direction, roughness and height
    /// also occur in AddMicroParameters with other defaults, so a default changed here affects
    /// cloth only.
    /// </summary>
    private static void AddFabricParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "fibers",
                "Fiber Field",
                "Directional weave, fuzz coverage and material response."
            )
        );
        // The index goes to FabricFamily, where Cotton at 0 takes the neutral multipliers. Keep
        // the order in step with that switch.
        list.Add(
            Enum(
                "preset",
                "Fabric Family",
                0,
                ["Cotton", "Wool", "Denim", "Velvet", "Synthetic"],
                "Biases fiber response while retaining all manual controls."
            )
        );
        // Acts twice in Fabric: it lowers the threshold a fibre must pass to show, and it scales
        // the coverage of those that do.
        list.Add(Float("density", "Fuzz Density", 0.58f, 0, 1, "Surface coverage of fine fibers."));
        list.Add(
            Float(
                "fiberFrequency",
                "Fiber Frequency",
                34,
                1,
                128,
                "Number of fine directional fiber bands."
            )
        );
        list.Add(
            Float(
                "direction",
                "Fiber Direction",
                0,
                -180,
                180,
                "Primary fiber direction in degrees."
            )
        );
        list.Add(
            Float(
                "directionVariation",
                "Direction Variation",
                0.35f,
                0,
                2,
                "Low-frequency waviness and cross-fiber breakup."
            )
        );
        list.Add(
            Float(
                "edgeAmount",
                "Edge Fray Amount",
                0.8f,
                0,
                2,
                "Extra loose fibers on curved and worn edges."
            )
        );
        list.Add(
            Header(
                "pillingSection",
                "Pilling & Clumps",
                "Randomized fiber balls and clustered wear."
            )
        );
        list.Add(
            Float("pilling", "Pilling Clusters", 0.35f, 0, 1, "Frequency of random pill clusters.")
        );
        // A cell frequency, so raising it makes pills smaller and closer together.
        list.Add(
            Float("pillScale", "Pill Size", 8, 0.25f, 64, "Cell frequency controlling pill size.")
        );
        list.Add(
            Header(
                "fabricMaterial",
                "Material Response",
                "Color, roughness, micro-height and detail-mask output."
            )
        );
        list.Add(Colour("primaryColor", "Fiber Color", 0.62f, 0.62f, 0.6f, "Primary fiber tint."));
        list.Add(
            Colour(
                "secondaryColor",
                "Pill / Fray Color",
                0.78f,
                0.76f,
                0.71f,
                "Loose and worn fiber tint."
            )
        );
        list.Add(
            Float(
                "colorStrength",
                "Color Strength",
                0.22f,
                0,
                1,
                "Albedo contribution while retaining base fabric."
            )
        );
        list.Add(
            Float("roughness", "Fiber Roughness", 0.88f, 0, 1, "Roughness within generated fibers.")
        );
        list.Add(
            Float("height", "Fiber Height", 0.035f, 0, 0.35f, "Raised Normal Control response.")
        );
    }

    /// <summary>
    /// Appends the micro-detail controls in display order; MicroDetail reads settings of the same
    /// names.
    /// </summary>
    private static void AddMicroParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "noise",
                "Base Micro Noise",
                "Multi-octave material breakup beneath pores and scratches."
            )
        );
        // The index selects the case in MicroDetail. Hybrid, the default here, is handled by that
        // switch's default branch, as is any index outside the list.
        list.Add(
            Enum(
                "noiseType",
                "Noise Type",
                4,
                ["Perlin", "Cell", "Voronoi", "Ridged", "Hybrid"],
                "Procedural basis."
            )
        );
        // Cell and Voronoi ignore this, as their lookups take no octave count.
        list.Add(Integer("octaves", "Noise Levels", 5, 1, 8, "Number of fractal detail levels."));
        // Reaches only the Perlin and Hybrid bases, since the ridged call is given octaves but no
        // persistence.
        list.Add(
            Float(
                "persistence",
                "Fine Detail Strength",
                0.52f,
                0.1f,
                0.9f,
                "Contribution of progressively finer noise."
            )
        );
        list.Add(Float("noiseAmount", "Noise Amount", 0.35f, 0, 1, "Base micro-breakup strength."));
        list.Add(
            Header(
                "pores",
                "Pores",
                "Cellular pores suitable for skin, leather and porous materials."
            )
        );
        list.Add(Float("poreAmount", "Pore Amount", 0.58f, 0, 1, "Pore contribution."));
        list.Add(Float("poreDensity", "Pore Density", 0.65f, 0, 1, "Number of visible pores."));
        list.Add(Float("poreScale", "Pore Scale", 21, 0.25f, 128, "Pore frequency."));
        list.Add(
            Float("poreSize", "Pore Size", 0.24f, 0.03f, 0.75f, "Radius of individual pores.")
        );
        list.Add(Float("poreDepth", "Pore Depth", 0.045f, 0, 0.35f, "Recessed pore height."));
        list.Add(
            Header(
                "scratches",
                "Directional Scratches",
                "Anisotropic scratches with broken lengths and directional randomness."
            )
        );
        list.Add(Float("scratchAmount", "Scratch Amount", 0.42f, 0, 1, "Scratch contribution."));
        list.Add(
            Float("scratchDensity", "Scratch Density", 0.35f, 0, 1, "Number of visible scratches.")
        );
        list.Add(
            Float(
                "scratchFrequency",
                "Scratch Frequency",
                17,
                0.25f,
                128,
                "Cross-axis scratch spacing."
            )
        );
        // Multiplies the distance along the scratch, so larger values make the breaks come closer
        // together.
        list.Add(
            Float("scratchLength", "Scratch Length", 5, 0.1f, 30, "Directional segment length.")
        );
        list.Add(
            Float("scratchWidth", "Scratch Width", 0.22f, 0, 1, "Width of individual scratches.")
        );
        list.Add(
            Float("scratchDepth", "Scratch Depth", 0.055f, 0, 0.35f, "Recessed scratch response.")
        );
        list.Add(
            Float("direction", "Scratch Direction", 20, -180, 180, "Primary direction in degrees.")
        );
        list.Add(
            Float(
                "randomness",
                "Direction Randomness",
                0.35f,
                0,
                2,
                "Waviness and directional breakup."
            )
        );
        list.Add(
            Header(
                "microMaterial",
                "Material Response",
                "Subtle color, roughness and Normal Control breakup."
            )
        );
        list.Add(
            Colour("primaryColor", "Noise Tint", 0.48f, 0.48f, 0.48f, "Optional micro color tint.")
        );
        list.Add(Float("colorStrength", "Color Strength", 0.04f, 0, 1, "Albedo contribution."));
        list.Add(Float("roughness", "Base Roughness", 0.55f, 0, 1, "Center roughness value."));
        list.Add(
            Float(
                "roughnessVariation",
                "Roughness Variation",
                0.18f,
                0,
                1,
                "Noise-driven roughness range."
            )
        );
        list.Add(
            Float("height", "Noise Height", 0.025f, 0, 0.35f, "Base Normal Control variation.")
        );
    }

    /// <summary>The fabric family's multipliers of density, pilling and height.</summary>
    internal static (float density, float pilling, float height) FabricFamily(int preset) =>
        preset switch
        {
            1 => (1.28f, 1.35f, 1.32f),
            2 => (0.82f, 0.72f, 0.72f),
            3 => (1.45f, 0.48f, 1.45f),
            4 => (0.62f, 0.55f, 0.48f),
            _ => (1, 1, 1),
        };

    /// <summary>Directional fibres, fuzz, pilling and edge fray on cloth.</summary>
    public static GeneratedPixel Fabric(SurfaceInputs inputs, Settings s, float tu, float tv)
    {
        // Scaled once here, so the fibre, pill and noise frequencies below all follow the global
        // scale.
        var p = inputs.Coordinates(s.worldProjection, tu, tv) * s.scale;
        var (densityMul, pillingMul, heightMul) = FabricFamily(s.preset);
        // Rotates X and Y into fibre axes, with degrees turned to radians first. At direction 0
        // along is X and across is Y; at 90 along is Y and across is minus X.
        var (sin, cos) = MathF.SinCos(s.direction * MathF.PI / 180);
        var along = p.X * cos + p.Y * sin;
        var across = p.Y * cos - p.X * sin;
        // Slow noise that bends the fibres. Subtracting 0.5 where it is used lets them sway to
        // both sides instead of shifting one way.
        var warp = Noise.Fbm(p * 0.37f, s.seed + 19, 3, 0.55f);
        // One minus the absolute sine peaks where across times frequency is a whole number, so
        // frequency 34 gives 34 lines per unit. The tenth power thins them: a sine of 0.1 leaves
        // about 0.35, and 0.5 leaves about 0.001. The floor of 1 keeps at least one line per unit.
        var fiber = MathF.Pow(
            1
                - MathF.Abs(
                    MathF.Sin(
                        (across + (warp - 0.5f) * s.directionVariation)
                            * MathF.PI
                            * MathF.Max(s.fiberFrequency, 1)
                    )
                ),
            10
        );
        var breakup = Math.Clamp(Noise.Fbm(2 * along, across, p.Z, s.seed + 31, 3, 0.55f), 0, 1);
        // Weakens a fibre along its length to no less than 45%. This must come before the fuzz
        // threshold, so that weakened stretches drop out and the lines look broken.
        fiber *= 0.45f + 0.55f * breakup;
        // Clamped because a family can push it past 1. At density 0.58 cotton shows fibres above
        // 0.42, while velvet, at 0.841, shows them above 0.159.
        var dens = Math.Clamp(densityMul * s.density, 0, 1);
        var fuzz = SmoothStep(1 - dens, 1, fiber);
        var w = Noise.Worley(p * s.pillScale, s.seed + 101, out var cr);
        var pills = Math.Clamp(pillingMul * s.pilling, 0, 1);
        // A round bump at the cell centre, kept only in cells that win the density draw. At
        // pilling 0.35 cotton needs a random value above 0.65, while wool, multiplied by 1.35,
        // needs only about 0.53.
        var pill = (1 - SmoothStep(0.08f, 0.42f, w)) * SmoothStep(1 - pills, 1, cr);
        // The absolute value makes ridges and creases fray alike; curvature below 0.08 counts as
        // flat.
        var edge = SmoothStep(0.08f, 0.65f, MathF.Abs(inputs.Curvature(tu, tv)));
        var ridge = Math.Clamp(Noise.Ridged(p * (0.35f * s.scale + 2), s.seed + 73, 4), 0, 1);
        // The layers add up here, so a pill on a dense fibre covers more than either alone, until
        // the clamp at 1. Ridged noise breaks up the fray but leaves at least 35% of it: with
        // edgeAmount 0.8 a full edge contributes between 0.28 and 0.8.
        var h = Math.Clamp(
            fuzz * dens + pills * pill + s.edgeAmount * edge * (0.35f + 0.65f * ridge),
            0,
            1
        );
        // Pills move the colour towards secondaryColor, and the noise adds a slight drift so that
        // plain fibres are not uniform.
        var tint = Math.Clamp(pill + 0.25f * Noise.Fbm(p * 2.1f, s.seed + 7, 3, 0.5f), 0, 1);
        // Coverage limits each channel, and colorStrength weakens albedo further so the base
        // fabric stays visible. Height only rises from the neutral 0.5: for cotton at the defaults
        // it runs from about 0.512 between fibres to 0.535 on their crests, and velvet reaches
        // about 0.551.
        return new GeneratedPixel
        {
            albedo = WithAlpha(Lerp(s.primaryColor, s.secondaryColor, tint), h * s.colorStrength),
            roughness = Scalar(s.roughness, h),
            detailMask = Scalar(Math.Clamp(fiber + pill, 0, 1), h),
            normalControl = Scalar(
                Math.Clamp(
                    heightMul
                        * s.height
                        * (0.35f + 0.65f * Math.Clamp(MathF.Max(fiber, pill), 0, 1))
                        + 0.5f,
                    0,
                    1
                ),
                h
            ),
        };
    }

    /// <summary>A chosen base noise with pores and directional scratches, for any material.</summary>
    public static GeneratedPixel MicroDetail(SurfaceInputs inputs, Settings s, float tu, float tv)
    {
        var p = inputs.Coordinates(s.worldProjection, tu, tv) * s.scale;
        float n;
        // Each branch must assign n, which the code below treats as centred on 0.5.
        switch (s.noiseType)
        {
            case 0:
                n = Noise.Fbm(p, s.seed, s.octaves, s.persistence);
                break;
            case 1:
                n = Noise.Cell(p, s.seed);
                break;
            case 2:
                // Inverted so the value is highest at the cell centres, where the distance is
                // smallest.
                n = 1 - Noise.Worley(p, s.seed, out _);
                break;
            case 3:
                n = Noise.Ridged(p, s.seed, s.octaves);
                break;
            default:
                var f = Noise.Fbm(p, s.seed, s.octaves, s.persistence);
                // Blends 55% fractal noise with 45% inverted cells. The cells use a lower
                // frequency and another seed so that the two patterns do not coincide.
                n = f + (1 - Noise.Worley(p * 0.7f, s.seed + 47, out _) - f) * 0.45f;
                break;
        }
        var w = Noise.Worley(p * s.poreScale, s.seed + 83, out var cr);
        // Full depth at the cell centre, fading out at poreSize. With poreDensity 0.65 only cells
        // whose random value exceeds 0.35 get a pore.
        var pore = (1 - SmoothStep(0.02f, s.poreSize, w)) * SmoothStep(1 - s.poreDensity, 1, cr);
        var (sin, cos) = MathF.SinCos(s.direction * MathF.PI / 180);
        var across = p.Y * cos - p.X * sin;
        var wobble = Noise.Fbm(p * 0.2f, s.seed + 109, 2, 0.5f);
        // The same sine lines as in Fabric, but the exponent falls as scratchWidth grows: 24 at
        // width 0, about 20 at 0.22 and 6 at 1. A lower exponent gives broader scratches.
        var line = MathF.Pow(
            1
                - MathF.Abs(
                    MathF.Sin(s.scratchFrequency * (across + wobble * s.randomness) * MathF.PI)
                ),
            18 * Math.Clamp(1 - s.scratchWidth, 0, 1) + 6
        );
        // Noise sampled quickly along the scratch and slowly across it. It gates the line below,
        // cutting endless stripes into separate pieces: scratchDensity 0.35 keeps stretches where
        // it exceeds 0.65.
        var segments = Noise.Value(
            (p.X * cos + p.Y * sin) * s.scratchLength,
            across * 0.31f,
            p.Z,
            s.seed + 137
        );
        var scratch = line * SmoothStep(1 - s.scratchDensity, 1, segments);
        // Signed distance from mid noise, so roughness and height vary to both sides of their base
        // values.
        var c = n - 0.5f;
        var breakup = MathF.Abs(c) * s.noiseAmount;
        // Takes the strongest feature. The doubling restores the half range of the centred noise:
        // at n = 1 and noiseAmount 0.35, breakup is 0.175 and contributes 0.35, while mid noise
        // contributes nothing.
        var e = Math.Clamp(
            MathF.Max(2 * breakup, MathF.Max(pore * s.poreAmount, scratch * s.scratchAmount)),
            0,
            1
        );
        // Roughness gets an extra 0.2 times noiseAmount of coverage, 0.07 at the default, so it
        // still acts where the other channels fade out. Pores and scratches cut below the neutral
        // height of 0.5: both at full strength on mid noise give 0.4 at the default depths.
        return new GeneratedPixel
        {
            albedo = WithAlpha(
                Lerp(MidGray, s.primaryColor, Math.Clamp(n, 0, 1)),
                e * s.colorStrength
            ),
            roughness = Scalar(
                Math.Clamp(s.roughness + c * s.roughnessVariation + 0.08f * pore, 0, 1),
                e + 0.2f * s.noiseAmount
            ),
            detailMask = Scalar(Math.Clamp(0.5f * n + pore + scratch, 0, 1), e),
            normalControl = Scalar(
                Math.Clamp(
                    0.5f + c * s.height - pore * s.poreDepth - scratch * s.scratchDepth,
                    0,
                    1
                ),
                e
            ),
        };
    }
}
