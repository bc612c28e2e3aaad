/*
 * Declares the rust model's controls and computes its material for one texel. Rust scales the
 * surface point, gathers oxide from noise, cavities and edges, then adds streaks, pits and flakes
 * and packs them into a GeneratedPixel. Gravity turns the chosen option into a direction, and
 * StreakFrame supplies the two axes that lay tracks across it. One coverage value becomes the
 * alpha of every output, so colour, roughness, metallic, occlusion and relief fade together. Rust
 * keeps nothing between texels; all variation comes from the point, the maps and fixed offsets to
 * the seed.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>
    /// Appends to the caller's list in display order, each Header ahead of the controls it
    /// introduces. The numbers after a Float's label are its default, minimum and maximum. Rust
    /// also reads scale and seed, which are not added here.
    /// </summary>
    private static void AddRustParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "oxidation",
                "Oxidation Coverage",
                "Spread, cavity buildup and exposed-edge concentration."
            )
        );
        list.Add(Float("spread", "Rust Spread", 0.62f, 0, 1, "Broad oxidation coverage."));
        list.Add(
            Float(
                "cavityAmount",
                "Cavity Concentration",
                0.9f,
                0,
                2,
                "Rust accumulation in concave and occluded regions."
            )
        );
        list.Add(
            Float(
                "edgeAmount",
                "Edge Concentration",
                0.32f,
                0,
                2,
                "Oxidation around exposed convex edges."
            )
        );
        list.Add(
            Header(
                "corrosion",
                "Pitting, Flakes & Streaks",
                "Multi-scale material breakup and gravity runoff."
            )
        );
        list.Add(Float("pitting", "Pitting", 0.52f, 0, 1, "Density of recessed corrosion pits."));
        list.Add(Float("pitScale", "Pit Scale", 18, 0.25f, 128, "Frequency controlling pit size."));
        list.Add(Float("depth", "Pit Depth", 0.12f, 0, 0.5f, "Recessed Normal Control response."));
        list.Add(Float("flaking", "Flaking", 0.48f, 0, 1, "Raised layered oxide flakes."));
        list.Add(Float("flakeScale", "Flake Scale", 11, 0.25f, 128, "Frequency of oxide flakes."));
        list.Add(Float("streaking", "Gravity Streaking", 0.55f, 0, 1, "Directional rust runoff."));
        list.Add(
            Float("streakLength", "Streak Length", 3.5f, 0.1f, 20, "Elongation along gravity.")
        );
        list.Add(
            Float("streakFrequency", "Streak Frequency", 7, 0.25f, 64, "Number of runoff tracks.")
        );
        // The position of each option is the number Gravity switches on, so the two must keep the
        // same order. Option 0 is handled there by the default arm, which also catches any number
        // outside the list.
        list.Add(
            Enum(
                "gravityDirection",
                "Gravity Direction",
                0,
                ["World -Y", "World +Y", "World -Z", "World +Z", "World -X", "World +X"],
                "Direction used for runoff streaks."
            )
        );
        list.Add(
            Header("rustMaterial", "Oxide Material", "Layered oxide colors and PBR response.")
        );
        list.Add(Colour("primaryColor", "Fresh Oxide", 0.52f, 0.17f, 0.045f, "Orange fresh rust."));
        list.Add(
            Colour(
                "secondaryColor",
                "Deep Oxide",
                0.16f,
                0.035f,
                0.012f,
                "Dark mature rust and pits."
            )
        );
        list.Add(
            Colour("tertiaryColor", "Streak Color", 0.29f, 0.075f, 0.02f, "Runoff stain color.")
        );
        list.Add(
            Float("roughness", "Oxide Roughness", 0.91f, 0, 1, "Roughness of corroded areas.")
        );
        list.Add(
            Float(
                "metallic",
                "Residual Metallic",
                0.08f,
                0,
                1,
                "Metallic response remaining beneath oxidation."
            )
        );
        list.Add(
            Float("aoValue", "Pit AO", 0.35f, 0, 1, "Ambient occlusion inside deep corrosion.")
        );
        list.Add(Float("height", "Flake Height", 0.08f, 0, 0.5f, "Raised oxide flake response."));
    }

    /// <summary>How much the second horizontal axis of the streak frame lays tracks, beside the first.</summary>
    internal const float StreakCrossWeight = 0.618034f;

    /// <summary>The world direction that runoff follows.</summary>
    public static Vector3 Gravity(int direction) =>
        direction switch
        {
            1 => Vector3.UnitY,
            2 => -Vector3.UnitZ,
            3 => Vector3.UnitZ,
            4 => -Vector3.UnitX,
            5 => Vector3.UnitX,
            _ => -Vector3.UnitY,
        };

    /// <summary>The two axes across the runoff: tracks are laid along T, and B completes the frame.</summary>
    internal static (Vector3 t, Vector3 b) StreakFrame(Vector3 g)
    {
        // The helper axis must not be parallel to gravity, or the cross product would be zero and
        // the tracks would vanish. For World −Y it is X, which gives t = +Z and b = −X.
        var r = MathF.Abs(g.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var t = Vector3.Cross(g, r);
        return (t, Vector3.Cross(g, t));
    }

    /// <summary>Oxide gathered in cavities and on edges, pitted and flaked, with runoff streaks down gravity.</summary>
    public static GeneratedPixel Rust(SurfaceInputs inputs, Settings s, float tu, float tv)
    {
        // Runoff follows the world, so the world point is used whenever the surface has one.
        var p = inputs.Coordinates(true, tu, tv) * s.scale;
        // A larger spread lowers the noise level where rust begins. At 0.62 it begins at 0.38, and
        // noise of 0.68 gives 0.5; at 0 the start is 1, which leaves no base coverage.
        var baseCoverage = SmoothStep(1 - s.spread, 0.98f, Noise.Fbm(p, s.seed, 5, 0.53f));
        var curv = inputs.Curvature(tu, tv);
        // Occlusion and concave curvature describe the same hollows, so the stronger one is taken
        // rather than their sum. With neither map present this is 0.
        var cav = MathF.Max(inputs.Cavity(tu, tv), MathF.Max(-curv, 0));
        // Only the convex half of the curvature feeds the edge term, since the concave half is
        // already in the cavity term.
        var oxide = Math.Clamp(
            baseCoverage + cav * s.cavityAmount + MathF.Max(curv, 0) * s.edgeAmount,
            0,
            1
        );
        var g = Gravity(s.gravityDirection);
        var (t, b) = StreakFrame(g);
        // Tracks are laid across both horizontal axes of the frame: across T alone, a face at right angles
        // to T (the front of a box under World −Y) would get no straight runs at all. The golden weight on B
        // leaves the one blind orientation off the axes and off the 45° chamfers too.
        var track =
            Noise.Fbm(p * 0.23f, s.seed + 53, 3, 0.55f)
            + Vector3.Dot(p, t)
            + StreakCrossWeight * Vector3.Dot(p, b);
        // Peaks where frequency times track is a whole number, so tracks lie 1/frequency apart.
        // The eighth power thins them: a sine of 0.1 leaves about 0.43 and a sine of 0.5 about
        // 0.004. Frequencies below 1 count as 1.
        var lines = MathF.Pow(
            1 - MathF.Abs(MathF.Sin(MathF.Max(s.streakFrequency, 1) * track * MathF.PI)),
            8
        );
        // Breaks each track into stretches, since noise below 0.35 shows no runoff and noise above
        // 0.8 shows it in full. Sampling by track makes the breaks follow the wandering lines.
        var run = SmoothStep(
            0.35f,
            0.8f,
            Noise.Fbm(
                track,
                Vector3.Dot(p, g) * s.streakLength,
                Vector3.Dot(p, b),
                s.seed + 71,
                4,
                0.58f
            )
        );
        var streak = s.streaking * lines * run;
        var w = Noise.Worley(p * s.pitScale, s.seed + 131, out var cr);
        // A pit is full within 0.03 of a feature point and gone beyond 0.32. The cell's random
        // value decides which cells have one: at pitting 0.52 those at or below 0.48 stay smooth
        // and 0.74 gives half strength, while pitting 0 leaves none.
        var pit = (1 - SmoothStep(0.03f, 0.32f, w)) * SmoothStep(1 - s.pitting, 1, cr);
        var flake = Noise.Ridged(p * s.flakeScale, s.seed + 211, 4) * s.flaking;
        // The 0.35 lets runoff stain bare metal: with no oxide, a streak of 0.5 still covers
        // 0.175. Where oxide is present the same streak adds more.
        var i = Math.Clamp(oxide + (oxide + 0.35f) * streak + pit * s.pitting, 0, 1);
        // Measures how mature the rust is, which both darkens the colour towards the secondary one
        // and pulls the occlusion down to aoValue.
        var deep = Math.Clamp(cav + pit + 0.35f * flake, 0, 1);
        // The streak colour goes on last, so runoff tints deep and fresh oxide alike. WithAlpha
        // then replaces whatever alpha the blend produced.
        var colour = Lerp(
            Lerp(s.primaryColor, s.secondaryColor, deep),
            s.tertiaryColor,
            Math.Clamp(streak, 0, 1)
        );
        // Metallic falls as coverage grows: 0.08 at coverage 0.5 without a pit becomes 0.04.
        // Roughness runs from 80% of its setting to the full value on flakes. Relief is neutral at
        // 0.5, with flakes raising it and pits lowering it, so a full pit of depth 0.12 without
        // flakes gives 0.38.
        return new GeneratedPixel
        {
            albedo = WithAlpha(colour, i),
            metallic = Scalar(s.metallic * (1 - Math.Clamp(pit + i, 0, 1)), i),
            roughness = Scalar(Lerp(0.8f * s.roughness, s.roughness, Math.Clamp(flake, 0, 1)), i),
            ambientOcclusion = Scalar(Lerp(1, s.aoValue, deep), i),
            normalControl = Scalar(Math.Clamp(0.5f + s.height * flake - s.depth * pit, 0, 1), i),
        };
    }
}
