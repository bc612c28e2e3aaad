/*
 * Tests dirt and edge wear, from the selection at one texel up to complete plugin runs. Small
 * synthetic mesh maps feed Select, which judges a texel from curvature and occlusion, and
 * Coverage, which adds spreading and texture. The last tests run both plugins on the bevelled cube
 * and compare their sealed tiles.
 */
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class WeatheringGeneratorTests
{
    private const int N = 16;

    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers) =>
        Parameters.With(numbers);

    /// <summary>
    /// Calls the function with column and row, filling the pixels row by row as the map expects.
    /// </summary>
    private static TexturePaintReadOnlyMeshMap Map(
        TexturePaintMeshMap map,
        Func<int, int, Color> at
    )
    {
        var pixels = new Color[N * N];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = at(i % N, i / N);
        return new TexturePaintReadOnlyMeshMap("s", map, N, N, pixels);
    }

    private static Color Gray(float g) => new(g, g, g, 1);

    // A groove in the left half, flat on the right; the halves are one island or two.
    private static WeatheringGeneratorEngine.SurfaceInputs Seam(bool twoIslands) =>
        new(
            null,
            null,
            null,
            null,
            Map(TexturePaintMeshMap.SignedCurvature, (x, _) => Gray(x < N / 2 ? 0 : 0.5f)),
            null,
            Map(TexturePaintMeshMap.SurfaceId, (x, _) =>
                x < N / 2 || !twoIslands ? new Color(1, 0.2f, 0.2f, 1) : new Color(1, 0.6f, 0.6f, 1)
            )
        );

    /// <summary>
    /// Breakup and fractal edge are off, so no noise enters, and amount and spread are full.
    /// Expected coverages can then be exact zeros and ones.
    /// </summary>
    private static WeatheringGeneratorEngine.Settings Plain(WeatheringMode mode) =>
        WeatheringGeneratorEngine.ReadSettings(
            With(
                ("breakup", 0),
                ("fractalEdge", 0),
                ("amount", 1),
                ("spread", 1),
                ("detectionLevel", 0)
            ),
            mode
        );

    /// <summary>
    /// The two 2f / N arguments equal 0.125, a distance of two texels in u and in v.
    /// </summary>
    private static float Coverage(
        WeatheringGeneratorEngine.Settings s,
        WeatheringGeneratorEngine.SurfaceInputs inputs,
        float u,
        float v,
        TexturePaintReadOnlyParameterTexture? texture = null
    ) =>
        WeatheringGeneratorEngine.Coverage(
            s,
            new(s, texture, null),
            inputs,
            u,
            v,
            2f / N,
            2f / N,
            out _
        );

    [Fact]
    public void Dirt_spreads_out_of_a_groove_but_not_across_an_island_seam()
    {
        var s = Plain(WeatheringMode.Dirt);
        // This is the centre of column 9, at 9.5 / 16. Two texels to the left is column 7, inside
        // the groove, so dirt can reach it.
        var beside = (N / 2 + 1.5f) / N;
        Assert.Equal(1, Coverage(s, Seam(false), beside, 0.5f), 4);
        // The same groove lies within reach, but its surface id differs, so nothing may spread
        // from it. With spread 0 even a shared island gives no dirt.
        Assert.Equal(0, Coverage(s, Seam(true), beside, 0.5f));
        Assert.Equal(0, Coverage(s with { spread = 0 }, Seam(false), beside, 0.5f));
    }

    [Fact]
    public void A_fully_occluded_texel_at_double_cavity_is_all_dirt_and_no_wear()
    {
        // The surface is fully convex, which on its own favours wear. Full occlusion at a cavity
        // influence of 2 must override that in both modes: dirt goes to exactly 1 and wear to
        // exactly 0.
        var inputs = new WeatheringGeneratorEngine.SurfaceInputs(
            null,
            null,
            null,
            null,
            Map(TexturePaintMeshMap.SignedCurvature, (_, _) => Gray(1)),
            Map(TexturePaintMeshMap.AmbientOcclusion, (_, _) => Gray(0)),
            null
        );
        Assert.Equal(
            1,
            WeatheringGeneratorEngine.Select(
                Plain(WeatheringMode.Dirt) with
                {
                    cavityInfluence = 2,
                },
                inputs,
                0.5f,
                0.5f,
                true
            )
        );
        Assert.Equal(
            0,
            WeatheringGeneratorEngine.Select(
                Plain(WeatheringMode.EdgeWear) with
                {
                    cavityInfluence = 2,
                },
                inputs,
                0.5f,
                0.5f,
                true
            )
        );
    }

    [Fact]
    public void A_uv_texture_repeats_its_scale_times_over_the_square()
    {
        // The texture is transparent in its left half and opaque in its right, so coverage follows
        // its alpha.
        var pixels = new Color[N * N];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = i % N < N / 2 ? new Color(1, 1, 1, 0) : new Color(1, 1, 1, 1);
        var texture = new TexturePaintReadOnlyParameterTexture(
            "surfaceTexture",
            N,
            N,
            false,
            pixels
        );
        var s = Plain(WeatheringMode.Dirt) with { triplanar = false, textureScale = 2 };
        var groove = Seam(false);
        // Both points lie in the groove, so the texture decides. At scale 2, u = 0.1 reads the
        // texture at 0.2, the transparent half, and u = 0.4 reads it at 0.8, the opaque half.
        // Without the repeat, 0.4 would be transparent as well.
        Assert.Equal(0, Coverage(s, groove, 0.1f, 0.5f, texture));
        Assert.Equal(1, Coverage(s, groove, 0.4f, 0.5f, texture), 4);
    }

    /// <summary>
    /// Height is stored around 0.5, so an amount of 0.5 reaches the ends of the range: dirt adds it
    /// and gives 255, wear subtracts it and gives 0.
    /// </summary>
    [Theory]
    [InlineData(WeatheringMode.Dirt, TexturePaintChannel.NormalControl, 255)]
    [InlineData(WeatheringMode.EdgeWear, TexturePaintChannel.NormalControl, 0)]
    public async Task The_height_at_full_amount_is_raised_for_dirt_and_recessed_for_wear(
        WeatheringMode mode,
        TexturePaintChannel channel,
        byte value
    )
    {
        IExampleCommand plugin =
            mode == WeatheringMode.Dirt
                ? new DirtifyGeneratorPlugin()
                : new EdgeWearGeneratorPlugin();
        var progress = new ProgressLog();
        var context = BevelledCubeFixture.Context(
            (ITexturePaintExtensionV2)plugin,
            With(("normalAmount", 0.5f)),
            progress: progress
        );
        await plugin.ExecuteAsync(context, 3);
        var tiles = context.SealAndSnapshot().Where(t => t.channel == channel).ToArray();
        // Assert.All passes on an empty sequence, so the channel has to be shown to exist first.
        Assert.NotEmpty(tiles);
        // Pixels with zero alpha were not painted and hold no height to compare.
        Assert.All(tiles.SelectMany(BevelledCubeFixture.Pixels).Where(p => p.A > 0), p =>
            Assert.Equal(value, p.R)
        );
        Assert.Equal([1f], progress.Reports);
    }

    [Fact]
    public void Dirt_gathers_in_the_groove_and_wear_on_the_bevels()
    {
        // Runs one plugin with its noise off and returns the body's roughness pixels, whose alpha
        // tells how strongly each texel was painted.
        static Color32[] Roughness(IExampleCommand plugin) =>
            BevelledCubeFixture.Pixels(
                BevelledCubeFixture
                    .Run(plugin, With(("breakup", 0), ("fractalEdge", 0)), 2)
                    .Single(t =>
                        t.surfaceId == "body" && t.channel == TexturePaintChannel.Roughness
                    )
            );
        var dirt = Roughness(new DirtifyGeneratorPlugin());
        var wear = Roughness(new EdgeWearGeneratorPlugin());
        // Row 32 runs along the groove; (3, 20) sits on the left bevel.
        Assert.True(dirt[20 + 32 * 64].A > 100 && wear[20 + 32 * 64].A == 0);
        // Each effect must be wholly absent where the other gathers, so the two stay apart on the
        // same mesh.
        Assert.True(wear[3 + 20 * 64].A > 30 && dirt[3 + 20 * 64].A == 0);
    }
}
