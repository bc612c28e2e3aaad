/*
 * Checks the dripping corrosion generator at two depths. Most tests run the whole plug-in on the
 * bevelled cube through Run and compare the resulting tiles, often a default run against one with
 * a few numbers changed. Others call TraceDrip directly on a hand-made floor or wall, where the
 * right answer follows from geometry, and the last one executes the plug-in on a surface that has
 * a source AO image but no mesh maps. RidgedWall and DarkAbove build those inputs in memory.
 */
using System.Numerics;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class DrippingCorrosionTests
{
    /// <summary>
    /// One instance serves all the tests here. That works because example plug-ins may declare no
    /// instance fields, a rule the descriptor tests enforce, so a run can leave nothing behind in
    /// it.
    /// </summary>
    private static readonly DrippingCorrosionGeneratorPlugin Plugin = new();

    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers) =>
        Parameters.With(numbers);

    /// <summary>
    /// Null parameters stand for the default run that the other runs are measured against. The 4 is
    /// the number of rows worked in parallel, which must not affect the pixels.
    /// </summary>
    private static IReadOnlyList<TexturePaintPluginTileCommand> Run(
        TexturePaintPluginParameterSet? parameters
    ) => BevelledCubeFixture.Run(Plugin, parameters, 4);

    /// <summary>
    /// Tiles are paired by their place in the list, so both runs must emit them in the same order.
    /// Only pixels are compared, not surface, channel or rectangle.
    /// </summary>
    private static void AssertSameTiles(
        IReadOnlyList<TexturePaintPluginTileCommand> expected,
        IReadOnlyList<TexturePaintPluginTileCommand> actual
    )
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.Equal(
                BevelledCubeFixture.Pixels(expected[i]),
                BevelledCubeFixture.Pixels(actual[i])
            );
    }

    /// <summary>
    /// Gives a bool instead of failing, so that tests can demand a difference. The count is
    /// compared first because Zip stops at the shorter list and would call a run equal to its own
    /// beginning.
    /// </summary>
    private static bool SameTiles(
        IReadOnlyList<TexturePaintPluginTileCommand> a,
        IReadOnlyList<TexturePaintPluginTileCommand> b
    ) =>
        a.Count == b.Count
        && a.Zip(b)
            .All(p =>
                BevelledCubeFixture
                    .Pixels(p.First)
                    .SequenceEqual(BevelledCubeFixture.Pixels(p.Second))
            );

    [Fact]
    public void The_cube_rusts_in_every_output_under_one_coverage_and_nowhere_off_its_islands()
    {
        var tiles = Run(null);
        Assert.Equal(
            [
                TexturePaintChannel.Albedo,
                TexturePaintChannel.Roughness,
                TexturePaintChannel.NormalControl,
                TexturePaintChannel.Metallic,
                TexturePaintChannel.AmbientOcclusion,
            ],
            tiles.Where(t => t.surfaceId == "body").Select(t => t.channel).Distinct()
        );
        // Only the tiles 64 texels wide are kept, since the index arithmetic below assumes that
        // width. Single then also demands that albedo arrives as one tile rather than several
        // strips.
        var body = tiles.Where(t => t.surfaceId == "body" && t.rect.Width == 64).ToArray();
        var albedo = BevelledCubeFixture.Pixels(
            body.Single(t => t.channel == TexturePaintChannel.Albedo)
        );
        var covered = 0;
        for (var i = 0; i < albedo.Length; i++)
        {
            var (x, y) = (i % 64, i / 64);
            // Distance from the texel's centre to the nearest border, as a fraction of the map.
            // Texel 1 gives 1.5 / 64 = 0.023 and must be wholly empty; texel 2 gives 2.5 / 64 =
            // 0.039 and is free to rust. So a frame two texels wide has to stay blank.
            var edge =
                MathF.Min(MathF.Min(x + 0.5f, 63.5f - x), MathF.Min(y + 0.5f, 63.5f - y)) / 64;
            if (edge < 0.025f)
                Assert.Equal(default, albedo[i]);
            if (albedo[i].A > 0)
                covered++;
            // The outputs must share one coverage: a texel that is rusted in albedo but has
            // another alpha in roughness or metallic would blend each channel by a different
            // amount.
            foreach (var tile in body)
                Assert.Equal(albedo[i].A, BevelledCubeFixture.Pixels(tile)[i].A);
        }
        // The lower bound keeps the loop from passing on an empty result, where all the alphas
        // would agree at zero.
        Assert.InRange(covered, 200, 64 * 64 - 1);
        Assert.All(tiles, t =>
            Assert.Equal(
                t.channel == TexturePaintChannel.Albedo
                    ? TexturePaintPluginColorSpace.Linear
                    : TexturePaintPluginColorSpace.Data,
                t.colorSpace
            )
        );
    }

    [Fact]
    public void Gravity_of_no_length_falls_straight_down_and_any_length_is_a_direction()
    {
        var down = Run(null);
        // A zero vector cannot be normalised, so this case must fall back to straight down. A
        // length of 5 must give the same pixels as the default, which shows that only the
        // direction counts.
        AssertSameTiles(down, Run(With(("gravityY", 0))));
        AssertSameTiles(down, Run(With(("gravityY", -5))));
        // Sideways gravity has to change the result; without this check, a generator that ignored
        // gravity would pass the two above.
        Assert.False(SameTiles(down, Run(With(("gravityX", 1), ("gravityY", 0)))));
    }

    [Fact]
    public void No_drip_amount_and_no_drip_length_both_leave_only_the_sources()
    {
        // The two settings switch drips off by different routes, strength and reach, and must meet
        // in identical pixels. The last assertion proves that the default run does have drips to
        // lose.
        var dry = Run(With(("dripAmount", 0)));
        AssertSameTiles(dry, Run(With(("dripLengthMeters", 0))));
        Assert.False(SameTiles(dry, Run(null)));
    }

    [Fact]
    public void A_threshold_above_every_source_writes_nothing() =>
        Assert.Empty(Run(With(("detectionLevel", 0.95f), ("corrosionSpreadMeters", 0))));

    [Fact]
    public void Changing_only_the_seed_moves_the_pattern() =>
        Assert.False(SameTiles(Run(null), Run(With(("seed", 1848)))));

    [Fact]
    public void A_floor_under_vertical_gravity_grows_no_trail()
    {
        var settings = DrippingCorrosionGeneratorPlugin.ReadSettings(
            BevelledCubeFixture.Context(Plugin)
        );
        var inputs = new DrippingCorrosionGeneratorPlugin.Inputs(null, null, null, null, null);
        // The two edge vectors span the x-z plane, so downward gravity is parallel to the normal
        // and has no part left along the surface. With no direction to trace, the drip must be
        // exactly 0, not NaN from normalising a zero vector.
        Assert.Equal(
            0,
            DrippingCorrosionGeneratorPlugin.TraceDrip(
                settings,
                inputs,
                new Vector3(0.2f, 0.4f, 0.2f),
                0.5f,
                0.5f,
                new Vector3(0.4f, 0, 0),
                new Vector3(0, 0, 0.4f)
            )
        );
    }

    // A wall 0.3 m square, v up, with a convex ridge 4.7 mm high across it near the top, as thin as a groove's or a
    // rivet rim's band of curvature.
    private const int WallTexels = 256;
    private const float WallMetres = 0.3f;
    /// <summary>
    /// First row of the ridge, at v = 240 / 256 = 0.9375. The ridge is four rows high, and drips
    /// are measured downwards from this lower edge.
    /// </summary>
    private const int RidgeRow = 240;

    private static DrippingCorrosionGeneratorPlugin.Inputs RidgedWall()
    {
        const int N = WallTexels;
        var positions = new Color[N * N];
        var curvature = new Color[N * N];
        for (var y = 0; y < N; y++)
        for (var x = 0; x < N; x++)
        {
            // Positions are taken at texel centres, hence the half. Rows grow with world y, so a
            // higher row is higher on the wall and gravity runs towards row 0.
            positions[x + y * N] = new Color(
                WallMetres * (x + 0.5f) / N,
                WallMetres * (y + 0.5f) / N,
                0,
                1
            );
            // Mid grey is the flat value of signed curvature and white the convex extreme, so the
            // ridge is the only thing on the wall that can seed a drip.
            curvature[x + y * N] = y is >= RidgeRow and < RidgeRow + 4
                ? Color.White
                : new Color(0.5f, 0.5f, 0.5f, 1);
        }
        return new(
            new("s", TexturePaintMeshMap.WorldPosition, N, N, positions),
            new("s", TexturePaintMeshMap.SignedCurvature, N, N, curvature),
            null,
            null,
            null
        );
    }

    // At the defaults (22 cm drips 6 mm wide, density 0.62) a drip under a thin ridge runs down the wall as a
    // trail, not as a row of dashes, and the strongest ones are clearly rusted.
    [Fact]
    public void Drips_hang_unbroken_under_a_thin_ridge_and_only_from_some_columns()
    {
        var settings = DrippingCorrosionGeneratorPlugin.ReadSettings(
            BevelledCubeFixture.Context(Plugin)
        );
        var inputs = RidgedWall();
        var tangent = new Vector3(WallMetres, 0, 0);
        var up = new Vector3(0, WallMetres, 0);
        var ridge = (float)RidgeRow / WallTexels;
        // Traces the drip at a point a given distance under the ridge. Position and v must
        // describe the same point: 0.075 m below gives v = 0.9375 - 0.25 = 0.6875 and a height of
        // 0.206 m.
        float Drip(float u, float metresBelow)
        {
            var v = ridge - metresBelow / WallMetres;
            return DrippingCorrosionGeneratorPlugin.TraceDrip(
                settings,
                inputs,
                new Vector3(WallMetres * u, WallMetres * v, 0),
                u,
                v,
                tangent,
                up
            );
        }
        var strongest = 0f;
        var dripping = 0;
        var breaks = 0;
        // Columns lie 1 mm apart on the 0.3 m wall, so a drip 6 mm wide is crossed by several of
        // them and cannot slip between samples.
        const int Columns = 300;
        for (var column = 0; column < Columns; column++)
        {
            var u = (column + 0.5f) / Columns;
            // One sample per millimetre from 1 to 110 mm. The first 15 form the head, whose
            // maximum tells whether this column drips at all and sets the scale for the rest.
            var trail = Enumerable.Range(1, 110).Select(mm => Drip(u, mm / 1000f)).ToArray();
            var head = trail[..15].Max();
            strongest = MathF.Max(strongest, head);
            if (head <= 0)
                continue;
            // Down to half the drip's length the trail may end where its streak does, but it must not break into
            // dashes: a dash starts wherever a step uphill lands on the ridge.
            var on = true;
            foreach (var drip in trail[15..])
            {
                // The cut is relative to the column's own head, so a faint drip is judged like a
                // strong one. Both directions count: a trail that simply ends adds 1, a gap that
                // closes again adds 2.
                var now = drip > 0.1f * head;
                breaks += on != now ? 1 : 0;
                on = now;
            }
            dripping++;
        }
        // Its streaks end a trail a few times in 11 cm; 20 steps over 22 cm cut it some 18 times.
        Assert.InRange(strongest, 0.5f, 1);
        Assert.InRange(breaks / (float)dripping, 0, 8);
    }

    // An AO snapshot black in its upper half: a sheltered band that seeds corrosion from the source AO alone.
    private static TexturePaintReadOnlyImage DarkAbove()
    {
        var pixels = new Color[16 * 16];
        // Rows 8 to 15 are black, which is the upper half because v points up here.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = i / 16 >= 8 ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
        return new TexturePaintReadOnlyImage(
            "s",
            TexturePaintChannel.AmbientOcclusion,
            16,
            16,
            false,
            pixels
        );
    }

    [Fact]
    public async Task A_surface_without_mesh_maps_rusts_from_its_source_ao_and_drips_below_it()
    {
        // Only albedo is listed as a channel of the surface, so the run must produce a single tile
        // even though AO can be read.
        var info = new Dictionary<string, TexturePaintReadOnlyChannelInfo>(StringComparer.Ordinal)
        {
            [TexturePaintReadContextV2.Key("s", TexturePaintChannel.Albedo)] = new(
                "s",
                TexturePaintChannel.Albedo,
                16,
                16,
                true
            ),
        };
        var images = new Dictionary<string, TexturePaintReadOnlyImage>(StringComparer.Ordinal)
        {
            [TexturePaintReadContextV2.Key("s", TexturePaintChannel.AmbientOcclusion)] =
                DarkAbove(),
        };
        // Without maps one UV unit is one metre and v is up, so a 0.4 m drip reaches the lower half.
        var context = BevelledCubeFixture.Context(
            Plugin,
            With(
                ("breakup", 0),
                ("dripLengthMeters", 0.4f),
                ("dripDensity", 1),
                ("corrosionSpreadMeters", 0)
            ),
            new TexturePaintReadContextV2(images, info, null, null, ["s"])
        );
        await ((IExampleCommand)Plugin).ExecuteAsync(context, 2);
        var albedo = BevelledCubeFixture.Pixels(Assert.Single(context.SealAndSnapshot()));
        // Rows 9 to 15 lie inside the dark band and must be evenly covered. Rows 7 and 8 touch its
        // edge and are left out of both checks; any alpha in rows 0 to 6, where AO is white, can
        // only have come from a drip.
        Assert.All(albedo[(16 * 9)..], p => Assert.Equal(217, p.A));
        Assert.Contains(albedo[..(16 * 7)], p => p.A > 0);
    }
}
