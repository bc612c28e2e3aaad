/*
 * Tests the levels and channel operation filters, first as colour arithmetic and then as complete
 * plugin runs. The arithmetic tests pass one colour through the Levels or Operation helper at a
 * fixed position and compare components within a tolerance. The run tests execute a plugin on the
 * bevelled cube, seal the context, and check which channels, blends, colour spaces and pixels come
 * out.
 */
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class TonalFilterTests
{
    /// <summary>
    /// A null curve builds a table that leaves values unchanged, so the levels tests see the levels
    /// arithmetic alone.
    /// </summary>
    private static readonly float[] Straight = ProductionFilterEngine.BuildCurveLut(null);

    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers) =>
        Parameters.With(numbers);

    private static TexturePaintReadOnlyImage One(Color c) =>
        new("s", TexturePaintChannel.Albedo, 1, 1, false, [c]);

    /// <summary>
    /// The image is a single texel sampled at its centre, so filtering cannot mix in another
    /// colour.
    /// </summary>
    private static Color Levels(Color c, TexturePaintPluginParameterSet p) =>
        ProductionFilterEngine.Levels(One(c), p, Straight, 0.5f, 0.5f);

    /// <summary>
    /// The position is fixed at (0.3, 0.7), so anything that varies by place is identical between
    /// two calls with different colours.
    /// </summary>
    private static Color Operation(Color c, TexturePaintPluginParameterSet p) =>
        ProductionFilterEngine.ChannelOperation(p, c, 0.3f, 0.7f);

    /// <summary>
    /// Every component, alpha included, must differ by strictly less than the tolerance. A NaN
    /// fails too, because its comparison is false.
    /// </summary>
    private static void Near(Color expected, Color actual, float within = 1e-4f) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < within
                && MathF.Abs(expected.G - actual.G) < within
                && MathF.Abs(expected.B - actual.B) < within
                && MathF.Abs(expected.A - actual.A) < within,
            $"{actual} is not {expected}"
        );

    [Fact]
    public void Default_levels_return_the_source()
    {
        var c = new Color(0.137f, 0.5f, 0.911f, 0.6f);
        Near(c, Levels(c, new TexturePaintPluginParameterSet()));
    }

    /// <summary>
    /// With both points at 0.4 the input range is zero and a plain division would break. Instead
    /// the curve becomes a step: 0.4 itself counts as black and gives 0.2, while 0.41 gives the
    /// output white, 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.2f)]
    [InlineData(0.41f, 0.9f)]
    public void Equal_black_and_white_points_split_at_the_black_point(float value, float expected)
    {
        var p = With(
            ("inputBlack", 0.4f),
            ("inputWhite", 0.4f),
            ("outputBlack", 0.2f),
            ("outputWhite", 0.9f)
        );
        Assert.Equal(expected, Levels(new Color(value, value, value, 1), p).R, 4);
    }

    [Fact]
    public void Gamma_zero_is_read_as_a_hundredth_and_preserving_hue_keeps_black_black()
    {
        var grey = new Color(0.5f, 0.5f, 0.5f, 1);
        Near(Levels(grey, With(("gamma", 0.01f))), Levels(grey, With(("gamma", 0))));
        // Hue preservation scales the components together, so black stays at zero although the
        // output black is 0.3. For the tinted colour, red over green must stay 0.4 / 0.2 = 2.
        var p = With(("gamma", 2), ("outputBlack", 0.3f));
        p.Get("preserveHue", true)!.boolean = true;
        Near(new Color(0, 0, 0, 1), Levels(new Color(0, 0, 0, 1), p));
        var tinted = Levels(new Color(0.4f, 0.2f, 0.1f, 1), p);
        Assert.Equal(2, tinted.R / tinted.G, 3);
    }

    /// <summary>
    /// The operations run while the theory data is being built, so an exception in one shows up as
    /// a data failure rather than in the test body.
    /// </summary>
    public static TheoryData<string, Color, Color> OperationCases()
    {
        var c = new Color(0.8f, 0.4f, 0.2f, 0.5f);
        var replace = With(("operation", 5));
        replace.Get("findColor", true)!.color = new Color(0.5f, 0.5f, 0.5f, 1);
        replace.Get("replaceColor", true)!.color = new Color(0, 0, 1, 1);
        var gradient = With(("operation", 4));
        gradient.Get("gradientMid", true)!.color = new Color(0.1f, 0.6f, 0.3f, 1);
        // Dividing by the sum of the weights cancels their float rounding, so this gray has a
        // luminance of one half and lands on the gradient's midtone.
        var mid = 0.5f / (0.2126f + 0.7152f + 0.0722f);
        // Invert leaves alpha at 0.5. Half amount moves alpha halfway from 0.5 to 1, giving 0.75.
        // In the shuffle, source 4 is luminance, 5 is zero and 0 is red. Remap takes 0.8 to 1.5,
        // held to 1; 0.4 to 0.5, hence 0.1 + 0.5 × 0.9 = 0.55; and 0.2 to 0, hence 0.1. Replace
        // acts fully when blue is 0.1 from the find colour and not at all at 0.15.
        return new()
        {
            { "invert", Operation(c, With(("operation", 0))), new Color(0.2f, 0.6f, 0.8f, 0.5f) },
            {
                "alpha from One at half amount",
                Operation(c, With(("operation", 3), ("alphaSource", 6), ("amount", 0.5f))),
                new Color(0.8f, 0.4f, 0.2f, 0.75f)
            },
            {
                "shuffle luminance and zero",
                Operation(
                    c,
                    With(("operation", 3), ("redSource", 4), ("greenSource", 5), ("blueSource", 0))
                ),
                new Color(0.2126f * 0.8f + 0.7152f * 0.4f + 0.0722f * 0.2f, 0, 0.8f, 0.5f)
            },
            {
                "remap",
                Operation(
                    c,
                    With(
                        ("operation", 1),
                        ("inputMin", 0.2f),
                        ("inputMax", 0.6f),
                        ("outputMin", 0.1f)
                    )
                ),
                new Color(1, 0.55f, 0.1f, 0.5f)
            },
            {
                "replace within tolerance",
                Operation(new Color(0.5f, 0.5f, 0.6f, 1), replace),
                new Color(0, 0, 1, 1)
            },
            {
                "no replace beyond softness",
                Operation(new Color(0.5f, 0.5f, 0.65f, 1), replace),
                new Color(0.5f, 0.5f, 0.65f, 1)
            },
            {
                "gradient at half luminance is the midtone",
                Operation(new Color(mid, mid, mid, 0.4f), gradient),
                new Color(0.1f, 0.6f, 0.3f, 0.4f)
            },
        };
    }

    [Theory]
    [MemberData(nameof(OperationCases))]
    public void Channel_operations_give_their_colours(
        string operation,
        Color actual,
        Color expected
    )
    {
        // The name only labels the case in the test output; this line makes use of the parameter.
        Assert.NotNull(operation);
        Near(expected, actual);
    }

    [Fact]
    public void Colour_variation_adds_one_offset_to_every_component_whatever_the_colour()
    {
        var p = With(("operation", 6), ("variation", 1));
        var a = Operation(new Color(0.5f, 0.5f, 0.5f, 1), p);
        var b = Operation(new Color(0.2f, 0.3f, 0.4f, 1), p);
        var offset = a.R - 0.5f;
        // A zero offset would let both comparisons below pass without any variation having been
        // applied.
        Assert.NotEqual(0, offset);
        Near(new Color(0.5f + offset, 0.5f + offset, 0.5f + offset, 1), a);
        Near(new Color(0.2f + offset, 0.3f + offset, 0.4f + offset, 1), b);
    }

    /// <summary>
    /// The value -3 is held to the lowest channel and 14 to the highest, whereas null leaves the
    /// destination unset, so the result goes back to the source channel, Roughness.
    /// </summary>
    [Theory]
    [InlineData(-3, TexturePaintChannel.Albedo)]
    [InlineData(14, TexturePaintChannel.NormalControl)]
    [InlineData(null, TexturePaintChannel.Roughness)]
    public async Task The_output_channel_is_clamped_and_falls_back_to_the_source(
        int? destination,
        TexturePaintChannel written
    )
    {
        var p = With(("sourceChannel", (int)TexturePaintChannel.Roughness));
        if (destination is { } d)
            p.Get("destinationChannel", true)!.number = d;
        var plugin = new ChannelOperationsFilterPlugin();
        var context = BevelledCubeFixture.Context(plugin, p);
        await ((IExampleCommand)plugin).ExecuteAsync(context, 2);
        var tiles = context.SealAndSnapshot();
        Assert.Equal([written], tiles.Select(t => t.channel).Distinct());
        Assert.All(tiles, t => Assert.Equal(TexturePaintPluginBlend.Replace, t.blend));
        // The channels to read depend on the source alone; the destination, valid or not, must not
        // add to them.
        Assert.Equal(TexturePaintChannelMask.Roughness, plugin.ResolveReadChannels(p));
    }

    [Fact]
    public async Task A_grayscale_output_from_albedo_stores_the_luminance_gray_and_keeps_alpha()
    {
        var p = With(("destinationChannel", (int)TexturePaintChannel.Roughness), ("operation", 7));
        var plugin = new ChannelOperationsFilterPlugin();
        var context = BevelledCubeFixture.Context(plugin, p);
        await ((IExampleCommand)plugin).ExecuteAsync(context, 2);
        var tile = context.SealAndSnapshot().First(t => t.surfaceId == "body");
        // Roughness holds data, so the tile's colour space follows the destination rather than the
        // albedo that was read.
        Assert.Equal(
            (TexturePaintChannel.Roughness, TexturePaintPluginColorSpace.Data),
            (tile.channel, tile.colorSpace)
        );
        var pixel = BevelledCubeFixture.Pixels(tile)[0];
        // The fixture's first albedo texel, (0.303125, 0.5, 0.796875), as a gray.
        var l = 0.2126f * 0.303125f + 0.7152f * 0.5f + 0.0722f * 0.796875f;
        // The luminance is about 0.4796, written to all three components, with the texel's alpha
        // of 1 carried over.
        Assert.Equal(ExampleStrips.To32(l, l, l, 1), pixel);
    }

    [Fact]
    public async Task A_mask_run_writes_the_opaque_luminance_of_the_result()
    {
        var plugin = new LevelsCurvesFilterPlugin();
        var context = BevelledCubeFixture.Context(
            plugin,
            With(("outputWhite", 0.5f)),
            target: TexturePaintPluginTarget.LayerMask
        );
        await plugin.ExecuteAsync(context);
        var tiles = context.SealAndSnapshot();
        Assert.Equal([("body", 48), ("lid", 40)], tiles.Select(t => (t.surfaceId!, t.rect.Width)));
        // Index 47 is the last texel of the first 48-wide row. Its centre is at u = 47.5 / 48, and
        // an output white of 0.5 halves that to about 0.495.
        var body = BevelledCubeFixture.Pixels(tiles[0]);
        // The body's mask runs in u from black to white; levels halve it.
        Assert.Equal(
            ExampleStrips.To32(0.5f * 47.5f / 48, 0.5f * 47.5f / 48, 0.5f * 47.5f / 48, 1),
            body[47]
        );
        // A mask pixel carries its value as equal red, green and blue, with alpha fully opaque
        // across the whole tile.
        Assert.All(body, p => Assert.True(p.A == 255 && p.R == p.G && p.G == p.B));
    }
}
