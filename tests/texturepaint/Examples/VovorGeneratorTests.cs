/*
 * Tests the Vovor generator's wear and dirt, first at one texel and then over the bevelled cube.
 * The texel tests build uniform curvature and occlusion maps and call Evaluate, whose return value
 * says whether the texel is painted. The cube test runs the plugin and looks at the sealed albedo
 * tile and the progress reports.
 */
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class VovorGeneratorTests
{
    private const int N = 8;

    /// <summary>
    /// One colour fills the map, so the sampling position has no effect on what is read.
    /// </summary>
    private static TexturePaintReadOnlyMeshMap Map(TexturePaintMeshMap map, Color c) =>
        new("s", map, N, N, Enumerable.Repeat(c, N * N).ToArray());

    private static VovorGeneratorPlugin.RunInputs Run(params (string Id, float Value)[] numbers) =>
        new(VovorGeneratorPlugin.ReadSettings(Parameters.With(numbers)), null, null, null, null);

    /// <summary>
    /// Curvature is stored around 0.5: 1 is fully convex and 0.5 is flat. Occlusion of 1 is fully
    /// open and 0 fully occluded.
    /// </summary>
    private static WeatheringGeneratorEngine.SurfaceInputs Curved(float curvature, float ao = 1) =>
        new(
            null,
            null,
            null,
            null,
            Map(TexturePaintMeshMap.SignedCurvature, new Color(curvature, curvature, curvature, 1)),
            Map(TexturePaintMeshMap.AmbientOcclusion, new Color(ao, ao, ao, 1)),
            null
        );

    // The fully concave texel's values stand in the worked-values table.
    [Fact]
    public void A_convex_edge_wears_unless_it_is_occluded_and_a_flat_open_texel_is_left_alone()
    {
        Assert.True(
            VovorGeneratorPlugin.Evaluate(Run(("breakup", 0)), Curved(1), 0.5f, 0.5f, out var worn)
        );
        Assert.Equal(new Color32(148, 138, 117, 140), worn.albedo);
        // Fully occluded and with no occlusion boost: no wear, and no dirt on a convex edge.
        Assert.False(
            VovorGeneratorPlugin.Evaluate(
                Run(("breakup", 0), ("aoInfluence", 0)),
                Curved(1, 0),
                0.5f,
                0.5f,
                out _
            )
        );
        Assert.False(
            VovorGeneratorPlugin.Evaluate(Run(("breakup", 0)), Curved(0.5f), 0.5f, 0.5f, out _)
        );
    }

    [Fact]
    public async Task The_cube_ages_in_its_groove_and_reports_only_the_end()
    {
        var plugin = new VovorGeneratorPlugin();
        var progress = new ProgressLog();
        var context = BevelledCubeFixture.Context(
            plugin,
            Parameters.With(("breakup", 0)),
            progress: progress
        );
        await ((IExampleCommand)plugin).ExecuteAsync(context, 2);
        var albedo = BevelledCubeFixture.Pixels(
            context
                .SealAndSnapshot()
                .Single(t => t.surfaceId == "body" && t.channel == TexturePaintChannel.Albedo)
        );
        // The tile is 64 wide, so this is column 20 of row 32, inside the groove.
        Assert.True(albedo[20 + 32 * 64].A > 100);
        // Progress is reported once for the whole run, not per surface or strip.
        Assert.Equal([1f], progress.Reports);
    }
}
