using System.Numerics;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class DrippingCorrosionTests
{
    private static readonly DrippingCorrosionGeneratorPlugin Plugin = new();

    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers) =>
        Parameters.With(numbers);

    private static IReadOnlyList<TexturePaintPluginTileCommand> Run(
        TexturePaintPluginParameterSet? parameters
    ) => BevelledCubeFixture.Run(Plugin, parameters, 4);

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
        var body = tiles.Where(t => t.surfaceId == "body" && t.rect.Width == 64).ToArray();
        var albedo = BevelledCubeFixture.Pixels(
            body.Single(t => t.channel == TexturePaintChannel.Albedo)
        );
        var covered = 0;
        for (var i = 0; i < albedo.Length; i++)
        {
            var (x, y) = (i % 64, i / 64);
            var edge =
                MathF.Min(MathF.Min(x + 0.5f, 63.5f - x), MathF.Min(y + 0.5f, 63.5f - y)) / 64;
            if (edge < 0.025f)
                Assert.Equal(default, albedo[i]);
            if (albedo[i].A > 0)
                covered++;
            foreach (var tile in body)
                Assert.Equal(albedo[i].A, BevelledCubeFixture.Pixels(tile)[i].A);
        }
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
        AssertSameTiles(down, Run(With(("gravityY", 0))));
        AssertSameTiles(down, Run(With(("gravityY", -5))));
        Assert.False(SameTiles(down, Run(With(("gravityX", 1), ("gravityY", 0)))));
    }

    [Fact]
    public void No_drip_amount_and_no_drip_length_both_leave_only_the_sources()
    {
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

    // An AO snapshot black in its upper half: a sheltered band that seeds corrosion from the source AO alone.
    private static TexturePaintReadOnlyImage DarkAbove()
    {
        var pixels = new Color[16 * 16];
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
        Assert.All(albedo[(16 * 9)..], p => Assert.Equal(217, p.A));
        Assert.Contains(albedo[..(16 * 7)], p => p.A > 0);
    }
}
