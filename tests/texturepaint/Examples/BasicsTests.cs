/*
 * Pins two example plug-ins by exact results: the noise brush one sample at a time, and the model
 * command that turns ambient occlusion into multiplying tiles. The brush cases come from the Brush
 * helper, which calls EvaluateSample directly and hands back the opacity to compare. The command
 * cases build a context with BevelledCubeFixture, run the plug-in to its end, and only then seal
 * the context and read its tiles.
 */
using System.Numerics;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class BasicsTests
{
    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers) =>
        Parameters.With(numbers);

    /// <summary>
    /// Returns the opacity after one sample, and checks on the way that size, rotation, skip and
    /// colour come out untouched. It runs while BrushCases builds its data, so a failure here
    /// surfaces there and not under a named case.
    /// </summary>
    private static float Brush(float frequency, float minimum, Vector2 uv, float incoming = 1)
    {
        var output = new TexturePaintBrushSampleV2
        {
            opacityMultiplier = incoming,
            sizeMultiplier = 1,
            color = Color.White,
        };
        var context = new TexturePaintBrushContextV2
        {
            parameters = With(("frequency", frequency), ("minimum", minimum)),
        };
        new ExampleBrushPlugin().EvaluateSample(context, new StrokeSample { uv = uv }, ref output);
        Assert.Equal(
            (1f, 0f, false, Color.White),
            (output.sizeMultiplier, output.rotationOffset, output.skip, output.color)
        );
        return output.opacityMultiplier;
    }

    private static readonly Vector2 Uv = new(0.37f, 0.81f);
    /// <summary>
    /// The noise lookup the brush should make at Uv with frequency 24, written out in literals; the
    /// clamp keeps the expectation in 0..1 if the noise overshoots.
    /// </summary>
    private static readonly float N = Math.Clamp(
        Noise.Perlin(24 * 0.37f + 17.31f, 24 * 0.81f + 41.73f),
        0,
        1
    );

    /// <summary>
    /// Expected opacity is incoming × (minimum + (1 − minimum) × n). Minimum 2 therefore gives 2 −
    /// n, which shows that the minimum is not held to 1.
    /// </summary>
    public static TheoryData<string, float, float> BrushCases() =>
        new()
        {
            { "minimum 1 leaves the stroke as it is", Brush(24, 1, Uv), 1 },
            { "minimum 0 is the noise itself", Brush(24, 0, Uv), N },
            { "minimum 2 lifts it to 2 − n", Brush(24, 2, Uv), 2 - N },
            {
                "the incoming multiplier is scaled",
                Brush(24, 0.15f, Uv, 0.5f),
                0.5f * (0.15f + 0.85f * N)
            },
            {
                "frequency 0 samples one fixed point everywhere",
                Brush(0, 0, new Vector2(0.9f, 0.1f)),
                Math.Clamp(Noise.Perlin(17.31f, 41.73f), 0, 1)
            },
        };

    [Theory]
    [MemberData(nameof(BrushCases))]
    public void The_noise_brush_scales_opacity(string why, float actual, float expected) =>
        Assert.True(MathF.Abs(actual - expected) < 1e-6f, $"{why}: {actual} is not {expected}");

    [Fact]
    public async Task Ao_variation_writes_one_multiplying_tile_a_surface_at_its_snapshot_size()
    {
        var progress = new ProgressLog();
        var plugin = new ExampleModelPlugin();
        var context = BevelledCubeFixture.Context(plugin, progress: progress);
        await ((IExampleCommand)plugin).ExecuteAsync(context, 3);
        var tiles = context.SealAndSnapshot();
        Assert.Equal(
            [("body", new PixelRect(0, 0, 48, 40)), ("lid", new PixelRect(0, 0, 40, 40))],
            tiles.Select(t => (t.surfaceId!, t.rect))
        );
        Assert.All(tiles, t =>
            Assert.Equal(
                (TexturePaintPluginBlend.Multiply, TexturePaintPluginColorSpace.Data),
                (t.blend, t.colorSpace)
            )
        );
        var body = BevelledCubeFixture.Pixels(tiles[0]);
        // 191 is 0.75 × 255 = 191.25 cut to a byte, so with no parameters set the occlusion may
        // darken by a quarter at most.
        Assert.All(body, p => Assert.True(p.R == p.G && p.G == p.B && p.A == 255 && p.R >= 191));
        // Guards against a constant tile, which would pass the grey and range checks above.
        Assert.True(body.Distinct().Count() > 10);
        Assert.Equal([1f], progress.Reports);
    }

    [Fact]
    public async Task Ao_variation_at_no_strength_still_writes_white_and_above_one_acts_as_one()
    {
        var plugin = new ExampleModelPlugin();
        var none = BevelledCubeFixture.Context(plugin, With(("strength", 0)));
        await ((IExampleCommand)plugin).ExecuteAsync(none, 2);
        Assert.All(none.SealAndSnapshot().SelectMany(BevelledCubeFixture.Pixels), p =>
            Assert.Equal(new Color32(255, 255, 255, 255), p)
        );
        // Each run needs its own context, because reading the tiles seals it.
        var five = BevelledCubeFixture.Run(plugin, With(("strength", 5)), 2);
        var one = BevelledCubeFixture.Run(plugin, With(("strength", 1)), 2);
        Assert.Equal(
            one.SelectMany(BevelledCubeFixture.Pixels),
            five.SelectMany(BevelledCubeFixture.Pixels)
        );
    }

    [Fact]
    public async Task A_surface_without_occlusion_gets_no_tile_and_the_run_still_ends_at_one()
    {
        var progress = new ProgressLog();
        var plugin = new ExampleModelPlugin();
        // The surface is listed but the image dictionary is null, so there is no occlusion to
        // read.
        var context = BevelledCubeFixture.Context(
            plugin,
            source: new TexturePaintReadContextV2(null, null, null, null, ["s"]),
            progress: progress
        );
        await plugin.ExecuteAsync(context);
        Assert.Empty(context.SealAndSnapshot());
        Assert.Equal([1f], progress.Reports);
    }
}
