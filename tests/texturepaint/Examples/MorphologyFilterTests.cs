/*
 * Runs the morphology distance filter on a 16 by 16 surface whose left half is white and checks
 * single texels against distances worked out by hand. With builds the parameters, Run builds the
 * source, executes the filter and turns its one tile into a byte grid, and the tests read that
 * grid as [x, y]. An optional island map splits the surface or leaves texels uncovered. The plugin
 * instance is shared by all tests, while each run gets its own context.
 */
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class MorphologyFilterTests
{
    private const int N = 16;
    private static readonly MorphologyDistanceFilterPlugin Plugin = new();

    /// <summary>
    /// The destination is set to Roughness, the one channel for which Run supplies channel info.
    /// The given numbers are applied afterwards, so they could override it.
    /// </summary>
    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers)
    {
        var set = new TexturePaintPluginParameterSet();
        set.Get("destinationChannel", true)!.number = (int)TexturePaintChannel.Roughness;
        foreach (var (id, value) in numbers)
            set.Get(id, true)!.number = value;
        return set;
    }

    /// <summary>
    /// Row-major order, as the pixel arrays expect: index 21 is x = 5, y = 1.
    /// </summary>
    private static Color[] Fill(Func<int, int, Color> at) =>
        Enumerable.Range(0, N * N).Select(i => at(i % N, i / N)).ToArray();

    /// <summary>Runs over a 16² surface whose albedo is white where <paramref name="inside"/> says.</summary>
    private static byte[,] Run(
        TexturePaintPluginParameterSet parameters,
        Func<int, int, bool> inside,
        Func<int, int, Color>? islands = null
    )
    {
        var images = new Dictionary<string, TexturePaintReadOnlyImage>
        {
            [TexturePaintReadContextV2.Key("s", TexturePaintChannel.Albedo)] = new(
                "s",
                TexturePaintChannel.Albedo,
                N,
                N,
                false,
                Fill((x, y) => inside(x, y) ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1))
            ),
        };
        // Roughness has a size but no image, so the filter can write to it while albedo remains
        // the only image it can read.
        var info = new Dictionary<string, TexturePaintReadOnlyChannelInfo>
        {
            [TexturePaintReadContextV2.Key("s", TexturePaintChannel.Roughness)] = new(
                "s",
                TexturePaintChannel.Roughness,
                N,
                N,
                false
            ),
        };
        var maps = new Dictionary<string, TexturePaintReadOnlyMeshMap>();
        // Without an island function no surface id map is supplied, and the surface counts as one
        // covered piece.
        if (islands is not null)
            maps[TexturePaintReadContextV2.MeshKey("s", TexturePaintMeshMap.SurfaceId)] = new(
                "s",
                TexturePaintMeshMap.SurfaceId,
                N,
                N,
                Fill(islands)
            );
        var context = BevelledCubeFixture.Context(
            Plugin,
            parameters,
            new TexturePaintReadContextV2(images, info, maps, null, ["s"])
        );
        ((IExampleCommand)Plugin).ExecuteAsync(context, 3).GetAwaiter().GetResult();
        // One surface with one destination channel must give a single tile. The grid below relies
        // on that tile spanning all 16 columns.
        var tile = Assert.Single(context.SealAndSnapshot());
        var pixels = BevelledCubeFixture.Pixels(tile);
        // Every texel has to be opaque grey, so keeping red alone loses nothing.
        Assert.All(pixels, p => Assert.True(p.A == 255 && p.R == p.G && p.G == p.B));
        var grid = new byte[N, N];
        for (var i = 0; i < pixels.Length; i++)
            grid[i % N, i / N] = pixels[i].R;
        return grid;
    }

    /// <summary>
    /// Texels 0 to 7 are inside, so the contour lies between columns 7 and 8.
    /// </summary>
    private static bool LeftHalf(int x, int y) => x < N / 2;

    [Fact]
    public void A_signed_distance_is_white_r_inside_black_r_outside_and_mid_gray_at_the_contour()
    {
        var g = Run(With(("operation", 5), ("radius", 4)), LeftHalf);
        // Texel 7 is the last inside one: one pixel from the first outside texel.
        Assert.Equal((255, 0), (g[3, 5], g[12, 5]));
        // At distance 1 with radius 4 the offset from mid-grey is 1/8, giving 0.625 inside and
        // 0.375 outside. Columns 3 and 12 are 5 texels from the other side, past the radius, hence
        // full white and black.
        Assert.Equal(ExampleStrips.ToByte(0.5f + 1 / 8f), g[7, 5]);
        Assert.Equal(ExampleStrips.ToByte(0.5f - 1 / 8f), g[8, 5]);
    }

    [Fact]
    public void Bevel_height_rises_inside_falls_outside_and_flattens_beyond_the_radius()
    {
        var g = Run(With(("operation", 7), ("radius", 4), ("bevelStrength", 0.5f)), LeftHalf);
        // One texel from the other side the slope is 1 - 1/4 = 0.75; times strength 0.5 that gives
        // 0.875 inside and 0.125 outside. Columns 1 and 14 are 7 away, where the height is back at
        // mid-grey.
        Assert.Equal(ExampleStrips.ToByte(0.5f + 0.75f * 0.5f), g[7, 9]);
        Assert.Equal(ExampleStrips.ToByte(0.5f - 0.75f * 0.5f), g[8, 9]);
        Assert.Equal((128, 128), (g[1, 9], g[14, 9]));
        var swapped = Run(
            With(("operation", 7), ("radius", 4), ("bevelStrength", -0.5f)),
            LeftHalf
        );
        // A negative strength mirrors the profile about mid-grey, so the inside texel takes the
        // value the outside one had.
        Assert.Equal(g[8, 9], swapped[7, 9]);
    }

    [Fact]
    public void Erode_and_choke_are_one_operation()
    {
        var erode = Run(With(("operation", 1), ("radius", 2)), LeftHalf);
        Assert.Equal(erode, Run(With(("operation", 3), ("radius", 2)), LeftHalf));
        // Texel 6 is 2 from the first outside texel and is eroded at radius 2; texel 2 is 6 away
        // and stays white.
        Assert.Equal((255, 0), (erode[2, 0], erode[6, 0]));
    }

    [Fact]
    public void Distances_stay_on_their_island_and_uncovered_texels_write_nothing_unless_inverted()
    {
        // Left island all inside; the right island, all outside, is split from it at x = 8; column 15 is uncovered.
        Color Island(int x, int y) => x == 15 ? default : new Color(0, 0, x < 8 ? 0 : 1, 1);
        var dilate = Run(With(("operation", 0), ("radius", 4)), LeftHalf, Island);
        // Column 8 has an inside texel right beside it, but on the other island. The next line
        // drops the island map and the same texel turns white.
        Assert.Equal(0, dilate[8, 4]);
        Assert.Equal(255, Run(With(("operation", 0), ("radius", 4)), LeftHalf)[8, 4]);
        var erode = Run(With(("operation", 1), ("radius", 4)), LeftHalf, Island);
        Assert.Equal(255, erode[7, 4]);
        var bevel = Run(With(("operation", 7)), LeftHalf, Island);
        // The right island has no inside texel, so there is no contour to measure from and the
        // bevel stays flat at mid-grey.
        Assert.Equal(128, bevel[10, 4]);
        Assert.Equal(0, dilate[15, 4]);
        var inverted = With(("operation", 0), ("radius", 4));
        inverted.Get("invert", true)!.boolean = true;
        // An uncovered texel holds 0 before inversion, so inverting turns it to 255.
        Assert.Equal(255, Run(inverted, LeftHalf, Island)[15, 4]);
    }
}
