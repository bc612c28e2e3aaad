/*
 * Checks the stubble generator at two levels. Engine tests turn named numbers into Settings and
 * call Hash, PlacementCoverage, SampleHair or Combine directly, which isolates one stage at a
 * time. Run tests send the shared Plugin through BevelledCubeFixture and inspect the tiles of its
 * "body" and "lid" surfaces. Several tests pair a case that must be empty with one that must not
 * be, so that a generator drawing nothing cannot pass.
 */
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class StubbleMakerTests
{
    private static readonly StubbleMakerGeneratorPlugin Plugin = new();

    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers) =>
        Parameters.With(numbers);

    /// <summary>
    /// Goes through ReadSettings instead of building the record by hand, so parameter ids and
    /// defaults are exercised as well.
    /// </summary>
    private static StubbleMakerGeneratorEngine.Settings Settings(
        params (string Id, float Value)[] numbers
    ) => StubbleMakerGeneratorEngine.ReadSettings(With(numbers));

    /// <summary>
    /// The divisor is 2^24 - 1, and integers up to 2^24 fit a float exactly, so exact equality is
    /// fair: 1339862 gives about 0.0799. The negative y makes the arithmetic wrap.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1339862)]
    [InlineData(3, -2, 7, 3804332)]
    public void The_cell_hash_wraps_in_unsigned_arithmetic(int x, int y, int seed, int bits) =>
        Assert.Equal(bits / 16777215f, StubbleMakerGeneratorEngine.Hash(x, y, seed));

    [Fact]
    public void A_rectangle_turned_a_quarter_swaps_its_sides_and_no_feather_gives_a_hard_edge()
    {
        var s = Settings(
            ("placementShape", 0),
            ("placementWidth", 0.5f),
            ("placementHeight", 0.2f),
            ("edgeFeather", 0)
        );
        // The surface is square, 100 by 100, so a quarter turn swaps the sides without changing
        // their lengths in u and v.
        float At(StubbleMakerGeneratorEngine.Settings settings, float u, float v) =>
            StubbleMakerGeneratorEngine.PlacementCoverage(settings, u, v, 100, 100);
        // Half sizes are 0.25 and 0.1 around the centre 0.5, so the rectangle spans 0.25 to 0.75
        // in u and 0.4 to 0.6 in v. Thus v 0.58 is inside, while v 0.62 and u 0.76 are outside.
        Assert.Equal(
            (1f, 0f, 1f, 0f),
            (At(s, 0.7f, 0.5f), At(s, 0.5f, 0.62f), At(s, 0.5f, 0.58f), At(s, 0.76f, 0.5f))
        );
        var turned = s with { placementRotation = 90 };
        Assert.Equal(
            (0f, 1f, 1f, 0f),
            (
                At(turned, 0.7f, 0.5f),
                At(turned, 0.5f, 0.7f),
                At(turned, 0.58f, 0.5f),
                At(turned, 0.5f, 0.76f)
            )
        );
        // The point lies 0.05 inside the edge and had full coverage before; with a feather it must
        // be partial.
        var soft = s with { edgeFeather = 24 };
        Assert.InRange(At(soft, 0.7f, 0.5f), 0.01f, 0.99f);
    }

    [Fact]
    public void Nothing_is_written_outside_the_ellipse_and_every_output_shares_its_size_group()
    {
        var tiles = BevelledCubeFixture.Run(Plugin, With(("edgeFeather", 0), ("density", 1)), 4);
        var body = tiles.Where(t => t.surfaceId == "body").ToArray();
        // Albedo, Roughness and Normal Control share 64²; no other declared body channel has info.
        Assert.Equal(
            [
                TexturePaintChannel.Albedo,
                TexturePaintChannel.Roughness,
                TexturePaintChannel.NormalControl,
            ],
            body.Select(t => t.channel).Distinct()
        );
        var albedo = BevelledCubeFixture.Pixels(
            body.Single(t => t.channel == TexturePaintChannel.Albedo)
        );
        // Counts painted texels, since an entirely blank tile would satisfy the check for texels
        // outside.
        var inside = 0;
        for (var i = 0; i < albedo.Length; i++)
        {
            var (u, v) = ((i % 64 + 0.5f) / 64, (i / 64 + 0.5f) / 64);
            // The ellipse equation at the texel centre, with half axes 0.275 and 0.175. The limit
            // of 1.001 leaves slack for float error on the rim.
            var r = MathF.Pow((u - 0.5f) / 0.275f, 2) + MathF.Pow((v - 0.5f) / 0.175f, 2);
            if (r > 1.001f)
                Assert.Equal(default, albedo[i]);
            else if (albedo[i].A > 0)
                inside++;
        }
        Assert.True(inside > 100, $"only {inside} texels of stubble");
        Assert.Contains(tiles, t =>
            t.surfaceId == "lid"
            && t.channel == TexturePaintChannel.SkinColorMask
            && t.colorSpace == TexturePaintPluginColorSpace.Linear
        );
        Assert.Contains(tiles, t =>
            t.surfaceId == "lid"
            && t.channel == TexturePaintChannel.DetailMask
            && t.colorSpace == TexturePaintPluginColorSpace.Data
        );
    }

    [Fact]
    public void The_neutral_profile_draws_as_facial_hair_and_the_shaved_head_does_not()
    {
        static Color32[] All(float profile) =>
            BevelledCubeFixture
                .Run(Plugin, With(("profile", profile)), 2)
                .SelectMany(BevelledCubeFixture.Pixels)
                .ToArray();
        // Profiles 0 and 2 must match texel for texel across all tiles; the comparison with 1
        // shows that the setting has an effect at all.
        Assert.Equal(All(0), All(2));
        Assert.NotEqual(All(0), All(1));
    }

    [Fact]
    public void At_no_density_only_a_cell_hashing_to_zero_grows_a_strand()
    {
        var s = Settings(("density", 0));
        // Steps of 3.7 and 2.9 make the samples fall at changing offsets instead of repeating one
        // position.
        for (var py = 0.5f; py < 200; py += 3.7f)
        for (var px = 0.5f; px < 200; px += 2.9f)
            Assert.Equal(0, StubbleMakerGeneratorEngine.SampleHair(s, px, py).coverage);
        var dense = Settings(("density", 1));
        Assert.Contains(Enumerable.Range(0, 400), k =>
            StubbleMakerGeneratorEngine.SampleHair(dense, k % 20 + 0.5f, k / 20 + 0.5f).coverage
            > 0.5f
        );
    }

    [Fact]
    public void Colour_variation_past_the_schema_hint_is_honoured()
    {
        var strong = Settings(("hairColorVariation", 0.9f), ("density", 1));
        // ReadSettings must pass 0.9 through without clamping it to the schema's hint.
        Assert.Equal(0.9f, strong.hairColorVariation);
        // Samples a 20 by 20 grid spaced 3 apart, from 0.5 to 57.5, and keeps those that hit a
        // strand.
        var colours = Enumerable
            .Range(0, 400)
            .Select(k =>
                StubbleMakerGeneratorEngine.SampleHair(strong, k % 20 * 3 + 0.5f, k / 20 * 3 + 0.5f)
            )
            .Where(h => h.coverage > 0)
            .Select(h => h.color.R)
            .ToArray();
        Assert.Contains(colours, r => r > 0.5f);
    }

    [Fact]
    public void Bare_skin_between_strands_stores_nothing_unless_shadow_or_redness_reach_it()
    {
        var s = Settings();
        // The last argument is 1 in both calls, so the difference in Any comes from the 0.4 alone.
        var bare = StubbleMakerGeneratorEngine.Combine(s, default, default, 1);
        Assert.False(bare.Any);
        var reddened = StubbleMakerGeneratorEngine.Combine(
            s,
            new(0, 0, 0, 0.4f, default),
            default,
            1
        );
        Assert.True(reddened.Any);
        // With no hair in the input, the detail mask stays empty even though the texel is stored.
        Assert.Equal(0, reddened.detailMask.A);
    }

    [Fact]
    public void The_run_reads_no_channel() =>
        Assert.Equal(
            TexturePaintChannelMask.None,
            Plugin.ResolveReadChannels(With(("rashAmount", 1)))
        );
}
