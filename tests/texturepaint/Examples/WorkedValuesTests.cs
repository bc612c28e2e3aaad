/*
 * Checks the example engines against worked values, each row pairing a call's text with its result
 * and the number it should give. Rows makes the calls itself while xUnit gathers the theory's
 * data, so Worked_values_hold does no more than compare two floats. An exception in one engine
 * call therefore stops the whole table from being built, not just its own row. The last rows come
 * from VovorConcaveTexel, which evaluates one texel and returns its channels in the order that
 * Rows labels them.
 */
using System.Numerics;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

/// <summary>The worked values that the example plug-ins' own descriptions give, one row each.</summary>
public sealed class WorkedValuesTests
{
    /// <summary>
    /// Evaluates one texel of the Vovor generator at the middle of a uniform surface. The order of
    /// the returned array is a contract with the label and expected arrays in Rows, which are
    /// matched to it by index alone.
    /// </summary>
    private static float[] VovorConcaveTexel()
    {
        // All 16 texels hold the same value, so the sample at (0.5, 0.5) is 0 however the map is
        // filtered or addressed.
        var curvature = new TexturePaintReadOnlyMeshMap(
            "s",
            TexturePaintMeshMap.SignedCurvature,
            4,
            4,
            Enumerable.Repeat(new Color(0, 0, 0, 1), 16).ToArray()
        );
        var inputs = new WeatheringGeneratorEngine.SurfaceInputs(
            null,
            null,
            null,
            null,
            curvature,
            null,
            null
        );
        // Breakup is set to 0 so that the expected channels follow from the curvature alone; the
        // remaining settings are whatever ReadSettings makes of the parameters.
        var run = new VovorGeneratorPlugin.RunInputs(
            VovorGeneratorPlugin.ReadSettings(Parameters.With(("breakup", 0))),
            null,
            null,
            null,
            null
        );
        VovorGeneratorPlugin.Evaluate(run, inputs, 0.5f, 0.5f, out var t);
        return
        [
            t.albedo.R,
            t.albedo.G,
            t.albedo.B,
            t.albedo.A,
            t.roughness.R,
            t.ambientOcclusion.R,
            t.metallic.R,
            t.normalControl.R,
        ];
    }

    public static TheoryData<string, float, float> Rows()
    {
        // Many rows sit on an edge case. SmoothStep(2, 2, 2) has an empty range and must give 0,
        // not the NaN of 0 / 0. PositiveMod(-7, 6) is 5, since -7 + 12 = 5, where C#'s % would
        // give -1. The cloth SmoothStep at 0.25 is 0.25² × (3 − 2 × 0.25) = 0.15625. Noise at the
        // whole point (3, 5) must equal the hash of that point, as nothing is left to blend.
        var data = new TheoryData<string, float, float>
        {
            { "Breakup(0.5, 0.5)", WeatheringFractal.Breakup(0.5f, 0.5f), 0.75f },
            { "Breakup(0.1, 1)", WeatheringFractal.Breakup(0.1f, 1), 0 },
            { "Breakup(0.9, 1)", WeatheringFractal.Breakup(0.9f, 1), 1 },
            { "Breakup(0.37, 0)", WeatheringFractal.Breakup(0.37f, 0), 1 },
            { "DistortEdge(0.3, 0.9, 0)", WeatheringFractal.DistortEdge(0.3f, 0.9f, 0), 0.3f },
            { "DistortEdge(0.3, 0.9, -1)", WeatheringFractal.DistortEdge(0.3f, 0.9f, -1), 0.3f },
            { "DistortEdge(1.2, 0, 1)", WeatheringFractal.DistortEdge(1.2f, 0, 1), 1 },
            { "DistortEdge(0.5, 1, 1)", WeatheringFractal.DistortEdge(0.5f, 1, 1), 1 },
            { "DistortEdge(0.5, 0.75, 3)", WeatheringFractal.DistortEdge(0.5f, 0.75f, 3), 0.75f },
            { "SmoothStep(2, 2, 2)", WeatheringFractal.SmoothStep(2, 2, 2), 0 },
            { "SmoothStep(0, 4, 2)", WeatheringFractal.SmoothStep(0, 4, 2), 0.5f },
            { "textile Hash(0, 0, 0)", TextileSurfaceEngine.Hash(0, 0, 0), 0 },
            {
                "textile Hash(1, 0, 0)",
                TextileSurfaceEngine.Hash(1, 0, 0),
                2182377942f / 4294967296f
            },
            { "textile Smooth(0.3, 0.3, 0.3)", TextileSurfaceEngine.Smooth(0.3f, 0.3f, 0.3f), 0 },
            // 0.300001 lies within a float's rounding of 0.3; one step further the smooth step is whole.
            {
                "textile Smooth(0.3, 0.3, 0.300002)",
                TextileSurfaceEngine.Smooth(0.3f, 0.3f, 0.300002f),
                1
            },
            {
                "textile Rotate((1, 0.5), 90).x",
                TextileSurfaceEngine.Rotate(new Vector2(1, 0.5f), 90).X,
                0.5f
            },
            {
                "textile Rotate((1, 0.5), 90).y",
                TextileSurfaceEngine.Rotate(new Vector2(1, 0.5f), 90).Y,
                1
            },
            {
                "textile Noise at (3, 5)",
                TextileSurfaceEngine.Noise(new Vector2(3, 5), 9),
                TextileSurfaceEngine.Hash(3, 5, 9)
            },
            { "cloth PositiveMod(-1, 4)", ClothTextureGeneratorEngine.PositiveMod(-1, 4), 3 },
            { "cloth PositiveMod(-7, 6)", ClothTextureGeneratorEngine.PositiveMod(-7, 6), 5 },
            { "cloth Repeat(-0.25)", ClothTextureGeneratorEngine.Repeat(-0.25f), 0.75f },
            {
                "cloth SmoothStep(0, 1, 0.25)",
                ClothTextureGeneratorEngine.SmoothStep(0, 1, 0.25f),
                0.15625f
            },
            {
                "stubble Hash(1, 0, 0)",
                StubbleMakerGeneratorEngine.Hash(1, 0, 0),
                1339862 / 16777215f
            },
            {
                "organic Hash(1, 0, 0, 0), the same word mix",
                ZOROrganicGeneratorEngine.Noise.Hash(1, 0, 0, 0),
                1339862 / 16777215f
            },
            {
                "organic Perlin at a lattice point",
                ZOROrganicGeneratorEngine.Noise.Perlin(-4, 2, 7, 1161),
                0.5f
            },
        };
        string[] vovor =
        [
            "albedo R",
            "albedo G",
            "albedo B",
            "alpha",
            "roughness",
            "AO",
            "metallic",
            "Normal Control",
        ];
        // These are on a 0 to 255 scale, unlike the fractions in the rows above, and stand in the
        // order of the labels: 41 is albedo R, 178 alpha, 139 Normal Control.
        float[] expected = [41, 27, 14, 178, 224, 115, 0, 139];
        var actual = VovorConcaveTexel();
        for (var i = 0; i < vovor.Length; i++)
            data.Add("Vovor concave texel " + vovor[i], actual[i], expected[i]);
        return data;
    }

    /// <summary>
    /// The tolerance is absolute. From 16 upwards neighbouring floats lie more than 1e-6 apart, so
    /// a row expecting 41 or 224 passes on exact equality alone. A NaN result fails too, because no
    /// comparison with NaN is true.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Worked_values_hold(string call, float actual, float expected) =>
        Assert.True(MathF.Abs(actual - expected) < 1e-6f, $"{call} gave {actual}, not {expected}");
}
