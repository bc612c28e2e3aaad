/*
 * Checks the blur/sharpen and normal/height filters, mostly by asking ProductionFilterEngine for
 * single texels of a 16 × 16 image whose answer can be worked out by hand. Image builds such
 * sources, and Blur and Normal wrap the engine calls with defaults. The operation parameter is a
 * bare number that selects the filter's mode. The last two tests run the plug-ins over
 * BevelledCubeFixture instead, and check which channel is written and that the pixels equal the
 * engine's own result.
 */
using System.Numerics;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class DetailFilterTests
{
    private const int N = 16;

    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers) =>
        Parameters.With(numbers);

    private static TexturePaintReadOnlyImage Image(Func<int, int, Color> at)
    {
        var pixels = new Color[N * N];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = at(i % N, i / N);
        return new TexturePaintReadOnlyImage("s", TexturePaintChannel.Albedo, N, N, false, pixels);
    }

    /// <summary>
    /// Two white columns, then two black, repeated along x and constant along y: a horizontal blur
    /// has contrast to work on, and a vertical one has none.
    /// </summary>
    private static readonly TexturePaintReadOnlyImage Columns = Image(
        (x, _) => x % 4 < 2 ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1)
    );

    /// <summary>
    /// The default point lies just off a texel centre: 0.47 × 16 = 7.52, at black column 7, whose
    /// right-hand neighbour is white.
    /// </summary>
    private static Color Blur(
        TexturePaintReadOnlyImage source,
        TexturePaintPluginParameterSet p,
        float tu = 0.47f,
        float tv = 0.53f,
        TexturePaintChannel channel = TexturePaintChannel.Albedo
    ) => ProductionFilterEngine.BlurDetail(source, N, N, channel, p, tu, tv);

    /// <summary>
    /// The image is uniform, so the sampled position does not matter.
    /// </summary>
    private static Color Normal(
        Color texel,
        TexturePaintPluginParameterSet p,
        TexturePaintReadOnlyPixels? detail = null
    ) => ProductionFilterEngine.NormalHeight(Image((_, _) => texel), N, N, p, detail, 0.5f, 0.5f);

    private static Color Encode(float x, float y, float z) =>
        ProductionFilterEngine.EncodeNormal(new Vector3(x, y, z));

    [Fact]
    public void High_pass_of_a_uniform_image_is_mid_gray_with_the_source_alpha()
    {
        var uniform = Image((_, _) => new Color(0.3f, 0.7f, 0.1f, 0.4f));
        // Source minus blur is 0 on a uniform image, so the amount of 3 has nothing to multiply
        // and mid grey remains.
        var c = Blur(uniform, With(("operation", 5), ("amount", 3)));
        Assert.Equal(0.5f, c.R, 5);
        Assert.Equal(0.5f, c.G, 5);
        Assert.Equal(0.5f, c.B, 5);
        Assert.Equal(0.4f, c.A);
    }

    [Fact]
    public void A_small_radius_acts_as_a_quarter_pixel_and_blurs_stop_at_full_amount()
    {
        Assert.Equal(
            Blur(Columns, With(("radius", 0.25f))),
            Blur(Columns, With(("radius", 0.01f)))
        );
        Assert.Equal(Blur(Columns, With(("amount", 1))), Blur(Columns, With(("amount", 4))));
        // Sharpening, operation 4, is not capped as the blur is: its step away from the centre
        // grows in proportion to the amount. The factor of 4 holds only while the engine returns
        // unclamped values.
        var sharp = Blur(Columns, With(("operation", 4), ("amount", 1)));
        var sharper = Blur(Columns, With(("operation", 4), ("amount", 4)));
        var centre = Columns.GetPixelBilinear(0.47f, 0.53f).R;
        // Rules out a step of 0, for which the proportion below would hold trivially.
        Assert.NotEqual(centre, sharp.R, 3);
        Assert.Equal(4 * (sharp.R - centre), sharper.R - centre, 4);
    }

    [Fact]
    public void A_directional_blur_at_ninety_degrees_runs_along_v()
    {
        var vertical = With(("operation", 1), ("direction", 90));
        var centre = Columns.GetPixelBilinear(0.47f, 0.53f);
        // The columns do not vary along v, so a blur along v returns the centre; 5 decimals cover
        // the cosine of 90° not being exactly 0 in floats.
        Assert.Equal(centre.R, Blur(Columns, vertical).R, 5);
        Assert.NotEqual(centre.R, Blur(Columns, With(("operation", 1), ("direction", 0))).R, 2);
        Assert.Equal(
            Blur(Columns, With(("operation", 1), ("direction", 180))).R,
            Blur(Columns, With(("operation", 1), ("direction", -180))).R,
            5
        );
    }

    [Fact]
    public void The_median_is_the_fifth_tap_by_luminance_and_keeps_its_alpha()
    {
        // Grey rises along x alone. Taps left of the centre are darker and taps right of it
        // lighter, so the middle one lies in the centre's own column. Alpha is half the grey, so
        // it can be told apart from the colour.
        var ramp = Image((x, _) => new Color(x / 15f, x / 15f, x / 15f, x / 30f));
        var m = ProductionFilterEngine.Median(ramp, 0.5f, 0.5f, 3f / N, 3f / N);
        Assert.Equal(ramp.GetPixelBilinear(0.5f, 0.5f), m);
        Assert.Equal(m, Blur(ramp, With(("operation", 3), ("radius", 3)), 0.5f, 0.5f));
    }

    [Fact]
    public void A_normal_blur_renormalizes_and_a_zero_average_is_flat()
    {
        // 0.5 in each channel decodes to the zero vector, which has no direction; the result must
        // be (0, 0, 1), encoded as (0.5, 0.5, 1).
        var grey = Image((_, _) => new Color(0.5f, 0.5f, 0.5f, 0.8f));
        Assert.Equal(
            new Color(0.5f, 0.5f, 1, 0.8f),
            Blur(grey, new TexturePaintPluginParameterSet(), channel: TexturePaintChannel.Normal)
        );
        // The two halves cancel in x at the centre: their mean is (0, 0, 0.8), of length 0.8, and
        // normalizing must bring it back to 1.
        var tilted = Image((x, _) => x < N / 2 ? Encode(0.6f, 0, 0.8f) : Encode(-0.6f, 0, 0.8f));
        var n = ProductionFilterEngine.DecodeNormal(
            Blur(tilted, With(("radius", 6)), 0.5f, 0.5f, TexturePaintChannel.Normal)
        );
        Assert.Equal(1, n.Length(), 2);
    }

    public static TheoryData<string, Color, Color> NormalCases()
    {
        // Very close to unit length, as 0.09 + 0.16 + 0.75 = 1, so normalizing hardly alters it.
        var tilt = Encode(0.3f, -0.4f, 0.866f);
        var flipped = With(("operation", 2));
        // If flipY were applied as well, the two flips would cancel and the green slope would stay
        // at −0.4.
        flipped.Get("flipY", true)!.boolean = true;
        var flatDetail = Image((_, _) => new Color(0.5f, 0.5f, 1, 1));
        // The engine runs while this data is built. For control strength 0, 0.5 + (0.9 − 0.5) × 0
        // leaves mid grey.
        return new()
        {
            {
                "strength −1 mirrors the slopes",
                Normal(tilt, With(("strength", -1))),
                Encode(-0.3f, 0.4f, 0.866f)
            },
            {
                "a mid-gray texel stays flat",
                Normal(new Color(0.5f, 0.5f, 0.5f, 1), With(("operation", 1))),
                Encode(0, 0, 1)
            },
            {
                "a flat height gives the flat normal",
                Normal(
                    new Color(0.3f, 0.3f, 0.3f, 1),
                    With(("operation", 3), ("sampleRadius", 0.25f))
                ),
                Encode(0, 0, 1)
            },
            { "flip green ignores flipY", Normal(tilt, flipped), Encode(0.3f, 0.4f, 0.866f) },
            {
                "a flat detail normal keeps the base",
                Normal(tilt, With(("operation", 4)), flatDetail),
                tilt
            },
            {
                "control strength 0 is mid gray",
                Normal(new Color(0.9f, 0.9f, 0.9f, 1), With(("operation", 5), ("strength", 0))),
                new Color(0.5f, 0.5f, 0.5f, 1)
            },
        };
    }

    [Theory]
    [MemberData(nameof(NormalCases))]
    public void The_normal_toolkit_gives_its_normals(string why, Color actual, Color expected) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-3f
                && MathF.Abs(expected.G - actual.G) < 1e-3f
                && MathF.Abs(expected.B - actual.B) < 1e-3f
                && actual.A == expected.A,
            $"{why}: {actual} is not {expected}"
        );

    [Fact]
    public void The_detail_normal_repeats_with_its_tiling()
    {
        var stripes = Image(
            (x, _) => x < N / 2 ? Encode(0.5f, 0, 0.866f) : Encode(-0.5f, 0, 0.866f)
        );
        // Tiling 2 doubles u and wraps it: 0.1 reads the detail at 0.2 and 0.6 reads it at 1.2,
        // the same place, while 0.35 reads 0.7, in the other half.
        var p = With(("operation", 4), ("detailTilingX", 2));
        var source = Image((_, _) => Encode(0, 0, 1));
        Color At(float tu) =>
            ProductionFilterEngine.NormalHeight(source, N, N, p, stripes, tu, 0.5f);
        Assert.Equal(At(0.1f), At(0.6f));
        Assert.NotEqual(At(0.1f), At(0.35f));
        // The flat base lets the detail's slope of 0.5 through, which encodes to 0.75.
        Assert.True(At(0.1f).R > 0.7f);
    }

    [Theory]
    [InlineData(5, TexturePaintChannel.NormalControl)]
    [InlineData(0, TexturePaintChannel.Normal)]
    public async Task The_toolkit_writes_normal_control_only_for_its_strength_operation(
        int operation,
        TexturePaintChannel written
    )
    {
        var plugin = new NormalHeightFilterPlugin();
        var context = BevelledCubeFixture.Context(plugin, With(("operation", operation)));
        await ((IExampleCommand)plugin).ExecuteAsync(context, 2);
        Assert.Equal([written], context.SealAndSnapshot().Select(t => t.channel).Distinct());
    }

    // Each run's texels are its own operation's, read from the source the parameters name: a strip that fell back
    // to another filter's operation shows at once.
    [Theory]
    [InlineData(ProductionFilterKind.BlurSharpenDetail, 0)]
    [InlineData(ProductionFilterKind.BlurSharpenDetail, 5)]
    [InlineData(ProductionFilterKind.NormalHeight, 3)]
    public void A_run_writes_its_operations_texels(ProductionFilterKind kind, int operation)
    {
        IExampleCommand plugin =
            kind == ProductionFilterKind.NormalHeight
                ? new NormalHeightFilterPlugin()
                : new BlurSharpenDetailFilterPlugin();
        var p = With(("sourceChannel", 0), ("operation", operation), ("strength", 4));
        // An equal source built anew. Its 64 × 64 albedo has the same size as the body's normal
        // channel, so w and h serve for the tiles of either plug-in.
        var source = BevelledCubeFixture.Source().Get("body", TexturePaintChannel.Albedo)!;
        var (w, h) = (source.width, source.height);
        var tile = BevelledCubeFixture.Run(plugin, p, 2).First(t => t.surfaceId == "body");
        var pixels = BevelledCubeFixture.Pixels(tile);
        // Checks every third texel each way. x and y are surface coordinates, so the tile's origin
        // is taken off below before its pixels are indexed.
        for (var y = tile.rect.Y; y < tile.rect.Y + tile.rect.Height; y += 3)
        for (var x = tile.rect.X; x < tile.rect.X + tile.rect.Width; x += 3)
        {
            var (tu, tv) = ((x + 0.5f) / w, (y + 0.5f) / h);
            var expected =
                kind == ProductionFilterKind.NormalHeight
                    ? ProductionFilterEngine.NormalHeight(source, w, h, p, null, tu, tv)
                    : ProductionFilterEngine.BlurDetail(
                        source,
                        w,
                        h,
                        TexturePaintChannel.Albedo,
                        p,
                        tu,
                        tv
                    );
            var channel =
                kind == ProductionFilterKind.NormalHeight
                    ? TexturePaintChannel.Normal
                    : TexturePaintChannel.Albedo;
            // The expected value is constrained for its channel first and then turned to bytes, so
            // the comparison can be exact.
            Assert.Equal(
                ExampleStrips.To32(ProductionFilterEngine.Constrain(channel, expected)),
                pixels[x - tile.rect.X + (y - tile.rect.Y) * tile.rect.Width]
            );
        }
    }
}
