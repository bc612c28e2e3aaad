/*
 * Checks the stylization filter's operations on 16 by 16 images whose right answer can be worked
 * out by hand, and the plug-in as a whole on BevelledCubeFixture. The Filter helper follows one
 * texel through the engine: it reads the settings, prepares the integral where the operation needs
 * it, and filters. The quantizers and the dither pattern are also called directly. Step and
 * BlackWhite are shared by several tests and change colour between columns 7 and 8.
 */
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class StylizationFilterTests
{
    private const int N = 16;

    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers) =>
        Parameters.With(numbers);

    /// <summary>
    /// Pixels are stored row by row, so index 37 is x 5, y 2.
    /// </summary>
    private static TexturePaintReadOnlyImage Image(Func<int, int, Color> at) =>
        new(
            "s",
            TexturePaintChannel.Albedo,
            N,
            N,
            false,
            Enumerable.Range(0, N * N).Select(i => at(i % N, i / N)).ToArray()
        );

    private static Color Filter(
        TexturePaintReadOnlyImage source,
        TexturePaintPluginParameterSet p,
        int x,
        int y
    )
    {
        var s = StylizationFilterEngine.ReadSettings(p);
        // Operation 0 is the one given an integral, covering all N rows; the others get null. The
        // radius is rounded up, so 2.5 asks for 3.
        var integral =
            s.operation == 0
                ? new KuwaharaIntegral(source, N, N, 0, N, (int)MathF.Ceiling(s.radius))
                : null;
        return StylizationFilterEngine.Filter(
            source,
            x,
            y,
            N,
            N,
            s,
            integral,
            (x + 0.5f) / N,
            (y + 0.5f) / N
        );
    }

    /// <summary>
    /// The two sides also differ in alpha, so a blend across the step shows in all four components.
    /// </summary>
    private static readonly TexturePaintReadOnlyImage Step = Image(
        (x, _) => x < 8 ? new Color(0.9f, 0.2f, 0.1f, 1) : new Color(0.1f, 0.3f, 0.8f, 0.5f)
    );

    private static readonly TexturePaintReadOnlyImage BlackWhite = Image(
        (x, _) => x < 8 ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1)
    );

    /// <summary>
    /// The cases agree with the floor of value plus bias: 0.49 + 0.5 stays below 1 and gives 0,
    /// while 0.51 + 0.5 passes it and gives 1. With no bias, 1 itself is needed to reach the upper
    /// level.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 0.5f, 0f)]
    [InlineData(0.51f, 0.5f, 1f)]
    [InlineData(0.99f, 0f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void Two_rgb_levels_split_at_the_bias(float value, float bias, float expected) =>
        Assert.Equal(
            expected,
            StylizationFilterEngine.QuantizeRgb(2, new Color(value, value, value, 1), 1, bias).R
        );

    [Fact]
    public void Luminance_bands_keep_black_black_and_scale_the_hue()
    {
        // Black has no luminance to scale by, so a plain ratio would divide zero by zero; the
        // exact comparison also catches NaN and a changed alpha.
        Assert.Equal(
            new Color(0, 0, 0, 0.3f),
            StylizationFilterEngine.QuantizeLuminance(6, true, new Color(0, 0, 0, 0.3f), 1)
        );
        var banded = StylizationFilterEngine.QuantizeLuminance(
            6,
            true,
            new Color(0.6f, 0.3f, 0.3f, 1),
            1
        );
        // Red starts at twice green and must remain so, which holds when one factor scales all
        // components.
        Assert.Equal(2, banded.R / banded.G, 4);
    }

    [Fact]
    public void The_dither_pattern_repeats_every_four_pixels_and_shifts_all_components_alike()
    {
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++)
            Assert.Equal(
                StylizationFilterEngine.Bayer(x, y),
                StylizationFilterEngine.Bayer(x + 4, y + 8)
            );
        // All 16 cells of the 4 by 4 pattern must differ, otherwise some thresholds would be lost.
        Assert.Equal(
            16,
            Enumerable
                .Range(0, 16)
                .Select(i => StylizationFilterEngine.Bayer(i % 4, i / 4))
                .Distinct()
                .Count()
        );
        // A separate offset per component would tint this grey, so equal components in must give
        // equal components out.
        var grey = Image((_, _) => new Color(0.45f, 0.45f, 0.45f, 1));
        var d = Filter(grey, With(("operation", 4), ("levels", 2)), 1, 2);
        Assert.True(d.R == d.G && d.G == d.B);
    }

    [Fact]
    public void Kuwahara_keeps_a_step_sharp_and_a_flat_area_flat()
    {
        var p = With(("operation", 0), ("detailPreservation", 0), ("radius", 3));
        // Texels 7 and 8 touch the step from either side. A plain average of radius 3 would mix
        // both colours there, whereas each must keep its own.
        Near(Step.GetPixel(7, 5), Filter(Step, p, 7, 5));
        Near(Step.GetPixel(8, 5), Filter(Step, p, 8, 5));
        var flat = Image((_, _) => new Color(0.4f, 0.5f, 0.6f, 1));
        // The corner is chosen because most of its window lies outside the image; those missing
        // texels must not darken the mean.
        var c = Filter(flat, p, 0, 0);
        Assert.Equal(0.5f, c.G, 5);
    }

    [Fact]
    public void Toon_over_a_flat_area_draws_no_ink_and_inks_a_step()
    {
        var flat = Image((_, _) => new Color(0.4f, 0.4f, 0.4f, 1));
        var p = With(("operation", 5), ("edgeOpacity", 1));
        // With no edge present, the result must equal the plain six-band quantization exactly.
        Assert.Equal(
            StylizationFilterEngine.QuantizeLuminance(6, true, new Color(0.4f, 0.4f, 0.4f, 1), 1),
            Filter(flat, p, 5, 5)
        );
        // Column 8 is the first white one, so black here can come only from the ink.
        Assert.Equal(new Color(0, 0, 0, 1), Filter(BlackWhite, p, 8, 5));
    }

    /// <summary>
    /// Slot 2, (0.25, 0.2, 0.18), is far nearer to the source than black, yet a count of 0 must
    /// give red 0, so inactive slots are not considered. Alpha 0.6 comes from the source, as the
    /// palette colours are opaque.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.25f)]
    public void The_palette_picks_the_nearest_active_colour(int count, float red)
    {
        var c = Filter(
            Image((_, _) => new Color(0.3f, 0.22f, 0.2f, 0.6f)),
            With(("operation", 3), ("paletteCount", count)),
            0,
            0
        );
        Assert.Equal((red, 0.6f), (c.R, c.A));
    }

    [Theory]
    [InlineData(1, 0f, 0f, 0f)]
    [InlineData(2, 0.25f, 0.2f, 0.18f)]
    [InlineData(5, 1f, 0f, 0f)]
    [InlineData(8, 0.5f, 0.5f, 0.5f)]
    public void Each_palette_colour_is_published_and_read_under_one_numbered_id(
        int slot,
        float r,
        float g,
        float b
    )
    {
        var id = "palette" + slot;
        var entry = Assert.Single(StylizationFilterEngine.Parameters(), e => e.id == id);
        Assert.Equal(
            ("Color " + slot, TexturePaintPluginParameterType.Color, new Color(r, g, b, 1)),
            (entry.displayName, entry.type, entry.defaultColor)
        );
        // Red depends on the slot, 0.2 for slot 2 and 0.8 for slot 8, so reading a neighbouring
        // slot would fail. Ids count from 1 and the array from 0.
        var stored = new Color(0.1f * slot, 0.05f, 0.9f, 1);
        var set = new TexturePaintPluginParameterSet();
        set.Get(id, true)!.color = stored;
        Assert.Equal(stored, StylizationFilterEngine.ReadSettings(set).palette[slot - 1]);
    }

    /// <summary>
    /// Eight colours exist, so 9 must be refused with a message naming the setting, not cut down to
    /// 8.
    /// </summary>
    [Fact]
    public async Task A_ninth_palette_colour_fails_the_run_by_name()
    {
        var plugin = new StylizationFilterPlugin();
        var context = BevelledCubeFixture.Context(
            plugin,
            With(("operation", 3), ("paletteCount", 9))
        );
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            plugin.ExecuteAsync(context)
        );
        Assert.Contains("Active Colors", error.Message);
    }

    [Fact]
    public async Task Amount_zero_writes_the_source_and_without_preserved_alpha_the_filter_alpha_is_written()
    {
        var plugin = new StylizationFilterPlugin();
        var none = BevelledCubeFixture.Context(plugin, With(("operation", 2), ("amount", 0)));
        await ((IExampleCommand)plugin).ExecuteAsync(none, 2);
        var tile = none.SealAndSnapshot().First(t => t.surfaceId == "body");
        var source = BevelledCubeFixture.Source().Get("body", TexturePaintChannel.Albedo)!;
        // Index 5 is x 5 in the first row. The source goes through the same To32 conversion, so
        // the bytes can be compared exactly.
        Assert.Equal(
            ExampleStrips.To32(source.GetPixel(5, 0)),
            BevelledCubeFixture.Pixels(tile)[5]
        );
        Assert.Equal((64, TexturePaintPluginBlend.Replace), (tile.rect.Height, tile.blend));

        // The ink is fully transparent and BlackWhite is opaque everywhere, so an alpha of 0
        // proves that the filter's own alpha came through.
        var ink = With(("operation", 5), ("edgeOpacity", 1), ("edgeThreshold", 0));
        ink.Get("preserveAlpha", true)!.boolean = false;
        ink.Get("edgeColor", true)!.color = new Color(0, 0, 0, 0);
        var s = StylizationFilterEngine.ReadSettings(ink);
        var f = StylizationFilterEngine.Filter(BlackWhite, 8, 5, N, N, s, null, 8.5f / N, 5.5f / N);
        Assert.Equal(0, f.A);
    }

    /// <summary>
    /// Allows 1e-5 per component, alpha included. NaN fails too, because comparing it gives false.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-5f
                && MathF.Abs(expected.G - actual.G) < 1e-5f
                && MathF.Abs(expected.B - actual.B) < 1e-5f
                && MathF.Abs(expected.A - actual.A) < 1e-5f,
            $"{actual} is not {expected}"
        );

    [Fact]
    public void A_null_context_is_refused_as_c() =>
        Assert.Equal(
            "c",
            Assert
                .Throws<ArgumentNullException>(() =>
                {
                    // The refusal must be thrown by the call itself; inside a dropped task it
                    // would go unseen.
                    _ = new StylizationFilterPlugin().ExecuteAsync(null!);
                })
                .ParamName
        );
}
